/*
 * Builds the node trees of three rewarded-video pop-ups in code, each method tied to its view's
 * path by the Template attribute and returning the pop-up's root. Empty texts, switched-off groups
 * and the hidden toggle are starting states, to be filled or switched on once the offer is known.
 * The private helpers keep the panel, ribbon, cross, glow and video button alike across the
 * pop-ups. Children are looked up by node name, so a renamed node must be renamed wherever it is
 * searched for.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The templates of the rewarded-video offers: a cream panel "parent" under a title ribbon, the
/// offer's picture in a glow, a big video button with its countdown text, a close cross at the top
/// and a quiet "no thanks" button under the panel.
/// </summary>
internal static class AdOfferTemplates
{
    static readonly Color Soft = new(0.55f, 0.42f, 0.3f, 1f);
    static readonly Color Accent = new(0.85f, 0.2f, 0.1f, 1f);
    static readonly Color GlowTint = new(1f, 0.9f, 0.5f, 0.7f);

    [Template(ADTipViewExtend.PATH)]
    static GameObject ADTipView()
    {
        var root = ViewShapes.Popup("ADTipView");
        var parent = Panel(root.transform, new Vector2(860, 880));
        Ribbon(parent.transform, "免费钻石", 440);
        // This cross is named CloseTopBtn1, while the other two templates use CloseTopBtn; a
        // lookup by path has to use the exact name.
        Cross("CloseTopBtn1", parent.transform, new Vector2(385, 400));
        Picture(parent.transform, "Diamond", new Vector2(0, 150), 260);
        UiKit.Label("tip", parent.transform, "看一段视频，免费领取钻石！", 44, UiKit.Ink, new Vector2(0, -60), new Vector2(760, 70), style: FontStyle.Bold);
        UiKit.Label("sub", parent.transform, "钻石可用于加速上菜", 36, Soft, new Vector2(0, -130), new Vector2(760, 60));
        var btn = VideoButton(parent.transform, "ADBtn", "免费领取", new Vector2(0, -280), "BtnText");
        Countdown(btn.transform);
        ViewShapes.DeclineLink(parent.transform, "CloseBtn", "放弃奖励", -392);
        UiKit.PopMotions(parent);
        return root;
    }

    /// <summary>
    /// One template serves several offers: the guest or red-packet groups are stacked in the same
    /// area, and the ribbon, video button and close buttons are common to them.
    /// </summary>
    [Template(CommonADViewExtend.PATH)]
    static GameObject CommonADView()
    {
        var root = ViewShapes.Popup("CommonADView");
        var parent = Panel(root.transform, new Vector2(860, 1040));
        Ribbon(parent.transform, "看视频领奖励", 520);
        Cross("CloseTopBtn", parent.transform, new Vector2(385, 480));

        // The big eater: the guest and what feeding it brings.
        var dawei = Group(parent.transform, "Dawei", new Vector2(0, 200));
        // Offsets inside a group add to the group's own: the name at -150 in a group at 200 lands
        // at 50 on the panel, above the message group at -60.
        Picture(dawei.transform, "portrait_bigeater", Vector2.Zero, 220);
        UiKit.Label("name", dawei.transform, "大胃王来啦！", 48, Accent, new Vector2(0, -150), new Vector2(700, 70), style: FontStyle.Bold);
        var daweiFix = Group(parent.transform, "DaweiFix", new Vector2(0, -60));
        UiKit.Label("msg", daweiFix.transform, "看视频喂饱大胃王，\n领取丰厚红包和钻石！", 38, UiKit.Ink, Vector2.Zero, new Vector2(740, 110));

        // The food critic: the guest and the review it leaves.
        var epic = Group(parent.transform, "Epic", new Vector2(0, 200));
        Picture(epic.transform, "portrait_critic", Vector2.Zero, 220);
        // Picture names its nodes "glow" and "pic" on each call, so this group holds two of each;
        // a search by name meets the portrait's pair first because it was added first.
        Picture(epic.transform, "check", new Vector2(90, -80), 70);
        UiKit.Label("name", epic.transform, "美食家驾到！", 48, Accent, new Vector2(0, -150), new Vector2(700, 70), style: FontStyle.Bold);
        var epicFix = Group(parent.transform, "EpicFix", new Vector2(0, -60));
        UiKit.Label("msg", epicFix.transform, "看视频招待美食家，\n好评会带来更多奖励！", 38, UiKit.Ink, Vector2.Zero, new Vector2(740, 110));

        // The big red packet of the main screen's offers, reward bubbles and daily chests.
        var bigRed = Group(parent.transform, "BigRed", new Vector2(0, 120));
        Picture(bigRed.transform, "red_packet_big", new Vector2(0, 40), 300);
        UiKit.Label("msg", bigRed.transform, "看视频领取大红包！", 44, Accent, new Vector2(0, -170), new Vector2(740, 70), style: FontStyle.Bold);

        // VideoButton needs a label under the given name to set its font size, so an empty one is
        // made here, removed on the next line and replaced by a text placed right of the icon.
        var btn = VideoButton(parent.transform, "RecordBtn", "", new Vector2(0, -250), "label");
        EngineObject.Destroy(btn.transform.Find("label")!.gameObject);
        ViewShapes.Picture("commonImage", btn.transform, new Vector2(-150, 4), new Vector2(72, 72), "icon_video");
        var label = UiKit.Display(UiKit.Label("commonText (1)", btn.transform, "看视频领取", 46, Color.white, new Vector2(35, 4), new Vector2(300, 100), style: FontStyle.Bold));
        ViewShapes.Stroke(label, new Color(0.1f, 0.05f, 0, 0.7f), 2);
        ViewShapes.Picture("commonImage (2)", btn.transform, new Vector2(190, -60), new Vector2(100, 100), "finger");
        Countdown(btn.transform);

        SkipToggle(parent.transform, new Vector2(0, -385));
        ViewShapes.DeclineLink(parent.transform, "CloseBtn", "放弃奖励", -465);
        // The groups start hidden because they overlap: Dawei and Epic both sit at 200, DaweiFix
        // and EpicFix both at -60. Only the groups of one offer should be switched on together.
        foreach (var g in new[] { dawei, daweiFix, epic, epicFix, bigRed }) g.SetActive(false);
        UiKit.PopMotions(parent);
        return root;
    }

    [Template(StallADViewExtend.PATH)]
    static GameObject StallADView()
    {
        var root = ViewShapes.Popup("StallADView");
        // The panel is put together by hand because its background is a separate stretched child,
        // "bg", which also holds the close cross. The name and position match those the Panel
        // helper gives.
        var parent = UiKit.Node("parent", root.transform, UiKit.BannerDodgePos, new Vector2(860, 880));
        var bg = UiKit.Stretched("bg", parent.transform);
        UiKit.Sprite(bg, "panel_cream");
        UiKit.Ribbon("ribbon", parent.transform, new Vector2(0, 440), new Vector2(640, 160));
        // Title, message and button label are created empty and show nothing until their texts are
        // written.
        var title = UiKit.Label("Title", parent.transform, "", 62, Color.white, new Vector2(0, 452), new Vector2(560, 100), style: FontStyle.Bold);
        ViewShapes.Outlined(title);
        Cross("CloseTopBtn", bg.transform, new Vector2(385, 400));
        Picture(parent.transform, "icon_upgrade", new Vector2(0, 170), 200);
        var msg = UiKit.Label("Msg", parent.transform, "", 40, UiKit.Ink, new Vector2(0, -40), new Vector2(760, 190));
        msg.lineSpacing = 1.2f;
        var btn = VideoButton(parent.transform, "AdBtn", "", new Vector2(0, -250), "Text");
        ViewShapes.Picture("icon", btn.transform, new Vector2(-120, 4), new Vector2(72, 72), "icon_video");
        // The button's own label is kept here and moved right to 40, leaving room for the icon at
        // -120; both share the height 4.
        btn.transform.Find("Text")!.GetComponent<Text>()!.rectTransform.anchoredPosition = new Vector2(40, 4);
        Countdown(btn.transform);
        ViewShapes.DeclineLink(parent.transform, "CloseBtn", "暂不需要", -387);
        UiKit.PopMotions(parent);
        return root;
    }

    static GameObject Panel(Transform root, Vector2 size) => ViewShapes.Panel("parent", root, UiKit.BannerDodgePos, size);

    /// <summary>
    /// Callers pass half the panel's height as y, so the ribbon straddles the top edge: 440 for a
    /// panel 880 high, 520 for one of 1040.
    /// </summary>
    static void Ribbon(Transform panel, string text, float y) => ViewShapes.Title("title", panel, y, new Vector2(640, 160), text, 62, ends: 80);

    /// <summary>
    /// Callers place the cross 45 in from the right edge and 40 below the top: a panel of 860 by
    /// 1040 gives 430 - 45 = 385 and 520 - 40 = 480.
    /// </summary>
    static void Cross(string name, Transform parent, Vector2 pos) => ViewShapes.CloseButton(name, parent, pos, 96);

    static GameObject Group(Transform parent, string name, Vector2 pos) => UiKit.Node(name, parent, pos, new Vector2(760, 300));

    /// <summary>A picture in a soft glow.</summary>
    static void Picture(Transform parent, string sprite, Vector2 pos, float side)
    {
        // The glow is added before the picture so that it lies behind it, and is 1.6 times as
        // wide: a side of 260 gives a glow of 416.
        ViewShapes.Picture("glow", parent, pos, new Vector2(side * 1.6f, side * 1.6f), "glow", GlowTint);
        ViewShapes.Picture("pic", parent, pos, new Vector2(side, side), sprite);
    }

    static Button VideoButton(Transform parent, string name, string label, Vector2 pos, string labelName)
    {
        var b = UiKit.Btn(name, parent, "btn_green", label, pos, new Vector2(520, 150), labelName);
        // labelName must be the name the button's label was created with; the null checks are
        // suppressed, so a failed lookup throws on the font size line.
        var t = b.transform.Find(labelName)!.GetComponent<Text>()!;
        t.fontSize = 50;
        return b;
    }

    /// <summary>The countdown "timeSpanTex" over the button, empty until the cooldown writes its seconds.</summary>
    static void Countdown(Transform button)
    {
        // At 480 by 110 the text box stays within the 520 by 150 button, and it is added after the
        // button's other children so the seconds are drawn over them.
        var t = UiKit.Display(UiKit.Label("timeSpanTex", button, "", 46, Color.white, new Vector2(0, 4), new Vector2(480, 110), style: FontStyle.Bold));
        ViewShapes.Stroke(t, new Color(0, 0, 0, 0.5f), 2);
    }


    /// <summary>"Toggle": a tick box with its label; ticked, the main screen's video plays without this offer.</summary>
    static void SkipToggle(Transform panel, Vector2 pos)
    {
        var go = UiKit.Node("Toggle", panel, pos, new Vector2(520, 70));
        // With alpha 0 the image is unseen but still covers the whole 520 by 70 row, so a tap on
        // the label works as well as one on the box.
        var hit = UiKit.Sprite(go, "white", true, new Color(1, 1, 1, 0f));
        var box = UiKit.Node("Background", go.transform, new Vector2(-210, 0), new Vector2(56, 56));
        UiKit.Sprite(box, "panel_white");
        var mark = UiKit.Node("Checkmark", box.transform, Vector2.Zero, new Vector2(46, 46));
        var markImg = UiKit.Sprite(mark, "check", false);
        // The tick is only a picture; taps pass through it to the row's image behind.
        markImg.raycastTarget = false;
        UiKit.Label("Label", go.transform, "下次不再提示，直接看视频", 34, Soft, new Vector2(40, 0), new Vector2(440, 70), TextAnchor.MiddleLeft);
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = hit;
        toggle.graphic = markImg;
        // Sets the unticked state without raising the change event, after the tick graphic is
        // assigned so that it follows the state.
        toggle.SetIsOnWithoutNotify(false);
        // The whole row starts hidden, so an offer without this choice needs no extra step.
        go.SetActive(false);
    }
}
