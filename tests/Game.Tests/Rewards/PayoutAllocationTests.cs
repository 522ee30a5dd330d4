using Game.Tests.Street;
using QuorlaGame;
using QuorlaGame.Net;

namespace Game.Tests.Rewards;

/// <summary>What an offline video claim's payout costs the game thread, beside the claim's own answer.</summary>
[Collection(AllocationWindows.Name)]
public sealed class PayoutAllocationTests
{
    [Fact]
    public void An_offline_video_claim_pays_out_without_building_its_query_or_its_log_lines()
    {
        using var h = IdleStreetAllocationTests.QuietStreet();
        try
        {
            var answers = new List<RewardVideoCheckBack>();
            Action<RewardVideoCheckBack> fun = answers.Add;
            var tasks = Global.userData.cUserData.gDailyTaskProgressArr;
            string task = DailyTaskManager.RewardVideoTaskId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The grant is presented by the caller's callback here, so no reward view's show is counted.
            RewardUtil.CommonVideoReward(sEventType.RewardFarmNewCows, VideoRewardCallBackType.Guide, fun);
            int done = tasks.GetValueOrDefault(task);
            int count = RewardUtil.rewardAdCount_thisLogin;

            long claim0 = GC.GetAllocatedBytesForCurrentThread();
            Assert.NotNull(OfflineRewards.VideoClaim(sEventType.RewardFarmNewCows));
            long claim = GC.GetAllocatedBytesForCurrentThread() - claim0;

            long before = GC.GetAllocatedBytesForCurrentThread();
            RewardUtil.CommonVideoReward(sEventType.RewardFarmNewCows, VideoRewardCallBackType.Guide, fun);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // The payout ran: the callback with the answer, the task and the login's count.
            Assert.Equal(2, answers.Count);
            Assert.Equal(ExtendUtil.ToInt(answers[1].DailyVideoCount), Global.dailyVideoCount);
            Assert.Equal(done + 1, tasks.GetValueOrDefault(task));
            Assert.Equal(count + 1, RewardUtil.rewardAdCount_thisLogin);
            // The claim's query with its tap statistics and three log lines were built for nothing: about 1.5 KB; the video task's key and a bridge call's log line 112 bytes more.
            Assert.True(bytes - claim < 128, (bytes - claim) + " bytes for a payout beside its answer's " + claim);
        }
        finally { Engine.Debug.Enabled = true; }
    }

    [Fact]
    public void An_offline_diamond_change_builds_no_query()
    {
        using var h = IdleStreetAllocationTests.QuietStreet();
        try
        {
            int called = 0;
            Action callBack = () => called++;
            // A reduction shows no grant, so the count holds the request alone.
            RewardUtil.CommonGetRes(sEventType.SkipGrowth, AddRewardType.Diamond, 3, callBack, System.Numerics.Vector3.Zero, OperatorType.Reduce, true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            RewardUtil.CommonGetRes(sEventType.SkipGrowth, AddRewardType.Diamond, 5, callBack, System.Numerics.Vector3.Zero, OperatorType.Reduce, true);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(2, called);
            Assert.Equal(5, RewardUtil.addRewardGetDiamond?.addDiamond);
            // The query and its three numbers' texts were built for nothing: about 180 bytes more.
            Assert.True(bytes < 192, bytes + " bytes for an offline diamond change");
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
