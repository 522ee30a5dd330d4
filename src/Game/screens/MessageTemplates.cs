/*
 * Builds the node trees of the message and account-status views, each registered under its view
 * path. The classes that use a tree find their parts by child path, so names and nesting are a
 * contract with them. The two server message layouts share BuildHyperLinkView and ButtonRow but
 * give their nodes different names. Abnormal makes its three panels through StatusPanel, which
 * also attaches the component that AbnormalView looks up on each.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The server message views and the account-status views.</summary>
internal static class MessageTemplates
{
    [Template("UI/TIP_UI/S2CMSGView")]
    static GameObject S2CMSG()
    {
        var root = ViewShapes.Popup("S2CMSGView");
        var size = new Vector2(920, 1100);
        var bg = UiKit.RibbonPanel("bg", root.transform, Vector2.Zero, size, "");

        var freeze = UiKit.Node("FreezeAbout", bg.transform, new Vector2(0, 390), new Vector2(800, 60));
        UiKit.Label("Text", freeze.transform, PopUpWin.FreezeLabel, 36, new Color(0.8f, 0.2f, 0.15f, 1), new Vector2(-230, 0), new Vector2(220, 56), TextAnchor.MiddleRight);
        UiKit.Label("FreezeTime", freeze.transform, "", 36, new Color(0.8f, 0.2f, 0.15f, 1), new Vector2(110, 0), new Vector2(460, 56), TextAnchor.MiddleLeft);

        // The rows span 300 down to -340, between the freeze line (lower edge 360) and the button
        // row (upper edge -385); a change of height has to keep clear of both.
        BuildHyperLinkView(bg.transform, new Vector2(0, -20), new Vector2(820, 640));

        ButtonRow(bg.transform, "Btnparent", "rightBtn");
        return root;
    }

    /// <summary>The development pop-up view: the server message's parts under "bg" with the names its class looks up.</summary>
    [Template("UI/MIDDLE_UI/PopUpWinViewTest")]
    static GameObject PopUpWinViewTest()
    {
        var root = ViewShapes.Popup("PopUpWinViewTest");
        var size = new Vector2(920, 1100);
        var bg = ViewShapes.Panel("bg", root.transform, Vector2.Zero, size);
        UiKit.PopMotions(bg);
        // With a height of 1100 the ribbon is centred at 530, so its 132 units reach 46 above the
        // panel's edge at 550.
        UiKit.RibbonTitle("title", bg.transform, new Vector2(0, size.Y / 2 - 20), new Vector2(640, 132), "", 48, new Vector2(0, 8), new Vector2(480, 80), "Text");

        var freezeColour = new Color(0.8f, 0.2f, 0.15f, 1);
        var freeze = UiKit.Node("FreezeTime", bg.transform, new Vector2(0, 390), new Vector2(800, 60));
        UiKit.Label("des", freeze.transform, "", 36, freezeColour, new Vector2(-230, 0), new Vector2(220, 56), TextAnchor.MiddleRight);
        UiKit.Label("freezeTimeTex", freeze.transform, "", 36, freezeColour, new Vector2(110, 0), new Vector2(460, 56), TextAnchor.MiddleLeft);

        BuildHyperLinkView(bg.transform, new Vector2(0, -20), new Vector2(820, 640));

        ButtonRow(bg.transform, "Btns", "Btn");
        return root;
    }

    /// <summary>The centred row of buttons at the panel's foot, with its one yellow "确定" button.</summary>
    static void ButtonRow(Transform bg, string rowName, string buttonName)
    {
        // The layout leaves child sizes alone, so buttons keep their 300 by 120. Two fit the 820
        // wide row (630 with the spacing); three would need 960.
        var btns = UiKit.Node(rowName, bg, new Vector2(0, -450), new Vector2(820, 130));
        var row = btns.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 30;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        UiKit.Btn(buttonName, btns.transform, "btn_yellow", "确定", Vector2.Zero, new Vector2(300, 120));
    }

    /// <summary>The rows view: "ScrollView/Viewport/Content/Item" with a row's "NewText", "NewText/Text" and "NewText/Image".</summary>
    static void BuildHyperLinkView(Transform parent, Vector2 pos, Vector2 size)
    {
        var view = UiKit.Node("HyperLinkView", parent, pos, size);
        // The component is given the height of the view itself, 640 for both callers, so it has to
        // follow any change of size.
        view.AddComponent<HyperLinkView>().ContentSize_Y = size.Y;
        var sv = UiKit.Stretched("ScrollView", view.transform);
        var scroll = sv.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var vp = UiKit.Stretched("Viewport", sv.transform);
        // This frees a strip of 24 on the right for the scrollbar; content, rows, texts and
        // pictures use size.X - 24 to match, which is 796 for a width of 820.
        UiKit.Rect(vp).offsetMax = new Vector2(-24, 0);
        vp.AddComponent<RectMask2D>();
        vp.AddComponent<LayoutElement>();
        var content = UiKit.Node("Content", vp.transform, Vector2.Zero, new Vector2(size.X - 24, 0));
        UiKit.RowColumn(content, 16);

        var bar = UiKit.Node("Scrollbar", sv.transform, Vector2.Zero, new Vector2(14, 0));
        var brt = UiKit.Rect(bar);
        // The anchors tie the bar to the parent's right edge over its full height, which is why
        // its own height is 0. At 14 wide it leaves 10 of the 24 strip as a gap to the rows.
        brt.anchorMin = new Vector2(1, 0);
        brt.anchorMax = new Vector2(1, 1);
        brt.pivot = new Vector2(1, 0.5f);
        UiKit.Sprite(bar, "white", true, new Color(0.36f, 0.22f, 0.12f, 0.15f));
        var handle = UiKit.Stretched("Handle", bar.transform);
        var himg = UiKit.Sprite(handle, "white", true, new Color(0.36f, 0.22f, 0.12f, 0.6f));
        var sb = bar.AddComponent<Scrollbar>();
        sb.handleRect = UiKit.Rect(handle);
        sb.targetGraphic = himg;
        // The bar's top end stands for the start of the content, in line with a vertical scroll
        // position that is 1 at the top.
        sb.direction = Scrollbar.Direction.BottomToTop;
        scroll.viewport = UiKit.Rect(vp);
        scroll.content = UiKit.Rect(content);
        scroll.verticalScrollbar = sb;

        var item = UiKit.Node("Item", content.transform, Vector2.Zero, new Vector2(size.X - 24, 60));
        item.AddComponent<HyperLinkItem>().screenWidth = true;
        var newText = UiKit.Node("NewText", item.transform, Vector2.Zero, new Vector2(size.X - 24, 60));
        // A picture with alpha 0 gives the button a graphic over the whole row without drawing
        // anything.
        var hit = UiKit.Sprite(newText, "white", true, new Color(1, 1, 1, 0));
        var btn = newText.AddComponent<Button>();
        btn.targetGraphic = hit;
        var text = UiKit.Label("Text", newText.transform, "", 38, UiKit.Ink, Vector2.Zero, new Vector2(size.X - 24, 60), TextAnchor.MiddleCenter);
        text.gameObject.AddComponent<MultipleLink>();
        var img = UiKit.Node("Image", newText.transform, Vector2.Zero, new Vector2(size.X - 24, 300));
        UiKit.Sprite(img, "white", false);
        // A row starts as text only; its picture, 300 high against the row's 60, stays hidden
        // until it is activated.
        img.SetActive(false);
    }

    [Template("UI/TIP_UI/S2CMSGTongYongView")]
    static GameObject S2CMSGTongYong()
    {
        var root = ViewShapes.Popup("S2CMSGTongYongView");
        var bg = UiKit.RibbonPanel("bg", root.transform, Vector2.Zero, new Vector2(860, 700), "系统通知");
        // Title and message are fixed texts, and this tree has no button of its own.
        UiKit.Label("content", bg.transform, "游戏正在维护升级，给您带来不便，敬请谅解。", 40, UiKit.Ink, new Vector2(0, -40), new Vector2(700, 360));
        return root;
    }

    /// <summary>
    /// The contentTitle flag decides the path of the scrolled text and must agree with T:
    /// AbnormalItem and AbnormalTimeItem look under "contentTitle/ScrollView", AbnormalWarnningItem
    /// under "ScrollView". With the wrong flag the lookup gives null and the panel shows no
    /// content.
    /// </summary>
    static GameObject StatusPanel<T>(Transform parent, string name, string button, bool contentTitle, float contentY = 40, float contentH = 380) where T : AbnormalBaseItem, new()
    {
        var size = new Vector2(860, 760);
        var bg = ViewShapes.Panel(name, parent, Vector2.Zero, size);
        UiKit.Ribbon("ribbon", bg.transform, new Vector2(0, size.Y / 2 - 20), new Vector2(600, 132));
        UiKit.RibbonLabel(UiKit.Label("title", bg.transform, "", 48, Color.white, new Vector2(0, size.Y / 2 - 12), new Vector2(460, 80), style: FontStyle.Bold));
        Transform host = bg.transform;
        if (contentTitle) host = UiKit.Node("contentTitle", bg.transform, new Vector2(0, contentY), new Vector2(740, contentH)).transform;
        // contentY is applied once: with a "contentTitle" host the host already carries it, so the
        // text sits at zero inside; otherwise the text takes it itself.
        UiKit.ScrollText(host, contentTitle ? Vector2.Zero : new Vector2(0, contentY), new Vector2(740, contentH), 40);
        UiKit.Btn("rightBtn", bg.transform, "btn_yellow", button, new Vector2(0, -size.Y / 2 + 100), new Vector2(320, 120));
        bg.AddComponent<T>();
        return bg;
    }

    [Template("UI/TIP_UP_UI/AbnormalView")]
    static GameObject Abnormal()
    {
        var root = ViewShapes.Popup("AbnormalView");
        var panels = UiKit.Node("panels", root.transform, Vector2.Zero, new Vector2(860, 760));
        UiKit.PopMotions(panels);
        // The three panels lie on the same spot and none is deactivated here; AbnormalView.Switch
        // turns off the two that do not apply.
        StatusPanel<AbnormalWarnningItem>(panels.transform, "warnning", "我知道了", false);
        // The shorter text area runs from 230 down to 10, where the default one runs from 230 to
        // -150; the space gained holds "LineBg", from -45 to -175.
        var frozen = StatusPanel<AbnormalTimeItem>(panels.transform, "abResetTime", "确定", true, 120, 220);
        var line = UiKit.Node("LineBg", frozen.transform, new Vector2(0, -110), new Vector2(760, 130));
        // "LineBg" is both the info text and the parent of the freeze time row. The text is
        // aligned to the bottom because that row, centred at 36, fills the upper half.
        var info = line.AddComponent<Text>();
        info.fontSize = 32;
        info.color = new Color(0.55f, 0.4f, 0.3f, 1);
        info.alignment = TextAnchor.LowerCenter;
        info.raycastTarget = false;
        var reset = UiKit.Node("resetTime_P", line.transform, new Vector2(0, 36), new Vector2(760, 56));
        UiKit.Label("label", reset.transform, PopUpWin.FreezeLabel, 36, new Color(0.8f, 0.2f, 0.15f, 1), new Vector2(-200, 0), new Vector2(220, 56), TextAnchor.MiddleRight);
        UiKit.Label("resetTimeTex", reset.transform, "", 36, new Color(0.8f, 0.2f, 0.15f, 1), new Vector2(130, 0), new Vector2(440, 56), TextAnchor.MiddleLeft);
        StatusPanel<AbnormalItem>(panels.transform, "abNotGame", "确定", true);
        return root;
    }

    [Template("UI/TIP_UP_UI/TipsClickAdView")]
    static GameObject TipsClickAd()
    {
        var root = ViewShapes.Popup("TipsClickAdView");
        var bg = ViewShapes.Panel("bg", root.transform, Vector2.Zero, new Vector2(860, 720));
        UiKit.PopMotions(bg);
        // Ribbon and title keep the offsets used in StatusPanel: half the height less 20 gives
        // 340, and the title sits 8 higher at 348.
        UiKit.Ribbon("ribbon", bg.transform, new Vector2(0, 340), new Vector2(600, 132));
        UiKit.RibbonLabel(UiKit.Label("title", bg.transform, "", 48, Color.white, new Vector2(0, 348), new Vector2(460, 80), style: FontStyle.Bold));
        UiKit.ScrollText(bg.transform, new Vector2(0, 20), new Vector2(740, 400), 40);
        // The button starts without a caption, unlike those of the status panels, so one has to be
        // set when the view is used.
        UiKit.Btn("rightBtn", bg.transform, "btn_green", "", new Vector2(0, -250), new Vector2(340, 120), "btnTex");
        return root;
    }
}
