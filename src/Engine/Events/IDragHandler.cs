namespace Engine.Events;

/// <summary>The dragged pointer moved this frame; <see cref="PointerEventData.delta"/> says how far.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
