using AndroidSide;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>
/// What the recording allocates the first time it draws objects made during play, on the real
/// street: labels (their layouts and kept text commands), sliced images (their kept vertices) and UI
/// objects (their kept parts) take these from the render system's pools or when they are copied, so
/// the first recording of a copy of the street's own panels, or of an ad card the phone side builds
/// by code, allocates next to nothing. Without the pools (the old way) each builds them there.
/// </summary>
[Collection(AllocationWindows.Name)]
public class FirstDrawAllocationTests
{
    static DesktopAndroidSide Side => (DesktopAndroidSide)Game2AsBridge.Side;

    /// <summary>Bytes the recording made right now allocates.</summary>
    static long RecordBytes(GameHost h)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Host.Loop.Render.Record();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static (int Labels, int Sliced, int Objects) Count(GameObject root)
    {
        int labels = 0, sliced = 0, objects = 0;
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
        {
            if (!t.gameObject.activeInHierarchy) continue;
            objects++;
            if (t.GetComponent<Text>() is { enabled: true }) labels++;
            if (t.GetComponent<Image>() is { enabled: true, type: Image.Type.Sliced, sprite.HasBorder: true }) sliced++;
        }
        return (labels, sliced, objects);
    }

    /// <summary>The first recording of what <paramref name="scene"/> makes in play, with the pools on or off, and what it made.</summary>
    static (long Bytes, (int Labels, int Sliced, int Objects) Made) FirstDraw(string scene, bool pools)
    {
        // The font library is shared by every test of the process: a renderer drawing elsewhere may
        // start its glyph cache over meanwhile, and the labels here then measure their glyphs afresh.
        // Such a run says nothing of the recording's own buffers and is played again.
        for (int attempt = 0; ; attempt++)
        {
            int generation = FontLibrary.Default?.Generation ?? 0;
            var result = FirstDrawOnce(scene, pools);
            if (attempt == 2 || (FontLibrary.Default?.Generation ?? 0) == generation) return result;
        }
    }

    static (long Bytes, (int Labels, int Sliced, int Objects) Made) FirstDrawOnce(string scene, bool pools)
    {
        using var h = Hosts.Street();
        var render = h.Host.Loop.Render;
        render.PoolRecordBuffers = pools;
        Side.AdLoadDelaySeconds = 0;
        Side.InterstitialFillRate = 1;
        h.Host.RunSeconds(2);
        // The recording's own lists have their room, and every text drawn below has been drawn once
        // at its size (the font's glyph records are the font library's, not the recording's).
        RecordBytes(h);
        var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.transform;
        GameObject made;
        switch (scene)
        {
            case "copy of the top bar":
                made = EngineObject.Instantiate(view.Find("userData")!.gameObject, view);
                break;
            case "copy of the top bar, after one was destroyed":
                {
                    var first = EngineObject.Instantiate(view.Find("userData")!.gameObject, view);
                    RecordBytes(h);
                    EngineObject.Destroy(first);
                    h.Host.RunFrames(2);
                    made = EngineObject.Instantiate(view.Find("userData")!.gameObject, view);
                    break;
                }
            case "ad card made by code again, after the first was destroyed":
                {
                    var activity = Game2AsBridge.getGameActInstance();
                    h.Host.RunUntil(() => Side.isInterstitialReady(activity), 300, "the interstitial loads");
                    Side.showInterFullAd(activity);
                    var first = GameObject.Find(AndroidSide.InterstitialOverlay.CanvasName)!;
                    RecordBytes(h);
                    Side.InterstitialOverlay!.Close();
                    // The closed card is kept to be shown again: destroyed, the next one is built anew by code.
                    EngineObject.Destroy(first);
                    h.Host.RunFrames(2);
                    h.Host.RunUntil(() => Side.isInterstitialReady(activity), 300, "the next interstitial loads");
                    Side.showInterFullAd(activity);
                    made = GameObject.Find(AndroidSide.InterstitialOverlay.CanvasName)!;
                    Assert.NotSame(first, made);
                    break;
                }
            default: throw new ArgumentException(scene);
        }
        var counts = Count(made);
        long bytes = RecordBytes(h);
        render.PoolRecordBuffers = true;
        return (bytes, counts);
    }

    [Theory]
    [InlineData("copy of the top bar")]
    [InlineData("copy of the top bar, after one was destroyed")]
    [InlineData("ad card made by code again, after the first was destroyed")]
    public void Objects_made_in_play_are_first_drawn_without_building_their_buffers(string scene)
    {
        var (bytes, made) = FirstDraw(scene, pools: true);
        var (old, _) = FirstDraw(scene, pools: false);
        Assert.True(made.Labels >= 3 && made.Objects >= 8, $"{scene}: {made} made");
        // Built at the first recording, a label's layout costs a few hundred bytes, a 9-slice 744 and an object's parts about 200.
        Assert.True(bytes <= 256, $"{scene}: the first recording of {made} allocated {bytes} bytes (without the pools {old})");
        Assert.True(old > 1024, $"{scene}: without the pools the first recording of {made} allocated only {old} bytes");
    }

    /// <summary>
    /// Buffers a destroyed object gave back draw, in the objects that take them, what fresh ones draw:
    /// copies with new texts and a copy of a panel with other components in turn, each recorded with
    /// every cache on and with them off; a destroyed label asked for its size makes its own layout and
    /// leaves the one it gave back alone.
    /// </summary>
    [Fact]
    public void Buffers_given_back_draw_what_fresh_ones_draw()
    {
        using var h = Hosts.Street();
        var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.transform;
        h.Host.RunSeconds(1);
        for (int round = 0; round < 4; round++)
        {
            var bar = EngineObject.Instantiate(view.Find("userData")!.gameObject, view);
            var labels = bar.GetComponentsInChildren<Text>(true);
            for (int i = 0; i < labels.Length; i++) labels[i].text = (round * 7919 + i * 31).ToString(System.Globalization.CultureInfo.InvariantCulture);
            h.Host.RunFrames(1);
            CanvasWalkTests.SameBothWays(h, $"round {round}, the bar's copy");
            float width = labels[0].preferredWidth;
            EngineObject.Destroy(bar);
            h.Host.RunFrames(1);
            var button = EngineObject.Instantiate(view.Find(round % 2 == 0 ? "SpawnCharacterBtn" : "PiggyBank")!.gameObject, view);
            var card = EngineObject.Instantiate(view.Find("userData")!.gameObject, view);
            foreach (var t in card.GetComponentsInChildren<Text>(true)) t.text = "新" + t.text;
            Assert.Equal(width, labels[0].preferredWidth);
            h.Host.RunFrames(1);
            CanvasWalkTests.SameBothWays(h, $"round {round}, the copies made after the bar was destroyed");
            EngineObject.Destroy(button);
            EngineObject.Destroy(card);
            h.Host.RunFrames(1);
        }
    }
}
