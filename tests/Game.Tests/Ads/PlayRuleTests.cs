/*
 * Drives the interstitial and full-screen show rules through ADMgr and judges them by the desktop
 * ad side's load counters and its open overlay. Each test first calls Street, which starts the
 * game host, uses up whatever ad the start loaded and hands over a state with nothing ready.
 * Interstitial tests then go through Request, which sends one request and, if an ad opened, closes
 * it and waits for the reload. The counts and switches live in GameManager.Inst, Side and Global,
 * so a test reads them only after Street has run.
 */
using AndroidSide;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Ads;

/// <summary>
/// The interstitial and full-screen play rules in the real game offline: the game manager's
/// counting rules, registered at the street's start, in front of the desktop SDK's units.
/// </summary>
public sealed class PlayRuleTests
{
    static DesktopAndroidSide Side => (DesktopAndroidSide)Game2AsBridge.Side;

    /// <summary>
    /// An interStatus other than 1 stops requests before the rule, so only the test of that gate
    /// passes one.
    /// </summary>
    static GameHost Street(int interStatus = 1)
    {
        var h = Hosts.Street();
        h.WithUser(user => user.InterStatus = interStatus);
        // With no delay a load is ready after the next frame, which is why the tests can load, run
        // one frame and show.
        Side.AdLoadDelaySeconds = 0;
        // Whatever the start loaded is settled, then used up: each test begins with nothing loaded.
        h.Host.RunSeconds(2);
        var activity = Game2AsBridge.getGameActInstance();
        // Closing an interstitial starts another load. At fill rate 0 that load is counted but
        // brings no ad, so the clean-up ends with nothing ready; the rate goes back to 1
        // afterwards.
        Side.InterstitialFillRate = 0;
        if (Side.isInterstitialReady2(activity))
        {
            Side.showInterFullAd2(activity);
            Side.InterstitialOverlay!.Close();
        }
        if (Side.isInterstitialReady(activity))
        {
            int loads = Side.InterstitialLoads;
            Side.showInterFullAd(activity);
            Side.InterstitialOverlay!.Close();
            // The close reloads only while ADBase.Open is set, so waiting without that check would
            // run into the limit.
            if (ADBase.Open) h.Host.RunUntil(() => Side.InterstitialLoads == loads + 1, 300, "the close reloads");
        }
        h.Host.RunSeconds(1);
        Side.InterstitialFillRate = 1;
        Assert.False(Side.isInterstitialReady(activity) || Side.isInterstitialReady2(activity));
        return h;
    }

    /// <summary>One interstitial request; true when the interstitial opened (it is closed again and the next one loads).</summary>
    static bool Request(GameHost h, int threshold)
    {
        // Taken before the request so that the wait below sees the one load started by the close.
        // False covers two cases: the rule refused, or it passed with nothing ready and only
        // started a load.
        int loads = Side.InterstitialLoads;
        ADMgr.PlayADInt(ADAbout.SallInt, threshold);
        var overlay = Side.InterstitialOverlay;
        if (overlay == null) return false;
        Assert.False(overlay.FullScreen);
        overlay.Close();
        h.Host.RunUntil(() => Side.InterstitialLoads == loads + 1, 120, "the closed interstitial loads the next");
        return true;
    }

    [Fact]
    public void With_threshold_2_the_third_and_sixth_requests_show_and_clear_the_count()
    {
        using var h = Street();
        // Street leaves nothing loaded. Without this load the third request would pass the rule,
        // find no ad and only start loading.
        GromoreAsApi.InterstitialFullAsApi.LoadInterstitialFull();
        h.Host.RunFrames(1);
        var shown = new List<int>();
        // The count goes 1, 2 on the first two requests; the third finds it at the threshold 2,
        // shows and clears it to 0. Requests 4 to 6 repeat the cycle.
        for (int i = 1; i <= 6; i++)
        {
            if (Request(h, 2)) shown.Add(i);
            if (i == 3) Assert.Equal(0, GameManager.Inst.SellInterADTimes);
        }
        Assert.Equal(new[] { 3, 6 }, shown);
    }

    [Fact]
    public void A_passing_rule_with_nothing_ready_loads_and_keeps_the_count_so_the_next_request_passes()
    {
        using var h = Street();
        // Five seconds keeps the load unfinished during the second request; the six seconds run
        // later let it arrive.
        Side.AdLoadDelaySeconds = 5;
        Assert.False(Request(h, 1));
        Assert.Equal(1, GameManager.Inst.SellInterADTimes);
        int loads = Side.InterstitialLoads;
        // The count of 1 already meets threshold 1, so this request passes, starts a load and
        // leaves the count at 1.
        Assert.False(Request(h, 1));
        Assert.Equal(loads + 1, Side.InterstitialLoads);
        Assert.Equal(1, GameManager.Inst.SellInterADTimes);
        h.Host.RunSeconds(6);
        Assert.True(Request(h, 1));
        Assert.Equal(0, GameManager.Inst.SellInterADTimes);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    public void While_InterStatus_is_not_1_no_request_asks_the_rule_or_loads(int interStatus, bool fullScreen)
    {
        using var h = Street(interStatus);
        // At threshold 0 the rule passes at once, so a request that got beyond the status gate
        // would start a load. Unchanged load counters therefore show that it stopped earlier.
        int inter = Side.InterstitialLoads, full = Side.FullScreenLoads;
        for (int i = 0; i < 3; i++)
        {
            if (fullScreen) ADMgr.PlayADQuanpin(ADAbout.AllSercen, 0);
            else ADMgr.PlayADInt(ADAbout.SallInt, 0);
        }
        Assert.Equal((0, 0), (GameManager.Inst.SellInterADTimes, GameManager.Inst.AllSecreADTimes));
        Assert.Equal((inter, full), (Side.InterstitialLoads, Side.FullScreenLoads));
        Assert.Null(Side.InterstitialOverlay);
    }

    [Fact]
    public void The_full_screen_ad_shows_under_its_rule_holds_the_game_and_loads_nothing_after_its_close()
    {
        using var h = Street();
        int loads = Side.FullScreenLoads;
        // The first request finds nothing ready and only loads; the second, one frame later, shows
        // the ad.
        ADMgr.PlayADQuanpin(ADAbout.AllSercen, 0);
        Assert.Equal(loads + 1, Side.FullScreenLoads);
        Assert.Null(Side.InterstitialOverlay);
        h.Host.RunFrames(1);
        ADMgr.PlayADQuanpin(ADAbout.AllSercen, 0);
        var overlay = Side.InterstitialOverlay!;
        Assert.True(overlay.FullScreen);
        Assert.True(GameManager.Inst.IsShowAll);
        Assert.True(h.Host.Loop.Clock.IsHeld);
        h.Host.Press(InterstitialOverlay.ClosePath);
        // Ten frames with no load delay leave room for an unwanted reload to show up in the
        // counter.
        h.Host.RunFrames(10);
        Assert.Null(Side.InterstitialOverlay);
        Assert.False(h.Host.Loop.Clock.IsHeld);
        Assert.Equal(loads + 1, Side.FullScreenLoads);
    }

    [Fact]
    public void No_interstitial_before_the_tutorial_is_finished_or_when_the_build_switches_ads_off()
    {
        using var h = Street();
        // An ad is made ready first, so the refusals below come from the gates and not from a
        // missing ad.
        GromoreAsApi.InterstitialFullAsApi.LoadInterstitialFull();
        h.Host.RunFrames(1);
        Global.userData.cUserData.gMainTaskProgress = 0;
        Assert.False(Request(h, 0));
        Global.userData.cUserData.gMainTaskProgress = 1;
        // The flag reads the other way round from its name: false switches the ads off and makes
        // IsNoBanner_Int() return true.
        Global.local_gameConfig!.IsNOBanner_Int = false;
        try
        {
            Assert.True(ADMgr.IsNoBanner_Int());
            Assert.False(Request(h, 0));
            // 7 and Top are only starting values that differ from the result; with ads off the
            // call overwrites both by reference with 0 and None.
            int height = 7;
            var pos = QuorlaGame.UI.BannerPos.Top;
            ADMgr.SwitchBannerWithMid(ref height, ref pos, false, 0, null, ADAbout.Banner, 0);
            Assert.Equal((0, QuorlaGame.UI.BannerPos.None), (height, pos));
        }
        finally { Global.local_gameConfig!.IsNOBanner_Int = true; }
        // With both gates open again the same request succeeds.
        Assert.True(Request(h, 0));
    }
}
