namespace QuorlaGame;

/// <summary>
/// What the server client reads from the platform bridge and the WeChat login, as seams the
/// platform side sets at start-up. Nothing in this build sets them; an unset one reads as its
/// empty value.
/// </summary>
public static class BridgeValues
{
    /// <summary><c>Game2AsBridge::GetDid</c>: the risk SDK device id, or the empty text.</summary>
    public static Func<string?>? GetDid { get => S.GetDid; set => S.GetDid = value; }
    /// <summary><c>AliRiskControlAndIdentification::GetAliSessionR</c>: the risk session token.</summary>
    public static Func<string?>? GetAliSessionR { get => S.GetAliSessionR; set => S.GetAliSessionR = value; }
    /// <summary><c>Game2AsBridge::IsNeedRequestPermission</c>.</summary>
    public static Func<bool>? IsNeedRequestPermission { get => S.IsNeedRequestPermission; set => S.IsNeedRequestPermission = value; }
    /// <summary><c>Game2AsBridge::OnGameADStartPlay</c>: a rewarded video starts.</summary>
    public static Action? OnGameADStartPlay { get => S.OnGameADStartPlay; set => S.OnGameADStartPlay = value; }
    /// <summary><c>WXLoginInfoBD</c> access and refresh token (null without a WeChat login), nickname and head address.</summary>
    public static Func<string?>? WxAccessToken { get => S.WxAccessToken; set => S.WxAccessToken = value; }
    public static Func<string?>? WxRefreshToken { get => S.WxRefreshToken; set => S.WxRefreshToken = value; }
    public static Func<string?>? WxNickName { get => S.WxNickName; set => S.WxNickName = value; }
    public static Func<string?>? WxHeadImgurl { get => S.WxHeadImgurl; set => S.WxHeadImgurl = value; }
    /// <summary><c>WXLogin::OnClickGetAccessToken</c>: asks for the WeChat access token again.</summary>
    public static Action? OnClickGetAccessToken { get => S.OnClickGetAccessToken; set => S.OnClickGetAccessToken = value; }
    /// <summary>The WeChat web API failed for good: the login view shows its button again and hides the busy view.</summary>
    public static Action? OnWxLoginFailed { get => S.OnWxLoginFailed; set => S.OnWxLoginFailed = value; }

    internal static string Did() => GetDid?.Invoke() ?? "";
    internal static string AliSession() => GetAliSessionR?.Invoke() ?? "";
    internal static bool NeedRequestPermission() => IsNeedRequestPermission?.Invoke() ?? false;

    sealed class SessionState
    {
        public Func<string?>? GetDid;
        public Func<string?>? GetAliSessionR;
        public Func<bool>? IsNeedRequestPermission;
        public Action? OnGameADStartPlay;
        public Func<string?>? WxAccessToken, WxRefreshToken, WxNickName, WxHeadImgurl;
        public Action? OnClickGetAccessToken;
        public Action? OnWxLoginFailed;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
