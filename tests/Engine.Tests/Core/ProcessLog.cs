namespace Engine.Tests.Core;

/// <summary>
/// Tests that log lines no loop owns, which reach every loop's listeners: they run alone, after the
/// parallel tests, so those lines land in no other test's listener.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessLog
{
    public const string Name = "process-wide log lines";
}
