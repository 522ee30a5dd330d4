namespace Engine.UI;

/// <summary>
/// Dirty marks for UI layout and drawing. Setters only record what changed; the layout system
/// rebuilds once per frame in the PreRender phase, and only the layout roots that hold a change, so
/// many changes in one frame cost one rebuild and a change in one place leaves the other layouts alone.
/// </summary>
public static class CanvasUpdateRegistry
{
    [ThreadStatic] static HashSet<RectTransform>? t_changed;
    [ThreadStatic] static bool t_allDirty, t_rebuilding;
    [ThreadStatic] static int t_version;

    public static bool LayoutDirty => t_allDirty || t_changed is { Count: > 0 };
    /// <summary>Bumped by every change; draw caches compare it.</summary>
    public static int Version => t_version;

    internal static void RectChanged(RectTransform rt) { t_version++; Mark(rt); }
    internal static void HierarchyChanged(Transform t) { t_version++; if (t is RectTransform rt) Mark(rt); }

    /// <summary>Marks every layout of the current loop for a rebuild.</summary>
    public static void MarkLayoutDirty() { t_version++; if (!t_rebuilding) t_allDirty = true; }

    /// <summary>Marks the layout that <paramref name="element"/>'s object takes part in for a rebuild.</summary>
    public static void MarkLayoutDirty(Component element)
    {
        t_version++;
        if (element.IsAttached && element.transform is RectTransform rt) Mark(rt);
    }

    public static void MarkGraphicsDirty() => t_version++;

    static void Mark(RectTransform rt)
    {
        // Writes made by a rebuild land inside the roots it is laying out: they need no second pass.
        if (t_rebuilding) return;
        (t_changed ??= new HashSet<RectTransform>(ReferenceEqualityComparer.Instance)).Add(rt);
    }

    /// <summary>Hands the changed rects to a rebuild and collects no more marks until it ends.</summary>
    internal static bool BeginRebuild(List<RectTransform> changed, out bool all)
    {
        all = t_allDirty;
        t_allDirty = false;
        changed.Clear();
        if (t_changed != null) { changed.AddRange(t_changed); t_changed.Clear(); }
        t_rebuilding = true;
        return all || changed.Count > 0;
    }

    internal static void EndRebuild() => t_rebuilding = false;

    /// <summary>Forgets every mark (a new loop starts on this thread).</summary>
    internal static void Reset()
    {
        t_changed?.Clear();
        t_allDirty = t_rebuilding = false;
    }
}
