using System.Numerics;

namespace Engine;

/// <summary>
/// A transform laid out inside its parent's rectangle. The rectangle's size is the parent size times
/// (anchorMax - anchorMin) plus <see cref="sizeDelta"/>; <see cref="anchoredPosition"/> is the pivot's
/// offset from the anchor reference point, which is the point of the anchor rectangle at the pivot
/// fraction. Without a RectTransform parent the size is <see cref="sizeDelta"/> itself.
/// Units are canvas units (the 1080 x 1920 reference); the root canvas scales them into world units.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    Rect _rect;
    bool _rectDirty = true;

    public enum Axis { Horizontal, Vertical }
    public enum Edge { Left, Right, Top, Bottom }

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Changed(); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Changed(); } }
    public Vector2 pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Changed(); } }
    // The anchored position moves the rect within its parent; neither its size nor its children's rects change.
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; MarkDirty(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Changed(); } }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition.X, _anchoredPosition.Y, m_localPosition.Z);
        set { _anchoredPosition = new Vector2(value.X, value.Y); m_localPosition.Z = value.Z; MarkDirty(); }
    }

    /// <summary>The rectangle in this transform's own space (pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            if (_rectDirty) { var s = ComputeSize(); _rect = new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y); _rectDirty = false; }
            return _rect;
        }
    }

    public Vector2 size => rect.size;

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var off = value - offsetMin;
            _sizeDelta -= off;
            _anchoredPosition += off * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var off = value - offsetMax;
            _sizeDelta += off;
            _anchoredPosition += off * _pivot;
            Changed();
        }
    }

    public override Vector3 localPosition
    {
        get { var p = ComputeLocalPosition(); return p; }
        set
        {
            var r = AnchorReference();
            _anchoredPosition = new Vector2(value.X, value.Y) - r;
            m_localPosition = new Vector3(value.X, value.Y, value.Z);
            Changed();
        }
    }

    /// <summary>Fills the parent completely: anchors 0..1, no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero; _anchoredPosition = Vector2.Zero;
        Changed();
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        var ps = ParentSize();
        int i = (int)axis;
        float anchorSpan = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? ps.X : ps.Y);
        if (i == 0) _sizeDelta.X = value - anchorSpan; else _sizeDelta.Y = value - anchorSpan;
        Changed();
    }

    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1 : 0;
        if (axis == 0) { _anchorMin.X = _anchorMax.X = anchor; _sizeDelta.X = size; _anchoredPosition.X = end ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X; }
        else { _anchorMin.Y = _anchorMax.Y = anchor; _sizeDelta.Y = size; _anchoredPosition.Y = end ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y; }
        Changed();
    }

    /// <summary>World-space corners: 0 lower-left, 1 upper-left, 2 upper-right, 3 lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("needs 4 corners");
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Bounds of this rect expressed in the space of <paramref name="relativeTo"/>.</summary>
    public Rect GetBoundsRelativeTo(Transform relativeTo)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        var r = rect;
        c[0] = new(r.xMin, r.yMin, 0); c[1] = new(r.xMin, r.yMax, 0); c[2] = new(r.xMax, r.yMax, 0); c[3] = new(r.xMax, r.yMin, 0);
        var m = localToWorldMatrix * relativeTo.worldToLocalMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(c[i], m);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    Vector2 ParentSize() => parentTransform is RectTransform p ? p.rect.size : Vector2.Zero;

    Vector2 ComputeSize()
    {
        if (parentTransform is not RectTransform p) return _sizeDelta;
        var ps = p.rect.size;
        return ps * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    Vector2 AnchorReference()
    {
        if (parentTransform is not RectTransform p) return Vector2.Zero;
        var pr = p.rect;
        var frac = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.min + pr.size * frac;
    }

    private protected override Vector3 ComputeLocalPosition()
    {
        var r = AnchorReference() + _anchoredPosition;
        return new Vector3(r.X, r.Y, m_localPosition.Z);
    }

    private protected override void OnBecameDirty() { _rectDirty = true; UI.CanvasUpdateRegistry.MarkGraphicsDirty(); }

    // Layout reads only rects and poses in their parents' space, so a rect that only moved with an
    // ancestor leaves every layout as it was: only a rect's own change is marked for layout.
    private protected override void OnPoseChanged() => UI.CanvasUpdateRegistry.RectChanged(this);

    private protected override void OnParentChanged() { _rectDirty = true; }

    void Changed()
    {
        _rectDirty = true;
        MarkSubtreeDirty();
    }

    internal void CopyRectFrom(RectTransform s)
    {
        _anchorMin = s._anchorMin; _anchorMax = s._anchorMax; _pivot = s._pivot;
        _anchoredPosition = s._anchoredPosition; _sizeDelta = s._sizeDelta; _rectDirty = true;
    }
}
