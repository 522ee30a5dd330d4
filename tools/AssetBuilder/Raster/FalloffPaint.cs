namespace AssetBuilder.Raster;

/// <summary>A colour whose alpha fades smoothly from the centre to zero at radius r: a = (1 - t²)^k.</summary>
public sealed class FalloffPaint(float cx, float cy, float r, Rgba color, float k = 2f) : Paint
{
    public override Rgba At(float x, float y)
    {
        float dx = (x - cx) / r;
        float dy = (y - cy) / r;
        float t2 = dx * dx + dy * dy;
        if (t2 >= 1f)
        {
            return Rgba.Transparent;
        }

        return color.WithAlpha(color.A * MathF.Pow(1f - t2, k));
    }
}
