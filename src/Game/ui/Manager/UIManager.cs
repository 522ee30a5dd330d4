using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// Opens and closes every view by resource path ("UI/" + layer + "/" + name) on its layer: a view
/// is created on its first show, cached for the run and never destroyed; on one layer a new view
/// hides the current one. Also owns the root canvas, the toasts and the lock flag <see cref="ison"/>.
/// </summary>
public sealed class UIManager : NormalSingleton<UIManager>
{
    public const string CanvasTemplatePath = "Templates/UICanvas";
    public const string TipTemplatePath = "Templates/MsgTip/msgBg";
    public const string TipPoolName = "TipPool";

    Canvas? canvas;
    GameObject? startNoNetImg;
    bool startNoNetLooked;
    GameObject? TIP_Obj;
    Transform? tip_Parent;
    bool notCanShowTip;
    bool TipMsgInit;

    /// <summary>The lock flag: while false, every show and hide is ignored. Toasts still appear.</summary>
    public bool ison = true;

    readonly Stack<string> uiBaseStack = new();
    readonly Stack<string> uiMidStack = new();
    readonly Stack<string> uiTopStack = new();
    readonly Stack<string> uiTopUP_Stack = new();
    readonly Stack<string> uiTipStack = new();
    readonly Stack<string> uiTipUpStack = new();
    readonly Dictionary<string, IView> views = new(StringComparer.Ordinal);
    /// <summary>Paths whose template gave no view: refused from then on without another copy or log.</summary>
    readonly HashSet<string> noViewPaths = new(StringComparer.Ordinal);
    /// <summary>Views made ahead of their first show (<see cref="Prepare"/>): set up and invisible, not yet cached.</summary>
    readonly Dictionary<string, IView> prepared = new(StringComparer.Ordinal);

    readonly List<IViewUpdate> _updates = new();
    readonly List<IShow> _shows = new();
    readonly List<IHide> _hides = new();
    readonly List<IInit> _inits = new();

    public bool Ison { get => ison; set => ison = value; }

    /// <summary>The cached views in the order they were created.</summary>
    public IReadOnlyDictionary<string, IView> Views => views;

    /// <summary>True when a made view other than <paramref name="path"/> is shown; the views are walked without an enumerator object.</summary>
    public bool IsShownBesides(string path)
    {
        foreach (var kv in views)
            if (kv.Key != path && IsShow(kv.Key)) return true;
        return false;
    }

    public Canvas? Canvas
    {
        get
        {
            if (canvas.Alive()) return canvas;
            if (canvas != null) ForgetWorld();
            var go = LoadManager.Inst.LoadTemplateAndInstantiate(CanvasTemplatePath, null);
            if (go == null) return null;
            canvas = go.GetComponent<Canvas>();
            EngineObject.DontDestroyOnLoad(go);
            return canvas;
        }
    }

    /// <summary>The canvas when it exists, without making one.</summary>
    public Canvas? CurrentCanvas => canvas.Alive() ? canvas : null;

    /// <summary>
    /// The canvas of an earlier engine loop is gone (a new host): its views, toasts and layer map
    /// went with it, so they are forgotten rather than used.
    /// </summary>
    void ForgetWorld()
    {
        canvas = null;
        views.Clear();
        noViewPaths.Clear();
        uiBaseStack.Clear(); uiMidStack.Clear(); uiTopStack.Clear();
        uiTopUP_Stack.Clear(); uiTipStack.Clear(); uiTipUpStack.Clear();
        TIP_Obj = null; tip_Parent = null; TipMsgInit = false; notCanShowTip = false;
        startNoNetImg = null; startNoNetLooked = false;
        UILayerMgr.Inst.ForgetLayers();
    }

    public GameObject? StartNoNetImg
    {
        get
        {
            if (startNoNetLooked) return startNoNetImg;
            startNoNetLooked = true;
            startNoNetImg = Canvas?.transform.Find("StartNoNetImg")?.gameObject;
            if (startNoNetImg == null) Log.E("场景中没有startNoNetImg");
            return startNoNetImg;
        }
    }

    Stack<string>? StackOf(UILayer layer) => layer switch
    {
        UILayer.BASE_UI => uiBaseStack,
        UILayer.MIDDLE_UI => uiMidStack,
        UILayer.TOP_UI => uiTopStack,
        UILayer.TOP_UI_UP => uiTopUP_Stack,
        UILayer.TIP_UI => uiTipStack,
        UILayer.TIP_UP_UI => uiTipUpStack,
        _ => null,
    };

    public GameObject? ShowView(string path, object? data)
    {
        if (!ison) return null;
        if (IsShow(path))
        {
            var root = views[path].GetTrans().gameObject;
            _updates.Clear();
            root.GetComponents(_updates);
            for (int i = 0; i < _updates.Count; i++) _updates[i].BaseRefreshData(data);
            return root;
        }
        var stack = StackOf(UILayerMgr.Inst.GetLayer(path));
        if (stack == null) return null;
        return Show(path, stack, data);
    }

    GameObject? Show(string path, Stack<string> stack, object? data)
    {
        // The layer's current view is hidden first; one already hidden or closing is left as it is.
        if (stack.Count > 0) HideComponents(stack.Pop(), null);
        var view = InitView(path);
        if (view == null) return null;
        var rootGo = view.GetTrans().gameObject;
        // The view counts as open before its show runs, so a show that hides it again (a login
        // that goes straight on to the loading) leaves it hidden.
        if (!stack.Contains(path)) stack.Push(path);
        views[path] = view;
        _shows.Clear();
        rootGo.GetComponents(_shows);
        for (int i = 0; i < _shows.Count; i++) _shows[i].BaseShow(data!);
        return rootGo;
    }

    /// <summary>
    /// Makes a view ahead of its first show, as its first <see cref="ShowView"/> would (copy, layer,
    /// bound classes, one-time set-up), and leaves it invisible (alpha 0). It is not cached and
    /// nothing is shown, hidden or counted as open: its first show only takes it instead of making
    /// it. False when the view cannot be made; true when it is ready or already made. A
    /// <paramref name="parked"/> view is also switched off until its first show, so that nothing
    /// looking for a shown object by its path (a press, a play script's wait) finds it before then.
    /// </summary>
    public bool Prepare(string path, bool parked = false)
    {
        if (views.TryGetValue(path, out var cached) && cached.GetTrans().Alive()) return true;
        if (prepared.TryGetValue(path, out var ready) && ready.GetTrans().Alive()) return true;
        var view = CreateView(path);
        if (view == null) return false;
        var group = view.GetAlphaGroup();
        if (group != null) group.alpha = 0f;
        // Its labels are laid out now as well: an invisible view is not drawn, and drawing is what lays a label out.
        var labels = view.GetTrans().GetComponentsInChildren<Text>(true);
        for (int i = 0; i < labels.Length; i++) _ = labels[i].preferredWidth;
        if (parked) view.GetTrans().gameObject.SetActive(false);
        prepared[path] = view;
        return true;
    }

    IView? InitView(string path)
    {
        if (views.TryGetValue(path, out var cached))
        {
            if (cached.GetTrans().Alive()) return cached;
            views.Remove(path);
        }
        if (prepared.Remove(path, out var ready) && ready.GetTrans().Alive())
        {
            // It goes last in its layer, where a view made at this show would be: views made since
            // it was prepared stay under it, as they would without the preparing.
            var t = ready.GetTrans();
            t.SetAsLastSibling();
            if (!t.gameObject.activeSelf) t.gameObject.SetActive(true);
            return ready;
        }
        return CreateView(path);
    }

    IView? CreateView(string path)
    {
        if (noViewPaths.Contains(path)) return null;
        // Nothing is created for a path without bound classes.
        var types = BindUtil.GetType(path);
        if (types == null) return null;
        var root = Canvas?.transform;
        if (root == null) return null;
        var go = LoadManager.Inst.LoadTemplateAndInstantiate(path, root);
        if (go == null) return null;
        go.transform.localScale = Vector3.One;
        UILayerMgr.Inst.SetParent(path, go.transform);
        for (int i = 0; i < types.Count; i++) go.AddComponent(types[i]);
        _inits.Clear();
        go.GetComponents(_inits);
        for (int i = 0; i < _inits.Count; i++) _inits[i].Init();
        var view = go.GetComponent<IView>();
        if (view != null) return view;
        // The copy is not kept (nothing could show or hide it) and is not made again.
        Log.E("视图上没有IView组件，路径：" + path);
        noViewPaths.Add(path);
        EngineObject.Destroy(go);
        return null;
    }

    void HideComponents(string path, object? data)
    {
        if (!views.TryGetValue(path, out var v)) return;
        var root = v.GetTrans();
        if (!root.Alive()) return;
        _hides.Clear();
        root.gameObject.GetComponents(_hides);
        for (int i = 0; i < _hides.Count; i++) _hides[i].BaseHide(data!);
    }

    public void HideView(string path, object? data)
    {
        if (!ison) return;
        var stack = StackOf(UILayerMgr.Inst.GetLayer(path));
        if (stack == null || stack.Count == 0 || !stack.Contains(path)) return;
        stack.Pop();
        HideComponents(path, data);
    }

    /// <summary>
    /// Whether the view is open: cached with its root group at alpha 1. A view playing its close
    /// motion is already hidden, although it stays at alpha 1 until the motion ends.
    /// </summary>
    public bool IsShow(string uiPath)
    {
        if (!views.TryGetValue(uiPath, out var v)) return false;
        if (v is ViewBase { IsClosing: true }) return false;
        var g = v.GetAlphaGroup();
        return g != null && g.alpha == 1f;
    }

    public bool HasView(string path) => views.ContainsKey(path);

    public Transform? GetViweTemplate(string path)
    {
        if (views.TryGetValue(path, out var v)) return v.GetTrans();
        Log.E("当前预制为在uimanager管理当中,path:" + path);
        return null;
    }

    public T? GetViweTemplate<T>(string path) where T : class
    {
        if (views.TryGetValue(path, out var v)) return v.GetTrans().GetComponent<T>();
        Log.E("当前预制为在uimanager管理当中,path:" + path);
        return null;
    }

    public void HideAllView()
    {
        foreach (var kv in views)
        {
            if (kv.Key == "UI/BASE_UI/GameView" || !IsShow(kv.Key)) continue;
            HideComponents(kv.Key, null);
        }
    }

    public void AddUpdateListener(GameObject viewGo)
    {
        var controller = viewGo.GetComponent<IController>();
        if (controller == null)
        {
            Log.E("当前物体没有IController组件，物体名称:" + viewGo.name);
            return;
        }
        var updates = viewGo.GetComponents<IUpdate>();
        for (int i = 0; i < updates.Length; i++) controller.AddUpdateListener(updates[i].UpdateFun);
    }

    public void ShowTip(string tipMsg, float fadeTime)
    {
        if (notCanShowTip)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0}: notCanShowTip   {1}", nameof(UIManager), notCanShowTip));
            return;
        }
        if (!TipMsgInit || !TIP_Obj.Alive())
        {
            if (Canvas == null) return;
            TIP_Obj = LoadManager.Inst.LoadTemplateAndInstantiate(TipTemplatePath, null);
            if (TIP_Obj == null) return;
            EngineObject.DontDestroyOnLoad(TIP_Obj);
            // This instance only serves as the pool's template: parked out of sight.
            TIP_Obj.transform.position = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
            TipMsgInit = true;
        }
        // Looked up again while missing: a toast before the layers are mapped must not leave
        // every later toast without its layer.
        if (!tip_Parent.Alive()) tip_Parent = UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI);
        var parent = tip_Parent.Alive() ? tip_Parent : Canvas?.transform;
        notCanShowTip = true;
        try
        {
            var tip = PoolManager.Inst.SceneObjectSpawn(TipPoolName, TIP_Obj, parent, true);
            var item = tip?.GetComponent<TipMsgItem>();
            if (tip == null || item == null) return;
            tip.transform.SetAsLastSibling();
            item.fadeTime = fadeTime;
            item.SetMsg(tipMsg, () => PoolManager.Inst.SceneObjectDespawn(TipPoolName, tip));
        }
        finally
        {
            notCanShowTip = false;
        }
    }

    public void ShowTip(string format, float fadeTime, object?[] args) =>
        ShowTip(string.Format(CultureInfo.InvariantCulture, format, args), fadeTime);

    public void ShowTipDebug(string format, float fadeTime, object?[] args)
    {
        if (!Log.IsLog) return;
        ShowTip(format, fadeTime, args);
    }
}
