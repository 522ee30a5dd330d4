namespace Engine.UI;

/// <summary>A widget's event with a value (a toggle's new state, a slider's value); the rules of <see cref="UIEvent"/> apply.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    Action<T>[] _snapshot = [];
    bool _dirty;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _dirty = true;
    }

    /// <summary>Removes every registration of <paramref name="call"/> (same method on the same target).</summary>
    public void RemoveListener(Action<T> call)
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

    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var calls = _snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
