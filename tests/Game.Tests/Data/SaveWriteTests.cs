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

    [Fact]
    public void Every_padding_of_both_ciphers_gives_the_old_bytes_and_each_save_keeps_the_one_before()
    {
        using var t = Hosts.Data();
        var c = new CUserData { gMainTaskProgress = 1, LoginTime = TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture) };
        Global.userData.cUserData = c;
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
        Global.userData.cUserData = c;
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
