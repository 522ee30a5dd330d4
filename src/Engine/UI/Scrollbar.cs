using System.Numerics;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// A handle that slides along its parent: <see cref="size"/> is the handle's share of the track and
/// <see cref="value"/> (0..1) its position along the free part, both placed by the handle's anchors.
/// Dragging moves the handle with the pointer, keeping the point where the handle was grabbed (a drag
/// that starts on the track brings the handle's centre to the pointer).
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    RectTransform? _handleRect;
    Direction _direction;
    float _value, _size = 0.2f;
    Vector2 _grabOffset;
    UIEvent<float> _onValueChanged = new();

    public UIEvent<float> onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<float>(); }

    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public float value { get => _value; set => Set(value, notify: true); }

    /// <summary>The handle's length as a fraction of the track (0..1).</summary>
    public float size { get => _size; set { _size = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value); UpdateVisuals(); } }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    void Set(float input, bool notify)
    {
        float v = float.IsNaN(input) ? 0f : MathUtil.Clamp01(input);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) _onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        if (!_handleRect.Alive()) return;
        float move = _value * (1f - _size);
        float lo = Reversed ? 1f - move - _size : move;
        var min = Vector2.Zero; var max = Vector2.One;
        if (Axis == 0) { min.X = lo; max.X = lo + _size; } else { min.Y = lo; max.Y = lo + _size; }
        _handleRect!.anchorMin = min;
        _handleRect.anchorMax = max;
    }

    bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.button == PointerEventData.InputButton.Left;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || !_handleRect.Alive()) return;
        _grabOffset = Vector2.Zero;
        var cam = eventData.pressEventCamera;
        if (RectTransformUtility.RectangleContainsScreenPoint(_handleRect!, eventData.pressPosition, cam)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect!, eventData.pressPosition, cam, out var local))
            _grabOffset = local - _handleRect!.rect.center;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || !_handleRect.Alive() || _handleRect!.parent is not RectTransform track) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, eventData.pressEventCamera, out var local)) return;
        var tr = track.rect;
        int axis = Axis;
        float trackLength = axis == 0 ? tr.width : tr.height;
        float free = trackLength * (1f - _size);
        if (free <= 0f) return;
        // Where the handle's lower-left corner would go, measured from the track's lower-left.
        var handleCentre = local - _grabOffset - tr.min;
        float handleLength = trackLength * _size;
        float corner = (axis == 0 ? handleCentre.X : handleCentre.Y) - handleLength * 0.5f;
        float t = corner / free;
        value = Reversed ? 1f - t : t;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _onValueChanged = new UIEvent<float>();
    }
}
