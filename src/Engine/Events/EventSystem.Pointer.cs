using System.Numerics;

namespace Engine.Events;

// Pointer handling, once per frame:
//  - hover: the object under the pointer changed → exit on each object from the old hit up to the
//    common ancestor, then enter on each from the new hit up to it (the ancestor gets neither);
//  - press: down bubbles to the first object that handles down; if none does, the first that handles
//    click takes the press anyway. The first drag handler up from the hit becomes the drag target;
//    with none, a scroll list lying over the hit whose viewport holds the point (its empty part, or
//    labels that take no hits) does, so every list can be dragged wherever it shows;
//  - move while pressed: past the threshold the drag begins; from then on the press can no longer
//    click, and a press target other than the drag target gets its up at once;
//  - release: up to the press target, click when the press target also handles click for the object
//    now under the pointer and no drag began, then end drag;
//  - wheel: scroll bubbles to the first scroll handler, or goes to the list over the hit, as above.
public sealed partial class EventSystem
{
    internal EngineLoop Loop => _loop;

    /// <summary>The Input hook: one frame of pointer events.</summary>
    internal void Process()
    {
        var input = _loop.Input;
        var d = _pointer;
        d.Reset();
        d.button = PointerEventData.InputButton.Left;
        d.delta = input.mouse - d.position;
        d.position = input.mouse;
        d.scrollDelta = new Vector2(0, input.scroll);

        // A pointer outside the window (or a mouse that never entered it) is over nothing; a press
        // that began inside keeps being tracked where the pointer is.
        bool away = !input.pointerInWindow && !input.down && !input.wasDown;
        var first = away ? default : HoverHit(d, input);
        d.pointerCurrentRaycast = first;
        _overUI = first.gameObject != null && first.isUI;

        if (d.pointerEnter != null && !d.pointerEnter.Alive()) DropDestroyedHover(d);

        bool pressed = input.down && !input.wasDown, released = !input.down && input.wasDown;
        var over = first.gameObject;
        if (pressed) Press(d, over);
        if (released)
        {
            // The pointer's move in the frame it was let go drags first: a slow frame that takes in
            // the end of a drag and its release keeps the drag's last stretch.
            Drag(d);
            Release(d, over);
        }
        HandlePointerExitAndEnter(d, over);
        if (input.down && !pressed) Drag(d);
        if (d.IsScrolling() && ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.scrollHandler) == null)
            ExecuteEvents.Execute(ScrollListOver(over, d.position, first.camera)?.gameObject, d, ExecuteEvents.scrollHandler);
    }

    [ThreadStatic] static List<UI.ScrollRect>? t_lists;

    /// <summary>
    /// The front-most active scroll list below <paramref name="hit"/> in the hierarchy (so drawn over
    /// it) whose viewport holds the point: the pointer is on the list, where nothing of it takes hits.
    /// </summary>
    static UI.ScrollRect? ScrollListOver(GameObject? hit, Vector2 screen, Camera? cam)
    {
        if (hit == null) return null;
        var lists = t_lists ??= new List<UI.ScrollRect>();
        hit.GetComponentsInChildren(false, lists);
        UI.ScrollRect? found = null;
        // Children come after their parents and later siblings after earlier ones: the last is in front.
        for (int i = 0; i < lists.Count; i++)
        {
            var list = lists[i];
            if (!list.isActiveAndEnabled) continue;
            var area = list.viewport ?? list.transform as RectTransform;
            if (area != null && UI.RectTransformUtility.RectangleContainsScreenPoint(area, screen, cam)) found = list;
        }
        lists.Clear();
        return found;
    }

    /// <summary>
    /// The front-most hit under the pointer. With <see cref="hoverSkip"/> on, a still pointer with no
    /// press, release or wheel keeps the canvas hits of the last walk while <see cref="UI.HoverRecord"/>
    /// says nothing that can change them changed; world colliders are always tested afresh when no
    /// graphic is hit.
    /// </summary>
    RaycastResult HoverHit(PointerEventData d, InputState input)
    {
        bool still = !input.down && !input.wasDown && input.scroll == 0f;
        if (hoverSkip && still && _hover.StillHolds(this, d.position, ref _hoverFirst) && (!_hoverUI || _hoverFirst.isValid))
        {
            if (_hoverUI) return _hoverFirst;
            RaycastWorld(d, _results);
            return FirstValid();
        }
        _results.Clear();
        HoverWalks++;
        if (hoverSkip) _hover.Begin(this, d.position);
        else _hover.Clear();
        UI.GraphicRaycaster.RaycastCanvases(this, d, _results, hoverSkip ? _hover : null);
        _hoverUI = _results.Count > 0;
        if (_hoverUI) { var f = FirstValid(); _hoverFirst = f; return f; }
        _hoverFirst = default;
        RaycastWorld(d, _results);
        return FirstValid();
    }

    RaycastResult FirstValid()
    {
        RaycastResult first = default;
        for (int i = 0; i < _results.Count; i++)
            if (_results[i].isValid) { first = _results[i]; break; }
        _results.Clear();
        return first;
    }

    void Press(PointerEventData d, GameObject? over)
    {
        d.eligibleForClick = true;
        d.delta = Vector2.Zero;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pressPosition = d.position;
        d.pointerPressRaycast = d.pointerCurrentRaycast;

        // Pressing anything that is not the selected object (or inside it) ends the selection.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != currentSelectedGameObject)
            SetSelectedGameObject(null, d);

        // A finger lands without hovering first: the object under it is entered before it is pressed.
        if (d.pointerEnter != over) HandlePointerExitAndEnter(d, over);

        var pressTarget = ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.pointerDownHandler)
                          ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = (float)_loop.Clock.unscaledTime;
        if (pressTarget != null && pressTarget == d.lastPress && now - d.clickTime < multiClickTime) d.clickCount++;
        else d.clickCount = 1;
        d.clickTime = now;
        d.pointerPress = pressTarget;
        d.rawPointerPress = over;

        d.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over) ?? ScrollListOver(over, d.position, d.pointerCurrentRaycast.camera)?.gameObject;
        if (d.pointerDrag != null) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.initializePotentialDrag);
    }

    void Release(PointerEventData d, GameObject? over)
    {
        var pressTarget = d.pointerPress;
        ExecuteEvents.Execute(pressTarget, d, ExecuteEvents.pointerUpHandler);
        if (pressTarget != null && d.eligibleForClick && ExecuteEvents.GetEventHandler<IPointerClickHandler>(over) == pressTarget)
            ExecuteEvents.Execute(pressTarget, d, ExecuteEvents.pointerClickHandler);
        ClearPress(d);

        if (d.pointerDrag != null && d.dragging) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.endDragHandler);
        d.dragging = false;
        d.pointerDrag = null;
    }

    void Drag(PointerEventData d)
    {
        if (d.pointerDrag == null || !d.IsPointerMoving()) return;
        if (!d.pointerDrag.Alive()) { d.pointerDrag = null; d.dragging = false; return; }

        if (!d.dragging && ShouldStartDrag(d))
        {
            ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.beginDragHandler);
            d.dragging = true;
        }
        if (!d.dragging) return;

        d.eligibleForClick = false;
        if (d.pointerPress != d.pointerDrag)
        {
            ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
            ClearPress(d);
        }
        ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.dragHandler);
    }

    bool ShouldStartDrag(PointerEventData d)
    {
        if (!d.useDragThreshold) return true;
        float t = pixelDragThreshold;
        return (d.position - d.pressPosition).LengthSquared() >= t * t;
    }

    static void ClearPress(PointerEventData d)
    {
        if (d.pointerPress != null) d.lastPress = d.pointerPress;
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
    }

    static void HandlePointerExitAndEnter(PointerEventData d, GameObject? target)
    {
        // Destroyed by this frame's own events: not entered; the next frame's hit settles the hover.
        if (target != null && !target.Alive()) return;
        if (d.pointerEnter != null && !d.pointerEnter.Alive()) DropDestroyedHover(d);
        var hovered = d.hovered;
        if (target == null || d.pointerEnter == null)
        {
            for (int i = 0; i < hovered.Count; i++) ExecuteEvents.Execute(hovered[i], d, ExecuteEvents.pointerExitHandler);
            hovered.Clear();
            if (target == null) { d.pointerEnter = null; return; }
            d.pointerEnter = null;
        }
        if (d.pointerEnter == target) return;

        var common = CommonAncestor(d.pointerEnter, target);
        if (d.pointerEnter != null)
        {
            for (var t = d.pointerEnter.transform; t != null && t != common; t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerExitHandler);
                hovered.Remove(t.gameObject);
            }
        }
        d.pointerEnter = target;
        // hovered stays ordered from the hit upwards, so a later exit of everything runs child first.
        int at = 0;
        for (var t = target.transform; t != null && t != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerEnterHandler);
            hovered.Insert(at++, t.gameObject);
        }
    }

    // The hovered object was destroyed: its live ancestors are still under the pointer, so hover falls
    // back to the nearest of them instead of sending them an exit and a fresh enter.
    static void DropDestroyedHover(PointerEventData d)
    {
        var hovered = d.hovered;
        for (int i = hovered.Count - 1; i >= 0; i--)
            if (!hovered[i].Alive()) hovered.RemoveAt(i);
        d.pointerEnter = hovered.Count > 0 ? hovered[0] : null;
    }

    static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var ta = a.transform; ta != null; ta = ta.parent)
            for (var tb = b.transform; tb != null; tb = tb.parent)
                if (ta == tb) return ta;
        return null;
    }
}
