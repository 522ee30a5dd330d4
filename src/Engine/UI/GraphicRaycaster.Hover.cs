using System.Numerics;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// What the canvas hits under one screen point depended on when they were found, so a later frame
/// with the pointer at the same place can tell whether they could differ without walking the canvases
/// again. Noted during the walk: every graphic tested (with its transform's version, its switches and
/// whether it was hit), every clipping or masking node (whether it let the point through), every
/// canvas group met or above a nested root canvas (its alpha); besides, every canvas's sorting and
/// camera, the screen, the group and tree change counters.
///
/// <see cref="StillHolds"/> answers true only when nothing that can change the hits changed: a graphic
/// that moved, resized or switched is tested again at the point, and the hits stand only if it is hit
/// now exactly when it was before (so things moving elsewhere on the screen cost one version compare
/// each); the front hit's point is then brought up to date. Graphics with a raycast filter or an alpha hit test are tested again every time,
/// since what they answer can change without their rect changing.
/// </summary>
internal sealed class HoverRecord
{
    struct GraphicEntry
    {
        public Graphic Graphic;
        public RectTransform Rect;
        public Camera? Cam;
        public int Version;
        public Vector4 Padding;
        public float Threshold;
        public bool Target, Enabled, Hit, Filtered;
    }

    struct ClipEntry
    {
        public Transform Node;
        public IUIClipper? Clipper;
        public Camera? Cam;
        public Matrix4x4 WorldToReference;
        public int Version;
        public bool Stencil, Shown;
    }

    struct GroupEntry
    {
        public CanvasGroup Group;
        public float Alpha;
        public bool Visible;
    }

    struct CanvasEntry
    {
        public Canvas Canvas;
        public Matrix4x4 WorldToReference;
        public Camera? Cam;
        public int Order, Layer;
        public float CamZ;
        public RenderMode Mode;
        public bool Live, Override;
    }

    // Sized for a screen of views at once, so that a view opening over the pointer records its
    // graphics without growing the lists.
    readonly List<GraphicEntry> _graphics = new(512);
    readonly List<ClipEntry> _clips = new(64);
    readonly List<GroupEntry> _groups = new(64);
    readonly List<CanvasEntry> _canvases = new(16);
    // The world cameras the recorded canvases map through, each once, with the mapping noted.
    readonly List<CameraEntry> _cameras = new(4);
    Camera? _main;
    Vector2 _screen;
    Rect _viewport;
    int _width, _height, _treeChanges, _groupVersion, _raycasters, _hitSettings, _canvasSettings;
    bool _valid, _uiRaycaster, _usesMain;

    struct CameraEntry
    {
        public Camera Cam;
        public Matrix4x4 WorldToReference;
        public float CamZ;
    }

    /// <summary>True once a walk was recorded and nothing has dropped it since.</summary>
    public bool Valid => _valid;

    /// <summary>Forgets the record: the next question is answered by a new walk.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Starts a record for a walk at <paramref name="screen"/>.</summary>
    public void Begin(EventSystem es, Vector2 screen)
    {
        _graphics.Clear(); _clips.Clear(); _groups.Clear(); _canvases.Clear();
        _screen = screen;
        _viewport = Screen.viewport;
        _width = Screen.width;
        _height = Screen.height;
        _treeChanges = HoverWatch.Changes;
        _groupVersion = CanvasGroup.Version;
        _hitSettings = HoverWatch.HitSettings;
        _raycasters = es.raycasters.Count;
        _uiRaycaster = es.HasUIRaycaster();
        _canvasSettings = HoverWatch.CanvasSettings;
        _cameras.Clear();
        _usesMain = false;
        var canvases = es.Loop.Render.Canvases;
        for (int i = 0; i < canvases.Count; i++) _canvases.Add(Sample(canvases[i]));
        _main = _usesMain ? Camera.main : null;
        _valid = true;
    }

    /// <summary>Drops the references of the record (its objects may go away).</summary>
    public void Clear()
    {
        _graphics.Clear(); _clips.Clear(); _groups.Clear(); _canvases.Clear(); _cameras.Clear();
        _main = null;
        _valid = false;
    }

    internal void AddGraphic(Graphic gr, RectTransform rt, Camera? cam, bool hit)
    {
        // Reading the world matrix leaves the node and its ancestors clean, so any later move of one of
        // them bumps this node's version.
        _ = rt.localToWorldMatrix;
        _graphics.Add(new GraphicEntry
        {
            Graphic = gr, Rect = rt, Cam = cam, Version = rt.Version, Padding = gr.raycastPadding,
            Threshold = gr is Image im ? im.alphaHitTestMinimumThreshold : 0f,
            Target = gr.raycastTarget, Enabled = gr.enabled, Hit = hit, Filtered = HasFilter(gr.gameObject),
        });
    }

    internal void AddClip(Transform node, IUIClipper? clipper, bool stencil, Matrix4x4 worldToReference, Camera? cam, bool shown)
    {
        _ = node.localToWorldMatrix;
        _clips.Add(new ClipEntry
        {
            Node = node, Clipper = clipper, Stencil = stencil, WorldToReference = worldToReference, Cam = cam,
            Version = node.Version, Shown = shown,
        });
    }

    internal void AddGroup(CanvasGroup g) =>
        _groups.Add(new GroupEntry { Group = g, Alpha = g.alpha, Visible = CanvasGroup.EffectiveAlpha(g.transform) > 0.001f });

    /// <summary>
    /// True when a walk at <paramref name="screen"/> would find the same hits as the recorded one. A
    /// graphic that changed without touching the point is noted afresh, so the record follows it.
    /// </summary>
    public bool StillHolds(EventSystem es, Vector2 screen, ref RaycastResult first)
    {
        if (!_valid || screen != _screen) return false;
        if (HoverWatch.Changes != _treeChanges || CanvasGroup.Version != _groupVersion) return false;
        if (Screen.width != _width || Screen.height != _height || Screen.viewport != _viewport) return false;
        if (es.raycasters.Count != _raycasters || es.HasUIRaycaster() != _uiRaycaster) return false;
        var canvases = es.Loop.Render.Canvases;
        if (canvases.Count != _canvases.Count) return false;
        bool quick = es.hoverQuickChecks;
        if (quick && HoverWatch.CanvasSettings == _canvasSettings)
        {
            // No canvas changed its mode, order, layer, override or camera, and the tree counter says
            // none was enabled, disabled, added or destroyed: each maps through the camera it did,
            // unless the main camera changed, so only those cameras' mappings are compared.
            if (!CamerasHold()) return false;
        }
        else
        {
            // World canvases mostly share one camera: its mapping is worked out once for all of them.
            var seen = new CameraSeen { Quick = quick };
            for (int i = 0; i < canvases.Count; i++)
                if (!Same(_canvases[i], canvases[i], ref seen)) return false;
            _canvasSettings = HoverWatch.CanvasSettings;
        }

        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (g.Group.alpha == g.Alpha) continue;
            // Some alpha changed: a subtree shown before may be hidden now, or the other way round.
            if (!GroupsKeepVisibility()) return false;
            break;
        }

        for (int i = 0; i < _clips.Count; i++)
        {
            var c = _clips[i];
            if (c.Node.Version == c.Version) continue;
            bool shown = true;
            if (c.Clipper != null) shown = c.Clipper.GetClipRect(c.WorldToReference).Contains(RectTransformUtility.ScreenToReference(screen));
            if (shown && c.Stencil && c.Node is RectTransform mrt)
                shown = RectTransformUtility.RectangleContainsScreenPoint(mrt, screen, c.Cam);
            if (shown != c.Shown) return false;
            _ = c.Node.localToWorldMatrix;
            c.Version = c.Node.Version;
            _clips[i] = c;
        }

        // While no graphic's hit switches changed since the entries were noted (every entry is brought
        // up to date below), a graphic whose rect did not move answers as it did.
        bool switchesSame = quick && HoverWatch.HitSettings == _hitSettings;
        for (int i = 0; i < _graphics.Count; i++)
        {
            var e = _graphics[i];
            if (switchesSame && !e.Filtered && e.Threshold <= 0f && e.Rect.Version == e.Version) continue;
            var gr = e.Graphic;
            bool changed = e.Rect.Version != e.Version || gr.raycastTarget != e.Target || gr.enabled != e.Enabled
                           || gr.raycastPadding != e.Padding || (gr is Image im && im.alphaHitTestMinimumThreshold != e.Threshold);
            if (!changed && !e.Filtered && e.Threshold <= 0f) continue;
            bool hit = gr.raycastTarget && gr.enabled && !gr.IsDestroyed && gr.Raycast(screen, e.Cam);
            if (hit != e.Hit) return false;
            if (!changed) continue;
            // The same graphics are hit in the same walk order, so the front hit is the same object;
            // when it moved, its point and distance are worked out again.
            if (hit && ReferenceEquals(first.gameObject, gr.gameObject))
            {
                RectTransformUtility.ScreenPointToWorldPointInRectangle(e.Rect, screen, e.Cam, out var wp);
                first.worldPosition = wp;
                first.distance = e.Cam != null ? wp.Z - e.Cam.transform.position.Z : 0f;
            }
            _ = e.Rect.localToWorldMatrix;
            e.Version = e.Rect.Version;
            e.Target = gr.raycastTarget;
            e.Enabled = gr.enabled;
            e.Padding = gr.raycastPadding;
            e.Threshold = gr is Image im2 ? im2.alphaHitTestMinimumThreshold : 0f;
            _graphics[i] = e;
        }
        _hitSettings = HoverWatch.HitSettings;
        return true;
    }

    bool CamerasHold()
    {
        if (_usesMain && !ReferenceEquals(Camera.main, _main)) return false;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.Cam.IsDestroyed || c.Cam.WorldToReference != c.WorldToReference || c.Cam.transform.position.Z != c.CamZ) return false;
        }
        return true;
    }

    bool GroupsKeepVisibility()
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            bool visible = CanvasGroup.EffectiveAlpha(g.Group.transform) > 0.001f;
            if (visible != g.Visible) return false;
            g.Alpha = g.Group.alpha;
            _groups[i] = g;
        }
        return true;
    }

    static bool HasFilter(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ICanvasRaycastFilter) return true;
        return false;
    }

    // Whether a canvas is a root only changes with its override switch or with the tree (enabling,
    // parents), which the tree counter covers; the groups above a nested root are noted as groups.
    CanvasEntry Sample(Canvas c)
    {
        var e = new CanvasEntry
        {
            Canvas = c, Live = c.isActiveAndEnabled, Order = c.sortingOrder, Layer = c.sortingLayerID, Mode = c.renderMode,
            Override = c.overrideSorting,
        };
        if (!e.Live) return e;
        SampleCamera(c, ref e);
        if (c.isRootCanvas)
            for (var t = c.transform.parent; t != null; t = t.parent)
            {
                var comps = t.gameObject.components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is CanvasGroup g && g.enabled) AddGroup(g);
            }
        return e;
    }

    void SampleCamera(Canvas c, ref CanvasEntry e)
    {
        if (c.renderMode != RenderMode.WorldSpace) return;
        e.Cam = CameraOf(c);
        if (!c.worldCamera.Alive()) _usesMain = true;
        if (e.Cam == null) return;
        e.WorldToReference = e.Cam.WorldToReference;
        e.CamZ = e.Cam.transform.position.Z;
        for (int i = 0; i < _cameras.Count; i++)
            if (ReferenceEquals(_cameras[i].Cam, e.Cam)) return;
        _cameras.Add(new CameraEntry { Cam = e.Cam, WorldToReference = e.WorldToReference, CamZ = e.CamZ });
    }

    /// <summary>The main camera and the last world camera whose mapping a kept hover worked out, and that mapping.</summary>
    struct CameraSeen
    {
        public bool Quick, Any, MainKnown;
        public Camera? Cam, Main;
        public Matrix4x4 WorldToReference;
        public float CamZ;
    }

    static bool Same(in CanvasEntry a, Canvas c, ref CameraSeen seen)
    {
        if (!ReferenceEquals(a.Canvas, c)) return false;
        bool live = c.isActiveAndEnabled;
        if (live != a.Live || c.sortingOrder != a.Order || c.sortingLayerID != a.Layer || c.renderMode != a.Mode
            || c.overrideSorting != a.Override) return false;
        if (!live || a.Mode != RenderMode.WorldSpace) return true;
        Camera? cam;
        if (!seen.Quick) cam = CameraOf(c);
        else if (c.worldCamera.Alive()) cam = c.worldCamera;
        else
        {
            // Nothing runs during the check that could change which camera is the main one.
            if (!seen.MainKnown) { seen.Main = Camera.main; seen.MainKnown = true; }
            cam = seen.Main;
        }
        if (!ReferenceEquals(a.Cam, cam)) return false;
        if (cam == null) return true;
        if (!seen.Quick || !seen.Any || !ReferenceEquals(seen.Cam, cam))
        {
            seen.Cam = cam;
            seen.WorldToReference = cam.WorldToReference;
            seen.CamZ = cam.transform.position.Z;
            seen.Any = true;
        }
        return a.WorldToReference == seen.WorldToReference && a.CamZ == seen.CamZ;
    }

    static Camera? CameraOf(Canvas c) =>
        c.renderMode != RenderMode.WorldSpace ? null : c.worldCamera.Alive() ? c.worldCamera : Camera.main;
}
