/*
 * Builds the prompt shown for refreshed rewards and hands it over as a template under
 * PromptRefreshViewExtend.PATH. It only lays out nodes: a click-blocking backdrop, then a cream
 * popping panel with ribbon, icon, message and two buttons. The message starts empty and the
 * buttons get no handlers here.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The treasure bowl's small views.</summary>
internal static class ChipTemplates
{
    [Template(PromptRefreshViewExtend.PATH)]
    static GameObject PromptRefresh()
    {
        var root = UiKit.Root("PromptRefreshView");
        UiKit.Backdrop(root.transform);
        var size = new Vector2(880, 760);
        var bg = UiKit.Node("bg", root.transform, Vector2.Zero, size);
        UiKit.Sprite(bg, "panel_cream");
        UiKit.PopMotions(bg);
        // Positions count from the panel's centre, so y = 760 / 2 - 20 = 360 puts the ribbon's
        // middle 20 below the top edge.
        var ribbon = UiKit.Node("Title", bg.transform, new Vector2(0, size.Y / 2 - 20), new Vector2(640, 132));
        UiKit.Sprite(ribbon, "panel_title_ribbon").raycastTarget = false;
        UiKit.Label("title", ribbon.transform, "奖励更新", 48, Color.white, new Vector2(0, 8), new Vector2(480, 80), style: FontStyle.Bold);
        var icon = UiKit.Node("icon", bg.transform, new Vector2(0, 150), new Vector2(150, 150));
        UiKit.Sprite(icon, "fragment_small", sliced: false).raycastTarget = false;
        UiKit.Label("msg", bg.transform, "", 40, UiKit.Ink, new Vector2(0, -60), new Vector2(760, 250));
        UiKit.Btn("rightBtn", bg.transform, "btn_yellow", "我知道了", new Vector2(0, -290), new Vector2(380, 120));
        UiKit.Btn("close", bg.transform, "btn_close", "", new Vector2(size.X / 2 - 40, size.Y / 2 - 40), new Vector2(90, 90));
        return root;
    }
}
