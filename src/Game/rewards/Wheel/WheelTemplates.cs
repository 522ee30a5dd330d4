using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Engine.Text;

namespace QuorlaGame.UI;

/// <summary>
/// The templates of the lucky wheel and the cash goal: a cream panel under a ribbon title over a
/// glow, the wheel disc with a bright prize on every slot under a fixed pointer on its rim, and twinkling
/// sparkles around the wheel; the cash goal shows a green bar toward 200 yuan.
/// </summary>
internal static class WheelTemplates
{
    /// <summary>Prize pictures and labels of the lucky wheel's six slots, slot 0 under the pointer.</summary>
    static readonly ImmutableArray<(string Sprite, string Label)> LuckySlots =
    [
        ("Chip", "碎片"), ("Red", "大红包"), ("Diamond", "钻石"), ("Red", "红包"), ("icon_cash", "现金"), ("Diamond", "大量钻石"),
    ];

    [Template(TurntableViewExtend.PATH)]
    static GameObject TurnTableView()
    {
        var root = ViewShapes.Popup("TurnTableView");
        var parent = UiKit.Node("parent", root.transform, Vector2.Zero, new Vector2(940, 1300));
        ViewShapes.Glow(parent.transform, new Vector2(0, 10), 1100, 0.7f);
        ViewShapes.Rays(parent.transform, new Vector2(0, 10), 1200, 0.6f, 10f);
        ViewShapes.Title("ribbon", parent.transform, 560, new Vector2(720, 170), "幸运转盘", 72);

        var title = UiKit.Node("Title", parent.transform, new Vector2(0, 10), new Vector2(760, 760));
        var disc = ViewShapes.Picture("TurnTable", title.transform, Vector2.Zero, new Vector2(760, 760), "wheel_disc_6");
        for (int i = 0; i < LuckySlots.Length; i++) SlotPrize(disc.transform, i, LuckySlots.Length, 240f, LuckySlots[i].Sprite, LuckySlots[i].Label);
        // The pointer stands on the rim at 12 o'clock, its tip just inside the coloured segments, so
        // the top slot's prize and label show whole under it.
        ViewShapes.WheelPointer("Pointer", title.transform, new Vector2(0, 318), new Vector2(110, 144));
        Sparkles(title.transform, 400f);

        var start = UiKit.Btn("StartRotate", parent.transform, "btn_green", "看视频抽奖", new Vector2(0, -470), new Vector2(520, 150));
        ViewShapes.Outlined(UiKit.Display(UiKit.Label("Text", start.transform, "", 36, Color.white, new Vector2(0, -110), new Vector2(520, 50), style: FontStyle.Bold)));
        UiKit.Label("timeSpanTex", start.transform, "", 30, Color.white, new Vector2(0, -40), new Vector2(400, 40)).gameObject.SetActive(false);

        ViewShapes.CloseButton("Close", parent.transform, new Vector2(400, 560), 110);
        UiKit.PopMotions(parent);
        return root;
    }

    [Template(TJHCViewExtend.PATH)]
    static GameObject TJHCView()
    {
        var root = ViewShapes.Popup("TJHCView");
        var parent = ViewShapes.Panel("parent", root.transform, Vector2.Zero, new Vector2(880, 900));
        ViewShapes.Title("ribbon", parent.transform, 450, new Vector2(720, 170), "现金目标", 72);

        ViewShapes.Glow(parent.transform, new Vector2(0, 170), 460, 0.8f);
        var icon = ViewShapes.Picture("icon", parent.transform, new Vector2(0, 170), new Vector2(240, 240), "icon_cash");
        Sparkles(icon.transform, 160f);

        UiKit.Label("goal", parent.transform, "攒满200元即可提现", 40, UiKit.Ink, new Vector2(0, -10), new Vector2(760, 60), style: FontStyle.Bold);
        var slider = UiKit.Node("Slider", parent.transform, new Vector2(0, -100), new Vector2(720, 64));
        var background = UiKit.Stretched("Background", slider.transform);
        UiKit.Sprite(background, "bar_bg").raycastTarget = false;
        var fill = UiKit.Stretched("Fill", background.transform);
        UiKit.FillBar(fill, "bar_fill_green");
        UiKit.Amount(UiKit.Label("Text", parent.transform, "0.00元", 56, ViewShapes.Accent, new Vector2(0, -190), new Vector2(700, 80), style: FontStyle.Bold));

        UiKit.Btn("RewardBtn", parent.transform, "btn_yellow", "立即提现", new Vector2(0, -330), new Vector2(460, 140));
        ViewShapes.CloseButton("CloseBtn", parent.transform, new Vector2(390, 440), 110);
        UiKit.PopMotions(parent);
        return root;
    }

    /// <summary>A prize picture with its label on slot i of n, i x 360 / n degrees counter-clockwise from 12 o'clock.</summary>
    static void SlotPrize(Transform disc, int i, int n, float radius, string sprite, string label)
    {
        float deg = i * 360f / n;
        var slot = ViewShapes.Picture("slot" + i, disc, ViewShapes.OnRim(deg, radius), new Vector2(130, 130), sprite);
        slot.transform.localEulerAngles = new Vector3(0, 0, deg);
        var t = UiKit.Amount(UiKit.Label("label", slot.transform, label, 40, ViewShapes.Accent, new Vector2(0, -92), new Vector2(230, 54), style: FontStyle.Bold));
        t.gameObject.AddComponent<UprightLabel>();
    }

    /// <summary>Gold sparkles twinkling on a ring around a centre, for as long as the view is open.</summary>
    static void Sparkles(Transform parent, float radius) =>
        ViewShapes.Sparkles(parent, "sparkles", radius, 2f, new FloatRange(0.6f, 1.2f), new FloatRange(10, 60), new FloatRange(18, 44), playOnAwake: true);
}
