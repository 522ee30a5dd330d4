using System.Numerics;
using AndroidSide;
using Engine;
using Engine.Events;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>
/// The views that ask for a banner, in the real game offline at window sizes of every shape: with
/// the banner shown at either edge, every close button of the view lies in the window, a press at
/// its centre reaches the button and not the banner, and the press closes the view.
/// </summary>
public sealed class BannerReachTests
{
    static DesktopAndroidSide Side => (DesktopAndroidSide)Game2AsBridge.Side;

    public enum Opened { RewardView, CheckoutPopUp, OfferView, IdlePrompt }

    static string Open(GameHost h, Opened view)
    {
        switch (view)
        {
            case Opened.RewardView:
                new RewardADData().ShowReward(new QuorlaGame.Net.RewardVideoCheckBack { Exp = 3 }, RewardType.VideoRewardData);
                return RewardViewUtil.RewardViewPath;
            case Opened.CheckoutPopUp:
                UIManager.Inst.ShowView(AD_TipViewExtend.PATH, h.Stall(0));
                return AD_TipViewExtend.PATH;
            case Opened.OfferView:
                GameViewTool.Inst.ShowActionADView(QuorlaGame.Net.sEventType.UIRewardVideo, VideoRewardCallBackType.Common, null, null, CommonAdType.DAWEIWANG);
                return CommonADViewExtend.PATH;
            default:
                UIManager.Inst.ShowView(AutoOpenViewExtend.PATH, null);
                return AutoOpenViewExtend.PATH;
        }
    }

    /// <summary>The object a press at the screen point reaches first, or null.</summary>
    static GameObject? TopHit(Vector2 screen)
    {
        var es = EventSystem.current!;
        var results = new List<RaycastResult>();
        es.RaycastAll(new PointerEventData(es) { position = screen }, results);
        return results.Count > 0 ? results[0].gameObject : null;
    }

    static bool IsUnder(GameObject? hit, Transform button)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t == button) return true;
        return false;
    }

    public static TheoryData<int, int, int, Opened> Cases()
    {
        var data = new TheoryData<int, int, int, Opened>();
        foreach (var (w, hgt) in new[] { (540, 960), (1280, 720), (960, 1000), (400, 1200) })
            foreach (int topRate in new[] { 0, 10 })
                foreach (var view in Enum.GetValues<Opened>())
                    data.Add(w, hgt, topRate, view);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_close_button_stays_reachable_over_the_banner(int width, int height, int topRate, Opened view)
    {
        using var h = Hosts.Street(width: width, height: height);
        h.WithUser(user => user.BannerStatus = 1);
        h.WithServerConfig(config =>
        {
            config.cFarmBannerRate = 0;
            config.cTopBannerRate = topRate;
        });
        Side.AdLoadDelaySeconds = 0;
        h.Host.RunUntil(() => GromoreAsApi.BannerAsApi.isBannerReady, 600, "the banner units load");

        string path = Open(h, view);
        Assert.True(UIManager.Inst.IsShow(path));
        h.Host.RunUntil(() => BannerMgr.BannerIsShow, 300, "the view's banner shows");
        h.Host.RunSeconds(1f); // the open motion and the move away from the banner
        var strip = Side.Banner!;
        // The banner is sized from the 9:16 game area, never from the whole window.
        Assert.True(strip.HeightPixels < Screen.viewport.height / 2, $"banner {strip.HeightPixels} px in a game area {Screen.viewport.height} px tall");

        var root = UIManager.Inst.GetViweTemplate(path)!.transform;
        var closers = root.GetComponentsInChildren<Button>(false)
            .Where(b => b.name.Contains("close", StringComparison.OrdinalIgnoreCase) && b.gameObject.activeInHierarchy)
            .ToList();
        Assert.NotEmpty(closers);
        foreach (var button in closers)
        {
            var at = h.Host.ScreenPointOf(button.gameObject);
            Assert.InRange(at.X, 0, Screen.width);
            Assert.InRange(at.Y, 0, Screen.height);
            var hit = TopHit(at);
            Assert.True(IsUnder(hit, button.transform), $"{button.name} at {at} is covered by {hit?.name ?? "nothing"}");
        }

        h.Host.Press(closers[0].gameObject);
        h.Host.RunSeconds(1f);
        Assert.False(UIManager.Inst.IsShow(path), $"{closers[0].name} closes the view");
    }
}
