/*
 * Checks the sign-in view by starting the street on a save with a chosen day, then comparing the
 * cells, the strip's position and the user record. Save builds that record, Open makes sure the
 * view is showing and lets half a second pass, and AssertCells compares each cell with the look
 * due on its side of the current day. Days count from 0 in the record, while the cell texts count
 * from 1.
 */
using System.Globalization;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.SignIn;

/// <summary>The seven-day sign-in view on the real street, offline: its opening by the auto-open list, its cells and the sign-in.</summary>
public class SignInTests
{
    static readonly string Today = TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture);

    /// <summary>A returning player's save of today (no daily reset at the boot) at sign-in day <paramref name="day"/>.</summary>
    static CUserData Save(int day, int todayLogined, string? loginTime = null) =>
        new() { gSignInDay = day, todayLogined = todayLogined, LoginTime = loginTime ?? Today };

    static SignInView View() => UIManager.Inst.GetViweTemplate<SignInView>(SignInViewExtend.PATH)!;

    static SignInView Open(GameHost h)
    {
        // The street may already have opened the view through its auto-open list, so it is shown
        // by hand only when it is absent.
        if (!UIManager.Inst.IsShow(SignInViewExtend.PATH)) UIManager.Inst.ShowView(SignInViewExtend.PATH, null);
        h.Host.RunSeconds(0.5f);
        return View();
    }

    static (string sprite, float alpha, float scale) Look(SignInItem item) =>
        (item.img!.sprite!.name, item.img.color.a, item.transform.localScale.X);

    static void AssertCells(SignInView view, int current)
    {
        var items = view.sign!.itemArray;
        Assert.Equal(SignInUtil.DayCount, items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            // At day 3, cells 0 to 2 carry the claimed sprite at alpha 0, cell 3 is opaque at
            // scale 1.1, and cells 4 to 6 are opaque at scale 1.
            var expected = i < current ? ("YiLingQu", 0f, 1f) : i == current ? ("Red", 1f, 1.1f) : ("Red", 1f, 1f);
            var look = Look(items[i]!);
            Assert.True(expected.Item1 == look.sprite && expected.Item2 == look.alpha && MathF.Abs(expected.Item3 - look.scale) < 1e-4f,
                $"cell {i} at day {current}: {look}");
        }
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    [InlineData(false, 1, true)]
    public void The_view_opens_by_itself_on_a_day_without_a_sign_in(bool savedToday, int todayLogined, bool opens)
    {
        // The old login time brings the daily reset, which clears todayLogined from 1 to 0, so the
        // third row opens the view where the second, saved today, does not.
        using var h = Hosts.Street(Save(2, todayLogined, savedToday ? null : "1700000000"), keepSignIn: true);
        h.Host.RunSeconds(0.5f);
        Assert.Equal(opens, UIManager.Inst.IsShow(SignInViewExtend.PATH));
        Assert.Equal(opens ? 0 : 1, Global.userData.cUserData.todayLogined);
    }

    [Fact]
    public void Before_the_tutorial_ends_it_waits_and_opens_at_its_end()
    {
        using var h = Hosts.Street(Save(0, 0), tutorialDone: false, keepSignIn: true);
        h.Host.RunSeconds(0.5f);
        Assert.False(UIManager.Inst.IsShow(SignInViewExtend.PATH));
        // Progress 1 marks the tutorial as done and is set before GuideOver, so the opening that
        // follows finds it finished.
        Global.userData.cUserData.gMainTaskProgress = 1;
        UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.GuideOver();
        h.Host.RunSeconds(0.5f);
        Assert.True(UIManager.Inst.IsShow(SignInViewExtend.PATH));
    }

    [Fact]
    public void On_day_3_the_earlier_cells_are_claimed_and_hidden_and_the_current_one_is_larger()
    {
        using var h = Hosts.Street(Save(3, 0), keepSignIn: true);
        var view = Open(h);
        AssertCells(view, 3);
        // The strip moves left as the day grows: -866 here against -2009 at day 6 is 1143 over
        // three days, or 381 a day. That is close to the 383 step between cells, which keeps the
        // current cell near the middle of the window.
        Assert.Equal(-866f, view.ConTrs!.localPosition.X);
        // The cells sit one step apart in a row, the template hidden beside them.
        Assert.False(view.Sitem!.activeSelf);
        var items = view.sign!.itemArray;
        for (int i = 1; i < items.Length; i++)
            Assert.Equal(383f, items[i]!.transform.localPosition.X - items[i - 1]!.transform.localPosition.X, 0.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void The_day_texts_are_1_to_7_whatever_the_day(int day)
    {
        // With today's sign-in already made the view does not open by itself, so Open shows it.
        using var h = Hosts.Street(Save(day, 1));
        var view = Open(h);
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6", "7" }, view.sign!.itemArray.Select(i => i!.dayText!.text).ToArray());
        Assert.Equal(SignInUtil.ContentX(day), view.ConTrs!.localPosition.X);
    }

    [Fact]
    public void Signing_in_on_day_6_wraps_to_the_first_day_and_the_next_showing_starts_the_row_again()
    {
        using var h = Hosts.Street(Save(6, 0), keepSignIn: true);
        var view = Open(h);
        AssertCells(view, 6);
        // Taken before the sign-in so that the stored time can be bounded on both sides; a second
        // that ticks over during the call does not fail the test.
        long before = TimeUtil.GetTimeStamp();
        // The reward callback is called directly, with no video and no server. Day 6 is the last
        // index of seven, so the next day is 0 and not 7.
        view.sign!.RewardVideoCheckBackFun(new RewardVideoCheckBack());
        var c = Global.userData.cUserData;
        Assert.Equal((0, 1), (c.gSignInDay, c.todayLogined));
        Assert.InRange(long.Parse(c.gSignInTime!, CultureInfo.InvariantCulture), before, TimeUtil.GetTimeStamp());
        h.Host.RunSeconds(0.5f);
        // The sign-in is in the save file at once.
        var saved = DataManager.Inst.Data.ReadData<CUserData>(Paths.DataPath)!;
        Assert.Equal((0, 1, c.gSignInTime), (saved.gSignInDay, saved.todayLogined, saved.gSignInTime));
        Assert.False(UIManager.Inst.IsShow(SignInViewExtend.PATH));

        // The second showing redraws the cells for day 0, so cell 0 is now the enlarged one and
        // none is claimed.
        view = Open(h);
        AssertCells(view, 0);
        // The strip keeps the place it got when it was built.
        Assert.Equal(-2009f, view.ConTrs!.localPosition.X);
    }

    [Fact]
    public void The_close_button_closes_without_signing_in()
    {
        using var h = Hosts.Street(Save(3, 0), keepSignIn: true);
        var view = Open(h);
        view.CloseBtn!.onClick.Invoke();
        h.Host.RunSeconds(0.5f);
        Assert.False(UIManager.Inst.IsShow(SignInViewExtend.PATH));
        Assert.Equal((3, 0), (Global.userData.cUserData.gSignInDay, Global.userData.cUserData.todayLogined));
    }
}
