using Engine;

namespace QuorlaGame;

/// <summary>
/// Base of the plain-class managers: <see cref="Inst"/> makes the one instance on first access.
/// Safe from any thread: every access takes the type's own lock, so the test and the creation
/// cannot race. A scene-component type is refused (components must come from a scene object),
/// with an error line and a null result on every access.
/// </summary>
public abstract class NormalSingleton<T> where T : class, new()
{
    static T? _single;
    static readonly object single = new();

    /// <summary>The one instance; null only for a component type, which is refused.</summary>
    public static T Inst
    {
        get
        {
            lock (single)
            {
                if (_single != null) return _single;
                var created = new T();
                if (created is Component)
                {
                    Debug.LogError("Component类请使用ComponentSingleton");
                    return null!;
                }
                _single = created;
                return _single;
            }
        }
    }
}
