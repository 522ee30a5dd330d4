/*
 * Turns the engine's pointer and drag events into replaceable callbacks, and holds the arithmetic
 * for dragging the main camera vertically. Each event has a pair of fields, a callback and an
 * object, filled by its setter and read only when the event arrives, so a change takes effect from
 * the next event. The camera helpers are separate from that relay: a caller first gets bounds in
 * screen pixels from ClmapCamera, then passes them with the drag event to OnDragCamera. Nothing
 * here links the two by itself, so a drag moves the camera only when a callback or a subclass
 * makes that call.
 */
using System.Numerics;
using Engine;
using Engine.Events;

/// <summary>
/// The pointer and drag relay the street controller and the stalls derive from: each of the eight
/// events calls its callback with the object registered for it. The first callback registered
/// stays until removed; a later registration only changes the object.
/// </summary>
public class EventTriggerBase : Behaviour,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler,
    IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler
{
    public const float dragSpeed = 1.0f;
    /// <summary>
    /// Divides the screen height as an integer when the vertical bound is made; WM_W does the same
    /// for the width.
    /// </summary>
    public const int WM_H = 5;
    public const int WM_W = 4;

    /// <summary>
    /// An empty slot means the event is ignored. Assigning a field directly replaces the callback
    /// at once, past the setters' rule of keeping the one already there.
    /// </summary>
    public Action<object?, PointerEventData>? OnBeginDragListener, OnDragListener, OnEndDragListener,
        OnPointerClickListener, OnPointerDownListener, OnPointerEnterListener, OnPointerExitListener, OnPointerUpListener;

    /// <summary>
    /// Handed to the callback as it stands, null included.
    /// </summary>
    public object? OnBeginDragListener_OBJ, OnDragListener_OBJ, OnEndDragListener_OBJ,
        OnPointerClickListener_OBJ, OnPointerDownListener_OBJ, OnPointerEnterListener_OBJ, OnPointerExitListener_OBJ, OnPointerUpListener_OBJ;

    /// <summary>
    /// A subclass that overrides one of these handlers must call the base method, or the registered
    /// callback no longer runs for that event.
    /// </summary>
    public virtual void OnBeginDrag(PointerEventData eventData) => OnBeginDragListener?.Invoke(OnBeginDragListener_OBJ, eventData);
    public virtual void OnDrag(PointerEventData eventData) => OnDragListener?.Invoke(OnDragListener_OBJ, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => OnEndDragListener?.Invoke(OnEndDragListener_OBJ, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => OnPointerClickListener?.Invoke(OnPointerClickListener_OBJ, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => OnPointerDownListener?.Invoke(OnPointerDownListener_OBJ, eventData);
    public virtual void OnPointerEnter(PointerEventData eventData) => OnPointerEnterListener?.Invoke(OnPointerEnterListener_OBJ, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => OnPointerExitListener?.Invoke(OnPointerExitListener_OBJ, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => OnPointerUpListener?.Invoke(OnPointerUpListener_OBJ, eventData);

    /// <summary>
    /// The object is stored even when the callback is not, so a kept callback receives the newest
    /// object. A null callback leaves an empty slot open for the next registration.
    /// </summary>
    public void SetOnBeginDragListener(Action<object?, PointerEventData>? cb, object? obj) { OnBeginDragListener_OBJ = obj; OnBeginDragListener ??= cb; }
    public void SetOnDragListener(Action<object?, PointerEventData>? cb, object? obj) { OnDragListener_OBJ = obj; OnDragListener ??= cb; }
    public void SetOnEndDragListener(Action<object?, PointerEventData>? cb, object? obj) { OnEndDragListener_OBJ = obj; OnEndDragListener ??= cb; }
    public void SetOnPointerClickListener(Action<object?, PointerEventData>? cb, object? obj) { OnPointerClickListener_OBJ = obj; OnPointerClickListener ??= cb; }
    public void SetOnPointerDownListener(Action<object?, PointerEventData>? cb, object? obj) { OnPointerDownListener_OBJ = obj; OnPointerDownListener ??= cb; }
    public void SetOnPointerEnterListener(Action<object?, PointerEventData>? cb, object? obj) { OnPointerEnterListener_OBJ = obj; OnPointerEnterListener ??= cb; }
    public void SetOnPointerExitListener(Action<object?, PointerEventData>? cb, object? obj) { OnPointerExitListener_OBJ = obj; OnPointerExitListener ??= cb; }
    public void SetOnPointerUpListener(Action<object?, PointerEventData>? cb, object? obj) { OnPointerUpListener_OBJ = obj; OnPointerUpListener ??= cb; }

    /// <summary>
    /// Frees the slot so that the next registration installs its own callback; the object stays
    /// referenced until it is overwritten or the component is destroyed.
    /// </summary>
    public void RemoveOnBeginDragListener() => OnBeginDragListener = null;
    public void RemoveOnDragListener() => OnDragListener = null;
    public void RemoveOnEndDragListener() => OnEndDragListener = null;
    public void RemoveOnPointerClickListener() => OnPointerClickListener = null;
    public void RemoveOnPointerDownListener() => OnPointerDownListener = null;
    public void RemoveOnPointerEnterListener() => OnPointerEnterListener = null;
    public void RemoveOnPointerExitListener() => OnPointerExitListener = null;
    public void RemoveOnPointerUpListener() => OnPointerUpListener = null;

    /// <summary>
    /// Drops the references to callbacks and their objects, so this component no longer keeps them
    /// reachable. An override has to call the base method to retain that.
    /// </summary>
    protected override void OnDestroy()
    {
        OnBeginDragListener = OnDragListener = OnEndDragListener = OnPointerClickListener = null;
        OnPointerDownListener = OnPointerEnterListener = OnPointerExitListener = OnPointerUpListener = null;
        OnBeginDragListener_OBJ = OnDragListener_OBJ = OnEndDragListener_OBJ = OnPointerClickListener_OBJ = null;
        OnPointerDownListener_OBJ = OnPointerEnterListener_OBJ = OnPointerExitListener_OBJ = OnPointerUpListener_OBJ = null;
    }

    /// <summary>The camera's drag bounds from the screen size in pixels.</summary>
    public void ClmapCamera(out float maxY, out float minY, out float maxX, out float minX) =>
        ClmapCamera(Screen.width, Screen.height, out maxY, out minY, out maxX, out minX);

    public static void ClmapCamera(int w, int h, out float maxY, out float minY, out float maxX, out float minX)
    {
        // The cast keeps the fraction, which integer division would lose; a zero height gives
        // ratio 0 and so makes all four bounds zero.
        float ratio = h == 0 ? 0 : (float)w / h;
        // The inner division truncates before scaling: 1080 × 1920 gives 0.5625 × 384 = 216 here
        // and 0.5625 × 270 = 151.875 for maxX.
        maxY = ratio * (h / WM_H);
        minY = -maxY;
        maxX = ratio * (w / WM_W);
        minX = -maxX;
    }

    /// <summary>
    /// Moves the main camera against the drag's vertical movement, clamped; x and z stay. The delta
    /// and the bounds are screen pixels; both are turned into world units by the camera's pixels
    /// per unit (the screen height over the height the camera shows).
    /// </summary>
    public void OnDragCamera(PointerEventData eventData, float maxY, float minY, float maxX, float minX)
    {
        var cam = Camera.main;
        if (cam == null) return;
        // Zero comes back when the camera's orthographic size is not positive; leaving then avoids
        // dividing by it.
        float ppu = PixelsPerUnit(cam);
        if (ppu <= 0) return;
        var p = cam.transform.localPosition;
        // With 100 pixels per unit, an upward delta of 50 lowers the camera by 0.5, and a bound of
        // 216 pixels stops it at 2.16 units. Math.Clamp throws when minY exceeds maxY, so the
        // bounds must be passed in order.
        float y = Math.Clamp(p.Y - eventData.delta.Y / ppu, minY / ppu, maxY / ppu);
        cam.transform.localPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>Screen pixels per world unit of an orthographic camera.</summary>
    public static float PixelsPerUnit(Camera cam) => cam.orthographicSize > 0 ? Screen.height / (2f * cam.orthographicSize) : 0;
}
