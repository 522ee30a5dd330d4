namespace Engine.UI;

/// <summary>
/// Sizes its own rect to its content on each axis that is not <see cref="FitMode.Unconstrained"/>:
/// the minimum or preferred size reported by the object's layout elements (a label's text, a layout
/// group's children). Anchors are kept; the size is applied around the pivot.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    FitMode _horizontal, _vertical;

    public FitMode horizontalFit { get => _horizontal; set { if (_horizontal == value) return; _horizontal = value; CanvasUpdateRegistry.MarkLayoutDirty(this); } }
    public FitMode verticalFit { get => _vertical; set { if (_vertical == value) return; _vertical = value; CanvasUpdateRegistry.MarkLayoutDirty(this); } }

    protected override void OnEnable() => CanvasUpdateRegistry.MarkLayoutDirty(this);
    protected override void OnDisable() => CanvasUpdateRegistry.MarkLayoutDirty(this);

    public void SetLayoutHorizontal() => Fit(0);
    public void SetLayoutVertical() => Fit(1);

    void Fit(int axis)
    {
        var mode = axis == 0 ? _horizontal : _vertical;
        if (mode == FitMode.Unconstrained || transform is not RectTransform rt) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        LayoutUtility.SetSizeKeepingAnchors(rt, axis, size);
    }
}
