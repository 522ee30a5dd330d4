namespace SkeletonBuilder;

/// <summary>One key of a timeline: a time, one or two values and the curve to the next key (null = linear).</summary>
public readonly record struct Key(float Time, float X, float Y, float[]? Curve)
{
    /// <summary>A gentle ease in and out, for swings that slow at their ends.</summary>
    public static readonly float[] Ease = [0.42f, 0f, 0.58f, 1f];
}
