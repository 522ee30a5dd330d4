using System.Globalization;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;

namespace Game.Tests.Ads;

/// <summary>
/// The stored text of the tap list and its count, written from kept buffers, against the text the list's
/// own JSON form gives (as it was stored before), in the preferences and in the preferences file's bytes.
/// </summary>
public sealed class TapStatisticsTextTests
{
    public static TheoryData<string, double[]> Lists => new()
    {
        // No taps stored before: the list grows from one, its statistics start at the fifth.
        { "", new double[] { 0, 0.9, 499.99, 500, 123.4, 7, 250.5 } },
        // A full list and a large count: each tap drops the oldest.
        { "2147483000", Enumerable.Range(0, 40).Select(i => i * 12.75 % 501).ToArray() },
        // Short and long durations that change the text's length both ways.
        { "9", new double[] { 1, 499, 2, 498, 3, 10, 100, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 499, 499 } },
    };

    static UserClick.ClickData Copy(UserClick.ClickData d) => new() { clickCount = d.clickCount, clickTimeSpan = d.clickTimeSpan };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_tap_stores_the_text_of_the_lists_own_json_form_and_the_same_file_bytes(string storedCount, double[] taps)
    {
        using var h = Hosts.Street();
        var prefs = DataManager.Inst;
        prefs.SaveStringValue(ClickConfigData.USERCLICK_SAVE_KEY, storedCount == "" ? "" : "[]");
        prefs.SaveStringValue(ClickConfigData.USERCLICKCOUNT_SAVE_KEY, storedCount == "" ? "0" : storedCount);
        var clicks = UserClick.Inst;
        clicks.Init();
        var expected = new List<UserClick.ClickData>();
        int count = clicks.num;
        var files = new List<(string Text, int Count, byte[] Bytes)>();
        foreach (var ms in taps)
        {
            clicks.SetData(ms);
            count++;
            expected.Add(new UserClick.ClickData { clickCount = count, clickTimeSpan = Math.Truncate(ms) });
            if (expected.Count > UserClick.Depth) expected.RemoveAt(0);
            string text = JsonReaderUtil.DataToJson(expected);
            Assert.Equal(text, prefs.GetStringValue(ClickConfigData.USERCLICK_SAVE_KEY, ""));
            Assert.Equal(count.ToString(CultureInfo.InvariantCulture), prefs.GetStringValue(ClickConfigData.USERCLICKCOUNT_SAVE_KEY, ""));

            // What a claim sends: the trimmed statistics from the fifth tap on, else the count with "0" and "0".
            var sent = clicks.GetLatestData();
            var stats = expected.Count >= 5 ? UserClick.SetValueRemoveMin_Max(expected.Select(Copy).ToList()) : null;
            bool withStats = stats != null && stats.standardDeviation != "0";
            Assert.Equal((count.ToString(CultureInfo.InvariantCulture), withStats ? stats!.averageValue : "0", withStats ? stats!.standardDeviation : "0"),
                (sent.totalCount, sent.averageValue, sent.standardDeviation));

            Engine.PlayerPrefs.Save();
            files.Add((text, count, File.ReadAllBytes(Engine.PlayerPrefs.FilePath)));
        }
        // The file's bytes after each tap are those of the same texts stored as strings.
        foreach (var (text, n, bytes) in files)
        {
            prefs.SaveStringValue(ClickConfigData.USERCLICK_SAVE_KEY, text);
            prefs.SaveStringValue(ClickConfigData.USERCLICKCOUNT_SAVE_KEY, n.ToString(CultureInfo.InvariantCulture));
            Engine.PlayerPrefs.Save();
            Assert.Equal(bytes, File.ReadAllBytes(Engine.PlayerPrefs.FilePath));
        }
        Assert.Equal(expected.Select(d => (d.clickCount, d.clickTimeSpan)), clicks.datas.Select(d => (d.clickCount, d.clickTimeSpan)));
        // A restart reads the same list and count back.
        clicks.Init();
        Assert.Equal(expected.Select(d => (d.clickCount, d.clickTimeSpan)), clicks.datas.Select(d => (d.clickCount, d.clickTimeSpan)));
        Assert.Equal(count, clicks.num);
    }
}
