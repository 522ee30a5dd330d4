namespace Engine.Events;

/// <summary>This object became the event system's selected object (an input field takes the keyboard).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
