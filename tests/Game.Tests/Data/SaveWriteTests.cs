using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;

namespace Game.Tests.Data;

/// <summary>
/// The save write on the game's own road: the file's bytes as the save text has always been made
/// (the record's JSON through the string ciphers), the last good file kept beside it, and what one
/// write costs the game thread.
/// </summary>
[Collection(AllocationWindows.Name)]
public sealed class SaveWriteTests
{
    static byte[] OldPathBytes(CUserData c) => System.Text.Encoding.UTF8.GetBytes(JsonSaveData.EncipherSaveText(JsonReaderUtil.DataToJson(c)) + "\n");

    static string Kept => Paths.DataPath + JsonSaveData.KeptCopySuffix;

    [Fact]
    public void A_save_of_the_street_writes_the_old_bytes_keeps_the_last_file_and_allocates_only_the_files_stream()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(0);
        h.RecruitAt(stall);
        h.RecruitAt(stall);
        h.Host.RunSeconds(2f);
        Log.IsActive(false);
        try
        {
            var c = Global.userData.cUserData;
            var dm = DataManager.Inst;
            for (int i = 0; i < 2; i++) { DataSaveUtil.SaveLocalGameData(); dm.FlushSave(); }
            byte[] previous = File.ReadAllBytes(Paths.DataPath);
            c.cFeedMax = 41;
            DataSaveUtil.SaveLocalGameData();
            long before = GC.GetAllocatedBytesForCurrentThread();
            dm.FlushSave();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(OldPathBytes(c), File.ReadAllBytes(Paths.DataPath));
            Assert.Equal(previous, File.ReadAllBytes(Kept));
            Assert.Equal(41, dm.Data.ReadData<CUserData>(Paths.DataPath)!.cFeedMax);
            // The save path's text, the cipher objects of both ciphers and a second file write for the kept copy took about 900 bytes a save.
            Assert.True(bytes < 256, bytes + " bytes for one save");
        }
        finally { Engine.Debug.Enabled = true; }
    }

    /// <summary>The street with customers at two stalls, its save file written once on the game thread.</summary>
    static GameHost StreetWithSave()
    {
        var h = Hosts.Street();
        h.RecruitAt(h.Stall(0));
        h.RecruitAt(h.Stall(1));
        h.Host.RunSeconds(1f);
        DataSaveUtil.SaveLocalGameData();
        DataManager.Inst.FlushSave();
        return h;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_asked_for_in_a_frame_writes_the_old_bytes_at_its_end_and_keeps_the_file_before(bool background)
    {
        using var h = StreetWithSave();
        Log.IsActive(false);
        try
        {
            var dm = DataManager.Inst;
            dm.WriteSavesInBackground = background;
            var c = Global.userData.cUserData;
            byte[] previous = File.ReadAllBytes(Paths.DataPath);
            for (int i = 0; i < 3; i++)
            {
                c.cFeedMax = 50 + i;
                DataSaveUtil.SaveLocalGameData();
                Assert.True(dm.SavePending);
                h.Host.RunFrames(1);
                Assert.False(dm.SavePending);
                dm.WaitForSave();
                Assert.Equal(OldPathBytes(c), File.ReadAllBytes(Paths.DataPath));
                Assert.Equal(previous, File.ReadAllBytes(Kept));
                previous = File.ReadAllBytes(Paths.DataPath);
            }
            // What the game thread pays for a save handed to the background writer: the JSON is made
            // into a kept builder and its bytes into a kept buffer; the file's stream is the writer's.
            var js = (JsonSaveData)dm.Data;
            js.SaveInBackground(Paths.DataPath, c);
            js.WaitForWrites();
            long before = GC.GetAllocatedBytesForCurrentThread();
            js.SaveInBackground(Paths.DataPath, c);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            js.WaitForWrites();
            Assert.True(bytes < 200, bytes + " bytes on the game thread for one save");
            Assert.Equal(OldPathBytes(c), File.ReadAllBytes(Paths.DataPath));
        }
        finally { Engine.Debug.Enabled = true; }
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    [InlineData("read")]
    [InlineData("delete")]
    [InlineData("burst")]
    public void What_comes_right_after_a_frames_save_finds_it_written(string after)
    {
        using var h = StreetWithSave();
        Log.IsActive(false);
        try
        {
            var dm = DataManager.Inst;
            var c = Global.userData.cUserData;
            c.cFeedMax = 61;
            DataSaveUtil.SaveLocalGameData();
            h.Host.RunFrames(1);
            byte[] frameSave = OldPathBytes(c);
            switch (after)
            {
                case "pause":
                    // A newer record saved by the pause is the one left, never the frame's older one.
                    c.cFeedMax = 62;
                    h.Host.Loop.ApplicationPause(true);
                    Assert.Equal(62, dm.Data.ReadData<CUserData>(Paths.DataPath)!.cFeedMax);
                    break;
                case "quit":
                    c.cFeedMax = 63;
                    h.Host.Loop.ApplicationQuit();
                    Assert.Equal(63, dm.Data.ReadData<CUserData>(Paths.DataPath)!.cFeedMax);
                    break;
                case "read":
                    Assert.Equal(61, dm.Data.ReadData<CUserData>(Paths.DataPath)!.cFeedMax);
                    Assert.Equal(frameSave, File.ReadAllBytes(Paths.DataPath));
                    break;
                case "burst":
                    // Saves handed over faster than they are written: the last one is the file left.
                    var js = (JsonSaveData)dm.Data;
                    for (int i = 0; i < 200; i++)
                    {
                        c.cFeedMax = 100 + i;
                        js.SaveInBackground(Paths.DataPath, c);
                        if (i % 7 == 0) Thread.Yield();
                    }
                    Assert.Equal(299, dm.Data.ReadData<CUserData>(Paths.DataPath)!.cFeedMax);
                    break;
                case "delete":
                    // A save under way or waiting when the account's data is deleted leaves no save file behind.
                    DataSaveUtil.SaveLocalGameData();
                    h.Host.RunFrames(1);
                    ((JsonSaveData)dm.Data).SaveInBackground(Paths.DataPath, c);
                    dm.DeleteGameData();
                    dm.WaitForSave();
                    Assert.False(File.Exists(Paths.DataPath));
                    Assert.False(File.Exists(Kept));
                    return;
            }
            dm.WaitForSave();
            Assert.Equal(OldPathBytes(c), File.ReadAllBytes(Paths.DataPath));
        }
        finally { Engine.Debug.Enabled = true; }
    }

    [Fact]
    public void A_background_write_that_fails_is_logged_in_the_games_log()
    {
        using var h = StreetWithSave();
        var dm = DataManager.Inst;
        // A folder with a file in it where the save file goes: the new file cannot take its place.
        File.Delete(Paths.DataPath);
        Directory.CreateDirectory(Paths.DataPath);
        File.WriteAllText(Path.Combine(Paths.DataPath, "x"), "x");
        DataSaveUtil.SaveLocalGameData();
        h.Host.RunFrames(1);
        dm.WaitForSave();
        Assert.True(h.Logged("存储失败----"));
        Directory.Delete(Paths.DataPath, true);
        // The next save is written.
        Global.userData.cUserData.cFeedMax = 64;
        DataSaveUtil.SaveLocalGameData();
        h.Host.RunFrames(1);
        Assert.Equal(64, dm.Data.ReadData<CUserData>(Paths.DataPath)!.cFeedMax);
    }

    [Fact]
    public void Every_padding_of_both_ciphers_gives_the_old_bytes_and_each_save_keeps_the_one_before()
    {
        using var t = Hosts.Data();
        var c = new CUserData { gMainTaskProgress = 1, LoginTime = TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture) };
        t.WithRecord(c);
        var dm = DataManager.Inst;
        byte[]? previous = null;
        // 48 lengths of one text: the JSON meets every remainder of the 16-byte AES block, its
        // Base64 every remainder of the 8-byte DES block; a text outside ASCII and a long record grow the buffers.
        var texts = Enumerable.Range(0, 48).Select(n => new string('x', n))
            .Append("招揽顾客🍡").Append(new string('y', 40000));
        foreach (var text in texts)
        {
            c.TaskProgress = text;
            dm.Data.SaveData(Paths.DataPath, c);
            Assert.Equal(OldPathBytes(c), File.ReadAllBytes(Paths.DataPath));
            if (previous != null) Assert.Equal(previous, File.ReadAllBytes(Kept));
            Assert.Equal(text, dm.Data.ReadData<CUserData>(Paths.DataPath)!.TaskProgress);
            previous = File.ReadAllBytes(Paths.DataPath);
        }
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, OperatingSystem.IsWindows() ? UnixFileMode.UserRead | UnixFileMode.UserWrite : File.GetUnixFileMode(Kept));
    }

    [Fact]
    public void A_kept_copy_that_cannot_be_replaced_is_logged_and_the_new_save_is_written_all_the_same()
    {
        using var t = Hosts.Data();
        var c = new CUserData { gMainTaskProgress = 1, cFeedMax = 70 };
        t.WithRecord(c);
        var dm = DataManager.Inst;
        dm.Data.SaveData(Paths.DataPath, c);
        // A folder with a file in it where the kept copy goes.
        Directory.CreateDirectory(Kept);
        File.WriteAllText(Path.Combine(Kept, "x"), "x");
        c.cFeedMax = 71;
        dm.Data.SaveData(Paths.DataPath, c);
        Assert.True(t.Logged("存档备份失败----"));
        Assert.Equal(OldPathBytes(c), File.ReadAllBytes(Paths.DataPath));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Paths.DataPath)!, ".Data.json.*.tmp"));
        Assert.Equal(71, dm.Data.ReadData<CUserData>(Paths.DataPath)!.cFeedMax);
    }
}
