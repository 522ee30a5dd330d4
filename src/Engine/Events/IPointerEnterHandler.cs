namespace Engine.Events;

/// <summary>The pointer moved onto this object or one of its children (sent to each object from the hit up to the common ancestor with the previous one).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
