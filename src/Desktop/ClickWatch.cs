using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Catches left-button presses that come and go between two frames. The window's mouse is polled
/// once a frame, so a quick click (a touchpad tap, a click from an automation tool) whose press and
/// release both land between two polls would be lost; SDL's event stream still has it. This watch
/// counts presses as SDL pumps its events (on the game thread, inside the window's event loop), and
/// <see cref="TakePress"/> tells the poller that one happened. Without SDL's entry point (another
/// platform back end) it stays off and polling alone decides. It also counts every event SDL pumps
/// (but the marker that ends each pump), so a poll can tell that nothing happened since the last one
/// (<see cref="Events"/>).
/// </summary>
internal static unsafe class ClickWatch
{
    const uint MouseButtonDown = 0x401;
    // SDL pushes this marker at the end of every pump: it says nothing about the devices.
    const uint PollSentinel = 0x7F00;
    const byte LeftButton = 1;

    static int s_presses, s_events;
    static bool s_installed;

    /// <summary>How many events SDL has pumped since the watch was installed, pump markers left out; null without the watch.</summary>
    public static int? Events() => s_installed ? Volatile.Read(ref s_events) : null;

    public static void Install()
    {
        if (s_installed) return;
        string lib = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        if (!NativeLibrary.TryLoad(lib, typeof(ClickWatch).Assembly, null, out var handle)) return;
        if (!NativeLibrary.TryGetExport(handle, "SDL_AddEventWatch", out var add)) return;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr, void>)add)(&OnEvent, IntPtr.Zero);
        s_installed = true;
    }

    /// <summary>Whether a left press arrived since the last call.</summary>
    public static bool TakePress() => Interlocked.Exchange(ref s_presses, 0) > 0;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then button, state, clicks.
    [UnmanagedCallersOnly]
    static int OnEvent(IntPtr userdata, IntPtr e)
    {
        uint type = *(uint*)e;
        if (type != PollSentinel) Interlocked.Increment(ref s_events);
        if (type == MouseButtonDown && ((byte*)e)[16] == LeftButton) Interlocked.Increment(ref s_presses);
        return 1;
    }
}
