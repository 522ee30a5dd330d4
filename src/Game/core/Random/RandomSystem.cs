using System.Buffers.Binary;
using System.Security.Cryptography;

/// <summary>
/// Random whole numbers. The seeded forms draw from a fresh generator per call, seeded with the
/// millisecond tick count, so calls within one millisecond give the same number (fine for street
/// variety, never for secrets). The RNG forms use the cryptographic source.
/// </summary>
public sealed class RandomSystem
{
    public int RandomSeedNormally() => SeededDraw.Next(Environment.TickCount);

    /// <summary><paramref name="min"/> to <paramref name="max"/>, both inclusive; max = min − 1 gives min.</summary>
    public int RandomSeedNormally(int min, int max) => SeededDraw.Next(Environment.TickCount, min, unchecked(max + 1));

    public int RandomSeedEnhanced() => SeededDraw.Next(Environment.TickCount);

    public int RandomSeedEnhanced(int min, int max) => SeededDraw.Next(Environment.TickCount, min, unchecked(max + 1));

    public int RNGRandom() => BinaryPrimitives.ReadInt32LittleEndian(RandomNumberGenerator.GetBytes(4));

    /// <summary>0 to <paramref name="max"/> inclusive, uniform.</summary>
    public int RNGRandom(int max) => RandomNumberGenerator.GetInt32(0, checked(max + 1));
}

/// <summary>
/// The first number of <c>new Random(seed)</c> (the seeded subtractive generator), drawn in one
/// state table per thread that is seeded again for every draw, so a draw allocates nothing.
/// </summary>
static class SeededDraw
{
    const int Seed = 161803398;
    [ThreadStatic] static int[]? t_state;

    /// <summary>Makes the calling thread's state table, so that its first draw allocates nothing either.</summary>
    public static void Prepare() => t_state ??= new int[56];

    /// <summary>The same as <c>new Random(seed).Next()</c>.</summary>
    public static int Next(int seed) => First(seed);

    /// <summary>The same as <c>new Random(seed).Next(minValue, maxValue)</c>, throwing as it does when <paramref name="minValue"/> &gt; <paramref name="maxValue"/>.</summary>
    public static int Next(int seed, int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        long range = (long)maxValue - minValue;
        var s = SeedState(seed);
        int inext = 0, inextp = 21;
        if (range <= int.MaxValue) return (int)(Sample(s, ref inext, ref inextp) * (1.0 / int.MaxValue) * range) + minValue;
        int result = Sample(s, ref inext, ref inextp);
        if (Sample(s, ref inext, ref inextp) % 2 == 0) result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return (int)((long)(d * range) + minValue);
    }

    static int First(int seed)
    {
        var s = SeedState(seed);
        int inext = 0, inextp = 21;
        return Sample(s, ref inext, ref inextp);
    }

    static int[] SeedState(int seed)
    {
        var a = t_state ??= new int[56];
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Seed - subtraction;
        a[55] = mj;
        int mk = 1, ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            a[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = a[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                a[i] -= a[1 + n];
                if (a[i] < 0) a[i] += int.MaxValue;
            }
        }
        return a;
    }

    static int Sample(int[] a, ref int inext, ref int inextp)
    {
        if (++inext >= 56) inext = 1;
        if (++inextp >= 56) inextp = 1;
        int v = a[inext] - a[inextp];
        if (v == int.MaxValue) v--;
        if (v < 0) v += int.MaxValue;
        a[inext] = v;
        return v;
    }
}
