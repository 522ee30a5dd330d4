namespace Engine.Tweening;

public abstract partial class Tween
{
    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to the end value and
    /// fires OnComplete; without, the value stays where it is and OnComplete does not fire. OnKill
    /// fires either way and <see cref="WaitForCompletion"/> completes.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed || parent != null) return;
        if (complete) FinishNow();
        KillNow();
    }

    /// <summary>Jumps to the end value and fires OnComplete (then the automatic kill, unless turned off).</summary>
    public void Complete()
    {
        if (killed || parent != null) return;
        FinishNow();
    }

    /// <summary>Freezes the tween where it is.</summary>
    public void Pause()
    {
        if (killed || parent != null || !playing) return;
        _frozenPosition = Now - _startTime;
        playing = false;
    }

    /// <summary>Resumes a paused tween from where it stopped. A finished tween stays finished (see <see cref="Restart"/>).</summary>
    public void Play()
    {
        if (killed || parent != null || playing) return;
        _startTime = Now - _frozenPosition;
        playing = true;
    }

    /// <summary>Puts the start value back and plays again from the beginning, delay included.</summary>
    public void Restart()
    {
        if (killed || parent != null) return;
        if (started) Rewind();
        _startTime = Now;
        _lastPosition = 0;
        _doneLoops = 0;
        complete = false;
        playing = true;
    }

    /// <summary>
    /// Plays again from the property's present value over <paramref name="seconds"/>, without
    /// rewinding it (used by <see cref="TweenExtensions.ReAimMove"/>). A killed tween stays killed.
    /// </summary>
    private protected void RestartFromHere(float seconds)
    {
        if (killed || parent != null) return;
        duration = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        started = false;
        _startTime = Now;
        _lastPosition = 0;
        _doneLoops = 0;
        complete = false;
        playing = true;
    }

    /// <summary>
    /// Makes the tween as if it had never played, leaving the values it wrote where they are: it
    /// starts again (reading its start value, firing OnStart) when it is next brought to a position.
    /// Used by <see cref="Sequence.Replay"/> on itself and its tweens.
    /// </summary>
    internal virtual void ForgetPlay()
    {
        started = false;
        complete = false;
        _lastPosition = 0;
        _doneLoops = 0;
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds into the tween (after its delay, across loops) and
    /// applies the value there at once; then plays on, or stays paused there. Reaching the end
    /// completes the tween as usual.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (killed || parent != null) return;
        // Clamped so that "the far future" stays a finite, computable position.
        double position = _delay + (float.IsNaN(time) ? 0.0 : Math.Clamp(time, 0.0, 1e9));
        playing = andPlay;
        if (andPlay) _startTime = Now - position; else _frozenPosition = position;
        if (IsTargetGone) { KillNow(); return; }
        Render(position, callbacks: true);
    }
}
