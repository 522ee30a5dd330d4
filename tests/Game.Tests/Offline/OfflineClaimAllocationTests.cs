using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;

namespace Game.Tests.Offline;

/// <summary>What an offline video claim costs the game thread once its tables were read.</summary>
[Collection(AllocationWindows.Name)]
public sealed class OfflineClaimAllocationTests
{
    [Fact]
    public void A_video_claim_neither_deciphers_nor_parses_its_unchanged_tables_again()
    {
        using var h = Hosts.Street();
        // As shipped, with no log lines: the test host keeps every line it is sent.
        Log.IsActive(false);
        try
        {
            var first = OfflineRewards.VideoClaim(sEventType.UIRewardVideo)!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var second = OfflineRewards.VideoClaim(sEventType.UIRewardVideo)!;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // The second claim counts on from the first, with the table's grant and its fragments.
            Assert.Equal(ExtendUtil.ToInt(first.DailyVideoCount) + 1, ExtendUtil.ToInt(second.DailyVideoCount));
            Assert.Equal(ExtendUtil.ToInt(first.RewardRedCount) - 1, ExtendUtil.ToInt(second.RewardRedCount));
            Assert.Equal(ExtendUtil.ToSelfString(first.Red), ExtendUtil.ToSelfString(second.Red));
            Assert.Equal(first.PieceData!.Select(p => ExtendUtil.ToSelfString(p.category)), second.PieceData!.Select(p => ExtendUtil.ToSelfString(p.category)));
            // Deciphering and parsing the claim, treasure-bowl and user tables on every claim took about 63 KB; the copy of the claim table, the bowl state and the answer are left.
            Assert.True(bytes < 40960, bytes + " bytes for a video claim");
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
