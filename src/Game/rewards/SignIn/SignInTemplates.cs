using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The sign-in screen: a cream panel under a title ribbon, a masked strip of day cards (each holds
/// "第 N 天", its red packet and what it gives) with the current day in the middle of the strip's
/// window and its neighbours cut by the window's edges, a green video button with its cool-down
/// text, and a close button. Behind the strip the frame carries a calendar at its left and a gift at
/// its right: on the first day (nothing before it) and the last (nothing after) they fill the side
/// the row leaves empty; on the other days the neighbouring cards cover them.
/// </summary>
internal static class SignInTemplates
{
    /// <summary>Width of the strip's window; its left edge is the strip's origin, so the current day sits in its middle.</summary>
    public const float ViewportWidth = 960f;
    /// <summary>
    /// A card is wide enough to hold its day, its packet and its prize on one line each; one step
    /// to either side of the centred current day its neighbours are cut by the window's edges,
    /// more than half of each inside it.
    /// </summary>
    public const float CellWidth = 300f;
    public const float CellHeight = 340f;
    /// <summary>Distance between neighbouring cells, the step of the strip's x table.</summary>
    public const float CellStep = 383f;
    /// <summary>What every day's card gives: one red packet (its amount comes with the reward).</summary>
    public const string PrizeText = "红包×1";

    [Template(SignInViewExtend.PATH)]
    static GameObject SignInView()
    {
        var root = ViewShapes.Popup("SignInView");
        var parent = ViewShapes.Panel("parent", root.transform, Vector2.Zero, new Vector2(1000, 1000));
        ViewShapes.Title("ribbon", parent.transform, 500, new Vector2(720, 170), "七日签到", 72);
        UiKit.Label("hint", parent.transform, "每天看视频签到，领取红包奖励", 38, UiKit.Ink, new Vector2(0, 340), new Vector2(880, 60), style: FontStyle.Bold);

        var list = UiKit.Node("SignList", parent.transform, new Vector2(0, 40), new Vector2(ViewportWidth, 460));
        UiKit.Sprite(list, "panel_white").raycastTarget = false;
        // A ribbon through the row, behind the cells, carried to the window's edges: the row goes on.
        var track = UiKit.Node("track", list.transform, new Vector2(0, 0), new Vector2(ViewportWidth - 24, 18));
        UiKit.Sprite(track, "white", true, new Color(0.95f, 0.78f, 0.45f, 1f)).raycastTarget = false;
        // The frame's own ends, where the neighbours' cards stand when there are neighbours.
        // Each sits inside the place of the current day's neighbour (centred 383 from the middle,
        // 300 wide) and in the middle of what the window shows of it.
        const float side = 330f;
        FrameEnd(list.transform, "startMark", -side, "icon_signin");
        FrameEnd(list.transform, "endMark", side, "icon_gift");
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
        Cards(content.transform, (int)(gap / 2));
        Cell(content.transform);

        var ad = UiKit.Btn("WatchAD", parent.transform, "btn_green", "看视频签到", new Vector2(0, -320), new Vector2(520, 150));
        ViewShapes.Picture("icon", ad.transform, new Vector2(-190, 4), new Vector2(80, 80), "icon_video");
        ad.transform.Find("BtnText")!.GetComponent<Text>()!.rectTransform.anchoredPosition = new Vector2(40, 4);
        // The cooldown reads where the label stands, on the button's face; the label steps aside while it runs.
        var cd = UiKit.Display(UiKit.Label("timeSpanTex", ad.transform, "", 48, Color.white, new Vector2(0, 4), new Vector2(480, 110), style: FontStyle.Bold));
        ViewShapes.Stroke(cd, new Color(0.15f, 0.1f, 0.05f, 0.9f), 3);
        cd.gameObject.SetActive(false);

        ViewShapes.CloseButton("Close", parent.transform, new Vector2(450, 490), 110);
        UiKit.PopMotions(parent);
        return root;
    }

    /// <summary>A picture of the frame's own, on a soft glow, centred <paramref name="x"/> from the strip's middle.</summary>
    static void FrameEnd(Transform list, string name, float x, string sprite)
    {
        var end = ViewShapes.Picture(name, list, new Vector2(x, 0), new Vector2(180, 180), "glow", new Color(1f, 0.85f, 0.45f, 0.8f));
        ViewShapes.Picture("icon", end.transform, Vector2.Zero, new Vector2(136, 136), sprite);
    }

    /// <summary>
    /// The seven cards behind the day cells, one under each place of the row (the row lays out the
    /// cells only), so a cell's own first picture stays its packet.
    /// </summary>
    static void Cards(Transform content, int left)
    {
        var cards = UiKit.Stretched("cards", content);
        cards.AddComponent<LayoutElement>().ignoreLayout = true;
        var rt = UiKit.Rect(cards);
        for (int i = 0; i < SignInUtil.DayCount; i++)
        {
            var card = UiKit.Node("card" + i, cards.transform, Vector2.Zero, new Vector2(CellWidth, CellHeight));
            var c = UiKit.Rect(card);
            c.anchorMin = c.anchorMax = new Vector2(0, 0.5f);
            c.anchoredPosition = new Vector2(left + i * CellStep + CellWidth / 2f, 0);
            UiKit.Sprite(card, "item_frame").raycastTarget = false;
        }
        rt.SetAsFirstSibling();
    }

    /// <summary>
    /// The cell template "Item": the red packet first (the cell's image), the day number first among
    /// its texts, "第" and "天" on either side of it, and the prize under the packet, all inside the card.
    /// </summary>
    static void Cell(Transform content)
    {
        var item = UiKit.Node("Item", content, Vector2.Zero, new Vector2(CellWidth, CellHeight));
        item.AddComponent<CanvasGroup>();
        ViewShapes.Picture("img", item.transform, new Vector2(0, 2), new Vector2(150, 150), SignInItem.WaitingSprite);
        var gold = new Color(1f, 0.9f, 0.4f, 1f);
        var day = UiKit.Label("day", item.transform, "1", 50, gold, new Vector2(0, 116), new Vector2(60, 62), style: FontStyle.Bold);
        ViewShapes.Outlined(day);
        ViewShapes.Outlined(UiKit.Label("before", item.transform, "第", 40, gold, new Vector2(-56, 114), new Vector2(50, 56), style: FontStyle.Bold));
        ViewShapes.Outlined(UiKit.Label("after", item.transform, "天", 40, gold, new Vector2(56, 114), new Vector2(50, 56), style: FontStyle.Bold));
        var prize = UiKit.Label("prize", item.transform, PrizeText, 36, new Color(0.85f, 0.2f, 0.1f, 1f), new Vector2(0, -114), new Vector2(260, 52), style: FontStyle.Bold);
        ViewShapes.Stroke(prize, new Color(1f, 1f, 1f, 0.9f), 2);
    }
}
