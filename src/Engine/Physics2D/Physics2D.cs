using System.Numerics;

namespace Engine;

/// <summary>
/// Point queries over the enabled 2D colliders of the current loop. Results come front-most first:
/// by the sorting of what the object draws (its renderer's layer and order, or an enclosing
/// <see cref="SortingGroup"/>; higher first), then by z (nearer the camera first), then the collider
/// enabled last first.
/// </summary>
public static class Physics2D
{
    /// <summary>Layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    [ThreadStatic] static List<Collider2D>? t_scratch;

    internal static List<Collider2D> CollidersOf(EngineLoop loop)
    {
        if (!loop.TryGetService<ColliderSet>(out var set)) loop.SetService(set = new ColliderSet());
        return set.Colliders;
    }

    /// <summary>The front-most collider at a world point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var list = t_scratch ??= new List<Collider2D>();
        OverlapPointNonAlloc(point, list, layerMask);
        var top = list.Count > 0 ? list[0] : null;
        list.Clear();
        return top;
    }

    /// <summary>Every collider at a world point, front-most first (a new array; see <see cref="OverlapPointNonAlloc"/>).</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        OverlapPointNonAlloc(point, list, layerMask);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders at a world point, front-most first.</summary>
    public static int OverlapPointNonAlloc(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        var all = CollidersOf(EngineLoop.Current);
        // Walk backwards so that among equal keys the collider enabled last comes first.
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var c = all[i];
            if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) continue;
            if (!c.OverlapPoint(point)) continue;
            // Insertion by key keeps the order stable, so the backwards walk decides ties.
            int j = results.Count;
            results.Add(c);
            while (j > 0 && InFront(c, results[j - 1])) { results[j] = results[j - 1]; j--; }
            results[j] = c;
        }
        return results.Count;
    }

    /// <summary>The sorting layer value and order a collider's object draws with (0, 0 without a renderer).</summary>
    public static void SortingOf(Collider2D c, out int layer, out int order)
    {
        var r = c.GetComponent<Renderer>();
        if (r != null) { layer = r.SortingLayerValue; order = r.SortingOrderValue; return; }
        for (var t = c.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<SortingGroup>();
            if (g != null && g.enabled) { layer = g.SortingLayerValue; order = g.sortingOrder; return; }
        }
        layer = 0; order = 0;
    }

    static bool InFront(Collider2D a, Collider2D b)
    {
        SortingOf(a, out int la, out int oa);
        SortingOf(b, out int lb, out int ob);
        if (la != lb) return la > lb;
        if (oa != ob) return oa > ob;
        return a.transform.position.Z < b.transform.position.Z;
    }
}
