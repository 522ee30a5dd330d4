/*
 * Builds the loading screen, with its progress bar at the start position, and the start-up art
 * drawn behind it. Build lays a full-screen backdrop, has StartUpArt.Header add the band, name,
 * subtitle and tilted sweets, then puts the bar and its captions on top. Header takes its two
 * colours from the caller, so the art itself holds no state.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The loading screen: the street's name over a warm backdrop and a bar that fills.</summary>
static class LoadingTemplate
{
    static readonly Color Backdrop = new(1f, 0.95f, 0.86f, 1f);
    static readonly Color Band = new(0.98f, 0.74f, 0.76f, 1f);
    static readonly Color Title = new(0.86f, 0.27f, 0.27f, 1f);

    [Template(GameLoadingViewExtend.PATH)]
    static GameObject Build()
    {
        var root = UiKit.Root("GameLoadingView");
        var bg = UiKit.Stretched("bg", root.transform);
        UiKit.Sprite(bg, "white", true, Backdrop);
        // Parented to the backdrop, which comes before the bar's node, so the art stays behind the
        // bar.
        StartUpArt.Header(bg.transform, Band, Title);

        var parent = UiKit.Node("parent", root.transform, new Vector2(0, -560), new Vector2(820, 200));
        var slider = UiKit.Node("Slider", parent.transform, new Vector2(0, 20), new Vector2(800, 56));
        UiKit.Sprite(slider, "bar_bg").raycastTarget = false;
        // The fill starts at 0 to match the "0%" label; the two are separate nodes, so progress
        // must update both. At 776 x 36 inside 800 x 56 it leaves a rim of 12 at the sides and 10
        // above and below.
        UiKit.FillBar(UiKit.Node("value", slider.transform, Vector2.Zero, new Vector2(776, 36)), "bar_fill_yellow");
        UiKit.Label("percent", slider.transform, "0%", 34, UiKit.Ink, new Vector2(0, -66), new Vector2(300, 50), style: FontStyle.Bold);
        UiKit.Label("tip", parent.transform, "正在进入零食街…", 44, UiKit.Ink, new Vector2(0, 110), new Vector2(800, 60));
        return root;
    }
}

/// <summary>The street's name and its sweets, shared by the start-up screens.</summary>
static class StartUpArt
{
    public static void Header(Transform parent, Color band, Color title)
    {
        // Centred at 760 and 400 tall, the band spans 560 to 960, reaching the top of a 1920-high
        // canvas.
        var top = UiKit.Node("band", parent, new Vector2(0, 760), new Vector2(1080, 400));
        UiKit.Sprite(top, "white", true, band).raycastTarget = false;
        var name = UiKit.Label("title", parent, "零食街", 170, title, new Vector2(0, 330), new Vector2(1000, 220), style: FontStyle.Bold);
        var o = name.gameObject.AddComponent<Outline>();
        o.effectColor = Color.white;
        o.effectDistance = new Vector2(6, 6);
        UiKit.Label("subtitle", parent, "开一条甜甜的零食街", 52, UiKit.Ink, new Vector2(0, 170), new Vector2(1000, 80));
        Deco(parent, "red_packet_big", new Vector2(-330, -80), new Vector2(210, 250), -12);
        Deco(parent, "icon_treasure_bowl", new Vector2(0, -40), new Vector2(240, 240), 0);
        Deco(parent, "coin_small", new Vector2(300, -60), new Vector2(170, 170), 10);
        Deco(parent, "diamond_small", new Vector2(200, -200), new Vector2(110, 110), -8);
        Deco(parent, "coin_small", new Vector2(-170, -230), new Vector2(110, 110), 14);
    }

    /// <summary>
    /// The sprite's name also names the node, so the two "coin_small" siblings can't be told apart
    /// by name.
    /// </summary>
    static void Deco(Transform parent, string sprite, Vector2 pos, Vector2 size, float degrees)
    {
        var go = UiKit.Node(sprite, parent, pos, size);
        UiKit.Sprite(go, sprite, false).raycastTarget = false;
        // CreateFromAxisAngle takes radians, so -12 degrees becomes about -0.21.
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}
