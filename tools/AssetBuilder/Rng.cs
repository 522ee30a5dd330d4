namespace AssetBuilder;

/// <summary>
/// A tiny xorshift generator with a fixed seed per use, so every run draws the same
/// "random" speckles and noise bytes: System.Random's sequence is not promised across versions.
/// </summary>
public sealed class Rng(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float lo, float hi) => lo + (hi - lo) * Next();
}
