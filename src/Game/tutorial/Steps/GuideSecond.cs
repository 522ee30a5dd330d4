using System.Numerics;
using Engine;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The tutorial's steps 10 to 21: after the first withdrawal, the premium fragment offer (a video or
/// its skip, then the reward pages), the treasure bowl with its rules, the cash goal, the piggy bank
/// and the closing text. Three flags of the user record pick the route. A step does its action at
/// once and starts a pointing routine that later moves the guide button onto the next control.
/// Main thread only; every routine started without awaiting logs its failure.
/// </summary>
public sealed class GuideSecond : IGuide
{
    public const float PageSeconds = 2.5f;
    public const string TimeOutLog = "跳出 WaitUntil isSuccess 新手引导超时，处理超时情况";
    public const string RunLog = "跳出 WaitUntil isSuccess 新手引导正常运行";
    public const string TJHCcloseLog = "当前步骤TJHCclose      ";
    const int FragmentPages = 4;

    readonly GameView? gameView;
    ChipRewardView? rewardView;
    GameObject? chipRewardBtn;
    bool videoWaiting;

    /// <summary>The step-11 video was watched and rewarded.</summary>
    public bool IsReward { get; private set; }
    /// <summary>Step 17 opened the cash-goal view.</summary>
    public bool IStjhc { get; private set; }
    /// <summary>Step 19 opened the piggy bank.</summary>
    public bool Isbank { get; private set; }
    /// <summary>The skip button was used during the premium offer.</summary>
    public bool IsSkip { get; private set; }

    public GuideCenter? I_mcenter { get; set; }

    /// <summary>The fragment reward view kept open by the last reward page, for step 12.</summary>
    public ChipRewardView? RewardView => rewardView;

    public GuideSecond()
    {
        gameView = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH);
    }

    public void RegisterGuide(GuideCenter center)
    {
        center.AddGuide(GuideID.GUIDE_CLOSE_TIXIAN, CloseTiXian);
        center.AddGuide(GuideID.GUIDE_CLICK_GAOJI, ClickGaoji);
        center.AddGuide(GuideID.GUIDE_CLOSE_REWARDGJ, CloseGaoji);
        center.AddGuide(GuideID.GUIDE_CLOSE_SKIPREWARD, CloseSkipReward);
        center.AddGuide(GuideID.GUIDE_OPEN_JBP, JBPOpen);
        center.AddGuide(GuideID.GUIDE_CLOSE_RULER, CloseJBPruler);
        center.AddGuide(GuideID.GUIDE_CLICK_CLOSEJBP, JBPClose);
        center.AddGuide(GuideID.GUIDE_OPEN_TJHC, TJHCopen);
        center.AddGuide(GuideID.GUIDE_CLOSE_TJHC, TJHCclose);
        center.AddGuide(GuideID.GUIDE_OPEN_BANK, BankOpen);
        center.AddGuide(GuideID.GUIDE_CLICK_BANK, GEtPoxRed);
        center.AddGuide(GuideID.GUIDE_OVER, CloseEndTip);
    }

    static GuideController Controller => GuideController.Inst ?? throw new InvalidOperationException("The tutorial overlay is gone.");
    static GuideView StepView => Controller.guideView ?? throw new InvalidOperationException("The tutorial step loop is missing.");
    static UIManager UI => UIManager.Inst;
    static UserInfoSheet? Sheet => Global.userData?.sUserData;

    /// <summary>The premium fragment route: exactly 1.</summary>
    static bool PremiumRoute => ExtendUtil.ToInt(Sheet?.checkJbpTjhcShowUser) == 1;

    /// <summary>
    /// The piggy-bank route: both flags non-zero. Offline the flags are the simulation table's, so the
    /// route also needs coupons of earlier days in the piggy bank, which the claim of step 20 moves.
    /// </summary>
    static bool BankRoute
    {
        get
        {
            if (ExtendUtil.ToInt(Sheet?.checkPotShowUser) == 0 || ExtendUtil.ToInt(Sheet?.Valid) == 0) return false;
            if (Global.DevolopType != DevelopType.NoNet) return true;
            PiggyBankMgr.Inst.InitData();
            return PiggyBankMgr.Inst.Lastdayred > 0;
        }
    }

    /// <summary>The tip step 10 leaves up by its route: the premium offer's, the piggy bank's, or the closing text's.</summary>
    public static int Step10Tip =>
        PremiumRoute ? (int)GuideID.GUIDE_CLOSE_TIXIAN : BankRoute ? (int)GuideID.GUIDE_CLOSE_TJHC : (int)GuideID.GUIDE_CLICK_BANK;

    // ---- Steps -------------------------------------------------------------------------------

    /// <summary>
    /// Step 10: closes the withdrawal views the tutorial opened, asks once about the tutorial
    /// withdrawal (one left pending by a run that ended during its check, or by a status query that
    /// did not get through, is settled by that answer), and takes the route.
    /// </summary>
    Task<bool> CloseTiXian(string guideMsg)
    {
        var c = Controller;
        if (c.startover)
        {
            UI.HideView(TiXIanViewExtend.PATH, null);
            UI.HideView(TiXianQueryUtil.TiXianQueryPath, null);
        }
        TiXianQueryUtil.QueryLeftOver(null);
        if (PremiumRoute)
        {
            UI.ShowView(GuideTJHCRewardViewExtend.PATH, null);
            Gaoji().Forget();
        }
        else if (BankRoute)
        {
            StepView.m_GuideIndex = (int)GuideID.GUIDE_CLOSE_TJHC;
            FindBank().Forget();
        }
        else
        {
            EndRoute(c);
        }
        return Task.FromResult(true);
    }

    /// <summary>Step 11: the premium video; true once watched and claimed (or after the skip); a close before the reward toasts and points back at the offer.</summary>
    async Task<bool> ClickGaoji(string guideMsg)
    {
        var c = Controller;
        if (IsSkip)
        {
            c.SkipBtn?.gameObject.SetActive(false);
            return true;
        }
        int earlyCloses = RewardAd.EarlyCloses;
        var played = ADMgr.PlayAD(new ADParams(sEventType.PieceFirstVideo, VideoRewardCallBackType.Guide, RewardVideoCheckBackFun));
        if (!played)
        {
            PointAtOffer();
            return false;
        }
        GameManager.Inst.IsHideRewardBtn = true;
        var center = I_mcenter ?? throw new InvalidOperationException("The tutorial registry is missing.");
        videoWaiting = true;
        bool closedEarly;
        try { closedEarly = await center.WaitVideo(c, earlyCloses); }
        finally { videoWaiting = false; }
        if (closedEarly)
        {
            // Closed before its reward: no claim will come; the video button at once.
            PointAtOffer();
            return false;
        }
        if (c.GuideTimeOut)
        {
            Log.I(TimeOutLog);
            PointAtOffer();
            return false;
        }
        Log.I(RunLog);
        c.SkipBtn?.gameObject.SetActive(false);
        UI.HideView(GuideTJHCRewardViewExtend.PATH, null);
        IsReward = true;
        return true;
    }

    /// <summary>Step 12: the fragment reward views close (watched road); after the skip it only passes on.</summary>
    Task<bool> CloseGaoji(string guideMsg)
    {
        if (!IsSkip)
        {
            if (IsReward)
            {
                UI.HideView(ChipRewardViewExtend.PATH, null);
                // The first page's reward view, should it still be up, goes with the pages.
                UI.HideView(RewardViewExtend.PATH, null);
            }
            StepView.m_GuideIndex += 1;
            FindJBP().Forget();
        }
        return Task.FromResult(true);
    }

    /// <summary>Step 13: the skip reward view closes.</summary>
    Task<bool> CloseSkipReward(string guideMsg)
    {
        if (IsSkip) UI.HideView(RewardViewExtend.PATH, null);
        FindJBP().Forget();
        return Task.FromResult(true);
    }

    Task<bool> JBPOpen(string guideMsg)
    {
        UI.ShowView(ChipViewExtend.PATH, null);
        FindRuler().Forget();
        return Task.FromResult(true);
    }

    Task<bool> CloseJBPruler(string guideMsg)
    {
        UI.HideView(RulerViewExtend.PATH, null);
        FindJBPClose().Forget();
        return Task.FromResult(true);
    }

    Task<bool> JBPClose(string guideMsg)
    {
        UI.HideView(ChipViewExtend.PATH, null);
        FindTJHC().Forget();
        return Task.FromResult(true);
    }

    Task<bool> TJHCopen(string guideMsg)
    {
        UI.ShowView(TJHCViewExtend.PATH, null);
        IStjhc = true;
        FindCloseTJHC().Forget();
        return Task.FromResult(true);
    }

    /// <summary>Step 18: the cash-goal view closes; the piggy bank follows when its flags allow, else the end.</summary>
    Task<bool> TJHCclose(string guideMsg)
    {
        var c = Controller;
        if (IStjhc) UI.HideView(TJHCViewExtend.PATH, null);
        if (BankRoute) FindBank().Forget();
        else EndRoute(c);
        Log.I(TJHCcloseLog + StepView.m_GuideIndex);
        return Task.FromResult(true);
    }

    Task<bool> BankOpen(string guideMsg)
    {
        UI.ShowView(PiggyBankViewExtend.PATH, null);
        Isbank = true;
        FindPos().Forget();
        return Task.FromResult(true);
    }

    /// <summary>Step 20: the piggy bank's claim; the piggy-bank view closes, then the closing text.</summary>
    Task<bool> GEtPoxRed(string guideMsg)
    {
        var c = Controller;
        PiggyBankMgr.Inst.InitData();
        if (Isbank) UI.GetViweTemplate<PiggyBankView>(PiggyBankViewExtend.PATH)?.GetPoxRed();
        // The claim's answer is applied without the view; the closing panel must not draw over it.
        UI.HideView(PiggyBankViewExtend.PATH, null);
        c.GuideEndShow(true);
        GetClose().Forget();
        return Task.FromResult(true);
    }

    Task<bool> CloseEndTip(string guideMsg) => Task.FromResult(true);

    /// <summary>The end row: index 20 (the next step is 21), the closing text, the guide button on GO.</summary>
    void EndRoute(GuideController c)
    {
        StepView.m_GuideIndex = (int)GuideID.GUIDE_CLICK_BANK;
        c.GuideEndShow(true);
        GetClose().Forget();
    }

    // ---- Skip --------------------------------------------------------------------------------

    /// <summary>
    /// The skip of the premium offer: the offer goes, index 12 (which passes at once), and the skip
    /// reward opens with its close button. When the skip request fails, the tutorial goes on at the
    /// treasure bowl.
    /// </summary>
    public void SkipAct()
    {
        UI.HideView(GuideTJHCRewardViewExtend.PATH, null);
        IsSkip = true;
        GameManager.Inst.IsHideRewardBtn = false;
        StepView.m_GuideIndex = (int)GuideID.GUIDE_CLOSE_REWARDGJ;
        if (Global.DevolopType == DevelopType.NoNet)
        {
            RewardUtil.CommonGetRed(sEventType.PieceFirstVideo, () => CloseRe().Forget(), Vector3.Zero, NormalGetRedLevel.high, true);
            return;
        }
        RequestWeb.RequestSkipGuide(OnSkipAnswer, SkipFailed);
    }

    /// <summary>
    /// The skip request failed: its failure is shown, and once the pop-up is closed the premium
    /// offer comes back with its video button and the skip offered again.
    /// </summary>
    void SkipFailed(HttpCallBackArgs? args)
    {
        Log.E("引导跳过请求失败，重新提供视频和跳过");
        GuideAsk.ShowFailure(args);
        OfferAgain().Forget();
    }

    async Task OfferAgain()
    {
        var c = Controller;
        // The skip press has run step 12 meanwhile; the offer comes back after it.
        await Wait.NextFrame(c);
        await Wait.Until(c, () => !GuideController.PopUpOver);
        IsSkip = false;
        StepView.m_GuideIndex = (int)GuideID.GUIDE_CLICK_GAOJI;
        StepView.RefreshTipsMsg(I_mcenter?.GetTipMsg((int)GuideID.GUIDE_CLOSE_TIXIAN));
        UI.ShowView(GuideTJHCRewardViewExtend.PATH, null);
        await Gaoji();
    }

    void OnSkipAnswer(HttpCallBackArgs args)
    {
        var answer = args.Json2TFirst<RewardSkipGGuide>();
        if (answer == null)
        {
            SkipFailed(args);
            return;
        }
        RewardUtil.ShowReward(answer, RewardType.FreeR_D);
        if (!UI.IsShow(RewardViewExtend.PATH))
        {
            // Nothing granted (a repeated skip answers 0): no reward view to close.
            Log.I("引导跳过没有奖励，继续引导聚宝盆");
            GoToTreasureBowl();
            return;
        }
        CloseRe().Forget();
    }

    /// <summary>Goes on as step 12 would: tip 13, index 14, the guide button on the fragment entry.</summary>
    void GoToTreasureBowl()
    {
        if (GuideController.Inst is not { guideView: { } view }) return;
        view.RefreshTipsMsg(I_mcenter?.GetTipMsg((int)GuideID.GUIDE_CLOSE_SKIPREWARD));
        view.m_GuideIndex = (int)GuideID.GUIDE_OPEN_JBP;
        FindJBP().Forget();
    }

    // ---- The premium video's reward ------------------------------------------------------------

    /// <summary>
    /// The reward answer of the step-11 video: starts the reward pages. An answer that comes after
    /// step 11 timed out counts as the step's success: the offer and the skip button go, and the
    /// tutorial moves on to step 12 without a second video.
    /// </summary>
    public void RewardVideoCheckBackFun(RewardVideoCheckBack obj)
    {
        if (GuideController.Inst is not { guideView: { } view } c) return;
        if (!videoWaiting && !IsReward && view.m_GuideIndex == (int)GuideID.GUIDE_CLICK_GAOJI)
        {
            Log.I("引导视频奖励在超时后到达，继续下一步");
            c.SkipBtn?.gameObject.SetActive(false);
            c.SkipAct = null;
            UI.HideView(GuideTJHCRewardViewExtend.PATH, null);
            IsReward = true;
            view.m_GuideIndex = (int)GuideID.GUIDE_CLOSE_REWARDGJ;
            view.RefreshTipsMsg(I_mcenter?.GetTipMsg((int)GuideID.GUIDE_CLICK_GAOJI));
            // The guide button still lies on the offer; it waits for the pages to place it.
            c.HideGuideInAlpha();
            view.ChangeGuideBtn_Interactable(false);
        }
        RewardPages(c, obj).Forget();
    }

    /// <summary>
    /// Page 0 the reward view, page 1 the cash-goal amount, pages 2 to 5 one fragment each; every
    /// page but the last one that opens shows for 2.5 s without its close button. Pages of missing
    /// fragments are left out; page 1 takes its 2.5 s even when the amount is below 1.
    /// </summary>
    async Task RewardPages(GuideController owner, RewardVideoCheckBack answer)
    {
        var pieces = answer.PieceData ?? [];
        float tjhc = ExtendUtil.ToFloat(answer.TJHC);

        RewardUtil.ShowReward(answer, RewardType.VideoRewardData);
        await WaitUtil.WaitForTaskDailyTime(owner, PageSeconds);
        UI.HideView(RewardViewExtend.PATH, null);

        // Page 1 (null: no cash-goal page), then the fragments 0 to 3 that are there.
        var pages = new List<RewardVideoCheckBack?>();
        pages.Add(ExtendUtil.ToInt(tjhc) >= 1 ? new RewardVideoCheckBack { TJHC = tjhc, PieceData = new ChipData[pieces.Length] } : null);
        for (int i = 0; i < FragmentPages && i < pieces.Length; i++)
        {
            if (pieces[i] == null) continue;
            var one = new ChipData[pieces.Length];
            one[0] = pieces[i];
            pages.Add(new RewardVideoCheckBack { PieceData = one });
        }
        int last = pages.FindLastIndex(p => p != null);
        if (last < 0)
        {
            await WaitUtil.WaitForTaskDailyTime(owner, PageSeconds);
            Log.I("引导奖励没有碎片页，继续引导聚宝盆");
            GoToTreasureBowl();
            return;
        }
        for (int i = 0; i <= last; i++)
        {
            var page = pages[i];
            if (page == null)
            {
                await WaitUtil.WaitForTaskDailyTime(owner, PageSeconds);
                continue;
            }
            GameViewTool.Inst.ShowChipReward(page);
            var view = UI.GetViweTemplate<ChipRewardView>(ChipRewardViewExtend.PATH);
            chipRewardBtn = view?.close?.gameObject;
            if (i == last)
            {
                chipRewardBtn?.SetActive(true);
                break;
            }
            chipRewardBtn?.SetActive(false);
            await WaitUtil.WaitForTaskDailyTime(owner, PageSeconds);
            UI.HideView(ChipRewardViewExtend.PATH, null);
        }
        await DailyClose();
    }

    // ---- Pointing routines ---------------------------------------------------------------------

    /// <summary>Waits for the offer, offers the skip and points at the offer's video button.</summary>
    async Task Gaoji()
    {
        var c = Controller;
        await Wait.Seconds(c, 1f);
        await Wait.Until(c, () => UI.IsShow(GuideTJHCRewardViewExtend.PATH));
        c.SkipBtn?.gameObject.SetActive(c.isshowSkip);
        c.SkipAct = SkipAct;
        PointAtOffer();
    }

    void PointAtOffer() =>
        Point(UI.GetViweTemplate<GuideTJHCRewardView>(GuideTJHCRewardViewExtend.PATH)?.RewardBtn?.transform, "GuideTJHCRewardView.RewardBtn");

    Task FindJBP() => PointAfter(1f, () => gameView?.chipPos, "GameView.chipPos");

    async Task FindRuler()
    {
        var c = Controller;
        await Wait.Seconds(c, 0.5f);
        UI.ShowView(RulerViewExtend.PATH, null);
        await Wait.Seconds(c, 3f);
        Point(UI.GetViweTemplate<RulerView>(RulerViewExtend.PATH)?.Closebtn?.transform, "RulerView.Closebtn");
    }

    Task FindJBPClose() => PointAfter(1f, () => UI.GetViweTemplate<ChipView>(ChipViewExtend.PATH)?.Closebtn?.transform, "ChipView.Closebtn");

    Task FindTJHC() => PointAfter(1f, () => gameView?.tjhcBtn?.transform, "GameView.tjhcBtn");

    Task FindCloseTJHC() => PointAfter(1f, () => UI.GetViweTemplate<TJHCView>(TJHCViewExtend.PATH)?.CloseBtn?.transform, "TJHCView.CloseBtn");

    Task FindBank() => PointAfter(1f, () => gameView?.PiggyBankBtn?.transform, "GameView.PiggyBankBtn");

    Task FindPos() => PointAfter(1f, () => UI.GetViweTemplate<PiggyBankView>(PiggyBankViewExtend.PATH)?.RewardBtn?.transform, "PiggyBankView.RewardBtn");

    Task GetClose() => PointAfter(1f, () => GuideController.Inst?.GOBtn?.transform, "GuideController.GOBtn");

    /// <summary>Waits for the skip reward view and points at its close button.</summary>
    async Task CloseRe()
    {
        var c = Controller;
        await Wait.Seconds(c, 1f);
        await Wait.Until(c, () => UI.IsShow(RewardViewExtend.PATH));
        Point(UI.GetViweTemplate<RewardView>(RewardViewExtend.PATH)?._close?.transform, "RewardView._close");
    }

    /// <summary>Keeps the fragment reward view the last page left open and points at its close button.</summary>
    async Task DailyClose()
    {
        var c = Controller;
        await Wait.Seconds(c, 2f);
        rewardView = UI.GetViweTemplate<ChipRewardView>(ChipRewardViewExtend.PATH);
        Point(rewardView?.close?.transform, "ChipRewardView.close");
    }

    async Task PointAfter(float seconds, Func<Transform?> target, string what)
    {
        await Wait.Seconds(Controller, seconds);
        Point(target(), what);
    }

    /// <summary>Points at a UI control; a missing one lets the step loop move on.</summary>
    static void Point(Transform? target, string what)
    {
        if (GuideController.Inst is not { } c) return;
        if (target is not RectTransform rect || !rect.Alive())
        {
            c.guideView?.CannotPoint(what);
            return;
        }
        c.SetGuideBtnPos(rect);
    }
}
