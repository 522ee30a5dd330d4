namespace Engine;

/// <summary>
/// A named node of the scene tree. It always has a <see cref="Transform"/> (a <see cref="RectTransform"/>
/// for UI objects) as its first component.
///
/// Callback order for the components of an object that is active in a loaded scene:
/// Awake (synchronously inside AddComponent / Instantiate / first activation), OnEnable, Start (before
/// the component's first Update), then every frame FixedUpdate (0..n times), Update, LateUpdate;
/// OnDisable when it or an ancestor is deactivated; OnDisable + OnDestroy at the end of the frame that
/// destroyed it. Templates held by the resource cache belong to no scene and get no callbacks.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);

    /// <summary>Raised whenever a component is added to or removed from <see cref="components"/>.</summary>
    internal int componentsVersion;

    /// <summary>What this object's components give the canvas walk, while <see cref="componentsVersion"/> stays as it was built for.</summary>
    internal UI.UINodeParts? uiParts;

    internal const byte HasLayoutGroup = 1, HasSizeFitter = 2;
    byte _layoutKinds;
    int _layoutKindsVersion = -1;

    /// <summary>
    /// Which layout components the object holds, enabled or not (<see cref="HasLayoutGroup"/>,
    /// <see cref="HasSizeFitter"/>), looked up again only after its components changed.
    /// </summary>
    internal byte LayoutKinds
    {
        get
        {
            if (_layoutKindsVersion == componentsVersion) return _layoutKinds;
            byte kinds = 0;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UI.LayoutGroup) kinds |= HasLayoutGroup;
                else if (components[i] is UI.ContentSizeFitter) kinds |= HasSizeFitter;
            }
            _layoutKinds = kinds;
            _layoutKindsVersion = componentsVersion;
            return kinds;
        }
    }
    bool _activeSelf = true;
    internal bool activeInHierarchyCached;
    internal Scene? scene;
    int _layer;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, false, SceneManager.ActiveSceneOrNull) { }

    public GameObject(string name, params Type[] componentTypes) : this(name, false, SceneManager.ActiveSceneOrNull)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    internal GameObject(string name, bool rect, Scene? scene)
    {
        this.name = name;
        var tr = rect ? new RectTransform() : new Transform();
        tr.gameObject = this;
        components.Add(tr);
        transform = tr;
        this.scene = scene;
        scene?.AddRoot(this);
        activeInHierarchyCached = scene != null;
    }

    /// <summary>Creates a UI object whose transform is a RectTransform.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, true, parent?.gameObject.scene ?? SceneManager.ActiveSceneOrNull);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Creates an object outside every scene (a template); it gets no callbacks until instantiated.</summary>
    public static GameObject CreateTemplate(string name, bool rect = false) => new(name, rect, null);

    public Transform transform { get; internal set; }
    public RectTransform? rectTransform => transform as RectTransform;
    public GameObject gameObject => this;
    public string tag { get; set; } = "Untagged";

    public int layer { get => _layer; set => _layer = value; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => activeInHierarchyCached && !IsDestroyed;

    public Scene? Scene => scene;
    public bool IsTemplate => scene == null;

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        UI.UIPicture.Changed(transform);
        EngineLoop.Current.RefreshActiveState(this);
    }

    internal void ComputeActiveInHierarchy(out bool active)
    {
        var p = transform.parent;
        active = _activeSelf && scene != null && !IsDestroyed && (p == null || p.gameObject.activeInHierarchyCached);
    }

    public int ComponentCount => components.Count;
    internal Component ComponentAt(int i) => components[i];
    internal int IndexOfComponent(Component c) => components.IndexOf(c);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    Component AddComponentInstance(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'");
        if (c is Transform)
            throw new InvalidOperationException("An object has exactly one transform");
        c.gameObject = this;
        components.Add(c);
        componentsVersion++;
        UI.UIPicture.Changed(transform);
        Events.HoverWatch.Changed();
        c.OnAttached();
        if (activeInHierarchy) EngineLoop.Current.ActivateComponent(c);
        return c;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || activeInHierarchy || IsTemplate) && GetComponent<T>() is { } own) return own;
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].gameObject;
            if (!includeInactive && !go.activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Depth-first, parent before children, components in their order on each object.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        Collect(this, includeInactive, results);

        static void Collect(GameObject go, bool includeInactive, List<T> results)
        {
            if (!includeInactive && !go.activeSelf) return;
            for (int i = 0; i < go.components.Count; i++)
                if (go.components[i] is T t && !go.components[i].IsDestroyed) results.Add(t);
            var ch = go.transform.children;
            for (int i = 0; i < ch.Count; i++) Collect(ch[i].gameObject, includeInactive, results);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Finds an object by path in the loaded scenes: "Root/Child/Grandchild", or a bare name anywhere.</summary>
    public static GameObject? Find(string path) => SceneManager.FindByPath(path);

    public void SetLayerRecursively(int newLayer)
    {
        layer = newLayer;
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.SetLayerRecursively(newLayer);
    }

    /// <summary>Calls a method by name on every behaviour of this object (the Android message path uses it).</summary>
    public bool SendMessage(string methodName, object? arg = null)
    {
        bool any = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var m = MethodCache.Find(c.GetType(), methodName, arg);
            if (m == null) continue;
            any = true;
            try { m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { arg }); }
            catch (System.Reflection.TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
        }
        return any;
    }
}
