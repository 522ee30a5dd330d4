/*
 * Drives CurrencyManager.ChangeCurr against a user record planted in Global.userData.sUserData and
 * checks the resulting balance, the stored value, the refusal toast and the order of callbacks.
 * Each test writes a start value into the record, calls ChangeCurr, then reads back through the
 * manager's properties. The listener added in the constructor and the action passed to ChangeCurr
 * both append to _order, so that one list shows what ran and in which order. The last test
 * switches to the NoNet build type, where changes are also copied into the preferences.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

/// <summary>The ledger's rule per balance, its refusal toasts, its redraw message and the offline copies.</summary>
public sealed class LedgerTests : IDisposable
{
    readonly GameHost _h = Hosts.Ui();
    /// <summary>
    /// xUnit builds a new instance for each test case, so this list starts empty every time and can
    /// be compared whole.
    /// </summary>
    readonly List<string> _order = new();
    /// <summary>
    /// Held in a field because RemoveListener in Dispose has to be given the same delegate that was
    /// added.
    /// </summary>
    readonly Action<object[]> _onRefresh;

    public LedgerTests()
    {
        _h.WithDevelopType(DevelopType.Debug);
        _h.WithUser(new UserInfoSheet());
        // Records the argument count as well, so "message:0" proves that the redraw message
        // carries no arguments.
        _onRefresh = args => _order.Add("message:" + args.Length);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _onRefresh);
    }

    public void Dispose()
    {
        // The message manager, the build type and the user record are static and outlive this
        // instance. They are put back before the host goes, otherwise the NoNet test would leave
        // its build type to the tests after it.
        MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _onRefresh);
        Global.DevolopType = DevelopType.Debug;
        Global.userData.sUserData = new UserInfoSheet();
        _h.Dispose();
    }

    /// <summary>
    /// Reads through the manager's properties rather than the record, so the result includes the
    /// manager's own parsing of the stored value. A type without an arm of its own falls through to
    /// TxPoxRed.
    /// </summary>
    static float Balance(CurrType type)
    {
        var cm = CurrencyManager.Inst;
        return type switch
        {
            CurrType.Exp => cm.Exp,
            CurrType.Dia => cm.Dia,
            CurrType.Red => cm.Red,
            CurrType.TJHC => cm.TJHC,
            CurrType.PoxRed => cm.PoxRed,
            _ => cm.TxPoxRed,
        };
    }

    /// <summary>
    /// Writes the raw record field and so bypasses the ledger's rules and messages. The fields take
    /// any object, which lets a case start from text such as "500" or from the unreadable "x".
    /// </summary>
    static void SetField(CurrType type, object? value)
    {
        var s = Global.userData.sUserData;
        switch (type)
        {
            case CurrType.Exp: s.Exp = value; break;
            case CurrType.Dia: s.Diamond = value; break;
            case CurrType.Red: s.Red = value; break;
            case CurrType.TJHC: s.TJHC = value; break;
            case CurrType.PoxRed: s.PotRed = value; break;
            default: s.TxPotRed = value; break;
        }
    }

    /// <summary>
    /// Finds a refusal toast by the ending that the refusal texts share, among active objects, so a
    /// hidden toast does not count. Returns null when none is showing, which is what the applied
    /// cases and the silent refusals expect.
    /// </summary>
    static TipMsgItem? Toast()
    {
        foreach (var t in UIManager.Inst.CurrentCanvas!.GetComponentsInChildren<TipMsgItem>(false))
            if (t.GetComponentInChildren<Engine.UI.Text>()?.text.EndsWith("数据同步失败", StringComparison.Ordinal) == true) return t;
        return null;
    }

    /// <summary>
    /// Red drops fractions: 10 + 0.9 is kept as 10 and 10 - 0.5 as 9. Spending down to exactly 0
    /// passes, while one more (500 - 501) is refused and the balance stays. TJHC keeps fractions
    /// and is capped, so 19990 + 50 gives 19999. PoxRed may go below zero, but NaN is refused there
    /// too. An unreadable start counts as 0, so "x" + 7 gives 7. TJHC, TxPoxRed and PoxRed refuse
    /// without a toast.
    /// </summary>
    [Theory]
    [InlineData(CurrType.Red, "500", -500f, 0f, true, null)]
    [InlineData(CurrType.Red, "500", -501f, 500f, false, "红包数据同步失败")]
    [InlineData(CurrType.Red, "10", 0.9f, 10f, true, null)]
    [InlineData(CurrType.Red, "10", -0.5f, 9f, true, null)]
    [InlineData(CurrType.Red, "500", float.NaN, 500f, false, "红包数据同步失败")]
    [InlineData(CurrType.Exp, "x", 7f, 7f, true, null)]
    [InlineData(CurrType.Exp, "5", -6f, 5f, false, "经验数据同步失败")]
    [InlineData(CurrType.Dia, "30", -40f, 30f, false, "钻石数据同步失败")]
    [InlineData(CurrType.Dia, "30", 0f, 30f, true, null)]
    [InlineData(CurrType.TJHC, "19990", 50f, 19999f, true, null)]
    [InlineData(CurrType.TJHC, "19999", 0f, 19999f, true, null)]
    [InlineData(CurrType.TJHC, "12.5", 0.25f, 12.75f, true, null)]
    [InlineData(CurrType.TJHC, "30", -40f, 30f, false, null)]
    [InlineData(CurrType.TxPoxRed, "100", -150f, 100f, false, null)]
    [InlineData(CurrType.PoxRed, "0", -5f, -5f, true, null)]
    [InlineData(CurrType.PoxRed, "3", float.NaN, 3f, false, null)]
    public void A_change_is_applied_by_the_rule_of_its_balance_or_refused(CurrType type, string start, float change, float expected, bool applied, string? toast)
    {
        SetField(type, start);
        CurrencyManager.Inst.ChangeCurr(type, change, true, () => _order.Add("action"));
        _h.RunFrames(1);

        Assert.Equal(expected, Balance(type));
        // The redraw message has to come before the caller's action. A refusal must produce
        // neither of them.
        Assert.Equal(applied ? new[] { "message:0", "action" } : Array.Empty<string>(), _order.ToArray());
        var tip = Toast();
        if (toast == null) Assert.Null(tip);
        else
        {
            Assert.NotNull(tip);
            Assert.Equal(toast, tip!.GetComponentInChildren<Engine.UI.Text>()!.text);
            Assert.Equal(2.5f, tip.fadeTime);
        }
        if (applied)
        {
            var s = Global.userData.sUserData;
            object? stored = type switch
            {
                CurrType.Exp => s.Exp, CurrType.Dia => s.Diamond, CurrType.Red => s.Red,
                CurrType.TJHC => s.TJHC, CurrType.PoxRed => s.PotRed, _ => s.TxPotRed,
            };
            // The start value was text, so this shows that an applied change writes back a number:
            // float for TJHC, which keeps fractions, and int for the others.
            Assert.IsType(type == CurrType.TJHC ? typeof(float) : typeof(int), stored);
        }
    }

    [Fact]
    public void Without_a_redraw_request_the_action_runs_and_no_message_goes_out()
    {
        SetField(CurrType.Dia, "50");
        CurrencyManager.Inst.ChangeCurr(CurrType.Dia, -40, false, () => _order.Add("action"));
        // No frame runs between the call and this check, so the action must have run inside
        // ChangeCurr itself.
        Assert.Equal(new[] { "action" }, _order.ToArray());
        Assert.Equal(10f, CurrencyManager.Inst.Dia);
    }

    [Fact]
    public void Offline_builds_copy_four_balances_into_their_preferences_and_read_the_cash_goal_from_its_copy()
    {
        _h.WithDevelopType(DevelopType.NoNet);
        var prefs = DataManager.Inst;
        // In this build the cash goal is read from its preference, so a value left there would be
        // added to the 120 expected below.
        prefs.SaveFloatValue("simTJHC", 0f);
        var cm = CurrencyManager.Inst;
        cm.ChangeCurr(CurrType.TJHC, 120, true, null);
        cm.ChangeCurr(CurrType.Red, 300, true, null);
        cm.ChangeCurr(CurrType.Dia, 40, true, null);
        cm.ChangeCurr(CurrType.Exp, 25, true, null);
        cm.ChangeCurr(CurrType.PoxRed, 7, true, null);

        // The fallback of -1 differs from every expected value, so a copy that was not written
        // cannot pass.
        Assert.Equal(120f, prefs.GetFloatValue("simTJHC", -1f));
        Assert.Equal(300, prefs.GetIntValue("simRed", -1));
        Assert.Equal(40, prefs.GetIntValue("simDiamond", -1));
        Assert.Equal(25, prefs.GetIntValue("simExp", -1));
        Assert.Equal(7f, cm.PoxRed);

        // A new user record replaces the balances, but the cash goal stays the offline copy's.
        Global.userData.sUserData = new UserInfoSheet { TJHC = 5, Red = 1 };
        // The new record says 5, yet 120 comes back because the NoNet build reads TJHC from
        // simTJHC. Red has a copy as well but still follows the record, hence 1.
        Assert.Equal(120f, cm.TJHC);
        Assert.Equal(1f, cm.Red);
    }
}
