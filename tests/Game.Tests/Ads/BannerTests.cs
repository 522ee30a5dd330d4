/*
 * Runs the game's banner requests against the desktop SDK side and compares the returned height
 * and edge with what that side loaded and shows. `Street` starts a host with fixed rates and waits
 * for the first units; `Mid` or a direct `ADMgr` call then makes the request, and the tests run
 * frames until `BannerMgr.BannerIsShow` reports it visible. The ready and visible flags and the
 * SDK side are static, so each test calls `Street` before it touches them. A request returns its
 * numbers at once, while the visible flag and the panel's move follow in later frames.
 */
using System.Numerics;
using AndroidSide;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>
/// Banners in the real game offline on a screen 1080 pixels wide: the game manager's banner rule,
/// the desktop SDK's banner units and strip, the panel that moves away once a banner is visible.
/// </summary>
public sealed class BannerTests
{
    /// <summary>
    /// The cast reaches the members that record loads and the current strip, and it throws if the
    /// bridge holds another implementation.
    /// </summary>
    static DesktopAndroidSide Side => (DesktopAndroidSide)Game2AsBridge.Side;

    /// <summary>
    /// `topRate` picks the edge: 0 gives bottom banners and 10 gives top ones in the tests below. A
    /// `fill` of 0 leaves the game with no loaded banner and no load that can succeed.
    /// </summary>
    static GameHost Street(double fill = 1, int topRate = 0)
    {
        var h = Hosts.Street(width: 1080, height: 1920);
        h.WithUser(user => user.BannerStatus = 1);
        h.WithServerConfig(config =>
        {
            config.cFarmBannerRate = 0;
            config.cTopBannerRate = topRate;
        });
        // Even without a delay the ready flag arrives through later frames, so the wait below is
        // still needed.
        Side.AdLoadDelaySeconds = 0;
        // The units the ad manager asked for at the start are loaded.
        h.Host.RunUntil(() => GromoreAsApi.BannerAsApi.isBannerReady, 600, "the banner units load");
        // Set after the wait, because a fill rate of 0 during start-up would keep the ready flag
        // from coming and the wait would run out.
        Side.BannerFillRate = fill;
        if (fill == 0)
        {
            // Every banner used up and the game told so: the next request can only load, and no load fills.
            while (Side.BannersLoaded > 0)
            {
                // Each pass has to use up a loaded banner, since the falling `BannersLoaded` is
                // what ends the loop. Clearing the status takes the shown banner away before the
                // next show.
                Side.showBannerAd(Game2AsBridge.getGameActInstance(), 0, 540);
                Side.clearStatus(Game2AsBridge.getGameActInstance());
            }
            // The reports must reach the game and be handled in the following frames before the
            // flags are reset, or a late one could set them again.
            Assert.True(Side.ReportsHandedOver.Wait(TimeSpan.FromSeconds(20)));
            h.Host.RunFrames(3);
            GromoreAsApi.BannerAsApi.isBannerReady = false;
            BannerMgr.BannerIsShow = false;
        }
        return h;
    }

    /// <summary>
    /// The anchors stay at their default, the centre (0.5, 0.5), so a later change of them shows
    /// that the banner code moved the panel.
    /// </summary>
    static RectTransform Panel(Vector2 at)
    {
        var go = GameObject.CreateUI("panel", UIManager.Inst.CurrentCanvas!.transform);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(800, 600);
        rt.anchoredPosition = at;
        return rt;
    }

    /// <summary>
    /// Starts from 0 and `None`, so a refused request is recognisable by those values coming back
    /// untouched. Giving a panel also switches its move on, and `y` is the distance from the screen
    /// edge that the panel takes once the banner is visible.
    /// </summary>
    static (int height, BannerPos pos) Mid(RectTransform? panel = null, float y = 0, int threshold = 0)
    {
        int height = 0;
        var pos = BannerPos.None;
        ADMgr.SwitchBannerWithMid(ref height, ref pos, panel != null, y, panel, ADAbout.Banner, threshold);
        return (height, pos);
    }

    /// <summary>
    /// At a width of 1080 the long banner is two thirds of the width (720) and the mid one half of
    /// it (540).
    /// </summary>
    [Fact]
    public void The_units_load_at_the_screen_width_with_heights_720_540_and_300()
    {
        using var h = Street();
        Assert.Equal((720, 540, 300), (BannerAd.CalBannerHeight(BannerHeightType.Long), BannerAd.CalBannerHeight(BannerHeightType.Mid),
            BannerAd.CalBannerHeight(BannerHeightType.Short)));
        // The tuples follow the enumeration order of `bannerInfo`, so the check covers the order
        // of the loads as well as unit, width and height. Taking the last entries leaves out loads
        // recorded earlier.
        var expected = GromoreID.bannerInfo.Select(kv => (kv.Value, 1080, BannerAd.CalBannerHeight(kv.Key))).ToList();
        // With an empty table the comparison below would pass without checking a load.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, Side.BannerLoads.TakeLast(expected.Count));
    }

    [Fact]
    public void Alternating_requests_use_Long_Mid_Long_and_the_strip_has_the_height_in_screen_pixels()
    {
        using var h = Street();
        var heights = new List<int>();
        // The kind depends on the requests made before, so the three rounds have to run in one
        // game: 720, then 540, then 720 again.
        for (int i = 0; i < 3; i++)
        {
            int height = 0;
            var pos = BannerPos.None;
            ADMgr.PlayBannerWithLongORMid(ref height, ref pos, false, 0, null, ADAbout.Banner, 0);
            h.Host.RunUntil(() => BannerMgr.BannerIsShow, 60, "the banner reports visible");
            // The height returned to the caller, the SDK's height and the strip's size must be one
            // number, because callers lay out their view with the returned one.
            Assert.Equal(height, Side.Banner!.HeightPixels);
            Assert.Equal(height, Side.Banner.Strip!.sizeDelta.Y, 0.01f);
            heights.Add(height);
            // This hide also asks for a new load of the kind just shown; the frames after it let
            // that finish before the next round.
            ADMgr.HideBanner(true);
            h.Host.RunFrames(3);
        }
        Assert.Equal(new[] { 720, 540, 720 }, heights);
    }

    /// <summary>
    /// The panel goes to the edge opposite the banner. With a bottom banner it is anchored to the
    /// top (y anchor 1) and 150 becomes -150, downwards; with a top banner it is anchored to the
    /// bottom (0) and keeps +150.
    /// </summary>
    [Theory]
    [InlineData(0, BannerPos.Bottom, 0.5f, 1f, -150f)]
    [InlineData(10, BannerPos.Top, 0.5f, 0f, 150f)]
    public void The_edge_rate_places_every_banner_and_the_panel_moves_away_once_it_is_visible(int rate, BannerPos edge, float ax, float ay, float y)
    {
        using var h = Street(topRate: rate);
        var panel = Panel(new Vector2(30, 0));
        // Repeated because a single round could meet the expected edge by chance if the rate were
        // applied wrongly.
        for (int i = 0; i < 4; i++)
        {
            var (height, pos) = Mid(panel, 150);
            Assert.Equal((540, edge), (height, pos));
            // Not before the banner is visible.
            Assert.Equal(new Vector2(30, 0), panel.anchoredPosition);
            // The visible flag alone is not enough to wait for, as the panel may move in a later
            // frame than the one that sets it.
            h.Host.RunUntil(() => BannerMgr.BannerIsShow && panel.anchoredPosition.Y != 0, 60, "the panel moves");
            Assert.Equal(new Vector2(ax, ay), panel.anchorMin);
            Assert.Equal(new Vector2(ax, ay), panel.anchorMax);
            Assert.Equal(new Vector2(30, y), panel.anchoredPosition);
            Assert.Equal(edge == BannerPos.Top, Side.Banner!.Top);
            var strip = Side.Banner.Strip!;
            // The strip's centre lies (1920 - 540) / 2 = 690 from the middle of the screen,
            // upwards for a top banner and downwards for a bottom one.
            Assert.Equal((1920 - 540) / 2f * (edge == BannerPos.Top ? 1 : -1), strip.anchoredPosition.Y, 0.01f);
            ADMgr.HideBanner(BannerHeightType.Mid, true);
            h.Host.RunFrames(3);
            // The next round needs y at 0 again, both for its check that nothing moved early and
            // for its wait. The anchors keep their moved values.
            panel.anchoredPosition = new Vector2(30, 0);
        }
    }

    [Fact]
    public void A_request_with_nothing_loaded_returns_height_and_edge_asks_for_a_load_and_leaves_the_panel()
    {
        using var h = Street(fill: 0);
        var panel = Panel(new Vector2(0, 40));
        // Counted after `Street`, so the loads made while the banners were used up do not enter
        // the comparison.
        int loads = Side.BannerLoads.Count;
        var (height, pos) = Mid(panel, 40);
        // Having nothing loaded differs from a refusal: the caller still gets 540 and an edge,
        // where a refusal gives 0 and `None`.
        Assert.Equal((540, BannerPos.Bottom), (height, pos));
        Assert.Equal(loads + 1, Side.BannerLoads.Count);
        Assert.Equal((GromoreID.bannerInfo[BannerHeightType.Mid], 1080, 540), Side.BannerLoads[^1]);
        // A second leaves time for the failed load to report and for a wrong show or panel move to
        // become visible.
        h.Host.RunSeconds(1);
        Assert.Null(Side.Banner);
        Assert.False(BannerMgr.BannerIsShow);
        Assert.Equal(new Vector2(0, 40), panel.anchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.anchorMin);
    }

    [Fact]
    public void A_show_of_the_desktop_sdk_with_nothing_loaded_reports_a_failure_that_clears_the_ready_flag()
    {
        using var h = Street(fill: 0);
        // Set by hand against the real state, so that the flag can turn false through the failure
        // report and through nothing in the set-up.
        GromoreAsApi.BannerAsApi.isBannerReady = true;
        GromoreAsApi.BannerAsApi.ShowBottomBanner(540);
        h.Host.RunUntil(() => !GromoreAsApi.BannerAsApi.isBannerReady, 60, "the show failure");
        Assert.Null(Side.Banner);
        Assert.False(BannerMgr.BannerIsShow);
    }

    [Fact]
    public void A_view_closing_before_its_banner_reports_still_removes_the_banner()
    {
        using var h = Street();
        // No frame runs between this request and the hide. The strip exists at once, but the
        // visible flag waits for a report, so the hide must not depend on that flag.
        Mid();
        Assert.NotNull(Side.Banner);
        Assert.False(BannerMgr.BannerIsShow);
        ADMgr.HideBanner(BannerHeightType.Mid, true);
        Assert.Null(Side.Banner);
        // The report that arrives afterwards shows nothing again; the next hide has nothing to remove.
        h.Host.RunFrames(5);
        Assert.Null(Side.Banner);
    }

    /// <summary>
    /// With a threshold of 1 the requests here alternate: the first shows nothing, the second shows
    /// a banner and the third is refused.
    /// </summary>
    [Fact]
    public void A_refused_second_request_keeps_the_visible_banner_removable()
    {
        using var h = Street();
        Mid(threshold: 1);
        Assert.Null(Side.Banner);
        Mid(threshold: 1);
        h.Host.RunUntil(() => BannerMgr.BannerIsShow, 60, "the banner reports visible");
        var (height, pos) = Mid(threshold: 1);
        Assert.Equal((0, BannerPos.None), (height, pos));
        // The refusal clears the flag although the strip is still on screen. A hide that looked at
        // the flag would leave the banner there for good.
        Assert.False(BannerMgr.BannerIsShow);
        Assert.NotNull(Side.Banner);
        ADMgr.HideBanner(BannerHeightType.Mid, true);
        Assert.Null(Side.Banner);
    }

    [Fact]
    public void A_hide_without_kind_removes_the_banner_and_reloads_the_kind_shown_last()
    {
        using var h = Street();
        int height = 0;
        var pos = BannerPos.None;
        ADMgr.SwitchBannerWithLong(ref height, ref pos, false, 0, null, ADAbout.Banner, 0);
        h.Host.RunUntil(() => BannerMgr.BannerIsShow, 60, "the banner reports visible");
        // Taken after the banner is visible, so the one load counted below comes from the hide.
        int loads = Side.BannerLoads.Count;
        ADMgr.HideBanner(true);
        Assert.Null(Side.Banner);
        // The caller names no kind, so the hide has to remember the last one shown; here that is
        // Long, with 720.
        Assert.Equal((GromoreID.bannerInfo[BannerHeightType.Long], 1080, 720), Side.BannerLoads[^1]);
        Assert.Equal(loads + 1, Side.BannerLoads.Count);
    }

    [Fact]
    public void An_offer_view_shows_its_mid_banner_and_its_hide_removes_it()
    {
        using var h = Street();
        // The test makes no banner request itself; opening the offer does, and hiding the view has
        // to undo it.
        GameViewTool.Inst.ShowActionADView(QuorlaGame.Net.sEventType.UIRewardVideo, VideoRewardCallBackType.Common, null, null, CommonAdType.DAWEIWANG);
        h.Host.RunUntil(() => BannerMgr.BannerIsShow, 120, "the offer's banner");
        Assert.Equal(540, Side.Banner!.HeightPixels);
        UIManager.Inst.HideView(CommonADViewExtend.PATH, null);
        h.Host.RunFrames(3);
        Assert.Null(Side.Banner);
    }

    [Fact]
    public void The_reward_view_shows_a_long_banner_asks_for_an_interstitial_and_its_close_removes_the_banner()
    {
        using var h = Street();
        h.WithUser(user => user.InterStatus = 1);
        h.WithServerConfig(config => config.cNormalSellInterADRate = 5);
        // Compared as a difference, so the test holds whatever count the start of the game left.
        int asked = GameManager.Inst.SellInterADTimes;
        new RewardADData().ShowReward(new QuorlaGame.Net.RewardVideoCheckBack { Exp = 3 }, RewardType.VideoRewardData);
        h.Host.RunUntil(() => BannerMgr.BannerIsShow, 120, "the reward view's banner");
        Assert.Equal(720, Side.Banner!.HeightPixels);
        Assert.Equal(asked + 1, GameManager.Inst.SellInterADTimes);
        UIManager.Inst.HideView(RewardViewUtil.RewardViewPath, null);
        h.Host.RunFrames(3);
        Assert.Null(Side.Banner);
    }

    /// <summary>The panel's rectangle on screen, in pixels with y up.</summary>
    static (float bottom, float top) ScreenSpan(RectTransform rt)
    {
        // Corners 0 and 1 are the two ends of the panel's left edge; taking the smaller and larger
        // y makes the result independent of which end comes first.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        float a = RectTransformUtility.WorldToScreenPoint(null, corners[0]).Y;
        float b = RectTransformUtility.WorldToScreenPoint(null, corners[1]).Y;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    /// <summary>
    /// Uses the real reward view in place of a test panel, so the view's own size and distance are
    /// checked against the 720 pixel banner.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void A_panel_that_moves_away_from_a_banner_stays_on_screen_and_clear_of_it(int topRate)
    {
        using var h = Street(topRate: topRate);
        new RewardADData().ShowReward(new QuorlaGame.Net.RewardVideoCheckBack { Exp = 3 }, RewardType.VideoRewardData);
        var view = UIManager.Inst.GetViweTemplate<RewardView>(RewardViewUtil.RewardViewPath)!;
        var panel = (RectTransform)view.transform.Find("bg")!;
        h.Host.RunUntil(() => BannerMgr.BannerIsShow && panel.anchoredPosition.Y != 0, 120, "the panel moves");
        // Two more frames let the moved layout settle before its corners are read.
        h.Host.RunFrames(2);
        var (bottom, top) = ScreenSpan(panel);
        int banner = Side.Banner!.HeightPixels;
        float screen = Screen.height;
        Assert.InRange(bottom, 0, screen);
        Assert.InRange(top, 0, screen);
        // A top banner covers the screen from 1920 - 720 = 1200 upwards, so the panel must end at
        // or below 1200. A bottom banner covers 0 to 720, so the panel must start at 720 or
        // higher.
        if (topRate == 10) Assert.True(top <= screen - banner, $"panel top {top} under a banner from {screen - banner}");
        else Assert.True(bottom >= banner, $"panel bottom {bottom} under a banner up to {banner}");
    }
}
