/*
 * Measures signed distance to a tapered stroke by projecting the point onto segment AB and
 * subtracting the radius interpolated there; Bounds pads both ends by the larger radius.
 */
namespace AssetBuilder.Raster;

/// <summary>A stroke from A to B whose radius runs from ra to rb (limbs, straws, strokes).</summary>
public sealed class Capsule(float ax, float ay, float bx, float by, float ra, float rb) : Shape
{
    public Capsule(float ax, float ay, float bx, float by, float r)
        : this(ax, ay, bx, by, r, r)
    {
    }

    public override float Distance(float x, float y)
    {
        float pax = x - ax;
        float pay = y - ay;
        float bax = bx - ax;
        float bay = by - ay;
        float len2 = bax * bax + bay * bay;
        // h runs from 0 at A to 1 at B; when the ends coincide it stays 0, which avoids dividing
        // by zero.
        float h = len2 > 1e-9f ? Math.Clamp((pax * bax + pay * bay) / len2, 0f, 1f) : 0f;
        float dx = pax - bax * h;
        float dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - (ra + (rb - ra) * h);
    }

    public override Box Bounds
    {
        get
        {
            float r = MathF.Max(ra, rb);
            return new Box(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r);
        }
    }
}
