using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The main screen over the street: the player card and the counters along the top, feature buttons down both
/// sides, the guide-task panel on the lower left and the recruit button at the bottom. Only the widgets take
/// taps; the rest of the screen lets them through to the street. Every sprite is from the UI atlas.
/// </summary>
static class GameViewTemplate
{
    static readonly Color Gold = new(1f, 0.86f, 0.35f, 1f);
    /// <summary>The opaque panel of the card, the counters and the guide strip: no street shows through them.</summary>
    const string Hud = "panel_hud";

    [Template(GameViewExtend.PATH)]
    static GameObject Build()
    {
        var root = UiKit.Root("GameView");
        // First: the ticker draws under everything else of the screen.
        Ticker(root.transform);
        var user = UiKit.Node("userData", root.transform, Vector2.Zero, Vector2.Zero);
        PlayerCard(user.transform);
        // The card and the two counters leave gaps where the street's lanterns hang.
        Counter(user.transform, "coin", new Vector2(95, 850), "diamond_small", "coinTex", "diamondPos");
        var coinBtn = UiKit.Node("coinBtn", user.transform.Find("coin")!, new Vector2(86, 0), new Vector2(60, 60));
        coinBtn.AddComponent<Button>().targetGraphic = UiKit.Sprite(coinBtn, "btn_plus", false);
        Counter(user.transform, "red", new Vector2(412, 850), "red_packet_small", "redTex", "redPos");
        var tx = UiKit.Btn("redBtn", user.transform.Find("red")!, "btn_red", "提现", new Vector2(18, -80), new Vector2(150, 68));
        ((Text)tx.transform.Find("BtnText")!.GetComponent<Text>()!).fontSize = 30;

        Feature(root.transform, "TurnTableBtn", "icon_wheel", "转盘", new Vector2(-455, 560));
        Feature(root.transform, "taskBtn", "icon_task", "任务", new Vector2(-455, 380));
        Feature(root.transform, "InviteBtn", "icon_invite", "邀请", new Vector2(-455, 200));
        Feature(root.transform, "Gonglue", "icon_settings", "攻略", new Vector2(-455, 20));
        Feature(root.transform, "tjhcBtn", "icon_cash", "提现目标", new Vector2(455, 560));
        Feature(root.transform, "ChipBtn", "icon_treasure_bowl", "聚宝盆", new Vector2(455, 380));
        var piggy = Feature(root.transform, "PiggyBank", "icon_piggy", "", new Vector2(455, 200));
        piggy.transform.Find("caption")!.name = "Text";
        var ad = Feature(root.transform, "ADRewardBtn", "icon_video", "看视频", new Vector2(455, 20));
        // The cooldown's seconds sit on the greyed icon: large, bold and outlined so they read over its light play mark.
        var cd = UiKit.Label("timeSpanTex", ad.transform, "", 40, Color.white, new Vector2(0, 0), new Vector2(150, 56), style: FontStyle.Bold);
        var cdOutline = cd.gameObject.AddComponent<Outline>();
        cdOutline.effectColor = new Color(0.2f, 0.1f, 0.05f, 1f);
        cdOutline.effectDistance = new Vector2(3, 3);
        Feature(root.transform, "Crop", "icon_gift", "免费礼包", new Vector2(455, -160));

        GuidePanel(root.transform);
        RecruitButton(root.transform);
        return root;
    }

    /// <summary>
    /// The withdrawal ticker under the notice strip: its own lane between the two button columns, clipped
    /// to it, with three rows starting past the lane's right edge, the end past its left edge, and the
    /// line template (a dark pill sized to its text). It takes no taps.
    /// </summary>
    static void Ticker(Transform root)
    {
        var machineGo = UiKit.Node("BarrageMachine", root, new Vector2(0, TickerLaneY), new Vector2(TickerLaneWidth, TickerLaneHeight));
        machineGo.AddComponent<RectMask2D>();
        var machine = machineGo.AddComponent<BarrageMachine>();
        for (int i = 0; i < 3; i++)
            machine.StartPos.Add(UiKit.Node("StartPos" + i, machineGo.transform, new Vector2(860, 60 - 60 * i), Vector2.Zero).transform);
        machine.EndPos = UiKit.Node("EndPos", machineGo.transform, new Vector2(-860, 0), Vector2.Zero).transform;
        var line = UiKit.Node("barr", machineGo.transform, new Vector2(860, 60), new Vector2(420, 50));
        UiKit.Sprite(line, "panel_dark", true, new Color(1f, 1f, 1f, 0.85f)).raycastTarget = false;
        var msg = UiKit.Label("Msg", line.transform, "", 30, Gold, Vector2.Zero, new Vector2(760, 44), style: FontStyle.Bold);
        msg.supportRichText = false;
        var barrage = line.AddComponent<Barrage>();
        barrage.Msg = msg;
        barrage.Back = (RectTransform)line.transform;
        barrage.Speed = 4f;
        line.SetActive(false);
        machine.barr = line;
    }

    /// <summary>The ticker's lane: inside the button columns (their icons' inner edges at ±393), below the notice strip.</summary>
    const float TickerLaneWidth = 740, TickerLaneHeight = 170, TickerLaneY = 540;

    static void PlayerCard(Transform user)
    {
        var exp = UiKit.Node("exp", user, new Vector2(-320, 850), new Vector2(420, 140));
        exp.AddComponent<Button>().targetGraphic = UiKit.Sprite(exp, Hud);
        var icon = UiKit.Node("icon", exp.transform, new Vector2(-140, 0), new Vector2(120, 120));
        UiKit.Sprite(icon, "item_frame").raycastTarget = false;
        var bg = UiKit.Node("bg", icon.transform, Vector2.Zero, new Vector2(100, 100));
        UiKit.Sprite(UiKit.Node("headicon", bg.transform, Vector2.Zero, new Vector2(100, 100)), "avatar_default", false).raycastTarget = false;
        UiKit.Node("expPos", icon.transform, Vector2.Zero, Vector2.Zero);
        // The player's level written on a gold star at the picture's corner.
        var badge = UiKit.Node("levelBadge", exp.transform, new Vector2(-92, -40), new Vector2(76, 76));
        UiKit.Sprite(badge, "level_star", false).raycastTarget = false;
        var level = UiKit.Label("level", exp.transform, "1", 32, Color.white, new Vector2(-92, -42), new Vector2(60, 40), style: FontStyle.Bold);
        var levelOutline = level.gameObject.AddComponent<Outline>();
        levelOutline.effectColor = new Color(0.45f, 0.22f, 0.02f, 1f);
        levelOutline.effectDistance = new Vector2(2.5f, 2.5f);
        UiKit.Label("name", exp.transform, "", 34, Color.white, new Vector2(60, 28), new Vector2(240, 50), TextAnchor.MiddleLeft, FontStyle.Bold);
        var bar = UiKit.Node("levelSlider", exp.transform, new Vector2(60, -30), new Vector2(180, 32));
        UiKit.Sprite(bar, "bar_bg").raycastTarget = false;
        UiKit.FillBar(UiKit.Node("value", bar.transform, Vector2.Zero, new Vector2(172, 24)), "bar_fill_yellow");
        UiKit.Sprite(UiKit.Node("tag", bar.transform, new Vector2(-81, 0), new Vector2(40, 40)), "exp_small", false).raycastTarget = false;
    }

    static void Counter(Transform user, string name, Vector2 pos, string icon, string text, string flyTarget)
    {
        var c = UiKit.Node(name, user, pos, new Vector2(236, 76));
        UiKit.Sprite(c, Hud).raycastTarget = false;
        UiKit.Sprite(UiKit.Node("icon", c.transform, new Vector2(-88, 0), new Vector2(60, 60)), icon, false).raycastTarget = false;
        UiKit.Amount(UiKit.Label(text, c.transform, "0", 36, Color.white, new Vector2(-4, 0), new Vector2(124, 60), style: FontStyle.Bold));
        UiKit.Node(flyTarget, c.transform, new Vector2(-88, 0), Vector2.Zero);
    }

    static GameObject Feature(Transform parent, string name, string icon, string caption, Vector2 pos)
    {
        var go = UiKit.Node(name, parent, pos, new Vector2(124, 124));
        var img = UiKit.Sprite(go, icon, false);
        go.AddComponent<Button>().targetGraphic = img;
        // The caption stands on the street: an outline thick enough to read over paving, road and wall alike.
        var t = UiKit.Label("caption", go.transform, caption, 28, Color.white, new Vector2(0, -72), new Vector2(170, 40), style: FontStyle.Bold);
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(0.3f, 0.16f, 0.08f, 1f);
        o.effectDistance = new Vector2(2.5f, 2.5f);
        return go;
    }

    static void GuidePanel(Transform root)
    {
        var guide = UiKit.Node("AutoGuide", root, new Vector2(-250, -520), Vector2.Zero);
        var toggle = UiKit.Node("AutoBtn", guide.transform, new Vector2(-220, 0), new Vector2(100, 100));
        toggle.AddComponent<Button>().targetGraphic = UiKit.Sprite(toggle, "icon_task", false);
        var msg = UiKit.Node("AutoGuideMsg", guide.transform, new Vector2(60, 0), new Vector2(440, 120));
        msg.AddComponent<Button>().targetGraphic = UiKit.Sprite(msg, Hud);
        UiKit.Label("MissionInfo", msg.transform, "", 30, Color.white, new Vector2(-10, 26), new Vector2(380, 44), TextAnchor.MiddleLeft);
        var bg = UiKit.Node("bg", msg.transform, new Vector2(-40, -24), new Vector2(300, 30));
        UiKit.Sprite(bg, "bar_bg").raycastTarget = false;
        UiKit.FillBar(UiKit.Node("Full", bg.transform, Vector2.Zero, new Vector2(292, 22)), "bar_fill_green");
        UiKit.Label("progress", msg.transform, "", 28, Gold, new Vector2(160, -24), new Vector2(110, 40));
        Badge(msg.transform, new Vector2(206, 46));
        Badge(guide.transform, new Vector2(-184, 40));
    }

    static void Badge(Transform parent, Vector2 pos)
    {
        var t = UiKit.Node("Tishi", parent, pos, new Vector2(36, 36));
        UiKit.Sprite(t, "badge_red", false).raycastTarget = false;
        t.SetActive(false);
    }

    static void RecruitButton(Transform root)
    {
        var go = UiKit.Node("SpawnCharacterBtn", root, new Vector2(0, -780), new Vector2(380, 190));
        var img = UiKit.Sprite(go, "btn_yellow");
        go.AddComponent<Button>().targetGraphic = img;
        UiKit.Sprite(UiKit.Node("icon", go.transform, new Vector2(-120, 14), new Vector2(96, 96)), "icon_gift", false).raycastTarget = false;
        var label = UiKit.Display(UiKit.Label("label", go.transform, "招揽顾客", 48, Color.white, new Vector2(40, 22), new Vector2(230, 64), style: FontStyle.Bold));
        var lo = label.gameObject.AddComponent<Outline>();
        lo.effectColor = new Color(0.55f, 0.3f, 0.05f, 1f);
        lo.effectDistance = new Vector2(3, 3);
        var bar = UiKit.Node("sliderbg", go.transform, new Vector2(0, -48), new Vector2(300, 32));
        UiKit.Sprite(bar, "bar_bg").raycastTarget = false;
        UiKit.FillBar(UiKit.Node("slider", bar.transform, Vector2.Zero, new Vector2(292, 24)), "bar_fill_green", 1f);
        var count = UiKit.Node("bg", go.transform, new Vector2(170, 80), new Vector2(76, 76));
        UiKit.Sprite(count, "badge_red", false).raycastTarget = false;
        UiKit.Label("num", count.transform, "10", 34, Color.white, Vector2.Zero, new Vector2(76, 50), style: FontStyle.Bold);
        go.AddComponent<SpawnNewCharacterItem>();
    }
}
