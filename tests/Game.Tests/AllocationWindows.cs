namespace Game.Tests;

/// <summary>
/// Tests that count what the game thread allocates over a window of frames or calls run alone, after the
/// parallel tests: run beside other tests, their windows now and then counted a few stray hundred
/// bytes to a few kilobytes that the test's own frames do not make.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationWindows
{
    public const string Name = "game-thread allocation windows";
}

public sealed class AllocationWindowsTests
{
    [Fact]
    public void Every_class_that_counts_its_threads_allocations_runs_alone()
    {
        var counting = AllocationCounting.TestClassesThatCount(typeof(AllocationWindowsTests).Assembly);
        Assert.Contains(typeof(Street.IdleStreetAllocationTests), counting);
        Assert.Empty(counting.Where(t => !AllocationCounting.RunsAlone(t)).Select(t => t.FullName));
    }

    /// <summary>
    /// The process collects without background collections: one that ends inside a counted window
    /// adds up to a few KB to the thread's count that it never allocated.
    /// </summary>
    [Fact]
    public void The_process_counts_with_no_background_collection()
    {
        Assert.Equal(System.Runtime.GCLatencyMode.Batch, System.Runtime.GCSettings.LatencyMode);
    }
}
