namespace Engine.Events;

/// <summary>Calls one event method on a handler. The shared instances live in <see cref="ExecuteEvents"/>.</summary>
public delegate void EventFunction<in T>(T handler, BaseEventData eventData);
