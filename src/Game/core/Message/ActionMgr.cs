namespace QuorlaGame.Message;

/// <summary>
/// The listener set of one key: a set for duplicate detection (delegate equality: same target and
/// same method) and the combined delegate in the order listeners were added.
/// </summary>
public sealed class ActionMgr<T>
{
    readonly HashSet<Action<T>> _actions = new();
    Action<T>? _action;

    /// <summary>Adds the listener unless an equal one is registered already.</summary>
    public void Add(Action<T> action)
    {
        if (_actions.Add(action)) _action += action;
    }

    public void Remove(Action<T> action)
    {
        if (_actions.Remove(action)) _action -= action;
    }

    public bool Contains(Action<T> action) => _actions.Contains(action);

    /// <summary>
    /// Calls the listeners one after another with the same arguments. The combined delegate is read
    /// once at the start, so changes made by a listener apply from the next dispatch; a listener that
    /// throws ends the dispatch and the exception reaches the sender.
    /// </summary>
    public void Execute(T args)
    {
        var a = _action;
        a?.Invoke(args);
    }
}
