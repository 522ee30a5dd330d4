/*
 * Checks the guide task, the small mission on the main screen, from its draw or restore through
 * counting and go-to actions to the claim and the next draw. Most tests put a chosen task in place
 * with SetTask, act through a view, a press or a direct callback, and compare M.curTask with the
 * panel's texts and the saved record. The manager, the views and the user data are shared
 * singletons, so the host must exist before the helpers are used. The claim against the server
 * runs on an online host, the others on a booted street.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Street;

/// <summary>The guide task of the main screen on the real booted game.</summary>
public sealed class GuideTaskTests : IDisposable
{
    /// <summary>
    /// Only the online claim test fills this. As a field it is released by Dispose even when an
    /// assertion fails; in the other tests it stays null and their own using ends the host.
    /// </summary>
    GameHost? _net;

    public void Dispose()
    {
        _net?.Dispose();
    }

    static GameView View() => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
    static Transform W(string child) => View().transform.Find(child)!;
    static string Txt(string child) => W(child).GetComponent<Text>()!.text;
    static GuideTaskManager M => GuideTaskManager.Inst;

    /// <summary>Closes every view over the main screen and lets their closing motions end.</summary>
    static void CloseViews(GameHost h)
    {
        // The matching paths are copied into a list first, so hiding a view cannot disturb the
        // walk through the view table.
        foreach (var path in UIManager.Inst.Views.Keys.Where(UIManager.Inst.IsShow).ToList())
            if (path != GameViewExtend.PATH) UIManager.Inst.HideView(path, null);
        // The collect's full-screen ad, closed as a player does.
        if (h.Android.InterstitialOverlay != null) h.Host.Press(AndroidSide.InterstitialOverlay.ClosePath);
        h.Host.RunSeconds(1f);
    }

    /// <summary>
    /// Puts a task in place by the same road as a restored save: the three saved fields are written
    /// first, then Init reads them. Init may still refuse the kind, as with a lucky wheel without
    /// spins, so the current task is not bound to be the one asked for.
    /// </summary>
    static void SetTask(GuideTaskType kind, int done, int target)
    {
        var c = Global.userData.cUserData;
        c.GuideTaskType = (int)kind;
        c.hasDoneAmount = done;
        c.CompleteAmount = target;
        M.Init();
    }

    /// <summary>
    /// Stall indexes start at 0 while the kinds and IDs start at 1: index 1 is stall 10002 and
    /// belongs to CheckWithStall2.
    /// </summary>
    [Theory]
    [InlineData(1, GuideTaskType.CheckWithStall2)]
    [InlineData(3, GuideTaskType.CheckWithStall4)]
    public void The_checkout_pop_up_counts_the_shown_stall_s_own_task(int stallIndex, GuideTaskType kind)
    {
        using var h = Hosts.Street();
        SetTask(kind, 0, 5);
        UIManager.Inst.ShowView(AD_TipViewExtend.PATH, h.Stall(stallIndex));
        var view = UIManager.Inst.GetViweTemplate<AD_TipView>(AD_TipViewExtend.PATH)!;
        Assert.Equal((kind, 0, h.Stall(stallIndex), 10001 + stallIndex), (M.curTask!.TaskID, M.curTask.HasDoneAmount, view.GameStallItem, view.StallID));
        view.CheckGuide();
        Assert.Equal(1, M.curTask!.HasDoneAmount);
        UIManager.Inst.HideView(AD_TipViewExtend.PATH, null);
        h.Host.RunSeconds(1f);
        // The same view object is shown again for another stall. Its stall ID must follow, and its
        // checkout must not count for the task of the earlier stall.
        UIManager.Inst.ShowView(AD_TipViewExtend.PATH, h.Stall(0));
        Assert.Equal(10001, view.StallID);
        view.CheckGuide();
        Assert.Equal(1, M.curTask!.HasDoneAmount);
    }

    [Theory]
    [InlineData(CommonAdType.DAWEIWANG, GuideTaskType.Shopaholic)]
    [InlineData(CommonAdType.EPIC, GuideTaskType.Researcher)]
    public void The_offer_counts_the_task_of_its_kind_only(CommonAdType kind, GuideTaskType task)
    {
        using var h = Hosts.Street();
        SetTask(task, 0, 5);
        GameViewTool.Inst.ShowActionADView(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, null, null, kind);
        var view = UIManager.Inst.GetViweTemplate<CommonADView>(CommonADViewExtend.PATH)!;
        view.CheckType();
        Assert.Equal(1, M.curTask!.HasDoneAmount);
        // The open view is switched to the other visitor's kind and then to a general one; neither
        // may move the count from 1.
        view.adType = kind == CommonAdType.EPIC ? CommonAdType.DAWEIWANG : CommonAdType.EPIC;
        view.CheckType();
        view.adType = CommonAdType.GAMEVIEWAD;
        view.CheckType();
        Assert.Equal(1, M.curTask!.HasDoneAmount);
    }

    [Fact]
    public void The_start_draws_a_task_the_panel_shows_and_the_saved_data_holds()
    {
        using var h = Hosts.Street();
        var t = M.curTask!;
        // The kinds that can be drawn run from 1 to 11, both ends included.
        Assert.InRange((int)t.TaskID, 1, 11);
        Assert.Equal(0, t.HasDoneAmount);
        Assert.Equal(GuideTaskManager.Text(t.TaskID), t.TaskDescription);
        var c = Global.userData.cUserData;
        Assert.Equal(((int)t.TaskID, 0, t.CompleteAmout), (c.GuideTaskType, c.hasDoneAmount, c.CompleteAmount));
        Assert.Equal(t.TaskDescription + t.CompleteAmout + "次", Txt("AutoGuide/AutoGuideMsg/MissionInfo"));
        Assert.Equal("0/" + t.CompleteAmout, Txt("AutoGuide/AutoGuideMsg/progress"));
    }

    [Fact]
    public void A_saved_task_is_restored_at_the_start_and_a_saved_kind_never_accepted_falls_back_after_twenty_refusals()
    {
        using var h = Hosts.Street(save: new CUserData { LoginTime = TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture), GuideTaskType = 5, hasDoneAmount = 3, CompleteAmount = 8 });
        // Stall 10002 is locked for a new street, but a restored per-stall kind keeps its kind.
        var t = M.curTask!;
        Assert.Equal((GuideTaskType.CheckWithStall2, 3, 8), (t.TaskID, t.HasDoneAmount, t.CompleteAmout));
        Assert.Equal("糖果店服务顾客8次", Txt("AutoGuide/AutoGuideMsg/MissionInfo"));
        Assert.Equal("3/8", Txt("AutoGuide/AutoGuideMsg/progress"));

        // The lucky wheel with no spin left is refused at every attempt.
        Global.userData.sUserData.LuckyWheelCount = "0";
        int draws = 0;
        M.Draw = (min, max) => { draws++; return min; };
        SetTask(GuideTaskType.LuckWheel, 2, 6);
        t = M.curTask!;
        // 20 target draws for the refused kind, then the fallback kind and its target.
        Assert.Equal(22, draws);
        // Only the kind and its text change in the fallback. The saved progress of 2 and target of
        // 6 are kept, although targets were drawn on the way.
        Assert.Equal((GuideTaskType.CheckCustormer, 2, 6, "收取顾客红包"), (t.TaskID, t.HasDoneAmount, t.CompleteAmout, t.TaskDescription));
        Assert.Equal(1, Global.userData.cUserData.GuideTaskType);

        // A drawn per-stall kind whose stall is locked becomes an open stall's kind.
        for (int i = 1; i < 4; i++) h.Stall(i).GetFoodStall().isLock = 1;
        // Only stall 10001 is open now. The draw gives 7, a stall kind that is locked, then 5,
        // locked as well, then 4, which is the open stall's kind.
        var kinds = new Queue<int>(new[] { 7, 5, 4 });
        // A draw from 1 to 11 picks a kind, and one starting at 4 picks again among the stall
        // kinds; both take from the queue. Other draws are for targets and get their upper bound,
        // hence the 10 below.
        M.Draw = (min, max) => min == 1 && max == 11 || min == 4 ? kinds.Dequeue() : max;
        M.GenerateGuideTask(false);
        Assert.Equal(GuideTaskType.CheckWithStall1, M.curTask!.TaskID);
        Assert.Equal(10, M.curTask.CompleteAmout);
    }

    [Fact]
    public void Checkouts_raise_the_task_beyond_its_target_and_the_claim_grants_factor_times_target_and_draws_anew()
    {
        using var h = Hosts.Street(save: new CUserData());
        var shown = new List<object?>();
        // The hook collects the reward data handed over for presenting, so that the claim's grant
        // can be examined afterwards.
        RewardUtil.Presenting = (d, _) => shown.Add(d);
        // Starting at 6 of 7, three checkouts give 7, 8 and 9: one reaches the target and two go
        // beyond it.
        SetTask(GuideTaskType.CheckCustormer, 6, 7);
        var stall = h.Stall(0);
        for (int i = 0; i < 3; i++) h.RecruitAt(stall);
        stall.AccelerateEat(true, false);
        for (int i = 0; i < 3; i++)
        {
            h.Host.RunSeconds(0.9f);
            h.Host.Press("GameRoot/10001");
            h.Host.RunSeconds(0.5f);
            h.Host.Press("UICanvas(Clone)/TOP_UI_UP/AD_TipView(Clone)/parent/Receive");
            // The views and the ad that follow a collect lie over the street and would take the
            // next press meant for the stall.
            CloseViews(h);
            Assert.Equal(7 + i, M.curTask!.HasDoneAmount);
        }
        var t = M.curTask!;
        Assert.Equal((GuideTaskType.CheckCustormer, 9, 7), (t.TaskID, t.HasDoneAmount, t.CompleteAmout));
        // The text shows the real count beyond the target, while the bar's fill stops at 1.
        Assert.Equal("9/7", Txt("AutoGuide/AutoGuideMsg/progress"));
        Assert.Equal(1f, W("AutoGuide/AutoGuideMsg/bg/Full").GetComponent<Image>()!.fillAmount);
        Assert.True(W("AutoGuide/AutoGuideMsg/Tishi").gameObject.activeSelf);
        Assert.Equal(9, Global.userData.cUserData.hasDoneAmount);

        // Hooks of other kinds change nothing.
        M.CheckGuideTask(GuideTaskType.LuckWheel);
        M.CheckGuideTask(GuideTaskType.SpecialClick);
        Assert.Equal(9, t.HasDoneAmount);

        CloseViews(h);
        // The checkouts have put rewards of their own in the list; emptying it leaves the claim's
        // grant as the single one.
        shown.Clear();
        h.Host.Press(W("AutoGuide/AutoGuideMsg").gameObject);
        var grant = Assert.Single(shown.OfType<AddRewardGetDiamond>());
        // The grant is 2 x 7 = 14, reckoned from the target and not from the 9 checkouts done.
        Assert.Equal(14, grant.addExp);
        Assert.NotSame(t, M.curTask);
        Assert.Equal(0, M.curTask!.HasDoneAmount);
        Assert.Equal("0/" + M.curTask.CompleteAmout, Txt("AutoGuide/AutoGuideMsg/progress"));
    }

    [Fact]
    public void A_per_stall_checkout_counts_the_stall_kind_and_a_video_unlock_counts_the_unlock_kind()
    {
        using var h = Hosts.Street(save: new CUserData());
        SetTask(GuideTaskType.CheckWithStall2, 0, 5);
        var stall = h.Stall(1);
        h.RecruitAt(stall);
        stall.AccelerateEat(true, false);
        h.Host.RunSeconds(0.9f);
        h.Host.Press("GameRoot/10002");
        h.Host.RunSeconds(0.5f);
        h.Host.Press("UICanvas(Clone)/TOP_UI_UP/AD_TipView(Clone)/parent/Receive");
        Assert.Equal(1, M.curTask!.HasDoneAmount);

        SetTask(GuideTaskType.LockStall, 0, 1);
        // The unlock's callback is called directly, so no video has to be played for the count to
        // rise.
        h.Stall(2).UnLockStallCallBack();
        Assert.Equal(1, M.curTask!.HasDoneAmount);
    }

    [Fact]
    public void Go_to_actions_point_at_the_task_or_toast_why_they_cannot()
    {
        using var h = Hosts.Street(save: new CUserData(), diamonds: 10);
        // Sets a task with nothing done and presses the panel. Progress must stay below the
        // target, because a press on a finished task claims its reward instead of going to it.
        void Go(GuideTaskType kind)
        {
            SetTask(kind, 0, 1);
            h.Host.Press(W("AutoGuide/AutoGuideMsg").gameObject);
            h.Host.RunFrames(2);
        }

        Go(GuideTaskType.CheckCustormer);
        Assert.True(GameHost.Toasted(GuideTaskManager.NoCheckoutTip));
        Go(GuideTaskType.AccectEat);
        Assert.True(GameHost.Toasted(GuideTaskManager.NoDiamondTip));
        // With 10 diamonds the lack of diamonds was the answer. With 100 that check passes and the
        // next obstacle, nobody to speed up, is reported.
        Global.userData.sUserData.Diamond = "100";
        Go(GuideTaskType.AccectEat);
        Assert.True(GameHost.Toasted(GuideTaskManager.NoAccelerateTip));
        h.Street.daweiwang = false;
        Go(GuideTaskType.Shopaholic);
        Assert.True(GameHost.Toasted(GuideTaskManager.DaweiComingTip));
        h.Street.IsEpic = false;
        Go(GuideTaskType.Researcher);
        Assert.True(GameHost.Toasted(GuideTaskManager.EpicComingTip));

        // The stall go-to on an empty stall calls one customer, then says one is on the way.
        var stall = h.Stall(0);
        Assert.Empty(stall.GetFoodStall().characters!);
        Go(GuideTaskType.CheckWithStall1);
        Assert.Single(stall.GetFoodStall().characters!);
        Assert.Equal(1, M.ClickCustom);
        Assert.False(GameHost.Toasted(GuideTaskManager.CustomerComingTip));
        // Pressed directly and not through Go, which would set the task up anew between the two
        // presses. The second press must not call another customer.
        h.Host.Press(W("AutoGuide/AutoGuideMsg").gameObject);
        Assert.True(GameHost.Toasted(GuideTaskManager.CustomerComingTip));
        Assert.Single(stall.GetFoodStall().characters!);

        // Seated and eating: a hint; finished: the checkout pop-up on that stall.
        h.RunUntilSeated(stall.queueCharacter.GetCharacter(0) ?? h.Street.GetComponentsInChildren<Character>()[0]);
        h.Host.Press(W("AutoGuide/AutoGuideMsg").gameObject);
        Assert.True(GameHost.Toasted(GuideTaskManager.StallHurryTip));
        // Once the customer is seated the press counter is back at 0, so an empty stall could call
        // a customer again.
        Assert.Equal(0, M.ClickCustom);
        stall.AccelerateEat(true, false);
        h.Host.RunFrames(2);
        h.Host.Press(W("AutoGuide/AutoGuideMsg").gameObject);
        Assert.True(UIManager.Inst.IsShow(AD_TipViewExtend.PATH));
        Assert.Same(stall, UIManager.Inst.GetViweTemplate<AD_TipView>(AD_TipViewExtend.PATH)!.GameStallItem);
        CloseViews(h);

        Go(GuideTaskType.LuckWheel);
        Assert.True(UIManager.Inst.IsShow(GameView.WheelPath));
    }

    [Theory]
    [InlineData(CommonAdType.DAWEIWANG, GuideTaskType.Shopaholic, 1)]
    [InlineData(CommonAdType.EPIC, GuideTaskType.Researcher, 1)]
    [InlineData(CommonAdType.EPIC, GuideTaskType.Shopaholic, 0)]
    [InlineData(CommonAdType.GAMEVIEWAD, GuideTaskType.Researcher, 0)]
    // The stall offers report a kind no task has.
    [InlineData(CommonAdType.STALLUP, GuideTaskType.LockStall, 0)]
    public void A_rewarded_offer_counts_the_visitor_kinds_only(CommonAdType offer, GuideTaskType task, int counted)
    {
        using var h = Hosts.Street(save: new CUserData());
        SetTask(task, 0, 2);
        GameViewTool.Inst.ShowActionADView(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, null, null, offer);
        // A stall offer opens a view of its own, the other kinds the common one. The reward
        // callback goes to whichever is open, as if the video had been watched.
        if (UIManager.Inst.IsShow(StallADViewExtend.PATH))
            UIManager.Inst.GetViweTemplate<StallADView>(StallADViewExtend.PATH)!.AdCallBackRecord(new RewardVideoCheckBack());
        else
            UIManager.Inst.GetViweTemplate<CommonADView>(CommonADViewExtend.PATH)!.AdCallBackRecord(new RewardVideoCheckBack());
        Assert.Equal(counted, M.curTask!.HasDoneAmount);
    }

    [Fact]
    public void A_claim_is_ignored_while_pending_a_failed_claim_keeps_the_task_and_an_accepted_one_draws_the_next()
    {
        _net = Hosts.Online();
        _net.Login("7", "abcdefgh12345678");
        RewardUtil.Presenting = (_, _) => { };
        GameBoot.Register();
        // Done equals target, so the task can be claimed at once.
        SetTask(GuideTaskType.ADCheckCustormer, 2, 2);
        var t = M.curTask!;
        _net.Server.Inject("bfc", Net.FakeFault.ErrorCode);
        M.GetReward();
        // The first claim still waits for its answer, so this call must send nothing; the request
        // count of 1 below proves it.
        M.GetReward();
        Assert.True(M.ClaimPending);
        _net.RunUntil(() => !M.ClaimPending, "the refused claim");
        Assert.Equal(1, _net.Server.Count("bfc"));
        // A refused claim leaves the very same task object in place, so the player can claim
        // again.
        Assert.Same(t, M.curTask);
        // The amount asked for is 20 x the target of 2 = 40.
        Assert.Equal("40", _net.Server.Requests.Single(r => r.Code == "bfc").Piece("Num"));

        _net.Server.DataOverride["bfc"] = "{\"Success\":1}";
        M.GetReward();
        _net.RunUntil(() => !M.ClaimPending, "the accepted claim");
        // The count includes the refused request, so 2 means that the second claim sent exactly
        // one.
        Assert.Equal(2, _net.Server.Count("bfc"));
        Assert.NotSame(t, M.curTask);
        Assert.Equal(0, M.curTask!.HasDoneAmount);
    }
}
