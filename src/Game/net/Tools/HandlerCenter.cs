namespace QuorlaGame.Net.Tools;

/// <summary>A group of message handlers that registers itself with a <see cref="HandlerCenter"/>.</summary>
public interface IHandler
{
    void RegisterHandler(HandlerCenter center);
}

/// <summary>Maps commands to handlers of the message text and runs the one of a received payload.</summary>
public sealed class HandlerCenter
{
    readonly Dictionary<int, Action<string>> handlers = new();

    public HandlerCenter()
    {
        new LoginHandler().RegisterHandler(this);
        new ChatHandler().RegisterHandler(this);
        new GameHandler().RegisterHandler(this);
    }

    public void AddHandler(int cmd, Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers[cmd] = handler;
    }

    /// <summary>Reads the command and text of a payload and calls the command's handler; a command without one is logged and dropped.</summary>
    public void OnReceive(ByteBuffer buffer)
    {
        int cmd;
        string text;
        try
        {
            cmd = buffer.ReadInt();
            text = buffer.ReadString();
        }
        catch (EndOfStreamException)
        {
            Log.E("消息不完整，已丢弃");
            return;
        }
        finally { buffer.Close(); }
        if (handlers.TryGetValue(cmd, out var handler)) handler(text);
        else Log.W("没有处理该命令的方法: " + cmd);
    }
}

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

public sealed class ChatHandler : IHandler
{
    public void RegisterHandler(HandlerCenter center) => center.AddHandler(Protocol.ChatCMD, OnChat);
    void OnChat(string msg) { }
}

public sealed class GameHandler : IHandler
{
    public void RegisterHandler(HandlerCenter center) => center.AddHandler(Protocol.PlayerMoveCMD, OnPlayerMove);
    void OnPlayerMove(string msg) { }
}
