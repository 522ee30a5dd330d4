using System.Reflection;
using Xunit.Sdk;
using Xunit.v3;

namespace Game.Tests;

/// <summary>
/// Marks a test class that takes far longer than the rest, with the reason. Such classes start
/// first, so the suite's wall time is not a long class begun when the others are nearly done.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute(string why) : Attribute
{
    public string Why { get; } = why;
}

/// <summary>
/// Starts the collections of <see cref="LongRunningAttribute"/> classes first; the rest keep their order.
/// It also leaves out the collections this process does not run (see <see cref="TestProcesses"/>).
/// </summary>
public sealed class LongRunningFirst : ITestCollectionOrderer
{
    const string PerClass = "Test collection for ";

    public IReadOnlyCollection<TTestCollection> OrderTestCollections<TTestCollection>(IReadOnlyCollection<TTestCollection> testCollections)
        where TTestCollection : ITestCollection =>
        [.. testCollections.Where(c => TestProcesses.RunsHere(c.TestCollectionDisplayName)).OrderBy(c => IsLong(c) ? 0 : 1)]; // a stable sort

    // A class's own collection is named "Test collection for Full.Class.Name", which the runner may
    // follow with " (id: …)".
    static bool IsLong(ITestCollection c)
    {
        var name = c.TestCollectionDisplayName;
        if (!name.StartsWith(PerClass, StringComparison.Ordinal)) return false;
        name = name[PerClass.Length..];
        int id = name.IndexOf(" (id: ", StringComparison.Ordinal);
        if (id >= 0) name = name[..id];
        return typeof(LongRunningFirst).Assembly.GetType(name) is { } t && t.GetCustomAttribute<LongRunningAttribute>() != null;
    }
}

/// <summary>
/// The collections that run alone, one test at a time, run in processes of their own beside the
/// parallel tests when the whole suite runs: the projects tests/Game.Tests.Alone and
/// tests/Game.Tests.Gpu build this assembly's sources under their own names and run only their
/// collections, and Game.Tests, started by the solution's test run, leaves those collections to them
/// (the solution passes <see cref="SplitVariable"/>). Run on its own, Game.Tests runs every collection.
/// </summary>
public static class TestProcesses
{
    /// <summary>Set (to 1) in Game.Tests' process when the solution's run starts the other two.</summary>
    public const string SplitVariable = "SNACKSTREET_TESTS_SPLIT";

    /// <summary>The collections each of the other processes runs, by the name of its assembly.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Apart = new Dictionary<string, string[]>
    {
        ["Game.Tests.Alone"] = [AllocationWindows.Name, ProcessConsole.Name],
        ["Game.Tests.Gpu"] = [UI.GpuCollection.Name],
    };

    static readonly string s_assembly = typeof(TestProcesses).Assembly.GetName().Name!;

    /// <summary>Whether this process runs the collection named <paramref name="collection"/>.</summary>
    public static bool RunsHere(string collection) => RunsIn(s_assembly, Environment.GetEnvironmentVariable(SplitVariable) == "1", collection);

    /// <summary>Whether the process of <paramref name="assembly"/> runs the collection, the suite split or not.</summary>
    public static bool RunsIn(string assembly, bool split, string collection)
    {
        if (Apart.TryGetValue(assembly, out var mine)) return mine.Contains(collection);
        return !split || !Apart.Values.Any(names => names.Contains(collection));
    }
}
