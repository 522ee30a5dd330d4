using System.Numerics;
using System.Text;
using Engine;
using Engine.Text;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// The in-window page view of the policy panel: it shows a policy page's headings and paragraphs
/// in a scroll area ("Page") inside the inset its margins give. Online builds fetch the page by
/// http or https; offline builds, a failed fetch and a page without content show the copy shipped
/// in the resources. Only the text of the page's h1 and p elements is shown (see
/// <see cref="PageText"/>); nothing of the page is run. The two scroll scripts of the panel are
/// understood, every other script is only logged. Main thread only.
/// </summary>
public sealed class PageView : Behaviour
{
    public const string AreaName = "Page";
    /// <summary>Resource path of the shipped copy of the policy page.</summary>
    public const string BundledPage = "Web/privacyPolicy";
    public const string ScrollTopScript = "window.scrollTo(0, 0)";
    public const string SecondHeadingScript = "document.querySelectorAll('h1')[1].scrollIntoView()";
    const float Gap = 24f;

    RectTransform? area, content, viewport;
    ScrollRect? scroll;
    readonly List<PageBlock> blocks = new();
    readonly List<Text> texts = new();
    int loadId;
    string? pendingScript;

    public bool HasInit { get; private set; }
    public string? Url { get; private set; }
    /// <summary>True while a fetch is under way; scripts run meanwhile wait for the page.</summary>
    public bool IsLoading { get; private set; }
    /// <summary>True when the shipped copy is shown.</summary>
    public bool ShowsBundledCopy { get; private set; }
    public bool Visible => area != null && area.gameObject.activeSelf;
    public IReadOnlyList<PageBlock> Blocks => blocks;
    /// <summary>The margins applied last: left, top, right, bottom.</summary>
    public (int left, int top, int right, int bottom) Margins { get; private set; }
    /// <summary>How far the page is scrolled down from its top.</summary>
    public float ScrollOffset => content?.anchoredPosition.Y ?? 0f;

    /// <summary>Finds the scroll area (or makes it) and hides it; later calls do nothing.</summary>
    public void Init()
    {
        if (HasInit) return;
        HasInit = true;
        var found = transform.Find(AreaName);
        area = found as RectTransform ?? PolicyPanelKit.PageArea(transform);
        scroll = area.GetComponent<ScrollRect>();
        content = scroll?.content;
        viewport = scroll?.viewport;
        area.gameObject.SetActive(false);
    }

    /// <summary>Loads the page at the address (shown once the view is visible).</summary>
    public void LoadUrl(string? url)
    {
        Init();
        Url = url;
        int id = ++loadId;
        if (Global.DevolopType == DevelopType.NoNet)
        {
            IsLoading = false;
            ShowBundled();
            return;
        }
        IsLoading = true;
        Fetch(url, id).Forget();
    }

    async Task Fetch(string? url, int id)
    {
        var (body, error) = await RemotePicture.GetBytes(url, NetSettings.MaxTextBytes);
        if (id != loadId || !this.Alive()) return;
        IsLoading = false;
        var page = body == null ? null : PageText.Parse(Encoding.UTF8.GetString(body));
        if (page == null || page.Count == 0)
        {
            Log.W("政策页面未能加载，显示内置版本: " + (error ?? "页面没有内容"));
            ShowBundled();
            return;
        }
        ShowsBundledCopy = false;
        Render(page);
    }

    void ShowBundled()
    {
        ShowsBundledCopy = true;
        var asset = Resources.Load<TextAsset>(BundledPage);
        if (asset == null) Log.E("内置政策页面缺失: " + BundledPage);
        Render(PageText.Parse(asset?.text));
    }

    void Render(List<PageBlock> page)
    {
        if (content == null) return;
        for (int i = 0; i < texts.Count; i++) EngineObject.Destroy(texts[i].gameObject);
        texts.Clear();
        blocks.Clear();
        blocks.AddRange(page);
        foreach (var b in blocks)
        {
            var go = GameObject.CreateUI(b.Heading ? "h1" : "p", content);
            var rt = (RectTransform)go.transform;
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            var t = go.AddComponent<Text>();
            t.supportRichText = false;
            t.raycastTarget = false;
            t.text = b.Text;
            t.fontSize = b.Heading ? 46 : 34;
            t.fontStyle = b.Heading ? FontStyle.Bold : FontStyle.Normal;
            t.alignment = b.Heading ? TextAnchor.UpperCenter : TextAnchor.UpperLeft;
            t.lineSpacing = 1.2f;
            t.color = UiKit.Ink;
            texts.Add(t);
        }
        Relayout();
        ScrollTo(0);
        if (pendingScript is { } script)
        {
            pendingScript = null;
            RunScript(script);
        }
    }

    /// <summary>
    /// Stacks the blocks from the top, each as tall as its wrapped text. Below the last heading the
    /// page has at least a view's height, so every heading can be scrolled to the top.
    /// </summary>
    void Relayout()
    {
        if (content == null) return;
        float y = 0, lastHeading = 0;
        for (int i = 0; i < texts.Count; i++)
        {
            var rt = texts[i].rectTransform;
            if (i > 0) y += blocks[i].Heading ? Gap * 2 : Gap;
            rt.sizeDelta = new Vector2(0, 10000);
            float h = MathF.Ceiling(texts[i].preferredHeight);
            rt.sizeDelta = new Vector2(0, h);
            rt.anchoredPosition = new Vector2(0, -y);
            if (blocks[i].Heading) lastHeading = y;
            y += h;
        }
        float view = viewport != null ? viewport.rect.height : 0f;
        content.sizeDelta = new Vector2(content.sizeDelta.X, MathF.Max(y, lastHeading + view));
    }

    /// <summary>The top of block <paramref name="index"/>, measured down from the page's top.</summary>
    public float BlockTop(int index) => -texts[index].rectTransform.anchoredPosition.Y;

    /// <summary>Insets the scroll area from the panel's edges (whole canvas units).</summary>
    public void SetMargins(int left, int top, int right, int bottom)
    {
        Init();
        Margins = (left, top, right, bottom);
        area!.offsetMin = new Vector2(left, bottom);
        area.offsetMax = new Vector2(-right, -top);
        float offset = ScrollOffset;
        Relayout();
        ScrollTo(offset);
    }

    public void SetVisibility(bool visible)
    {
        Init();
        area!.gameObject.SetActive(visible);
    }

    /// <summary>
    /// Runs one of the panel's scripts: scroll to the top, or scroll the second top-level heading
    /// to the top (a page without one logs that and stays as it is). Any other script is only logged.
    /// </summary>
    public void RunScript(string? script)
    {
        Init();
        var s = script?.Trim() ?? "";
        if (s != ScrollTopScript && s != SecondHeadingScript)
        {
            Log.I("页面脚本不受支持，未执行: " + s);
            return;
        }
        if (IsLoading)
        {
            pendingScript = s;
            return;
        }
        if (s == ScrollTopScript)
        {
            ScrollTo(0);
            return;
        }
        int seen = 0;
        for (int i = 0; i < blocks.Count; i++)
        {
            if (!blocks[i].Heading || ++seen < 2) continue;
            ScrollTo(BlockTop(i));
            return;
        }
        Log.W("页面脚本出错: 页面没有第二个一级标题");
    }

    void ScrollTo(float y)
    {
        if (content == null) return;
        float view = viewport != null ? viewport.rect.height : 0f;
        float max = MathF.Max(0, content.sizeDelta.Y - view);
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, Math.Clamp(y, 0, max));
        scroll?.StopMovement();
    }
}
