using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame.Message;
using QuorlaGame.Net;
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>The path of the main screen.</summary>
public static class GameViewExtend
{
    public const string PATH = "UI/BASE_UI/GameView";
}

/// <summary>
/// The main screen of the street: the balances, the player's level and experience bar, the WeChat picture and
/// nickname, one button per feature, two rewarded-video buttons that come back a configured time after use,
/// the guide-task panel and the recruit button. Its counters redraw on every message 100.
/// </summary>
[BindTemplate(GameViewExtend.PATH, 0)]
public sealed class GameView : ViewBase
{
    public const string NotOpenTip = "功能未开放";
    public const string ShareNotReadyTip = GameViewTool.ShareNotReadyTip;
    public const string WithdrawPath = "UI/MIDDLE_UI/TiXIanView";
    public const string ProfilePath = "UI/MIDDLE_UI/UserInfoView";
    public const string WheelPath = "UI/MIDDLE_UI/TurnTableView";
    public const string DailyTaskPath = "UI/MIDDLE_UI/DailyTaskView";
    public const string DiamondOfferPath = "UI/TOP_UI/ADTipView";
    public const string CashGoalPath = "UI/MIDDLE_UI/TJHCView";
    public const string ChipPath = "UI/MIDDLE_UI/ChipView";
    public const string PiggyBankPath = "UI/MIDDLE_UI/PiggyBankView";
    public const string StrategiesPath = "UI/MIDDLE_UI/StrategiesView";
    public const string SharePath = ShareViewExtend.PATH;
    static readonly Color Grey = new(0.3f, 0.3f, 0.3f, 1f);

    Text? coin, red, level, piggybankTx, username;
    public Button? luckWheelBtn { get; set; }
    /// <summary>Kept for the template; nothing sets or reads it.</summary>
    public Button? redBtn { get; set; }
    public Button? tjhcBtn { get; set; }
    Image? levelSlider, slidertag, headicon;
    public Button? Gonglve, CropBtn, ChipBtn, PiggyBankBtn, ADBtn;
    public Transform? expPos, diamondPos, redPos, chipPos, tjhcPos, bankPos, AutoGuidePos;
    public RectTransform? SpawnCharacter, TixianBtn, AutoMsg;
    Text? GuideTaskDes, GuideProgress;
    Image? GuideTaskProgress;
    public bool isShow = true;
    public bool isfull;
    Transform? Tishi, OpenTishi;
    float time, time2;
    public bool Starttime = true, CropTime = true;
    ShareClass? m_shareClass;
    bool isJBPShow, isPotShow;

    public float LevelFraction { get; private set; }

    protected override void InitChild()
    {
        Game2AsBridge.GetAsB();
        InitComponent();
        GameManager.Inst.RegisterRefreshUserDataFun(SetData);
        GameManager.Inst.RegisterRefreshUserDataFun(Refrshbank);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFRESH_GUIDE_TASK, refreshGuideTaskProress);
        refreshGuideTaskProress(MessageManager.NoArgs);
        UIAniTools.Inst.SetR_D_E_Position(new object?[] { redPos, diamondPos, expPos, chipPos, tjhcPos, bankPos });
        var head = WXLogin.Inst.GetHeadImg();
        if (head != null && headicon != null)
            headicon.sprite = Sprite.Create(head, new Engine.Rect(0, 0, head.width, head.height), Vector2.Zero);
        if (username != null) username.text = WXLogin.Inst.GetWxNickName();
        Game2AsBridge.AbortPlayWhenReady();
    }

    /// <summary>The main screen shows once the game's data are there: the invite QR picture is made then, so the first invite opens the card.</summary>
    protected override void Show(object? data)
    {
        base.Show(data);
        if (!Global.isReady) HttpManager.Inst.StartInitErWeiMa();
    }

    void InitComponent()
    {
        coin = Util.Get("userData/coin/coinTex")?.Text;
        red = Util.Get("userData/red/redTex")?.Text;
        level = Util.Get("userData/exp/level")?.Text;
        piggybankTx = Util.Get("PiggyBank/Text")?.Text;
        username = Util.Get("userData/exp/name")?.Text;
        levelSlider = Util.Get("userData/exp/levelSlider/value")?.Img;
        slidertag = Util.Get("userData/exp/levelSlider/tag")?.Img;
        headicon = Util.Get("userData/exp/icon/bg/headicon")?.Img;
        expPos = transform.Find("userData/exp/icon/expPos");
        diamondPos = transform.Find("userData/coin/diamondPos");
        redPos = transform.Find("userData/red/redPos");
        chipPos = transform.Find("ChipBtn");
        tjhcPos = transform.Find("tjhcBtn");
        bankPos = transform.Find("PiggyBank");
        AutoGuidePos = transform.Find("AutoGuide/AutoBtn");
        SpawnCharacter = transform.Find("SpawnCharacterBtn") as RectTransform;
        TixianBtn = transform.Find("userData/red/redBtn") as RectTransform;
        AutoMsg = transform.Find("AutoGuide/AutoGuideMsg") as RectTransform;
        GuideTaskDes = Util.Get("AutoGuide/AutoGuideMsg/MissionInfo")?.Text;
        GuideProgress = Util.Get("AutoGuide/AutoGuideMsg/progress")?.Text;
        GuideTaskProgress = Util.Get("AutoGuide/AutoGuideMsg/bg/Full")?.Img;
        Tishi = transform.Find("AutoGuide/Tishi");
        OpenTishi = transform.Find("AutoGuide/AutoGuideMsg/Tishi");
        Gonglve = Util.Get("Gonglue")?.Btn;
        CropBtn = Util.Get("Crop")?.Btn;
        ExtendUtil.ButtonAction(Gonglve, OPenStrategies);
        ExtendUtil.ButtonAction(CropBtn, ClickCropBtn);
        Refrshbank(MessageManager.NoArgs);
        CurrencyManager.Inst.initData();
        InitBtn();
        // The withdrawal ticker runs once the tutorial is finished.
        transform.Find("BarrageMachine")?.gameObject.SetActive(DataSaveUtil.GuideFinished());
        BarrageMgr.Inst.TryCreat();
        if (DataSaveUtil.GuideFinished()) ComingAutoOpenViewUtil.OpenView();
        else NoticAbout();
    }

    void InitBtn()
    {
        var sheet = Global.userData.sUserData;
        isJBPShow = ExtendUtil.ToInt(sheet.checkJbpTjhcShowUser) == 1;
        isPotShow = ExtendUtil.ToInt(sheet.checkPotShowUser) == 1;
        UserClick.Inst.Bind_BottonNotClickData(Util.Get("userData/red/redBtn")?.Btn);
        Bind("userData/red/redBtn", () => Open(WithdrawPath));
        Bind("userData/exp", () => Open(ProfilePath));
        luckWheelBtn = Bind("TurnTableBtn", () => Open(WheelPath));
        Bind("InviteBtn", InviteFun);
        Bind("taskBtn", () => Open(DailyTaskPath));
        Bind("userData/coin/coinBtn", () => Open(DiamondOfferPath));
        ExtendUtil.ButtonAction(Util.Get("AutoGuide/AutoGuideMsg")?.Btn, CompleteMissionOrGoesToTask, true, false);
        Bind("AutoGuide/AutoBtn", ISOpen);
        tjhcBtn = Bind("tjhcBtn", () => Gated(isJBPShow, CashGoalPath));
        ChipBtn = Bind("ChipBtn", () => Gated(isJBPShow, ChipPath));
        PiggyBankBtn = Bind("PiggyBank", () => Gated(isPotShow, PiggyBankPath));
        ADBtn = Util.Get("ADRewardBtn")?.Btn;
        // While the offer window is still asked for, a press opens it; once skipped, a press plays the video.
        ADMgr.Add_ADListener(ADBtn, Util.Get("ADRewardBtn/timeSpanTex")?.Text,
            new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, GetCurr),
            ClicAD, () => Global.userData.cUserData.gSkipWindow == 0, true);
        Gonglve?.gameObject.SetActive(false);
        Gate(tjhcBtn, isJBPShow);
        Gate(ChipBtn, isJBPShow);
        Gate(PiggyBankBtn, isPotShow);
    }

    Button? Bind(string path, Action action)
    {
        var b = Util.Get(path)?.Btn;
        ExtendUtil.ButtonAction(b, action);
        return b;
    }

    static void Open(string path) => UIManager.Inst.ShowView(path, null);

    static void Gated(bool open, string path)
    {
        if (open) Open(path);
        else UIManager.Inst.ShowTip(NotOpenTip, 2.5f);
    }

    static void Gate(Button? b, bool open)
    {
        if (b == null) return;
        b.gameObject.SetActive(open);
        if (b.GetComponent<Image>() is { } img) img.color = open ? Color.white : Grey;
    }

    /// <summary>Redraws diamonds, red packets, the level bar and the level, and re-checks the stall unlocks.</summary>
    public void SetData(object[] obj)
    {
        var cm = CurrencyManager.Inst;
        if (coin != null) _coinText.Show(coin, cm.Dia);
        if (red != null) _redText.Show(red, cm.Red);
        LevelFraction = GameManager.Inst.levelMgr.GetExp();
        if (levelSlider != null) levelSlider.fillAmount = LevelFraction;
        if (slidertag != null)
        {
            var p = slidertag.transform.localPosition;
            slidertag.transform.localPosition = new Vector3(LevelFraction * 162f - 81f, p.Y, p.Z);
        }
        if (level != null) _levelText.Show(level, Global.userData.level);
        if (Log.IsLog) DebugExtend.LogE(Global.userData.level.ToString(CultureInfo.InvariantCulture), "等级");
        GameController.Inst?.gameStalls?.RefreshStallLock();
    }

    /// <summary>Redraws the piggy-bank coupons (today's and yesterday's).</summary>
    public void Refrshbank(object[] obj)
    {
        var cm = CurrencyManager.Inst;
        if (piggybankTx != null) _piggyText.Show(piggybankTx, cm.PoxRed + cm.TxPoxRed);
    }

    // The counters' texts, made again only when their number changed or the label shows another text.
    KeptNumberText _coinText, _redText, _levelText, _piggyText;


    /// <summary>
    /// Draws a guide task on the panel: its text with the target, done over target and the fill. A target of 0
    /// counts as complete and shows a full bar.
    /// </summary>
    public void DrawGuideTask(string description, int done, int target)
    {
        if (GuideTaskDes != null) GuideTaskDes.text = description + string.Format(CultureInfo.InvariantCulture, "{0}次", target);
        if (GuideProgress != null) GuideProgress.text = done.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        if (GuideTaskProgress != null) GuideTaskProgress.fillAmount = target <= 0 ? 1f : (float)done / target;
        isfull = done >= target;
        ChangeTishi();
    }

    /// <summary>While the tutorial is unfinished the guide-task panel is hidden.</summary>
    public void NoticAbout()
    {
        Log.I("教程未完成");
        AutoMsg?.gameObject.SetActive(false);
        isShow = false;
    }

    /// <summary>At the end of the tutorial: the guide-task panel shows and the auto-open queue starts.</summary>
    public void GuideOver()
    {
        GuideTaskManager.Inst.Init();
        AutoMsg?.gameObject.SetActive(true);
        isShow = true;
        transform.Find("BarrageMachine")?.gameObject.SetActive(true);
        BarrageMgr.Inst.TryCreat();
        ComingAutoOpenViewUtil.OpenView();
    }

    public void ISOpen()
    {
        isShow = !isShow;
        AutoMsg?.gameObject.SetActive(isShow);
        ChangeTishi();
    }

    public void ChangeTishi()
    {
        OpenTishi?.gameObject.SetActive(isfull && isShow);
        Tishi?.gameObject.SetActive(isfull && !isShow);
    }

    public void ShowTishi(int Max, int Complete)
    {
        isfull = Complete >= Max;
        ChangeTishi();
    }

    /// <summary>Redraws the panel from the current guide task (message 304).</summary>
    public void refreshGuideTaskProress(object[] _)
    {
        if (GuideTaskManager.Inst.curTask is { } t) DrawGuideTask(t.TaskDescription, t.HasDoneAmount, t.CompleteAmout);
    }

    /// <summary>The panel's button: the go-to action while the target is not reached, otherwise the claim.</summary>
    void CompleteMissionOrGoesToTask()
    {
        var m = GuideTaskManager.Inst;
        if (m.curTask is not { } t) return;
        if (t.HasDoneAmount < t.CompleteAmout) m.AutoPlayGame(t.TaskID);
        else m.GetReward();
    }

    protected override void OnDestroy()
    {
        MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFRESH_GUIDE_TASK, refreshGuideTaskProress);
        base.OnDestroy();
    }

    /// <summary>The invite card (see <see cref="GameViewTool.ShowShareView"/>).</summary>
    public void InviteFun() => GameViewTool.Inst.ShowShareView(m_shareClass ??= new ShareClass());

    /// <summary>The first rewarded-video button: the ad offer view unless the player chose to skip it.</summary>
    public void ClicAD()
    {
        if (Global.userData.cUserData.gSkipWindow != 0) return;
        GameViewTool.Inst.ShowActionADView(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, AdAct, null, CommonAdType.GAMEVIEWAD);
    }

    /// <summary>A granted video of the first button played without the offer window: as <see cref="AdAct"/>.</summary>
    public void GetCurr(RewardVideoCheckBack obj) => AdAct();

    public void AdAct()
    {
        ADBtn?.gameObject.SetActive(false);
        Starttime = true;
    }

    public void ClickCropBtn() =>
        GameViewTool.Inst.ShowActionADView(sEventType.UnlockCrop, VideoRewardCallBackType.Common, AdAct2, null, CommonAdType.GAMEVIEWCROP);

    public void AdAct2()
    {
        CropBtn?.gameObject.SetActive(false);
        CropTime = true;
    }

    public void OPenStrategies() => Open(StrategiesPath);

    /// <summary>The reward buttons come back a cycle time of tutorial-finished play after they were used.</summary>
    protected override void Update()
    {
        if (!Starttime && !CropTime) return;
        float cycle = CycleTime();
        bool guided = DataSaveUtil.GuideFinished();
        if (Starttime && guided) Tick(ref time, ref Starttime, cycle, ADBtn);
        if (CropTime && guided) Tick(ref time2, ref CropTime, cycle, CropBtn);
    }

    object? _cycleSource;
    float _cycle;
    bool _cycleRead;

    /// <summary>The configured cycle in seconds, read again only when the configured value is another object.</summary>
    float CycleTime()
    {
        var source = Global.gameConfig.reward_ad_button_cycletime;
        if (!_cycleRead || !ReferenceEquals(source, _cycleSource))
        {
            _cycle = ExtendUtil.ToFloat(source);
            _cycleSource = source;
            _cycleRead = true;
        }
        return _cycle;
    }

    static void Tick(ref float t, ref bool running, float cycle, Button? b)
    {
        if (t <= cycle)
        {
            t += Time.deltaTime;
            return;
        }
        t = 0;
        running = false;
        b?.gameObject.SetActive(true);
    }
}
