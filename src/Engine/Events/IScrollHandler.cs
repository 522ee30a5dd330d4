namespace Engine.Events;

/// <summary>The wheel turned over this object; <see cref="PointerEventData.scrollDelta"/> holds the amount.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
