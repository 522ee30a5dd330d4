using System.Diagnostics;
using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>
/// WeChat login and sharing. The Java side authorises; the code is exchanged for the access token
/// and the user information over the WeChat web API (or, without a WeChat API host, answered in
/// process by the Android side); nickname and head picture address are stored, the head picture
/// written to "/WxHeadImg.png", and the player registered with the WeChat ids. Game thread only.
/// </summary>
public sealed class WXLogin : ComponentSingletonAutoAdd<WXLogin>
{
    /// <summary>The toast of a failed or refused WeChat login.</summary>
    public const string LoginFailedTip = "登陆失败";
    public const string HeadImageName = "/WxHeadImg.png";
    public const string SavedScreenName = "/onMobileSavedScreen.png";
    public const string TokenPath = "/sns/oauth2/access_token";
    public const string UserInfoPath = "/sns/userinfo";

    public string m_appID = "";
    public string m_appSecret = "";
    public string getAccess_tokenUrl = "";
    public string loginUrl = "";
    /// <summary>The last authorisation code received.</summary>
    public string code = "";
    /// <summary>The WeChat-bridge handle of the last login or share.</summary>
    public object? androidJavaClass;
    Button? loginBtn;
    HttpSendDataCallBack? m_HttpSendDataCallBack;
    bool _inProcess = true;

    public Button? LoginBtn { get => loginBtn; set => loginBtn = value; }

    protected override void Awake()
    {
        var id = ProjectIDUtil.ProjectID;
        m_appID = id?.m_wxAppID ?? "";
        m_appSecret = id?.m_wxAppSecret ?? "";
        DebugLogOutput.RegisterSecret(m_appSecret);
        ReadHost();
    }

    /// <summary>
    /// Takes the WeChat API host of the settings. None: the Android side answers in process. A host
    /// that is not https (other than loopback) is refused and logged, and logins then fail.
    /// </summary>
    void ReadHost()
    {
        string host = NetSettings.WxApiHost.TrimEnd('/');
        _inProcess = host.Length == 0;
        getAccess_tokenUrl = loginUrl = "";
        if (_inProcess) return;
        if (!IsAllowedHost(host))
        {
            Log.E("微信接口地址必须使用 https: " + host);
            return;
        }
        getAccess_tokenUrl = host + TokenPath + "?appid=";
        loginUrl = host + UserInfoPath + "?access_token=";
    }

    /// <summary>An absolute https address, or http to loopback only (the app secret travels in it).</summary>
    public static bool IsAllowedHost(string host) =>
        Uri.TryCreate(host, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    /// <summary>Starts a WeChat login; the callback gets the register answer.</summary>
    public void LoginWx(HttpSendDataCallBack httpSendDataCallBack, Button? loginBtn)
    {
        m_HttpSendDataCallBack = httpSendDataCallBack;
        this.loginBtn = loginBtn;
        ReadHost();
        androidJavaClass = Game2AsBridge.GetGameActInstanceWx();
        Game2AsBridge.Side.RegToWx(androidJavaClass, Game2AsBridge.getGameActInstance());
        Game2AsBridge.Side.AuthronizeWX(androidJavaClass);
    }

    /// <summary>Asks the Java side for authorisation again.</summary>
    public void OnClickAuthroizeBtn()
    {
        androidJavaClass ??= Game2AsBridge.GetGameActInstanceWx();
        Game2AsBridge.Side.AuthronizeWX(androidJavaClass);
    }

    /// <summary>Does what the message "ReceiveAuthorizeMsg" does.</summary>
    public void ShowAuthronzeMsg(string authCode)
    {
        code = authCode;
        OnClickGetAccessToken();
    }

    /// <summary>Requests the access token with the current code.</summary>
    public void OnClickGetAccessToken()
    {
        DebugLogOutput.RegisterSecret(code);
        if (_inProcess)
        {
            RequestLoginCodeCallback(Read<WXLoginInfo>(Game2AsBridge.Side.WxAccessTokenAnswer(m_appID, code)));
            return;
        }
        if (getAccess_tokenUrl.Length == 0) { LoginFailed("微信接口地址无效"); return; }
        // The address carries the app secret and the code: it is never logged.
        string url = getAccess_tokenUrl + Uri.EscapeDataString(m_appID) + "&secret=" + Uri.EscapeDataString(m_appSecret)
            + "&code=" + Uri.EscapeDataString(code) + "&grant_type=authorization_code";
        StartCoroutine(HttpManager.Inst.GetRequest<WXLoginInfo>(url, RequestLoginCodeCallback));
    }

    /// <summary>
    /// The token answer. Unreadable, a WeChat error code, no access token or no openid: the login
    /// failed (no player is ever registered without a WeChat id).
    /// </summary>
    public void RequestLoginCodeCallback(WXLoginInfo? info)
    {
        if (info == null) { LoginFailed("微信返回无法读取"); return; }
        if (info.errcode != 0 || string.IsNullOrEmpty(info.access_token) || string.IsNullOrEmpty(info.openid))
        {
            LoginFailed("微信返回错误 errcode=" + info.errcode);
            return;
        }
        DebugLogOutput.RegisterSecret(info.access_token);
        DebugLogOutput.RegisterSecret(info.refresh_token);
        WXLoginInfoBD.Access_token = info.access_token;
        WXLoginInfoBD.Refresh_token = info.refresh_token;
        WXLoginInfoBD.Openid = info.openid;
        WXLoginInfoBD.Unionid = info.unionid;
        RequestUserInfo(info);
    }

    /// <summary>Requests the user information with the access token and openid.</summary>
    public void RequestUserInfo(WXLoginInfo info)
    {
        if (_inProcess)
        {
            RequestUserInfoCallBack(Read<UserInfo>(Game2AsBridge.Side.WxUserInfoAnswer(info.access_token ?? "", info.openid ?? "")));
            return;
        }
        string url = loginUrl + Uri.EscapeDataString(info.access_token ?? "") + "&openid=" + Uri.EscapeDataString(info.openid ?? "");
        StartCoroutine(HttpManager.Inst.GetRequest<UserInfo>(url, RequestUserInfoCallBack));
    }

    /// <summary>
    /// The user information: nickname and head address stored, the head picture download started,
    /// the login button hidden and the busy view shown, and the register request sent at once.
    /// Unreadable or without openid (a WeChat error answer): the login failed.
    /// </summary>
    public void RequestUserInfoCallBack(UserInfo? info)
    {
        // A WeChat error answer carries no openid: the login failed, nobody is registered.
        if (info == null || string.IsNullOrEmpty(info.openid)) { LoginFailed("微信用户信息无法读取"); return; }
        WXLoginInfoBD.NickName = info.nickname ?? "";
        WXLoginInfoBD.WxHeadImgurl = info.headimgurl ?? "";
        if (_inProcess)
        {
            var tex = Texture2D.Decode(Game2AsBridge.Side.WxHeadPicture(info.headimgurl ?? ""), "WxHead");
            if (tex != null) DownLoadHeadImg(tex);
            else Log.W("微信头像无法读取");
        }
        else if (!string.IsNullOrEmpty(info.headimgurl))
            StartCoroutine(HttpManager.Inst.GetTexture(info.headimgurl, DownLoadHeadImg));
        if (loginBtn.Alive()) loginBtn!.gameObject.SetActive(false);
        ServerUi.Busy(true);
        var cb = m_HttpSendDataCallBack ?? (static _ => { });
        RequestWeb.RequestRegister(cb, WXLoginInfoBD.Openid ?? "", WXLoginInfoBD.Unionid ?? "", _ => RestoreLoginView());
    }

    /// <summary>Writes the head picture as PNG to "/WxHeadImg.png" in the persistent data folder.</summary>
    public void DownLoadHeadImg(Texture2D tex) =>
        AtomicFile.WriteAllBytes(Application.persistentDataPath + HeadImageName, tex.EncodeToPNG());

    /// <summary>The login view as before the login: its button shown, the busy view hidden.</summary>
    public void RestoreLoginView()
    {
        if (loginBtn.Alive()) loginBtn!.gameObject.SetActive(true);
        ServerUi.Busy(false);
    }

    void LoginFailed(string why)
    {
        Log.W("微信登录失败: " + why);
        ServerUi.Tip(LoginFailedTip);
        RestoreLoginView();
    }

    static T? Read<T>(string? json) where T : class, new()
    {
        if (string.IsNullOrEmpty(json)) return null;
        try { return JsonReaderUtil.JsonToData<T>(json); }
        catch (JsonMappingException e) { Log.E("微信返回无法解析: " + e.Message); return null; }
    }

    /// <summary>Shares the saved picture to a WeChat friend.</summary>
    public void OnClickShareHY() => Share("0");

    /// <summary>Shares the saved picture to WeChat moments.</summary>
    public void OnClickSharePYQ() => Share("1");

    void Share(string scene)
    {
        androidJavaClass = Game2AsBridge.GetGameActInstanceWx();
        Game2AsBridge.Side.RegToWx(androidJavaClass, Game2AsBridge.getGameActInstance());
        Game2AsBridge.Side.SharePic(androidJavaClass, scene, Application.persistentDataPath + SavedScreenName);
    }

    public string GetWxNickName() => WXLoginInfoBD.NickName;

    /// <summary>The stored head picture, or null.</summary>
    public Texture2D? GetHeadImg() => LoadByIo(Application.persistentDataPath + HeadImageName);

    /// <summary>The stored invite QR picture, or null.</summary>
    public Texture2D? GetEWMImg() => LoadByIo(Application.persistentDataPath + HttpManager.ShareImageName);

    /// <summary>A stored picture as a texture; null when the file does not exist or is not a picture.</summary>
    public static Texture2D? LoadByIo(string path)
    {
        if (!File.Exists(path)) return null;
        var sw = Stopwatch.StartNew();
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException e) { Log.W("图片读取失败: " + e.Message); return null; }
        var tex = new Texture2D(300, 300);
        if (!tex.LoadImage(bytes)) { Log.W("图片无法解码: " + Path.GetFileName(path)); return null; }
        Log.I("IO加载" + sw.Elapsed.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return tex;
    }
}
