namespace QuorlaGame.Net.Tools;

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
