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
    readonly List<Action> _listeners = new();
    Action[] _snapshot = [];
    bool _dirty;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _dirty = true;
    }

    /// <summary>Removes every registration of <paramref name="call"/> (same method on the same target).</summary>
    public void RemoveListener(Action call)
    {
        if (call == null) return;
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (_listeners[i] != call) continue;
            _listeners.RemoveAt(i);
            _dirty = true;
        }
    }

    /// <summary>Removes every listener added from code.</summary>
    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var calls = _snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
