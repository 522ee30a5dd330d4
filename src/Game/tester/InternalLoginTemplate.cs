using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The tester login view on the 1080 x 1920 canvas: the login screen's background and title, the
/// account field, the green login and yellow register buttons, the port label under them, and a
/// "tester build" note at the bottom.
/// </summary>
static class InternalLoginTemplate
{
    [Template(InternalLoginViewExtend.PATH)]
    static GameObject Build()
    {
        var root = UiKit.Root("InternalLoginView");
        StartUpArt.Background(root.transform);
        StartUpArt.Heading(root.transform);
        UiKit.Field("Account", root.transform, "账号", new Vector2(0, -90), new Vector2(640, 110));
        Caption(UiKit.Btn("LoginBtn", root.transform, "btn_green", "登录", new Vector2(0, -260), new Vector2(640, 140)));
        Caption(UiKit.Btn("RegisterBtn", root.transform, "btn_yellow", "注册", new Vector2(0, -430), new Vector2(640, 140)));
        var port = UiKit.Node("portObj", root.transform, new Vector2(0, -580), new Vector2(640, 70));
        UiKit.Label("Text", port.transform, "", 34, UiKit.Ink, Vector2.Zero, new Vector2(640, 70));
        UiKit.Label("note", root.transform, "测试版本", 30, new Color(0.55f, 0.45f, 0.38f, 1f), new Vector2(0, -880), new Vector2(600, 60));
        return root;
    }

    static void Caption(Button button) => button.transform.Find("BtnText")!.GetComponent<Text>()!.fontSize = 56;
}
