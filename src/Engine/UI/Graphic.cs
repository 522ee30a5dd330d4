using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its RectTransform: colour, material, raycast target. Drawing
/// happens in <see cref="Emit"/>, once per frame, in hierarchy order; subclasses build their quads in
/// the rect's local space and map them with <see cref="UIDrawContext.LocalToReference"/>.
/// Hit tests use the rectangle, then every <see cref="ICanvasRaycastFilter"/> on the object.
/// </summary>
public abstract class Graphic : Behaviour
{
    Color _color = Color.white;
    Color _tint = Color.white;

    public Color color { get => _color; set { _color = value; SetVerticesDirty(); } }
    /// <summary>
    /// Multiplies <see cref="color"/> when drawn. Widgets animate it (a button's hover and press tint),
    /// so the colour a view sets stays what it set.
    /// </summary>
    public Color tintColor { get => _tint; set { if (_tint == value) return; _tint = value; SetVerticesDirty(); } }
    public bool raycastTarget { get => _raycastTarget; set { if (_raycastTarget == value) return; _raycastTarget = value; Events.HoverWatch.HitSettingsChanged(); } }
    bool _raycastTarget = true;
    public bool maskable { get; set; } = true;
    /// <summary>Extra border around the rect for hit tests (left, bottom, right, top), negative grows it.</summary>
    public Vector4 raycastPadding { get => _raycastPadding; set { if (_raycastPadding.Equals(value)) return; _raycastPadding = value; Events.HoverWatch.HitSettingsChanged(); } }
    Vector4 _raycastPadding;
    public Material? material { get => _material; set { _material = value; UIPicture.Changed(this); } }
    Material? _material;
    public Material materialForRendering => material ?? LoopState.Current.defaultUIMaterial;
    public int depth => transform.GetSiblingIndex();

    public new RectTransform rectTransform => (RectTransform)transform;

    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return c;
            return null;
        }
    }

    /// <summary>Records this graphic. Called by the canvas walk with the group alpha already multiplied in.</summary>
    public abstract void Emit(ref UIDrawContext ctx);

    public virtual void SetAllDirty() { UIPicture.Changed(this); CanvasUpdateRegistry.MarkLayoutDirty(this); }
    public virtual void SetVerticesDirty() { UIPicture.Changed(this); CanvasUpdateRegistry.MarkGraphicsDirty(); }
    public virtual void SetLayoutDirty() { UIPicture.Changed(this); CanvasUpdateRegistry.MarkLayoutDirty(this); }
    public virtual void SetMaterialDirty() { UIPicture.Changed(this); CanvasUpdateRegistry.MarkGraphicsDirty(); }

    /// <summary>
    /// Whether every change to what <see cref="Emit"/> records goes through a setter that tells
    /// <see cref="UIPicture"/>, so a canvas may replay a subtree holding this graphic while nothing
    /// under it changed. A graphic that draws from anything else (time, an animation, a material's
    /// properties) answers false, and the subtrees above it are recorded every frame.
    /// </summary>
    internal virtual bool KeepsPicture => false;

    /// <summary>Size the graphic would like (image: sprite size; text: laid-out size).</summary>
    public virtual Vector2 PreferredSize => rectTransform.rect.size;

    /// <summary>Sets the rect to the preferred size.</summary>
    public virtual void SetNativeSize() => rectTransform.sizeDelta = PreferredSize;

    /// <summary>The colour with <see cref="tintColor"/> and the group alpha applied, premultiplied for the vertex.</summary>
    protected uint VertexColor(in UIDrawContext ctx, Color tint)
    {
        var c = tint * _tint;
        c.a *= ctx.Alpha;
        return DrawList.Premultiply(c);
    }

    /// <summary>Whether a screen point hits this graphic (rect with padding, then the raycast filters).</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, eventCamera, out var local)) return false;
        var r = rectTransform.rect;
        var p = raycastPadding;
        if (local.X < r.xMin + p.X || local.X > r.xMax - p.Z || local.Y < r.yMin + p.Y || local.Y > r.yMax - p.W) return false;
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ICanvasRaycastFilter f && comps[i] is Behaviour { enabled: true } && !f.IsRaycastLocationValid(screenPoint, eventCamera))
                return false;
        }
        return true;
    }

    Tweening.Tween? _alphaFade;

    /// <summary>
    /// Fades the colour's alpha linearly to <paramref name="alpha"/> over <paramref name="duration"/>
    /// seconds of game time, or of real time with <paramref name="ignoreTimeScale"/>. A new cross-fade
    /// replaces one still running; a duration of 0 or less sets the alpha at once.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        _alphaFade?.Kill();
        _alphaFade = null;
        if (!(duration > 0f))
        {
            var c = color; c.a = alpha; color = c;
            return;
        }
        _alphaFade = Tweening.TweenExtensions.DOFade(this, alpha, duration).SetEase(Tweening.Ease.Linear).SetUpdate(ignoreTimeScale);
    }
}

/// <summary>A per-graphic hit filter (the tutorial's cut-out lets clicks through its hole).</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
