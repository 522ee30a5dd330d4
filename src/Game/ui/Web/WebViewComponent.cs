using Engine;
using Engine.UI;
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>
/// The policy panel (the child "Description" of the views that show the privacy policy and the user
/// agreement): it drives the <see cref="PageView"/> on the same object, which shows the one policy
/// page either at its top (the privacy policy) or scrolled to its second top-level heading (the user
/// agreement), and closes with its child button "closeWeb". The margins are editor values scaled
/// once by the screen's width / height and applied as whole canvas units.
/// </summary>
public sealed class WebViewComponent : Behaviour
{
    public float ratio;
    public float top = 400, bottom, left, right;
    /// <summary>The page view on the same object.</summary>
    public PageView? webView;
    public bool HasInit;
    /// <summary>Set by the views whose panel shows over the ad banner: each show first hides the banner.</summary>
    public bool clearBanner;
    public Button? closeWeb;
    const float CloseInset = 36f;

    /// <summary>The policy page: the debug or release base address (by development type) + "privacyPolicy".</summary>
    public static string userAgentUrl
    {
        get
        {
            var id = ProjectIDUtil.GetProjectID();
            if (id == null) return "";
            return (Global.DevolopType == DevelopType.Debug ? id.DebugUri : id.ReleaseUri) + "privacyPolicy";
        }
    }

    protected override void Start()
    {
        Init();
        ApplyMargins();
    }

    /// <summary>Once: the ratio, the page view (added when missing), the scaled margins, the close button.</summary>
    public void Init()
    {
        if (HasInit) return;
        HasInit = true;
        // The shape of the game area, which on a phone is the screen; a wider window only letterboxes it.
        var area = Screen.viewport;
        ratio = area.height > 0 ? area.width / area.height : 1f;
        webView = GetComponent<PageView>() ?? gameObject.AddComponent<PageView>();
        webView.Init();
        top *= ratio;
        bottom *= ratio;
        left *= ratio;
        right *= ratio;
        closeWeb = transform.Find("closeWeb")?.GetComponent<Button>();
        ExtendUtil.ButtonAction(closeWeb, ClosePanel);
    }

    /// <summary>Loads the address into the page view without showing it.</summary>
    public void LoadUrl(string url)
    {
        Init();
        webView!.LoadUrl(url);
    }

    public void ShowPanel(string url, bool Load, bool ToTop)
    {
        if (clearBanner) ViewBanner.HideBanner(true);
        gameObject.SetActive(true);
        Show(url, Load, ToTop);
    }

    /// <summary>The policy page, reloaded, at its top.</summary>
    public void ShowPanel() => ShowPanel(userAgentUrl, true, true);

    public void Show(string url, bool Load, bool ToTop)
    {
        Init();
        if (Load)
        {
            webView!.LoadUrl(url);
            ApplyMargins();
        }
        webView!.SetVisibility(true);
        if (ToTop) ToTOP();
    }

    /// <summary>The page as loaded before, scrolled to the user agreement.</summary>
    public void ShowYHXY()
    {
        ShowPanel(userAgentUrl, false, false);
        ToYHXY();
    }

    public void ToTOP() => webView?.RunScript(PageView.ScrollTopScript);

    public void ToYHXY() => webView?.RunScript(PageView.SecondHeadingScript);

    public void Close() => webView?.SetVisibility(false);

    public void ClosePanel()
    {
        Init();
        gameObject.SetActive(false);
        Close();
    }

    public void SetClearBanner(bool value = true) => clearBanner = value;

    /// <summary>
    /// The margins as whole numbers (truncated) in the order left, top, right, bottom; the close
    /// button sits on the page's top edge near its right corner, inside the screen.
    /// </summary>
    void ApplyMargins()
    {
        if (webView == null) return;
        int l = (int)left, t = (int)top, r = (int)right, b = (int)bottom;
        webView.SetMargins(l, t, r, b);
        if (closeWeb != null && closeWeb.transform is RectTransform rt)
            rt.anchoredPosition = new System.Numerics.Vector2(-r - CloseInset, -t);
    }
}
