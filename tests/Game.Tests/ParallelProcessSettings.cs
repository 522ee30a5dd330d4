using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>
/// The collector settings split.runsettings gives the parallel Game.Tests process are read when the
/// runtime starts; the process then drops them from its environment, so the programs and builds its
/// tests start run with the runtime's defaults, as a player's and a developer's do.
/// </summary>
static class ParallelProcessSettings
{
    [ModuleInitializer]
    internal static void ForThisProcessOnly()
    {
        if (Environment.GetEnvironmentVariable(TestProcesses.SplitVariable) != "1") return;
        Environment.SetEnvironmentVariable("DOTNET_gcServer", null);
        Environment.SetEnvironmentVariable("DOTNET_GCHeapCount", null);
    }
}
