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
        var r = HyperLinkMgr.SplitHyperLink(text)!;
        Assert.Equal(address, r[0]);
        Assert.Equal(label, r[1]);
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
        var view = Show(R("url", "官网###https://a.cn\n普通说明\nhttps://b.cn###客服"), R("url", "没有地址的链接"));
        var mgr = view.Mgr!;
        Assert.Equal(4, mgr.TotalCount);
        Assert.Equal(LinkType.HyperLink, mgr.GetItemData(0)!.linkType);
        Assert.Equal(LinkType.Text, mgr.GetItemData(1)!.linkType);
        Assert.Equal(LinkType.HyperLink, mgr.GetItemData(2)!.linkType);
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

        UIManager.Inst.HideView("UI/TIP_UI/S2CMSGView", null);
        var many = new PopUpData.ServerData[30];
        for (int i = 0; i < many.Length; i++) many[i] = R("text", "第" + i + "行说明文字");
        view = Show(many);
        h.RunFrames(4);
        Assert.True(view.Content!.rect.height > view.ContentSize_Y);
        Assert.Equal(1f, view.Content.pivot.Y);
        Assert.True(view.Scroll!.verticalScrollbar!.gameObject.activeSelf);

        // A shorter list hides the spare rows.
        UIManager.Inst.HideView("UI/TIP_UI/S2CMSGView", null);
        view = Show(R("text", "甲"), R("text", "乙"));
        int active = 0;
        foreach (var it in view.Mgr!.HyperLinkItems) if (it.gameObject.activeSelf) active++;
        Assert.Equal(2, active);
    }
}
