using System.Collections.Immutable;
using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The common offer's path.</summary>
public static class CommonADViewExtend
{
    public const string PATH = GameViewTool.CommonADViewPath;
}

/// <summary>
/// The common rewarded-video offer: one art group per offer kind (big eater, food critic, big red
/// packet), a video button whose three hints hide while the shared ad-button cooldown runs, and,
/// for the main screen's video offer only, a "skip this offer next time" toggle. Each opening
/// brings a <see cref="CommAdClass"/>; its video binding lasts for that opening only.
/// </summary>
[BindTemplate(CommonADViewExtend.PATH, 0)]
public sealed class CommonADView : ViewBase
{
    public Action? m_Action;
    public Action? m_CloseAction;
    public sEventType m_sEventType;
    public VideoRewardCallBackType videoRewardCallBackType;
    public CommonAdType adType;
    public RectTransform? bg;
    /// <summary>The motion component of "parent".</summary>
    public UIAnimation? animation;
    public Transform? Dawei, DaweiFix, Epic, EpicFix, Common, ToggleRec;
    public Toggle? Adtoggle;
    public Button? CloseBtn, CloseTopBtn, RecordBtn;
    Text? timeSpanTex;
    readonly List<GameObject> hints = new();
    int bannerHeight;
    Action? onStart, onComplete;

    static readonly ImmutableArray<string> HintPaths = ["parent/RecordBtn/commonImage", "parent/RecordBtn/commonText (1)", "parent/RecordBtn/commonImage (2)"];

    protected override void InitChild()
    {
        BindCompontent();
        ADClick.Inst.BindBtnGreyFun(RecordBtn, timeSpanTex);
        onComplete = OnCompleteFun;
        onStart = OnStartFun;
        ADClick.Inst.AddOnCompleteFun(onComplete);
        ADClick.Inst.AddOnStartFun(onStart);
    }

    void BindCompontent()
    {
        bg = Util.Get("parent")?.RectTrans;
        animation = Util.Get("parent")?.Go.GetComponent<UIAnimation>();
        CloseBtn = Util.Get("parent/CloseBtn")?.Btn;
        CloseTopBtn = Util.Get("parent/CloseTopBtn")?.Btn;
        RecordBtn = Util.Get("parent/RecordBtn")?.Btn;
        timeSpanTex = Util.Get("parent/RecordBtn/timeSpanTex")?.Text;
        foreach (var path in HintPaths)
            if (Util.Get(path)?.Go is { } hint) hints.Add(hint);
        Dawei = Util.Get("parent/Dawei")?.Go.transform;
        DaweiFix = Util.Get("parent/DaweiFix")?.Go.transform;
        Epic = Util.Get("parent/Epic")?.Go.transform;
        EpicFix = Util.Get("parent/EpicFix")?.Go.transform;
        Common = Util.Get("parent/BigRed")?.Go.transform;
        ToggleRec = Util.Get("parent/Toggle")?.Go.transform;
        Adtoggle = ToggleRec?.GetComponent<Toggle>();
        ExtendUtil.ButtonAction(CloseBtn, Close, false, true, UIAduio.CloseBtn);
        ExtendUtil.ButtonAction(CloseTopBtn, Close, false, true, UIAduio.CloseBtn);
        SetUIParentListener(bg);
    }

    protected override void Show(object? data)
    {
        if (data is not CommAdClass payload)
        {
            // Every opener passes an offer record; without one there is nothing to offer.
            Log.E("CommonADView 缺少广告参数：" + (data?.GetType().Name ?? "null"));
            m_Action = m_CloseAction = null;
            UIManager.Inst.HideView(CommonADViewExtend.PATH, null);
            return;
        }
        CallBackFun(payload);
        ADMgr.Add_ADListener(RecordBtn, timeSpanTex, new ADParams(m_sEventType, videoRewardCallBackType, AdCallBackRecord), false, OnStartFun);
        OfferBanner.ShowMid(this, ref bannerHeight, bg);
    }

    /// <summary>Takes the offer record of this opening.</summary>
    public void CallBackFun(CommAdClass payload)
    {
        m_Action = payload.action;
        adType = payload.commonAdType;
        Debug.Log(adType.ToString());
        changebg();
        m_CloseAction = payload.closeAction;
        m_sEventType = payload.sEventType;
        videoRewardCallBackType = payload.videoRewardCallBackType;
    }

    /// <summary>Shows the art groups of the offer kind; kinds without groups change nothing.</summary>
    public void changebg()
    {
        switch (adType)
        {
            case CommonAdType.DAWEIWANG:
                SetActive(Dawei, true);
                SetActive(DaweiFix, true);
                SetActive(ToggleRec, false);
                break;
            case CommonAdType.EPIC:
                SetActive(Epic, true);
                SetActive(EpicFix, true);
                SetActive(ToggleRec, false);
                break;
            case CommonAdType.GAMEVIEWAD:
                SetActive(Common, true);
                SetActive(ToggleRec, true);
                break;
            case CommonAdType.GAMEVIEWCROP:
            case CommonAdType.NULL:
                SetActive(Common, true);
                SetActive(ToggleRec, false);
                break;
        }
    }

    /// <summary>
    /// The granted video: a ticked toggle skips this offer for the main screen's video from now on;
    /// the reward action runs and the offer closes without its close action.
    /// </summary>
    public void AdCallBackRecord(RewardVideoCheckBack obj)
    {
        if (Adtoggle != null && Adtoggle.isOn) Global.userData.cUserData.gSkipWindow = 1;
        CheckType();
        m_Action?.Invoke();
        UIManager.Inst.HideView(CommonADViewExtend.PATH, null);
        m_Action = null;
    }

    /// <summary>Counts the guide task of the offer's kind: the big eater's or the food critic's; other kinds count none.</summary>
    public void CheckType()
    {
        if (adType == CommonAdType.DAWEIWANG) GuideTaskManager.Inst.CheckGuideTask(GuideTaskType.Shopaholic);
        else if (adType == CommonAdType.EPIC) GuideTaskManager.Inst.CheckGuideTask(GuideTaskType.Researcher);
    }

    /// <summary>A close button: the offer closes, then the opener's close action runs.</summary>
    public void Close()
    {
        UIManager.Inst.HideView(CommonADViewExtend.PATH, null);
        m_CloseAction?.Invoke();
    }

    protected override void Hide(object? data)
    {
        ADMgr.HideBanner(BannerHeightType.Mid, true);
        // This opening's video binding goes; the cooldown greying stays registered.
        ExtendUtil.RemoveAllButtonAction(RecordBtn);
        SetActive(Dawei, false);
        SetActive(DaweiFix, false);
        SetActive(Epic, false);
        SetActive(EpicFix, false);
        SetActive(Common, false);
        SetActive(ToggleRec, false);
        Adtoggle?.SetIsOnWithoutNotify(false);
    }

    /// <summary>
    /// Waits the open motion's length (<paramref name="state"/> true) or the close motion's (false),
    /// then turns the motion component of "parent" on or off accordingly.
    /// </summary>
    public async Task ShowAni(bool state)
    {
        var mgr = UIAnimationMgr;
        var motion = state ? mgr?.ShowAni : mgr?.HideAni;
        await WaitUtil.WaitForTaskDailyTime(this, motion?.AnimationDuration ?? 0f);
        if (animation != null && animation.Alive()) animation.enabled = state;
    }

    /// <summary>The record button's press hook; the offer records nothing of its own.</summary>
    public void ClickRecord() { }

    /// <summary>The cooldown started: the button's hints make room for its seconds.</summary>
    public void OnStartFun() => SetHints(false);

    /// <summary>The cooldown ended: the hints are back.</summary>
    public void OnCompleteFun() => SetHints(true);

    void SetHints(bool on)
    {
        foreach (var hint in hints)
            if (hint.Alive()) hint.SetActive(on);
    }

    static void SetActive(Transform? t, bool on)
    {
        if (t != null && t.Alive()) t.gameObject.SetActive(on);
    }

    protected override void OnDestroy()
    {
        if (onStart != null) ADClick.Inst.RemveOnStartFun(onStart);
        if (onComplete != null) ADClick.Inst.RemveOnCompleteFun(onComplete);
        base.OnDestroy();
    }
}
