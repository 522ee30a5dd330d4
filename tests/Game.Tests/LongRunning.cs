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

/// <summary>Starts the collections of <see cref="LongRunningAttribute"/> classes first; the rest keep their order.</summary>
public sealed class LongRunningFirst : ITestCollectionOrderer
{
    const string PerClass = "Test collection for ";

    public IReadOnlyCollection<TTestCollection> OrderTestCollections<TTestCollection>(IReadOnlyCollection<TTestCollection> testCollections)
        where TTestCollection : ITestCollection =>
        [.. testCollections.OrderBy(c => IsLong(c) ? 0 : 1)]; // a stable sort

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
