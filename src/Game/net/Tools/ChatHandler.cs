namespace QuorlaGame.Net.Tools;

/// <summary>Handler of the chat command (it does nothing with the text).</summary>
public sealed class ChatHandler : IHandler
{
    public void RegisterHandler(HandlerCenter center) => center.AddHandler(Protocol.ChatCMD, OnChat);
    void OnChat(string msg) { }
}
