/*
 * Builds the object trees of three treasure bowl views in code: the renewal prompt, the bowl
 * itself and the rules page. Each builder is tied to its view through the PATH constant in its
 * Template attribute, and all three start from Dialog for the backdrop and titled panel. The node
 * names form a contract, because the view classes find their buttons, texts and list by paths such
 * as "parent/CloseBtn". The bowl builder also makes the two row patterns, Item0 and Item1, which
 * ChipViewUtil asks the list for by name.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The treasure bowl's small views.</summary>
internal static class ChipTemplates
{
    /// <summary>A dimmed backdrop and a cream panel that pops in, with its title on a ribbon at the top edge.</summary>
    static GameObject Dialog(GameObject root, string name, Vector2 size, string title, int titleSize)
    {
        UiKit.Backdrop(root.transform);
        return UiKit.RibbonPanel(name, root.transform, Vector2.Zero, size, title, titleSize);
    }

    /// <summary>
    /// PromptRefreshView.InitChild looks up "bg/msg", "bg/close" and "bg/rightBtn". Its lookups
    /// tolerate a missing node, so a renamed node here gives a silent prompt or a dead button
    /// rather than an error.
    /// </summary>
    [Template(PromptRefreshViewExtend.PATH)]
    static GameObject PromptRefresh()
    {
        var root = UiKit.Root("PromptRefreshView");
        var size = new Vector2(880, 760);
        var bg = Dialog(root, "bg", size, "奖励更新", 48);
        ViewShapes.Picture("icon", bg.transform, new Vector2(0, 150), new Vector2(150, 150), "fragment_small");
        // Starts empty because the sentence depends on the renewed categories;
        // PromptRefreshView.PReCallBack writes it when the prompt is shown.
        UiKit.Label("msg", bg.transform, "", 40, UiKit.Ink, new Vector2(0, -60), new Vector2(760, 250));
        UiKit.Btn("rightBtn", bg.transform, "btn_yellow", "我知道了", new Vector2(0, -290), new Vector2(380, 120));
        // The centre sits 40 units in from the right and top edges, here at (400, 340). With a
        // width of 90 the button reaches 5 units past the panel edge.
        UiKit.Btn("close", bg.transform, "btn_close", "", new Vector2(size.X / 2 - 40, size.Y / 2 - 40), new Vector2(90, 90));
        return root;
    }

    /// <summary>
    /// ChipView.BindCompontent depends on the names "parent", "CloseBtn", "RulerBtn", "Middle" and
    /// "Item0", so rename them in both places.
    /// </summary>
    [Template(ChipViewExtend.PATH)]
    static GameObject Chip()
    {
        var root = UiKit.Root("ChipView");
        var size = new Vector2(980, 1500);
        var parent = Dialog(root, "parent", size, "聚宝盆", 52);
        ViewShapes.Picture("bowl", parent.transform, new Vector2(0, 560), new Vector2(220, 220), "icon_treasure_bowl");
        UiKit.Label("tip", parent.transform, "收集碎片，集齐即可兑换大奖", 36, UiKit.Ink, new Vector2(0, 420), new Vector2(800, 60));
        UiKit.Btn("CloseBtn", parent.transform, "btn_close", "", new Vector2(size.X / 2 - 40, size.Y / 2 - 40), new Vector2(96, 96));
        // Under the title ribbon, inside the panel's top-left corner.
        UiKit.Btn("RulerBtn", parent.transform, "btn_blue", "规则", new Vector2(-size.X / 2 + 130, size.Y / 2 - 150), new Vector2(180, 90));

        var listSize = new Vector2(900, 1080);
        // Height 1080 centred at -170 spans 370 down to -710, which leaves 20 units below the tip
        // line and 40 above the panel's bottom edge.
        var middle = UiKit.Node("Middle", parent.transform, new Vector2(0, -170), listSize);
        var scroll = UiKit.ScrollArea(middle, listSize.Y);
        var content = scroll.content!;
        var list = middle.AddComponent<RecyclingListView>();
        list.scrollRect = scroll;
        list.spacing = 16;

        // Row 0: the loading tip.
        var tipRow = UiKit.Node("Item0", content.transform, Vector2.Zero, new Vector2(listSize.X, 100));
        // mRoot stays unset, so UpdateIconItem.GetRoot falls back to this row and hiding the tip
        // hides the whole row.
        var tip = tipRow.AddComponent<UpdateIconItem>();
        tip.mText = UiKit.Label("tip", tipRow.transform, "加载中 ...", 34, UiKit.Ink, new Vector2(40, 0), new Vector2(600, 80));
        tip.mFailTex = UiKit.Label("fail", tipRow.transform, "加载失败 ...", 34, new Color(0.8f, 0.2f, 0.15f, 1), new Vector2(40, 0), new Vector2(600, 80));
        // Both labels occupy the same place, so one of them has to be inactive; UpdateIconItem
        // swaps them when loading fails or waits.
        tip.mFailTex.gameObject.SetActive(false);
        var arrow = ViewShapes.Picture("arrow", tipRow.transform, new Vector2(-260, 0), new Vector2(60, 60), "wheel_pointer");
        tip.mArrow = arrow;
        // Shares the arrow's position; UpdateIconItem switches one off when it switches the other
        // on.
        var wait = ViewShapes.Picture("waiting", tipRow.transform, new Vector2(-260, 0), new Vector2(70, 70), "glow");
        tip.mWaitingIcon = wait;

        // Rows 1 to 4: the prizes.
        var row = UiKit.Node("Item1", content.transform, Vector2.Zero, new Vector2(listSize.X, 250));
        // No ChipItem component is attached here: ChipViewUtil.OnGetItemByIndex adds it the first
        // time it receives a row without one.
        UiKit.Sprite(row, "panel_white");
        var left = UiKit.Node("left", row.transform, new Vector2(-300, 0), new Vector2(230, 230));
        var lbg = UiKit.Node("bg", left.transform, Vector2.Zero, new Vector2(210, 210));
        UiKit.Sprite(lbg, "item_frame");
        ViewShapes.Picture("icon", lbg.transform, Vector2.Zero, new Vector2(170, 170), "icon_treasure_bowl");
        ViewShapes.Picture("chip", lbg.transform, new Vector2(70, 70), new Vector2(70, 70), "fragment_small");
        ViewShapes.Picture("update", lbg.transform, Vector2.Zero, new Vector2(90, 90), "glow");
        var idText = UiKit.Label("Text", lbg.transform, "", 20, UiKit.Ink, new Vector2(0, -85), new Vector2(160, 30));
        idText.gameObject.SetActive(false);
        var moneyBg = UiKit.Node("MoneyBg", lbg.transform, new Vector2(0, -90), new Vector2(150, 50));
        UiKit.Sprite(moneyBg, "panel_title_ribbon");
        UiKit.Display(UiKit.Label("money", moneyBg.transform, "", 32, Color.white, Vector2.Zero, new Vector2(150, 50), style: FontStyle.Bold));
        // The two halves just clear each other: the left one ends at -300 + 115 = -185 and this
        // one begins at 120 - 300 = -180.
        var right = UiKit.Node("right", row.transform, new Vector2(120, 0), new Vector2(600, 230));
        UiKit.Label("timeDays", right.transform, "", 42, UiKit.Ink, new Vector2(-60, 80), new Vector2(480, 56), TextAnchor.MiddleLeft, FontStyle.Bold);
        var hours = UiKit.Node("timeHours", right.transform, new Vector2(200, 80), new Vector2(200, 50));
        UiKit.Label("time", hours.transform, "", 30, new Color(0.85f, 0.3f, 0.1f, 1), Vector2.Zero, new Vector2(200, 50), TextAnchor.MiddleRight);
        UiKit.Label("des", right.transform, "", 30, UiKit.Ink, new Vector2(0, 15), new Vector2(600, 50), TextAnchor.MiddleLeft);
        var slider = UiKit.Node("SliderNum", right.transform, new Vector2(0, -60), new Vector2(580, 44));
        UiKit.Sprite(slider, "bar_bg");
        var fill = UiKit.Stretched("numProgress", slider.transform);
        UiKit.FillBar(fill, "bar_fill_yellow");
        UiKit.Label("sliderProgressNum", slider.transform, "", 28, UiKit.Ink, Vector2.Zero, new Vector2(580, 44));
        return root;
    }

    /// <summary>
    /// Builds the panel at a provisional height, measures the wrapped rules, then resizes the panel
    /// and moves the title and text to match. The order matters, since every later position is
    /// computed from the measured height.
    /// </summary>
    [Template(RulerViewExtend.PATH)]
    static GameObject Ruler()
    {
        var root = UiKit.Root("RulerView");
        // The panel is as tall as the rules need: the title ribbon and a margin above, a margin below.
        const float width = 900, textWidth = 780, above = 160, below = 80;
        // The height of 1200 is provisional and is replaced once the text has been measured.
        var parent = Dialog(root, "parent", new Vector2(width, 1200), "活动规则", 48);
        var text = UiKit.ScrollText(parent.transform, Vector2.Zero, new Vector2(textWidth, 960), 36);
        text.alignment = TextAnchor.UpperLeft;
        text.text = Rules;
        // Measured at the width the text is shown in, since wrapping decides the height. Rounding
        // up and adding 12 leaves slack for the last line: a measured 700.3 becomes 713.
        float textHeight = MathF.Ceiling(UiKit.TextHeight(text, textWidth)) + 12f;
        // With a text height of 713 the panel becomes 160 + 713 + 80 = 953 units tall.
        var size = new Vector2(width, above + textHeight + below);
        ((RectTransform)parent.transform).sizeDelta = size;
        ((RectTransform)parent.transform.Find("Title")!).anchoredPosition = new Vector2(0, size.Y / 2 - 20);
        // The node two levels above the text is the scroll area placed on the panel, so it has to
        // be resized along with the text.
        var sv = (RectTransform)text.transform.parent!.parent!;
        sv.sizeDelta = new Vector2(textWidth, textHeight);
        // Positions count from the panel's centre: go up to the top edge, down by the upper
        // margin, then down half the text. For a height of 953 that is 476.5 - 160 - 356.5 = -40.
        sv.anchoredPosition = new Vector2(0, size.Y / 2 - above - textHeight / 2);
        ((RectTransform)text.transform).sizeDelta = new Vector2(0, textHeight);
        // Added after the resize because its place depends on the final height.
        UiKit.Btn("CloseBtn", parent.transform, "btn_close", "", new Vector2(size.X / 2 - 40, size.Y / 2 - 40), new Vector2(96, 96));
        return root;
    }

    /// <summary>
    /// The panel height follows this text, so rules can be added without touching the layout. The
    /// four periods named here also appear in PromptRefreshView's category table and messages;
    /// change them together.
    /// </summary>
    const string Rules =
        "1. 聚宝盆里有四份大奖，分别属于3天、7天、15天和30天四个周期。\n" +
        "2. 观看视频、转动碎片转盘可获得对应大奖的碎片。\n" +
        "3. 集齐一份大奖所需的全部碎片，即可兑换该大奖。\n" +
        "4. 每个周期结束时奖励会更新，未集齐的历史碎片将自动兑换为新奖励的初始碎片。\n" +
        "5. 剩余天数以服务器为准，活动最终解释权归游戏所有。";
}
