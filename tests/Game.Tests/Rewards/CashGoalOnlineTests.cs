/*
 * Opens the cash-goal view twice against the test server and counts the look reports among the
 * requests it received, expecting one more per opening.
 */
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

/// <summary>The cash goal's report to the game server.</summary>
public sealed class CashGoalOnlineTests
{
    [Fact]
    public void Each_opening_reports_the_look_once()
    {
        using var net = Hosts.Online().WithUi();
        net.Login("7", "abcdefgh12345678");
        int Looks() => net.Server.Requests.Count(r => r.Code == "QAV" && r.Piece("Type") == "CheckTJHC");
        UIManager.Inst.ShowView(TJHCViewExtend.PATH, null);
        net.RunUntil(() => Looks() == 1, "the first report");
        // The wait ends at the first report, so another second is run to let a duplicate show up
        // before the count is checked.
        net.RunSeconds(1);
        Assert.Equal(1, Looks());
        UIManager.Inst.HideView(TJHCViewExtend.PATH, null);
        net.RunSeconds(1);
        UIManager.Inst.ShowView(TJHCViewExtend.PATH, null);
        net.RunUntil(() => Looks() == 2, "the second report");
        net.RunSeconds(1);
        Assert.Equal(2, Looks());
    }
}
