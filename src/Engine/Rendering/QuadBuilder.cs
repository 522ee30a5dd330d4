using System.Numerics;

namespace Engine.Rendering;

/// <summary>Shared vertex builders for rectangles, 9-slices and fills, in a node's local space.</summary>
public static class QuadBuilder
{
    /// <summary>A rectangle (local x0,y0 lower-left to x1,y1 upper-right) with UVs (u0,v0) top-left to (u1,v1) bottom-right.</summary>
    public static void Add(DrawList list, Texture2D? tex, in Matrix4x4 localToRef,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint color)
    {
        var tl = Vector3.Transform(new Vector3(x0, y1, 0), localToRef);
        var tr = Vector3.Transform(new Vector3(x1, y1, 0), localToRef);
        var br = Vector3.Transform(new Vector3(x1, y0, 0), localToRef);
        var bl = Vector3.Transform(new Vector3(x0, y0, 0), localToRef);
        list.AddQuad(tex,
            new Vertex(new Vector2(tl.X, tl.Y), new Vector2(u0, v0), color),
            new Vertex(new Vector2(tr.X, tr.Y), new Vector2(u1, v0), color),
            new Vertex(new Vector2(br.X, br.Y), new Vector2(u1, v1), color),
            new Vertex(new Vector2(bl.X, bl.Y), new Vector2(u0, v1), color));
    }

    /// <summary>
    /// A 9-slice of <paramref name="s"/> filling <paramref name="r"/>; <paramref name="border"/> is
    /// (left, bottom, right, top) in local units. Borders shrink evenly when the rect is too small.
    /// Without <paramref name="fillCenter"/> the middle cell is left out (a frame).
    /// </summary>
    public static void AddSliced(DrawList list, Texture2D? tex, in Matrix4x4 m, Rect r, Sprite s, Vector4 border, uint color, bool fillCenter = true)
    {
        Span<Vertex> quads = stackalloc Vertex[MaxSlicedVertices];
        int n = BuildSliced(quads, m, r, s, border, color, fillCenter);
        AddQuads(list, tex, quads[..n]);
    }

    /// <summary>Vertices a 9-slice has at most: nine quads of four.</summary>
    public const int MaxSlicedVertices = 36;

    /// <summary>Adds quads laid out four vertices each (top-left, top-right, bottom-right, bottom-left).</summary>
    public static void AddQuads(DrawList list, Texture2D? tex, ReadOnlySpan<Vertex> quads)
    {
        for (int q = 0; q + 3 < quads.Length; q += 4) list.AddQuad(tex, quads[q], quads[q + 1], quads[q + 2], quads[q + 3]);
    }

    /// <summary>
    /// The quads of <see cref="AddSliced"/> written to <paramref name="into"/> (room for
    /// <see cref="MaxSlicedVertices"/>), four vertices each; returns the vertices written.
    /// </summary>
    public static int BuildSliced(Span<Vertex> into, in Matrix4x4 m, Rect r, Sprite s, Vector4 border, uint color, bool fillCenter = true)
    {
        int n = 0;
        float l = border.X, b = border.Y, rt = border.Z, t = border.W;
        float sx = l + rt > r.width && l + rt > 0 ? r.width / (l + rt) : 1f;
        float sy = b + t > r.height && b + t > 0 ? r.height / (b + t) : 1f;
        l *= sx; rt *= sx; b *= sy; t *= sy;
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - rt, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b, r.yMax - t, r.yMax];
        float tw = s.texture.width, th = s.texture.height;
        var bp = s.border;
        Span<float> us = [s.u0, s.u0 + bp.X / tw, s.u1 - bp.Z / tw, s.u1];
        // v runs downwards in texture space: the top row of the slice is at v0.
        Span<float> vs = [s.v1, s.v1 - bp.Y / th, s.v0 + bp.W / th, s.v0];
        for (int iy = 0; iy < 3; iy++)
        {
            if (ys[iy + 1] - ys[iy] <= 0) continue;
            for (int ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] - xs[ix] <= 0) continue;
                if (!fillCenter && ix == 1 && iy == 1) continue;
                BuildQuad(into[n..], m, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy + 1], us[ix + 1], vs[iy], color);
                n += 4;
            }
        }
        return n;
    }

    /// <summary>The four corners <see cref="Add"/> gives a rectangle, into <paramref name="into"/> (room for four).</summary>
    public static void BuildQuad(Span<Vertex> into, in Matrix4x4 localToRef,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint color)
    {
        var tl = Vector3.Transform(new Vector3(x0, y1, 0), localToRef);
        var tr = Vector3.Transform(new Vector3(x1, y1, 0), localToRef);
        var br = Vector3.Transform(new Vector3(x1, y0, 0), localToRef);
        var bl = Vector3.Transform(new Vector3(x0, y0, 0), localToRef);
        into[0] = new Vertex(new Vector2(tl.X, tl.Y), new Vector2(u0, v0), color);
        into[1] = new Vertex(new Vector2(tr.X, tr.Y), new Vector2(u1, v0), color);
        into[2] = new Vertex(new Vector2(br.X, br.Y), new Vector2(u1, v1), color);
        into[3] = new Vertex(new Vector2(bl.X, bl.Y), new Vector2(u0, v1), color);
    }
}
