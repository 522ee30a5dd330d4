using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Hosting;

/// <summary>
/// Wires the engine's per-loop systems (pointer events, tweens, layout, animation) into a new loop.
/// Each system marks a static <c>void Install(EngineLoop)</c> method with <see cref="EngineInstallerAttribute"/>;
/// they are found once in the engine assembly and run in <see cref="EngineInstallerAttribute.Order"/>.
/// Another assembly (the game) joins with <see cref="AddAssembly"/>; its installers then run on every
/// later loop, and at once on the current loop if it is already installed.
/// </summary>
public static class EngineServices
{
    static Action<EngineLoop>[]? s_installers;
    static readonly List<Action<EngineLoop>> s_extra = new();
    static readonly object s_lock = new();

    /// <summary>Adds an installer from outside the engine (the game, a host).</summary>
    public static void Register(Action<EngineLoop> installer)
    {
        lock (s_lock) s_extra.Add(installer);
    }

    static readonly HashSet<Assembly> s_assemblies = new();
    [ThreadStatic] static EngineLoop? t_installed;

    /// <summary>Finds the installers of another assembly (once) and runs them from now on.</summary>
    public static void AddAssembly(Assembly asm)
    {
        Action<EngineLoop>[] found;
        lock (s_lock)
        {
            if (asm == typeof(EngineServices).Assembly || !s_assemblies.Add(asm)) return;
            found = Found(asm);
            s_extra.AddRange(found);
        }
        var loop = EngineLoop.CurrentOrNull;
        if (loop != null && ReferenceEquals(loop, t_installed))
            foreach (var i in found) i(loop);
    }

    public static void Install(EngineLoop loop)
    {
        t_installed = loop;
        Action<EngineLoop>[] found, extra;
        lock (s_lock)
        {
            s_installers ??= Found(typeof(EngineServices).Assembly);
            found = s_installers;
            extra = s_extra.ToArray();
        }
        foreach (var i in found) i(loop);
        foreach (var i in extra) i(loop);
        loop.AddHook(EnginePhase.PreRender, UI.Canvas.ForceUpdateCanvases);
    }

    static readonly ConcurrentDictionary<Assembly, Lazy<Action<EngineLoop>[]>> s_found = new();

    /// <summary>
    /// Starts the scan for an assembly's installers on the thread pool, so that a host can let it run
    /// while its window opens; <see cref="AddAssembly"/> and <see cref="Install"/> then take its result
    /// (or wait for it). The scan also loads the assembly's types for the scans that follow.
    /// </summary>
    public static Task Prepare(Assembly asm) => Task.Run(() => Found(asm));

    /// <summary>The installers of <paramref name="asm"/>, found once per process.</summary>
    static Action<EngineLoop>[] Found(Assembly asm) =>
        s_found.GetOrAdd(asm, static a => new Lazy<Action<EngineLoop>[]>(() => Discover(a))).Value;

    static Action<EngineLoop>[] Discover(Assembly asm)
    {
        var list = new List<(int order, string name, Action<EngineLoop> act)>();
        foreach (var t in asm.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var a = m.GetCustomAttribute<EngineInstallerAttribute>();
                if (a == null) continue;
                var act = (Action<EngineLoop>)Delegate.CreateDelegate(typeof(Action<EngineLoop>), m);
                list.Add((a.Order, t.FullName + "." + m.Name, act));
            }
        list.Sort((x, y) => x.order != y.order ? x.order.CompareTo(y.order) : string.CompareOrdinal(x.name, y.name));
        return list.Select(x => x.act).ToArray();
    }
}

/// <summary>Marks <c>static void Install(EngineLoop loop)</c> of an engine system (see <see cref="EngineServices"/>).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EngineInstallerAttribute(int order = 0) : Attribute
{
    public int Order { get; } = order;
}
