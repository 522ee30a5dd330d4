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

    /// <summary>Whether anything of the cell is drawn: its packet, or its "第 N 天" alone on a claimed day.</summary>
    static bool Shown(SignInItem item) =>
        item.gameObject.activeInHierarchy && CanvasGroup.EffectiveAlpha(item.transform) > 0.05f
        && item.GetComponentsInChildren<Graphic>(false).Any(g => g.enabled && g.color.a > 0.05f);

    /// <summary>
    /// The current day stands in the middle of the row's window; every cell that shows there shows
    /// whole, and the next day (when there is one) shows whole beside it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_current_day_is_centred_and_the_cells_in_the_window_are_whole(int day)
    {
        using var h = Hosts.Street(new CUserData { gSignInDay = day, todayLogined = 0, LoginTime = Today }, keepSignIn: true);
        var view = Open(h);
        var window = ViewAudit.Box((RectTransform)view.transform.Find("parent/SignList/Viewport")!);
        var items = view.sign!.itemArray;
        var current = ViewAudit.Box((RectTransform)items[day]!.transform);
        Assert.InRange(current.center.X - window.center.X, -12f, 12f);
        for (int i = 0; i < items.Length; i++)
        {
            var box = ViewAudit.Box((RectTransform)items[i]!.transform);
            if (!Shown(items[i]!) || !box.Overlaps(window)) continue;
            Assert.True(box.xMin >= window.xMin - 0.5f && box.xMax <= window.xMax + 0.5f && box.yMin >= window.yMin - 0.5f && box.yMax <= window.yMax + 0.5f,
                $"day {i + 1} cut by the window on day {day + 1}: {box} in {window}");
        }
        if (day + 1 < items.Length)
        {
            var next = ViewAudit.Box((RectTransform)items[day + 1]!.transform);
            Assert.True(Shown(items[day + 1]!) && next.xMax <= window.xMax + 0.5f, $"the next day is not wholly in the window: {next} in {window}");
        }
    }

    /// <summary>After a video closed early the countdown reads alone on the button's face; at its end the label comes back.</summary>
    [Fact]
    public void The_cooldown_reads_on_the_button_and_the_label_returns_at_its_end()
    {
        using var h = Hosts.Street(new CUserData { gSignInDay = 2, todayLogined = 0, LoginTime = Today }, keepSignIn: true);
        Global.gameConfig.cClientAdLoadingTimeMin = "5";
        Global.gameConfig.cClientAdLoadingTimeMax = "5";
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
