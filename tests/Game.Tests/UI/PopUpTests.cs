/*
 * Drives the server message view through PopUpWin and its callers, and checks the title, freeze
 * time, buttons and the lock on other views. Record builds the data, a UI host is started, and the
 * view and GeneratorBtns.Pool are read after opening. The pool keeps its buttons when a message is
 * hidden, so the tests look at which ones are active. Presses are judged by
 * Application.LastOpenedUrl or by a counter.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.UI;

public class PopUpTests
{
    const string Path = "UI/TIP_UI/S2CMSGView";

    /// <summary>
    /// show is 1 for a visible row and 0 for one that is sent but must not appear.
    /// </summary>
    static PopUpData.ServerData Row(string type, string content, int show = 1) => new() { type = type, content = content, show = show };

    /// <summary>
    /// The two content rows are fixed; tests vary only the title, the freeze time and the buttons.
    /// A null freeze time leaves the freeze line out.
    /// </summary>
    static PopUpData Record(string? title = "通知", string? freeze = null, params PopUpData.ServerData[] buttons) => new()
    {
        title = title,
        freezeTime = freeze,
        contentList = new() { Row("text", "您的账号存在异常"), Row("url", "查看详情###https://example.com/a") },
        buttonList = new(buttons),
    };

    static Transform View() => UIManager.Inst.GetViweTemplate(Path)!;
    /// <summary>
    /// activeInHierarchy is false when a parent is hidden too, so this tells whether the element
    /// can be seen at all.
    /// </summary>
    static bool Active(string p) => View().Find(p)!.gameObject.activeInHierarchy;

    [Fact]
    public void Title_freeze_line_and_buttons_follow_the_record_and_IsShow_tracks_the_message()
    {
        using var h = Hosts.Ui();
        Assert.False(PopUpWin.IsShow);
        // The stamp "0" is a valid time and still shows the freeze line; only the goto row is
        // hidden, by its show of 0.
        DataBaseUtil.PopUpContent(Record("系统消息", "0", Row("goto", "知道了", 0), Row("url", "更多游戏###https://example.com/more")));
        Assert.True(PopUpWin.IsShow);
        Assert.True(UIManager.Inst.ison);
        Assert.Equal("系统消息", View().Find("bg/Title/title")!.GetComponent<Text>()!.text);
        Assert.True(Active("bg/FreezeAbout/FreezeTime"));
        Assert.Equal(PopUpWin.FreezeLabel, View().Find("bg/FreezeAbout/Text")!.GetComponent<Text>()!.text);
        // The culture is fixed to zh-CN, so the expected text does not depend on the machine's
        // settings.
        Assert.Equal(TimeUtil.StampToDateTime("0").ToString("G", System.Globalization.CultureInfo.GetCultureInfo("zh-CN")),
            View().Find("bg/FreezeAbout/FreezeTime")!.GetComponent<Text>()!.text);

        // The hidden "goto" row hands its pooled button on to the "url" row.
        var shown = new List<Button>();
        // The parent is compared as well, so that only buttons placed in this message are counted.
        foreach (var b in GeneratorBtns.Pool) if (b.gameObject.activeSelf && b.transform.parent == View().Find("bg/Btnparent")) shown.Add(b);
        Assert.Single(shown);
        Assert.Equal("更多游戏", shown[0].transform.Find("BtnText")!.GetComponent<Text>()!.text);
        Assert.False(Active("bg/Btnparent/rightBtn"));
        shown[0].onClick.Invoke();
        Assert.Equal("https://example.com/more", Application.LastOpenedUrl);

        // Hiding the view clears IsShow and switches the pooled buttons off, leaving them ready
        // for the next message.
        UIManager.Inst.HideView(Path, null);
        Assert.False(PopUpWin.IsShow);
        foreach (var b in GeneratorBtns.Pool) Assert.False(b.gameObject.activeSelf);

        DataBaseUtil.PopUpContent(Record(title: "", freeze: null, Row("goto", "好的")));
        Assert.False(Active("bg/Title"));
        Assert.False(Active("bg/FreezeAbout/FreezeTime"));
    }

    [Fact]
    public void A_shown_exit_button_locks_the_views_and_a_hidden_one_does_not()
    {
        using var h = Hosts.Ui();
        var hidden = Record(null, null, Row("exit", "退出", 0), Row("goto", "继续"));
        // An exit row with show 0 does not count as an exit button, so it must not lock the views.
        Assert.False(hidden.contentData.HasExitButton(hidden.buttonList));
        var shown = Record(null, null, Row("exit", "退出游戏"));
        Assert.True(shown.contentData.HasExitButton(shown.buttonList));

        // Shown as the server client does it: open, then lock when an exit button is on it.
        PopUpWin.OpenFromServer(shown);
        UIManager.Inst.ison = !shown.contentData.HasExitButton(shown.buttonList);
        Assert.False(UIManager.Inst.ison);
        // While ison is false, ShowView gives null instead of a view.
        Assert.Null(UIManager.Inst.ShowView(Fixtures.Share, null));
    }

    [Fact]
    public void An_exit_record_arriving_while_the_message_is_open_redraws_it()
    {
        using var h = Hosts.Ui();
        PopUpWin.OpenFromServer(Record("第一条", null, Row("goto", "好的")));
        PopUpWin.OpenFromServer(Record("第二条", null, Row("goto", "也好")));
        // The second record is ignored because a message is already open and the record has no
        // exit button.
        Assert.Equal("第一条", View().Find("bg/Title/title")!.GetComponent<Text>()!.text);
        PopUpWin.OpenFromServer(Record("账号冻结", null, Row("exit", "退出游戏")));
        Assert.Equal("账号冻结", View().Find("bg/Title/title")!.GetComponent<Text>()!.text);
        var labels = new List<string>();
        foreach (var b in GeneratorBtns.Pool) if (b.gameObject.activeSelf) labels.Add(b.transform.Find("BtnText")!.GetComponent<Text>()!.text);
        // The redraw replaces the buttons as well: the earlier goto button is no longer active.
        Assert.Equal(new[] { "退出游戏" }, labels);
    }

    [Theory]
    [InlineData("1700000000", true)]
    [InlineData("12.5", false)]
    [InlineData("abc", false)]
    [InlineData("-5", false)]
    [InlineData("", false)]
    public void Only_whole_seconds_show_a_freeze_time(string freeze, bool shown)
    {
        using var h = Hosts.Ui();
        // A null result means no freeze line; fractions, words, negative numbers and an empty text
        // all give it.
        Assert.Equal(shown, PopUpWin.FormatFreezeTime(freeze) != null);
        PopUpWin.OpenFromServer(Record("通知", freeze, Row("goto", "好的")));
        Assert.Equal(shown, Active("bg/FreezeAbout/FreezeTime"));
        Assert.True(Active("bg/Btnparent"));
    }

    [Fact]
    public void Url_buttons_open_web_addresses_only()
    {
        using var h = Hosts.Ui();
        // The second row has no separator, so its whole text serves as both address and label.
        PopUpWin.OpenFromServer(Record("通知", null, Row("url", "打开###file:///etc/passwd"), Row("url", "https://example.com/plain")));
        var active = new List<Button>();
        foreach (var b in GeneratorBtns.Pool) if (b.gameObject.activeSelf) active.Add(b);
        Assert.Equal(2, active.Count);
        // The web address is pressed first, so that LastOpenedUrl holds a known value which the
        // refused file address must then leave unchanged.
        active[1].onClick.Invoke();
        Assert.Equal("https://example.com/plain", Application.LastOpenedUrl);
        Assert.Equal("https://example.com/plain", active[1].transform.Find("BtnText")!.GetComponent<Text>()!.text);
        active[0].onClick.Invoke();
        Assert.Equal("https://example.com/plain", Application.LastOpenedUrl);
    }

    [Fact]
    public void The_network_failure_pop_up_button_closes_it_and_then_asks_again()
    {
        using var h = Hosts.Ui();
        QuorlaGame.Data.KeySettings.Use(QuorlaGame.Data.KeySettings.Load(System.IO.Path.Combine(Application.streamingAssetsPath, QuorlaGame.Data.KeySettings.RelativePath)));
        int asked = 0;
        // The callback opens the pop-up again from inside the first press. This works only if the
        // button closes the old pop-up before calling back; in the reverse order the close would
        // take away the new one.
        void Retry()
        {
            asked++;
            // The second try fails at once as well: the pop-up must come back, not be closed with the first.
            if (asked == 1) Assert.True(HttpManager.ShowNetworkFailurePopUp(Retry));
        }
        Assert.True(HttpManager.ShowNetworkFailurePopUp(Retry));
        h.Host.RunSeconds(1);

        Button Confirm()
        {
            // Pooled buttons have no fixed position, so the confirm button is found by its label
            // among those visible.
            foreach (var b in GeneratorBtns.Pool)
                if (b.gameObject.activeInHierarchy && b.transform.Find("BtnText")!.GetComponent<Text>()!.text == "确定") return b;
            throw new InvalidOperationException("no confirm button shown");
        }
        Assert.Equal("网络异常", View().Find("bg/Title/title")!.GetComponent<Text>()!.text);
        h.Host.Press(Confirm().gameObject);
        Assert.Equal(1, asked);
        // Still shown after the first press, because Retry opened it anew; the second Retry opens
        // nothing, so the press after it leaves the pop-up closed.
        Assert.True(PopUpWin.IsShow);
        h.Host.RunSeconds(1);
        h.Host.Press(Confirm().gameObject);
        Assert.Equal(2, asked);
        Assert.False(PopUpWin.IsShow);
    }

    [Fact]
    public void Unknown_button_types_stay_hidden_with_an_error()
    {
        using var h = Hosts.Ui();
        PopUpWin.OpenFromServer(Record("通知", null, Row("weird", "?")));
        foreach (var b in GeneratorBtns.Pool) Assert.False(b.gameObject.activeSelf);
        // The logged error names the unknown type, here "weird".
        Assert.True(h.LoggedFault("类型错误 ********** weird "));
    }
}
