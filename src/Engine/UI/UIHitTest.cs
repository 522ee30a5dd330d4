using System.Numerics;
using Engine.Events;

namespace Engine.UI;

/// <summary>"Is this touch on the UI?" for game code that handles world taps itself.</summary>
public static class UIHitTest
{
    /// <summary>
    /// True when a UI graphic that takes hits (on any canvas, by the event system's rules) lies under a
    /// screen point (pixels, origin lower-left). World colliders do not count. False outside a loop.
    /// </summary>
    public static bool IsPointerOverUI(Vector2 screenPoint) => EventSystem.current?.IsScreenPointOverUI(screenPoint) ?? false;
}
