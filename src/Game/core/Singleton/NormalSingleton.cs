using Engine;

namespace QuorlaGame;

/// <summary>
/// Base of the plain-class managers: <see cref="Inst"/> is the one instance of the current game
/// session, made on first access. A scene-component type is refused (components must come from a
/// scene object), with an error line and a null result on every access.
/// </summary>
public abstract class NormalSingleton<T> where T : class, new()
{
    static readonly SessionSlot<T> s_single = new(static () => GameSession.Current.Reached(typeof(T)));
    static readonly bool s_refused = typeof(Component).IsAssignableFrom(typeof(T));

    /// <summary>The one instance; null only for a component type, which is refused.</summary>
    public static T Inst
    {
        get
        {
            if (s_refused)
            {
                Debug.LogError("Component类请使用ComponentSingleton");
                return null!;
            }
            return s_single.Value;
        }
    }
}
