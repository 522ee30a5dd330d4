using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine with no window: the same frame loop on a virtual clock that advances a fixed
/// step per frame, as fast as the machine allows. Tests drive it frame by frame, press widgets by
/// path and read state. Errors and exceptions logged on the game thread are collected and, with
/// <see cref="ThrowOnError"/>, rethrown from the next frame call so a test fails where it happened.
/// The host installs the game thread's synchronisation context on the calling thread, so game code
/// started by a test resumes on that thread; that context only runs work while frames run, so a test
/// must not <c>await</c> an unfinished game task without running frames (use <see cref="RunUntil"/>).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly List<string> _errors = new();
    readonly Action<string, string, LogType> _onLog;
    readonly int _threadId;
    readonly SynchronizationContext? _previousContext;
    readonly Timer _watchdog;
    int _inFrame;

    public EngineLoop Loop { get; }
    public double VirtualTime { get; private set; }
    public float FrameSeconds { get; set; } = 1f / 60f;
    public bool ThrowOnError { get; set; } = true;
    /// <summary>Error and exception messages logged so far (game thread only).</summary>
    public IReadOnlyList<string> Errors => _errors;
    public string? DataFolder { get; }

    /// <param name="dataFolder">Persistent data folder for this run (a fresh temporary one when null).</param>
    public HeadlessHost(string? dataFolder = null, int width = 540, int height = 960)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "snackstreet-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.persistentDataPath = DataFolder;
        Application.platform = RuntimePlatform.Headless;
        Application.isPlaying = true;
        Application.ResetQuit();
        PlayerPrefs.FilePath = Path.Combine(DataFolder, "prefs.json");
        _previousContext = SynchronizationContext.Current;
        Loop = new EngineLoop();
        Loop.MakeCurrent();
        Loop.Screen.Resize(width, height);
        _threadId = Environment.CurrentManagedThreadId;
        _onLog = (msg, stack, type) =>
        {
            if (type is LogType.Error or LogType.Exception or LogType.Assert && Environment.CurrentManagedThreadId == _threadId)
                lock (_errors) _errors.Add($"[{type}] {msg}\n{stack}");
        };
        Debug.logMessageReceived += _onLog;
        EngineServices.Install(Loop);
        _watchdog = new Timer(static s => ((HeadlessHost)s!).Watch(), this, 250, 250);
    }

    /// <summary>
    /// A test thread that stops running frames (the test is over, or the test framework waits for
    /// work of its own that was queued here) would leave the queue unpumped for ever. After a second
    /// without frames the queued work is run from the watchdog instead, so nothing hangs.
    /// </summary>
    void Watch()
    {
        var ctx = Loop.Context;
        if (ctx.Pending == 0 || Volatile.Read(ref _inFrame) != 0) return;
        if (Environment.TickCount64 - ctx.LastPumpTicks < 1000) return;
        ctx.Pump();
    }

    int _reported;

    public void RunFrame()
    {
        Interlocked.Exchange(ref _inFrame, 1);
        try { RunFrameCore(); }
        finally { Interlocked.Exchange(ref _inFrame, 0); }
    }

    void RunFrameCore()
    {
        Loop.MakeCurrent();
        VirtualTime += FrameSeconds;
        Loop.BeginFrame(VirtualTime);
        Loop.Render.Record();
        Loop.RunGui();
        Loop.EndFrame();
        if (ThrowOnError && _errors.Count > _reported)
        {
            var first = _errors[_reported];
            _reported = _errors.Count;
            throw new GameThreadException(first);
        }
    }

    public void RunFrames(int n) { for (int i = 0; i < n; i++) RunFrame(); }

    public void RunSeconds(float seconds)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds));
        RunFrames(n);
    }

    /// <summary>Runs frames until the condition holds; throws <see cref="TimeoutException"/> after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            RunFrame();
        }
        if (!condition()) throw new TimeoutException($"'{what ?? "condition"}' did not hold within {maxFrames} frames");
    }

    /// <summary>Advances real time without running frames (the app was in the background).</summary>
    public void SkipRealTime(double seconds) => VirtualTime += seconds;

    // ---- input --------------------------------------------------------------------------------

    /// <summary>Screen point (pixels, origin lower-left) a press on the object aims at (see <see cref="PressTargets.ScreenPointOf"/>).</summary>
    public Vector2 ScreenPointOf(GameObject go) => PressTargets.ScreenPointOf(go);

    /// <summary>Presses and releases the pointer on an object found by path (see <see cref="GameObject.Find"/>).</summary>
    public void Press(string path) => Press(PressTargets.Find(path));

    public void Press(GameObject go) => Tap(ScreenPointOf(go));

    /// <summary>A pointer press and release at a screen point, one frame each, then one settle frame.</summary>
    public void Tap(Vector2 screen)
    {
        Loop.Input.SetPointer(screen, false); RunFrame();
        Loop.Input.SetPointer(screen, true); RunFrame();
        Loop.Input.SetPointer(screen, false); RunFrame();
    }

    /// <summary>
    /// Runs a play script on the virtual clock, pressing the way <see cref="Press(string)"/> does;
    /// <paramref name="shot"/> gets each named point after its frame. A failed step throws with its line.
    /// </summary>
    public void RunScript(PlayScript script, Action<string>? shot = null)
    {
        var run = new PlayScriptRunner(script);
        while (!run.Done)
        {
            run.BeforeFrame(Loop.Input, VirtualTime + FrameSeconds);
            if (run.Done) break;
            RunFrame();
            if (run.TakeShot() is { } name) shot?.Invoke(name);
        }
        if (run.Error != null) throw new InvalidOperationException(run.Error);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Loop.Input.SetPointer(from, false); RunFrame();
        Loop.Input.SetPointer(from, true); RunFrame();
        for (int i = 1; i <= steps; i++) { Loop.Input.SetPointer(Vector2.Lerp(from, to, (float)i / steps), true); RunFrame(); }
        Loop.Input.SetPointer(to, false); RunFrame();
    }

    public void PressKey(KeyCode key)
    {
        Loop.Input.SetKey(key, true); RunFrame();
        Loop.Input.SetKey(key, false); RunFrame();
    }

    /// <summary>
    /// Runs what is still queued for the game thread, then gives the calling thread back its previous
    /// synchronisation context: the test framework's own continuations must not wait in a queue that
    /// nobody pumps any more.
    /// </summary>
    public void Dispose()
    {
        Debug.logMessageReceived -= _onLog;
        _watchdog.Dispose();
        try { Loop.Context.Pump(); } catch (Exception) { }
        if (EngineLoop.CurrentOrNull == Loop) EngineLoop.ClearCurrent();
        if (SynchronizationContext.Current == Loop.Context || SynchronizationContext.Current == null)
            SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}

public sealed class GameThreadException(string message) : Exception(message);
