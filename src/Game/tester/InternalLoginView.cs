using Engine;
using Engine.UI;
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>The path of the tester login view.</summary>
public static class InternalLoginViewExtend
{
    public const string PATH = "UI/BASE_UI/InternalLoginView";
}

/// <summary>
/// The tester login view of test builds: the account field, the login and register buttons, and
/// the port label (shown only for the web-server tester build). Shown with the login screen's
/// logic as its payload, it sets up <see cref="InternalVersionUtil"/> with it and binds its
/// buttons and field once; every show then runs the automatic login check.
/// </summary>
[BindTemplate(InternalLoginViewExtend.PATH, 0)]
public sealed class InternalLoginView : ViewBase
{
    public const string PortPrefix = "端口号:";

    public InputField? account;
    public Button? LoginBtn, registerBtn;
    public GameObject? portObj;
    public Text? portTex;
    bool bound;

    protected override void InitChild()
    {
        account = Util.Get("Account")?.IField;
        LoginBtn = Util.Get("LoginBtn")?.Btn;
        registerBtn = Util.Get("RegisterBtn")?.Btn;
        portObj = Util.Get("portObj")?.Go;
        portTex = Util.Get("portObj/Text")?.Text;
        if (portTex != null) portTex.text = PortPrefix + (ProjectIDUtil.GetProjectID()?.InternalPort ?? "");
        portObj?.SetActive(Global.local_gameConfig?.internalVerType == InternalVerType.WebServer);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        if (data is MainViewUtil logic) Bind(logic);
        InternalVersionUtil.ViewShow();
    }

    void Bind(MainViewUtil logic)
    {
        InternalVersionUtil.Init(logic, account, LoginBtn);
        if (bound) return;
        bound = true;
        if (LoginBtn != null) ExtendUtil.ButtonAction(LoginBtn, () => InternalVersionUtil.LoginGame(false));
        if (registerBtn != null) ExtendUtil.ButtonAction(registerBtn, InternalVersionUtil.RegisterGame);
        account?.onValueChanged.AddListener(InternalVersionUtil.InputEventFunction);
    }
}
