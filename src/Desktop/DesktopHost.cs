using System.Diagnostics;
using System.Globalization;
using Desktop.Audio;
using Desktop.Rendering;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Debug = Engine.Debug;

namespace Desktop;

/// <summary>
/// The game in a MonoGame window. Each drawn frame is one engine frame: input is fed, the loop runs
/// up to drawing, the recorded draw list and the overlay labels are drawn letterboxed, and the loop
/// finishes the frame. Losing focus reaches the game as application pause and focus; minimising (or
/// hiding) the window is going to the background: the game is paused, its clock held, its sound
/// paused, and no frame runs until the window is back (the window only looks a few times a second).
/// Closing the window, or a close signal (<see cref="RequestClose"/>), is the application quitting;
/// <see cref="Application.Quit"/> closes the window. F11 and Alt+Enter switch a borderless
/// fullscreen on and off, letterboxed like the window; the choice is kept in the preferences.
/// </summary>
public sealed class DesktopHost : Game
{
    public const string WindowTitle = "零食街 Snack Street";

    /// <summary>The preference that keeps whether the window was last fullscreen (1) or not (0).</summary>
    public const string FullscreenPreference = "desktop.fullscreen";

    /// <summary>Ticks a second while the window is minimised: enough to see it come back.</summary>
    public const int BackgroundFps = 4;

    /// <summary>Height kept free above a fitted window for its title bar and frame.</summary>
    const int WindowFrameAllowance = 40;

    static volatile bool s_closeRequested;

    /// <summary>Asks the window to close as if its close button was pressed (safe from any thread; a signal handler calls it).</summary>
    public static void RequestClose() => s_closeRequested = true;

    readonly DesktopOptions _options;
    readonly Task<SpriteAtlas?> _uiAtlas;
    readonly Task<FontLibrary.FontFiles>? _fontFiles;
    readonly GraphicsDeviceManager _graphics;
    readonly Stopwatch _clock = new();
    readonly Action _onQuitRequested;
    EngineLoop? _loop;
    DrawListRenderer? _renderer;
    FramePipeline? _pipeline;
    DesktopInput? _input;
    BackBufferReader? _reader;
    MonoGameAudioBackend? _audio;
    FontLibrary? _fonts;
    int _appliedFps = int.MinValue;
    ScreenSaverSwitch? _screenSaver;
    bool _paused, _inactive, _iconified, _seenShown, _resizing, _firstFrameShown, _screenshotTaken, _sizedSwapDone;
    (int Width, int Height) _windowedSize;
    Point _windowedPlace;
    bool _fullscreen;
    long _frames;
    string? _lastFrameError;
    readonly FrameTimes? _times;
    readonly Func<Engine.Rect, Task<Engine.Texture2D?>> _captureBackend;

    readonly Action? _boot;
    readonly PlayScriptRunner? _script;

    /// <summary>Raised after every frame with the main-thread work (update + draw submission, ms) and its draw figures.</summary>
    public event Action<double, RenderStats>? FrameFinished;

    /// <param name="uiAtlas">The UI atlas, loading on a worker thread while the window opens.</param>
    /// <param name="boot">What starts on the new loop (the game's start scene unless a benchmark says otherwise).</param>
    /// <param name="fontFiles">The game's font files, being read on a worker; null reads them when the window has opened.</param>
    public DesktopHost(DesktopOptions options, Task<SpriteAtlas?> uiAtlas, Action? boot = null, Task<FontLibrary.FontFiles>? fontFiles = null)
    {
        _fontFiles = fontFiles;
        StartupTimeline.Mark("window made (MonoGame game)");
        _boot = boot;
        _options = options;
        _uiAtlas = uiAtlas;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            // Frames wait for the display's refresh (no tearing), unless the game is to run unbounded.
            SynchronizeWithVerticalRetrace = WantsVerticalSync(options),
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        StartupTimeline.Mark("graphics manager made");
        RefuseOffscreenDriver();
        if (!options.SizeGiven && FittedSize(NativeDesktop.UsableBounds(Window.Handle)) is { } fitted)
        {
            _graphics.PreferredBackBufferWidth = fitted.Width;
            _graphics.PreferredBackBufferHeight = fitted.Height;
        }
        _windowedSize = (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
        Window.AllowUserResizing = true;
        Window.Title = WindowTitle;
        IsMouseVisible = true;
        _onQuitRequested = Exit;
        _captureBackend = r => _reader != null ? _reader.Request(r) : Task.FromResult<Engine.Texture2D?>(null);
        // Frame costs are only kept for the summary a screenshot run prints.
        if (options.ScreenshotFile != null) _times = new FrameTimes();
        if (options.Script != null) _script = new PlayScriptRunner(options.Script);
    }

    /// <summary>Whether frames wait for the display's refresh at the start: yes, unless the frame rate is unbounded (--fps -1, or a benchmark's -1).</summary>
    public static bool WantsVerticalSync(DesktopOptions options) => options.Fps != -1 && Application.targetFrameRate != -1;

    /// <summary>Whether frames wait for the display's refresh; set before <see cref="Game.Run()"/>.</summary>
    public bool VerticalSync
    {
        get => _graphics.SynchronizeWithVerticalRetrace;
        set => _graphics.SynchronizeWithVerticalRetrace = value;
    }

    /// <summary>Whether the window is fullscreen right now.</summary>
    public bool Fullscreen => _fullscreen;

    /// <summary>
    /// The 9:16 window that fits a display's usable area (its height less the title bar's allowance,
    /// narrowed when the display is narrower); null when the area is unknown.
    /// </summary>
    public static (int Width, int Height)? FittedSize((int Width, int Height)? usable)
    {
        if (usable is not { } u || u.Width <= 0 || u.Height <= 0) return null;
        int h = Math.Max(u.Height - WindowFrameAllowance, 64);
        int w = (int)Math.Round(h * 9.0 / 16.0);
        if (w > u.Width) { w = u.Width; h = (int)Math.Round(w * 16.0 / 9.0); }
        return (Math.Clamp(w, 1, DesktopOptions.MaxSide), Math.Clamp(h, 1, DesktopOptions.MaxSide));
    }

    /// <summary>
    /// Without a display SDL falls back to a window nobody can see; that is refused unless the video
    /// driver was asked for (SDL_VIDEODRIVER).
    /// </summary>
    void RefuseOffscreenDriver()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return;
        if (NativeDesktop.VideoDriver() is "offscreen" or "dummy" or "evdev" or "KMSDRM")
            throw new NoDisplayException();
    }

    /// <summary>The process exit code once <see cref="Game.Run()"/> returns.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Milliseconds from process start to the first frame on screen (0 until then).</summary>
    public double FirstFrameMs { get; private set; }

    public RenderStats LastFrameStats => _renderer?.LastFrame ?? default;

    /// <summary>The renderer of the window, once the window is up.</summary>
    internal DrawListRenderer? Renderer => _renderer;

    /// <summary>
    /// Whether a frame's draw list is recorded on a helper thread while the main thread draws the list
    /// recorded in the frame before (<see cref="FramePipeline"/>; the default); off, each frame records
    /// and draws its own list on the main thread. The frames shown are the same, one frame later.
    /// </summary>
    public bool PipelineFrames { get; set; } = true;

    /// <summary>
    /// Whether the helper also works each list it recorded out into draw calls, so that the main thread
    /// only sends them (<see cref="IPreparingFrameTarget"/>; the default); off, the main thread batches
    /// the list itself. The same draw calls either way. Only while <see cref="PipelineFrames"/> is on.
    /// </summary>
    public bool PrepareFrames { get; set; } = true;

    /// <summary>Whether the main thread and the helper spin while the other's hand-over is due soon (<see cref="FramePipeline.SpinHandoffs"/>; the default).</summary>
    public bool SpinHandoffs { get; set; } = true;

    /// <summary>Bytes the recording helper thread has allocated so far (see <see cref="PipelineFrames"/>).</summary>
    public long HelperAllocatedBytes => _pipeline?.HelperAllocatedBytes ?? 0;

    /// <summary>Where the main thread's time of the last frame went, stage by stage.</summary>
    public FrameStages LastStages { get; private set; }

    protected override void Initialize()
    {
        StartupTimeline.Mark("GL context and device");
        Window.TextInput += OnTextInput;
        Window.KeyDown += OnKeyDown;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Application.quitRequested += _onQuitRequested;
        base.Initialize(); // runs LoadContent
    }

    protected override void LoadContent()
    {
        var loop = _loop = new EngineLoop();
        loop.MakeCurrent();
        var pp = GraphicsDevice.PresentationParameters;
        loop.Screen.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
        EngineServices.Install(loop);
        StartupTimeline.Mark("engine loop and services");
        if (_options.Fullscreen || PlayerPrefs.GetInt(FullscreenPreference) == 1) SetFullscreen(true, remember: false);

        _audio = new MonoGameAudioBackend(loop.Clock);
        loop.SetService<IAudioBackend>(_audio);
        loop.AddHook(EnginePhase.Update, _audio.Tick);

        _renderer = new DrawListRenderer(GraphicsDevice);
        _pipeline = new FramePipeline(loop, new WindowTarget(this), FrameError);
        // A device made again has lost what was uploaded for the list recorded ahead: draw at once.
        GraphicsDevice.DeviceReset += (_, _) => _pipeline.Forget();
        _input = new DesktopInput(Window);
        _reader = new BackBufferReader(GraphicsDevice);
        ScreenCapture.Backend = _captureBackend;
        StartupTimeline.Mark("renderer, input, audio made");

        SpriteAtlas? atlas = null;
        try { atlas = _uiAtlas.GetAwaiter().GetResult(); }
        catch (Exception e) { Debug.LogException(e); }
        if (atlas == null) Debug.LogWarning("UI atlas 'Atlas/UI' could not be loaded");
        StartupTimeline.Mark("UI atlas waited for");
        try
        {
            var files = _fontFiles != null ? _fontFiles.GetAwaiter().GetResult() : FontLibrary.Read(Path.Combine(Application.streamingAssetsPath, "fonts"));
            _fonts = _renderer.LoadFonts(files, atlas);
            FontLibrary.Default = _fonts;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // The game still runs and can be played by its pictures; labels stay empty.
            Debug.LogError("Fonts could not be loaded, text is off: " + e.Message);
        }
        StartupTimeline.Mark("fonts read, UI page uploaded");

        var start = new QuorlaGame.GameStartOptions
        {
            // The phone's Java side, simulated; made here on the game thread, whose context it keeps.
            AndroidSide = AndroidSide.DesktopAndroidSide.Create(_options.Channel),
            Config = _options.BuildConfig(),
            ServerBaseAddress = _options.Server,
        };
        StartupTimeline.Mark("game configured (phone side, build)");
        QuorlaGame.GameBoot.Register();
        StartupTimeline.Mark("game's templates and scenes registered");
        if (_boot == null) QuorlaGame.GameBoot.Start(start);
        else
        {
            QuorlaGame.GameBoot.Configure(start);
            _boot();
        }
        StartupTimeline.Mark("start scene loaded");
    }

    protected override void Update(GameTime gameTime)
    {
        // The engine frame runs in Draw, once per shown frame; here only the window's own state.
        if (s_closeRequested)
        {
            s_closeRequested = false;
            Exit();
            return;
        }
        // Until the window has been seen on the screen once it is not mapped yet, which reads as
        // hidden: that is no trip to the background (it would pause the game at its start and wait
        // a background tick before the first frame).
        bool iconified = NativeDesktop.IsIconified(Window.Handle);
        if (!iconified) _seenShown = true;
        else if (!_seenShown) iconified = false;
        if (iconified != _iconified) SetIconified(iconified);
        if (_iconified)
        {
            ApplyFrameRate();
            SuppressDraw();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var loop = _loop!;
        loop.MakeCurrent();
        if (!_firstFrameShown && !_sizedSwapDone)
        {
            // The window was made at the framework's default size and resized when the device was
            // made; the GL drawable takes the new size only at a buffer swap. Without this one swap
            // of a cleared frame, the first frame is drawn into a buffer of the old size (part of
            // the picture missing, the rest black).
            _sizedSwapDone = true;
            GraphicsDevice.Clear(_renderer!.BarColor);
            GraphicsDevice.Present();
            StartupTimeline.Mark("buffers swapped at the window's size");
        }
        long t0 = Stopwatch.GetTimestamp();
        ApplyFrameRate();
        (_screenSaver ??= new ScreenSaverSwitch()).Apply(loop.Screen.SleepTimeout);

        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != loop.Screen.Width || pp.BackBufferHeight != loop.Screen.Height)
            loop.Screen.Resize(pp.BackBufferWidth, pp.BackBufferHeight);

        if (!_clock.IsRunning) _clock.Start();
        // The first frame counts as one frame long, like every later one, rather than as the load time.
        double now = _clock.Elapsed.TotalSeconds + 1.0 / 60.0;

        // A play script is the only input while it runs: the real pointer would hover where it happens to be.
        if (_script == null) _input!.Poll(loop.Input, loop.Screen.Height);
        else _script.BeforeFrame(loop.Input, now);
        // Each stage is guarded on its own: a failure is logged and the frame still ends, so the
        // game goes on (no frozen window, no lost end-of-frame work) and the next frame gets its chance.
        long t1 = Stopwatch.GetTimestamp();
        try { loop.BeginFrame(now); }
        catch (Exception e) { FrameError(e); }
        long t2 = Stopwatch.GetTimestamp();
        if (!_firstFrameShown) StartupTimeline.Mark("first update (start scene's objects)");
        bool shotDue = _options.ScreenshotFile != null && !_screenshotTaken && now >= _options.ScreenshotAfter;
        // What is read from the screen this frame (a screenshot, a play script's shots, the game's
        // own reads) shows the scene as it stands now: such a frame records and draws at once.
        var pipeline = _pipeline!;
        pipeline.Pipelined = PipelineFrames;
        pipeline.PrepareCalls = PrepareFrames;
        pipeline.SpinHandoffs = SpinHandoffs;
        // A frame that overlaps the helper's recording is presented before its end runs (the wait for
        // the helper, the overlay pass, the loop's end of frame), so the swap covers the helper's work.
        pipeline.RecordAndDraw(now: shotDue || _script != null || _reader!.HasPending, finishLater: FinishAfterPresent);
        long t4 = Stopwatch.GetTimestamp();
        _frameInputMs = Ms(t0, t1); _frameUpdateMs = Ms(t1, t2); _frameDrawMs = Ms(t2, t4);
        _frameNow = now; _frameShotDue = shotDue;
        _endOfFrameDue = true;
        if (!pipeline.FinishPending) EndOfFrame();
        base.Draw(gameTime);
    }

    /// <summary>Whether a frame that overlaps the helper's recording is presented before the wait for the helper and the frame's end (the default).</summary>
    public bool FinishAfterPresent { get; set; } = true;

    // What Draw measured and decided, for the end of its frame.
    double _frameInputMs, _frameUpdateMs, _frameDrawMs, _frameNow;
    bool _frameShotDue;
    // Set by Draw until the frame's end has run, in Draw or after the swap.
    bool _endOfFrameDue;

    /// <summary>
    /// The rest of the frame Draw began, once the frame's recording is done: the wait for the helper
    /// and the overlay pass, screen reads, the shot or play-script step, the loop's end of frame, and
    /// the frame's figures. The time spent presenting between the two is left out of them.
    /// </summary>
    void EndOfFrame()
    {
        _endOfFrameDue = false;
        var pipeline = _pipeline!;
        var loop = _loop!;
        long f0 = Stopwatch.GetTimestamp();
        pipeline.FinishFrame();
        long f1 = Stopwatch.GetTimestamp();
        _reader!.Serve();
        if (_frameShotDue) TakeScreenshot();
        if (_script != null) ScriptAfterFrame(_script);
        try { loop.EndFrame(); }
        catch (Exception e) { FrameError(e); }
        _frames++;
        long f2 = Stopwatch.GetTimestamp();
        double finishMs = Ms(f0, f1);
        double workMs = _frameInputMs + _frameUpdateMs + _frameDrawMs + Ms(f0, f2);
        double drawMs = _frameDrawMs + finishMs;
        double recordMs = Math.Min(pipeline.LastMainRecordMs, drawMs);
        LastStages = new FrameStages(_frameInputMs, _frameUpdateMs, recordMs, drawMs - recordMs, Ms(f1, f2),
            pipeline.LastFramePipelined ? pipeline.LastRecordMs : 0, pipeline.LastFramePipelined ? pipeline.LastPrepareMs : 0, pipeline.LastFrameSentPrepared);
        _times?.Add(workMs, _frameNow, pipeline.LastFramePipelined);
        FrameFinished?.Invoke(workMs, LastFrameStats);
    }

    static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    protected override void EndDraw()
    {
        try { base.EndDraw(); }
        finally
        {
            // Once for every Draw, whether or not the pipeline still has its part of the frame to finish.
            if (_endOfFrameDue) EndOfFrame();
        }
        if (_firstFrameShown) return;
        _firstFrameShown = true;
        FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        StartupTimeline.Close("first frame shown");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after {FirstFrameMs:0} ms"));
        if (StartupTimeline.PrintRequested) Console.WriteLine(StartupTimeline.Format());
        // The sound device is opened only now, so start-up never waits for it.
        _audio?.Warm();
    }

    /// <summary>Logs a failed frame stage; the same failure again and again is logged once.</summary>
    void FrameError(Exception e)
    {
        string key = e.GetType().FullName + ": " + e.Message;
        if (key == _lastFrameError) return;
        _lastFrameError = key;
        Debug.LogException(e);
    }

    void ApplyFrameRate()
    {
        int fps = _iconified ? BackgroundFps : Application.targetFrameRate;
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        if (fps <= 0) IsFixedTimeStep = false;
        else
        {
            IsFixedTimeStep = true;
            // The window's frame timer refuses more than half a second a frame.
            TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / Math.Clamp(fps, DesktopOptions.MinFps, DesktopOptions.MaxFps));
        }
    }

    void TakeScreenshot()
    {
        _screenshotTaken = true;
        string file = _options.ScreenshotFile!;
        try
        {
            var rgba = _reader!.ReadAll(out int w, out int h);
            var png = Engine.Texture2D.EncodePng(rgba, w, h, premultiplied: false);
            var dir = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(file, png);
            Console.WriteLine(_times!.Summary(_frames, LastFrameStats));
            Console.WriteLine("screenshot written: " + file);
            ExitCode = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: could not write the screenshot '{file}': {e.Message}");
            ExitCode = 1;
        }
        Exit();
    }

    /// <summary>Writes the shot a script step asked for; ends the run when the script is over or failed.</summary>
    void ScriptAfterFrame(PlayScriptRunner script)
    {
        if (_scriptOver) return;
        if (script.TakeShot() is { } name)
        {
            string file = Path.Combine(_options.ShotsFolder!, name + ".png");
            try
            {
                var rgba = _reader!.ReadAll(out int w, out int h);
                AtomicFile.WriteAllBytes(file, Engine.Texture2D.EncodePng(rgba, w, h, premultiplied: false));
                Console.WriteLine("shot written: " + file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: could not write the shot '{file}': {e.Message}");
                EndScript(1);
                return;
            }
        }
        if (script.Error != null)
        {
            Console.Error.WriteLine("error: " + script.Error);
            EndScript(1);
        }
        else if (script.Done) EndScript(0);
    }

    bool _scriptOver;

    void EndScript(int code)
    {
        _scriptOver = true;
        ExitCode = code;
        Exit();
    }

    // ---- window events ----------------------------------------------------------------------------

    void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (_loop != null) DesktopInput.Typed(_loop.Input, e.Character);
    }

    void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        bool alt = false;
        if (e.Key == Microsoft.Xna.Framework.Input.Keys.Enter)
        {
            var keys = Microsoft.Xna.Framework.Input.Keyboard.GetState();
            alt = keys.IsKeyDown(Microsoft.Xna.Framework.Input.Keys.LeftAlt) || keys.IsKeyDown(Microsoft.Xna.Framework.Input.Keys.RightAlt);
        }
        if (e.Key == Microsoft.Xna.Framework.Input.Keys.F11 || alt) SetFullscreen(!_fullscreen, remember: true);
    }

    /// <summary>
    /// Switches the borderless fullscreen on (an undecorated window over the whole display the window
    /// is on, the game area letterboxed into it) or back to the window's last size and place;
    /// <paramref name="remember"/> keeps the choice in the preferences.
    /// </summary>
    void SetFullscreen(bool on, bool remember)
    {
        if (on != _fullscreen)
        {
            _fullscreen = on;
            _resizing = true;
            try
            {
                Point place;
                if (on)
                {
                    _windowedSize = (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
                    _windowedPlace = Window.Position;
                    var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                    var display = NativeDesktop.DisplayBounds(Window.Handle) ?? (0, 0, mode.Width, mode.Height);
                    _graphics.PreferredBackBufferWidth = Math.Clamp(display.Width, 1, DesktopOptions.MaxSide);
                    _graphics.PreferredBackBufferHeight = Math.Clamp(display.Height, 1, DesktopOptions.MaxSide);
                    place = new Point(display.X, display.Y);
                }
                else
                {
                    _graphics.PreferredBackBufferWidth = _windowedSize.Width;
                    _graphics.PreferredBackBufferHeight = _windowedSize.Height;
                    place = _windowedPlace;
                }
                Window.IsBorderless = on;
                _graphics.ApplyChanges();
                Window.Position = place;
            }
            finally { _resizing = false; }
            var pp = GraphicsDevice.PresentationParameters;
            _loop?.Screen.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
            // The drawable takes its new size at the next swap: the next frame is drawn at once.
            _pipeline?.Forget();
        }
        if (remember && _loop != null)
        {
            _loop.MakeCurrent();
            PlayerPrefs.SetInt(FullscreenPreference, on ? 1 : 0);
            PlayerPrefs.Save();
        }
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return; // minimised
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        finally { _resizing = false; }
        _loop?.Screen.Resize(b.Width, b.Height);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        _inactive = true;
        SetPaused(true);
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        _inactive = false;
        SetPaused(_iconified);
    }

    /// <summary>
    /// Minimised (or hidden), the window is in the background: the game is paused, the clock the
    /// loop runs on stops, the sound pauses and frames stop; back, all of it goes on where it was.
    /// </summary>
    void SetIconified(bool iconified)
    {
        _iconified = iconified;
        if (iconified)
        {
            SetPaused(true);
            _clock.Stop();
            _audio?.Suspend(true);
        }
        else
        {
            _audio?.Suspend(false);
            SetPaused(_inactive);
        }
        ApplyFrameRate();
    }

    /// <summary>Losing the window pauses the game and drops focus; getting it back undoes both.</summary>
    void SetPaused(bool paused)
    {
        if (_paused == paused || _loop == null) return;
        _paused = paused;
        _loop.MakeCurrent();
        Application.isFocused = !paused;
        _loop.ApplicationPause(paused);
        _loop.ApplicationFocus(!paused);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        base.OnExiting(sender, args);
        if (_loop == null) return;
        _loop.MakeCurrent();
        _loop.ApplicationQuit();
        _reader?.Cancel();
    }

    protected override void UnloadContent()
    {
        Application.quitRequested -= _onQuitRequested;
        if (EngineLoop.CurrentOrNull == _loop && ScreenCapture.Backend == _captureBackend) ScreenCapture.Backend = null;
        _audio?.Dispose();
        _pipeline?.Dispose();
        _renderer?.Dispose();
        if (ReferenceEquals(FontLibrary.Default, _fonts)) FontLibrary.Default = null;
        base.UnloadContent();
    }

    /// <summary>
    /// The window's renderer as the frame pipeline's target: the draw list letterboxed, then the
    /// overlay labels; or the draw calls the helper worked out of the list, when it could.
    /// </summary>
    sealed class WindowTarget(DesktopHost host) : IPreparingFrameTarget
    {
        public PreparedFrame? Prepare(DrawList list, Engine.Color background) => host._renderer!.Prepare(list, host._loop!.Screen, background);

        public bool CanDrawPrepared => GUI.FrameLabels.Count == 0;

        public void BeforePrepare(PreparedFrame sending) => host._renderer!.BeforePrepare(sending);

        public void DrawPrepared(PreparedFrame frame)
        {
            host._renderer!.DrawPrepared(frame);
            if (!host._firstFrameShown) StartupTimeline.Mark("first draw submitted (glyphs, uploads)");
        }

        public void DrawList(DrawList list, Engine.Color background)
        {
            if (!host._firstFrameShown) StartupTimeline.Mark("first draw list recorded");
            var renderer = host._renderer!;
            renderer.Begin(host._loop!.Screen, background);
            renderer.Draw(list);
        }

        public void DrawOverlay()
        {
            var renderer = host._renderer!;
            renderer.DrawLabels(GUI.FrameLabels);
            renderer.End();
            if (!host._firstFrameShown) StartupTimeline.Mark("first draw submitted (glyphs, uploads)");
        }
    }

    /// <summary>Frame costs of a screenshot run, for the one summary line it prints.</summary>
    sealed class FrameTimes
    {
        readonly List<double> _work = new(4096), _interval = new(4096);
        double _lastNow = -1;
        long _behind;

        public void Add(double workMs, double now, bool behind)
        {
            if (behind) _behind++;
            if (_work.Count >= 100_000) return;
            _work.Add(workMs);
            if (_lastNow >= 0) _interval.Add((now - _lastNow) * 1000.0);
            _lastNow = now;
        }

        public string Summary(long frames, RenderStats last) => string.Create(CultureInfo.InvariantCulture,
            $"frames: {frames} ({_behind} drawn one frame behind), frame interval median {Median(_interval):0.0} ms, work median {Median(_work):0.00} ms (p95 {Percentile(_work, 0.95):0.00} ms), last frame: {last}");

        static double Median(List<double> v) => Percentile(v, 0.5);

        static double Percentile(List<double> v, double p)
        {
            if (v.Count == 0) return 0;
            // Skip the first frames: they include start-up work (first glyphs, first uploads).
            int skip = Math.Min(v.Count - 1, 5);
            var a = v.GetRange(skip, v.Count - skip).ToArray();
            Array.Sort(a);
            return a[Math.Clamp((int)(p * (a.Length - 1)), 0, a.Length - 1)];
        }
    }
}

/// <summary>
/// The main thread's time of one window frame in milliseconds, stage by stage: the window's own
/// bookkeeping and input, the engine's update (scripts, tweens, skeletons, canvas rebuilds), the
/// recording of the draw list, the drawing (batch order, vertex fill, GL submission, the overlay
/// labels) and the end of the frame (screen reads, end-of-frame routines, saves of preferences).
/// While the recording runs on the helper thread, <see cref="RecordMs"/> is the main thread's wait for
/// it after drawing and <see cref="HelperRecordMs"/> the recording's time on the helper (0 otherwise);
/// <see cref="HelperPrepareMs"/> is the helper's time working the list out into draw calls (0 when it did not),
/// and <see cref="SentPrepared"/> whether the main thread sent draw calls the helper worked out.
/// </summary>
public readonly record struct FrameStages(double InputMs, double UpdateMs, double RecordMs, double DrawMs, double EndMs, double HelperRecordMs = 0, double HelperPrepareMs = 0, bool SentPrepared = false);
