using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The piggy-bank screen: a cream panel under a title ribbon, the piggy icon, two red cards with
/// today's and the earlier days' coupons, a yellow claim button and a close button.
/// </summary>
internal static class PiggyBankTemplates
{
    static readonly Color Amount = new(0.85f, 0.2f, 0.1f, 1f);

    [Template(PiggyBankViewExtend.PATH)]
    static GameObject PiggyBankView()
    {
        var root = UiKit.Root("PiggyBankView");
        UiKit.Backdrop(root.transform);
        var parent = UiKit.Node("parent", root.transform, Vector2.Zero, new Vector2(880, 1000));
        UiKit.Sprite(parent, "panel_cream");
        UiKit.RibbonTitle("ribbon", parent.transform, new Vector2(0, 500), new Vector2(720, 170), "存钱罐", 72, new Vector2(0, 12), new Vector2(620, 110), outline: UiKit.BoldOutline);

        var icon = UiKit.Node("icon", parent.transform, new Vector2(0, 250), new Vector2(240, 240));
        UiKit.Sprite(icon, "icon_piggy", false).raycastTarget = false;

        Card(parent.transform, "todayCard", "存钱罐红包券", "todayredTx", new Vector2(0, 40));
        Card(parent.transform, "lastdayCard", "往日红包券（可领取）", "lastdayredTx", new Vector2(0, -140));
        UiKit.Label("hint", parent.transform, "往日攒下的红包券可一键转入红包", 34, UiKit.Ink, new Vector2(0, -260), new Vector2(760, 50));

        UiKit.Btn("recordBtn", parent.transform, "btn_yellow", "一键领取", new Vector2(0, -380), new Vector2(460, 140));
        var close = UiKit.Node("CloseBtn", parent.transform, new Vector2(390, 490), new Vector2(110, 110));
        close.AddComponent<Button>().targetGraphic = UiKit.Sprite(close, "btn_close", false);
        UiKit.PopMotions(parent);
        return root;
    }

    /// <summary>A row with a red-packet icon, a caption and a large amount text named <paramref name="amountName"/> beside it on the panel.</summary>
    static void Card(Transform parent, string name, string caption, string amountName, Vector2 pos)
    {
        var card = UiKit.Node(name, parent, pos, new Vector2(720, 150));
        UiKit.Sprite(card, "panel_white").raycastTarget = false;
        var red = UiKit.Node("icon", card.transform, new Vector2(-290, 0), new Vector2(100, 100));
        UiKit.Sprite(red, "Red", false).raycastTarget = false;
        UiKit.Label("caption", card.transform, caption, 36, UiKit.Ink, new Vector2(-20, 0), new Vector2(420, 60), TextAnchor.MiddleLeft);
        UiKit.Amount(UiKit.Label(amountName, parent, "0", 56, Amount, pos + new Vector2(260, 0), new Vector2(220, 80), TextAnchor.MiddleRight, FontStyle.Bold));
    }
}
