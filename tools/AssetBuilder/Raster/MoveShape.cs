/*
 * Shifts the query point back by the offset, which moves the shape forward.
 */
namespace AssetBuilder.Raster;

public sealed class MoveShape(Shape inner, float dx, float dy) : Shape
{
    public override float Distance(float x, float y) => inner.Distance(x - dx, y - dy);

    public override Box Bounds => inner.Bounds.Offset(dx, dy);
}
