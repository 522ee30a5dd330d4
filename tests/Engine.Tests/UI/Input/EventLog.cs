/*
 * Turns pointer callbacks into strings, so a test can compare a whole sequence at once. The
 * handlers go through one helper and ignore the event data, so an entry tells what reached which
 * object but not where.
 */
using Engine.Events;

namespace Engine.Tests.UI.Input;

/// <summary>Writes "name:event" for every pointer event its object receives into a shared list.</summary>
internal sealed class EventLog : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Replaceable, so a test can hand one list to several objects and read their events in the
    /// order they arrived.
    /// </summary>
    public List<string> Log = new();

    void Add(string e) => Log.Add(gameObject.name + ":" + e);

    public void OnPointerEnter(PointerEventData d) => Add("enter");
    public void OnPointerExit(PointerEventData d) => Add("exit");
    public void OnPointerDown(PointerEventData d) => Add("down");
    public void OnPointerUp(PointerEventData d) => Add("up");
    public void OnPointerClick(PointerEventData d) => Add("click");
    public void OnBeginDrag(PointerEventData d) => Add("begin");
    public void OnDrag(PointerEventData d) => Add("drag");
    public void OnEndDrag(PointerEventData d) => Add("end");
    public void OnScroll(PointerEventData d) => Add("scroll");
}
