namespace Engine.Skeleton;

/// <summary>User events of an animation, sorted by time.</summary>
public sealed class EventTimeline
{
    readonly SkeletonEvent[] _events;

    public EventTimeline(SkeletonEvent[] events)
    {
        _events = (SkeletonEvent[])events.Clone();
        Array.Sort(_events, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public int Count => _events.Length;
    public SkeletonEvent this[int index] => _events[index];

    /// <summary>
    /// Adds the events with time in (<paramref name="from"/>, <paramref name="to"/>] to the list, or
    /// [from, to] when <paramref name="includeFrom"/> (the first frame an animation plays).
    /// </summary>
    public void Collect(float from, float to, bool includeFrom, List<SkeletonEvent> output)
    {
        var ev = _events;
        for (int i = 0; i < ev.Length; i++)
        {
            float t = ev[i].Time;
            if (t > to) break;
            if (t > from || (includeFrom && t == from)) output.Add(ev[i]);
        }
    }
}
