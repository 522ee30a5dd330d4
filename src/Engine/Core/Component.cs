namespace Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    public GameObject gameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
        internal set => _gameObject = value;
    }

    internal bool IsAttached => _gameObject != null;

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Clears engine bookkeeping on a fresh member copy so it starts life like a new component.</summary>
    internal virtual void ResetForCopy()
    {
        IsDestroyed = false;
        AssignNewId();
    }

    public Transform transform => gameObject.transform;
    public RectTransform? rectTransform => gameObject.transform as RectTransform;

    public override string name { get => _gameObject?.name ?? ""; set { if (_gameObject != null) _gameObject.name = value; } }
    public string tag => gameObject.tag;

    /// <summary>Called right after the component joins its object, before Awake (even on templates).</summary>
    internal virtual void OnAttached() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T? c) where T : class => gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => gameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();
    public T GetOrAddComponent<T>() where T : Component, new() => gameObject.GetOrAddComponent<T>();

    /// <summary>
    /// Called on the copy after <see cref="EngineObject.Instantiate{T}(T)"/> has copied the fields.
    /// Components holding mutable collections or per-instance state override it to make their own copies.
    /// </summary>
    protected internal virtual void OnCloned(CloneMap map) { }
}
