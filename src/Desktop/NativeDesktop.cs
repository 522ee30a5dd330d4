using System.Reflection;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The few calls the program makes past the framework: SDL's display, window and driver queries (the
/// framework's own SDL library, already loaded), the C library's environment (read by the native
/// libraries, which never see the runtime's copy) and ALSA's error printer. Each call is safe to make
/// where the library is missing: it answers null or false.
/// </summary>
internal static partial class NativeDesktop
{
    const string Sdl = "SDL2", LibC = "libc", Alsa = "asound";

    static NativeDesktop() => NativeLibrary.SetDllImportResolver(typeof(NativeDesktop).Assembly, Resolve);

    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        string[] candidates = name switch
        {
            Sdl => OperatingSystem.IsWindows() ? ["SDL2.dll"] : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"] : ["libSDL2-2.0.so.0", "libSDL2.so"],
            LibC => OperatingSystem.IsMacOS() ? ["libSystem.dylib"] : ["libc.so.6", "libc"],
            Alsa => ["libasound.so.2"],
            _ => [],
        };
        foreach (var c in candidates)
        {
            if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, c), out var h)) return h;
            if (NativeLibrary.TryLoad(c, assembly, path, out h)) return h;
        }
        return IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct SdlRect { public int X, Y, W, H; }

    [LibraryImport(Sdl, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static partial IntPtr SDL_GetCurrentVideoDriver();

    [LibraryImport(Sdl, EntryPoint = "SDL_GetError")]
    private static partial IntPtr SDL_GetError();

    [LibraryImport(Sdl, EntryPoint = "SDL_GetDisplayUsableBounds")]
    private static partial int SDL_GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    [LibraryImport(Sdl, EntryPoint = "SDL_GetDisplayBounds")]
    private static partial int SDL_GetDisplayBounds(int displayIndex, out SdlRect rect);

    [LibraryImport(Sdl, EntryPoint = "SDL_GetWindowDisplayIndex")]
    private static partial int SDL_GetWindowDisplayIndex(IntPtr window);

    [LibraryImport(Sdl, EntryPoint = "SDL_GetWindowFlags")]
    private static partial uint SDL_GetWindowFlags(IntPtr window);

    [LibraryImport(LibC, EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport(Alsa, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int snd_lib_error_set_handler(IntPtr handler);

    const uint WindowHidden = 0x8, WindowMinimized = 0x40;

    /// <summary>The video driver SDL runs on ("x11", "wayland", "offscreen", ...); null when it cannot be asked.</summary>
    public static string? VideoDriver()
    {
        try { return Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver()); }
        catch (Exception e) when (IsMissing(e)) { return null; }
    }

    /// <summary>SDL's last error message; null when there is none or it cannot be asked.</summary>
    public static string? LastError()
    {
        try { return Marshal.PtrToStringUTF8(SDL_GetError()) is { Length: > 0 } e ? e : null; }
        catch (Exception e) when (IsMissing(e)) { return null; }
    }

    /// <summary>The usable size (without panels and docks) of the display the window is on; null when unknown.</summary>
    public static (int Width, int Height)? UsableBounds(IntPtr window)
    {
        try
        {
            int display = window != IntPtr.Zero ? Math.Max(0, SDL_GetWindowDisplayIndex(window)) : 0;
            if (SDL_GetDisplayUsableBounds(display, out var r) != 0 || r.W <= 0 || r.H <= 0) return null;
            return (r.W, r.H);
        }
        catch (Exception e) when (IsMissing(e)) { return null; }
    }

    /// <summary>The whole area of the display the window is on, in desktop coordinates; null when unknown.</summary>
    public static (int X, int Y, int Width, int Height)? DisplayBounds(IntPtr window)
    {
        try
        {
            int display = window != IntPtr.Zero ? Math.Max(0, SDL_GetWindowDisplayIndex(window)) : 0;
            if (SDL_GetDisplayBounds(display, out var r) != 0 || r.W <= 0 || r.H <= 0) return null;
            return (r.X, r.Y, r.W, r.H);
        }
        catch (Exception e) when (IsMissing(e)) { return null; }
    }

    /// <summary>Whether the window is minimised or hidden (unmapped); false when it cannot be asked.</summary>
    public static bool IsIconified(IntPtr window)
    {
        if (window == IntPtr.Zero) return false;
        try { return (SDL_GetWindowFlags(window) & (WindowHidden | WindowMinimized)) != 0; }
        catch (Exception e) when (IsMissing(e)) { return false; }
    }

    /// <summary>Sets a variable in the process's native environment (and the runtime's copy).</summary>
    public static void SetEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return;
        try { _ = setenv(name, value, 1); }
        catch (Exception e) when (IsMissing(e)) { }
    }

    /// <summary>Stops ALSA printing its own error lines on the console (a machine without a sound card prints several).</summary>
    public static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = snd_lib_error_set_handler((IntPtr)(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreAlsaError); }
        catch (Exception e) when (IsMissing(e)) { }
    }

    // ALSA's printer takes a format and its arguments; the fixed ones are all this one reads (none).
    [UnmanagedCallersOnly]
    static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    static bool IsMissing(Exception e) => e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException;
}
