/*
 * Checks that the test process runs on the server garbage collector, and that the setting is
 * absent from its environment variables, which programs it starts would inherit; other runs skip
 * the test.
 */
using System.Runtime;

namespace Game.Tests.Core;

public class ParallelProcessSettingsTests
{
    [Fact]
    public void The_parallel_process_collects_on_server_heaps_and_starts_programs_without_that_setting()
    {
        Skipping.Unless(Environment.GetEnvironmentVariable(TestProcesses.SplitVariable) == "1", "only the solution's run sets the parallel process's collector");
        Assert.True(GCSettings.IsServerGC, "the server collector of split.runsettings is not in use");
        Assert.Null(Environment.GetEnvironmentVariable("DOTNET_gcServer"));
        Assert.Null(Environment.GetEnvironmentVariable("DOTNET_GCHeapCount"));
    }
}
