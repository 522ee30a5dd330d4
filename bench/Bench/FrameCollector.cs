using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>Per-frame figures of one benchmark run, after a warm-up, and their summary line.</summary>
sealed class FrameCollector
{
    readonly int _warmup;
    readonly double _seconds;
    readonly List<double> _interval = new(1 << 16), _work = new(1 << 16);
    readonly List<int> _draws = new(1 << 16);
    int _glyphPagesMax, _glyphRebuilds;
    long _allocStart, _helperStart, _lastStamp;
    int _gen0Start, _frames;
    long _driverBytes;
    double _driverMs;
    double _startTime;
    double _gameSeconds;
    public bool Done { get; private set; }

    public FrameCollector(int warmupFrames, double seconds) { _warmup = warmupFrames; _seconds = seconds; }

    /// <summary>
    /// The bytes a helper thread of the game (the window's recording thread) has allocated so far,
    /// measured on it; its bytes over the measured frames count with the game thread's.
    /// </summary>
    public Func<long>? HelperBytes { get; set; }

    /// <summary>
    /// The main-thread stages a run breaks its frames into (RESULT keys "st_NAME", mean ms a measured frame),
    /// "hrecord": the recording's time on the window's helper thread while the main thread draws the frame before, and "hprepare":
    /// the helper's time batching that list into draw calls (neither is main-thread work); "sentprepared": the share of frames whose
    /// main thread only sent draw calls the helper batched.
    /// </summary>
    public static readonly string[] StageNames = ["window", "input", "fixed", "update", "routines", "tweens", "late", "layout", "record", "fill", "submit", "end", "vertices", "hrecord", "hprepare", "sentprepared"];
    readonly double[] _stageSums = new double[StageNames.Length];
    int _stageFrames;

    /// <summary>The stages of the frame <see cref="Frame"/> is called for next, in <see cref="StageNames"/> order (vertices as a count).</summary>
    public void Stages(ReadOnlySpan<double> values)
    {
        if (Done || _frames < _warmup) return;
        for (int i = 0; i < values.Length && i < _stageSums.Length; i++) _stageSums[i] += values[i];
        _stageFrames++;
    }

    /// <summary>
    /// The bench driver's bytes in the frame just drawn, measured or not (see <see cref="DriverMeter"/>);
    /// called before <see cref="Frame"/> for that frame. The bytes a run counts are all the game thread's
    /// from the end of the warm-up, so the driver's are taken out of them.
    /// </summary>
    public void DriverBytes(long bytes)
    {
        if (!Done && _frames >= _warmup) _driverBytes += bytes;
    }

    /// <summary>
    /// Called once per frame, on the game thread, after the frame was drawn. <paramref name="driverMs"/>,
    /// the bench driver's time in the frame, is left out of its work and its interval.
    /// <paramref name="gameSeconds"/> is how far the game's clock moved in the frame (a held clock does
    /// not move); a loop without a game clock leaves it out and its frame interval counts instead.
    /// </summary>
    public void Frame(double workMs, int drawCalls, int glyphPages = 0, int glyphRebuilds = 0, double driverMs = 0, double gameSeconds = double.NaN)
    {
        if (Done) return;
        long now = Stopwatch.GetTimestamp();
        _frames++;
        if (_frames == _warmup)
        {
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
            _helperStart = HelperBytes?.Invoke() ?? 0;
            _gen0Start = GC.CollectionCount(0);
            _startTime = Stopwatch.GetElapsedTime(0, now).TotalSeconds;
        }
        else if (_frames > _warmup)
        {
            double interval = Stopwatch.GetElapsedTime(_lastStamp, now).TotalMilliseconds - driverMs;
            _interval.Add(interval);
            _gameSeconds += double.IsNaN(gameSeconds) ? interval / 1000 : gameSeconds;
            _work.Add(workMs - driverMs);
            _driverMs += driverMs;
            _draws.Add(drawCalls);
            _glyphPagesMax = Math.Max(_glyphPagesMax, glyphPages);
            _glyphRebuilds += glyphRebuilds;
            if (Stopwatch.GetElapsedTime(0, now).TotalSeconds - _startTime >= _seconds) Done = true;
        }
        _lastStamp = now;
        if (Done) Finish();
    }

    public string Result { get; private set; } = "";

    /// <summary>The bench driver's mean time (ms) and bytes a measured frame, left out of <see cref="Result"/>'s other figures.</summary>
    public double DriverMsPerFrame { get; private set; }
    public double DriverBytesPerFrame { get; private set; }

    /// <summary>Seconds of game time over the measured frames (the sum of their clock steps).</summary>
    public double GameSeconds => _gameSeconds;

    void Finish()
    {
        long helper = (HelperBytes?.Invoke() ?? 0) - _helperStart;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart - _driverBytes + helper;
        int gen0 = GC.CollectionCount(0) - _gen0Start;
        int n = _interval.Count;
        var iv = _interval.ToArray(); Array.Sort(iv);
        var wk = _work.ToArray(); Array.Sort(wk);
        var dc = _draws.ToArray(); Array.Sort(dc);
        DriverMsPerFrame = _driverMs / Math.Max(1, n);
        DriverBytesPerFrame = (double)_driverBytes / Math.Max(1, n);
        Result = string.Create(CultureInfo.InvariantCulture,
            $"frames={n} frame_median={P(iv, 0.5):0.00} frame_p95={P(iv, 0.95):0.00} work_median={P(wk, 0.5):0.000} work_p95={P(wk, 0.95):0.000} draws_median={dc[n / 2]} draws_max={dc[n - 1]} bytes_per_frame={(double)bytes / Math.Max(1, n):0.0} bytes_per_second={(_gameSeconds > 0 ? bytes / _gameSeconds : 0):0} game_seconds={_gameSeconds:0.00} helper_bytes_per_frame={(double)helper / Math.Max(1, n):0.0} gen0={gen0} glyph_pages_max={_glyphPagesMax} glyph_rebuilds={_glyphRebuilds} driver_ms={DriverMsPerFrame:0.0000} driver_bytes_per_frame={DriverBytesPerFrame:0.0}");
        if (_stageFrames == 0) return;
        var line = new System.Text.StringBuilder(Result);
        for (int i = 0; i < StageNames.Length; i++) line.Append(CultureInfo.InvariantCulture, $" st_{StageNames[i]}={_stageSums[i] / _stageFrames:0.0000}");
        Result = line.ToString();
    }

    static double P(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
