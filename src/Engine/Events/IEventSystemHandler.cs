namespace Engine.Events;

/// <summary>
/// Marker of every event handler interface. <see cref="ExecuteEvents"/> finds handlers by these
/// interfaces on a target's components, so a component receives an event just by implementing one.
/// </summary>
public interface IEventSystemHandler
{
}
