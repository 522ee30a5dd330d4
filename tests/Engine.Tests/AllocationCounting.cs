using System.Reflection;
using System.Reflection.Emit;

namespace Engine.Tests;

/// <summary>
/// Finds the test classes of an assembly that count what a thread allocates: every class whose
/// methods (its closures and state machines included) read the runtime's allocation counters, or
/// call a method of the assembly that does, however deep. Such a class must run alone, so that no
/// other test's work or first-time code lands in its window.
/// </summary>
public static class AllocationCounting
{
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static bool IsCounter(MethodBase m) =>
        m.DeclaringType == typeof(GC) && m.Name is nameof(GC.GetAllocatedBytesForCurrentThread) or nameof(GC.GetTotalAllocatedBytes);

    /// <summary>The outermost user-written types of <paramref name="assembly"/> with test methods that count allocations.</summary>
    public static IReadOnlyList<Type> TestClassesThatCount(Assembly assembly)
    {
        // A method is known by its token: a call to a generic type's or method's instance names the
        // same token as the definition.
        var methods = assembly.GetTypes().SelectMany(t => t.GetMethods(Declared).Cast<MethodBase>().Concat(t.GetConstructors(Declared))).ToList();
        var calls = methods.ToDictionary(m => m, m => Callees(m).ToList());
        var counting = new HashSet<(Module, int)>(methods.Where(m => calls[m].Any(IsCounter)).Select(Key));
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var m in methods)
                if (!counting.Contains(Key(m)) && calls[m].Any(c => counting.Contains(Key(c)))) grew = counting.Add(Key(m)) | grew;
        }
        return methods.Where(m => counting.Contains(Key(m))).Select(m => Outermost(m.DeclaringType!)).Distinct()
            .Where(IsTestClass).OrderBy(t => t.FullName, StringComparer.Ordinal).ToList();
    }

    /// <summary>Whether <paramref name="testClass"/> is in a collection that runs alone.</summary>
    public static bool RunsAlone(Type testClass)
    {
        var name = testClass.GetCustomAttribute<CollectionAttribute>()?.Name;
        if (name == null) return false;
        return testClass.Assembly.GetTypes()
            .Select(t => t.GetCustomAttribute<CollectionDefinitionAttribute>())
            .Any(d => d != null && d.Name == name && d.DisableParallelization);
    }

    static bool IsTestClass(Type t) =>
        t.GetMethods(Declared).Any(m => m.GetCustomAttributes<FactAttribute>(true).Any());

    static (Module, int) Key(MethodBase m) => (m.Module, m.MetadataToken);

    static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    static IEnumerable<MethodBase> Callees(MethodBase m)
    {
        byte[]? il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { il = null; }
        if (il == null) yield break;
        Type[]? typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            if (!OpCodesByValue.TryGetValue(value, out var op)) yield break;
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType == OperandType.InlineMethod || op.OperandType == OperandType.InlineTok)
            {
                MethodBase? callee = null;
                try { callee = m.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMethodException or BadImageFormatException) { }
                if (callee != null) yield return callee;
            }
            i += size;
        }
    }
}
