namespace Engine.Skeleton;

/// <summary>
/// One key of an animation's event timeline. Instances are made once at load and handed to
/// listeners as they are, so firing an event allocates nothing; treat them as read-only.
/// </summary>
public sealed class SkeletonEvent
{
    public SkeletonEvent(EventData data, float time, int intValue, float floatValue, string? stringValue)
    {
        Data = data;
        Time = time;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public EventData Data { get; }
    /// <summary>Animation time of the key, in seconds.</summary>
    public float Time { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public override string ToString() => Data.Name;
}
