namespace Engine.UI;

/// <summary>
/// Dirty flags for UI layout and drawing. Setters only raise a flag; the canvas rebuilds once per
/// frame in the PreRender phase, so many changes in one frame cost one rebuild.
/// </summary>
public static class CanvasUpdateRegistry
{
    [ThreadStatic] static bool t_layoutDirty;
    [ThreadStatic] static int t_version;

    public static bool LayoutDirty => t_layoutDirty;
    /// <summary>Bumped by every change; draw caches compare it.</summary>
    public static int Version => t_version;

    internal static void RectChanged(RectTransform rt) { t_layoutDirty = true; t_version++; }
    internal static void HierarchyChanged(Transform t) { t_layoutDirty = true; t_version++; }
    public static void MarkLayoutDirty() { t_layoutDirty = true; t_version++; }
    public static void MarkGraphicsDirty() => t_version++;

    internal static void ClearLayout() => t_layoutDirty = false;
}
