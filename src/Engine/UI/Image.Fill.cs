using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

// Tiled and filled geometry.
public partial class Image
{
    /// <summary>Past this many tiles the tiles are drawn larger, so a tiny sprite in a huge rect cannot flood the frame.</summary>
    const int MaxTiles = 4096;

    void EmitTiled(DrawList list, Texture2D? tex, Sprite? s, in Matrix4x4 m, Rect r, uint col)
    {
        if (s == null) { AddRect(list, tex, s, m, r, col); return; }
        float scale = PixelScale;
        var b = s.border;
        var inner = r;
        float uA = s.u0, uB = s.u1, vTop = s.v0, vBottom = s.v1;
        float tileW = s.rect.width * scale, tileH = s.rect.height * scale;
        if (s.HasBorder)
        {
            // The frame is a 9-slice without its middle; the middle part of the sprite is repeated inside it.
            QuadBuilder.AddSliced(list, tex, m, r, s, b * scale, col, fillCenter: false);
            if (!_fillCenter) return;
            inner = Rect.MinMaxRect(r.xMin + b.X * scale, r.yMin + b.Y * scale, r.xMax - b.Z * scale, r.yMax - b.W * scale);
            float tw = s.texture.width, th = s.texture.height;
            uA = s.u0 + b.X / tw; uB = s.u1 - b.Z / tw;
            vTop = s.v0 + b.W / th; vBottom = s.v1 - b.Y / th;
            tileW = (s.rect.width - b.X - b.Z) * scale;
            tileH = (s.rect.height - b.Y - b.W) * scale;
        }
        if (inner.width <= 0 || inner.height <= 0 || tileW <= 0 || tileH <= 0) return;

        float countX = inner.width / tileW, countY = inner.height / tileH;
        if (countX * countY > MaxTiles)
        {
            float grow = MathF.Sqrt(countX * countY / MaxTiles);
            tileW *= grow; tileH *= grow;
        }
        for (float y0 = inner.yMin; y0 < inner.yMax - 1e-4f; y0 += tileH)
        {
            float y1 = MathF.Min(y0 + tileH, inner.yMax);
            // A cut tile at the top keeps the sprite's bottom part.
            float vt = vBottom + (vTop - vBottom) * ((y1 - y0) / tileH);
            for (float x0 = inner.xMin; x0 < inner.xMax - 1e-4f; x0 += tileW)
            {
                float x1 = MathF.Min(x0 + tileW, inner.xMax);
                float ur = uA + (uB - uA) * ((x1 - x0) / tileW);
                QuadBuilder.Add(list, tex, m, x0, y0, x1, y1, uA, vt, ur, vBottom, col);
            }
        }
    }

    void EmitFilled(DrawList list, Texture2D? tex, Sprite? s, in Matrix4x4 m, Rect r, uint col)
    {
        float amount = _fillAmount;
        if (amount <= 0) return;
        float u0 = s?.u0 ?? 0, v0 = s?.v0 ?? 0, u1 = s?.u1 ?? 1, v1 = s?.v1 ?? 1;
        if (amount >= 1)
        {
            QuadBuilder.Add(list, tex, m, r.xMin, r.yMin, r.xMax, r.yMax, u0, v0, u1, v1, col);
            return;
        }
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                if (_fillOrigin == (int)OriginHorizontal.Right)
                    QuadBuilder.Add(list, tex, m, r.xMax - r.width * amount, r.yMin, r.xMax, r.yMax, u1 - (u1 - u0) * amount, v0, u1, v1, col);
                else
                    QuadBuilder.Add(list, tex, m, r.xMin, r.yMin, r.xMin + r.width * amount, r.yMax, u0, v0, u0 + (u1 - u0) * amount, v1, col);
                return;
            case FillMethod.Vertical:
                // v0 is the sprite's top row, v1 its bottom row.
                if (_fillOrigin == (int)OriginVertical.Top)
                    QuadBuilder.Add(list, tex, m, r.xMin, r.yMax - r.height * amount, r.xMax, r.yMax, u0, v0, u1, v0 + (v1 - v0) * amount, col);
                else
                    QuadBuilder.Add(list, tex, m, r.xMin, r.yMin, r.xMax, r.yMin + r.height * amount, u0, v1 - (v1 - v0) * amount, u1, v1, col);
                return;
        }

        Span<Vector2> poly = stackalloc Vector2[8];
        int n = RadialPolygon(_fillMethod, _fillOrigin, _fillClockwise, amount, poly);
        if (n < 3) return;
        Span<Vertex> verts = stackalloc Vertex[8];
        Span<int> idx = stackalloc int[18];
        for (int i = 0; i < n; i++)
        {
            var p = poly[i];
            var w = Vector3.Transform(new Vector3(r.xMin + p.X * r.width, r.yMin + p.Y * r.height, 0), m);
            verts[i] = new Vertex(new Vector2(w.X, w.Y), new Vector2(u0 + p.X * (u1 - u0), v1 + p.Y * (v0 - v1)), col);
        }
        int ic = 0;
        for (int i = 1; i < n - 1; i++) { idx[ic++] = 0; idx[ic++] = i; idx[ic++] = i + 1; }
        list.AddMesh(tex, verts[..n], idx[..ic]);
    }

    /// <summary>
    /// The visible part of a radial fill in the unit square (y up), as a fan around its first point:
    /// the square cut by a wedge from the fill's pivot (a corner, an edge's middle or the centre) that
    /// starts at the origin side and opens by the fill amount. The angle is measured in the unit
    /// square, so 45 degrees reaches a corner whatever the rect's shape. Returns the point count.
    /// </summary>
    internal static int RadialPolygon(FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        Vector2 pivot;
        float start, sweep; // degrees, counter-clockwise positive
        const float Deg = MathF.PI / 180f;
        origin &= 3;
        if (method == FillMethod.Radial360)
        {
            pivot = new Vector2(0.5f, 0.5f);
            start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
            sweep = (clockwise ? -360f : 360f) * amount;
        }
        else
        {
            float lo;
            float range = method == FillMethod.Radial90 ? 90f : 180f;
            if (method == FillMethod.Radial90)
            {
                (pivot, lo) = origin switch
                {
                    0 => (new Vector2(0, 0), 0f),
                    1 => (new Vector2(0, 1), -90f),
                    2 => (new Vector2(1, 1), 180f),
                    _ => (new Vector2(1, 0), 90f),
                };
            }
            else
            {
                (pivot, lo) = origin switch
                {
                    0 => (new Vector2(0.5f, 0), 0f),
                    1 => (new Vector2(0, 0.5f), -90f),
                    2 => (new Vector2(0.5f, 1), 180f),
                    _ => (new Vector2(1, 0.5f), 90f),
                };
            }
            // Clockwise starts at the counter-clockwise end of the open half-plane or quadrant.
            start = clockwise ? lo + range : lo;
            sweep = (clockwise ? -range : range) * amount;
        }

        int n = 0;
        points[n++] = pivot;
        points[n++] = SquareHit(pivot, start * Deg);
        float absSweep = MathF.Abs(sweep) * Deg;
        Span<float> cornerAt = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        int cc = 0;
        for (int i = 0; i < 4; i++)
        {
            var c = new Vector2(i is 1 or 2 ? 1 : 0, i >= 2 ? 1 : 0);
            if (Vector2.DistanceSquared(c, pivot) < 1e-10f) continue;
            float a = MathF.Atan2(c.Y - pivot.Y, c.X - pivot.X);
            float d = clockwise ? start * Deg - a : a - start * Deg;
            d %= 2 * MathF.PI;
            if (d < 0) d += 2 * MathF.PI;
            if (d <= 1e-5f || d >= absSweep - 1e-5f) continue;
            // Insertion by angle from the start.
            int j = cc++;
            while (j > 0 && cornerAt[j - 1] > d) { cornerAt[j] = cornerAt[j - 1]; corners[j] = corners[j - 1]; j--; }
            cornerAt[j] = d; corners[j] = c;
        }
        for (int i = 0; i < cc; i++) points[n++] = corners[i];
        points[n++] = SquareHit(pivot, (start + sweep) * Deg);
        return n;
    }

    /// <summary>Where a ray from a point inside (or on the edge of) the unit square leaves it.</summary>
    static Vector2 SquareHit(Vector2 p, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float tx = dx > 1e-7f ? (1 - p.X) / dx : dx < -1e-7f ? -p.X / dx : float.PositiveInfinity;
        float ty = dy > 1e-7f ? (1 - p.Y) / dy : dy < -1e-7f ? -p.Y / dy : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        return new Vector2(Math.Clamp(p.X + dx * t, 0f, 1f), Math.Clamp(p.Y + dy * t, 0f, 1f));
    }
}
