namespace Engine.UI;

/// <summary>
/// Dirty marks for UI layout and drawing. Setters only record what changed; the layout system
/// rebuilds once per frame in the PreRender phase, and only the layout roots that hold a change, so
/// many changes in one frame cost one rebuild and a change in one place leaves the other layouts alone.
/// </summary>
public static class CanvasUpdateRegistry
{
    public static bool LayoutDirty => LoopState.Current is var s && (s.layoutAllDirty || s.layoutChanged is { Count: > 0 });
    /// <summary>Bumped by every change; draw caches compare it.</summary>
    public static int Version => LoopState.Current.layoutVersion;

    internal static void RectChanged(RectTransform rt) { LoopState.Current.layoutVersion++; Mark(rt); }
    internal static void HierarchyChanged(Transform t) { LoopState.Current.layoutVersion++; if (t is RectTransform rt) Mark(rt); }

    /// <summary>Marks every layout of the current loop for a rebuild.</summary>
    public static void MarkLayoutDirty()
    {
        var s = LoopState.Current;
        s.layoutVersion++;
        if (!s.layoutRebuilding) s.layoutAllDirty = true;
    }

    /// <summary>Marks the layout that <paramref name="element"/>'s object takes part in for a rebuild.</summary>
    public static void MarkLayoutDirty(Component element)
    {
        LoopState.Current.layoutVersion++;
        if (element.IsAttached && element.transform is RectTransform rt) Mark(rt);
    }

    public static void MarkGraphicsDirty() => LoopState.Current.layoutVersion++;

    static void Mark(RectTransform rt)
    {
        // Writes made by a rebuild land inside the roots it is laying out: they need no second pass.
        var s = LoopState.Current;
        if (s.layoutRebuilding) return;
        (s.layoutChanged ??= new HashSet<RectTransform>(ReferenceEqualityComparer.Instance)).Add(rt);
    }

    /// <summary>Hands the changed rects to a rebuild and collects no more marks until it ends.</summary>
    internal static bool BeginRebuild(List<RectTransform> changed, out bool all)
    {
        var s = LoopState.Current;
        all = s.layoutAllDirty;
        s.layoutAllDirty = false;
        changed.Clear();
        if (s.layoutChanged != null) { changed.AddRange(s.layoutChanged); s.layoutChanged.Clear(); }
        s.layoutRebuilding = true;
        return all || changed.Count > 0;
    }

    internal static void EndRebuild() => LoopState.Current.layoutRebuilding = false;

    /// <summary>Forgets every mark of the current loop.</summary>
    internal static void Reset()
    {
        var s = LoopState.Current;
        s.layoutChanged?.Clear();
        s.layoutAllDirty = s.layoutRebuilding = false;
    }
}
