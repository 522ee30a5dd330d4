namespace Engine.UI;

/// <summary>A widget's event with a value (a toggle's new state, a slider's value); the rules of <see cref="UIEvent"/> apply.</summary>
public sealed class UIEvent<T>
{
    readonly ListenerList<Action<T>> _listeners = new();

    public void AddListener(Action<T> call) => _listeners.Add(call);

    /// <summary>Removes every registration of <paramref name="call"/> (same method on the same target).</summary>
    public void RemoveListener(Action<T> call) => _listeners.Remove(call);

    /// <summary>Removes every listener added from code.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        var calls = _listeners.Snapshot();
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
