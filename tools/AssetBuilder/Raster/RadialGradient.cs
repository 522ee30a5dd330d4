namespace AssetBuilder.Raster;

/// <summary>Colour c0 at the centre fading to c1 at radius r, with an optional falloff exponent.</summary>
public sealed class RadialGradient(float cx, float cy, float r, Rgba c0, Rgba c1, float power = 1f) : Paint
{
    public override Rgba At(float x, float y)
    {
        float dx = x - cx;
        float dy = y - cy;
        float t = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) / r, 0f, 1f);
        if (power != 1f)
        {
            t = MathF.Pow(t, power);
        }

        return Rgba.Lerp(c0, c1, t);
    }
}
