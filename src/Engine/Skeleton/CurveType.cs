namespace Engine.Skeleton;

/// <summary>How a timeline moves from one key to the next.</summary>
public enum CurveType : byte
{
    /// <summary>Straight interpolation.</summary>
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>A cubic ease given by two control points (x1, y1, x2, y2) in the segment's unit square.</summary>
    Bezier,
}
