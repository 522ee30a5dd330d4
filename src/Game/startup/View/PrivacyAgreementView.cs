using Engine;
using Engine.UI;
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>The path of the privacy consent dialog.</summary>
public static class PrivacyAgreementViewExtend
{
    public const string PATH = "UI/TIP_UP_UI/PrivacyAgreementView";
}

/// <summary>
/// The privacy consent dialog: the consent text, links to the privacy policy and the user agreement
/// (shown in the policy panel "Description"), agree and refuse. It has no close button: agreeing
/// hides it, continues the start-up in channel "1001", runs the action it was opened with and stores
/// "GETPriv" 1; refusing stores "GETPriv" 2 and quits.
/// </summary>
[BindTemplate(PrivacyAgreementViewExtend.PATH, 0)]
public sealed class PrivacyAgreementView : ViewBase
{
    public const string NeedAgreeTip = "需要同意相关政策后才可授权";
    public const string ConsentChannel = "1001";

    Text? APDes;
    RectTransform? desTex, contentSize;
    Button? APBtn, yhxyBTN, CloseBtn, exitbtn, HideBtn;
    Toggle? APtoggle;
    PulseAnimator? SuoFang;
    WebViewComponent? userInfoWebView;
    Material? material;
    Action? actionClose;

    public WebViewComponent? Panel => userInfoWebView;

    protected override void InitChild()
    {
        APDes = Util.Get("bg/Middle/Viewport/Content/APDes")?.Text;
        desTex = Util.Get("bg/Middle/Viewport/Content/APDes")?.RectTrans;
        contentSize = Util.Get("bg/Middle/Viewport/Content")?.RectTrans;
        APBtn = Util.Get("bg/APAbout/APBtn")?.Btn;
        yhxyBTN = Util.Get("bg/APAbout/YHXYBtn")?.Btn;
        CloseBtn = Util.Get("Description/closeWeb")?.Btn;
        exitbtn = Util.Get("bg/CloseBtn")?.Btn;
        HideBtn = Util.Get("bg/HideBtn")?.Btn;
        APtoggle = Util.Get("bg/APAbout/IsonAP")?.Go.GetComponent<Toggle>();
        SuoFang = Util.Get("bg/APAbout/IsonAP/Background")?.Go.GetComponent<PulseAnimator>();
        userInfoWebView = Util.Get("Description")?.Go.GetComponent<WebViewComponent>();

        ExtendUtil.ButtonAction(HideBtn, ReadSuccess);
        ExtendUtil.ButtonAction(APBtn, Read);
        ExtendUtil.ButtonAction(yhxyBTN, Readyhxy);
        ExtendUtil.ButtonAction(CloseBtn, ClosePA);
        ExtendUtil.ButtonAction(exitbtn, Exit);

        material = HideBtn?.GetComponent<Image>()?.material;
        if (APtoggle != null)
        {
            APtoggle.onValueChanged.AddListener(ChangeValue);
            APtoggle.isOn = true;
            APtoggle.gameObject.SetActive(false);
            ChangeValue(APtoggle.isOn);
        }
        userInfoWebView?.LoadUrl(WebViewComponent.userAgentUrl);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        ShowPA(data as ApviewClass);
    }

    /// <summary>On: both buttons in their normal look and the hint pulse off; off: both greyed.</summary>
    public void ChangeValue(bool isOn)
    {
        var agree = HideBtn?.GetComponent<Image>();
        var refuse = exitbtn?.GetComponent<Image>();
        if (isOn)
        {
            if (agree != null) agree.material = null;
            if (refuse != null) refuse.material = null;
            SuoFang?.SetBool(PulseAnimator.IsPlay, false);
        }
        else
        {
            if (agree != null) agree.material = material;
            if (refuse != null) refuse.material = material;
        }
    }

    /// <summary>The scroll area fits the consent text; a payload with an action makes it the one run on agreement.</summary>
    public void ShowPA(ApviewClass? data)
    {
        if (desTex != null && contentSize != null)
        {
            float height = APDes != null ? MathF.Ceiling(APDes.preferredHeight) : desTex.rect.height;
            desTex.sizeDelta = new System.Numerics.Vector2(desTex.sizeDelta.X, height);
            Log.I("隐私协议文本高度: " + height.ToString(System.Globalization.CultureInfo.InvariantCulture));
            contentSize.sizeDelta = new System.Numerics.Vector2(0, height);
        }
        if (data?.action != null) actionClose = data.action;
    }

    /// <summary>Agree: with the tick on, hide, start the configuration step in channel "1001", run the action, store the consent.</summary>
    public void ReadSuccess()
    {
        if (APtoggle == null || APtoggle.isOn)
        {
            UIManager.Inst.HideView(PrivacyAgreementViewExtend.PATH, null);
            if (ChanelsData.channel == ConsentChannel) GameInit.Init().Forget();
            actionClose?.Invoke();
            DataManager.Inst.SaveIntValue(PreferenceKeys.GetPriv, 1);
            return;
        }
        UIManager.Inst.ShowTip(NeedAgreeTip, 2.5f);
        SuoFang?.SetBool(PulseAnimator.IsPlay, true);
    }

    /// <summary>Refuse: the refusal is stored (the dialog opens again next time) and the game quits.</summary>
    public void Exit()
    {
        DataManager.Inst.SaveIntValue(PreferenceKeys.GetPriv, 2);
        GameManager.QuitApplicationGame();
    }

    /// <summary>The privacy policy: the page reloaded and at its top.</summary>
    public void Read() => userInfoWebView?.ShowPanel();

    /// <summary>The user agreement: the page as loaded, at its second heading.</summary>
    public void Readyhxy() => userInfoWebView?.ShowYHXY();

    /// <summary>The panel closes itself; the dialog has nothing to add.</summary>
    public void ClosePA() { }
}
