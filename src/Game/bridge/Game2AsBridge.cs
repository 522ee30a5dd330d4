namespace QuorlaGame;

/// <summary>
/// The one way from the game into the Java side. The Android side in use is installed with
/// <see cref="Install"/>; the application object, the two activity handles and the pop-window
/// class handle are cached for the run; WeChat-bridge handles are made anew for each call. Game
/// thread only. A failing Java call (or no Android side installed) throws
/// <see cref="AndroidCallException"/> to the caller.
/// </summary>
public static class Game2AsBridge
{
    static IAndroidSide? s_side { get => S.s_side; set => S.s_side = value; }
    static object? myAppcatioin { get => S.myAppcatioin; set => S.myAppcatioin = value; }
    static object? context { get => S.context; set => S.context = value; }
    static object? contextN { get => S.contextN; set => S.contextN = value; }
    static object? s_popWindowGameBridge { get => S.s_popWindowGameBridge; set => S.s_popWindowGameBridge = value; }

    /// <summary>Rewarded videos granted since the last risk report of this login (<see cref="ReportAS"/> sets it back to 0).</summary>
    public static int RewardAdsThisLogin { get => S.rewardAdsThisLogin; set => S.rewardAdsThisLogin = value; }

    /// <summary>The installed Android side.</summary>
    public static IAndroidSide Side => s_side ?? throw new AndroidCallException("no Android side is installed");

    public static bool IsInstalled => s_side != null;

    /// <summary>
    /// Installs the Android side, forgets the handles of an earlier one, and points the server
    /// client's bridge values at this bridge and the WeChat login.
    /// </summary>
    public static void Install(IAndroidSide side)
    {
        s_side = side;
        myAppcatioin = context = contextN = s_popWindowGameBridge = null;
        BridgeValues.GetDid = GetDid;
        BridgeValues.GetAliSessionR = AliRiskControlAndIdentification.GetAliSessionR;
        BridgeValues.IsNeedRequestPermission = IsNeedRequestPermission;
        BridgeValues.OnGameADStartPlay = OnGameADStartPlay;
        BridgeValues.WxAccessToken = static () => WXLoginInfoBD.Access_token;
        BridgeValues.WxRefreshToken = static () => WXLoginInfoBD.Refresh_token;
        BridgeValues.WxNickName = static () => WXLoginInfoBD.NickName;
        BridgeValues.WxHeadImgurl = static () => WXLoginInfoBD.WxHeadImgurl;
        BridgeValues.OnClickGetAccessToken = static () => WXLogin.Inst.OnClickGetAccessToken();
        BridgeValues.OnWxLoginFailed = static () => WXLogin.Inst.RestoreLoginView();
    }

    /// <summary>Removes the Android side and the bridge values (a host that ends).</summary>
    public static void Uninstall()
    {
        s_side = null;
        myAppcatioin = context = contextN = s_popWindowGameBridge = null;
        BridgeValues.GetDid = null;
        BridgeValues.GetAliSessionR = null;
        BridgeValues.IsNeedRequestPermission = null;
        BridgeValues.OnGameADStartPlay = null;
        BridgeValues.WxAccessToken = BridgeValues.WxRefreshToken = BridgeValues.WxNickName = BridgeValues.WxHeadImgurl = null;
        BridgeValues.OnClickGetAccessToken = null;
        BridgeValues.OnWxLoginFailed = null;
    }

    /// <summary>The application object com.game3d.player.MyApplication, made once.</summary>
    public static object GetAppcation() => myAppcatioin ??= Side.NewApplication();

    /// <summary>The current activity, read once; a failure reaches the caller and nothing is cached.</summary>
    public static object getGameActInstance() => context ??= Side.ReadCurrentActivity();

    /// <summary>The current activity in a second cache of its own.</summary>
    public static object getGameActInstanceN() => contextN ??= Side.ReadCurrentActivity();

    /// <summary>A new handle of the WeChat bridge class.</summary>
    public static object GetGameActInstanceWx() => Side.NewWxBridge();

    /// <summary>The class handle of the pop-window bridge, made once.</summary>
    public static object PopWindowGameBridge => s_popWindowGameBridge ??= Side.PopWindowGameBridgeClass();

    public static void PopWindowGameBridgeShow(bool isShow)
    {
        _ = PopWindowGameBridge;
        Side.ShowPopWindow(isShow);
    }

    /// <summary>Told just before a rewarded video is shown.</summary>
    public static void OnGameADStartPlay()
    {
        _ = PopWindowGameBridge;
        Side.OnGameADStartPlay();
    }

    /// <summary>Told after a rewarded video's reward was granted.</summary>
    public static void OnGameADFinishPlay()
    {
        _ = PopWindowGameBridge;
        Side.OnGameADFinishPlay();
    }

    public static void AbortPlayWhenReady()
    {
        _ = PopWindowGameBridge;
        Side.AbortPlayWhenReady();
    }

    /// <summary>Asks for the floating-window permission; the flag is the Java side's.</summary>
    public static bool RequestPermission()
    {
        _ = PopWindowGameBridge;
        return Side.RequestPermission();
    }

    /// <summary>True when no permission request is needed: the negation of the Java answer.</summary>
    public static bool IsNeedRequestPermission()
    {
        _ = PopWindowGameBridge;
        return !Side.IsNeedRequestPermission();
    }

    /// <summary>The app goes to the background.</summary>
    public static void BackToMain() => Side.GoBackground();

    /// <summary>GetB on a new application object.</summary>
    public static bool GetAsB() => Side.GetB(Side.NewApplication());

    /// <summary>The risk SDK's device id while the server switch is on; else the empty text.</summary>
    public static string GetDid() => HuoshanRiskOn ? Side.GameGetDid(GetAppcation()) ?? "" : "";

    /// <summary>
    /// Reports the text to the risk SDK while the server switch is on, then the per-login reward
    /// count starts again at 0; with the switch off nothing happens.
    /// </summary>
    public static void ReportAS(string text)
    {
        if (!HuoshanRiskOn) return;
        Side.GameReport(GetAppcation(), text);
        RewardAdsThisLogin = 0;
    }

    /// <summary>An analytics event through a new application object.</summary>
    public static void SendUMEvent(string id, string key, string value) =>
        Side.EventSend(Side.NewApplication(), getGameActInstance(), id, key, value);

    /// <summary>The server switch of the risk SDK: off while no server configuration is known.</summary>
    internal static bool HuoshanRiskOn => Switch(Global.gameConfig?.cHuoshanRiskOpen);

    internal static bool Switch(object? value) => value != null && ExtendUtil.ToInt(value) == 1;

    sealed class SessionState
    {
        public IAndroidSide? s_side;
        public object? myAppcatioin;
        public object? context;
        public object? contextN;
        public object? s_popWindowGameBridge;
        public int rewardAdsThisLogin;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
