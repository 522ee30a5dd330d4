using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The login screen on the 1080 x 1920 canvas: a cream background under a warm top band with the
/// title and a few atlas sprites, the green WeChat button (greyed material until the agreement is
/// ticked), the free-login fields above it, the agreement tick with its two links below it, and
/// the policy panel over everything.
/// </summary>
static class MainViewTemplate
{
    public const string AgreementLead = "我已阅读并同意";
    public const string AgreementText = "我已阅读并同意《用户协议》和《隐私政策》";
    const int AgreementFont = 34;

    [Template(MainViewExtend.PATH)]
    static GameObject Build()
    {
        var root = UiKit.Root("MainView");
        StartUpArt.Background(root.transform);
        StartUpArt.Heading(root.transform);

        UiKit.Field("IDInput", root.transform, "ID", new Vector2(0, -60), new Vector2(640, 96));
        UiKit.Field("openid", root.transform, "openid", new Vector2(0, -170), new Vector2(640, 96));
        UiKit.Field("unionid", root.transform, "unionid", new Vector2(0, -280), new Vector2(640, 96));

        var login = UiKit.Btn("WeiXInLogin", root.transform, "btn_green", "微信登录", new Vector2(0, -450), new Vector2(640, 150));
        login.gameObject.AddComponent<CanvasGroup>();
        login.GetComponent<Image>()!.material = Material.Builtin("grey");
        var caption = login.transform.Find("BtnText")!.GetComponent<Text>()!;
        caption.fontSize = 56;

        Agreement(root.transform);
        UiKit.Label("version", root.transform, "健康游戏忠告：抵制不良游戏，拒绝盗版游戏。适度游戏益脑，沉迷游戏伤身。", 24,
            new Color(0.55f, 0.45f, 0.38f, 1f), new Vector2(0, -880), new Vector2(1000, 60));
        PolicyPanelKit.Build(root.transform);
        return root;
    }

    /// <summary>
    /// The tick box with its sentence, centred as one line; the two links are clear buttons laid
    /// over the two titles in the sentence, placed by the measured widths of the text before them.
    /// </summary>
    static void Agreement(Transform root)
    {
        const float tick = 56, gap = 16;
        var area = UiKit.Node("APAbout", root, new Vector2(0, -600), new Vector2(900, 90));
        var toggle = UiKit.Tick("Toggle", area.transform, Vector2.Zero, tick, false);
        var label = UiKit.Label("Label", toggle.transform, AgreementText, AgreementFont, UiKit.Ink, Vector2.Zero, new Vector2(860, 70),
            TextAnchor.MiddleLeft);

        int agreementAt = AgreementLead.Length;
        int privacyAt = AgreementText.IndexOf("《隐私政策》", StringComparison.Ordinal);
        const int linkChars = 6;
        float lead = Width(label, AgreementText[..agreementAt]);
        float agreementEnd = Width(label, AgreementText[..(agreementAt + linkChars)]);
        float privacyStart = Width(label, AgreementText[..privacyAt]);
        float textWidth = Width(label, AgreementText);
        label.text = Colored();

        // The tick and the sentence together are centred in the area.
        float total = tick + gap + textWidth;
        ((RectTransform)toggle.transform).anchoredPosition = new Vector2(-total / 2 + tick / 2, 0);
        label.rectTransform.sizeDelta = new Vector2(textWidth + 8, 70);
        label.rectTransform.anchoredPosition = new Vector2(tick / 2 + gap + textWidth / 2 + 4, 0);
        float left = -textWidth / 2;
        LinkButton("APBtn", label.transform, left + (lead + agreementEnd) / 2, agreementEnd - lead);
        LinkButton("YSXYBtn", label.transform, left + (privacyStart + textWidth) / 2, textWidth - privacyStart);
    }

    /// <summary>The drawn width of <paramref name="text"/> in the label's font; one font size per glyph when no font is loaded.</summary>
    static float Width(Text label, string text)
    {
        label.text = text;
        float w = label.preferredWidth;
        return w > 0 ? w : text.Length * label.fontSize;
    }

    static string Colored()
    {
        const string hex = "E86B1F";
        return AgreementLead + "<color=#" + hex + ">《用户协议》</color>和<color=#" + hex + ">《隐私政策》</color>";
    }

    static void LinkButton(string name, Transform label, float centreX, float width)
    {
        var go = UiKit.Node(name, label, new Vector2(centreX, 0), new Vector2(width, 70));
        var img = UiKit.Sprite(go, "white", true, new Color(1, 1, 1, 0));
        go.AddComponent<Button>().targetGraphic = img;
    }
}
