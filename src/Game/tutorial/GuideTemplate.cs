using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The tutorial overlay "Templates/Guide", bottom to top: a full-screen input blocker, the intro
/// panel "GuideView", the spotlight "CircleGuide", the cut-out "BoxGuide", the pointer panel
/// "guideTips", and "BtnBg" with the transparent guide button, its tip and the skip button. "BtnBg" and
/// "guideTips" hang from the canvas centre, so their anchored positions are canvas coordinates.
/// </summary>
internal static class GuideTemplate
{
    public const string IntroText = "欢迎来到零食街！跟着指引招揽顾客、收取红包，很快就能学会经营自己的小摊。";
    public static readonly Vector2 GuideBtnSize = new(200, 200);
    static readonly Color Shade = new(0, 0, 0, 0.7f);

    [Template(GuideController.TemplatePath)]
    static GameObject Build()
    {
        var root = GameObject.CreateTemplate("Guide", rect: true);
        UiKit.Rect(root).Stretch();

        // Takes every press that no part of the overlay above takes.
        var blocker = UiKit.Stretched("Blocker", root.transform);
        UiKit.Sprite(blocker, "white", true, new Color(0, 0, 0, 0));

        var intro = UiKit.Stretched(GuideController.IntroPath, root.transform);
        intro.AddComponent<CanvasGroup>();
        UiKit.Sprite(intro, "white", true, Shade);
        var bg = UiKit.Node("Guidebg", intro.transform, new Vector2(0, 60), new Vector2(820, 640));
        UiKit.Sprite(bg, "panel_cream");
        UiKit.RibbonTitle("Title", bg.transform, new Vector2(0, 300), new Vector2(560, 110), "新手指引", 50, new Vector2(0, 8), new Vector2(500, 90), "TitleText");
        var text = UiKit.Label("Text", bg.transform, IntroText, 46, UiKit.Ink, new Vector2(0, 40), new Vector2(700, 300));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        UiKit.Btn("Go", bg.transform, "btn_green", "GO", new Vector2(0, -200), new Vector2(320, 120));

        // The spotlight draws over its whole rect in the rect's local units; only the guide button takes presses.
        var circle = UiKit.Stretched(GuideController.CirclePath, root.transform);
        var spot = circle.AddComponent<Image>();
        spot.sprite = Resources.FindSprite("white");
        // The darkness is the material's; the image's alpha only shows or hides the spotlight.
        var look = Material.Builtin("spotlight")!;
        look.color = Shade;
        spot.material = look;
        spot.color = Color.white;
        spot.raycastTarget = false;
        circle.AddComponent<CircleGuidanceController>();

        var box = UiKit.Stretched(GuideController.BoxPath, root.transform);
        var frame = box.AddComponent<HollowOutMask>();
        frame.color = Shade;
        frame.raycastTarget = true;

        // The pointer lies under "BtnBg", so the tip text reads over the finger.
        var tips = UiKit.Node(GuideController.TipsPath, root.transform, Vector2.Zero, GuideBtnSize);
        var group = tips.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        GuideTipTemplate.Finger("Tween", tips.transform);

        var btnBg = UiKit.Node(GuideController.BtnBgPath, root.transform, Vector2.Zero, GuideBtnSize);
        var guideBtn = UiKit.Node("GuideBtn", btnBg.transform, Vector2.Zero, GuideBtnSize);
        var guideImg = UiKit.Sprite(guideBtn, "white", true, new Color(1, 1, 1, 0));
        guideBtn.AddComponent<Button>().targetGraphic = guideImg;
        var tip = UiKit.Label("tipmsg", guideBtn.transform, "", 42, Color.white, Vector2.Zero, new Vector2(560, 130));
        tip.horizontalOverflow = HorizontalWrapMode.Wrap;
        tip.fontStyle = FontStyle.Bold;
        var outline = tip.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0, 0, 0, 0.8f);
        outline.effectDistance = new Vector2(2, 2);
        var tipRect = tip.rectTransform;
        tipRect.anchorMin = tipRect.anchorMax = new Vector2(0.5f, 1);
        tipRect.pivot = new Vector2(0.5f, 0);

        // Beside the right end of the pop-up button the guide points at when the skip is offered
        // (the checkout's and the premium offer's video buttons), inside their panels.
        var skip = UiKit.Btn("SkipBtn", btnBg.transform, "btn_red", "跳过", new Vector2(345, 0), new Vector2(140, 80));
        skip.GetComponentInChildren<Text>()!.fontSize = 36;
        skip.gameObject.SetActive(false);

        var controller = root.AddComponent<GuideController>();
        controller.guidMaskType = GuidMaskType.Circle;
        controller.isshowSkip = true;
        controller.startover = false;
        return root;
    }
}
