namespace QuorlaGame.UI;

/// <summary>A registry from view path to the classes bound to it, in ascending priority. A class has one priority and so one path.</summary>
public sealed class ViewBindingRegistry
{
    readonly Dictionary<string, List<Type>> templateAndScriptMap = new(StringComparer.Ordinal);
    readonly Dictionary<Type, int> prioritysMap = new();
    readonly Comparison<Type> _byPriority;

    public ViewBindingRegistry() => _byPriority = Compare;

    public void Bind(BindTemplate data, Type type)
    {
        if (!templateAndScriptMap.TryGetValue(data.Path, out var list))
        {
            list = new List<Type>();
            templateAndScriptMap.Add(data.Path, list);
        }
        if (list.Contains(type)) return;
        if (prioritysMap.TryGetValue(type, out _))
        {
            // A class has one priority and so one path; a second path is refused, not thrown.
            Log.E("视图类已绑定到其他路径：" + type.FullName + " -> " + data.Path);
            return;
        }
        list.Add(type);
        prioritysMap.Add(type, data.Priority);
        list.Sort(_byPriority);
    }

    int Compare(Type x, Type y)
    {
        bool hx = prioritysMap.TryGetValue(x, out int px), hy = prioritysMap.TryGetValue(y, out int py);
        if (!hx) return hy ? 1 : 0;
        if (!hy) return -1;
        return px.CompareTo(py);
    }

    public List<Type>? GetType(string path)
    {
        if (templateAndScriptMap.TryGetValue(path, out var list) && list.Count > 0) return list;
        Log.E("当前数据中未包含路径：" + path);
        return null;
    }

    public bool TryGetPriority(Type type, out int priority) => prioritysMap.TryGetValue(type, out priority);

    public bool IsBound(string path) => templateAndScriptMap.TryGetValue(path, out var l) && l.Count > 0;

    public void Unbind(Type type)
    {
        prioritysMap.Remove(type);
        foreach (var kv in templateAndScriptMap) kv.Value.Remove(type);
    }
}
