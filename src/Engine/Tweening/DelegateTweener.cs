namespace Engine.Tweening;

/// <summary>Tweens any value through a getter and a setter (or from a fixed start with no getter at all).</summary>
internal sealed class DelegateTweener<T, TMath> : Tweener<T, TMath>
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    readonly Func<T>? _getter;
    readonly Action<T> _setter;

    public DelegateTweener(TweenManager manager, Func<T>? getter, Action<T> setter, T end, float duration) : base(manager, end, duration)
    {
        _getter = getter;
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    private protected override T Read() => _getter != null ? _getter() : default;
    private protected override void Write(T value) => _setter(value);
}
