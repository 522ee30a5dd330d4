using System.Diagnostics;

namespace Bench.Tests;

/// <summary>
/// The alternating segments the busy street and its bare loop are compared in: what a segment
/// measures, the word-by-word exchange with the parent, and the medians, spreads and ratios taken
/// from them; and the garbage a second of game time beside the garbage a frame.
/// </summary>
public class SegmentTests
{
    /// <summary>Stopwatch ticks of <paramref name="ms"/> past a fixed start (never 0, which means "now").</summary>
    static long At(double ms) => 1_000_000 + (long)(ms * Stopwatch.Frequency / 1000);

    [Fact]
    public void A_segment_leaves_out_its_settling_frames_the_pause_and_the_frames_across_a_gap()
    {
        var run = new SegmentRun(seconds: 0.1, settleFrames: 3);
        Assert.False(run.Frame(1, now: At(0)));
        run.Begin();
        // The first frame after the pause spans it (a second here); it and the next two settle.
        double t = 1000;
        for (int i = 0; i < 3; i++, t += 10) Assert.False(run.Frame(workMs: 9, now: At(t)));
        // Measured: frames 10 ms apart with 2 ms of work, 1 ms of it the driver's.
        bool done = false;
        int frames = 0;
        for (; !done; t += 10)
        {
            frames++;
            if (frames == 4)
            {
                // A frame under a phone screen, then one 40 ms after the last measured: neither interval counts.
                run.Gap();
                t += 30;
            }
            done = run.Frame(workMs: 2, driverMs: 1, now: At(t));
        }
        var f = SegmentStats.Fields(run.Line);
        Assert.StartsWith("SEGMENT ", run.Line);
        Assert.False(run.Active);
        // 0.1 s from the last settling frame at 10 ms apart, the one after the gap left out.
        Assert.Equal(6, f["frames"]);
        Assert.Equal(9.0, f["frame_median"], 3);
        Assert.Equal(1.0, f["work_median"], 4);
        // Begun again, nothing of the last segment is left.
        run.Begin();
        for (int i = 0; i < 3; i++, t += 10) run.Frame(5, now: At(t));
        run.Frame(5, now: At(t + 10));
        Assert.Equal(20.0, SegmentStats.Fields(run.Line)["frame_median"], 3);
    }

    [Fact]
    public void The_gate_says_it_is_ready_measures_a_segment_at_each_go_and_quits_at_any_other_word()
    {
        var output = new StringWriter();
        var gate = new SegmentGate(new SegmentRun(seconds: 0.02, settleFrames: 2), new StringReader("go\ngo\nend\n"), output);
        var pauses = new List<TimeSpan>();
        gate.Paused = pauses.Add;
        Assert.True(gate.Step(1, measured: true));
        Assert.Equal("READY", output.ToString().Trim());
        double t = 0;
        int steps = 0;
        bool going = true;
        while (going && steps < 1000)
        {
            // Unmeasured frames in between do not end a segment or count.
            going = gate.Step(1, measured: steps % 3 != 2, now: At(t += 5));
            steps++;
        }
        Assert.False(going);
        Assert.Equal(2, gate.Segments);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(["READY", "SEGMENT", "SEGMENT"], lines.Select(static l => l.Split(' ')[0]));
        Assert.All(lines.Skip(1), l => Assert.Equal(5.0, SegmentStats.Fields(l)["frame_median"], 3));
        // Each wait (after READY and after each segment) is reported, so the street's jam clock can skip it.
        Assert.Equal(3, pauses.Count);

        // Without input (the parent gone) the child quits at once.
        var alone = new SegmentGate(new SegmentRun(1), new StringReader(""), new StringWriter());
        Assert.False(alone.Step(1, measured: true));
    }

    [Theory]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 0.5, 2.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 0.5, 2.5)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0, 5.0 }, 0.25, 2.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 0.25, 1.75)]
    [InlineData(new[] { 7.0, double.NaN, 1.0 }, 1.0, 7.0)]
    [InlineData(new[] { 7.0, double.NaN, 1.0 }, 0.0, 1.0)]
    [InlineData(new[] { 7.0 }, 0.75, 7.0)]
    public void Quantiles_interpolate_between_ranks_and_leave_out_missing_figures(double[] values, double q, double expected) =>
        Assert.Equal(expected, SegmentStats.Quantile(values, q), 9);

    [Fact]
    public void Segment_ratios_pair_in_order_and_a_missing_figure_neither_counts_nor_breaks_the_median()
    {
        static IReadOnlyDictionary<string, double> F(double ms) => new Dictionary<string, double> { ["frame_median"] = ms };
        IReadOnlyList<IReadOnlyDictionary<string, double>> busy = [F(11), F(30), F(12), F(10), new Dictionary<string, double>()];
        IReadOnlyList<IReadOnlyDictionary<string, double>> bare = [F(10), F(20), F(10), F(0), F(10), F(10)];
        var r = SegmentStats.Ratios(busy, bare, "frame_median");
        Assert.Equal(5, r.Length);
        Assert.Equal(1.1, r[0], 9);
        Assert.Equal(1.5, r[1], 9);
        Assert.Equal(1.2, r[2], 9);
        // No bare figure to divide by, no busy figure: no ratio.
        Assert.True(double.IsNaN(r[3]) && double.IsNaN(r[4]));
        Assert.Equal(1.2, SegmentStats.Median(r), 9);
        Assert.Equal("spread 1.10-1.50x, middle half 1.15-1.35x", SegmentStats.Spread(r));
        Assert.True(double.IsNaN(SegmentStats.Median([])));
    }

    [Fact]
    public void Result_lines_parse_to_their_fields()
    {
        var f = SegmentStats.Fields("SEGMENT frames=12 frame_median=8.250 work_median=1.5e-1 odd bad=x");
        Assert.Equal(new Dictionary<string, double> { ["frames"] = 12, ["frame_median"] = 8.25, ["work_median"] = 0.15 }, f);
        Assert.Empty(SegmentStats.Fields("READY"));
    }

    [Fact]
    public void Garbage_a_second_counts_the_game_clock_not_the_frames()
    {
        const int BytesEachFrame = 4 * 1024;
        var collector = new FrameCollector(warmupFrames: 2, seconds: 0.05);
        int n = 0;
        while (!collector.Done)
        {
            GC.KeepAlive(new byte[BytesEachFrame]);
            // Every other frame the game's clock is held (it does not move); the others move it 0.1 s.
            collector.Frame(workMs: 1, drawCalls: 1, gameSeconds: n++ % 2 == 0 ? 0.1 : 0);
            Thread.Sleep(1);
        }
        var f = SegmentStats.Fields("RESULT " + collector.Result);
        Assert.Equal(f["frames"] * 0.1 / 2, f["game_seconds"], 0.1001);
        Assert.Equal(collector.GameSeconds, f["game_seconds"], 0.005);
        // Twice the frames' bytes over their tenths of a second: twenty frames' bytes a second.
        Assert.InRange(f["bytes_per_second"], BytesEachFrame * 20 * 0.8, BytesEachFrame * 20 * 1.3);
        Assert.InRange(f["bytes_per_frame"], BytesEachFrame * 0.9, BytesEachFrame * 1.5);

        // A loop without a game clock counts its frames' wall time.
        var wall = new FrameCollector(warmupFrames: 1, seconds: 0.05);
        while (!wall.Done) { wall.Frame(workMs: 1, drawCalls: 1); Thread.Sleep(2); }
        var w = SegmentStats.Fields("RESULT " + wall.Result);
        Assert.InRange(w["game_seconds"], 0.05, 0.5);
    }
}
