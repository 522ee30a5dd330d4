using System.Diagnostics;
using Engine;
using global::Desktop;

namespace Game.Tests.Desktop;

/// <summary>
/// Plays a script in the real window and renderer and writes its shots. The window runs in a child
/// process of this test assembly (see <see cref="TestProgram"/>) on the X display or an Xvfb of its
/// own (see <see cref="RunOnDisplay"/>), so each run gets a fresh window library and GL driver.
/// What the script plays on is one of the named boots in <see cref="Boots"/>. <see cref="Missing"/>
/// says why a run cannot happen on this machine (for a skip).
/// </summary>
internal static class ScriptedWindow
{
    const int TimeoutMs = 60_000;

    /// <summary>What a scripted window can start on, by name.</summary>
    static readonly Dictionary<string, Action> Boots = new()
    {
        ["server-message"] = ScriptedShotTests.BootWithMessageButton,
        ["wx-authorise"] = WxAuthoriseShotTests.BootWithAuthoriseDialog,
        ["interstitial"] = AdShotTests.BootWithInterstitial,
        ["offer-banner"] = AdShotTests.BootWithOfferBanner,
        ["guide"] = GuideShotTests.BootStreetWithGuide,
        ["lifecycle"] = LifecycleProbe.Boot,
        ["drag-list"] = DragScrollTests.BootWithList,
    };

    public static string? Missing =>
        FindOnPath("Xvfb") != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? MissingGl
        : "no X display and no Xvfb on PATH (install the xvfb package)";

    /// <summary>Why the window's GL context cannot be made here: a GL or EGL library missing (looked for on Linux only).</summary>
    public static string? MissingGl
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return null;
            foreach (var (library, package) in new[] { ("libGL.so.1", "libgl1"), ("libEGL.so.1", "libegl1") })
            {
                if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(library, out var handle)) return $"no {library} (install the {package} package)";
                System.Runtime.InteropServices.NativeLibrary.Free(handle);
            }
            return null;
        }
    }

    /// <summary>
    /// Runs a program (a dll run by dotnet) on the X display, or on an Xvfb of its own that is
    /// stopped when the program ends (and ends by itself once its last client has gone).
    /// </summary>
    public static (int Code, string Stdout, string Stderr) RunOnDisplay(string dll, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process? xvfb = null;
        try
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) psi.Environment["DISPLAY"] = StartXvfb(out xvfb);
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + dll);
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeoutMs))
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                p.WaitForExit();
                throw new TimeoutException($"{Path.GetFileName(dll)} did not finish within {TimeoutMs / 1000} s\n{stdout.Result}\n{stderr.Result}");
            }
            p.WaitForExit();
            return (p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            if (xvfb != null)
            {
                try { xvfb.Kill(); xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
                xvfb.Dispose();
            }
        }
    }

    /// <summary>Starts Xvfb on a free display number (-displayfd: it prints the number once it is ready).</summary>
    static string StartXvfb(out Process? xvfb) => StartXvfb("1280x1024x24", out xvfb);

    /// <summary>Starts Xvfb with one screen of <paramref name="screen"/> (WxHxDEPTH) on a free display number.</summary>
    internal static string StartXvfb(string screen, out Process? xvfb)
    {
        var psi = new ProcessStartInfo(FindOnPath("Xvfb") ?? throw new InvalidOperationException(Missing))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-terminate", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        xvfb = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
        xvfb.ErrorDataReceived += static (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(20_000) || string.IsNullOrWhiteSpace(line.Result)) throw new InvalidOperationException("Xvfb did not report its display");
        return ":" + line.Result!.Trim();
    }

    /// <summary>Runs <paramref name="script"/> over the named boot; the exit code, the shots folder and the output.</summary>
    public static (int ExitCode, string ShotsFolder, string Output) Run(string workFolder, string script, string boot, int width = 540, int height = 960)
    {
        File.WriteAllText(Path.Combine(workFolder, "play.txt"), script);
        var (code, stdout, stderr) = RunOnDisplay(typeof(ScriptedWindow).Assembly.Location, [TestProgram.ScriptedWindowCommand, boot, workFolder, $"{width}x{height}"]);
        return (code, Path.Combine(workFolder, "shots"), stdout + stderr);
    }

    /// <summary>Opens the window on the named boot and writes "shot.png" in the folder after that many seconds.</summary>
    public static (int ExitCode, string File, string Output) Screenshot(string workFolder, string boot, double afterSeconds, int width = 540, int height = 960)
    {
        var (code, stdout, stderr) = RunOnDisplay(typeof(ScriptedWindow).Assembly.Location,
            [TestProgram.ScreenshotCommand, boot, workFolder, $"{width}x{height}", afterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        return (code, Path.Combine(workFolder, "shot.png"), stdout + stderr);
    }

    /// <summary>The child's side of <see cref="Screenshot"/>: the desktop program's --screenshot run over the named boot.</summary>
    internal static int ScreenshotHere(string boot, string workFolder, string size, string after) =>
        Start(boot, ["--size", size, "--data", Path.Combine(workFolder, "data"), "--screenshot", Path.Combine(workFolder, "shot.png"), "--after", after]);

    /// <summary>The child's side: opens the window on the named boot and plays the folder's script.</summary>
    internal static int RunHere(string boot, string workFolder, string size) =>
        Start(boot, ["--size", size, "--data", Path.Combine(workFolder, "data"),
            "--script", Path.Combine(workFolder, "play.txt"), "--shots", Path.Combine(workFolder, "shots")]);

    /// <summary>
    /// The child's side of a window that runs until it is closed (by the window manager or a close
    /// signal, handled as the desktop program handles them), with the <see cref="LifecycleProbe"/>
    /// printing the game's clock and its application events.
    /// </summary>
    internal static int LifecycleHere(string boot, string workFolder, string size)
    {
        using var signals = global::Desktop.Program.HandleCloseSignals();
        return Start(boot, ["--size", size, "--data", Path.Combine(workFolder, "data")]);
    }

    static int Start(string boot, string[] args)
    {
        if (!Boots.TryGetValue(boot, out var start))
        {
            Console.Error.WriteLine("error: no scripted-window boot named " + boot);
            return 2;
        }
        if (!DesktopOptions.TryParse(args, out var options, out var error) || !options.CheckFiles(out error))
        {
            Console.Error.WriteLine("error: " + error);
            return 2;
        }
        Engine.Debug.EchoToConsole = true;
        Application.persistentDataPath = options.DataFolder!;
        // The desktop program's own start-up marks the engine as playing; its setter is the engine's and the host's only.
        typeof(Application).GetProperty(nameof(Application.isPlaying))!.SetValue(null, true);
        var atlas = Task.Run(static () => Resources.Load<SpriteAtlas>("Atlas/UI"));
        using var host = new DesktopHost(options, atlas, start);
        host.Run();
        return host.ExitCode;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (d.Length == 0) continue;
            var f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}

/// <summary>
/// The test assembly's entry point. A test that needs the real window starts the assembly as a
/// program with <see cref="ScriptedWindowCommand"/> or <see cref="ScreenshotCommand"/>; every other
/// start is the test runner's.
/// </summary>
public static class TestProgram
{
    public const string ScriptedWindowCommand = "scripted-window";
    public const string ScreenshotCommand = "screenshot-window";
    public const string LifecycleCommand = "lifecycle-window";

    public static int Main(string[] args) => args switch
    {
        [ScriptedWindowCommand, var boot, var folder, var size] => ScriptedWindow.RunHere(boot, folder, size),
        [ScreenshotCommand, var boot, var folder, var size, var after] => ScriptedWindow.ScreenshotHere(boot, folder, size, after),
        [LifecycleCommand, var boot, var folder, var size] => ScriptedWindow.LifecycleHere(boot, folder, size),
        _ => RunTests(args),
    };

    static int RunTests(string[] args) => Xunit.Runner.InProc.SystemConsole.ConsoleRunner.Run(args).GetAwaiter().GetResult();
}
