/*
 * Checks how the policy panel loads its page, turns HTML into heading and paragraph blocks, and
 * scrolls to a part of it. A test first puts the page text on the fake server, then calls Open,
 * which shows the panel and waits for loading to end. The later steps press buttons or call the
 * panel directly and read the blocks, the scroll offset and the number of fetches. When the fetch
 * fails or yields no blocks, the shipped copy has to appear.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.Net;

/// <summary>The policy panel online: the page fetched from the game server's address, or the shipped copy when that fails.</summary>
public sealed class PolicyPageTests : IDisposable
{
    const string Path = PrivacyAgreementViewExtend.PATH;
    const string Page = "/privacyPolicy";

    GameHost? _host;
    GameHost _t => _host ??= Hosts.Online().WithUi();
    public void Dispose() => _host?.Dispose();

    static PrivacyAgreementView View() => UIManager.Inst.GetViweTemplate<PrivacyAgreementView>(Path)!;
    /// <summary>
    /// Builds the path from the root object down by walking up the parents, in the form that Press
    /// takes to find a button.
    /// </summary>
    static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;
    static string Child(string child) => PathOf(View().transform) + "/" + child;
    static PageView PageView() => View().Panel!.webView!;
    /// <summary>
    /// Counts page loads as the server saw them, which tells a real reload from a mere scroll.
    /// </summary>
    int Fetches() => _t.Server.Requests.Count(r => r.Method == "GET" && r.Path == Page);

    /// <summary>
    /// The served text must be in place before this call, because showing the view starts the
    /// fetch.
    /// </summary>
    PageView Open()
    {
        _ = _t;
        UIManager.Inst.ShowView(Path, new ApviewClass());
        _t.RunUntil(() => !PageView().IsLoading, "the page loads");
        _t.RunSeconds(0.4);
        return PageView();
    }

    [Fact]
    public void The_fetched_page_shows_its_headings_and_paragraphs_only_and_the_links_scroll_it()
    {
        // The title, style, script, nav block and image must leave no trace in the blocks. Inline
        // bold text joins its paragraph, &amp; becomes an ampersand and the br becomes a line
        // break.
        _t.Server.Texts[Page] = """
            <html><head><title>不显示</title><style>h1 { color: red }</style>
            <script>window.location = 'http://example.invalid/'</script></head>
            <body><div class="nav">导航</div>
            <h1>隐私政策</h1><p>我们保存 <b>设备标识</b> &amp; 进度。</p><p>第二段<br>换行</p>
            <img src="x.png" onerror="alert(1)"><h1>用户协议</h1><p>请文明游戏。</p>
            </body></html>
            """;
        var page = Open();
        Assert.Equal(WebViewComponent.userAgentUrl, page.Url);
        Assert.Equal(_t.Server.BaseAddress + "privacyPolicy", page.Url);
        Assert.False(page.ShowsBundledCopy);
        Assert.Equal(
            new[] { new PageBlock(true, "隐私政策"), new(false, "我们保存 设备标识 & 进度。"), new(false, "第二段\n换行"), new(true, "用户协议"), new(false, "请文明游戏。") },
            page.Blocks);
        Assert.Equal(1, Fetches());

        // The user agreement: the page as loaded, its second heading at the top.
        _t.Host.Press(Child("bg/APAbout/YHXYBtn"));
        _t.RunSeconds(0.1);
        Assert.True(page.Visible);
        // Block 3, counted from zero, is the second heading. Its top must lie above zero, or the
        // equal scroll offset below would prove nothing.
        Assert.True(page.BlockTop(3) > 0);
        Assert.Equal(page.BlockTop(3), page.ScrollOffset, 1);
        Assert.Equal(1, Fetches());

        // The privacy policy: reloaded, at the top.
        _t.Host.Press(Child("Description/closeWeb"));
        _t.Host.Press(Child("bg/APAbout/APBtn"));
        // Waiting for the second fetch as well matters: the page may not have started to load yet,
        // and IsLoading alone would then end the wait too early.
        _t.RunUntil(() => !page.IsLoading && Fetches() == 2, "the page reloads");
        _t.RunSeconds(0.1);
        Assert.True(page.Visible);
        Assert.Equal(0f, page.ScrollOffset);
        Assert.Equal(5, page.Blocks.Count);
    }

    [Theory]
    [InlineData(null)]                                           // HTTP 404
    [InlineData("<html><body><div>只有别的内容</div></body></html>")] // no heading or paragraph
    [InlineData("")]
    public void A_failed_fetch_or_a_page_without_content_shows_the_shipped_copy(string? served)
    {
        // A null leaves the page unregistered, so the server answers 404; an empty string is
        // served as a real but empty page.
        if (served != null) _t.Server.Texts[Page] = served;
        var page = Open();
        Assert.True(page.ShowsBundledCopy);
        Assert.Equal(new[] { "隐私政策", "用户协议" }, page.Blocks.Where(b => b.Heading).Select(b => b.Text));
        Assert.True(page.Blocks.Count(b => !b.Heading) >= 4);
    }

    [Fact]
    public void Without_a_second_heading_the_agreement_script_changes_nothing_and_other_scripts_only_log()
    {
        // One heading and sixty long paragraphs make 61 blocks, tall enough to scroll, so an
        // offset of 0 means that nothing moved and not that there was no room.
        _t.Server.Texts[Page] = "<h1>唯一标题</h1>" + string.Concat(Enumerable.Repeat("<p>很长的一段文字，用来让页面可以滚动。很长的一段文字，用来让页面可以滚动。</p>", 60));
        var page = Open();
        View().Panel!.ShowPanel(WebViewComponent.userAgentUrl, false, true);
        _t.RunSeconds(0.1);
        Assert.Equal(0f, page.ScrollOffset);

        // The jump to the agreement looks for a second heading. There is none, so the page stays
        // put and the miss is logged.
        View().Panel!.ToYHXY();
        Assert.Equal(0f, page.ScrollOffset);
        Assert.True(_t.Logged("第二个一级标题"));

        // The script is written to the log and not carried out: the 61 blocks are still there
        // afterwards.
        page.RunScript("document.body.innerHTML = ''");
        Assert.True(_t.Logged("document.body.innerHTML"));
        Assert.Equal(61, page.Blocks.Count);
        Assert.Equal(0f, page.ScrollOffset);
    }
}
