namespace Engine.Events;

/// <summary>Press and release landed on this object and no drag passed the threshold in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
