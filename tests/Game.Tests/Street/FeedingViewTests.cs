/*
 * Opens the feeding view on a street, taps its button at different speeds and reads the bar's fill
 * and its percent label. Taps fill the bar while time drains it, so only quick ones reach the
 * point where the view gives way to the video offer. Open passes the two callbacks that the view
 * runs or hands on, and waits until the view stands with an empty bar. The last test plays the
 * whole path from pressing the big eater to his leaving the street.
 */
using Engine.Hosting;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Street;

/// <summary>The feeding view on the real street, and the play of feeding the big eater.</summary>
public sealed class FeedingViewTests
{
    const string View = "UICanvas(Clone)/TOP_UI/FeedingView(Clone)/";
    const string Offer = "UICanvas(Clone)/TOP_UI/CommonADView(Clone)/";

    static GameHost PastTutorial()
    {
        var h = Hosts.Street(new CUserData());
        ClickMgr.isOn = false;
        return h;
    }

    static FeedingView Feeding => UIManager.Inst.GetViweTemplate<FeedingView>(FeedingViewExtend.PATH)!;
    static string Percent => Feeding.progressTx!.text;

    static FeedingView Open(GameHost h, Action? used = null, Action? closed = null)
    {
        UIManager.Inst.ShowView(FeedingViewExtend.PATH, new DWWClass { usact = used, closeact = closed });
        h.Host.RunSeconds(0.5f);
        Assert.Equal(0f, Feeding.Fill);
        Assert.Equal("0%", Percent);
        return Feeding;
    }

    /// <summary>Taps as fast as a finger drums: each press and release takes about 12 ms.</summary>
    static void QuickTaps(GameHost h, int count)
    {
        float frame = h.Host.FrameSeconds;
        // A frame now lasts about 4.2 ms, so a 12 ms tap is about three frames and the bar hardly
        // drains between taps. The street's frame length is put back afterwards.
        h.Host.FrameSeconds = 1f / 240f;
        try
        {
            for (int i = 0; i < count; i++) h.Host.Press(View + "parent/Feed");
        }
        finally { h.Host.FrameSeconds = frame; }
    }

    [Fact]
    public void Seven_quick_taps_open_the_big_eaters_offer_and_empty_the_bar()
    {
        using var h = PastTutorial();
        int used = 0;
        var view = Open(h, () => used++);
        QuickTaps(h, 6);
        // Six taps stop just short of 0.6, so the seventh is the one that opens the offer. The
        // label is the fill rounded to a whole percent: 0.59 shows as 59%.
        Assert.InRange(view.Fill, 0.58f, 0.6f);
        Assert.Equal((view.Fill * 100).ToString("f0", System.Globalization.CultureInfo.InvariantCulture) + "%", Percent);
        Assert.False(UIManager.Inst.IsShow(CommonADViewExtend.PATH));

        QuickTaps(h, 1);
        // The offer replaces the feeding view on its layer and carries the feeding reward.
        var offer = UIManager.Inst.GetViweTemplate<CommonADView>(CommonADViewExtend.PATH)!;
        Assert.True(UIManager.Inst.IsShow(CommonADViewExtend.PATH));
        Assert.False(UIManager.Inst.IsShow(FeedingViewExtend.PATH));
        Assert.Equal(CommonAdType.DAWEIWANG, offer.adType);
        Assert.Equal(QuorlaGame.Net.sEventType.GetCrab, offer.m_sEventType);
        Assert.Equal(0f, view.Fill);
        // The offer's action is the used callback given to Open; running it by hand shows it was
        // handed on without playing a video.
        offer.m_Action!();
        Assert.Equal(1, used);
    }

    [Fact]
    public void Slow_taps_never_reach_the_offer_and_the_bar_drains_to_zero()
    {
        using var h = PastTutorial();
        var view = Open(h);
        float top = 0;
        for (int i = 0; i < 12; i++)
        {
            h.Host.Press(View + "parent/Feed");
            h.Host.RunFrame();
            // Sampled one frame after each tap, near the bar's peak, before the pause of 0.55 s
            // drains it again.
            top = Math.Max(top, view.Fill);
            h.Host.RunSeconds(0.55f);
        }
        Assert.True(top < 0.65f, "top " + top);
        Assert.False(UIManager.Inst.IsShow(CommonADViewExtend.PATH));
        h.Host.RunSeconds(2);
        Assert.Equal(0f, view.Fill);
        Assert.Equal("0%", Percent);
    }

    [Theory]
    [InlineData("parent/CloseBtn")]
    [InlineData("parent/CloseTopBtn")]
    public void Either_close_button_hides_the_view_and_runs_its_close_action(string button)
    {
        using var h = PastTutorial();
        int closed = 0;
        Open(h, closed: () => closed++);
        h.Host.Press(View + button);
        h.Host.RunSeconds(0.5f);
        Assert.False(UIManager.Inst.IsShow(FeedingViewExtend.PATH));
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Play_the_big_eater_is_fed_the_video_is_watched_the_count_drops_and_he_walks_off()
    {
        var start = DateTime.UtcNow;
        using var h = PastTutorial();
        // Ties the game's clock to the host's virtual time, so that waits measured by date pass
        // with the frames run and not with real time.
        TimeUtil.UtcClock = () => start.AddSeconds(h.Host.VirtualTime);
        h.WithUser(user => user.DailyHTSYCount = "3");
        var dawei = h.Street.transform.Find("CharacterParent/Daweiwang")!.GetComponent<DaWeiWang>()!;
        h.Host.RunUntil(() => dawei.IsMoveEnd, 60 * 20, "the big eater's first stop");
        h.Host.RunScript(PlayScript.Parse($"""
            press GameRoot/CharacterParent/Daweiwang
            until {View}parent/Feed
            wait 0.5
            """));
        QuickTaps(h, 7);
        h.Host.RunScript(PlayScript.Parse($"until {Offer}parent/RecordBtn"));
        Assert.Equal(0f, Feeding.Fill);
        // The first video of a run waits for the ad interval after the set-up.
        h.Host.RunSeconds(Math.Max(0.5f, ExtendUtil.ToInt(Global.gameConfig.cVideoCD) + 1 - (float)h.Host.VirtualTime));
        // The video has to run its full length before the overlay is closed; half a second is
        // added to be past its end.
        h.Host.RunScript(PlayScript.Parse($"""
            press {Offer}parent/RecordBtn
            until {AndroidSide.RewardVideoOverlay.ClosePath}
            wait {h.Android.RewardVideoSeconds + 0.5}
            press {AndroidSide.RewardVideoOverlay.ClosePath}
            wait 1
            """));
        // The count is stored as text and one watched video takes it from 3 to 2.
        Assert.Equal("2", ExtendUtil.ToSelfString(Global.userData.sUserData.DailyHTSYCount));
        Assert.False(UIManager.Inst.IsShow(CommonADViewExtend.PATH));
        Assert.True(dawei.otherMove!.isUsed);
        h.Host.RunUntil(() => !dawei.gameObject.activeSelf, 60 * 40, "the big eater walks off");
        Assert.False(h.Street.daweiwang);
    }
}
