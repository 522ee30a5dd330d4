using Engine;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>
/// The real game's frames drawn through the window's renderer with its text shortcuts on (replayed
/// text runs copied from their placed glyph vertices, new runs laid out before the first draw call,
/// text commands unchanged at their place in the list sending their last vertices, moved ones drawn
/// from their place's run, places checked once a frame) and off: frame after
/// frame, while customers walk, views open and their texts scale in, the draw calls sent are the
/// same to the byte.
/// </summary>
[Collection(GpuCollection.Name)]
public class BatchCutsTests(DrawOrderTests.Gpu device)
{
    public static TheoryData<string, int, int, int> Scenes
    {
        get
        {
            var d = new TheoryData<string, int, int, int>();
            foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
            {
                d.Add("idle street", w, h, 150);
                d.Add("busy street", w, h, 240);
                d.Add("reward view opening", w, h, 60);
                d.Add("task list opening", w, h, 60);
            }
            return d;
        }
    }

    /// <summary>Each of <paramref name="scenes"/> at 540×960 and at 1280×720, the sizes first.</summary>
    internal static TheoryData<string, int, int> AtBothSizes(params string[] scenes)
    {
        var d = new TheoryData<string, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
            foreach (var scene in scenes) d.Add(scene, w, h);
        return d;
    }

    /// <summary>
    /// The street at a window size in one of the compared scenes (also drawn by the clear and
    /// pipeline tests); <paramref name="beforeBoot"/> runs just before the game starts.
    /// </summary>
    internal static GameHost Scene(string scene, int width, int height, Action? beforeBoot = null, bool quiet = false)
    {
        var h = Hosts.Street(width: width, height: height, beforeBoot: beforeBoot, quiet: quiet);
        switch (scene)
        {
            case "busy street":
                h.RecruitAt(h.Stall(0));
                h.RecruitAt(h.Stall(1));
                h.RecruitAt(h.Stall(1), seat: false);
                break;
            case "reward view opening":
                // Amounts and captions scaling in over the reward card's sprites, above the street.
                UIManager.Inst.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { Red = 100, exp = 5, Diamond = 3 });
                break;
            case "task list opening":
                // A scrolled list clipped to its viewport.
                UIManager.Inst.ShowView(DailyTaskViewExtend.PATH, null);
                break;
        }
        return h;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_shortcuts_send_the_same_draw_calls_as_the_full_work_frame_after_frame(string scene, int width, int height, int frames)
    {
        var gpu = device.Renderer;
        using var h = Scene(scene, width, height);
        int changes = 0, replayedRuns = 0;
        byte[]? before = null;
        for (int f = 0; f < frames; f++)
        {
            h.Host.RunFrames(1);
            // Which of the two draws first lays out the frame's new texts changes from frame to frame.
            bool cutsFirst = f % 2 == 1;
            var first = Draw(gpu, h.Host.Loop, cutsFirst);
            var second = Draw(gpu, h.Host.Loop, !cutsFirst);
            var (cut, full) = cutsFirst ? (first, second) : (second, first);
            int d = cut.FirstDifference(full);
            Assert.True(d < 0, $"{scene}, frame {f}: with the shortcuts {cut.Describe(d)}; without them {full.Describe(d)}");
            var stats = gpu.LastFrame;
            if (!cutsFirst) replayedRuns += stats.TextRuns - stats.TextLayouts;
            if (before != null && !cut.Bytes.SequenceEqual(before)) changes++;
            before = cut.Bytes.ToArray();
        }
        // The frames moved (so kept vertices and orders met changes), and the shortcuts drew replayed runs.
        Assert.True(changes > frames / 10, $"{scene}: only {changes} of {frames} frames differed from the one before");
        Assert.True(replayedRuns > frames, $"{scene}: {replayedRuns} runs replayed in {frames} frames");
    }

    static global::Desktop.Rendering.DrawCallLog Draw(global::Desktop.Rendering.OffscreenRenderer gpu, EngineLoop loop, bool cuts)
    {
        gpu.ReuseGlyphVertices = cuts;
        gpu.LayOutBeforeDrawing = cuts;
        gpu.ReplayRunsByPlace = cuts;
        try { return gpu.DrawCalls(loop); }
        finally { gpu.ReuseGlyphVertices = gpu.LayOutBeforeDrawing = gpu.ReplayRunsByPlace = true; }
    }
}
