namespace Engine.Events;

/// <summary>
/// Sends events to the handler components of an object, or of the first object up its parent chain
/// that has one. The event functions are static and cached, and the handler lists are pooled, so
/// sending allocates nothing. Handlers are gathered before any is called, so a handler that adds or
/// removes components does not disturb the walk; a handler that throws is logged and the others still run.
/// Only enabled behaviours on active objects (and any non-behaviour component) receive events.
/// </summary>
public static class ExecuteEvents
{
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, d) => h.OnPointerEnter(Pointer(d));
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, d) => h.OnPointerExit(Pointer(d));
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, d) => h.OnPointerDown(Pointer(d));
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, d) => h.OnPointerUp(Pointer(d));
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, d) => h.OnPointerClick(Pointer(d));
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(Pointer(d));
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, d) => h.OnBeginDrag(Pointer(d));
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, d) => h.OnDrag(Pointer(d));
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, d) => h.OnEndDrag(Pointer(d));
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, d) => h.OnScroll(Pointer(d));
    public static readonly EventFunction<ISelectHandler> selectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = static (h, d) => h.OnDeselect(d);

    // One list per nesting level: a handler may send further events while its own list is in use.
    [ThreadStatic] static List<List<IEventSystemHandler>>? t_lists;
    [ThreadStatic] static int t_depth;

    static PointerEventData Pointer(BaseEventData d) =>
        d as PointerEventData ?? throw new ArgumentException($"a pointer event needs {nameof(PointerEventData)}, got {d.GetType().Name}");

    /// <summary>Sends the event to every handler of <typeparamref name="T"/> on <paramref name="target"/>; true if there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (!target.Alive()) return false;
        var lists = t_lists ??= new List<List<IEventSystemHandler>>();
        if (t_depth == lists.Count) lists.Add(new List<IEventSystemHandler>(4));
        var handlers = lists[t_depth++];
        try
        {
            Collect<T>(target!, handlers);
            for (int i = 0; i < handlers.Count; i++)
            {
                try { functor((T)handlers[i], eventData); }
                catch (Exception e) { Debug.LogException(e); }
            }
            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            t_depth--;
        }
    }

    /// <summary>Sends the event to the first object from <paramref name="root"/> upwards that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> callbackFunction) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        if (target == null) return null;
        Execute(target, eventData, callbackFunction);
        return target;
    }

    /// <summary>The first object from <paramref name="root"/> upwards with a live handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (!root.Alive()) return null;
        for (var t = root!.transform; t != null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (!go.Alive()) return false;
        var comps = go!.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && ShouldSendTo(comps[i])) return true;
        return false;
    }

    static void Collect<T>(GameObject go, List<IEventSystemHandler> into) where T : class, IEventSystemHandler
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && ShouldSendTo(comps[i])) into.Add(h);
    }

    static bool ShouldSendTo(Component c) => c is Behaviour b ? b.isActiveAndEnabled && !b.IsDestroyed : !c.IsDestroyed;
}
