using Engine.UI;
using Game.Tests.Street;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Withdraw;

/// <summary>The withdrawal screen in the real game, opened from the main screen.</summary>
public sealed class WithdrawStreetTests
{
    [Fact]
    public void The_main_screen_button_opens_the_screen_with_the_balance_and_the_records_button_opens_the_records()
    {
        using var h = new StreetHost();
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
}
