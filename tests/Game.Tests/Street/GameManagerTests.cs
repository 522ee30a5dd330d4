/*
 * Runs the booted game on a simulated clock and checks the start order, the quit key, the local
 * save, the level sums, the ad counter and the two timed server loops. A test builds its own host
 * first and reaches the singletons such as GameManager.Inst and Global.userData after that,
 * because the boot fills them. It then sets state, moves time with the host's frame and second
 * runners, and asserts on the shared state, on the save read back from disk or on the fake
 * server's request counts.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;

namespace Game.Tests.Street;

/// <summary>The game manager on the real booted game: the start order, the Back key, the saves and the player level.</summary>
public class GameManagerTests
{
    [Fact]
    public void The_start_creates_the_manager_then_loads_the_data_before_the_street_and_starts_the_game_last()
    {
        // The street is left unbooted so that the loop below sees the boot from its first frame.
        // The spawn count of 4 is a marker: finding it in Global.userData tells that the save was
        // loaded.
        using var h = Hosts.Street(save: new CUserData { gSpawnCount = 4 }, boot: false);
        GameBoot.Start();
        // A step keeps the first frame it was seen in, and -1 means not seen yet. A step that does
        // not come within 600 frames stays at -1 and breaks the chain of comparisons after the
        // loop.
        int managerFrame = -1, dataFrame = -1, gameSceneFrame = -1, startedFrame = -1;
        for (int f = 0; f < 600 && startedFrame < 0; f++)
        {
            h.Host.RunFrame();
            if (managerFrame < 0 && GameManager.HasInstance) managerFrame = f;
            if (dataFrame < 0 && GameManager.HasInstance && GameManager.Inst.levelMgr.levelModel != null && Global.userData.cUserData.gSpawnCount == 4) dataFrame = f;
            if (gameSceneFrame < 0 && SceneManager.GetActiveScene().name == GameScene.Name)
            {
                gameSceneFrame = f;
                // The save and the stall tables are in place when the street scene loads.
                Assert.Equal(4, Global.userData.cUserData.gSpawnCount);
                Assert.NotNull(DataManager.Inst.foodStallsData.foodStallsConfigSheet);
            }
            if (startedFrame < 0 && Global.IsInitAnimals)
            {
                startedFrame = f;
                Assert.NotNull(GameController.Inst!.gameStalls);
            }
        }
        // Data must come in a later frame than the manager, while the scene and the start may
        // share a frame with the step before them.
        Assert.True(managerFrame >= 0 && dataFrame > managerFrame, $"manager {managerFrame}, data {dataFrame}");
        Assert.True(gameSceneFrame >= dataFrame, $"data {dataFrame}, scene {gameSceneFrame}");
        Assert.True(startedFrame >= gameSceneFrame, $"scene {gameSceneFrame}, started {startedFrame}");
        Assert.Equal(20, GameManager.Inst.levelMgr.levelModel!.levelDatas.Count);
    }

    [Fact]
    public void The_first_Back_press_only_arms_even_in_the_first_two_seconds_of_the_run()
    {
        using var h = Hosts.Street();
        // A last-press time that began at 0 would make this press, less than 2 s into the run,
        // count as a second one and quit.
        Assert.True(Time.realtimeSinceStartup < 2f);
        h.Host.PressKey(KeyCode.Escape);
        Assert.False(Application.QuitRequested);
        Assert.True(GameHost.Toasted(GameManager.QuitTip));
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void A_second_Back_press_within_two_seconds_quits_and_a_later_one_arms_again(float gap, bool quits)
    {
        using var h = Hosts.Street();
        h.Host.PressKey(KeyCode.Escape);
        h.Host.RunFrames(1);
        Assert.True(GameHost.Toasted(GameManager.QuitTip));
        Assert.False(Application.QuitRequested);
        h.Host.RunSeconds(gap);
        h.Host.PressKey(KeyCode.Escape);
        h.Host.RunFrames(1);
        Assert.Equal(quits, Application.QuitRequested);
        if (!quits)
        {
            // The window now runs from the re-arming press.
            Assert.True(GameHost.Toasted(GameManager.QuitTip));
            // This press comes about 3.6 s after the first one but 1.5 s after the second, so it
            // can quit only if the late press opened a new window.
            h.Host.RunSeconds(1.5f);
            h.Host.PressKey(KeyCode.Escape);
            h.Host.RunFrames(1);
            Assert.True(Application.QuitRequested);
        }
    }

    [Fact]
    public void Pause_and_quit_write_the_local_save_and_a_resume_counts_only_once_the_street_runs()
    {
        using var h = Hosts.Street(save: new CUserData { gSpawnCount = 10 });
        var gm = GameManager.Inst;
        h.WithRecord(record => record.cFeedMax = 31);
        h.Host.Loop.ApplicationPause(true);
        Assert.Equal(31, ReadSave().cFeedMax);

        Global.IsInitAnimals = false;
        // The -1 is a marker. A resume before the street runs must leave it alone, and the same
        // call with the flag on must replace it with zero or more.
        gm.leftGameTime = -1f;
        h.Host.Loop.ApplicationPause(false);
        Assert.Equal(-1f, gm.leftGameTime);
        Global.IsInitAnimals = true;
        h.Host.Loop.ApplicationPause(false);
        Assert.True(gm.leftGameTime >= 0f);

        // The pause left 31 in the file, so reading 12 proves that the quit wrote the save again.
        Global.userData.cUserData.cFeedMax = 12;
        long before = TimeUtil.GetTimeStamp();
        h.Host.Loop.ApplicationQuit();
        var saved = ReadSave();
        Assert.Equal(12, saved.cFeedMax);
        Assert.InRange(long.Parse(saved.quitTime!, System.Globalization.CultureInfo.InvariantCulture), before, before + 5);
    }

    static CUserData ReadSave() => DataManager.Inst.Data.ReadData<CUserData>(Paths.DataPath)!;

    [Theory]
    [InlineData(50, 1, 0.5f)]
    [InlineData(100, 2, 0f)]
    [InlineData(450, 3, 0.5f)]
    [InlineData(700, 3, 1.3333f)]
    public void Experience_gives_the_level_and_the_done_part_of_it(int exp, int level, float fraction)
    {
        using var h = Hosts.Street();
        // Rows are (experience for the level, running total). With 450, two levels use up 300 and
        // 150 of 300 is left, so level 3 and 0.5. With 700 the last level stays and its part goes
        // past 1: 400 / 300 = 1.3333.
        var mgr = new LevelMgr { levelModel = Table((100, 100), (200, 300), (300, 600)) };
        h.WithLevel(1);
        h.WithUser(user => user.Exp = exp);
        // GetExp also writes the level into Global.userData, so it has to run before the level is
        // read.
        Assert.Equal(fraction, mgr.GetExp(), 3);
        Assert.Equal(level, Global.userData.level);
    }

    [Fact]
    public void The_shipped_level_table_needs_a_hundred_times_the_level()
    {
        using var h = Hosts.Street();
        // Level 1 takes 100 and level 2 takes 200, so 250 leaves 150 / 200 = 0.75.
        h.WithUser(user => user.Exp = 250);
        Assert.Equal(0.75f, GameManager.Inst.levelMgr.GetExp(), 3);
        Assert.Equal(2, Global.userData.level);
    }

    [Theory]
    [InlineData("empty table")]
    [InlineData("row needs no experience")]
    public void An_unusable_level_table_gives_level_one_and_an_empty_bar_with_one_log_line(string fault)
    {
        using var h = Hosts.Street();
        var mgr = new LevelMgr { levelModel = fault == "empty table" ? new LevelModel() : Table((100, 100), (0, 300)) };
        // Starting from level 4 shows that GetExp itself puts the level back to 1.
        h.WithLevel(4);
        h.WithUser(user => user.Exp = 150);
        int errors = h.Host.ErrorLines.Count;
        Assert.Equal(0f, mgr.GetExp());
        // The second call must give the same result without adding a second log line.
        Assert.Equal(0f, mgr.GetExp());
        Assert.Equal(1, Global.userData.level);
        Assert.Equal(errors + 1, h.Host.ErrorLines.Count);
    }

    static LevelModel Table(params (int exp, int total)[] rows)
    {
        var m = new LevelModel();
        // Levels count from 1 in row order. The totals are taken as given, not summed here, and
        // stored as culture-independent text.
        for (int i = 0; i < rows.Length; i++) m.levelDatas.Add(new LevelData { level = i + 1, exp = rows[i].exp, totalExp = rows[i].total.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        return m;
    }

    [Fact]
    public void The_ad_rule_refuses_the_first_rate_chances_and_the_clear_rule_starts_again()
    {
        using var h = Hosts.Street();
        var gm = GameManager.Inst;
        // A rate of 3 refuses three chances, counting each, and allows the fourth.
        for (int chance = 1; chance <= 3; chance++)
        {
            Assert.False(gm.AdRuler(ADAbout.SallInt, "3"));
            Assert.Equal(chance, gm.SellInterADTimes);
        }
        Assert.True(gm.AdRuler(ADAbout.SallInt, "3"));
        Assert.True(gm.AdRuler(ADAbout.SallInt, "3"));   // not shown yet: the next chance is allowed again
        gm.ClearIntTimes();
        Assert.False(gm.AdRuler(ADAbout.SallInt, "3"));

        // A rate that is no number allows the ad and leaves the counter at 0.
        Assert.True(gm.AdRuler(ADAbout.Banner, ""));
        Assert.True(gm.AdRuler(ADAbout.Banner, "x"));
        Assert.Equal(0, gm.bannerADTimes);

        Assert.False(gm.AdRuler(ADAbout.AllSercen, 1));
        Assert.False(gm.IsShowAll);
        Assert.True(gm.AdRuler(ADAbout.AllSercen, 1));
        Assert.True(gm.IsShowAll);
        Assert.False(gm.AdRuler(ADAbout.Banner, 5));
        Assert.True(gm.IsShowAll);   // only the full-screen kind sets it
        Assert.True(h.Logged("SallInt____3True次数检测"));
    }
}

/// <summary>The two loops of the game start against the fake server, on the virtual clock.</summary>
public sealed class GameLoopTests
{
    [Fact]
    public void The_report_runs_every_120_s_the_cloud_save_every_300_s_and_neither_after_the_account_is_deleted()
    {
        using var t = Hosts.Online();
        t.Login("7", "abcdefgh12345678");
        t.WithRecord(record => record.gMainTaskProgress = 1);
        DataManager.Inst.SaveIntValue(DataKeys.USER_DEL, 0);
        var gm = GameManager.Inst;
        t.Host.RunFrames(2);
        // The first argument is the cloud save's period and the second the report's; the server
        // counts them as NMJ and KYJ.
        gm.GameStart(300, 120);
        t.Host.RunSeconds(119.5f);
        // Without this wait a report sent too early could still be on its way, and the zero below
        // would prove nothing.
        Settle();
        Assert.Equal(0, t.Server.Count("KYJ"));
        t.Host.RunSeconds(1f);
        t.RunUntil(() => t.Server.Count("KYJ") == 1, "first report");
        Assert.Equal(0, t.Server.Count("NMJ"));
        // The clock now stands just past 300 s: reports fell due at 120 and 240, the save at 300.
        t.Host.RunSeconds(180f);
        t.RunUntil(() => t.Server.Count("NMJ") == 1, "first save");
        Assert.Equal(2, t.Server.Count("KYJ"));

        DataManager.Inst.SaveIntValue(DataKeys.USER_DEL, 1);
        t.Host.RunSeconds(600f);
        // Taking the mark away again and waiting 600 s more shows that the loops have ended, not
        // merely paused.
        DataManager.Inst.SaveIntValue(DataKeys.USER_DEL, 0);
        t.Host.RunSeconds(600f);
        Settle();
        Assert.Equal(2, t.Server.Count("KYJ"));
        Assert.Equal(1, t.Server.Count("NMJ"));
    }

    // Lets a request already sent reach the server and be answered, without moving the game clock.
    static void Settle() => EngineLoop.Current.Context.JoinOutstanding(TimeSpan.FromSeconds(30));
}
