using System.Diagnostics;
using System.Globalization;

namespace Game.Tests.Desktop;

/// <summary>
/// The desktop program as a player's system meets it, each case a real window on an Xvfb of its own
/// (or no display at all): the window's size on a small screen, fullscreen, minimising, close
/// signals, one copy per data folder and a quiet console.
/// </summary>
[LongRunning("each case starts the real program in a window, some twice")]
public class WindowConventionTests(ITestOutputHelper output) : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("snackstreet-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string Data => Path.Combine(_folder, "data");

    static (int Width, int Height) SizeOf(string png)
    {
        var shot = Engine.Texture2D.Decode(File.ReadAllBytes(png), "shot");
        Assert.NotNull(shot);
        return (shot!.width, shot.height);
    }

    /// <summary>Runs the program to a screenshot after <paramref name="after"/> seconds; the shot's size.</summary>
    (int Width, int Height) Shot(string screen, double after, params string[] args)
    {
        string png = Path.Combine(_folder, "shot-" + Guid.NewGuid().ToString("N") + ".png");
        using var w = new WindowProcess(WindowProcess.Program,
            [.. args, "--data", Data, "--screenshot", png, "--after", after.ToString(CultureInfo.InvariantCulture)], screen);
        int code = w.WaitForExit(60);
        output.WriteLine(w.Output);
        Assert.True(code == 0, $"exit code {code}\n{w.Output}");
        return SizeOf(png);
    }

    /// <summary>Runs the program with the display variables given (the others removed); its exit code and its lines.</summary>
    (int Code, string Stdout, string[] Stderr) RunWithDisplay(string? display)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { WindowProcess.Program, "--data", Data }) psi.ArgumentList.Add(a);
        foreach (var v in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) psi.Environment.Remove(v);
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program ran on without a display to show it\n" + stdout.Result + stderr.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void without_a_display_the_program_says_so_in_one_line_naming_xvfb_run_and_exits_1()
    {
        var (code, stdout, stderr) = RunWithDisplay(null);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr);
        Assert.StartsWith("error: ", line);
        Assert.Contains("xvfb-run", line);
    }

    [Fact]
    public void a_display_that_cannot_be_reached_is_named_as_the_cause_not_the_graphics_driver()
    {
        Skipping.IfMissing(ScriptedWindow.MissingGl);
        // A display number no server listens on (no socket, no lock file).
        int n = Enumerable.Range(6000, 1000).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        var (code, stdout, stderr) = RunWithDisplay(":" + n.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr);
        Assert.StartsWith($"error: could not reach the display ':{n}'", line);
        Assert.DoesNotContain("OpenGL", line);
    }

    [Fact]
    public void a_graphics_device_that_cannot_be_made_on_a_display_names_opengl_as_the_cause()
    {
        string line = global::Desktop.Program.WindowFailure(new Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException("Failed to create graphics device!"), "x11", "GLXBadFBConfig");
        Assert.Contains("OpenGL", line);
        Assert.Contains("Failed to create graphics device!", line);
        Assert.Contains("GLXBadFBConfig", line);
        Assert.DoesNotContain("display", line, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("\n", line);
        Assert.Contains("could not be loaded", global::Desktop.Program.WindowFailure(new DllNotFoundException("libSDL2-2.0.so.0"), null, null));
    }

    [Fact]
    public void without_size_the_window_fits_a_small_screen_at_9_16_and_a_size_asked_for_is_kept()
    {
        Skipping.IfMissing(WindowProcess.Missing);
        var (w, h) = Shot("1366x768", 1);
        Assert.InRange(h, 640, 768);
        Assert.Equal(h * 9.0 / 16.0, w, 0.75);
        Assert.Equal((600, 900), Shot("1366x768", 0.5, "--size", "600x900"));
    }

    [Fact]
    public void fullscreen_fills_the_screen_letterboxed_from_the_option_from_F11_and_is_remembered_until_Alt_Enter()
    {
        Skipping.IfMissing(WindowProcess.Missing);
        // --fullscreen starts in it; without a remembered choice the next start is a window again.
        Assert.Equal((1280, 1024), Shot("1280x1024", 1, "--size", "540x960", "--fullscreen"));
        Assert.Equal((540, 960), Shot("1280x1024", 0.5, "--size", "540x960"));

        // F11 in the window: the back buffer takes the screen, and the choice is kept.
        string png = Path.Combine(_folder, "f11.png");
        using (var w = new WindowProcess(WindowProcess.Program, ["--size", "540x960", "--data", Data, "--screenshot", png, "--after", "3"]))
        {
            w.WaitForFirstFrame();
            string window = w.Window();
            w.Xdotool("windowfocus", "--sync", window);
            w.Xdotool("key", "F11");
            Assert.Equal(0, w.WaitForExit());
        }
        Assert.Equal((1280, 1024), SizeOf(png));
        var shot = Engine.Texture2D.Decode(File.ReadAllBytes(png), "shot")!;
        // 1080 x 1920 into 1280 x 1024 is 576 wide: bars of one colour left and right of the game area.
        Assert.Equal(shot.GetPixel(10, 512), shot.GetPixel(1269, 512));
        Assert.Contains("\"desktop.fullscreen\"", File.ReadAllText(Path.Combine(Data, "prefs.json")));

        // The next start is fullscreen; Alt+Enter turns it back into the window, and that is kept too.
        png = Path.Combine(_folder, "alt-enter.png");
        using (var w = new WindowProcess(WindowProcess.Program, ["--size", "540x960", "--data", Data, "--screenshot", png, "--after", "3"]))
        {
            w.WaitForFirstFrame();
            string window = w.Window();
            w.Xdotool("windowfocus", "--sync", window);
            w.Xdotool("key", "alt+Return");
            Assert.Equal(0, w.WaitForExit());
        }
        Assert.Equal((540, 960), SizeOf(png));
        Assert.Equal((540, 960), Shot("1280x1024", 0.5, "--size", "540x960"));
    }

    [Fact]
    public void minimised_the_game_is_paused_its_clock_held_and_no_frame_runs_until_it_is_back()
    {
        Skipping.IfMissing(WindowProcess.Missing);
        using var w = new WindowProcess(typeof(WindowConventionTests).Assembly.Location, [TestProgram.LifecycleCommand, "lifecycle", _folder, "540x960"]);
        static bool Clock(string l) => l.StartsWith("clock ", StringComparison.Ordinal);
        w.WaitForLine(Clock, "the game clock");
        string window = w.Window();
        Thread.Sleep(700);
        // Unmapped, as a window manager does with a minimised window. The lines are counted before
        // the unmap: on a busy machine the pause can be printed before xdotool returns.
        int linesAtHide = w.Lines.Count;
        w.Xdotool("windowunmap", "--sync", window);
        double hidden = w.Now;
        w.WaitForLine(l => l == "pause True", "the pause", skip: linesAtHide);
        Thread.Sleep(2500);
        var whileHidden = w.Lines.Skip(linesAtHide).Where(l => Clock(l.Line) && l.At > hidden + 0.5).ToList();
        w.Xdotool("windowmap", "--sync", window);
        // Without a window manager nothing gives the focus back to a window mapped again.
        w.Xdotool("windowfocus", "--sync", window);
        double shown = w.Now;
        int linesAtShow = w.Lines.Count;
        w.WaitForLine(l => l == "pause False", "the resume", skip: linesAtShow > 0 ? 0 : 0);
        var back = w.WaitForLine(Clock, "the clock once back", skip: linesAtShow);
        Thread.Sleep(300);
        w.Signal("TERM");
        Assert.Equal(0, w.WaitForExit());
        output.WriteLine(w.Output);

        Assert.Empty(whileHidden); // no frame ran
        // The window's start is no trip to the background: not yet shown, it is not minimised.
        Assert.DoesNotContain(w.Lines.Take(linesAtHide), l => l.Line.StartsWith("pause", StringComparison.Ordinal));
        var before = w.Lines.Take(linesAtHide).Last(l => Clock(l.Line));
        double clockBefore = double.Parse(before.Line.Split(' ')[1], CultureInfo.InvariantCulture);
        double clockBack = double.Parse(back.Line.Split(' ')[1], CultureInfo.InvariantCulture);
        // More than 2.5 s went by on the wall; the game's clock moved on by about the frames it ran.
        Assert.True(shown - hidden > 2.4);
        Assert.True(clockBack - clockBefore < 1.0, $"the game clock ran on while minimised: {clockBefore} -> {clockBack}\n{w.Output}");
        var events = w.Lines.Select(l => l.Line).Where(l => !Clock(l)).ToList();
        Assert.True(events.IndexOf("pause True") < events.IndexOf("pause False"), string.Join("\n", events));
        // The close signal is the window's close: the quit the game saves on.
        Assert.Equal("quit", events[^1]);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void a_close_signal_closes_the_program_as_its_window_does(string signal)
    {
        Skipping.IfMissing(WindowProcess.Missing);
        using var w = new WindowProcess(WindowProcess.Program, ["--size", "540x960", "--data", Data]);
        w.WaitForFirstFrame();
        w.Signal(signal);
        Assert.Equal(0, w.WaitForExit());
    }

    [Fact]
    public void a_second_copy_on_the_same_data_folder_says_so_in_one_line_and_exits_3_and_the_lock_goes_with_the_first()
    {
        Skipping.IfMissing(WindowProcess.Missing);
        using (var first = new WindowProcess(WindowProcess.Program, ["--size", "540x960", "--data", Data]))
        {
            first.WaitForFirstFrame();
            using (var second = new WindowProcess(WindowProcess.Program, ["--size", "540x960", "--data", Data], display: first.Display))
            {
                Assert.Equal(3, second.WaitForExit());
                var lines = second.Lines.Select(l => l.Line).ToList();
                Assert.Single(lines);
                Assert.StartsWith("stderr: error: another copy of the game is running on the data folder", lines[0]);
            }
            // Killed outright: the system drops the lock with the process.
            first.Signal("KILL");
            first.WaitForExit();
        }
        Assert.Equal((540, 960), Shot("1280x1024", 0.5, "--size", "540x960"));
    }

    [Fact]
    public void the_console_holds_only_the_games_notices_and_log_lines_carry_no_colour_tags()
    {
        Skipping.IfMissing(WindowProcess.Missing);
        string png = Path.Combine(_folder, "quiet.png");
        using (var w = new WindowProcess(WindowProcess.Program, ["--size", "540x960", "--data", Data, "--screenshot", png, "--after", "1.5"]))
        {
            Assert.Equal(0, w.WaitForExit());
            var lines = w.Lines.Select(l => l.Line).ToList();
            output.WriteLine(string.Join("\n", lines));
            Assert.All(lines, l => Assert.Matches("^(first frame after |frames: |screenshot written: )", l));
        }
        using (var w = new WindowProcess(WindowProcess.Program, ["--size", "540x960", "--data", Data, "--screenshot", png, "--after", "1.5", "--log"]))
        {
            Assert.Equal(0, w.WaitForExit());
            var lines = w.Lines.Select(l => l.Line).ToList();
            output.WriteLine(string.Join("\n", lines));
            Assert.Contains(lines, l => l.Contains("[Log] ", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("<color", StringComparison.Ordinal) || l.Contains("</color>", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("ALSA lib", StringComparison.Ordinal) || l.Contains("XDG_RUNTIME_DIR", StringComparison.Ordinal));
        }
    }
}
