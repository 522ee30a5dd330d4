/*
 * Checks the calculations behind the tap statistics with fixed inputs, apart from real touches.
 * The list and queue forms of UserClick.SetValue are compared by their texts, and
 * ClickConfigData.TriangleFunc by its rounded distances and its log lines. The last test stores
 * values under the configured keys and loads them through InitConfig, so it needs a booted street,
 * while the distance cases only need a host.
 */
using System.Numerics;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;

namespace Game.Tests.Ads;

/// <summary>The tap statistics' other forms: the mean/variance texts of a list or a queue, the line distance, and the stored keys.</summary>
public sealed class TapStatisticsFormsTests
{
    /// <summary>
    /// Numbers the taps from 1 in the order given.
    /// </summary>
    static List<UserClick.ClickData> Taps(params double[] ms) =>
        ms.Select((t, i) => new UserClick.ClickData { clickCount = i + 1, clickTimeSpan = t }).ToList();

    /// <summary>
    /// The variance divides by the number of taps used, not by one less: 120, 140 and 160 have the
    /// mean 140, and (400 + 0 + 400) / 3 gives 266.67, whose root is 16.33. Trimming takes off one
    /// smallest and one largest tap, here 100 and 500.
    /// </summary>
    public static TheoryData<double[], bool, string, string, string> ListCases => new()
    {
        // Five taps trimmed to 120, 140, 160.
        { new double[] { 500, 100, 140, 160, 120 }, true, "140", "266.67", "16.33" },
        // The same five taps, all used.
        { new double[] { 500, 100, 140, 160, 120 }, false, "204", "22304.00", "149.35" },
        // Three taps are never trimmed; the mean keeps its decimals.
        { new double[] { 10, 20, 40 }, true, "23.333333333333332", "155.56", "12.47" },
        { new double[] { 7 }, true, "7", "0.00", "0.00" },
        { System.Array.Empty<double>(), true, "0", "0.00", "0.00" },
    };

    [Theory]
    [MemberData(nameof(ListCases))]
    public void A_list_gives_its_mean_as_plain_text_and_variance_and_deviation_with_two_decimals(double[] ms, bool trim, string mean, string variance, string deviation)
    {
        var list = Taps(ms);
        var stats = UserClick.SetValue(list, trim);
        Assert.Equal((mean, variance, deviation), (stats.averageValue, stats.variance, stats.standardDeviation));
        // Trimming must leave the caller's list complete and in its order.
        Assert.Equal(ms, list.Select(d => d.clickTimeSpan));
    }

    [Fact]
    public void A_queue_uses_every_entry_as_an_untrimmed_list_does()
    {
        var stats = UserClick.SetValue(new Queue<UserClick.ClickData>(Taps(500, 100, 140, 160, 120)));
        Assert.Equal(("204", "22304.00", "149.35"), (stats.averageValue, stats.variance, stats.standardDeviation));
    }

    /// <summary>
    /// The line runs on beyond p1 and p2: the target at x = -5 lies outside the segment, yet only
    /// its 2.5 across the line counts. Both results are rounded separately from 2.5, so 3 and 958
    /// add up to 961, not 960.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float, float> LineCases => new()
    {
        { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(3, 4, 0), 4, 956 },
        // Halves go away from zero: 2.5 gives 3 and 957.5 gives 958.
        { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(-5, -2.5f, 0), 3, 958 },
        { new Vector3(1, 1, 0), new Vector3(1, 1, 5), new Vector3(4, 5, 2), 5, 955 },
        { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(7, 0, 0), 0, 960 },
        // No direction: p1 and p2 coincide, or the target is p1.
        { Vector3.One, Vector3.One, new Vector3(4, 5, 2), 0, 960 },
        { Vector3.One, new Vector3(3, 1, 1), Vector3.One, 0, 960 },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void TriangleFunc_gives_the_whole_distance_from_the_line_and_from_the_screen_height(Vector3 p1, Vector3 p2, Vector3 target, float d, float fromScreen)
    {
        using var h = Hosts.Street(boot: false);
        var result = ClickConfigData.TriangleFunc(p1, p2, target);
        Assert.Equal(new Vector2(d, fromScreen), result);
        Assert.True(h.Logged("三角函数法：" + d), string.Join("\n", h.Logs));
        Assert.True(h.Logged("距离屏幕：" + fromScreen));
    }

    [Fact]
    public void The_statistics_store_under_the_configured_keys_and_read_them_back_at_start_up()
    {
        using var h = Hosts.Street();
        var clicks = UserClick.Inst;
        clicks.Init();
        // Records 100, 110, 120, 130 and 140, so the stored text must contain the last one.
        for (int i = 0; i < 5; i++) clicks.SetData(100 + 10 * i);
        Assert.Contains("\"clickTimeSpan\":140.0", DataManager.Inst.GetStringValue(ClickConfigData.USERCLICK_SAVE_KEY, ""));
        Assert.Equal(clicks.num.ToString(System.Globalization.CultureInfo.InvariantCulture),
            DataManager.Inst.GetStringValue(ClickConfigData.USERCLICKCOUNT_SAVE_KEY, ""));

        // Written straight to the preferences and before InitConfig, which has to load them. With
        // a single stored position, the average X is that entry's pos_X.
        DataManager.Inst.SaveStringValue(ClickConfigData.USERCLICKAD_POS_SAVE_KEY, "[{\"totalCountXY\":3,\"pos_X\":12,\"pos_Y\":30}]");
        DataManager.Inst.SaveStringValue(ClickConfigData.USERCLICKAD_POS_COUNT_SAVE_KEY, "3");
        ClickConfigData.InitConfig();
        Assert.Equal(5, clicks.datas.Count);
        Assert.Equal("3", ADPosClick.Inst.serverADClickPosData.totalCountXY);
        Assert.Equal("12", ADPosClick.Inst.serverADClickPosData.averageValueX);
    }
}
