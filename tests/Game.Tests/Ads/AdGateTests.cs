/*
 * Drives rewarded-video requests through a running game and checks which condition refuses each
 * one, and what a refusal leaves behind. `AdGateFixture` plays the request and records tips,
 * readiness questions, preloads and shows, while the game host runs the frames that put toasts on
 * screen. A request already in flight is refused first, then come the daily cap, the network,
 * readiness and the interval between videos. Each test arranges for later gates to fail or pass on
 * purpose, so the recorded counts prove where the request stopped.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;

namespace Game.Tests.Ads;

/// <summary>The gates of a rewarded-video request, in order, in the real game.</summary>
public class AdGateTests
{
    static bool Toasted(string text) => GameHost.Toasted(text);

    [Fact]
    public void The_daily_cap_on_the_login_day_refuses_with_its_toast_before_network_and_readiness()
    {
        using var h = Hosts.Street();
        using var f = new AdGateFixture();
        h.WithRewardRedCount(0);
        // Readiness would refuse as well, so the cap's tip together with zero readiness questions
        // proves the cap was checked first.
        f.Ready = false;
        Assert.False(f.Play());
        // The tip is recorded during the call, but the toast is looked for only after a frame has
        // run.
        h.Host.RunFrames(1);
        Assert.True(Toasted(ADMgr.DailyCapTip));
        Assert.Equal(new[] { ADMgr.DailyCapTip }, f.Tips);
        Assert.Equal(0, f.ReadyAsked);
        Assert.Empty(f.Loads);
        Assert.Null(ADMgr.callBack);
    }

    [Fact]
    public void No_video_ready_toasts_preloads_and_stores_nothing()
    {
        using var h = Hosts.Street();
        using var f = new AdGateFixture();
        f.Ready = false;
        // Taken before the request, since a refusal for readiness must not restart the interval.
        var before = ADMgr.LastGetRewardVideoTime;
        Assert.False(f.Play());
        h.Host.RunFrames(1);
        Assert.True(Toasted(ADMgr.NotReadyTip));
        Assert.Equal(new[] { ADMgr.NotReadyTip }, f.Tips);
        Assert.Equal(new[] { false }, f.Loads);
        Assert.Null(ADMgr.callBack);
        Assert.Equal(before, ADMgr.LastGetRewardVideoTime);
        Assert.Equal(0, f.Shows);
    }

    [Fact]
    public void The_interval_refuses_exactly_cVideoCD_and_every_request_there_restarts_it_and_replaces_the_stored_one()
    {
        using var h = Hosts.Street();
        using var f = new AdGateFixture();
        // Set beforehand so that the check after the request shows an accepted request clears it.
        ADMgr.thisAdGetReward = true;
        Assert.True(f.Play());
        Assert.False(ADMgr.thisAdGetReward);
        Assert.Equal(1, f.Shows);
        Assert.Same(f.Cb, ADMgr.callBack);
        Assert.Empty(f.Tips);

        // Exactly cVideoCD later: refused, yet stored and the interval restarts.
        f.Advance(5);
        Action<RewardVideoCheckBack> second = _ => { };
        Assert.False(f.Play(f.Params(cb: second)));
        h.Host.RunFrames(1);
        Assert.True(Toasted(ADMgr.NOT_ClickAD));
        Assert.Equal(new[] { ADMgr.NOT_ClickAD }, f.Tips);
        Assert.Same(second, ADMgr.callBack);
        Assert.Equal(TimeUtil.LocalNow, ADMgr.LastGetRewardVideoTime);
        Assert.Equal(1, f.Shows);

        // Counted from the refusal, not from the first show: the refused request moved the stored
        // time, so 5 s is still too early and 5.001 s passes.
        f.Advance(5.001);
        Assert.True(f.Play());
        Assert.Equal(2, f.Shows);
    }

    [Fact]
    public void The_first_request_within_cVideoCD_of_set_up_is_refused()
    {
        using var h = Hosts.Street();
        using var f = new AdGateFixture();
        // The clock stands where the ad manager set itself up (at the street's start, or at the fixture's first use of it).
        f.Now = TimeUtil.UtcNow - (TimeUtil.LocalNow - ADMgr.LastGetRewardVideoTime);
        ADMgr.VideoReady = () => true;
        ADMgr.ShowReward = _ => f.Shows++;
        // The clock was wound back by the time elapsed since set-up. If 12 s had passed, 12 s come
        // off and the gap is zero, so this request comes 4.9 s into a 5 s interval.
        f.Advance(4.9);
        Assert.False(f.Play());
        Assert.Equal(0, f.Shows);
        Assert.Equal(new[] { ADMgr.NOT_ClickAD }, f.Tips);
    }

    [Fact]
    public void A_request_while_a_video_is_in_flight_is_refused_before_every_gate_and_not_stored()
    {
        using var h = Hosts.Street();
        using var f = new AdGateFixture();
        Assert.True(f.Play());
        // An accepted request clears this flag, so finding it still true at the end shows that the
        // refused one never got that far.
        ADMgr.thisAdGetReward = true;
        var last = ADMgr.LastGetRewardVideoTime;
        f.InFlight = true;
        // A minute is well past the interval, which refuses with the same tip. Only the in-flight
        // check can then explain that tip.
        f.Advance(60);
        Global.rewardRedCount = 0;
        Assert.False(f.Play(f.Params(sEventType.FloatWindowRewardVideo, _ => { })));
        h.Host.RunFrames(1);
        Assert.True(Toasted(ADMgr.NOT_ClickAD));
        Assert.False(Toasted(ADMgr.DailyCapTip));
        Assert.Equal(new[] { ADMgr.NOT_ClickAD }, f.Tips);
        Assert.Same(f.Cb, ADMgr.callBack);
        Assert.Equal(last, ADMgr.LastGetRewardVideoTime);
        Assert.True(ADMgr.thisAdGetReward);
        Assert.Equal(1, f.Shows);
        // The one question comes from the first, accepted request.
        Assert.Equal(1, f.ReadyAsked);
    }

    [Fact]
    public void Online_network_failed_reward_report_and_the_later_day_refetch()
    {
        using var h = new GameHost(channel: "1002", online: true).Returning();
        h.Boot();
        h.RunUntil(() => Global.IsInitAnimals, "the street is up");
        h.RunSeconds(1);
        using var f = new AdGateFixture();
        var reloads = new List<bool>();
        // From here on preloads are recorded in this list, which the re-login step at the end
        // reads.
        RewardAdValues.LoadVideo = reloads.Add;
        Global.userData.cUserData.gMainTaskProgress = 1;

        // Network: refused without asking for a ready video.
        NetWorkUtil.Probe = () => 0;
        Assert.False(f.Play());
        Assert.Equal(new[] { NetWorkUtil.NoNetworkTip }, f.Tips);
        Assert.Equal(0, f.ReadyAsked);
        h.RunSeconds(0.1);
        Assert.True(Toasted(NetWorkUtil.NoNetworkTip));
        NetWorkUtil.Probe = () => 2;

        // Readiness: the failed-reward report only after the tutorial, at most once per 3 s.
        f.Ready = false;
        // Reports are counted relative to this, as the boot may already have sent some.
        int rew0 = h.Server!.Count("rew");
        Global.userData.cUserData.gMainTaskProgress = 0;
        f.Play();
        Global.userData.cUserData.gMainTaskProgress = 1;
        f.Play();
        f.Play();
        h.RunSeconds(2.5);
        f.Play();
        h.RunUntil(() => h.Server.Count("rew") >= rew0 + 1, "the report arrives");
        // The wait above ends at the first report; this pause lets a surplus one arrive before the
        // exact count is checked.
        h.RunSeconds(0.2);
        Assert.Equal(rew0 + 1, h.Server.Count("rew"));
        // 2.5 + 0.2 + 0.5 s make at least 3.2 s since the first report, so the next request may
        // report again.
        h.RunSeconds(0.5);
        f.Play();
        h.RunUntil(() => h.Server.Count("rew") == rew0 + 2, "the second report after 3 s");
        Assert.Equal(5, f.Tips.Count(t => t == ADMgr.NotReadyTip));

        // A later calendar day with no videos left: no toast, no tip, the user record again, its toast and a preload.
        f.Tips.Clear();
        reloads.Clear();
        Global.rewardRedCount = 0;
        // An empty count on the login day gives the cap's toast; with the login moved to
        // yesterday, the same count leads to the silent re-login.
        TimeUtil.loginTime = TimeUtil.LocalNow.AddDays(-1);
        int dsa = h.Server.Count("DSA");
        Assert.False(f.Play());
        Assert.Empty(f.Tips);
        h.RunUntil(() => Toasted("登陆超时，已为您自动重新登陆"), "the silent re-login answers");
        Assert.False(Toasted(ADMgr.DailyCapTip));
        Assert.Equal(dsa + 1, h.Server.Count("DSA"));
        Assert.Equal(new[] { false }, reloads);
        Assert.True(TimeUtil.IsOneDay(TimeUtil.loginTime, TimeUtil.LocalNow));
        Assert.True(Global.rewardRedCount > 0);
    }
}
