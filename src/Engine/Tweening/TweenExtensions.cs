using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Tween shortcuts on engine components. Each returns the new tween, already playing, whose target
/// is the component (so <see cref="DOKill"/> on the component finds it). Start values are read
/// when the tween starts, after its delay. If the component is destroyed the tween dies quietly at
/// its next update. Nothing here stops an older tween on the same property.
/// </summary>
public static class TweenExtensions
{
    // ---- Transform ----------------------------------------------------------------------------------

    /// <summary>Moves to a world position.</summary>
    public static Tween DOMove(this Transform transform, Vector3 to, float duration) =>
        Move(transform, TransformProperty.Position, to, duration, Axes.All);

    /// <summary>
    /// Re-aims a live move tween made by <see cref="DOMove"/> at <paramref name="to"/> and restarts it
    /// from where the transform is now, lasting <paramref name="duration"/>; nothing is allocated.
    /// Give the tween <c>SetAutoKill(false)</c> to re-aim it after it completed. Returns false (and
    /// changes nothing) for a killed tween, a tween inside a sequence or a tween of another kind.
    /// </summary>
    public static bool ReAimMove(this Tween tween, Vector3 to, float duration)
    {
        if (tween is not TransformTweener { IsPositionMove: true } move || !tween.IsActive() || tween.parent != null) return false;
        move.Retarget(to, duration);
        return true;
    }

    /// <summary>
    /// Re-aims a live tween made by <see cref="DOMove"/>, <see cref="DOLocalMove"/> or
    /// <see cref="DOScale(Transform, Vector3, float)"/> (every axis) at <paramref name="to"/> and
    /// restarts it from the transform's present value, lasting <paramref name="duration"/>, with its
    /// ease, callbacks and target kept; nothing is allocated. Give the tween <c>SetAutoKill(false)</c>
    /// to re-aim it after it completed. Returns false (and changes nothing) for a killed tween, a tween
    /// inside a sequence or a tween of another kind.
    /// </summary>
    public static bool ReAim(this Tween tween, Vector3 to, float duration)
    {
        if (tween is not TransformTweener { IsWholeMoveOrScale: true } t || !tween.IsActive() || tween.parent != null) return false;
        t.Retarget(to, duration);
        return true;
    }

    /// <summary>
    /// Re-aims a live fade made by <see cref="DOFade(Graphic, float, float)"/> (or a sprite's) at the
    /// alpha <paramref name="to"/>, restarting it from the present alpha as <see cref="ReAim"/> does.
    /// </summary>
    public static bool ReAimFade(this Tween tween, float to, float duration)
    {
        if (tween is not ColorTweener { IsFade: true } fade || !tween.IsActive() || tween.parent != null) return false;
        fade.Retarget(new Color(0f, 0f, 0f, to), duration);
        return true;
    }

    public static Tween DOMoveX(this Transform transform, float to, float duration) =>
        Move(transform, TransformProperty.Position, new Vector3(to, 0f, 0f), duration, Axes.X);

    public static Tween DOMoveY(this Transform transform, float to, float duration) =>
        Move(transform, TransformProperty.Position, new Vector3(0f, to, 0f), duration, Axes.Y);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween DOLocalMove(this Transform transform, Vector3 to, float duration) =>
        Move(transform, TransformProperty.LocalPosition, to, duration, Axes.All);

    public static Tween DOLocalMoveX(this Transform transform, float to, float duration) =>
        Move(transform, TransformProperty.LocalPosition, new Vector3(to, 0f, 0f), duration, Axes.X);

    public static Tween DOLocalMoveY(this Transform transform, float to, float duration) =>
        Move(transform, TransformProperty.LocalPosition, new Vector3(0f, to, 0f), duration, Axes.Y);

    /// <summary>Scales (local scale) to <paramref name="to"/>.</summary>
    public static Tween DOScale(this Transform transform, Vector3 to, float duration) =>
        Move(transform, TransformProperty.LocalScale, to, duration, Axes.All);

    /// <summary>Scales uniformly on all three axes.</summary>
    public static Tween DOScale(this Transform transform, float to, float duration) =>
        Move(transform, TransformProperty.LocalScale, new Vector3(to), duration, Axes.All);

    public static Tween DOScaleX(this Transform transform, float to, float duration) =>
        Move(transform, TransformProperty.LocalScale, new Vector3(to, 0f, 0f), duration, Axes.X);

    public static Tween DOScaleY(this Transform transform, float to, float duration) =>
        Move(transform, TransformProperty.LocalScale, new Vector3(0f, to, 0f), duration, Axes.Y);

    /// <summary>
    /// Turns to world Euler angles (degrees), the short way round on each axis; with
    /// <see cref="Tween.SetRelative"/> it turns by exactly the angles given instead (360 = one spin).
    /// </summary>
    public static Tween DORotate(this Transform transform, Vector3 euler, float duration) =>
        Move(transform, TransformProperty.Rotation, euler, duration, Axes.All);

    /// <summary>As <see cref="DORotate"/>, in local Euler angles.</summary>
    public static Tween DOLocalRotate(this Transform transform, Vector3 euler, float duration) =>
        Move(transform, TransformProperty.LocalRotation, euler, duration, Axes.All);

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and swings back to the original scale:
    /// <paramref name="vibrato"/> half-swings over the duration, the swings past the original scaled
    /// by <paramref name="elasticity"/> (0..1). Linear unless given an ease.
    /// </summary>
    public static Tween DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new PunchTweener(TweenManager.Current, transform, TransformProperty.LocalScale, punch, duration, vibrato, elasticity);
    }

    /// <summary>Shakes the local position in the XY plane by up to <paramref name="strength"/>, dying away, ending where it began.</summary>
    public static Tween DOShakePosition(this Transform transform, float duration, float strength)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new ShakeTweener(TweenManager.Current, transform, duration, strength);
    }

    static Tween Move(Transform transform, TransformProperty property, Vector3 to, float duration, Axes axes)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new TransformTweener(TweenManager.Current, transform, property, to, duration, axes);
    }

    // ---- RectTransform --------------------------------------------------------------------------------

    public static Tween DOAnchorPos(this RectTransform rect, Vector2 to, float duration) =>
        Rect(rect, RectProperty.AnchoredPosition, to, duration, Axes.XY);

    public static Tween DOAnchorPosX(this RectTransform rect, float to, float duration) =>
        Rect(rect, RectProperty.AnchoredPosition, new Vector2(to, 0f), duration, Axes.X);

    public static Tween DOAnchorPosY(this RectTransform rect, float to, float duration) =>
        Rect(rect, RectProperty.AnchoredPosition, new Vector2(0f, to), duration, Axes.Y);

    public static Tween DOSizeDelta(this RectTransform rect, Vector2 to, float duration) =>
        Rect(rect, RectProperty.SizeDelta, to, duration, Axes.XY);

    static Tween Rect(RectTransform rect, RectProperty property, Vector2 to, float duration, Axes axes)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return new RectTweener(TweenManager.Current, rect, property, to, duration, axes);
    }

    // ---- colour and alpha -----------------------------------------------------------------------------

    /// <summary>Fades the group's alpha (0..1; the group clamps).</summary>
    public static Tween DOFade(this CanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return new CanvasGroupTweener(TweenManager.Current, group, to, duration);
    }

    /// <summary>Fades the graphic's colour alpha, leaving its RGB alone.</summary>
    public static Tween DOFade(this Graphic graphic, float to, float duration) =>
        Tint(graphic, new Color(0f, 0f, 0f, to), duration, alphaOnly: true);

    /// <summary>Tints the graphic to <paramref name="to"/>, alpha included.</summary>
    public static Tween DOColor(this Graphic graphic, Color to, float duration) =>
        Tint(graphic, to, duration, alphaOnly: false);

    /// <summary>Fades the sprite's colour alpha, leaving its RGB alone.</summary>
    public static Tween DOFade(this SpriteRenderer sprite, float to, float duration) =>
        Tint(sprite, new Color(0f, 0f, 0f, to), duration, alphaOnly: true);

    /// <summary>Tints the sprite to <paramref name="to"/>, alpha included.</summary>
    public static Tween DOColor(this SpriteRenderer sprite, Color to, float duration) =>
        Tint(sprite, to, duration, alphaOnly: false);

    static Tween Tint(Graphic graphic, Color to, float duration, bool alphaOnly)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return new ColorTweener(TweenManager.Current, graphic, to, duration, alphaOnly);
    }

    static Tween Tint(SpriteRenderer sprite, Color to, float duration, bool alphaOnly)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return new ColorTweener(TweenManager.Current, sprite, to, duration, alphaOnly);
    }

    // ---- any target -----------------------------------------------------------------------------------

    /// <summary>
    /// Kills every live top-level tween whose target is <paramref name="target"/> (for the shortcuts
    /// above, the component, not its game object), completing each first when asked. Returns how
    /// many were killed.
    /// </summary>
    public static int DOKill(this object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.Current.Kill(target, complete);
    }
}
