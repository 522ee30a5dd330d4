namespace QuorlaGame.Net.Tools;

/// <summary>Handlers of the login commands: a login and a log-off are logged.</summary>
public sealed class LoginHandler : IHandler
{
    public void RegisterHandler(HandlerCenter center)
    {
        center.AddHandler(Protocol.LoginCMD, OnLogin);
        center.AddHandler(Protocol.OtherLoginCMD, OnOtherLogin);
        center.AddHandler(Protocol.LogOffCMD, OnLogOff);
    }

    void OnLogin(string msg) => Log.I("登录成功");
    void OnOtherLogin(string msg) { }
    void OnLogOff(string msg) => Log.I("下线");
}
