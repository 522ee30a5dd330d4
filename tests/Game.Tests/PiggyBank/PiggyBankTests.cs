/*
 * Presses the piggy-bank view's reward button and compares balances, redraw messages, flying icons
 * and the view's visibility before and after the press. Each test writes the two coupon balances
 * first, opens the view, and then runs frames, since a claim is answered some frames after the
 * press and not inside it. Fly groups are judged against a snapshot taken before the press, so
 * leftovers of earlier animations do not count.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace Game.Tests.PiggyBank;

/// <summary>The piggy-bank view on the real street, offline: its amounts and its claim answered by the offline table.</summary>
public class PiggyBankTests
{
    sealed class Redraws : IDisposable
    {
        public int Count;
        /// <summary>
        /// Kept in a field because removal needs the delegate that was added; a second lambda would
        /// not match it, and the listener would stay registered.
        /// </summary>
        readonly Action<object[]> _on;
        public Redraws() { _on = _ => Count++; MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _on); }
        public void Dispose() => MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _on);
    }

    /// <summary>
    /// Both balances are written before the view is shown, so its opening already reads the test's
    /// figures; the two frames let it settle before its texts are read or its button is pressed.
    /// </summary>
    static PiggyBankView Open(GameHost h, int potRed, int txPotRed)
    {
        CurrencyManager.Inst.PoxRed = potRed;
        CurrencyManager.Inst.TxPoxRed = txPotRed;
        UIManager.Inst.ShowView(PiggyBankViewExtend.PATH, null);
        h.Host.RunFrames(2);
        return UIManager.Inst.GetViweTemplate<PiggyBankView>(PiggyBankViewExtend.PATH)!;
    }

    static string Shown(PiggyBankView v, string path) => v.transform.Find(path)!.GetComponent<Text>()!.text;

    /// <summary>The active fly groups on the fly layer now (a layer of an earlier animation may still hold some).</summary>
    static HashSet<Transform> FlyGroups()
    {
        var set = new HashSet<Transform>();
        var layer = UIAniTools.Inst.rect;
        if (layer == null) return set;
        for (int i = 0; i < layer.childCount; i++)
        {
            var g = layer.GetChild(i);
            if (g.name == UICurrencyCollect.GroupPoolName && g.gameObject.activeInHierarchy) set.Add(g);
        }
        return set;
    }

    /// <summary>
    /// Counts the groups active now that were not in the earlier snapshot. The subtraction changes
    /// only the fresh set, so the caller's snapshot stays usable.
    /// </summary>
    static int NewFlies(HashSet<Transform> before)
    {
        var now = FlyGroups();
        now.ExceptWith(before);
        return now.Count;
    }

    [Fact]
    public void The_accepted_claim_moves_the_earlier_coupons_into_red_packets_flies_and_closes()
    {
        using var h = Hosts.Street();
        var view = Open(h, 1200, 800);
        // The first text is the sum of both balances, 1200 + 800 = 2000, while the second is the
        // earlier coupons alone.
        Assert.Equal("2000", Shown(view, "parent/todayredTx"));
        Assert.Equal("800", Shown(view, "parent/lastdayredTx"));
        float red = CurrencyManager.Inst.Red;
        var groups = FlyGroups();

        using var redraws = new Redraws();
        view.RewardBtn!.onClick.Invoke();
        // Nothing moves, flies or closes before the answer; the button waits for it.
        Assert.False(view.RewardBtn.interactable);
        Assert.True(UIManager.Inst.IsShow(PiggyBankViewExtend.PATH));
        Assert.Equal(red, CurrencyManager.Inst.Red);

        h.Host.RunUntil(() => !UIManager.Inst.IsShow(PiggyBankViewExtend.PATH), 120, "the claim is answered");
        Assert.Equal(red + 800, CurrencyManager.Inst.Red);
        Assert.Equal(0, CurrencyManager.Inst.TxPoxRed);
        // Only the earlier 800 were paid out, so today's 1200 must stay for a later claim.
        Assert.Equal(1200, CurrencyManager.Inst.PoxRed);
        Assert.Equal(1, redraws.Count);
        Assert.Equal(1, NewFlies(groups));
        Assert.Equal((1200, 0), (PiggyBankMgr.Inst.Todayred, PiggyBankMgr.Inst.Lastdayred));
    }

    [Fact]
    public void Without_earlier_coupons_the_press_toasts_and_sends_nothing()
    {
        using var h = Hosts.Street();
        var view = Open(h, 500, 0);
        float red = CurrencyManager.Inst.Red;
        var groups = FlyGroups();
        view.RewardBtn!.onClick.Invoke();
        // Ten frames pass before the checks, so an effect that comes a little after the press
        // would still be caught.
        h.Host.RunFrames(10);
        Assert.True(GameHost.Toasted(PiggyBankMgr.NoCouponsTip));
        Assert.True(UIManager.Inst.IsShow(PiggyBankViewExtend.PATH));
        Assert.True(view.RewardBtn.interactable);
        Assert.Equal((red, 500f), (CurrencyManager.Inst.Red, CurrencyManager.Inst.PoxRed));
        Assert.Equal(0, NewFlies(groups));
    }

    [Fact]
    public void A_smaller_balance_at_answer_time_moves_nothing_logs_once_and_closes()
    {
        using var h = Hosts.Street();
        var view = Open(h, 0, 800);
        float red = CurrencyManager.Inst.Red;
        var groups = FlyGroups();
        using var redraws = new Redraws();
        view.RewardBtn!.onClick.Invoke();
        // The record is replaced while the request is out.
        CurrencyManager.Inst.TxPoxRed = 300;
        h.Host.RunUntil(() => !UIManager.Inst.IsShow(PiggyBankViewExtend.PATH), 120, "the claim is answered");
        // The view opened with 800, but 300 are left when the answer comes. Neither amount is paid
        // and the 300 stay, so the closing of the view alone does not prove a payment.
        Assert.Equal((red, 300f), (CurrencyManager.Inst.Red, CurrencyManager.Inst.TxPoxRed));
        Assert.Equal(0, redraws.Count);
        Assert.Equal(0, NewFlies(groups));
        Assert.Equal(1, h.Count(PiggyBankMgr.ShortLog));
    }
}
