namespace QuorlaGame;

/// <summary>One lifecycle bucket: the objects filed into it, in filing order.</summary>
public interface ILifeCycle
{
    /// <summary>Files the object when the bucket accepts it (right interface, not filed yet).</summary>
    bool Add(object o);

    void Remove(object o);

    /// <summary>Calls <paramref name="fun"/> with every filed object seen as <typeparamref name="T"/>.</summary>
    void Execute<T>(Action<T> fun);
}
