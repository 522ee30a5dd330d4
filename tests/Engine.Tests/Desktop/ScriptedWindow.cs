using System.Diagnostics;
using global::Desktop;

namespace Engine.Tests.Desktop;

/// <summary>
/// Plays a script in the real window and renderer and writes its shots. The window runs in a child
/// process of this test assembly (see <see cref="TestProgram"/>), under xvfb-run unless there is an X
/// display, so each run gets a fresh window library and GL driver. What the script plays on is one
/// of the named boots in <see cref="Boots"/>. <see cref="Missing"/> says why a run cannot happen
/// on this machine (for a skip).
/// </summary>
internal static class ScriptedWindow
{
    const int TimeoutMs = 60_000;

    /// <summary>What a scripted window can start on, by name.</summary>
    static readonly Dictionary<string, Action> Boots = new()
    {
        ["server-message"] = ScriptedShotTests.BootWithMessageButton,
    };

    public static string? Missing =>
        FindOnPath("xvfb-run") != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null
        : "no X display and no xvfb-run on PATH (install the xvfb package)";

    /// <summary>Runs <paramref name="script"/> over the named boot; the exit code, the shots folder and the output.</summary>
    public static (int ExitCode, string ShotsFolder, string Output) Run(string workFolder, string script, string boot, int width = 540, int height = 960)
    {
        File.WriteAllText(Path.Combine(workFolder, "play.txt"), script);
        string? xvfb = FindOnPath("xvfb-run");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) xvfb = null;
        var psi = new ProcessStartInfo(xvfb ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (xvfb != null)
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { typeof(ScriptedWindow).Assembly.Location, TestProgram.ScriptedWindowCommand, boot, workFolder, $"{width}x{height}" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeoutMs))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            throw new TimeoutException($"the scripted window did not finish within {TimeoutMs / 1000} s\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, Path.Combine(workFolder, "shots"), stdout.Result + stderr.Result);
    }

    /// <summary>The child's side: opens the window on the named boot and plays the folder's script.</summary>
    internal static int RunHere(string boot, string workFolder, string size)
    {
        if (!Boots.TryGetValue(boot, out var start))
        {
            Console.Error.WriteLine("error: no scripted-window boot named " + boot);
            return 2;
        }
        if (!DesktopOptions.TryParse(["--size", size, "--data", Path.Combine(workFolder, "data"),
                "--script", Path.Combine(workFolder, "play.txt"), "--shots", Path.Combine(workFolder, "shots")], out var options, out var error)
            || !options.CheckFiles(out error))
        {
            Console.Error.WriteLine("error: " + error);
            return 2;
        }
        Debug.EchoToConsole = true;
        Application.persistentDataPath = options.DataFolder!;
        Application.isPlaying = true;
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
/// The test assembly's entry point. The test runner loads the assembly and never calls it; a test
/// that needs the real window starts the assembly as a program with <see cref="ScriptedWindowCommand"/>.
/// </summary>
public static class TestProgram
{
    public const string ScriptedWindowCommand = "scripted-window";

    public static int Main(string[] args) =>
        args is [ScriptedWindowCommand, var boot, var folder, var size] ? ScriptedWindow.RunHere(boot, folder, size) : 0;
}
