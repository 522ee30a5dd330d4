using System.Numerics;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> by dragging and by the wheel.
/// Content and view bounds are measured in the viewport's space; content smaller than the view counts
/// as view-sized (placed by its pivot), so it never scrolls. Movement types:
/// <see cref="MovementType.Elastic"/> lets the content be pulled past its edges with growing
/// resistance and springs it back (over about <see cref="elasticity"/> seconds),
/// <see cref="MovementType.Clamped"/> stops at the edges, <see cref="MovementType.Unrestricted"/>
/// never stops. After a drag the content glides on (<see cref="inertia"/>), slowing by
/// <see cref="decelerationRate"/> per second. All motion runs on real time. Clipping the content to
/// the viewport is the job of a RectMask2D on the viewport.
/// Normalized positions run 0..1: horizontally 0 shows the left edge, vertically 0 shows the bottom.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }
    public enum ScrollbarVisibility { Permanent, AutoHide }

    RectTransform? _content, _viewport;
    Scrollbar? _hBar, _vBar;
    UIEvent<Vector2> _onValueChanged = new();

    Rect _viewBounds, _contentBounds, _prevViewBounds, _prevContentBounds;
    Vector2 _prevPosition, _pointerStartLocal, _contentStartPosition, _velocity;
    bool _dragging, _hasPrev;
    float _hBarValueShown = float.NaN, _vBarValueShown = float.NaN;

    public RectTransform? content { get => _content; set { _content = value; _hasPrev = false; } }
    /// <summary>The visible area; the scroll rect's own rect when not set.</summary>
    public RectTransform? viewport { get => _viewport; set { _viewport = value; _hasPrev = false; } }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per unit of wheel delta (the desktop host reports one unit per notch).</summary>
    public float scrollSensitivity { get; set; } = 50f;

    public Scrollbar? horizontalScrollbar { get => _hBar; set { _hBar = value; _hBarValueShown = float.NaN; } }
    public Scrollbar? verticalScrollbar { get => _vBar; set { _vBar = value; _vBarValueShown = float.NaN; } }
    public ScrollbarVisibility horizontalScrollbarVisibility { get; set; }
    public ScrollbarVisibility verticalScrollbarVisibility { get; set; }

    /// <summary>Raised with <see cref="normalizedPosition"/> whenever the content or the view moved or resized.</summary>
    public UIEvent<Vector2> onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<Vector2>(); }

    /// <summary>Canvas units per second the content glides at.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public bool isDragging => _dragging;

    RectTransform ViewRect => _viewport.Alive() ? _viewport! : (RectTransform)transform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get { UpdateBounds(); return NormalizedOf(0); }
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get { UpdateBounds(); return NormalizedOf(1); }
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops the glide (and an elastic spring-back in progress keeps going from rest).</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- input -----------------------------------------------------------------------------------

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !_content.Alive()) return;
        UpdateBounds();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, eventData.pressEventCamera, out _pointerStartLocal)) return;
        _contentStartPosition = _content!.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !_content.Alive()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, eventData.pressEventCamera, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - _content!.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) _dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || !_content.Alive()) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        // Turning the wheel up (a positive delta) brings the content above into view: content moves down.
        delta.Y = -delta.Y;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = _content!.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - _content.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    // ---- per frame -------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        _hasPrev = false;
        _hBarValueShown = _vBarValueShown = float.NaN;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (!_content.Alive()) return;
        ReadScrollbars();
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = SettledOffset();
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var start = _content!.anchoredPosition;
            var position = start;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    float target = p + off;
                    p = SmoothDamp(p, target, ref v, MathF.Max(elasticity, 0.0001f), dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    if (MathF.Abs(target - p) < BoundsSlop) { p = target; v = 0f; }
                }
                else if (inertia)
                {
                    v *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = p; _velocity.X = v; } else { position.Y = p; _velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - start);
            SetContentAnchoredPosition(position);
        }

        if (_dragging && inertia && dt > 0f)
        {
            var now = (_content!.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, now, MathF.Min(1f, dt * 10f));
        }

        var pos = _content!.anchoredPosition;
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || pos != _prevPosition)
        {
            // Measured again: the content may have moved above, and the bars keep what they show now.
            UpdateScrollbars(SettledOffset());
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = pos;
            bool first = !_hasPrev;
            _hasPrev = true;
            if (!first) _onValueChanged.Invoke(new Vector2(NormalizedOf(0), NormalizedOf(1)));
        }
        UpdateScrollbarVisibility();
    }

    // ---- geometry --------------------------------------------------------------------------------

    void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.rect;
        if (!_content.Alive()) { _contentBounds = default; return; }
        var cb = _content!.GetBoundsRelativeTo(view);
        // Content smaller than the view is treated as view-sized, anchored by its pivot.
        var pivot = _content.pivot;
        float x = cb.x, y = cb.y, w = cb.width, h = cb.height;
        float ex = _viewBounds.width - w, ey = _viewBounds.height - h;
        if (ex > 0) { x -= ex * pivot.X; w = _viewBounds.width; }
        if (ey > 0) { y -= ey * pivot.Y; h = _viewBounds.height; }
        _contentBounds = new Rect(x, y, w, h);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the rules.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var v = _viewBounds; var c = _contentBounds;
        if (horizontal)
        {
            float min = c.xMin + delta.X, max = c.xMax + delta.X;
            if (min > v.xMin) offset.X = v.xMin - min;
            else if (max < v.xMax) offset.X = v.xMax - max;
        }
        if (vertical)
        {
            float min = c.yMin + delta.Y, max = c.yMax + delta.Y;
            if (max < v.yMax) offset.Y = v.yMax - max;
            else if (min > v.yMin) offset.Y = v.yMin - min;
        }
        return offset;
    }

    /// <summary>How far the content is now outside the rules, with float noise taken as none.</summary>
    Vector2 SettledOffset()
    {
        var offset = CalculateOffset(Vector2.Zero);
        if (MathF.Abs(offset.X) < BoundsSlop) offset.X = 0f;
        if (MathF.Abs(offset.Y) < BoundsSlop) offset.Y = 0f;
        return offset;
    }

    /// <summary>
    /// Canvas units of bounds mismatch that count as none: bounds measured through the transforms
    /// carry float noise, and chasing it would nudge a content that already fits on every frame (and
    /// flip its normalized position between 0 and 1).
    /// </summary>
    const float BoundsSlop = 0.01f;

    float NormalizedOf(int axis)
    {
        float vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin, vSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        float cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin, cSize = axis == 0 ? _contentBounds.width : _contentBounds.height;
        if (cSize <= vSize) return vMin > cMin + BoundsSlop ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    void SetNormalizedPosition(float value, int axis)
    {
        if (!_content.Alive() || float.IsNaN(value)) return;
        UpdateBounds();
        float vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin, vSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        float cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin, cSize = axis == 0 ? _contentBounds.width : _contentBounds.height;
        float hidden = cSize - vSize;
        float wantedMin = vMin - value * hidden;
        float move = wantedMin - cMin;
        if (MathF.Abs(move) <= 0.01f) return;
        var p = _content!.anchoredPosition;
        if (axis == 0) { p.X += move; _velocity.X = 0; } else { p.Y += move; _velocity.Y = 0; }
        _content.anchoredPosition = p;
        UpdateBounds();
    }

    void SetContentAnchoredPosition(Vector2 position)
    {
        var cur = _content!.anchoredPosition;
        if (!horizontal) position.X = cur.X;
        if (!vertical) position.Y = cur.Y;
        if (position == cur) return;
        _content.anchoredPosition = position;
        UpdateBounds();
    }

    static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>A critically damped spring towards <paramref name="target"/> that never overshoots it.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    // ---- scrollbars ------------------------------------------------------------------------------

    // A bar moved by the player (or by code) since we last set it moves the content.
    void ReadScrollbars()
    {
        if (_hBar.Alive() && !float.IsNaN(_hBarValueShown) && _hBar!.value != _hBarValueShown) { SetNormalizedPosition(_hBar.value, 0); _hBarValueShown = _hBar.value; }
        if (_vBar.Alive() && !float.IsNaN(_vBarValueShown) && _vBar!.value != _vBarValueShown) { SetNormalizedPosition(_vBar.value, 1); _vBarValueShown = _vBar.value; }
    }

    void UpdateScrollbars(Vector2 offset)
    {
        if (_hBar.Alive())
        {
            _hBar!.size = _contentBounds.width > 0 ? MathUtil.Clamp01((_viewBounds.width - MathF.Abs(offset.X)) / _contentBounds.width) : 1f;
            _hBar.value = NormalizedOf(0);
            _hBarValueShown = _hBar.value;
        }
        if (_vBar.Alive())
        {
            _vBar!.size = _contentBounds.height > 0 ? MathUtil.Clamp01((_viewBounds.height - MathF.Abs(offset.Y)) / _contentBounds.height) : 1f;
            _vBar.value = NormalizedOf(1);
            _vBarValueShown = _vBar.value;
        }
    }

    void UpdateScrollbarVisibility()
    {
        if (_hBar.Alive() && horizontalScrollbarVisibility == ScrollbarVisibility.AutoHide)
            _hBar!.gameObject.SetActive(_contentBounds.width > _viewBounds.width + 0.01f);
        if (_vBar.Alive() && verticalScrollbarVisibility == ScrollbarVisibility.AutoHide)
            _vBar!.gameObject.SetActive(_contentBounds.height > _viewBounds.height + 0.01f);
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _onValueChanged = new UIEvent<Vector2>();
        _dragging = false;
        _hasPrev = false;
        _velocity = Vector2.Zero;
    }
}
