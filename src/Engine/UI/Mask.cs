namespace Engine.UI;

/// <summary>
/// Masks everything below this object by the shape of the object's graphic (drawn into the stencil),
/// for round or sprite-shaped masks. With <see cref="showMaskGraphic"/> off the graphic itself is not
/// shown, only used as the shape. Needs a <see cref="Graphic"/> on the same object.
/// </summary>
public sealed class Mask : Behaviour, IUIStencilMask
{
    bool _showMaskGraphic = true;

    public bool showMaskGraphic { get => _showMaskGraphic; set { if (_showMaskGraphic == value) return; _showMaskGraphic = value; UIPicture.Changed(this); CanvasUpdateRegistry.MarkGraphicsDirty(); } }

    bool IUIStencilMask.ShowMaskGraphic => _showMaskGraphic;

    public Graphic? graphic => GetComponent<Graphic>();

    protected override void OnEnable() => CanvasUpdateRegistry.MarkGraphicsDirty();
    protected override void OnDisable() => CanvasUpdateRegistry.MarkGraphicsDirty();
}
