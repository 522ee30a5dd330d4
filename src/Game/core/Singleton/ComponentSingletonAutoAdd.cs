using Engine;

namespace QuorlaGame;

/// <summary>
/// Base of the service components: the first <see cref="Inst"/> access makes a persistent scene
/// object named after the type (without namespace) holding the component; its Awake runs inside
/// that access. A destroyed instance counts as absent, and so does one left behind by another
/// engine loop (a new host), so the next access makes a fresh object.
/// Main thread only; a scene must be loaded (scene objects live in scenes).
/// </summary>
public abstract class ComponentSingletonAutoAdd<T> : Behaviour where T : ComponentSingletonAutoAdd<T>, new()
{
    static T? _single;
    static EngineLoop? s_loop;
    // While Inst adds the component, its Awake may itself read Inst (a service that hands itself
    // to a helper); it must get the component being made, not start a second one.
    static bool s_inCreate;
    static T? s_creating;

    protected ComponentSingletonAutoAdd()
    {
        if (s_inCreate && this is T self) s_creating = self;
    }

    public static T Inst
    {
        get
        {
            if (s_inCreate && s_creating != null) return s_creating;
            var loop = EngineLoop.CurrentOrNull;
            if (!_single.Alive() || !ReferenceEquals(s_loop, loop))
            {
                var go = new GameObject(typeof(T).Name);
                if (go.Scene == null)
                    Debug.LogError(typeof(T).Name + " was created before any scene was loaded; it gets no callbacks");
                DontDestroyOnLoad(go);
                s_loop = loop;
                s_inCreate = true;
                try { _single = go.AddComponent<T>(); }
                finally { s_inCreate = false; s_creating = null; }
            }
            return _single!;
        }
    }

    /// <summary>True when an instance lives in the current loop (reading it creates nothing).</summary>
    public static bool HasInstance => _single.Alive() && ReferenceEquals(s_loop, EngineLoop.CurrentOrNull);
}
