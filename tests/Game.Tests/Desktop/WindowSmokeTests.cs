using System.Diagnostics;
using Engine;

namespace Game.Tests.Desktop;

/// <summary>
/// Starts the real program in a window on a virtual screen, lets it play, takes its screenshot and
/// checks the picture. Needs an X display or xvfb-run; skipped (with the reason) without either.
/// </summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    const int Width = 600, Height = 960; // wider than 9:16, so the letterbox shows bars left and right
    const int TimeoutMs = 60_000;

    /// <summary>
    /// Fewest distinct colours a screenshot that shows something must have: a first start shows the
    /// consent dialog's text and buttons over the busy view, so a real frame has hundreds; a blank or
    /// flat one has 1-2.
    /// </summary>
    const int MinDistinctColours = 64;

    [Fact]
    public void the_program_opens_a_window_plays_and_writes_a_screenshot_that_is_not_blank()
    {
        string? xvfb = FindOnPath("xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skipping.When(xvfb == null && !display, "no X display and no xvfb-run on PATH (install the xvfb package)");
        Skipping.When(!display && FindOnPath("xauth") == null, "no X display and no xauth on PATH, which xvfb-run needs (install the xauth package)");
        Skipping.IfMissing(ScriptedWindow.MissingGl);

        string program = Path.Combine(AppContext.BaseDirectory, "SnackStreet.dll");
        Assert.True(File.Exists(program), "the desktop program is not next to the tests: " + program);
        string dir = Path.Combine(Path.GetTempPath(), "snackstreet-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string png = Path.Combine(dir, "shot.png");
        try
        {
            var psi = new ProcessStartInfo(xvfb ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            if (xvfb != null)
            {
                psi.ArgumentList.Add("-a");
                psi.ArgumentList.Add("-s");
                psi.ArgumentList.Add("-screen 0 1280x1024x24");
                psi.ArgumentList.Add("dotnet");
            }
            // The shot comes 5 s after the start: on a busy machine the first frame alone can take 2 to
            // 3 s, and the frame check below needs a few frames before the shot.
            foreach (var a in new[] { program, "--screenshot", png, "--after", "5", "--data", Path.Combine(dir, "data"), "--size", $"{Width}x{Height}" })
                psi.ArgumentList.Add(a);

            var (code, stdout, stderr) = Run(psi);
            output.WriteLine(stdout);
            output.WriteLine(stderr);
            Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
            Assert.Contains("screenshot written: " + png, stdout);
            Assert.Contains("first frame after ", stdout);
            // Before the shot's own frame, the window recorded each frame on its helper thread while drawing the one before.
            var frames = System.Text.RegularExpressions.Regex.Match(stdout, @"frames: (\d+) \((\d+) drawn one frame behind\)");
            Assert.True(frames.Success, "no frame summary in\n" + stdout);
            int shown = int.Parse(frames.Groups[1].Value), behind = int.Parse(frames.Groups[2].Value);
            Assert.True(behind > shown / 2 && behind < shown, $"{behind} of {shown} frames drawn one frame behind");

            var shot = Texture2D.Decode(File.ReadAllBytes(png), "shot");
            Assert.NotNull(shot);
            Assert.Equal((Width, Height), (shot!.width, shot.height));

            var colours = new HashSet<uint>();
            var px = shot.Pixels;
            for (int i = 0; i < px.Length; i += 4) colours.Add(BitConverter.ToUInt32(px, i));
            output.WriteLine($"{colours.Count} distinct colours");
            Assert.True(colours.Count >= MinDistinctColours, $"only {colours.Count} colour(s): the window is blank");

            // 1080 x 1920 into 600 x 960 is 540 wide: 30-pixel bars left and right of the game area.
            var bar = shot.GetPixel(5, Height / 2);
            var game = shot.GetPixel(Width / 2, Height / 2);
            Assert.Equal(bar, shot.GetPixel(Width - 6, Height / 2));
            Assert.NotEqual(bar, game);
            Assert.True(bar.r + bar.g + bar.b < 0.8f, $"the bars should be dark, got {bar}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void the_program_plays_a_script_writes_its_shots_and_a_failing_step_exits_1_naming_its_line()
    {
        Skipping.IfMissing(ScriptedWindow.Missing);
        string program = Path.Combine(AppContext.BaseDirectory, "SnackStreet.dll");
        string dir = Path.Combine(Path.GetTempPath(), "snackstreet-script-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A first start: the consent dialog, then the login screen once the player agreed.
            File.WriteAllText(Path.Combine(dir, "good.txt"), """
                until UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
                wait 0.5
                shot consent
                press UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
                until UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin
                wait 0.5
                shot login
                """);
            File.WriteAllText(Path.Combine(dir, "bad.txt"), "wait 0.2\npress UICanvas/NoSuchButton\n");
            var (code, stdout, stderr) = ScriptedWindow.RunOnDisplay(program, ["--size", "540x960", "--script", Path.Combine(dir, "good.txt"), "--shots", Path.Combine(dir, "shots"), "--data", Path.Combine(dir, "data")]);
            output.WriteLine(stdout + stderr);
            Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
            foreach (var name in new[] { "consent", "login" })
            {
                var shot = Texture2D.Decode(File.ReadAllBytes(Path.Combine(dir, "shots", name + ".png")), name);
                Assert.Equal((540, 960), (shot!.width, shot.height));
            }

            (code, stdout, stderr) = ScriptedWindow.RunOnDisplay(program, ["--script", Path.Combine(dir, "bad.txt"), "--shots", Path.Combine(dir, "shots"), "--data", Path.Combine(dir, "data")]);
            Assert.Equal(1, code);
            Assert.Contains("error: script line 2: nothing to press at 'UICanvas/NoSuchButton'", stderr);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("--fps", "1")]
    [InlineData("--data", "$/file")]
    [InlineData("--screenshot", "$", "--after", "1")]
    public void the_program_refuses_bad_options_with_one_line_and_exit_2_before_any_window(params string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "snackstreet-bad-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        try
        {
            // No display on purpose: the refusal must come before the window is opened.
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SnackStreet.dll"));
            foreach (var a in args) psi.ArgumentList.Add(a.Replace("$", dir, StringComparison.Ordinal));
            psi.Environment["DISPLAY"] = "";
            var (code, stdout, stderr) = Run(psi);
            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1 && lines[0].StartsWith("error: ", StringComparison.Ordinal), stderr);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static (int Code, string Stdout, string Stderr) Run(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeoutMs))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            Assert.Fail($"the program did not finish within {TimeoutMs / 1000} s\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    static string? FindOnPath(string name)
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
