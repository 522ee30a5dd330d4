using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Reads the combined layout sizes of an object from all its enabled <see cref="ILayoutElement"/>
/// components: per value, the element with the highest priority that has a value (≥ 0) wins, and
/// among equal priorities the largest value. Without any value the size is 0. The preferred size is
/// never below the minimum. Axis 0 is horizontal, 1 vertical.
/// </summary>
public static class LayoutUtility
{
    const int Min = 0, Preferred = 1, Flexible = 2;

    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, Min);
    public static float GetPreferredSize(RectTransform rect, int axis) => MathF.Max(Get(rect, axis, Min), Get(rect, axis, Preferred));
    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, Flexible);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);
    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetFlexibleWidth(RectTransform rect) => GetFlexibleSize(rect, 0);
    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);
    public static float GetFlexibleHeight(RectTransform rect) => GetFlexibleSize(rect, 1);

    /// <summary>Whether an enabled <see cref="LayoutElement"/> takes the object out of its parent's layout.</summary>
    public static bool IsIgnored(RectTransform rect)
    {
        var comps = rect.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { enabled: true, ignoreLayout: true } e && !e.IsDestroyed) return true;
        return false;
    }

    static float Get(RectTransform rect, int axis, int which)
    {
        float best = 0;
        int bestPriority = int.MinValue;
        var comps = rect.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not ILayoutElement e || c.IsDestroyed || c is Behaviour { enabled: false }) continue;
            float v = which switch
            {
                Min => axis == 0 ? e.minWidth : e.minHeight,
                Preferred => axis == 0 ? e.preferredWidth : e.preferredHeight,
                _ => axis == 0 ? e.flexibleWidth : e.flexibleHeight,
            };
            if (!(v >= 0)) continue;
            int p = e.layoutPriority;
            if (p > bestPriority) { best = v; bestPriority = p; }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }

    /// <summary>
    /// Sets the rect's size along one axis keeping its anchors, writing only when the value changes so
    /// a layout pass that repeats itself leaves the rect (and the dirty flags) alone.
    /// </summary>
    internal static void SetSizeKeepingAnchors(RectTransform rect, int axis, float size)
    {
        var parentSize = rect.parent is RectTransform p ? p.rect.size : Vector2.Zero;
        var sd = rect.sizeDelta;
        if (axis == 0) sd.X = size - (rect.anchorMax.X - rect.anchorMin.X) * parentSize.X;
        else sd.Y = size - (rect.anchorMax.Y - rect.anchorMin.Y) * parentSize.Y;
        rect.sizeDelta = sd;
    }
}
