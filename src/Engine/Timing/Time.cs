namespace Engine;

/// <summary>The clocks of the current engine loop. Game time is scaled and capped per frame; real time is not.</summary>
public static class Time
{
    static Clock C => EngineLoop.Current.Clock;

    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float time => (float)C.time;
    public static double timeAsDouble => C.time;
    public static float unscaledTime => (float)C.unscaledTime;
    public static float realtimeSinceStartup => (float)C.realtime;
    public static double realtimeSinceStartupAsDouble => C.realtime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = Math.Max(0.0001f, value); }
    public static float fixedTime => (float)C.fixedTime;
    public static float timeScale { get => C.timeScale; set => C.timeScale = Math.Max(0f, value); }
    public static float maximumDeltaTime { get => C.maximumDeltaTime; set => C.maximumDeltaTime = value; }
    public static int frameCount => C.frameCount;
    public static float timeSinceLevelLoad => (float)(C.time - C.levelLoadTime);
    /// <summary>True while FixedUpdate callbacks run (deltaTime then reads the fixed step).</summary>
    public static bool inFixedTimeStep => C.inFixed;
}

/// <summary>Clock state of one loop.</summary>
public sealed class Clock
{
    internal float deltaTime, unscaledDeltaTime, fixedDeltaTime = 0.02f, timeScale = 1f, maximumDeltaTime = 1f / 3f;
    internal double time, unscaledTime, realtime, fixedTime, levelLoadTime, fixedAccumulator;
    internal int frameCount;
    internal bool inFixed;
    float _frameDelta;

    public float GameTime => (float)time;
    public double RealTime => realtime;
    public int FrameCount => frameCount;

    internal void Advance(double realNow)
    {
        double d = Math.Max(0, realNow - realtime);
        realtime = realNow;
        unscaledDeltaTime = (float)Math.Min(d, maximumDeltaTime);
        unscaledTime += unscaledDeltaTime;
        _frameDelta = unscaledDeltaTime * timeScale;
        deltaTime = _frameDelta;
        time += deltaTime;
        fixedAccumulator += deltaTime;
    }

    internal void EnterFixed() { inFixed = true; deltaTime = fixedDeltaTime; }
    internal void ExitFixed() { inFixed = false; deltaTime = _frameDelta; }
}
