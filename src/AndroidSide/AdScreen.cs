using Engine;
using QuorlaGame.UI;

namespace AndroidSide;

/// <summary>
/// What every full-window ad of the desktop SDK shares: a root canvas of its own above every canvas
/// of the game, and the game sent to the background while it is open (the engine told of the pause,
/// its clock held, every key swallowed; frames keep running).
/// </summary>
internal sealed class AdScreen
{
    /// <summary>Above the game's canvases and the phone's own dialogs.</summary>
    public const int SortingOrder = PhoneDialog.SortingOrder + 1000;

    EngineLoop? _loop;
    Action? _swallow;
    bool _wasHeld;

    /// <summary>The moment the screen opened, on the engine's real clock.</summary>
    public double OpenedAt { get; private set; }

    /// <summary>A root canvas named <paramref name="name"/> that survives scene loads, over a full-window backdrop that takes every press.</summary>
    public static GameObject CreateRoot(string name, Color backdrop)
    {
        var root = PhoneOverlay.CreateCanvas(name, SortingOrder);
        var bg = UiKit.Stretched("bg", root.transform);
        UiKit.Sprite(bg, "white", true, backdrop);
        return root;
    }

    /// <summary>Sends the game to the background.</summary>
    public static AdScreen EnterBackground()
    {
        var s = new AdScreen { _loop = EngineLoop.Current };
        s.OpenedAt = s._loop.Clock.RealTime;
        s._swallow = static () => EngineLoop.Current.Input.SwallowKeys();
        s._loop.AddHook(EnginePhase.Input, s._swallow);
        s._loop.ApplicationPause(true);
        s._wasHeld = s._loop.Clock.IsHeld;
        s._loop.Clock.Hold(true);
        return s;
    }

    /// <summary>Brings the game back to the foreground; once only.</summary>
    public void Leave()
    {
        if (_loop == null) return;
        var loop = _loop;
        _loop = null;
        if (_swallow != null) loop.RemoveHook(EnginePhase.Input, _swallow);
        loop.Clock.Hold(_wasHeld);
        loop.ApplicationPause(false);
    }
}
