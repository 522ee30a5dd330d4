using Engine.Hosting;

namespace Engine.UI;

/// <summary>
/// Runs UI layout before canvases are drawn, for the layout roots that changed since the last pass.
/// A change (a rect that moved, turned, scaled or resized itself, an element whose sizes changed, a
/// child that came, went or moved in sibling order) belongs to a layout root; a rect carried along by
/// an ancestor's move keeps its layout, which reads only rects in their parents' space. A change's
/// root is the highest object above it reached through an unbroken chain of parents with a
/// <see cref="LayoutGroup"/>, or the changed object itself when it has a group or a
/// <see cref="ContentSizeFitter"/> of its own; a change with neither needs no layout.
/// Roots are rebuilt once per frame, shallowest first; a root inside one already rebuilt in the same
/// pass is skipped, since the walk covered it. Each root gets four walks: horizontal inputs
/// children-first, widths parents-first, vertical inputs children-first, heights parents-first.
/// Heights come second because a wrapped label's height depends on the width its group just gave it.
/// On each object a <see cref="ContentSizeFitter"/> sizes the object before a <see cref="LayoutGroup"/>
/// places its children, so the group works in the fitted rect.
/// </summary>
/// <remarks>
/// The pass writes sizes and positions inside the roots it lays out; marks raised by those writes are
/// dropped, and writes that change nothing are skipped, so a settled screen costs nothing and
/// allocates nothing. <see cref="CanvasUpdateRegistry.MarkLayoutDirty()"/> without an element lays
/// out every root canvas. Only active objects under an enabled canvas take part. An exception in one
/// element is logged and the rest of the pass goes on.
/// </remarks>
public sealed class UILayoutSystem
{
    static readonly Action s_onWillRender = OnWillRenderCanvases;
    static readonly Comparison<(int depth, int seq, RectTransform root)> s_byDepth =
        static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.seq.CompareTo(b.seq);

    readonly List<RectTransform> _changed = new();
    readonly List<(int depth, int seq, RectTransform root)> _roots = new();
    readonly HashSet<RectTransform> _rootSet = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Transform> _built = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many passes ran in this loop (a test and benchmark figure).</summary>
    public int PassCount { get; private set; }

    /// <summary>How many layout roots the passes of this loop rebuilt in all (a test and benchmark figure).</summary>
    public int RootRebuildCount { get; private set; }

    /// <summary>Raised for each layout root as it is rebuilt (tests watch which layouts ran).</summary>
    public event Action<RectTransform>? RootRebuilt;

    [EngineInstaller(100)]
    static void Install(EngineLoop loop)
    {
        loop.SetService(new UILayoutSystem());
        CanvasUpdateRegistry.Reset();
        // The handler works on the loop current on the calling thread; each loop raises its own event.
        loop.App.onWillRenderCanvases -= s_onWillRender;
        loop.App.onWillRenderCanvases += s_onWillRender;
    }

    static void OnWillRenderCanvases()
    {
        if (!CanvasUpdateRegistry.LayoutDirty) return;
        var loop = EngineLoop.CurrentOrNull;
        if (loop == null || !loop.TryGetService<UILayoutSystem>(out var system)) return;
        system.Rebuild(loop);
    }

    /// <summary>Lays out the changed roots of <paramref name="loop"/> now (every root canvas after a mark of everything).</summary>
    public void Rebuild(EngineLoop loop)
    {
        if (!CanvasUpdateRegistry.BeginRebuild(_changed, out bool all)) { CanvasUpdateRegistry.EndRebuild(); return; }
        try
        {
            if (all)
            {
                var canvases = loop.Render.Canvases;
                for (int i = 0; i < canvases.Count; i++)
                    if (IsTopCanvas(canvases[i]) && canvases[i].transform is RectTransform crt) AddRoot(crt);
            }
            for (int i = 0; i < _changed.Count; i++)
                if (LayoutRootOf(_changed[i]) is { } r) AddRoot(r);
            _roots.Sort(s_byDepth);
            for (int i = 0; i < _roots.Count; i++)
            {
                var root = _roots[i].root;
                if (!root.gameObject.activeInHierarchy || !UnderEnabledCanvas(root) || InsideBuilt(root)) continue;
                _built.Add(root);
                for (int axis = 0; axis < 2; axis++)
                {
                    CalculateInputs(root, axis);
                    SetLayout(root, axis);
                }
                RootRebuildCount++;
                RootRebuilt?.Invoke(root);
            }
            PassCount++;
        }
        finally
        {
            _changed.Clear(); _roots.Clear(); _rootSet.Clear(); _built.Clear();
            CanvasUpdateRegistry.EndRebuild();
        }
    }

    void AddRoot(RectTransform r)
    {
        if (!_rootSet.Add(r)) return;
        int depth = 0;
        for (var p = r.parent; p != null; p = p.parent) depth++;
        _roots.Add((depth, _roots.Count, r));
    }

    bool InsideBuilt(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent) if (_built.Contains(p)) return true;
        return false;
    }

    /// <summary>The root whose layout a change on <paramref name="rt"/> affects, or null when none does.</summary>
    static RectTransform? LayoutRootOf(RectTransform rt)
    {
        var root = rt;
        for (var p = rt.parent as RectTransform; p != null && Has<LayoutGroup>(p, GameObject.HasLayoutGroup); p = p.parent as RectTransform) root = p;
        if (root == rt && (rt.gameObject.IsDestroyed || !Has<LayoutGroup>(rt, GameObject.HasLayoutGroup) && !Has<ContentSizeFitter>(rt, GameObject.HasSizeFitter))) return null;
        return root;
    }

    /// <summary>Whether <paramref name="t"/>'s object has an enabled <typeparamref name="T"/>, of the object's layout kind <paramref name="kind"/>.</summary>
    static bool Has<T>(Transform t, byte kind) where T : Behaviour
    {
        var go = t.gameObject;
        // Most changed rects hold no layout component at all: their components are not walked.
        if (go.IsDestroyed || (go.LayoutKinds & kind) == 0) return false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T { enabled: true } b && !b.IsDestroyed) return true;
        return false;
    }

    static bool UnderEnabledCanvas(Transform t)
    {
        for (var cur = t; cur != null; cur = cur.parent)
            if (cur.gameObject.GetComponent<Canvas>() is { enabled: true }) return true;
        return false;
    }

    // Nested canvases register too; their subtrees are reached from the canvas at the top.
    static bool IsTopCanvas(Canvas c)
    {
        if (!c.isActiveAndEnabled) return false;
        for (var t = c.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
        return true;
    }

    static void CalculateInputs(Transform t, int axis)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) CalculateInputs(ch[i], axis);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i].IsDestroyed || comps[i] is Behaviour { enabled: false }) continue;
            try
            {
                if (axis == 0) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    static void SetLayout(Transform t, int axis)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ContentSizeFitter { enabled: true } f || f.IsDestroyed) continue;
            try
            {
                if (axis == 0) f.SetLayoutHorizontal();
                else f.SetLayoutVertical();
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not LayoutGroup { enabled: true } g || g.IsDestroyed) continue;
            try
            {
                if (axis == 0) g.SetLayoutHorizontal();
                else g.SetLayoutVertical();
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) SetLayout(ch[i], axis);
    }
}
