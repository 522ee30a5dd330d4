/*
 * Sets a balance to a raw stored value, changes it through CurrencyManager.ChangeCurr and checks
 * the result, the callback and the toast.
 */
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Street;

public class CurrencyTests
{
    /// <summary>
    /// 50 - 40 leaves 10, while 30 - 40 would be -10, so 30 stays. A null or unreadable balance
    /// counts as 0.
    /// </summary>
    [Theory]
    [InlineData(CurrType.Dia, "50", -40f, 10)]
    [InlineData(CurrType.Dia, "30", -40f, 30)]
    [InlineData(CurrType.Exp, null, 10f, 10)]
    [InlineData(CurrType.Red, "x", 5f, 5)]
    public void The_ledger_changes_a_balance_in_place_and_refuses_to_go_below_zero(CurrType type, string? start, float change, int expected)
    {
        using var h = Hosts.Street();
        var sheet = Global.userData.sUserData;
        sheet.Diamond = sheet.Exp = sheet.Red = start;
        bool ran = false;
        CurrencyManager.Inst.ChangeCurr(type, change, false, () => ran = true);
        float now = type switch { CurrType.Dia => CurrencyManager.Inst.Dia, CurrType.Exp => CurrencyManager.Inst.Exp, _ => CurrencyManager.Inst.Red };
        Assert.Equal(expected, (int)now);
        // A negative change that left the balance alone was refused; then the callback must not
        // run.
        bool refused = expected == (int)ExtendUtil.ToInt(start) && change < 0;
        Assert.Equal(!refused, ran);
        Assert.Equal(refused, GameHost.Toasted("钻石数据同步失败"));
    }
}
