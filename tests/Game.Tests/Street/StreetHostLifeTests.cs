/*
 * Checks what the test host's street does by itself, so other tests can rely on it. Handlers on
 * the controller's due events count visitors and passers-by while the virtual clock runs, once on
 * a default street and once on a quiet one. The last test ties the video interval to that same
 * clock.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Street;

/// <summary>The street the default test host boots is the one a player meets after the tutorial.</summary>
public class StreetHostLifeTests
{
    [Fact]
    public void The_default_street_has_its_visitors_passers_by_notice_strip_and_ticker()
    {
        using var h = Hosts.Street();
        int strangers = 0, eaters = 0, critics = 0;
        h.Street.StrangerDue += () => strangers++;
        h.Street.DaweiwangDue += () => eaters++;
        h.Street.EpicDue += () => critics++;
        // Runs just past the longest wait checked here, long enough for the eater and the critic
        // to come once each and for strangers to come several times.
        h.Host.RunSeconds(GameController.EpicSeconds + 0.5f);
        Assert.Equal((1, 1), (eaters, critics));
        Assert.InRange(strangers, 4, 6);
        Assert.True(GameNoticeUtil.Current?.gameObject.activeInHierarchy, "the notice strip");
        var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
        Assert.True(view.transform.Find("BarrageMachine")!.gameObject.activeSelf, "the ticker");
        Assert.True(view.transform.Find("AutoGuide/AutoGuideMsg")!.gameObject.activeSelf, "the guide panel");
    }

    [Fact]
    public void A_quiet_street_sends_no_visitor_or_passer_by()
    {
        using var h = Hosts.Street(quiet: true);
        int due = 0;
        h.Street.StrangerDue += () => due++;
        h.Street.DaweiwangDue += () => due++;
        h.Street.EpicDue += () => due++;
        // The same span as on the default street, so a count of zero means the timers are off and
        // not that time was too short.
        h.Host.RunSeconds(GameController.EpicSeconds + 0.5f);
        Assert.Equal(0, due);
    }

    [Fact]
    public void A_stall_offer_video_plays_once_the_video_interval_has_passed_on_the_virtual_clock()
    {
        using var h = Hosts.Street();
        ClickMgr.isOn = false;
        // One second beyond the configured interval between videos, passed in virtual time.
        h.Host.RunSeconds(ExtendUtil.ToInt(Global.gameConfig.cVideoCD) + 1);
        // 10003 is the third stall, the first one still locked, so its button opens the offer.
        h.Host.Press("GameRoot/10003/ADUnLockBtn");
        Assert.True(UIManager.Inst.IsShow(GameViewTool.StallADViewPath));
        h.Host.RunSeconds(0.6f);
        var offer = UIManager.Inst.GetViweTemplate<StallADView>(GameViewTool.StallADViewPath)!;
        h.Host.Press(offer.ADBtn!.gameObject);
        var side = (AndroidSide.DesktopAndroidSide)Game2AsBridge.Side;
        h.Host.RunUntil(() => side.RewardOverlay != null, 300, "the video opens");
        // This is the log text that refuses ad clicks made too often; its absence shows the
        // interval was counted on the virtual clock.
        Assert.False(h.Logged("请勿频繁点击广告"));
    }
}
