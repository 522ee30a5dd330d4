using System.Reflection;

namespace Engine;

/// <summary>
/// Templates (object trees instantiated by resource path) are authored as builder code: a static
/// method marked <see cref="TemplateAttribute"/> returning the root object, built with
/// <see cref="GameObject.CreateTemplate"/> (or under it). Each template is built once per engine
/// loop, on its first load there, and instantiated as deep copies. Child names and paths are a
/// contract with the code.
///
/// The builders are the program's, one set for the process (registering a path again replaces its
/// builder for the builds that follow). The built trees are objects of the loop that built them,
/// kept in its state: hosts on two threads never share one.
/// </summary>
public static class TemplateRegistry
{
    static readonly Dictionary<string, Func<GameObject>> s_builders = new(StringComparer.Ordinal);
    static readonly object s_lock = new();

    public static void Register(string path, Func<GameObject> builder)
    {
        lock (s_lock) s_builders[path] = builder;
    }

    public static bool Has(string path) { lock (s_lock) return s_builders.ContainsKey(path); }

    public static IReadOnlyCollection<string> Paths { get { lock (s_lock) return s_builders.Keys.ToArray(); } }

    internal static IEnumerable<string> PathsUnder(string folder)
    {
        string prefix = folder.Length == 0 ? "" : folder + "/";
        lock (s_lock) return s_builders.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal).ToArray();
    }

    internal static GameObject? Get(string path)
    {
        Func<GameObject>? b;
        lock (s_lock)
            if (!s_builders.TryGetValue(path, out b)) return null;
        var built = ApplicationState.Current.builtTemplates;
        lock (built)
            if (built.TryGetValue(path, out var done) && ReferenceEquals(done.builder, b)) return done.root;
        GameObject? go;
        try { go = b(); }
        catch (TargetInvocationException e) when (e.InnerException is { } inner && inner is not OutOfMemoryException)
        {
            throw new TemplateBuildException(path, $"{inner.GetType().Name}: {inner.Message}", inner);
        }
        catch (Exception e) when (e is not OutOfMemoryException and not TemplateBuildException)
        {
            throw new TemplateBuildException(path, $"{e.GetType().Name}: {e.Message}", e);
        }
        if (go == null) throw new TemplateBuildException(path, "the builder gave no object", null);
        if (!go.IsTemplate)
        {
            EngineObject.Destroy(go);
            throw new TemplateBuildException(path, "it must be built with GameObject.CreateTemplate", null);
        }
        if (string.IsNullOrEmpty(go.name) || go.name == "New Game Object") go.name = Path.GetFileName(path);
        lock (built) built[path] = (b, go);
        return go;
    }

    public static void Scan(Assembly asm)
    {
        foreach (var t in asm.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var a = m.GetCustomAttribute<TemplateAttribute>();
                if (a == null) continue;
                if (m.GetParameters().Length != 0 || !typeof(GameObject).IsAssignableFrom(m.ReturnType))
                    throw new InvalidOperationException($"{t.Name}.{m.Name}: a template builder takes nothing and returns a GameObject");
                Register(a.Path, () => (GameObject)m.Invoke(null, null)!);
            }
    }
}

/// <summary>A template builder failed; <see cref="Resources"/> reports it once and loads nothing.</summary>
public sealed class TemplateBuildException(string path, string reason, Exception? inner)
    : InvalidOperationException($"Template '{path}' could not be built: {reason}", inner);

[AttributeUsage(AttributeTargets.Method)]
public sealed class TemplateAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
