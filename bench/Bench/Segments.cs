using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// One short measured stretch of a run that alternates with another process's: after a resume its
/// first <c>settle</c> frames are drawn unmeasured (the frame that spans the pause among them), then
/// frames are measured until <c>seconds</c> of wall time have passed since the first measured one.
/// A frame left out of the figures (under a phone screen) is a gap: the interval across it is not
/// counted.
/// </summary>
sealed class SegmentRun
{
    readonly double _seconds;
    readonly int _settle;
    readonly List<double> _interval = new(4096), _work = new(4096);
    long _last, _start;
    int _seen;
    bool _gap;

    public SegmentRun(double seconds, int settleFrames = 10) { _seconds = seconds; _settle = Math.Max(1, settleFrames); }

    /// <summary>True from <see cref="Begin"/> until the segment's time is up.</summary>
    public bool Active { get; private set; }

    public void Begin()
    {
        _interval.Clear();
        _work.Clear();
        _seen = 0;
        _gap = false;
        Active = true;
    }

    /// <summary>A frame that is not measured: the next frame's interval spans it, so it is not counted.</summary>
    public void Gap() => _gap = true;

    /// <summary>
    /// A measured frame drawn at <paramref name="now"/> (stopwatch ticks) with <paramref name="workMs"/> of
    /// main-thread work, of which <paramref name="driverMs"/> is the bench driver's (left out of both figures).
    /// True when it completes the segment.
    /// </summary>
    public bool Frame(double workMs, double driverMs = 0, long now = 0)
    {
        if (!Active) return false;
        if (now == 0) now = Stopwatch.GetTimestamp();
        _seen++;
        if (_seen <= _settle)
        {
            _last = _start = now;
            _gap = false;
            return false;
        }
        if (!_gap)
        {
            _interval.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds - driverMs);
            _work.Add(workMs - driverMs);
        }
        _gap = false;
        _last = now;
        if (Stopwatch.GetElapsedTime(_start, now).TotalSeconds < _seconds) return false;
        Active = false;
        return true;
    }

    /// <summary>The segment's figures as a "SEGMENT" line: frames measured, median frame interval and main-thread work (ms).</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"SEGMENT frames={_interval.Count} frame_median={SegmentStats.Median(_interval):0.000} work_median={SegmentStats.Median(_work):0.0000}");
}

/// <summary>
/// The child's side of an alternating run: once it is ready it says "READY" and waits for the parent's
/// word; "go" starts a segment, whose figures it prints when it ends before it waits again; any other
/// word (or the end of its input) ends the run. The time spent waiting goes to <see cref="Paused"/>.
/// </summary>
sealed class SegmentGate
{
    readonly TextReader _in;
    readonly TextWriter _out;
    bool _ready;

    public SegmentGate(SegmentRun run, TextReader input, TextWriter output) { Run = run; _in = input; _out = output; }

    public SegmentRun Run { get; }

    /// <summary>Called with each wait's length, after it (a wall-time clock of the game's moves past it).</summary>
    public Action<TimeSpan>? Paused { get; set; }

    /// <summary>Segments measured so far.</summary>
    public int Segments { get; private set; }

    /// <summary>
    /// One frame once the child is ready (the first call says so and waits); false when the parent ended
    /// the run and the child is to quit.
    /// </summary>
    public bool Step(double workMs, bool measured, double driverMs = 0, long now = 0)
    {
        if (!_ready)
        {
            _ready = true;
            _out.WriteLine("READY");
            return Wait();
        }
        if (!measured) { Run.Gap(); return true; }
        if (!Run.Frame(workMs, driverMs, now)) return true;
        Segments++;
        _out.WriteLine(Run.Line);
        return Wait();
    }

    bool Wait()
    {
        _out.Flush();
        long from = Stopwatch.GetTimestamp();
        string? word = _in.ReadLine();
        Paused?.Invoke(Stopwatch.GetElapsedTime(from));
        if (word?.Trim() != "go") return false;
        Run.Begin();
        return true;
    }
}

/// <summary>The figures the parent takes from the alternating segments: medians, spreads, ratios.</summary>
static class SegmentStats
{
    /// <summary>The median of <paramref name="values"/> (NaN values left out), NaN when there are none.</summary>
    public static double Median(IEnumerable<double> values) => Quantile(values, 0.5);

    /// <summary>
    /// The <paramref name="q"/> quantile of <paramref name="values"/> (NaN values left out), interpolated
    /// between the two nearest ranks; NaN when there are none.
    /// </summary>
    public static double Quantile(IEnumerable<double> values, double q)
    {
        var v = values.Where(static x => !double.IsNaN(x)).Order().ToArray();
        if (v.Length == 0) return double.NaN;
        double at = Math.Clamp(q, 0, 1) * (v.Length - 1);
        int lo = (int)Math.Floor(at), hi = (int)Math.Ceiling(at);
        return v[lo] + (v[hi] - v[lo]) * (at - lo);
    }

    /// <summary>
    /// The ratio of each segment's <paramref name="key"/> over the one taken beside it, pairing the
    /// <c>i</c>th of <paramref name="over"/> with the <c>i</c>th of <paramref name="under"/>; a pair with a
    /// missing or non-positive figure under it gives NaN.
    /// </summary>
    public static double[] Ratios(IReadOnlyList<IReadOnlyDictionary<string, double>> over, IReadOnlyList<IReadOnlyDictionary<string, double>> under, string key)
    {
        var r = new double[Math.Min(over.Count, under.Count)];
        for (int i = 0; i < r.Length; i++)
            r[i] = over[i].TryGetValue(key, out var a) && under[i].TryGetValue(key, out var b) && b > 0 ? a / b : double.NaN;
        return r;
    }

    /// <summary>"min–max, middle half q1–q3" of <paramref name="values"/>, each with an "x".</summary>
    public static string Spread(IReadOnlyCollection<double> values)
    {
        var ci = CultureInfo.InvariantCulture;
        return string.Format(ci, "spread {0:0.00}-{1:0.00}x, middle half {2:0.00}-{3:0.00}x",
            Quantile(values, 0), Quantile(values, 1), Quantile(values, 0.25), Quantile(values, 0.75));
    }

    /// <summary>The fields of a "RESULT" or "SEGMENT" line (after its first word).</summary>
    public static Dictionary<string, double> Fields(string line)
    {
        var d = new Dictionary<string, double>();
        int space = line.IndexOf(' ');
        foreach (var kv in (space < 0 ? "" : line[(space + 1)..]).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = kv.Split('=');
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) d[parts[0]] = v;
        }
        return d;
    }
}
