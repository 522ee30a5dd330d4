namespace Engine.Skeleton;

/// <summary>
/// Plays animations on numbered tracks and poses a skeleton with them. Higher tracks are applied
/// over lower ones. Replacing an animation crossfades over the mix duration (per pair in
/// <see cref="Data"/>, else its default); the empty animation fades a track back to the setup pose.
///
/// Timing: call <see cref="Update"/> with the frame's delta, then <see cref="Apply"/>. Start,
/// Interrupt, End, Complete, Dispose and user events are queued while the state changes and are
/// raised at the end of <see cref="Apply"/> (entry listeners first, then the state's), so a listener
/// may safely call back into the state. Main thread only. Track entries are pooled and the per-frame
/// path allocates nothing.
///
/// How the mix works: every entry on a track poses the whole skeleton relative to a basis (the
/// setup pose for the lowest track, the lower tracks' result for the others), weighted by its fade-in
/// over the entry it replaces. An entry moves every blendable property towards the basis by its
/// weight, then adds its keyed offsets from the basis times that weight. Applied deepest first, this
/// is a weighted average in which an animation that does not key a property contributes the basis,
/// so a property keyed only by the outgoing animation fades back instead of snapping at the end.
/// Rotations blend the shorter way round: an entry turns each bone it rotates from the pose left by
/// the entries below straight towards its key by its weight (never by way of the basis), so a
/// crossfade from 170° to -170° passes through 180°.
/// </summary>
public sealed class AnimationState
{
    /// <summary>The animation with no timelines: mixing to it fades a track out to the setup pose.</summary>
    public static readonly Animation EmptyAnimation = new("<empty>", 0f, [], null);

    readonly struct Queued(StateEventKind kind, TrackEntry entry, SkeletonEvent? e)
    {
        public readonly StateEventKind Kind = kind;
        public readonly TrackEntry Entry = entry;
        public readonly SkeletonEvent? Event = e;
    }

    readonly List<TrackEntry?> _tracks = new();
    // Entries are shared by every state of the thread's engine, so a skeleton that plays now and then
    // (one skin of many) takes a finished entry of another instead of a new one. Capped; one pool a thread,
    // so engines side by side never take each other's entries. Sized for its cap, so entries coming back
    // (a walker stopped) never grow it.
    [ThreadStatic] static Stack<TrackEntry>? t_pool;
    static Stack<TrackEntry> Pool => t_pool ??= new Stack<TrackEntry>(PoolCap);
    const int PoolCap = 512;

    /// <summary>
    /// Makes free track entries on the calling thread until its shared pool holds <paramref name="count"/>
    /// (at most its cap): the animations started later take these instead of new ones.
    /// </summary>
    public static void ReserveEntries(int count)
    {
        var pool = Pool;
        count = Math.Min(count, PoolCap);
        while (pool.Count < count) pool.Push(new TrackEntry());
    }
    // Room for a change of animation's events from the start, so the first change allocates nothing.
    readonly List<Queued> _queue = new(8);
    readonly List<SkeletonEvent> _events = new();
    // Room for a crossfade chain from the start: a track posed alone never grows it, and its first crossfade allocates nothing.
    readonly List<TrackEntry> _chain = new(4);
    readonly PoseBuffer _basis = new();
    bool _draining, _posed;

    /// <summary>
    /// In the current loop, poses every track the long way: the mixing basis copied for every track,
    /// every slot checked for an attachment to put back. Off (the default), a track of one entry at
    /// full weight reads its basis from the pose itself, and the slots are checked only after an apply
    /// that keyed attachments. The pose and the events are the same, bit for bit, either way.
    /// </summary>
    internal static bool FullApply { get => LoopState.Current.fullApply; set => LoopState.Current.fullApply = value; }

    public AnimationState(SkeletonData data) : this(new AnimationStateData(data)) { }

    public AnimationState(AnimationStateData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
    }

    public AnimationStateData Data { get; }
    /// <summary>Multiplies the delta of every track.</summary>
    public float TimeScale { get; set; } = 1f;
    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? Dispose;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>The entry playing on a track, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    // ---- changing what plays -----------------------------------------------------------------------

    /// <summary>
    /// Plays an animation now, replacing the track's current one (crossfading from it) and dropping
    /// anything queued. An unknown name or a negative track logs an error and returns null.
    /// </summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var anim = Find(animationName);
        return anim == null ? null : SetAnimation(trackIndex, anim, loop);
    }

    public TrackEntry? SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        if (!CheckTrack(trackIndex) || !CheckAnimation(animation)) return null;
        var current = PrepareReplace(trackIndex, out bool interrupt);
        var entry = NewEntry(trackIndex, animation, loop, current);
        SetCurrent(trackIndex, entry, interrupt);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one queued on the track (or plays it at once on an empty
    /// track, after <paramref name="delay"/> seconds). With <paramref name="delay"/> &gt; 0 it starts
    /// that many seconds after the previous entry starts; with 0 or less it starts when the previous
    /// entry completes its current loop (or its single play), early by the mix duration so the fade
    /// ends there, and shifted by <paramref name="delay"/>.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string animationName, bool loop, float delay)
    {
        var anim = Find(animationName);
        return anim == null ? null : AddAnimation(trackIndex, anim, loop, delay);
    }

    public TrackEntry? AddAnimation(int trackIndex, Animation animation, bool loop, float delay)
    {
        if (!CheckTrack(trackIndex) || !CheckAnimation(animation)) return null;
        var last = LastQueued(trackIndex);
        var entry = NewEntry(trackIndex, animation, loop, last);
        Enqueue(trackIndex, entry, last, delay);
        return entry;
    }

    /// <summary>Fades the track from its current animation to the setup pose over <paramref name="mixDuration"/>, then clears it.</summary>
    public TrackEntry? SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        if (!CheckTrack(trackIndex)) return null;
        var current = PrepareReplace(trackIndex, out bool interrupt);
        var entry = NewEmpty(trackIndex, current, mixDuration);
        SetCurrent(trackIndex, entry, interrupt);
        return entry;
    }

    /// <summary>Queues a fade to the setup pose after the track's last queued entry (delay as in <see cref="AddAnimation(int, string, bool, float)"/>).</summary>
    public TrackEntry? AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
    {
        if (!CheckTrack(trackIndex)) return null;
        var last = LastQueued(trackIndex);
        var entry = NewEmpty(trackIndex, last, mixDuration);
        Enqueue(trackIndex, entry, last, delay);
        return entry;
    }

    /// <summary>Stops a track at once: its entries end (no fade) and the queue is dropped.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= _tracks.Count) return;
        var current = _tracks[trackIndex];
        if (current == null) return;
        _tracks[trackIndex] = null;
        DisposeNext(current);
        EndChain(current);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    // ---- per frame ---------------------------------------------------------------------------------

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times <see cref="TimeScale"/>): delays, fades and queued starts.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current == null) continue;
            UpdateMixingFrom(current, delta);
            float d = delta * current.TimeScale;
            if (current.Delay > 0f)
            {
                current.Delay -= d;
                if (current.Delay > 0f) continue;
                d = -current.Delay;
                current.Delay = 0f;
            }
            current.TrackTime += d;
            while (current.Next is { } next && current.TrackTime >= next.Delay)
            {
                float over = current.TrackTime - next.Delay;
                current.Next = null;
                next.Previous = null;
                next.Delay = 0f;
                next.TrackTime = current.TimeScale == 0f ? 0f : over / current.TimeScale * next.TimeScale;
                SetCurrent(i, next, true);
                current = next;
            }
            if (current.Next == null && current.MixingFrom == null && current.TrackTime >= current.TrackEnd)
            {
                _tracks[i] = null;
                Queue(StateEventKind.End, current);
                Queue(StateEventKind.Dispose, current);
            }
        }
    }

    /// <summary>
    /// Poses the skeleton from every track (it does not update world transforms), then raises the
    /// queued events. Returns false when no track played. When the last track has just ended, the
    /// pose returns to the setup pose once, which is where an empty animation's fade leads.
    /// </summary>
    public bool Apply(Skeleton skeleton)
    {
        if (!ReferenceEquals(skeleton.Data, Data.SkeletonData))
        {
            Debug.LogError($"An animation state of '{Data.SkeletonData.name}' cannot pose a skeleton of '{skeleton.Data.name}'");
            return false;
        }
        bool any = Pose(skeleton, LoopState.Current.fullApply);
        ApplyEvents();
        return any;
    }

    /// <summary>
    /// The events half of <see cref="Apply"/>: queues what every playing entry passed since it was
    /// last applied (its keyed events, its completion) and raises the queue, without posing. With
    /// <see cref="Pose"/> called once for the same state, before or after, it does what Apply does.
    /// </summary>
    internal void ApplyEvents()
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current == null || current.Delay > 0f) continue;
            QueueChain(current);
        }
        Drain();
    }

    // A crossfade's entries oldest first, the order they are posed in.
    void QueueChain(TrackEntry e)
    {
        if (e.MixingFrom is { } from) QueueChain(from);
        QueueTimed(e);
    }

    /// <summary>
    /// The pose half of <see cref="Apply"/>: poses the skeleton, a skeleton of this state's data,
    /// from every track, the long way when <paramref name="full"/> (see <see cref="FullApply"/>).
    /// It queues and raises nothing and reads no per-thread setting, so it may run on a thread that
    /// draws the skeleton while the game thread waits. Returns false when no track played.
    /// </summary>
    internal bool Pose(Skeleton skeleton, bool full)
    {
        int stamp = ++skeleton.applyStamp;
        bool any = false;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current == null || current.Delay > 0f) continue;
            if (!any) ResetBlendable(skeleton);
            if (full || current.MixingFrom != null || current.Alpha < 1f || !current.Animation.KeysEachPropertyOnce)
            {
                _basis.Capture(skeleton);
                ApplyTrack(current, skeleton);
            }
            else ApplyAlone(current, skeleton);
            any = true;
        }
        if (!any && _posed) ResetBlendable(skeleton);
        _posed = any;
        if (full || skeleton.KeyedAt(stamp - 1))
        {
            var slots = skeleton.SlotArray;
            for (int i = 0; i < slots.Length; i++)
                if (slots[i].keyedStamp == stamp - 1) slots[i].SetAttachmentToSetup();
        }
        return any;
    }

    /// <summary>
    /// A track of one entry at full weight whose animation keys each eased value once: every value a
    /// timeline eases from still holds the basis when the timeline reads it, so the pose itself is the
    /// basis and none is copied.
    /// </summary>
    void ApplyAlone(TrackEntry e, Skeleton skeleton)
    {
        // Sized all the same, so the first crossfade allocates nothing.
        _basis.Prepare(skeleton);
        float time = e.AnimationTime;
        e.Animation.ApplyBlended(skeleton, time, 1f, null);
        e.Animation.ApplyAttachments(skeleton, time);
    }

    void ApplyTrack(TrackEntry current, Skeleton skeleton)
    {
        var chain = _chain;
        chain.Clear();
        for (var e = current; e != null; e = e.MixingFrom) chain.Add(e);
        int n = chain.Count;
        for (int k = n - 1; k >= 0; k--)
        {
            var e = chain[k];
            float a = e.MixAlpha;
            if (k < n - 1) _basis.FadeTowards(skeleton, a, e.Animation);
            float time = e.AnimationTime;
            e.Animation.ApplyBlended(skeleton, time, a, _basis);
            // Attachments cannot blend: an outgoing entry keeps them until its successor is half in.
            if (k == 0 || chain[k - 1].MixAlpha < 0.5f) e.Animation.ApplyAttachments(skeleton, time);
        }
        if (current.Alpha < 1f) _basis.FadeTowards(skeleton, 1f - Math.Max(0f, current.Alpha));
        chain.Clear();
    }

    void QueueTimed(TrackEntry e)
    {
        float last = e.appliedTime, now = e.TrackTime;
        var anim = e.Animation;
        bool first = last < 0f;
        if (anim.Events != null)
        {
            _events.Clear();
            anim.CollectEvents(Math.Max(last, 0f), now, e.Loop, first, _events);
            for (int i = 0; i < _events.Count; i++) Queue(StateEventKind.Event, e, _events[i]);
            _events.Clear();
        }
        float dur = anim.Duration;
        bool complete;
        if (ReferenceEquals(anim, EmptyAnimation)) complete = false; // a fade-out has nothing to complete
        else if (dur <= 0f) complete = first;
        else if (e.Loop) complete = MathF.Floor(now / dur) > MathF.Floor(Math.Max(last, 0f) / dur);
        else complete = last < dur && now >= dur;
        if (complete) Queue(StateEventKind.Complete, e);
        e.appliedTime = now;
    }

    static void ResetBlendable(Skeleton skeleton)
    {
        skeleton.SetBonesToSetupPose();
        var slots = skeleton.SlotArray;
        for (int i = 0; i < slots.Length; i++) slots[i].Color = slots[i].Data.Color;
    }

    void UpdateMixingFrom(TrackEntry to, float delta)
    {
        var from = to.MixingFrom;
        if (from == null) return;
        UpdateMixingFrom(from, delta);
        from.TrackTime += delta * from.TimeScale;
        to.MixTime += delta;
        if (to.MixTime >= to.MixDuration)
        {
            to.MixingFrom = null;
            from.MixingTo = null;
            EndChain(from);
        }
    }

    // ---- bookkeeping -------------------------------------------------------------------------------

    /// <summary>
    /// Drops the queue of the track's current entry. A current entry that was never applied has
    /// nothing on screen to fade from, so it ends at once and the entry it was fading from (already
    /// interrupted) becomes what the new entry replaces.
    /// </summary>
    TrackEntry? PrepareReplace(int trackIndex, out bool interrupt)
    {
        interrupt = true;
        Expand(trackIndex);
        var current = _tracks[trackIndex];
        if (current == null) return null;
        DisposeNext(current);
        if (current.appliedTime >= 0f) return current;
        var older = current.MixingFrom;
        current.MixingFrom = null;
        if (older != null) older.MixingTo = null;
        _tracks[trackIndex] = older;
        Queue(StateEventKind.Interrupt, current);
        Queue(StateEventKind.End, current);
        Queue(StateEventKind.Dispose, current);
        interrupt = false;
        return older;
    }

    void SetCurrent(int trackIndex, TrackEntry entry, bool interrupt)
    {
        var from = _tracks[trackIndex];
        _tracks[trackIndex] = entry;
        entry.Previous = null;
        if (from != null)
        {
            if (interrupt) Queue(StateEventKind.Interrupt, from);
            if (entry.MixDuration > 0f)
            {
                entry.MixingFrom = from;
                from.MixingTo = entry;
                entry.MixTime = 0f;
            }
            else EndChain(from);
        }
        Queue(StateEventKind.Start, entry);
    }

    void Enqueue(int trackIndex, TrackEntry entry, TrackEntry? last, float delay)
    {
        if (last == null)
        {
            SetCurrent(trackIndex, entry, true);
            entry.Delay = Math.Max(0f, delay);
            return;
        }
        last.Next = entry;
        entry.Previous = last;
        if (delay <= 0f) delay = Math.Max(delay + last.TrackComplete - entry.MixDuration, 0f);
        entry.Delay = delay;
    }

    TrackEntry? LastQueued(int trackIndex)
    {
        Expand(trackIndex);
        var last = _tracks[trackIndex];
        if (last == null) return null;
        while (last.Next != null) last = last.Next;
        return last;
    }

    TrackEntry NewEntry(int trackIndex, Animation animation, bool loop, TrackEntry? last)
    {
        TrackEntry? e;
        Pool.TryPop(out e);
        e ??= new TrackEntry();
        e.Animation = animation;
        e.TrackIndex = trackIndex;
        e.Loop = loop;
        e.MixDuration = last == null ? 0f : Data.GetMix(last.Animation, animation);
        return e;
    }

    TrackEntry NewEmpty(int trackIndex, TrackEntry? last, float mixDuration)
    {
        var e = NewEntry(trackIndex, EmptyAnimation, false, last);
        e.MixDuration = Math.Max(0f, mixDuration);
        e.TrackEnd = e.MixDuration;
        return e;
    }

    /// <summary>Ends an entry and everything it was still fading from.</summary>
    void EndChain(TrackEntry entry)
    {
        for (TrackEntry? e = entry; e != null;)
        {
            var older = e.MixingFrom;
            e.MixingFrom = null;
            e.MixingTo = null;
            DisposeNext(e);
            Queue(StateEventKind.End, e);
            Queue(StateEventKind.Dispose, e);
            e = older;
        }
    }

    void DisposeNext(TrackEntry entry)
    {
        var n = entry.Next;
        entry.Next = null;
        while (n != null)
        {
            var after = n.Next;
            n.Next = null;
            n.Previous = null;
            Queue(StateEventKind.Dispose, n);
            n = after;
        }
    }

    void Expand(int trackIndex)
    {
        while (_tracks.Count <= trackIndex) _tracks.Add(null);
    }

    bool CheckTrack(int trackIndex)
    {
        if (trackIndex >= 0) return true;
        Debug.LogError($"Animation track {trackIndex} of '{Data.SkeletonData.name}' is out of range");
        return false;
    }

    bool CheckAnimation(Animation? animation)
    {
        if (animation != null) return true;
        Debug.LogError($"No animation given for '{Data.SkeletonData.name}'");
        return false;
    }

    Animation? Find(string? name)
    {
        var anim = string.IsNullOrEmpty(name) ? null : Data.SkeletonData.FindAnimation(name);
        if (anim == null) Debug.LogError($"Skeleton '{Data.SkeletonData.name}' has no animation '{name}'");
        return anim;
    }

    void Queue(StateEventKind kind, TrackEntry entry, SkeletonEvent? e = null)
    {
        // An entry goes back to the pool once; a second Dispose would hand it out twice.
        if (kind == StateEventKind.Dispose)
        {
            if (entry.disposeQueued) return;
            entry.disposeQueued = true;
        }
        _queue.Add(new Queued(kind, entry, e));
    }

    /// <summary>
    /// Raises the queued events in order. A listener that changes the state adds to the queue and
    /// those events are raised in the same pass; an entry goes back to the pool after its Dispose.
    /// </summary>
    void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            for (int i = 0; i < _queue.Count; i++)
            {
                var q = _queue[i];
                try { q.Entry.Raise(q.Kind, q.Event); }
                catch (Exception ex) { Debug.LogException(ex); }
                try { RaiseOwn(q); }
                catch (Exception ex) { Debug.LogException(ex); }
                if (q.Kind == StateEventKind.Dispose)
                {
                    q.Entry.Reset();
                    { var pool = Pool; if (pool.Count < PoolCap) pool.Push(q.Entry); }
                }
            }
        }
        finally
        {
            _queue.Clear();
            _draining = false;
        }
    }

    void RaiseOwn(in Queued q)
    {
        switch (q.Kind)
        {
            case StateEventKind.Start: Start?.Invoke(q.Entry); break;
            case StateEventKind.Interrupt: Interrupt?.Invoke(q.Entry); break;
            case StateEventKind.End: End?.Invoke(q.Entry); break;
            case StateEventKind.Complete: Complete?.Invoke(q.Entry); break;
            case StateEventKind.Dispose: Dispose?.Invoke(q.Entry); break;
            case StateEventKind.Event: Event?.Invoke(q.Entry, q.Event!); break;
        }
    }
}
