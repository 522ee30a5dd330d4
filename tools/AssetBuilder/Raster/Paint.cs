namespace AssetBuilder.Raster;

/// <summary>What colour a filled shape takes at a point (design units).</summary>
public abstract class Paint
{
    public abstract Rgba At(float x, float y);

    public static implicit operator Paint(Rgba c) => new SolidPaint(c);
}
