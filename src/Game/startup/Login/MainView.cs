using Engine;
using Engine.UI;
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>The path of the login screen.</summary>
public static class MainViewExtend
{
    public const string PATH = "UI/BASE_UI/MainView";
}

/// <summary>
/// The login screen: the WeChat login button, the two free-login fields, the agreement tick with its
/// two links to the policy panel, and the panel itself. The view is built once and shown once per
/// run; the login logic lives in <see cref="MainViewUtil"/>.
/// </summary>
[BindTemplate(MainViewExtend.PATH, 0)]
public sealed class MainView : ViewBase
{
    public const string Channel1001 = "1001";

    public Button? Login;
    public InputField? inputField1, inputField2, inputField3;
    public GameObject? ApAbout;
    public Toggle? toggle;
    public Button? ApBtn, YSXYBtn;
    public WebViewComponent? viewComponent;
    /// <summary>The login button image's material as built: the greyed look while the toggle is off.</summary>
    public Material? material;
    /// <summary>The agreement was stored by the toggle in this view.</summary>
    public bool check;
    public object? m_data;

    readonly MainViewUtil mainViewUtil = new();

    public MainViewUtil Logic => mainViewUtil;

    protected override void InitChild()
    {
        Login = Util.Get("WeiXInLogin")?.Btn;
        inputField1 = Util.Get("openid")?.IField;
        inputField2 = Util.Get("unionid")?.IField;
        inputField3 = Util.Get("IDInput")?.IField;
        ApAbout = Util.Get("APAbout")?.Go;
        toggle = Util.Get("APAbout/Toggle")?.Get<Toggle>();
        ApBtn = Util.Get("APAbout/Toggle/Label/APBtn")?.Btn;
        YSXYBtn = Util.Get("APAbout/Toggle/Label/YSXYBtn")?.Btn;
        viewComponent = Util.Get("Description")?.Get<WebViewComponent>();

        if (ChanelsData.channel == Channel1001 && DataManager.Inst.GetIntValue(PreferenceKeys.Ys, 2) != 1)
            toggle?.onValueChanged.AddListener(StoreAgreement);

        viewComponent?.LoadUrl(WebViewComponent.userAgentUrl);
        material = Login?.GetComponent<Image>()?.material;
        if (YSXYBtn != null) ExtendUtil.ButtonAction(YSXYBtn, () => viewComponent?.ShowPanel(), true, false);
        if (ApBtn != null) ExtendUtil.ButtonAction(ApBtn, () => viewComponent?.ShowYHXY(), true, false);
        toggle?.onValueChanged.AddListener(ChangeState);
        SetTwoFieldOpenOrClose(Global.FreeLogin);
        if (Login != null)
            ExtendUtil.ButtonAction(Login, () => { if (toggle != null && !toggle.isOn) MainViewUtil.Pulse(ApAbout?.transform); });

        if (DataSaveUtil.HaveData() || ChanelsData.channel != Channel1001)
        {
            ApAbout?.SetActive(false);
            if (toggle != null) toggle.isOn = true;
        }
    }

    void StoreAgreement(bool on)
    {
        if (!on || check) return;
        DataManager.Inst.SaveIntValue(PreferenceKeys.Ys, 1);
        check = true;
        CallAndroidAPIGetMac();
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        RefreshLoginBTN(data);
    }

    /// <summary>Hands the widgets and the payload (true: no stored user) to the login logic.</summary>
    public void RefreshLoginBTN(object? data)
    {
        m_data = data;
        mainViewUtil.MainViewLoginClick(new MainViewUtil.MainViewData
        {
            m_InputField = inputField3,
            loginBtn = Login,
            notHaveClientData = data is true,
            openid = inputField1,
            unionid = inputField2,
            toggle = toggle,
            toggleAniTrans = ApAbout?.transform,
        });
    }

    /// <summary>The "openid" field is shown exactly when free login is on; "unionid" follows it.</summary>
    public void SetTwoFieldOpenOrClose(bool open)
    {
        inputField1?.gameObject.SetActive(open);
        inputField2?.gameObject.SetActive(inputField1 != null ? inputField1.gameObject.activeSelf : open);
    }

    /// <summary>The login button looks normal while the toggle is on and greyed while it is off.</summary>
    public void ChangeState(bool on)
    {
        var img = Login?.GetComponent<Image>();
        if (img != null) img.material = on ? null : material;
    }

    /// <summary>
    /// The device work deferred to the agreement: the risk-control SDK when the configuration turns
    /// it on, the MAC address read through the WeChat bridge, and the second risk SDK (which acts
    /// only while its server switch is on).
    /// </summary>
    public static void CallAndroidAPIGetMac()
    {
        if (ExtendUtil.ToInt(Global.gameConfig?.aliyun_protected_open) == 1) AliRiskControlAndIdentification.InitAliSDK();
        EquipmentParametersData.Mac = Game2AsBridge.Side.GetMacAddress(Game2AsBridge.GetGameActInstanceWx()) ?? "";
        AliRiskControlAndIdentification.InitHuoShanSDK();
    }
}
