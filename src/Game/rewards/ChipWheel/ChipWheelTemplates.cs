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
    const float SlotRadius = 235f;

    [Template(TurnTableRewardViewExtend.PATH)]
    static GameObject TurnTableRewardView()
    {
        var root = ViewShapes.Popup("TurnTableRewardView");
        var bg = UiKit.Node("bg", root.transform, new Vector2(0, 60), new Vector2(900, 1100));
        ViewShapes.Glow(bg.transform, new Vector2(0, -40), 1100, new Color(1f, 0.85f, 0.45f, 0.8f));
        ViewShapes.Rays(bg.transform, new Vector2(0, -40), 1250, 0.6f, 10f);
        ViewShapes.Title("title", bg.transform, 470, new Vector2(720, 170), "碎片大转盘", 70, ends: 80);

        var disc = ViewShapes.Picture("turnTableBG", bg.transform, new Vector2(0, -40), new Vector2(700, 700), "wheel_disc");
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
        ViewShapes.WheelPointer("pointer", bg.transform, new Vector2(0, -40 + 290), new Vector2(104, 136));

        ViewShapes.Outlined(UiKit.Label("tip", bg.transform, "转动中，好运马上到！", 44, Color.white, new Vector2(0, -470), new Vector2(800, 70), style: FontStyle.Bold));
        UiKit.PopMotions(bg);
        return root;
    }

    /// <summary>One slot's picture, turned so it stands upright when its slot is under the pointer.</summary>
    static void Slot(Transform disc, string name, int index, string? sprite, float side, string? label)
    {
        float deg = index * 45f;
        var pos = ViewShapes.OnRim(deg, SlotRadius);
        if (sprite == null)
        {
            // A prize picture: the picture itself, its loading placeholder and a fragment badge.
            var go = UiKit.Node(name, disc, pos, new Vector2(118, 118));
            go.AddComponent<Image>().raycastTarget = false;
            go.transform.localEulerAngles = new Vector3(0, 0, deg);
            var update = UiKit.Node("update", go.transform, Vector2.Zero, new Vector2(100, 100));
            UiKit.Sprite(update, "item_frame", true, new Color(1f, 1f, 1f, 0.85f)).raycastTarget = false;
            Radial(UiKit.Label("loading", update.transform, "加载中", 32, UiKit.Ink, Vector2.Zero, new Vector2(100, 40)));
            var sp = ViewShapes.Picture("sp", go.transform, new Vector2(44, -44), new Vector2(48, 48), "fragment_small");
            sp.SetActive(false);
            return;
        }
        var icon = ViewShapes.Picture(name, disc, pos, new Vector2(side, side), sprite);
        icon.transform.localEulerAngles = new Vector3(0, 0, deg);
        // The label lies along the radius between the picture and the hub, reading out toward the rim.
        if (label != null)
        {
            var t = UiKit.Label("num", icon.transform, label, 40, ViewShapes.Accent, new Vector2(0, -side / 2 - 58), new Vector2(96, 52), style: FontStyle.Bold);
            Radial(ViewShapes.Stroke(t, new Color(1f, 1f, 1f, 0.95f), 3));
        }
    }

    [Template(ChipRewardViewExtend.PATH)]
    static GameObject ChipRewardView()
    {
        var root = ViewShapes.Popup("ChipRewardView");
        ViewShapes.RewardHalo(root.transform, new Vector2(0, 200));

        var bg = ViewShapes.Panel("bg", root.transform, Vector2.Zero, new Vector2(980, 680));
        ViewShapes.Title("title", bg.transform, 340, new Vector2(700, 170), "恭喜获得", 72);
        ViewShapes.CloseButton("close", bg.transform, new Vector2(440, 290), 96);

        // The cash-goal picture the cash-goal row shows; never drawn itself.
        var tjhc = ViewShapes.Picture("tjhcImg", bg.transform, Vector2.Zero, new Vector2(10, 10), "TJHC");
        tjhc.SetActive(false);

        // Rows are built at full size (pictures 406 wide) and shown scaled down in a centred row.
        var itemP = UiKit.RewardRow("itemP", bg.transform, new Vector2(0, 10), new Vector2(2400, 640), 30, 0.4f);
        var item = UiKit.Node("Item", itemP.transform, Vector2.Zero, new Vector2(440, 620));
        UiKit.Sprite(item, "item_frame").raycastTarget = false;
        var chip = UiKit.Node("chip", item.transform, new Vector2(0, 70), new Vector2(406, 406));
        chip.AddComponent<Image>().raycastTarget = false;
        ViewShapes.Picture("update", chip.transform, Vector2.Zero, new Vector2(300, 300), "fragment_small", new Color(1f, 1f, 1f, 0.5f));
        ViewShapes.Picture("chipTip", chip.transform, new Vector2(150, -150), new Vector2(130, 130), "fragment_small");
        // The row shows its items at 0.4 or smaller (five items): an 8 px stroke stays over 2 px.
        UiKit.Amount(UiKit.Label("num", item.transform, "", 72, ViewShapes.Accent, new Vector2(0, -220), new Vector2(406, 170), style: FontStyle.Bold), stroke: 8);
        item.SetActive(false);

        UiKit.RewardBurst(bg.transform, "FX_ShengLiGangMang01", new Vector2(0, 40), ViewShapes.Gold, "fragments", "fragment_small");
        UiKit.Label("tapTip", bg.transform, "点击任意处收下", 36, ViewShapes.Soft, new Vector2(0, -290), new Vector2(700, 60));
        UiKit.PopMotions(bg);
        return root;
    }

    /// <summary>Turns a slot's label a quarter turn, so its line runs along the wheel's radius.</summary>
    static void Radial(Text t) => t.transform.localEulerAngles = new Vector3(0, 0, 90);
}
