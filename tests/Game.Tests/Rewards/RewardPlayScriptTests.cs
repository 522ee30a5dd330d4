/*
 * Plays a fresh start by script, from the privacy page and login to the street, where four presses
 * of the spawn button bring up the free red packet. It then closes the reward view and follows the
 * red counter. The balance is credited while the view is still open, but the counter's text
 * changes later, so the two are compared separately.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

public class RewardPlayScriptTests
{
    const string Street = "UICanvas(Clone)/BASE_UI/GameView(Clone)/";

    [Fact]
    public void A_fresh_start_recruits_until_the_free_red_packet_opens_the_reward_view_and_the_counter_rises_once_the_icons_land()
    {
        using var h = new GameHost();
        h.Boot();
        // The expected amount is read from the simulation table itself, so editing the table does
        // not break the test.
        int redMoney = ExtendUtil.ToInt(ReadConfigurationTable.ConfigurationTable2Json<NormalGetRed>("NormalGetRedSimulation")!.RedMoney);
        Assert.True(redMoney > 0);
        h.Host.RunScript(PlayScript.Parse($"""
            until UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
            wait 0.5
            press UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
            until UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin
            wait 0.5
            press UICanvas(Clone)/BASE_UI/MainView(Clone)/APAbout/Toggle
            press UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin
            until {Street}SpawnCharacterBtn
            wait 1
            """));
        // The tutorial opened over the street; this road plays as a player who has finished it.
        Assert.NotNull(GuideController.Inst);
        // Must come before the spawn presses, since the tutorial is open over the street at this
        // point.
        GameHost.FinishTutorial();
        h.Host.RunScript(PlayScript.Parse($"""
            press {Street}SpawnCharacterBtn
            wait 0.5
            press {Street}SpawnCharacterBtn
            wait 0.5
            press {Street}SpawnCharacterBtn
            wait 0.5
            press {Street}SpawnCharacterBtn
            until UICanvas(Clone)/TOP_UI/RewardView(Clone)/bg/closeBtn
            wait 1
            """));
        Assert.True(UIManager.Inst.IsShow(RewardViewUtil.RewardViewPath), h.AllLogs());
        var counter = GameObject.Find(Street + "userData/red/redTex")!.GetComponent<Text>()!;
        string before = counter.text;
        int red = (int)CurrencyManager.Inst.Red;
        // A fresh player has no red yet, so the whole balance equals the one packet.
        Assert.Equal(redMoney, red);
        h.Host.RunScript(PlayScript.Parse("""
            press UICanvas(Clone)/TOP_UI/RewardView(Clone)/bg/closeBtn
            wait 1
            """));
        Assert.False(UIManager.Inst.IsShow(RewardViewUtil.RewardViewPath), string.Join("\n", h.AllLogs().Split('\n').Where(l => !l.Contains("loading"))));
        // The counter waits for the icons.
        Assert.Equal(before, counter.text);
        // With the second waited in the script, the counter is read about 3.2 seconds after the
        // press.
        h.RunSeconds(2.2);
        Assert.Equal(red.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.text);
        Assert.NotEqual(before, counter.text);
    }
}
