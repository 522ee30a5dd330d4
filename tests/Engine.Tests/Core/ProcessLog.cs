namespace Engine.Tests.Core;

/// <summary>
/// Tests that log lines no loop owns, which reach every loop that takes such lines, and tests that count every
/// line their listener hears: they run alone, after the parallel tests, so no other test's lines
/// land in their listeners.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessLog
{
    public const string Name = "process-wide log lines";
}
