/*
 * Turns pointer events on its object into plain callbacks that get no event data. Each handler
 * invokes one stored delegate, which the matching Register and Remove methods set and clear.
 */
using Engine;
using Engine.Events;

namespace QuorlaGame.UI;

/// <summary>A light pointer relay: click, down, enter and exit each run their action when set.</summary>
public sealed class UIEventAction : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Action? PointerClickAction, PointerDownAction, PointerEnterAction, PointerExitAction;

    public void OnPointerClick(PointerEventData eventData) => PointerClickAction?.Invoke();
    public void OnPointerDown(PointerEventData eventData) => PointerDownAction?.Invoke();
    public void OnPointerEnter(PointerEventData eventData) => PointerEnterAction?.Invoke();
    public void OnPointerExit(PointerEventData eventData) => PointerExitAction?.Invoke();

    /// <summary>
    /// Registering replaces the earlier action instead of adding to it, so a second caller silences
    /// the first. Passing null clears the slot, as the Remove methods do.
    /// </summary>
    public void RegisterClickListener(Action? a) => PointerClickAction = a;
    public void RegisterClickDownListener(Action? a) => PointerDownAction = a;
    public void RegisterClickEnterListener(Action? a) => PointerEnterAction = a;
    public void RegisterClickExitListener(Action? a) => PointerExitAction = a;
    public void RemoveClickListener() => PointerClickAction = null;
    public void RemoveClickDownListener() => PointerDownAction = null;
    public void RemoveClickEnterListener() => PointerEnterAction = null;
    public void RemoveClickExitListener() => PointerExitAction = null;
}
