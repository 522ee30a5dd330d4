namespace Engine.Skeleton;

/// <summary>
/// A named set of timelines over <see cref="Duration"/> seconds. Blendable timelines (bone rotate,
/// translate, scale and slot colour) are kept apart from attachment switches and user events,
/// because a crossfade weighs the first and picks one side for the others.
/// </summary>
public sealed class Animation
{
    readonly Timeline[] _blended;
    readonly AttachmentTimeline[] _attachments;

    public Animation(string name, float duration, Timeline[] timelines, EventTimeline? events)
    {
        Name = name;
        Duration = Math.Max(0f, duration);
        var blended = new List<Timeline>();
        var attachments = new List<AttachmentTimeline>();
        foreach (var t in timelines)
        {
            if (t is AttachmentTimeline a) attachments.Add(a);
            else blended.Add(t);
        }
        _blended = blended.ToArray();
        _attachments = attachments.ToArray();
        RotatedBones = blended.OfType<RotateTimeline>().Select(r => r.BoneIndex).Distinct().ToArray();
        KeysEachPropertyOnce = EachPropertyOnce(_blended);
        Events = events;
    }

    /// <summary>
    /// True when no two timelines key the same bone translation, bone scale or slot colour (the
    /// values that a timeline eases from the mixing basis). Then, at full weight with nothing to mix,
    /// each such value still holds the basis when its timeline reads it, so the basis need not be copied.
    /// </summary>
    internal bool KeysEachPropertyOnce { get; }

    static bool EachPropertyOnce(Timeline[] timelines)
    {
        // A handful of timelines: each is compared with the ones before it, with nothing allocated.
        for (int i = 0; i < timelines.Length; i++)
        {
            var (kind, index) = EasedProperty(timelines[i]);
            if (kind < 0) return false;
            // A rotation is turned from the pose on screen, never from the basis.
            if (kind == 0) continue;
            for (int j = 0; j < i; j++)
                if (EasedProperty(timelines[j]) == (kind, index)) return false;
        }
        return true;
    }

    static (int Kind, int Index) EasedProperty(Timeline t) => t switch
    {
        RotateTimeline => (0, 0),
        TranslateTimeline tr => (1, tr.BoneIndex),
        ScaleTimeline sc => (2, sc.BoneIndex),
        ColorTimeline c => (3, c.SlotIndex),
        _ => (-1, 0),
    };

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<Timeline> BlendedTimelines => _blended;
    public IReadOnlyList<AttachmentTimeline> AttachmentTimelines => _attachments;
    public EventTimeline? Events { get; }
    /// <summary>The bones whose rotation the animation keys.</summary>
    internal int[] RotatedBones { get; }

    /// <summary>
    /// Poses a skeleton directly, without an animation state: each keyed property moves from its
    /// current value towards the animation's by <paramref name="alpha"/>. Events keyed in
    /// (<paramref name="lastTime"/>, <paramref name="time"/>] are added to <paramref name="events"/> (a negative
    /// lastTime marks the first frame, which includes keys at 0).
    /// Times past the duration wrap when <paramref name="loop"/>, otherwise they hold the last pose.
    /// </summary>
    public void Apply(Skeleton skeleton, float lastTime, float time, bool loop, List<SkeletonEvent>? events, float alpha = 1f)
    {
        float t = AnimationTime(time, loop);
        ApplyBlended(skeleton, t, alpha, null);
        if (alpha >= 0.5f) ApplyAttachments(skeleton, t);
        if (events != null) CollectEvents(Math.Max(lastTime, 0f), time, loop, lastTime < 0f, events);
    }

    /// <summary>Maps a track time into the animation (wrapping when looping, holding the end otherwise).</summary>
    public float AnimationTime(float trackTime, bool loop)
    {
        if (Duration <= 0f) return 0f;
        if (!loop) return Math.Min(trackTime, Duration);
        float t = trackTime % Duration;
        // An exact multiple past zero shows the end pose for that frame, not a jump back to the start.
        return t == 0f && trackTime > 0f ? Duration : t;
    }

    internal void ApplyBlended(Skeleton skeleton, float time, float alpha, PoseBuffer? basis)
    {
        var tl = _blended;
        for (int i = 0; i < tl.Length; i++) tl[i].Apply(skeleton, time, alpha, basis);
    }

    internal void ApplyAttachments(Skeleton skeleton, float time)
    {
        var tl = _attachments;
        for (int i = 0; i < tl.Length; i++) tl[i].Apply(skeleton, time, 1f, null);
    }

    /// <summary>
    /// Events between two track times, across a loop end when there is one (each key once per call).
    /// With <paramref name="fromStart"/> (the first time an entry is applied) keys at time 0 count too.
    /// </summary>
    internal void CollectEvents(float lastTrackTime, float trackTime, bool loop, bool fromStart, List<SkeletonEvent> output)
    {
        var ev = Events;
        if (ev == null || ev.Count == 0) return;
        if (fromStart)
        {
            ev.Collect(0f, 0f, true, output);
            lastTrackTime = 0f;
        }
        if (trackTime <= lastTrackTime) return;
        if (!loop || Duration <= 0f)
        {
            if (lastTrackTime >= Duration) return;
            ev.Collect(lastTrackTime, Math.Min(trackTime, Duration), false, output);
            return;
        }
        float lastLoop = MathF.Floor(lastTrackTime / Duration), loopNow = MathF.Floor(trackTime / Duration);
        float from = lastTrackTime - lastLoop * Duration, to = trackTime - loopNow * Duration;
        if (lastLoop == loopNow) { ev.Collect(from, to, false, output); return; }
        ev.Collect(from, Duration, false, output);
        ev.Collect(0f, to, true, output);
    }

    public override string ToString() => Name;
}
