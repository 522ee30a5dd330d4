using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The templates of the withdrawal status view and the withdrawal records: cream panels under a
/// title ribbon; the status view has a turning light ring with sparkles around a red packet while
/// it waits, the records a scrolled list of rows with the total above it.
/// </summary>
internal static class WithdrawStatusTemplates
{
    static readonly Color Amount = new(0.85f, 0.2f, 0.1f, 1f);
    static readonly Color Soft = new(0.55f, 0.45f, 0.35f, 1f);
    static readonly Color Gold = new(1f, 0.85f, 0.35f, 1f);

    [Template(TiXianQueryViewExtend.PATH)]
    static GameObject TiXianQueryView()
    {
        var root = UiKit.Root("TiXianQueryView");
        UiKit.Backdrop(root.transform);
        var bg = UiKit.Node("bg", root.transform, Vector2.Zero, new Vector2(860, 900));
        UiKit.Sprite(bg, "panel_cream");
        Title(bg.transform, 440, "提现进度");

        var fx = UiKit.Node("FX_LingQu", bg.transform, new Vector2(0, 160), new Vector2(10, 10));
        var spinner = UiKit.Node("HB 1", fx.transform, Vector2.Zero, new Vector2(460, 460));
        UiKit.Sprite(spinner, "light_rays", false, new Color(1f, 0.8f, 0.35f, 0.9f)).raycastTarget = false;
        spinner.AddComponent<UISpin>().degreesPerSecond = -120f;
        var ring = UiKit.Node("ring", spinner.transform, Vector2.Zero, new Vector2(340, 340));
        var arc = ring.AddComponent<RingGraphic>();
        arc.outerRadius = 170;
        arc.innerRadius = 150;
        arc.fillAmount = 0.3f;
        arc.color = Amount;
        arc.raycastTarget = false;
        Sparkles(spinner.transform);

        var icon = UiKit.Node("Image", bg.transform, new Vector2(0, 160), new Vector2(200, 240));
        UiKit.Sprite(icon, "red_packet_big", false).raycastTarget = false;

        var msg = UiKit.Label("Msg", bg.transform, "正在查询提现结果…", 44, UiKit.Ink, new Vector2(0, -160), new Vector2(740, 180));
        msg.horizontalOverflow = HorizontalWrapMode.Wrap;

        Big(UiKit.Btn("Button", bg.transform, "btn_green", "查询结果", new Vector2(-190, -340), new Vector2(340, 130)));
        Big(UiKit.Btn("back", bg.transform, "btn_yellow", "返回", new Vector2(190, -340), new Vector2(340, 130)));
        UiKit.PopMotions(bg);
        return root;
    }

    [Template(PersonalRecordingViewExtend.PATH)]
    static GameObject PersonalRecordingView()
    {
        var root = UiKit.Root("PersonalRecordingView");
        UiKit.Backdrop(root.transform);
        var parent = UiKit.Node("parent", root.transform, Vector2.Zero, new Vector2(900, 1300));
        UiKit.Sprite(parent, "panel_cream");
        Title(parent.transform, 640, "提现记录");
        var close = UiKit.Node("CloseBtn", parent.transform, new Vector2(400, 600), new Vector2(96, 96));
        close.AddComponent<Button>().targetGraphic = UiKit.Sprite(close, "btn_close", false);

        var sum = UiKit.Node("sum", parent.transform, new Vector2(0, 440), new Vector2(780, 150));
        UiKit.Sprite(sum, "panel_white").raycastTarget = false;
        UiKit.Label("sumTitle", sum.transform, "累计提现", 40, Soft, new Vector2(-200, 0), new Vector2(320, 80), TextAnchor.MiddleLeft);
        UiKit.Amount(UiKit.Label("AllMoney", parent.transform, "0元", 72, Amount, new Vector2(150, 440), new Vector2(420, 120), TextAnchor.MiddleRight, FontStyle.Bold))
            .gameObject.name = "AllMoney";

        var head = UiKit.Node("HasData", parent.transform, new Vector2(0, 320), new Vector2(780, 70));
        UiKit.Label("timeHead", head.transform, "提现时间", 36, Soft, new Vector2(-170, 0), new Vector2(420, 60), TextAnchor.MiddleLeft);
        UiKit.Label("amountHead", head.transform, "金额(元)", 36, Soft, new Vector2(250, 0), new Vector2(260, 60), TextAnchor.MiddleRight);
        head.SetActive(false);

        var list = UiKit.Node("RecordList", parent.transform, new Vector2(0, -160), new Vector2(800, 880));
        UiKit.ScrollList(list, 14, new RectOffset(10, 10, 6, 6));

        var loading = UiKit.Node("Loading", parent.transform, new Vector2(0, -60), new Vector2(600, 260));
        var spin = UiKit.Node("spin", loading.transform, new Vector2(0, 50), new Vector2(120, 120));
        var arc = spin.AddComponent<RingGraphic>();
        arc.outerRadius = 60;
        arc.innerRadius = 48;
        arc.fillAmount = 0.3f;
        arc.color = Amount;
        arc.raycastTarget = false;
        spin.AddComponent<UISpin>().degreesPerSecond = -240f;
        UiKit.Label("text", loading.transform, "加载中…", 40, Soft, new Vector2(0, -60), new Vector2(500, 70));
        loading.SetActive(false);

        var noData = UiKit.Node("NoData", parent.transform, new Vector2(0, -60), new Vector2(600, 360));
        var empty = UiKit.Node("icon", noData.transform, new Vector2(0, 70), new Vector2(160, 160));
        UiKit.Sprite(empty, "icon_withdraw", false, new Color(1f, 1f, 1f, 0.5f)).raycastTarget = false;
        UiKit.Label("text", noData.transform, "暂无提现记录", 42, Soft, new Vector2(0, -70), new Vector2(560, 70));
        noData.SetActive(false);

        UiKit.PopMotions(parent);
        return root;
    }

    /// <summary>One record row: "optime" on the left, "omount" (yuan) on the right.</summary>
    [Template(QuorlaGame.UI.PersonalRecordingView.ItemPath)]
    static GameObject RecordItem()
    {
        var row = GameObject.CreateTemplate("RecordItem", rect: true);
        UiKit.Rect(row).sizeDelta = new Vector2(760, 110);
        UiKit.Sprite(row, "panel_white").raycastTarget = false;
        var icon = UiKit.Node("icon", row.transform, new Vector2(-320, 0), new Vector2(70, 70));
        UiKit.Sprite(icon, "icon_cash", false).raycastTarget = false;
        UiKit.Label("optime", row.transform, "", 34, UiKit.Ink, new Vector2(-40, 0), new Vector2(460, 80), TextAnchor.MiddleLeft);
        UiKit.Amount(UiKit.Label("omount", row.transform, "", 46, Amount, new Vector2(260, 0), new Vector2(200, 80), TextAnchor.MiddleRight, FontStyle.Bold));
        row.SetActive(false);
        return row;
    }

    static void Title(Transform panel, float y, string text)
    {
        UiKit.RibbonTitle("title", panel, new Vector2(0, y), new Vector2(700, 170), text, 64, new Vector2(0, 12), new Vector2(600, 110), outline: UiKit.BoldOutline);
    }

    static void Big(Button b)
    {
        var t = b.GetComponentInChildren<Text>();
        if (t != null) t.fontSize = 46;
    }

    /// <summary>Golden sparkles drifting out of the ring while the view waits.</summary>
    static void Sparkles(Transform parent)
    {
        var go = UiKit.Node("Particle System", parent, Vector2.Zero, new Vector2(10, 10));
        var e = go.AddComponent<ParticleEmitter>();
        e.sprite = Resources.FindSprite("glow");
        e.looping = true;
        e.duration = 1f;
        e.emissionRate = 14;
        e.startLifetime = new FloatRange(0.8f, 1.4f);
        e.startSpeed = new FloatRange(60, 160);
        e.startSize = new FloatRange(18, 40);
        e.startColor = Gold;
        e.colorOverLifetime = new ColorGradient(Color.white, new Color(1f, 1f, 1f, 0f));
        e.shape = EmitterShape.Circle;
        e.shapeRadius = 160;
        e.playOnAwake = false;
        go.AddComponent<UIParticleGraphic>();
    }
}
