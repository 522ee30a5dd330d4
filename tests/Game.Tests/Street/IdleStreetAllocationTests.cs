using Game.Tests.Hosting;
using Engine;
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
            // Past the frames that make the passers-by and bubbles ahead of their walks.
            h.Host.RunFrames(60);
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

    [Fact]
    public void The_big_eaters_bubbles_are_made_at_the_streets_start_and_a_drop_makes_no_copy()
    {
        using var h = Hosts.Street();
        Log.IsActive(false);
        try
        {
            var root = GameObject.Find(BubbleMgr.RootPath)!.transform;
            h.RunUntil(() => h.Street.pathMgr!.daWei != null, "the big eater comes");
            // Made before the first drop, all gone and switched off.
            Assert.Equal(BubbleMgr.MostAtOnce, root.childCount);
            Assert.All(root.GetComponentsInChildren<BubbleItem>(true), b => Assert.True(b.IsGone && !b.gameObject.activeSelf));

            bool due = false;
            h.Street.pathMgr!.daWei!.BubbleDue += _ => due = true;
            int drops = 0;
            long worst = 0;
            // More drops than bubbles, so that the first gone ones come round again.
            while (drops < BubbleMgr.MostAtOnce + 2)
            {
                due = false;
                long before = GC.GetAllocatedBytesForCurrentThread();
                h.Host.RunFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!due) continue;
                drops++;
                worst = Math.Max(worst, bytes);
            }
            Assert.Equal(BubbleMgr.MostAtOnce, root.childCount);
            Assert.True(worst < 1024, worst + " bytes in the frame of a bubble's drop");
        }
        finally { Engine.Debug.Enabled = true; }
    }

    [Fact]
    public void The_tickers_lines_are_made_at_its_start_one_a_lane_and_starting_a_line_makes_no_copy()
    {
        using var h = Hosts.Street();
        Log.IsActive(false);
        try
        {
            var machine = BarrageMachine.Inst!;
            int lanes = machine.StartPos.Count;
            Barrage[] Lines() => machine.GetComponentsInChildren<Barrage>(true).Where(b => b.gameObject != machine.barr).ToArray();
            // Made before the first line is due (one every 3 s), switched off and free.
            h.Host.RunFrames(30);
            Assert.Equal(lanes, Lines().Length);
            Assert.All(Lines(), b => Assert.False(b.isUsed || b.gameObject.activeSelf));

            int starts = 0;
            long worst = 0;
            // More lines than lanes, so that finished lines come round again.
            while (starts < lanes + 3)
            {
                int before = machine.CreatTimes;
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                h.Host.RunFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
                if (machine.CreatTimes == before) continue;
                starts++;
                worst = Math.Max(worst, bytes);
            }
            Assert.Equal(lanes, Lines().Length);
            Assert.Contains(Lines(), b => b.isUsed && b.gameObject.activeSelf && b.Msg!.text.EndsWith('元'));
            // Left: a line's text, made once for each entry of the list, and its first layout.
            Assert.True(worst < 4096, worst + " bytes in the frame of a ticker line's start");
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
