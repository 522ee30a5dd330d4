using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Clips everything below this object to its rectangle (a scissor rectangle, so only axis-aligned
/// rects clip exactly; a rotated mask clips to its bounds). The object's own graphic is not clipped.
/// </summary>
public sealed class RectMask2D : Behaviour, IUIClipper
{
    public new RectTransform rectTransform => (RectTransform)transform;

    public Rect GetClipRect(in Matrix4x4 worldToReference) => RectTransformUtility.ReferenceBounds(rectTransform, worldToReference);

    protected override void OnEnable() => CanvasUpdateRegistry.MarkGraphicsDirty();
    protected override void OnDisable() => CanvasUpdateRegistry.MarkGraphicsDirty();

    /// <summary>
    /// Whether a screen point (pixels, origin lower-left) falls inside every enabled
    /// <see cref="RectMask2D"/> and <see cref="Mask"/> above <paramref name="rt"/>, so hit tests agree
    /// with what is drawn: an item scrolled out of a viewport cannot be pressed. A <see cref="Mask"/>
    /// counts by its rectangle. The walk stops at a nested canvas with its own sorting, which is
    /// drawn outside its parents' clipping.
    /// </summary>
    public static bool IsVisibleAt(RectTransform rt, Vector2 screenPoint, Camera? eventCamera = null)
    {
        for (var t = rt.parent; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            bool ownSorting = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (c is RectMask2D { enabled: true } or Mask { enabled: true })
                {
                    if (t is RectTransform mrt && !RectTransformUtility.RectangleContainsScreenPoint(mrt, screenPoint, eventCamera)) return false;
                }
                else if (c is Canvas { enabled: true, overrideSorting: true }) ownSorting = true;
            }
            if (ownSorting) break;
        }
        return true;
    }
}
