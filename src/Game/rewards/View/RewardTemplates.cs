using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The templates of the reward views: a cream panel under a title ribbon, slow light rays and a
/// glow behind it, the amount cells in a centred row, a burst of sparkles and coins as the cells
/// pop in, and a big green button to take the reward.
/// </summary>
internal static class RewardTemplates
{
    /// <summary>The cells are drawn at this scale, so the atlas icons read at a distance.</summary>
    const float CellScale = 1.75f;

    [Template(RewardViewExtend.PATH)]
    static GameObject RewardView()
    {
        // The cells stand high in the panel and the collect button low, so that a round spotlight on
        // the button (the tutorial's first cash) leaves the amounts whole outside it.
        var (root, bg, title) = Frame("RewardView", 920);
        bg.AddComponent<Canvas>();
        bg.AddComponent<GraphicRaycaster>();
        ViewShapes.CloseButton("closeTopBtn", title.transform, new Vector2(390, 30), 96);
        var parent = CellRow(bg.transform, new Vector2(0, 190));
        Cells(parent.transform, "");
        Cells(parent.transform, "(1)");
        Cell(parent.transform, "chipItem", "Chip");
        Cell(parent.transform, "tjhcItem", "TJHC");
        UiKit.RewardBurst(bg.transform, "FX_ShengLiGangMang01", new Vector2(0, 190), ViewShapes.Gold, "coins", "coin_small");
        UiKit.Label("tip", bg.transform, "奖励已存入账户", 36, UiKit.Ink, new Vector2(0, -200), new Vector2(700, 60));
        ViewShapes.LabelSize(UiKit.Btn("closeBtn", bg.transform, "btn_green", "开心收下", new Vector2(0, -340), new Vector2(460, 140)), 50);
        UiKit.Node("HyperLinkView", bg.transform, new Vector2(0, -510), new Vector2(800, 80)).SetActive(false);
        UiKit.PopMotions(bg);

        var description = UiKit.Stretched("Description", root.transform);
        UiKit.Sprite(description, "panel_white");
        description.AddComponent<WebViewComponent>();
        ViewShapes.CloseButton("closeWeb", description.transform, new Vector2(470, 880), 96);
        description.SetActive(false);
        return root;
    }

    [Template(XFCRewardViewExtend.PATH)]
    static GameObject XFCRewardView()
    {
        var (root, bg, _) = Frame("XFCRewardView", 820);
        var parent = CellRow(bg.transform, new Vector2(0, 80));
        Cells(parent.transform, "");
        UiKit.Label("tip", bg.transform, "奖励已存入账户", 36, UiKit.Ink, new Vector2(0, -170), new Vector2(700, 60));
        UiKit.PopMotions(bg);
        UiKit.RewardBurst(root.transform, "FX_ShengLiGangMang01", new Vector2(0, 80), ViewShapes.Gold, "coins", "coin_small");
        ViewShapes.LabelSize(UiKit.Btn("OKbtn", root.transform, "btn_green", "收下奖励", new Vector2(-200, -300), new Vector2(340, 140)), 50);
        ViewShapes.LabelSize(UiKit.Btn("Gamebtn", root.transform, "btn_yellow", "返回桌面", new Vector2(200, -300), new Vector2(340, 140)), 50);
        return root;
    }

    [Template(InternalRewardViewExtend.PATH)]
    static GameObject InternalRewardView()
    {
        var (root, bg, _) = Frame("InternalRewardView", 760);
        ViewShapes.CloseButton("close", bg.transform, new Vector2(410, 330), 96);
        UiKit.Label("ECPMText", bg.transform, "Ecpm: 0", 40, UiKit.Ink, new Vector2(0, 250), new Vector2(700, 60), style: FontStyle.Bold);
        var parent = CellRow(bg.transform, new Vector2(0, 40));
        Cells(parent.transform, "");
        Cells(parent.transform, "(1)");
        Cell(parent.transform, "chipItem", "Chip");
        Cell(parent.transform, "tjhcItem", "TJHC");
        UiKit.Label("tip", bg.transform, "点击任意处关闭", 34, ViewShapes.Soft, new Vector2(0, -290), new Vector2(700, 60));
        UiKit.PopMotions(bg);
        UiKit.RewardBurst(root.transform, "FX", new Vector2(0, 40), ViewShapes.Gold, "coins", "coin_small");
        return root;
    }

    /// <summary>
    /// A reward view's frame: the glow and turning rays behind the upper half, the banner-dodging cream
    /// panel "bg" 920 wide and <paramref name="height"/> tall, and the ribbon "title" across its top edge.
    /// </summary>
    static (GameObject Root, GameObject Panel, GameObject Ribbon) Frame(string name, float height)
    {
        var root = ViewShapes.Popup(name);
        ViewShapes.RewardHalo(root.transform, new Vector2(0, 220));
        var bg = ViewShapes.Panel("bg", root.transform, UiKit.BannerDodgePos, new Vector2(920, height));
        var title = ViewShapes.Title("title", bg.transform, height / 2, new Vector2(700, 170), "恭喜获得", 72);
        return (root, bg, title.transform.parent!.gameObject);
    }

    /// <summary>The row that centres the shown cells; hidden cells take no room.</summary>
    static GameObject CellRow(Transform panel, Vector2 pos)
    {
        return UiKit.RewardRow("parent", panel, pos, new Vector2(760 / CellScale, 240 / CellScale), 20, CellScale);
    }

    static void Cells(Transform row, string suffix)
    {
        Cell(row, "expItem" + suffix, "Exp");
        Cell(row, "redItem" + suffix, "Red");
        Cell(row, "coinItem" + suffix, "Diamond");
    }

    /// <summary>A cell: the icon on the cell itself and its bold amount "num" hanging below it.</summary>
    static void Cell(Transform row, string name, string sprite)
    {
        var cell = ViewShapes.Picture(name, row, Vector2.Zero, new Vector2(112, 112), sprite);
        var num = UiKit.Amount(UiKit.Label("num", cell.transform, "", 34, ViewShapes.Accent, Vector2.Zero, new Vector2(220, 46), style: FontStyle.Bold));
        var rt = num.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0, -6);
        ViewShapes.Stroke(num, new Color(1f, 1f, 1f, 0.9f), 2);
        cell.SetActive(false);
    }
}
