namespace AssetBuilder.Raster;

/// <summary>Two-stop gradient along the segment (x0, y0) to (x1, y1), clamped at both ends.</summary>
public sealed class LinearGradient(float x0, float y0, Rgba c0, float x1, float y1, Rgba c1) : Paint
{
    private readonly float dx = x1 - x0;
    private readonly float dy = y1 - y0;
    private readonly float invLen2 = 1f / MathF.Max(1e-6f, (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));

    /// <summary>Top-to-bottom gradient, the common case for buttons and panels.</summary>
    public static LinearGradient Vertical(float top, Rgba cTop, float bottom, Rgba cBottom) =>
        new(0f, top, cTop, 0f, bottom, cBottom);

    public override Rgba At(float x, float y)
    {
        float t = ((x - x0) * dx + (y - y0) * dy) * invLen2;
        t = Math.Clamp(t, 0f, 1f);
        return Rgba.Lerp(c0, c1, t);
    }
}
