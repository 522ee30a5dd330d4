namespace QuorlaGame.Net.Tools;

/// <summary>A group of message handlers that registers itself with a <see cref="HandlerCenter"/>.</summary>
public interface IHandler
{
    void RegisterHandler(HandlerCenter center);
}
