/*
 * Subtracting r moves the zero contour outward, so Bounds grows equally.
 */
namespace AssetBuilder.Raster;

public sealed class ExpandShape(Shape inner, float r) : Shape
{
    public override float Distance(float x, float y) => inner.Distance(x, y) - r;

    public override Box Bounds => inner.Bounds.Inflate(r);
}
