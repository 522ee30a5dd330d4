namespace Engine.Tweening;

/// <summary>
/// A tween of one value from its start (read when the tween starts, or a fixed "from") to an end
/// value: value = start + change × (eased progress + cycles added by incremental loops).
/// Subclasses say how to read and write the animated property.
/// </summary>
internal abstract class Tweener<T, TMath> : Tween
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    T _endInput;
    T _from;
    bool _hasFrom;
    private protected T startValue, endValue, change;

    private protected Tweener(TweenManager manager, T end, float duration) : base(manager, duration, Ease.Unset)
    {
        _endInput = end;
    }

    /// <summary>Starts from <paramref name="from"/> instead of reading the property.</summary>
    internal void SetFrom(T from)
    {
        _from = from;
        _hasFrom = true;
    }

    /// <summary>New end value and duration; the start is read again when the tween next runs.</summary>
    internal void Retarget(T end, float seconds)
    {
        _endInput = end;
        _hasFrom = false;
        RestartFromHere(seconds);
    }

    private protected abstract T Read();
    private protected abstract void Write(T value);

    /// <summary>Turns the requested end into the one to reach from <paramref name="start"/> (axis masks, shortest turns).</summary>
    private protected virtual T ResolveEnd(T start, T end) => end;

    private protected override void Begin()
    {
        startValue = _hasFrom ? _from : Read();
        endValue = relative ? TMath.Add(startValue, ResolveRelative(_endInput)) : ResolveEnd(startValue, _endInput);
        change = TMath.Subtract(endValue, startValue);
    }

    /// <summary>Trims a relative offset to what the tween may change (the masked axes).</summary>
    private protected virtual T ResolveRelative(T offset) => offset;

    private protected override void Evaluate(int cycle, float local, bool callbacks)
    {
        // Inside a sequence a destroyed target is skipped; at the top level the manager kills the tween first.
        if (IsTargetGone) return;
        float k = EasedProgress(cycle, local) + IncrementalCycles(cycle);
        Write(TMath.Add(startValue, TMath.Scale(change, k)));
    }
}
