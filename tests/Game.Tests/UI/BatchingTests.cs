using Engine;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>
/// The picture tests share one GL device (<see cref="DrawOrderTests.Gpu"/>; a second device in the
/// process does not open). They run alone, after the parallel tests: the renderer's byte counts
/// among them (<see cref="TextWarmupTests"/>) now and then counted a few kilobytes their own frames
/// do not make while other tests ran beside them, as <see cref="AllocationWindows"/> found.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GpuCollection : ICollectionFixture<DrawOrderTests.Gpu>
{
    public const string Name = "GL device";
}

/// <summary>
/// The real game's frames drawn through the window's renderer with draws reordered to merge batches
/// and in their recorded order: the pictures are the same, and the street takes a few draw calls.
/// </summary>
[Collection(GpuCollection.Name)]
public class BatchingTests(DrawOrderTests.Gpu device)
{
    public static TheoryData<string, int, int> Scenes
    {
        get
        {
            var d = new TheoryData<string, int, int>();
            foreach (var scene in new[] { "idle street", "busy street", "greyed buttons", "reward view", "task list" })
                foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
                    d.Add(scene, w, h);
            return d;
        }
    }

    static GameHost Scene(string scene, int width, int height)
    {
        // The atlases load again as new textures, as after the game's release of unused assets.
        if (scene == "street on reloaded atlases") Resources.UnloadUnusedAssets();
        var h = Hosts.Street(width: width, height: height);
        switch (scene)
        {
            case "busy street":
            case "greyed buttons":
                h.RecruitAt(h.Stall(0));
                h.RecruitAt(h.Stall(1));
                h.RecruitAt(h.Stall(1), seat: false);
                break;
            case "reward view":
                // Amounts and captions over the reward card's sprites, above the street.
                UIManager.Inst.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { Red = 100, exp = 5, Diamond = 3 });
                break;
            case "task list":
                // A scrolled list clipped to its viewport.
                UIManager.Inst.ShowView(DailyTaskViewExtend.PATH, null);
                break;
        }
        h.Host.RunSeconds(1);
        if (scene == "greyed buttons")
        {
            // The cool-down look in its material style: the side buttons' images drawn from the
            // page's grey twin, between sprites and text of the page.
            var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.transform;
            foreach (var name in new[] { "TurnTableBtn", "taskBtn", "ChipBtn", "tjhcBtn" })
                foreach (var img in view.Find(name)!.GetComponentsInChildren<Engine.UI.Image>(true))
                    img.material = Material.Builtin("grey");
            h.Host.RunFrames(1);
        }
        return h;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Reordered_draws_give_the_same_picture_in_no_more_draw_calls(string scene, int width, int height)
    {
        var gpu = device.Renderer;
        using var h = Scene(scene, width, height);
        gpu.ReorderForBatching = false;
        byte[] recorded;
        global::Desktop.Rendering.RenderStats plain;
        try
        {
            recorded = gpu.Render(h.Host.Loop);
            plain = gpu.LastFrame;
        }
        finally { gpu.ReorderForBatching = true; }
        var merged = gpu.Render(h.Host.Loop);
        var stats = gpu.LastFrame;

        int differ = 0, first = -1;
        for (int i = 0; i < merged.Length; i++)
            if (merged[i] != recorded[i]) { differ++; if (first < 0) first = i / 4; }
        Assert.True(differ == 0, $"{scene}: {differ} bytes differ, the first at pixel ({first % width}, {first / width})");
        Assert.True(stats.DrawCalls <= plain.DrawCalls, $"{scene}: {stats.DrawCalls} draw calls reordered, {plain.DrawCalls} in recorded order");
        if (scene == "greyed buttons")
            Assert.True(stats.DrawCalls < plain.DrawCalls, $"the grey buttons' draws merge: {stats.DrawCalls} vs {plain.DrawCalls}");
    }

    [Theory]
    [InlineData("idle street", 540, 960)]
    [InlineData("idle street", 1280, 720)]
    [InlineData("busy street", 540, 960)]
    [InlineData("busy street", 1280, 720)]
    [InlineData("street on reloaded atlases", 540, 960)]
    public void The_street_and_its_main_screen_draw_in_a_few_calls(string scene, int width, int height)
    {
        var gpu = device.Renderer;
        using var h = Scene(scene, width, height);
        gpu.Render(h.Host.Loop);
        var stats = gpu.LastFrame;
        // The street, its characters, the main screen's sprites and its text come from one texture:
        // only the clipped and masked parts of the main screen add a draw.
        Assert.True(stats.DrawCalls <= 8, $"{scene}: {stats}");
        Assert.Equal(0, stats.TextureSwitches);
    }

    [Theory]
    [InlineData("busy street", 540, 960)]
    [InlineData("reward view", 1280, 720)]
    [InlineData("task list", 540, 960)]
    public void A_frame_drawn_again_replays_its_labels_layouts_and_shows_the_same_picture(string scene, int width, int height)
    {
        var gpu = device.Renderer;
        using var h = Scene(scene, width, height);
        byte[] fresh;
        gpu.ReplayLayouts = false;
        try
        {
            fresh = gpu.Render(h.Host.Loop);
            Assert.Equal(gpu.LastFrame.TextRuns, gpu.LastFrame.TextLayouts);
        }
        finally { gpu.ReplayLayouts = true; }
        gpu.Render(h.Host.Loop);
        // The frame after: its labels are unchanged, so none is laid out again (bold ones included).
        var replayed = gpu.Render(h.Host.Loop);
        var stats = gpu.LastFrame;
        Assert.True(stats.TextRuns > 10, $"{scene}: {stats}");
        Assert.True(stats.TextLayouts == 0, $"{scene}: {stats}");
        int differ = 0, first = -1;
        for (int i = 0; i < fresh.Length; i++)
            if (fresh[i] != replayed[i]) { differ++; if (first < 0) first = i / 4; }
        Assert.True(differ == 0, $"{scene}: {differ} bytes differ, the first at pixel ({first % width}, {first / width})");
    }
}
