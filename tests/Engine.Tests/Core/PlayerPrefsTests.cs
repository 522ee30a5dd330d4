namespace Engine.Tests.Core;

[Collection("PlayerPrefs")]
public class PlayerPrefsTests
{
    static string NewFile() => Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"), "prefs.json");

    [Fact]
    public void values_persist_by_kind_and_survive_a_reload()
    {
        var file = NewFile();
        PlayerPrefs.FilePath = file;
        PlayerPrefs.SetInt("musicOn", 1);
        PlayerPrefs.SetFloat("VolumeSound_KEY", 0.25f);
        PlayerPrefs.SetString("userID", "用户-42");
        PlayerPrefs.FilePath = file; // forces a reload from disk
        Assert.Equal(1, PlayerPrefs.GetInt("musicOn"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("VolumeSound_KEY"));
        Assert.Equal("用户-42", PlayerPrefs.GetString("userID"));
        Assert.Equal(7, PlayerPrefs.GetInt("userID", 7)); // a string is not an int
        Assert.True(PlayerPrefs.HasKey("userID"));
        PlayerPrefs.DeleteAll();
        PlayerPrefs.FilePath = file;
        Assert.False(PlayerPrefs.HasKey("musicOn"));
        Assert.Equal(2, PlayerPrefs.GetInt("GETPriv", 2));
    }

    [Fact]
    public void writes_are_atomic_and_a_torn_file_is_kept_aside()
    {
        var file = NewFile();
        PlayerPrefs.FilePath = file;
        PlayerPrefs.SetInt("a", 5);
        // No temporary file is left beside the real one after a write.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));

        File.WriteAllText(file, "{\"a\": {\"i\": 5"); // what a crash mid-write would have left without the temp file
        PlayerPrefs.FilePath = file;
        Assert.Equal(0, PlayerPrefs.GetInt("a"));
        Assert.Contains(Directory.GetFiles(Path.GetDirectoryName(file)!), f => f.Contains(".bad-"));
        PlayerPrefs.SetInt("b", 1);
        PlayerPrefs.FilePath = file;
        Assert.Equal(1, PlayerPrefs.GetInt("b"));
    }
}
