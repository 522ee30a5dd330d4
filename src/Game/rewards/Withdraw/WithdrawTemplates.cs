using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The withdrawal screen: a cream panel under a title ribbon, the balance large in a red card with
/// its yuan value beside it, the tiers as big yellow buttons in rows of three with their amounts
/// and a count badge, a records button and a close button.
/// </summary>
internal static class WithdrawTemplates
{
    static readonly Color Amount = new(0.85f, 0.2f, 0.1f, 1f);
    const float CellWidth = 280, CellHeight = 210;

    [Template(TiXIanViewExtend.PATH)]
    static GameObject TiXIanView()
    {
        var root = ViewShapes.Popup("TiXIanView");
        var parent = UiKit.Node("parent", root.transform, Vector2.Zero, new Vector2(960, 1500));
        var bg = ViewShapes.Panel("bg", parent.transform, Vector2.Zero, new Vector2(960, 1500));

        ViewShapes.Title("title", bg.transform, 740, new Vector2(720, 170), "红包提现", 72, ends: 120);
        ViewShapes.CloseButton("CloseBtn", bg.transform, new Vector2(430, 700), 100);

        // The balance card: the red packet, the balance in big figures, the yuan value below it.
        var redBg = UiKit.Node("RedBg", bg.transform, new Vector2(0, 470), new Vector2(860, 300));
        UiKit.Sprite(redBg, "btn_red");
        ViewShapes.Picture("icon", redBg.transform, new Vector2(-300, 0), new Vector2(200, 200), "red_packet_big");
        Outlined(UiKit.Label("RedTitle", redBg.transform, "我的红包", 42, Color.white, new Vector2(90, 90), new Vector2(560, 56), style: FontStyle.Bold),
            new Color(0.5f, 0.05f, 0.02f, 0.8f));
        UiKit.Amount(UiKit.Label("RedTx", redBg.transform, "0", 110, Color.white, new Vector2(90, -10), new Vector2(560, 130), style: FontStyle.Bold));
        var moneyBg = UiKit.Node("MoneyBg", bg.transform, new Vector2(0, 270), new Vector2(600, 90));
        UiKit.Sprite(moneyBg, "panel_white");
        ViewShapes.Picture("icon", moneyBg.transform, new Vector2(-230, 0), new Vector2(70, 70), "icon_cash");
        UiKit.Label("MoneyTitle", moneyBg.transform, "约合", 40, UiKit.Ink, new Vector2(-120, 0), new Vector2(120, 70));
        UiKit.Amount(UiKit.Label("MoneyTx", moneyBg.transform, "0元", 56, Amount, new Vector2(80, 0), new Vector2(300, 80), style: FontStyle.Bold));

        UiKit.Label("tierTitle", bg.transform, "选择提现金额", 44, UiKit.Ink, new Vector2(0, 185), new Vector2(800, 60), style: FontStyle.Bold);

        var all = UiKit.Node("AllItem", parent.transform, new Vector2(0, -210), new Vector2(900, 700));
        var itemParent = UiKit.Node("ItemParent", all.transform, Vector2.Zero, new Vector2(900, 700));
        var rt = UiKit.Rect(itemParent);
        rt.anchorMin = new Vector2(0.5f, 1f);
        rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = Vector2.Zero;
        var rows = itemParent.AddComponent<VerticalLayoutGroup>();
        rows.childAlignment = TextAnchor.UpperCenter;
        rows.childControlWidth = false;
        rows.childControlHeight = false;
        rows.childForceExpandWidth = false;
        rows.childForceExpandHeight = false;
        rows.spacing = 24;
        Row(itemParent.transform);

        var record = UiKit.Btn("RecordData", parent.transform, "btn_green", "提现记录", new Vector2(0, -665), new Vector2(440, 120));
        record.GetComponentInChildren<Text>()!.fontSize = 48;
        UiKit.PopMotions(parent);
        return root;
    }

    /// <summary>The row template "Items" with its tier button template "BtnItem".</summary>
    static void Row(Transform parent)
    {
        var row = UiKit.RewardRow("Items", parent, Vector2.Zero, new Vector2(3 * CellWidth + 2 * 20, CellHeight), 20);

        var cell = UiKit.Node("BtnItem", row.transform, Vector2.Zero, new Vector2(CellWidth, CellHeight));
        var img = UiKit.Sprite(cell, "btn_yellow");
        cell.AddComponent<Button>().targetGraphic = img;
        ViewShapes.Picture("icon", cell.transform, new Vector2(0, 35), new Vector2(80, 80), "icon_withdraw");
        // Gold would sink into the yellow cell: the tier's amount stays white, in the display face.
        UiKit.Display(Outlined(UiKit.Label("money", cell.transform, "", 54, Color.white, new Vector2(0, -45), new Vector2(CellWidth - 20, 80), style: FontStyle.Bold),
            new Color(0.55f, 0.3f, 0.02f, 0.85f)));
        // The tier's position is kept on the cell for the code that reads it, not drawn.
        UiKit.Label("index", cell.transform, "", 24, UiKit.Ink, new Vector2(-110, 100), new Vector2(40, 30)).gameObject.SetActive(false);
        var badge = UiKit.Node("Image", cell.transform, new Vector2(95, 85), new Vector2(110, 56));
        UiKit.Sprite(badge, "btn_red").raycastTarget = false;
        UiKit.Label("count", badge.transform, "", 32, Color.white, Vector2.Zero, new Vector2(100, 50), style: FontStyle.Bold);
    }

    static Text Outlined(Text t, Color color)
    {
        ViewShapes.Stroke(t, color, 3);
        return t;
    }
}
