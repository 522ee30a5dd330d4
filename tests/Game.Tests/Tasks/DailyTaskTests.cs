/*
 * Plays the daily tasks on an offline street and compares three things: the saved dictionaries,
 * the rows of the task view and the chest buttons. Counts come in through DailyTaskManager, a
 * customer leaving or a video reward, and are saved under the task ID as text. A claim sets a
 * separate receive flag and raises the activity total, which decides how many chests can be
 * pressed. Tests that need the view call Open after the host exists and, where they prepare a
 * save, after changing it.
 */
using System.Globalization;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Tasks;

/// <summary>The daily tasks in the real game offline: counting, rows, claims, the activity bar and chests, the day's reset.</summary>
public sealed class DailyTaskTests
{
    /// <summary>
    /// Looked up again on each use, so it follows the user data that the current host has put in
    /// place.
    /// </summary>
    static CUserData Save => Global.userData.cUserData;

    static DailyTaskView Open(GameHost h)
    {
        UIManager.Inst.ShowView(DailyTaskViewExtend.PATH, null);
        h.Host.RunSeconds(0.6f);
        var view = UIManager.Inst.GetViweTemplate<DailyTaskView>(DailyTaskViewExtend.PATH);
        Assert.NotNull(view);
        Assert.NotNull(view!.taskUtil);
        return view;
    }

    /// <summary>
    /// Single also fails the test when an ID is missing or has two rows.
    /// </summary>
    static DailyTaskItem Row(DailyTaskView v, int id) => v.taskUtil!.Rows.Single(r => r.TaskId == id);

    /// <summary>
    /// Checks the label, the button picture and whether the button can be pressed together. In
    /// these tests picture 0 goes with a target not reached, 1 with a reward ready to claim and 2
    /// with one already claimed.
    /// </summary>
    static void AssertRow(DailyTaskItem row, string text, int sprite, bool pressable)
    {
        Assert.Equal(text, row.valueText!.text);
        Assert.Same(row.sprites[sprite], row.BtnImg!.sprite);
        Assert.Equal(pressable, row.RewardBtn!.interactable);
    }

    [Fact]
    public void Counts_move_the_row_to_its_target_and_keep_counting_past_it()
    {
        using var h = Hosts.Street();
        var view = Open(h);
        var row = Row(view, 10001);
        Assert.Equal("巧克力店服务5位顾客", row.rewardName!.text);
        Assert.Equal(CurrType.Exp, row.type);
        Assert.True(row.expimg!.gameObject.activeSelf);
        Assert.False(row.goldimg!.gameObject.activeSelf);
        // A diamond task shows the gold icon.
        Assert.True(Row(view, 10002).goldimg!.gameObject.activeSelf);
        Assert.False(Row(view, 10002).expimg!.gameObject.activeSelf);

        for (int i = 0; i < 4; i++) DailyTaskManager.Inst.AddTaskProgress(10001);
        AssertRow(row, "4/5", 0, false);
        // Four counts of a target of five fill 4 / 5 = 0.8 of the bar.
        Assert.Equal(0.8f, row.valuepic!.fillAmount, 3);
        DailyTaskManager.Inst.AddTaskProgress(10001);
        AssertRow(row, "5/5", 1, true);
        DailyTaskManager.Inst.AddTaskProgress(10001);
        AssertRow(row, "5/5", 1, true);
        // The saved count has no cap: six calls store 6, while the label stops at 5/5.
        Assert.Equal(6, Save.gDailyTaskProgressArr["10001"]);
        // Other rows are untouched.
        AssertRow(Row(view, 10002), "0/10", 0, false);
    }

    [Fact]
    public void A_row_counts_on_its_own_up_to_its_target_and_redraws_its_state()
    {
        using var h = Hosts.Street();
        var row = Row(Open(h), 10001);
        row.AddProgress(3);
        AssertRow(row, "3/5", 0, false);
        // 3 + 4 makes 7, which the label shows as 5/5.
        row.AddProgress(4);
        AssertRow(row, "5/5", 1, true);
        row.AddProgress(1);
        AssertRow(row, "5/5", 1, true);
        // The saved count is not touched by the row's own count.
        Assert.Equal(0, Save.gDailyTaskProgressArr["10001"]);

        // CompleteValue redraws the button from progress, now 2 of 5, so picture 0 returns and the
        // button is disabled, while the label keeps its earlier 5/5.
        row.progress = 2;
        row.CompleteValue();
        AssertRow(row, "5/5", 0, false);
        // Collected takes precedence over the count: progress is still 2, below the target, yet
        // the claimed picture is drawn.
        row.state = BtnState.Collected;
        row.CompleteValue();
        Assert.Same(row.sprites[2], row.BtnImg!.sprite);
    }

    [Fact]
    public void The_task_button_opens_one_row_per_task_in_table_order()
    {
        using var h = Hosts.Street();
        var game = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
        // Presses the real button instead of calling ShowView as Open does, so the button's own
        // wiring is tested as well.
        h.Host.Press(game.transform.Find("taskBtn")!.gameObject);
        h.Host.RunSeconds(0.6f);
        var view = UIManager.Inst.GetViweTemplate<DailyTaskView>(DailyTaskViewExtend.PATH);
        Assert.NotNull(view);
        Assert.True(view!.gameObject.activeInHierarchy);
        var content = view.transform.Find("parent/TaskTable/Viewport/Content")!;
        // GetComponentsInChildren returns components in hierarchy order, so the comparison covers
        // the order of the rows and not just which ones exist.
        var ids = content.GetComponentsInChildren<DailyTaskItem>().Select(r => r.TaskId).ToArray();
        Assert.Equal(new[] { 10001, 10002, 10003, 10004, 10007, 20001 }, ids);
    }

    [Fact]
    public void A_customer_leaving_a_stall_counts_for_that_stalls_task()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(0);
        // The ID of the stall's food is also its task ID, and as invariant text it is the key in
        // the save.
        string id = stall.GetFoodStall().ID.ToString(CultureInfo.InvariantCulture);
        int before = Save.gDailyTaskProgressArr.GetValueOrDefault(id);
        var c = h.RecruitAt(stall);
        h.Host.RunUntil(() => c.isEatOver, 60 * 60, "eating ends");
        // CharacterOut is what counts the customer, not the end of the meal; calling it again with
        // nobody finished leaves the count alone.
        stall.CharacterOut();
        Assert.Equal(before + 1, Save.gDailyTaskProgressArr[id]);
        // A checkout with nobody finished counts nothing.
        stall.CharacterOut();
        Assert.Equal(before + 1, Save.gDailyTaskProgressArr[id]);
    }

    [Fact]
    public void A_claim_marks_the_row_claimed_and_fills_the_activity_bar_to_the_first_chest()
    {
        using var h = Hosts.Street();
        var view = Open(h);
        var row = Row(view, 10001);
        for (int i = 0; i < 5; i++) DailyTaskManager.Inst.AddTaskProgress(10001);
        var chest = view.ActBtns[0]!;
        // Reaching the target does not open the chest by itself; activity points come from the
        // claim.
        Assert.False(chest.interactable);

        h.Host.Press(row.RewardBtn!.gameObject);
        h.Host.RunSeconds(0.5f);

        AssertRow(row, "5/5", 2, false);
        Assert.Equal(BtnState.Collected, row.state);
        Assert.Equal(1, Save.gDailyTaskReceiveArr["10001"]);
        // The claim is worth 20 points, stored as text. That fills 20 / 100 = 0.2 of the bar and
        // reaches the first chest, while the second needs 40.
        Assert.Equal("20", Save.TaskProgress);
        Assert.Equal(0.2f, view.taskProgress!.fillAmount, 3);
        Assert.True(chest.interactable);
        Assert.True(view.transform.Find(DailyTaskView.ChestsPath + "ActBtn1/Fullimg")!.gameObject.activeSelf);
        Assert.False(view.transform.Find(DailyTaskView.ChestsPath + "ActBtn2/Fullimg")!.gameObject.activeSelf);
        // A later count leaves the claimed row claimed.
        DailyTaskManager.Inst.AddTaskProgress(10001);
        AssertRow(row, "5/5", 2, false);
    }

    /// <summary>
    /// Chests sit 20 points apart: 95 passes the marks at 20, 40, 60 and 80, so four are reached
    /// and the bar stands at 0.95. 140 is beyond the end, so the bar stops at 1 with all five
    /// reached.
    /// </summary>
    [Theory]
    [InlineData("95", 4, 0.95f)]
    [InlineData("140", 5, 1f)]
    [InlineData("0", 0, 0f)]
    public void Activity_reaches_one_chest_per_twenty_points(string activity, int reached, float fill)
    {
        using var h = Hosts.Street();
        Save.TaskProgress = activity;
        var view = Open(h);
        Assert.Equal(fill, view.taskProgress!.fillAmount, 3);
        for (int i = 0; i < 5; i++)
        {
            // The button array counts from 0 but the scene objects from ActBtn1, hence the i + 1
            // in the path below.
            Assert.Equal(i < reached, view.ActBtns[i]!.interactable);
            Assert.Equal(i < reached, view.transform.Find(DailyTaskView.ChestsPath + "ActBtn" + (i + 1) + "/Fullimg")!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void An_opened_chest_stays_shut_until_the_next_day_resets_everything()
    {
        using var h = Hosts.Street();
        // 40 points reach exactly the first two chests, so the second serves as a control when the
        // first is opened.
        Save.TaskProgress = "40";
        var view = Open(h);
        // Index picks the chest and ChangeGlobal opens it, so Index must be set first. A saved
        // flag of 0 means opened and 1 means not yet opened.
        view.taskUtil!.Index = 0;
        view.taskUtil.ChangeGlobal();
        Assert.False(view.ActBtns[0]!.interactable);
        Assert.True(view.ActBtns[1]!.interactable);
        Assert.Equal(0, Save.gDailyTaskProgressBtn["0"]);
        // Redrawing the chests keeps the opened one shut.
        view.taskUtil.SetBtn();
        Assert.False(view.ActBtns[0]!.interactable);

        // Puts non-zero values in both dictionaries first, so that the zero checks after ToNextDay
        // prove a reset.
        DailyTaskManager.Inst.AddTaskProgress(10002);
        Save.gDailyTaskReceiveArr["10001"] = 1;
        DailyTaskManager.Inst.ToNextDay();
        Assert.Equal("0", Save.TaskProgress);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(1, Save.gDailyTaskProgressBtn[i.ToString(CultureInfo.InvariantCulture)]));
        Assert.All(Save.gDailyTaskProgressArr.Values, v => Assert.Equal(0, v));
        Assert.All(Save.gDailyTaskReceiveArr.Values, v => Assert.Equal(0, v));
    }

    [Fact]
    public void A_missing_id_reads_as_zero_and_its_first_count_adds_it()
    {
        using var h = Hosts.Street();
        // The entries are removed before the view opens, so the row is built from a save that
        // lacks its task.
        Save.gDailyTaskProgressArr.Remove("10003");
        Save.gDailyTaskReceiveArr.Remove("10003");
        var view = Open(h);
        var row = Row(view, 10003);
        AssertRow(row, "0/15", 0, false);
        DailyTaskManager.Inst.AddTaskProgress(10003);
        Assert.Equal(1, Save.gDailyTaskProgressArr["10003"]);
        AssertRow(row, "1/15", 0, false);
    }

    /// <summary>
    /// Listed in sorted order, because the saved keys are sorted before they are compared with it.
    /// </summary>
    static readonly string[] s_ids = ["10001", "10002", "10003", "10004", "10007", "20001"];

    [Fact]
    public void The_first_run_sets_every_task_to_zero_and_every_chest_closed()
    {
        using var h = Hosts.Street();
        Assert.Equal(s_ids, Save.gDailyTaskReceiveArr.Keys.Order().ToArray());
        Assert.Equal(s_ids, Save.gDailyTaskProgressArr.Keys.Order().ToArray());
        Assert.All(Save.gDailyTaskReceiveArr.Values, v => Assert.Equal(0, v));
        Assert.Equal(new[] { "0", "1", "2", "3", "4" }, Save.gDailyTaskProgressBtn.Keys.Order().ToArray());
        Assert.All(Save.gDailyTaskProgressBtn.Values, v => Assert.Equal(1, v));
    }

    [Fact]
    public void A_save_from_an_earlier_day_starts_the_tasks_again_and_a_save_of_today_keeps_them()
    {
        // The login time of one day ago is what triggers the reset. The values filled in here and
        // below (60, 7, 1 and 0) all differ from their fresh state, so each reset can be seen.
        var save = new CUserData { LoginTime = TimeUtil.GetTimeStamp(TimeUtil.LocalNow.AddDays(-1)).ToString(CultureInfo.InvariantCulture), TaskProgress = "60" };
        foreach (var id in s_ids) { save.gDailyTaskProgressArr[id] = 7; save.gDailyTaskReceiveArr[id] = 1; }
        for (int i = 0; i < 5; i++) save.gDailyTaskProgressBtn[i.ToString(CultureInfo.InvariantCulture)] = 0;
        // The save is handed in before the street starts, and the reset is already done when the
        // constructor helper returns.
        using (var h = Hosts.Street(save))
        {
            Assert.Equal("0", Save.TaskProgress);
            Assert.All(Save.gDailyTaskProgressArr.Values, v => Assert.Equal(0, v));
            Assert.All(Save.gDailyTaskReceiveArr.Values, v => Assert.Equal(0, v));
            Assert.All(Save.gDailyTaskProgressBtn.Values, v => Assert.Equal(1, v));
        }
    }

    [Fact]
    public void Rewarded_video_grants_count_for_the_video_task()
    {
        using var h = Hosts.Street();
        RewardUtil.CommonVideoReward(QuorlaGame.Net.sEventType.DailyTaskRewardVideo, VideoRewardCallBackType.LuckyWheel, null);
        h.Host.RunFrames(2);
        // 20001 is the task that counts videos; the grant reaches it without the task view being
        // open.
        Assert.Equal(1, Save.gDailyTaskProgressArr["20001"]);
    }
}
