/*
 * Builds the widget trees of three start-up dialogs, one template method per view path, each
 * returning its root object. Every dialog starts with Dialog, which supplies the backdrop and the
 * panel that the other widgets hang on; the consent dialog also uses LinkBtn and RowOfWords for
 * its sentence with links. Sizes that depend on text are provisional at first and are corrected
 * once the text has been measured, so measuring has to follow the font and spacing settings. No
 * click handlers are attached here.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The start-up's consent dialog, permission notice and real-name form.</summary>
internal static class ConsentTemplates
{
    static readonly Color Link = new(0.13f, 0.45f, 0.85f, 1f);

    /// <summary>
    /// The two titles in the last line are plain text; the clickable links are separate widgets
    /// that PrivacyAgreement builds below the scroll area.
    /// </summary>
    public const string ConsentText =
        "亲爱的玩家，欢迎来到零食街！\n" +
        "开始游戏前，请花一点时间了解我们如何对待您的信息：\n" +
        "1. 为了识别您并保存进度，游戏会生成一个设备标识（随机编号，不是设备的真实硬件号码）。\n" +
        "2. 游戏会保存您的游戏进度，包括摊位、顾客、金币和红包余额，以及音乐和音效设置。\n" +
        "3. 这些信息只用于让游戏正常运行、恢复进度和发放奖励，我们不会出售或挪作他用。\n" +
        "4. 桌面版中的广告视频都是模拟播放的，不会连接任何广告平台。\n" +
        "您可以点击下方的链接阅读完整的《隐私政策》和《用户协议》。点击“同意”即表示您已阅读并同意上述内容。";

    /// <summary>A dim backdrop and a cream panel with its title ribbon, popping in and out.</summary>
    static GameObject Dialog(GameObject root, Vector2 size, string title)
    {
        // The backdrop goes in before the panel so that it lies behind it. The panel is what is
        // returned, so callers' positions are relative to the panel, not to the screen root.
        UiKit.Backdrop(root.transform);
        return UiKit.RibbonPanel("bg", root.transform, Vector2.Zero, size, title, ribbonWidth: 680);
    }

    /// <summary>A text link: a clear hit area with a blue label.</summary>
    static Button LinkBtn(string name, Transform parent, string label, Vector2 pos, Vector2 size)
    {
        var go = UiKit.Node(name, parent, pos, size);
        var hit = UiKit.Sprite(go, "white", true, new Color(1, 1, 1, 0));
        var b = go.AddComponent<Button>();
        b.targetGraphic = hit;
        // The label starts as wide as the hit area; RowOfWords later resizes both together.
        UiKit.Label("Text", go.transform, label, 38, Link, Vector2.Zero, size, style: FontStyle.Bold);
        return b;
    }

    /// <summary>Lays the pieces of a sentence side by side, each as wide as its text is drawn (and a little room), the whole centred.</summary>
    static void RowOfWords(RectTransform[] pieces)
    {
        // Applied on both sides of a piece, so neighbouring texts end up 12 apart.
        const float pad = 6f;
        var widths = new float[pieces.Length];
        float total = 0;
        for (int i = 0; i < pieces.Length; i++)
        {
            // A piece is either a text itself or a link whose text sits in a child; a piece with
            // neither fails here.
            var t = pieces[i].GetComponent<Text>() ?? pieces[i].GetComponentInChildren<Text>(true)!;
            float w = t.preferredWidth;
            // Without a measurable width, one font size per character is assumed: three characters
            // at 36 give 108, or 120 with the padding.
            if (w <= 0) w = t.text.Length * t.fontSize;
            widths[i] = w + 2 * pad;
            total += widths[i];
        }
        // x is the left edge of the next piece, while positions are centres. Drawn widths 100 and
        // 200 become 112 and 212, total 324: x starts at -162, the centres fall at -106 and 56,
        // and the row ends at 162.
        float x = -total / 2;
        for (int i = 0; i < pieces.Length; i++)
        {
            var size = pieces[i].sizeDelta;
            pieces[i].sizeDelta = new Vector2(widths[i], size.Y);
            pieces[i].anchoredPosition = new Vector2(x + widths[i] / 2, 0);
            // A link's label has its own width and must follow the new one; the piece itself is
            // skipped because it was sized above.
            foreach (var child in pieces[i].GetComponentsInChildren<Text>(true))
                if (child.transform != pieces[i]) child.rectTransform.sizeDelta = new Vector2(widths[i], child.rectTransform.sizeDelta.Y);
            x += widths[i];
        }
    }

    [Template(PrivacyAgreementViewExtend.PATH)]
    static GameObject PrivacyAgreement()
    {
        var root = UiKit.Root("PrivacyAgreementView");
        var bg = Dialog(root, new Vector2(940, 1340), "隐私保护提示");

        var middle = UiKit.Node("Middle", bg.transform, new Vector2(0, 190), new Vector2(820, 760));
        var content = UiKit.ScrollArea(middle, 760).content!.gameObject;
        var des = UiKit.Label("APDes", content.transform, ConsentText, 36, UiKit.Ink, Vector2.Zero, new Vector2(0, 760), TextAnchor.UpperLeft);
        var drt = des.rectTransform;
        // Anchored across the top edge of the content with the pivot at its top, so a change of
        // height extends the text downwards. On the stretched axis sizeDelta is relative: -32
        // leaves 16 free on each side.
        drt.anchorMin = new Vector2(0, 1);
        drt.anchorMax = new Vector2(1, 1);
        drt.pivot = new Vector2(0.5f, 1);
        drt.sizeDelta = new Vector2(-32, 760);
        des.lineSpacing = 1.4f;

        var about = UiKit.Node("APAbout", bg.transform, new Vector2(0, -250), new Vector2(820, 80));
        // One sentence: the words and the two links side by side at their drawn widths, centred.
        var lead = UiKit.Label("Text", about.transform, "请阅读", 36, UiKit.Ink, Vector2.Zero, new Vector2(160, 70));
        var privacy = LinkBtn("APBtn", about.transform, "《隐私政策》", Vector2.Zero, new Vector2(260, 80));
        var and = UiKit.Label("And", about.transform, "和", 36, UiKit.Ink, Vector2.Zero, new Vector2(50, 70));
        var terms = LinkBtn("YHXYBtn", about.transform, "《用户协议》", Vector2.Zero, new Vector2(260, 80));
        // Runs after all four pieces exist, and in reading order, since the array order sets the
        // left-to-right order. The provisional widths given above are overwritten here.
        RowOfWords([lead.rectTransform, (RectTransform)privacy.transform, and.rectTransform, (RectTransform)terms.transform]);
        var tick = UiKit.Tick("IsonAP", about.transform, new Vector2(-390, 0), 56, true);
        // Relies on the tick having a child named "Background"; the lookup has no fallback.
        tick.transform.Find("Background")!.gameObject.AddComponent<PulseAnimator>();

        var agree = UiKit.Btn("HideBtn", bg.transform, "btn_green", "同意", new Vector2(0, -390), new Vector2(600, 136));
        agree.GetComponent<Image>()!.material = new Material("UI/Grey");
        var refuse = UiKit.Btn("CloseBtn", bg.transform, "btn_grey", "不同意并退出", new Vector2(0, -545), new Vector2(600, 116));
        refuse.transform.Find("BtnText")!.GetComponent<Text>()!.fontSize = 36;

        // Added after the dialog so that the policy panel lies over it when a link opens it.
        PolicyPanelKit.Build(root.transform);
        return root;
    }

    [Template(APViewExtend.PATH)]
    static GameObject Permission()
    {
        var root = UiKit.Root("APView");
        // The panel is as tall as its text and button need: ribbon, text, button, each with its margin.
        const float width = 880, textWidth = 740, above = 150, between = 60, button = 126, below = 70;
        // The height 820 is provisional and is replaced once the text has been measured.
        var bg = Dialog(root, new Vector2(width, 820), "权限说明");
        var text = UiKit.Label("content", bg.transform,
            "为了保存游戏进度和正常显示画面，游戏需要使用本机存储。\n游戏不会读取您的通讯录、位置或相册，也不会拨打电话或发送短信。",
            38, UiKit.Ink, Vector2.Zero, new Vector2(textWidth, 420), TextAnchor.MiddleLeft);
        // Line spacing changes the text's height, so it is set before the measurement.
        text.lineSpacing = 1.25f;
        float textHeight = MathF.Ceiling(UiKit.TextHeight(text, textWidth)) + 12f;
        // The fixed parts add up to 406, so a text height of 212 gives a panel 618 high. The
        // ribbon was placed for the provisional height and has to be moved to the new top edge.
        var size = new Vector2(width, above + textHeight + between + button + below);
        ((RectTransform)bg.transform).sizeDelta = size;
        ((RectTransform)bg.transform.Find("Title")!).anchoredPosition = new Vector2(0, size.Y / 2 - 20);
        text.rectTransform.sizeDelta = new Vector2(textWidth, textHeight);
        // Positions count from the panel's centre. With the 618 panel the text centres at 309 -
        // 150 - 106 = 53 and ends at -53; the button centres at -176 with its top at -113, which
        // leaves the 60 between them.
        text.rectTransform.anchoredPosition = new Vector2(0, size.Y / 2 - above - textHeight / 2);
        UiKit.Btn("rightBtn", bg.transform, "btn_yellow", "我知道了", new Vector2(0, -size.Y / 2 + below + button / 2), new Vector2(420, button));
        return root;
    }

    [Template(SMRZViewExtend.PATH)]
    static GameObject RealName()
    {
        var root = UiKit.Root("SMRZView");
        var bg = Dialog(root, new Vector2(900, 900), "实名认证");
        UiKit.Label("tip", bg.transform, "根据国家防沉迷规定，游戏需要完成实名认证后才能进入。", 34, UiKit.Ink,
            new Vector2(0, 250), new Vector2(760, 110)).lineSpacing = 1.2f;
        // The label spans x -390 to -270 and its field -250 to 370, leaving a gap of 20; the ID
        // row repeats this 150 lower.
        UiKit.Label("nameLabel", bg.transform, "姓名", 36, UiKit.Ink, new Vector2(-330, 110), new Vector2(120, 60), TextAnchor.MiddleLeft);
        UiKit.Field("name", bg.transform, "请输入真实姓名", new Vector2(60, 110), new Vector2(620, 100));
        UiKit.Label("idLabel", bg.transform, "身份证", 36, UiKit.Ink, new Vector2(-330, -40), new Vector2(120, 60), TextAnchor.MiddleLeft);
        var id = UiKit.Field("ID", bg.transform, "请输入18位身份证号码", new Vector2(60, -40), new Vector2(620, 100));
        // Leaves room for the 18 characters the placeholder asks for; the limit does not enforce
        // that exact length.
        id.characterLimit = 24;
        UiKit.Btn("Button", bg.transform, "btn_green", "确定", new Vector2(0, -290), new Vector2(480, 130));
        return root;
    }
}
