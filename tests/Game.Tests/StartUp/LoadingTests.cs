/*
 * Follows the loader from a stored login through the loading scene to the built street, watching
 * scene loads, bar messages and Global.IsInitAnimals, which the tests take as the sign that the
 * game has started. Offline the bar runs through; online it stops just past 0.4 until the cloud
 * data is installed. The last test calls GameLoading.LoadSuccess directly on a running street.
 * Listeners are added before the step they observe, since earlier messages are missed.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace Game.Tests.StartUp;

/// <summary>The scene loader after a login: scenes, the time-driven bar, the data wait and the hand-over to the game.</summary>
public class LoadingTests
{
    [Fact]
    public void The_bar_rises_to_40_percent_holds_for_the_data_then_reaches_exactly_1_and_the_street_starts_once()
    {
        using var h = new GameHost(channel: "1002").Returning();
        var values = new List<float>();
        var scenes = new List<string>();
        void OnLoaded(Scene s) => scenes.Add(s.name);
        // Subscribed before Boot so that the start scene is the first name in the list, and
        // removed in the finally block because the event is static.
        SceneManager.sceneLoaded += OnLoaded;
        try
        {
            h.Boot();
            MessageManager.Inst.AddListener(EventMsgID.UPDATE_LOADING_SCENE, a => values.Add((float)a[0]));
            h.RunUntil(() => UIManager.Inst.IsShow(LoadingManager.LoadingViewPath), "the loading starts");
            Assert.False(UIManager.Inst.IsShow(AwaitView.PATH));
            Assert.False(UIManager.Inst.IsShow(MainViewExtend.PATH));
            h.RunUntil(() => Global.IsInitAnimals, "the game starts");
        }
        finally { SceneManager.sceneLoaded -= OnLoaded; }

        Assert.Equal(new[] { GameBoot.StartSceneName, LoadingManager.LoadingSceneName, GameScene.Name }, scenes);
        Assert.NotNull(GameController.Inst);
        Assert.True(UIManager.Inst.IsShow(GameViewExtend.PATH));
        Assert.False(UIManager.Inst.IsShow(LoadingManager.LoadingViewPath));
        // Rising in frame steps to just past 0.4, then on from there to exactly 1 on the last frame.
        int firstPast = values.FindIndex(v => v > 0.4f);
        // The index equals the number of values up to 0.4. With steps of 1/60, for example, the
        // bar passes 0.4 near index 24 and reaches 1 near the 60th value, inside both ranges.
        Assert.InRange(firstPast, 20, 30);
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1]);
        Assert.Equal(1f, values[^1]);
        // The last value but one is still below 1, so the end is reported once and not repeated.
        Assert.True(values[^2] < 1f);
        Assert.InRange(values.Count, 55, 70);
        var bar = UIManager.Inst.Views[LoadingManager.LoadingViewPath].GetTrans().GetComponent<GameLoadingView>()!.Load!;
        Assert.Equal(1f, bar.fillAmount);
        // The street is built once.
        var stalls = GameController.Inst!.gameStalls;
        Assert.NotNull(stalls);
        h.RunSeconds(1);
        // The same object a second later shows that the street was not built again.
        Assert.Same(stalls, GameController.Inst!.gameStalls);
    }

    [Fact]
    public void Without_a_stored_login_nothing_loads_and_a_callback_given_to_a_load_runs_at_the_hand_over()
    {
        using var h = new GameHost(channel: "1002").Boot();
        h.RunUntil(() => UIManager.Inst.IsShow(MainViewExtend.PATH), "the login screen opens");
        // Started without being awaited; the host's frames carry it on. With no stored user and
        // token it logs an error and stays in the start scene.
        LoadingManager.Inst.Load(LoadingManager.GameSceneName, null).Forget();
        h.RunSeconds(1);
        Assert.True(h.LoggedError("没有微信UserID，TokenID"));
        Assert.Equal(GameBoot.StartSceneName, SceneManager.GetActiveScene().name);
        Assert.False(UIManager.Inst.IsShow(LoadingManager.LoadingViewPath));

        GameHost.StoreReturningPlayer();
        bool called = false;
        // The callback stores the flag as it stands at that moment, so called becomes true only if
        // the game was already initialised when the callback ran.
        LoadingManager.Inst.Load(LoadingManager.GameSceneName, () => called = Global.IsInitAnimals).Forget();
        h.RunUntil(() => Global.IsInitAnimals, "the game starts");
        Assert.True(called);
    }

    [Fact]
    public void Online_the_bar_holds_at_40_percent_until_this_runs_cloud_load_has_installed_the_data()
    {
        using var h = new GameHost(channel: "1002", online: true).Returning();
        // A flag left by an earlier run does not count: this run's cloud load answers with an error.
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 1);
        h.Server!.Inject("rwq", Net.FakeFault.ErrorCode);
        h.Boot();
        int redraws = 0;
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _ => redraws++);
        // Both conditions are needed, since the hold can be judged only once the request has gone
        // out and the bar has passed 0.4.
        h.RunUntil(() => h.Server.Count("rwq") == 1 && LoadingManager.Inst.percent > 0.4f, "the cloud load was asked for");
        h.RunSeconds(2);
        // The upper bound leaves room for the one step that crosses 0.4: with a step of 1/60 the
        // bar stops at or below about 0.417.
        Assert.InRange(LoadingManager.Inst.percent, 0.4f, 0.42f);
        Assert.False(Global.IsInitAnimals);
        Assert.Equal(LoadingManager.LoadingSceneName, SceneManager.GetActiveScene().name);
        // The counters redraw every frame of the wait.
        Assert.True(redraws > 100, redraws.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Online_a_returning_player_without_a_save_file_starts_on_the_cloud_save()
    {
        using var h = new GameHost(channel: "1002", online: true).Returning();
        h.Boot();
        h.RunUntil(() => Global.IsInitAnimals, "the game starts after the cloud load");
        // One request of each kind, so the cloud load was neither skipped nor repeated.
        Assert.Equal((1, 1, 1), (h.Server!.Count("vxd"), h.Server.Count("DSA"), h.Server.Count("rwq")));
        Assert.Equal(GameScene.Name, SceneManager.GetActiveScene().name);
        Assert.NotNull(GameController.Inst!.gameStalls);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_separate_load_end_redraws_rebuilds_the_street_and_starts_the_guide_tasks_or_hides_the_loading_view(bool tutorialDone)
    {
        using var h = Hosts.Street();
        var c = Global.userData.cUserData;
        c.gMainTaskProgress = tutorialDone ? 1 : 0;
        c.GuideTaskType = (int)GuideTaskType.AccectEat;
        c.hasDoneAmount = 0;
        c.CompleteAmount = 1;
        // Cleared so that a current task found afterwards can only have been started by
        // LoadSuccess.
        GuideTaskManager.Inst.curTask = null;
        UIManager.Inst.ShowView(LoadingManager.LoadingViewPath, null);
        h.Host.RunFrames(2);
        var stalls = h.Street.gameStalls;
        int redraws = 0;
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _ => redraws++);

        GameLoading.LoadSuccess();

        Assert.True(redraws >= 1);
        Assert.NotSame(stalls, h.Street.gameStalls);
        // With the tutorial unfinished curTask may be null; the comparison then gives false, which
        // is what that row expects.
        Assert.Equal(tutorialDone, GuideTaskManager.Inst.curTask?.TaskID == GuideTaskType.AccectEat);
        // The view stays up when the tutorial is done and is hidden when it is not.
        Assert.Equal(tutorialDone, UIManager.Inst.IsShow(LoadingManager.LoadingViewPath));
        // The street's build finishes on the next frame without an error.
        h.Host.RunFrames(2);
        Assert.NotNull(h.Street.gameStalls!.GetStallItemIndex(0));
        Assert.False(h.Logged("Exception"));
    }
}
