namespace Game.Tests;

/// <summary>
/// Tests that swap the process's standard output and error to read what was written there: they run
/// alone, after the parallel tests, so no other test's writing lands in what they read.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessConsole
{
    public const string Name = "process console";
}
