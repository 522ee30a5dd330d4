/*
 * Builds the profile page's node tree in code; UserInfoView then finds the parts by path and
 * drives them. Build makes the root and the panel "parent", lets User, Red and Switches fill its
 * sections, adds the invite button and links, and puts the policy panel beside "parent" under the
 * root. The view looks nodes up by strings such as "parent/Red/Redbg/Text", so names and nesting
 * here must match those paths exactly. Its bindings are null-checked, so a mismatch tends to show
 * as a dead control or stale text, not an error.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The profile page: a cream panel under a title ribbon with the player card (picture, nickname, id,
/// level), the red-packet card with its withdrawal button, the music and sound switches, the invite
/// button, the two policy links with the version, and the policy panel over everything.
/// </summary>
internal static class UserInfoTemplate
{
    static readonly Color Amount = new(0.85f, 0.2f, 0.1f, 1f);
    static readonly Color Link = new(0.2f, 0.45f, 0.8f, 1f);
    static readonly Color Grey = new(0.55f, 0.48f, 0.42f, 1f);

    /// <summary>
    /// Shares its path constant with the BindTemplate attribute on UserInfoView, which pairs this
    /// tree with that view.
    /// </summary>
    [Template(UserInfoViewExtend.PATH)]
    static GameObject Build()
    {
        var root = ViewShapes.Popup("UserInfoView");
        var parent = ViewShapes.Panel("parent", root.transform, Vector2.Zero, new Vector2(900, 1400));
        ViewShapes.Title("ribbon", parent.transform, 700, new Vector2(720, 170), "个人中心", 72);
        ViewShapes.CloseButton("Close", parent.transform, new Vector2(390, 690), 110);

        User(parent.transform);
        Red(parent.transform);
        Switches(parent.transform);

        var share = UiKit.Node("WeChatShare", parent.transform, new Vector2(0, -300), new Vector2(560, 150));
        var wx = UiKit.Btn("WXBtn", share.transform, "btn_green", "邀请好友赚红包", new Vector2(0, 0), new Vector2(560, 140));
        // Relies on UiKit.Btn naming its label child "BtnText"; the null-forgiving operators mean
        // another name would throw here.
        wx.transform.Find("BtnText")!.GetComponent<Text>()!.fontSize = 44;
        ViewShapes.Picture("icon", wx.transform, new Vector2(-300, 10), new Vector2(120, 120), "icon_invite");

        var bottom = UiKit.Node("BottomPanel", parent.transform, new Vector2(0, -520), new Vector2(800, 200));
        // The spelling "ProvacyPolicy" is part of the path the view binds, so it can only change
        // in both places together.
        LinkBtn(bottom.transform, "ProvacyPolicy", "《隐私政策》", new Vector2(-170, 30));
        LinkBtn(bottom.transform, "UserPolicy", "《用户协议》", new Vector2(170, 30));
        UiKit.Label("Version", bottom.transform, "V1.0.0", 30, Grey, new Vector2(0, -60), new Vector2(400, 50));

        UiKit.PopMotions(parent);
        // Added to the root after "parent", not inside it, so it is a later sibling that can cover
        // the whole panel.
        var desc = PolicyPanelKit.Build(root.transform);
        // ChangeWeb fades this group to show or hide the policy panel.
        desc.AddComponent<CanvasGroup>();
        return root;
    }

    static void User(Transform parent)
    {
        var user = UiKit.Node("user", parent, new Vector2(0, 470), new Vector2(800, 220));
        var frame = UiKit.Node("Headbg", user.transform, new Vector2(-270, 0), new Vector2(190, 190));
        UiKit.Sprite(frame, "item_frame").raycastTarget = false;
        ViewShapes.Picture("HeadIcon", frame.transform, Vector2.Zero, new Vector2(160, 160), "avatar_default");
        UiKit.Label("UserName", user.transform, "零食街摊主", 48, UiKit.Ink, new Vector2(90, 60), new Vector2(460, 64), TextAnchor.MiddleLeft, FontStyle.Bold);
        UiKit.Label("UserId", user.transform, "ID:", 34, Grey, new Vector2(90, 0), new Vector2(460, 50), TextAnchor.MiddleLeft);
        // The badge is a sibling of "Level", not its parent, because the view reads
        // "parent/user/Level"; it is created first so that the text lies over it.
        var badge = UiKit.Node("LevelBg", user.transform, new Vector2(-40, -62), new Vector2(160, 56));
        UiKit.Sprite(badge, "btn_blue").raycastTarget = false;
        var level = UiKit.Label("Level", user.transform, "LV:1", 34, Color.white, new Vector2(-40, -60), new Vector2(150, 50), style: FontStyle.Bold);
        ViewShapes.Stroke(level, new Color(0.05f, 0.2f, 0.45f, 1f), 2.5f);
    }

    static void Red(Transform parent)
    {
        var red = UiKit.Node("Red", parent, new Vector2(0, 200), new Vector2(800, 240));
        UiKit.Sprite(red, "panel_white").raycastTarget = false;
        ViewShapes.Picture("icon", red.transform, new Vector2(-310, 0), new Vector2(130, 130), "red_packet_big");
        UiKit.Label("caption", red.transform, "我的红包券", 34, UiKit.Ink, new Vector2(-100, 70), new Vector2(260, 50), TextAnchor.MiddleLeft);
        var pill = UiKit.Node("Redbg", red.transform, new Vector2(-100, 10), new Vector2(260, 70));
        UiKit.Sprite(pill, "panel_cream").raycastTarget = false;
        // The count sits inside the pill and "Rmb" directly under "Red"; setRedData writes the
        // same balance to both, the second converted at ratio 10000.
        UiKit.Amount(UiKit.Label("Text", pill.transform, "0", 46, Amount, Vector2.Zero, new Vector2(240, 64), style: FontStyle.Bold));
        UiKit.Label("rmbCaption", red.transform, "约合（元）", 30, Grey, new Vector2(-160, -65), new Vector2(150, 44), TextAnchor.MiddleLeft);
        UiKit.Amount(UiKit.Label("Rmb", red.transform, "0", 38, Amount, new Vector2(-20, -65), new Vector2(160, 50), TextAnchor.MiddleLeft, FontStyle.Bold));
        UiKit.Btn("RedBtn", red.transform, "btn_red", "去提现", new Vector2(250, 0), new Vector2(220, 110));
    }

    /// <summary>Two rows, each with its icon, its name and a switch that slides in a track between x 136 (on) and 278 (off).</summary>
    static void Switches(Transform parent)
    {
        // Row positions are local to this node, so its offset adds to them: the rows at 55 and -65
        // land at -5 and -125 in the panel.
        var about = UiKit.Node("MusicAbout", parent, new Vector2(-40, -60), new Vector2(800, 240));
        Row(about.transform, "MusicBtn", "icon_music", "背景音乐", 55);
        Row(about.transform, "SoundBtn", "icon_sound", "游戏音效", -65);
    }

    /// <summary>
    /// Only the switch carries the bare name; icon, caption and track add a suffix, so the view's
    /// lookup of "MusicBtn" or "SoundBtn" reaches the node that moves.
    /// </summary>
    static void Row(Transform about, string name, string icon, string caption, float y)
    {
        ViewShapes.Picture(name + "Icon", about, new Vector2(-300, y), new Vector2(90, 90), icon);
        UiKit.Label(name + "Caption", about, caption, 40, UiKit.Ink, new Vector2(-140, y), new Vector2(220, 60), TextAnchor.MiddleLeft, FontStyle.Bold);
        // The track is centred between the two stops: (136 + 278) / 2 = 207, so at width 300 it
        // spans 57 to 357. The 132-wide switch covers 70 to 202 when on and 212 to 344 when off,
        // leaving 13 at either end.
        var track = UiKit.Node(name + "Track", about, new Vector2((UserInfoView.OnX + UserInfoView.OffX) / 2f, y), new Vector2(300, 84));
        UiKit.Sprite(track, "panel_dark", true, new Color(1f, 1f, 1f, 0.35f)).raycastTarget = false;
        // Starts in the on position; ChangeImg later sets x and the sprite from the saved state
        // but keeps this y.
        var sw = UiKit.Node(name, about, new Vector2(UserInfoView.OnX, y), new Vector2(132, 70));
        // Image and Button must share this node, since the view takes both from one lookup.
        var img = UiKit.Sprite(sw, "Kai", false);
        sw.AddComponent<Button>().targetGraphic = img;
    }

    static void LinkBtn(Transform parent, string name, string label, Vector2 pos)
    {
        var go = UiKit.Node(name, parent, pos, new Vector2(280, 70));
        // Zero alpha keeps the background unseen while giving the button a 280 by 70 target
        // graphic around the text.
        var bg = UiKit.Sprite(go, "white", true, new Color(1, 1, 1, 0));
        go.AddComponent<Button>().targetGraphic = bg;
        UiKit.Label("Text", go.transform, label, 36, Link, Vector2.Zero, new Vector2(280, 60));
    }
}
