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
/// The cases are spread over four classes by request, so that they run side by side.
/// </summary>
public static class TutorialFaults
{
    /// <summary>
    /// The tutorial's requests that need an answer: the endpoint and the step whose use of it takes
    /// the fault, in the groups the four classes take.
    /// </summary>
    public static readonly string[][] Requests = [["OIU"], ["XVX@6", "VEQ@6"], ["DDV", "htf"], ["XVX@11", "VEQ@11"]];

    static readonly FakeFault[] s_faults = [FakeFault.ErrorCode, FakeFault.Garbage, FakeFault.NoAnswer, FakeFault.CloseConnection];

    /// <summary>Each fault on each request of the group <paramref name="group"/>.</summary>
    public static TheoryData<string, FakeFault> Cases(int group)
    {
        var data = new TheoryData<string, FakeFault>();
        foreach (var r in Requests[group])
            foreach (var f in s_faults) data.Add(r, f);
        return data;
    }

    /// <summary>What a played tutorial left: the server's record of the player and what the player saw.</summary>
    sealed record Played(int Red, int ClientRed, int VideoClaims, bool CashPaid, bool Pending, int Withdrawals, int Resume,
        IReadOnlyList<(int Step, string Title)> PopUps, string Seen);

    /// <summary>
    /// The balance a fault-free run of each route leaves (by skip steps), played once per run of the
    /// tests, by the first test of any class that needs it (the others wait for it).
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<int>> s_cleanRed = new();

    static Played Play(string request, FakeFault fault)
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
        return new Played(u.Red, ExtendUtil.ToInt(Global.userData.sUserData!.Red), u.VideoClaims, u.GuideCashPaid, u.TxPending != null,
            u.TxRecords.Count, u.NewUserCount, p.PopUps.ToList(),
            request + " " + fault + ": presses " + string.Join(",", p.Presses) + ", pop-ups " + string.Join(",", p.PopUps));
    }

    /// <summary>The server's balance after a fault-free run of the route <paramref name="request"/> takes (its skips).</summary>
    static int CleanRed(string request)
    {
        string route = request.StartsWith("VEQ", StringComparison.Ordinal) ? request : "watched";
        return s_cleanRed.GetOrAdd(route, r => new Lazy<int>(() => Play(r == "watched" ? "OIU" : r, FakeFault.None).Red)).Value;
    }

    /// <summary>
    /// Plays the tutorial with <paramref name="fault"/> on <paramref name="request"/>: the fault is
    /// shown, the request offered again, and every grant paid once.
    /// </summary>
    public static void Check(string request, FakeFault fault)
    {
        var run = Play(request, fault);
        string code = request.Split('@')[0];
        int videos = request.StartsWith("VEQ", StringComparison.Ordinal) ? 1 : 2;
        // The cash once, each video or skip once, the tutorial withdrawal settled once: the
        // balance of the same route without the fault.
        Assert.True(run.CashPaid, run.Seen);
        Assert.Equal(videos, run.VideoClaims);
        Assert.False(run.Pending, run.Seen);
        Assert.Equal(1, run.Withdrawals);
        Assert.Equal(4, run.Resume);
        Assert.Equal(CleanRed(request), run.Red);
        // The client's balance is the server's.
        Assert.Equal(run.Red, run.ClientRed);
        // A reply that does not read is told by the network failure pop-up; a refusal by the
        // server's own message (a toast), and so is nothing else.
        if (fault is FakeFault.Garbage && code != "htf")
            Assert.Contains(run.PopUps, x => x.Title == "网络异常");
        if (fault is FakeFault.ErrorCode) Assert.Empty(run.PopUps);
    }
}

/// <summary>The fault on the login; a failed video claim held above the overlay.</summary>
[LongRunning("each case plays the whole tutorial online with its videos and waits")]
public sealed class TutorialFaultTests
{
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

    public static TheoryData<string, FakeFault> Cases() => TutorialFaults.Cases(0);

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_failed_request_is_shown_offered_again_and_every_grant_is_paid_once(string request, FakeFault fault) =>
        TutorialFaults.Check(request, fault);
}

/// <summary>The faults on the first video's claim and its skip.</summary>
[LongRunning("each case plays the whole tutorial online with its videos and waits")]
public sealed class TutorialFaultVideoTests
{
    public static TheoryData<string, FakeFault> Cases() => TutorialFaults.Cases(1);

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_failed_request_is_shown_offered_again_and_every_grant_is_paid_once(string request, FakeFault fault) =>
        TutorialFaults.Check(request, fault);
}

/// <summary>The faults on the cash and withdrawal requests.</summary>
[LongRunning("each case plays the whole tutorial online with its videos and waits")]
public sealed class TutorialFaultCashTests
{
    public static TheoryData<string, FakeFault> Cases() => TutorialFaults.Cases(2);

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_failed_request_is_shown_offered_again_and_every_grant_is_paid_once(string request, FakeFault fault) =>
        TutorialFaults.Check(request, fault);
}

/// <summary>The faults on the second video's claim and its skip.</summary>
[LongRunning("each case plays the whole tutorial online with its videos and waits")]
public sealed class TutorialFaultLateVideoTests
{
    public static TheoryData<string, FakeFault> Cases() => TutorialFaults.Cases(3);

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_failed_request_is_shown_offered_again_and_every_grant_is_paid_once(string request, FakeFault fault) =>
        TutorialFaults.Check(request, fault);
}
