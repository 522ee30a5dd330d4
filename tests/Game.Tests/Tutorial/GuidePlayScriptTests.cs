/*
 * Plays the tutorial from the GO button to its saved end in the booted game, pressing objects by
 * their scene path as a player would. A fixture step list, handed over through the static
 * GuideCenter.ScriptSource, stands in for the tutorial's steps and records in Ran the ids that
 * were run. The test logs in, tells the steps where to put the guide button, then checks Ran, the
 * finished flag and the stored progress.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Tutorial;

public class GuidePlayScriptTests
{
    const string Guide = "UICanvas(Clone)/Guide(Clone)/";

    [Fact]
    public void A_new_player_goes_from_GO_through_every_step_by_the_guide_button_and_the_end_saves()
    {
        using var h = new GameHost(channel: "1002");
        var steps = new FixtureSteps();
        // Set before the boot because the game start opens the overlay by itself; the source is
        // static, so the finally clears it for later tests.
        GuideCenter.ScriptSource = () => [steps];
        try
        {
            h.Boot();
            h.Host.RunScript(PlayScript.Parse("""
                until UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin
                wait 0.5
                press UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin
                until UICanvas(Clone)/BASE_UI/GameView(Clone)/SpawnCharacterBtn
                wait 1
                """));
            Assert.True(Global.IsInitAnimals);
            Assert.False(GuideController.HasGuide());
            // The game start opened the overlay by itself, on its intro panel.
            Assert.NotNull(GuideController.Inst);
            Assert.Equal(1f, GuideController.Inst!.GuideTipViewAlphaGroup!.alpha);

            var recruit = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.SpawnCharacter!;
            // Even ids put the guide button on a UI transform, odd ids on a stall's converted
            // position with an explicit 300 by 300 size, so both overloads of SetGuideBtnPos get
            // used.
            steps.Point = id =>
            {
                var c = GuideController.Inst!;
                if (id % 2 == 0) c.SetGuideBtnPos(recruit);
                else c.SetGuideBtnPos(CameraUtils.CameraObjW2U(GameController.Inst!.gameStalls!.GetStallItemIndex(0)!.gameObject), new Vector2(300, 300));
            };
            GuideController.InitGuide(); // a second start while the overlay lives does nothing
            Assert.Single(GameObject.Find("UICanvas(Clone)")!.GetComponentsInChildren<GuideController>(true));
            GuideController.Inst!.guidMaskType = GuidMaskType.Box;
            h.RunSeconds(0.2);

            var script = new System.Text.StringBuilder();
            script.AppendLine("press " + Guide + GuideController.GoPath).AppendLine("wait 0.2");
            // A press beside the guide button lands on the blocker.
            script.AppendLine("press " + Guide + "Blocker").AppendLine("wait 0.2");
            // Stops one press short of the end: had the blocker press run a step, Ran would reach
            // 21 here and the check below would fail.
            for (int i = 1; i <= 20; i++) script.AppendLine("press " + Guide + GuideController.GuideBtnPath).AppendLine("wait 0.2");
            h.Host.RunScript(PlayScript.Parse(script.ToString()));
            Assert.Equal(Enumerable.Range(0, 21), steps.Ran); // GO ran step 0, the guide button steps 1 to 20
            Assert.False(GuideController.HasGuide());

            h.Host.RunScript(PlayScript.Parse("press " + Guide + GuideController.GuideBtnPath + "\nwait 0.5"));
            Assert.Equal(Enumerable.Range(0, 22), steps.Ran);
            Assert.True(GuideController.HasGuide());
            Assert.Null(GameObject.Find(Guide + "BtnBg"));
            // One past the last step id, 21; a missing key would read as 0.
            Assert.Equal(22, DataManager.Inst.GetIntValue(PreferenceKeys.TaskProgress, 0));
            // Read back through the data store, not from the live user data, so the end must
            // really have been written.
            var saved = DataManager.Inst.Data.ReadData<CUserData>(Paths.DataPath);
            Assert.Equal(1, saved?.gMainTaskProgress);
        }
        finally { GuideCenter.ScriptSource = null; }
    }
}
