using System.Reflection;

namespace Engine;

/// <summary>
/// Scenes are authored as builder code: a static method marked <see cref="SceneBuilderAttribute"/>
/// that creates the scene's root objects (it runs with the new scene active). Builders are found in
/// the assemblies passed to <see cref="Scan"/>, or registered directly. A name has one builder: a second
/// registration of the same name is refused with an exception, so two scenes never silently swap.
/// </summary>
public static class SceneRegistry
{
    static readonly Dictionary<string, Action<Scene>> s_builders = new(StringComparer.Ordinal);
    static readonly object s_lock = new();

    /// <exception cref="InvalidOperationException">A builder is already registered under <paramref name="name"/>.</exception>
    public static void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        lock (s_lock)
        {
            if (!s_builders.TryAdd(name, builder))
                throw new InvalidOperationException($"A scene named '{name}' is already registered");
        }
    }

    public static bool Has(string name) { lock (s_lock) return s_builders.ContainsKey(name); }

    internal static void Build(string name, Scene scene)
    {
        Action<Scene>? b;
        lock (s_lock) s_builders.TryGetValue(name, out b);
        if (b == null) throw new ArgumentException($"Unknown scene '{name}'");
        b(scene);
    }

    public static void Scan(Assembly asm)
    {
        foreach (var t in asm.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var a = m.GetCustomAttribute<SceneBuilderAttribute>();
                if (a == null) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) Register(a.Name, _ => m.Invoke(null, null));
                else Register(a.Name, s => m.Invoke(null, new object[] { s }));
            }
    }
}

[AttributeUsage(AttributeTargets.Method)]
public sealed class SceneBuilderAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
