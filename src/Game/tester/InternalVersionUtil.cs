using System.Globalization;
using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The tester login of test builds: logs a stored user in ("DSA") or registers a new tester with
/// generated ids ("DGG"); the answers go to the login screen's handler of every login answer.
/// Usable after <see cref="Init"/>. Main thread only.
/// </summary>
public static class InternalVersionUtil
{
    public const string NoAccountTip = "未输入账号！！";
    public const string StoredLoginTip = "请点击登录按钮,直接登录游戏!!!";
    const float TipSeconds = 2.5f;
    const float ErrorRetrySeconds = 1f;

    static InputField? m_Account { get => S.m_Account; set => S.m_Account = value; }
    static Button? m_LoginBtn { get => S.m_LoginBtn; set => S.m_LoginBtn = value; }
    static MainViewUtil? m_MainViewUtil { get => S.m_MainViewUtil; set => S.m_MainViewUtil = value; }
    static bool isHttp { get => S.isHttp; set => S.isHttp = value; }
    static bool m_Init { get => S.m_Init; set => S.m_Init = value; }

    public static bool IsInit => m_Init;

    /// <summary>Keeps the login logic, the account field (set to whole-number input) and the login button; later calls do nothing.</summary>
    public static void Init(MainViewUtil mainViewUtil, InputField? account, Button? loginBtn)
    {
        if (m_Init) return;
        m_MainViewUtil = mainViewUtil;
        m_Account = account;
        m_LoginBtn = loginBtn;
        if (m_Account != null) m_Account.contentType = InputField.ContentType.IntegerNumber;
        m_Init = true;
    }

    public static void InitComponent() { }

    public static void ViewShow() => LoginGame(true);

    public static void LoginGame(bool isAutoCheck)
    {
        if (!m_Init || m_Account == null)
        {
            Log.E("InternalVersionUtil: the tester login is not set up");
            return;
        }
        if (InputIsNull() && !isAutoCheck)
        {
            UIManager.Inst.ShowTip(NoAccountTip, TipSeconds);
            return;
        }
        if (InternalVersionData.HasLocalData)
        {
            Log.I("有本地数据 ********** ");
            AutoLogin();
            return;
        }
        Log.I("无本地数据 ********** ");
        if (!isAutoCheck) InputIDLogin(false, -1);
    }

    public static void AutoLogin()
    {
        Log.CI("FF002E", "有本地数据，直接登录");
        SendLogin();
    }

    /// <summary>Logs in with the stored ids; <paramref name="cmd"/> true takes <paramref name="id"/> as the tester's user id.</summary>
    public static void InputIDLogin(bool cmd, int id)
    {
        SetBtnInteractable(false);
        if (cmd)
        {
            InternalVersionData.UserID = id.ToString(CultureInfo.InvariantCulture);
            isHttp = true;
        }
        else InternalVersionData.UserID = m_Account?.text ?? "";
        SendLogin();
    }

    static void SendLogin()
    {
        var logic = m_MainViewUtil;
        RequestWeb.RequestGetUserData(args => logic?.InitGameConfigNoClientData(args), ErrorLogin);
    }

    public static void RegisterGame()
    {
        if (InternalVersionData.HasLocalData)
        {
            UIManager.Inst.ShowTip(StoredLoginTip, TipSeconds);
            return;
        }
        Log.CI("FF002E", "内部版本： 没有本地数据，调用注册");
        string openid = InternalVersionData.Openid, unionid = InternalVersionData.Unionid;
        if (openid.Length == 0 || unionid.Length == 0) return;
        // The tester's ids log in as a password does: masked wherever a log line leaves the game.
        DebugLogOutput.RegisterSecret(openid);
        DebugLogOutput.RegisterSecret(unionid);
        Log.I("openid: " + openid + " unionid: " + unionid + " appId: "
            + GeneralNoHelper.ParseAppId(ProjectIDUtil.GetProjectID()?.gromoreAPPID).ToString(CultureInfo.InvariantCulture));
        SetBtnInteractable(false);
        var logic = m_MainViewUtil;
        RequestWeb.RequestRegister(args => logic?.InitGameConfigNoClientData(args), openid, unionid, RegisterGameError);
    }

    /// <summary>The login button works exactly while the account text is not empty.</summary>
    public static void InputEventFunction(string? text) => SetBtnInteractable(!string.IsNullOrEmpty(text));

    public static void SetBtnInteractable(bool on)
    {
        if (m_LoginBtn.Alive()) m_LoginBtn!.interactable = on;
    }

    public static bool InputIsNull() => string.IsNullOrEmpty(m_Account?.text);

    public static void ErrorLogin(HttpCallBackArgs? args)
    {
        if (!isHttp) InternalVersionData.UserID = "";
        Error(m_LoginBtn).Forget();
    }

    public static void RegisterGameError(HttpCallBackArgs? args) => Error(m_LoginBtn).Forget();

    /// <summary>The button is interactable again after 1 s.</summary>
    public static async Task Error(Button? button)
    {
        await Wait.Seconds(ErrorRetrySeconds);
        if (button.Alive()) button!.interactable = true;
    }

    sealed class SessionState
    {
        public InputField? m_Account;
        public Button? m_LoginBtn;
        public MainViewUtil? m_MainViewUtil;
        public bool isHttp;
        public bool m_Init;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
