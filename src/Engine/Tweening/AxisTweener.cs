namespace Engine.Tweening;

/// <summary>
/// A vector tween of one property of a component that may write only some axes: the masked-out
/// components keep following the live value, so an X and a Y tween on one property run side by
/// side. Subclasses read the property and write it whole.
/// </summary>
internal abstract class AxisTweener<T, TMath> : Tweener<T, TMath>
    where T : struct
    where TMath : struct, IAxisMath<T>
{
    readonly Axes _axes;

    private protected AxisTweener(TweenManager manager, Component target, T end, float duration, Axes axes)
        : base(manager, end, duration)
    {
        _axes = axes;
        host = target;
        SetTarget(target);
    }

    /// <summary>Writes every component of the property.</summary>
    private protected abstract void WriteWhole(T value);

    private protected sealed override void Write(T value)
    {
        // An unmasked tween skips reading the live value back.
        if ((_axes & TMath.All) != TMath.All) value = TMath.Merge(Read(), value, _axes);
        WriteWhole(value);
    }

    private protected override T ResolveEnd(T start, T end) => TMath.Merge(start, end, _axes);

    private protected sealed override T ResolveRelative(T offset) => TMath.Merge(default, offset, _axes);
}
