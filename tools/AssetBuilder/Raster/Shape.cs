namespace AssetBuilder.Raster;

/// <summary>
/// A filled region described by a signed distance (negative inside) in design units.
/// Distances only need to be accurate near the edge: that is where coverage is taken
/// for anti-aliasing, and where outlines and shadows are grown from.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(float x, float y);

    /// <summary>A box that holds every point with a negative distance.</summary>
    public abstract Box Bounds { get; }

    /// <summary>Grows the shape by r (shrinks for negative r); rounds convex corners.</summary>
    public Shape Expand(float r) => r == 0f ? this : new ExpandShape(this, r);

    public Shape Move(float dx, float dy) => new MoveShape(this, dx, dy);

    /// <summary>Rotates by degrees (clockwise on screen, because y points down) about (cx, cy).</summary>
    public Shape Rotate(float degrees, float cx, float cy) => degrees == 0f ? this : new RotateShape(this, degrees, cx, cy);

    public Shape Minus(Shape other) => new SubtractShape(this, other);

    public Shape Within(Shape other) => new IntersectShape(this, other);

    public Shape Or(Shape other) => new UnionShape([this, other]);

    /// <summary>The band of width w around the outside of the shape.</summary>
    public Shape Ring(float w) => new SubtractShape(Expand(w), this);
}
