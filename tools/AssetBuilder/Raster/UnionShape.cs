/*
 * Joins shapes by taking the smallest of their distances, so a point inside one part is inside the
 * union; bounds are merged once, at construction.
 */
namespace AssetBuilder.Raster;

public sealed class UnionShape : Shape
{
    private readonly Shape[] parts;
    private readonly Box bounds;

    public UnionShape(params Shape[] parts)
    {
        if (parts.Length == 0)
        {
            throw new ArgumentException("a union needs at least one shape", nameof(parts));
        }

        // The array is kept, not copied, so its elements must not change afterwards or bounds
        // would no longer match.
        this.parts = parts;
        Box b = Box.Empty;
        for (int i = 0; i < parts.Length; i++)
        {
            b = b.Union(parts[i].Bounds);
        }

        bounds = b;
    }

    public override float Distance(float x, float y)
    {
        float d = float.MaxValue;
        for (int i = 0; i < parts.Length; i++)
        {
            d = MathF.Min(d, parts[i].Distance(x, y));
        }

        return d;
    }

    public override Box Bounds => bounds;
}
