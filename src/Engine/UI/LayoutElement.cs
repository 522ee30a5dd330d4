namespace Engine.UI;

/// <summary>
/// Overrides the sizes a layout group reads for this object (a value below 0 leaves it to the
/// object's content), or takes the object out of its parent's layout altogether with
/// <see cref="ignoreLayout"/>. It outranks content sizes through <see cref="layoutPriority"/> 1.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    bool _ignoreLayout;
    float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    int _priority = 1;

    /// <summary>When set, the parent's layout group neither sizes nor places this object.</summary>
    public bool ignoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public float minWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float minHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float flexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float flexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    public int layoutPriority { get => _priority; set => Set(ref _priority, value); }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected override void OnEnable() => CanvasUpdateRegistry.MarkLayoutDirty(this);
    protected override void OnDisable() => CanvasUpdateRegistry.MarkLayoutDirty(this);

    void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        CanvasUpdateRegistry.MarkLayoutDirty(this);
    }
}
