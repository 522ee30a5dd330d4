using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Applies the game's <see cref="Engine.Screen.sleepTimeout"/> to the desktop: while it is
/// <see cref="Engine.SleepTimeout.NeverSleep"/> the window's video layer keeps the display from
/// dimming; any other value gives the decision back to the system. The video layer is the SDL
/// library MonoGame has already loaded; where it cannot be found the value is logged once and left
/// unapplied.
/// </summary>
sealed class ScreenSaverSwitch
{
    static readonly string[] s_libraryNames = { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib" };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void SdlVoidFn();

    readonly SdlVoidFn? _disable, _enable;
    int _applied = int.MinValue;
    bool _missingLogged;

    public ScreenSaverSwitch()
    {
        foreach (var name in s_libraryNames)
        {
            if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "SDL_DisableScreenSaver", out var off) &&
                NativeLibrary.TryGetExport(lib, "SDL_EnableScreenSaver", out var on))
            {
                _disable = Marshal.GetDelegateForFunctionPointer<SdlVoidFn>(off);
                _enable = Marshal.GetDelegateForFunctionPointer<SdlVoidFn>(on);
                return;
            }
        }
    }

    /// <summary>True while the display is kept awake by this switch.</summary>
    public bool KeepsAwake { get; private set; }

    /// <summary>Applies <paramref name="sleepTimeout"/> when it differs from the value applied last.</summary>
    public void Apply(int sleepTimeout)
    {
        if (sleepTimeout == _applied) return;
        _applied = sleepTimeout;
        bool awake = sleepTimeout == Engine.SleepTimeout.NeverSleep;
        var call = awake ? _disable : _enable;
        if (call == null)
        {
            if (!_missingLogged) Engine.Debug.LogWarning("屏幕休眠设置无法应用: 未找到视频库");
            _missingLogged = true;
            return;
        }
        call();
        KeepsAwake = awake;
    }
}
