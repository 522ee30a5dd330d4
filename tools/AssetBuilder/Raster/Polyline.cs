/*
 * Measures an open stroke as the distance to its nearest segment less half the width, which is
 * what rounds the caps and joins. Arc and Curve sample their paths into points for the
 * constructor, so more segments make a smoother stroke but a slower Distance.
 */
namespace AssetBuilder.Raster;

/// <summary>An open stroke through x0, y0, x1, y1, ... with round joins and caps.</summary>
public sealed class Polyline : Shape
{
    private readonly float[] pts;
    private readonly float half;
    private readonly Box bounds;

    public Polyline(float width, params float[] xy)
    {
        if (xy.Length < 4 || xy.Length % 2 != 0)
        {
            throw new ArgumentException("a polyline needs at least two x, y pairs", nameof(xy));
        }

        pts = xy;
        half = width * 0.5f;
        Box b = Box.Empty;
        for (int i = 0; i < xy.Length; i += 2)
        {
            b = b.Include(xy[i], xy[i + 1]);
        }

        // The box so far covers only the centre line; half the width takes in the sides and caps.
        bounds = b.Inflate(half);
    }

    /// <summary>A circular arc stroke from a0 to a1 degrees (0 = +x, 90 = down).</summary>
    public static Polyline Arc(float cx, float cy, float r, float a0, float a1, float width, int segments = 24)
    {
        // Both ends are sampled, hence the extra point: 24 segments over 90 degrees make 25 points
        // 3.75 degrees apart.
        float[] xy = new float[(segments + 1) * 2];
        for (int i = 0; i <= segments; i++)
        {
            float a = (a0 + (a1 - a0) * i / segments) * MathF.PI / 180f;
            xy[i * 2] = cx + MathF.Cos(a) * r;
            xy[i * 2 + 1] = cy + MathF.Sin(a) * r;
        }

        return new Polyline(width, xy);
    }

    /// <summary>A quadratic curve stroke from P0 through control C to P1.</summary>
    public static Polyline Curve(float x0, float y0, float cx, float cy, float x1, float y1, float width, int segments = 16)
    {
        float[] xy = new float[(segments + 1) * 2];
        for (int i = 0; i <= segments; i++)
        {
            // The cast avoids integer division, which would give 0 for each i below segments.
            float t = (float)i / segments;
            float u = 1f - t;
            xy[i * 2] = u * u * x0 + 2f * u * t * cx + t * t * x1;
            xy[i * 2 + 1] = u * u * y0 + 2f * u * t * cy + t * t * y1;
        }

        return new Polyline(width, xy);
    }

    public override float Distance(float x, float y)
    {
        float d = float.MaxValue;
        // Stops at the last full pair of points: three points (6 floats) give i = 0 and 2.
        for (int i = 0; i + 3 < pts.Length; i += 2)
        {
            float ax = pts[i];
            float ay = pts[i + 1];
            float bax = pts[i + 2] - ax;
            float bay = pts[i + 3] - ay;
            float pax = x - ax;
            float pay = y - ay;
            float len2 = bax * bax + bay * bay;
            // A repeated point makes a zero-length segment; h = 0 then measures to that point.
            float h = len2 > 1e-12f ? Math.Clamp((pax * bax + pay * bay) / len2, 0f, 1f) : 0f;
            float dx = pax - bax * h;
            float dy = pay - bay * h;
            d = MathF.Min(d, dx * dx + dy * dy);
        }

        // Squared distances are compared in the loop, so one square root is enough here.
        return MathF.Sqrt(d) - half;
    }

    public override Box Bounds => bounds;
}
