using Engine;
using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The stall offer's path.</summary>
public static class StallADViewExtend
{
    public const string PATH = GameViewTool.StallADViewPath;
}

/// <summary>
/// The stall offer: a rewarded video to level a stall up, unlock one, or refill the recruit
/// charges, with title, message and button label by kind. Every hide runs the opener's close
/// action, a hide after a granted reward included.
/// </summary>
[BindTemplate(StallADViewExtend.PATH, 0)]
public sealed class StallADView : ViewBase
{
    public const string StallUpTitle = "升级摊位";
    public const string StallUpMsg = "观看广告升级摊位！\n摊位升级会加快服务顾客速度！\n摊位最高可升至5级哦！";
    public const string StallUpBtn = "升级";
    public const string StallUnlockTitle = "解锁摊位";
    public const string StallUnlockMsg = "解锁摊位可招待更多顾客！\n扩展你的零食街吧！";
    public const string StallUnlockBtn = "解锁";
    public const string RefillTitle = "补充顾客";
    public const string RefillMsg = "观看广告补满顾客招揽充能！";
    public const string RefillBtn = "补充";
    /// <summary>The guide task a stall offer's reward counts (the stall count task).</summary>
    public const int StallGuideTask = 13;

    public Button? CloseBtn, ADBtn, CloseTopBtn;
    public Text? Msg, Title, BtnText;
    /// <summary>The offer's picture, chosen by its kind.</summary>
    public Image? Picture;
    public Action? m_Action;
    public Action? m_CloseAction;
    public sEventType m_sEventType;
    public VideoRewardCallBackType videoRewardCallBackType;
    public CommonAdType adType;
    /// <summary>The guide task kind counted on reward: 0 until a stall kind is shown.</summary>
    public int type1;
    RectTransform? parent;
    Text? timeSpanTex;
    int bannerHeight;

    protected override void InitChild()
    {
        BindCompontent();
        SetCloseBtnListener(CloseBtn);
        SetCloseBtnListener(CloseTopBtn);
        ADClick.Inst.BindBtnGreyFun(ADBtn, timeSpanTex);
    }

    void BindCompontent()
    {
        parent = Util.Get("parent")?.RectTrans;
        CloseBtn = Util.Get("parent/CloseBtn")?.Btn;
        CloseTopBtn = Util.Get("parent/bg/CloseTopBtn")?.Btn;
        ADBtn = Util.Get("parent/AdBtn")?.Btn;
        timeSpanTex = Util.Get("parent/AdBtn/timeSpanTex")?.Text;
        Title = Util.Get("parent/Title")?.Text;
        Msg = Util.Get("parent/Msg")?.Text;
        BtnText = Util.Get("parent/AdBtn/Text")?.Text;
        Picture = Util.Get("parent/pic")?.Img;
        SetUIParentListener(parent);
    }

    protected override void Show(object? data)
    {
        OfferBanner.ShowMid(this, ref bannerHeight, parent);
        ShowBanner_SwitchButton(CloseTopBtn?.gameObject, CloseBtn?.gameObject);
        if (data is not CommAdClass payload)
        {
            // Every opener passes an offer record; without one there is nothing to offer.
            Log.E("StallADView 缺少广告参数：" + (data?.GetType().Name ?? "null"));
            m_Action = m_CloseAction = null;
            UIManager.Inst.HideView(StallADViewExtend.PATH, null);
            return;
        }
        CallBackFun(payload);
        ADMgr.Add_ADListener(ADBtn, timeSpanTex, new ADParams(m_sEventType, videoRewardCallBackType, AdCallBackRecord), false);
    }

    /// <summary>Takes the offer record of this opening and shows its texts.</summary>
    public void CallBackFun(CommAdClass payload)
    {
        m_Action = payload.action;
        adType = payload.commonAdType;
        Debug.Log(adType.ToString());
        SetMsg();
        m_CloseAction = payload.closeAction;
        m_sEventType = payload.sEventType;
        videoRewardCallBackType = payload.videoRewardCallBackType;
    }

    /// <summary>Title, message and button label of the kind; other kinds keep the texts shown before.</summary>
    public void SetMsg()
    {
        switch (adType)
        {
            case CommonAdType.STALLUP:
                SetTexts(StallUpTitle, StallUpMsg, StallUpBtn);
                SetPicture("icon_upgrade");
                break;
            case CommonAdType.STALLUNLOCK:
                SetTexts(StallUnlockTitle, StallUnlockMsg, StallUnlockBtn);
                SetPicture("icon_lock");
                break;
            case CommonAdType.ADTIME:
                SetTexts(RefillTitle, RefillMsg, RefillBtn);
                SetPicture("icon_refill");
                break;
        }
    }

    /// <summary>The offer's picture: an upgrade arrow, a padlock or the refill crowd.</summary>
    void SetPicture(string sprite)
    {
        if (Picture != null && Engine.Resources.FindSprite(sprite) is { } s) Picture.sprite = s;
    }

    void SetTexts(string title, string msg, string btn)
    {
        if (Title != null) Title.text = title;
        if (Msg != null) Msg.text = msg;
        if (BtnText != null) BtnText.text = btn;
        type1 = StallGuideTask;
    }

    /// <summary>The granted video: the reward action, then the offer hides (which runs the close action).</summary>
    public void AdCallBackRecord(RewardVideoCheckBack obj)
    {
        GuideTaskManager.Inst.CheckGuideTask((GuideTaskType)type1);
        m_Action?.Invoke();
        UIManager.Inst.HideView(StallADViewExtend.PATH, null);
        m_Action = null;
    }

    protected override void Hide(object? data)
    {
        ADMgr.HideBanner(true);
        // This opening's video binding goes; the cooldown greying stays registered.
        ExtendUtil.RemoveAllButtonAction(ADBtn);
        Close();
    }

    /// <summary>
    /// Hides the offer if it is still open on its layer, then runs the opener's close action once:
    /// when the offer is still open, the hide comes back here and runs it.
    /// </summary>
    public void Close()
    {
        if (UIManager.Inst.IsShow(StallADViewExtend.PATH))
        {
            UIManager.Inst.HideView(StallADViewExtend.PATH, null);
            if (!UIManager.Inst.IsShow(StallADViewExtend.PATH)) return;
        }
        m_CloseAction?.Invoke();
    }

    /// <summary>The video button's press hook; the offer records nothing of its own.</summary>
    public void ClickRecord() { }
}
