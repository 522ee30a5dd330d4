/*
 * Checks the withdrawal screen inside the running street instead of against the fake server. One
 * test walks from the main screen's button to the records and back out; the other makes an offline
 * withdrawal and compares the tier's badge with the day's ledger. The balance lives in two places,
 * the user data and SimSaveData, and both tests set both, so that an offline answer cannot bring
 * back another number.
 */
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Withdraw;

/// <summary>The withdrawal screen in the real game, opened from the main screen.</summary>
public sealed class WithdrawStreetTests
{
    [Fact]
    public void The_main_screen_button_opens_the_screen_with_the_balance_and_the_records_button_opens_the_records()
    {
        using var h = Hosts.Street();
        // The view path is static, so it is set here and not taken over from whatever ran before.
        TIXianUtil.SetWinViewPath(ViewPathInit.TiXIanViewPath);
        // The start-up load made the withdrawal state.
        Assert.True(GameManager.Inst.tiXianUtil.TixianManager != null, string.Join("\n", h.Host.ErrorLines));
        // The offline state answer, where there is one, gives the offline balance: both agree.
        Global.userData.sUserData.Red = 12345;
        SimSaveData.Red = 12345;
        h.Host.Press("UICanvas(Clone)/BASE_UI/GameView(Clone)/userData/red/redBtn");
        h.Host.RunSeconds(0.5f);
        Assert.True(UIManager.Inst.IsShow(TIXianUtil.TiXianViewPath));
        var screen = UIManager.Inst.GetViweTemplate(TIXianUtil.TiXianViewPath)!;
        Assert.Equal("12345", screen.Find("parent/bg/RedBg/RedTx")!.GetComponent<Text>()!.text);
        Assert.Equal("1.23元", screen.Find("parent/bg/MoneyBg/MoneyTx")!.GetComponent<Text>()!.text);

        h.Host.Press(screen.Find("parent/RecordData")!.gameObject);
        h.Host.RunSeconds(0.5f);
        Assert.True(UIManager.Inst.IsShow(PersonalRecordingViewExtend.PATH));
        var records = UIManager.Inst.GetViweTemplate(PersonalRecordingViewExtend.PATH)!;
        h.Host.Press(records.Find("parent/CloseBtn")!.gameObject);
        h.Host.RunSeconds(0.5f);
        Assert.False(UIManager.Inst.IsShow(PersonalRecordingViewExtend.PATH));

        h.Host.Press(screen.Find("parent/bg/CloseBtn")!.gameObject);
        h.Host.RunSeconds(0.5f);
        Assert.False(UIManager.Inst.IsShow(TIXianUtil.TiXianViewPath));
    }

    /// <summary>After a settled offline withdrawal, the tier's badge counts the withdrawal: it shows what the day's ledger leaves.</summary>
    [Fact]
    public void A_settled_withdrawal_lowers_its_tiers_badge_to_what_the_day_leaves()
    {
        using var h = Hosts.Street();
        TIXianUtil.SetWinViewPath(ViewPathInit.TiXIanViewPath);
        // A balance this high keeps the balance check from stopping the press; the test is about
        // the count.
        h.WithUser(user => user.Red = 5_000_000);
        SimSaveData.Red = 5_000_000;
        UIManager.Inst.ShowView(TIXianUtil.TiXianViewPath, null);
        h.Host.RunSeconds(0.5f);
        var screen = UIManager.Inst.GetViweTemplate(TIXianUtil.TiXianViewPath)!;
        // A tier with nothing left would refuse the press, so one with a positive count is picked.
        // Its id is kept, because the tier is searched for again after the withdrawal.
        var tier = screen.GetComponentsInChildren<TiXianBtnItem>(false).First(t => t.m_TXCount > 0);
        string id = tier.id;
        int before = tier.m_TXCount;
        Assert.Equal(before + "次", tier.countTex!.text);

        h.Host.Press(tier.gameObject);
        // The ledger is read anew on each check, and a tier without an entry gives 0. Waiting for
        // exactly 1 relies on a day that starts with no withdrawal of this tier.
        h.Host.RunUntil(() => new OfflineWithdrawal(DataManager.Inst).TodayCounts().GetValueOrDefault(id) == 1, 60 * 30, "the withdrawal settles");
        // The badge is read only after the status view has closed and the screen had time to
        // redraw.
        h.Host.RunUntil(() => !UIManager.Inst.IsShow(TiXianQueryUtil.TiXianQueryPath), 60 * 10, "the status view closes");
        h.Host.RunSeconds(0.5f);

        var now = screen.GetComponentsInChildren<TiXianBtnItem>(false).First(t => t.id == id);
        Assert.Equal(before - 1, now.m_TXCount);
        // The subtraction runs before the text is joined: with 2 before, this is "1次".
        Assert.Equal(before - 1 + "次", now.countTex!.text);
    }
}
