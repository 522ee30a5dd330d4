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
/// (<see cref="Events"/>), and keeps where the pointer is and whether the left button is held as
/// the mouse events say (<see cref="Pointer"/>): the framework's polled mouse stops following the
/// pointer while a press holds it captured (its position and button freeze until the window has
/// the pointer's focus again), so a drag would not be seen.
/// </summary>
internal static unsafe class ClickWatch
{
    const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    // SDL pushes this marker at the end of every pump: it says nothing about the devices.
    const uint PollSentinel = 0x7F00;
    const byte LeftButton = 1;

    static int s_presses, s_events;
    static bool s_installed;
    // The pointer as the last mouse event put it (window coordinates); s_pointerSeen once one came.
    static int s_x, s_y, s_down, s_pointerSeen;

    /// <summary>The pointer's place in the window and the left button's state as the mouse events last said; null before any (or without the watch).</summary>
    public static (int X, int Y, bool Down)? Pointer()
    {
        if (Volatile.Read(ref s_pointerSeen) == 0) return null;
        return (Volatile.Read(ref s_x), Volatile.Read(ref s_y), Volatile.Read(ref s_down) != 0);
    }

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

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then button, state,
    // clicks, a pad byte, x, y (4 bytes each). SDL_MouseMotionEvent: type, timestamp, windowID,
    // which, the buttons' state, x, y (4 bytes each).
    [UnmanagedCallersOnly]
    static int OnEvent(IntPtr userdata, IntPtr e)
    {
        uint type = *(uint*)e;
        if (type != PollSentinel) Interlocked.Increment(ref s_events);
        byte* b = (byte*)e;
        switch (type)
        {
            case MouseMotion:
                Volatile.Write(ref s_x, *(int*)(b + 20));
                Volatile.Write(ref s_y, *(int*)(b + 24));
                Volatile.Write(ref s_down, (*(uint*)(b + 16) & 1u) != 0 ? 1 : 0);
                Volatile.Write(ref s_pointerSeen, 1);
                break;
            case MouseButtonDown or MouseButtonUp:
                if (b[16] != LeftButton) break;
                Volatile.Write(ref s_x, *(int*)(b + 20));
                Volatile.Write(ref s_y, *(int*)(b + 24));
                Volatile.Write(ref s_down, type == MouseButtonDown ? 1 : 0);
                Volatile.Write(ref s_pointerSeen, 1);
                if (type == MouseButtonDown) Interlocked.Increment(ref s_presses);
                break;
        }
        return 1;
    }
}
