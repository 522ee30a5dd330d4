namespace QuorlaGame.Message;

/// <summary>
/// The synchronous publish-and-subscribe bus. A dispatch calls every listener of the key at once, on
/// the dispatcher's thread, in the order the listeners were added. The bus holds listeners strongly
/// until they are removed. Main thread only.
/// </summary>
public sealed class MessageManager : NormalSingleton<MessageManager>, IMessageSystem
{
    readonly MessageSystem _msgSystem;

    public MessageManager() { _msgSystem = new MessageSystem(); }

    /// <summary>An empty payload for senders without one (shared; listeners must not write into it).</summary>
    public static readonly object[] NoArgs = [];

    public void AddListener(int key, Action<object[]> listener) => _msgSystem.AddListener(key, listener);
    public void RemoveListener(int key, Action<object[]> listener) => _msgSystem.RemoveListener(key, listener);
    public void DispatchMsg(int key, object[] args) => _msgSystem.DispatchMsg(key, args);

    public void AddListener(string key, Action<object[]> listener) => _msgSystem.AddListener(key, listener);
    public void RemoveListener(string key, Action<object[]> listener) => _msgSystem.RemoveListener(key, listener);
    public void DispatchMsg(string key, object[] args) => _msgSystem.DispatchMsg(key, args);

    public void AddListener(EventMsgID key, Action<object[]> listener) => _msgSystem.AddListener(key, listener);
    public void RemoveListener(EventMsgID key, Action<object[]> listener) => _msgSystem.RemoveListener(key, listener);
    public void DispatchMsg(EventMsgID key, object[] args) => _msgSystem.DispatchMsg(key, args);

    public void AddListener(GameEventID key, Action<object[]> listener) => _msgSystem.AddListener(key, listener);
    public void RemoveListener(GameEventID key, Action<object[]> listener) => _msgSystem.RemoveListener(key, listener);
    public void DispatchMsg(GameEventID key, object[] args) => _msgSystem.DispatchMsg(key, args);
}
