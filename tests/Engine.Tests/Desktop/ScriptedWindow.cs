using System.Diagnostics;
using System.Runtime.InteropServices;
using global::Desktop;

namespace Engine.Tests.Desktop;

/// <summary>
/// Plays a script in the real window and renderer, in this process, and returns the folder its shots
/// were written to. The window opens on the X display when there is one, else on a virtual screen
/// of its own (Xvfb, started for the run and stopped after it). <see cref="Missing"/> says why a run
/// cannot happen on this machine (for a skip).
/// </summary>
internal static class ScriptedWindow
{
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    static extern int UnsetEnv(string name);

    [DllImport("libc", EntryPoint = "getenv")]
    static extern IntPtr GetEnv(string name);

    static string? NativeEnv(string name) => Marshal.PtrToStringUTF8(GetEnv(name));

    public static string? Missing =>
        !OperatingSystem.IsLinux() ? "the scripted window runs on Linux only"
        : NativeEnv("DISPLAY") is { Length: > 0 } || FindOnPath("Xvfb") != null ? null
        : "no X display and no Xvfb on PATH (install the xvfb package)";

    /// <summary>Runs <paramref name="script"/> over what <paramref name="boot"/> builds; the window's exit code and the shots folder.</summary>
    public static (int ExitCode, string ShotsFolder) Run(string workFolder, string script, Action boot, int width = 540, int height = 960)
    {
        string scriptFile = Path.Combine(workFolder, "play.txt");
        File.WriteAllText(scriptFile, script);
        string shots = Path.Combine(workFolder, "shots");
        if (!DesktopOptions.TryParse(["--size", $"{width}x{height}", "--data", Path.Combine(workFolder, "data"), "--script", scriptFile, "--shots", shots], out var options, out var error)
            || !options.CheckFiles(out error))
            throw new InvalidOperationException(error);

        string? display = NativeEnv("DISPLAY"), driver = NativeEnv("SDL_VIDEODRIVER");
        Process? xvfb = null;
        try
        {
            if (string.IsNullOrEmpty(display))
            {
                xvfb = StartXvfb(out string number);
                SetEnv("DISPLAY", ":" + number, 1);
            }
            // An earlier GPU test in this process may have asked for the windowless driver.
            UnsetEnv("SDL_VIDEODRIVER");
            Application.persistentDataPath = options.DataFolder!;
            Application.isPlaying = true;
            var atlas = Task.Run(static () => Resources.Load<SpriteAtlas>("Atlas/UI"));
            using var host = new DesktopHost(options, atlas, boot);
            host.Run();
            return (host.ExitCode, shots);
        }
        finally
        {
            if (driver != null) SetEnv("SDL_VIDEODRIVER", driver, 1);
            if (xvfb != null)
            {
                if (display == null) UnsetEnv("DISPLAY");
                try { xvfb.Kill(); xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
                xvfb.Dispose();
            }
        }
    }

    /// <summary>Starts Xvfb on a free display number, which it prints once it is ready.</summary>
    static Process StartXvfb(out string number)
    {
        var psi = new ProcessStartInfo(FindOnPath("Xvfb")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(20_000) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("Xvfb did not report a display");
        }
        number = line.Result!.Trim();
        return p;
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
