using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The sign-in screen: a cream panel under a title ribbon, a masked strip of day cells (a red packet
/// with "第 N 天" on it) with the current day in the middle, a green video button with its cool-down
/// text, and a close button.
/// </summary>
internal static class SignInTemplates
{
    /// <summary>Width of the strip's window; its left edge is the strip's origin, so the current day sits in its middle.</summary>
    public const float ViewportWidth = 960f;
    /// <summary>
    /// A cell is narrow enough that, one step to either side of the centred current day, its
    /// neighbours show whole inside the window; the cells two steps away lie wholly outside it.
    /// </summary>
    public const float CellWidth = 180f;
    public const float CellHeight = 270f;
    /// <summary>Distance between neighbouring cells, the step of the strip's x table.</summary>
    public const float CellStep = 383f;

    [Template(SignInViewExtend.PATH)]
    static GameObject SignInView()
    {
        var root = UiKit.Root("SignInView");
        UiKit.Backdrop(root.transform);
        var parent = UiKit.Node("parent", root.transform, Vector2.Zero, new Vector2(1000, 1000));
        UiKit.Sprite(parent, "panel_cream");
        UiKit.RibbonTitle("ribbon", parent.transform, new Vector2(0, 500), new Vector2(720, 170), "七日签到", 72, new Vector2(0, 12), new Vector2(620, 110), outline: UiKit.BoldOutline);
        UiKit.Label("hint", parent.transform, "每天看视频签到，领取红包奖励", 38, UiKit.Ink, new Vector2(0, 340), new Vector2(880, 60), style: FontStyle.Bold);

        var list = UiKit.Node("SignList", parent.transform, new Vector2(0, 40), new Vector2(ViewportWidth, 460));
        UiKit.Sprite(list, "panel_white").raycastTarget = false;
        // A ribbon through the row, behind the cells, carried to the window's edges: the row goes on.
        var track = UiKit.Node("track", list.transform, new Vector2(0, 0), new Vector2(ViewportWidth - 24, 18));
        UiKit.Sprite(track, "white", true, new Color(0.95f, 0.78f, 0.45f, 1f)).raycastTarget = false;
        var vp = UiKit.Stretched("Viewport", list.transform);
        UiKit.Rect(vp).pivot = new Vector2(0, 0.5f);
        vp.AddComponent<RectMask2D>();
        var content = UiKit.Rect(GameObject.CreateUI("Content", vp.transform));
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        float gap = CellStep - CellWidth;
        content.sizeDelta = new Vector2(CellStep * SignInUtil.DayCount, 400);
        content.localPosition = new Vector3(SignInUtil.ContentX(0), 0, 0);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = gap;
        row.padding = new RectOffset { left = (int)(gap / 2) };
        row.childAlignment = TextAnchor.MiddleLeft;
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        Cell(content.transform);

        var ad = UiKit.Btn("WatchAD", parent.transform, "btn_green", "看视频签到", new Vector2(0, -320), new Vector2(520, 150));
        var icon = UiKit.Node("icon", ad.transform, new Vector2(-190, 4), new Vector2(80, 80));
        UiKit.Sprite(icon, "icon_video", false).raycastTarget = false;
        ad.transform.Find("BtnText")!.GetComponent<Text>()!.rectTransform.anchoredPosition = new Vector2(40, 4);
        // The cooldown reads where the label stands, on the button's face; the label steps aside while it runs.
        var cd = UiKit.Display(UiKit.Label("timeSpanTex", ad.transform, "", 48, Color.white, new Vector2(0, 4), new Vector2(480, 110), style: FontStyle.Bold));
        var cdOutline = cd.gameObject.AddComponent<Outline>();
        cdOutline.effectColor = new Color(0.15f, 0.1f, 0.05f, 0.9f);
        cdOutline.effectDistance = new Vector2(3, 3);
        cd.gameObject.SetActive(false);

        var close = UiKit.Node("Close", parent.transform, new Vector2(450, 490), new Vector2(110, 110));
        close.AddComponent<Button>().targetGraphic = UiKit.Sprite(close, "btn_close", false);
        UiKit.PopMotions(parent);
        return root;
    }

    /// <summary>The cell template "Item": the red packet first (the cell's image), the day number first among its texts.</summary>
    static void Cell(Transform content)
    {
        var item = UiKit.Node("Item", content, Vector2.Zero, new Vector2(CellWidth, CellHeight));
        item.AddComponent<CanvasGroup>();
        var packet = UiKit.Stretched("img", item.transform);
        UiKit.Sprite(packet, SignInItem.WaitingSprite, false).raycastTarget = false;
        var day = UiKit.Label("day", item.transform, "1", 52, new Color(1f, 0.9f, 0.4f, 1f), new Vector2(0, -72), new Vector2(64, 66), style: FontStyle.Bold);
        Outlined(day);
        Outlined(UiKit.Label("before", item.transform, "第", 36, new Color(1f, 0.9f, 0.4f, 1f), new Vector2(-56, -72), new Vector2(48, 56), style: FontStyle.Bold));
        Outlined(UiKit.Label("after", item.transform, "天", 36, new Color(1f, 0.9f, 0.4f, 1f), new Vector2(56, -72), new Vector2(48, 56), style: FontStyle.Bold));
    }

    static void Outlined(Text t)
    {
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(0.6f, 0.2f, 0.05f, 0.9f);
        o.effectDistance = new Vector2(3, 3);
    }
}
