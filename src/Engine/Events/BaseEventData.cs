namespace Engine.Events;

/// <summary>Data passed with every event. A handler may mark it used so later handlers can tell.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) { this.eventSystem = eventSystem; }

    /// <summary>The event system that sent the event (null for data made outside one).</summary>
    public EventSystem? eventSystem { get; }

    public bool used { get; private set; }

    public void Use() => used = true;

    /// <summary>Clears <see cref="used"/>; the event system does this before each frame's events.</summary>
    public virtual void Reset() => used = false;

    public GameObject? selectedObject
    {
        get => eventSystem?.currentSelectedGameObject;
        set => eventSystem?.SetSelectedGameObject(value, this);
    }
}
