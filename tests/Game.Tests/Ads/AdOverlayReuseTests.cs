using AndroidSide;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>
/// The desktop SDK's screens over the game are built once: a banner shown again at the same edge and
/// height (the reward view's, the checkout pop-up's), an interstitial or full-screen ad and a rewarded
/// video shown again show the objects closed last instead of building a canvas anew.
/// </summary>
[Collection(AllocationWindows.Name)]
public sealed class AdOverlayReuseTests
{
    static DesktopAndroidSide Side => (DesktopAndroidSide)Game2AsBridge.Side;

    static void Long()
    {
        int height = 0;
        var pos = BannerPos.None;
        ADMgr.SwitchBannerWithLong(ref height, ref pos, false, 0, null, ADAbout.Banner, 0);
    }

    static void Mid()
    {
        int height = 0;
        var pos = BannerPos.None;
        ADMgr.SwitchBannerWithMid(ref height, ref pos, false, 0, null, ADAbout.Banner, 0);
    }

    static void HideAndReload(GameHost h)
    {
        ADMgr.HideBanner(true);
        Assert.Null(Side.Banner);
        h.Host.RunFrame();
        h.Host.RunUntil(() => GromoreAsApi.BannerAsApi.isBannerReady && Side.BannersLoaded > 0, 600, "the banner unit loads again");
        var strip = GameObject.Find(BannerStrip.StripPath);
        Assert.False(strip != null && strip.activeInHierarchy, "a closed banner's strip is still on screen");
    }

    [Fact]
    public void A_banner_shown_again_at_the_same_size_costs_no_new_strip_and_another_size_gets_its_own()
    {
        using var h = Hosts.Street(width: 1080, height: 1920);
        h.WithUser(user => user.BannerStatus = 1);
        h.WithServerConfig(config =>
        {
            config.cFarmBannerRate = 0;
            config.cTopBannerRate = 0;
        });
        Side.AdLoadDelaySeconds = 0;
        h.Host.RunUntil(() => GromoreAsApi.BannerAsApi.isBannerReady, 600, "the banner units load");
        Log.IsActive(false);
        try
        {
            Long();
            var first = Side.Banner!;
            Assert.Equal(720, first.HeightPixels);
            HideAndReload(h);

            long before = GC.GetAllocatedBytesForCurrentThread();
            Long();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var again = Side.Banner!;
            Assert.Equal((720, false), (again.HeightPixels, again.Top));
            Assert.Equal(720, again.Strip!.sizeDelta.Y, 0.01f);
            Assert.True(again.Strip.gameObject.activeInHierarchy);
            Assert.Same(again.Strip.gameObject, GameObject.Find(BannerStrip.StripPath));
            // Building the strip's canvas, texts and buttons took about 19 KB on every show.
            Assert.True(bytes < 4096, bytes + " bytes for a banner shown again");
            HideAndReload(h);

            // A banner of another height is laid out for its own height, and the strip shown is the only one.
            Mid();
            Assert.Equal(540, Side.Banner!.HeightPixels);
            Assert.Equal(540, Side.Banner.Strip!.sizeDelta.Y, 0.01f);
            Assert.Same(Side.Banner.Strip.gameObject, GameObject.Find(BannerStrip.StripPath));
            HideAndReload(h);
            Long();
            Assert.Equal(720, Side.Banner!.Strip!.sizeDelta.Y, 0.01f);
        }
        finally { Engine.Debug.Enabled = true; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ad_over_the_window_shown_again_costs_no_new_overlay_and_its_buttons_still_answer(bool fullScreen)
    {
        using var h = Hosts.Street();
        var act = Game2AsBridge.getGameActInstance();
        Side.AdLoadDelaySeconds = 0;
        try
        {
            void Load()
            {
                if (fullScreen) Side.GoInterstitialFull2(act, "full-1");
                else Side.GoInterstitialFull(act, "inter-1");
                h.Host.RunUntil(() => fullScreen ? Side.isInterstitialReady2(act) : Side.isInterstitialReady(act), 600, "the ad loads");
            }
            void Show()
            {
                if (fullScreen) Side.showInterFullAd2(act);
                else Side.showInterFullAd(act);
            }
            Load();
            Show();
            Assert.NotNull(Side.InterstitialOverlay);
            h.Host.Press(InterstitialOverlay.ClosePath);
            Assert.Null(Side.InterstitialOverlay);
            h.Host.RunFrames(2);
            Assert.Null(GameObject.Find(InterstitialOverlay.CardPath));

            Load();
            Log.IsActive(false);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Show();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var again = Side.InterstitialOverlay!;
            Assert.Equal(fullScreen, again.FullScreen);
            Assert.True(h.Host.Loop.Clock.IsHeld);
            Assert.NotNull(GameObject.Find(InterstitialOverlay.CardPath));
            // Building the overlay's canvas, poster, texts and buttons took about 28 KB on every show.
            Assert.True(bytes < 8192, bytes + " bytes for an ad shown again");

            // Its close button closes it again and brings the game back.
            h.Host.Press(InterstitialOverlay.ClosePath);
            Assert.False(again.IsOpen);
            Assert.False(h.Host.Loop.Clock.IsHeld);
        }
        finally { Engine.Debug.Enabled = true; }
    }

    /// <summary>
    /// The street booted with its ad screens built ahead or not, then its first ad of the kind
    /// ("inter", "full" or "video") shown:
    /// the bytes of the show and the first frames of the ad's screen alone (the game's canvas and
    /// camera off: the street changes from one boot to the next).
    /// </summary>
    static (long Bytes, List<string> Frames) FirstAd(string kind, bool ahead)
    {
        using var h = Hosts.Street(quiet: true, beforeBoot: () => Side.BuildAdScreensAhead = ahead);
        var act = Game2AsBridge.getGameActInstance();
        Side.AdLoadDelaySeconds = 0;
        Log.IsActive(false);
        try
        {
            // The game asked for each ad during its loading.
            Assert.Equal((1, 1, 1), (Side.InterstitialLoads, Side.FullScreenLoads, Side.RewardLoads));
            h.Host.RunUntil(() => kind switch { "full" => Side.isInterstitialReady2(act), "video" => Side.isRewardReady(act), _ => Side.isInterstitialReady(act) }, 600, "the ad loads");
            Assert.Null(GameObject.Find(InterstitialOverlay.CardPath));
            Assert.Null(GameObject.Find(RewardVideoOverlay.CanvasName));
            UIManager.Inst.CurrentCanvas!.gameObject.SetActive(false);
            Camera.main!.enabled = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (kind == "full") Side.showInterFullAd2(act);
            else if (kind == "video") Side.showRewardAd(act);
            else Side.showInterFullAd(act);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (kind == "video") Assert.NotNull(Side.RewardOverlay);
            else Assert.Equal(kind == "full", Side.InterstitialOverlay!.FullScreen);
            var frames = new List<string>();
            for (int f = 0; f < 3; f++)
            {
                h.Host.RunFrames(1);
                frames.Add(Rewards.StreetViewReuseTests.Frame(h.Host.Loop.Render.DrawList));
            }
            return (bytes, frames);
        }
        finally { Engine.Debug.Enabled = true; }
    }

    [Theory]
    [InlineData("inter")]
    [InlineData("full")]
    [InlineData("video")]
    public void The_first_ad_over_the_window_opens_a_screen_built_when_it_loaded_and_draws_as_one_built_at_its_show(string kind)
    {
        var ahead = FirstAd(kind, ahead: true);
        var atShow = FirstAd(kind, ahead: false);
        Assert.Contains("立即下载", ahead.Frames[0]);
        Assert.Equal(atShow.Frames, ahead.Frames);
        // Building the overlay's canvas, poster, texts and buttons took about 28 KB (the video's about 39 KB) at the first show.
        Assert.True(ahead.Bytes < 8192, ahead.Bytes + " bytes for the first ad of its kind");
        Assert.True(atShow.Bytes > 16384, atShow.Bytes + " bytes for the first ad built at its show");
    }

    [Fact]
    public void A_rewarded_video_shown_again_costs_no_new_screen_and_plays_from_its_start()
    {
        using var h = Hosts.Street();
        var act = Game2AsBridge.getGameActInstance();
        Side.RewardLoadDelaySeconds = 0;
        Side.RewardVideoSeconds = 3f;
        static string Countdown() => GameObject.Find(RewardVideoOverlay.CountdownPath)!.GetComponent<Engine.UI.Text>()!.text;
        try
        {
            // The street preloaded a video at login: it plays to its end and is closed.
            h.Host.RunUntil(() => Side.isRewardReady(act), 600, "the video loads");
            Side.showRewardAd(act);
            var first = Side.RewardOverlay!;
            h.Host.RunSeconds(3.2f);
            Assert.True(first.Earned);
            h.Host.Press(RewardVideoOverlay.ClosePath);
            Assert.Null(Side.RewardOverlay);
            h.Host.RunFrames(2);
            Assert.Null(GameObject.Find(RewardVideoOverlay.CanvasName));
            Assert.False(h.Host.Loop.Clock.IsHeld);

            // The game asks for its next video once the last one closed.
            h.Host.RunUntil(() => Side.isRewardReady(act), 600, "the next video loads");
            Log.IsActive(false);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Side.showRewardAd(act);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var again = Side.RewardOverlay!;
            // Building the screen's canvas, art, texts and buttons took about 39 KB on every show.
            Assert.True(bytes < 8192, bytes + " bytes for a video shown again");

            // It plays from its start for its unit, over the held game.
            Assert.False(again.Earned);
            Assert.Same(first, again);
            Assert.Equal(again.UnitId, GameObject.Find(RewardVideoOverlay.VideoPath + "/unit")!.GetComponent<Engine.UI.Text>()!.text);
            Assert.Equal("3 秒后可领取奖励", Countdown());
            Assert.True(h.Host.Loop.Clock.IsHeld);
            h.Host.RunSeconds(1.05f);
            // Frames within the same second show the text made for it: it was made anew each frame (40 bytes).
            long frames0 = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunFrames(30);
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - frames0;
            Assert.StartsWith("2 秒", Countdown());
            Assert.True(frameBytes < 512, frameBytes + " bytes in 30 frames of a playing video");
            h.Host.RunSeconds(0.45f);
            h.Host.RunSeconds(1.7f);
            Assert.True(again.Earned);
            Assert.Equal(RewardVideoOverlay.EarnedText, Countdown());

            // Its close button closes it again and brings the game back.
            h.Host.Press(RewardVideoOverlay.ClosePath);
            Assert.False(again.IsOpen);
            Assert.Null(Side.RewardOverlay);
            Assert.False(h.Host.Loop.Clock.IsHeld);
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
