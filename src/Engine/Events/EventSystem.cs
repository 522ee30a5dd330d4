using System.Numerics;
using Engine.Hosting;

namespace Engine.Events;

/// <summary>
/// Turns the polled pointer of a loop into events on UI graphics and world colliders. There is one per
/// <see cref="EngineLoop"/>, made by its installer; it runs in the <see cref="EnginePhase.Input"/> hook,
/// after the input of the frame was read and before any Update, so game code sees this frame's events
/// and <see cref="IsPointerOverGameObject"/> already answers for this frame.
///
/// Hit order: canvases front to back (overlay canvases by sorting order, then world-space canvases by
/// sorting layer and order), each walked in reverse draw order; world colliders are tested only when no
/// UI graphic is under the pointer. The rules of pointer handling are in <c>EventSystem.Pointer.cs</c>.
/// </summary>
public sealed partial class EventSystem
{
    readonly EngineLoop _loop;
    readonly List<BaseRaycaster> _raycasters = new();
    readonly List<BaseRaycaster> _worldOrder = new();
    readonly List<RaycastResult> _results = new();
    readonly List<RaycastResult> _probeResults = new();
    readonly PointerEventData _pointer;
    readonly PointerEventData _probe;
    readonly BaseEventData _baseData;
    readonly UI.HoverRecord _hover = new();
    RaycastResult _hoverFirst;
    GameObject? _selected;
    bool _selecting, _overUI, _hoverUI;

    EventSystem(EngineLoop loop)
    {
        _loop = loop;
        _pointer = new PointerEventData(this);
        _probe = new PointerEventData(this);
        _baseData = new BaseEventData(this);
    }

    [EngineInstaller]
    static void Install(EngineLoop loop)
    {
        var es = new EventSystem(loop);
        loop.SetService(es);
        loop.AddHook(EnginePhase.Input, es.Process);
    }

    /// <summary>The event system of the calling thread's loop (null outside a loop).</summary>
    public static EventSystem? current => ForLoop(EngineLoop.CurrentOrNull);

    internal static EventSystem? ForLoop(EngineLoop? loop) =>
        loop != null && loop.TryGetService<EventSystem>(out var es) ? es : null;

    /// <summary>Screen pixels the pressed pointer must travel before a drag starts.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Seconds between two presses on one object that still count as a double click.</summary>
    public float multiClickTime { get; set; } = 0.3f;

    /// <summary>
    /// When true (the default), a frame whose pointer stands still with no button or wheel activity
    /// keeps the last frame's canvas hits unless something that can change them changed: the tree
    /// (activation, enabling, components, parents, sibling order), canvas, group, camera or screen
    /// settings, or a graphic, clip or mask that was or is now under the pointer. False walks the
    /// canvases every frame; the hover events are the same either way.
    /// </summary>
    public bool hoverSkip { get => _hoverSkip; set { _hoverSkip = value; _hover.Clear(); } }
    bool _hoverSkip = true;

    /// <summary>
    /// With the hover skip, when true (the default) a kept hover looks only at the rect version of each
    /// graphic it noted while no graphic's hit switches changed, compares the canvases' order, mode and
    /// camera only after a canvas changed one of them, and works out each world camera's mapping once;
    /// false compares every noted graphic's switches and every canvas's settings and camera mapping
    /// each frame. The hover is the same either way.
    /// </summary>
    internal bool hoverQuickChecks = true;

    /// <summary>Frames whose hover walked the canvases (the others kept the last walk's hits).</summary>
    internal int HoverWalks { get; private set; }

    /// <summary>The pointer's state as of this frame's processing.</summary>
    public PointerEventData pointerEventData => _pointer;

    public IReadOnlyList<BaseRaycaster> raycasters => _raycasters;

    internal void AddRaycaster(BaseRaycaster r) { if (!_raycasters.Contains(r)) { _raycasters.Add(r); HoverWatch.Changed(); } }
    internal void RemoveRaycaster(BaseRaycaster r) { if (_raycasters.Remove(r)) HoverWatch.Changed(); }

    // ---- selection ------------------------------------------------------------------------------

    /// <summary>The selected object (an input field being edited); null when none or it was destroyed.</summary>
    public GameObject? currentSelectedGameObject => _selected.Alive() ? _selected : null;

    /// <summary>True while select and deselect events of a selection change are being sent.</summary>
    public bool alreadySelecting => _selecting;

    /// <summary>Selects an object: the old one gets deselect, the new one select. Null clears the selection.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? eventData = null)
    {
        if (_selecting)
        {
            Debug.LogError($"Selecting '{selected?.name}' while a selection change is being sent; ignored");
            return;
        }
        var old = currentSelectedGameObject;
        if (!selected.Alive()) selected = null;
        if (old == selected) { _selected = selected; return; }
        eventData ??= _baseData;
        _selecting = true;
        try
        {
            ExecuteEvents.Execute(old, eventData, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.selectHandler);
        }
        finally { _selecting = false; }
    }

    // ---- hit tests -------------------------------------------------------------------------------

    /// <summary>True when the pointer was over a UI graphic (not a world collider) in this frame's processing.</summary>
    public bool IsPointerOverGameObject() => _overUI;

    /// <summary>
    /// Every object under <see cref="PointerEventData.position"/>, front-most first: UI graphics of all
    /// canvases, or, when no graphic is hit, the world colliders of the world raycasters.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        UI.GraphicRaycaster.RaycastCanvases(this, eventData, raycastResults);
        if (raycastResults.Count > 0) return;
        RaycastWorld(eventData, raycastResults);
    }

    /// <summary>The world raycasters' hits, front camera first, appended to <paramref name="raycastResults"/>.</summary>
    void RaycastWorld(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        // Several world raycasters: the camera drawn last (highest depth) is in front.
        _worldOrder.Clear();
        for (int i = 0; i < _raycasters.Count; i++)
        {
            var r = _raycasters[i];
            if (r.isUIRaycaster || !r.isActiveAndEnabled) continue;
            float depth = r.eventCamera?.depth ?? float.MinValue;
            int j = _worldOrder.Count;
            _worldOrder.Add(r);
            while (j > 0 && (_worldOrder[j - 1].eventCamera?.depth ?? float.MinValue) < depth) { _worldOrder[j] = _worldOrder[j - 1]; j--; }
            _worldOrder[j] = r;
        }
        for (int i = 0; i < _worldOrder.Count; i++)
        {
            try { _worldOrder[i].Raycast(eventData, raycastResults); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _worldOrder.Clear();
    }

    /// <summary>Whether a UI graphic that takes hits lies under a screen point (world colliders do not count).</summary>
    public bool IsScreenPointOverUI(Vector2 screenPoint)
    {
        _probe.position = screenPoint;
        UI.GraphicRaycaster.RaycastCanvases(this, _probe, _probeResults);
        bool any = _probeResults.Count > 0;
        _probeResults.Clear();
        return any;
    }

    internal bool HasUIRaycaster()
    {
        for (int i = 0; i < _raycasters.Count; i++)
            if (_raycasters[i].isUIRaycaster && _raycasters[i].isActiveAndEnabled) return true;
        return false;
    }
}
