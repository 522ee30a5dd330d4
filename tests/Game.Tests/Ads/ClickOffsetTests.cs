/*
 * Checks how presses on an ad button become offsets from its corner, how offsets and tap intervals
 * become rounded statistics, and how both are kept in the preferences. `BoundButton` gives the
 * tests a real button for presses; other tests set `currentPos` and call `SetData`, or write the
 * stored text themselves. `Init` on the two singletons reads the preferences, so it needs a
 * running host and also serves to imitate a restart. `GetServerData` and `GetLatestData` then
 * return the figures as strings.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>The click offsets of a bound ad button in the running street, and both statistics' stored form.</summary>
public sealed class ClickOffsetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the preferences are there when `Init`
    /// reads them.
    /// </summary>
    readonly GameHost _s = Hosts.Street();

    public ClickOffsetTests()
    {
        UserClick.Inst.Init();
        ADPosClick.Inst.Init();
    }

    public void Dispose() => _s.Dispose();

    static ADPosClick Offsets => ADPosClick.Inst;

    /// <summary>A 200 x 100 button on the main screen whose presses are measured, then counted in <paramref name="presses"/>.</summary>
    Button BoundButton(List<int> presses)
    {
        var game = (GameView)UIManager.Inst.Views[GameViewExtend.PATH];
        var go = GameObject.CreateUI("TestAdBtn", game.transform);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(200, 100);
        rt.anchoredPosition = new Vector2(-150, 200);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        // The callback notes the total at the moment it runs. A list of 1, 2, 3 and so on
        // therefore proves that a press is measured before the button's own action starts.
        BindADBtnWithPos.AddADBtnWithPos(button, () => presses.Add(Offsets.totalCount));
        return button;
    }

    [Fact]
    public void Presses_on_a_bound_button_are_measured_from_its_left_bottom_corner()
    {
        var presses = new List<int>();
        var button = BoundButton(presses);
        var marker = button.transform.Find("POS");
        Assert.NotNull(marker);
        // A static value in screen pixels, filled when the button is bound.
        var corner = BindADBtnWithPos.pos_D;
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        var expected = RectTransformUtility.WorldToScreenPoint(null, corners[0]);
        Assert.Equal(expected.X, corner.X, 2);
        Assert.Equal(expected.Y, corner.Y, 2);

        // The button shows 100 x 50 screen pixels; the offsets are in screen pixels.
        var xs = new[] { 3, 10, 12, 14, 40 };
        var ys = new[] { 5, 5, 6, 7, 30 };
        // Five presses are needed before the figures are worked out; up to the fourth the average
        // stays "0".
        for (int i = 0; i < xs.Length; i++)
        {
            _s.Host.Tap(corner + new Vector2(xs[i], ys[i]));
            Assert.Equal(new Vector2(xs[i], ys[i]), Offsets.currentPos);
            if (i < 4) Assert.Equal("0", Offsets.GetServerData().averageValueX);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, presses);

        var sent = Offsets.GetServerData();
        // The smallest and largest values are left out. For x, 3 and 40 go, and 10, 12, 14 give a
        // mean of 12 and a deviation of about 1.63, sent as 2. For y, 5, 6, 7 remain, with a mean
        // of 6 and a deviation of about 0.82, sent as 1. The total still counts all five presses.
        Assert.Equal(("5", "12", "2", "6", "1"),
            (sent.totalCountXY, sent.averageValueX, sent.standardDeviationX, sent.averageValueY, sent.standardDeviationY));
        // Each stored entry carries the running count at its press, while the total has a key of
        // its own, so it can outgrow the list.
        Assert.Equal(
            "[{\"totalCountXY\":1,\"pos_X\":3,\"pos_Y\":5},{\"totalCountXY\":2,\"pos_X\":10,\"pos_Y\":5},{\"totalCountXY\":3,\"pos_X\":12,\"pos_Y\":6}," +
            "{\"totalCountXY\":4,\"pos_X\":14,\"pos_Y\":7},{\"totalCountXY\":5,\"pos_X\":40,\"pos_Y\":30}]",
            DataManager.Inst.GetStringValue(PreferenceKeys.UserClickPosData, ""));
        Assert.Equal("5", DataManager.Inst.GetStringValue(PreferenceKeys.UserClickAdPosCountTotalData, ""));
    }

    /// <summary>
    /// The default rounding of .NET goes to the even neighbour and would turn 10.5 into 10 and
    /// -10.5 into -10; the expected values are 11 and -11.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 11f)]
    [InlineData(-10.5f, -11f)]
    [InlineData(2.49f, 2f)]
    public void An_offset_is_taken_to_whole_pixels_with_halves_away_from_zero(float dx, float rounded)
    {
        var button = BoundButton(new List<int>());
        var corner = BindADBtnWithPos.pos_D;
        // The pointer is moved without a press and `ClickPos` is called directly, after one frame
        // that lets the input take the new position.
        _s.Host.Loop.Input.SetPointer(corner + new Vector2(dx, 4), false);
        _s.Host.RunFrame();
        Offsets.ClickPos(button);
        Assert.Equal(new Vector2(rounded, 4), Offsets.currentPos);
    }

    [Fact]
    public void Both_statistics_survive_a_restart_through_the_preferences()
    {
        // The fraction of 120.7 is cut off when stored, giving 120.0, not rounded to 121.
        foreach (var ms in new[] { 100.0, 120.7, 140, 160, 400 }) UserClick.Inst.SetData(ms);
        // Writing `currentPos` directly goes round the rounding to whole pixels, so 12.5 shows
        // that storing keeps a fraction.
        foreach (var (x, y) in new[] { (3f, 5f), (10f, 5f), (12.5f, 6f), (14f, 7f), (40f, 30f) })
        {
            Offsets.currentPos = new Vector2(x, y);
            Offsets.SetData();
        }
        Assert.Contains("{\"clickCount\":2,\"clickTimeSpan\":120.0}", DataManager.Inst.GetStringValue(PreferenceKeys.UserClickData, ""));
        Assert.Contains("{\"totalCountXY\":3,\"pos_X\":12.5,\"pos_Y\":6}", DataManager.Inst.GetStringValue(PreferenceKeys.UserClickPosData, ""));
        // Read before `Init` replaces the lists, to be compared with the figures worked out from
        // the stored text.
        var taps = UserClick.Inst.GetLatestData();
        var offsets = Offsets.GetServerData();

        UserClick.Inst.Init();
        Offsets.Init();

        Assert.Equal(new[] { 100.0, 120, 140, 160, 400 }, UserClick.Inst.datas.Select(d => d.clickTimeSpan));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, UserClick.Inst.datas.Select(d => d.clickCount));
        Assert.Equal((taps.totalCount, taps.averageValue, taps.standardDeviation),
            (UserClick.Inst.GetLatestData().totalCount, UserClick.Inst.GetLatestData().averageValue, UserClick.Inst.GetLatestData().standardDeviation));
        Assert.Equal(new[] { 3f, 10, 12.5f, 14, 40 }, Offsets.localClickPosDatas.Select(d => d.pos_X));
        var back = Offsets.GetServerData();
        Assert.Equal((offsets.totalCountXY, offsets.averageValueX, offsets.standardDeviationX, offsets.averageValueY, offsets.standardDeviationY),
            (back.totalCountXY, back.averageValueX, back.standardDeviationX, back.averageValueY, back.standardDeviationY));
        // The run's first two releases are dropped again after the restart.
        Assert.Equal(0, UserClick.Inst.startClickNum);
    }

    /// <summary>
    /// Four entries lose the smallest and largest: 110 and 150 give 130 and a deviation of 20. Two
    /// entries are both kept: 100 and 125 give 112.5 and 12.5, sent as 113 and 13. A single entry,
    /// an empty list or unreadable text gives "0" for both, while the count still comes from its
    /// own key.
    /// </summary>
    [Theory]
    [InlineData("[{\"clickCount\":3,\"clickTimeSpan\":100.0},{\"clickCount\":4,\"clickTimeSpan\":110.0},{\"clickCount\":5,\"clickTimeSpan\":150.0},{\"clickCount\":6,\"clickTimeSpan\":900.0}]", "6", "130", "20")]
    [InlineData("[{\"clickCount\":1,\"clickTimeSpan\":100.0},{\"clickCount\":2,\"clickTimeSpan\":125.0}]", "2", "113", "13")]
    [InlineData("[{\"clickCount\":9,\"clickTimeSpan\":100.0}]", "9", "0", "0")]
    [InlineData("{not json", "9", "0", "0")]
    [InlineData("[]", "9", "0", "0")]
    public void Stored_taps_of_any_length_give_the_statistics_at_start_up(string stored, string count, string mean, string deviation)
    {
        // The constructor has already run `Init` once, so the stored text takes effect through the
        // second call below.
        DataManager.Inst.SaveStringValue(PreferenceKeys.UserClickData, stored);
        DataManager.Inst.SaveStringValue(PreferenceKeys.UserClickTotalData, count);
        UserClick.Inst.Init();
        var sent = UserClick.Inst.GetLatestData();
        Assert.Equal((count, mean, deviation), (sent.totalCount, sent.averageValue, sent.standardDeviation));
    }

    /// <summary>
    /// A deviation of "0" passes for x but not for y, and an empty mean of x or a "0" mean of y
    /// fails too.
    /// </summary>
    [Theory]
    [InlineData("5", "0", "6", "1", true)]
    [InlineData("12", "2", "0", "1", false)]
    [InlineData("", "2", "6", "1", false)]
    [InlineData("12", "2", "6", "0", false)]
    public void Stored_offset_statistics_are_sent_only_when_their_four_checks_pass(string meanX, string sdX, string meanY, string sdY, bool asStored)
    {
        // Set without any presses, so the figures sent can come from the stored record alone.
        Offsets.totalCount = 7;
        Offsets.serverADClickPosData = new ADPosClick.ServerADClickPosData
        {
            totalCountXY = "7", averageValueX = meanX, standardDeviationX = sdX, averageValueY = meanY, standardDeviationY = sdY,
        };
        var sent = Offsets.GetServerData();
        var values = (sent.totalCountXY, sent.averageValueX, sent.standardDeviationX, sent.averageValueY, sent.standardDeviationY);
        // One failed check turns all four figures into "0", and the count is sent regardless.
        Assert.Equal(asStored ? ("7", meanX, sdX, meanY, sdY) : ("7", "0", "0", "0", "0"), values);
    }

    [Fact]
    public void The_sixteenth_tap_or_offset_drops_the_oldest_while_the_counts_go_on()
    {
        for (int i = 1; i <= 16; i++)
        {
            UserClick.Inst.SetData(100 + i);
            Offsets.currentPos = new Vector2(i, i);
            Offsets.SetData();
        }
        // The lists hold 15 entries. `Range(2, 15)` is a start and a length, so it stands for 2 to
        // 16: entry 1 is gone and the others keep their numbers.
        Assert.Equal(Enumerable.Range(2, 15), UserClick.Inst.datas.Select(d => d.clickCount));
        // The second tap was stored as 100 + 2.
        Assert.Equal(102.0, UserClick.Inst.datas[0].clickTimeSpan);
        Assert.Equal(Enumerable.Range(2, 15), Offsets.localClickPosDatas.Select(d => d.totalCountXY));
        Assert.Equal(("16", "16"), (UserClick.Inst.GetLatestData().totalCount, Offsets.GetServerData().totalCountXY));
    }
}
