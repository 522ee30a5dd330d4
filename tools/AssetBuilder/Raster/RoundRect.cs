/*
 * Measures distance from a centre and half sizes, folding the four corners into one by symmetry.
 */
namespace AssetBuilder.Raster;

/// <summary>Rectangle from (x, y) with size (w, h) and corner radius r.</summary>
public sealed class RoundRect : Shape
{
    private readonly float cx;
    private readonly float cy;
    private readonly float hx;
    private readonly float hy;
    private readonly float r;

    public RoundRect(float x, float y, float w, float h, float radius)
    {
        hx = w * 0.5f;
        hy = h * 0.5f;
        cx = x + hx;
        cy = y + hy;
        // The cap keeps hx - r and hy - r from going negative: a 10 by 4 box with radius 5 gets 2.
        r = MathF.Min(radius, MathF.Min(hx, hy));
    }

    public override float Distance(float x, float y)
    {
        float qx = MathF.Abs(x - cx) - (hx - r);
        float qy = MathF.Abs(y - cy) - (hy - r);
        float ox = MathF.Max(qx, 0f);
        float oy = MathF.Max(qy, 0f);
        // The root measures outside the inner core, the Min term inside it.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    public override Box Bounds => new(cx - hx, cy - hy, cx + hx, cy + hy);
}
