using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine with no window: the same frame loop on a virtual clock that advances a fixed
/// step per frame, as fast as the machine allows. Tests drive it frame by frame, press widgets by
/// path and read state.
///
/// Exceptions and failed assertions logged on the game thread (from components, routines, posted
/// work, or <see cref="Debug.LogException"/> calls) are rethrown from the next frame call, so a test
/// fails where it happened; <see cref="ThrowOnException"/> turns that off for a test that provokes
/// them. Error-level text lines are ordinary behaviour of many parts of the game: they are collected
/// in <see cref="ErrorLines"/> for tests to assert on, and throw only with <see cref="ThrowOnErrorLines"/>.
///
/// The host installs the game thread's synchronisation context on the calling thread, so game code
/// started by a test resumes on that thread; that context only runs work while frames run, so a test
/// must not <c>await</c> an unfinished game task without running frames (use <see cref="RunUntil"/>).
/// A watchdog notices work that waits with no frames run for <see cref="StallTimeout"/>: it never runs
/// that work itself (game code runs on the game thread only), but reports the stall on the error
/// console at once and throws it, naming the waiting work, from the end of the next frame call (which
/// runs the work) or from <see cref="Dispose"/>.
///
/// Before each frame the host joins the work marked outstanding on the game thread's context (server
/// requests, phone answers on worker threads, see <see cref="MainThreadContext.Track"/>): it blocks
/// until that work has queued its result, so the result is taken in that frame's first pump,
/// however fast the machine is. Work a test holds back on purpose is counted by <see cref="Parked"/>;
/// work still outstanding after <see cref="JoinTimeout"/> fails the frame call, naming it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly List<(LogType type, string text)> _log = new();
    readonly List<string> _errors = new(), _errorLines = new(), _exceptions = new();
    readonly Action<string, string, LogType> _onLog;
    readonly int _threadId;
    readonly SynchronizationContext? _previousContext;
    readonly Timer _watchdog;
    readonly object _watchLock = new();
    readonly bool _ownsDataFolder;
    int _inFrame, _reported;
    string? _stall;
    bool _disposed;

    public EngineLoop Loop { get; }
    public double VirtualTime { get; private set; }
    public float FrameSeconds { get; set; } = 1f / 60f;
    /// <summary>Rethrow logged exceptions and failed assertions from the next frame call (on by default).</summary>
    public bool ThrowOnException { get; set; } = true;
    /// <summary>Rethrow error-level text lines as well (off by default: many parts log errors as normal behaviour).</summary>
    public bool ThrowOnErrorLines { get; set; }
    /// <summary>How long queued game-thread work may wait with no frame run before the watchdog reports it.</summary>
    public TimeSpan StallTimeout { get; set; } = TimeSpan.FromSeconds(5);
    /// <summary>Error lines, exceptions and failed assertions logged so far on the game thread, in order.</summary>
    public IReadOnlyList<string> Errors => _errors;
    /// <summary>Error-level text lines logged so far on the game thread (messages only).</summary>
    public IReadOnlyList<string> ErrorLines => _errorLines;
    /// <summary>Exceptions and failed assertions logged so far on the game thread, each with its stack.</summary>
    public IReadOnlyList<string> Exceptions => _exceptions;
    /// <summary>The watchdog's report of game-thread work left waiting with no frames run, until a frame call or Dispose throws it.</summary>
    public string? Stall { get { lock (_watchLock) return _stall; } }
    public string? DataFolder { get; }
    /// <summary>How long a frame call waits for outstanding work before it fails (a safety bound only).</summary>
    public TimeSpan JoinTimeout { get; set; } = TimeSpan.FromSeconds(30);
    /// <summary>How many outstanding works a test holds back on purpose now (a held server answer); they are not waited for.</summary>
    public Func<int>? Parked { get; set; }

    /// <summary>
    /// What a frame does between its update and its end, in place of recording the draw list and
    /// running the overlay pass: a host's drawing (the window's renderer, pipelined or not) driven
    /// by the headless frames. Null: record and run the overlay pass, drawing nothing.
    /// </summary>
    public IFrameDrawing? Drawing { get; set; }

    /// <param name="dataFolder">
    /// Persistent data folder for this run. When null, a fresh temporary folder is made and deleted
    /// again by <see cref="Dispose"/>; a folder passed in is left as it is.
    /// </param>
    public HeadlessHost(string? dataFolder = null, int width = 540, int height = 960)
    {
        _ownsDataFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "snackstreet-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        _previousContext = SynchronizationContext.Current;
        // The loop takes over what its owner set on this thread before (the assets folder, fonts,
        // log listeners); its data folder and preferences are this host's.
        Loop = new EngineLoop();
        Loop.MakeCurrent();
        Application.persistentDataPath = DataFolder;
        Application.platform = RuntimePlatform.Headless;
        Application.isPlaying = true;
        Application.ResetQuit();
        PlayerPrefs.FilePath = Path.Combine(DataFolder, "prefs.json");
        Loop.Screen.Resize(width, height);
        _threadId = Environment.CurrentManagedThreadId;
        _onLog = (msg, stack, type) =>
        {
            if (type is not (LogType.Error or LogType.Exception or LogType.Assert) || Environment.CurrentManagedThreadId != _threadId) return;
            string text = $"[{type}] {msg}\n{stack}";
            lock (_log)
            {
                _log.Add((type, text));
                _errors.Add(text);
                if (type == LogType.Error) _errorLines.Add(msg);
                else _exceptions.Add(text);
            }
        };
        Debug.logMessageReceived += _onLog;
        EngineServices.Install(Loop);
        _watchdog = new Timer(static s => ((HeadlessHost)s!).Watch(), this, 100, 100);
    }

    /// <summary>
    /// Runs on a timer thread. Work queued for the game thread that waits with no frame run (the test
    /// stopped running frames, or awaits a game task without running them) is reported once, until
    /// that report is thrown; the work stays queued for the game thread.
    /// </summary>
    void Watch()
    {
        lock (_watchLock)
        {
            if (_disposed || _stall != null) return;
            var ctx = Loop.Context;
            if (ctx.Pending == 0 || Volatile.Read(ref _inFrame) != 0) return;
            if (ctx.OldestPendingMilliseconds < (long)StallTimeout.TotalMilliseconds) return;
            var what = ctx.DescribeOldestPending();
            if (what == null) return;
            _stall = $"game-thread work waited {StallTimeout.TotalSeconds:0.###} s with no frame run: {what}"
                + (ctx.Pending > 1 ? $" (and {ctx.Pending - 1} more)" : "")
                + ". It runs only on the game thread, during frames: run frames (RunFrame, RunUntil) while game work is pending, and do not await it without them.";
            Console.Error.WriteLine("HeadlessHost: " + _stall);
        }
    }

    public void RunFrame()
    {
        JoinOutstanding();
        // A frame run on a thread other than the host's makes the loop current there for the frame
        // only: the thread is left as it was found, so no pool thread keeps a loop after its work.
        bool elsewhere = Environment.CurrentManagedThreadId != _threadId;
        var was = elsewhere ? EngineLoop.CaptureCurrent() : default;
        Interlocked.Exchange(ref _inFrame, 1);
        try { RunFrameCore(); }
        finally
        {
            Interlocked.Exchange(ref _inFrame, 0);
            if (elsewhere) EngineLoop.RestoreCurrent(was);
        }
        // The frame has run the waiting work on the game thread; the stall is still the test's fault.
        ThrowStall();
        ThrowLogged();
    }

    void RunFrameCore()
    {
        Loop.MakeCurrent();
        VirtualTime += FrameSeconds;
        Loop.BeginFrame(VirtualTime);
        if (Drawing is { } drawing) drawing.RecordAndDraw();
        else
        {
            Loop.Render.Record();
            Loop.RunGui();
        }
        Loop.EndFrame();
    }

    /// <summary>Blocks until the outstanding work has queued its results (see the class summary).</summary>
    public void JoinOutstanding()
    {
        if (Loop.Context.JoinOutstanding(JoinTimeout, Parked) is { } what)
            throw new GameThreadException($"work outstanding for the game thread did not finish within {JoinTimeout.TotalSeconds:0.###} s: {what}");
    }

    void ThrowStall()
    {
        string? stall;
        lock (_watchLock)
        {
            if (_stall == null) return;
            stall = _stall;
            _stall = null;
        }
        throw new GameThreadException(stall);
    }

    /// <summary>Throws the first entry logged since the last call that the throw switches select.</summary>
    void ThrowLogged()
    {
        string? first = null;
        lock (_log)
        {
            for (int i = _reported; i < _log.Count && first == null; i++)
            {
                var (type, text) = _log[i];
                if (type == LogType.Error ? ThrowOnErrorLines : ThrowOnException) first = text;
            }
            _reported = _log.Count;
        }
        if (first != null) throw new GameThreadException(first);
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
    /// Runs what is still queued for the game thread (when called on it), gives the calling thread
    /// back its previous synchronisation context (the test framework's own continuations must not
    /// wait in a queue that nobody pumps any more) and deletes the temporary data folder this host
    /// made. Then throws a stall the watchdog found that no frame call threw yet, or an exception the
    /// last queued work raised.
    /// </summary>
    public void Dispose()
    {
        lock (_watchLock)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _watchdog.Dispose();
        if (Environment.CurrentManagedThreadId == _threadId) Loop.Context.Pump();
        Loop.App.Prefs.Save();
        Loop.App.RemoveLog(_onLog);
        if (EngineLoop.CurrentOrNull == Loop) EngineLoop.ClearCurrent();
        if (SynchronizationContext.Current == Loop.Context || SynchronizationContext.Current == null)
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (_ownsDataFolder && DataFolder != null)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        ThrowStall();
        ThrowLogged();
    }
}

public sealed class GameThreadException(string message) : Exception(message);
