/*
 * Turns another shape about (cx, cy): distance queries rotate the point backwards and ask the
 * inner shape, while bounds rotate the inner box's corners forwards.
 */
namespace AssetBuilder.Raster;

public sealed class RotateShape : Shape
{
    private readonly Shape inner;
    private readonly float cx;
    private readonly float cy;
    private readonly float cos;
    private readonly float sin;

    public RotateShape(Shape inner, float degrees, float cx, float cy)
    {
        this.inner = inner;
        this.cx = cx;
        this.cy = cy;
        float a = degrees * MathF.PI / 180f;
        cos = MathF.Cos(a);
        sin = MathF.Sin(a);
    }

    public override float Distance(float x, float y)
    {
        // Map the point back into the unrotated shape's frame.
        float dx = x - cx;
        float dy = y - cy;
        // The sine signs are the reverse of those in Include. Rotation keeps lengths, so the inner
        // distance needs no scaling.
        return inner.Distance(cx + dx * cos + dy * sin, cy - dx * sin + dy * cos);
    }

    public override Box Bounds
    {
        get
        {
            Box b = inner.Bounds;
            Box r = Box.Empty;
            // All four corners go in because any may become an extreme: a 10 by 10 box turned 45
            // degrees spans about 14.1.
            r = Include(r, b.X0, b.Y0);
            r = Include(r, b.X1, b.Y0);
            r = Include(r, b.X0, b.Y1);
            r = Include(r, b.X1, b.Y1);
            return r;
        }
    }

    private Box Include(Box r, float x, float y)
    {
        float dx = x - cx;
        float dy = y - cy;
        return r.Include(cx + dx * cos - dy * sin, cy + dx * sin + dy * cos);
    }
}
