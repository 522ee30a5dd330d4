using AndroidSide;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>
/// What the ad layer allocates on the game thread for each event of a played street: a banner shown
/// again at any edge and height the game used before, the frames while a banner unit loads, the
/// reports of the desktop SDK, and the ad buttons' cooldown ticks.
/// </summary>
[Collection(AllocationWindows.Name)]
public sealed class AdEventAllocationTests
{
    static DesktopAndroidSide Side => (DesktopAndroidSide)Game2AsBridge.Side;

    static long Bytes(Action run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static GameHost BannerStreet(bool quiet = false)
    {
        var h = Hosts.Street(width: 1080, height: 1920, quiet: quiet);
        h.WithUser(user => user.BannerStatus = 1);
        h.WithServerConfig(config => config.cFarmBannerRate = 0);
        Side.AdLoadDelaySeconds = 0;
        h.Host.RunUntil(() => GromoreAsApi.BannerAsApi.isBannerReady, 600, "the banner units load");
        Log.IsActive(false);
        return h;
    }

    /// <summary>A banner request of the checkout pop-up's kind (Mid) or the reward view's (Long), at the top edge or the bottom.</summary>
    static (int Height, BannerPos Pos) Show(bool mid, bool top)
    {
        Global.gameConfig.cTopBannerRate = top ? 10 : 0;
        int height = 0;
        var pos = BannerPos.None;
        if (mid) ADMgr.SwitchBannerWithMid(ref height, ref pos, false, 0, null, ADAbout.Banner, 0);
        else ADMgr.SwitchBannerWithLong(ref height, ref pos, false, 0, null, ADAbout.Banner, 0);
        return (height, pos);
    }

    static void HideAndReload(GameHost h)
    {
        ADMgr.HideBanner(true);
        Assert.Null(Side.Banner);
        h.Host.RunFrame();
        h.Host.RunUntil(() => GromoreAsApi.BannerAsApi.isBannerReady && Side.BannersLoaded > 0, 600, "the banner unit loads again");
    }

    [Fact]
    public void Banners_switching_between_edges_and_heights_show_the_strips_built_before()
    {
        using var h = BannerStreet();
        try
        {
            // The checkout pop-up's banner (mid) and a reward view's (long), each at either edge.
            (bool Mid, bool Top)[] cases = [(true, false), (false, false), (true, true), (false, true), (true, false), (false, true), (true, true)];
            var built = new Dictionary<bool, BannerStrip>();
            for (int i = 0; i < cases.Length; i++)
            {
                var c = cases[i];
                (int Height, BannerPos Pos) shown = default;
                long bytes = Bytes(() => shown = Show(c.Mid, c.Top));
                var strip = Side.Banner!;
                string what = (c.Mid ? "mid" : "long") + (c.Top ? " top" : " bottom");
                Assert.Equal(c.Top ? BannerPos.Top : BannerPos.Bottom, shown.Pos);
                Assert.Equal((shown.Height, c.Top), (strip.HeightPixels, strip.Top));
                // At the edge of the game area, its border line on the side facing the game.
                float size = strip.Strip!.sizeDelta.Y;
                Assert.Equal(shown.Height, size, 0.01f);
                Assert.Equal((Engine.UI.Canvas.ReferenceResolution.Y - size) / 2 * (c.Top ? 1 : -1), strip.Strip.anchoredPosition.Y, 0.01f);
                var edge = (RectTransform)strip.Strip.transform.Find("edge")!;
                Assert.Equal(c.Top ? -size / 2 + 2 : size / 2 - 2, edge.anchoredPosition.Y, 0.01f);
                Assert.Same(strip.Strip.gameObject, GameObject.Find(BannerStrip.StripPath));
                if (i < 2) built[c.Mid] = strip;
                else
                {
                    // A strip of either height is built once; the other edge moves it.
                    Assert.Same(built[c.Mid], strip);
                    // Building a strip of another edge or height anew took 13-19 KB at each switch, and a strip shown again
                    // at the same edge and size 2 KB (its reports, each on a task of its own, and its log lines built with the log off).
                    Assert.True(bytes < 1024, bytes + " bytes for a " + what + " banner shown again");
                }
                HideAndReload(h);
                Assert.False(strip.Strip.gameObject.activeInHierarchy);
            }
        }
        finally { Engine.Debug.Enabled = true; }
    }

    [Fact]
    public void The_frames_while_a_banner_unit_loads_allocate_nothing()
    {
        using var h = BannerStreet(quiet: true);
        try
        {
            Side.AdLoadDelaySeconds = 2;
            // No ticker line starts by itself; past the street's first seconds (passers-by and bubbles made
            // ahead, the idle finger's first shows), with the idle prompt's count started anew.
            BarrageMachine.Inst!.CreatAbout(false);
            h.Host.RunSeconds(12f);
            EngineObject.FindObjectOfType<ClickMgr>()!.notClickTime = 0;
            Show(mid: true, top: false);
            ADMgr.HideBanner(true);
            h.Host.RunFrames(2);
            int loadsBefore = Side.BannersLoaded;
            // The unit asked for by the hide loads two seconds later; every frame until then looks at it.
            long bytes = Bytes(() => h.Host.RunFrames(60));
            Assert.Equal(loadsBefore, Side.BannersLoaded);
            // A list of the due loads was made every frame (28 bytes).
            Assert.Equal(0, bytes);
            h.Host.RunUntil(() => Side.BannersLoaded > loadsBefore, 600, "the unit loads");
        }
        finally { Engine.Debug.Enabled = true; }
    }

    [Fact]
    public void A_tap_recorded_for_the_statistics_stores_its_list_from_kept_buffers()
    {
        using var h = Hosts.Street(quiet: true);
        Log.IsActive(false);
        try
        {
            UserClick.Inst.Init();
            var spot = new System.Numerics.Vector2(270, 700);
            var input = h.Host.Loop.Input;
            long Tap()
            {
                input.SetPointer(spot, false);
                h.Host.RunFrame();
                input.SetPointer(spot, true);
                h.Host.RunFrame();
                input.SetPointer(spot, false);
                long bytes = Bytes(h.Host.RunFrame);
                h.Host.RunFrames(2);
                return bytes;
            }
            // The run's first two releases are not recorded; then the list fills to its depth.
            for (int i = 0; i < UserClick.EndClickNum + UserClick.Depth + 2; i++) Tap();
            h.Host.RunSeconds(1);
            int before = UserClick.Inst.num;
            long worst = 0;
            for (int i = 0; i < 4; i++) worst = Math.Max(worst, Tap());
            Assert.Equal(before + 4, UserClick.Inst.num);
            Assert.Equal(UserClick.Depth, UserClick.Inst.datas.Count);
            Assert.Equal(JsonReaderUtil.DataToJson(UserClick.Inst.datas), DataManager.Inst.GetStringValue(ClickConfigData.USERCLICK_SAVE_KEY, ""));
            // The stored list's text (about 1.2 KB) was a new string on every tap, and the statistics' texts
            // with it; what is left is the preferences file's write at the frame's end.
            Assert.True(worst < 256, worst + " bytes in the frame of a recorded tap's release");
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
