using Engine.Events;

namespace Engine.UI;

/// <summary>
/// Re-raises the pointer events its object receives as C# events, for code that wants to listen to an
/// object without writing a component. Being a handler of every pointer event, it also makes its object
/// the target of presses, clicks and drags that would otherwise go on to a parent. A copy made by
/// Instantiate starts with no subscribers, like the widgets' events.
/// </summary>
public sealed class PointerEventRelay : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public event Action<PointerEventData>? onPointerEnter;
    public event Action<PointerEventData>? onPointerExit;
    public event Action<PointerEventData>? onPointerDown;
    public event Action<PointerEventData>? onPointerUp;
    public event Action<PointerEventData>? onPointerClick;
    public event Action<PointerEventData>? onBeginDrag;
    public event Action<PointerEventData>? onDrag;
    public event Action<PointerEventData>? onEndDrag;

    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter?.Invoke(eventData);
    public void OnPointerExit(PointerEventData eventData) => onPointerExit?.Invoke(eventData);
    public void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => onPointerUp?.Invoke(eventData);
    public void OnPointerClick(PointerEventData eventData) => onPointerClick?.Invoke(eventData);
    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(eventData);
    public void OnDrag(PointerEventData eventData) => onDrag?.Invoke(eventData);
    public void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(eventData);

    protected internal override void OnCloned(CloneMap map)
    {
        onPointerEnter = onPointerExit = onPointerDown = onPointerUp = onPointerClick = null;
        onBeginDrag = onDrag = onEndDrag = null;
    }
}
