using System.Buffers.Binary;
using System.Security.Cryptography;

/// <summary>
/// Random whole numbers. The seeded forms build a fresh generator per call, seeded with the
/// millisecond tick count, so calls within one millisecond give the same number (fine for street
/// variety, never for secrets). The RNG forms use the cryptographic source.
/// </summary>
public sealed class RandomSystem
{
    public int RandomSeedNormally() => new Random(Environment.TickCount).Next();

    /// <summary><paramref name="min"/> to <paramref name="max"/>, both inclusive; max = min − 1 gives min.</summary>
    public int RandomSeedNormally(int min, int max) => new Random(Environment.TickCount).Next(min, unchecked(max + 1));

    public int RandomSeedEnhanced() => new Random(Environment.TickCount).Next();

    public int RandomSeedEnhanced(int min, int max) => new Random(Environment.TickCount).Next(min, unchecked(max + 1));

    public int RNGRandom() => BinaryPrimitives.ReadInt32LittleEndian(RandomNumberGenerator.GetBytes(4));

    /// <summary>0 to <paramref name="max"/> inclusive, uniform.</summary>
    public int RNGRandom(int max) => RandomNumberGenerator.GetInt32(0, checked(max + 1));
}
