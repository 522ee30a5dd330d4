using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The policy panel every view with a "Description" child shares: a dim full-screen layer holding the
/// page view's scroll area and the close button "closeWeb", inactive until a link opens it.
/// </summary>
internal static class PolicyPanelKit
{
    /// <summary>Editor margins of the page (scaled at run time by the game area's width / height).</summary>
    public const float Left = 60, Right = 60, Bottom = 260;

    public static GameObject Build(Transform parent)
    {
        var desc = UiKit.Stretched("Description", parent);
        UiKit.Sprite(desc, "white", true, UiKit.Dim);
        PageArea(desc.transform);
        var close = UiKit.Node("closeWeb", desc.transform, Vector2.Zero, new Vector2(110, 110));
        var crt = UiKit.Rect(close);
        crt.anchorMin = crt.anchorMax = new Vector2(1, 1);
        close.AddComponent<Button>().targetGraphic = UiKit.Sprite(close, "btn_close", false);
        desc.AddComponent<PageView>();
        var web = desc.AddComponent<WebViewComponent>();
        web.left = Left;
        web.right = Right;
        web.bottom = Bottom;
        desc.SetActive(false);
        return desc;
    }

    /// <summary>The page's scroll area "Page/Viewport/Content" on a white panel, stretched over <paramref name="parent"/>.</summary>
    public static RectTransform PageArea(Transform parent)
    {
        var page = UiKit.Stretched(PageView.AreaName, parent);
        UiKit.Sprite(page, "panel_white");
        var vrt = UiKit.ScrollArea(page, 0).viewport!;
        vrt.offsetMin = new Vector2(48, 40);
        vrt.offsetMax = new Vector2(-48, -56);
        return UiKit.Rect(page);
    }
}
