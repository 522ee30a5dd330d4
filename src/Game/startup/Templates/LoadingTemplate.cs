/*
 * Builds the node tree of the loading view and the artwork behind it. Build makes the root, has
 * StartUpArt add the backdrop and then the heading to it, and adds the bar, percentage and tip
 * last. StartUpArt draws onto whatever root it is handed and keeps no state between calls.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The loading screen: the street's name over a warm backdrop and a bar that fills.</summary>
static class LoadingTemplate
{
    [Template(GameLoadingViewExtend.PATH)]
    static GameObject Build()
    {
        var root = UiKit.Root("GameLoadingView");
        StartUpArt.Background(root.transform);
        StartUpArt.Heading(root.transform);

        // Offsets are relative to the parent, so this node moves the whole bar group: the slider
        // lands at -480 + 20 = -460 from the root, the percentage at -460 - 66 = -526 and the tip
        // at -480 + 110 = -370.
        var parent = UiKit.Node("parent", root.transform, new Vector2(0, -480), new Vector2(820, 200));
        var slider = UiKit.Node("Slider", parent.transform, new Vector2(0, 20), new Vector2(800, 56));
        UiKit.Sprite(slider, "bar_bg").raycastTarget = false;
        // A 776 by 36 fill in the 800 by 56 track leaves 12 units at either end and 10 above and
        // below.
        UiKit.FillBar(UiKit.Node("value", slider.transform, Vector2.Zero, new Vector2(776, 36)), "bar_fill_yellow");
        UiKit.Label("percent", slider.transform, "0%", 34, UiKit.Ink, new Vector2(0, -66), new Vector2(300, 50), style: FontStyle.Bold);
        UiKit.Label("tip", parent.transform, "正在进入零食街…", 44, UiKit.Ink, new Vector2(0, 110), new Vector2(800, 60));
        return root;
    }
}

/// <summary>The street's name over a warm band with its sweets and rewards, shared by the login and loading screens.</summary>
static class StartUpArt
{
    static readonly Color Band = new(1f, 0.8f, 0.55f, 1f);
    static readonly Color Title = new(0.85f, 0.3f, 0.15f, 1f);

    public static void Background(Transform root)
    {
        var bg = UiKit.Stretched("bg", root);
        UiKit.Sprite(bg, "white", true, UiKit.Cream);
        var band = UiKit.Node("band", bg.transform, new Vector2(0, 560), new Vector2(1080, 800));
        UiKit.Sprite(band, "white", true, Band).raycastTarget = false;
        // The band reaches 400 below its centre of 560, so it ends at 160. This glow in the same
        // colour covers 20 to 280 and softens that end.
        var edge = UiKit.Node("bandEdge", bg.transform, new Vector2(0, 150), new Vector2(1400, 260));
        UiKit.Sprite(edge, "glow", false, Band).raycastTarget = false;
        // Glow and rays share the centre (0, 470) with the red packet in Heading, so the three
        // have to move together.
        var glow = UiKit.Node("glow", bg.transform, new Vector2(0, 470), new Vector2(900, 900));
        UiKit.Sprite(glow, "glow", false, new Color(1f, 0.95f, 0.7f, 0.8f)).raycastTarget = false;
        var rays = UiKit.Node("rays", bg.transform, new Vector2(0, 470), new Vector2(900, 900));
        UiKit.Sprite(rays, "light_rays", false, new Color(1f, 1f, 1f, 0.35f)).raycastTarget = false;
    }

    public static void Heading(Transform root)
    {
        Deco(root, "redPacket", "red_packet_big", new Vector2(0, 470), new Vector2(300, 300));
        Deco(root, "coin1", "coin_small", new Vector2(-330, 560), new Vector2(90, 90));
        Deco(root, "coin2", "coin_small", new Vector2(340, 420), new Vector2(70, 70));
        Deco(root, "coin3", "coin_small", new Vector2(-250, 330), new Vector2(56, 56));
        Deco(root, "gift", "icon_gift", new Vector2(360, 620), new Vector2(120, 120));
        Deco(root, "piggy", "icon_piggy", new Vector2(-380, 250), new Vector2(110, 110));
        Deco(root, "wheel", "icon_wheel", new Vector2(390, 250), new Vector2(100, 100));

        var title = UiKit.Display(UiKit.Label("title", root, "零食街", 170, Title, new Vector2(0, 160), new Vector2(900, 220), style: FontStyle.Bold));
        var o = title.gameObject.AddComponent<Outline>();
        o.effectColor = Color.white;
        o.effectDistance = new Vector2(5, 5);
        UiKit.Label("subtitle", root, "开一条甜甜的零食街", 54, UiKit.Ink, new Vector2(0, 30), new Vector2(900, 80));
    }

    /// <summary>
    /// Decorations ignore raycasts, so they can't catch a press meant for a control.
    /// </summary>
    static void Deco(Transform parent, string name, string sprite, Vector2 pos, Vector2 size) =>
        UiKit.Sprite(UiKit.Node(name, parent, pos, size), sprite, false).raycastTarget = false;
}
