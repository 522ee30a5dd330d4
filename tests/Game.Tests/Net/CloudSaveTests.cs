/*
 * Checks that a player's record survives the trip to the fake server and back, and that a failed
 * or unreadable load does not cost the player the copy the server holds. Two pieces of state tell
 * how a load went: the flag under KEYS.DATA_KEY, which tests set to 0 beforehand and which becomes
 * 1 when a load completes, and the record in Global.userData.cUserData. On the server side,
 * requests coded rwq are loads and NMJ are saves. Failures are made by injecting faults for a
 * code, overriding its answer or storing an unreadable text.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace Game.Tests.Net;

/// <summary>The cloud save and load against the fake server.</summary>
public sealed class CloudSaveTests : IDisposable
{
    // Made on first use inside the test body: a host made in the constructor would install the
    // game's synchronisation context while the test framework still awaits its own work.
    GameHost? _host;
    /// <summary>
    /// This host comes without a login, so each test logs in for itself. Discarding the value at
    /// the start of a test builds the host before static game state is touched.
    /// </summary>
    GameHost _t => _host ??= Hosts.Online();
    public void Dispose() => _host?.Dispose();

    [Fact]
    public void A_save_round_trips_through_the_server()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        // Progress 1 matters: a record still in the tutorial is not sent to the cloud, and the
        // wait for the save would fail.
        var c = new CUserData { gMainTaskProgress = 1, cFeedMax = 42, gSignInDay = 3, LoginTime = TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture) };
        _t.WithRecord(c);
        DataManager.Inst.foodStallsData.InitLocalConfigData();
        // The text is taken before the save and compared with what the server got, so the save
        // must not alter the record on its way out.
        string json = JsonReaderUtil.DataToJson(c);

        DataSaveUtil.SaveGameData();
        _t.RunUntil(() => _t.Server.User("7")!.SaveText != null, "cloud save");
        Assert.Equal(json, JsonSaveData.DecipherSaveText(_t.Server.User("7")!.SaveText));

        // Emptying the record and clearing the flag ensures that the 42 and 3 below come from the
        // server and not from memory.
        Global.userData.cUserData = new CUserData();
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 0);
        DataSaveUtil.GetGameData();
        _t.RunUntil(() => DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0) == 1, "cloud load");
        Assert.Equal(42, Global.userData.cUserData.cFeedMax);
        Assert.Equal(3, Global.userData.cUserData.gSignInDay);
    }

    [Fact]
    public void No_cloud_save_gives_the_default_stalls()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 0);
        DataSaveUtil.LoadSavedData();
        // The flag reaches 1 although the server holds nothing: hearing that there is no save
        // counts as a completed load.
        _t.RunUntil(() => DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0) == 1, "cloud load");
        Assert.Equal(1, _t.Server.Count("rwq"));
        Assert.Equal(4, DataManager.Inst.foodStallsData.GetFoodStallsDatas()!.foodStallConfigs!.Length);
    }

    /// <summary>
    /// Builds a save text with the client's own cipher, so a load can read it. The sign-in day acts
    /// as a marker that tells which record a load brought in.
    /// </summary>
    static string SavedText(int signInDay) =>
        JsonSaveData.EncipherSaveText(JsonReaderUtil.DataToJson(new CUserData { gSignInDay = signInDay, gMainTaskProgress = 1 }));

    [Fact]
    public void A_cloud_load_without_an_answer_shows_the_network_failure_pop_up_whose_button_asks_again()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        _t.Server.User("7")!.SaveText = SavedText(5);
        // Two faults are needed because the load sends twice before giving up. With one, the
        // second send would be answered and no pop-up would come; with both used up, the third
        // request, made by the button, succeeds.
        _t.Server.Inject("rwq", FakeFault.CloseConnection, FakeFault.CloseConnection);
        var before = Global.userData.cUserData;
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 0);
        DataSaveUtil.GetGameData();
        _t.RunUntil(() => _t.PopUps.Count > 0, "network-failure pop-up");
        Assert.Equal(2, _t.Server.Count("rwq")); // the client's own schedule: budget 1, two sends
        Assert.Equal("网络异常", _t.PopUps[0].title);

        // While the pop-up is up nothing is asked and no new record is started over the server copy.
        _t.RunSeconds(12);
        Assert.Equal(2, _t.Server.Count("rwq"));
        Assert.Single(_t.PopUps);
        // Same object, not merely equal content: a failed load must not swap in a fresh record.
        Assert.Same(before, Global.userData.cUserData);
        Assert.Equal(0, DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0));

        // Its "goto" button closes it and asks again.
        _t.PopUps[0].goOnAction!();
        _t.RunUntil(() => DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0) == 1, "cloud load");
        Assert.Equal(3, _t.Server.Count("rwq"));
        Assert.Equal(5, Global.userData.cUserData.gSignInDay);
    }

    [Theory]
    [InlineData(FakeFault.Garbage)]
    [InlineData(FakeFault.EmptyBody)]
    public void An_unreadable_cloud_answer_offers_to_ask_again_instead_of_starting_anew(FakeFault fault)
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        _t.Server.User("7")!.SaveText = SavedText(6);
        // One fault is enough here, unlike a dropped connection: an answer that arrives but cannot
        // be read is not sent for again, so the pop-up follows the first request.
        _t.Server.Inject("rwq", fault);
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 0);
        var before = Global.userData.cUserData;
        DataSaveUtil.GetGameData();
        _t.RunUntil(() => _t.PopUps.Count > 0, "network-failure pop-up");
        Assert.Same(before, Global.userData.cUserData);
        _t.PopUps[0].goOnAction!();
        _t.RunUntil(() => DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0) == 1, "cloud load");
        Assert.Equal(6, Global.userData.cUserData.gSignInDay);
    }

    /// <summary>
    /// A returning player whose cloud save the server holds but this run cannot read: the street
    /// starts on a new record, and nothing goes up over the server's copy (the save loop, going to
    /// the background) until a later load reads a save text or hears the server holds none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unreadable_cloud_save_is_not_written_over_until_a_load_reads_the_servers_text_or_hears_it_has_none(bool laterReadable)
    {
        const string Id = "u4502", Unreadable = "ABCDEF0123456789ABCDEF0123456789";
        // This test needs a full start as a returning player, so it makes its own host and leaves
        // the shared one unbuilt.
        using var h = new GameHost(channel: "1002", online: true);
        h.Returning(Id, "t-returning-4502");
        var user = h.Server.User(Id)!;
        // The text must be on the server before the boot, since the boot makes the first load.
        user.SaveText = Unreadable;
        h.Boot();
        h.RunUntil(() => Global.IsInitAnimals, "the street starts");
        Assert.Equal(0, Global.userData.cUserData.gSignInDay);
        // Without this the tutorial alone would hold back the saves, and the zero count below
        // would prove nothing about the unreadable text.
        GameHost.FinishTutorial();

        // The save loop's rounds and two trips to the background send nothing.
        for (int i = 0; i < 2; i++)
        {
            // Each round goes to the background, comes back and then runs 40 seconds, so the save
            // loop gets 80 seconds in all to send something it should not.
            h.Host.Loop.ApplicationPause(true);
            h.RunFrame();
            h.Host.Loop.ApplicationPause(false);
            h.RunSeconds(40);
        }
        DataSaveUtil.SaveGameData();
        h.RunSeconds(1);
        Assert.Equal(0, h.Server.Count("NMJ"));
        Assert.Equal(Unreadable, user.SaveText);
        // A second unreadable load keeps the hold without saying so again.
        DataSaveUtil.GetGameData();
        // The count is 2 because the boot already made the first load.
        h.RunUntil(() => h.Server.Count("rwq") == 2, "the second load");
        h.RunSeconds(1);
        Assert.Equal(1, h.Count("云存档无法读取"));
        Assert.True(DataSaveUtil.CloudSaveHeld);

        // Both cases release the hold. A readable text brings in sign-in day 4; null means the
        // server has no save, and the day stays 0.
        user.SaveText = laterReadable ? SavedText(4) : null;
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 0);
        DataSaveUtil.GetGameData();
        h.RunUntil(() => DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0) == 1, "the third load");
        Assert.False(DataSaveUtil.CloudSaveHeld);
        Assert.Equal(laterReadable ? 4 : 0, Global.userData.cUserData.gSignInDay);
        // The save needs progress past the tutorial, which a new record lacks. Day 8 differs from
        // both 4 and 0, so the final check can only be met by this save.
        Global.userData.cUserData.gMainTaskProgress = 1;
        Global.userData.cUserData.gSignInDay = 8;
        DataSaveUtil.SaveGameData();
        h.RunUntil(() => h.Server.Count("NMJ") > 0, "the cloud save");
        h.RunSeconds(1);
        Assert.Equal(8, JsonReaderUtil.JsonToData<CUserData>(JsonSaveData.DecipherSaveText(user.SaveText)!)!.gSignInDay);
    }

    [Fact]
    public void An_error_code_answer_leaves_the_loaded_flag_and_the_record_as_they_were()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        // Here the server does answer, but with an error code. That ends in a tip, with neither a
        // second request nor a completed load.
        _t.Server.Inject("rwq", FakeFault.ErrorCode);
        var before = new CUserData { gSignInDay = 9 };
        _t.WithRecord(before);
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 0);
        var stalls = DataManager.Inst.foodStallsData.GetFoodStallsDatas()?.foodStallConfigs;
        DataSaveUtil.GetGameData();
        _t.RunUntil(() => _t.Tips.Count > 0, "error tip");
        // The extra second lets a late retry, a second tip or a delayed reset of the record show
        // up before the checks.
        _t.RunSeconds(1);
        Assert.Equal("操作失败", Assert.Single(_t.Tips));
        Assert.Equal(0, DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0));
        Assert.Same(before, Global.userData.cUserData);
        Assert.Same(stalls, DataManager.Inst.foodStallsData.GetFoodStallsDatas()?.foodStallConfigs);
        Assert.Equal(1, _t.Server.Count("rwq"));
    }

    [Fact]
    public void An_answer_with_a_lone_surrogate_runs_the_error_callback_once_and_the_cloud_load_offers_a_retry()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        _t.Server.DataOverride["KYJ"] = "{\"popUpContent\":{\"title\":\"\\uD83D\"}}";
        int ok = 0, errors = 0;
        HttpCallBackArgs? got = null;
        _t.Http.GetServerData<DataBase>(new ServerQuery(SAccount.refreshOnlineTime, ServerDataParameters.GetUserID_Normally()),
            _ => ok++, false, a => { errors++; got = a; });
        _t.RunUntil(() => errors + ok > 0, "reply");
        // Running on after the first callback would expose a second one. The error callback gets
        // null because no answer could be read.
        _t.RunSeconds(1);
        Assert.Equal(0, ok);
        Assert.Equal(1, errors);
        Assert.Null(got);

        // The opposite case, a second half without a first, now in the save text itself. The load
        // must treat it as a failure and leave record and flag alone.
        _t.Server.DataOverride["rwq"] = "{\"gameData\":\"AB\\uDE00\"}";
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 0);
        var before = Global.userData.cUserData;
        DataSaveUtil.GetGameData();
        _t.RunUntil(() => _t.PopUps.Count > 0, "network-failure pop-up");
        Assert.Same(before, Global.userData.cUserData);
        Assert.Equal(0, DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0));
    }

    [Fact]
    public void Save_texts_of_a_cloud_save_and_load_never_reach_the_log()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        const string marker = "云-标记-91c2";
        _t.WithRecord(new CUserData { gMainTaskProgress = 1, gSignInTime = marker, LoginTime = TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture) });
        DataManager.Inst.foodStallsData.InitLocalConfigData();
        DataSaveUtil.SaveGameData();
        _t.RunUntil(() => _t.Server.User("7")!.SaveText != null, "cloud save");
        string saveText = _t.Server.User("7")!.SaveText!;
        Global.userData.cUserData = new CUserData();
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 0);
        DataSaveUtil.GetGameData();
        _t.RunUntil(() => DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0) == 1, "cloud load");
        // This and the next log check keep the test honest: the marker really was loaded and the
        // user data line really was logged, so its absence from the logs means something.
        Assert.Equal(marker, Global.userData.cUserData.gSignInTime);
        string logs = _t.AllLogs();
        Assert.Contains("返回的用户数据", logs);
        Assert.DoesNotContain(marker, logs);
        // The first 32 characters are enough to catch a log line that holds only the beginning of
        // the save text.
        Assert.DoesNotContain(saveText[..32], logs);
    }

    [Fact]
    public void Nothing_goes_to_the_cloud_before_the_tutorial_ends_or_offline()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        // The two conditions are tried one at a time: first online with progress 0, then progress
        // 1 with requests switched off. The load is tried only in the second state.
        _t.WithRecord(new CUserData { gMainTaskProgress = 0 });
        DataSaveUtil.SaveGameData();
        Global.userData.cUserData.gMainTaskProgress = 1;
        Global.RequestWeb = false;
        DataSaveUtil.SaveGameData();
        DataSaveUtil.GetGameData();
        _t.RunSeconds(0.5);
        // The list covers every code, so it also shows that the login helper above sends nothing
        // itself.
        Assert.Empty(_t.Server.Requests);
    }
}
