using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using Engine;
using QuorlaGame;
using QuorlaGame.Net;
using Debug = Engine.Debug;

namespace AndroidSide;

/// <summary>
/// The phone's Java side on the desktop. WeChat authorisation is a dialog of its own above the
/// game; the WeChat web API answers in process for the ids of this user; device ids are generated
/// once and kept in the app data; the pop-window and permission calls are logged and do nothing else;
/// the installer call shows where the package was stored and never runs it. As on a phone,
/// answers and messages leave it on a worker thread and are posted to
/// the game thread's context it took when it was made.
/// </summary>
public sealed partial class DesktopAndroidSide : IAndroidSide
{
    /// <summary>Name of the launch component's scene object, which gets the "GetOaid" answer.</summary>
    public const string LaunchObjectName = "LaunchGame";
    /// <summary>Folder of the persistent data where shared pictures are kept.</summary>
    public const string SharedFolderName = "WxShared";
    /// <summary>What Android answers for the MAC address to apps: a placeholder, never the real one.</summary>
    public const string PlaceholderMac = "02:00:00:00:00:00";
    public const string DefaultNickName = "零食街食客";

    readonly MainThreadContext _context;
    readonly string _channel;
    readonly ConcurrentDictionary<string, bool> _codes = new();
    readonly ConcurrentDictionary<string, bool> _tokens = new();
    WxAuthorizeDialog? _dialog;
    InstallNoticeDialog? _installNotice;
    bool _wxRegistered;

    /// <summary>Seconds between the approve press and the code message.</summary>
    public double AuthorizeDelaySeconds { get; set; } = 0.5;
    /// <summary>Seconds between an OAID request and its answer message.</summary>
    public double OaidDelaySeconds { get; set; } = 0.2;
    /// <summary>What the OAID helper answers (the OAID follows as a message only for the delay code).</summary>
    public int OaidAnswerCode { get; set; } = OAIDSdkErrorCode.INIT_ERROR_RESULT_DELAY;
    public int SdkLevel { get; set; } = 29;
    /// <summary>When set, the telephony service refuses (as without the phone-state permission).</summary>
    public bool RefuseTelephony { get; set; }
    /// <summary>How often the engine player's current activity was read.</summary>
    public int ActivityReads { get; private set; }

    public DesktopAndroidSide(MainThreadContext context, string channel = "")
    {
        _context = context;
        _channel = channel ?? "";
    }

    /// <summary>Made on the game thread: keeps that thread's context.</summary>
    public static DesktopAndroidSide Create(string channel = "") => new(EngineLoop.Current.Context, channel);

    /// <summary>
    /// A message from the Java side, delivered on the game thread: at once from a worker thread, or
    /// after the delay on the engine's real clock (the wall clock in the window, the virtual clock
    /// of a headless host), so a delayed answer never depends on how fast a worker runs.
    /// </summary>
    public void Send(string objectName, string methodName, string text, double delaySeconds = 0)
    {
        if (delaySeconds > 0)
        {
            _context.Post(_ => DeliverAfter(delaySeconds, objectName, methodName, text).Forget(), null);
            return;
        }
        _context.Track(Task.Run(() => JavaMessages.Post(_context, objectName, methodName, text)), "Android message " + methodName);
    }

    async Task DeliverAfter(double delaySeconds, string objectName, string methodName, string text)
    {
        await Wait.RealSeconds((float)delaySeconds);
        JavaMessages.Post(_context, objectName, methodName, text);
    }

    sealed record Handle(string Kind);

    static void Logged(string call)
    {
        // The line is made only when the log takes it.
        if (Debug.Enabled) Debug.Log("[Android] " + call);
    }

    // Activity and application.
    public object ReadCurrentActivity() { ActivityReads++; return new Handle("activity"); }
    public object GetApplicationContext(object activity) => new Handle("applicationContext");
    public object NewApplication() => new Handle("MyApplication");
    public bool GetB(object application) => false;
    public string GameGetDid(object application) => Store.Get("did", static () => "did-" + Hex(12));
    public void GameReport(object application, string text) => Logged("GameReport " + text);
    public void EventSend(object application, object activity, string id, string key, string value) => Logged("EventSend " + id);
    /// <summary>A fresh risk session token in Base64 (so it carries "=" padding).</summary>
    public string GetSessionR(object application) => Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
    public void UmengOpeninstallAliInit(object application, object activity) => Logged("UmengOpeninstallAliInit");

    // WeChat bridge.
    public object NewWxBridge() => new Handle("WXBridge");
    public void RegToWx(object wxBridge, object activity) { _wxRegistered = true; Logged("regToWx"); }

    /// <summary>Opens the authorise dialog above the game (one at a time).</summary>
    public void AuthronizeWX(object wxBridge)
    {
        if (!_wxRegistered)
        {
            Send(AS2GameMessage.ReceiverName, "ReceiveAuthorizeErrorMsg", "app not registered with WeChat");
            return;
        }
        if (_dialog != null && _dialog.IsOpen) return;
        _dialog = WxAuthorizeDialog.Open(Approve, Refuse);
    }

    void Approve()
    {
        string code = "wxc" + Hex(16);
        _codes[code] = true;
        Send(AS2GameMessage.ReceiverName, "ReceiveAuthorizeMsg", code, AuthorizeDelaySeconds);
    }

    void Refuse() => Send(AS2GameMessage.ReceiverName, "ReceiveAuthorizeErrorMsg", "user refused");

    /// <summary>
    /// Keeps the picture in the shared folder of the persistent data (named by friend or moments)
    /// on a worker thread, then a toast on the game thread.
    /// </summary>
    public void SharePic(object wxBridge, string scene, string path)
    {
        string? target = scene switch { "0" => "friend", "1" => "moments", _ => null };
        string folder = Path.Combine(Application.persistentDataPath, SharedFolderName);
        _context.Track(Task.Run(() =>
        {
            string tip;
            if (target == null) tip = "分享失败";
            else if (!File.Exists(path)) tip = "分享失败：没有可分享的图片";
            else
            {
                try
                {
                    Directory.CreateDirectory(folder);
                    string name = target + "-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png";
                    File.Copy(path, Path.Combine(folder, name), overwrite: true);
                    tip = target == "friend" ? "已分享给微信好友" : "已分享到朋友圈";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    tip = "分享失败";
                }
            }
            _context.Post(static t => ServerUi.Tip((string)t!), tip);
        }), "Android share");
    }

    public void Initsdk(object wxBridge, object activity) => Logged("Initsdk");
    public string GetMacAddress(object wxBridge) => PlaceholderMac;

    // Pop-window layer.
    public object PopWindowGameBridgeClass() => new Handle("PopWindowGameBridge");
    /// <summary>Whether the simulated pop-window layer was last told to show; null before it was told.</summary>
    public bool? PopWindowVisible { get; private set; }
    /// <summary>How often the pop-window layer was told to show or hide.</summary>
    public int PopWindowCalls { get; private set; }

    public void ShowPopWindow(bool isShow)
    {
        PopWindowVisible = isShow;
        PopWindowCalls++;
        Logged("showPopWindow " + (isShow ? "true" : "false"));
    }
    public void OnGameADStartPlay() => Logged("onGameADStartPlay");
    public void OnGameADFinishPlay() => Logged("onGameADFinishPlay");
    public void AbortPlayWhenReady() => Logged("abortPlayWhenReady");
    public bool RequestPermission() { Logged("requestPermission"); return true; }
    /// <summary>The desktop needs no floating-window permission.</summary>
    public bool IsNeedRequestPermission() => false;
    public void GoBackground() => Logged("goBackground");

    // Launch calls.
    public string GetC(object applicationContext) => _channel;
    /// <summary>The desktop installation has no inviter: the father channel is empty unless set.</summary>
    public string FatherChannel { get; set; } = "";
    public string GetFather(object applicationContext) => FatherChannel;
    public void GetOaid(object applicationContext) => Send(LaunchObjectName, "GetUMOaid", Oaid, OaidDelaySeconds);
    /// <summary>
    /// A downloaded package is never run or opened on the desktop: a notice tells the player where
    /// it was stored (one at a time), and one line is logged.
    /// </summary>
    public void InstallApk(object activity, string apkPath)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(apkPath ?? "")) ?? "";
        Logged("InstallApk (not run on the desktop): " + Path.GetFileName(apkPath ?? "") + " in " + folder);
        if (_installNotice != null && _installNotice.IsOpen) return;
        _installNotice = InstallNoticeDialog.Open(folder);
    }

    // Device identifiers.
    string Oaid => Store.Get("oaid", static () => Guid.NewGuid().ToString("D"));

    public int GetDeviceID(object activity, string objectName, string methodName)
    {
        if (OaidAnswerCode == OAIDSdkErrorCode.INIT_ERROR_RESULT_DELAY) Send(objectName, methodName, Oaid, OaidDelaySeconds);
        return OaidAnswerCode;
    }

    public object GetTelephony(object activity) =>
        RefuseTelephony ? throw new AndroidCallException("SecurityException: getSystemService(phone) needs READ_PHONE_STATE") : new Handle("telephony");
    public string? GetMeid(object telephony, int slot) => null;
    public string? GetDeviceId(object telephony, int slot) => "";
    public string? GetImei(object telephony, int slot) => "";
    public string UniqueDeviceId() => Store.Get("device", static () => Guid.NewGuid().ToString("N"));
    public void RequestAndroidPermission(string permission) => Logged("requestPermission " + permission);

    // WeChat web API in process.
    public string WxAccessTokenAnswer(string appId, string code)
    {
        if (code == null || !_codes.TryRemove(code, out _))
            return "{\"errcode\":40029,\"errmsg\":\"invalid code\"}";
        string token = "wxat" + Hex(24);
        _tokens[token] = true;
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["access_token"] = token,
            ["expires_in"] = 7200,
            ["refresh_token"] = "wxrt" + Hex(24),
            ["openid"] = Store.Get("openid", static () => "o" + Hex(14)),
            ["scope"] = "snsapi_userinfo",
            ["unionid"] = Store.Get("unionid", static () => "u" + Hex(14)),
        });
    }

    public string WxUserInfoAnswer(string accessToken, string openid)
    {
        if (accessToken == null || !_tokens.ContainsKey(accessToken) || openid != Store.Get("openid", static () => "o" + Hex(14)))
            return "{\"errcode\":40001,\"errmsg\":\"invalid credential\"}";
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["openid"] = openid,
            ["nickname"] = DefaultNickName,
            ["sex"] = 0,
            ["province"] = "",
            ["city"] = "",
            ["country"] = "CN",
            ["headimgurl"] = "",
            ["privilege"] = "",
            ["unionid"] = Store.Get("unionid", static () => "u" + Hex(14)),
        });
    }

    /// <summary>The game's own default head picture (the UI atlas's "avatar_default"), as PNG.</summary>
    public byte[] WxHeadPicture(string headimgurl) => HeadPicture.Png();

    static string Hex(int bytes) => Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes)).ToLowerInvariant();

    static DesktopIds Store => DesktopIds.ForFolder(Application.persistentDataPath);
}
