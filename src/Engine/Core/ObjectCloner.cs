using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copy of an object tree for Instantiate. Components are copied field by field (a shallow
/// member copy); fields holding objects of the copied tree are then pointed at the copies, and each
/// field holding a collection (array, List, Dictionary, HashSet, Queue, Stack, StringBuilder) gets a
/// collection of its own with the same items, so a copy never shares a list with its original or with
/// another copy (copies made on two loops at once never touch one collection). Other objects a
/// component owns (a mesh builder, a text layout, an event) are made anew by its OnCloned.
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
        if (EngineLoop.CurrentOrNull is { Render.CacheNodeParts: true }) MakeNodeParts(copy.transform);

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

    /// <summary>
    /// Gives each UI object of a copy what its components give the canvas walk now, so that the walk's
    /// first recording of a copy made ahead (a view, a row) builds nothing.
    /// </summary>
    static void MakeNodeParts(Transform t)
    {
        if (t is RectTransform) UI.UINodeParts.Of(t.gameObject, forCopy: true);
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) MakeNodeParts(ch[i]);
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
            go.componentsVersion++;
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
            else if (CopyOwn(v, map) is { } copy && !ReferenceEquals(copy, v)) f.SetValue(c, copy);
        }
    }

    /// <summary>
    /// The copy's own version of a collection: an array, List, Dictionary, HashSet, Queue, Stack or
    /// StringBuilder is copied (items that are objects of the copied tree pointed at their copies,
    /// collections inside it copied too); a collection met twice in one clone gives one copy. Anything
    /// else, and an empty array, is returned as it is.
    /// </summary>
    static object CopyOwn(object v, CloneMap map)
    {
        var copier = s_copiers.GetOrAdd(v.GetType(), FindCopier);
        if (copier == null) return v;
        if (map.collections.TryGetValue(v, out var done)) return done;
        var copy = copier(v, map);
        map.collections[v] = copy;
        return copy;
    }

    static object? Item(object? item, CloneMap map) => item switch
    {
        null => null,
        EngineObject e => map.map.TryGetValue(e, out var n) ? n : e,
        _ => CopyOwn(item, map),
    };

    static T ItemOf<T>(T item, CloneMap map) => typeof(T).IsValueType || item is string ? item : (T)Item(item, map)!;

    static readonly ConcurrentDictionary<Type, Func<object, CloneMap, object>?> s_copiers = new();

    static Func<object, CloneMap, object>? FindCopier(Type t)
    {
        if (t == typeof(System.Text.StringBuilder)) return static (v, _) => new System.Text.StringBuilder(v.ToString());
        if (t.IsArray) return t.GetArrayRank() == 1 ? CopyArray : null;
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        string? name = def == typeof(List<>) ? nameof(CopyList)
            : def == typeof(Dictionary<,>) ? nameof(CopyDictionary)
            : def == typeof(HashSet<>) ? nameof(CopySet)
            : def == typeof(Queue<>) ? nameof(CopyQueue)
            : def == typeof(Stack<>) ? nameof(CopyStack)
            : null;
        if (name == null) return null;
        return typeof(ObjectCloner).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(t.GetGenericArguments()).CreateDelegate<Func<object, CloneMap, object>>();
    }

    static object CopyArray(object v, CloneMap map)
    {
        var arr = (Array)v;
        if (arr.Length == 0) return arr;
        var copy = (Array)arr.Clone();
        if (!arr.GetType().GetElementType()!.IsValueType)
            for (int i = 0; i < copy.Length; i++) copy.SetValue(Item(copy.GetValue(i), map), i);
        return copy;
    }

    static object CopyList<T>(object v, CloneMap map)
    {
        var src = (List<T>)v;
        var copy = new List<T>(src.Count);
        foreach (var item in src) copy.Add(ItemOf(item, map));
        return copy;
    }

    static object CopyDictionary<TKey, TValue>(object v, CloneMap map) where TKey : notnull
    {
        var src = (Dictionary<TKey, TValue>)v;
        var copy = new Dictionary<TKey, TValue>(src.Count, src.Comparer);
        foreach (var kv in src) copy.Add(ItemOf(kv.Key, map), ItemOf(kv.Value, map));
        return copy;
    }

    static object CopySet<T>(object v, CloneMap map)
    {
        var src = (HashSet<T>)v;
        var copy = new HashSet<T>(src.Count, src.Comparer);
        foreach (var item in src) copy.Add(ItemOf(item, map));
        return copy;
    }

    static object CopyQueue<T>(object v, CloneMap map)
    {
        var copy = new Queue<T>(((Queue<T>)v).Count);
        foreach (var item in (Queue<T>)v) copy.Enqueue(ItemOf(item, map));
        return copy;
    }

    static object CopyStack<T>(object v, CloneMap map)
    {
        var items = ((Stack<T>)v).ToArray(); // top first
        var copy = new Stack<T>(items.Length);
        for (int i = items.Length - 1; i >= 0; i--) copy.Push(ItemOf(items[i], map));
        return copy;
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
                if (typeof(EngineObject).IsAssignableFrom(ft) || ft.IsArray || ft == typeof(object) || ft == typeof(System.Text.StringBuilder)
                    || (ft != typeof(string) && typeof(IEnumerable).IsAssignableFrom(ft)))
                    result.Add(f);
            }
        }
        return result.ToArray();
    }
}
