/*
 * Runs the tutorial overlay on scripted steps and checks its start, tips, button placement, timer,
 * skipping and end. GO runs the step of the stored resume point; after that each press of the
 * guide button runs the step at m_GuideIndex. A step that returns true moves the index on, one
 * that returns false keeps it for another try, and one that throws sends it to 21, the closing
 * step. The steps record their ids in Steps.Ran, so most tests compare that list after a few
 * presses. Tests that must change the record or the window before the overlay exists pass start:
 * false and call InitGuide() themselves.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Tutorial;

public sealed class GuideFrameTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_tutorial_is_finished_only_at_progress_1_and_then_no_overlay_opens(int progress, bool finished)
    {
        using var g = Hosts.Guide(start: false);
        g.WithRecord(record => record.gMainTaskProgress = progress);
        // HasGuide() is true once the tutorial is finished, not while one is still to be played.
        Assert.Equal(finished, GuideController.HasGuide());
        GuideController.InitGuide();
        g.Host.RunFrame();
        Assert.Equal(!finished, GameObject.Find("UICanvas(Clone)/Guide(Clone)") != null);
        if (!finished)
        {
            // The overlay lies over the view layers and under the tip layers (toasts, server
            // pop-ups, status views), and starts on its intro panel.
            var overlay = GuideController.Inst!.transform;
            int at = overlay.GetSiblingIndex();
            Assert.Equal("TOP_UI_UP", overlay.parent!.GetChild(at - 1).name);
            Assert.Equal("TIP_UI", overlay.parent.GetChild(at + 1).name);
            // A second InitGuide() while the overlay is open must not add another one.
            GuideController.InitGuide();
            g.Host.RunFrame();
            Assert.Single(overlay.parent.GetComponentsInChildren<GuideController>(true));
            Assert.Equal(1f, g.Guide.GuideTipViewAlphaGroup!.alpha);
            // The guide button takes no press while the intro panel is up; GO comes first.
            Assert.False(g.GuidePressable);
        }
    }

    /// <summary>
    /// Resume points map to steps by a table, not by their own number, and a value outside 0 to 4
    /// falls back to step 0 and logs it. Resume point 2 starts at step 7 and leaves 8 as both the
    /// index and the stored progress, since the step returned true.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 7)]
    [InlineData(3, 10)]
    [InlineData(4, 13)]
    [InlineData(7, 0)]
    [InlineData(-3, 0)]
    public void GO_fades_the_intro_out_and_runs_the_resume_points_step(int resume, int firstStep)
    {
        using var g = Hosts.Guide(resume);
        Assert.Empty(g.Steps.Ran);
        g.PressGo();
        Assert.Equal(0f, g.Guide.GuideTipViewAlphaGroup!.alpha);
        Assert.False(g.Guide.GuideTipViewAlphaGroup!.blocksRaycasts);
        Assert.Equal([firstStep], g.Steps.Ran);
        Assert.Equal(firstStep + 1, g.GuideView.m_GuideIndex);
        Assert.Equal(firstStep + 1, DataManager.Inst.GetIntValue(PreferenceKeys.TaskProgress, -1));
        Assert.Equal(resume is < 0 or > 4, g.Logged("不在 0 到 4 之间"));
        // GO is bound once: a second press runs nothing more.
        g.PressGo();
        Assert.Single(g.Steps.Ran);
    }

    [Fact]
    public void Tips_are_placed_by_their_position_and_bad_positions_keep_the_last_placement()
    {
        using var g = Hosts.Guide();
        var rt = g.GuideTip.rectTransform;
        // A tip message is "text_position", where the number selects the anchor, pivot and offset
        // of the tip.
        void Send(string s) => QuorlaGame.Message.MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GUIDE_FRESHTIPMSG, [s]);

        Send("左下_5");
        Assert.Equal(("左下", new Vector2(0, 0), new Vector2(1, 1), new Vector2(96, -45)), (g.GuideTip.text, rt.anchorMin, rt.pivot, g.GuideView.TipPlacement));
        Assert.Equal(rt.anchorMin, rt.anchorMax);
        // An unknown number, a missing one, letters and a negative number all change the text but
        // leave the placement of position 5.
        foreach (var keep in new[] { "九_9", "无位置", "字母_x", "负数_-1" })
        {
            Send(keep);
            Assert.Equal((keep.Split('_')[0], new Vector2(0, 0), new Vector2(1, 1), new Vector2(96, -45)), (g.GuideTip.text, rt.anchorMin, rt.pivot, g.GuideView.TipPlacement));
        }
        // An empty message is ignored as a whole, so the text of the last bad message stays.
        Send("");
        Assert.Equal("负数", g.GuideTip.text);
        // Parts after the second are dropped, and position 6 still takes effect.
        Send("右上_6_多余");
        Assert.Equal(("右上", new Vector2(1, 1), new Vector2(0, 0), Vector2.Zero), (g.GuideTip.text, rt.anchorMax, rt.pivot, g.GuideView.TipPlacement));
    }

    [Fact]
    public void A_tip_beside_a_target_at_the_screen_edge_moves_inside_the_canvas_and_back_for_the_next_target()
    {
        using var g = Hosts.Guide();
        var edge = (RectTransform)UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.PiggyBankBtn!.transform;
        // Step 0, run by GO, points at the button near the screen edge; the step after it points
        // at the recruit button in the middle.
        g.Steps.Point = id => { if (id == 0) g.Guide.SetGuideBtnPos(edge); else g.Guide.SetGuideBtnPos(g.Recruit); };
        g.PressGo();
        var tip = new Vector3[4];
        var area = new Vector3[4];
        var button = new Vector3[4];
        // GetWorldCorners fills the array from the bottom left clockwise, so [0] and [2] hold the
        // smallest and largest x.
        g.GuideTip.rectTransform.GetWorldCorners(tip);
        ((RectTransform)UIManager.Inst.Canvas!.transform).GetWorldCorners(area);
        g.Guide.guideBtn!.GetWorldCorners(button);
        Assert.InRange(tip[0].X, area[0].X, area[2].X);
        Assert.InRange(tip[2].X, area[0].X, area[2].X + 0.01f);
        // Shows that the tip really was shifted; a tip that fitted anyway would also pass the
        // range checks above.
        Assert.True((tip[0].X + tip[2].X) / 2 < (button[0].X + button[2].X) / 2 - 1, "the tip moved left of the button's centre");

        // At the next target, in the middle of the screen, the tip stands centred on the button again.
        g.PressGuide();
        g.GuideTip.rectTransform.GetWorldCorners(tip);
        g.Guide.guideBtn!.GetWorldCorners(button);
        Assert.Equal((button[0].X + button[2].X) / 2, (tip[0].X + tip[2].X) / 2, 2);
    }

    [Fact]
    public void The_tip_table_holds_one_tip_with_a_position_for_every_step()
    {
        var center = new GuideCenter();
        center.LoadTipTable();
        for (int id = 0; id < (int)GuideID.COUNT; id++)
        {
            // Exactly one underscore is allowed, since a tip's text must not contain the
            // separator.
            var parts = center.GetTipMsg(id).Split('_');
            Assert.Equal(2, parts.Length);
            Assert.NotEmpty(parts[0]);
            Assert.InRange(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), 0, 7);
        }
        // The first text of an id wins.
        center.AddGuideMsg(3, "别的_1");
        Assert.NotEqual("别的_1", center.GetTipMsg(3));
    }

    [Fact]
    public void A_missing_tip_table_logs_and_leaves_every_tip_empty()
    {
        using var g = Hosts.Guide(start: false);
        // A separate center that loads nothing: each of the ids 0 to 21 must give an empty string,
        // not null or an exception.
        var center = new GuideCenter();
        center.LoadTipTable("Data/GameData/NoSuchTable");
        Assert.True(g.Logged("引导提示表不存在"));
        Assert.All(Enumerable.Range(0, 22), id => Assert.Equal("", center.GetTipMsg(id)));
    }

    [Fact]
    public void A_false_step_runs_again_with_its_tip_and_step_21_ends_the_tutorial_once()
    {
        using var g = Hosts.Guide();
        var center = g.GuideView.guideCenter!;
        // A step is recorded before its result is asked for, so step 2 sees a count of 1 on its
        // first run and returns false, then a count of 2 and returns true.
        g.Steps.Result = id => id != 2 || g.Steps.Ran.Count(r => r == 2) > 1;
        g.PressGo();
        Assert.True(g.GuidePressable);
        g.PressGuide();
        g.PressGuide();
        Assert.Equal([0, 1, 2], g.Steps.Ran);
        Assert.Equal(2, g.GuideView.m_GuideIndex);
        Assert.Equal(center.GetTipMsg(2).Split('_')[0], g.GuideTip.text);
        Assert.Equal(1f, g.GuideTip.color.a);
        g.PressGuide();
        Assert.Equal([0, 1, 2, 2], g.Steps.Ran);
        Assert.Equal(3, g.GuideView.m_GuideIndex);

        var view = g.GuideView;
        // Jumps straight to the closing step instead of playing the steps between.
        view.m_GuideIndex = 21;
        g.PressGuide();
        Assert.Equal(21, g.Steps.Ran[^1]);
        Assert.Null(GameObject.Find("UICanvas(Clone)/Guide(Clone)"));
        Assert.Null(GuideController.Inst);
        Assert.True(GuideController.HasGuide());
        // Writes the pending save now, so that the file exists and its write time can serve as the
        // mark for the second end below.
        DataManager.Inst.FlushSave();
        Assert.True(File.Exists(Paths.DataPath));

        // A second end changes nothing, and the tip messages no longer reach the gone overlay.
        var save = File.GetLastWriteTimeUtc(Paths.DataPath);
        // Ends the tutorial again through a controller made by hand. It must neither write the
        // save nor destroy itself, because the tutorial already counts as finished.
        var c = new GameObject("second").AddComponent<GuideController>();
        c.GuideOver(true);
        Assert.True(c.Alive());
        Assert.Equal(save, File.GetLastWriteTimeUtc(Paths.DataPath));
        QuorlaGame.Message.MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GUIDE_FRESHTIPMSG, ["后来_1"]);
        QuorlaGame.Message.MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, [1]);
        // Read through the view kept from before the end, as GuideController.Inst is null by now.
        Assert.NotEqual("后来", view.tipMsg!.text);
    }

    [Fact]
    public void A_step_whose_handler_fails_logs_once_and_the_closing_text_with_the_guide_button_on_GO_ends_the_tutorial()
    {
        using var g = Hosts.Guide();
        // Throws before any task is returned, so the failure comes from the call itself and not
        // from an awaited task.
        g.Steps.Custom[2] = () => throw new InvalidOperationException("broken step");
        g.PressGo();
        g.PressGuide(); // step 1
        g.PressGuide(); // step 2 fails
        g.Host.RunFrame();
        Assert.Single(g.Logs, l => l.Contains("broken step", StringComparison.Ordinal));
        // Steps 3 to 20 are passed over, and the intro panel comes back with the closing text.
        Assert.Equal(21, g.GuideView.m_GuideIndex);
        Assert.True(g.GuidePressable);
        Assert.Equal(1f, g.Guide.GuideTipViewAlphaGroup!.alpha);
        Assert.Equal(TipMsg.GuideOverTip, g.Guide.transform.Find(GuideController.IntroTextPath)!.GetComponent<Text>()!.text);
        var at = RectTransformUtility.WorldToScreenPoint(null, g.Guide.guideBtn!.position);
        // The guide button lies over GO, so a player who presses GO here hits the guide button and
        // runs step 21.
        Assert.True(Vector2.Distance(at, RectTransformUtility.WorldToScreenPoint(null, g.Guide.GOBtn!.transform.position)) < 1f);

        g.PressGuide();
        Assert.Equal([0, 1, 2, 21], g.Steps.Ran);
        Assert.True(GuideController.HasGuide());
        Assert.Null(GuideController.Inst);
    }

    [Fact]
    public void A_skip_press_runs_its_action_once_then_the_current_step()
    {
        using var g = Hosts.Guide();
        g.PressGo();
        int skips = 0;
        // The action runs before the step is chosen: it moves the index from 1 to 6, and step 6 is
        // the one that follows.
        g.Guide.SkipAct = () => { skips++; g.GuideView.m_GuideIndex = 6; };
        g.Guide.SkipBtn!.gameObject.SetActive(true);
        g.Guide.fatherObj!.anchoredPosition = Vector2.Zero;
        g.Host.Press(GuideOverlay.Root + GuideController.SkipBtnPath);
        g.Host.RunFrame();
        Assert.Equal(1, skips);
        Assert.Null(g.Guide.SkipAct);
        Assert.Equal([0, 6], g.Steps.Ran);
        Assert.False(g.Guide.SkipBtn!.gameObject.activeSelf);
        Assert.True(g.Logged("点击了跳过按钮"));
    }

    [Fact]
    public void The_step_timer_counts_six_seconds_of_frame_time_and_stops_with_its_step()
    {
        using var g = Hosts.Guide();
        var center = g.GuideView.guideCenter!;
        g.PressGo();
        Assert.False(center.TimerRunning);
        Assert.False(g.Guide.GuideTimeOut);

        var hold = new TaskCompletionSource<bool>();
        // The held step stays unfinished until the test sets its result, which keeps the timer
        // running.
        g.Steps.Hold[1] = hold;
        g.PressGuide();
        Assert.True(center.TimerRunning);
        // 5.8 seconds lie under the limit of six, and another 0.4 make 6.2, just past it.
        g.Host.RunSeconds(5.8f);
        Assert.False(g.Guide.GuideTimeOut);
        g.Host.RunSeconds(0.4f);
        Assert.True(g.Guide.GuideTimeOut);
        Assert.True(center.CheckTimeOut());
        // Ending the step with false stops the timer but keeps the index at 1; the frame after it
        // lets the code that waits for the step go on.
        hold.SetResult(false);
        g.Host.RunFrame();
        Assert.False(center.TimerRunning);
        Assert.Equal(1, g.GuideView.m_GuideIndex);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void The_guide_button_covers_a_UI_target_and_a_dragged_stall(int w, int h)
    {
        using var g = Hosts.Guide(start: false);
        // The window is resized before InitGuide(), so the overlay is created at the size under
        // test.
        g.Host.Loop.Screen.Resize(w, h);
        g.Host.RunFrame();
        GuideController.InitGuide();
        g.Guide.guidMaskType = GuidMaskType.Box;
        g.Host.RunFrame();
        var btn = g.GuideView.guideBtn!.gameObject;

        g.Guide.SetGuideBtnPos(g.Recruit);
        g.Host.RunFrame();
        AssertNear(g.Host.ScreenPointOf(g.Recruit.gameObject), g.Host.ScreenPointOf(btn));
        Assert.Equal(g.Recruit.rect.size, ((RectTransform)btn.transform).sizeDelta);
        Assert.True(g.GuidePressable);

        var cam = Global.Camera!;
        // The camera is moved first, so the stall's place on screen has to come from the camera's
        // present position.
        cam.transform.position += new Vector3(1.5f, -0.5f, 0);
        g.Host.RunFrame();
        var stall = g.Stall(1).gameObject;
        // The height of 40 is dropped together with the width of 1: the button comes out at 200 by
        // 200.
        g.Guide.SetGuideBtnPos(CameraUtils.CameraObjW2U(stall), new Vector2(1, 40));
        g.Host.RunFrame();
        var s = cam.WorldToScreenPoint(stall.transform.position);
        AssertNear(new Vector2(s.X, s.Y), g.Host.ScreenPointOf(btn));
        // A width of exactly 1 stands for the template size.
        Assert.Equal(new Vector2(200, 200), ((RectTransform)btn.transform).sizeDelta);
    }

    static void AssertNear(Vector2 want, Vector2 got) =>
        Assert.True(Vector2.Distance(want, got) < 1.5f, $"want {want}, got {got}");

    [Fact]
    public void Only_the_settled_guide_button_takes_presses_and_a_press_elsewhere_does_nothing()
    {
        using var g = Hosts.Guide();
        g.PressGo();
        Assert.True(g.GuidePressable);
        // The settled button is fully transparent and still takes presses.
        Assert.Equal(0f, g.GuideView.guideImg!.color.a);
        // The blocker takes a press away from the button.
        g.Host.Tap(new Vector2(5, 5));
        g.Host.RunFrame();
        Assert.Equal([0], g.Steps.Ran);

        var hold = new TaskCompletionSource<bool>();
        g.Steps.Hold[1] = hold;
        g.PressGuide();
        Assert.False(g.GuidePressable);
        // Pressed while step 1 is held; the press must be lost, not queued for later.
        g.PressGuide();
        Assert.Equal([0, 1], g.Steps.Ran);
        hold.SetResult(true);
        g.Host.RunFrame();
        // A finished step does not by itself make the button pressable again; placing it on a
        // target does. The fixture places no button for a held step, so the test does it here.
        Assert.False(g.GuidePressable);
        g.Guide.SetGuideBtnPos(g.Recruit);
        Assert.True(g.GuidePressable);
        g.PressGuide();
        Assert.Equal([0, 1, 2], g.Steps.Ran);
    }

    [Fact]
    public void CheckAD_needs_both_the_reward_and_a_successful_claim()
    {
        using var host = new HeadlessHost();
        // Covers the four combinations of two static flags. The last one leaves both false for
        // whatever runs next.
        foreach (var (ok, reward, want) in new[] { (true, true, true), (false, true, false), (true, false, false), (false, false, false) })
        {
            HttpRoutine.isSuccess = ok;
            ADMgr.thisAdGetReward = reward;
            Assert.Equal(want, GuideCenter.CheckAD());
        }
    }
}
