using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The front door of the ads: binds the rewarded-ad buttons, runs every video request through its
/// gates (one video at a time, videos left today, network, a video ready, the minimum interval) and
/// hands a request that passes to <see cref="RewardAd"/>. Every refusal the player causes is a toast
/// of 2.5 s. It also starts the mediation SDK and keeps the hooks the reward answer runs. Main thread only.
/// </summary>
public static partial class ADMgr
{
    public const string NOT_ClickAD = "请勿频繁点击广告";
    public const string CooldownTip = "按键冷却中，请稍后再试";
    public const string DailyCapTip = "今日激励视频观看次数已达上限";
    public const string NotReadyTip = "广告加载中，请稍后再试";
    public const string ObsoleteTip = "废弃，请使用 Add_ADListener ";
    const float TipTime = 2.5f;

    /// <summary>False from the start of every request until a video closes with its reward.</summary>
    public static bool thisAdGetReward { get => S.thisAdGetReward; set => S.thisAdGetReward = value; }
    /// <summary>The callback of the last request that passed the first gates.</summary>
    public static Action<RewardVideoCheckBack>? callBack { get => S.callBack; set => S.callBack = value; }
    /// <summary>The moment of set-up, then of the last request that reached the interval gate.</summary>
    static DateTime lastGetRewardVideoTime { get => S.lastGetRewardVideoTime; set => S.lastGetRewardVideoTime = value; }
    static GromoreInit m_GromoreInit { get => S.m_GromoreInit; set => S.m_GromoreInit = value; }
    /// <summary>Resource path of the idle ad prompt.</summary>
    public static string AutoOpenViewPath { get => S.AutoOpenViewPath; set => S.AutoOpenViewPath = value; }

    // What the gates ask of the rewarded-video play; tests put their own in place.
    internal static Func<bool> VideoInFlight { get => S.VideoInFlight; set => S.VideoInFlight = value; }
    internal static Func<bool> VideoReady { get => S.VideoReady; set => S.VideoReady = value; }
    internal static Action<bool> LoadVideo { get => S.LoadVideo; set => S.LoadVideo = value; }
    internal static Action<Action<string>?> ShowReward { get => S.ShowReward; set => S.ShowReward = value; }

    static bool DefaultInFlight() => RewardAd.InFlight;

    // What a session's first use of the ad manager sets up.
    static void SetUp()
    {
        lastGetRewardVideoTime = TimeUtil.LocalNow;
        m_GromoreInit = new GromoreInit();
        CreateAdKinds();
        RewardAd.BindRequestValues();
    }

    /// <summary>The moment the interval gate measures from.</summary>
    public static DateTime LastGetRewardVideoTime => lastGetRewardVideoTime;

    /// <summary>Binds a video button: a press plays unless the cooldown runs.</summary>
    public static void Add_ADListener(Button? button, Text? cdText, ADParams adParams, bool addBtnGrey, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        Bind(button, () =>
        {
            if (GetIsStart_CD()) return;
            PlayAD(adParams, tipCallBack);
        });
        AfterBind(button, cdText, addBtnGrey, null, startFun);
    }

    /// <summary>Binds a video button: a press plays unless the cooldown runs, then runs <paramref name="action"/> whatever the result.</summary>
    public static void Add_ADListener(Button? button, Text? cdText, ADParams adParams, Action action, bool addBtnGrey, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        Bind(button, () =>
        {
            if (GetIsStart_CD()) return;
            PlayAD(adParams, tipCallBack);
            action?.Invoke();
        });
        AfterBind(button, cdText, addBtnGrey, null, startFun);
    }

    /// <summary>Binds a video button: a press, unless the cooldown runs, plays when <paramref name="func"/> is true and does nothing otherwise.</summary>
    public static void Add_ADListener(Button? button, Text? cdText, ADParams adParams, Func<bool> func, bool addBtnGrey, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        ArgumentNullException.ThrowIfNull(func);
        Bind(button, () =>
        {
            if (GetIsStart_CD()) return;
            if (func()) PlayAD(adParams, tipCallBack);
        });
        AfterBind(button, cdText, addBtnGrey, null, startFun);
    }

    /// <summary>
    /// Binds a video button: a press runs <paramref name="otherAction"/> while <paramref name="func"/>
    /// is true (no cooldown test, no video), else plays unless the cooldown runs. The cooldown does not
    /// grey the button while <paramref name="func"/> is true.
    /// </summary>
    public static void Add_ADListener(Button? button, Text? cdText, ADParams adParams, Action otherAction, Func<bool> func, bool addBtnGrey, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        ArgumentNullException.ThrowIfNull(func);
        Bind(button, () =>
        {
            if (func())
            {
                otherAction?.Invoke();
                return;
            }
            if (GetIsStart_CD()) return;
            PlayAD(adParams, tipCallBack);
        });
        AfterBind(button, cdText, addBtnGrey, func, startFun);
    }

    static readonly Func<bool> s_videosLeft = VideosLeftToday;

    /// <summary>Whether a rewarded video may still be watched today (the count the last answer gave).</summary>
    public static bool VideosLeftToday() => Global.rewardRedCount > 0;

    static void Bind(Button? button, Action onClick) => ExtendUtil.ButtonAction(button, onClick);

    static void AfterBind(Button? button, Text? cdText, bool addBtnGrey, Func<bool>? func, Action? startFun)
    {
        if (startFun != null && ADClick.Inst.Start_CD) startFun();
        if (cdText != null) cdText.text = "";
        // The face says whether a video can be had: muted once the day's videos are used (a press that
        // opens an offer first leads to a video too).
        ButtonLook.Follow(button, s_videosLeft);
        if (!addBtnGrey || button == null) return;
        var ani = button.GetComponent<ButtonAniUtils>();
        if (ani == null)
        {
            Log.E("广告按钮没有 ButtonAniUtils: " + button.name);
            return;
        }
        var grey = ani.InitButtonGray(button, cdText);
        grey.SetGreyMaterial(0, 0, true);
        if (func != null) ADClick.Inst.AddBtn_GreyWithFunc(func, grey);
        else ADClick.Inst.AddBtn_Grey(grey);
    }

    /// <summary>Takes every click listener off the button and, when asked, its overlay out of the cooldown.</summary>
    public static void Remove_ADListener(Button? button, bool isRemoveGrey)
    {
        if (button == null) return;
        ExtendUtil.RemoveAllButtonAction(button);
        if (isRemoveGrey && button.GetComponent<ButtonAniUtils>()?.buttonGrey is { } grey) ADClick.Inst.RemoveBtn_Grey(grey);
    }

    /// <summary>The same for a button bound with action and condition.</summary>
    public static void Remove_ADListenerWithFunc(Button? button, bool isRemoveGrey)
    {
        if (button == null) return;
        ExtendUtil.RemoveAllButtonAction(button);
        if (isRemoveGrey && button.GetComponent<ButtonAniUtils>()?.buttonGrey is { } grey) ADClick.Inst.RemoveBtn_GreyWithFunc(grey);
    }

    /// <summary>True while the ad-button cooldown runs; then also toasts and logs the refusal.</summary>
    public static bool GetIsStart_CD()
    {
        if (!ADClick.Inst.Start_CD) return false;
        UIManager.Inst.ShowTip(CooldownTip, TipTime);
        Log.I(CooldownTip);
        return true;
    }

    /// <summary>A video request without a button; true when the start handshake was sent.</summary>
    public static bool PlayAD(ADParams adParams, Action<string>? tipCallBack = null) => PlayADFun(adParams, tipCallBack);

    /// <summary>The obsolete form: toasts and plays nothing.</summary>
    public static bool PlayAD(sEventType type, VideoRewardCallBackType videoRewardCallBackType, Action<RewardVideoCheckBack>? serveBackData, Action<string>? tipCallBack = null)
    {
        UIManager.Inst.ShowTip(ObsoleteTip, TipTime);
        return false;
    }

    /// <summary>
    /// The gates of a video request, in order: one video at a time, videos left today, network, a
    /// video ready; then the request is stored and the interval gate decides.
    /// </summary>
    public static bool PlayADFun(ADParams adParams, Action<string>? tipCallBack = null)
    {
        // A request while a video runs would take over that video's claim: refused, not stored.
        if (VideoInFlight())
        {
            Refuse(NOT_ClickAD, tipCallBack);
            return false;
        }
        thisAdGetReward = false;
        if (Global.rewardRedCount <= 0)
        {
            if (TimeUtil.IsOneDay(TimeUtil.loginTime, TimeUtil.LocalNow)) Refuse(DailyCapTip, tipCallBack);
            else RequestWeb.RequestGetUserDataRepeat();
            if (adParams.sEventType == sEventType.AutoPopUpWin)
            {
                PathErrorTip.Tip(AutoOpenViewPath);
                UIManager.Inst.HideView(AutoOpenViewPath, null);
            }
            return false;
        }
        if (NetWorkUtil.GetNetType() == 0)
        {
            Refuse(NetWorkUtil.NoNetworkTip, tipCallBack);
            return false;
        }
        if (!VideoReady())
        {
            RequestWeb.RequestFailReward();
            UIManager.Inst.ShowTip(NotReadyTip, TipTime);
            LoadVideo(false);
            tipCallBack?.Invoke(NotReadyTip);
            return false;
        }
        callBack = adParams.callBack;
        RewardAd.GetRewardADConfig(adParams.sEventType, adParams.videoRewardCallBackType, adParams.callBack);
        return PlayADRew(tipCallBack);
    }

    /// <summary>
    /// The interval gate: plays when more than <c>cVideoCD</c> seconds passed since the last request
    /// that reached this gate; every request here, refused or not, restarts that interval.
    /// </summary>
    public static bool PlayADRew(Action<string>? tipCallBack = null)
    {
        var now = TimeUtil.LocalNow;
        double span = (now - lastGetRewardVideoTime).TotalSeconds;
        lastGetRewardVideoTime = now;
        if (span > ExtendUtil.ToInt(Global.gameConfig?.cVideoCD))
        {
            ShowReward(tipCallBack);
            return true;
        }
        Refuse(NOT_ClickAD, tipCallBack);
        return false;
    }

    static void Refuse(string text, Action<string>? tipCallBack)
    {
        UIManager.Inst.ShowTip(text, TipTime);
        tipCallBack?.Invoke(text);
    }

    public static void InitAutoOpenViewPath(string viewPath) => AutoOpenViewPath = viewPath;

    /// <summary>The hook the reward answer runs after every granted video; a later call replaces it.</summary>
    public static void AddCheckTaskListener(Action checkTask) => RewardUtil.AddCheckTaskListener(checkTask);

    /// <summary>The hook the reward answer runs just before the check-task hook; a later call replaces it.</summary>
    public static void AddRewardClearCountListener(Action clearCount) => RewardUtil.AddRewardClearCountListener(clearCount);

    /// <summary>Starts the ad mediation SDK with the distribution channel; login calls it once the player is logged in.</summary>
    public static void InitGromore(string channel) => m_GromoreInit.Init(channel);

    /// <summary>
    /// A test claim without a watched video: half a game second later the reward report and the test
    /// claim with the stored callback. Refused in release builds, where it would grant a reward for
    /// no video.
    /// </summary>
    public static async Task CommonVideoRewardTTTASYNC(sEventType type, VideoRewardCallBackType videoRewardCallBackType, Action<RewardVideoCheckBack>? serveBackData)
    {
        if (Global.DevolopType == DevelopType.Release)
        {
            Log.E("测试领奖在正式包中不可用");
            return;
        }
        try
        {
            await Wait.Seconds(0.5f);
            RequestWeb.RewardVideoOnReward();
            RewardUtil.CommonVideoRewardTTT(type, videoRewardCallBackType, callBack);
        }
        catch (Exception e)
        {
            Log.E(e.ToString());
            throw;
        }
    }

    sealed class SessionState
    {
        public bool thisAdGetReward;
        public Action<RewardVideoCheckBack>? callBack;
        public DateTime lastGetRewardVideoTime;
        public GromoreInit m_GromoreInit = null!;
        public string AutoOpenViewPath = "";
        public Func<bool> VideoInFlight = DefaultInFlight;
        public Func<bool> VideoReady = RewardAd.hasAdReady;
        public Action<bool> LoadVideo = RewardAd.loadVideo;
        public Action<Action<string>?> ShowReward = RewardAd.ShowReward;
    }
    static readonly SessionSlot<SessionState> s_session = new(SetUp);
    static SessionState S => s_session.Value;
}
