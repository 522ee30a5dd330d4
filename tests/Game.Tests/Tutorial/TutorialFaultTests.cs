using QuorlaGame.Data;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Net;

namespace Game.Tests.Tutorial;

/// <summary>
/// The tutorial against the fake game server with one fault on one of its requests: an error code,
/// a reply that does not read, no reply, a dropped connection. The player presses what the guide
/// points at and answers every pop-up with its "确定"; each case ends the tutorial with every
/// grant paid once: the cash, both videos (or their skips), the tutorial withdrawal settled.
/// </summary>
[LongRunning("each case plays the whole tutorial online with its videos and waits")]
public sealed class TutorialFaultTests
{
    /// <summary>The tutorial's requests that need an answer: the endpoint and the step whose use of it takes the fault.</summary>
    public static readonly string[] Requests = ["OIU", "XVX@6", "VEQ@6", "DDV", "htf", "XVX@11", "VEQ@11"];

    static readonly FakeFault[] s_faults = [FakeFault.ErrorCode, FakeFault.Garbage, FakeFault.NoAnswer, FakeFault.CloseConnection];

    public static TheoryData<string, FakeFault> Cases()
    {
        var data = new TheoryData<string, FakeFault> { { "OIU", FakeFault.None }, { "VEQ@6", FakeFault.None }, { "VEQ@11", FakeFault.None } };
        foreach (var r in Requests)
            foreach (var f in s_faults) data.Add(r, f);
        return data;
    }

    /// <summary>
    /// The first video's claim fails in transport: the network-failure pop-up opens above the
    /// overlay's blocker, the video step waits for it however long it stays, and its "确定" sends the
    /// same claim again, which is paid once and moves the tutorial on.
    /// </summary>
    [Fact]
    public void A_failed_claim_opens_its_pop_up_above_the_overlay_which_holds_the_video_step_until_pressed()
    {
        using var h = TutorialPlayTests.FirstStart(online: true, channel: "1002", beforeBoot: h => h.Server!.Inject("XVX", FakeFault.CloseConnection));
        var p = new TutorialPlayer(h);
        p.PressGo();
        p.PlayTo(stopAt: 6);
        h.Host.Press(TutorialPlayer.GuidePath);
        h.Host.RunFrame();
        h.RunUntil(() => h.Android.RewardOverlay is { IsOpen: true }, "the video plays");
        h.RunSeconds(h.Android.RewardVideoSeconds + 0.5);
        h.Host.Press(AndroidSide.RewardVideoOverlay.ClosePath);
        h.Host.RunFrame();
        h.RunUntil(() => PopUpWin.IsShow, "the network failure pop-up");

        // Drawn above the overlay: its layer comes after the overlay on the canvas.
        var overlay = GuideController.Inst!.transform;
        var layer = Engine.GameObject.Find("UICanvas(Clone)/TIP_UI")!.transform;
        Assert.True(layer.GetSiblingIndex() > overlay.GetSiblingIndex());
        // The step waits well past its 6 s for the player's answer.
        h.RunSeconds(15);
        Assert.True(PopUpWin.IsShow);
        Assert.False(GuideController.Inst.GuideTimeOut);
        Assert.Equal(6, GuideController.Inst.guideView!.m_GuideIndex);
        Assert.Equal(1, h.Server!.Count("XVX"));

        p.PlayTo(stopAt: 8);
        Assert.Equal([(6, "网络异常")], p.PopUps);
        Assert.Equal(2, h.Server.Count("XVX"));
        Assert.Equal(1, h.Server.User(ClientStoredServerData.UserID)!.VideoClaims);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_failed_request_is_shown_offered_again_and_every_grant_is_paid_once(string request, FakeFault fault)
    {
        string code = request.Split('@')[0];
        bool late = request.EndsWith("@11", StringComparison.Ordinal);
        using var h = TutorialPlayTests.FirstStart(online: true, channel: "1002", beforeBoot: h =>
        {
            // A request that is never answered ends with the client's own time-out, soon.
            NetSettings.SendTimeoutSeconds = 0.3f;
            if (!late && fault != FakeFault.None) h.Server!.Inject(code, fault);
        });
        var p = new TutorialPlayer(h);
        if (request == "VEQ@6") p.SkipAt.Add(6);
        if (request == "VEQ@11") p.SkipAt.Add(11);
        p.PressGo();
        if (late)
        {
            p.PlayTo(stopAt: 10);
            if (fault != FakeFault.None) h.Server!.Inject(code, fault);
        }
        p.PlayTo(maxPresses: 120);
        h.RunSeconds(5);

        Assert.True(GuideController.HasGuide());
        var u = h.Server!.User(ClientStoredServerData.UserID)!;
        int first = p.SkipAt.Contains(6) ? h.Server.GuideSkipRed : FakeGameServer.VideoRed;
        int second = p.SkipAt.Contains(11) ? h.Server.GuideSkipRed : FakeGameServer.VideoRed;
        int videos = (p.SkipAt.Contains(6) ? 0 : 1) + (p.SkipAt.Contains(11) ? 0 : 1);
        string seen = request + " " + fault + ": presses " + string.Join(",", p.Presses) + ", pop-ups " + string.Join(",", p.PopUps);
        // The cash once, each video or skip once, the tutorial withdrawal of 30 fen settled once.
        Assert.True(u.GuideCashPaid, seen);
        Assert.Equal(videos, u.VideoClaims);
        Assert.Equal(1200 + h.Server.GuideCashRed + first - 3000 + second, u.Red);
        Assert.Null(u.TxPending);
        Assert.Single(u.TxRecords);
        Assert.Equal(4, u.NewUserCount);
        // The client's balance is the server's.
        Assert.Equal(u.Red, ExtendUtil.ToInt(Global.userData.sUserData!.Red));
        // A reply that does not read or never comes is told by the network failure pop-up.
        if (fault is FakeFault.Garbage && code != "htf")
            Assert.Contains(p.PopUps, x => x.Title == "网络异常");
        if (fault is FakeFault.None or FakeFault.ErrorCode) Assert.Empty(p.PopUps);
    }
}
