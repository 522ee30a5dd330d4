namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween (see <see cref="Tweens.Sequence"/>).
/// Build it before it starts (in the frame it is created): configure each tween, then add it. Once
/// the sequence has started its layout is fixed and adding throws.
///
/// The sequence keeps a play head on its own timeline. Each update moves the head and brings along
/// every child whose span the move touched: forward in start order, backward (yoyo, restart) in
/// reverse order, so the child placed later wins where two touch the same property and a child
/// not reached yet never writes its start value early. Callbacks fire when the head passes their
/// time, in either direction; rewinding for a restart is silent. Sequences are linear by default.
/// </summary>
public sealed class Sequence : Tween
{
    struct Entry
    {
        public float at;
        public int order;
        public Tween? tween;
        public Action? callback;
        public readonly float End => tween == null ? at : at + tween.FullDuration;
    }

    readonly List<Entry> _entries = new();
    int _nextOrder;
    float _lastAt;
    bool _sorted;
    /// <summary>Play head in seconds on the sequence's timeline; -1 = before the beginning.</summary>
    double _head = -1;
    int _headCycle = -1;

    internal Sequence(TweenManager manager) : base(manager, 0f, Ease.Linear) { }

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int Count => _entries.Count;

    // ---- building ---------------------------------------------------------------------------------

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        Place(duration, tween, null);
        return this;
    }

    /// <summary>Adds a tween at the start, pushing everything already there later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        float shift = tween.FullDuration;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.at += shift;
            _entries[i] = e;
        }
        duration += shift;
        Place(0f, tween, null);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="atTime"/> seconds; the sequence grows if it ends later.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        Adopt(tween);
        Place(Clean(atTime), tween, null);
        return this;
    }

    /// <summary>Adds a tween at the same time as the last tween, callback or interval added.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Place(_lastAt, tween, null);
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _lastAt = duration;
        duration += Clean(seconds);
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        EnsureEditable();
        Place(duration, null, callback ?? throw new ArgumentNullException(nameof(callback)));
        return this;
    }

    /// <summary>Adds a callback at <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        EnsureEditable();
        Place(Clean(atTime), null, callback ?? throw new ArgumentNullException(nameof(callback)));
        return this;
    }

    void Place(float at, Tween? tween, Action? callback)
    {
        var e = new Entry { at = at, order = _nextOrder++, tween = tween, callback = callback };
        _entries.Add(e);
        _lastAt = at;
        duration = Math.Max(duration, e.End);
        _sorted = false;
    }

    void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        for (Tween? p = this; p != null; p = p.parent)
            if (ReferenceEquals(p, tween)) throw new InvalidOperationException("A sequence cannot contain itself");
        if (tween.killed) throw new InvalidOperationException("A killed tween cannot be added to a sequence");
        if (tween.parent != null) throw new InvalidOperationException("The tween already belongs to a sequence");
        if (tween.manager != manager) throw new InvalidOperationException("The tween belongs to another engine loop");
        if (tween.loops < 0)
        {
            Debug.LogWarning("An endless tween inside a sequence plays one cycle");
            tween.ForceSingleLoop();
        }
        tween.parent = this;
        manager.NoteRemoved();
    }

    void EnsureEditable()
    {
        if (killed) throw new InvalidOperationException("The sequence has been killed");
        if (started) throw new InvalidOperationException("A sequence cannot change once it has started playing");
    }

    static float Clean(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    // ---- playing ----------------------------------------------------------------------------------

    private protected override void Begin() => EnsureSorted();

    void EnsureSorted()
    {
        if (_sorted) return;
        _sorted = true;
        // Insertion sort by (time, order): stable, allocation-free, and runs once per sequence.
        for (int i = 1; i < _entries.Count; i++)
        {
            var e = _entries[i];
            int j = i - 1;
            while (j >= 0 && (_entries[j].at > e.at || _entries[j].at == e.at && _entries[j].order > e.order))
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = e;
        }
    }

    private protected override void Evaluate(int cycle, float local, bool callbacks)
    {
        double head = (double)EasedProgress(cycle, local) * duration;
        if (_headCycle < 0 || cycle < _headCycle)
        {
            // First play, or sent back to an earlier cycle: replay from the beginning.
            if (_headCycle >= 0) MoveHead(_head, -1, callbacks: false);
            MoveHead(-1, head, callbacks);
        }
        else if (cycle == _headCycle) MoveHead(_head, head, callbacks);
        else if (loopType == LoopType.Yoyo)
        {
            // Finish the cycle in progress, cross a whole pass if one was skipped, then go on.
            double endOfLast = (_headCycle & 1) == 0 ? duration : 0;
            double startOfThis = (cycle & 1) == 0 ? 0 : duration;
            MoveHead(_head, endOfLast, callbacks);
            if (startOfThis != endOfLast) MoveHead(endOfLast, startOfThis, callbacks);
            MoveHead(startOfThis, head, callbacks);
        }
        else
        {
            // Restart (incremental has no meaning for a timeline and restarts too).
            MoveHead(_head, duration, callbacks);
            MoveHead(duration, -1, callbacks: false);
            MoveHead(-1, head, callbacks);
        }
        _head = head;
        _headCycle = cycle;
    }

    private protected override void Rewind()
    {
        if (_headCycle >= 0) MoveHead(_head, -1, callbacks: false);
        _head = -1;
        _headCycle = -1;
    }

    void MoveHead(double from, double to, bool callbacks)
    {
        var list = _entries;
        if (to >= from)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (e.tween == null)
                {
                    if (callbacks && from < e.at && e.at <= to) Fire(e.callback);
                }
                else if (e.at <= to && e.End > from)
                    e.tween.Render(Math.Min(to - e.at, e.tween.FullDuration + Epsilon), callbacks);
                if (killed) return;
            }
        }
        else
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var e = list[i];
                if (e.tween == null)
                {
                    if (callbacks && to <= e.at && e.at < from) Fire(e.callback);
                }
                else if (e.at <= from && e.End >= to)
                    e.tween.Render(Math.Min(to - e.at, e.tween.FullDuration + Epsilon), callbacks);
                if (killed) return;
            }
        }
    }

    /// <summary>
    /// Plays the sequence again from its beginning, as a new sequence built the same way would play
    /// from now on: nothing is put back, its tweens read their start values again when the play head
    /// reaches them, and its callbacks fire again. Give it <c>SetAutoKill(false)</c> to replay it
    /// after it finished. Returns false (and changes nothing) for a killed sequence or one inside
    /// another sequence; a sequence in the middle of its play starts again from where its values stand.
    /// </summary>
    public bool Replay()
    {
        if (killed || parent != null) return false;
        ForgetPlay();
        RestartFromHere(duration);
        return true;
    }

    internal override void ForgetPlay()
    {
        base.ForgetPlay();
        _head = -1;
        _headCycle = -1;
        for (int i = 0; i < _entries.Count; i++) _entries[i].tween?.ForgetPlay();
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].tween?.KillNow();
    }

    // ---- typed settings, so building chains keep returning the sequence -------------------------------

    public new Sequence SetEase(Ease ease) { base.SetEase(ease); return this; }
    public new Sequence SetEase(AnimationCurve curve) { base.SetEase(curve); return this; }
    public new Sequence SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new Sequence SetLoops(int count, LoopType type = LoopType.Restart) { base.SetLoops(count, type); return this; }
    public new Sequence SetUpdate(bool ignoreTimeScale) { base.SetUpdate(ignoreTimeScale); return this; }
    public new Sequence SetAutoKill(bool autoKill) { base.SetAutoKill(autoKill); return this; }
    public new Sequence SetTarget(object? target) { base.SetTarget(target); return this; }
    public new Sequence SetId(object? id) { base.SetId(id); return this; }
    public new Sequence OnComplete(Action? callback) { base.OnComplete(callback); return this; }
    public new Sequence OnUpdate(Action? callback) { base.OnUpdate(callback); return this; }
    public new Sequence OnStart(Action? callback) { base.OnStart(callback); return this; }
    public new Sequence OnKill(Action? callback) { base.OnKill(callback); return this; }
    public new Sequence OnStepComplete(Action? callback) { base.OnStepComplete(callback); return this; }
}
