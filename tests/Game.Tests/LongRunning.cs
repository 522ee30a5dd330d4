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
/// Starts the collections of <see cref="LongRunningAttribute"/> classes first, then the rest, each
/// group longest first by the times of the last run here (<see cref="ClassTimes"/>); classes with no
/// time follow in their own order. It also leaves out the collections this process does not run
/// (see <see cref="TestProcesses"/>).
/// </summary>
public sealed class LongRunningFirst : ITestCollectionOrderer
{
    const string PerClass = "Test collection for ";

    public IReadOnlyCollection<TTestCollection> OrderTestCollections<TTestCollection>(IReadOnlyCollection<TTestCollection> testCollections)
        where TTestCollection : ITestCollection =>
        [.. testCollections.Where(c => TestProcesses.RunsHere(c.TestCollectionDisplayName))
            .OrderBy(c => IsLong(c) ? 0 : 1)
            .ThenByDescending(c => ClassOf(c) is { } name ? ClassTimes.Last(name) ?? -1 : -1)]; // a stable sort

    static bool IsLong(ITestCollection c) =>
        ClassOf(c) is { } name && typeof(LongRunningFirst).Assembly.GetType(name) is { } t && t.GetCustomAttribute<LongRunningAttribute>() != null;

    // A class's own collection is named "Test collection for Full.Class.Name", which the runner may
    // follow with " (id: …)".
    static string? ClassOf(ITestCollection c)
    {
        var name = c.TestCollectionDisplayName;
        if (!name.StartsWith(PerClass, StringComparison.Ordinal)) return null;
        name = name[PerClass.Length..];
        int id = name.IndexOf(" (id: ", StringComparison.Ordinal);
        return id >= 0 ? name[..id] : name;
    }
}

/// <summary>
/// The collections that run alone, one test at a time, run in processes of their own beside the
/// parallel tests when the whole suite runs: the projects tests/Game.Tests.Alone, tests/Game.Tests.Gpu
/// and tests/Game.Tests.Gpu2 build this assembly's sources under their own names and run only their
/// share of those collections' classes, and Game.Tests, started by the solution's test run, leaves
/// the collections to them (the solution passes <see cref="SplitVariable"/>). Run on its own,
/// Game.Tests runs every collection.
/// </summary>
public static class TestProcesses
{
    /// <summary>Set (to 1) in Game.Tests' process when the solution's run starts the other three.</summary>
    public const string SplitVariable = "SNACKSTREET_TESTS_SPLIT";

    /// <summary>The collections that run apart, and the process that runs their classes unless <see cref="s_classes"/> names another.</summary>
    static readonly Dictionary<string, string> s_collections = new()
    {
        [AllocationWindows.Name] = "Game.Tests.Alone",
        [ProcessConsole.Name] = "Game.Tests.Alone",
        [UI.GpuCollection.Name] = "Game.Tests.Gpu",
    };

    /// <summary>
    /// The classes of those collections that another process runs, so that the three take about as
    /// long. An allocation window stays behind the classes it ran after (their first-time code is
    /// done by then), so only the picture tests move, which count nothing but in TextWarmupTests,
    /// whose counts start after frames of their own that run its code once.
    /// </summary>
    static readonly Dictionary<string, string> s_classes = new()
    {
        [typeof(UI.TextWarmupTests).FullName!] = "Game.Tests.Alone",
        [typeof(UI.BatchCutsTests).FullName!] = "Game.Tests.Gpu2",
        [typeof(UI.BatchingTests).FullName!] = "Game.Tests.Gpu2",
        [typeof(UI.ClearCutTests).FullName!] = "Game.Tests.Gpu2",
        [typeof(UI.DrawOrderTests).FullName!] = "Game.Tests.Gpu2",
    };

    static readonly string s_assembly = typeof(TestProcesses).Assembly.GetName().Name!;
    static readonly bool s_split = Environment.GetEnvironmentVariable(SplitVariable) == "1";

    /// <summary>The process that runs a class of a collection that runs apart, or null for one of Game.Tests' own.</summary>
    public static string? ProcessOf(string collection, string testClass) =>
        s_classes.TryGetValue(testClass, out var process) ? process : s_collections.GetValueOrDefault(collection);

    /// <summary>Whether this process runs any class of the collection named <paramref name="collection"/>.</summary>
    public static bool RunsHere(string collection) =>
        RunsIn(s_assembly, s_split, collection, ClassesOf(collection));

    /// <summary>Whether this process runs the class <paramref name="testClass"/> of <paramref name="collection"/>.</summary>
    public static bool RunsHere(string collection, string testClass) => RunsIn(s_assembly, s_split, collection, [testClass]);

    /// <summary>Whether the process of <paramref name="assembly"/> runs any of <paramref name="classes"/> of the collection, the suite split or not.</summary>
    public static bool RunsIn(string assembly, bool split, string collection, IEnumerable<string> classes)
    {
        if (assembly == "Game.Tests") return !split || !s_collections.ContainsKey(collection);
        return classes.Any(c => ProcessOf(collection, c) == assembly);
    }

    /// <summary>The classes named into the collection <paramref name="collection"/>.</summary>
    static IEnumerable<string> ClassesOf(string collection) =>
        typeof(TestProcesses).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CollectionAttribute>()?.Name == collection)
            .Select(t => t.FullName!);
}

/// <summary>Runs a collection's classes by name (<see cref="ByName"/>), those this process runs (see <see cref="TestProcesses"/>).</summary>
public sealed class ClassesHereByName : ITestClassOrderer
{
    static readonly ByName s_byName = new();

    public IReadOnlyCollection<TTestClass?> OrderTestClasses<TTestClass>(IReadOnlyCollection<TTestClass?> testClasses)
        where TTestClass : ITestClass =>
        [.. s_byName.OrderTestClasses(testClasses).Where(c => c == null || TestProcesses.RunsHere(c.TestCollection.TestCollectionDisplayName, c.TestClassName))];
}
