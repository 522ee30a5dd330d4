namespace QuorlaGame;

/// <summary>
/// What the server client reads from the platform bridge and the WeChat login, as seams the
/// platform side sets at start-up. Nothing in this build sets them; an unset one reads as its
/// empty value.
/// </summary>
public static class BridgeValues
{
    /// <summary><c>Game2AsBridge::GetDid</c>: the risk SDK device id, or the empty text.</summary>
    public static Func<string?>? GetDid;
    /// <summary><c>AliRiskControlAndIdentification::GetAliSessionR</c>: the risk session token.</summary>
    public static Func<string?>? GetAliSessionR;
    /// <summary><c>Game2AsBridge::IsNeedRequestPermission</c>.</summary>
    public static Func<bool>? IsNeedRequestPermission;
    /// <summary><c>Game2AsBridge::OnGameADStartPlay</c>: a rewarded video starts.</summary>
    public static Action? OnGameADStartPlay;
    /// <summary><c>WXLoginInfoBD</c> access and refresh token (null without a WeChat login), nickname and head address.</summary>
    public static Func<string?>? WxAccessToken, WxRefreshToken, WxNickName, WxHeadImgurl;
    /// <summary><c>WXLogin::OnClickGetAccessToken</c>: asks for the WeChat access token again.</summary>
    public static Action? OnClickGetAccessToken;
    /// <summary>The WeChat web API failed for good: the login view shows its button again and hides the busy view.</summary>
    public static Action? OnWxLoginFailed;

    internal static string Did() => GetDid?.Invoke() ?? "";
    internal static string AliSession() => GetAliSessionR?.Invoke() ?? "";
    internal static bool NeedRequestPermission() => IsNeedRequestPermission?.Invoke() ?? false;
}
