using System.Reflection;
using Xunit.Abstractions;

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

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => IsLong(c) ? 0 : 1); // a stable sort

    static bool IsLong(ITestCollection c) =>
        c.DisplayName.StartsWith(PerClass, StringComparison.Ordinal)
        && typeof(LongRunningFirst).Assembly.GetType(c.DisplayName[PerClass.Length..]) is { } t
        && t.GetCustomAttribute<LongRunningAttribute>() != null;
}
