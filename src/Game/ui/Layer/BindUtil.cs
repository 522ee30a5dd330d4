using System.Diagnostics.CodeAnalysis;

namespace QuorlaGame.UI;

/// <summary>The registry from view path to the classes bound to it, in ascending priority.</summary>
public static class BindUtil
{
    static readonly Dictionary<string, List<Type>> templateAndScriptMap = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, int> prioritysMap = new();
    static readonly Comparison<Type> s_byPriority = Compare;

    public static void Bind(BindTemplate data, Type type)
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
        list.Sort(s_byPriority);
    }

    static int Compare(Type x, Type y)
    {
        bool hx = prioritysMap.TryGetValue(x, out int px), hy = prioritysMap.TryGetValue(y, out int py);
        if (!hx) return hy ? 1 : 0;
        if (!hy) return -1;
        return px.CompareTo(py);
    }

    public static List<Type>? GetType(string path)
    {
        if (templateAndScriptMap.TryGetValue(path, out var list) && list.Count > 0) return list;
        Log.E("当前数据中未包含路径：" + path);
        return null;
    }

    /// <summary>The priority a class was bound with.</summary>
    public static bool TryGetPriority(Type type, out int priority) => prioritysMap.TryGetValue(type, out priority);

    /// <summary>Whether any class is bound to the path (no log).</summary>
    public static bool IsBound(string path) => templateAndScriptMap.TryGetValue(path, out var l) && l.Count > 0;

    /// <summary>Drops one class's binding (tests bind fixture views and take them away again).</summary>
    internal static void Unbind(Type type)
    {
        prioritysMap.Remove(type);
        foreach (var kv in templateAndScriptMap) kv.Value.Remove(type);
    }
}
