namespace Engine.Events;

/// <summary>The pressed pointer moved past the drag threshold (or at once when the drag threshold is off).</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
