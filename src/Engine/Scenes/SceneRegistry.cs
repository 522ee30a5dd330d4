using System.Reflection;

namespace Engine;

/// <summary>
/// Scenes are authored as builder code: a static method marked <see cref="SceneBuilderAttribute"/>
/// that creates the scene's root objects (it runs with the new scene active). Builders are found in
/// the assemblies passed to <see cref="Scan"/>, or registered directly.
/// </summary>
public static class SceneRegistry
{
    static readonly Dictionary<string, Action<Scene>> s_builders = new(StringComparer.Ordinal);
    static readonly object s_lock = new();

    public static void Register(string name, Action<Scene> builder)
    {
        lock (s_lock) s_builders[name] = builder;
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
