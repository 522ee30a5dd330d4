/*
 * Plays one offline session through the real buttons, from the login screen until the first tier
 * has no withdrawals left. FirstTier finds the tier to press and Withdraw carries one withdrawal
 * to its end, while the test expects the balance to be 10000 minus the price for each withdrawal
 * made. Between the first withdrawal and the rest it visits the records and reopens the screen, so
 * the steps depend on each other and must keep their order.
 */
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Withdraw;

public class WithdrawPlayScriptTests
{
    const string Street = "UICanvas(Clone)/BASE_UI/GameView(Clone)/";

    /// <summary>
    /// Picks the visible tier with the lowest sort key. The key is text and is compared as a
    /// number, since as text "10" would come before "2". It is looked up anew for each press.
    /// </summary>
    static TiXianBtnItem FirstTier() =>
        UIManager.Inst.GetViweTemplate(TIXianUtil.TiXianViewPath)!.GetComponentsInChildren<TiXianBtnItem>(false)
            .OrderBy(b => ExtendUtil.ToFloat(b.m_CollectMoneyData!.sort)).First();

    /// <summary>
    /// Needs the withdrawal screen open and a first tier that can still be paid. The opening has to
    /// be seen first: the flag may still be set from the previous withdrawal, and the second wait
    /// would then end before the status view appeared.
    /// </summary>
    static void Withdraw(GameHost h)
    {
        h.Host.Press(FirstTier().rewardBtn!.gameObject);
        h.RunUntil(() => UIManager.Inst.IsShow(TiXianQueryUtil.TiXianQueryPath), "the status view opens");
        // The automatic mode asks after 3 s and settles on its first answer offline.
        h.RunUntil(() => !UIManager.Inst.IsShow(TiXianQueryUtil.TiXianQueryPath) && TiXianQueryUtil.threeTimesProcess, "the withdrawal settles");
        h.RunSeconds(0.5);
    }

    [Fact]
    public void A_fresh_start_offline_withdraws_the_first_tier_until_its_count_is_used_up_and_the_records_list_it()
    {
        using var h = new GameHost(channel: "1002");
        // Set before Boot, so that the game starts with this balance.
        SimSaveData.Red = 10000;
        h.Boot();
        h.RunUntil(() => UIManager.Inst.IsShow(MainViewExtend.PATH), "the login screen opens");
        h.RunSeconds(0.5);
        h.Host.Press("UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin");
        h.RunUntil(() => Global.IsInitAnimals, "the street starts");
        h.RunSeconds(0.5);
        // The tutorial opened over the street; this road plays the withdrawal screen in its tutorial
        // mode (it stays open after a withdrawal) without the overlay.
        Assert.NotNull(GuideController.Inst);
        GameHost.RemoveTutorialOverlay();
        Assert.Equal(10000, (int)CurrencyManager.Inst.Red);

        h.Host.Press(Street + "userData/red/redBtn");
        h.RunSeconds(0.7);
        Assert.True(UIManager.Inst.IsShow(TIXianUtil.TiXianViewPath));
        var tier = FirstTier();
        int price = tier.amount, count = tier.m_TXCount;
        // The balance must cover all of the tier's withdrawals; otherwise the last press could be
        // refused for lack of balance and would prove nothing about the count.
        Assert.True(price > 0 && count >= 1 && price * count <= 10000, $"{price} x {count}");

        Withdraw(h);
        Assert.Equal(10000 - price, (int)CurrencyManager.Inst.Red);

        // The record is listed.
        var screen = UIManager.Inst.GetViweTemplate(TIXianUtil.TiXianViewPath)!;
        h.Host.Press(screen.Find("parent/RecordData")!.gameObject);
        h.RunUntil(() => UIManager.Inst.IsShow(PersonalRecordingViewExtend.PATH), "the records open");
        h.RunSeconds(0.5);
        var records = UIManager.Inst.GetViweTemplate(PersonalRecordingViewExtend.PATH)!;
        Assert.Single(records.GetComponentsInChildren<Recorditem>(false));
        h.Host.Press(records.Find("parent/CloseBtn")!.gameObject);
        h.RunSeconds(0.5);

        // Reopening the screen keeps the balance.
        h.Host.Press(screen.Find("parent/bg/CloseBtn")!.gameObject);
        h.RunSeconds(0.5);
        h.Host.Press(Street + "userData/red/redBtn");
        h.RunSeconds(0.7);
        Assert.Equal(10000 - price, (int)CurrencyManager.Inst.Red);
        Assert.Equal((10000 - price).ToString(System.Globalization.CultureInfo.InvariantCulture),
            screen.Find("parent/bg/RedBg/RedTx")!.GetComponent<Text>()!.text);

        // Starts at 1 because one withdrawal was already made above.
        for (int i = 1; i < count; i++) Withdraw(h);
        Assert.Equal(10000 - price * count, (int)CurrencyManager.Inst.Red);
        // The tier's count is used up: a further press opens no status view and takes nothing.
        h.Host.Press(FirstTier().rewardBtn!.gameObject);
        // Longer than the 3 s after which the automatic mode asks, so a withdrawal started by
        // mistake would show in the balance.
        h.RunSeconds(4);
        Assert.False(UIManager.Inst.IsShow(TiXianQueryUtil.TiXianQueryPath));
        Assert.Equal(10000 - price * count, (int)CurrencyManager.Inst.Red);
    }
}
