using System.Collections.Concurrent;
using System.Diagnostics;

namespace Game.Tests.Desktop;

/// <summary>
/// A program in a window on an Xvfb of its own with the screen size asked for: its output lines as
/// they come (with the time each came), xdotool on its display, signals, and its end. Everything it
/// started is stopped when it is disposed.
/// </summary>
internal sealed class WindowProcess : IDisposable
{
    readonly Process? _xvfb;
    readonly Process _process;
    readonly ConcurrentQueue<(double At, string Line)> _lines = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();

    public string Display { get; }

    /// <summary>Why a window process cannot run here (for a skip); null when it can.</summary>
    public static string? Missing =>
        ScriptedWindow.FindOnPath("Xvfb") == null ? "no Xvfb on PATH (install the xvfb package)"
        : ScriptedWindow.FindOnPath("xdotool") == null ? "no xdotool on PATH (install the xdotool package)"
        : ScriptedWindow.MissingGl;

    /// <summary>Whether this system's env can start a program with its signals at their defaults (coreutils 8.31 and later).</summary>
    static readonly Lazy<bool> s_defaultSignals = new(() =>
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("env") { ArgumentList = { "--default-signal", "true" }, UseShellExecute = false, RedirectStandardError = true });
            if (p == null) return false;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    });

    /// <summary>The desktop program, as built next to the tests.</summary>
    public static string Program => Path.Combine(AppContext.BaseDirectory, "SnackStreet.dll");

    /// <summary>Starts a .NET program (a dll) with the arguments on a fresh Xvfb of <paramref name="screen"/> (WxH).</summary>
    public WindowProcess(string dll, IEnumerable<string> args, string screen = "1280x1024", string? display = null)
    {
        if (display == null) Display = ScriptedWindow.StartXvfb(screen + "x24", out _xvfb);
        else Display = display;
        // A suite started from a background job ignores SIGINT, and a child inherits what its parent
        // ignores: where env can, the program starts with every signal at its default, as from a
        // terminal, so the signal tests send what a player's terminal would.
        var psi = new ProcessStartInfo(s_defaultSignals.Value ? "env" : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (s_defaultSignals.Value) { psi.ArgumentList.Add("--default-signal"); psi.ArgumentList.Add("dotnet"); }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("SDL_VIDEODRIVER");
        _process = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + dll);
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue((_clock.Elapsed.TotalSeconds, e.Data)); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue((_clock.Elapsed.TotalSeconds, "stderr: " + e.Data)); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>Seconds since the program was started.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    public IReadOnlyList<(double At, string Line)> Lines => _lines.ToArray();

    public string Output => string.Join("\n", _lines.Select(l => l.Line));

    /// <summary>Waits for a line that matches; throws with the output so far when none comes in time.</summary>
    public (double At, string Line) WaitForLine(Func<string, bool> match, string what, double seconds = 30, int skip = 0)
    {
        var until = Now + seconds;
        while (Now < until)
        {
            var hit = _lines.Skip(skip).FirstOrDefault(l => match(l.Line));
            if (hit.Line != null) return hit;
            if (_process.HasExited && !_lines.Skip(skip).Any(l => match(l.Line))) { _process.WaitForExit(); if (!_lines.Skip(skip).Any(l => match(l.Line))) break; }
            Thread.Sleep(20);
        }
        throw new TimeoutException($"no line for {what} within {seconds} s (exited: {_process.HasExited})\n{Output}");
    }

    public (double At, string Line) WaitForFirstFrame() => WaitForLine(l => l.StartsWith("first frame after ", StringComparison.Ordinal), "the first frame");

    /// <summary>Runs xdotool on the program's display; its standard output.</summary>
    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return stdout.Trim();
    }

    /// <summary>The program's window (the one with the game's title), waited for.</summary>
    public string Window()
    {
        for (int i = 0; i < 200; i++)
        {
            var ids = Xdotool("search", "--name", "Snack Street");
            if (ids.Length > 0) return ids.Split('\n')[0];
            Thread.Sleep(50);
        }
        throw new TimeoutException("no window titled Snack Street\n" + Output);
    }

    /// <summary>Sends a signal (TERM, INT, HUP, KILL) to the program.</summary>
    public void Signal(string name)
    {
        using var p = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        p.WaitForExit(5000);
    }

    /// <summary>Waits for the program to end; its exit code, or throws with the output when it does not end in time.</summary>
    public int WaitForExit(double seconds = 30)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"the program did not end within {seconds} s\n{Output}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.WaitForExit(5000);
        _process.Dispose();
        if (_xvfb != null)
        {
            try { _xvfb.Kill(); _xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
            _xvfb.Dispose();
        }
    }
}
