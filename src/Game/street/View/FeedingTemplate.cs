using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The feeding view: a slowly turning light burst behind a cream panel, the big eater among its snacks, the
/// feeding bar with its percentage, a big "feed" button, a close cross and a quiet close button.
/// </summary>
internal static class FeedingTemplate
{
    static readonly Color Accent = new(0.85f, 0.2f, 0.1f, 1f);

    [Template(FeedingViewExtend.PATH)]
    static GameObject FeedingView()
    {
        var root = UiKit.Root("FeedingView");
        UiKit.Backdrop(root.transform);
        var parent = UiKit.Node("parent", root.transform, UiKit.BannerDodgePos, new Vector2(860, 900));

        var rays = UiKit.Node("light_rays", parent.transform, new Vector2(0, 40), new Vector2(1400, 1400));
        UiKit.Sprite(rays, "light_rays", false, new Color(1f, 0.92f, 0.55f, 0.85f)).raycastTarget = false;
        var spin = rays.AddComponent<AutoRotate>();
        spin.axisType = AutoRotate.AxisType.Forward;
        spin.Speed = -20f;

        var bg = UiKit.Stretched("bg", parent.transform);
        UiKit.Sprite(bg, "panel_cream");
        UiKit.RibbonTitle("title", parent.transform, new Vector2(0, 450), new Vector2(640, 160), "喂饱大胃王", 62, new Vector2(0, 12), new Vector2(560, 100), outline: UiKit.BoldOutline);

        var cross = UiKit.Node("CloseTopBtn", parent.transform, new Vector2(385, 410), new Vector2(96, 96));
        cross.AddComponent<Button>().targetGraphic = UiKit.Sprite(cross, "btn_close", false);

        var glow = UiKit.Node("glow", parent.transform, new Vector2(0, 190), new Vector2(420, 420));
        UiKit.Sprite(glow, "glow", false, new Color(1f, 0.9f, 0.5f, 0.7f)).raycastTarget = false;
        // The big eater in the middle, its snacks on both sides.
        Food(parent.transform, "food_1", new Vector2(-250, 170), 150);
        Food(parent.transform, "food_3", new Vector2(250, 170), 150);
        Food(parent.transform, "food_2", new Vector2(-215, 290), 120);
        Food(parent.transform, "food_4", new Vector2(215, 290), 120);
        Food(parent.transform, "portrait_bigeater", new Vector2(0, 220), 260);
        UiKit.Label("tip", parent.transform, "快速点击喂食，喂饱大胃王领红包！", 40, UiKit.Ink, new Vector2(0, 40), new Vector2(780, 70), style: FontStyle.Bold);

        var progress = UiKit.Node("progress", parent.transform, new Vector2(0, -70), new Vector2(640, 64));
        UiKit.Sprite(progress, "bar_bg");
        // A straight-edged fill kept clear of the track's rounded ends.
        var area = UiKit.Node("Area", progress.transform, Vector2.Zero, new Vector2(600, 44));
        var fill = UiKit.Stretched("Fill", area.transform);
        UiKit.FillBar(fill, "white").color = new Color(1f, 0.72f, 0.15f, 1f);
        var pct = UiKit.Label("progressTx", progress.transform, "0%", 40, Color.white, new Vector2(0, 2), new Vector2(300, 60), style: FontStyle.Bold);
        var po = pct.gameObject.AddComponent<Outline>();
        po.effectColor = new Color(0.55f, 0.25f, 0.05f, 0.9f);
        po.effectDistance = new Vector2(2, 2);
        UiKit.Label("goal", parent.transform, "喂到65%即可领取奖励", 34, Accent, new Vector2(0, -140), new Vector2(700, 56));

        var feed = UiKit.Btn("Feed", parent.transform, "btn_yellow", "喂食", new Vector2(0, -290), new Vector2(480, 150));
        feed.transform.Find("BtnText")!.GetComponent<Text>()!.fontSize = 56;

        // The decline link sits in the panel under the feed button, in the panel's soft ink.
        var close = UiKit.Node("CloseBtn", parent.transform, new Vector2(0, -405), new Vector2(360, 64));
        var img = UiKit.Sprite(close, "white", true, new Color(1, 1, 1, 0f));
        close.AddComponent<Button>().targetGraphic = img;
        UiKit.Label("Text", close.transform, "放弃喂食", 36, new Color(0.55f, 0.42f, 0.3f, 1f), Vector2.Zero, new Vector2(360, 64));
        UiKit.PopMotions(parent);
        return root;
    }

    static void Food(Transform parent, string sprite, Vector2 pos, float side)
    {
        var go = UiKit.Node(sprite, parent, pos, new Vector2(side, side));
        UiKit.Sprite(go, sprite, false).raycastTarget = false;
    }
}
