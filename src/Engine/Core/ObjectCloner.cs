using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copy of an object tree for Instantiate. Components are copied field by field (a shallow
/// member copy); fields holding objects of the copied tree, or lists and arrays of them, are then
/// pointed at the copies. Other collections stay shared unless the component's OnCloned copies them.
/// </summary>
internal static class ObjectCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> s_refFields = new();

    public static GameObject Clone(GameObject src, Transform? parent, bool worldPositionStays)
    {
        var map = new CloneMap();
        var copy = CopyTree(src, map);
        copy.name = src.name + "(Clone)";
        foreach (var kv in map.map)
            if (kv.Value is Component c && c is not Transform) RemapFields(c, map);
        foreach (var kv in map.map)
            if (kv.Value is Component c) c.OnCloned(map);

        // The copy starts as a loose root holding the original's local pose; to keep the world pose
        // it first takes the original's world pose, which the re-parenting below then preserves.
        var st = src.transform;
        if (worldPositionStays && st.parentTransform != null)
        {
            var ct = copy.transform;
            ct.position = st.position;
            ct.rotation = st.rotation;
            ct.localScale = st.lossyScale * Transform.ScaleSigns(st);
        }
        if (parent != null) copy.transform.SetParent(parent, worldPositionStays);
        else
        {
            var scene = SceneManager.ActiveSceneOrNull;
            if (scene != null)
            {
                SceneManager.SetSceneRecursive(copy, scene);
                scene.AddRoot(copy);
                EngineLoop.Current.RefreshActiveState(copy);
            }
        }
        return copy;
    }

    static GameObject CopyTree(GameObject src, CloneMap map)
    {
        var go = new GameObject(src.name, src.transform is RectTransform, null)
        {
            layer = src.layer,
            tag = src.tag,
        };
        if (!src.activeSelf) go.SetActiveSilently(false);
        map.map[src] = go;
        map.map[src.transform] = go.transform;
        go.transform.CopyPoseFrom(src.transform);
        if (src.transform is RectTransform sr && go.transform is RectTransform dr) dr.CopyRectFrom(sr);

        for (int i = 1; i < src.components.Count; i++)
        {
            var c = src.components[i];
            if (c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            cc.ResetForCopy();
            cc.gameObject = go;
            go.components.Add(cc);
            cc.OnAttached();
            map.map[c] = cc;
        }
        var ch = src.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i].gameObject.IsDestroyed) continue;
            var child = CopyTree(ch[i].gameObject, map);
            child.transform.parentTransform = go.transform;
            go.transform.children.Add(child.transform);
        }
        return go;
    }

    static void RemapFields(Component c, CloneMap map)
    {
        var fields = s_refFields.GetOrAdd(c.GetType(), FindFields);
        foreach (var f in fields)
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is EngineObject eo)
            {
                if (map.map.TryGetValue(eo, out var n)) f.SetValue(c, n);
            }
            else if (v is Array arr && typeof(EngineObject).IsAssignableFrom(arr.GetType().GetElementType()))
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is EngineObject e && map.map.TryGetValue(e, out var n)) copy.SetValue(n, i);
                f.SetValue(c, copy);
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>)
                     && typeof(EngineObject).IsAssignableFrom(v.GetType().GetGenericArguments()[0]))
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(item is EngineObject e && map.map.TryGetValue(e, out var n) ? n : item);
                f.SetValue(c, copy);
            }
        }
    }

    static FieldInfo[] FindFields(Type t)
    {
        var result = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Behaviour) && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var ft = f.FieldType;
                if (typeof(EngineObject).IsAssignableFrom(ft) || ft.IsArray || typeof(IList).IsAssignableFrom(ft) || ft == typeof(object))
                    result.Add(f);
            }
        }
        return result.ToArray();
    }
}
