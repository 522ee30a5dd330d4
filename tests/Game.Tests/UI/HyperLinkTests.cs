/*
 * Checks the link rows of the server message view: how a row's text splits into address and label,
 * how rows become items, and how the list is laid out. The view tests start a UI host and call
 * Show, which opens a pop-up through PopUpWin and returns the HyperLinkView inside it, and then
 * read its Mgr and items. Layout is measured only after some frames have run. The split and pivot
 * tests call static methods and need no host.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.UI;

public class HyperLinkTests
{
    [Theory]
    [InlineData("标签###https://a.cn", "https://a.cn", "标签")]
    [InlineData("https://a.cn###标签", "https://a.cn", "标签")]
    [InlineData("https://a.cn###https://b.cn", "https://b.cn", null)]
    [InlineData("abc###def", null, "def")]
    public void Split_finds_the_address_by_http_in_either_order(string text, string? address, string? label)
    {
        // Index 0 is the address and index 1 the label. With "abc###def" neither part is an
        // address, so the address is null and the second part becomes the label; with two
        // addresses the second wins and the label is null.
        var r = HyperLinkMgr.SplitHyperLink(text)!;
        Assert.Equal(address, r[0]);
        Assert.Equal(label, r[1]);
        // Without the separator the whole result is null, so a caller must check it before
        // indexing.
        Assert.Null(HyperLinkMgr.SplitHyperLink("no separator"));
    }

    static HyperLinkView Show(params PopUpData.ServerData[] rows)
    {
        PopUpWin.OpenFromServer(new PopUpData
        {
            title = "通知",
            contentList = new(rows),
            buttonList = new() { new() { type = "goto", content = "好的" } },
        });
        return UIManager.Inst.GetViweTemplate("UI/TIP_UI/S2CMSGView")!.Find("bg/HyperLinkView")!.GetComponent<HyperLinkView>()!;
    }

    static PopUpData.ServerData R(string type, string content) => new() { type = type, content = content };

    [Fact]
    public void A_multi_line_link_row_becomes_link_text_link_rows_and_only_addressed_links_press()
    {
        using var h = Hosts.Ui();
        // The newlines break the first row into items 0 to 2, and the second row adds item 3.
        var view = Show(R("url", "官网###https://a.cn\n普通说明\nhttps://b.cn###客服"), R("url", "没有地址的链接"));
        var mgr = view.Mgr!;
        Assert.Equal(4, mgr.TotalCount);
        Assert.Equal(LinkType.HyperLink, mgr.GetItemData(0)!.linkType);
        Assert.Equal(LinkType.Text, mgr.GetItemData(1)!.linkType);
        Assert.Equal(LinkType.HyperLink, mgr.GetItemData(2)!.linkType);
        // Valid indexes run from 0 to 3; one past the end and -1 both give null instead of
        // throwing.
        Assert.Null(mgr.GetItemData(4));
        Assert.Null(mgr.GetItemData(-1));

        var items = mgr.HyperLinkItems;
        Assert.Equal("官网", items[0].TextWidget!.text);
        Assert.Equal(new Color(1, 0, 0, 1), items[0].TextWidget!.color);
        Assert.True(items[0].Btn!.interactable);
        Assert.False(items[1].Btn!.interactable);
        Assert.Equal("没有地址的链接", items[3].TextWidget!.text);
        Assert.False(items[3].Btn!.interactable);
        items[2].Btn!.onClick.Invoke();
        // The row holds no trailing slash, so the address is normalised before it is opened.
        Assert.Equal("https://b.cn/", Application.LastOpenedUrl);
        h.RunFrames(2);
        Assert.True(items[0].Link!.LineCount >= 1);
        Assert.Equal(0, items[1].Link!.LineCount);
    }

    [Fact]
    public void Rows_stand_centred_while_they_fit_and_scroll_from_the_top_beyond()
    {
        using var h = Hosts.Ui();
        var view = Show(R("text", "一行"));
        h.RunFrames(4);
        Assert.Equal(0.5f, view.Content!.pivot.Y);
        Assert.False(view.Scroll!.verticalScrollbar!.gameObject.activeSelf);

        // The message has to be hidden first, because an open one keeps its content when another
        // record without an exit button arrives.
        UIManager.Inst.HideView("UI/TIP_UI/S2CMSGView", null);
        var many = new PopUpData.ServerData[30];
        for (int i = 0; i < many.Length; i++) many[i] = R("text", "第" + i + "行说明文字");
        view = Show(many);
        h.RunFrames(4);
        Assert.True(view.Content!.rect.height > view.ContentSize_Y);
        // Pivot 1 holds the content by its top edge, so the first row is the one in sight.
        Assert.Equal(1f, view.Content.pivot.Y);
        Assert.True(view.Scroll!.verticalScrollbar!.gameObject.activeSelf);

        // A shorter list hides the spare rows.
        UIManager.Inst.HideView("UI/TIP_UI/S2CMSGView", null);
        view = Show(R("text", "甲"), R("text", "乙"));
        int active = 0;
        foreach (var it in view.Mgr!.HyperLinkItems) if (it.gameObject.activeSelf) active++;
        Assert.Equal(2, active);
    }

    /// <summary>
    /// A value outside the enum, such as 99, falls to (0, 0), the same pivot as LowerLeft.
    /// </summary>
    [Theory]
    [InlineData(Engine.Text.TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(Engine.Text.TextAnchor.UpperCenter, 0.5f, 1f)]
    [InlineData(Engine.Text.TextAnchor.UpperRight, 1f, 1f)]
    [InlineData(Engine.Text.TextAnchor.MiddleLeft, 0f, 0.5f)]
    [InlineData(Engine.Text.TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(Engine.Text.TextAnchor.MiddleRight, 1f, 0.5f)]
    [InlineData(Engine.Text.TextAnchor.LowerLeft, 0f, 0f)]
    [InlineData(Engine.Text.TextAnchor.LowerCenter, 0.5f, 0f)]
    [InlineData(Engine.Text.TextAnchor.LowerRight, 1f, 0f)]
    [InlineData((Engine.Text.TextAnchor)99, 0f, 0f)]
    public void The_underline_pivot_follows_the_text_alignment(Engine.Text.TextAnchor anchor, float x, float y) =>
        Assert.Equal(new System.Numerics.Vector2(x, y), MultipleLink.GetTextAnchorPivot(anchor));

    [Fact]
    public void A_line_width_runs_from_its_first_caret_to_the_last_one_and_the_content_height_sums_the_rows()
    {
        using var h = Hosts.Ui();
        var view = Show(R("url", "官网链接###https://a.cn"), R("text", "第二行"));
        h.RunFrames(4);
        var item = view.Mgr!.HyperLinkItems[0];
        var text = item.TextWidget!;
        var chars = new List<Engine.UI.UICharInfo>();
        text.GetCharacters(chars);
        Assert.True(chars.Count >= 2);
        int last = chars.Count - 1;
        // The text is a single line, so its last caret is the last entry: carets at 10 and 90 give
        // a width of 80.
        Assert.Equal(chars[last].cursorPos.X - chars[0].cursorPos.X, item.Link!.GetWidth(0));
        Assert.True(item.Link.GetWidth(0) > 0);
        // Starting at the last caret leaves nothing to span, and an index past the end also gives
        // 0 rather than throwing.
        Assert.Equal(0f, item.Link.GetWidth(last));
        Assert.Equal(0f, item.Link.GetWidth(chars.Count + 3));
        Assert.Equal(MultipleLink.GetTextAnchorPivot(text.alignment), item.Link.GetTextAnchorPivot());

        view.SetContentSize();
        float sum = view.Mgr.HyperLinkItems[0].textHeight + view.Mgr.HyperLinkItems[1].textHeight;
        Assert.True(sum > 0);
        Assert.Equal(sum, view.Content!.sizeDelta.Y);
        // The fitter has to be off, or it could replace the height that SetContentSize wrote.
        Assert.False(view.Content.GetComponent<Engine.UI.ContentSizeFitter>()!.enabled);
        Assert.True(h.Logged("contentSize: height"));
    }
}
