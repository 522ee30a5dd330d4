using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The tutorial's box cut-out, on the overlay child "BoxGuide": a frame in the graphic's colour over
/// the whole rect with a rectangular hole around <see cref="target"/>. The hole follows the target
/// each frame. A press inside the target's rectangle passes through to what lies beneath; every
/// other press on the mask is taken by it. Without a target it is one plain rectangle and takes
/// every press it covers.
/// </summary>
public sealed class HollowOutMask : MeshGraphic, ICanvasRaycastFilter
{
    /// <summary>What the hole is cut around (may be set in the template).</summary>
    public RectTransform? target;

    // The hole's corners in the mask's local units; both zero means no hole.
    Vector3 _targetMin;
    Vector3 _targetMax;
    bool _canRefresh = true;
    RectTransform? _cacheTrans;

    /// <summary>The hole's lower-left corner in the mask's local units ((0, 0, 0) with no hole).</summary>
    public Vector3 HoleMin => _targetMin;
    /// <summary>The hole's upper-right corner in the mask's local units ((0, 0, 0) with no hole).</summary>
    public Vector3 HoleMax => _targetMax;

    protected override void Awake() => _cacheTrans = rectTransform;

    /// <summary>Cuts the hole around <paramref name="t"/> (none: no hole) at once.</summary>
    public void SetTarget(RectTransform? t)
    {
        target = t;
        _canRefresh = true;
        RefreshView();
    }

    protected override void Update()
    {
        _canRefresh = true;
        RefreshView();
    }

    void RefreshView()
    {
        if (!_canRefresh) return;
        _canRefresh = false;
        if (!target.Alive())
        {
            SetHole(Vector3.Zero, Vector3.Zero);
            SetVerticesDirty();
            return;
        }
        var (min, max) = RectTransformUtility.CalculateRelativeRectTransformBounds(_cacheTrans ?? rectTransform, target!);
        SetHole(min, max);
    }

    void SetHole(Vector3 min, Vector3 max)
    {
        if (min == _targetMin && max == _targetMax) return;
        _targetMin = min;
        _targetMax = max;
        SetVerticesDirty();
    }

    /// <summary>
    /// With a hole: 8 vertices (the rect's corners 0-3 from the top left clockwise, the hole's
    /// corners 4-7 likewise) and the 8 triangles of the frame between them.
    /// </summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (_targetMin == Vector3.Zero && _targetMax == Vector3.Zero)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        var rt = rectTransform;
        var size = rt.rect.size;
        var pivot = rt.pivot;
        float left = -pivot.X * size.X, right = (1f - pivot.X) * size.X;
        float bottom = -pivot.Y * size.Y, top = (1f - pivot.Y) * size.Y;
        var c = color;
        vh.AddVert(new Vector3(left, top, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(right, top, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(right, bottom, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(left, bottom, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(_targetMin.X, _targetMax.Y, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(_targetMax.X, _targetMax.Y, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(_targetMax.X, _targetMin.Y, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(_targetMin.X, _targetMin.Y, 0f), c, Vector2.Zero);
        vh.AddTriangle(4, 0, 1);
        vh.AddTriangle(4, 1, 5);
        vh.AddTriangle(5, 1, 2);
        vh.AddTriangle(5, 2, 6);
        vh.AddTriangle(6, 2, 3);
        vh.AddTriangle(6, 3, 7);
        vh.AddTriangle(7, 3, 0);
        vh.AddTriangle(7, 0, 4);
    }

    /// <summary>Takes a press unless it lies inside the target's rectangle (edges included).</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !target.Alive() || !RectTransformUtility.RectangleContainsScreenPoint(target!, screenPoint, eventCamera);
}
