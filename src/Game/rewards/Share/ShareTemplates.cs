using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The invite card: a cream card under a title ribbon with the head picture, the nickname, an
/// invitation line and the QR picture on a white square; below it the three share buttons, and a
/// close button outside the card (the card alone is saved as the share picture, so it carries no
/// motion: the picture is taken while the view opens).
/// </summary>
internal static class ShareTemplates
{
    [Template(ShareViewExtend.PATH)]
    static GameObject ShareView()
    {
        var root = ViewShapes.Popup("ShareView");
        var parent = UiKit.Node("parent", root.transform, Vector2.Zero, new Vector2(1080, 1920));

        // The card's frame holds the picture that is shared and, at its foot, the share buttons.
        var frame = UiKit.Node("cardBg", parent.transform, new Vector2(0, 75), new Vector2(700, 1150));
        UiKit.Sprite(frame, "panel_cream", true, new Color(1f, 0.86f, 0.62f, 1f));
        var pic = ViewShapes.Panel("Pic", parent.transform, new Vector2(0, 140), new Vector2(640, 960));
        UiKit.RibbonTitle("ribbon", pic.transform, new Vector2(0, 400), new Vector2(600, 150), "邀请好友", 60, new Vector2(0, 10), new Vector2(520, 100), outline: UiKit.BoldOutline);

        var headBg = UiKit.Node("headbg", pic.transform, new Vector2(0, 225), new Vector2(170, 170));
        UiKit.Sprite(headBg, "item_frame").raycastTarget = false;
        ViewShapes.Picture("default", headBg.transform, Vector2.Zero, new Vector2(146, 146), "avatar_default");
        Picture("headIcon1", headBg.transform, new Vector2(146, 146));

        UiKit.Label("userName", pic.transform, "", 44, UiKit.Ink, new Vector2(0, 105), new Vector2(580, 60), style: FontStyle.Bold);
        UiKit.Label("invite", pic.transform, "我在零食街摆摊赚红包，快来一起吧！", 32, UiKit.Ink, new Vector2(0, 40), new Vector2(600, 50));

        var qrBg = UiKit.Node("headicon2bg", pic.transform, new Vector2(0, -175), new Vector2(380, 380));
        UiKit.Sprite(qrBg, "panel_white").raycastTarget = false;
        Picture("headicon2", qrBg.transform, new Vector2(340, 340));
        UiKit.Label("hint", pic.transform, "扫一扫二维码，下载游戏", 32, new Color(0.85f, 0.2f, 0.1f, 1f), new Vector2(0, -410), new Vector2(600, 50));

        var btns = UiKit.Node("Btn_bg", parent.transform, new Vector2(0, -420), new Vector2(640, 120));
        UiKit.Btn("WX", btns.transform, "btn_green", "微信好友", new Vector2(-215, 0), new Vector2(200, 110));
        UiKit.Btn("FirendCircle", btns.transform, "btn_blue", "朋友圈", new Vector2(0, 0), new Vector2(200, 110));
        UiKit.Btn("MoreGame", btns.transform, "btn_yellow", "更多游戏", new Vector2(215, 0), new Vector2(200, 110));
        foreach (var label in btns.GetComponentsInChildren<Text>()) label.fontSize = 36;
        UiKit.PopMotions(btns);

        // Beside the card's top-right corner, outside its rectangle, so it never shows in the saved picture.
        ViewShapes.CloseButton("Close", parent.transform, new Vector2(385, 550), 110);
        return root;
    }

    static void Picture(string name, Transform parent, Vector2 size)
    {
        var go = UiKit.Node(name, parent, Vector2.Zero, size);
        go.AddComponent<RawImage>().raycastTarget = false;
        go.SetActive(false);
    }
}
