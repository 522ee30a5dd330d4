/*
 * Carries the bounds that shapes report and that Canvas uses to limit the pixels it visits.
 * Operations return a new box and leave the corners unordered.
 */
namespace AssetBuilder.Raster;

/// <summary>An axis-aligned box in design units (x right, y down).</summary>
public readonly struct Box
{
    public readonly float X0;
    public readonly float Y0;
    public readonly float X1;
    public readonly float Y1;

    public Box(float x0, float y0, float x1, float y1)
    {
        X0 = x0;
        Y0 = y0;
        X1 = x1;
        Y1 = y1;
    }

    /// <summary>
    /// The inverted extremes let the first Include or Union replace them: Include(3, 5) gives 3, 5,
    /// 3, 5.
    /// </summary>
    public static readonly Box Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public Box Inflate(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);

    public Box Offset(float dx, float dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);

    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

    /// <summary>
    /// Boxes that do not overlap give an inverted result, for which IsEmpty is true.
    /// </summary>
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    public Box Include(float x, float y) => new(MathF.Min(X0, x), MathF.Min(Y0, y), MathF.Max(X1, x), MathF.Max(Y1, y));
}
