/*
 * Logs a host in to the fake server, builds a task row that has reached its target, and claims
 * through the row's SendEvenName. Frames then run until the reply has changed the row, and the
 * recorded "bfc" requests are compared with the saved receive flag. Frames uses _host, so Start
 * has to come first.
 */
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Tasks;

/// <summary>A task row's claim against the fake game server: one request per claim, and a failed claim can be pressed again.</summary>
public sealed class DailyTaskClaimTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so hosts are not shared; it stays
    /// null if Start fails early, which Dispose allows for.
    /// </summary>
    GameHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
    }

    GameHost Start()
    {
        _host = Hosts.Online().WithUi();
        _host.Login("7", "abcdefgh12345678");
        return _host;
    }

    static DailyTaskItem ReachedRow()
    {
        // Progress 5 meets the target of 5, and receive flag 0 means unclaimed, so the row comes
        // up pressable.
        Global.userData.cUserData.gDailyTaskProgressArr["10001"] = 5;
        Global.userData.cUserData.gDailyTaskReceiveArr["10001"] = 0;
        var go = LoadManager.Inst.LoadTemplateAndInstantiate(Paths.TaskItem, null);
        Assert.NotNull(go);
        var row = go!.GetComponent<DailyTaskItem>()!;
        row.InitObject();
        row.InitData(new DailyTaskDatas { taskID = 10001, targetAmount = 5, rewardType = "E", rawardAmount = 50, taskProgress = 20, taskDescription = "巧克力店服务5位顾客" });
        Assert.True(row.RewardBtn!.interactable);
        return row;
    }

    void Frames(int n) => _host!.Host.RunFrames(n);

    [Fact]
    public void A_second_press_while_the_claim_is_out_sends_nothing_and_the_grant_claims_once()
    {
        var t = Start();
        var row = ReachedRow();
        row.SendEvenName();
        Assert.False(row.RewardBtn!.interactable);
        // Calling the method directly bypasses the disabled button, so the row itself has to
        // ignore the repeat.
        row.SendEvenName();
        t.RunUntil(() => row.state == BtnState.Collected, "the grant");
        // Extra frames give a duplicate request time to arrive before Single counts them.
        Frames(20);
        var claim = Assert.Single(t.Server.Requests, r => r.Code == "bfc");
        Assert.Equal(("0", "50"), (claim.Piece("ResType"), claim.Piece("Num")));
        Assert.Equal(1, Global.userData.cUserData.gDailyTaskReceiveArr["10001"]);
        Assert.False(row.RewardBtn.interactable);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("error code")]
    public void A_claim_that_is_not_granted_leaves_the_row_claimable(string how)
    {
        var t = Start();
        if (how == "refused") t.Server.DataOverride["bfc"] = "{\"Success\":0}";
        else t.Server.Inject("bfc", FakeFault.ErrorCode);
        var row = ReachedRow();
        row.SendEvenName();
        Assert.False(row.RewardBtn!.interactable);
        t.RunUntil(() => row.RewardBtn.interactable, "the button is pressable again");
        Assert.Equal(BtnState.Completed, row.state);
        Assert.Equal(0, Global.userData.cUserData.gDailyTaskReceiveArr["10001"]);
        // Pressing again sends a second claim.
        t.Server.DataOverride.TryRemove("bfc", out _);
        row.SendEvenName();
        // The count includes the failed claim, so 2 means one more was sent.
        t.RunUntil(() => t.Server.Count("bfc") == 2, "the second claim");
    }
}
