namespace Engine.Tweening;

/// <summary>
/// Handle of one running animation: a value tween, a punch or shake, or a <see cref="Sequence"/>.
///
/// Timing: a tween keeps an absolute start time on its clock (game time, or real time after
/// <see cref="SetUpdate"/>(true)); its position is "clock now − start". Pause freezes the position,
/// Play moves the start so the tween continues where it stopped. The <see cref="TweenManager"/>
/// evaluates every playing tween once per frame in the <see cref="EnginePhase.Update"/> hook, after
/// behaviour updates, so values set by a tween are what LateUpdate and drawing see.
///
/// A tween starts (captures its start value, fires OnStart) on the first update after its delay,
/// so all the Set… calls made right after creating it apply. A zero-second tween applies its end
/// value and completes in that first update, not at the call that created it.
///
/// A killed tween's handle stays safe: every call on it does nothing. A tween added to a sequence
/// is driven by the sequence; its own Play/Pause/Kill/Goto/Restart/Complete do nothing then.
/// All members are main-thread only.
/// </summary>
public abstract partial class Tween
{
    // Frame clocks are sums of float deltas, so "exactly one second" is a hair on either side of it;
    // positions this close to a boundary count as having reached it.
    private protected const double Epsilon = 1e-5;
    // A tiny cycle with endless loops could cross thousands of cycles in a frame; the callback is
    // about "a cycle ended", not a counter, so it fires at most this often per update.
    const int MaxStepCallbacksPerUpdate = 16;

    internal readonly TweenManager manager;
    internal Sequence? parent;
    internal bool killed, started, complete, playing = true;
    /// <summary>The component the tween writes to; the tween dies quietly with it.</summary>
    internal EngineObject? host;
    internal float duration;

    bool _unscaled;
    double _startTime, _frozenPosition, _lastPosition;
    int _doneLoops;
    float _delay;
    int _loops = 1;
    LoopType _loopType;
    Ease _ease;
    AnimationCurve? _curve;
    bool _autoKill = true;
    private protected bool relative;
    object? _target, _id;
    Action? _onComplete, _onUpdate, _onStart, _onKill, _onStepComplete;
    TaskCompletionSource? _done;

    private protected Tween(TweenManager manager, float duration, Ease ease)
    {
        this.manager = manager;
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        _ease = ease;
        _startTime = manager.Now(false);
        manager.Add(this);
    }

    /// <summary>The object the tween animates (set by the extension methods; see <see cref="Tweens.TweensOf"/>).</summary>
    public object? target => _target;

    /// <summary>The value given to <see cref="SetId"/>.</summary>
    public object? id => _id;

    internal LoopType loopType => _loopType;

    /// <summary>Number of cycles; -1 plays endlessly.</summary>
    internal int loops => _loops;

    // ---- settings ---------------------------------------------------------------------------------

    /// <summary>Sets the ease (<see cref="Ease.Unset"/> follows <see cref="TweenSettings.DefaultEase"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>
    /// Eases by a curve: the tween's progress 0..1 is mapped onto the curve's time span (first to last
    /// key) and the curve's value is the eased fraction (0 = start value, 1 = end value).
    /// </summary>
    public Tween SetEase(AnimationCurve curve)
    {
        _curve = curve ?? throw new ArgumentNullException(nameof(curve));
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's clock) before starting. No effect once started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!started && parent == null) _delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> cycles (-1 = endless; 0 counts as 1). Endless loops inside a
    /// sequence play once. No effect on a tween already in a sequence.
    /// </summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (parent != null) return this;
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
        return this;
    }

    /// <summary>With true the tween runs on unscaled real time and keeps going at time scale 0.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        if (_unscaled == ignoreTimeScale) return this;
        double position = Position;
        _unscaled = ignoreTimeScale;
        if (playing) _startTime = Now - position;
        return this;
    }

    /// <summary>With false a finished tween stays alive (complete, not playing) until killed, so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        _autoKill = autoKill;
        return this;
    }

    /// <summary>Makes the end value an offset from the value at start. No effect once started.</summary>
    public Tween SetRelative(bool isRelative = true)
    {
        if (!started) relative = isRelative;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        _target = target;
        return this;
    }

    public Tween SetId(object? id)
    {
        _id = id;
        return this;
    }

    // Each callback replaces the previous one; callbacks run on the main thread inside the tween
    // update, and an exception in one is logged without stopping the tween.

    /// <summary>Fires when the last cycle ends (before an automatic kill).</summary>
    public Tween OnComplete(Action? callback) { _onComplete = callback; return this; }

    /// <summary>Fires after every update that changed the tween's value.</summary>
    public Tween OnUpdate(Action? callback) { _onUpdate = callback; return this; }

    /// <summary>Fires once, when the tween first starts (after its delay).</summary>
    public Tween OnStart(Action? callback) { _onStart = callback; return this; }

    /// <summary>Fires when the tween is killed, also by an automatic kill at completion or a destroyed target.</summary>
    public Tween OnKill(Action? callback) { _onKill = callback; return this; }

    /// <summary>Fires at the end of every cycle, the last one included.</summary>
    public Tween OnStepComplete(Action? callback) { _onStepComplete = callback; return this; }

    // ---- queries ----------------------------------------------------------------------------------

    /// <summary>False once killed (by <see cref="Kill"/>, an automatic kill, or a destroyed target).</summary>
    public bool IsActive() => !killed;

    /// <summary>True while alive, not paused and not finished.</summary>
    public bool IsPlaying() => !killed && playing && !complete;

    /// <summary>True once the last cycle has ended (stays true after the kill that usually follows).</summary>
    public bool IsComplete() => complete;

    /// <summary>Length in seconds, without the delay; with loops, all cycles (infinity for endless ones).</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return duration;
        int loops = EffectiveLoops;
        return loops < 0 ? float.PositiveInfinity : duration * loops;
    }

    /// <summary>Seconds played, without the delay; with loops, across all cycles played so far.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        double p = Math.Max(0.0, _lastPosition - _delay);
        int loops = EffectiveLoops;
        if (loops >= 0) p = Math.Min(p, (double)duration * loops);
        if (!includeLoops && duration > 0f)
            p = complete ? duration : p - Math.Floor((p + Epsilon) / duration) * duration;
        return (float)Math.Max(0.0, p);
    }

    /// <summary>
    /// Progress 0..1: of the whole tween, or of the current cycle when <paramref name="includeLoops"/>
    /// is false or the loops are endless.
    /// </summary>
    public float ElapsedPercentage(bool includeLoops = true)
    {
        if (duration <= 0f) return complete ? 1f : 0f;
        bool whole = includeLoops && EffectiveLoops >= 0;
        float length = whole ? Duration(true) : duration;
        return Math.Clamp(Elapsed(whole) / length, 0f, 1f);
    }

    /// <summary>
    /// A task that completes when the tween completes or is killed (at once if it already has).
    /// It resumes awaiting code on the main thread through the loop's synchronisation context.
    /// </summary>
    public Task WaitForCompletion()
    {
        if (killed || complete) return Task.CompletedTask;
        if (_done == null || _done.Task.IsCompleted)
            _done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return _done.Task;
    }

    // ---- internals shared with the manager and the sequences ---------------------------------------

    internal int EffectiveLoops => _loops < 0 && duration <= 0f ? 1 : _loops;

    /// <summary>Delay plus all cycles: the span a sequence reserves for this tween.</summary>
    internal float FullDuration => _delay + duration * Math.Max(1, EffectiveLoops);

    internal void ForceSingleLoop() => _loops = 1;

    double Now => manager.Now(_unscaled);

    double Position => playing ? Now - _startTime : _frozenPosition;

    internal bool IsTargetGone => (host is not null && host.IsDestroyed) || (_target is EngineObject eo && eo.IsDestroyed);

    /// <summary>The manager's per-frame call for a playing, top-level tween.</summary>
    internal void Step()
    {
        if (IsTargetGone) { KillNow(); return; }
        Render(Now - _startTime, callbacks: true);
    }

    /// <summary>Captures start and end values when the tween starts.</summary>
    private protected virtual void Begin() { }

    /// <summary>
    /// Applies the value of cycle <paramref name="cycle"/> at <paramref name="local"/> seconds into it;
    /// <paramref name="callbacks"/> is false while a sequence rewinds silently.
    /// </summary>
    private protected abstract void Evaluate(int cycle, float local, bool callbacks);

    /// <summary>Puts the start value back (restart, or a sequence playing backward past this tween).</summary>
    private protected virtual void Rewind() => Evaluate(0, 0f, callbacks: false);

    /// <summary>Called as the tween is killed, before OnKill.</summary>
    private protected virtual void OnKilled() { }

    /// <summary>
    /// Eased fraction of cycle <paramref name="cycle"/> at <paramref name="local"/> seconds: mirrored on
    /// the backward cycles of a yoyo, so the way back retraces the way out.
    /// </summary>
    private protected float EasedProgress(int cycle, float local)
    {
        float t = duration > 0f ? Math.Clamp(local / duration, 0f, 1f) : 1f;
        if (_loopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1f - t;
        var curve = _curve;
        if (curve == null) return EaseFunctions.Evaluate(_ease, t);
        if (curve.length == 0) return t;
        float t0 = curve[0].time, t1 = curve[curve.length - 1].time;
        return curve.Evaluate(t0 + (t1 - t0) * t);
    }

    /// <summary>How many whole changes an incremental loop has added before cycle <paramref name="cycle"/>.</summary>
    private protected int IncrementalCycles(int cycle) => _loopType == LoopType.Incremental ? cycle : 0;

    /// <summary>
    /// Brings the tween to <paramref name="position"/> seconds after its start (the delay included):
    /// starts it if due, applies the value, fires the callbacks (when <paramref name="callbacks"/>)
    /// and completes it at the end. Used by the manager and by the sequence that owns the tween.
    /// </summary>
    internal void Render(double position, bool callbacks)
    {
        _lastPosition = position;
        if (position + Epsilon < _delay)
        {
            if (started) Rewind();
            complete = false;
            _doneLoops = 0;
            return;
        }
        if (!started)
        {
            started = true;
            Begin();
            if (callbacks) { Fire(_onStart); if (killed) return; }
        }

        double p = Math.Max(0.0, position - _delay);
        int loops = EffectiveLoops;
        bool finished;
        int cycle, done;
        float local;
        if (duration <= 0f)
        {
            finished = true;
            done = loops;
            cycle = loops - 1;
            local = 0f;
        }
        else
        {
            double k = Math.Floor((p + Epsilon) / duration);
            if (loops >= 0 && k >= loops)
            {
                finished = true;
                done = loops;
                cycle = loops - 1;
                local = duration;
            }
            else
            {
                finished = false;
                // An endless tween left running for years must not overflow; parity is all that matters past this.
                cycle = k > 1 << 30 ? (1 << 30) + (int)(k % 2) : (int)k;
                done = cycle;
                local = (float)Math.Max(0.0, p - k * duration);
            }
        }

        Evaluate(cycle, local, callbacks);
        if (callbacks) { Fire(_onUpdate); if (killed) return; }

        if (done > _doneLoops)
        {
            int n = Math.Min(done - _doneLoops, MaxStepCallbacksPerUpdate);
            _doneLoops = done;
            if (callbacks)
                for (int i = 0; i < n; i++) { Fire(_onStepComplete); if (killed) return; }
        }
        else _doneLoops = done;

        if (!finished) { complete = false; return; }
        if (complete) return;
        MarkComplete(callbacks);
    }

    void MarkComplete(bool callbacks)
    {
        complete = true;
        if (callbacks) { Fire(_onComplete); if (killed) return; }
        _done?.TrySetResult();
        // OnComplete may have restarted the tween; then it lives on.
        if (complete && parent == null && _autoKill) KillNow();
    }

    /// <summary>Jumps to the end, firing OnComplete (used by Complete and Kill(true)).</summary>
    void FinishNow()
    {
        if (complete) return;
        int loops = EffectiveLoops;
        if (loops >= 0)
        {
            double end = _delay + (double)duration * loops + 2 * Epsilon;
            if (!playing) _frozenPosition = end; else _startTime = Now - end;
            Render(end, callbacks: true);
            return;
        }
        // Endless: land on the end value of the cycle in progress (the far end of a yoyo).
        if (!started)
        {
            started = true;
            Begin();
            Fire(_onStart);
            if (killed) return;
        }
        double p = Math.Max(0.0, _lastPosition - _delay);
        int cycle = duration > 0f ? (int)Math.Min(1 << 30, Math.Floor((p + Epsilon) / duration)) : 0;
        if (_loopType == LoopType.Yoyo && (cycle & 1) == 1) Evaluate(cycle, 0f, callbacks: true);
        else Evaluate(cycle, duration, callbacks: true);
        MarkComplete(callbacks: true);
    }

    internal void KillNow()
    {
        if (killed) return;
        killed = true;
        playing = false;
        manager.NoteRemoved();
        OnKilled();
        Fire(_onKill);
        _done?.TrySetResult();
    }

    private protected static void Fire(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
