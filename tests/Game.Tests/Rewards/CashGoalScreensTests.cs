/*
 * Puts a cash-goal amount into the save before the start, then follows it through the ledger to
 * the view's text, and again after a grant. The ledger counts hundredths of a yuan: 112 reads as
 * 1.12.
 */
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

/// <summary>The cash goal's amount, offline, on the screens that show it: the ledger's, kept across a start.</summary>
public sealed class CashGoalScreensTests
{
    [Fact]
    public void The_cash_goal_screen_shows_the_ledgers_amount_after_a_start_and_after_a_grant()
    {
        using var h = Hosts.Street(beforeBoot: () => SimSaveData.TJHC = 112);
        Assert.Equal(112f, CurrencyManager.Inst.TJHC);
        UIManager.Inst.ShowView(TJHCViewExtend.PATH, null);
        h.Host.RunSeconds(0.5f);
        var view = UIManager.Inst.GetViweTemplate(TJHCViewExtend.PATH)!;
        var amount = view.Find("parent/Text")!.GetComponent<Text>()!;
        Assert.Equal("1.12元", amount.text);
        UIManager.Inst.HideView(TJHCViewExtend.PATH, null);
        h.Host.RunSeconds(0.5f);

        CurrencyManager.Inst.ChangeCurr(CurrType.TJHC, 250, true, null);
        h.Host.RunSeconds(0.5f);
        UIManager.Inst.ShowView(TJHCViewExtend.PATH, null);
        h.Host.RunSeconds(0.5f);
        Assert.Equal(362f, CurrencyManager.Inst.TJHC);
        // 112 + 250 = 362. The text object found at the first showing is read again, so this also
        // relies on the view being reused after hiding.
        Assert.Equal("3.62元", amount.text);
    }
}
