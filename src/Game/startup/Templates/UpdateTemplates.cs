/*
 * Builds the node tree that VerUpdateView looks up by path, such as "bg/msg" and
 * "bg/progressBg/progress". The names and nesting must match those lookups, because
 * VersionUpdateUtil skips a widget that is null and the mismatch would pass silently.
 */
using System.Numerics;
using Engine;
using Engine.Text;

namespace QuorlaGame.UI;

/// <summary>The forced-update view: a cream panel with a ribbon title, the message, the download bar and two buttons.</summary>
internal static class UpdateTemplates
{
    public const string Title = "发现新版本";
    public const string UpdateLabel = "立即更新";
    public const string ExitLabel = "退出游戏";

    [Template(VerUpdateViewExtend.PATH)]
    static GameObject VerUpdate()
    {
        var root = UiKit.Root("VerUpdateView");
        UiKit.Backdrop(root.transform);
        var size = new Vector2(900, 980);
        var bg = UiKit.RibbonPanel("bg", root.transform, new Vector2(0, 20), size, Title);

        // Starts empty; the VersionUpdateUtil constructor writes the message from UpdateData.
        var msg = UiKit.Label("msg", bg.transform, "", 40, UiKit.Ink, new Vector2(0, 130), new Vector2(760, 400), TextAnchor.UpperLeft);
        msg.lineSpacing = 1.15f;

        var barBg = UiKit.Node("progressBg", bg.transform, new Vector2(-60, -150), new Vector2(600, 56));
        UiKit.Sprite(barBg, "bar_bg").raycastTarget = false;
        // The fill is 16 units smaller than its track each way, an 8-unit margin all round.
        var fill = UiKit.Node("progress", barBg.transform, Vector2.Zero, new Vector2(584, 40));
        UiKit.FillBar(fill, "bar_fill_green");
        UiKit.Label("percent", bg.transform, "0%", 40, UiKit.Ink, new Vector2(330, -150), new Vector2(130, 60), TextAnchor.MiddleLeft, FontStyle.Bold);

        // Despite its name, this button is bound to ExitGame, which quits the game.
        UiKit.Btn("close", bg.transform, "btn_grey", ExitLabel, new Vector2(-200, -360), new Vector2(340, 124));
        UiKit.Btn("updateBtn", bg.transform, "btn_green", UpdateLabel, new Vector2(200, -360), new Vector2(340, 124));
        return root;
    }
}
