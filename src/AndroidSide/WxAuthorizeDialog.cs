/*
 * Puts a permission prompt over the game and runs one of two callbacks given by the caller. Open
 * builds the screen on the canvas and panel that PhoneDialog makes, and returns the instance
 * already open. Both buttons end in the private Close, which removes the canvas through the
 * PhoneOverlay base before it runs the chosen callback. The canvas is destroyed and not hidden for
 * reuse, so every Open builds a new one.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using QuorlaGame.UI;

namespace AndroidSide;

/// <summary>
/// The simulated WeChat authorise dialog: a canvas of its own above the game's, with
/// "WxAuthorizeCanvas/dialog/approve" and "WxAuthorizeCanvas/dialog/refuse". Either button closes
/// it and reports the choice.
/// </summary>
internal sealed class WxAuthorizeDialog : PhoneOverlay
{
    public const string CanvasName = "WxAuthorizeCanvas";
    /// <summary>
    /// Must match the node names: "dialog" is set in PhoneDialog.Build, "approve" and "refuse"
    /// where the buttons are made below.
    /// </summary>
    public const string ApprovePath = CanvasName + "/dialog/approve";
    public const string RefusePath = CanvasName + "/dialog/refuse";
    static readonly Color WxGreen = new(0.027f, 0.757f, 0.376f, 1f);
    static readonly Color TextDark = new(0.1f, 0.1f, 0.1f, 1f);
    static readonly Color TextGrey = new(0.5f, 0.5f, 0.5f, 1f);

    public static WxAuthorizeDialog Open(Action approve, Action refuse)
    {
        var d = new WxAuthorizeDialog();
        d.Build(approve, refuse);
        return d;
    }

    void Build(Action approve, Action refuse)
    {
        var (root, dialog) = PhoneDialog.Build(CanvasName, new Vector2(920, 800));
        // Close depends on this: without a kept root RemoveRoot returns false, so neither callback
        // would run and the screen would stay up.
        Keep(root);

        // Header: the WeChat mark and name.
        var mark = UiKit.Node("mark", dialog.transform, new Vector2(-330, 300), new Vector2(96, 96));
        UiKit.Sprite(mark, "btn_green", true, WxGreen).raycastTarget = false;
        UiKit.Label("markText", mark.transform, "微", 52, Color.white, new Vector2(0, 2), new Vector2(90, 90), style: FontStyle.Bold);
        UiKit.Label("wx", dialog.transform, "微信", 44, TextDark, new Vector2(-90, 300), new Vector2(320, 80), TextAnchor.MiddleLeft, FontStyle.Bold);

        UiKit.Label("title", dialog.transform, "零食街 申请使用", 50, TextDark, new Vector2(0, 180), new Vector2(800, 90), TextAnchor.MiddleLeft, FontStyle.Bold);
        UiKit.Label("scope", dialog.transform, "获得你的公开信息（昵称、头像等）", 38, TextGrey, new Vector2(0, 95), new Vector2(800, 70), TextAnchor.MiddleLeft);

        var line = UiKit.Node("line", dialog.transform, new Vector2(0, 30), new Vector2(800, 3));
        UiKit.Sprite(line, "white", true, new Color(0.88f, 0.88f, 0.88f, 1f)).raycastTarget = false;

        var avatar = UiKit.Node("avatar", dialog.transform, new Vector2(-330, -70), new Vector2(120, 120));
        UiKit.Sprite(avatar, HeadPicture.SpriteName, false).raycastTarget = false;
        UiKit.Label("nick", dialog.transform, DesktopAndroidSide.DefaultNickName, 42, TextDark, new Vector2(40, -45), new Vector2(560, 64), TextAnchor.MiddleLeft);
        UiKit.Label("nickNote", dialog.transform, "微信个人信息", 32, TextGrey, new Vector2(40, -105), new Vector2(560, 50), TextAnchor.MiddleLeft);

        // At 370 wide and centred on -215 and 215, the buttons cover 30 to 400 on either side of
        // the middle: a gap of 60, with outer edges level with the 800 wide line above.
        var refuseBtn = UiKit.Btn("refuse", dialog.transform, "btn_grey", "拒绝", new Vector2(-215, -280), new Vector2(370, 124));
        var approveBtn = UiKit.Btn("approve", dialog.transform, "btn_green", "允许", new Vector2(215, -280), new Vector2(370, 124));
        // Dark text on the light grey button reads better than the kit's white.
        if (refuseBtn.transform.Find("BtnText") is { } refuseLabel)
        {
            if (refuseLabel.GetComponent<Text>() is { } text) text.color = new Color(0.3f, 0.3f, 0.3f, 1f);
            if (refuseLabel.GetComponent<Outline>() is { } outline) outline.enabled = false;
        }
        refuseBtn.onClick.AddListener(() => Close(refuse));
        approveBtn.onClick.AddListener(() => Close(approve));
    }

    void Close(Action then)
    {
        // RemoveRoot forgets the root before destroying it, so a second press gets false and at
        // most one callback runs, once. The callback already sees IsOpen as false.
        if (RemoveRoot()) then();
    }
}
