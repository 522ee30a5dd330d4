using Engine;

namespace QuorlaGame;

/// <summary>
/// Base of the service components: the first <see cref="Inst"/> access makes a persistent scene
/// object named after the type (without namespace) holding the component; its Awake runs inside
/// that access. There is one per game session; a destroyed instance counts as absent, so the next
/// access makes a fresh object.
/// Main thread only; a scene must be loaded (scene objects live in scenes).
/// </summary>
public abstract class ComponentSingletonAutoAdd<T> : Behaviour where T : ComponentSingletonAutoAdd<T>, new()
{
    sealed class Service
    {
        public T? single;
        // While Inst adds the component, its Awake may itself read Inst (a service that hands itself
        // to a helper); it must get the component being made, not start a second one.
        public bool inCreate;
        public T? creating;
    }
    static readonly SessionSlot<Service> s_service = new();

    protected ComponentSingletonAutoAdd()
    {
        var service = s_service.Value;
        if (service.inCreate && this is T self) service.creating = self;
    }

    public static T Inst
    {
        get
        {
            var service = s_service.Value;
            if (service.inCreate && service.creating != null) return service.creating;
            if (!service.single.Alive())
            {
                var go = new GameObject(typeof(T).Name);
                if (go.Scene == null)
                    Debug.LogError(typeof(T).Name + " was created before any scene was loaded; it gets no callbacks");
                DontDestroyOnLoad(go);
                service.inCreate = true;
                try { service.single = go.AddComponent<T>(); }
                finally { service.inCreate = false; service.creating = null; }
                GameSession.Current.Reached(typeof(T));
            }
            return service.single!;
        }
    }

    /// <summary>True when an instance lives in the current session (reading it creates nothing).</summary>
    public static bool HasInstance => s_service.Value.single.Alive();
}
