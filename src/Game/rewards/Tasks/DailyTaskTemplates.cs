/*
 * Builds two inactive-until-used object trees in code, each registered under a path by its
 * Template attribute. DailyTaskView loads the row template by Paths.TaskItem and finds its own
 * widgets by child path, such as "parent/ProgressBg/Btns/ActBtn1/Image", so node names and nesting
 * here are a contract with its BindCompontent. DailyTaskUtil then clones the row once per task
 * into the scrolled list and drives the bar and chests. The texts, counts and button states set
 * here are only starting values.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The daily task view (a cream panel under a ribbon, a scrolled list of task rows, the activity bar
/// with five chests) and its row: title, reward icon and amount, a count bar and the claim button.
/// </summary>
internal static class DailyTaskTemplates
{
    public const float RowHeight = 170f;

    [Template(DailyTaskViewExtend.PATH)]
    static GameObject DailyTaskView()
    {
        var root = ViewShapes.Popup("DailyTaskView");
        var parent = ViewShapes.Panel("parent", root.transform, Vector2.Zero, new Vector2(940, 1400));
        ViewShapes.Title("ribbon", parent.transform, 700, new Vector2(720, 170), "每日任务", 72);
        UiKit.Label("TimeTx", parent.transform, "完成任务领取活跃度，开启宝箱", 34, UiKit.Ink, new Vector2(0, 560), new Vector2(820, 50));

        var bg = UiKit.Node("ProgressBg", parent.transform, new Vector2(0, 410), new Vector2(860, 220));
        UiKit.Sprite(bg, "panel_white");
        UiKit.Label("activity", bg.transform, "活跃度", 32, UiKit.Ink, new Vector2(-330, 60), new Vector2(160, 50), style: FontStyle.Bold);
        var probg = UiKit.Node("probg", bg.transform, new Vector2(40, -50), new Vector2(720, 40));
        UiKit.Sprite(probg, "bar_bg").raycastTarget = false;
        // DailyTaskUtil sets this image's fillAmount to the activity divided by 100, clamped to
        // 0..1, so 40 points fill 0.4 of the bar.
        UiKit.FillBar(UiKit.Stretched("Full", probg.transform), "bar_fill_yellow");
        var btns = UiKit.Node("Btns", bg.transform, new Vector2(40, 30), new Vector2(720, 120));
        for (int i = 0; i < DailyTaskManager.ChestCount; i++)
        {
            // Btns has the bar's centre and width, so x is the bar's point for 20 * (i + 1) of 100
            // points: -216 for the first chest, 360 (the right end) for the fifth. The slot sits
            // 40 to the left of it.
            float x = -360 + 144 * (i + 1);
            var slot = UiKit.Node("ActBtn" + (i + 1), btns.transform, new Vector2(x - 40, 0), new Vector2(110, 110));
            var chest = UiKit.Stretched("Image", slot.transform);
            chest.AddComponent<Button>().targetGraphic = UiKit.Sprite(chest, "chest_closed", false);
            // Must start off: SetBtn visits only reached chests, so nothing there would disable an
            // unreached one.
            chest.GetComponent<Button>()!.interactable = false;
            var mark = ViewShapes.Picture("Fullimg", slot.transform, new Vector2(34, -34), new Vector2(50, 50), "check");
            // Hidden until BChange shows it for a reached chest.
            mark.SetActive(false);
            UiKit.Label("points", slot.transform, (20 * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture), 28, UiKit.Ink,
                new Vector2(0, -80), new Vector2(100, 40));
        }

        // The view looks for "Viewport/Content" under this node, and the cloned rows go there.
        var table = UiKit.Node("TaskTable", parent.transform, new Vector2(0, -235), new Vector2(860, 910));
        UiKit.ScrollList(table, 16);

        ViewShapes.CloseButton("CloseBtn", parent.transform, new Vector2(420, 690), 110);
        UiKit.PopMotions(parent);
        return root;
    }

    [Template(Paths.TaskItem)]
    static GameObject TaskItem()
    {
        var row = GameObject.CreateTemplate("TaskItem", rect: true);
        UiKit.Rect(row).sizeDelta = new Vector2(840, RowHeight);
        UiKit.Sprite(row, "panel_white");
        UiKit.Label("TaskName", row.transform, "", 36, UiKit.Ink, new Vector2(-120, 40), new Vector2(520, 50), style: FontStyle.Bold);
        var icons = UiKit.Node("rewardIcon", row.transform, new Vector2(-340, -30), new Vector2(70, 70));
        // Both icons stretch over the same node, so they overlap while both are active.
        UiKit.Sprite(UiKit.Stretched("gold", icons.transform), "Diamond", false).raycastTarget = false;
        UiKit.Sprite(UiKit.Stretched("exp", icons.transform), "Exp", false).raycastTarget = false;
        UiKit.Amount(UiKit.Label("rewardNum", row.transform, "0", 34, UiKit.Ink, new Vector2(-250, -30), new Vector2(110, 50)));
        var progress = UiKit.Node("progress", row.transform, new Vector2(-20, -30), new Vector2(300, 36));
        UiKit.Sprite(progress, "bar_bg").raycastTarget = false;
        UiKit.FillBar(UiKit.Stretched("value", progress.transform), "bar_fill_yellow");
        UiKit.Label("valuetext", progress.transform, "0/0", 28, UiKit.Ink, Vector2.Zero, new Vector2(300, 36));
        var btn = UiKit.Btn("rewardBtn", row.transform, "btn_grey", "领取", new Vector2(290, 0), new Vector2(200, 100));
        btn.interactable = false;
        // Attached here with its sprites, so GetOrAddComponent in DailyTaskUtil.GetDatas finds it
        // on the clone instead of adding a bare one.
        var item = row.AddComponent<DailyTaskItem>();
        item.sprites = [Resources.FindSprite("btn_grey"), Resources.FindSprite("btn_yellow"), Resources.FindSprite("btn_done")];
        // The template stays inactive; GetDatas activates each clone only after InitObject and
        // InitData have filled it.
        row.SetActive(false);
        return row;
    }
}
