/*
 * Runs the save path against real files: a record becomes JSON, then enciphered text, then a file
 * with the previous good save kept beside it, and loading goes back the same way with recovery and
 * the daily reset. Finished installs a record that is allowed to be saved; Save and SaveLocal
 * request a write, run the frame that makes it and wait for the disk. Tests then inspect or damage
 * the files and load again. Before a load they usually install a blank record in Global.userData,
 * so that matching values can only have come from disk.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Message;

namespace Game.Tests.Data;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. That matters here
/// because the tests change static state, such as Global and the log switch, and measure
/// allocations.
/// </summary>
[Collection(AllocationWindows.Name)]
public sealed class SaveLoadTests : IDisposable
{
    readonly GameHost _t = Hosts.Data();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Gives a record that passes the save gate: gMainTaskProgress 1 marks the tutorial as done,
    /// and with 0 nothing is written. The feed value serves tests as a marker of which save was
    /// loaded.
    /// </summary>
    static CUserData Finished(int feed = 37)
    {
        // Logged in today already, so a load does not run the daily reset.
        var c = new CUserData { gMainTaskProgress = 1, cFeedMax = feed, gSignInDay = 4, LoginTime = TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture) };
        // Must come before InitLocalConfigData, which puts the default stalls into whatever record
        // is current in Global; in the other order c.foodStallConfigs would still be null two
        // lines later.
        Global.userData.cUserData = c;
        DataManager.Inst.foodStallsData.InitLocalConfigData();
        // The third stall is locked by default, so unlocking it makes this record differ from a
        // fresh one.
        c.foodStallConfigs![2].isLock = 0;
        return c;
    }

    /// <summary>The save request of message 109, written at the end of the frame it was made in (on disk when this returns).</summary>
    void Save()
    {
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSER, MessageManager.NoArgs);
        _t.Host.RunFrame();
        // Saves may be written in the background, so without this wait a test could look for the
        // file too early.
        DataManager.Inst.WaitForSave();
    }

    /// <summary>The local save request, written at the end of the frame it was made in (on disk when this returns).</summary>
    void SaveLocal()
    {
        DataSaveUtil.SaveLocalGameData();
        _t.Host.RunFrame();
        DataManager.Inst.WaitForSave();
    }

    [Fact]
    public void Save_writes_one_line_of_upper_hex_and_loads_back()
    {
        var c = Finished();
        SaveLocal();
        string text = File.ReadAllText(_t.DataPath);
        Assert.EndsWith("\n", text);
        string line = text[..^1];
        Assert.DoesNotContain("\n", line);
        // Sixteen hex digits are eight bytes: the enciphered text comes in whole units of that
        // size.
        Assert.Equal(0, line.Length % 16);
        Assert.Matches("^[0-9A-F]+$", line);

        Global.userData.cUserData = new CUserData();
        DataSaveUtil.LoadSavedData();
        var loaded = Global.userData.cUserData;
        Assert.Equal(JsonReaderUtil.DataToJson(c), JsonReaderUtil.DataToJson(loaded));
        // The stall store has to share the loaded record's array. With an array of its own, later
        // stall changes would miss the record that gets saved.
        Assert.Same(loaded.foodStallConfigs, DataManager.Inst.foodStallsData.GetFoodStallsDatas()!.foodStallConfigs);
        Assert.Equal(1, DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0));
    }

    [Fact]
    public void A_save_writes_the_bytes_of_the_save_text_and_keeps_the_last_file_with_little_garbage()
    {
        var c = Finished();
        // Text outside ASCII, a surrogate pair among it, and a large number go through the JSON escapes and number forms.
        c.TaskProgress = "招揽顾客🍡\"\n";
        c.quitTime = "1.5E+300";
        SaveLocal();
        byte[] first = File.ReadAllBytes(_t.DataPath);
        // The expected bytes are built from the separate text functions, so the buffered save path
        // is held to exactly the same output.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(JsonSaveData.EncipherSaveText(JsonReaderUtil.DataToJson(c)) + "\n"), first);

        // The JSON text, the two ciphers and the file's bytes are made in kept buffers: a save after
        // the first makes only the file writes' own small objects, not the record's texts.
        c.cFeedMax = 12;
        var dm = DataManager.Inst;
        // The counter covers the current thread only, so SaveData is called directly here; through
        // Save the work could land on a background thread and go uncounted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        dm.Data.SaveData(Paths.DataPath, c);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(JsonSaveData.EncipherSaveText(JsonReaderUtil.DataToJson(c)) + "\n"), File.ReadAllBytes(_t.DataPath));
        // The second save moved the first file's content into the kept copy, byte for byte.
        Assert.Equal(first, File.ReadAllBytes(_t.DataPath + JsonSaveData.KeptCopySuffix));
        Assert.True(bytes < 12288, bytes + " bytes for one save of " + first.Length + " bytes");
    }

    [Fact]
    public void A_save_writes_the_records_numbers_without_boxing_them()
    {
        // A busy player's record: the day's task maps filled and every stall's seats taken.
        var c = Finished();
        for (int i = 0; i < 20; i++)
        {
            c.gDailyTaskReceiveArr["2000" + i] = i;
            c.gDailyTaskProgressArr["2000" + i] = 3 * i;
            c.gDailyTaskProgressBtn["2000" + i] = -i;
        }
        foreach (var stall in c.foodStallConfigs!)
            for (int i = 0; i < 6; i++) stall.characters!.Add(new StallPosCharacterData { characterID = 4 + i, growTime = "1700000001", pathType = i % 3 });
        var dm = DataManager.Inst;
        // Two saves warm things up: buffers reach the size of this larger record, and both the
        // save file and its kept copy exist. The measured third save then shows the steady cost.
        dm.Data.SaveData(Paths.DataPath, c);
        dm.Data.SaveData(Paths.DataPath, c);

        c.cFeedMax = 11;
        // As shipped, with no log lines: the test host keeps every line it is sent.
        Log.IsActive(false);
        long bytes;
        // The log switch is static, so it is turned back on even if the save throws; otherwise
        // later tests that look for log lines would fail.
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            dm.Data.SaveData(Paths.DataPath, c);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally { Engine.Debug.Enabled = true; }
        // The file holds the record's text as it was always written.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(JsonSaveData.EncipherSaveText(JsonReaderUtil.DataToJson(c)) + "\n"), File.ReadAllBytes(_t.DataPath));
        Assert.Equal(c.gDailyTaskProgressArr, dm.Data.ReadData<CUserData>(Paths.DataPath)!.gDailyTaskProgressArr);
        // Read by reflection, each of the record's 220 numbers was a boxed object of its own, and each map's entries came through a boxed enumerator.
        Assert.True(bytes < 4096, bytes + " bytes for one save");
    }

    [Fact]
    public void Nothing_is_saved_before_the_tutorial_or_for_a_deleted_account()
    {
        // A fresh record has gMainTaskProgress 0, which stops both the local save and SaveAllData.
        _t.WithRecord(new CUserData());
        SaveLocal();
        DataManager.Inst.SaveAllData();
        _t.Host.RunFrame();
        DataManager.Inst.WaitForSave();
        Assert.False(File.Exists(_t.DataPath));

        Finished();
        // The record itself could now be saved, so only the deletion mark can hold it back. The
        // first half left no file, which is why absence can be checked again.
        DataManager.Inst.SaveIntValue(DataKeys.USER_DEL, 1);
        Save();
        Assert.False(File.Exists(_t.DataPath));
        Assert.True(DataManager.Inst.IsDeleteUser());
        Assert.True(_t.Logged("TAG::DataKeys.USER_DEL::: : 1"));
    }

    [Fact]
    public void Task_points_are_stored_with_two_invariant_decimals()
    {
        var old = System.Globalization.CultureInfo.CurrentCulture;
        // German formatting uses a decimal comma, so a conversion that follows the current culture
        // would store "37,50".
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Global.userData.cUserData = new CUserData();
            // The points arrive as a boxed float here and as a boxed double further on; both must
            // be accepted.
            MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRETASK, [37.5f]);
            Assert.Equal("37.50", Global.userData.cUserData.TaskProgress);
            Assert.False(File.Exists(_t.DataPath));
            // With the tutorial marked as done, the same message also leads to a save at the end
            // of the frame.
            Global.userData.cUserData.gMainTaskProgress = 1;
            MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRETASK, [2.0]);
            Assert.Equal("2.00", Global.userData.cUserData.TaskProgress);
            _t.Host.RunFrame();
            DataManager.Inst.WaitForSave();
            Assert.True(File.Exists(_t.DataPath));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void An_interrupted_write_leaves_the_last_good_file_loadable()
    {
        Finished(feed: 55);
        // The save is written on the game thread here, whose temporary file's name is known.
        DataManager.Inst.WriteSavesInBackground = false;
        Save();
        // Block the temporary file so the next write fails before anything replaces the save file.
        string tmp = Path.Combine(Path.GetDirectoryName(_t.DataPath)!, ".Data.json." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp");
        // A folder with the temporary file's name makes opening that file fail. The name contains
        // the id of the writing thread, hence the switch to saving on this one.
        Directory.CreateDirectory(tmp);
        _t.WithRecord(record => record.cFeedMax = 1);
        Save();
        Assert.True(_t.Logged("存储失败----"));
        Directory.Delete(tmp);

        Global.userData.cUserData = new CUserData();
        DataSaveUtil.LoadSavedData();
        // 55 is the value of the completed save; the 1 set afterwards existed only in memory.
        Assert.Equal(55, Global.userData.cUserData.cFeedMax);
    }

    /// <summary>
    /// The three contents fail differently: no text at all, hex digits of the right length that
    /// yield no record, and text that is not hex.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789ABCDEF\n")]
    [InlineData("not a save file at all\n")]
    public void A_damaged_file_is_kept_aside_and_the_previous_good_copy_is_used(string damaged)
    {
        Finished(feed: 61);
        Save();
        Global.userData.cUserData.cFeedMax = 62;
        Save(); // the first file is now the kept copy
        File.WriteAllText(_t.DataPath, damaged);

        Global.userData.cUserData = new CUserData();
        DataSaveUtil.LoadSavedData();
        Assert.Equal(61, Global.userData.cUserData.cFeedMax);
        Assert.Equal(1, DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0));
        // The damaged file is renamed, not deleted, so its content can still be examined.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(_t.DataPath)!, "Data.json.bad-*"));
        Assert.True(DataSaveUtil.HaveData()); // the good copy is back in place
    }

    /// <summary>A save file whose record text carries a lone surrogate escape, as a writer without the replacement made it.</summary>
    static string SaveTextWith(string escapedText) =>
        JsonSaveData.EncipherSaveText(JsonReaderUtil.DataToJson(new CUserData { gMainTaskProgress = 1, cFeedMax = 99 })
            .Replace("\"gSignInTime\":null", "\"gSignInTime\":\"" + escapedText + "\"")) + "\n";

    /// <summary>
    /// The file deciphers properly and fails only when its JSON is read. Its record has cFeedMax 99
    /// and the replaced save had 62, so 61 can only come from the kept copy.
    /// </summary>
    [Theory]
    [InlineData("\\uD83D")]
    [InlineData("\\uDE00")]
    [InlineData("x\\uD83Dy")]
    public void A_save_with_a_lone_surrogate_is_unreadable_and_the_kept_copy_is_used(string escaped)
    {
        Finished(feed: 61);
        Save();
        Global.userData.cUserData.cFeedMax = 62;
        Save(); // the file with 61 is now the kept copy
        File.WriteAllText(_t.DataPath, SaveTextWith(escaped));

        Global.userData.cUserData = new CUserData();
        DataSaveUtil.LoadSavedData();
        Assert.Equal(61, Global.userData.cUserData.cFeedMax);
        Assert.Equal(1, DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0));
        Assert.True(_t.Logged("存档无法解析"));
    }

    [Fact]
    public void A_name_with_half_an_emoji_is_saved_as_a_replacement_and_loads_back()
    {
        var c = Finished(feed: 40);
        // Here the half emoji is in the live record, not in a file. The writer replaces it before
        // it reaches the disk, so the save stays readable and nothing falls back to a kept copy.
        c.gSignInTime = "店\uD83D";
        c.quitTime = "😀";
        Save();
        Global.userData.cUserData = new CUserData();
        DataSaveUtil.LoadSavedData();
        Assert.Equal("店\uFFFD", Global.userData.cUserData.gSignInTime);
        Assert.Equal("😀", Global.userData.cUserData.quitTime);
        Assert.Equal(40, Global.userData.cUserData.cFeedMax);
    }

    /// <summary>
    /// The current file may become the kept copy only if it reads as a record; deciphering is not
    /// enough. The cases are a member of the wrong type, an array in place of an object, and a lone
    /// surrogate.
    /// </summary>
    [Theory]
    [InlineData("{\"cFeedMax\":\"many\"}")] // deciphers, but is no record
    [InlineData("[1,2,3]")]
    [InlineData("{\"gSignInTime\":\"\\uD83D\"}")]
    public void A_save_file_that_deciphers_but_is_no_record_never_replaces_the_kept_copy(string json)
    {
        Finished(feed: 61);
        Save();
        Global.userData.cUserData.cFeedMax = 62;
        Save(); // kept copy: 61
        File.WriteAllText(_t.DataPath, JsonSaveData.EncipherSaveText(json) + "\n");
        Global.userData.cUserData.cFeedMax = 63;
        Save(); // the bad file must not become the kept copy
        Assert.True(_t.Logged("未替换备份"));

        // With the main file ruined as well, the load must use the kept copy. Had the bad file
        // replaced it when 63 was saved, no good copy would be left to give 61.
        File.WriteAllText(_t.DataPath, "garbage\n");
        Global.userData.cUserData = new CUserData();
        DataSaveUtil.LoadSavedData();
        Assert.Equal(61, Global.userData.cUserData.cFeedMax);
    }

    [Fact]
    public void A_save_file_that_is_a_folder_is_moved_aside_and_the_kept_copy_loads_back_into_place()
    {
        Finished(feed: 61);
        Save();
        Global.userData.cUserData.cFeedMax = 62;
        Save();
        string kept = _t.DataPath + JsonSaveData.KeptCopySuffix;
        string keptText = File.ReadAllText(kept);
        File.Delete(_t.DataPath);
        // A folder at the save path cannot be read or overwritten as a file, so recovery has to
        // move it away before anything can be put back.
        Directory.CreateDirectory(_t.DataPath);

        Global.userData.cUserData = new CUserData();
        DataSaveUtil.LoadSavedData();
        Assert.Equal(61, Global.userData.cUserData.cFeedMax);
        Assert.Equal(1, DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0));
        Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(_t.DataPath)!, "Data.json.bad-*"));
        // The kept copy is put back as the save file, so the next start finds a normal file again.
        Assert.Equal(keptText, File.ReadAllText(_t.DataPath));

        Global.userData.cUserData.cFeedMax = 70;
        Save();
        Assert.False(_t.Logged("存储失败----"));
        Assert.Equal(70, DataManager.Inst.Data.ReadData<CUserData>(_t.DataPath)!.cFeedMax);
        // Saving 70 keeps the file it replaces, which was the restored save of 61, so the kept
        // copy's text comes out unchanged.
        Assert.Equal(keptText, File.ReadAllText(kept));
    }

    [Fact]
    public void Save_texts_never_reach_the_log()
    {
        const string marker = "标记-7f3a";
        var c = Finished(feed: 41);
        c.gSignInTime = marker;
        // InstallCloudSave looks at this count: with 0 the player counts as new and gets default
        // stalls in place of the saved ones.
        Global.userData.sUserData = new UserInfoSheet { NewUserCount = 2 };
        Save();
        string saveText = File.ReadAllText(_t.DataPath).Trim();
        Global.userData.cUserData = new CUserData();
        DataSaveUtil.LoadSavedData();
        Assert.Equal(marker, Global.userData.cUserData.gSignInTime);
        DataSaveUtil.InstallCloudSave(saveText);
        Assert.Equal(marker, Global.userData.cUserData.gSignInTime);
        // This text deciphers but fails to map, because cFeedMax is no number, so the log lines of
        // the failing path are checked too.
        DataSaveUtil.InstallCloudSave(JsonSaveData.EncipherSaveText("{\"gSignInTime\":\"" + marker + "\",\"cFeedMax\":\"x\"}"));

        lock (_t.Logs)
        {
            // Without this, the loop would pass without checking anything if logging had stopped.
            Assert.NotEmpty(_t.Logs);
            foreach (var line in _t.Logs)
            {
                Assert.DoesNotContain(marker, line);
                // Comparing only the first 32 characters also catches a log line that holds a
                // shortened piece of the save.
                Assert.DoesNotContain(saveText[..32], line);
            }
        }
    }

    [Fact]
    public void Without_any_good_copy_a_new_record_with_default_stalls_is_installed_and_flagged()
    {
        // No save was made before, so there is no kept copy to fall back on.
        File.WriteAllText(_t.DataPath, "garbage\n");
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 1);
        Global.userData.cUserData = Finished();
        DataSaveUtil.LoadSavedData();
        var c = Global.userData.cUserData;
        Assert.NotNull(c);
        // The installed record had 1 here, so 0 shows that it was replaced and not left standing
        // after the failed load.
        Assert.Equal(0, c.gMainTaskProgress);
        Assert.Equal(new[] { 10001, 10002, 10003, 10004 }, Array.ConvertAll(c.foodStallConfigs!, s => s.ID));
        // By default the first two stalls are open and the last two locked.
        Assert.Equal([0, 0, 1, 1], Array.ConvertAll(c.foodStallConfigs!, s => s.isLock));
        Assert.Equal(1, DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0));
        Assert.False(DataSaveUtil.HaveData()); // nothing written before the tutorial
        Assert.NotNull(c.LoginTime); // the daily reset ran
    }

    [Fact]
    public void A_cloud_save_text_installs_and_a_bad_one_gives_a_new_record()
    {
        var saved = new CUserData { gSignInDay = 5, cFeedMax = 80 };
        // A single stall, unlike the default four, makes it visible whether the saved stalls or
        // the defaults were installed.
        saved.foodStallConfigs = [new FoodStall { ID = 10001, isLock = 0, stallLevel = 3 }];
        _t.WithUser(new UserInfoSheet { NewUserCount = 2 });
        DataSaveUtil.InstallCloudSave(JsonSaveData.EncipherSaveText(JsonReaderUtil.DataToJson(saved)));
        Assert.Equal(5, Global.userData.cUserData.gSignInDay);
        Assert.Equal(3, DataManager.Inst.foodStallsData.GetFoodStall(10001)!.stallLevel);

        Global.userData.sUserData = new UserInfoSheet { NewUserCount = 0 };
        DataSaveUtil.InstallCloudSave(JsonSaveData.EncipherSaveText(JsonReaderUtil.DataToJson(saved)));
        Assert.Equal(4, Global.userData.cUserData.foodStallConfigs!.Length); // a new player gets the default stalls

        // Cleared first, so the 1 checked at the end must have been set by the failed install
        // itself.
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 0);
        // Sixteen hex digits have the shape of a save text but yield no record.
        DataSaveUtil.InstallCloudSave("ABCDEF0123456789");
        Assert.Equal(0, Global.userData.cUserData.gSignInDay);
        Assert.Equal(4, Global.userData.cUserData.foodStallConfigs!.Length);
        Assert.Equal(1, DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0));
    }

    [Fact]
    public void After_the_tutorial_the_daily_reset_runs_once_per_local_day()
    {
        var c = Finished(feed: 12);
        c.LoginTime = "1700000000"; // a day long past
        c.todayLogined = 1;
        c.GuideTaskType = 3; c.hasDoneAmount = 2; c.CompleteAmount = 5; c.hasSpecialClick = 1;
        DataSaveUtil.ClearThatDayData();
        Assert.Equal(100, c.cFeedMax);
        Assert.Equal(0, c.todayLogined);
        Assert.Equal(0, c.GuideTaskType + c.hasDoneAmount + c.CompleteAmount + c.hasSpecialClick);
        // The reset stamps LoginTime with the current time; that stamp is what keeps later loads
        // on the same day from resetting again.
        Assert.Equal(TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture), c.LoginTime);

        // Saved, then loaded again later the same local day (UTC+8: 04:00 → 15:59 UTC is 12:00 → 23:59).
        c.cFeedMax = 7;
        SaveLocal();
        _t.FixedNow = _t.FixedNow.AddHours(11).AddMinutes(59);
        DataSaveUtil.LoadSavedData();
        // 7 survives because the stamp in the file and the new time fall on the same local day.
        Assert.Equal(7, Global.userData.cUserData.cFeedMax);

        // Just after local midnight the next load resets again.
        _t.FixedNow = _t.FixedNow.AddMinutes(2);
        // It is now 00:01 local time but 16:01 UTC on the same UTC date, so a reset that went by
        // UTC days would not run and 7 would remain.
        DataSaveUtil.LoadSavedData();
        Assert.Equal(100, Global.userData.cUserData.cFeedMax);
    }

    [Fact]
    public void Stall_store_lookups()
    {
        var stalls = DataManager.Inst.foodStallsData;
        _t.WithEncipheredTables(true);
        stalls.InitData();
        Assert.Equal("巧克力店", stalls.GetStarFoodStall(10001)!.stallName);
        // An unknown id gives null and a log line, not an exception.
        Assert.Null(stalls.GetStarFoodStall(10005));
        Assert.True(_t.Logged("FoodStallsData: FoodStallConfig is NULL *****************"));
        Assert.Equal(5, stalls.m_stallLevelExpData!.levelExpDatas.Count);
        // Each call builds a new array and installs it in the current record, so a reference from
        // an earlier call goes stale: the lookup returns the stall of the second array.
        var first = stalls.InitLocalConfigData();
        var second = stalls.InitLocalConfigData();
        Assert.NotSame(first, second);
        Assert.Same(second, Global.userData.cUserData.foodStallConfigs);
        Assert.Same(second[0], stalls.GetFoodStall(10001));
        Assert.Null(stalls.GetFoodStall(10005));
    }

    [Fact]
    public void Stored_identity_and_offline_balances()
    {
        ClientStoredServerData.UserID = "10001";
        // An empty token counts as having no stored identity, even though the user id is set.
        ClientStoredServerData.TokenID = "";
        Assert.True(ClientStoredServerData.IsNotHaveClientData);
        ClientStoredServerData.TokenID = "abcdefgh";
        Assert.False(ClientStoredServerData.IsNotHaveClientData);
        // Until an address has been stored, the one from the key settings is returned.
        Assert.Equal(KeySettings.Current.DefaultShareUrl, ClientStoredServerData.ShareUrl);
        ClientStoredServerData.ShareUrl = "https://x.invalid/s";
        // Assigning an empty text is ignored, so the address stored just before stays in force.
        ClientStoredServerData.ShareUrl = "";
        Assert.Equal("https://x.invalid/s", ClientStoredServerData.ShareUrl);
        SimSaveData.Red = 1234;
        SimSaveData.TJHC = 2.5f;
        // Read through PlayerPrefs to fix the stored key: renaming it would lose values already on
        // a device.
        Assert.Equal(1234, PlayerPrefs.GetInt("simRed"));
        Assert.Equal(2.5f, SimSaveData.TJHC);
        EquipmentParametersData.Oaid = "oaid-1";
        Assert.Equal("oaid-1", PlayerPrefs.GetString("oaid"));
    }

    [Fact]
    public void Deleting_game_data_removes_only_the_games_files()
    {
        Finished();
        Save();
        string other = Path.Combine(Path.GetDirectoryName(_t.DataPath)!, "notes.txt");
        File.WriteAllText(other, "keep me");
        DataManager.Inst.SaveIntValue("musicOn", 0);
        DataManager.Inst.DeleteGameData();
        Assert.False(File.Exists(_t.DataPath));
        Assert.True(File.Exists(other));
        // The stored 0 is gone and the default 1 comes back, so deletion clears stored settings as
        // well as the save file.
        Assert.Equal(1, DataManager.Inst.GetIntValue("musicOn", 1));
    }

    [Fact]
    public void Deleting_game_data_removes_only_the_game_s_log_files_and_their_folder_once_empty()
    {
        string logDir = Path.Combine(Path.GetDirectoryName(_t.DataPath)!, "Log");
        Directory.CreateDirectory(logDir);
        // A log name is six numbers joined by dashes, with an optional further number, then
        // _Log.txt.
        string[] ours = ["2026-3-5-9-2-3_Log.txt", "2026-3-5-9-2-3_2_Log.txt", "2026-12-31-23-59-59_Log.txt"];
        // Near misses that must survive: a name without a date, one with other text in front, and
        // one with a date but no time.
        string[] theirs = ["notes.txt", "Log.txt", "x_Log.txt", "2026-3-5_Log.txt"];
        foreach (var n in ours.Concat(theirs)) File.WriteAllText(Path.Combine(logDir, n), "x");

        DataManager.Inst.DeleteGameData();
        // The folder stays as long as foreign files are in it. Both sides are sorted because
        // GetFiles promises no order.
        Assert.Equal(theirs.Order(StringComparer.Ordinal), Directory.GetFiles(logDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        foreach (var n in theirs) File.Delete(Path.Combine(logDir, n));
        File.WriteAllText(Path.Combine(logDir, ours[0]), "x");
        DataManager.Inst.DeleteGameData();
        Assert.False(Directory.Exists(logDir));
        Assert.True(_t.Logged("TAG::Dirs::::: 1"));
    }

    [Fact]
    public void The_save_file_and_its_kept_copy_are_readable_by_the_owner_only()
    {
        Finished();
        SaveLocal();
        SaveLocal();   // the second save keeps the first as the kept copy
        string kept = _t.DataPath + JsonSaveData.KeptCopySuffix;
        Assert.True(File.Exists(kept));
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws, so only the kept
        // copy's existence is checked there.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_t.DataPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(kept));
    }

    /// <summary>
    /// Three saves carry 51, 52 and 53. Undisturbed, the third keeps the file of 52. If that file
    /// was overwritten in between, it is refused and the copy of 51 stays.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_kept_copy_is_the_last_good_save_and_a_file_changed_since_it_was_written_is_checked_again(bool damagedBetween)
    {
        Finished(feed: 51);
        Save();
        byte[] first = File.ReadAllBytes(_t.DataPath);
        Global.userData.cUserData.cFeedMax = 52;
        Save();
        string kept = _t.DataPath + JsonSaveData.KeptCopySuffix;
        Assert.Equal(first, File.ReadAllBytes(kept));
        byte[] second = File.ReadAllBytes(_t.DataPath);

        if (damagedBetween)
        {
            // Another writer replaced the file (same length, a later time): it is read again, found unreadable and not kept.
            File.WriteAllBytes(_t.DataPath, Enumerable.Repeat((byte)'A', second.Length).ToArray());
            // Moving the time on by five seconds makes the change visible even where the file
            // system records times coarsely; the length alone would not reveal it.
            File.SetLastWriteTimeUtc(_t.DataPath, File.GetLastWriteTimeUtc(_t.DataPath).AddSeconds(5));
        }
        Global.userData.cUserData.cFeedMax = 53;
        Save();
        Assert.Equal(damagedBetween ? first : second, File.ReadAllBytes(kept));
        Assert.Equal(damagedBetween, _t.Logged("存档无法读取，未替换备份"));
        Global.userData.cUserData = new CUserData();
        DataSaveUtil.LoadSavedData();
        // Holds in both cases: refusing to keep a bad file does not stop the new save from being
        // written.
        Assert.Equal(53, Global.userData.cUserData.cFeedMax);
    }
}
