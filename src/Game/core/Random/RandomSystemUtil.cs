namespace QuorlaGame;

/// <summary>The static front over one shared <see cref="RandomSystem"/>.</summary>
public static class RandomSystemUtil
{
    static RandomSystem randomSystem => S.randomSystem;

    /// <summary>Makes the session's generator and the calling thread's seeded-draw table, so that a first draw allocates nothing.</summary>
    public static void Prepare()
    {
        _ = randomSystem;
        SeededDraw.Prepare();
    }

    public static int RandomSeedNormally() => randomSystem.RandomSeedNormally();

    public static int RandomSeedNormally(int min, int max) => randomSystem.RandomSeedNormally(min, max);

    public static int RandomSeedEnhanced() => randomSystem.RandomSeedEnhanced();

    public static int RandomSeedEnhanced(int min, int max) => randomSystem.RandomSeedEnhanced(min, max);

    public static int RNGRandom() => randomSystem.RNGRandom();

    public static int RNGRandom(int max) => randomSystem.RNGRandom(max);

    sealed class SessionState
    {
        public readonly RandomSystem randomSystem = new();
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
