/*
 * Turns presses and drags into a number within a range and mirrors that number in the anchors of
 * the fill and handle. Writes from code and from the pointer meet in one setter that clamps,
 * stores, redraws and then optionally notifies. A press either records where the handle was
 * grabbed or jumps to the pointer, and later drags reuse that recorded offset, so the press must
 * come first. Pointer positions become a 0..1 fraction along the track, which is mapped onto the
 * range.
 */
using System.Numerics;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by pressing or dragging
/// along the slider. The fill and the handle are placed by their anchors: the fill spans from the
/// start to the value, the handle sits at the value. Presses and drags map the pointer into the
/// handle's parent (or the fill's parent, or the slider itself); grabbing the handle keeps the point
/// where it was grabbed under the pointer. Dragging starts at once, without the drag threshold.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    RectTransform? _fillRect, _handleRect;
    Direction _direction;
    float _min, _max = 1f, _value;
    bool _wholeNumbers;
    Vector2 _grabOffset;
    UIEvent<float> _onValueChanged = new();

    public UIEvent<float> onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<float>(); }

    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    /// <summary>
    /// Set returns early when the value still fits, yet its relative position may have moved, hence
    /// the separate redraw: with value 5, raising the maximum from 10 to 20 shifts the handle from
    /// 0.5 to 0.25.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, notify: true); UpdateVisuals(); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, notify: true); UpdateVisuals(); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); UpdateVisuals(); } }

    public float value { get => _wholeNumbers ? MathF.Round(_value) : _value; set => Set(value, notify: true); }

    /// <summary>The value mapped to 0..1 (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => MathUtil.Approximately(_min, _max) ? 0f : MathUtil.InverseLerp(_min, _max, value);
        set => this.value = MathUtil.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    /// <summary>
    /// The bounds are ordered first because Math.Clamp throws when the lower exceeds the upper. NaN
    /// becomes the lower bound; left alone it would never equal the stored value, so Set would
    /// notify on every call. MathF.Round sends halves to the even neighbour, so 2.5 gives 2.
    /// </summary>
    float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>
    /// The value is stored and drawn before listeners run, so they read the new state. The equality
    /// check also ends the recursion when a listener writes the same value back.
    /// </summary>
    void Set(float input, bool notify)
    {
        float v = Clamp(input);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) _onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings the stored value into range silently; the redraw below runs even if nothing
        // changed.
        Set(_value, notify: false);
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Axis;
        bool rev = Reversed;
        if (_fillRect.Alive())
        {
            var min = Vector2.Zero; var max = Vector2.One;
            // With n at 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed.
            if (rev) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            _fillRect!.anchorMin = min;
            _fillRect.anchorMax = max;
        }
        if (_handleRect.Alive())
        {
            var min = Vector2.Zero; var max = Vector2.One;
            float at = rev ? 1f - n : n;
            Set(ref min, axis, at); Set(ref max, axis, at);
            _handleRect!.anchorMin = min;
            _handleRect.anchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }
    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.button == PointerEventData.InputButton.Left;

    RectTransform ClickRect =>
        _handleRect.Alive() && _handleRect!.parent is RectTransform hp ? hp
        : _fillRect.Alive() && _fillRect!.parent is RectTransform fp ? fp
        : (RectTransform)transform;

    /// <summary>
    /// A refused press skips the base call too, so the pressed state is not entered. Grabbing the
    /// handle leaves the value unchanged; pressing elsewhere keeps a zero offset and moves the
    /// value to the pointer at once.
    /// </summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _grabOffset = Vector2.Zero;
        var cam = eventData.pressEventCamera;
        if (_handleRect.Alive() && RectTransformUtility.RectangleContainsScreenPoint(_handleRect!, eventData.position, cam)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect!, eventData.position, cam, out var local))
        {
            _grabOffset = local - _handleRect!.rect.center;
            return;
        }
        UpdateDrag(eventData, cam);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Checked on each move, so disabling the slider mid-drag stops further changes.
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData, eventData.pressEventCamera);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    void UpdateDrag(PointerEventData e, Camera? cam)
    {
        var area = ClickRect;
        int axis = Axis;
        var r = area.rect;
        float length = Get(r.size, axis);
        if (length <= 0f) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.position, cam, out var local)) return;
        // For a track 200 long starting at -100, a pointer at 30 grabbed 10 past the handle's
        // centre gives (30 + 100 - 10) / 200 = 0.6, or 0.4 when reversed.
        float along = (Get(local, axis) - Get(r.min, axis) - Get(_grabOffset, axis)) / length;
        along = MathUtil.Clamp01(along);
        normalizedValue = Reversed ? 1f - along : along;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        // Gives the copy its own event, so listeners added to it stay off the source's.
        _onValueChanged = new UIEvent<float>();
    }
}
