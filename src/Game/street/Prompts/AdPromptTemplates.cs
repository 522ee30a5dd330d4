using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The stall checkout pop-up and the idle ad prompt: a cream panel under a title ribbon, a picture,
/// a short message, a green video button with its cooldown text and hints, and two close buttons
/// (the corner cross and a dark pill button at the panel's foot).
/// </summary>
internal static class AdPromptTemplates
{
    static readonly Color Amount = new(0.85f, 0.2f, 0.1f, 1f);
    static readonly Color Quiet = new(1f, 1f, 1f, 0.85f);

    [Template(AD_TipViewExtend.PATH)]
    static GameObject AD_TipView()
    {
        var root = ViewShapes.Popup("AD_TipView");
        var parent = Panel(root.transform, "parent", "顾客结账", new Vector2(860, 980));

        ViewShapes.Picture("icon", parent.transform, new Vector2(0, 230), new Vector2(260, 260), "red_packet_big");
        UiKit.Label("tipText", parent.transform, "顾客吃饱啦，快来收钱吧！", 40, UiKit.Ink, new Vector2(0, 50), new Vector2(760, 60));
        var more = UiKit.Label("moreText", parent.transform, "看视频收钱，全街顾客再快吃30秒", 34, Amount, new Vector2(0, 0), new Vector2(760, 50));
        more.fontStyle = FontStyle.Bold;

        var ad = VideoButton(parent.transform, "ADReceive", "看视频收钱", new Vector2(0, -150));
        // The tag stands on the button's top-right corner, clear of its face and its label.
        var badge = UiKit.Node("AD_TipImage (1)", ad.transform, new Vector2(190, 108), new Vector2(150, 56));
        UiKit.Sprite(badge, "btn_red").raycastTarget = false;
        UiKit.Display(UiKit.Label("AD_TipText", ad.transform, "收益更多", 28, Color.white, new Vector2(190, 110), new Vector2(140, 46), style: FontStyle.Bold))
            .gameObject.AddComponent<Outline>().effectColor = new Color(0.45f, 0.05f, 0f, 0.8f);

        var plain = UiKit.Btn("Receive", parent.transform, "btn_yellow", "直接收钱", new Vector2(0, -310), new Vector2(380, 120));
        plain.GetComponentInChildren<Text>()!.fontSize = 36;

        CloseButtons(parent.transform, "CloseTopBtn", "CloseBtn", new Vector2(380, 470), -428);
        UiKit.PopMotions(parent);
        return root;
    }

    [Template(AutoOpenViewExtend.PATH)]
    static GameObject AutoOpenView()
    {
        var root = ViewShapes.Popup("AutoOpenView");
        var bg = Panel(root.transform, "bg", "惊喜福利", new Vector2(860, 880));

        ViewShapes.Picture("icon", bg.transform, new Vector2(0, 190), new Vector2(280, 280), "icon_gift");
        UiKit.Label("tipText", bg.transform, "老板歇一会儿吧", 44, UiKit.Ink, new Vector2(0, 0), new Vector2(760, 60), style: FontStyle.Bold);
        UiKit.Label("subText", bg.transform, "看个视频，就有红包送上门", 36, Amount, new Vector2(0, -60), new Vector2(760, 50));

        VideoButton(bg.transform, "ADBtn", "看视频领红包", new Vector2(0, -220));
        CloseButtons(bg.transform, "closeTopBtn", "close", new Vector2(380, 420), -372);
        UiKit.PopMotions(bg);
        return root;
    }

    static GameObject Panel(Transform root, string name, string title, Vector2 size)
    {
        var panel = ViewShapes.Panel(name, root, UiKit.BannerDodgePos, size);
        ViewShapes.Title("ribbon", panel.transform, size.Y / 2, new Vector2(680, 160), title, 68, ends: 80);
        return panel;
    }

    /// <summary>A green button with a video icon "AD_TipImage" and its cooldown text "timeSpanTex" (empty until the cooldown runs).</summary>
    static GameObject VideoButton(Transform parent, string name, string label, Vector2 pos)
    {
        var b = UiKit.Btn(name, parent, "btn_green", label, pos + new Vector2(0, 0), new Vector2(520, 150));
        var text = b.GetComponentInChildren<Text>()!;
        ((RectTransform)text.transform).anchoredPosition = new Vector2(40, 4);
        ViewShapes.Picture("AD_TipImage", b.transform, new Vector2(-170, 4), new Vector2(84, 84), "icon_video");
        var cd = UiKit.Display(UiKit.Label("timeSpanTex", b.transform, "", 40, Color.white, new Vector2(0, 4), new Vector2(480, 110), style: FontStyle.Bold));
        cd.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.5f);
        return b.gameObject;
    }

    /// <summary>The corner cross and, at the panel's foot, a text button that closes the same way.</summary>
    static void CloseButtons(Transform panel, string topName, string bottomName, Vector2 corner, float bottomY)
    {
        ViewShapes.CloseButton(topName, panel, corner, 110);
        var bottom = UiKit.Node(bottomName, panel, new Vector2(0, bottomY), new Vector2(280, 72));
        var pill = UiKit.Sprite(bottom, "panel_dark", true, new Color(1, 1, 1, 0.85f));
        bottom.AddComponent<Button>().targetGraphic = pill;
        UiKit.Label("BtnText", bottom.transform, "残忍离开", 34, Quiet, Vector2.Zero, new Vector2(260, 64));
    }
}
