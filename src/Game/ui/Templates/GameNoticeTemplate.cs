using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The notice banner between the top counters and the feature buttons: an opaque dark rounded strip "noticeBG" with a speaker icon, the
/// clipped scrolling line and a small close button, and the more-games button beside it on the right.
/// Only the two buttons take taps; taps elsewhere reach the main screen.
/// </summary>
internal static class GameNoticeTemplate
{
    static readonly Color Strip = Color.white;
    static readonly Color Line = new(1f, 0.93f, 0.7f, 1f);
    public const float StripWidth = 560f;

    [Template(NoticeViewExtend.PATH)]
    static GameObject Build()
    {
        var root = GameObject.CreateTemplate("GameNoticeUtil", rect: true);
        var rt = UiKit.Rect(root);
        rt.anchoredPosition = new Vector2(0, 672);
        rt.sizeDelta = new Vector2(1080, 100);
        root.AddComponent<CanvasGroup>();
        // The root's own image is clear; the strip and the buttons draw the banner.
        UiKit.Sprite(root, "white", true, new Color(1, 1, 1, 0));

        var noticeBG = UiKit.Node(GameNoticeUtil.BackgroundPath, root.transform, new Vector2(-70, 0), new Vector2(780, 84));
        // Opaque: nothing of the street shows through the scrolling line.
        UiKit.Sprite(noticeBG, "panel_hud", true, Strip).raycastTarget = false;
        noticeBG.AddComponent<CanvasGroup>();

        ViewShapes.Picture("Img", noticeBG.transform, new Vector2(-340, 2), new Vector2(76, 76), "icon_sound");

        // The strip's pivot is its left edge, so the text's x counts from there.
        var bg = UiKit.Node("bg", noticeBG.transform, new Vector2(-290, 0), new Vector2(StripWidth, 64));
        var bgRect = UiKit.Rect(bg);
        bgRect.pivot = new Vector2(0, 0.5f);
        bg.AddComponent<RectMask2D>();

        var content = UiKit.Node("content", bg.transform, Vector2.Zero, new Vector2(0, 64));
        var crt = UiKit.Rect(content);
        crt.anchorMin = crt.anchorMax = new Vector2(0, 0.5f);
        crt.pivot = new Vector2(0, 0.5f);
        var text = content.AddComponent<Text>();
        text.fontSize = 38;
        text.color = Line;
        text.alignment = TextAnchor.MiddleLeft;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.raycastTarget = false;
        content.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        ViewShapes.CloseButton("closeBtn", noticeBG.transform, new Vector2(345, 0), 64);

        var more = UiKit.Node(GameNoticeUtil.MoreGamePath, root.transform, new Vector2(435, 0), new Vector2(190, 84));
        var moreImg = UiKit.Sprite(more, "btn_green");
        more.AddComponent<Button>().targetGraphic = moreImg;
        var label = UiKit.Display(UiKit.Label("BtnText", more.transform, "更多游戏", 34, Color.white, new Vector2(0, 3), new Vector2(170, 60), style: FontStyle.Bold));
        label.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.35f);

        root.AddComponent<GameNoticeUtil>();
        return root;
    }
}
