using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws a whole texture, or the part of it given by <see cref="uvRect"/>, stretched over the rect
/// (downloaded pictures, a QR code, a render of something). Without a texture it is a plain
/// rectangle in <see cref="Graphic.color"/>. The "UI/Grey" material draws the greyscale twin.
/// </summary>
public sealed class RawImage : Graphic
{
    Texture2D? _texture;
    Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? texture { get => _texture; set { if (ReferenceEquals(_texture, value)) return; _texture = value; SetAllDirty(); } }
    public Texture2D? mainTexture => _texture;

    /// <summary>The part of the texture shown, in 0..1 with y up from the texture's bottom.</summary>
    public Rect uvRect { get => _uvRect; set { if (_uvRect == value) return; _uvRect = value; SetAllDirty(); } }

    public override Vector2 PreferredSize =>
        _texture == null ? Vector2.Zero : new Vector2(_texture.width * _uvRect.width, _texture.height * _uvRect.height);

    /// <summary>Sizes the rect to the shown part of the texture, one pixel per canvas unit; nothing without a texture.</summary>
    public override void SetNativeSize()
    {
        if (_texture == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = PreferredSize;
        SetAllDirty();
    }

    public override void Emit(ref UIDrawContext ctx)
    {
        var r = rectTransform.rect;
        if (!(r.width > 0) || !(r.height > 0)) return;
        var c = color;
        if (c.a * ctx.Alpha <= 0) return;
        var m = ctx.LocalToReference(transform);
        var tex = _texture != null && material is { IsGrey: true } ? _texture.Grey : _texture;
        // Texture rows run top-down, so v = 1 - y.
        var uv = _uvRect;
        QuadBuilder.Add(ctx.List, tex, m, r.xMin, r.yMin, r.xMax, r.yMax, uv.xMin, 1 - uv.yMax, uv.xMax, 1 - uv.yMin, VertexColor(ctx, c));
    }
}
