using Engine;

namespace QuorlaGame;

/// <summary>
/// Base of components placed in a scene or template that are reached as the one instance of their
/// type. The first live component registers itself in Awake; later ones leave the registration alone.
/// Only the registered component clears it when destroyed, so a destroyed duplicate never hides the
/// live singleton. Main thread only.
/// </summary>
public abstract class ComponentSingleton<T> : Behaviour where T : ComponentSingleton<T>
{
    static T? instance;
    static EngineLoop? s_loop;

    /// <summary>The registered component, or null when none lives in the current loop.</summary>
    public static T? Inst
    {
        get => instance.Alive() && ReferenceEquals(s_loop, EngineLoop.CurrentOrNull) ? instance : null;
        set { instance = value; s_loop = EngineLoop.CurrentOrNull; }
    }

    /// <summary>Creation hook; derived classes that override it call the base first.</summary>
    protected override void Awake()
    {
        if (Inst == null) Inst = (T)this;
    }

    /// <summary>Destroy hook; derived classes that override it call the base.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
