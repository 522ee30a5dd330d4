using System.Numerics;
using System.Text.RegularExpressions;
using AndroidSide;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>
/// A new player past the first withdrawal: the real game booted, logged in, and the overlay
/// started again at a resume point (3: GO runs step 10; 4: step 13), with the route flags given.
/// Only GO, the guide button, the skip button and the video's close are pressed.
/// </summary>
sealed class SecondRun : IDisposable
{
    public const string Guide = TutorialPlayer.Root;
    public const string GuideBtn = TutorialPlayer.GuidePath;
    public const string SkipBtn = TutorialPlayer.SkipPath;
    public const string Go = TutorialPlayer.GoPath;
    static readonly Regex StepLine = new(@"当前步骤===GUide RefreshTipsMsg (\d+)$");

    public readonly GameHost H;
    public readonly List<(object? Data, RewardType Type)> Presented = new();

    public SecondRun(int resume = 3, (int Jbp, int Pot, int Valid)? flags = null, bool online = false, Action<GameHost>? beforeBoot = null)
    {
        H = Hosts.TutorialStart(online, beforeBoot: beforeBoot);
        H.RunSeconds(0.5);
        RewardUtil.Presenting = (d, t) => Presented.Add((d, t));

        GuideController.Inst!.DesGuide();
        H.Host.RunFrame();
        var sheet = Global.userData.sUserData!;
        sheet.NewUserCount = resume;
        if (flags is { } f)
        {
            sheet.checkJbpTjhcShowUser = f.Jbp;
            sheet.checkPotShowUser = f.Pot;
            sheet.Valid = f.Valid;
        }
        GuideController.InitGuide();
        H.Host.RunFrame();
        Assert.NotNull(GuideController.Inst);
    }

    public DesktopAndroidSide Side => H.Android;
    public GuideController C => GuideController.Inst!;
    public GuideView View => C.guideView!;
    public GuideSecond Script => View.guideCenter!.guideSecond!;
    public int Index => View.m_GuideIndex;
    public bool Pressable => TutorialPlayer.GuidePressable;
    public string Tip => View.tipMsg!.text;
    public static UIManager UI => UIManager.Inst;
    public static GameView Street => UI.GetViweTemplate<GameView>(GameViewExtend.PATH)!;

    public void Until(Func<bool> cond, string what) => H.RunUntil(cond, what);

    public void Press(string path)
    {
        H.Host.Press(path);
        H.Host.RunFrame();
    }

    public void PressGo() => Press(Go);

    /// <summary>Waits until the guide button is pressable again, then presses it.</summary>
    public void PressGuide()
    {
        Until(() => Pressable, "the guide button pressable at step " + (GuideController.Inst?.guideView?.m_GuideIndex ?? -1));
        Press(GuideBtn);
    }

    /// <summary>Waits for the mask to settle on the next target.</summary>
    public void WaitPressable() => Until(() => Pressable, "the guide button pressable");

    /// <summary>The guide button's centre lies on the centre of <paramref name="target"/>.</summary>
    public void AssertOn(Component? target)
    {
        Assert.NotNull(target);
        var guide = (RectTransform)C.transform.Find(GuideController.GuideBtnPath)!;
        var at = RectTransformUtility.WorldToScreenPoint(null, guide.position);
        var want = RectTransformUtility.WorldToScreenPoint(null, target!.transform.position);
        Assert.True(Vector2.Distance(at, want) < 1f, $"guide button at {at}, target at {want}");
    }

    /// <summary>Puts coupons of earlier days, the amount a piggy-bank claim moves, into the piggy bank.</summary>
    public static void SetPiggyBank(int coupons)
    {
        CurrencyManager.Inst.TxPoxRed = coupons;
        Global.userData.sUserData!.TxPotRed = coupons;
    }

    /// <summary>Plays the video the guide button started: it runs to its end and the close is pressed.</summary>
    public void WatchVideo()
    {
        Until(() => Side.RewardOverlay != null, "the video opens");
        H.RunSeconds(Side.RewardVideoSeconds + 0.5);
        Assert.True(Side.RewardOverlay!.Earned);
        Press(RewardVideoOverlay.ClosePath);
    }

    /// <summary>Presses on until the tutorial ends, watching the videos it starts.</summary>
    public void PlayToEnd()
    {
        for (int presses = 0; GuideController.Inst != null; presses++)
        {
            Assert.True(presses < 30, "the tutorial ends");
            Until(() => GuideController.Inst == null || Pressable || Side.RewardOverlay != null, "a step to press");
            if (GuideController.Inst == null) break;
            if (Side.RewardOverlay != null) { WatchVideo(); continue; }
            Press(GuideBtn);
        }
        H.Host.RunFrames(3);
    }

    /// <summary>The steps run so far, in order, from the step loop's log.</summary>
    public List<int> Steps()
    {
        var steps = new List<int>();
        lock (H.Logs)
            foreach (var l in H.Logs)
                if (StepLine.Match(l) is { Success: true } m) steps.Add(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        return steps;
    }

    public void Dispose()
    {
        RewardUtil.Presenting = null;
        ClickMgr.isOn = true;
        H.Dispose();
    }
}

[LongRunning("each test boots the real game and plays the tutorial on from a resume point to its end")]
public sealed class GuideSecondTests
{
    static readonly int[] Premium = [10, 11, 12, 14, 15, 16, 17, 18, 19, 20, 21];

    [Fact]
    public void The_premium_route_runs_from_step_10_to_the_end_and_finishes_the_tutorial()
    {
        using var r = new SecondRun();
        SecondRun.SetPiggyBank(30);
        var sheet = Global.userData.sUserData!;
        Assert.Equal((1, 1, 1), (ExtendUtil.ToInt(sheet.checkJbpTjhcShowUser), ExtendUtil.ToInt(sheet.checkPotShowUser), ExtendUtil.ToInt(sheet.Valid)));
        r.PressGo();
        // Step 10 opens the offer; 1 s later the skip button shows and the guide button lies on the video button.
        Assert.True(SecondRun.UI.IsShow(GuideTJHCRewardViewExtend.PATH));
        r.WaitPressable();
        var offer = SecondRun.UI.GetViweTemplate<GuideTJHCRewardView>(GuideTJHCRewardViewExtend.PATH)!;
        r.AssertOn(offer.RewardBtn);
        Assert.True(r.C.SkipBtn!.gameObject.activeSelf);
        Assert.Equal(11, r.Index);
        Assert.Equal("看视频，领取高级奖励", r.Tip);

        r.PlayToEnd();

        Assert.Equal(Premium, r.Steps());
        Assert.True(GuideController.HasGuide());
        Assert.Null(GuideController.Inst);
        Assert.Null(GameObject.Find("UICanvas(Clone)/Guide(Clone)"));
        Assert.True(r.H.Logged(GuideSecond.RunLog));
        Assert.True(r.H.Logged(GuideSecond.TJHCcloseLog + "18"));
        foreach (var gone in new[] { GuideTJHCRewardViewExtend.PATH, ChipRewardViewExtend.PATH, RewardViewExtend.PATH, ChipViewExtend.PATH, RulerViewExtend.PATH, TJHCViewExtend.PATH })
            Assert.False(SecondRun.UI.IsShow(gone), gone);
    }

    [Theory]
    [InlineData(0, 1, 1, new[] { 10, 19, 20, 21 })]
    [InlineData(0, 1, 0, new[] { 10, 21 })]
    [InlineData(0, 0, 1, new[] { 10, 21 })]
    [InlineData(2, 1, 1, new[] { 10, 19, 20, 21 })]
    [InlineData(1, 1, 0, new[] { 10, 11, 12, 14, 15, 16, 17, 18, 21 })]
    [InlineData(1, 0, 1, new[] { 10, 11, 12, 14, 15, 16, 17, 18, 21 })]
    public void The_route_flags_pick_the_steps_after_10_and_after_18(int jbp, int pot, int valid, int[] steps)
    {
        using var r = new SecondRun(flags: (jbp, pot, valid));
        // Offline the piggy-bank steps also need coupons to collect.
        SecondRun.SetPiggyBank(30);
        r.PressGo();
        r.WaitPressable();
        bool bank = pot != 0 && valid != 0;
        if (jbp == 1)
        {
            r.AssertOn(SecondRun.UI.GetViweTemplate<GuideTJHCRewardView>(GuideTJHCRewardViewExtend.PATH)!.RewardBtn);
        }
        else if (bank)
        {
            // Tip 18 stands by the piggy-bank button and the next press runs step 19.
            Assert.Equal((19, "点击存钱罐，看看红包券"), (r.Index, r.Tip));
            r.AssertOn(SecondRun.Street.PiggyBankBtn);
        }
        else
        {
            Assert.Equal(21, r.Index);
            Assert.Equal(TipMsg.GuideOverTip, r.C.transform.Find(GuideController.IntroTextPath)!.GetComponent<Text>()!.text);
            Assert.Equal(1f, r.C.GuideTipViewAlphaGroup!.alpha);
            r.AssertOn(r.C.GOBtn);
        }
        Assert.False(SecondRun.UI.IsShow(GuideTJHCRewardViewExtend.PATH) && jbp != 1);

        r.PlayToEnd();
        Assert.Equal(steps, r.Steps());
        Assert.True(GuideController.HasGuide());
        Assert.Equal(jbp == 1, r.H.Logged(GuideSecond.TJHCcloseLog + (bank ? "18" : "20")));
    }

    [Fact]
    public void A_watched_premium_video_shows_the_reward_then_five_fragment_pages_and_points_at_the_last_close()
    {
        using var r = new SecondRun();
        r.PressGo();
        r.PressGuide();
        Assert.True(GameManager.Inst.IsHideRewardBtn);
        r.WatchVideo();
        double answer = r.H.Host.VirtualTime;
        r.H.Host.RunFrames(2);
        Assert.Equal(12, r.Index);
        Assert.False(r.C.GuideTimeOut);
        Assert.False(r.C.SkipBtn!.gameObject.activeSelf);
        Assert.False(SecondRun.UI.IsShow(GuideTJHCRewardViewExtend.PATH));
        Assert.True(r.Script.IsReward);
        var video = ReadConfigurationTable.ConfigurationTable2Json<RewardVideoCheckBack>(RewardUtil.VideoGuideTable)!;
        Assert.Equal(4, video.PieceData!.Length);

        // Page 0: the reward view without its lower close button.
        var reward = SecondRun.UI.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!;
        Assert.True(SecondRun.UI.IsShow(RewardViewExtend.PATH));
        Assert.False(reward._close!.gameObject.activeSelf);
        Assert.Contains(r.Presented, p => p.Type == RewardType.VideoRewardData);
        void At(double t) { while (r.H.Host.VirtualTime < answer + t) r.H.Host.RunFrame(); }

        // Pages 1 to 5: the cash-goal amount, then one fragment each; each but the last without its close.
        var rows = new List<(float Tjhc, ChipData? Piece, bool Close)>();
        ChipData?[]? pieces = null;
        float tjhc = 0;
        Action<object[]> onPage = a =>
        {
            var page = (RewardVideoCheckBack)a[0]!;
            pieces = page.PieceData;
            tjhc = ExtendUtil.ToFloat(page.TJHC);
        };
        // The message hub outlives the test's game: the listener comes off again.
        QuorlaGame.Message.MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_CHIPTURNTABLE, onPage);
        try
        {
            for (int page = 1; page <= 5; page++)
            {
                At(2.5 * page + 1.25);
                Assert.False(SecondRun.UI.IsShow(RewardViewExtend.PATH));
                Assert.True(SecondRun.UI.IsShow(ChipRewardViewExtend.PATH), "page " + page);
                var view = SecondRun.UI.GetViweTemplate<ChipRewardView>(ChipRewardViewExtend.PATH)!;
                rows.Add((tjhc, pieces![0], view.close!.gameObject.activeSelf));
                Assert.Equal(video.PieceData.Length, pieces.Length);
                Assert.False(r.Pressable);
            }
        }
        finally { QuorlaGame.Message.MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_CHIPTURNTABLE, onPage); }
        Assert.Equal((100f, (ChipData?)null, false), rows[0]);
        for (int i = 0; i < 4; i++) Assert.Equal(ExtendUtil.ToSelfString(video.PieceData[i].id), ExtendUtil.ToSelfString(rows[i + 1].Piece!.id));
        Assert.Equal([false, false, false, false, true], rows.Select(x => x.Close));

        // 2 s after the last page opened (14.5 s after the answer) the guide button lands on its close.
        At(14.3);
        Assert.False(r.Pressable);
        r.WaitPressable();
        Assert.InRange(r.H.Host.VirtualTime - answer, 14.5, 16);
        var last = SecondRun.UI.GetViweTemplate<ChipRewardView>(ChipRewardViewExtend.PATH)!;
        Assert.Same(last, r.Script.RewardView);
        r.AssertOn(last.close);
        Assert.Equal("点这里，继续领取碎片奖励", r.Tip);

        // Step 12 closes it, shows tip 13 and goes to the fragment entry.
        r.Press(SecondRun.GuideBtn);
        Assert.False(SecondRun.UI.IsShow(ChipRewardViewExtend.PATH));
        Assert.Equal((14, "点击聚宝盆，看看碎片奖品"), (r.Index, r.Tip));
        r.WaitPressable();
        r.AssertOn(SecondRun.Street.chipPos as RectTransform);
    }

    // Offline: the premium flag, the coupons of earlier days, and the steps from 10 to the end.
    public static TheoryData<bool, int, int, int[]> PiggyBankRoutes => new()
    {
        { false, 0, 0, [10, 21] },
        { false, 0, 30, [10, 19, 20, 21] },
        { false, 1, 0, [10, 11, 12, 14, 15, 16, 17, 18, 21] },
        { false, 1, 30, [10, 11, 12, 14, 15, 16, 17, 18, 19, 20, 21] },
        // Online the flags alone decide, as the server sets them; an empty claim is refused with its toast.
        { true, 0, 0, [10, 19, 20, 21] },
    };

    [Theory]
    [MemberData(nameof(PiggyBankRoutes))]
    public void The_piggy_bank_steps_come_offline_only_with_coupons_to_collect_and_its_view_closes_before_the_closing_text(bool online, int jbp, int coupons, int[] steps)
    {
        using var r = new SecondRun(flags: (jbp, 1, 1), online: online);
        SecondRun.SetPiggyBank(coupons);
        double red = CurrencyManager.Inst.Red;
        r.PressGo();
        // On to the closing text, watching the video the premium route plays.
        for (int presses = 0; !(r.Index == 21 && r.Pressable); presses++)
        {
            Assert.True(presses < 30, "the closing text shows");
            r.Until(() => r.Pressable || r.Side.RewardOverlay != null, "a step to press");
            if (r.Side.RewardOverlay != null) { r.WatchVideo(); continue; }
            if (r.Index == 21) break;
            r.Press(SecondRun.GuideBtn);
            Assert.True(online || !GameHost.Toasted(PiggyBankMgr.NoCouponsTip));
        }
        // The closing panel stands alone, the guide button on GO.
        Assert.False(SecondRun.UI.IsShow(PiggyBankViewExtend.PATH));
        Assert.Equal(1f, r.C.GuideTipViewAlphaGroup!.alpha);
        r.AssertOn(r.C.GOBtn);
        r.PlayToEnd();
        Assert.Equal(steps, r.Steps());
        Assert.True(GuideController.HasGuide());
        Assert.False(SecondRun.UI.IsShow(PiggyBankViewExtend.PATH));
        if (online) return;
        // The claim moved the coupons into red packets; the premium video's grant comes on top.
        Assert.Equal(0, CurrencyManager.Inst.TxPoxRed);
        if (jbp == 0) Assert.Equal(red + coupons, CurrencyManager.Inst.Red);
        else Assert.True(CurrencyManager.Inst.Red >= red + coupons);
    }

    // A target taken away, the route flags, and the steps run from 10 to the end: a pressable step
    // whose target is gone runs by itself; the video step and GO go to the closing text or the end.
    public static TheoryData<string, (int, int, int), int[]> MissingTargets => new()
    {
        { "fragment entry", (1, 1, 1), [10, 11, 12, 14, 15, 16, 17, 18, 19, 20, 21] },
        { "offer video button", (1, 1, 1), [10, 21] },
        { "GO", (0, 0, 1), [10] },
    };

    [Theory]
    [MemberData(nameof(MissingTargets))]
    public void A_target_that_cannot_be_pointed_at_logs_once_and_the_tutorial_moves_on_to_its_end(string missing, (int, int, int) flags, int[] steps)
    {
        using var r = new SecondRun(flags: flags);
        SecondRun.SetPiggyBank(30);
        if (missing == "fragment entry") SecondRun.Street.chipPos = null;
        if (missing == "GO") r.C.GOBtn = null;
        r.PressGo();
        if (missing == "offer video button") SecondRun.UI.GetViweTemplate<GuideTJHCRewardView>(GuideTJHCRewardViewExtend.PATH)!.RewardBtn = null;
        if (missing == "offer video button")
        {
            // The closing text, with the guide button on GO, in place of the video.
            r.WaitPressable();
            Assert.Equal(21, r.Index);
            Assert.Equal(1f, r.C.GuideTipViewAlphaGroup!.alpha);
            r.AssertOn(r.C.GOBtn);
            Assert.False(r.C.SkipBtn!.gameObject.activeSelf);
        }
        r.PlayToEnd();
        Assert.Equal(steps, r.Steps());
        Assert.True(GuideController.HasGuide());
        Assert.Null(GuideController.Inst);
        int lines;
        lock (r.H.Logs) lines = r.H.Logs.Count(l => l.Contains("引导: 找不到目标") || l.Contains("无法继续"));
        Assert.Equal(1, lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refused_or_early_closed_video_points_back_at_the_reward_button_and_step_11_runs_again(bool refused)
    {
        using var r = new SecondRun();
        r.PressGo();
        r.WaitPressable();
        int videosLeft = Global.rewardRedCount;
        // No videos left today: the gates refuse the video.
        if (refused) Global.rewardRedCount = 0;
        r.Press(SecondRun.GuideBtn);
        if (refused)
        {
            Assert.Null(r.Side.RewardOverlay);
        }
        else
        {
            // Closed before its end: no reward; the player is told why, and the step gives up at once.
            r.Until(() => r.Side.RewardOverlay != null, "the video opens");
            r.H.RunSeconds(3);
            r.Press(RewardVideoOverlay.ClosePath);
            // The close reaches the game from the video's own thread: the toast follows within frames.
            r.Until(() => GameHost.Toasted(GuideCenter.WholeVideoTip), "the whole-video toast");
            Assert.False(r.C.GuideTimeOut);
            Assert.False(r.H.Logged(GuideSecond.TimeOutLog));
        }
        r.WaitPressable();
        Assert.Equal(11, r.Index);
        Assert.False(r.View.success);
        Assert.True(SecondRun.UI.IsShow(GuideTJHCRewardViewExtend.PATH));
        Assert.True(r.C.SkipBtn!.gameObject.activeSelf);
        r.AssertOn(SecondRun.UI.GetViweTemplate<GuideTJHCRewardView>(GuideTJHCRewardViewExtend.PATH)!.RewardBtn);
        Assert.False(r.Script.IsReward);

        // The next press plays the video again and this time it is watched.
        Global.rewardRedCount = videosLeft;
        r.Press(SecondRun.GuideBtn);
        r.WatchVideo();
        r.Until(() => r.Index == 12, "step 11 succeeds");
    }

    [Fact]
    public void The_skip_offline_shows_only_the_local_red_packet_and_goes_through_step_13_to_the_treasure_bowl()
    {
        using var r = new SecondRun();
        SecondRun.SetPiggyBank(30);
        r.PressGo();
        r.WaitPressable();
        r.Press(SecondRun.SkipBtn);
        // The skip press ran step 12 at once: it passes, tip 12 shows, and step 13 is next.
        Assert.True(r.Script.IsSkip);
        Assert.False(GameManager.Inst.IsHideRewardBtn);
        Assert.False(SecondRun.UI.IsShow(GuideTJHCRewardViewExtend.PATH));
        Assert.False(r.C.SkipBtn!.gameObject.activeSelf);
        Assert.Equal((13, "点击关闭，收下奖励"), (r.Index, r.Tip));
        Assert.Equal([10, 12], r.Steps());
        Assert.Null(r.Side.RewardOverlay);
        var presented = Assert.Single(r.Presented);
        Assert.Equal(RewardType.Red, presented.Type);
        Assert.IsType<NormalGetRed>(presented.Data);
        var reward = SecondRun.UI.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!;
        Assert.True(SecondRun.UI.IsShow(RewardViewExtend.PATH));
        Assert.True(reward._close!.gameObject.activeSelf);

        double skipped = r.H.Host.VirtualTime;
        r.WaitPressable();
        Assert.True(r.H.Host.VirtualTime - skipped >= 1.0);
        r.AssertOn(reward._close);
        r.Press(SecondRun.GuideBtn);
        Assert.False(SecondRun.UI.IsShow(RewardViewExtend.PATH));
        Assert.Equal(14, r.Index);
        r.WaitPressable();
        r.AssertOn(SecondRun.Street.chipPos as RectTransform);
        Assert.False(SecondRun.UI.IsShow(ChipRewardViewExtend.PATH));

        r.PlayToEnd();
        Assert.Equal([10, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21], r.Steps());
        Assert.True(GuideController.HasGuide());
    }

    [Fact]
    public void Resuming_at_4_runs_step_13_which_hides_no_reward_view_and_points_at_the_fragment_entry()
    {
        using var r = new SecondRun(resume: 4);
        SecondRun.SetPiggyBank(30);
        Assert.Equal(13, r.Index);
        r.PressGo();
        Assert.Equal(0f, r.C.GuideTipViewAlphaGroup!.alpha);
        Assert.Equal([13], r.Steps());
        Assert.Equal((14, "点击聚宝盆，看看碎片奖品"), (r.Index, r.Tip));
        Assert.False(r.Script.IsSkip);
        r.WaitPressable();
        r.AssertOn(SecondRun.Street.chipPos as RectTransform);
        r.PlayToEnd();
        Assert.Equal([13, 14, 15, 16, 17, 18, 19, 20, 21], r.Steps());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Online_the_skip_shows_the_VEQ_grant_and_a_failing_VEQ_brings_the_offer_back_after_the_network_pop_up(bool answers)
    {
        using var r = new SecondRun(flags: (1, 1, 1), online: true, beforeBoot: h =>
        {
            h.Server!.DataOverride["VEQ"] = "{\"Red\":3000}";
            // Both sends of the first skip fail in transport.
            if (!answers) h.Server.Inject("VEQ", FakeFault.CloseConnection, FakeFault.CloseConnection);
        });
        r.PressGo();
        r.WaitPressable();
        r.Press(SecondRun.SkipBtn);
        Assert.Equal(13, r.Index);
        if (!answers)
        {
            // The network failure pop-up opens above the overlay and takes its press; then the
            // offer is back with its video button and the skip.
            r.Until(() => PopUpWin.IsShow, "the network failure pop-up");
            Assert.Empty(r.Presented);
            r.H.RunSeconds(0.6);
            var confirm = GeneratorBtns.Pool.First(b => b.gameObject.activeInHierarchy && b.transform.Find("BtnText")?.GetComponent<Text>()?.text == "确定");
            r.H.Host.Press(confirm.gameObject);
            r.H.Host.RunFrame();
            Assert.False(PopUpWin.IsShow);
            r.WaitPressable();
            r.AssertOn(SecondRun.UI.GetViweTemplate<GuideTJHCRewardView>(GuideTJHCRewardViewExtend.PATH)!.RewardBtn);
            Assert.Equal(11, r.Index);
            Assert.False(r.Script.IsSkip);
            r.Press(SecondRun.SkipBtn);
        }
        r.Until(() => SecondRun.UI.IsShow(RewardViewExtend.PATH), "the skip reward opens");
        var presented = Assert.Single(r.Presented);
        Assert.Equal(RewardType.FreeR_D, presented.Type);
        Assert.Equal(3000, ExtendUtil.ToInt(((RewardSkipGGuide)presented.Data!).Red));
        r.WaitPressable();
        r.AssertOn(SecondRun.UI.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!._close);
        r.Press(SecondRun.GuideBtn);
        Assert.False(SecondRun.UI.IsShow(RewardViewExtend.PATH));
        // The failed skip was sent twice before it gave up; the skip pressed again once.
        Assert.Equal(answers ? 1 : 3, r.H.Server!.Count("VEQ"));
        Assert.Equal(14, r.Index);
        r.WaitPressable();
        r.AssertOn(SecondRun.Street.chipPos as RectTransform);
    }

    const string Renewed = "\"UpdatePiece\":[{\"PieceDataUpdated\":1,\"category\":\"3day\"}],\"RewardRedCount\":29,\"DailyVideoCount\":1";
    static string Fragment(int i) =>
        "{\"id\":\"3000" + i + "\",\"restTime\":259200,\"timeLimit\":259200,\"category\":\"3day\",\"url\":\"\",\"content\":\"集齐碎片即可兑换\",\"title\":\"奖品\",\"pieces\":1,\"piecesMax\":10,\"PieceDataUpdated\":0,\"amount\":5}";

    [Theory]
    // Two fragments and a fractional cash-goal amount (read as 0): page 1 only waits, the second fragment's page stays open.
    [InlineData("12.5", 2, 2, 9.5)]
    // A cash-goal amount and no fragments: its page is the last and stays open.
    [InlineData("3", 0, 1, 4.5)]
    // Nothing for the fragment reward view: the pages end as step 12 would.
    [InlineData("0.5", 0, 0, 6.0)]
    public void Reward_pages_skip_what_the_answer_lacks_and_still_end_on_a_close_or_at_the_treasure_bowl(string tjhc, int fragments, int pages, double seconds)
    {
        string pieces = string.Join(",", Enumerable.Range(1, fragments).Select(Fragment));
        using var r = new SecondRun(flags: (1, 1, 1), online: true, beforeBoot: h =>
            h.Server!.DataOverride["XVX"] = "{\"Red\":3000,\"Exp\":30,\"Diamond\":20,\"TJHC\":" + tjhc + ",\"PieceData\":[" + pieces + "]," + Renewed + "}");
        int opened = 0;
        QuorlaGame.Message.MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_CHIPTURNTABLE, _ => opened++);
        r.PressGo();
        r.PressGuide();
        r.WatchVideo();
        r.Until(() => r.Presented.Count > 0, "the claim answers");
        double answer = r.H.Host.VirtualTime;
        r.Until(() => r.Index > 12 || (r.Index == 12 && r.Pressable), "the pages end");
        Assert.Equal(pages, opened);
        Assert.Contains("PieceFirstVideo", r.H.Server!.Requests.Single(q => q.Code == "XVX").Json);
        if (pages == 0)
        {
            Assert.Equal((14, "点击聚宝盆，看看碎片奖品"), (r.Index, r.Tip));
            Assert.False(SecondRun.UI.IsShow(ChipRewardViewExtend.PATH));
            r.WaitPressable();
            r.AssertOn(SecondRun.Street.chipPos as RectTransform);
            Assert.InRange(r.H.Host.VirtualTime - answer, seconds - 0.2, seconds + 1.5);
            return;
        }
        var view = SecondRun.UI.GetViweTemplate<ChipRewardView>(ChipRewardViewExtend.PATH)!;
        Assert.True(SecondRun.UI.IsShow(ChipRewardViewExtend.PATH));
        Assert.True(view.close!.gameObject.activeSelf);
        r.AssertOn(view.close);
        // Page 0 takes 2.5 s, page 1 2.5 s whether it shows or not, each page before the last 2.5 s, then 2 s.
        Assert.InRange(r.H.Host.VirtualTime - answer, seconds - 0.2, seconds + 1.5);
        r.Press(SecondRun.GuideBtn);
        Assert.Equal(14, r.Index);
        Assert.False(SecondRun.UI.IsShow(ChipRewardViewExtend.PATH));
    }

    [Fact]
    public void A_video_reward_that_arrives_after_step_11_timed_out_moves_on_to_step_12_without_a_second_video()
    {
        using var r = new SecondRun(flags: (1, 1, 1), online: true, beforeBoot: h =>
        {
            h.Server!.DataOverride["XVX"] = "{\"Red\":3000,\"TJHC\":3,\"PieceData\":[" + Fragment(1) + "]," + Renewed + "}";
            h.Server.Hold("XVX");
        });
        r.PressGo();
        r.PressGuide();
        r.WatchVideo();
        // The claim is held: the step gives up after 6 s of frame time and points at the video button again.
        r.Until(() => r.H.Server!.Count("XVX") > 0, "the claim is sent");
        r.Until(() => r.C.GuideTimeOut, "step 11 times out");
        r.WaitPressable();
        Assert.Equal(11, r.Index);
        Assert.True(r.H.Logged(GuideSecond.TimeOutLog));

        r.H.Server!.Release();
        r.Until(() => r.Presented.Count > 0, "the late reward arrives");
        Assert.Equal(12, r.Index);
        Assert.Equal("点这里，继续领取碎片奖励", r.Tip);
        Assert.True(r.Script.IsReward);
        Assert.False(r.Pressable);
        Assert.False(r.C.SkipBtn!.gameObject.activeSelf);
        Assert.False(SecondRun.UI.IsShow(GuideTJHCRewardViewExtend.PATH));

        // The pages run and the guide button lands on the fragment reward view's close.
        r.WaitPressable();
        var view = SecondRun.UI.GetViweTemplate<ChipRewardView>(ChipRewardViewExtend.PATH)!;
        r.AssertOn(view.close);
        r.Press(SecondRun.GuideBtn);
        Assert.Equal(14, r.Index);
        Assert.Null(r.Side.RewardOverlay);
        Assert.Equal(1, r.H.Server!.Count("XVX"));
        Assert.Equal([10, 11, 12], r.Steps());
    }
}
