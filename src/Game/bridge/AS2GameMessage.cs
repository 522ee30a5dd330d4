using Engine;
using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>
/// Receives the Java side's WeChat authorisation result and its reward notice on the receiver
/// object <see cref="ReceiverName"/>.
/// </summary>
public sealed class AS2GameMessage : Behaviour
{
    /// <summary>Name of the scene object the Java side sends its messages to.</summary>
    public const string ReceiverName = "ReceivingAndroidMessagesObj";

    /// <summary>
    /// Makes the receiver object with its three components (the message receiver, the risk-control
    /// calls and the OAID receiver); the risk-control component keeps it across scene changes.
    /// </summary>
    public static GameObject CreateReceiver()
    {
        var go = new GameObject(ReceiverName);
        go.AddComponent<AS2GameMessage>();
        go.AddComponent<AliRiskControlAndIdentification>();
        go.AddComponent<DeviceIDHelperObject>();
        return go;
    }

    /// <summary>The authorisation code: the access token is requested with it.</summary>
    public void ReceiveAuthorizeMsg(string msg)
    {
        var login = WXLogin.Inst;
        login.code = msg;
        login.OnClickGetAccessToken();
    }

    /// <summary>Authorisation refused or failed: a toast, nothing else changes.</summary>
    public void ReceiveAuthorizeErrorMsg(string msg)
    {
        Log.I("微信授权失败: " + msg);
        ServerUi.Tip(WXLogin.LoginFailedTip, 2.5f);
    }

    /// <summary>The Java side granted a reward: the online time is refreshed.</summary>
    public void GetRe() => RequestWeb.RequestRefreshTime();
}
