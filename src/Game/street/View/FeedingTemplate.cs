using System.Numerics;
using Engine;
using Engine.Text;

namespace QuorlaGame.UI;

/// <summary>
/// The feeding view: a slowly turning light burst behind a cream panel, the big eater among its snacks, the
/// feeding bar with its percentage, a big "feed" button, a close cross and a quiet close button.
/// </summary>
internal static class FeedingTemplate
{
    [Template(FeedingViewExtend.PATH)]
    static GameObject FeedingView()
    {
        var root = ViewShapes.Popup("FeedingView");
        var parent = UiKit.Node("parent", root.transform, UiKit.BannerDodgePos, new Vector2(860, 900));

        var rays = ViewShapes.Rays(parent.transform, new Vector2(0, 40), 1400, 0.85f);
        var spin = rays.AddComponent<AutoRotate>();
        spin.axisType = AutoRotate.AxisType.Forward;
        spin.Speed = -20f;

        var bg = UiKit.Stretched("bg", parent.transform);
        UiKit.Sprite(bg, "panel_cream");
        ViewShapes.Title("title", parent.transform, 450, new Vector2(640, 160), "喂饱大胃王", 62, ends: 80);
        ViewShapes.CloseButton("CloseTopBtn", parent.transform, new Vector2(385, 410), 96);

        ViewShapes.Glow(parent.transform, new Vector2(0, 190), 420, 0.7f);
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
        ViewShapes.Stroke(pct, new Color(0.55f, 0.25f, 0.05f, 0.9f), 2);
        UiKit.Label("goal", parent.transform, "喂到65%即可领取奖励", 34, ViewShapes.Accent, new Vector2(0, -140), new Vector2(700, 56));

        ViewShapes.LabelSize(UiKit.Btn("Feed", parent.transform, "btn_yellow", "喂食", new Vector2(0, -290), new Vector2(480, 150)), 56);

        // The decline link sits in the panel under the feed button, in the panel's soft ink.
        ViewShapes.DeclineLink(parent.transform, "CloseBtn", "放弃喂食", -405);
        UiKit.PopMotions(parent);
        return root;
    }

    static void Food(Transform parent, string sprite, Vector2 pos, float side) =>
        ViewShapes.Picture(sprite, parent, pos, new Vector2(side, side), sprite);
}
