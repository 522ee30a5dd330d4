namespace Engine;

/// <summary>A value picked uniformly between <see cref="min"/> and <see cref="max"/> for each particle.</summary>
public struct FloatRange
{
    public float min, max;

    public FloatRange(float value) { min = max = value; }
    public FloatRange(float min, float max) { this.min = min; this.max = max; }

    internal readonly float Pick(ref ParticleRandom rng) => min == max ? min : min + (max - min) * rng.NextFloat();

    public static implicit operator FloatRange(float value) => new(value);
}
