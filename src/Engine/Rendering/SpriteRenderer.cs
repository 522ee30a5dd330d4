using System.Numerics;
using Engine.Rendering;

namespace Engine;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>
/// Draws a sprite in the world at its pivot, one world unit per <see cref="Sprite.pixelsPerUnit"/>
/// pixels. Sliced mode draws a 9-slice of the sprite's border at <see cref="size"/> (world units).
/// </summary>
public sealed class SpriteRenderer : Renderer, ISpriteTarget
{
    Vector2 _size;
    bool _sizeSet;

    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    public SpriteDrawMode drawMode { get; set; }

    /// <summary>
    /// An emission tint added over the sprite; black (the default) adds nothing. It is drawn as a
    /// second pass whose premultiplied colour has zero alpha, which adds the sprite's colour times
    /// the tint without covering what lies behind.
    /// </summary>
    public Color emission { get; set; } = Color.black;

    /// <summary>Size in world units for sliced and tiled drawing (defaults to the sprite's own size).</summary>
    public Vector2 size
    {
        get => _sizeSet ? _size : sprite?.WorldSize ?? Vector2.Zero;
        set { _size = value; _sizeSet = true; }
    }

    public override bool ShouldDraw => sprite != null && color.a > 0f;

    public override Rect WorldBounds
    {
        get
        {
            if (sprite == null) return base.WorldBounds;
            var r = LocalRect();
            var m = transform.localToWorldMatrix;
            var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
            var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
            return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    /// <summary>The drawn rectangle in local units, pivot at the origin.</summary>
    public Rect LocalRect()
    {
        var s = sprite!;
        var sz = drawMode == SpriteDrawMode.Simple ? s.WorldSize : size;
        var pv = s.NormalizedPivot;
        return new Rect(-pv.X * sz.X, -pv.Y * sz.Y, sz.X, sz.Y);
    }

    public override void Draw(DrawList list, in Matrix4x4 worldToReference)
    {
        var s = sprite;
        if (s == null) return;
        var tex = material is { IsGrey: true } ? s.texture.Grey : s.texture;
        var e = emission;
        var col = color;
        if (EngineLoop.Current.Render.CacheRecordings)
        {
            DrawCached(list, s, tex, worldToReference, col, e);
            return;
        }
        var m = transform.localToWorldMatrix * worldToReference;
        DrawOnce(list, s, tex, m, DrawList.Premultiply(col));
        if (HasEmission(e)) DrawOnce(list, s, tex, m, EmissionColor(col, e));
    }

    static bool HasEmission(Color e) => e.r > 0f || e.g > 0f || e.b > 0f;

    static uint EmissionColor(Color col, Color e)
    {
        float k = Math.Clamp(col.a, 0f, 1f) * 255f;
        return (uint)(Math.Clamp(e.r, 0f, 1f) * k + 0.5f) | ((uint)(Math.Clamp(e.g, 0f, 1f) * k + 0.5f) << 8) | ((uint)(Math.Clamp(e.b, 0f, 1f) * k + 0.5f) << 16);
    }

    void DrawOnce(DrawList list, Sprite s, Texture2D tex, in Matrix4x4 m, uint col)
    {
        var r = LocalRect();
        if (drawMode == SpriteDrawMode.Simple || !s.HasBorder)
        {
            float u0 = flipX ? s.u1 : s.u0, u1 = flipX ? s.u0 : s.u1, v0 = flipY ? s.v1 : s.v0, v1 = flipY ? s.v0 : s.v1;
            QuadBuilder.Add(list, tex, m, r.xMin, r.yMin, r.xMax, r.yMax, u0, v0, u1, v1, col);
            return;
        }
        // Borders are in sprite pixels; convert to local units.
        float ppu = s.pixelsPerUnit;
        QuadBuilder.AddSliced(list, tex, m, r, s, s.border / ppu, col);
    }

    /// <summary><see cref="DrawOnce"/>'s vertices written to <paramref name="into"/>; returns how many.</summary>
    int BuildOnce(Span<Vertex> into, Sprite s, in Matrix4x4 m, uint col)
    {
        var r = LocalRect();
        if (drawMode == SpriteDrawMode.Simple || !s.HasBorder)
        {
            float u0 = flipX ? s.u1 : s.u0, u1 = flipX ? s.u0 : s.u1, v0 = flipY ? s.v1 : s.v0, v1 = flipY ? s.v0 : s.v1;
            QuadBuilder.BuildQuad(into, m, r.xMin, r.yMin, r.xMax, r.yMax, u0, v0, u1, v1, col);
            return 4;
        }
        return QuadBuilder.BuildSliced(into, m, r, s, s.border / s.pixelsPerUnit, col);
    }

    /// <summary>Room for a plain quad and its emission pass, held in the renderer itself.</summary>
    [System.Runtime.CompilerServices.InlineArray(8)]
    struct PlainQuads { Vertex _first; }

    // The quads as last built (the emission pass's after the sprite's own), and what they were built
    // from. A plain quad is kept in the renderer, so that drawing one for the first time allocates
    // nothing; a 9-slice's quads in an array made the first time one is built.
    PlainQuads _plain;
    Vertex[]? _slices;
    bool _quadsSliced, _quadsKept;
    int _quadCount;
    Matrix4x4 _quadWorld, _quadWorldToRef;
    Sprite? _quadSprite;
    Color _quadColor, _quadEmission;
    Vector2 _quadSize;
    bool _quadSizeSet, _quadFlipX, _quadFlipY;
    SpriteDrawMode _quadMode;

    /// <summary>Replays the quads built last (on this frame's texture) while the world matrix, camera, sprite, colours, size, flips and mode stay the same.</summary>
    void DrawCached(DrawList list, Sprite s, Texture2D tex, in Matrix4x4 worldToReference, Color col, Color e)
    {
        var world = transform.localToWorldMatrix;
        if (!_quadsKept || !ReferenceEquals(_quadSprite, s) || _quadColor != col || _quadEmission != e
            || _quadFlipX != flipX || _quadFlipY != flipY || _quadMode != drawMode || _quadSizeSet != _sizeSet || !_quadSize.Equals(_size)
            || !_quadWorld.Equals(world) || !_quadWorldToRef.Equals(worldToReference))
        {
            _quadsSliced = drawMode != SpriteDrawMode.Simple && s.HasBorder;
            Span<Vertex> into = _quadsSliced ? _slices ??= new Vertex[2 * QuadBuilder.MaxSlicedVertices] : _plain;
            var m = world * worldToReference;
            int own = BuildOnce(into, s, m, DrawList.Premultiply(col));
            _quadCount = own + (HasEmission(e) ? BuildOnce(into[own..], s, m, EmissionColor(col, e)) : 0);
            _quadWorld = world; _quadWorldToRef = worldToReference; _quadSprite = s; _quadColor = col; _quadEmission = e;
            _quadFlipX = flipX; _quadFlipY = flipY; _quadMode = drawMode; _quadSizeSet = _sizeSet; _quadSize = _size;
            _quadsKept = true;
        }
        ReadOnlySpan<Vertex> kept = _quadsSliced ? _slices : _plain;
        QuadBuilder.AddQuads(list, tex, kept[.._quadCount]);
    }
}
