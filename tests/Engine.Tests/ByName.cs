using Xunit.Sdk;
using Xunit.v3;

namespace Engine.Tests;

/// <summary>
/// Runs the classes of a collection, the methods of a class and the cases of a method in the order
/// of their names. The runner's own order is stable only for one build at one path, so a test that
/// passed in one clone could meet another neighbour first in the next; by name, every clone and
/// every run meets the same order.
/// </summary>
public sealed class ByName : ITestClassOrderer, ITestMethodOrderer, ITestCaseOrderer
{
    // A class-less or method-less entry (tests not in a class) sorts first.
    public IReadOnlyCollection<TTestClass?> OrderTestClasses<TTestClass>(IReadOnlyCollection<TTestClass?> testClasses)
        where TTestClass : ITestClass =>
        [.. testClasses.OrderBy(c => c?.TestClassName, StringComparer.Ordinal)];

    public IReadOnlyCollection<TTestMethod?> OrderTestMethods<TTestMethod>(IReadOnlyCollection<TTestMethod?> testMethods)
        where TTestMethod : ITestMethod =>
        [.. testMethods.OrderBy(m => m?.MethodName, StringComparer.Ordinal)];

    public IReadOnlyCollection<TTestCase> OrderTestCases<TTestCase>(IReadOnlyCollection<TTestCase> testCases)
        where TTestCase : notnull, ITestCase =>
        [.. testCases.OrderBy(c => c.TestCaseDisplayName, StringComparer.Ordinal)];
}
