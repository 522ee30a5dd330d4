namespace Engine.UI;

/// <summary>
/// A widget's event (a button's click). Listeners run in the order they were added; one that throws
/// is logged and the rest still run. Listeners added or removed while the event runs take effect from
/// the next invoke. Invoking allocates nothing: the listener array is rebuilt only after a change.
/// A widget copied by Instantiate starts with an empty event: listeners are added by code for one
/// object and usually capture it, so they are never carried over to a copy.
/// </summary>
public sealed class UIEvent
{
    readonly ListenerList<Action> _listeners = new();

    public void AddListener(Action call) => _listeners.Add(call);

    /// <summary>Removes every registration of <paramref name="call"/> (same method on the same target).</summary>
    public void RemoveListener(Action call) => _listeners.Remove(call);

    /// <summary>Removes every listener added from code.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var calls = _listeners.Snapshot();
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
