/*
 * Plays ads on the desktop SDK against a fake game server and checks the event records that reach
 * it. `Host` logs a player in and enables interstitials and banners, and `Records` then reads back
 * what the server received, in order. The floating-window tests put an `AdSide` proxy in front of
 * the SDK, so the test itself reports a video's show, reward and close from a worker thread. Since
 * reports travel through game frames and requests, the tests wait for a result before counting.
 */
using AndroidSide;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>
/// The desktop SDK's interstitial, full-screen and banner units against the fake game server: what
/// each reports, the event records that follow, and the floating window's video from a worker thread.
/// </summary>
public sealed class AdReportTests : IDisposable
{
    GameHost? _host;

    /// <summary>
    /// Call once at the start of a test: the host is kept in the field for `Dispose`. The zero load
    /// delay lets a test find an interstitial ready right after asking for it, without running a
    /// frame.
    /// </summary>
    GameHost Host()
    {
        _host = Hosts.Online().WithUi();
        _host.Login("7", "abcdefgh12345678");
        _host.Android.AdLoadDelaySeconds = 0;
        _host.WithUser(user =>
        {
            user.InterStatus = 1;
            user.BannerStatus = 1;
        });
        Game2AsBridge.PopWindowGameBridgeShowT();
        return _host;
    }

    public void Dispose()
    {
        _host?.Dispose();
    }

    static object Act => Game2AsBridge.getGameActInstance();

    /// <summary>
    /// Takes the `Type` of each `QAV` request in the order the server lists them, so a comparison
    /// covers both number and order.
    /// </summary>
    static string[] Records(GameHost t) => t.Server.Requests.Where(r => r.Code == "QAV").Select(r => r.Piece("Type")!).ToArray();

    [Fact]
    public void An_interstitial_reports_its_show_one_click_record_for_two_clicks_and_its_close_loads_the_next()
    {
        var t = Host();
        var side = t.Android;
        side.GoInterstitialFull(Act, "inter-1");
        Assert.True(side.isInterstitialReady(Act));
        side.showInterFullAd(Act);
        var overlay = side.InterstitialOverlay!;
        Assert.True(t.Host.Loop.Clock.IsHeld);
        t.RunUntil(() => Records(t).Length == 1, "the show record");
        t.Host.Press(InterstitialOverlay.CardPath);
        // A second press, on another part of the same ad, which must not add a record.
        t.Host.Press(InterstitialOverlay.DownloadPath);
        t.RunUntil(() => Records(t).Length == 2, "the click record");
        // Leaves time for a wrongly sent second click record to arrive; without it the exact
        // comparison could pass too early.
        t.RunSeconds(0.5);
        Assert.Equal(new[] { "OnInterAdShow", "OnInterAdClick" }, Records(t));
        Assert.False(side.isInterstitialReady(Act));

        // Read before the close, because closing is what triggers the next load.
        int loads = side.InterstitialLoads;
        t.Host.Press(InterstitialOverlay.ClosePath);
        Assert.False(overlay.IsOpen);
        Assert.False(t.Host.Loop.Clock.IsHeld);
        t.RunUntil(() => side.InterstitialLoads == loads + 1, "the next interstitial loads");
        Assert.True(side.isInterstitialReady(Act));

        // The next show allows its own click record.
        side.showInterFullAd(Act);
        t.RunUntil(() => Records(t).Length == 3, "the second show record");
        t.Host.Press(InterstitialOverlay.CardPath);
        t.RunUntil(() => Records(t).Length == 4, "the second click record");
        Assert.Equal(new[] { "OnInterAdShow", "OnInterAdClick", "OnInterAdShow", "OnInterAdClick" }, Records(t));
    }

    [Fact]
    public void A_full_screen_ad_reports_to_no_listener_so_no_record_and_no_interstitial_load_follow()
    {
        var t = Host();
        var side = t.Android;
        side.GoInterstitialFull2(Act, "full-1");
        side.showInterFullAd2(Act);
        Assert.True(side.InterstitialOverlay!.FullScreen);
        t.Host.Press(InterstitialOverlay.CardPath);
        int loads = side.InterstitialLoads;
        t.Host.Press(InterstitialOverlay.ClosePath);
        Assert.Null(side.InterstitialOverlay);
        // Nothing is expected to happen, so there is no condition to wait for; a second of running
        // gives a stray record or load its chance.
        t.RunSeconds(1);
        Assert.Empty(Records(t));
        Assert.Equal(loads, side.InterstitialLoads);
    }

    [Fact]
    public void A_banner_reports_visible_sends_one_click_record_for_two_clicks_and_the_answer_switches_banners_off()
    {
        var t = Host();
        var side = t.Android;
        GromoreAsApi.BannerAsApi.LoadBanner("banner-mid", 540, 270);
        t.RunUntil(() => GromoreAsApi.BannerAsApi.isBannerReady, "the banner loads");
        GromoreAsApi.BannerAsApi.ShowTopBanner(270);
        // Asking and showing are separate states: this one is set by the call itself, while
        // `BannerIsShow` is waited for until the banner reports back.
        Assert.True(BannerMgr.BannerShowAsked);
        t.RunUntil(() => BannerMgr.BannerIsShow && Records(t).Length == 1, "the banner reports visible");
        var strip = side.Banner!;
        Assert.True(strip.Top);
        Assert.Equal(270, strip.HeightPixels);
        t.Host.Press(BannerStrip.StripPath);
        t.Host.Press(BannerStrip.StripPath);
        t.RunUntil(() => Records(t).Length == 2, "the click record");
        t.RunSeconds(0.5);
        Assert.Equal(new[] { "OnBannerAdShow", "OnBannerAdClick" }, Records(t));
        // The fake server answers BannerStatus 0: the player may see no more banners.
        Assert.False(ADBase.OpenBanner);
        Assert.True(ADBase.Open);

        // Cleaning the shown banner must also take it out of the loaded count, which therefore
        // drops by exactly one.
        int loaded = side.BannersLoaded;
        GromoreAsApi.BannerAsApi.CleanBanner();
        Assert.Null(side.Banner);
        Assert.Equal(loaded - 1, side.BannersLoaded);
    }

    [Fact]
    public void A_floating_window_video_started_from_a_worker_thread_ends_in_the_floating_window_reward_view()
    {
        var t = Host();
        var (side, ads) = AdSide.Wrap(t.Android);
        Game2AsBridge.Install(side);
        RewardAd.BindRequestValues();
        // `Host` already made this call on the plain desktop side; it is repeated now that the
        // proxy is installed. The proxy passes it on, so the callback is read from the inner side.
        Game2AsBridge.PopWindowGameBridgeShowT();
        var window = t.Android.FloatingWindowCallBack!;
        t.WithRewardRedCount(10);
        t.WithServerConfig(config => config.cVideoCD = "0");
        var start = TimeUtil.UtcClock();
        // The clock stands still five minutes ahead. Even with an interval of 0 a request needs
        // some time to have passed, as a gap equal to the interval is refused.
        TimeUtil.UtcClock = () => start.AddMinutes(5);

        // Both start as true, so the false results below can only come from the window's answers.
        bool load = true, limit = true;
        AdSide.FromWorker(() =>
        {
            load = window.isADLoad();
            limit = window.isShowLimit();
            window.loadAD();
            window.showAD();
        });
        Assert.False(load);
        Assert.False(limit);
        t.RunUntil(() => Volatile.Read(ref ads.Shows) == 1, "the video is shown");
        AdSide.FromWorker(() =>
        {
            // Reported in the order a real video would: shown, reward verified, closed.
            ads.MyReward!.showAD("desktop", "unit-9", "1250", 0);
            ads.Reward!.onRewardVerify(new QuorlaGame.RewardItem(true, 1, "reward"));
            ads.Reward.onRewardedAdClosed();
        });
        t.RunUntil(() => UIManager.Inst.IsShow(XFCRewardViewExtend.PATH), "the floating-window reward view");
        Assert.Equal("FloatWindowRewardVideo", t.Server.Requests.Single(r => r.Code == "XVX").Piece("Type"));
        Assert.False(UIManager.Inst.IsShow(RewardViewUtil.RewardViewPath));
        // The answer handler and the callback both tell the bridge.
        Assert.Equal(2, t.Logs.Count(l => l.Contains("onGameADFinishPlay", StringComparison.Ordinal)));

        // With no videos left the same question must now answer that the limit is reached.
        Global.rewardRedCount = 0;
        AdSide.FromWorker(() => limit = window.isShowLimit());
        Assert.True(limit);
    }

    [Fact]
    public void The_unregistered_floating_window_answers_report_a_loaded_ad_preload_once_and_log_the_video_and_its_grant()
    {
        var t = Host();
        var (side, ads) = AdSide.Wrap(t.Android);
        Game2AsBridge.Install(side);
        RewardAd.BindRequestValues();
        Game2AsBridge.PopWindowGameBridgeShowT();
        // Created directly instead of taken from the SDK. This object answers that an ad is
        // loaded, where the registered callback answers false.
        var window = new XFCMgr();
        t.WithRewardRedCount(10);
        t.WithServerConfig(config => config.cVideoCD = "0");
        var start = TimeUtil.UtcClock();
        TimeUtil.UtcClock = () => start.AddMinutes(5);

        // Each starts as the opposite of the expected answer, so an unanswered call would fail the
        // test.
        bool load = false, limit = true;
        // Opens the throttle, so that the preload asked for below is let through.
        RewardAd.canLoadRewardAd = true;
        int loads = ads.LoadCount;
        AdSide.FromWorker(() =>
        {
            load = window.isADLoad();
            limit = window.isShowLimit();
            window.loadAD();
        });
        Assert.True(load);
        Assert.False(limit);
        t.RunUntil(() => ads.LoadCount == loads + 1, "the throttled preload");

        AdSide.FromWorker(window.showAD);
        t.RunUntil(() => Volatile.Read(ref ads.Shows) == 1, "the video is shown");
        Assert.True(t.Logged("悬浮窗加钻石成功"));
        AdSide.FromWorker(() =>
        {
            ads.MyReward!.showAD("desktop", "unit-9", "1250", 0);
            ads.Reward!.onRewardVerify(new QuorlaGame.RewardItem(true, 1, "reward"));
            ads.Reward.onRewardedAdClosed();
        });
        // The text logged at the show ends with the words counted here, so it already makes one;
        // the second appears with the grant after the close.
        t.RunUntil(() => t.Count("加钻石成功") == 2, "the grant");
        Assert.Equal("FloatWindowRewardVideo", t.Server.Requests.Single(r => r.Code == "XVX").Piece("Type"));
    }
}
