/*
 * Checks a piggy-bank claim from button press to balances, on the client and on the fake server.
 * Open logs in a host, gives both sides matching balances and returns the shown view; each test
 * then presses the reward button, waits for the outcome and disposes the host.
 */
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.PiggyBank;

/// <summary>The piggy-bank claim against the fake game server.</summary>
public class PiggyBankOnlineTests
{
    static (GameHost net, PiggyBankView view) Open(int txPotRed)
    {
        var net = Hosts.Online().WithUi();
        net.Login("7", "abcdefgh12345678");
        net.Server.User("7")!.TxPotRed = txPotRed;
        net.Server.User("7")!.Red = 1200;
        // This 100 stays out of the claim's sum, so a claim that added the wrong balance would
        // miss the expected total.
        CurrencyManager.Inst.PoxRed = 100;
        CurrencyManager.Inst.TxPoxRed = txPotRed;
        CurrencyManager.Inst.Red = 1200;
        UIManager.Inst.ShowView(PiggyBankViewExtend.PATH, null);
        net.RunSeconds(0.1);
        return (net, UIManager.Inst.GetViweTemplate<PiggyBankView>(PiggyBankViewExtend.PATH)!);
    }

    [Fact]
    public void The_accepted_claim_is_sent_once_and_applied_on_both_sides()
    {
        var (net, view) = Open(800);
        using var _ = net;
        view.RewardBtn!.onClick.Invoke();
        net.RunUntil(() => !UIManager.Inst.IsShow(PiggyBankViewExtend.PATH), "the claim is answered");
        Assert.Equal(1, net.Server.Count("REQ"));
        // The claim moves the whole 800 into red: 1200 + 800 = 2000, leaving 0 to claim.
        Assert.Equal((2000f, 0f), (CurrencyManager.Inst.Red, CurrencyManager.Inst.TxPoxRed));
        var user = net.Server.User("7")!;
        Assert.Equal((2000, 0), (user.Red, user.TxPotRed));
    }

    public static TheoryData<FakeFault[]> Failures => new()
    {
        new[] { FakeFault.ErrorCode },
        new[] { FakeFault.CloseConnection, FakeFault.CloseConnection, FakeFault.CloseConnection, FakeFault.CloseConnection, FakeFault.CloseConnection, FakeFault.CloseConnection },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_refused_or_failed_claim_keeps_the_balances_and_the_view_and_turns_the_button_back_on(FakeFault[] faults)
    {
        var (net, view) = Open(800);
        using var _ = net;
        // The faults must be in place before the press that sends the claim.
        net.Server.Inject("REQ", faults);
        view.RewardBtn!.onClick.Invoke();
        // The press disables the button at once; otherwise the wait below would end before any
        // failure arrived.
        Assert.False(view.RewardBtn.interactable);
        net.RunUntil(() => view.RewardBtn.interactable, "the failure reaches the view");
        // The extra half second gives a late hide or balance change time to show.
        net.RunSeconds(0.5);
        Assert.True(UIManager.Inst.IsShow(PiggyBankViewExtend.PATH));
        Assert.Equal((1200f, 800f), (CurrencyManager.Inst.Red, CurrencyManager.Inst.TxPoxRed));
        Assert.Equal(800, net.Server.User("7")!.TxPotRed);
    }
}
