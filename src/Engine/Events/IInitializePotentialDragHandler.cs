namespace Engine.Events;

/// <summary>A press found this object as its drag target; a handler may clear <see cref="PointerEventData.useDragThreshold"/> to drag at once.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
