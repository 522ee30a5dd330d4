using Engine;

namespace Game.Tests.Street;

/// <summary>What a customer's walk to its seat and its standing idles there allocate on the game thread.</summary>
[Collection(AllocationWindows.Name)]
public class SeatedStandsAllocationTests
{
    [Fact]
    public void A_customer_sits_and_switches_its_standing_idles_without_an_awaited_loop()
    {
        using var h = IdleStreetAllocationTests.QuietStreet();
        try
        {
            var stall = h.Stall(0);
            var c = h.RecruitAt(stall, seat: false);
            h.Host.RunFrames(3);
            var track = c.m_SpAnimationSystem!.skeletonAnimation!.AnimationState!;
            var shown = new List<string>();
            h.Host.Loop.AddHook(EnginePhase.LateUpdate, () =>
            {
                var name = track.GetCurrent(0)?.Animation.Name;
                if (c.IsSitting && name != null && (shown.Count == 0 || shown[^1] != name)) shown.Add(name);
            });
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunUntil(() => c.IsSitting, 600, "the customer sits");
            h.Host.RunSeconds(Character.StandSeconds * 2 + 0.5f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Stand, the other stand after its time, and the first again.
            Assert.Equal(["stand", "stand2", "stand"], shown);
            // Left: the progress bar's first recording on this copy (its 9-slice's kept vertices, about
            // 750 bytes) and its first show. An awaited idle loop started at the seat made about 500 more.
            Assert.True(bytes < 1800, bytes + " bytes from the walk's third frame to the seat's second switch");
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
