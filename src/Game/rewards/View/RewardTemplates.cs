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
    static readonly Color Gold = new(1f, 0.85f, 0.35f, 1f);
    static readonly Color Amount = new(0.85f, 0.2f, 0.1f, 1f);
    /// <summary>The cells are drawn at this scale, so the atlas icons read at a distance.</summary>
    const float CellScale = 1.75f;

    [Template(RewardViewExtend.PATH)]
    static GameObject RewardView()
    {
        var root = UiKit.Root("RewardView");
        UiKit.Backdrop(root.transform);
        Rays(root.transform, new Vector2(0, 220));
        // The cells stand high in the panel and the collect button low, so that a round spotlight on
        // the button (the tutorial's first cash) leaves the amounts whole outside it.
        var bg = Panel(root.transform, "bg", new Vector2(920, 920));
        bg.AddComponent<Canvas>();
        bg.AddComponent<GraphicRaycaster>();
        var title = Title(bg.transform, 460);
        CloseX("closeTopBtn", title.transform, new Vector2(390, 30));
        var parent = CellRow(bg.transform, new Vector2(0, 190));
        Cells(parent.transform, "");
        Cells(parent.transform, "(1)");
        Cell(parent.transform, "chipItem", "Chip");
        Cell(parent.transform, "tjhcItem", "TJHC");
        UiKit.RewardBurst(bg.transform, "FX_ShengLiGangMang01", new Vector2(0, 190), Gold, "coins", "coin_small");
        UiKit.Label("tip", bg.transform, "奖励已存入账户", 36, UiKit.Ink, new Vector2(0, -200), new Vector2(700, 60));
        BigLabel(UiKit.Btn("closeBtn", bg.transform, "btn_green", "开心收下", new Vector2(0, -340), new Vector2(460, 140)));
        UiKit.Node("HyperLinkView", bg.transform, new Vector2(0, -510), new Vector2(800, 80)).SetActive(false);
        UiKit.PopMotions(bg);

        var description = UiKit.Stretched("Description", root.transform);
        UiKit.Sprite(description, "panel_white");
        description.AddComponent<WebViewComponent>();
        CloseX("closeWeb", description.transform, new Vector2(470, 880));
        description.SetActive(false);
        return root;
    }

    [Template(XFCRewardViewExtend.PATH)]
    static GameObject XFCRewardView()
    {
        var root = UiKit.Root("XFCRewardView");
        UiKit.Backdrop(root.transform);
        Rays(root.transform, new Vector2(0, 220));
        var bg = Panel(root.transform, "bg", new Vector2(920, 820));
        Title(bg.transform, 410);
        var parent = CellRow(bg.transform, new Vector2(0, 80));
        Cells(parent.transform, "");
        UiKit.Label("tip", bg.transform, "奖励已存入账户", 36, UiKit.Ink, new Vector2(0, -170), new Vector2(700, 60));
        UiKit.PopMotions(bg);
        UiKit.RewardBurst(root.transform, "FX_ShengLiGangMang01", new Vector2(0, 80), Gold, "coins", "coin_small");
        BigLabel(UiKit.Btn("OKbtn", root.transform, "btn_green", "收下奖励", new Vector2(-200, -300), new Vector2(340, 140)));
        BigLabel(UiKit.Btn("Gamebtn", root.transform, "btn_yellow", "返回桌面", new Vector2(200, -300), new Vector2(340, 140)));
        return root;
    }

    [Template(InternalRewardViewExtend.PATH)]
    static GameObject InternalRewardView()
    {
        var root = UiKit.Root("InternalRewardView");
        UiKit.Backdrop(root.transform);
        Rays(root.transform, new Vector2(0, 220));
        var bg = Panel(root.transform, "bg", new Vector2(920, 760));
        Title(bg.transform, 380);
        CloseX("close", bg.transform, new Vector2(410, 330));
        UiKit.Label("ECPMText", bg.transform, "Ecpm: 0", 40, UiKit.Ink, new Vector2(0, 250), new Vector2(700, 60), style: FontStyle.Bold);
        var parent = CellRow(bg.transform, new Vector2(0, 40));
        Cells(parent.transform, "");
        Cells(parent.transform, "(1)");
        Cell(parent.transform, "chipItem", "Chip");
        Cell(parent.transform, "tjhcItem", "TJHC");
        UiKit.Label("tip", bg.transform, "点击任意处关闭", 34, new Color(0.55f, 0.45f, 0.35f, 1f), new Vector2(0, -290), new Vector2(700, 60));
        UiKit.PopMotions(bg);
        UiKit.RewardBurst(root.transform, "FX", new Vector2(0, 40), Gold, "coins", "coin_small");
        return root;
    }

    static void BigLabel(Button b)
    {
        var t = b.GetComponentInChildren<Text>();
        if (t != null) t.fontSize = 50;
    }

    /// <summary>A soft glow with slowly turning light rays, behind the panel's upper half.</summary>
    static void Rays(Transform parent, Vector2 pos)
    {
        var glow = UiKit.Node("glow", parent, pos, new Vector2(1150, 1150));
        UiKit.Sprite(glow, "glow", false, new Color(1f, 0.9f, 0.5f, 0.75f)).raycastTarget = false;
        var rays = UiKit.Node("light_rays", parent, pos, new Vector2(1300, 1300));
        UiKit.Sprite(rays, "light_rays", false, new Color(1f, 0.92f, 0.55f, 0.85f)).raycastTarget = false;
        rays.AddComponent<UISpin>().degreesPerSecond = 14f;
    }

    static GameObject Panel(Transform parent, string name, Vector2 size)
    {
        var bg = UiKit.Node(name, parent, UiKit.BannerDodgePos, size);
        UiKit.Sprite(bg, "panel_cream");
        return bg;
    }

    /// <summary>The ribbon with the big title across the panel's top edge.</summary>
    static GameObject Title(Transform panel, float y)
    {
        var t = UiKit.RibbonTitle("title", panel, new Vector2(0, y), new Vector2(700, 170), "恭喜获得", 72, new Vector2(0, 12), new Vector2(600, 110), outline: UiKit.BoldOutline);
        return t.transform.parent!.gameObject;
    }

    static void CloseX(string name, Transform parent, Vector2 pos)
    {
        var go = UiKit.Node(name, parent, pos, new Vector2(96, 96));
        var img = UiKit.Sprite(go, "btn_close", false);
        go.AddComponent<Button>().targetGraphic = img;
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
        var cell = UiKit.Node(name, row, Vector2.Zero, new Vector2(112, 112));
        UiKit.Sprite(cell, sprite, false).raycastTarget = false;
        var num = UiKit.Amount(UiKit.Label("num", cell.transform, "", 34, Amount, Vector2.Zero, new Vector2(220, 46), style: FontStyle.Bold));
        var rt = num.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0, -6);
        var o = num.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(1f, 1f, 1f, 0.9f);
        o.effectDistance = new Vector2(2, 2);
        cell.SetActive(false);
    }

}
