/*
 * Gives the same colour at every point, ignoring the coordinates.
 */
namespace AssetBuilder.Raster;

public sealed class SolidPaint(Rgba color) : Paint
{
    public Rgba Color { get; } = color;

    public override Rgba At(float x, float y) => Color;
}
