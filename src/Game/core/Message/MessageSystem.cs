/*
 * Delivers a message to the listeners registered under its key. The public overloads only pick the
 * table for their key type; the work is done by three shared generic helpers. Add makes a key's
 * ActionMgr on first use, while Remove and Dispatch only look one up and do nothing when the key
 * has none. Messages are not stored, so a listener must be registered before the dispatch it is to
 * receive.
 */
namespace QuorlaGame.Message;

/// <summary>
/// Four independent key tables: int, string, <see cref="EventMsgID"/> and <see cref="GameEventID"/>.
/// The int 100 and EVENT_GAME_REFREUSERDATA are different keys. Entries are never removed.
/// </summary>
public sealed class MessageSystem : IMessageSystem
{
    readonly Dictionary<int, ActionMgr<object[]>> _intReceivers = new();
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Shop" and "shop" hold separate listeners.
    /// </summary>
    readonly Dictionary<string, ActionMgr<object[]>> _stringReceivers = new(StringComparer.Ordinal);
    readonly Dictionary<EventMsgID, ActionMgr<object[]>> _enumReceivers = new();
    readonly Dictionary<GameEventID, ActionMgr<object[]>> _enumGameReceivers = new();

    public void AddListener(int key, Action<object[]> listener) => Add(_intReceivers, key, listener);
    public void RemoveListener(int key, Action<object[]> listener) => Remove(_intReceivers, key, listener);
    public void DispatchMsg(int key, object[] args) => Dispatch(_intReceivers, key, args);

    public void AddListener(string key, Action<object[]> listener) => Add(_stringReceivers, key, listener);
    public void RemoveListener(string key, Action<object[]> listener) => Remove(_stringReceivers, key, listener);
    public void DispatchMsg(string key, object[] args) => Dispatch(_stringReceivers, key, args);

    public void AddListener(EventMsgID key, Action<object[]> listener) => Add(_enumReceivers, key, listener);
    public void RemoveListener(EventMsgID key, Action<object[]> listener) => Remove(_enumReceivers, key, listener);
    public void DispatchMsg(EventMsgID key, object[] args) => Dispatch(_enumReceivers, key, args);

    public void AddListener(GameEventID key, Action<object[]> listener) => Add(_enumGameReceivers, key, listener);
    public void RemoveListener(GameEventID key, Action<object[]> listener) => Remove(_enumGameReceivers, key, listener);
    public void DispatchMsg(GameEventID key, object[] args) => Dispatch(_enumGameReceivers, key, args);

    static void Add<TKey>(Dictionary<TKey, ActionMgr<object[]>> table, TKey key, Action<object[]> listener) where TKey : notnull
    {
        // A null string key would make the dictionary lookup throw, so null keys and null
        // listeners are ignored here.
        if (key is null || listener is null) return;
        // The chained assignment puts the new manager in both the table and mgr, so the listener
        // added next is seen by later dispatches.
        if (!table.TryGetValue(key, out var mgr)) table[key] = mgr = new ActionMgr<object[]>();
        mgr.Add(listener);
    }

    static void Remove<TKey>(Dictionary<TKey, ActionMgr<object[]>> table, TKey key, Action<object[]> listener) where TKey : notnull
    {
        if (key is null || listener is null) return;
        // The manager stays in the table even after its last listener leaves, and a later Add for
        // the key reuses it.
        if (table.TryGetValue(key, out var mgr)) mgr.Remove(listener);
    }

    static void Dispatch<TKey>(Dictionary<TKey, ActionMgr<object[]>> table, TKey key, object[] args) where TKey : notnull
    {
        // Checked without "is null": code not yet optimised by the runtime boxes a number or enum key for that test.
        if (!typeof(TKey).IsValueType && key == null) return;
        // A key that never had a listener is a normal case: the message is dropped without an
        // error.
        if (table.TryGetValue(key, out var mgr)) mgr.Execute(args);
    }
}
