using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

/// <summary>
/// What a granted reward's first close on a street costs the game thread: the fly layers, their icon
/// groups and icons with their tweens are made while the loading bar finishes, so the first flight
/// copies nothing from a template.
/// </summary>
[Collection(AllocationWindows.Name)]
public sealed class FlyLayerAllocationTests
{
    static readonly string RewardPath = RewardViewExtend.PATH;
    const string CloseTop = "bg/title/closeTopBtn";

    static long Bytes(Action a)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The fly layers shown over the street.</summary>
    static int ShownLayers()
    {
        var canvas = UIManager.Inst.Canvas!.transform;
        int n = 0;
        for (int i = 0; i < canvas.childCount; i++)
            if (canvas.GetChild(i).gameObject.activeSelf && canvas.GetChild(i).GetComponent<UICurrencyCollect>() != null) n++;
        return n;
    }

    [Fact]
    public void A_rewards_first_close_on_a_street_takes_a_fly_layer_made_during_the_loading()
    {
        using var h = Hosts.Street(quiet: true);
        Global.local_gameConfig!.IsNOBanner_Int = false;
        Log.IsActive(false);
        try
        {
            var host = h.Host;
            var grant = new RewardViewUtil.RewardData { exp = 20, Red = 3000, Diamond = 5, Applied = true };
            int flies = RewardViewUtil.FlyCount;
            UIManager.Inst.ShowView(RewardPath, grant);
            h.Settle();
            Assert.Equal(0, ShownLayers());

            long first = Bytes(() => { h.PressIn(RewardPath, CloseTop); host.RunSeconds(0.2f); });
            Assert.Equal(1, ShownLayers());
            Assert.Equal(flies + 1, RewardViewUtil.FlyCount);
            host.RunSeconds(3f);
            // The layer went back to its pool with its icons landed.
            Assert.Equal(0, ShownLayers());

            // Copying a fly layer from its template with its icon groups, icons and their tweens took about 60 KB.
            Assert.True(first < 12288, first + " bytes for the first close of a granted reward");
        }
        finally { Engine.Debug.Enabled = true; Global.local_gameConfig!.IsNOBanner_Int = true; }
    }
}
