namespace Engine.Tests;

/// <summary>
/// Skips the running test with its reason, and says the reason as a diagnostic message too: the
/// test runner's console shows a skip's reason only at detailed verbosity, and diagnostic messages
/// (switched on in xunit.runner.json) at every verbosity.
/// </summary>
public static class Skipping
{
    public static void When(bool condition, string reason)
    {
        if (condition) Now(reason);
    }

    public static void Unless(bool condition, string reason)
    {
        if (!condition) Now(reason);
    }

    /// <summary>Skips when there is a reason to: <paramref name="reason"/> is null when nothing is missing.</summary>
    public static void IfMissing(string? reason)
    {
        if (reason != null) Now(reason);
    }

    public static void Now(string reason)
    {
        var test = TestContext.Current.Test?.TestDisplayName ?? "a test";
        TestContext.Current.SendDiagnosticMessage($"{test} skipped: {reason}");
        Assert.Skip(reason);
    }
}
