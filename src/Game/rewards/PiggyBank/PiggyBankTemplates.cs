using System.Numerics;
using Engine;
using Engine.Text;

namespace QuorlaGame.UI;

/// <summary>
/// The piggy-bank screen: a cream panel under a title ribbon, the piggy icon, two red cards with
/// today's and the earlier days' coupons, a yellow claim button and a close button.
/// </summary>
internal static class PiggyBankTemplates
{
    [Template(PiggyBankViewExtend.PATH)]
    static GameObject PiggyBankView()
    {
        var root = ViewShapes.Popup("PiggyBankView");
        var parent = ViewShapes.Panel("parent", root.transform, Vector2.Zero, new Vector2(880, 1000));
        ViewShapes.Title("ribbon", parent.transform, 500, new Vector2(720, 170), "存钱罐", 72);

        ViewShapes.Picture("icon", parent.transform, new Vector2(0, 250), new Vector2(240, 240), "icon_piggy");

        Card(parent.transform, "todayCard", "存钱罐红包券", "todayredTx", new Vector2(0, 40));
        Card(parent.transform, "lastdayCard", "往日红包券（可领取）", "lastdayredTx", new Vector2(0, -140));
        UiKit.Label("hint", parent.transform, "往日攒下的红包券可一键转入红包", 34, UiKit.Ink, new Vector2(0, -260), new Vector2(760, 50));

        UiKit.Btn("recordBtn", parent.transform, "btn_yellow", "一键领取", new Vector2(0, -380), new Vector2(460, 140));
        ViewShapes.CloseButton("CloseBtn", parent.transform, new Vector2(390, 490), 110);
        UiKit.PopMotions(parent);
        return root;
    }

    /// <summary>A row with a red-packet icon, a caption and a large amount text named <paramref name="amountName"/> beside it on the panel.</summary>
    static void Card(Transform parent, string name, string caption, string amountName, Vector2 pos)
    {
        var card = UiKit.Node(name, parent, pos, new Vector2(720, 150));
        UiKit.Sprite(card, "panel_white").raycastTarget = false;
        ViewShapes.Picture("icon", card.transform, new Vector2(-290, 0), new Vector2(100, 100), "Red");
        UiKit.Label("caption", card.transform, caption, 36, UiKit.Ink, new Vector2(-20, 0), new Vector2(420, 60), TextAnchor.MiddleLeft);
        UiKit.Amount(UiKit.Label(amountName, parent, "0", 56, ViewShapes.Accent, pos + new Vector2(260, 0), new Vector2(220, 80), TextAnchor.MiddleRight, FontStyle.Bold));
    }
}
