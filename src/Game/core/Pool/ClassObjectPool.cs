namespace QuorlaGame;

/// <summary>
/// Plain objects for reuse, one queue per run-time type. A type's queue comes into being with its
/// first <see cref="Dequeue{T}"/>; objects handed back before that are dropped. Keyed by the type
/// itself, so two types can never share a queue.
/// </summary>
public sealed class ClassObjectPool : IDisposable
{
    readonly Dictionary<Type, Queue<object>> m_ClassObjectPoolDic = new();
    /// <summary>How many objects of a type a release keeps (none without an entry).</summary>
    public readonly Dictionary<Type, byte> ClassObjectCount = new();

    public void SetResideCount<T>(byte count) => ClassObjectCount[typeof(T)] = count;

    public T Dequeue<T>() where T : class, new()
    {
        lock (m_ClassObjectPoolDic)
        {
            if (!m_ClassObjectPoolDic.TryGetValue(typeof(T), out var queue))
                m_ClassObjectPoolDic[typeof(T)] = queue = new Queue<object>();
            return queue.Count == 0 ? new T() : (T)queue.Dequeue();
        }
    }

    public void Enqueue(object? obj)
    {
        if (obj == null) return;
        lock (m_ClassObjectPoolDic)
        {
            if (m_ClassObjectPoolDic.TryGetValue(obj.GetType(), out var queue)) queue.Enqueue(obj);
        }
    }

    public int CountOf<T>()
    {
        lock (m_ClassObjectPoolDic) return m_ClassObjectPoolDic.TryGetValue(typeof(T), out var q) ? q.Count : 0;
    }

    /// <summary>Trims every queue to its type's resident count, then runs a full collection.</summary>
    public void Release()
    {
        lock (m_ClassObjectPoolDic)
        {
            foreach (var kv in m_ClassObjectPoolDic)
            {
                ClassObjectCount.TryGetValue(kv.Key, out byte keep);
                while (kv.Value.Count > keep) kv.Value.Dequeue();
            }
        }
        GC.Collect();
    }

    public void Dispose()
    {
        lock (m_ClassObjectPoolDic) m_ClassObjectPoolDic.Clear();
    }
}
