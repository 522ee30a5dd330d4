/*
 * Resolves a method name by walking from the given type up its base types, so the most derived
 * match wins, and caches the answer, a null miss included. Both lookups share one dictionary; the
 * key's last part, -1, 0 or 1, keeps their matching rules apart.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Looks up instance methods by name for Invoke and SendMessage, cached per type.</summary>
internal static class MethodCache
{
    static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> s_cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo? Find(Type type, string name, object? arg)
    {
        int arity = arg == null ? -1 : 1;
        return s_cache.GetOrAdd((type, name, arity), static k =>
        {
            for (var t = k.Item1; t != null; t = t.BaseType)
            {
                // DeclaredOnly at each level also reaches private methods of base types, which a
                // search on the derived type alone leaves out.
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != k.Item2) continue;
                    int n = m.GetParameters().Length;
                    // A null argument matches zero or one parameter, whichever reflection lists
                    // first, so the result may still expect an argument.
                    if (k.Item3 == -1 && n <= 1) return m;
                    if (k.Item3 == 1 && n == 1) return m;
                }
            }
            return null;
        });
    }

    public static MethodInfo? FindNoArgs(Type type, string name) =>
        s_cache.GetOrAdd((type, name, 0), static k =>
        {
            for (var t = k.Item1; t != null; t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == k.Item2 && m.GetParameters().Length == 0) return m;
            return null;
        });
}
