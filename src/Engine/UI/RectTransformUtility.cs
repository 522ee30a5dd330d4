using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin lower-left) and UI rectangles. Objects under a
/// screen-space canvas use the fixed overlay mapping whatever camera is passed (the UI camera sits
/// at the origin with the default size, so both agree); objects under a world-space canvas go
/// through the given camera, or the main camera.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Reference pixels back to overlay world space (the inverse of the fixed overlay mapping).</summary>
    static readonly Matrix4x4 s_referenceToOverlayWorld = InvertOverlay();

    static Matrix4x4 InvertOverlay()
    {
        Matrix4x4.Invert(RenderSystem.OverlayWorldToReference, out var inv);
        return inv;
    }

    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 world)
    {
        if (cam != null) { var s = cam.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }
        return OverlayWorldToScreen(world);
    }

    public static Vector2 OverlayWorldToScreen(Vector3 world)
    {
        var r = Vector3.Transform(world, RenderSystem.OverlayWorldToReference);
        return ReferenceToScreen(new Vector2(r.X, r.Y));
    }

    public static Vector2 ReferenceToScreen(Vector2 refPx)
    {
        var vp = Screen.viewport; float s = Screen.scale;
        return new Vector2(vp.x + refPx.X * s, vp.y + (Screen.ReferenceHeight - refPx.Y) * s);
    }

    public static Vector2 ScreenToReference(Vector2 screen)
    {
        var vp = Screen.viewport; float s = Screen.scale;
        return new Vector2((screen.X - vp.x) / s, Screen.ReferenceHeight - (screen.Y - vp.y) / s);
    }

    /// <summary>The world point under a screen point for a rect (on the plane z = the rect's z).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 world)
    {
        if (IsWorldSpace(rect))
        {
            var c = cam ?? Camera.main;
            if (c == null) { world = default; return false; }
            world = c.ScreenToWorldPoint(new Vector3(screenPoint, 0));
            world.Z = rect.position.Z;
            return true;
        }
        var refPt = ScreenToReference(screenPoint);
        world = Vector3.Transform(new Vector3(refPt, 0), s_referenceToOverlayWorld);
        world.Z = rect.position.Z;
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 local)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var w)) { local = default; return false; }
        var l = rect.InverseTransformPoint(w);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local)) return false;
        var r = rect.rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    [ThreadStatic] static Vector3[]? s_corners;

    /// <summary>
    /// The box around <paramref name="child"/>'s rectangle in <paramref name="root"/>'s local space:
    /// the child's four world corners mapped into root, then their smallest and largest coordinates
    /// (z included). A rotated child gives the box around its turned corners.
    /// </summary>
    public static (Vector3 min, Vector3 max) CalculateRelativeRectTransformBounds(Transform root, RectTransform child)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(child);
        var corners = s_corners ??= new Vector3[4];
        child.GetWorldCorners(corners);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = root.InverseTransformPoint(corners[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>The rect's corners in reference pixels (y down): min and max of the transformed corners.</summary>
    public static Rect ReferenceBounds(RectTransform rect, in Matrix4x4 worldToReference)
    {
        var r = rect.rect;
        var m = rect.localToWorldMatrix * worldToReference;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Span<Vector3> c = [new(r.xMin, r.yMin, 0), new(r.xMin, r.yMax, 0), new(r.xMax, r.yMax, 0), new(r.xMax, r.yMin, 0)];
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(c[i], m);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether the rect's root canvas is a world-space one.</summary>
    internal static bool IsWorldSpace(RectTransform rect)
    {
        for (var t = (Transform?)rect; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled && c.isRootCanvas) return c.renderMode == RenderMode.WorldSpace;
        return false;
    }
}
