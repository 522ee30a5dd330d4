using System.Numerics;
using Engine;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.Net;
using QuorlaGame.UI;
using WorldRect = Engine.Rect;

/// <summary>
/// The tutorial's first ten steps: the first customer, the first red packet, the first video and the
/// first withdrawal. Each step does the game action itself and returns; a follow-up started without
/// awaiting (its failure logged) waits for the game to settle and points the guide button at the next
/// target. A follow-up whose object is missing goes back one target, so the player is never left with
/// a disabled guide button. Main thread only.
/// </summary>
public sealed class GuideStart : IGuide
{
    public const string StartLog = "开始引导";
    public const string CashLog = "新手教程返回值： ";
    public const string VideoAnswerLog = "OutCallBack  AD ***************** ";
    public const string SkipLog = "点击后会跳过";
    public const string TimeOutLog = "跳出 WaitUntil isSuccess 新手引导超时，处理超时情况";
    public const string NormalLog = "跳出 WaitUntil isSuccess 新手引导正常运行";
    /// <summary>The scene-object name of the stall stored as "StallId" 1; any other stall is 2.</summary>
    public const string FirstStallName = "10001";

    public GuideCenter? I_mcenter { get; set; }
    public GameView? gameView;
    public SpawnNewCharacterItem? spawn;
    public Character? character;
    public GameStallItem? StallItem;
    /// <summary>
    /// The rectangle given to the first customer's stall, in canvas units: the stall's drawn extent
    /// taken on both sides of its position, so the hole centred there opens on the whole stall.
    /// </summary>
    public Vector2 Rect;
    public AD_TipView? tipView;
    public TiXianBtnItem? btnItem;
    public RequestGameGuide2000Back? gameGuide2000Back;
    /// <summary>A video was requested at step 6, or the video was skipped.</summary>
    public bool isStart;
    /// <summary>The player pressed the skip button.</summary>
    public bool IsSkip;

    int _serverdata;
    // The tutorial cash request: out, answered, or failed with what its error callback got.
    enum Ask { None, Out, Answered, Failed }
    Ask _cash;
    HttpCallBackArgs? _cashFailure;
    // Step 4 waits for the cash answer and shows a failure itself.
    bool _cashStepWaits;
    // Step 6 is waiting on its video; a video answer arriving meanwhile is the step's own.
    bool _videoStepRunning;
    // Step 6's last run gave up on its video; a reward that still arrives advances the tutorial.
    bool _videoTimedOut;

    public GuideStart()
    {
        gameView = FindGameView();
    }

    /// <summary><c>Red</c> of the tutorial cash answer; 0 until the answer arrives.</summary>
    public int serverdata => _serverdata;

    static GameView? FindGameView() =>
        UIManager.Inst.HasView(GameViewExtend.PATH) ? UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH) : null;

    GameView? View => gameView.Alive() ? gameView : gameView = FindGameView();

    static GuideController? Controller => GuideController.Inst.Alive() ? GuideController.Inst : null;

    static int Index
    {
        get => Controller?.guideView?.m_GuideIndex ?? -1;
        set { if (Controller?.guideView is { } v) v.m_GuideIndex = value; }
    }

    public void RegisterGuide(GuideCenter center)
    {
        center.AddGuide(GuideID.GUIDE_START, StartGuide);
        center.AddGuide(GuideID.GUIDE_ADDCOWS, Addcows);
        center.AddGuide(GuideID.GUIDE_CLICKSTALL, Clickstall);
        center.AddGuide(GuideID.GUIDE_QUICKEAT, QuickEat);
        center.AddGuide(GuideID.GUIDE_GETRED, GetRed);
        center.AddGuide(GuideID.GUIDE_CLOSE_2000UI, Close2000);
        center.AddGuide(GuideID.GUIDE_CHECK, GetCheck);
        center.AddGuide(GuideID.GUIDE_CLOSE_RESOURCESUI, CloseUI);
        center.AddGuide(GuideID.GUIDE_OPEN_TIXIAN, Tixian);
        center.AddGuide(GuideID.GUIDE_CLICK_TIXAN, ClickTiXian);
    }

    // ---- steps -------------------------------------------------------------------------------

    /// <summary>Step 0: points at the recruit button.</summary>
    public Task<bool> StartGuide(string guideMsg)
    {
        PointAt(View?.SpawnCharacter, "recruit button");
        return Task.FromResult(true);
    }

    /// <summary>Step 1: the event report, the tutorial cash request and one customer recruited.</summary>
    public Task<bool> Addcows(string guideMsg)
    {
        spawn = View?.SpawnCharacter?.GetComponent<SpawnNewCharacterItem>();
        Debug.Log(StartLog);
        RewardUtil.SendUserEventType(sEventType.GameGuide, true);
        SendCash();
        character = GameController.Inst?.SpawnNewCharacter();
        WaitCharatIn().Forget();
        return Task.FromResult(true);
    }

    /// <summary>Step 2: taps the stall once the customer sits there; before that, the same step again.</summary>
    public Task<bool> Clickstall(string guideMsg)
    {
        if (StallItem == null) return Task.FromResult(false);
        ToAccelerate(true).Forget();
        return Task.FromResult(true);
    }

    /// <summary>Step 3: finishes the customer's meal for free and points back at the recruit button.</summary>
    public Task<bool> QuickEat(string guideMsg)
    {
        StallItem?.AccelerateEat(false, false);
        StallItem?.m_AccelerateBtn?.HideSelf();
        ToAccelerate(false).Forget();
        return Task.FromResult(true);
    }

    /// <summary>
    /// Step 4: the cash answer's reward view; without cash, the checkout pop-up at once (step 5 is
    /// passed over). The step waits for the cash answer; a cash request that failed is sent again by
    /// this press, and when that fails too the failure is shown and the recruit button offers the
    /// press again.
    /// </summary>
    public async Task<bool> GetRed(string guideMsg)
    {
        if (_cash != Ask.Answered)
        {
            // A pop-up of an earlier failure is answered first; its button may send the cash again.
            await GuideAsk.PopUpClosed();
            if (_cash == Ask.Failed) SendCash();
            _cashStepWaits = true;
            try { await Wait.Until(() => _cash != Ask.Out); }
            finally { _cashStepWaits = false; }
            if (_cash == Ask.Failed)
            {
                GuideAsk.ShowFailure(_cashFailure);
                CashAgain().Forget();
                return false;
            }
        }
        if (_serverdata >= 1)
        {
            RewardUtil.ShowReward(gameGuide2000Back, RewardType.First2000);
            CloseRe().Forget();
            return true;
        }
        Index = (int)GuideID.GUIDE_CLOSE_2000UI;
        UIManager.Inst.ShowView(AD_TipViewExtend.PATH, StallItem);
        GetRetBtn().Forget();
        return true;
    }

    /// <summary>Step 5: closes the cash reward view and opens the checkout pop-up.</summary>
    public Task<bool> Close2000(string guideMsg)
    {
        UIManager.Inst.HideView(RewardViewExtend.PATH, null);
        UIManager.Inst.ShowView(AD_TipViewExtend.PATH, StallItem);
        GetRetBtn().Forget();
        return Task.FromResult(true);
    }

    /// <summary>
    /// Step 6: the first rewarded video. Done when the video closed with its reward and the claim
    /// succeeded; a refusal, a close before the reward (with its toast) or the step timer's expiry
    /// points back at the video button.
    /// </summary>
    public async Task<bool> GetCheck(string guideMsg)
    {
        if (IsSkip) return true;
        var c = Controller;
        c?.SkipBtn?.gameObject.SetActive(false);
        _videoTimedOut = false;
        int earlyCloses = RewardAd.EarlyCloses;
        bool played = ADMgr.PlayAD(new ADParams(sEventType.FirstRewardVideo, VideoRewardCallBackType.Common, OutCallBack));
        isStart = true;
        if (!played)
        {
            GetRetBtn().Forget();
            return false;
        }
        var center = I_mcenter ?? throw new InvalidOperationException("The step script belongs to no registry.");
        _videoStepRunning = true;
        bool closedEarly;
        try { closedEarly = await center.WaitVideo(null, earlyCloses); }
        finally { _videoStepRunning = false; }
        if (closedEarly)
        {
            // Closed before its reward: no claim will come; the video button at once.
            GetRetBtn().Forget();
            return false;
        }
        if (Controller?.GuideTimeOut == true)
        {
            Log.I(TimeOutLog);
            _videoTimedOut = true;
            GetRetBtn().Forget();
            return false;
        }
        Log.I(NormalLog);
        return true;
    }

    /// <summary>Step 7: closes the video's (or the skip's) reward view and points at the withdrawal button.</summary>
    public Task<bool> CloseUI(string guideMsg)
    {
        if (isStart) UIManager.Inst.HideView(RewardViewExtend.PATH, null);
        OPenTiXian().Forget();
        return Task.FromResult(true);
    }

    /// <summary>Step 8: opens the withdrawal view and points at its first tier button.</summary>
    public Task<bool> Tixian(string guideMsg)
    {
        if (Controller is { } c) c.startover = true;
        UIManager.Inst.ShowView(TiXIanViewExtend.PATH, null);
        GetTixian().Forget();
        return Task.FromResult(true);
    }

    /// <summary>
    /// Step 9: the tutorial withdrawal of the first tier; points at the view's close button once it
    /// is handled. A withdrawal request that failed shows its failure and points at the tier again,
    /// whose press sends it again.
    /// </summary>
    public Task<bool> ClickTiXian(string guideMsg)
    {
        if (btnItem == null)
        {
            Log.E("引导: 没有可提现的档位");
            BackToWithdrawButton().Forget();
            return Task.FromResult(false);
        }
        // A value left from an earlier withdrawal must not point at the close button early.
        TiXianQueryUtil.threeTimesProcess = false;
        var press = new WithdrawPress();
        btnItem.CollectFunctionGT(args => (press.Failed, press.Failure) = (true, args));
        GetClose(press).Forget();
        return Task.FromResult(true);
    }

    /// <summary>What became of one press of the tutorial withdrawal.</summary>
    sealed class WithdrawPress
    {
        public bool Failed;
        public HttpCallBackArgs? Failure;
    }

    // ---- answers -----------------------------------------------------------------------------

    /// <summary>Sends the tutorial cash request.</summary>
    void SendCash()
    {
        _cash = Ask.Out;
        _cashFailure = null;
        RequestWeb.RequestGameGuide2000(CallBackFun, out _, CashFailed);
    }

    /// <summary>The tutorial cash answer: decides step 4's road. An answer that does not read as the cash record counts as failed.</summary>
    public void CallBackFun(HttpCallBackArgs args)
    {
        var answer = args?.Json2TFirst<RequestGameGuide2000Back>();
        if (answer == null)
        {
            CashFailed(args);
            return;
        }
        gameGuide2000Back = answer;
        _serverdata = ExtendUtil.ToInt(gameGuide2000Back.Red);
        _cash = Ask.Answered;
        Debug.LogError(CashLog + _serverdata);
    }

    /// <summary>
    /// The cash request failed. Before step 4 waits for it, a failure other than a refusal opens the
    /// network-failure pop-up, whose button sends it again; step 4's press sends a failed one again.
    /// </summary>
    void CashFailed(HttpCallBackArgs? args)
    {
        Log.E("引导: 新手红包请求失败 " + (args?.DataMsg is { Length: > 0 } m ? m : args?.Value ?? ""));
        _cash = Ask.Failed;
        _cashFailure = args;
        if (!_cashStepWaits) GuideAsk.ShowFailure(args, () => { if (_cash == Ask.Failed) SendCash(); });
    }

    /// <summary>
    /// The first video's answer: the customer pays and leaves and the guide button goes to the reward
    /// view's close button. An answer after step 6 gave up on it counts as the step's success.
    /// </summary>
    public void OutCallBack(RewardVideoCheckBack obj)
    {
        Log.I(VideoAnswerLog);
        if (_videoTimedOut && !_videoStepRunning && Index == (int)GuideID.GUIDE_CHECK)
        {
            _videoTimedOut = false;
            if (Controller is { } c)
            {
                c.SkipBtn?.gameObject.SetActive(false);
                c.SkipAct = null;
            }
            Index = (int)GuideID.GUIDE_CLOSE_RESOURCESUI;
            ShowTip((int)GuideID.GUIDE_CHECK);
        }
        OpenView(obj).Forget();
        CloseRe().Forget();
    }

    /// <summary>The skip press at the checkout pop-up: the customer leaves and the skip reward is asked for.</summary>
    public void SkipAct()
    {
        UIManager.Inst.HideView(AD_TipViewExtend.PATH, null);
        Debug.Log(SkipLog);
        IsSkip = true;
        isStart = true;
        Index = (int)GuideID.GUIDE_CHECK;
        if (Global.DevolopType == DevelopType.NoNet)
        {
            StallItem?.CharacterOut();
            RewardUtil.CommonGetRed(sEventType.FirstRewardVideo, () => CloseRe().Forget(), Vector3.Zero, NormalGetRedLevel.high, true);
            return;
        }
        // The customer leaves once the skip is answered; a failed skip brings the offer back.
        RequestWeb.RequestSkipGuide(SkipCallBackFun, SkipRefused);
    }

    /// <summary>The skip answer: its reward view, then the guide button on the view's close button.</summary>
    public void SkipCallBackFun(HttpCallBackArgs args)
    {
        var answer = args?.Json2TFirst<RewardSkipGGuide>();
        if (answer == null)
        {
            SkipRefused(args);
            return;
        }
        StallItem?.CharacterOut();
        RewardUtil.ShowReward(answer, RewardType.FreeR_D);
        if (RewardUtil.rewardADData.RewardType != RewardType.FreeR_D || !UIManager.Inst.IsShow(RewardViewExtend.PATH))
        {
            // Nothing granted (a repeated skip answers 0) opens no reward view to close: on to the withdrawal.
            Log.I("引导: 跳过奖励为空");
            SkipGrantedNothing().Forget();
            return;
        }
        CloseRe().Forget();
    }

    /// <summary>
    /// The skip request failed: its failure is shown, and once the pop-up is closed the checkout
    /// pop-up comes back with its video button and the skip offered again.
    /// </summary>
    void SkipRefused(HttpCallBackArgs? args)
    {
        Log.E("引导: 跳过请求失败，重新提供视频和跳过");
        GuideAsk.ShowFailure(args);
        OfferAgain().Forget();
    }

    async Task OfferAgain()
    {
        // The skip press has run step 6 meanwhile; the offer comes back after it.
        await Wait.NextFrame();
        await GuideAsk.PopUpClosed();
        if (Controller == null) return;
        IsSkip = false;
        Index = (int)GuideID.GUIDE_CHECK;
        ShowTip((int)GuideID.GUIDE_CLOSE_2000UI);
        UIManager.Inst.ShowView(AD_TipViewExtend.PATH, StallItem);
        await GetRetBtn();
    }

    // ---- follow-ups --------------------------------------------------------------------------

    /// <summary>Once the first customer shows its eating progress: stops its meal timer, stores the stall and points there.</summary>
    async Task WaitCharatIn()
    {
        var c = character;
        if (c.Alive())
        {
            await Wait.Until(() => !c.Alive() || c!.firstShowProgress);
            await Wait.Seconds(2f);
        }
        else await Wait.NextFrame();
        if (!c.Alive() || c!.m_gameStallItem is not { } stall || !stall.Alive())
        {
            Log.E("引导: 没有招到顾客");
            Index = (int)GuideID.GUIDE_ADDCOWS;
            ShowTip((int)GuideID.GUIDE_START);
            PointAt(View?.SpawnCharacter, "recruit button");
            return;
        }
        c.dailyProgress?.StopProgress();
        StallItem = stall;
        DataManager.Inst.SaveIntValue(PreferenceKeys.StallId, stall.name == FirstStallName ? 1 : 2);
        Rect = StallRect(stall);
        PointAtStreet(stall.gameObject, Rect);
    }

    /// <summary>
    /// With <paramref name="accelerate"/>: taps the stall (its accelerate button shows), then after 2 s
    /// points at that button, on the centre of its drawing and with its size, through the world-to-UI
    /// camera. Without: points at the recruit button.
    /// </summary>
    async Task ToAccelerate(bool accelerate)
    {
        if (!accelerate)
        {
            PointAt(spawn != null && spawn.Alive() ? spawn.transform as RectTransform : View?.SpawnCharacter, "recruit button");
            return;
        }
        var stall = StallItem!;
        stall.OnPointerClickListener?.Invoke(stall.OnPointerClickListener_OBJ, null!);
        await Wait.Seconds(2f);
        if (stall.m_AccelerateBtn is not { } button || !button.Alive())
        {
            CannotPoint("accelerate button");
            return;
        }
        if (button.GetComponent<SpriteRenderer>() is { } r && r.Alive())
        {
            var b = r.WorldBounds;
            var centre = new Vector3((b.xMin + b.xMax) / 2, (b.yMin + b.yMax) / 2, button.transform.position.Z);
            Controller?.SetGuideBtnPos(CameraUtils.CameraObjW2U(centre), CanvasSize(b));
        }
        else PointAtStreet(button.gameObject, new Vector2(1, 1));
    }

    /// <summary>After 1 s, offers the skip and points at the checkout pop-up's video button.</summary>
    async Task GetRetBtn()
    {
        await Wait.Seconds(1f);
        var c = Controller;
        // A late video reward or the skip has moved the tutorial on meanwhile.
        if (c == null || Index != (int)GuideID.GUIDE_CHECK || IsSkip) return;
        c.SkipBtn?.gameObject.SetActive(c.isshowSkip);
        c.SkipAct = SkipAct;
        tipView = UIManager.Inst.HasView(AD_TipViewExtend.PATH) ? UIManager.Inst.GetViweTemplate<AD_TipView>(AD_TipViewExtend.PATH) : null;
        PointAt(tipView?.AdReceiveBtn?.transform as RectTransform, "checkout video button");
    }

    /// <summary>After 1 s and once the reward view shows, points at its close button.</summary>
    async Task CloseRe()
    {
        await Wait.Seconds(1f);
        await Wait.Until(() => UIManager.Inst.IsShow(RewardViewExtend.PATH));
        var view = UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH);
        PointAt(view?._close?.transform as RectTransform, "reward close button");
    }

    /// <summary>Once the checkout pop-up shows, hands it the video answer (the customer pays and leaves).</summary>
    async Task OpenView(RewardVideoCheckBack answer)
    {
        await Wait.Until(() => UIManager.Inst.IsShow(AD_TipViewExtend.PATH));
        tipView ??= UIManager.Inst.GetViweTemplate<AD_TipView>(AD_TipViewExtend.PATH);
        tipView?.OutCallBack(answer);
    }

    /// <summary>After 1 s, points at the main screen's withdrawal button.</summary>
    async Task OPenTiXian()
    {
        await Wait.Seconds(1f);
        PointAt(View?.TixianBtn, "withdrawal button");
    }

    /// <summary>After 2 s, points at the withdrawal view's first tier button; without one, back at the withdrawal button.</summary>
    async Task GetTixian()
    {
        await Wait.Seconds(2f);
        var view = UIManager.Inst.HasView(TiXIanViewExtend.PATH) ? UIManager.Inst.GetViweTemplate<TiXIanView>(TiXIanViewExtend.PATH) : null;
        btnItem = view?.tixianutil?.TixianManager?.m_tIXianItemMgr.GetTrans();
        if (btnItem == null || btnItem.transform is not RectTransform rect)
        {
            Log.E("引导: 提现页没有档位");
            btnItem = null;
            await BackToWithdrawButton();
            return;
        }
        Controller?.SetGuideBtnPos(rect);
    }

    /// <summary>
    /// Once the tutorial withdrawal is handled, points at the withdrawal view's close button. A
    /// request that failed shows its failure and, once the pop-up is closed, points at the tier
    /// again (step 9 once more).
    /// </summary>
    async Task GetClose(WithdrawPress press)
    {
        await Wait.Until(() => TiXianQueryUtil.threeTimesProcess);
        if (press.Failed)
        {
            Log.E("引导: 提现请求失败，再次指向档位");
            GuideAsk.ShowFailure(press.Failure);
            await GuideAsk.PopUpClosed();
            if (Controller == null) return;
            Index = (int)GuideID.GUIDE_CLICK_TIXAN;
            ShowTip((int)GuideID.GUIDE_OPEN_TIXIAN);
            PointAt(btnItem != null && btnItem.Alive() ? btnItem.transform as RectTransform : null, "withdrawal tier");
            return;
        }
        var view = UIManager.Inst.HasView(TiXIanViewExtend.PATH) ? UIManager.Inst.GetViweTemplate<TiXIanView>(TiXIanViewExtend.PATH) : null;
        PointAt(view?.CloseBtn?.transform as RectTransform, "withdrawal close button");
    }

    /// <summary>Once the failure pop-up is closed, step 4 is offered again on the recruit button.</summary>
    async Task CashAgain()
    {
        await Wait.NextFrame();
        await GuideAsk.PopUpClosed();
        if (Controller == null) return;
        ShowTip((int)GuideID.GUIDE_QUICKEAT);
        await ToAccelerate(false);
    }

    /// <summary>
    /// The road after a skip answered with nothing granted, once the skip press has run its step:
    /// on to the withdrawal button as step 7 would go.
    /// </summary>
    async Task SkipGrantedNothing()
    {
        await Wait.NextFrame();
        Index = (int)GuideID.GUIDE_OPEN_TIXIAN;
        ShowTip((int)GuideID.GUIDE_CLOSE_RESOURCESUI);
        await OPenTiXian();
    }

    /// <summary>The withdrawal view closes and step 8 is pointed at again, on the withdrawal button.</summary>
    async Task BackToWithdrawButton()
    {
        await Wait.NextFrame();
        UIManager.Inst.HideView(TiXIanViewExtend.PATH, null);
        Index = (int)GuideID.GUIDE_OPEN_TIXIAN;
        ShowTip((int)GuideID.GUIDE_CLOSE_RESOURCESUI);
        PointAt(View?.TixianBtn, "withdrawal button");
    }

    // ---- pointing ----------------------------------------------------------------------------

    /// <summary>Points at a UI control; a missing one lets the step loop move on.</summary>
    static void PointAt(RectTransform? rect, string what)
    {
        var c = Controller;
        if (c == null) return;
        if (rect == null || !rect.Alive())
        {
            CannotPoint(what);
            return;
        }
        c.SetGuideBtnPos(rect);
    }

    static void PointAtStreet(GameObject? obj, Vector2 size)
    {
        if (Controller is not { } c) return;
        if (obj == null || !obj.Alive())
        {
            CannotPoint("street object");
            return;
        }
        c.SetGuideBtnPos(CameraUtils.CameraObjW2U(obj), size);
    }

    static void CannotPoint(string what) => Controller?.guideView?.CannotPoint(what);

    void ShowTip(int id) =>
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GUIDE_FRESHTIPMSG, [I_mcenter?.GetTipMsg(id) ?? ""]);

    /// <summary>
    /// The stall's drawn extent (its shop, table and seats) in canvas units, taken on both sides of
    /// the stall's position so that a hole centred there covers all of it.
    /// </summary>
    static Vector2 StallRect(GameStallItem stall)
    {
        bool any = false;
        float xMin = 0, yMin = 0, xMax = 0, yMax = 0;
        foreach (var r in stall.m_BossStall)
        {
            if (!r.Alive() || !r.gameObject.activeInHierarchy) continue;
            var b = r.WorldBounds;
            if (!any) { xMin = b.xMin; yMin = b.yMin; xMax = b.xMax; yMax = b.yMax; any = true; continue; }
            xMin = MathF.Min(xMin, b.xMin); yMin = MathF.Min(yMin, b.yMin);
            xMax = MathF.Max(xMax, b.xMax); yMax = MathF.Max(yMax, b.yMax);
        }
        if (!any) return new Vector2(1, 1);
        var p = stall.transform.position;
        float halfW = MathF.Max(p.X - xMin, xMax - p.X), halfH = MathF.Max(p.Y - yMin, yMax - p.Y);
        return CanvasSize(WorldRect.MinMaxRect(p.X - halfW, p.Y - halfH, p.X + halfW, p.Y + halfH));
    }

    /// <summary>The size in canvas units of a street-world rectangle as the street camera shows it; (1, 1) (the template size) without a camera or canvas.</summary>
    static Vector2 CanvasSize(WorldRect world)
    {
        var cam = Global.Camera;
        var canvas = UIManager.Inst.Canvas;
        if (cam == null || canvas == null) return new Vector2(1, 1);
        var a = cam.WorldToScreenPoint(new Vector3(world.xMin, world.yMin, 0));
        var b = cam.WorldToScreenPoint(new Vector3(world.xMax, world.yMax, 0));
        var ca = CameraUtils.WorldToCanvasPos(canvas, a);
        var cb = CameraUtils.WorldToCanvasPos(canvas, b);
        var size = Vector2.Abs(cb - ca);
        return size.X > 1f && size.Y > 1f ? size : new Vector2(1, 1);
    }
}
