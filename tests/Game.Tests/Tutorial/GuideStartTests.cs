using System.Numerics;
using AndroidSide;
using Engine;
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>The tutorial's first ten steps in the real game, pressed by path from a new player's intro panel.</summary>
public sealed class GuideStartTests
{
    [Fact]
    public void Offline_GO_and_the_guide_button_lead_from_the_first_customer_through_the_cash_the_video_and_the_withdrawal_to_its_close_button()
    {
        using var g = Hosts.TutorialStart();
        g.ToCashStep();
        Assert.Equal(2000, g.Script.serverdata);
        Assert.True(g.Logged(GuideStart.CashLog + "2000"));
        Assert.True(g.Logged(GuideStart.StartLog));
        // The customer's meal ended through step 3 alone, for free.
        var customer = g.Script.character!;
        Assert.True(customer.isEatOver);
        Assert.False(g.Script.StallItem!.m_AccelerateBtn!.isShow);

        g.ToVideoStep();
        Assert.Equal(g.Script.StallItem, g.Checkout!.GameStallItem);
        g.WatchVideo();
        g.Until(() => g.Index == 7, "the video step ends");
        Assert.True(g.Logged(GuideStart.NormalLog));
        Assert.True(g.Logged(GuideStart.VideoAnswerLog));
        g.WaitPointed(() => g.RewardView?._close?.transform, "the video reward's close button");
        // The checkout pop-up took the answer: it closed and the customer paid and left.
        Assert.False(UIManager.Inst.IsShow(AD_TipViewExtend.PATH));
        Assert.False(g.Script.StallItem!.HasFinishedCustomer());

        g.WaitAndPressGuide(); // step 7
        g.WaitPointed(() => g.GameView.TixianBtn, "the withdrawal button");
        Assert.False(UIManager.Inst.IsShow(RewardViewExtend.PATH));
        Assert.Equal(8, g.Index);
        Assert.Equal(g.TipText(7), g.Tip);

        g.WaitAndPressGuide(); // step 8
        Assert.True(g.Guide.startover);
        g.WaitPointed(() => g.Withdrawal?.tixianutil?.TixianManager?.m_tIXianItemMgr.GetTrans()?.transform, "the first tier button");
        Assert.Equal(9, g.Index);

        g.WaitAndPressGuide(); // step 9: offline, the withdrawal opens no status view
        g.WaitPointed(() => g.Withdrawal?.CloseBtn?.transform, "the withdrawal view's close button");
        Assert.False(UIManager.Inst.IsShow(TiXianQueryUtil.TiXianQueryPath));
        Assert.Equal(10, g.Index);
        Assert.Equal(g.TipText(9), g.Tip);
        Assert.Equal(g.Script.StallItem!.name == "10001" ? 1 : 2, DataManager.Inst.GetIntValue(PreferenceKeys.StallId, 0));
    }

    [Fact]
    public void Without_the_recruit_button_the_steps_that_point_at_it_run_by_themselves_and_the_player_goes_on_at_the_cash()
    {
        using var g = Hosts.TutorialStart();
        g.GameView.SpawnCharacter = null;
        g.PressGo();
        // Step 0 cannot point at the recruit button: step 1 runs by itself and the stall is pointed at.
        g.Until(() => g.Index == 2 && g.Script.StallItem != null && g.PointsAtStreet(g.Script.StallItem!.gameObject), "the guide button on the customer's stall", 60);
        Assert.Equal(1, g.Count("引导: 找不到目标 recruit button，第 1 步自动进行"));
        g.WaitAndPressGuide(); // step 2
        g.Until(() => g.Index == 3 && g.PointsAtAccelerate(g.Script.StallItem!), "the guide button on the accelerate button");
        g.WaitAndPressGuide(); // step 3 points at the recruit button again: step 4 runs by itself
        g.WaitPointed(() => g.RewardView?._close?.transform, "the cash reward's close button");
        Assert.Equal(5, g.Index);
        Assert.Equal(1, g.Count("引导: 找不到目标 recruit button，第 4 步自动进行"));
    }

    /// <summary>Leaves only <paramref name="stall"/> (unlocked) to the street's recruits.</summary>
    static void OnlyStall(GameHost g, int stall)
    {
        var paths = GameController.Inst!.pathMgr!.randomPath;
        var target = g.Stall(stall);
        if (!target.HasLock()) target.SetUnLock();
        for (int i = 0; i < GameStallItem.m_SpawnAllCount; i++)
            if (i != stall && GameController.Inst.gameStalls!.GetStallItemIndex(i) is { } other) paths.RemovePath(other.stallPathType);
    }

    /// <summary>The screen rectangle of a UI rectangle, as (min, max).</summary>
    static (Vector2 Min, Vector2 Max) ScreenRect(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var a = Engine.UI.RectTransformUtility.WorldToScreenPoint(null, corners[0]);
        var b = Engine.UI.RectTransformUtility.WorldToScreenPoint(null, corners[2]);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void Step_2_before_the_customer_sits_stays_and_then_the_hole_opens_on_the_whole_stall_stored_as_StallId(int stall, int stored)
    {
        using var g = Hosts.TutorialStart();
        OnlyStall(g, stall);
        g.PressGo();
        g.WaitPointed(() => g.GameView.SpawnCharacter, "the recruit button");
        g.WaitAndPressGuide(); // step 1
        Assert.Equal(2, g.Index);
        // A press while the customer still walks: step 2 has no stall yet and runs again later.
        g.GuideView.ChangeGuideBtn_Interactable(true);
        g.Host.Press(TutorialPlayer.GuidePath);
        g.Host.RunFrame();
        Assert.Equal(2, g.Index);
        Assert.Null(g.Script.StallItem);
        Assert.False(g.Pressable);

        var target = g.Stall(stall);
        g.Until(() => g.Script.StallItem != null && g.PointsAtStreet(target.gameObject), "the guide button on the customer's stall", 60);
        Assert.Same(target, g.Script.StallItem);
        Assert.Equal(stored, DataManager.Inst.GetIntValue(PreferenceKeys.StallId, 0));
        // The first meal ends only through step 3.
        Assert.False(g.Script.character!.dailyProgress!.isSetProgress);
        var (min, max) = ScreenRect((RectTransform)GameObject.Find(TutorialPlayer.GuidePath)!.transform);
        foreach (var art in target.m_BossStall)
        {
            var b = art.WorldBounds;
            var lo = Global.Camera!.WorldToScreenPoint(new Vector3(b.xMin, b.yMin, 0));
            var hi = Global.Camera.WorldToScreenPoint(new Vector3(b.xMax, b.yMax, 0));
            Assert.True(lo.X >= min.X - 1 && lo.Y >= min.Y - 1 && hi.X <= max.X + 1 && hi.Y <= max.Y + 1,
                $"{art.name} ({lo}..{hi}) lies outside the hole ({min}..{max})");
        }

        g.WaitAndPressGuide(); // step 2 again, now with the stall: its accelerate button shows
        g.Until(() => g.Index == 3 && g.PointsAtAccelerate(target), "the guide button on the accelerate button");
        Assert.True(target.m_AccelerateBtn!.isShow);
        // The hole, the guide button's rectangle, opens on the whole button the tip names.
        var (bMin, bMax) = GuideStartSteps.StreetScreenRect(target.m_AccelerateBtn.GetComponent<SpriteRenderer>()!.WorldBounds);
        var (hMin, hMax) = ScreenRect((RectTransform)GameObject.Find(TutorialPlayer.GuidePath)!.transform);
        Assert.True(bMin.X >= hMin.X - 1 && bMin.Y >= hMin.Y - 1 && bMax.X <= hMax.X + 1 && bMax.Y <= hMax.Y + 1,
            $"the accelerate button ({bMin}..{bMax}) lies outside the hole ({hMin}..{hMax})");
    }

    [Fact]
    public void Refused_videos_point_back_at_the_video_button_after_a_second_an_early_closed_one_too_with_its_toast_and_the_next_press_plays_a_new_one()
    {
        using var g = Hosts.TutorialStart();
        g.ToCashStep();
        g.ToVideoStep();
        var video = g.Checkout!.AdReceiveBtn!.transform;
        for (int i = 0; i < 2; i++)
        {
            // The interval gate refuses: its toast shows, and a second later the video button again.
            Global.gameConfig.cVideoCD = "100000";
            g.WaitAndPressGuide();
            Assert.True(GameHost.Toasted(ADMgr.NOT_ClickAD));
            Assert.Null(g.Android.RewardOverlay);
            g.RunSeconds(0.8);
            Assert.False(g.Pressable);
            g.WaitPointed(() => video, "the video button after a refusal", 1);
            Assert.Equal(6, g.Index);
        }

        Global.gameConfig.cVideoCD = "0";
        g.WaitAndPressGuide();
        g.Until(() => g.Android.RewardOverlay != null, "the video shows");
        g.RunSeconds(3);
        // Closed before its end: no reward; the player is told why and the video button comes back
        // after a second, well inside the step timer's six seconds.
        g.Host.Press(RewardVideoOverlay.ClosePath);
        // The close reaches the game from the video's own thread: the toast follows within frames.
        g.Until(() => GameHost.Toasted(GuideCenter.WholeVideoTip), "the whole-video toast", 1);
        g.WaitPointed(() => video, "the video button after the early close", 2);
        Assert.False(g.Guide.GuideTimeOut);
        Assert.False(g.Logged(GuideStart.TimeOutLog));
        Assert.Equal(6, g.Index);
        Assert.False(g.GuideView.success);

        g.WatchVideo();
        g.Until(() => g.Index == 7, "a new video ends the step");
        g.WaitPointed(() => g.RewardView?._close?.transform, "the video reward's close button");
    }

    [Fact]
    public void Offline_the_skip_grants_only_the_local_red_packet_the_customer_leaves_and_step_7_closes_its_reward_view()
    {
        using var g = Hosts.TutorialStart();
        g.ToCashStep();
        g.ToVideoStep();
        g.PressSkip();
        Assert.True(g.Logged(GuideStart.SkipLog));
        Assert.True(g.Script.IsSkip);
        Assert.False(UIManager.Inst.IsShow(AD_TipViewExtend.PATH));
        Assert.False(g.Script.StallItem!.HasFinishedCustomer());
        Assert.Null(g.Android.RewardOverlay);
        Assert.Equal(7, g.Index);
        g.WaitPointed(() => g.RewardView?._close?.transform, "the skip reward's close button");
        Assert.Equal(RewardType.Red, RewardUtil.rewardADData.RewardType);
        Assert.False(g.Logged(GuideStart.VideoAnswerLog));

        g.WaitAndPressGuide(); // step 7
        g.WaitPointed(() => g.GameView.TixianBtn, "the withdrawal button");
        Assert.False(UIManager.Inst.IsShow(RewardViewExtend.PATH));
        Assert.Equal(8, g.Index);
    }

    [Fact]
    public void Online_without_cash_step_4_opens_the_checkout_at_once_the_skip_shows_the_VEQ_answer_and_step_9_waits_for_the_status_queries()
    {
        using var g = Hosts.TutorialStart(online: true, beforeBoot: h =>
        {
            h.Server!.DataOverride["OIU"] = "{\"Red\":0}";
            h.Server.DataOverride["VEQ"] = "{\"Red\":3000}";
            h.Server.User("u1001")!.Red = 200000;
        });
        g.ToCashStep();
        g.Until(() => g.Logged(GuideStart.CashLog + "0"), "the cash answer");
        Assert.Equal(1, g.Server!.Count("OIU"));

        g.WaitAndPressGuide(); // step 4: the fake server grants no cash: the checkout pop-up, step 5 passed over
        g.WaitPointed(() => g.Checkout?.AdReceiveBtn?.transform, "the checkout video button");
        Assert.Equal(6, g.Index);
        Assert.False(UIManager.Inst.IsShow(RewardViewExtend.PATH));

        g.PressSkip();
        g.WaitPointed(() => g.RewardView?._close?.transform, "the skip reward's close button");
        Assert.Equal(RewardType.FreeR_D, RewardUtil.rewardADData.RewardType);
        Assert.Equal(1, g.Server.Count("VEQ"));
        Assert.Equal(0, g.Server.Count("fas"));
        Assert.Equal(7, g.Index);

        g.WaitAndPressGuide(); // step 7
        g.WaitPointed(() => g.GameView.TixianBtn, "the withdrawal button");
        g.WaitAndPressGuide(); // step 8
        g.WaitPointed(() => g.Withdrawal?.tixianutil?.TixianManager?.m_tIXianItemMgr.GetTrans()?.transform, "the first tier button");
        g.WaitAndPressGuide(); // step 9: the withdrawal is processing, the status view queries it
        bool statusShown = false;
        g.Until(() =>
        {
            statusShown |= UIManager.Inst.IsShow(TiXianQueryUtil.TiXianQueryPath);
            return g.PointsAt(g.Withdrawal?.CloseBtn?.transform);
        }, "the withdrawal view's close button", 30);
        Assert.True(statusShown);
        Assert.True(g.Server.Count("htf") >= 1);
        Assert.Equal(10, g.Index);
        Assert.Equal(g.TipText(9), g.Tip);
    }

    [Fact]
    public void Online_a_refused_skip_shows_the_servers_message_and_brings_the_offer_back_whose_next_skip_is_paid()
    {
        using var g = Hosts.TutorialStart(online: true, beforeBoot: h =>
        {
            h.Server!.GuideCashRed = 0;
            h.Server.Inject("VEQ", FakeFault.ErrorCode);
        });
        g.ToCashStep();
        g.Until(() => g.Logged(GuideStart.CashLog), "the cash answer");
        g.WaitAndPressGuide(); // step 4: the fake server grants no cash
        g.WaitPointed(() => g.Checkout?.AdReceiveBtn?.transform, "the checkout video button");
        var user = g.Server!.User(ClientStoredServerData.UserID)!;
        int red = user.Red;
        g.PressSkip();
        g.Until(() => GameHost.Toasted("操作失败"), "the server's refusal");
        // The offer comes back with the skip, and the customer is still there to pay.
        g.WaitPointed(() => g.Checkout?.AdReceiveBtn?.transform, "the checkout video button again");
        Assert.Equal(6, g.Index);
        Assert.True(g.Guide.SkipBtn!.gameObject.activeSelf);
        Assert.False(g.Script.IsSkip);
        Assert.Equal(red, user.Red);

        g.PressSkip();
        g.WaitPointed(() => g.RewardView?._close?.transform, "the skip reward's close button");
        Assert.Equal(2, g.Server.Count("VEQ"));
        Assert.Equal(red + g.Server.GuideSkipRed, user.Red);
        Assert.Equal(7, g.Index);
    }

    [Fact]
    public void Without_a_free_seat_step_1_points_back_at_the_recruit_button_and_runs_again()
    {
        using var g = Hosts.TutorialStart();
        var paths = GameController.Inst!.pathMgr!.randomPath;
        var saved = new List<GameStallItem>();
        for (int i = 0; i < GameStallItem.m_SpawnAllCount; i++)
            if (GameController.Inst.gameStalls!.GetStallItemIndex(i) is { } s && s.HasLock()) { saved.Add(s); paths.RemovePath(s.stallPathType); }
        g.PressGo();
        g.WaitPointed(() => g.GameView.SpawnCharacter, "the recruit button");
        g.WaitAndPressGuide(); // step 1: nobody can be recruited
        g.WaitPointed(() => g.GameView.SpawnCharacter, "the recruit button again");
        Assert.Null(g.Script.character);
        Assert.Equal(1, g.Index);
        Assert.Equal(g.TipText(0), g.Tip);

        foreach (var s in saved) paths.AddPath(s.stallPathType, s);
        g.WaitAndPressGuide(); // step 1 again
        g.Until(() => g.Script.StallItem != null && g.PointsAtStreet(g.Script.StallItem!.gameObject), "the guide button on the customer's stall", 60);
        Assert.Equal(2, g.Index);
    }

    [Fact]
    public void Online_a_withdrawal_view_without_tiers_closes_and_step_8_is_pointed_at_again()
    {
        using var g = Hosts.TutorialStart(online: true, newUserCount: 2, beforeBoot: h => h.Server!.WithdrawTiers.Clear());
        Assert.Equal(7, g.Index);
        g.PressGo(); // the resume point runs step 7 at once
        g.WaitPointed(() => g.GameView.TixianBtn, "the withdrawal button");
        g.WaitAndPressGuide(); // step 8
        g.Until(() => g.Index == 9, "step 8 ends");
        g.WaitPointed(() => g.GameView.TixianBtn, "the withdrawal button again", 5);
        Assert.False(UIManager.Inst.IsShow(TiXIanViewExtend.PATH));
        Assert.Null(g.Script.btnItem);
        Assert.Equal(8, g.Index);
        Assert.Equal(g.TipText(7), g.Tip);
    }

    [Fact]
    public void A_video_reward_arriving_after_step_6_timed_out_advances_to_step_7_without_a_second_video()
    {
        using var g = Hosts.TutorialStart(online: true, beforeBoot: h => h.Server!.GuideCashRed = 0);
        g.ToCashStep();
        g.Until(() => g.Logged(GuideStart.CashLog), "the cash answer");
        g.WaitAndPressGuide(); // step 4: the fake server grants no cash
        g.WaitPointed(() => g.Checkout?.AdReceiveBtn?.transform, "the checkout video button");
        var video = g.Checkout!.AdReceiveBtn!.transform;

        g.Server!.Hold("XVX");
        g.WatchVideo();
        g.Until(() => g.Guide.GuideTimeOut, "the step times out while the claim is held", 8);
        g.WaitPointed(() => video, "the video button after the time-out", 2);
        Assert.Equal(6, g.Index);

        g.Server!.Release();
        g.Until(() => g.Index == 7, "the late reward advances the tutorial");
        g.WaitPointed(() => g.RewardView?._close?.transform, "the video reward's close button");
        Assert.Equal(g.TipText(6), g.Tip);
        Assert.False(g.Guide.SkipBtn!.gameObject.activeSelf);
        Assert.Null(g.Guide.SkipAct);
        // The checkout pop-up took the late answer: the customer paid and left.
        g.Until(() => !UIManager.Inst.IsShow(AD_TipViewExtend.PATH), "the checkout closes");
        Assert.False(g.Script.StallItem!.HasFinishedCustomer());

        g.WaitAndPressGuide(); // step 7, not a second video
        g.WaitPointed(() => g.GameView.TixianBtn, "the withdrawal button");
        Assert.Null(g.Android.RewardOverlay);
        Assert.Equal(1, g.Server!.Count("XVX"));
        Assert.False(UIManager.Inst.IsShow(RewardViewExtend.PATH));
        Assert.Equal(8, g.Index);
    }
}

/// <summary>What the tutorial's first steps show and what the player presses, on a host made by <see cref="Hosts.TutorialStart"/>.</summary>
file static class GuideStartSteps
{
    /// <summary>The screen rectangle, as (min, max), of a street-world rectangle.</summary>
    public static (Vector2 Min, Vector2 Max) StreetScreenRect(Engine.Rect world)
    {
        var a = Global.Camera!.WorldToScreenPoint(new Vector3(world.xMin, world.yMin, 0));
        var b = Global.Camera.WorldToScreenPoint(new Vector3(world.xMax, world.yMax, 0));
        return (Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
    }

    extension(GameHost g)
    {
        public GuideStart Script => g.GuideView.guideCenter!.guideStart!;
        public int Index => g.GuideView.m_GuideIndex;
        /// <summary>The guide button is interactable.</summary>
        public bool Pressable => g.GuideView.guideBtn!.interactable;
        public string Tip => g.GuideView.tipMsg!.text;
        public GameView GameView => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;

        /// <summary>The text part of tip <paramref name="id"/>.</summary>
        public string TipText(int id) => g.GuideView.guideCenter!.GetTipMsg(id).Split('_')[0];

        /// <summary>Runs frames until the condition holds, within a bound of virtual seconds; a time-out names the step index.</summary>
        public void Until(Func<bool> condition, string what, double seconds = 30)
        {
            try { g.RunUntil(condition, what, seconds); }
            catch (TimeoutException e)
            {
                throw new TimeoutException(what + " (index " + (GuideController.Inst?.guideView?.m_GuideIndex ?? -1) + ")", e);
            }
        }

        /// <summary>Waits until the guide button is pressable (the mask has settled), then presses it.</summary>
        public void WaitAndPressGuide()
        {
            g.Until(() => g.Pressable, "the guide button becomes pressable");
            g.Host.Press(TutorialPlayer.GuidePath);
            g.Host.RunFrame();
        }

        public void PressSkip()
        {
            g.Until(() => g.Pressable && GameObject.Find(TutorialPlayer.SkipPath) is { } s && s.activeInHierarchy, "the skip button shows");
            g.Host.Press(TutorialPlayer.SkipPath);
            g.Host.RunFrame();
        }

        /// <summary>Where the guide button's centre is on the screen.</summary>
        public Vector2 GuideAt => g.Host.ScreenPointOf(GameObject.Find(TutorialPlayer.GuidePath)!);

        /// <summary>True when the guide button is pressable and its centre lies on the UI target's centre.</summary>
        public bool PointsAt(Transform? target) =>
            target != null && g.Pressable && Vector2.Distance(g.GuideAt, g.Host.ScreenPointOf(target.gameObject)) < 2f;

        /// <summary>True when the guide button is pressable and its centre lies on the street object's position.</summary>
        public bool PointsAtStreet(GameObject obj)
        {
            var p = Global.Camera!.WorldToScreenPoint(obj.transform.position);
            return g.Pressable && Vector2.Distance(g.GuideAt, new Vector2(p.X, p.Y)) < 2f;
        }

        /// <summary>True when the guide button is pressable and its centre lies on the centre of the stall's accelerate button as drawn.</summary>
        public bool PointsAtAccelerate(GameStallItem stall)
        {
            if (!g.Pressable || stall.m_AccelerateBtn?.GetComponent<SpriteRenderer>() is not { } art) return false;
            var (min, max) = StreetScreenRect(art.WorldBounds);
            return Vector2.Distance(g.GuideAt, (min + max) / 2) < 2f;
        }

        public void WaitPointed(Func<Transform?> target, string what, double seconds = 30) =>
            g.Until(() => g.PointsAt(target()), "the guide button on " + what, seconds);

        public RewardView? RewardView => UIManager.Inst.HasView(RewardViewExtend.PATH) ? UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH) : null;
        public AD_TipView? Checkout => UIManager.Inst.HasView(AD_TipViewExtend.PATH) ? UIManager.Inst.GetViweTemplate<AD_TipView>(AD_TipViewExtend.PATH) : null;
        public TiXIanView? Withdrawal => UIManager.Inst.HasView(TiXIanViewExtend.PATH) ? UIManager.Inst.GetViweTemplate<TiXIanView>(TiXIanViewExtend.PATH) : null;

        /// <summary>GO, then steps 1 to 3: the first customer sits, its meal is accelerated; the guide button waits on the recruit button for step 4.</summary>
        public void ToCashStep()
        {
            g.PressGo();
            g.WaitPointed(() => g.GameView.SpawnCharacter, "the recruit button");
            g.WaitAndPressGuide(); // step 1
            g.Until(() => g.Script.StallItem != null && g.PointsAtStreet(g.Script.StallItem!.gameObject), "the guide button on the customer's stall", 60);
            g.WaitAndPressGuide(); // step 2
            g.Until(() => g.Index == 3 && g.PointsAtAccelerate(g.Script.StallItem!), "the guide button on the accelerate button");
            g.WaitAndPressGuide(); // step 3
            g.WaitPointed(() => g.GameView.SpawnCharacter, "the recruit button");
            Assert.Equal(4, g.Index);
        }

        /// <summary>From step 4 with the cash answer: the reward view, then the checkout pop-up; the guide button waits on its video button.</summary>
        public void ToVideoStep()
        {
            g.WaitAndPressGuide(); // step 4
            g.WaitPointed(() => g.RewardView?._close?.transform, "the reward view's close button");
            Assert.Equal(5, g.Index);
            g.WaitAndPressGuide(); // step 5
            g.WaitPointed(() => g.Checkout?.AdReceiveBtn?.transform, "the checkout video button");
            Assert.Equal(6, g.Index);
            Assert.False(UIManager.Inst.IsShow(RewardViewExtend.PATH));
        }

        /// <summary>Step 6 with a 10 s video watched to its end and closed.</summary>
        public void WatchVideo()
        {
            g.WaitAndPressGuide();
            g.Until(() => g.Android.RewardOverlay != null, "the video shows");
            g.RunSeconds(10.5);
            g.Host.Press(RewardVideoOverlay.ClosePath);
            g.Host.RunFrame();
        }
    }
}
