using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace Game.Tests.Tutorial;

/// <summary>
/// The offline tutorial left before its end and started again on the same data folder, in the real
/// game from its start scene: the next start resumes where the player left, and no tutorial grant
/// is paid twice.
/// </summary>
[LongRunning("each case plays the tutorial to a step, quits and plays on from the resume point")]
public sealed class OfflineTutorialResumeTests : IDisposable
{
    const string Consent = "UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn";
    const string Login = "UICanvas(Clone)/BASE_UI/MainView(Clone)/";

    readonly string _folder = Path.Combine(Path.GetTempPath(), "snackstreet-guide-resume-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static void Press(GameHost h, string path)
    {
        h.RunUntil(() => GameObject.Find(path).Alive(), "waiting for " + path);
        h.RunSeconds(0.6);
        h.Host.Press(path);
        h.Host.RunFrame();
    }

    /// <summary>
    /// One run of the game on the test's data folder up to the tutorial's intro panel: the first
    /// goes through consent and the login button, a later one logs in with the stored login.
    /// </summary>
    GameHost Start(bool first)
    {
        var start = DateTime.UtcNow;
        var h = new GameHost(dataFolder: _folder);
        TimeUtil.UtcClock = () => start.AddSeconds(h.Host.VirtualTime);
        h.Boot();
        if (first)
        {
            Press(h, Consent);
            h.RunUntil(() => GameObject.Find(Login + "WeiXInLogin").Alive(), "the login screen opens");
            if (GameObject.Find(Login + "APAbout/Toggle").Alive()) Press(h, Login + "APAbout/Toggle");
            Press(h, Login + "WeiXInLogin");
        }
        h.RunUntil(() => Global.IsInitAnimals && GuideController.Inst != null, "the street starts with the tutorial");
        return h;
    }

    /// <summary>Red packets, settled withdrawals and the resume point once the tutorial has ended.</summary>
    static (int Red, int Withdrawals, int Resume) Outcome() =>
        (SimSaveData.Red, new OfflineWithdrawal(DataManager.Inst).TodayCounts().Values.Sum(), OfflineUser.Resume);

    // The tutorial's grants, paid once each: the cash, the first video, the tutorial withdrawal of
    // the first tier (0.3 yuan), the fragment video.
    static readonly int s_once = OfflineUser.GuideCashRed + 3000 - 3000 + 5000;

    [Theory]
    // Quit with the guide button waiting at this step; the next start's intro panel resumes there.
    [InlineData(3, 0)]    // the cash answered but not yet shown: it is paid on the way again
    [InlineData(5, 0)]    // the cash shown, before the first video: everything from step 0 again
    [InlineData(8, 7)]    // after the first video
    [InlineData(11, 10)]  // after the tutorial withdrawal
    [InlineData(14, 13)]  // after the fragment video
    public void A_tutorial_left_midway_resumes_at_its_resume_point_and_pays_nothing_twice(int quitAt, int resumesAt)
    {
        using (var first = Start(first: true))
        {
            var p = new TutorialPlayer(first);
            p.PressGo();
            p.PlayTo(stopAt: quitAt);
            Assert.Equal(quitAt, GuideController.Inst!.guideView!.m_GuideIndex);
            // Nothing of the street or the tutorial is saved before its end.
            Assert.False(GuideController.HasGuide());
        }

        using var again = Start(first: false);
        var resumed = new TutorialPlayer(again);
        resumed.PressGo();
        Assert.Equal("GO@" + resumesAt, resumed.Presses[0]);
        resumed.PlayTo();
        Assert.True(GuideController.HasGuide());
        Assert.Equal((s_once, 1, OfflineUser.AfterFragmentVideo), Outcome());
    }

    [Fact]
    public void A_quit_while_the_tutorial_withdrawal_is_checked_resumes_after_it_and_settles_it_once()
    {
        using (var first = Start(first: true))
        {
            var p = new TutorialPlayer(first);
            p.PressGo();
            p.PlayTo(stopAt: 9);
            first.Host.Press(TutorialPlayer.GuidePath);
            first.Host.RunFrame();
            // The withdrawal is accepted and its status view opens; the game ends before it is queried.
            first.RunUntil(() => QuorlaGame.UI.UIManager.Inst.IsShow(QuorlaGame.UI.TiXianQueryUtil.TiXianQueryPath), "the status view opens");
            Assert.NotEqual("", DataManager.Inst.GetStringValue(PreferenceKeys.SimTxPendingId, ""));
            Assert.Equal(OfflineUser.AfterWithdrawal, OfflineUser.Resume);
        }

        using var again = Start(first: false);
        var resumed = new TutorialPlayer(again);
        resumed.PressGo();
        Assert.Equal("GO@10", resumed.Presses[0]);
        resumed.PlayTo();
        again.RunSeconds(3);
        Assert.True(GuideController.HasGuide());
        Assert.Equal("", DataManager.Inst.GetStringValue(PreferenceKeys.SimTxPendingId, ""));
        Assert.Equal((s_once, 1, OfflineUser.AfterFragmentVideo), Outcome());
    }

    [Fact]
    public void A_tutorial_played_through_at_once_pays_the_same_grants()
    {
        using var h = Start(first: true);
        var p = new TutorialPlayer(h);
        p.PressGo();
        p.PlayTo();
        Assert.True(GuideController.HasGuide());
        Assert.Equal((s_once, 1, OfflineUser.AfterFragmentVideo), Outcome());
    }

    [Fact]
    public void A_restart_after_the_skip_of_the_first_video_does_not_pay_the_skip_again()
    {
        int afterSkip;
        using (var first = Start(first: true))
        {
            var p = new TutorialPlayer(first) { SkipAt = { 6 } };
            p.PressGo();
            p.PlayTo(stopAt: 8);
            afterSkip = SimSaveData.Red;
            Assert.Equal(OfflineUser.AfterFirstVideo, OfflineUser.Resume);
        }
        using var again = Start(first: false);
        var resumed = new TutorialPlayer(again) { SkipAt = { 6 } };
        resumed.PressGo();
        Assert.Equal("GO@7", resumed.Presses[0]);
        resumed.PlayTo();
        // Cash and skip reward once, the withdrawal, the fragment video; no step 6 again.
        Assert.DoesNotContain(resumed.Presses, s => s is "6" or "S6");
        Assert.Equal((afterSkip - 3000 + 5000, 1, OfflineUser.AfterFragmentVideo), Outcome());
    }
}
