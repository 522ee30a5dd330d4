using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;

namespace Game.Tests.StartUp;

/// <summary>A returning player's offline start with a save folder that a failing disk or a killed write left behind.</summary>
public class SaveFileStartTests
{
    static string Folder => Path.GetDirectoryName(Paths.DataPath)!;

    /// <summary>A returning player whose save file holds <paramref name="newer"/> and whose kept copy holds <paramref name="older"/>.</summary>
    static GameHost ReturningWithSaves(int older, int newer)
    {
        var h = new GameHost(channel: "1002").Returning();
        // Logged in today already, so the load runs no daily reset (which sets the feed limit back).
        string today = TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture);
        h.WithSave(new CUserData { gMainTaskProgress = 1, cFeedMax = older, LoginTime = today });
        h.WithSave(new CUserData { gMainTaskProgress = 1, cFeedMax = newer, LoginTime = today });
        Assert.True(File.Exists(Paths.DataPath + JsonSaveData.KeptCopySuffix));
        return h;
    }

    [Fact]
    public void A_save_file_over_a_gigabyte_is_set_aside_unread_and_the_kept_copy_starts_the_street()
    {
        using var h = ReturningWithSaves(older: 61, newer: 62);
        // More characters than a string can hold; the file is sparse, so nothing is written to disk.
        const long Huge = 1_100_000_000;
        using (var fs = new FileStream(Paths.DataPath, FileMode.Create)) fs.SetLength(Huge);

        h.Boot();
        h.RunUntil(() => Global.IsInitAnimals, "the street starts");

        Assert.Equal(61, Global.userData.cUserData.cFeedMax);
        string aside = Assert.Single(Directory.GetFiles(Folder, "Data.json.bad-*"));
        Assert.Equal(Huge, new FileInfo(aside).Length);
        // The kept copy is back in place as the save file, and it reads.
        Assert.True(new FileInfo(Paths.DataPath).Length < JsonSaveData.MaxFileBytes);
        Assert.Equal(61, DataManager.Inst.Data.ReadData<CUserData>(Paths.DataPath)!.cFeedMax);
    }

    [Fact]
    public void A_folder_where_the_save_file_goes_is_moved_aside_and_the_sessions_saves_are_written()
    {
        using var h = ReturningWithSaves(older: 64, newer: 65);
        File.Delete(Paths.DataPath);
        Directory.CreateDirectory(Paths.DataPath);
        File.WriteAllText(Path.Combine(Paths.DataPath, "notes.txt"), "kept");

        h.Boot();
        h.RunUntil(() => Global.IsInitAnimals, "the street starts");

        Assert.Equal(64, Global.userData.cUserData.cFeedMax);
        string aside = Assert.Single(Directory.GetDirectories(Folder, "Data.json.bad-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "notes.txt")));
        Assert.True(File.Exists(Paths.DataPath));
        // A save of the session goes to the save file.
        Global.userData.cUserData.cFeedMax = 66;
        DataSaveUtil.SaveLocalGameData();
        h.RunFrame();
        DataManager.Inst.WaitForSave();
        Assert.Equal(66, DataManager.Inst.Data.ReadData<CUserData>(Paths.DataPath)!.cFeedMax);
        Assert.False(h.Logged("存储失败"));
    }

    [Fact]
    public void Temporary_copies_of_killed_save_writes_are_swept_at_load_and_other_files_stay()
    {
        using var h = ReturningWithSaves(older: 70, newer: 71);
        // A process id no system hands out, so its writer is gone; process 1 is always running.
        const int Gone = 999_999_999;
        var expected = new (string Name, bool Stays)[]
        {
            (".Data.json." + Gone + ".1.tmp", false),
            (".Data.json." + Gone + ".7.tmp", false),
            (".Data.json.bak." + Gone + ".1.tmp", false),
            (".Data.json." + Environment.ProcessId + ".99.tmp", false),
            (".Data.json.1.1.tmp", true),
            (".Data.json.notes.tmp", true),
            ("Data.json.tmp", true),
        };
        foreach (var (name, _) in expected) File.WriteAllText(Path.Combine(Folder, name), "half a save");

        h.Boot();
        h.RunUntil(() => Global.IsInitAnimals, "the street starts");

        Assert.Equal(71, Global.userData.cUserData.cFeedMax);
        foreach (var (name, stays) in expected)
            Assert.True(stays == File.Exists(Path.Combine(Folder, name)), name + (stays ? " was removed" : " was left"));
        Assert.Empty(Directory.GetFiles(Folder, "Data.json.bad-*"));
    }
}
