namespace Engine.Skeleton;

/// <summary>What happened to a track entry; queued by the animation state and raised after apply.</summary>
public enum StateEventKind : byte
{
    Start,
    Interrupt,
    End,
    Complete,
    Dispose,
    Event,
}
