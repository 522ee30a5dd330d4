/*
 * Checks that posting to the main thread context and pumping it allocate nothing on the calling
 * thread, even when another thread asks in between how long work has waited.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>The game thread's queue under a watchdog that looks at it from another thread.</summary>
[Collection(AllocationWindows.Name)]
public sealed class MainThreadContextTests
{
    [Fact]
    public void Asking_how_long_work_waits_from_another_thread_leaves_posting_and_pumping_free_of_allocation()
    {
        using var host = new HeadlessHost();
        var ctx = host.Loop.Context;
        SendOrPostCallback work = static _ => { };
        long waited = -1;
        void Round()
        {
            ctx.Post(work, null);
            // The watchdog's question, asked while the work waits between frames.
            var watcher = new Thread(() => waited = ctx.OldestPendingMilliseconds);
            watcher.Start();
            watcher.Join();
            ctx.Pump();
        }
        // Warm-up rounds, so that one-time allocations fall outside the measurement.
        for (int i = 0; i < 100; i++) Round();
        Assert.True(waited >= 0);

        long bytes = 0;
        for (int i = 0; i < 200; i++)
        {
            // Only Post and Pump are bracketed by the per-thread counter. Creating the watcher
            // thread allocates on this thread too, so it has to stay between the two windows.
            long before = GC.GetAllocatedBytesForCurrentThread();
            ctx.Post(work, null);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            var watcher = new Thread(() => waited = ctx.OldestPendingMilliseconds);
            watcher.Start();
            watcher.Join();
            before = GC.GetAllocatedBytesForCurrentThread();
            ctx.Pump();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
        Assert.Equal(0, ctx.Pending);
    }
}
