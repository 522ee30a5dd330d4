using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The templates of the fragment wheel and the fragment reward view: a big bright wheel under a
/// glowing title and a clear pointer, and a cream panel whose reward rows sit over light rays
/// and a burst of sparkles and fragments.
/// </summary>
internal static class ChipWheelTemplates
{
    static readonly Color Gold = new(1f, 0.85f, 0.35f, 1f);
    static readonly Color Amount = new(0.85f, 0.2f, 0.1f, 1f);
    const float SlotRadius = 235f;

    [Template(TurnTableRewardViewExtend.PATH)]
    static GameObject TurnTableRewardView()
    {
        var root = UiKit.Root("TurnTableRewardView");
        UiKit.Backdrop(root.transform);
        var bg = UiKit.Node("bg", root.transform, new Vector2(0, 60), new Vector2(900, 1100));
        var glow = UiKit.Node("glow", bg.transform, new Vector2(0, -40), new Vector2(1100, 1100));
        UiKit.Sprite(glow, "glow", false, new Color(1f, 0.85f, 0.45f, 0.8f)).raycastTarget = false;
        var rays = UiKit.Node("light_rays", bg.transform, new Vector2(0, -40), new Vector2(1250, 1250));
        UiKit.Sprite(rays, "light_rays", false, new Color(1f, 0.92f, 0.55f, 0.6f)).raycastTarget = false;
        rays.AddComponent<UISpin>().degreesPerSecond = 10f;

        UiKit.RibbonTitle("title", bg.transform, new Vector2(0, 470), new Vector2(720, 170), "碎片大转盘", 70, new Vector2(0, 12), new Vector2(640, 110), outline: UiKit.BoldOutline);

        var disc = UiKit.Node("turnTableBG", bg.transform, new Vector2(0, -40), new Vector2(700, 700));
        UiKit.Sprite(disc, "wheel_disc", false).raycastTarget = false;
        // Slot i sits i x 45 degrees counter-clockwise from the pointer at 12 o'clock.
        Slot(disc.transform, "tjhcSmall", 0, "icon_cash", 96, "小额");
        Slot(disc.transform, "chip1", 1, null, 0, null);
        Slot(disc.transform, "diamond", 2, "Diamond", 96, null);
        Slot(disc.transform, "chip2", 3, null, 0, null);
        Slot(disc.transform, "red", 4, "Red", 96, null);
        Slot(disc.transform, "chip3", 5, null, 0, null);
        Slot(disc.transform, "tjhcLarge", 6, "icon_cash", 128, "大额");
        Slot(disc.transform, "chip4", 7, null, 0, null);

        // The pointer stands on the rim at 12 o'clock, its tip just inside the coloured segments.
        var pointer = UiKit.Node("pointer", bg.transform, new Vector2(0, -40 + 290), new Vector2(104, 136));
        var prt = UiKit.Rect(pointer);
        prt.pivot = new Vector2(0.5f, 0.059f);
        UiKit.Sprite(pointer, "wheel_pointer", false).raycastTarget = false;

        Outlined(UiKit.Label("tip", bg.transform, "转动中，好运马上到！", 44, Color.white, new Vector2(0, -470), new Vector2(800, 70), style: FontStyle.Bold));
        UiKit.PopMotions(bg);
        return root;
    }

    /// <summary>One slot's picture, turned so it stands upright when its slot is under the pointer.</summary>
    static void Slot(Transform disc, string name, int index, string? sprite, float side, string? label)
    {
        float deg = index * 45f;
        float rad = deg * MathF.PI / 180f;
        var pos = new Vector2(-MathF.Sin(rad) * SlotRadius, MathF.Cos(rad) * SlotRadius);
        if (sprite == null)
        {
            // A prize picture: the picture itself, its loading placeholder and a fragment badge.
            var go = UiKit.Node(name, disc, pos, new Vector2(118, 118));
            go.AddComponent<Image>().raycastTarget = false;
            go.transform.localEulerAngles = new Vector3(0, 0, deg);
            var update = UiKit.Node("update", go.transform, Vector2.Zero, new Vector2(100, 100));
            UiKit.Sprite(update, "item_frame", true, new Color(1f, 1f, 1f, 0.85f)).raycastTarget = false;
            Radial(UiKit.Label("loading", update.transform, "加载中", 32, UiKit.Ink, Vector2.Zero, new Vector2(100, 40)));
            var sp = UiKit.Node("sp", go.transform, new Vector2(44, -44), new Vector2(48, 48));
            UiKit.Sprite(sp, "fragment_small", false).raycastTarget = false;
            sp.SetActive(false);
            return;
        }
        var icon = UiKit.Node(name, disc, pos, new Vector2(side, side));
        UiKit.Sprite(icon, sprite, false).raycastTarget = false;
        icon.transform.localEulerAngles = new Vector3(0, 0, deg);
        // The label lies along the radius between the picture and the hub, reading out toward the rim.
        if (label != null)
        {
            var t = UiKit.Label("num", icon.transform, label, 40, Amount, new Vector2(0, -side / 2 - 58), new Vector2(96, 52), style: FontStyle.Bold);
            var o = t.gameObject.AddComponent<Outline>();
            o.effectColor = new Color(1f, 1f, 1f, 0.95f);
            o.effectDistance = new Vector2(3, 3);
            Radial(t);
        }
    }

    [Template(ChipRewardViewExtend.PATH)]
    static GameObject ChipRewardView()
    {
        var root = UiKit.Root("ChipRewardView");
        UiKit.Backdrop(root.transform);
        var glow = UiKit.Node("glow", root.transform, new Vector2(0, 200), new Vector2(1150, 1150));
        UiKit.Sprite(glow, "glow", false, new Color(1f, 0.9f, 0.5f, 0.75f)).raycastTarget = false;
        var rays = UiKit.Node("light_rays", root.transform, new Vector2(0, 200), new Vector2(1300, 1300));
        UiKit.Sprite(rays, "light_rays", false, new Color(1f, 0.92f, 0.55f, 0.85f)).raycastTarget = false;
        rays.AddComponent<UISpin>().degreesPerSecond = 14f;

        var bg = UiKit.Node("bg", root.transform, Vector2.Zero, new Vector2(980, 680));
        UiKit.Sprite(bg, "panel_cream");
        UiKit.RibbonTitle("title", bg.transform, new Vector2(0, 340), new Vector2(700, 170), "恭喜获得", 72, new Vector2(0, 12), new Vector2(600, 110), outline: UiKit.BoldOutline);
        var close = UiKit.Node("close", bg.transform, new Vector2(440, 290), new Vector2(96, 96));
        close.AddComponent<Button>().targetGraphic = UiKit.Sprite(close, "btn_close", false);

        // The cash-goal picture the cash-goal row shows; never drawn itself.
        var tjhc = UiKit.Node("tjhcImg", bg.transform, Vector2.Zero, new Vector2(10, 10));
        UiKit.Sprite(tjhc, "TJHC", false).raycastTarget = false;
        tjhc.SetActive(false);

        // Rows are built at full size (pictures 406 wide) and shown scaled down in a centred row.
        var itemP = UiKit.RewardRow("itemP", bg.transform, new Vector2(0, 10), new Vector2(2400, 640), 30, 0.4f);
        var item = UiKit.Node("Item", itemP.transform, Vector2.Zero, new Vector2(440, 620));
        UiKit.Sprite(item, "item_frame").raycastTarget = false;
        var chip = UiKit.Node("chip", item.transform, new Vector2(0, 70), new Vector2(406, 406));
        chip.AddComponent<Image>().raycastTarget = false;
        var update = UiKit.Node("update", chip.transform, Vector2.Zero, new Vector2(300, 300));
        UiKit.Sprite(update, "fragment_small", false, new Color(1f, 1f, 1f, 0.5f)).raycastTarget = false;
        var tip = UiKit.Node("chipTip", chip.transform, new Vector2(150, -150), new Vector2(130, 130));
        UiKit.Sprite(tip, "fragment_small", false).raycastTarget = false;
        // The row shows its items at 0.4 or smaller (five items): an 8 px stroke stays over 2 px.
        UiKit.Amount(UiKit.Label("num", item.transform, "", 72, Amount, new Vector2(0, -220), new Vector2(406, 170), style: FontStyle.Bold), stroke: 8);
        item.SetActive(false);

        UiKit.RewardBurst(bg.transform, "FX_ShengLiGangMang01", new Vector2(0, 40), Gold, "fragments", "fragment_small");
        UiKit.Label("tapTip", bg.transform, "点击任意处收下", 36, new Color(0.55f, 0.45f, 0.35f, 1f), new Vector2(0, -290), new Vector2(700, 60));
        UiKit.PopMotions(bg);
        return root;
    }

    static Text Outlined(Text t)
    {
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(0.6f, 0.2f, 0.05f, 0.9f);
        o.effectDistance = new Vector2(3, 3);
        return t;
    }

    /// <summary>Turns a slot's label a quarter turn, so its line runs along the wheel's radius.</summary>
    static void Radial(Text t) => t.transform.localEulerAngles = new Vector3(0, 0, 90);

}
