namespace Engine.Skeleton;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>. Entries are
/// pooled: after its <see cref="Dispose"/> event an entry is reused for another animation, so do not
/// keep a reference past that point. Listeners added here are dropped when the entry is reused.
/// </summary>
public sealed class TrackEntry
{
    internal float appliedTime = -1f;
    internal bool disposeQueued;

    public Animation Animation { get; internal set; } = null!;
    public int TrackIndex { get; internal set; }
    public bool Loop { get; set; }

    /// <summary>
    /// For the current entry: seconds to wait before its time starts to run. For a queued entry:
    /// the previous entry's track time at which this one becomes current.
    /// </summary>
    public float Delay { get; set; }

    /// <summary>Seconds this entry has played (its own time scale applied).</summary>
    public float TrackTime { get; set; }

    /// <summary>Track time at which the entry ends by itself; endless unless it is an empty animation.</summary>
    public float TrackEnd { get; set; } = float.MaxValue;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Weight of this track over the tracks below it (1 replaces what they posed).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Seconds to crossfade from the entry this one replaced.</summary>
    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }

    /// <summary>The entry this one is fading in over, or null once the crossfade is done.</summary>
    public TrackEntry? MixingFrom { get; internal set; }
    public TrackEntry? MixingTo { get; internal set; }
    /// <summary>The entry queued to play after this one.</summary>
    public TrackEntry? Next { get; internal set; }
    internal TrackEntry? Previous { get; set; }

    public bool IsEmptyAnimation => ReferenceEquals(Animation, AnimationState.EmptyAnimation);

    /// <summary>The time within the animation (wrapped when looping).</summary>
    public float AnimationTime => Animation.AnimationTime(TrackTime, Loop);

    /// <summary>True once at least one full play has passed.</summary>
    public bool IsComplete => TrackTime >= Animation.Duration;

    /// <summary>Track time at which the current loop (or the single play) ends.</summary>
    public float TrackComplete
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0f) return TrackTime;
            if (!Loop) return d;
            float loops = MathF.Floor(TrackTime / d);
            return (loops + 1f) * d;
        }
    }

    /// <summary>Weight of this entry against the one it replaces (1 when no crossfade runs).</summary>
    internal float MixAlpha => MixingFrom == null || MixDuration <= 0f ? 1f : Math.Min(1f, MixTime / MixDuration);

    /// <summary>Raised when the entry becomes current.</summary>
    public event Action<TrackEntry>? Start;
    /// <summary>Raised when another entry replaces this one (it may still fade out).</summary>
    public event Action<TrackEntry>? Interrupt;
    /// <summary>Raised when the entry is no longer applied (replaced without a mix, after its fade-out, or cleared).</summary>
    public event Action<TrackEntry>? End;
    /// <summary>Raised at the end of each loop, or once when a single play reaches its end.</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>Raised last, just before the entry returns to the pool.</summary>
    public event Action<TrackEntry>? Dispose;
    /// <summary>Raised for each user event key passed while the entry plays.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    internal void Raise(StateEventKind kind, SkeletonEvent? e)
    {
        switch (kind)
        {
            case StateEventKind.Start: Start?.Invoke(this); break;
            case StateEventKind.Interrupt: Interrupt?.Invoke(this); break;
            case StateEventKind.End: End?.Invoke(this); break;
            case StateEventKind.Complete: Complete?.Invoke(this); break;
            case StateEventKind.Dispose: Dispose?.Invoke(this); break;
            case StateEventKind.Event: Event?.Invoke(this, e!); break;
        }
    }

    internal void Reset()
    {
        Animation = null!;
        TrackIndex = 0; Loop = false; Delay = 0f; TrackTime = 0f; TrackEnd = float.MaxValue; TimeScale = 1f; Alpha = 1f;
        MixDuration = 0f; MixTime = 0f; MixingFrom = null; MixingTo = null; Next = null; Previous = null;
        appliedTime = -1f;
        disposeQueued = false;
        Start = null; Interrupt = null; End = null; Complete = null; Dispose = null; Event = null;
    }

    public override string ToString() => Animation?.Name ?? "(free)";
}
