/*
 * Builds the node trees for the withdrawal status view, the records view and one record row, each
 * registered by its attribute under a path constant of the view class that uses it. The trees hold
 * only layout, start texts and start visibility; the views do the rest at run time.
 * TiXianQueryView finds its widgets by child path, such as "bg/FX_LingQu/HB 1", so a node renamed
 * or moved here comes back as null there and its feature drops out without an error. Positions are
 * offsets from the parent's centre.
 */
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
    [Template(TiXianQueryViewExtend.PATH)]
    static GameObject TiXianQueryView()
    {
        var root = ViewShapes.Popup("TiXianQueryView");
        var bg = ViewShapes.Panel("bg", root.transform, Vector2.Zero, new Vector2(860, 900));
        Title(bg.transform, 440, "提现进度");

        // This node only groups the effect: TiXianQueryView shows and hides its child "HB 1", so
        // whatever belongs to the waiting state has to sit under "HB 1" to vanish with it.
        var fx = UiKit.Node("FX_LingQu", bg.transform, new Vector2(0, 160), new Vector2(10, 10));
        var spinner = ViewShapes.Picture("HB 1", fx.transform, Vector2.Zero, new Vector2(460, 460), "light_rays", new Color(1f, 0.8f, 0.35f, 0.9f));
        // At 120 degrees a second a full turn takes 3 seconds; the ring is a child of the spinner,
        // so it turns along.
        spinner.AddComponent<UISpin>().degreesPerSecond = -120f;
        var ring = UiKit.Node("ring", spinner.transform, Vector2.Zero, new Vector2(340, 340));
        ViewShapes.BusyArc(ring, 170, 150);
        // Golden sparkles drift out of the ring while the view waits.
        ViewShapes.Sparkles(spinner.transform, "Particle System", 160, 1f, new FloatRange(0.8f, 1.4f), new FloatRange(60, 160), new FloatRange(18, 40), playOnAwake: false);

        // The packet is a sibling of the effect at the same centre (0, 160), so it neither turns
        // nor disappears when the spinner is hidden.
        ViewShapes.Picture("Image", bg.transform, new Vector2(0, 160), new Vector2(200, 240), "red_packet_big");

        // TiXianQueryView.InitChild copies this text into QueryingText, so editing it also changes
        // the message that each query series starts from.
        var msg = UiKit.Label("Msg", bg.transform, "正在查询提现结果…", 44, UiKit.Ink, new Vector2(0, -160), new Vector2(740, 180));
        msg.horizontalOverflow = HorizontalWrapMode.Wrap;

        // The two buttons are 340 wide and centred at -190 and 190, which leaves a gap of 40
        // between them.
        ViewShapes.LabelSize(UiKit.Btn("Button", bg.transform, "btn_green", "查询结果", new Vector2(-190, -340), new Vector2(340, 130)), 46);
        ViewShapes.LabelSize(UiKit.Btn("back", bg.transform, "btn_yellow", "返回", new Vector2(190, -340), new Vector2(340, 130)), 46);
        UiKit.PopMotions(bg);
        return root;
    }

    [Template(PersonalRecordingViewExtend.PATH)]
    static GameObject PersonalRecordingView()
    {
        var root = ViewShapes.Popup("PersonalRecordingView");
        var parent = ViewShapes.Panel("parent", root.transform, Vector2.Zero, new Vector2(900, 1300));
        Title(parent.transform, 640, "提现记录");
        ViewShapes.CloseButton("CloseBtn", parent.transform, new Vector2(400, 600), 96);

        var sum = UiKit.Node("sum", parent.transform, new Vector2(0, 440), new Vector2(780, 150));
        UiKit.Sprite(sum, "panel_white").raycastTarget = false;
        UiKit.Label("sumTitle", sum.transform, "累计提现", 40, ViewShapes.Soft, new Vector2(-200, 0), new Vector2(320, 80), TextAnchor.MiddleLeft);
        // The total hangs on the panel and not on the "sum" card; it only looks part of the card
        // because both are centred at height 440.
        UiKit.Amount(UiKit.Label("AllMoney", parent.transform, "0元", 72, ViewShapes.Accent, new Vector2(150, 440), new Vector2(420, 120), TextAnchor.MiddleRight, FontStyle.Bold))
            .gameObject.name = "AllMoney";

        var head = UiKit.Node("HasData", parent.transform, new Vector2(0, 320), new Vector2(780, 70));
        UiKit.Label("timeHead", head.transform, "提现时间", 36, ViewShapes.Soft, new Vector2(-170, 0), new Vector2(420, 60), TextAnchor.MiddleLeft);
        UiKit.Label("amountHead", head.transform, "金额(元)", 36, ViewShapes.Soft, new Vector2(250, 0), new Vector2(260, 60), TextAnchor.MiddleRight);
        // The heading, the loading sign and the empty notice are all built inactive, so none of
        // them shows until the view knows which one applies.
        head.SetActive(false);

        // The list spans 280 down to -600 (centre -160, height 880), just under the heading, whose
        // lower edge is at 285, and inside the panel, which ends at -650.
        var list = UiKit.Node("RecordList", parent.transform, new Vector2(0, -160), new Vector2(800, 880));
        UiKit.ScrollList(list, 14, new RectOffset(10, 10, 6, 6));

        var loading = UiKit.Node("Loading", parent.transform, new Vector2(0, -60), new Vector2(600, 260));
        var spin = UiKit.Node("spin", loading.transform, new Vector2(0, 50), new Vector2(120, 120));
        ViewShapes.BusyArc(spin, 60, 48);
        spin.AddComponent<UISpin>().degreesPerSecond = -240f;
        UiKit.Label("text", loading.transform, "加载中…", 40, ViewShapes.Soft, new Vector2(0, -60), new Vector2(500, 70));
        loading.SetActive(false);

        var noData = UiKit.Node("NoData", parent.transform, new Vector2(0, -60), new Vector2(600, 360));
        ViewShapes.Picture("icon", noData.transform, new Vector2(0, 70), new Vector2(160, 160), "icon_withdraw", new Color(1f, 1f, 1f, 0.5f));
        UiKit.Label("text", noData.transform, "暂无提现记录", 42, ViewShapes.Soft, new Vector2(0, -70), new Vector2(560, 70));
        noData.SetActive(false);

        UiKit.PopMotions(parent);
        return root;
    }

    /// <summary>One record row: "optime" on the left, "omount" (yuan) on the right.</summary>
    [Template(QuorlaGame.UI.PersonalRecordingView.ItemPath)]
    static GameObject RecordItem()
    {
        var row = GameObject.CreateTemplate("RecordItem", rect: true);
        // A width of 760 fits the 800 wide list after its side padding of 10 each, which leaves
        // 780.
        UiKit.Rect(row).sizeDelta = new Vector2(760, 110);
        UiKit.Sprite(row, "panel_white").raycastTarget = false;
        ViewShapes.Picture("icon", row.transform, new Vector2(-320, 0), new Vector2(70, 70), "icon_cash");
        UiKit.Label("optime", row.transform, "", 34, UiKit.Ink, new Vector2(-40, 0), new Vector2(460, 80), TextAnchor.MiddleLeft);
        UiKit.Amount(UiKit.Label("omount", row.transform, "", 46, ViewShapes.Accent, new Vector2(260, 0), new Vector2(200, 80), TextAnchor.MiddleRight, FontStyle.Bold));
        // The row is inactive and its two texts are empty, so nothing of it is drawn before it is
        // activated.
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// Callers pass y as half the panel height less 10 (440 for 900, 640 for 1300), so the 170 high
    /// ribbon stands 75 above the panel's top edge.
    /// </summary>
    static void Title(Transform panel, float y, string text) => ViewShapes.Title("title", panel, y, new Vector2(700, 170), text, 64);
}
