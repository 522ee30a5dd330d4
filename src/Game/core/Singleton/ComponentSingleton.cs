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
    sealed class Registration { public T? instance; }
    static readonly SessionSlot<Registration> s_registration = new();

    /// <summary>The registered component of the current game session, or null when none lives.</summary>
    public static T? Inst
    {
        get => s_registration.Value.instance is { } i && i.Alive() ? i : null;
        set => s_registration.Value.instance = value;
    }

    /// <summary>Creation hook; derived classes that override it call the base first.</summary>
    protected override void Awake()
    {
        if (Inst == null)
        {
            Inst = (T)this;
            GameSession.Current.Reached(typeof(T));
        }
    }

    /// <summary>Destroy hook; derived classes that override it call the base.</summary>
    protected override void OnDestroy()
    {
        var registration = s_registration.Value;
        if (ReferenceEquals(registration.instance, this)) registration.instance = null;
    }
}
