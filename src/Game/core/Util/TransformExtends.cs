/*
 * Resets transforms and pins UI rectangles to the top centre, bottom centre or middle of their
 * parent, returning the same object for chaining. Each preset gives anchorMin and anchorMax one
 * shared point, so the rectangle keeps its own size instead of stretching with the parent.
 */
using System.Numerics;
using Engine;

namespace QuorlaGame.Extends;

/// <summary>Transform resets and fixed anchor presets; the anchored position is never changed.</summary>
public static class TransformExtends
{
    public static readonly Vector2 topAnchors = new(0.5f, 1f);
    public static readonly Vector2 bottomAnchors = new(0.5f, 0f);
    public static readonly Vector2 pivot = new(0.5f, 0.5f);

    public static Transform ResetTransform(this Transform t)
    {
        t.position = Vector3.Zero;
        t.rotation = Quaternion.Identity;
        // Position and rotation are reset in world space but scale relative to the parent, so a
        // scaled parent still affects the size.
        t.localScale = Vector3.One;
        return t;
    }

    public static Transform ResetTransform_Z(this Transform t)
    {
        var p = t.position;
        t.position = new Vector3(p.X, p.Y, 0);
        return t;
    }

    /// <summary>Sets the world pose and local scale, then detaches the transform keeping that pose.</summary>
    public static Transform SetTOWorldTransform(this Transform t, Vector3 position, Vector3 eulerAngles, Vector3 localScale)
    {
        t.position = position;
        t.eulerAngles = eulerAngles;
        t.localScale = localScale;
        // Detaching comes last, so the scale above is set relative to the old parent.
        t.SetParent(null, true);
        return t;
    }

    public static RectTransform SetAnchorsTop(this RectTransform rect)
    {
        rect.anchorMin = topAnchors;
        rect.anchorMax = topAnchors;
        // The pivot stays at the centre: a rectangle 100 high needs an anchored y of -50 to touch
        // the parent's top edge from inside.
        rect.pivot = pivot;
        return rect;
    }

    public static RectTransform SetAnchorsBottom(this RectTransform rect)
    {
        rect.anchorMin = bottomAnchors;
        rect.anchorMax = bottomAnchors;
        rect.pivot = pivot;
        return rect;
    }

    public static RectTransform SetAnchorsMiddle(this RectTransform rect)
    {
        var middle = new Vector2(0.5f, 0.5f);
        rect.anchorMin = middle;
        rect.anchorMax = middle;
        rect.pivot = middle;
        return rect;
    }

    /// <summary>
    /// Signed area: (1, 0) and (0, 1) give 1, swapped they give -1, and parallel vectors give 0.
    /// </summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
