namespace Engine.Events;

/// <summary>The pointer was pressed over this object; the first object up from the hit that handles this (or click) becomes the press target.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
