/*
 * Plays a whole first start, offline and with nothing stored, from the consent dialog over the
 * login screen to the running street. A script presses the buttons by their scene paths, while a
 * listener gathers the loading progress; the checks afterwards cover the stored consent, the views
 * left open and that the game started once.
 */
using Engine;
using Engine.Hosting;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace Game.Tests.StartUp;

public class StartUpPlayScriptTests
{
    [Fact]
    public void A_first_start_offline_in_1001_agrees_ticks_logs_in_and_reaches_the_street_with_the_game_started_once()
    {
        using var h = new GameHost();
        var bar = new List<float>();
        h.Boot();
        MessageManager.Inst.AddListener(EventMsgID.UPDATE_LOADING_SCENE, a => bar.Add((float)a[0]));
        // Each until line waits for an object at that path, and the short waits let a view's
        // opening motion finish before a press. A script failure is turned into a test failure
        // that carries the game's log.
        try { h.Host.RunScript(PlayScript.Parse("""
            # the consent dialog comes first in this channel
            until UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
            wait 0.5
            press UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
            # then the configuration, and 0.7 s later the login screen
            until UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin
            wait 0.5
            press UICanvas(Clone)/BASE_UI/MainView(Clone)/APAbout/Toggle
            press UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin
            until UICanvas(Clone)/MIDDLE_UI/GameLoadingView(Clone)/parent/Slider/value
            wait 3
            """)); } catch (InvalidOperationException e) { Assert.Fail(e.Message + "\n" + h.AllLogs()); }
        Assert.Equal(1, DataManager.Inst.GetIntValue(DataKeys.GETPriv, 2));
        Assert.Equal(1, DataManager.Inst.GetIntValue(DataKeys.YS, 2));
        Assert.False(ClientStoredServerData.IsNotHaveClientData);
        // More than 30 reports from near 0 to exactly 1 show that the bar moved gradually instead
        // of jumping to the end.
        Assert.True(bar.Count > 30 && bar[0] < 0.05f && bar[^1] == 1f);
        Assert.True(Global.IsInitAnimals);
        Assert.True(UIManager.Inst.IsShow(GameViewExtend.PATH));
        Assert.Equal(GameScene.Name, SceneManager.GetActiveScene().name);
        foreach (var path in new[] { MainViewExtend.PATH, AwaitView.PATH, LoadingManager.LoadingViewPath, GameViewTool.PrivacyAgreementViewPath })
            Assert.False(UIManager.Inst.IsShow(path), path);
        // The phone-side set-up ran once, after the agreement.
        Assert.Equal(1, h.Count("InitQDSDK"));
        Assert.NotNull(GameObject.Find(AS2GameMessage.ReceiverName));
        // A second start of the game would build new stalls, so the same object a second later
        // shows there was none.
        var stalls = GameController.Inst!.gameStalls;
        h.RunSeconds(1);
        Assert.Same(stalls, GameController.Inst!.gameStalls);
    }
}
