/*
 * Scales the point to a unit circle, where k0 below 1 means inside, then uses k1 to return to
 * design units.
 */
namespace AssetBuilder.Raster;

/// <summary>Axis-aligned ellipse; the distance uses the first-order estimate, exact on the edge.</summary>
public sealed class Ellipse(float cx, float cy, float rx, float ry) : Shape
{
    public override float Distance(float x, float y)
    {
        float px = (x - cx) / rx;
        float py = (y - cy) / ry;
        float k0 = MathF.Sqrt(px * px + py * py);
        float qx = (x - cx) / (rx * rx);
        float qy = (y - cy) / (ry * ry);
        float k1 = MathF.Sqrt(qx * qx + qy * qy);
        // At the centre k1 is zero, so the depth to the nearest edge is returned directly.
        if (k1 < 1e-6f)
        {
            return -MathF.Min(rx, ry);
        }

        return k0 * (k0 - 1f) / k1;
    }

    public override Box Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);
}
