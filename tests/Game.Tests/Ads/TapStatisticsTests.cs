/*
 * Measures taps made through the host's pointer input in a running street, with a local clock that
 * only the test moves. Tap and the hand-written touches press, advance _now and release, with a
 * frame run after each pointer change so the game sees it. UserClick then records the duration or
 * drops it, because of its length, its starting place or a pause. Each measuring test calls Warm
 * first, since the first two releases are not counted.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>The tap statistics measured by the running street: durations, the excluded button, the pause.</summary>
public sealed class TapStatisticsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the street is up when the clock is
    /// replaced and the statistics are initialised.
    /// </summary>
    readonly GameHost _s = Hosts.Street();
    /// <summary>
    /// Frames do not move this clock, so a measured duration is exactly what the test added.
    /// </summary>
    DateTime _now = new(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc);

    public TapStatisticsTests()
    {
        TimeUtil.UtcClock = () => _now;
        UserClick.Inst.Init();
    }

    public void Dispose()
    {
        // The clock's lambda holds this test instance, so it is taken out before the host is
        // disposed.
        TimeUtil.UtcClock = null!;
        _s.Dispose();
    }

    HeadlessHost Host => _s.Host;
    static UserClick Clicks => UserClick.Inst;

    /// <summary>A free spot of the main screen's top bar area that no widget covers.</summary>
    static Vector2 FreeSpot => new(270, 700);

    /// <summary>A press at <paramref name="at"/> held <paramref name="ms"/> milliseconds of the local clock.</summary>
    void Tap(Vector2 at, double ms)
    {
        // A frame with the pointer up at the spot comes first, so the press begins there and not
        // where the last touch ended.
        Host.Loop.Input.SetPointer(at, false); Host.RunFrame();
        Host.Loop.Input.SetPointer(at, true); Host.RunFrame();
        // Whole ticks keep fractions such as 500.1 ms, which become 5,001,000 ticks. Rounding
        // comes before the cast, which would otherwise cut a product lying just below the whole
        // number.
        _now = _now.AddTicks((long)Math.Round(ms * TimeSpan.TicksPerMillisecond));
        Host.Loop.Input.SetPointer(at, false); Host.RunFrame();
        Host.RunFrame();
    }

    /// <summary>
    /// Uses up the two dropped releases, so the next valid tap is number 1.
    /// </summary>
    void Warm()
    {
        Tap(FreeSpot, 50);
        Tap(FreeSpot, 50);
    }

    [Fact]
    public void The_first_two_releases_are_dropped_and_five_taps_give_the_trimmed_mean_and_deviation()
    {
        Warm();
        Assert.Equal(0, Clicks.num);
        Assert.Empty(Clicks.datas);

        foreach (var ms in new[] { 100.0, 120, 140, 160 })
        {
            Tap(FreeSpot, ms);
            var early = Clicks.GetLatestData();
            Assert.Equal(("0", "0"), (early.averageValue, early.standardDeviation));
        }
        // The fifth tap starts the statistics: 100 and 400 are trimmed, and 120, 140 and 160 give
        // the mean 140 and the deviation 16.33, sent as "16". The stored list still keeps all
        // five.
        Tap(FreeSpot, 400);

        var sent = Clicks.GetLatestData();
        Assert.Equal(("5", "140", "16"), (sent.totalCount, sent.averageValue, sent.standardDeviation));
        Assert.Equal(
            "[{\"clickCount\":1,\"clickTimeSpan\":100.0},{\"clickCount\":2,\"clickTimeSpan\":120.0},{\"clickCount\":3,\"clickTimeSpan\":140.0}," +
            "{\"clickCount\":4,\"clickTimeSpan\":160.0},{\"clickCount\":5,\"clickTimeSpan\":400.0}]",
            DataManager.Inst.GetStringValue(PreferenceKeys.UserClickData, ""));
        Assert.Equal("5", DataManager.Inst.GetStringValue(PreferenceKeys.UserClickTotalData, ""));
    }

    /// <summary>
    /// The limit applies to the duration before its fraction is cut: 500.1 would become 500 and
    /// pass otherwise. A press of 0.4 ms still counts and is stored as 0.
    /// </summary>
    [Theory]
    [InlineData(500.0, true, 500.0)]
    [InlineData(500.1, false, 0.0)]
    [InlineData(123.9, true, 123.0)]
    [InlineData(0.4, true, 0.0)]
    public void Presses_up_to_500_ms_are_recorded_in_whole_milliseconds(double ms, bool recorded, double stored)
    {
        Warm();
        Tap(FreeSpot, ms);
        Assert.Equal(recorded ? 1 : 0, Clicks.num);
        if (recorded) Assert.Equal(stored, Assert.Single(Clicks.datas).clickTimeSpan);
    }

    /// <summary>The red-packet button's rectangle as the screen shows it.</summary>
    (Vector2 min, Vector2 size) RedButtonOnScreen(out Button button)
    {
        var game = UIManager.Inst.Views[GameViewExtend.PATH] as GameView;
        Assert.NotNull(game);
        button = game!.transform.Find("userData/red/redBtn")!.GetComponent<Button>()!;
        // Corners 0 and 2 are the bottom left and the top right, so their difference is the
        // rectangle's size.
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        var min = RectTransformUtility.WorldToScreenPoint(null, corners[0]);
        var max = RectTransformUtility.WorldToScreenPoint(null, corners[2]);
        return (min, max - min);
    }

    [Fact]
    public void A_touch_on_the_red_packet_button_is_not_measured_while_only_the_main_screen_shows()
    {
        var (min, size) = RedButtonOnScreen(out var button);
        var stored = Assert.Contains(button, (IReadOnlyDictionary<Button, UserClick.ButtonPos>)Clicks.BtnSizes);
        Assert.Equal(min.X, stored.originPos.X, 2);
        Assert.Equal(min.Y, stored.originPos.Y, 2);
        Assert.Equal(size.X, stored.size.X, 2);
        Assert.Equal(size.Y, stored.size.Y, 2);

        Warm();
        // A touch that begins on the button and ends elsewhere is not measured either.
        var centre = min + size / 2;
        Host.Loop.Input.SetPointer(centre, true); Host.RunFrame();
        // 80 ms is well within the limit, so only the place of the touch can keep it out.
        _now = _now.AddMilliseconds(80);
        Host.Loop.Input.SetPointer(FreeSpot, false); Host.RunFrame();
        Host.RunFrame();
        Assert.Equal(0, Clicks.num);
        // The two messages prove that the release arrived and was rejected for its position; a
        // count of 0 alone would also fit a touch that was never seen.
        Assert.True(_s.Logged("ClickUp SetClickData此处点击为无效位置**********************"));
        Assert.True(_s.Logged("ClickUp SetClickData 无效位置**********************"));

        // The same touch while a pop-up shows is measured.
        UIManager.Inst.ShowView(GameView.StrategiesPath, null);
        Host.RunSeconds(0.6f);
        Assert.True(GameModuleUtils.AutoPopWin.IsShow(GameViewExtend.PATH));
        Host.Loop.Input.SetPointer(centre, true); Host.RunFrame();
        _now = _now.AddMilliseconds(80);
        Host.Loop.Input.SetPointer(FreeSpot, false); Host.RunFrame();
        Assert.Equal(1, Clicks.num);
    }

    [Fact]
    public void The_excluded_rectangle_is_the_buttons_screen_rectangle_whatever_the_canvas_scale()
    {
        // The host's window is half the reference size: one canvas unit is half a screen pixel.
        Assert.Equal(0.5f, Screen.scale);
        var (min, size) = RedButtonOnScreen(out var button);
        var canvasSize = ((RectTransform)button.transform).rect.size;
        Assert.Equal(canvasSize.X * Screen.scale, size.X, 2);

        Warm();
        // Inside the rectangle's size taken in canvas units, but right of the button on screen.
        var beside = min + new Vector2(size.X + (canvasSize.X - size.X) / 2, size.Y / 2);
        // With a canvas width of 100 the button is 50 pixels wide on screen, and this point lies
        // 75 to the right of its left edge: outside the button, but inside a rectangle wrongly
        // measured in canvas units.
        Assert.True(beside.X - min.X < canvasSize.X);
        Tap(beside, 90);
        Assert.Equal(1, Clicks.num);
        // Just inside the button's right edge on screen.
        Tap(min + new Vector2(size.X - 1, size.Y / 2), 90);
        // The count stays at 1, so the excluded area reaches to within a pixel of the visible
        // edge.
        Assert.Equal(1, Clicks.num);
    }

    [Fact]
    public void Taps_pause_while_the_withdrawal_screen_is_shown()
    {
        // Done before the screen opens, so that the pause is the only reason for the next tap to
        // be missing.
        Warm();
        UIManager.Inst.ShowView(GameView.WithdrawPath, null);
        Host.RunSeconds(0.6f);
        Assert.True(Clicks.m_Pause);
        Tap(FreeSpot, 90);
        Assert.Equal(0, Clicks.num);

        UIManager.Inst.HideView(GameView.WithdrawPath, null);
        Host.RunSeconds(0.6f);
        Assert.False(Clicks.m_Pause);
        Tap(FreeSpot, 90);
        // One, not two: the tap made during the pause is lost and not added later.
        Assert.Equal(1, Clicks.num);
    }
}
