using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;

namespace Game.Tests.Tutorial;

/// <summary>
/// The whole tutorial in the real game, played by path from the start scene: GO, the guide button,
/// the skip button and the video overlay's close; offline and against the fake game server.
/// </summary>
[LongRunning("each test plays the whole 22-step tutorial frame by frame, with its videos and waits")]
public sealed class TutorialPlayTests
{
    const string Consent = "UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn";
    const string Login = "UICanvas(Clone)/BASE_UI/MainView(Clone)/";
    const string Authorize = "WxAuthorizeCanvas/dialog/approve";

    // The steps a full route presses after GO ran step 0; a watched step-11 video goes from 12 to 14.
    static readonly string[] FullRoute = Steps(1, 12).Concat(Steps(14, 21)).ToArray();
    /// <summary>A first start's route on day one, online and offline alike: no coupons of earlier days, so no piggy-bank steps.</summary>
    static readonly string[] DayOneRoute = Steps(1, 12).Concat(Steps(14, 18)).Append("21").ToArray();

    static string[] Steps(int from, int to) =>
        Enumerable.Range(from, to - from + 1).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    static void Press(GameHost h, string path)
    {
        h.RunUntil(() => GameObject.Find(path).Alive(), "waiting for " + path);
        h.RunSeconds(0.6);
        h.Host.Press(path);
        h.Host.RunFrame();
    }

    /// <summary>A new player's first start up to the intro panel: consent in "1001", the tick, the login.</summary>
    internal static GameHost FirstStart(bool online, string channel = "", Action<GameHost>? beforeBoot = null)
    {
        var start = DateTime.UtcNow;
        var h = new GameHost(channel: channel, online: online);
        // The wall clock runs with the host's clock, so the video interval gate's seconds pass as frames run.
        TimeUtil.UtcClock = () => start.AddSeconds(h.Host.VirtualTime);
        beforeBoot?.Invoke(h);
        h.Boot();
        if (channel.Length == 0) Press(h, Consent);
        h.RunUntil(() => GameObject.Find(Login + "WeiXInLogin").Alive(), "the login screen opens");
        // The agreement tick shows where the channel asks for it.
        if (GameObject.Find(Login + "APAbout/Toggle").Alive()) Press(h, Login + "APAbout/Toggle");
        Press(h, Login + "WeiXInLogin");
        if (online && h.Server!.Requests.All(r => r.Code != "DSA")) Press(h, Authorize);
        h.RunUntil(() => Global.IsInitAnimals && GuideController.Inst != null, "the street starts with the tutorial");
        return h;
    }

    static Net.FakeGameServer.FakeUser ServerUser(GameHost h) =>
        h.Server!.User(ExtendUtil.ToSelfString(Global.userData.sUserData!.UserID))!;

    static List<string> Collapse(IEnumerable<string> presses)
    {
        var list = new List<string>();
        foreach (var p in presses)
            if (list.Count == 0 || list[^1] != p) list.Add(p);
        return list;
    }

    static void AssertFinished(GameHost h)
    {
        Assert.True(GuideController.HasGuide());
        Assert.Null(GuideController.Inst);
        Assert.Null(GameObject.Find(TutorialPlayer.Root + "BtnBg"));
        // Past the tutorial the guide tasks run on the main screen.
        Assert.NotNull(GuideTaskManager.Inst.curTask);
        Assert.Equal(1, DataManager.Inst.Data.ReadData<CUserData>(Paths.DataPath)?.gMainTaskProgress);
    }

    /// <summary>
    /// At every step of an offline first run, as the guide button waits on its target: the tip lies
    /// inside the canvas and over no text of the views under it, and a skip button that shows lies
    /// inside the panel of the pop-up it is offered on, over none of its texts or controls.
    /// </summary>
    [Fact]
    public void Every_steps_tip_and_skip_read_clear_of_the_views_under_them()
    {
        using var h = FirstStart(online: false);
        var player = new TutorialPlayer(h);
        player.PressGo();
        var found = new List<string>();
        var seen = new HashSet<int>();
        for (int step = 1; step <= 21 && GuideController.Inst != null; step++)
        {
            player.PlayTo(step);
            var c = GuideController.Inst;
            if (c?.guideView is not { } view || !seen.Add(view.m_GuideIndex)) continue;
            found.AddRange(UI.ViewAudit.InspectGuide(c.gameObject, view.tipMsg, c.SkipBtn, view.m_GuideIndex));
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void Offline_a_first_start_goes_through_consent_and_login_and_the_whole_tutorial_to_its_end()
    {
        using var h = FirstStart(online: false);
        var p = new TutorialPlayer(h);
        p.PressGo();
        Assert.Equal("GO@0", p.Presses[0]);
        // Offline the piggy-bank steps come when it holds coupons to collect.
        p.PlayTo(stopAt: 18);
        SecondRun.SetPiggyBank(30);
        p.PlayTo();
        AssertFinished(h);
        // The offline record takes the premium route and then the piggy bank; each video plays once,
        // at the first press of a player who presses every pointed button at once.
        Assert.Equal(FullRoute, Collapse(p.Presses.Skip(1)));
        Assert.Equal(2, p.Videos);
        Assert.Empty(p.IntervalRefusals);
        Assert.Contains(DataManager.Inst.GetIntValue(PreferenceKeys.StallId, 0), new[] { 1, 2 });
    }

    [Fact]
    public void Online_a_new_player_plays_the_whole_tutorial_with_ten_second_videos_and_the_server_moves_its_resume_point()
    {
        using var h = FirstStart(online: true, channel: "1002", beforeBoot: h => h.Android.RewardVideoSeconds = 10f);
        var p = new TutorialPlayer(h);
        p.PressGo();
        p.PlayTo();
        AssertFinished(h);
        Assert.Equal(DayOneRoute, Collapse(p.Presses.Skip(1)));
        Assert.Equal(2, p.Videos);
        Assert.Empty(p.IntervalRefusals);
        Assert.Equal(1, h.Server!.Count("OIU"));
        Assert.Equal(0, h.Server.Count("VEQ"));
        Assert.Equal(1, h.Server.Count("DDV"));
        Assert.Equal(4, ServerUser(h).NewUserCount);
        // The cloud save after the end carries the finished tutorial.
        h.RunUntil(() => h.Server.Count("NMJ") > 0, "the cloud save is sent");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_skips_take_the_skip_roads_to_the_end_without_a_video(bool online)
    {
        using var h = FirstStart(online, channel: online ? "1002" : "");
        var p = new TutorialPlayer(h) { SkipAt = { 6, 11 } };
        p.PressGo();
        p.PlayTo(stopAt: 18);
        if (!online) SecondRun.SetPiggyBank(30);
        p.PlayTo();
        AssertFinished(h);
        Assert.Equal(0, p.Videos);
        var presses = Collapse(p.Presses.Skip(1));
        // Skip at 6 runs step 6 at once; skip at 11 writes 12, whose run goes on to 13.
        // Offline the piggy bank holds coupons from step 18; online a new player has none of earlier days.
        var end = online ? Steps(13, 18).Append("21") : Steps(13, 21);
        Assert.Equal(Steps(1, 5).Append("S6").Concat(Steps(7, 10)).Append("S11").Concat(end), presses);
        if (online)
        {
            Assert.Equal(2, h.Server!.Count("VEQ"));
            Assert.Equal(4, ServerUser(h).NewUserCount);
        }
    }

    [Fact]
    public void Online_skips_whose_answers_grant_nothing_go_on_without_a_reward_view_to_close()
    {
        // A repeated skip is answered with Red 0: no reward view opens, so nothing would close one.
        using var h = FirstStart(online: true, channel: "1002", beforeBoot: h => h.Server!.DataOverride["VEQ"] = "{\"Red\":0}");
        var p = new TutorialPlayer(h) { SkipAt = { 6, 11 } };
        p.PressGo();
        p.PlayTo();
        AssertFinished(h);
        Assert.Equal(Steps(1, 5).Append("S6").Concat(Steps(8, 10)).Append("S11").Concat(Steps(14, 18)).Append("21"), Collapse(p.Presses.Skip(1)));
        Assert.Equal(2, h.Server!.Count("VEQ"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 7)]
    [InlineData(3, 10)]
    [InlineData(4, 13)]
    public void A_returning_player_resumes_at_the_servers_resume_point_and_plays_to_the_end(int resume, int firstStep)
    {
        var start = DateTime.UtcNow;
        using var h = new GameHost(channel: "1002", online: true).Returning();
        TimeUtil.UtcClock = () => start.AddSeconds(h.Host.VirtualTime);
        h.Server!.User("u1001")!.NewUserCount = resume;
        h.Boot();
        h.RunUntil(() => Global.IsInitAnimals && GuideController.Inst != null, "the street starts with the tutorial");
        // A resumed tutorial's intro names the step it resumes at; a first start greets.
        h.RunUntil(() => GuideController.Inst!.GuideTipViewAlphaGroup?.alpha == 1f, "the intro panel shows");
        string intro = GuideController.Inst!.transform.Find(GuideController.IntroTextPath)!.GetComponent<Engine.UI.Text>()!.text;
        if (resume >= 2)
            Assert.Equal(GuideController.ResumeText + "\n" + GuideController.Inst.guideView!.guideCenter!.GetTipMsg(firstStep).Split('_')[0], intro);
        // (The record's flags take the premium route, whose tip step 10 shows.)
        else Assert.Equal(GuideTemplate.IntroText, intro);
        var p = new TutorialPlayer(h);
        p.PressGo();
        Assert.Equal("GO@" + firstStep, p.Presses[0]);
        p.PlayTo();
        AssertFinished(h);
    }

    /// <summary>
    /// A player who quit while the tutorial withdrawal was being checked comes back after the
    /// withdrawal with it still pending on the server: the resumed tutorial asks about it, and it
    /// is settled and taken off the balance once.
    /// </summary>
    [Fact]
    public void Online_a_withdrawal_left_pending_by_a_quit_is_queried_by_the_resumed_tutorial_and_settled_once()
    {
        var start = DateTime.UtcNow;
        using var h = new GameHost(channel: "1002", online: true).Returning();
        TimeUtil.UtcClock = () => start.AddSeconds(h.Host.VirtualTime);
        var u = h.Server!.User("u1001")!;
        u.NewUserCount = 3;
        u.Red = 1200 + 2000 + 3000;
        u.TxPending = new Net.FakeGameServer.FakeWithdrawal("101", 3000);
        h.Boot();
        h.RunUntil(() => Global.IsInitAnimals && GuideController.Inst != null, "the street starts with the tutorial");
        var p = new TutorialPlayer(h);
        p.PressGo();
        Assert.Equal("GO@10", p.Presses[0]);
        p.PlayTo();
        h.RunSeconds(3);
        AssertFinished(h);
        Assert.Null(u.TxPending);
        Assert.Single(u.TxRecords);
        // Taken off once on the server and once on the client: the two balances agree.
        Assert.Equal(u.Red, ExtendUtil.ToInt(Global.userData.sUserData!.Red));
    }

    /// <summary>
    /// The views open at each step of a first run, watched and skipped: no fragment wheel opens
    /// during the tutorial (its first video grants no fragments), and no reward view that a step
    /// opened stays up after the step that closes it, nor after the end.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void No_fragment_wheel_opens_and_no_reward_view_outlives_its_step(bool online, bool skip)
    {
        using var h = FirstStart(online, channel: online ? "1002" : "");
        var p = new TutorialPlayer(h);
        if (skip) p.SkipAt.UnionWith([6, 11]);
        p.PressGo();
        var found = new List<string>();
        void Look(string at)
        {
            var ui = QuorlaGame.UI.UIManager.Inst;
            int step = GuideController.Inst?.guideView?.m_GuideIndex ?? 22;
            if (ui.IsShow(QuorlaGame.UI.TurnTableRewardViewExtend.PATH)) found.Add(at + ": the fragment wheel");
            if (step >= 14 && ui.IsShow(QuorlaGame.UI.RewardViewExtend.PATH)) found.Add(at + ": the reward view");
            if (step >= 14 && ui.IsShow(QuorlaGame.UI.ChipRewardViewExtend.PATH)) found.Add(at + ": the fragment reward view");
        }
        for (int step = 1; step <= 21 && GuideController.Inst != null; step++)
        {
            p.PlayTo(step);
            Look("step " + (GuideController.Inst?.guideView?.m_GuideIndex ?? 22));
        }
        p.PlayTo();
        h.RunSeconds(3);
        Look("after the end");
        AssertFinished(h);
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    // Route flags of the user record, resumed at step 10: the steps pressed from there to the end.
    public static TheoryData<int, int, int, string> Routes => new()
    {
        { 1, 1, 1, "10,11,12,14,15,16,17,18,19,20,21" },
        { 0, 1, 1, "10,19,20,21" },
        { 0, 1, 0, "10,21" },
        { 0, 0, 1, "10,21" },
        { 1, 1, 0, "10,11,12,14,15,16,17,18,21" },
        { 1, 0, 1, "10,11,12,14,15,16,17,18,21" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_route_flags_pick_the_steps_after_the_withdrawal(int premium, int pot, int valid, string steps)
    {
        var start = DateTime.UtcNow;
        using var h = new GameHost(channel: "1002", online: true).Returning();
        TimeUtil.UtcClock = () => start.AddSeconds(h.Host.VirtualTime);
        var user = h.Server!.User("u1001")!;
        (user.NewUserCount, user.CheckJbpTjhcShowUser, user.CheckPotShowUser, user.Valid) = (3, premium, pot, valid);
        // Coupons of earlier days to collect, without which the server keeps the piggy-bank route shut.
        user.TxPotRed = 30;
        h.Boot();
        h.RunUntil(() => Global.IsInitAnimals && GuideController.Inst != null, "the street starts with the tutorial");
        // The intro names what the route's first step asks for.
        h.RunUntil(() => GuideController.Inst!.GuideTipViewAlphaGroup?.alpha == 1f, "the intro panel shows");
        int tip = premium == 1 ? 10 : pot == 1 && valid == 1 ? 18 : 20;
        Assert.EndsWith(GuideController.Inst!.guideView!.guideCenter!.GetTipMsg(tip).Split('_')[0],
            GuideController.Inst.transform.Find(GuideController.IntroTextPath)!.GetComponent<Engine.UI.Text>()!.text, StringComparison.Ordinal);
        var p = new TutorialPlayer(h);
        p.PressGo();
        p.PlayTo();
        AssertFinished(h);
        Assert.Equal("GO@10", p.Presses[0]);
        Assert.Equal(steps.Split(',').Skip(1), Collapse(p.Presses.Skip(1)));
    }
}
