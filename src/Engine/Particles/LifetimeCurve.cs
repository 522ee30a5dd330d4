namespace Engine;

/// <summary>A factor that runs in a straight line from <see cref="start"/> at birth to <see cref="end"/> at death.</summary>
public struct LifetimeCurve
{
    public float start, end;

    public LifetimeCurve(float start, float end) { this.start = start; this.end = end; }

    public static LifetimeCurve Constant(float value) => new(value, value);

    public readonly float Evaluate(float t) => start + (end - start) * t;
}
