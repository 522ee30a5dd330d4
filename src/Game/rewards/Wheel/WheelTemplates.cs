using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The templates of the lucky wheel and the cash goal: a cream panel under a ribbon title over a
/// glow, the wheel disc with a bright prize on every slot under a fixed pointer on its rim, and twinkling
/// sparkles around the wheel; the cash goal shows a green bar toward 200 yuan.
/// </summary>
internal static class WheelTemplates
{
    static readonly Color Gold = new(1f, 0.85f, 0.35f, 1f);
    static readonly Color Amount = new(0.85f, 0.2f, 0.1f, 1f);

    /// <summary>Prize pictures and labels of the lucky wheel's six slots, slot 0 under the pointer.</summary>
    static readonly ImmutableArray<(string Sprite, string Label)> LuckySlots =
    [
        ("Chip", "碎片"), ("Red", "大红包"), ("Diamond", "钻石"), ("Red", "红包"), ("icon_cash", "现金"), ("Diamond", "大量钻石"),
    ];

    [Template(TurntableViewExtend.PATH)]
    static GameObject TurnTableView()
    {
        var root = UiKit.Root("TurnTableView");
        UiKit.Backdrop(root.transform);
        var parent = UiKit.Node("parent", root.transform, Vector2.Zero, new Vector2(940, 1300));
        var glow = UiKit.Node("glow", parent.transform, new Vector2(0, 10), new Vector2(1100, 1100));
        UiKit.Sprite(glow, "glow", false, new Color(1f, 0.9f, 0.5f, 0.7f)).raycastTarget = false;
        var rays = UiKit.Node("light_rays", parent.transform, new Vector2(0, 10), new Vector2(1200, 1200));
        UiKit.Sprite(rays, "light_rays", false, new Color(1f, 0.92f, 0.55f, 0.6f)).raycastTarget = false;
        rays.AddComponent<UISpin>().degreesPerSecond = 10f;

        UiKit.RibbonTitle("ribbon", parent.transform, new Vector2(0, 560), new Vector2(720, 170), "幸运转盘", 72, new Vector2(0, 12), new Vector2(620, 110), outline: UiKit.BoldOutline);

        var title = UiKit.Node("Title", parent.transform, new Vector2(0, 10), new Vector2(760, 760));
        var disc = UiKit.Node("TurnTable", title.transform, Vector2.Zero, new Vector2(760, 760));
        UiKit.Sprite(disc, "wheel_disc_6", false).raycastTarget = false;
        for (int i = 0; i < LuckySlots.Length; i++) SlotPrize(disc.transform, i, LuckySlots.Length, 240f, LuckySlots[i].Sprite, LuckySlots[i].Label);
        // The pointer stands on the rim at 12 o'clock, its tip just inside the coloured segments, so
        // the top slot's prize and label show whole under it.
        var pointer = UiKit.Node("Pointer", title.transform, new Vector2(0, 318), new Vector2(110, 144));
        var pr = UiKit.Rect(pointer);
        pr.pivot = new Vector2(0.5f, 0.059f);
        UiKit.Sprite(pointer, "wheel_pointer", false).raycastTarget = false;
        Sparkles(title.transform, 400f);

        var start = UiKit.Btn("StartRotate", parent.transform, "btn_green", "看视频抽奖", new Vector2(0, -470), new Vector2(520, 150));
        var times = UiKit.Display(UiKit.Label("Text", start.transform, "", 36, Color.white, new Vector2(0, -110), new Vector2(520, 50), style: FontStyle.Bold));
        Outlined(times);
        UiKit.Label("timeSpanTex", start.transform, "", 30, Color.white, new Vector2(0, -40), new Vector2(400, 40)).gameObject.SetActive(false);

        var close = UiKit.Node("Close", parent.transform, new Vector2(400, 560), new Vector2(110, 110));
        close.AddComponent<Button>().targetGraphic = UiKit.Sprite(close, "btn_close", false);
        UiKit.PopMotions(parent);
        return root;
    }

    [Template(TJHCViewExtend.PATH)]
    static GameObject TJHCView()
    {
        var root = UiKit.Root("TJHCView");
        UiKit.Backdrop(root.transform);
        var parent = UiKit.Node("parent", root.transform, Vector2.Zero, new Vector2(880, 900));
        UiKit.Sprite(parent, "panel_cream");
        UiKit.RibbonTitle("ribbon", parent.transform, new Vector2(0, 450), new Vector2(720, 170), "现金目标", 72, new Vector2(0, 12), new Vector2(620, 110), outline: UiKit.BoldOutline);

        var glow = UiKit.Node("glow", parent.transform, new Vector2(0, 170), new Vector2(460, 460));
        UiKit.Sprite(glow, "glow", false, new Color(1f, 0.9f, 0.5f, 0.8f)).raycastTarget = false;
        var icon = UiKit.Node("icon", parent.transform, new Vector2(0, 170), new Vector2(240, 240));
        UiKit.Sprite(icon, "icon_cash", false).raycastTarget = false;
        Sparkles(icon.transform, 160f);

        UiKit.Label("goal", parent.transform, "攒满200元即可提现", 40, UiKit.Ink, new Vector2(0, -10), new Vector2(760, 60), style: FontStyle.Bold);
        var slider = UiKit.Node("Slider", parent.transform, new Vector2(0, -100), new Vector2(720, 64));
        var background = UiKit.Stretched("Background", slider.transform);
        UiKit.Sprite(background, "bar_bg").raycastTarget = false;
        var fill = UiKit.Stretched("Fill", background.transform);
        UiKit.FillBar(fill, "bar_fill_green");
        var amount = UiKit.Amount(UiKit.Label("Text", parent.transform, "0.00元", 56, Amount, new Vector2(0, -190), new Vector2(700, 80), style: FontStyle.Bold));

        UiKit.Btn("RewardBtn", parent.transform, "btn_yellow", "立即提现", new Vector2(0, -330), new Vector2(460, 140));
        var close = UiKit.Node("CloseBtn", parent.transform, new Vector2(390, 440), new Vector2(110, 110));
        close.AddComponent<Button>().targetGraphic = UiKit.Sprite(close, "btn_close", false);
        UiKit.PopMotions(parent);
        return root;
    }

    /// <summary>A prize picture with its label on slot i of n, i x 360 / n degrees counter-clockwise from 12 o'clock.</summary>
    static void SlotPrize(Transform disc, int i, int n, float radius, string sprite, string label)
    {
        float deg = i * 360f / n;
        float rad = deg * MathF.PI / 180f;
        var pos = new Vector2(-MathF.Sin(rad) * radius, MathF.Cos(rad) * radius);
        var slot = UiKit.Node("slot" + i, disc, pos, new Vector2(130, 130));
        slot.transform.localEulerAngles = new Vector3(0, 0, deg);
        UiKit.Sprite(slot, sprite, false).raycastTarget = false;
        var t = UiKit.Amount(UiKit.Label("label", slot.transform, label, 40, Amount, new Vector2(0, -92), new Vector2(230, 54), style: FontStyle.Bold));
        t.gameObject.AddComponent<UprightLabel>();
    }

    static void Outlined(Text t)
    {
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(0.6f, 0.2f, 0.05f, 0.9f);
        o.effectDistance = new Vector2(3, 3);
    }

    /// <summary>Gold sparkles twinkling on a ring around a centre, for as long as the view is open.</summary>
    static void Sparkles(Transform parent, float radius)
    {
        var fx = UiKit.Node("sparkles", parent, Vector2.Zero, new Vector2(10, 10));
        var e = fx.AddComponent<ParticleEmitter>();
        e.sprite = Resources.FindSprite("glow");
        e.looping = true;
        e.duration = 2f;
        e.emissionRate = 14;
        e.startLifetime = new FloatRange(0.6f, 1.2f);
        e.startSpeed = new FloatRange(10, 60);
        e.startSize = new FloatRange(18, 44);
        e.startColor = Gold;
        e.colorOverLifetime = new ColorGradient(Color.white, new Color(1f, 1f, 1f, 0f));
        e.shape = EmitterShape.Circle;
        e.shapeRadius = radius;
        e.playOnAwake = true;
        fx.AddComponent<UIParticleGraphic>();
    }
}
