using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Desktop;
using Engine;

namespace Bench;

/// <summary>
/// Frame-cost benchmark of the full street in the desktop window, against an empty frame and a bare
/// SpriteBatch loop drawing the same sprites and texts, plus start-up to the first frame.
/// Run under a display: <c>xvfb-run -a dotnet run -c Release --project bench/Bench [-- --quick]</c>.
/// Each scenario runs in a child process of its own (a clean GC and GPU state), which prints one
/// "RESULT" line; the parent prints the table.
/// </summary>
public static class Program
{
    const int W = 540, H = 960;

    public static int Main(string[] args)
    {
        int i = Array.IndexOf(args, "--scenario");
        int shot = Array.IndexOf(args, "--shot");
        if (i >= 0 && i + 1 < args.Length) return RunScenario(args[i + 1], Seconds(args, 10), shot >= 0 && shot + 1 < args.Length ? args[shot + 1] : null);
        bool quick = args.Contains("--quick");
        double idle = quick ? 10 : 60, busy = quick ? 10 : 60, other = quick ? 5 : 10;

        var results = new Dictionary<string, Dictionary<string, double>>();
        foreach (var (name, secs) in new[] { ("empty", other), ("street-idle", idle), ("street-busy", busy), ("text-pulse", busy), ("bare", other) })
        {
            Console.Error.WriteLine($"running {name} for {secs} s ...");
            var r = RunChild(name, secs);
            if (r == null) { Console.Error.WriteLine($"scenario {name} failed"); return 1; }
            results[name] = r;
        }
        var starts = new List<double>();
        for (int k = 0; k < 3; k++) if (StartupMs() is double ms) starts.Add(ms);
        starts.Sort();
        Report(results, starts.Count > 0 ? starts[starts.Count / 2] : double.NaN, idle, busy);
        return 0;
    }

    static double Seconds(string[] args, double def)
    {
        int i = Array.IndexOf(args, "--seconds");
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : def;
    }

    /// <param name="shot">With a file, the scenario only shows itself: it writes a screenshot after 2 s and quits.</param>
    static int RunScenario(string name, double seconds, string? shot = null)
    {
        var collector = new FrameCollector(warmupFrames: 120, seconds);
        string[] opts = shot == null ? ["--size", $"{W}x{H}", "--fps", "-1"] : ["--size", $"{W}x{H}", "--screenshot", shot, "--after", "2"];
        if (!DesktopOptions.TryParse(opts, out var options, out var error)) throw new InvalidOperationException(error);
        Application.targetFrameRate = -1;
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "snackstreet-bench");
        if (name == "bare")
        {
            using var bare = new BareSpriteBatchGame(collector, W, H);
            bare.Run();
            Console.WriteLine("RESULT " + bare.Result);
            return 0;
        }
        bool busy = name is "street-busy" or "text-pulse";
        var atlas = Task.Run(static () => Resources.Load<SpriteAtlas>("Atlas/UI"));
        using var host = new DesktopHost(options, atlas, () =>
        {
            StreetLoad.Register(busy);
            SceneManager.LoadScene(name switch
            {
                "empty" => StreetLoad.EmptySceneName,
                "text-pulse" => StreetLoad.PulseSceneName,
                _ => StreetLoad.SceneName,
            });
        });
        if (shot == null)
            host.FrameFinished += (work, stats) =>
            {
                collector.Frame(work, stats.DrawCalls, stats.GlyphPages, stats.GlyphRebuilds);
                if (collector.Done) host.Exit();
            };
        host.Run();
        Console.WriteLine("RESULT " + collector.Result);
        return 0;
    }

    static Dictionary<string, double>? RunChild(string scenario, double seconds)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        var self = typeof(Program).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(self);
        psi.ArgumentList.Add("--scenario"); psi.ArgumentList.Add(scenario);
        psi.ArgumentList.Add("--seconds"); psi.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        string? line = null;
        while (p.StandardOutput.ReadLine() is { } l) if (l.StartsWith("RESULT ", StringComparison.Ordinal)) line = l;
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

    /// <summary>Starts the real game and reads its "first frame after N ms" line.</summary>
    static double? StartupMs()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "SnackStreet.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in new[] { "--screenshot", Path.Combine(Path.GetTempPath(), "snackstreet-bench-start.png"), "--after", "0.5", "--data", Path.Combine(Path.GetTempPath(), "snackstreet-bench-start") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? ms = null;
        while (p.StandardOutput.ReadLine() is { } l)
        {
            var m = Regex.Match(l, @"first frame after (\d+) ms");
            if (m.Success) ms = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        p.WaitForExit();
        return ms;
    }

    static void Report(Dictionary<string, Dictionary<string, double>> r, double startMs, double idleSecs, double busySecs)
    {
        var empty = r["empty"]; var idle = r["street-idle"]; var busy = r["street-busy"]; var pulse = r["text-pulse"]; var bare = r["bare"];
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine($"{"",-34}{"empty",10}{"street idle",14}{"street busy",14}{"text pulse",12}{"bare batch",12}");
        void Row(string label, string key, string fmt)
        {
            Console.WriteLine(string.Format(ci, "{0,-34}{1,10}{2,14}{3,14}{4,12}{5,12}", label,
                empty[key].ToString(fmt, ci), idle[key].ToString(fmt, ci), busy[key].ToString(fmt, ci), pulse[key].ToString(fmt, ci), bare[key].ToString(fmt, ci)));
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
        Row("gen0 collections", "gen0", "0");
        Row("frames measured", "frames", "0");
        Console.WriteLine();
        Console.WriteLine(string.Format(ci, "ratio to the empty frame (median): street idle {0:0.00}x, street busy {1:0.00}x, text pulse {2:0.00}x, bare batch {3:0.00}x",
            idle["frame_median"] / empty["frame_median"], busy["frame_median"] / empty["frame_median"], pulse["frame_median"] / empty["frame_median"], bare["frame_median"] / empty["frame_median"]));
        Console.WriteLine(string.Format(ci, "engine over bare batch (median frame): {0:0.00}x", idle["frame_median"] / bare["frame_median"]));
        Console.WriteLine(string.Format(ci, "start-up to the first frame: {0:0} ms (median of 3)", startMs));
        Console.WriteLine();
        Console.WriteLine("targets:");
        void Target(string what, bool ok, string value) => Console.WriteLine($"  [{(ok ? "met" : "NOT met")}] {what}: {value}");
        Target("median frame <= 12 ms (busy street)", busy["frame_median"] <= 12, busy["frame_median"].ToString("0.00", ci) + " ms");
        Target("p95 frame <= 20 ms (busy street)", busy["frame_p95"] <= 20, busy["frame_p95"].ToString("0.00", ci) + " ms");
        Target("main-thread update + draw <= 2.5 ms (busy street median)", busy["work_median"] <= 2.5, busy["work_median"].ToString("0.000", ci) + " ms");
        Target("<= 15 draw calls per frame", Math.Max(idle["draws_max"], busy["draws_max"]) <= 15, Math.Max(idle["draws_max"], busy["draws_max"]).ToString(ci));
        Target("0 bytes per frame, idle street", idle["bytes_per_frame"] == 0, idle["bytes_per_frame"].ToString("0.0", ci) + " B over " + idle["frames"].ToString(ci) + " frames");
        Target($"<= 512 bytes per frame, busy street ({busySecs:0} s)", busy["bytes_per_frame"] <= 512, busy["bytes_per_frame"].ToString("0.0", ci) + " B");
        Target($"no gen0 collection, idle street ({idleSecs:0} s)", idle["gen0"] == 0, idle["gen0"].ToString(ci));
        Target("first frame <= 1.0 s", startMs <= 1000, startMs.ToString("0", ci) + " ms");
        Target($"1 glyph page, 20 pulsing labels ({busySecs:0} s)", pulse["glyph_pages_max"] == 1, pulse["glyph_pages_max"].ToString(ci));
        Target("pulsing labels add no draw call (max, vs busy street)", pulse["draws_max"] <= busy["draws_max"], pulse["draws_max"].ToString(ci) + " vs " + busy["draws_max"].ToString(ci));
        Target("p95 frame <= 20 ms (text pulse)", pulse["frame_p95"] <= 20, pulse["frame_p95"].ToString("0.00", ci) + " ms");
    }
}
