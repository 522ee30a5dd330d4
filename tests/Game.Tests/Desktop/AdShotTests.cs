using AndroidSide;
using Engine;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Desktop;

/// <summary>The desktop SDK's interstitial over the game, and its banner under an offer view, in the real window.</summary>
public class AdShotTests(ITestOutputHelper output)
{
    const int Width = 540, Height = 960; // one screen pixel is two game units

    static DesktopAndroidSide Side => (DesktopAndroidSide)Game2AsBridge.Side;

    static void Scene(string name)
    {
        GameBoot.Register();
        SceneManager.CreateScene(name);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color(0.98f, 0.9f, 0.78f);
        UIStartUp.Init();
        Game2AsBridge.PopWindowGameBridgeShowT();
        Side.AdLoadDelaySeconds = 0;
    }

    /// <summary>A warm empty scene with an interstitial loaded and shown.</summary>
    internal static void BootWithInterstitial()
    {
        Scene("interstitial");
        var activity = Game2AsBridge.getGameActInstance();
        Side.GoInterstitialFull(activity, "interstitial-unit");
        Side.showInterFullAd(activity);
    }

    /// <summary>A player past the tutorial who may see banners; once the banners have loaded, the big red-packet offer opens with its mid banner.</summary>
    internal static void BootWithOfferBanner()
    {
        Scene("offer-banner");
        Global.userData.cUserData.gMainTaskProgress = 1;
        Global.userData.sUserData.BannerStatus = 1;
        Global.gameConfig.cFarmBannerRate = 0;
        Global.gameConfig.cTopBannerRate = 0;
        ADMgr.AddBannerADPlayRuleListener(GameManager.Inst.AdRuler, GameManager.Inst.ClearBannerTimes);
        new GameObject("OpenOffer").AddComponent<OpenOfferLater>();
    }

    sealed class OpenOfferLater : Behaviour
    {
        bool _done;
        protected override void Update()
        {
            if (_done || !GromoreAsApi.BannerAsApi.isBannerReady) return;
            _done = true;
            GameViewTool.Inst.ShowActionADView(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, null, null, CommonAdType.NULL);
        }
    }

    (Texture2D shot, string log) Shot(string boot)
    {
        string dir = Path.Combine(Path.GetTempPath(), "snackstreet-" + boot + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (code, file, log) = ScriptedWindow.Screenshot(dir, boot, 3, Width, Height);
            output.WriteLine(log);
            Assert.True(code == 0, $"exit code {code}\n{log}");
            var shot = Texture2D.Decode(File.ReadAllBytes(file), "shot")!;
            Assert.Equal((Width, Height), (shot.width, shot.height));
            return (shot, log);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void the_interstitial_covers_the_game_with_its_card_and_dims_the_rest()
    {
        Skipping.IfMissing(ScriptedWindow.Missing);
        var (shot, _) = Shot("interstitial");
        // The card (900 x 1300 units) is white at its lower part; outside it the warm scene shows dimmed.
        Assert.True(IsWhite(shot.GetPixel(Width / 2 - 200, Height / 2 + 300)), "the card's white lower part");
        var dim = shot.GetPixel(10, 10);
        Assert.True(dim.r < 0.35f && dim.g < 0.35f, "the dimmed game outside the card");
        var poster = shot.GetPixel(Width / 2 - 200, Height / 2 + 100);
        Assert.True(poster.r > 0.8f && poster.b < 0.5f, "the orange poster of the ad");
    }

    [Fact]
    public void the_mid_banner_is_a_strip_of_half_the_screen_width_at_the_bottom_under_the_offer_view()
    {
        Skipping.IfMissing(ScriptedWindow.Missing);
        var (shot, log) = Shot("offer-banner");
        // Mid height = width / 2 = 270 screen pixels (rows counted from the bottom); the strip's light
        // background at its left edge, its orange poster in the middle.
        Assert.True(IsLight(shot.GetPixel(4, 20)), "the strip's bottom left corner\n" + log);
        Assert.True(IsLight(shot.GetPixel(4, 262)), "the strip reaches 270 pixels up");
        Assert.False(IsLight(shot.GetPixel(4, 290)), "above the strip the dimmed view backdrop shows");
        var poster = shot.GetPixel(Width / 2 - 150, 200);
        Assert.True(poster.r > 0.8f && poster.b < 0.5f, "the orange poster of the banner");
    }

    static bool IsWhite(Color c) => c.r > 0.93f && c.g > 0.93f && c.b > 0.93f;
    static bool IsLight(Color c) => c.r > 0.9f && c.g > 0.9f && c.b > 0.85f;
}
