namespace QuorlaGame.Net.Tools;

/// <summary>Handler of the player-move command (it does nothing with the text).</summary>
public sealed class GameHandler : IHandler
{
    public void RegisterHandler(HandlerCenter center) => center.AddHandler(Protocol.PlayerMoveCMD, OnPlayerMove);
    void OnPlayerMove(string msg) { }
}
