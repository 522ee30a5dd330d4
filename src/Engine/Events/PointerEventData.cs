using System.Numerics;

namespace Engine.Events;

/// <summary>
/// The state of the pointer (the mouse, standing for the first finger) as the event system tracks it.
/// One instance is reused frame after frame, so handlers must copy what they want to keep.
/// Positions are screen pixels with the origin at the lower-left of the window.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left, Right, Middle }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public int pointerId { get; set; } = -1;
    public InputButton button { get; set; }

    public Vector2 position { get; set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; set; }
    /// <summary>Where the current press started.</summary>
    public Vector2 pressPosition { get; set; }
    public Vector2 scrollDelta { get; set; }

    /// <summary>Presses on the same object in quick succession (double click is 2).</summary>
    public int clickCount { get; set; }
    /// <summary>Unscaled time of the last press.</summary>
    public float clickTime { get; set; }

    /// <summary>The object the pointer is over (the hit itself, before bubbling).</summary>
    public GameObject? pointerEnter { get; set; }
    /// <summary>The object that took the press (handles down or click); null when nothing did or a drag took over.</summary>
    public GameObject? pointerPress { get; set; }
    /// <summary>The object under the pointer when it was pressed, whether or not it handles anything.</summary>
    public GameObject? rawPointerPress { get; set; }
    /// <summary>The object receiving drag events for this press.</summary>
    public GameObject? pointerDrag { get; set; }
    /// <summary>Press target of the previous press (for <see cref="clickCount"/>).</summary>
    public GameObject? lastPress { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Objects that have had enter and not yet exit, from the hit upwards.</summary>
    public List<GameObject> hovered { get; } = new();

    public bool dragging { get; set; }
    /// <summary>Whether a release on the press target still counts as a click.</summary>
    public bool eligibleForClick { get; set; }
    /// <summary>When false, a drag starts with the first movement instead of after the threshold.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Camera of the raycaster that found the object under the pointer (null for overlay UI).</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera ?? pointerCurrentRaycast.camera;
    /// <summary>Camera of the raycaster that found the press (null for overlay UI).</summary>
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera ?? pointerPressRaycast.camera;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() => FormattableString.Invariant(
        $"position ({position.X}, {position.Y}), delta ({delta.X}, {delta.Y}), press {pointerPress?.name ?? "-"}, drag {pointerDrag?.name ?? "-"}, over {pointerEnter?.name ?? "-"}, dragging {dragging}");
}
