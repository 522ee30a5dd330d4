using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Creating and finding tweens of the current engine loop (main thread). Tweens made here have no
/// target unless <see cref="Tween.SetTarget"/> gives them one; the extension methods in
/// <see cref="TweenExtensions"/> target the component they animate.
/// A new tween does not stop an older one on the same property: kill it first when that matters
/// (<see cref="TweenExtensions.DOKill"/>).
/// </summary>
public static class Tweens
{
    /// <summary>Tweens a float from the getter's value (read when the tween starts) to <paramref name="to"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        new DelegateTweener<float, FloatMath>(TweenManager.Current, getter ?? throw new ArgumentNullException(nameof(getter)), setter, to, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        new DelegateTweener<Vector2, Vector2Math>(TweenManager.Current, getter ?? throw new ArgumentNullException(nameof(getter)), setter, to, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        new DelegateTweener<Vector3, Vector3Math>(TweenManager.Current, getter ?? throw new ArgumentNullException(nameof(getter)), setter, to, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        new DelegateTweener<Color, ColorMath>(TweenManager.Current, getter ?? throw new ArgumentNullException(nameof(getter)), setter, to, duration);

    /// <summary>A tween of no property: hands each value from <paramref name="from"/> to <paramref name="to"/> to <paramref name="onValue"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        var t = new DelegateTweener<float, FloatMath>(TweenManager.Current, null, onValue, to, duration);
        t.SetFrom(from);
        return t;
    }

    /// <summary>A new, empty sequence; add to it in the frame it was made.</summary>
    public static Sequence Sequence() => new(TweenManager.Current);

    /// <summary>
    /// Adds the live tweens targeting <paramref name="target"/> to <paramref name="into"/> (tweens
    /// inside sequences are not listed; their sequence is the handle). Returns how many were added.
    /// </summary>
    public static int TweensOf(object target, List<Tween> into)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(into);
        return TweenManager.Current.TweensOf(target, into);
    }

    /// <summary>True while a live tween (playing, paused or kept after finishing) targets <paramref name="target"/>.</summary>
    public static bool IsTweening(object target) => target != null && TweenManager.Current.TweensOf(target, null) > 0;

    /// <summary>Kills every live tween of the loop (completing each first when asked). Returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenManager.Current.Kill(null, complete);

    /// <summary>Live top-level tweens that are neither paused nor finished.</summary>
    public static int TotalPlaying => TweenManager.Current.TotalPlaying;
}
