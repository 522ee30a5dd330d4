namespace QuorlaGame;

/// <summary>Reusable lists: a holder whose list is empty is free; holders are never removed except by <see cref="ClearPoolAll"/>.</summary>
public sealed class QuorlaListPoolMgr<T>
{
    public sealed class QuorlaList
    {
        public readonly List<T> dataList = new();
    }

    readonly List<QuorlaList> _lists = new();

    /// <summary>The first free holder and its index, or a new holder appended at the end.</summary>
    public QuorlaList GetQuorlaList(out int index)
    {
        for (int i = 0; i < _lists.Count; i++)
        {
            if (_lists[i].dataList.Count == 0) { index = i; return _lists[i]; }
        }
        var holder = new QuorlaList();
        _lists.Add(holder);
        index = _lists.Count - 1;
        return holder;
    }

    public void ClearQuorlaList(int index)
    {
        if (index < 0 || index >= _lists.Count)
        {
            Log.E("索引错误：不存在此索引");
            return;
        }
        _lists[index].dataList.Clear();
    }

    public void ClearPoolAll() => _lists.Clear();

    public int GetPoolCount() => _lists.Count;
}
