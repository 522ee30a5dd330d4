using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Street;

/// <summary>What the idle street's events of its first minute allocate on the game thread.</summary>
[Collection(AllocationWindows.Name)]
public class IdleStreetAllocationTests
{
    /// <summary>Runs <paramref name="act"/> and then <paramref name="frames"/> frames; the game thread's bytes.</summary>
    static long Bytes(GameHost h, Action act, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        act();
        h.Host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_tickers_offline_list_asked_again_with_the_same_text_is_not_read_and_parsed_again()
    {
        using var h = Hosts.Street();
        // As shipped, with no log lines: the test host keeps every line it is sent.
        Log.IsActive(false);
        try
        {
            var ticker = BarrageMgr.Inst;
            var machine = BarrageMachine.Inst!;
            h.Host.RunFrames(10);
            // One ask that the street did not make yet, so that each step of the road has run once.
            Bytes(h, ticker.GetRecord, 3);

            machine.getTXData = null;
            long bytes = Bytes(h, ticker.GetRecord, 3);
            // The answer reached the ticker, which shows its list from the first entry again.
            Assert.True(machine.getTXData?.all is { Length: >= 3 }, "the list did not come back");
            Assert.Equal(0, machine.CreatTimes);
            Assert.True(bytes < 2048, bytes + " bytes for an ask of the ticker's list");
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
