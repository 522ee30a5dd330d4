using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The tester login view on the 1080 x 1920 canvas: the login screen's background and title, a
/// "tester build" caption, the account field, the green login and yellow register buttons, and the
/// port label under them.
/// </summary>
static class InternalLoginTemplate
{
    [Template(InternalLoginViewExtend.PATH)]
    static GameObject Build()
    {
        var root = UiKit.Root("InternalLoginView");
        StartUpArt.Background(root.transform);
        StartUpArt.Heading(root.transform);
        UiKit.Label("caption", root.transform, "测试版登录", 44, UiKit.Ink, new Vector2(0, 20), new Vector2(800, 70));
        UiKit.Field("Account", root.transform, "账号", new Vector2(0, -90), new Vector2(640, 110));
        UiKit.Btn("LoginBtn", root.transform, "btn_green", "登录", new Vector2(0, -260), new Vector2(640, 140));
        UiKit.Btn("RegisterBtn", root.transform, "btn_yellow", "注册", new Vector2(0, -430), new Vector2(640, 140));
        var port = UiKit.Node("portObj", root.transform, new Vector2(0, -580), new Vector2(640, 70));
        UiKit.Label("Text", port.transform, "", 34, UiKit.Ink, Vector2.Zero, new Vector2(640, 70));
        return root;
    }
}
