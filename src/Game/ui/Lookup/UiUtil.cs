using Engine;

namespace QuorlaGame.UI;

/// <summary>
/// A view's cache of child widgets by name or relative path. Seeded with the direct children;
/// deeper paths are searched once and kept. A miss is logged and not cached.
/// </summary>
public sealed class UiUtil : Behaviour
{
    Dictionary<string, UiUtilData> datas = new(StringComparer.Ordinal);

    public void Init()
    {
        datas = new Dictionary<string, UiUtilData>(StringComparer.Ordinal);
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            // Two children of one name: the first keeps the key.
            datas.TryAdd(child.name, new UiUtilData(child));
        }
    }

    public UiUtilData? Get(string name)
    {
        if (datas.TryGetValue(name, out var d)) return d;
        var found = transform.Find(name);
        if (found == null)
        {
            Log.E("无法按照路径查找到物体，路径为：" + name);
            return null;
        }
        d = new UiUtilData(found);
        datas[name] = d;
        return d;
    }

    public UiUtilData Get()
    {
        if (datas.TryGetValue(gameObject.name, out var d)) return d;
        d = new UiUtilData(transform);
        datas[gameObject.name] = d;
        return d;
    }

    public void Remove(string name) => datas.Remove(name);
}
