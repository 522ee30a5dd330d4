namespace Engine.UI;

/// <summary>
/// The listener list behind <see cref="UIEvent"/> and <see cref="UIEvent{T}"/>: registrations in the
/// order they were added, and the array an invoke walks. That array is rebuilt only after a change,
/// so invoking allocates nothing, and a listener added or removed while the event runs takes effect
/// from the next invoke (the running invoke keeps walking the array it took).
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> _listeners = new();
    TDelegate[] _snapshot = [];
    bool _dirty;

    public void Add(TDelegate call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _dirty = true;
    }

    /// <summary>Removes every registration of <paramref name="call"/> (delegate equality: same method on the same target).</summary>
    public void Remove(TDelegate? call)
    {
        if (call == null) return;
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (!call.Equals(_listeners[i])) continue;
            _listeners.RemoveAt(i);
            _dirty = true;
        }
    }

    public void Clear()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>The listeners as of now, for one invoke to walk.</summary>
    public TDelegate[] Snapshot()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        return _snapshot;
    }
}
