namespace QuorlaGame;

/// <summary>A bucket accepting objects that implement <typeparamref name="T"/>, each once (by reference).</summary>
public sealed class LifeCycle<T> : ILifeCycle where T : class
{
    readonly List<object> _objects = new();

    public int Count => _objects.Count;

    public object this[int index] => _objects[index];

    public bool Add(object o)
    {
        if (o is not T) return false;
        if (IndexOf(o) >= 0) return false;
        _objects.Add(o);
        return true;
    }

    public void Remove(object o)
    {
        int i = IndexOf(o);
        if (i >= 0) _objects.RemoveAt(i);
    }

    /// <summary>
    /// Walks by index and re-reads the length before every step, so objects filed during the walk
    /// are visited in the same walk, and removing an earlier one skips the object that moves into
    /// its place. An object that is not a <typeparamref name="TU"/> ends the walk with a cast error.
    /// </summary>
    public void Execute<TU>(Action<TU> fun)
    {
        for (int i = 0; i < _objects.Count; i++) fun((TU)_objects[i]);
    }

    int IndexOf(object o)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (ReferenceEquals(_objects[i], o)) return i;
        return -1;
    }
}
