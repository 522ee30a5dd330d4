using System.Numerics;
using Engine.Events;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Hit tests the graphics of a canvas for the event system. A canvas tree is walked in reverse draw
/// order (later siblings and children first, since they are drawn over what comes before), so the
/// first hit is the graphic the player sees on top. A graphic is hit when it is a raycast target, its
/// object is active and it is enabled, its own <see cref="Graphic.Raycast"/> passes, the groups above
/// it let hits through and leave it visible (group alpha above zero, as drawing skips such subtrees),
/// and every clipping or masking ancestor contains the point.
///
/// Canvases are tried front to back: overlay canvases by sorting order, then world-space canvases by
/// sorting layer and order. When no canvas of the loop carries a GraphicRaycaster, every root canvas
/// is treated as if it had one, so views built in code take clicks without the extra component.
/// </summary>
public sealed partial class GraphicRaycaster : BaseRaycaster
{
    [ThreadStatic] static List<Canvas>? t_roots;

    public override bool isUIRaycaster => true;

    public Canvas? canvas => GetComponent<Canvas>();

    public override Camera? eventCamera
    {
        get
        {
            var c = canvas;
            return c != null ? CameraFor(c) : null;
        }
    }

    static Camera? CameraFor(Canvas c) =>
        c.renderMode != RenderMode.WorldSpace ? null : c.worldCamera.Alive() ? c.worldCamera : Camera.main;

    /// <summary>The hits of this raycaster's own canvas only, front-most first.</summary>
    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var c = canvas;
        if (c == null || !c.isActiveAndEnabled) return;
        RaycastCanvas(c, this, eventData.position, resultAppendList, null);
    }

    /// <summary>Raycasts every canvas of the event system's loop, front canvas first.</summary>
    internal static void RaycastCanvases(EventSystem es, PointerEventData eventData, List<RaycastResult> results) =>
        RaycastCanvases(es, eventData, results, null);

    /// <summary>As above; with a record, also notes what the hits depend on (see <see cref="HoverRecord"/>).</summary>
    internal static void RaycastCanvases(EventSystem es, PointerEventData eventData, List<RaycastResult> results, HoverRecord? rec)
    {
        var canvases = es.Loop.Render.Canvases;
        bool everyCanvas = !es.HasUIRaycaster();
        var roots = t_roots ??= new List<Canvas>();
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            if (!everyCanvas && RaycasterFor(c) == null) continue;
            // Later canvases win ties: they are drawn later, so over the earlier ones.
            int j = roots.Count;
            roots.Add(c);
            while (j > 0 && !InFront(roots[j - 1], c)) { roots[j] = roots[j - 1]; j--; }
            roots[j] = c;
        }
        try
        {
            for (int i = 0; i < roots.Count; i++)
                RaycastCanvas(roots[i], everyCanvas ? null : RaycasterFor(roots[i]), eventData.position, results, rec);
        }
        finally { roots.Clear(); }
    }

    /// <summary>True when canvas <paramref name="a"/> is drawn strictly over <paramref name="b"/>.</summary>
    static bool InFront(Canvas a, Canvas b)
    {
        bool wa = a.renderMode == RenderMode.WorldSpace, wb = b.renderMode == RenderMode.WorldSpace;
        if (wa != wb) return !wa;
        if (wa && a.sortingLayerID != b.sortingLayerID) return a.sortingLayerID > b.sortingLayerID;
        return a.sortingOrder > b.sortingOrder;
    }

    /// <summary>The raycaster that covers a drawn canvas: its own, or the one on its top-level canvas.</summary>
    static GraphicRaycaster? RaycasterFor(Canvas c)
    {
        var own = c.GetComponent<GraphicRaycaster>();
        if (own != null && own.isActiveAndEnabled) return own;
        var top = c.rootCanvas;
        if (top == c) return null;
        var r = top.GetComponent<GraphicRaycaster>();
        return r != null && r.isActiveAndEnabled ? r : null;
    }

    struct Walk
    {
        public Vector2 Screen, RefPoint;
        public Camera? Cam;
        public Matrix4x4 WorldToReference;
        public BaseRaycaster? Module;
        public List<RaycastResult> Results;
        public int First, SortingLayer, SortingOrder;
        public float CamZ;
        public bool CachedParts;
        public HoverRecord? Rec;
    }

    static void RaycastCanvas(Canvas c, BaseRaycaster? module, Vector2 screen, List<RaycastResult> results, HoverRecord? rec)
    {
        bool world = c.renderMode == RenderMode.WorldSpace;
        var cam = CameraFor(c);
        if (world && cam == null) return; // a world canvas is only drawn (and hit) through a camera
        if (!Screen.viewport.Contains(screen)) return; // the letterbox bars show nothing
        var w = new Walk
        {
            Screen = screen,
            RefPoint = RectTransformUtility.ScreenToReference(screen),
            Cam = cam,
            WorldToReference = world ? cam!.WorldToReference : RenderSystem.OverlayWorldToReference,
            Module = module,
            Results = results,
            First = results.Count,
            SortingLayer = c.sortingLayerID,
            SortingOrder = c.sortingOrder,
            CamZ = cam?.transform.position.Z ?? 0f,
            CachedParts = EngineLoop.CurrentOrNull?.Render.CacheNodeParts ?? true,
            Rec = rec,
        };
        // A nested canvas tested as its own root still answers to the groups above it.
        float alpha = 1f;
        bool blocks = true;
        if (c.transform.parent is { } p)
        {
            alpha = CanvasGroup.EffectiveAlpha(p);
            CanvasGroup.Allows(p, out _, out blocks);
        }
        Node(c.transform, ref w, alpha, blocks, true);
    }

    // Mirrors Canvas.DrawNode, backwards: children last to first, then the node's own graphics.
    static void Node(Transform t, ref Walk w, float alpha, bool blocks, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        if (w.CachedParts) { CachedNode(t, go, ref w, alpha, blocks, isRoot); return; }
        var comps = go.components;
        IUIClipper? clipper = null;
        bool stencil = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is CanvasGroup g && g.enabled)
            {
                w.Rec?.AddGroup(g);
                alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
            }
            else if (!isRoot && comp is Canvas nested && nested.enabled && nested.overrideSorting) return; // tested as its own canvas
            else if (comp is IUIClipper cl && ((Behaviour)cl).enabled) clipper = cl;
            else if (comp is IUIStencilMask && ((Behaviour)comp).enabled) stencil = true;
        }
        if (alpha <= 0.001f) return; // not drawn, so not hit
        Children(t, ref w, alpha, blocks, clipper, stencil);

        if (!blocks || t is not RectTransform rt) return;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic gr) TryHit(gr, rt, go, ref w);
        }
    }

    /// <summary>The node's children, last to first, where its clipper and mask let the point through.</summary>
    static void Children(Transform t, ref Walk w, float alpha, bool blocks, IUIClipper? clipper, bool stencil)
    {
        bool childrenShown = true;
        if (clipper != null) childrenShown = clipper.GetClipRect(w.WorldToReference).Contains(w.RefPoint);
        if (childrenShown && stencil && t is RectTransform mrt)
            childrenShown = RectTransformUtility.RectangleContainsScreenPoint(mrt, w.Screen, w.Cam);
        if ((clipper != null || stencil) && w.Rec != null) w.Rec.AddClip(t, clipper, stencil, w.WorldToReference, w.Cam, childrenShown);
        if (!childrenShown) return;
        var ch = t.children;
        for (int i = ch.Count - 1; i >= 0; i--) Node(ch[i], ref w, alpha, blocks, false);
    }

    static void TryHit(Graphic gr, RectTransform rt, GameObject go, ref Walk w)
    {
        bool hit = HitsGraphic(gr, w.Screen, w.Cam);
        w.Rec?.AddGraphic(gr, rt, w.Cam, hit);
        if (!hit) return;
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rt, w.Screen, w.Cam, out var wp);
        Hit(go, wp, ref w);
    }

    static bool HitsGraphic(Graphic gr, Vector2 screen, Camera? cam) =>
        gr.raycastTarget && gr.enabled && !gr.IsDestroyed && gr.Raycast(screen, cam);

    static void Hit(GameObject go, Vector3 wp, ref Walk w) =>
        w.Results.Add(new RaycastResult
        {
            gameObject = go,
            module = w.Module,
            camera = w.Cam,
            distance = w.Cam != null ? wp.Z - w.CamZ : 0f,
            index = w.Results.Count - w.First,
            sortingLayer = w.SortingLayer,
            sortingOrder = w.SortingOrder,
            isUI = true,
            screenPosition = w.Screen,
            worldPosition = wp,
        });

    /// <summary><see cref="Node"/> over the object's <see cref="UINodeParts"/>: the same hits in the same order.</summary>
    static void CachedNode(Transform t, GameObject go, ref Walk w, float alpha, bool blocks, bool isRoot)
    {
        var parts = UINodeParts.Of(go);
        var groups = parts.Groups;
        for (int i = 0; i < groups.Length; i++)
        {
            var g = groups[i];
            if (!g.enabled) continue;
            w.Rec?.AddGroup(g);
            alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
        }
        if (!isRoot)
        {
            var nested = parts.Canvases;
            for (int i = 0; i < nested.Length; i++)
                if (nested[i].enabled && nested[i].overrideSorting) return; // tested as its own canvas
        }
        IUIClipper? clipper = null;
        var clippers = parts.Clippers;
        for (int i = 0; i < clippers.Length; i++)
            if (((Behaviour)clippers[i]).enabled) clipper = clippers[i];
        bool stencil = false;
        var masks = parts.Masks;
        for (int i = 0; i < masks.Length; i++)
            if (((Behaviour)masks[i]).enabled) stencil = true;
        if (alpha <= 0.001f) return; // not drawn, so not hit
        Children(t, ref w, alpha, blocks, clipper, stencil);

        if (!blocks || t is not RectTransform rt) return;
        var graphics = parts.Graphics;
        for (int i = graphics.Length - 1; i >= 0; i--)
        {
            TryHit(graphics[i], rt, go, ref w);
        }
    }
}
