/*
 * Opens the pop-up view on its own path with one PopUpData record and reads the outcome back from
 * the view's object tree: title, freeze line, text rows and buttons. ShowView must run first,
 * since the view is then looked up by the same path.
 */
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>The development pop-up view opened on its template with a server record.</summary>
public class PopUpWinViewTestTemplateTests
{
    const string Path = "UI/MIDDLE_UI/PopUpWinViewTest";

    static PopUpData.ServerData Row(string type, string content) => new() { type = type, content = content };

    [Fact]
    public void The_view_fills_its_title_freeze_line_rows_and_buttons_from_the_record()
    {
        using var h = Hosts.Ui();
        // The url row packs two values split by ###: the label 更多游戏 comes first, and the address
        // after it must not appear in the button's text.
        var record = new PopUpData
        {
            title = "账号异常",
            freezeTime = "0",
            contentList = new() { Row("text", "请联系客服") },
            buttonList = new() { Row("url", "更多游戏###https://example.com/more"), Row("goto", "知道了") },
        };
        Assert.NotNull(UIManager.Inst.ShowView(Path, record));
        var view = UIManager.Inst.GetViweTemplate(Path)!;
        Assert.Equal("账号异常", view.Find("bg/title/Text")!.GetComponent<Text>()!.text);
        Assert.Equal(PopUpWin.FreezeLabel, view.Find("bg/FreezeTime/des")!.GetComponent<Text>()!.text);
        Assert.True(view.Find("bg/FreezeTime/freezeTimeTex")!.gameObject.activeInHierarchy);
        Assert.False(view.Find("bg/Btns/Btn")!.gameObject.activeSelf);
        // The pool is static and can hold switched-off buttons or those of another parent, so it
        // is filtered on both before the labels are compared in order.
        var labels = GeneratorBtns.Pool.Where(b => b.gameObject.activeSelf && b.transform.parent == view.Find("bg/Btns"))
            .Select(b => b.transform.Find("BtnText")!.GetComponent<Text>()!.text).ToArray();
        Assert.Equal(new[] { "更多游戏", "知道了" }, labels);
        var rows = view.Find("bg/HyperLinkView")!.GetComponentsInChildren<Text>(false).Select(t => t.text);
        Assert.Contains(rows, t => t.Contains("请联系客服", StringComparison.Ordinal));
    }
}
