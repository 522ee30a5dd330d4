using System.Globalization;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using Game.Tests.UI;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.SignIn;

/// <summary>How the sign-in view reads on the real street: the row of day cells in its window and the video button's cooldown.</summary>
public class SignInLayoutTests
{
    static readonly string Today = TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture);

    static SignInView Open(GameHost h)
    {
        if (!UIManager.Inst.IsShow(SignInViewExtend.PATH)) UIManager.Inst.ShowView(SignInViewExtend.PATH, null);
        h.Host.RunSeconds(1f);
        return UIManager.Inst.GetViweTemplate<SignInView>(SignInViewExtend.PATH)!;
    }

    static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// The current day stands whole in the middle of the row's window, where the strip's x table puts
    /// it; its neighbours stand partly beside it, cut by the window's edges; every text of a cell
    /// lies inside its card. With no day before (or after) the current one, the frame's own picture
    /// fills that side of the window; with one, the neighbour's card covers it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_current_day_is_centred_its_neighbours_cut_by_the_window_and_each_card_holds_its_texts(int day)
    {
        using var h = Hosts.Street(new CUserData { gSignInDay = day, todayLogined = 0, LoginTime = Today }, keepSignIn: true);
        var view = Open(h);
        Assert.Equal(SignInUtil.ContentX(day), view.ConTrs!.localPosition.X);
        var window = ViewAudit.Box((RectTransform)view.transform.Find("parent/SignList/Viewport")!);
        var items = view.sign!.itemArray;
        var cards = view.ConTrs.Find("cards")!;
        Rect Card(int i) => ViewAudit.Box((RectTransform)cards.GetChild(i));
        var current = Card(day);
        Assert.InRange(current.center.X - window.center.X, -12f, 12f);
        Assert.True(Inside(current, window), $"day {day + 1} cut by the window: {current} in {window}");
        for (int i = 0; i < items.Length; i++)
        {
            var card = Card(i);
            Assert.InRange(ViewAudit.Box((RectTransform)items[i]!.transform).center.X - card.center.X, -1f, 1f);
            foreach (var t in items[i]!.GetComponentsInChildren<Text>(false))
                if (t.text.Length > 0) Assert.True(Inside(ViewAudit.InkBox(t), card), $"'{t.text}' of day {i + 1} leaves its card: {ViewAudit.InkBox(t)} in {card}");
            if (Math.Abs(i - day) == 1)
            {
                float shown = MathF.Min(card.xMax, window.xMax) - MathF.Max(card.xMin, window.xMin);
                Assert.InRange(shown, card.width * 0.5f, card.width - 10f);
            }
            else if (i != day) Assert.False(card.Overlaps(window), $"day {i + 1} shows on day {day + 1}");
        }
        foreach (var (mark, neighbour) in new[] { ("startMark", day - 1), ("endMark", day + 1) })
        {
            var box = ViewAudit.Box((RectTransform)view.transform.Find("parent/SignList/" + mark)!);
            Assert.True(Inside(box, window) && !box.Overlaps(current), $"{mark} {box} beside the current day in the window");
            if (neighbour >= 0 && neighbour < items.Length)
                Assert.True(Inside(box, Card(neighbour)), $"{mark} {box} is not covered by day {neighbour + 1}'s card");
        }
    }

    /// <summary>After a video closed early the countdown reads alone on the button's face; at its end the label comes back.</summary>
    [Fact]
    public void The_cooldown_reads_on_the_button_and_the_label_returns_at_its_end()
    {
        using var h = Hosts.Street(new CUserData { gSignInDay = 2, todayLogined = 0, LoginTime = Today }, keepSignIn: true);
        h.WithServerConfig(config =>
        {
            config.cClientAdLoadingTimeMin = "5";
            config.cClientAdLoadingTimeMax = "5";
        });
        var view = Open(h);
        var button = (RectTransform)view.transform.Find(SignInView.ADBtnPath)!;
        var countdown = view.transform.Find(SignInView.CoolDownPath)!.GetComponent<Text>()!;
        var label = button.Find("BtnText")!.GetComponent<Text>()!;
        Assert.True(label.isActiveAndEnabled);

        ADClick.Inst.StartAD_CD();
        h.Host.RunSeconds(1.5f);
        Assert.Equal("4 秒", countdown.text);
        Assert.True(countdown.isActiveAndEnabled);
        var ink = ViewAudit.InkBox(countdown);
        var face = ViewAudit.Box(button);
        Assert.True(ink.xMin >= face.xMin && ink.xMax <= face.xMax && ink.yMin >= face.yMin && ink.yMax <= face.yMax, $"countdown {ink} off the button {face}");
        foreach (var other in button.GetComponentsInChildren<Text>(false))
            if (other != countdown && other.isActiveAndEnabled && other.text.Length > 0)
                Assert.False(ViewAudit.InkBox(other).Overlaps(ink), $"'{other.text}' is drawn under the countdown");

        h.Host.RunUntil(() => !ADClick.Inst.Start_CD, 600, "the cooldown ends");
        h.Host.RunFrames(2);
        Assert.False(countdown.isActiveAndEnabled);
        Assert.True(label.isActiveAndEnabled);
        Assert.Equal("看视频签到", label.text);
    }
}
