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

/// <summary>
/// Clock state of one loop. While held (the game is behind a screen of the phone's own), frames
/// keep running but game time, unscaled time and both deltas stand still; the real clock goes on.
/// </summary>
public sealed class Clock
{
    internal float deltaTime, unscaledDeltaTime, fixedDeltaTime = 0.02f, timeScale = 1f, maximumDeltaTime = 1f / 3f;
    internal double time, unscaledTime, realtime, fixedTime, levelLoadTime, fixedAccumulator;
    internal int frameCount;
    internal bool inFixed;
    /// <summary>Real seconds outside holds, not capped per frame (the clock of unscaled tweens).</summary>
    internal double activeRealtime;
    float _frameDelta;
    bool _held, _frameHeld;

    /// <summary>True while held or in a frame that began held: real-time waits do not end then.</summary>
    internal bool HeldNow => _held || _frameHeld;

    public float GameTime => (float)time;
    public double RealTime => realtime;
    public int FrameCount => frameCount;

    /// <summary>True while the game clocks stand still.</summary>
    public bool IsHeld => _held;

    /// <summary>
    /// Holds or releases the game clocks. A frame that begins held gets no time; the first frame
    /// after the release counts only the real time since the last held frame began, so none of the
    /// held time reaches game time, unscaled time, tweens or real-time waits.
    /// </summary>
    public void Hold(bool hold) => _held = hold;

    internal void Advance(double realNow)
    {
        double d = Math.Max(0, realNow - realtime);
        realtime = realNow;
        _frameHeld = _held;
        if (_held)
        {
            unscaledDeltaTime = 0f;
            _frameDelta = 0f;
            deltaTime = 0f;
            return;
        }
        activeRealtime += d;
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
