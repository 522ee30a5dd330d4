using System.Diagnostics;
using System.Globalization;
using Desktop;
using Engine;
using QuorlaGame;
using QuorlaGame.UI;

namespace Bench;

/// <summary>
/// Frame-cost benchmark of the real game's street in the desktop window: the game booted by its own
/// code as a returning player (offline, tutorial done) with four unlocked stalls filled by the game's
/// recruits, idle and busy, against an empty frame and a bare loop (no engine) replaying the draw
/// calls each street run sent in its last frames (see <see cref="BareReplayGame"/>), so it draws the same
/// sprites and texts; a stress run at two and four times the street's skeletons and labels; and the
/// start-up from launch to the first frame where the street takes a tap.
/// Run under a display: <c>xvfb-run -a dotnet run -c Release --project bench/Bench [-- --quick]</c>.
/// Each scenario runs in a child process of its own (a clean GC and GPU state), which prints one
/// "RESULT" line; the parent prints the table.
/// </summary>
public static class Program
{
    const int W = 540, H = 960;
    const string EmptySceneName = "BenchEmpty";

    /// <summary>With <c>--no-pipeline</c>: the window records and draws each frame on the main thread (<see cref="DesktopHost.PipelineFrames"/> off).</summary>
    static bool s_noPipeline;

    /// <summary>With <c>--no-prepare</c>: the window's helper only records, and the main thread batches each list (<see cref="DesktopHost.PrepareFrames"/> off).</summary>
    static bool s_noPrepare;

    /// <summary>With <c>--no-spin</c>: the window's two threads park at once when they wait for each other (<see cref="DesktopHost.SpinHandoffs"/> off).</summary>
    static bool s_noSpin;

    /// <summary>With <c>--finish-before-present</c>: the window waits for its helper before presenting a frame (<see cref="DesktopHost.FinishAfterPresent"/> off).</summary>
    static bool s_finishBeforePresent;

    public static int Main(string[] args)
    {
        StartupTimeline.Mark("runtime started (Main)");
        s_noPipeline = args.Contains("--no-pipeline");
        s_noPrepare = args.Contains("--no-prepare");
        s_noSpin = args.Contains("--no-spin");
        s_finishBeforePresent = args.Contains("--finish-before-present");
        int i = Array.IndexOf(args, "--scenario");
        int shot = Array.IndexOf(args, "--shot");
        if (i >= 0 && i + 1 < args.Length) return RunScenario(args[i + 1], Seconds(args, 10), shot >= 0 && shot + 1 < args.Length ? args[shot + 1] : null, args);
        if (args.Contains("--startup")) return RunStartups(3) ? 0 : 1;
        bool quick = args.Contains("--quick");
        double idle = quick ? 5 : 60, busy = quick ? 5 : 60, pulse = quick ? 4 : 30, other = quick ? 3 : 10, stress = quick ? 4 : 20;

        // Each street run records its last frames' draw calls after it is measured; the bare loop of
        // the same name replays them (busy street: "bare", idle street: "bare-idle").
        string idleFrames = RecordingFile("idle"), busyFrames = RecordingFile("busy-1");
        var runs = new List<(string, double, string[])>
        {
            ("empty", other, []), ("street-idle", idle, ["--record", idleFrames]), ("street-busy", busy, ["--record", busyFrames]), ("text-pulse", pulse, []),
            ("bare", other, ["--replay", busyFrames]), ("bare-idle", other, ["--replay", idleFrames]),
        };
        if (!quick) runs.Add(("stress-2", stress, []));
        runs.Add(("stress-4", stress, []));
        var results = new Dictionary<string, Dictionary<string, double>>();
        foreach (var (name, secs, extra) in runs)
        {
            Console.Error.WriteLine($"running {name} for {secs} s ...");
            var r = RunChild(name, secs, extra);
            if (r == null)
            {
                // A failed run still leaves the others to report: its figures print as NaN, a street run as jammed.
                Console.Error.WriteLine($"scenario {name} failed");
                r = new Dictionary<string, double>();
                foreach (var key in FigureKeys) r[key] = double.NaN;
                if (name != "empty" && !name.StartsWith("bare", StringComparison.Ordinal)) { r["jammed"] = 1; r["checkouts"] = double.NaN; r["street_seconds"] = double.NaN; r["customers_mean"] = double.NaN; r["customers_end"] = double.NaN; r["feed_left"] = double.NaN; }
            }
            results[name] = r;
        }
        // The engine-over-bare ratio: the busy street and the bare loop replaying its frames in short
        // segments taken in turn, so both meet the same drift of a loaded machine; the median of the
        // segments' ratios. Beside a build's bursts, pairs of 1 s share their moment far more often
        // than pairs of 3 s, and twenty of them give a steadier median than ten.
        int segmentCount = quick ? 4 : 20;
        double segmentSeconds = quick ? 1.5 : 1;
        Console.Error.WriteLine($"busy street and its bare loop in {segmentCount} alternating segments of {segmentSeconds} s each ...");
        var segments = RunSegments(segmentCount, segmentSeconds);
        if (segments.Street is { } segStreet) results["street-busy-segments"] = segStreet;
        RecordingFiles.DeleteRecordings(Path.GetTempPath());
        // The floor of the street's memory: a bare MonoGame window holding and drawing the same sprite page.
        Console.Error.WriteLine("bare MonoGame window with the sprite page ...");
        results["bare-page"] = RunChild("bare-page", 3) ?? new Dictionary<string, double> { ["resident_mb"] = double.NaN, ["managed_mb"] = double.NaN };
        var (startups, bares) = MeasureStartups(3);
        bool streetsOk = Report(results, segments, startups, bares, idle, busy, pulse);
        if (!streetsOk) { Console.WriteLine("a busy street jammed: the run failed"); return 1; }
        return 0;
    }

    /// <summary>
    /// Start-up: <paramref name="count"/> returning-player starts, each beside a bare MonoGame window's
    /// start. The player's folder is made here and started once unmeasured, so that each measured start
    /// finds what earlier starts leave in it (the save, the preferences, the device ids), as a player's does.
    /// </summary>
    static (List<Dictionary<string, double>> Startups, List<Dictionary<string, double>> Bares) MeasureStartups(int count)
    {
        var startups = new List<Dictionary<string, double>>();
        var bares = new List<Dictionary<string, double>>();
        string returning = Path.Combine(Path.GetTempPath(), "snackstreet-bench-startup");
        RealStreet.PrepareReturningPlayer(returning);
        PlayerPrefs.Save();
        Console.Error.WriteLine("start-up 0 (unmeasured) ...");
        RunChild("startup", 0, "--data", returning);
        for (int k = 0; k < count; k++)
        {
            Console.Error.WriteLine($"start-up {k + 1} of {count} ...");
            if (RunChild("startup", 0, "--data", returning) is { } r && r.ContainsKey("startup_ms")) startups.Add(r);
            if (RunChild("bare-window", 0) is { } b && b.ContainsKey("first_frame_ms")) bares.Add(b);
        }
        return (startups, bares);
    }

    /// <summary>Only the start-up runs (<c>--startup</c>): their timelines and the start-up targets.</summary>
    static bool RunStartups(int count)
    {
        var (startups, bares) = MeasureStartups(count);
        double firstMs = Median(startups.Select(static s => s["first_frame_ms"]));
        double bareMs = Median(bares.Select(static s => s["first_frame_ms"]));
        ReportStartup(startups, bares, firstMs, bareMs);
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine($"  [{(firstMs <= bareMs + 250 ? "met" : "NOT met")}] first frame <= bare MonoGame window's first frame + 0.25 s: "
            + firstMs.ToString("0", ci) + " ms vs " + bareMs.ToString("0", ci) + " + 250 ms");
        return startups.Count == count;
    }

    /// <summary>
    /// Prints the start-up timeline: the steps to the first frame of the game and of the bare window
    /// (each mark's median over the runs, its step and the methods the JIT compiled in it), then the
    /// marks after the first frame.
    /// </summary>
    static void ReportStartup(List<Dictionary<string, double>> startups, List<Dictionary<string, double>> bares, double firstMs, double bareMs)
    {
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine($"start-up of a returning player (offline, tutorial done), median of {startups.Count}, ms from process start:");
        void Steps(string title, List<Dictionary<string, double>> runs)
        {
            Console.WriteLine(string.Format(ci, "  {0,-52}{1,8}{2,8}{3,8}", title, "at", "step", "JIT'd"));
            if (runs.Count == 0) return;
            double last = 0, lastJit = 0;
            foreach (var key in runs[0].Keys)
            {
                if (!key.StartsWith("tl.", StringComparison.Ordinal)) continue;
                string slug = key[3..];
                double at = Median(runs.Select(r => r.TryGetValue(key, out var v) ? v : double.NaN));
                double jit = Median(runs.Select(r => r.TryGetValue("jit." + slug, out var v) ? v : double.NaN));
                Console.WriteLine(string.Format(ci, "    {0,-50}{1,8:0}{2,8:0}{3,8:0}", slug.Replace('_', ' '), at, at - last, jit - lastJit));
                last = at;
                lastJit = jit;
            }
        }
        Steps("to the first frame (game)", startups);
        Steps($"to the first frame (bare MonoGame window, median of {bares.Count})", bares);
        Console.WriteLine(string.Format(ci, "  {0,-44}{1,8:0}", "first frame", firstMs));
        foreach (var (key, name) in Marks)
            Console.WriteLine(string.Format(ci, "  {0,-44}{1,8:0}", name, Median(startups.Select(s => s.TryGetValue(key, out var v) ? v : double.NaN))));
        Console.WriteLine(string.Format(ci, "  {0,-44}{1,8:0}", $"bare MonoGame window, first frame (median of {bares.Count})", bareMs));
    }

    /// <summary>The start-up timeline as RESULT fields: <c>tl.STEP=ms</c> and <c>jit.STEP=methods</c>, in the order of the marks.</summary>
    static string TimelineFields()
    {
        var sb = new System.Text.StringBuilder();
        int n = 0;
        foreach (var (name, ms, jitted) in StartupTimeline.Marks())
        {
            // Two marks of one name (a worker's) would share a key: the later gets a number.
            string slug = string.Concat(name.Select(static c => c is ' ' or '=' ? '_' : c));
            if (sb.ToString().Contains(" tl." + slug + "=", StringComparison.Ordinal)) slug += "_" + (++n).ToString(CultureInfo.InvariantCulture);
            sb.Append(CultureInfo.InvariantCulture, $" tl.{slug}={ms:0} jit.{slug}={jitted}");
        }
        return sb.ToString();
    }

    /// <summary>With <c>--segments SECONDS</c>: the gate of a run that alternates segments of that length with another's, over the standard streams.</summary>
    static SegmentGate? Segmented(string[] args) =>
        Option(args, "--segments") is { } s && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            ? new SegmentGate(new SegmentRun(seconds, SegmentSettleFrames), Console.In, Console.Out) : null;

    /// <summary>Frames a segment draws unmeasured after its process was paused (the frame across the pause among them).</summary>
    const int SegmentSettleFrames = 10;

    /// <summary>Where a street run writes the draw calls its bare loop replays.</summary>
    static string RecordingFile(string name) => Path.Combine(Path.GetTempPath(), $"snackstreet-bench-frames-{Environment.ProcessId}-{name}.bin");

    /// <summary>Frames a street run records for its bare loop after its measured time (measured frames only, as in the run).</summary>
    const int RecordedFrames = 240;

    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static double Seconds(string[] args, double def)
    {
        int i = Array.IndexOf(args, "--seconds");
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : def;
    }

    /// <param name="shot">With a file, the scenario only shows itself: it writes a screenshot after <paramref name="seconds"/> and quits.</param>
    static int RunScenario(string name, double seconds, string? shot, string[] args)
    {
        if (name == "bare-window") return RunBareWindow();
        if (name == "bare-page") return RunBarePage(seconds);
        var collector = new FrameCollector(warmupFrames: 120, seconds);
        Application.isPlaying = true;
        if (name is "bare" or "bare-idle")
        {
            var file = Option(args, "--replay") ?? throw new ArgumentException("a bare loop replays a recording: --replay FILE");
            Application.targetFrameRate = -1;
            using var bare = new BareReplayGame(collector, W, H, file) { Gate = Segmented(args) };
            bare.Run();
            Console.WriteLine("RESULT " + bare.Result + string.Create(CultureInfo.InvariantCulture, $" replay_diff_pixels={bare.PixelsDiffering}") + bare.Memory);
            return 0;
        }
        // The start-up runs on a returning player's folder that the parent made and a first start used.
        int data = Array.IndexOf(args, "--data");
        if (name == "startup" && data >= 0 && data + 1 < args.Length) RealStreet.ReturnTo(args[data + 1]);
        else RealStreet.PrepareReturningPlayer(Path.Combine(Path.GetTempPath(), "snackstreet-bench-" + name));
        if (name == "startup") return RunStartup();

        string[] opts = shot == null ? (s_trace ? ["--size", $"{W}x{H}", "--fps", "-1", "--log"] : ["--size", $"{W}x{H}", "--fps", "-1"])
            : ["--size", $"{W}x{H}", "--screenshot", shot, "--after", seconds.ToString(CultureInfo.InvariantCulture)];
        if (!DesktopOptions.TryParse(opts, out var options, out var error)) throw new InvalidOperationException(error);
        Application.targetFrameRate = -1;
        var atlas = Task.Run(static () => Resources.Load<SpriteAtlas>("Atlas/UI"));
        bool real = name != "empty";
        using var host = new DesktopHost(options, atlas, name switch
        {
            "empty" => static () =>
            {
                SceneRegistry.Register(EmptySceneName, _ => new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>());
                SceneManager.LoadScene(EmptySceneName);
            },
            "street-idle" => static () => RealStreet.Boot(busy: false),
            "street-busy" => static () => RealStreet.Boot(busy: true),
            "text-pulse" => static () => RealStreet.Boot(busy: true, pulse: true),
            "stress-2" => static () => RealStreet.Boot(busy: true, stressFactor: 2),
            "stress-4" => static () => RealStreet.Boot(busy: true, stressFactor: 4),
            _ => throw new ArgumentException("no scenario named " + name),
        });
        host.PipelineFrames = !args.Contains("--no-pipeline");
        host.PrepareFrames = !args.Contains("--no-prepare");
        host.SpinHandoffs = !s_noSpin;
        host.FinishAfterPresent = !s_finishBeforePresent;
        collector.HelperBytes = () => host.HelperAllocatedBytes;
        // Traced, the game logs, and its ad, banner and view lines go to the error stream with the game time.
        if (s_trace)
            Engine.Debug.logMessageReceived += (m, _, _) =>
            {
                if (m.Contains("anner", StringComparison.Ordinal) || m.Contains("[Android]", StringComparison.Ordinal) || m.Contains("View", StringComparison.Ordinal))
                    Console.Error.WriteLine($"  log t={Time.time:0.00} {m}");
            };
        var stages = new double[FrameCollector.StageNames.Length];
        string? recordTo = Option(args, "--record");
        DrawRecording? recording = null;
        // Alternating with its bare loop (--segments SECONDS): after its run and its recording the street
        // waits for the parent's word between short segments, its wall-time jam clock held meanwhile.
        var gate = Segmented(args);
        if (gate != null) gate.Paused = RealStreetDriver.Hold;
        bool recorded = false;
        string? memory = null;
        if (shot == null)
            host.FrameFinished += (work, stats) =>
            {
                // The driver's own time and bytes in this frame: counted apart and left out of the game's figures.
                var (driverMs, driverBytes) = DriverMeter.Take();
                if (recording != null)
                {
                    // After the measured time: the frames drawn go to the bare loop's recording, those under a phone screen left out.
                    if (real) RealStreetDriver.AfterFrame();
                    if (real && (!RealStreetDriver.Measuring || RealStreetDriver.PhoneScreenUp)) recording.DropLast();
                    if (recording.Frames.Count < RecordedFrames) return;
                    host.Renderer!.Recorder = null;
                    recording.Save(recordTo!);
                    recording = null;
                    recorded = true;
                    if (gate == null) host.Exit();
                    return;
                }
                if (recorded)
                {
                    if (real) RealStreetDriver.AfterFrame();
                    if (!gate!.Step(work, !real || (RealStreetDriver.Measuring && !RealStreetDriver.PhoneScreenUp), driverMs)) host.Exit();
                    return;
                }
                if (s_trace && ++s_frames % 300 == 0) Console.Error.WriteLine($"frame {s_frames}, driver alive {RealStreetDriver.Alive}");
                // A real street is measured from when it is full and settled; its loading is the start-up's figure.
                if (real) RealStreetDriver.AfterFrame();
                collector.DriverBytes(driverBytes);
                if (real && (!RealStreetDriver.Measuring || RealStreetDriver.PhoneScreenUp)) return;
                var loop = EngineLoop.Current;
                if (loop.StageMarks == null) loop.StageMarks = new long[EngineLoop.StageMarkCount];
                else collector.Stages(StagesOf(host.LastStages, loop.StageMarks, stats, stages, driverMs));
                collector.Frame(work, stats.DrawCalls, stats.GlyphPages, stats.GlyphRebuilds, driverMs, real ? Time.unscaledDeltaTime : double.NaN);
                // The memory the run holds at its end, before the recording adds its own.
                if (collector.Done) memory ??= MemoryFields();
                if (collector.Done && recordTo != null)
                {
                    // The frame that completes the recording keeps the window's picture of itself, read as the
                    // frame is sent, before it is shown: the bare loop checks its replay against it.
                    var device = host.GraphicsDevice;
                    host.Renderer!.Recorder = recording = new DrawRecording
                    {
                        PictureFrom = RecordedFrames,
                        ReadPicture = () =>
                        {
                            int bw = device.PresentationParameters.BackBufferWidth, bh = device.PresentationParameters.BackBufferHeight;
                            var pixels = new Microsoft.Xna.Framework.Color[bw * bh];
                            device.GetBackBufferData(pixels);
                            return (bw, bh, pixels);
                        },
                    };
                }
                else if (collector.Done) host.Exit();
            };
        host.Run();
        string street = !real ? "" : string.Create(CultureInfo.InvariantCulture,
            $" checkouts={RealStreetDriver.Checkouts} street_seconds={RealStreetDriver.MeasuredSeconds:0.0} customers_mean={(double)RealStreetDriver.CustomerSum / Math.Max(1, RealStreetDriver.CustomerSamples):0.0} customers_end={RealStreetDriver.CustomersNow} jammed={(RealStreetDriver.Jammed ? 1 : 0)} feed_left={RealStreetDriver.FeedLeft}");
        Console.WriteLine("RESULT " + collector.Result + street + memory);
        if (real) Console.WriteLine(DriverLine(collector.DriverMsPerFrame, collector.DriverBytesPerFrame));
        return 0;
    }

    /// <summary>
    /// A window frame's main-thread stages in <see cref="FrameCollector.StageNames"/> order, in <paramref name="into"/>;
    /// the bench driver's step runs in the update stage, and its <paramref name="driverMs"/> is left out of it.
    /// </summary>
    static double[] StagesOf(FrameStages host, long[] marks, Desktop.Rendering.RenderStats stats, double[] into, double driverMs)
    {
        into[0] = host.InputMs;
        for (int i = 1; i < EngineLoop.StageMarkCount; i++) into[i] = Stopwatch.GetElapsedTime(marks[i - 1], marks[i]).TotalMilliseconds;
        into[3] -= driverMs;
        double submit = Stopwatch.GetElapsedTime(0, stats.SubmitTicks).TotalMilliseconds;
        into[8] = host.RecordMs;
        into[9] = host.DrawMs - submit;
        into[10] = submit;
        into[11] = host.EndMs;
        into[12] = stats.Vertices;
        into[13] = host.HelperRecordMs;
        into[14] = host.HelperPrepareMs;
        into[15] = host.SentPrepared ? 1 : 0;
        return into;
    }

    /// <summary>The bench driver's own cost, the line printed under a street run's figures.</summary>
    static string DriverLine(double ms, double bytes, string? run = null) =>
        string.Create(CultureInfo.InvariantCulture, $"bench driver{(run == null ? "" : " (" + run + ")")}: {ms:0.000} ms a frame, {bytes:0.0} B a frame, left out of the figures above");

    /// <summary>
    /// The busy street's memory at the end of its run as measured once the sprite page's pixels were let
    /// go after upload (243 MB resident, 21.7 MB managed; 278 and 53.7 MB while the game kept them),
    /// rounded up: a bare MonoGame window holding and drawing the same page holds about 200 MB resident.
    /// </summary>
    const double ResidentTargetMb = 250, ManagedTargetMb = 24;

    /// <summary>The start-up's own waits after the first frame: 0.7 s before the login view, 1.0 s of loading bar.</summary>
    const double GameWaitsMs = 700 + 1000;

    /// <summary>The figures of every frame run's RESULT line.</summary>
    static readonly string[] FigureKeys = ["resident_mb", "managed_mb", "frames", "frame_median", "frame_p95", "work_median", "work_p95", "draws_median", "draws_max", "bytes_per_frame", "bytes_per_second", "game_seconds", "gen0", "glyph_pages_max", "glyph_rebuilds", "driver_ms", "driver_bytes_per_frame"];

    /// <summary>The start-up timeline's marks after the first frame, in order: RESULT key and printed name.</summary>
    static readonly (string Key, string Name)[] Marks =
    [
        ("start_scene_ms", "start scene ready"),
        ("login_ms", "login done"),
        ("loading_ms", "loading shown"),
        ("bar40_ms", "bar at 40 %"),
        ("data_ms", "data ready"),
        ("handover_ms", "hand-over"),
        ("startup_ms", "first frame where a press reaches a stall"),
    ];

    /// <summary>
    /// The desktop program's start of a returning player: its options (60 frames a second), the game's
    /// boot; the time from process launch to the end of the first frame, and to the end of the first
    /// frame in which each step of the start is seen: the start scene active, the login done (the
    /// loading begun), the loading view shown, the bar at 40 %, the data ready (the bar moving on from
    /// its 40 % hold), the hand-over to the street, and a press on the street reaching a stall.
    /// </summary>
    static int RunStartup()
    {
        if (!DesktopOptions.TryParse(["--size", $"{W}x{H}"], out var options, out var error)) throw new InvalidOperationException(error);
        Application.targetFrameRate = options.Fps;
        var (atlas, fontFiles) = Desktop.Program.Preload();
        using var host = new DesktopHost(options, atlas, fontFiles: fontFiles) { VerticalSync = false };
        var at = new Dictionary<string, double>();
        float held = -1;
        var start = Process.GetCurrentProcess().StartTime;
        var sw = Stopwatch.StartNew();
        host.FrameFinished += (_, _) =>
        {
            if (at.ContainsKey("startup_ms")) return;
            double now = (DateTime.Now - start).TotalMilliseconds;
            void Mark(string key, bool seen) { if (seen && !at.ContainsKey(key)) at[key] = now; }
            var loading = LoadingManager.Inst;
            Mark("start_scene_ms", SceneManager.GetActiveScene().name == GameBoot.StartSceneName);
            Mark("login_ms", loading.loadingScene.Length > 0);
            Mark("loading_ms", UIManager.Inst.IsShow(LoadingManager.LoadingViewPath));
            if (!at.ContainsKey("bar40_ms") && loading.percent >= 0.4f) { at["bar40_ms"] = now; held = loading.percent; }
            Mark("data_ms", held >= 0 && loading.percent > held);
            Mark("handover_ms", Global.IsInitAnimals);
            if (RealStreet.TakesTap()) { Mark("startup_ms", true); host.Exit(); }
            else if (sw.Elapsed > TimeSpan.FromSeconds(60)) host.Exit();
        };
        host.Run();
        DecodedPictureCache.Flush();
        if (!at.ContainsKey("startup_ms")) { Console.Error.WriteLine("the street never took a tap"); return 1; }
        var line = new System.Text.StringBuilder("RESULT ");
        line.Append(CultureInfo.InvariantCulture, $"first_frame_ms={host.FirstFrameMs:0}");
        foreach (var (key, _) in Marks) line.Append(CultureInfo.InvariantCulture, $" {key}={(at.TryGetValue(key, out var ms) ? ms : double.NaN):0}");
        line.Append(TimelineFields());
        Console.WriteLine(line.ToString());
        return 0;
    }

    /// <summary>
    /// The memory a process holds now, as RESULT fields: resident (the pages the system keeps in RAM for
    /// it, the GL driver's copies of textures included) and managed (live objects after a full collection), MB.
    /// </summary>
    internal static string MemoryFields()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long managed = GC.GetTotalMemory(forceFullCollection: false);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return string.Create(CultureInfo.InvariantCulture, $" resident_mb={self.WorkingSet64 / 1048576.0:0.0} managed_mb={managed / 1048576.0:0.0}");
    }

    /// <summary>A bare MonoGame window that loads the game's sprite page and draws it for <paramref name="seconds"/>: its memory at the end.</summary>
    static int RunBarePage(double seconds)
    {
        // The page the street's UI atlas names (its sprites, street and characters share it).
        string atlas = Path.Combine(Resources.Root, "Atlas");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(atlas, "UI.atlas.json")));
        string page = Path.Combine(atlas, json.RootElement.GetProperty("texture").GetString()!);
        using var game = new BarePageGame(W, H, page, seconds);
        game.Run();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT frames={game.Frames} page_width={game.PageWidth} page_height={game.PageHeight}") + game.Memory);
        return 0;
    }

    /// <summary>A bare MonoGame window's first frame from process launch.</summary>
    static int RunBareWindow()
    {
        using var game = new BareWindowGame(W, H);
        game.Run();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT first_frame_ms={game.FirstFrameMs:0}") + TimelineFields());
        return 0;
    }

    /// <summary>Seconds a child may take beyond three times its measured time (boot, filling the street, a loaded machine).</summary>
    const double ChildSlackSeconds = 60;

    static readonly bool s_trace = Environment.GetEnvironmentVariable("BENCH_TRACE") != null;
    static int s_frames;

    static Dictionary<string, double>? RunChild(string scenario, double seconds, params string[] extra)
    {
        var psi = ChildStart(scenario, seconds, extra);
        using var p = Process.Start(psi)!;
        string? line = null;
        p.OutputDataReceived += (_, e) => { if (e.Data is { } l && l.StartsWith("RESULT ", StringComparison.Ordinal)) line = l; };
        p.BeginOutputReadLine();
        // A game that stops drawing never ends its run: past its time and a generous load it is ended.
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds * 3 + ChildSlackSeconds)))
        {
            Console.Error.WriteLine($"scenario {scenario} stopped drawing: ended after {seconds * 3 + ChildSlackSeconds:0} s");
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return null;
        }
        p.WaitForExit();
        if (line == null) return null;
        var d = new Dictionary<string, double>();
        foreach (var kv in line[7..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = kv.Split('=');
            d[parts[0]] = double.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        return d;
    }

    /// <summary>How a scenario's child process starts: this program again, with the scenario and the run's switches.</summary>
    static ProcessStartInfo ChildStart(string scenario, double seconds, string[] extra)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        var self = typeof(Program).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(self);
        psi.ArgumentList.Add("--scenario"); psi.ArgumentList.Add(scenario);
        psi.ArgumentList.Add("--seconds"); psi.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        foreach (var a in extra) psi.ArgumentList.Add(a);
        if (s_noPipeline) psi.ArgumentList.Add("--no-pipeline");
        if (s_noPrepare) psi.ArgumentList.Add("--no-prepare");
        if (s_noSpin) psi.ArgumentList.Add("--no-spin");
        if (s_finishBeforePresent) psi.ArgumentList.Add("--finish-before-present");
        return psi;
    }

    /// <summary>The busy street's and its bare loop's alternating segments, and the street's RESULT (null when it failed).</summary>
    sealed record SegmentsTaken(List<Dictionary<string, double>> Busy, List<Dictionary<string, double>> Bare, double Seconds, Dictionary<string, double>? Street);

    /// <summary>
    /// A busy street and the bare loop replaying its recorded frames, both kept running: each measures
    /// <paramref name="count"/> segments of <paramref name="seconds"/> in turn, the other waiting meanwhile,
    /// in the order street, bare, bare, street, ... so that each pair shares its moment of the machine.
    /// </summary>
    static SegmentsTaken RunSegments(int count, double seconds)
    {
        var busy = new List<Dictionary<string, double>>();
        var bare = new List<Dictionary<string, double>>();
        string frames = RecordingFile("segments");
        string secs = seconds.ToString(CultureInfo.InvariantCulture);
        // The street runs briefly before its recording; the waits cover a boot on a loaded machine.
        var limit = TimeSpan.FromSeconds(ChildSlackSeconds * 2);
        using var street = ChildRun.Start("street-busy", 2, ownDisplay: false, "--record", frames, "--segments", secs);
        if (street.Next("READY", limit) == null) return new(busy, bare, seconds, street.Finish(TimeSpan.FromSeconds(5)));
        // The bare loop's window opens on a display of its own: on the street's, it would take the focus
        // from the street's window, which then pauses as a player's window does in the background.
        using var loop = ChildRun.Start("bare", 2, ownDisplay: true, "--replay", frames, "--segments", secs);
        if (loop.Next("READY", limit) != null)
        {
            var each = TimeSpan.FromSeconds(seconds * 10 + 30);
            for (int k = 0; k < count; k++)
            {
                Dictionary<string, double>? Take(ChildRun c) { c.Send("go"); return c.Next("SEGMENT", each) is { } l ? SegmentStats.Fields(l) : null; }
                Dictionary<string, double>? a, b;
                if (k % 2 == 0) { a = Take(street); b = a == null ? null : Take(loop); }
                else { b = Take(loop); a = b == null ? null : Take(street); }
                if (a == null || b == null) { Console.Error.WriteLine($"segment {k + 1} of {count} failed"); break; }
                busy.Add(a);
                bare.Add(b);
            }
        }
        loop.Send("end");
        street.Send("end");
        loop.Finish(TimeSpan.FromSeconds(30));
        return new(busy, bare, seconds, street.Finish(TimeSpan.FromSeconds(30)));
    }

    /// <summary>A scenario's child process that the parent talks to over its standard streams, line by line.</summary>
    sealed class ChildRun : IDisposable
    {
        readonly Process _p;
        readonly System.Collections.Concurrent.BlockingCollection<string> _lines = new();
        string? _result;

        ChildRun(Process p) { _p = p; }

        /// <param name="ownDisplay">Under a virtual display of its own (<c>xvfb-run -a</c>, where there is one).</param>
        public static ChildRun Start(string scenario, double seconds, bool ownDisplay, params string[] extra)
        {
            var psi = ChildStart(scenario, seconds, extra);
            if (ownDisplay && FindOnPath("xvfb-run") is { } xvfb)
            {
                var inner = new List<string> { psi.FileName };
                inner.AddRange(psi.ArgumentList);
                psi.FileName = xvfb;
                psi.ArgumentList.Clear();
                psi.ArgumentList.Add("-a");
                foreach (var a in inner) psi.ArgumentList.Add(a);
            }
            psi.RedirectStandardInput = true;
            var p = Process.Start(psi)!;
            var c = new ChildRun(p);
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } l) { c._lines.CompleteAdding(); return; }
                if (l.StartsWith("RESULT ", StringComparison.Ordinal)) c._result = l;
                else c._lines.Add(l);
            };
            p.BeginOutputReadLine();
            return c;
        }

        /// <summary>The next line that starts with <paramref name="word"/> (others skipped); null when the child ended or took longer than <paramref name="limit"/>.</summary>
        public string? Next(string word, TimeSpan limit)
        {
            var until = DateTime.UtcNow + limit;
            while (true)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return null;
                try { if (!_lines.TryTake(out var l, left)) return null; if (l.StartsWith(word, StringComparison.Ordinal)) return l; }
                catch (InvalidOperationException) { return null; }
            }
        }

        public void Send(string word)
        {
            try { _p.StandardInput.WriteLine(word); _p.StandardInput.Flush(); }
            catch (IOException) { }
            catch (InvalidOperationException) { }
        }

        /// <summary>Waits for the child to end (ending it past <paramref name="limit"/>): its RESULT fields, null without them.</summary>
        public Dictionary<string, double>? Finish(TimeSpan limit)
        {
            try { _p.StandardInput.Close(); } catch (IOException) { }
            if (!_p.WaitForExit(limit)) { _p.Kill(entireProcessTree: true); _p.WaitForExit(); return null; }
            _p.WaitForExit();
            return _result == null ? null : SegmentStats.Fields(_result);
        }

        public void Dispose()
        {
            if (!_p.HasExited) { _p.Kill(entireProcessTree: true); _p.WaitForExit(); }
            _p.Dispose();
            _lines.Dispose();
        }
    }

    /// <summary>The full path of program <paramref name="name"/> on the PATH, or null.</summary>
    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>The median of <paramref name="values"/>, NaN when there are none.</summary>
    static double Median(IEnumerable<double> values)
    {
        var v = values.Where(static x => !double.IsNaN(x)).Order().ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>What each stage of the main thread costs a frame, mean ms, for the street runs and the bare loop.</summary>
    static void PrintStages(Dictionary<string, Dictionary<string, double>> r, CultureInfo ci)
    {
        string[] runs = ["street-idle", "street-busy", "bare-idle", "bare"];
        if (!runs.All(k => r.TryGetValue(k, out var d) && d.ContainsKey("st_fill"))) return;
        (string Label, string Key)[] rows =
        [
            ("window: events, input", "window"),
            ("engine input, pointer events", "input"),
            ("starts, fixed steps", "fixed"),
            ("Update (game scripts, skeletons)", "update"),
            ("delayed calls, routines, waits", "routines"),
            ("Update hooks (tweens, banners)", "tweens"),
            ("LateUpdate and its hooks", "late"),
            ("destruction, canvas layout/rebuild", "layout"),
            ("RenderSystem.Record (or the wait for it)", "record"),
            ("batch order, vertex fill, glyphs", "fill"),
            ("GL submission (driver)", "submit"),
            ("end of frame", "end"),
        ];
        Console.WriteLine();
        Console.WriteLine($"{"main thread per frame, mean ms",-40}{"street idle",14}{"street busy",14}{"bare idle",12}{"bare busy",12}");
        foreach (var (label, key) in rows)
            Console.WriteLine(string.Format(ci, "  {0,-38}{1,14:0.000}{2,14:0.000}{3,12:0.000}{4,12:0.000}", label, r[runs[0]]["st_" + key], r[runs[1]]["st_" + key], r[runs[2]]["st_" + key], r[runs[3]]["st_" + key]));
        // The driver's step runs in the Update stage; its time is out of the Update row above.
        double Driver(int k) => r[runs[k]].TryGetValue("driver_ms", out var ms) ? ms : double.NaN;
        Console.WriteLine(string.Format(ci, "  {0,-38}{1,14:0.000}{2,14:0.000}{3,12:0.000}{4,12:0.000}", "bench driver (left out of the above)", Driver(0), Driver(1), Driver(2), Driver(3)));
        Console.WriteLine(string.Format(ci, "  {0,-38}{1,14:0}{2,14:0}{3,12:0}{4,12:0}", "vertices sent", r[runs[0]]["st_vertices"], r[runs[1]]["st_vertices"], r[runs[2]]["st_vertices"], r[runs[3]]["st_vertices"]));
        // The recording on the window's helper thread, overlapped with the main thread's drawing of the frame before.
        double Helper(int k) => r[runs[k]].TryGetValue("st_hrecord", out var ms) ? ms : double.NaN;
        Console.WriteLine($"{"helper thread per frame, mean ms",-40}");
        Console.WriteLine(string.Format(ci, "  {0,-38}{1,14:0.000}{2,14:0.000}{3,12:0.000}{4,12:0.000}", "RenderSystem.Record (overlapped)", Helper(0), Helper(1), Helper(2), Helper(3)));
        double Prepare(int k) => r[runs[k]].TryGetValue("st_hprepare", out var ms) ? ms : double.NaN;
        Console.WriteLine(string.Format(ci, "  {0,-38}{1,14:0.000}{2,14:0.000}{3,12:0.000}{4,12:0.000}", "batch into draw calls (overlapped)", Prepare(0), Prepare(1), Prepare(2), Prepare(3)));
        double Sent(int k) => r[runs[k]].TryGetValue("st_sentprepared", out var share) ? share * 100 : double.NaN;
        Console.WriteLine(string.Format(ci, "  {0,-38}{1,13:0.0}%{2,13:0.0}%", "frames sent as batched there", Sent(0), Sent(1)));
    }

    /// <summary>A run's managed bytes a second of game time, as the targets print it beside the bytes a frame.</summary>
    static string PerSecond(Dictionary<string, double> run) =>
        (run.TryGetValue("bytes_per_second", out var b) ? b : double.NaN).ToString("0", CultureInfo.InvariantCulture) + " B a second of game time over "
        + (run.TryGetValue("game_seconds", out var s) ? s : double.NaN).ToString("0.0", CultureInfo.InvariantCulture) + " s";

    static string Diff(Dictionary<string, double> bare) =>
        bare.TryGetValue("replay_diff_pixels", out var n) && !double.IsNaN(n) ? n.ToString("0", CultureInfo.InvariantCulture) : "not checked";

    /// <summary>Prints the tables and targets; false when a busy street jammed.</summary>
    static bool Report(Dictionary<string, Dictionary<string, double>> r, SegmentsTaken segments, List<Dictionary<string, double>> startups, List<Dictionary<string, double>> bares, double idleSecs, double busySecs, double pulseSecs)
    {
        var empty = r["empty"]; var idle = r["street-idle"]; var busy = r["street-busy"]; var pulse = r["text-pulse"]; var bare = r["bare"]; var bareIdle = r["bare-idle"];
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine($"{"",-34}{"empty",10}{"street idle",14}{"street busy",14}{"text pulse",12}{"bare idle",12}{"bare busy",12}");
        void Row(string label, string key, string fmt)
        {
            Console.WriteLine(string.Format(ci, "{0,-34}{1,10}{2,14}{3,14}{4,12}{5,12}{6,12}", label,
                empty[key].ToString(fmt, ci), idle[key].ToString(fmt, ci), busy[key].ToString(fmt, ci), pulse[key].ToString(fmt, ci), bareIdle[key].ToString(fmt, ci), bare[key].ToString(fmt, ci)));
        }
        Row("frame ms, median", "frame_median", "0.00");
        Row("frame ms, p95", "frame_p95", "0.00");
        Row("main thread update+draw ms, median", "work_median", "0.000");
        Row("main thread update+draw ms, p95", "work_p95", "0.000");
        Row("draw calls per frame (median)", "draws_median", "0");
        Row("draw calls per frame (max)", "draws_max", "0");
        Row("glyph pages (max)", "glyph_pages_max", "0");
        Row("glyph cache restarts", "glyph_rebuilds", "0");
        Row("managed bytes per frame", "bytes_per_frame", "0.0");
        Row("managed bytes per s of game time", "bytes_per_second", "0");
        Row("gen0 collections", "gen0", "0");
        Row("frames measured", "frames", "0");
        Row("resident memory MB, end of run", "resident_mb", "0.0");
        Row("managed memory MB (live), end", "managed_mb", "0.0");
        // The driver plays each street run from inside the update stage; its own cost is measured apart.
        foreach (var (label, run) in new[] { ("street idle", idle), ("street busy", busy), ("text pulse", pulse) })
            Console.WriteLine(DriverLine(run.TryGetValue("driver_ms", out var ms) ? ms : double.NaN, run.TryGetValue("driver_bytes_per_frame", out var b) ? b : double.NaN, label));
        Console.WriteLine();
        Console.WriteLine(string.Format(ci, "ratio to the empty frame (median): street idle {0:0.00}x, street busy {1:0.00}x, text pulse {2:0.00}x, bare busy {3:0.00}x",
            idle["frame_median"] / empty["frame_median"], busy["frame_median"] / empty["frame_median"], pulse["frame_median"] / empty["frame_median"], bare["frame_median"] / empty["frame_median"]));
        var frameRatios = SegmentStats.Ratios(segments.Busy, segments.Bare, "frame_median");
        var workRatios = SegmentStats.Ratios(segments.Busy, segments.Bare, "work_median");
        double engineOverBare = SegmentStats.Median(frameRatios);
        double workOverBare = SegmentStats.Median(workRatios);
        double segBusyWork = SegmentStats.Median(segments.Busy.Select(static d => d.GetValueOrDefault("work_median", double.NaN)));
        double segBareWork = SegmentStats.Median(segments.Bare.Select(static d => d.GetValueOrDefault("work_median", double.NaN)));
        string Each(double[] ratios) => string.Join(", ", ratios.Select(x => x.ToString("0.00", ci) + "x"));
        Console.WriteLine(string.Format(ci, "busy street over the bare loop replaying the busy street's own frames, median of {0} alternating segment pair(s) of {1:0.#} s: frame {2:0.00}x ({3}; {4}), main-thread update + draw {5:0.00}x ({6}; {7})",
            frameRatios.Length, segments.Seconds, engineOverBare, SegmentStats.Spread(frameRatios), Each(frameRatios), workOverBare, SegmentStats.Spread(workRatios), Each(workRatios)));
        Console.WriteLine(string.Format(ci, "  segments' median frame ms: street {0:0.00}, bare {1:0.00}; main-thread update + draw ms: street {2:0.000}, bare {3:0.000}; the {4:0} s street run against the bare run after it: frame {5:0.00}x, update + draw {6:0.00}x",
            SegmentStats.Median(segments.Busy.Select(static d => d.GetValueOrDefault("frame_median", double.NaN))), SegmentStats.Median(segments.Bare.Select(static d => d.GetValueOrDefault("frame_median", double.NaN))),
            segBusyWork, segBareWork, busySecs, busy["frame_median"] / bare["frame_median"], busy["work_median"] / bare["work_median"]));
        // Each bare loop replays the draw calls its street run sent in its last frames (same triangles, vertices and draw calls).
        Console.WriteLine(string.Format(ci, "street idle over the bare loop replaying the idle street's own frames: frame {0:0.00}x (target 1.1x), main-thread update + draw {1:0.00}x (target 1.2x)",
            idle["frame_median"] / bareIdle["frame_median"], idle["work_median"] / bareIdle["work_median"]));
        // Each bare loop checks its replay of the recording's last frame against the window's picture of it.
        Console.WriteLine(string.Format(ci, "bare loops' replayed picture against the street's own (pixels differing, last recorded frame): busy {0}, idle {1}",
            Diff(bare), Diff(bareIdle)));
        var page = r["bare-page"];
        Console.WriteLine(string.Format(ci, "memory at the end of the busy street: resident {0:0.0} MB, managed {1:0.0} MB; a bare MonoGame window holding and drawing the same {2:0}x{3:0} sprite page: resident {4:0.0} MB, managed {5:0.0} MB",
            busy["resident_mb"], busy["managed_mb"], page.GetValueOrDefault("page_width", double.NaN), page.GetValueOrDefault("page_height", double.NaN), page["resident_mb"], page["managed_mb"]));
        PrintStages(r, ci);
        double firstMs = Median(startups.Select(static s => s["first_frame_ms"]));
        double startMs = Median(startups.Select(static s => s["startup_ms"]));
        double bareMs = Median(bares.Select(static s => s["first_frame_ms"]));
        ReportStartup(startups, bares, firstMs, bareMs);

        // The busy street is the 1x load; the stress runs copy its skeletons and labels.
        Console.WriteLine();
        Console.WriteLine($"{"stress (busy street x load)",-34}{"frame med",10}{"frame p95",10}{"work med",10}{"work p95",10}{"draws",7}{"B/frame",10}{"B/s",9}{"gen0",6}");
        foreach (var (label, key) in new[] { ("1x", "street-busy"), ("2x", "stress-2"), ("4x", "stress-4") })
        {
            if (!r.TryGetValue(key, out var s)) continue;
            Console.WriteLine(string.Format(ci, "{0,-34}{1,10:0.00}{2,10:0.00}{3,10:0.000}{4,10:0.000}{5,7:0}{6,10:0.0}{7,9:0}{8,6:0}", label,
                s["frame_median"], s["frame_p95"], s["work_median"], s["work_p95"], s["draws_max"], s["bytes_per_frame"], s.GetValueOrDefault("bytes_per_second", double.NaN), s["gen0"]));
        }
        if (r.TryGetValue("stress-4", out var s4))
            Console.WriteLine(string.Format(ci, "4x over 1x: frame {0:0.00}x, main-thread work {1:0.00}x", s4["frame_median"] / busy["frame_median"], s4["work_median"] / busy["work_median"]));

        // Each busy run plays the street through the game's presses; one that stopped checking out is jammed.
        Console.WriteLine();
        Console.WriteLine($"{"busy runs (played street)",-34}{"seconds",9}{"checkouts",11}{"per min",9}{"customers mean/end",20}{"day's recruits left",21}  state");
        bool streetsOk = true;
        foreach (var (label, key) in new[] { ("street busy", "street-busy"), ("street busy, in segments", "street-busy-segments"), ("text pulse", "text-pulse"), ("stress 2x", "stress-2"), ("stress 4x", "stress-4") })
        {
            if (!r.TryGetValue(key, out var s) || !s.ContainsKey("checkouts")) continue;
            bool jammed = s["jammed"] != 0;
            streetsOk &= !jammed;
            double perMin = s["street_seconds"] > 0 ? s["checkouts"] * 60 / s["street_seconds"] : 0;
            Console.WriteLine(string.Format(ci, "{0,-34}{1,9:0.0}{2,11:0}{3,9:0.0}{4,20}{5,21:0}  {6}", label, s["street_seconds"], s["checkouts"], perMin,
                s["customers_mean"].ToString("0.0", ci) + " / " + s["customers_end"].ToString("0", ci), s["feed_left"],
                jammed ? $"JAMMED (no checkout for {RealStreetDriver.JamSeconds:0} s): failed" : "flowing"));
        }

        Console.WriteLine();
        Console.WriteLine("targets:");
        void Target(string what, bool ok, string value) => Console.WriteLine($"  [{(ok ? "met" : "NOT met")}] {what}: {value}");
        double s4over1 = r.TryGetValue("stress-4", out var st4) ? st4["frame_median"] / busy["frame_median"] : double.NaN;
        Target("draw calls per frame <= 8 median, <= 10 max (busy and idle street)",
            Math.Max(idle["draws_median"], busy["draws_median"]) <= 8 && Math.Max(idle["draws_max"], busy["draws_max"]) <= 10,
            Math.Max(idle["draws_median"], busy["draws_median"]).ToString(ci) + " / " + Math.Max(idle["draws_max"], busy["draws_max"]).ToString(ci));
        Target($"busy street frame <= 1.1x the bare loop replaying its own frames (median of {frameRatios.Length} alternating segments)", engineOverBare <= 1.1,
            engineOverBare.ToString("0.00", ci) + "x (" + SegmentStats.Spread(frameRatios) + ")");
        Target("main-thread update + draw <= 1.2x the bare loop's (busy street, same segments)", workOverBare <= 1.2,
            workOverBare.ToString("0.00", ci) + "x (" + segBusyWork.ToString("0.000", ci) + " vs " + segBareWork.ToString("0.000", ci) + " ms; " + SegmentStats.Spread(workRatios) + ")");
        Target($"0 bytes per frame, idle street ({idleSecs:0} s)", idle["bytes_per_frame"] == 0, idle["bytes_per_frame"].ToString("0.0", ci) + " B over " + idle["frames"].ToString(ci) + " frames (" + PerSecond(idle) + ")");
        Target($"<= 64 bytes per frame, busy street ({busySecs:0} s)", busy["bytes_per_frame"] <= 64, busy["bytes_per_frame"].ToString("0.0", ci) + " B (" + PerSecond(busy) + ")");
        Target("first frame <= bare MonoGame window's first frame + 0.25 s", firstMs <= bareMs + 250, firstMs.ToString("0", ci) + " ms vs " + bareMs.ToString("0", ci) + " + 250 ms");
        Target("first frame where a press reaches a stall <= first frame + 1.3 s", startMs <= firstMs + 1300, startMs.ToString("0", ci) + " ms vs " + firstMs.ToString("0", ci) + " + 1300 ms");
        // The start waits 0.7 s after the configuration before the login view opens and the loading bar
        // runs 1.0 s: 1.7 s after the first frame belong to the game itself, so the line above cannot be
        // met; this one holds the rest of the start-up to the same 0.3 s of work beyond the bar.
        Target("first frame where a press reaches a stall <= first frame + the game's own 1.7 s of waits + 0.3 s", startMs <= firstMs + GameWaitsMs + 300,
            startMs.ToString("0", ci) + " ms vs " + firstMs.ToString("0", ci) + " + 1700 + 300 ms");
        Target("4x stress over 1x, median frame <= 1.5x", s4over1 <= 1.5, s4over1.ToString("0.00", ci) + "x");
        Target("median frame <= 12 ms (busy street)", busy["frame_median"] <= 12, busy["frame_median"].ToString("0.00", ci) + " ms");
        Target("p95 frame <= 20 ms (busy street)", busy["frame_p95"] <= 20, busy["frame_p95"].ToString("0.00", ci) + " ms");
        Target("main-thread update + draw <= 2.5 ms (busy street median)", busy["work_median"] <= 2.5, busy["work_median"].ToString("0.000", ci) + " ms");
        Target($"no gen0 collection, idle street ({idleSecs:0} s)", idle["gen0"] == 0, idle["gen0"].ToString(ci));
        Target("first frame <= 1.0 s", firstMs <= 1000, firstMs.ToString("0", ci) + " ms");
        Target("every busy street keeps flowing (no jam)", streetsOk, streetsOk ? "yes" : "no");
        Target($"resident memory <= {ResidentTargetMb:0} MB at the end of the busy street (as measured)", busy["resident_mb"] <= ResidentTargetMb,
            busy["resident_mb"].ToString("0.0", ci) + " MB (bare MonoGame window with the sprite page " + page["resident_mb"].ToString("0.0", ci) + " MB)");
        Target($"managed memory <= {ManagedTargetMb:0} MB live at the end of the busy street (as measured)", busy["managed_mb"] <= ManagedTargetMb,
            busy["managed_mb"].ToString("0.0", ci) + " MB (bare window " + page["managed_mb"].ToString("0.0", ci) + " MB)");
        Target($"1 glyph page, 20 pulsing labels ({pulseSecs:0} s)", pulse["glyph_pages_max"] == 1, pulse["glyph_pages_max"].ToString(ci));
        Target("pulsing labels add no draw call (max, vs busy street)", pulse["draws_max"] <= busy["draws_max"], pulse["draws_max"].ToString(ci) + " vs " + busy["draws_max"].ToString(ci));
        Target("p95 frame <= 20 ms (text pulse)", pulse["frame_p95"] <= 20, pulse["frame_p95"].ToString("0.00", ci) + " ms");
        return streetsOk;
    }
}
