using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI tree. A screen-space root canvas covers the 1080 x 1920 reference rectangle,
/// scaled by 1/100 into world units around the origin (at the default <see cref="scaleFactor"/> of 1,
/// one canvas unit = one reference pixel; the host letterboxes the reference area into the window).
/// A world-space canvas sits in the world and is drawn in the world pass by its sorting layer and
/// order (a bar over a customer's head). A nested canvas with <see cref="overrideSorting"/> is drawn
/// as its own root, by its sorting order, under the alpha and hit blocking of the groups above it.
/// </summary>
public sealed class Canvas : Behaviour, IWorldDrawable
{
    public static readonly Vector2 ReferenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);
    public const float UnitsPerWorldUnit = 100f;

    RenderMode _mode;
    string _layerName = "Default";
    int _layerValue;
    bool _registeredWorld;
    float _scaleFactor = 1f;

    public RenderMode renderMode { get => _mode; set { if (_mode != value) Events.HoverWatch.CanvasSettingsChanged(); _mode = value; ApplyMode(); } }
    public Camera? worldCamera { get => _worldCamera; set { if (!ReferenceEquals(_worldCamera, value)) Events.HoverWatch.CanvasSettingsChanged(); _worldCamera = value; } }
    Camera? _worldCamera;
    public int sortingOrder { get => _sortingOrder; set { if (_sortingOrder != value) Events.HoverWatch.CanvasSettingsChanged(); _sortingOrder = value; } }
    int _sortingOrder;
    public bool overrideSorting { get => _overrideSorting; set { if (_overrideSorting == value) return; _overrideSorting = value; Events.HoverWatch.CanvasSettingsChanged(); UIPicture.Changed(this); } }
    bool _overrideSorting;
    public string sortingLayerName
    {
        get => _layerName;
        set
        {
            _layerName = value ?? "Default";
            int layer = SortingLayer.GetLayerValueFromName(_layerName);
            if (layer != _layerValue) Events.HoverWatch.CanvasSettingsChanged();
            _layerValue = layer;
        }
    }
    public int sortingLayerID => _layerValue;

    /// <summary>Raised before the current loop's canvases are drawn and by <see cref="ForceUpdateCanvases"/>: the layout system rebuilds here. A handler belongs to the current loop.</summary>
    public static event Action? willRenderCanvases
    {
        add => ApplicationState.Current.onWillRenderCanvases += value;
        remove => ApplicationState.Current.onWillRenderCanvases -= value;
    }

    /// <summary>Runs pending layout now, so sizes read right after a change are current.</summary>
    public static void ForceUpdateCanvases()
    {
        try { ApplicationState.Current.onWillRenderCanvases?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public bool isRootCanvas
    {
        get
        {
            if (overrideSorting) return true;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) root = c;
            return root;
        }
    }

    /// <summary>
    /// How many reference pixels one canvas unit covers on a screen-space root canvas: at 2 its rect is
    /// half the reference size in canvas units and everything on it is drawn (and hit) twice as large.
    /// Values below 0.01 are raised to 0.01; a value that is not a number leaves the factor unchanged.
    /// Nested and world-space canvases keep their own transform and ignore it.
    /// </summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (float.IsNaN(value)) return;
            value = Math.Clamp(value, 0.01f, 1000f);
            if (_scaleFactor == value) return;
            _scaleFactor = value;
            ApplyMode();
        }
    }

    int IWorldDrawable.SortingLayerValue => _layerValue;
    int IWorldDrawable.SortingOrderValue => sortingOrder;
    bool IWorldDrawable.ShouldDraw => _mode == RenderMode.WorldSpace;

    protected override void Awake() => ApplyMode();

    // A canvas enabled or disabled while active counts a change of the loop's canvases (which of a
    // label's parents are canvases changes its transient scale, and which scales above a kept subtree pass).
    protected override void OnEnable()
    {
        EngineLoop.Current.Render.Changes.Canvases.Bump();
        EngineLoop.Current.Render.RegisterCanvas(this);
        ApplyMode(); // joins the world pass in world-space mode
    }

    protected override void OnDisable()
    {
        EngineLoop.Current.Render.Changes.Canvases.Bump();
        EngineLoop.Current.Render.UnregisterCanvas(this);
        if (_registeredWorld) { EngineLoop.Current.Render.Unregister(this); _registeredWorld = false; }
    }

    void ApplyMode()
    {
        if (!IsAttached) return;
        if (_mode != RenderMode.WorldSpace && isRootCanvas && transform.parent == null && transform is RectTransform rt)
        {
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = ReferenceResolution / _scaleFactor;
            rt.anchoredPosition = Vector2.Zero;
            rt.localScale = new Vector3(_scaleFactor / UnitsPerWorldUnit, _scaleFactor / UnitsPerWorldUnit, 1f);
        }
        if (isActiveAndEnabled)
        {
            var rs = EngineLoop.Current.Render;
            if (_mode == RenderMode.WorldSpace && !_registeredWorld) { rs.Register(this); _registeredWorld = true; }
            else if (_mode != RenderMode.WorldSpace && _registeredWorld) { rs.Unregister(this); _registeredWorld = false; }
        }
    }

    void IWorldDrawable.Draw(DrawList list, in Matrix4x4 worldToReference) => DrawTree(list, worldToReference);

    /// <summary>
    /// Records this canvas's tree: hierarchy order, group alpha multiplied down, clipping and masks
    /// applied. A nested canvas drawn as its own root starts from the alpha of the groups above it.
    /// </summary>
    internal void DrawTree(DrawList list, in Matrix4x4 worldToReference)
    {
        var render = EngineLoop.Current.Render;
        var ctx = new UIDrawContext(list, worldToReference)
        {
            CacheGraphics = render.CacheRecordings,
            // Kept subtrees are stretches of the render system's lists, so only its recording keeps them.
            CacheTrees = render.CacheRecordings && render.CacheNodeParts && ReferenceEquals(list, render.DrawList),
            Previous = render.PreviousDrawList, Recording = render.Recordings.Value,
            Stamp = new PictureStamp(render.Changes.Canvases.Value, render.Changes.Looks.Value, Engine.Text.TextFonts.Default),
        };
        float alpha = transform.parent is { } p ? CanvasGroup.EffectiveAlpha(p) : 1f;
        if (render.CacheNodeParts) DrawCachedNode(transform, ref ctx, alpha, isRoot: true);
        else DrawNode(transform, ref ctx, alpha, isRoot: true);
    }

    /// <summary><see cref="DrawNode"/> over each object's <see cref="UINodeParts"/>, in the same order and with the same result.</summary>
    static void DrawCachedNode(Transform t, ref UIDrawContext ctx, float alpha, bool isRoot)
    {
        // Whatever of this node the walk reads from here on is in the recordings of the nodes above
        // it that are kept: a change here has to reach them.
        bool kept = t.pictureKept;
        t.pictureKept = true;
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var parts = UINodeParts.Of(go);
        // The key is the alpha the node is drawn under, before its own groups.
        float alphaAbove = alpha;
        if (ctx.CacheTrees && kept && parts.KeptFor(alphaAbove, isRoot, ctx))
        {
            var at = ctx.List.Here();
            ctx.List.Replay(ctx.Previous!, parts.Kept);
            parts.Keep(ctx.List, at, alphaAbove, isRoot, ctx);
            return;
        }
        parts.ForgetKept();
        var groups = parts.Groups;
        for (int i = 0; i < groups.Length; i++)
            if (groups[i].enabled) alpha = groups[i].ignoreParentGroups ? groups[i].alpha : alpha * groups[i].alpha;
        if (!isRoot)
        {
            var nested = parts.Canvases;
            for (int i = 0; i < nested.Length; i++)
                if (nested[i].enabled && nested[i].overrideSorting) return; // drawn as its own root
        }
        IUIClipper? clipper = null;
        IUIStencilMask? mask = null;
        var clippers = parts.Clippers;
        for (int i = 0; i < clippers.Length; i++)
            if (((Behaviour)clippers[i]).enabled) clipper = clippers[i];
        var masks = parts.Masks;
        for (int i = 0; i < masks.Length; i++)
            if (((Behaviour)masks[i]).enabled) mask = masks[i];
        if (alpha <= 0.001f) return;

        var ch = t.children;
        // A node with children keeps what it records (a leaf's graphics keep their own).
        bool keep = ctx.CacheTrees && ch.Count > 0;
        DrawList.Mark mark = default;
        int changes = 0;
        bool outerVolatile = ctx.Volatile;
        if (keep)
        {
            mark = ctx.List.Here();
            changes = UIPicture.Changes;
            ctx.Volatile = false;
            // Read now, so that a later move of this node or one above it is told.
            _ = t.localToWorldMatrix;
        }

        float saved = ctx.Alpha;
        ctx.Alpha = alpha;
        if (mask == null || mask.ShowMaskGraphic) EmitGraphics(parts.Graphics, ref ctx);
        if (mask != null)
        {
            ctx.List.BeginStencilWrite();
            EmitGraphics(parts.Graphics, ref ctx);
        }
        if (mask != null) ctx.List.BeginStencilTest();
        if (clipper != null) ctx.List.PushClip(clipper.GetClipRect(ctx.WorldToReference));

        for (int i = 0; i < ch.Count; i++) DrawCachedNode(ch[i], ref ctx, alpha, false);

        if (clipper != null) ctx.List.PopClip();
        if (mask != null) ctx.List.EndStencil();
        ctx.Alpha = saved;

        if (keep)
        {
            // Kept only when everything under the node is told its changes and nothing was told
            // while it was being recorded.
            if (!ctx.Volatile && UIPicture.Changes == changes) parts.Keep(ctx.List, mark, alphaAbove, isRoot, ctx);
            ctx.Volatile |= outerVolatile;
        }
    }

    static void EmitGraphics(Graphic[] graphics, ref UIDrawContext ctx)
    {
        for (int i = 0; i < graphics.Length; i++)
        {
            var gr = graphics[i];
            if (gr.enabled && !gr.IsDestroyed)
            {
                if (!gr.KeepsPicture) ctx.Volatile = true;
                // A graphic that fails is drawn (and reports) again each frame.
                try { gr.Emit(ref ctx); } catch (Exception e) { ctx.Volatile = true; Debug.LogException(e); }
            }
        }
    }

    static void DrawNode(Transform t, ref UIDrawContext ctx, float alpha, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var comps = go.components;
        IUIClipper? clipper = null;
        IUIStencilMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.enabled)
            {
                alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            }
            else if (!isRoot && c is Canvas nested && nested.enabled && nested.overrideSorting) return; // drawn as its own root
            else if (c is IUIClipper cl && ((Behaviour)cl).enabled) clipper = cl;
            else if (c is IUIStencilMask m && ((Behaviour)m).enabled) mask = m;
        }
        if (alpha <= 0.001f) return;

        float saved = ctx.Alpha;
        ctx.Alpha = alpha;
        if (mask == null || mask.ShowMaskGraphic) EmitGraphics(comps, ref ctx);
        if (mask != null)
        {
            // The mask's own graphic is drawn again into the stencil only.
            ctx.List.BeginStencilWrite();
            EmitGraphics(comps, ref ctx);
        }
        if (mask != null) ctx.List.BeginStencilTest();
        if (clipper != null) ctx.List.PushClip(clipper.GetClipRect(ctx.WorldToReference));

        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) DrawNode(ch[i], ref ctx, alpha, false);

        if (clipper != null) ctx.List.PopClip();
        if (mask != null) ctx.List.EndStencil();
        ctx.Alpha = saved;
    }

    static void EmitGraphics(List<Component> comps, ref UIDrawContext ctx)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.enabled && !gr.IsDestroyed)
            {
                try { gr.Emit(ref ctx); } catch (Exception e) { Debug.LogException(e); }
            }
        }
    }
}

/// <summary>
/// What an object's components give the canvas walk, each kind in component order: its canvas
/// groups, canvases, clippers, stencil masks and graphics. Kept on the object and built again when
/// a component is added or removed; whether each part is enabled is read at every walk.
/// </summary>
internal sealed class UINodeParts
{
    // Holds while the object's components stay (its components' version).
    KeptCounts _built;
    public CanvasGroup[] Groups = [];
    public Canvas[] Canvases = [];
    public IUIClipper[] Clippers = [];
    public IUIStencilMask[] Masks = [];
    public Graphic[] Graphics = [];

    // The node's subtree as the walk recorded (or replayed) it last: a stretch of the list of that
    // recording, and what it was recorded with. Replayed while _kept holds at the recording before the
    // current one (the stretch is in its list) and the loop's canvases switched and looks stay, with the
    // same fonts, alpha, root and mapping, and while the node's transform is still marked (no change told since).
    public DrawList.Stretch Kept;
    KeptCounts _kept;
    /// <summary>Whether a subtree was kept since the walk last recorded the node afresh.</summary>
    public bool KeptValid => _kept.Noted;
    bool _keptRoot;
    float _keptAlpha;
    Matrix4x4 _keptWorldToRef;
    object? _keptFonts;

    public bool KeptFor(float alpha, bool isRoot, in UIDrawContext ctx) =>
        _kept.Holds(ctx.Recording - 1, ctx.Stamp.Canvases, ctx.Stamp.Shaders) && ReferenceEquals(_keptFonts, ctx.Stamp.Fonts)
        && _keptAlpha == alpha && _keptRoot == isRoot && _keptWorldToRef.Equals(ctx.WorldToReference);

    public void Keep(DrawList list, in DrawList.Mark from, float alpha, bool isRoot, in UIDrawContext ctx)
    {
        Kept = list.Since(from);
        _kept.Note(ctx.Recording, ctx.Stamp.Canvases, ctx.Stamp.Shaders);
        _keptFonts = ctx.Stamp.Fonts;
        _keptAlpha = alpha; _keptRoot = isRoot; _keptWorldToRef = ctx.WorldToReference;
    }

    /// <summary>Drops the kept subtree: the node is recorded afresh.</summary>
    public void ForgetKept() => _kept.Clear();

    [ThreadStatic] static List<Component>? t_scratch;

    /// <param name="forCopy">True while a copy is made (see <see cref="RecordPools"/>).</param>
    public static UINodeParts Of(GameObject go, bool forCopy = false)
    {
        var parts = go.uiParts;
        if (parts != null && parts._built.Holds(go.componentsVersion)) return parts;
        // Parts taken from the pool were a destroyed object's: nothing walks their arrays any more, so
        // arrays of the right lengths are filled again in place.
        bool pooled = false;
        if (parts == null)
        {
            if (EngineLoop.CurrentOrNull?.Render is { PoolRecordBuffers: true } render) parts = render.Pools.RentParts(forCopy, out pooled);
            else parts = new UINodeParts();
            go.uiParts = parts;
        }
        parts._built.Note(go.componentsVersion);
        var comps = go.components;
        var scratch = t_scratch ??= new List<Component>();
        // The kinds as the uncached walk tells them apart: the first of its tests a component passes.
        parts.Groups = Collect(comps, scratch, static c => c is CanvasGroup, pooled ? parts.Groups : null);
        parts.Canvases = Collect(comps, scratch, static c => c is Canvas, pooled ? parts.Canvases : null);
        parts.Clippers = Collect(comps, scratch, static c => c is IUIClipper, pooled ? parts.Clippers : null);
        parts.Masks = Collect(comps, scratch, static c => c is IUIStencilMask and not IUIClipper, pooled ? parts.Masks : null);
        parts.Graphics = Collect(comps, scratch, static c => c is Graphic, pooled ? parts.Graphics : null);
        return parts;
    }

    /// <summary>Lets go of what the parts held, for the pool: the next object to take them builds them afresh.</summary>
    public void Reset()
    {
        _built.Clear();
        _kept.Clear();
        _keptFonts = null;
        Kept = default;
        Array.Clear(Groups); Array.Clear(Canvases); Array.Clear(Clippers); Array.Clear(Masks); Array.Clear(Graphics);
    }

    static T[] Collect<T>(List<Component> comps, List<Component> scratch, Func<Component, bool> kind, T[]? reuse) where T : class
    {
        scratch.Clear();
        for (int i = 0; i < comps.Count; i++)
            if (kind(comps[i])) scratch.Add(comps[i]);
        if (scratch.Count == 0) return [];
        var a = reuse != null && reuse.Length == scratch.Count ? reuse : new T[scratch.Count];
        for (int i = 0; i < a.Length; i++) a[i] = (T)(object)scratch[i];
        scratch.Clear();
        return a;
    }
}

/// <summary>What a graphic needs to record itself: the list, the world → reference-pixel map and the group alpha.</summary>
public struct UIDrawContext
{
    public readonly DrawList List;
    public readonly Matrix4x4 WorldToReference;
    public float Alpha;
    /// <summary>
    /// Whether graphics replay what they recorded last while nothing it is made from changed: a sliced
    /// image's vertices, a simple image's quad (and a sliced one's without a border), a label's text commands.
    /// </summary>
    internal bool CacheGraphics;
    /// <summary>Whether nodes replay their subtree's recording while nothing under them changed.</summary>
    internal bool CacheTrees;
    /// <summary>Set while a subtree is recorded when something in it draws from what no setter tells (it is not kept).</summary>
    internal bool Volatile;
    /// <summary>What every kept subtree of this recording also depends on.</summary>
    internal PictureStamp Stamp;
    /// <summary>The list of the recording before this one, which holds the subtrees it kept.</summary>
    internal DrawList? Previous;
    /// <summary>Which recording this is (<see cref="RenderSystem.Recordings"/>).</summary>
    internal int Recording;

    public UIDrawContext(DrawList list, Matrix4x4 worldToReference) { List = list; WorldToReference = worldToReference; Alpha = 1f; }

    /// <summary>The matrix from a transform's local space to reference pixels.</summary>
    public readonly Matrix4x4 LocalToReference(Transform t) => t.localToWorldMatrix * WorldToReference;
}

/// <summary>
/// What recordings depend on beyond their own subtree: canvases enabled or disabled anywhere (which
/// scales of a label count as passing), materials' looks, and the fonts.
/// </summary>
internal readonly record struct PictureStamp(int Canvases, int Shaders, object? Fonts);

/// <summary>A node that clips its children to a rectangle (returned in reference pixels, top-left origin).</summary>
public interface IUIClipper
{
    Rect GetClipRect(in Matrix4x4 worldToReference);
}

/// <summary>A node whose graphic masks its children by shape (stencil).</summary>
public interface IUIStencilMask
{
    bool ShowMaskGraphic { get; }
}
