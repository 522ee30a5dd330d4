using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws a sprite in its rect: stretched (simple), as a 9-slice (sliced), repeated (tiled) or partly
/// shown (filled: a bar or a clock-like wedge). Without a sprite it is a plain rectangle in
/// <see cref="Graphic.color"/>. The "UI/Grey" material draws the sprite's greyscale twin; the
/// "UI/Spotlight" material draws the rect in <see cref="Graphic.color"/> (times the material's
/// colour) with a round hole whose centre is the material's "_Center" (local canvas units) and
/// radius its "_Slider". Shadow and outline effects on the object are drawn behind it.
/// </summary>
public partial class Image : Graphic, ISpriteTarget, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    Sprite? _sprite, _overrideSprite;
    Type _type;
    bool _preserveAspect, _fillCenter = true, _fillClockwise = true;
    FillMethod _fillMethod = FillMethod.Radial360;
    float _fillAmount = 1f, _ppuMultiplier = 1f;
    int _fillOrigin;

    /// <summary>The sprite shown (unless <see cref="overrideSprite"/> is set).</summary>
    public Sprite? sprite { get => _sprite; set { if (ReferenceEquals(_sprite, value)) return; _sprite = value; SetAllDirty(); } }

    /// <summary>Shown instead of <see cref="sprite"/> while set (a pressed or disabled look).</summary>
    public Sprite? overrideSprite { get => _overrideSprite; set { if (ReferenceEquals(_overrideSprite, value)) return; _overrideSprite = value; SetAllDirty(); } }

    public Sprite? activeSprite => _overrideSprite ?? _sprite;
    public Texture2D? mainTexture => activeSprite?.texture;
    public bool hasBorder => activeSprite is { HasBorder: true };

    public Type type { get => _type; set { if (_type == value) return; _type = value; SetAllDirty(); } }
    /// <summary>Simple and filled images keep the sprite's aspect ratio inside the rect, placed by the pivot.</summary>
    public bool preserveAspect { get => _preserveAspect; set { if (_preserveAspect == value) return; _preserveAspect = value; SetVerticesDirty(); } }
    /// <summary>Sliced and tiled images draw their middle part (off leaves a frame).</summary>
    public bool fillCenter { get => _fillCenter; set { if (_fillCenter == value) return; _fillCenter = value; SetVerticesDirty(); } }
    public FillMethod fillMethod { get => _fillMethod; set { if (_fillMethod == value) return; _fillMethod = value; SetVerticesDirty(); } }
    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float fillAmount { get => _fillAmount; set { value = Math.Clamp(value, 0f, 1f); if (_fillAmount == value) return; _fillAmount = value; SetVerticesDirty(); } }
    /// <summary>Where the fill starts; see the Origin enums of each <see cref="FillMethod"/>.</summary>
    public int fillOrigin { get => _fillOrigin; set { if (_fillOrigin == value) return; _fillOrigin = value; SetVerticesDirty(); } }
    /// <summary>Radial fills grow clockwise (as seen on screen) when set.</summary>
    public bool fillClockwise { get => _fillClockwise; set { if (_fillClockwise == value) return; _fillClockwise = value; SetVerticesDirty(); } }

    /// <summary>Sprite pixels per canvas unit for borders and tiles of sliced and tiled images.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => _ppuMultiplier;
        set { value = MathF.Max(0.01f, value); if (_ppuMultiplier == value) return; _ppuMultiplier = value; SetAllDirty(); }
    }

    /// <summary>
    /// 0: the whole rect takes hits. Above 0: a point hits only where the sprite's alpha is at least
    /// this much (reads the texture's pixels, so keep it for irregular shapes that need it).
    /// </summary>
    public float alphaHitTestMinimumThreshold
    {
        get => _alphaHitThreshold;
        set { if (_alphaHitThreshold.Equals(value)) return; _alphaHitThreshold = value; Events.HoverWatch.HitSettingsChanged(); }
    }
    float _alphaHitThreshold;

    float _greyAmount = 1f;
    /// <summary>How grey the "UI/Grey" material draws the image: 0 in full colour, 1 fully grey (the default).</summary>
    public float greyAmount { get => _greyAmount; set { value = Math.Clamp(value, 0f, 1f); if (_greyAmount == value) return; _greyAmount = value; SetVerticesDirty(); } }

    protected override void OnEnable() { base.OnEnable(); SetLayoutDirty(); }
    protected override void OnDisable() { base.OnDisable(); SetLayoutDirty(); }

    // ---- layout ------------------------------------------------------------------------------

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    float PixelScale => _type is Type.Sliced or Type.Tiled ? 1f / _ppuMultiplier : 1f;

    public float minWidth => _type is Type.Sliced or Type.Tiled && activeSprite is { } s ? (s.border.X + s.border.Z) * PixelScale : 0;
    public float minHeight => _type is Type.Sliced or Type.Tiled && activeSprite is { } s ? (s.border.Y + s.border.W) * PixelScale : 0;
    public float preferredWidth => activeSprite is { } s ? s.rect.width * PixelScale : 0;
    public float preferredHeight => activeSprite is { } s ? s.rect.height * PixelScale : 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    public override Vector2 PreferredSize => new(preferredWidth, preferredHeight);

    /// <summary>Sizes the rect to the sprite's pixel size (one sprite pixel per canvas unit); nothing without a sprite.</summary>
    public override void SetNativeSize()
    {
        var s = activeSprite;
        if (s == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = s.rect.size;
        SetAllDirty();
    }

    // ---- hit test ----------------------------------------------------------------------------

    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!base.Raycast(screenPoint, eventCamera)) return false;
        var s = activeSprite;
        if (alphaHitTestMinimumThreshold <= 0 || s == null) return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, eventCamera, out var local)) return false;
        if (!SpritePixelAt(s, local, out float px, out float py)) return false;
        float alpha = s.texture.GetPixel((int)MathF.Floor(px), (int)MathF.Floor(py)).a;
        return alpha >= alphaHitTestMinimumThreshold;
    }

    /// <summary>The sprite texture pixel (x, y up from the texture's bottom) drawn at a local point.</summary>
    bool SpritePixelAt(Sprite s, Vector2 local, out float px, out float py)
    {
        var r = rectTransform.rect;
        var sr = s.rect;
        px = py = 0;
        switch (_type)
        {
            case Type.Sliced when s.HasBorder:
            {
                var b = s.border * PixelScale;
                float sx = b.X + b.Z > r.width && b.X + b.Z > 0 ? r.width / (b.X + b.Z) : 1f;
                float sy = b.Y + b.W > r.height && b.Y + b.W > 0 ? r.height / (b.Y + b.W) : 1f;
                px = SliceAxis(local.X, r.xMin, r.xMax, b.X * sx, b.Z * sx, sr.x, sr.width, s.border.X, s.border.Z);
                py = SliceAxis(local.Y, r.yMin, r.yMax, b.Y * sy, b.W * sy, sr.y, sr.height, s.border.Y, s.border.W);
                return true;
            }
            case Type.Tiled:
            {
                float tw = sr.width * PixelScale, th = sr.height * PixelScale;
                if (tw <= 0 || th <= 0) return false;
                px = sr.x + Mod(local.X - r.xMin, tw) / tw * sr.width;
                py = sr.y + Mod(local.Y - r.yMin, th) / th * sr.height;
                return true;
            }
            default:
            {
                var d = DrawRect(r, s);
                if (d.width <= 0 || d.height <= 0) return false;
                float nx = (local.X - d.xMin) / d.width, ny = (local.Y - d.yMin) / d.height;
                if (nx < 0 || nx > 1 || ny < 0 || ny > 1) return false;
                px = sr.x + nx * sr.width;
                py = sr.y + ny * sr.height;
                return true;
            }
        }
    }

    static float Mod(float a, float m) { float r = a % m; return r < 0 ? r + m : r; }

    // Maps one axis of a 9-slice back to sprite pixels: fixed borders, stretched middle.
    static float SliceAxis(float l, float rMin, float rMax, float bMin, float bMax, float sMin, float sSize, float pxMin, float pxMax)
    {
        if (l < rMin + bMin) return sMin + (bMin > 0 ? (l - rMin) / bMin * pxMin : 0);
        if (l > rMax - bMax) return sMin + sSize - (bMax > 0 ? (rMax - l) / bMax * pxMax : 0);
        float mid = rMax - bMax - (rMin + bMin);
        float t = mid > 0 ? (l - rMin - bMin) / mid : 0.5f;
        return sMin + pxMin + t * (sSize - pxMin - pxMax);
    }

    // ---- drawing -----------------------------------------------------------------------------

    // A grey twin is made anew when the texture's pixels change, and a spotlight draws from its
    // material's properties: neither is told through a setter here.
    internal override bool KeepsPicture => material is not ({ IsGrey: true } or { IsSpotlight: true });

    public override void Emit(ref UIDrawContext ctx)
    {
        var r = rectTransform.rect;
        if (!(r.width > 0) || !(r.height > 0)) return;
        var mat = material;
        if (mat is { IsSpotlight: true })
        {
            EmitSpotlight(ref ctx, ctx.LocalToReference(transform), r, mat);
            return;
        }
        var s = activeSprite;
        float grey = mat is { IsGrey: true } ? _greyAmount : 0f;
        Texture2D? tex = s == null ? null : grey >= 1f ? s.texture.Grey : s.texture;
        var world = transform.localToWorldMatrix;
        // The matrix to reference pixels, made when something is built (a replayed quad needs none).
        var m = default(Matrix4x4);
        bool haveM = false;

        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Shadow { enabled: true } fx || fx.IsDestroyed) continue;
            var ec = fx.EffectColorFor(color.a, ctx.Alpha);
            if (ec.a <= 0) continue;
            if (!haveM) { m = world * ctx.WorldToReference; haveM = true; }
            uint packed = DrawList.Premultiply(ec);
            for (int k = 0; k < fx.OffsetCount; k++)
            {
                var off = fx.GetOffset(k);
                var moved = Matrix4x4.CreateTranslation(off.X, off.Y, 0) * m;
                EmitShape(ctx.List, tex, s, moved, r, packed);
            }
        }

        var c = color;
        if (c.a * ctx.Alpha <= 0) return;
        uint col = VertexColor(ctx, c);
        if (_type == Type.Sliced && s is { HasBorder: true } && ctx.CacheGraphics) EmitCachedSlices(ctx.List, tex, s, world, ctx.WorldToReference, r, col);
        else if (ctx.CacheGraphics && _type == Type.Simple) EmitCachedQuad(ctx.List, tex, s, world, ctx.WorldToReference, DrawRect(r, s), col);
        else if (ctx.CacheGraphics && _type == Type.Sliced && s is not { HasBorder: true }) EmitCachedQuad(ctx.List, tex, s, world, ctx.WorldToReference, r, col);
        else
        {
            if (!haveM) { m = world * ctx.WorldToReference; haveM = true; }
            EmitShape(ctx.List, tex, s, m, r, col);
        }
        // A partial grey amount lays the greyscale twin over the colour sprite at that strength.
        if (grey > 0f && grey < 1f && s != null)
        {
            if (!haveM) m = world * ctx.WorldToReference;
            EmitShape(ctx.List, s.texture.Grey, s, m, r, VertexColor(ctx, new Color(c.r, c.g, c.b, c.a * grey)));
        }
    }

    /// <summary>Room for one quad, held in the image itself.</summary>
    [System.Runtime.CompilerServices.InlineArray(4)]
    struct OneQuad { Vertex _first; }

    // The image's own shape (a 9-slice or one quad) as last built, and what it was built from:
    // replayed while they stay. A quad is kept in the image, so that drawing one for the first time
    // allocates nothing; a 9-slice's quads in an array made the first time one is built.
    enum Kept : byte { None, Slices, Quad }
    Vertex[]? _kept;
    OneQuad _keptQuad;
    int _keptCount;
    Kept _keptKind;
    Matrix4x4 _keptWorld, _keptWorldToRef;
    Rect _keptRect;
    Sprite? _keptSprite;
    Vector4 _keptBorder;
    uint _keptColor;
    bool _keptFill;

    bool KeptMatches(Kept kind, Sprite? s, in Matrix4x4 world, in Matrix4x4 worldToRef, Rect r, uint col) =>
        _keptKind == kind && ReferenceEquals(_keptSprite, s) && _keptColor == col
        && _keptRect.Equals(r) && _keptWorld.Equals(world) && _keptWorldToRef.Equals(worldToRef);

    void Keep(Kept kind, Sprite? s, in Matrix4x4 world, in Matrix4x4 worldToRef, Rect r, uint col)
    {
        _keptKind = kind; _keptSprite = s; _keptWorld = world; _keptWorldToRef = worldToRef; _keptRect = r; _keptColor = col;
    }

    void EmitCachedSlices(DrawList list, Texture2D? tex, Sprite s, in Matrix4x4 world, in Matrix4x4 worldToRef, Rect r, uint col)
    {
        var border = s.border * PixelScale;
        if (!KeptMatches(Kept.Slices, s, world, worldToRef, r, col) || _keptFill != _fillCenter || !_keptBorder.Equals(border))
        {
            _kept ??= RentSlices();
            _keptCount = QuadBuilder.BuildSliced(_kept, world * worldToRef, r, s, border, col, _fillCenter);
            Keep(Kept.Slices, s, world, worldToRef, r, col);
            _keptBorder = border; _keptFill = _fillCenter;
        }
        QuadBuilder.AddQuads(list, tex, _kept.AsSpan(0, _keptCount));
    }

    static Vertex[] RentSlices(bool forCopy = false) =>
        EngineLoop.CurrentOrNull?.Render is { PoolRecordBuffers: true } render ? render.Pools.RentSlices(forCopy) : new Vertex[QuadBuilder.MaxSlicedVertices];

    /// <summary>A sliced copy takes its room for the nine quads when it is made (its own, not the original's).</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _keptKind = Kept.None;
        if (_type == Type.Sliced && EngineLoop.CurrentOrNull?.Render is { PoolRecordBuffers: true, CacheRecordings: true })
            _kept ??= RentSlices(forCopy: true);
    }

    /// <summary>A destroyed image gives its kept 9-slice back to the pool.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_kept == null) return;
        var kept = _kept;
        _kept = null;
        _keptKind = Kept.None;
        if (EngineLoop.CurrentOrNull?.Render is { PoolRecordBuffers: true } render) render.Pools.Return(kept);
    }

    /// <summary><see cref="AddRect"/> over <paramref name="r"/>, replayed while what it is built from stays.</summary>
    void EmitCachedQuad(DrawList list, Texture2D? tex, Sprite? s, in Matrix4x4 world, in Matrix4x4 worldToRef, Rect r, uint col)
    {
        if (!KeptMatches(Kept.Quad, s, world, worldToRef, r, col))
        {
            var m = world * worldToRef;
            if (s == null) QuadBuilder.BuildQuad(_keptQuad, m, r.xMin, r.yMin, r.xMax, r.yMax, 0, 0, 1, 1, col);
            else QuadBuilder.BuildQuad(_keptQuad, m, r.xMin, r.yMin, r.xMax, r.yMax, s.u0, s.v0, s.u1, s.v1, col);
            Keep(Kept.Quad, s, world, worldToRef, r, col);
        }
        QuadBuilder.AddQuads(list, tex, _keptQuad);
    }

    void EmitShape(DrawList list, Texture2D? tex, Sprite? s, in Matrix4x4 m, Rect r, uint col)
    {
        switch (_type)
        {
            case Type.Sliced when s is { HasBorder: true }:
                QuadBuilder.AddSliced(list, tex, m, r, s, s.border * PixelScale, col, _fillCenter);
                break;
            case Type.Sliced:
                AddRect(list, tex, s, m, r, col);
                break;
            case Type.Tiled:
                EmitTiled(list, tex, s, m, r, col);
                break;
            case Type.Filled:
                EmitFilled(list, tex, s, m, DrawRect(r, s), col);
                break;
            default:
                AddRect(list, tex, s, m, DrawRect(r, s), col);
                break;
        }
    }

    /// <summary>The rect a simple or filled image covers: the whole rect, or the sprite's aspect fitted inside by the pivot.</summary>
    Rect DrawRect(Rect r, Sprite? s)
    {
        if (!_preserveAspect || s == null || s.rect.width <= 0 || s.rect.height <= 0) return r;
        float spriteAspect = s.rect.width / s.rect.height, rectAspect = r.width / r.height;
        var pivot = rectTransform.pivot;
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        float w = r.height * spriteAspect;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    static void AddRect(DrawList list, Texture2D? tex, Sprite? s, in Matrix4x4 m, Rect r, uint col)
    {
        if (s == null) QuadBuilder.Add(list, null, m, r.xMin, r.yMin, r.xMax, r.yMax, 0, 0, 1, 1, col);
        else QuadBuilder.Add(list, tex, m, r.xMin, r.yMin, r.xMax, r.yMax, s.u0, s.v0, s.u1, s.v1, col);
    }
}
