namespace AssetBuilder.Raster;

/// <summary>
/// A float RGBA image in premultiplied alpha, drawn with signed-distance shapes.
/// Drawing happens in design units mapped to pixels by a translate-and-scale transform,
/// so one drawing routine serves an icon at 112 px and the same icon inside a bubble.
/// Output (<see cref="ToStraightRgba"/>) is straight alpha, which is what the PNGs store.
/// </summary>
public sealed class Canvas
{
    private readonly float[] px;
    private readonly Stack<(float Ox, float Oy, float S)> saved = new();
    private float ox;
    private float oy;
    private float scale = 1f;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"canvas size must be positive, got {width}x{height}");
        }

        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Current scale from design units to pixels.</summary>
    public float Scale => scale;

    /// <summary>Makes design point (0, 0) land at design point (dx, dy) of the current frame, with units scaled by s.</summary>
    public void Push(float dx, float dy, float s = 1f)
    {
        saved.Push((ox, oy, scale));
        ox += scale * dx;
        oy += scale * dy;
        scale *= s;
    }

    public void Pop()
    {
        (ox, oy, scale) = saved.Pop();
    }

    /// <summary>Fills a shape. edge is the anti-aliasing band in pixels: 1 for crisp shapes, larger for soft ones.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f, float edge = 1f)
    {
        Box b = shape.Bounds;
        float pad = edge * 0.5f + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(ox + b.X0 * scale - pad));
        int y0 = Math.Max(0, (int)MathF.Floor(oy + b.Y0 * scale - pad));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(ox + b.X1 * scale + pad));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(oy + b.Y1 * scale + pad));
        float inv = 1f / scale;
        SolidPaint? solid = paint as SolidPaint;
        for (int y = y0; y < y1; y++)
        {
            float dy = (y + 0.5f - oy) * inv;
            for (int x = x0; x < x1; x++)
            {
                float dx = (x + 0.5f - ox) * inv;
                float d = shape.Distance(dx, dy) * scale;
                float cov = Coverage(d, edge);
                if (cov <= 0f)
                {
                    continue;
                }

                Rgba c = solid != null ? solid.Color : paint.At(dx, dy);
                BlendOver(x, y, c, cov * opacity);
            }
        }
    }

    /// <summary>Fills a shape as if the canvas repeated every tileW x tileH design units, for seamless tiles.</summary>
    public void FillWrapped(Shape shape, Paint paint, float tileW, float tileH, float opacity = 1f, float edge = 1f)
    {
        for (int ty = -1; ty <= 1; ty++)
        {
            for (int tx = -1; tx <= 1; tx++)
            {
                Shape s = (tx == 0 && ty == 0) ? shape : shape.Move(tx * tileW, ty * tileH);
                Box b = s.Bounds;
                if (b.X1 < -2f || b.Y1 < -2f || b.X0 > tileW + 2f || b.Y0 > tileH + 2f)
                {
                    continue;
                }

                Fill(s, paint, opacity, edge);
            }
        }
    }

    /// <summary>The house style: a darker outline of the given width grown around the shape, then the fill.</summary>
    public void Outlined(Shape shape, Paint fill, Rgba outline, float width)
    {
        if (width > 0f)
        {
            Fill(shape.Expand(width), outline);
        }

        Fill(shape, fill);
    }

    /// <summary>A soft drop shadow: the shape moved by (dx, dy) with a blurred edge of blur pixels.</summary>
    public void Shadow(Shape shape, float dx, float dy, float blur, Rgba color)
    {
        Fill(shape.Move(dx, dy), color, 1f, MathF.Max(1f, blur));
    }

    /// <summary>Removes what lies under the shape (cut-outs, holes).</summary>
    public void Erase(Shape shape, float edge = 1f)
    {
        Box b = shape.Bounds;
        float pad = edge * 0.5f + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(ox + b.X0 * scale - pad));
        int y0 = Math.Max(0, (int)MathF.Floor(oy + b.Y0 * scale - pad));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(ox + b.X1 * scale + pad));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(oy + b.Y1 * scale + pad));
        float inv = 1f / scale;
        for (int y = y0; y < y1; y++)
        {
            float dy = (y + 0.5f - oy) * inv;
            for (int x = x0; x < x1; x++)
            {
                float dx = (x + 0.5f - ox) * inv;
                float cov = Coverage(shape.Distance(dx, dy) * scale, edge);
                if (cov <= 0f)
                {
                    continue;
                }

                int i = (y * Width + x) * 4;
                float keep = 1f - cov;
                px[i] *= keep;
                px[i + 1] *= keep;
                px[i + 2] *= keep;
                px[i + 3] *= keep;
            }
        }
    }

    /// <summary>Composites another canvas over this one with its top-left at pixel (x, y).</summary>
    public void Draw(Canvas src, int x, int y, float opacity = 1f)
    {
        for (int sy = 0; sy < src.Height; sy++)
        {
            int dy = y + sy;
            if (dy < 0 || dy >= Height)
            {
                continue;
            }

            for (int sx = 0; sx < src.Width; sx++)
            {
                int dx = x + sx;
                if (dx < 0 || dx >= Width)
                {
                    continue;
                }

                int si = (sy * src.Width + sx) * 4;
                float a = src.px[si + 3] * opacity;
                if (a <= 0f)
                {
                    continue;
                }

                int di = (dy * Width + dx) * 4;
                float k = 1f - a;
                px[di] = src.px[si] * opacity + px[di] * k;
                px[di + 1] = src.px[si + 1] * opacity + px[di + 1] * k;
                px[di + 2] = src.px[si + 2] * opacity + px[di + 2] * k;
                px[di + 3] = a + px[di + 3] * k;
            }
        }
    }

    /// <summary>
    /// Turns every pixel grey: its luminance, times <paramref name="dim"/>, mixed with a
    /// <paramref name="keep"/> share of its own colour. Coverage stays.
    /// </summary>
    public void Desaturate(float keep = 0f, float dim = 1f)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            float l = (0.2126f * px[i] + 0.7152f * px[i + 1] + 0.0722f * px[i + 2]) * dim;
            px[i] = l + (px[i] * dim - l) * keep;
            px[i + 1] = l + (px[i + 1] * dim - l) * keep;
            px[i + 2] = l + (px[i + 2] * dim - l) * keep;
        }
    }

    /// <summary>Coverage (premultiplied alpha) of one pixel.</summary>
    public float AlphaAt(int x, int y) => px[(y * Width + x) * 4 + 3];

    /// <summary>Straight-alpha 8-bit RGBA, rows top to bottom.</summary>
    public byte[] ToStraightRgba()
    {
        byte[] outBytes = new byte[Width * Height * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = Math.Clamp(px[i + 3], 0f, 1f);
            byte ab = ToByte(a);
            if (ab == 0)
            {
                continue;
            }

            float inv = 1f / a;
            outBytes[i] = ToByte(px[i] * inv);
            outBytes[i + 1] = ToByte(px[i + 1] * inv);
            outBytes[i + 2] = ToByte(px[i + 2] * inv);
            outBytes[i + 3] = ab;
        }

        return outBytes;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static float Coverage(float d, float edge)
    {
        if (edge <= 1f)
        {
            return Math.Clamp(0.5f - d, 0f, 1f);
        }

        float t = Math.Clamp(0.5f - d / edge, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private void BlendOver(int x, int y, Rgba c, float coverage)
    {
        float a = c.A * coverage;
        if (a <= 0f)
        {
            return;
        }

        int i = (y * Width + x) * 4;
        float k = 1f - a;
        px[i] = c.R * a + px[i] * k;
        px[i + 1] = c.G * a + px[i + 1] * k;
        px[i + 2] = c.B * a + px[i + 2] * k;
        px[i + 3] = a + px[i + 3] * k;
    }
}
