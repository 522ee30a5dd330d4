/*
 * Keeps the vertices and a box computed once from them, and answers distance queries by walking
 * the edges, including the one that closes the outline. Star generates its vertices around a
 * centre and goes through the same constructor.
 */
namespace AssetBuilder.Raster;

/// <summary>A simple polygon given as x0, y0, x1, y1, ... (either winding).</summary>
public sealed class Polygon : Shape
{
    private readonly float[] pts;
    private readonly Box bounds;

    public Polygon(params float[] xy)
    {
        if (xy.Length < 6 || xy.Length % 2 != 0)
        {
            throw new ArgumentException("a polygon needs at least three x, y pairs", nameof(xy));
        }

        // The array is kept without a copy, so changing it afterwards would leave bounds out of
        // date.
        pts = xy;
        Box b = Box.Empty;
        for (int i = 0; i < xy.Length; i += 2)
        {
            b = b.Include(xy[i], xy[i + 1]);
        }

        bounds = b;
    }

    /// <summary>A regular polygon or star; inner radius equal to outer gives a plain polygon.</summary>
    public static Polygon Star(float cx, float cy, int points, float outer, float inner, float startDegrees = -90f)
    {
        // A five-point star alternates radii over 10 vertices; equal radii need only 5.
        int n = inner == outer ? points : points * 2;
        float[] xy = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            float a = (startDegrees + 360f * i / n) * MathF.PI / 180f;
            float r = (inner == outer || i % 2 == 0) ? outer : inner;
            xy[i * 2] = cx + MathF.Cos(a) * r;
            xy[i * 2 + 1] = cy + MathF.Sin(a) * r;
        }

        return new Polygon(xy);
    }

    public override float Distance(float x, float y)
    {
        int n = pts.Length / 2;
        float d = float.MaxValue;
        float s = 1f;
        // j trails i by one, so the first pass handles the closing edge from last vertex to first.
        int j = n - 1;
        for (int i = 0; i < n; j = i, i++)
        {
            float vix = pts[i * 2];
            float viy = pts[i * 2 + 1];
            float vjx = pts[j * 2];
            float vjy = pts[j * 2 + 1];
            float ex = vjx - vix;
            float ey = vjy - viy;
            float wx = x - vix;
            float wy = y - viy;
            float len2 = ex * ex + ey * ey;
            float t = len2 > 1e-12f ? Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f) : 0f;
            float bx = wx - ex * t;
            float by = wy - ey * t;
            d = MathF.Min(d, bx * bx + by * by);
            bool c1 = y >= viy;
            bool c2 = y < vjy;
            bool c3 = ex * wy > ey * wx;
            // Each edge crossed by a ray towards +x flips the sign, so an odd count ends negative,
            // meaning inside. The half-open test on y counts a vertex shared by two edges once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }

    public override Box Bounds => bounds;
}
