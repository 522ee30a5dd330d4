/*
 * Builds three templates that views rely on: the canvas with one child per UI layer, the toast,
 * and the busy overlay. Each method assembles a node tree, sets its starting values and returns
 * the root, registered under the path in its attribute. Showing them, filling in the toast's text
 * and starting the overlay's particles are left to other code.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The templates of the view framework itself: the canvas, the toast and the busy overlay.</summary>
internal static class FrameworkTemplates
{
    [Template(UIManager.CanvasTemplatePath)]
    static GameObject UICanvas()
    {
        var root = GameObject.CreateTemplate("UICanvas", rect: true);
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var names = UILayerMgr.LayerNames;
        // Children are created in list order, and later siblings draw over earlier ones, so the
        // order of LayerNames is the stacking order.
        for (int i = 0; i < names.Count; i++) UiKit.Stretched(names[i], root.transform);
        return root;
    }

    [Template(UIManager.TipTemplatePath)]
    static GameObject MsgBg()
    {
        // Created directly because UiKit.Root would stretch it over its parent, while the toast
        // needs a fixed size.
        var root = GameObject.CreateTemplate("msgBg", rect: true);
        // 18 characters of 40 px fit one row, as the row count assumes.
        UiKit.Rect(root).sizeDelta = new Vector2(784, 81);
        var bg = UiKit.Sprite(root, "tip_bg");
        bg.color = new Color(1, 1, 1, 0.92f);
        bg.raycastTarget = false;
        // Turns raycasts off for the whole toast, so taps pass through to the view beneath.
        root.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var text = UiKit.Stretched("TipText", root.transform);
        var rt = UiKit.Rect(text);
        rt.offsetMin = new Vector2(30, 4);
        // (784 − 2 × 30 = 724 px of text.)
        rt.offsetMax = new Vector2(-30, -4);
        var t = text.AddComponent<Text>();
        t.fontSize = 40;
        t.color = Color.white;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        root.AddComponent<TipMsgItem>();
        return root;
    }

    [Template(AwaitView.PATH)]
    static GameObject Await()
    {
        var root = UiKit.Root("AwaitView");
        var bg = UiKit.Stretched("bg", root.transform);
        // Unlike the glow and coin, this full-screen image keeps its raycast target on, so the
        // overlay swallows taps while it is up.
        UiKit.Sprite(bg, "white", true, new Color(0, 0, 0, 0.55f));
        var fx = UiKit.Node("FX_Loading", bg.transform, new Vector2(0, 320), new Vector2(300, 300));
        var glow = UiKit.Node("glow", fx.transform, Vector2.Zero, new Vector2(300, 300));
        UiKit.Sprite(glow, "glow", false, new Color(1f, 0.85f, 0.3f, 0.8f)).raycastTarget = false;
        var coin = UiKit.Node("JinBi 1", fx.transform, Vector2.Zero, new Vector2(140, 140));
        UiKit.Sprite(coin, "coin_small", false).raycastTarget = false;
        var pulse = coin.AddComponent<UIAnimation>();
        pulse.ChoseAnimationType = AnimationType.PopIn;
        pulse.PlayType = AnimationPlayType.AutoPlay;
        pulse.Scala = 0.7f;
        // Keeps the coin pulsing even when the game's time scale is zero.
        pulse.IgnoreTimeScale = true;
        var ps = UiKit.Node("Particle System", coin.transform, Vector2.Zero, new Vector2(10, 10));
        var e = ps.AddComponent<ParticleEmitter>();
        e.sprite = Resources.FindSprite("coin_small");
        // 12 coins a second living about 1 second each keeps roughly 12 on screen.
        e.emissionRate = 12;
        e.startLifetime = new FloatRange(0.8f, 1.2f);
        e.startSpeed = new FloatRange(600, 800);
        e.startSize = new FloatRange(30, 48);
        e.gravity = 1400;
        e.shape = EmitterShape.Cone;
        e.coneAngle = 35;
        e.playOnAwake = false;
        ps.AddComponent<UIParticleGraphic>();
        UiKit.Label("tip", bg.transform, "正在加载，请稍候…", 44, Color.white, new Vector2(0, 170), new Vector2(800, 80));
        return root;
    }
}
