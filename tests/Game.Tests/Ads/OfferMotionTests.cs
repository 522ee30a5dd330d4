/*
 * Checks when the offers' panel motion is switched on or off, how the idle prompt's counter
 * restarts and which action the prompt runs on closing. The view methods return tasks that go on
 * as the host's frames run, so the tests keep the task, step the frames and then look at
 * `IsCompleted` and `enabled`. The waiting times come from the view's own open and close
 * animations.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>The offers' motion switches and the idle prompt's resets, on the real street.</summary>
public sealed class OfferMotionTests
{
    static T View<T>(string path) where T : ViewBase => UIManager.Inst.GetViweTemplate<T>(path)!;

    /// <summary>
    /// Turns seconds into frames at 60 a second, rounded up so that a wait is not shorter than
    /// asked.
    /// </summary>
    static void RunSeconds(GameHost h, float seconds) => h.Host.RunFrames((int)MathF.Ceiling(seconds * 60));

    [Fact]
    public void ShowAni_switches_the_panel_motion_once_the_open_or_close_motion_has_run()
    {
        using var h = Hosts.Street();
        GameViewTool.Inst.ShowActionADView(QuorlaGame.Net.sEventType.UIRewardVideo, VideoRewardCallBackType.Common, null, null, CommonAdType.NULL);
        var view = View<CommonADView>(CommonADViewExtend.PATH);
        var motion = Assert.IsType<UIAnimation>(view.animation);
        float open = view.UIAnimationMgr!.ShowAni!.AnimationDuration, close = view.UIAnimationMgr.HideAni!.AnimationDuration;
        // The open motion must be the longer one, or the check after the close time could not tell
        // which duration is waited for.
        Assert.True(open > close && close > 0);

        motion.enabled = false;
        var on = view.ShowAni(true);
        // Still off after the shorter close time, so switching on waits for the open motion. The
        // extra 0.05 seconds later on are a margin of three frames.
        RunSeconds(h, close);
        Assert.False(motion.enabled);
        RunSeconds(h, open - close + 0.05f);
        Assert.True(on.IsCompleted);
        Assert.True(motion.enabled);

        // Switching off waits for the close motion instead.
        var off = view.ShowAni(false);
        RunSeconds(h, close + 0.05f);
        Assert.True(off.IsCompleted);
        Assert.False(motion.enabled);
    }

    [Fact]
    public void AniStart_turns_the_checkout_motion_on_after_the_open_motion()
    {
        using var h = Hosts.Street();
        UIManager.Inst.ShowView(AD_TipViewExtend.PATH, h.Stall(0));
        var view = View<AD_TipView>(AD_TipViewExtend.PATH);
        var motion = Assert.IsType<UIAnimation>(view.animation);
        float open = view.UIAnimationMgr!.ShowAni!.AnimationDuration;
        motion.enabled = false;
        var started = view.AniStart();
        // Half the time must not be enough, which rules out a switch made at once.
        RunSeconds(h, open / 2);
        Assert.False(motion.enabled);
        RunSeconds(h, open / 2 + 0.05f);
        Assert.True(started.IsCompleted);
        Assert.True(motion.enabled);
    }

    [Fact]
    public void CloseCallBack_resets_the_idle_count_and_lets_the_prompt_open_again()
    {
        using var h = Hosts.Street();
        var mgr = EngineObject.FindObjectOfType<ClickMgr>()!;
        // Puts the manager in the state of an open prompt with 12 already counted, without waiting
        // for it.
        mgr.UIShow = true;
        mgr.notClickTime = 12;
        mgr.CloseCallBack();
        Assert.False(mgr.UIShow);
        Assert.Equal(0f, mgr.notClickTime);
        RunSeconds(h, 1);
        // Both resets matter: a zeroed count that stayed still would keep the prompt from opening
        // again.
        Assert.True(mgr.notClickTime > 0, "the idle count runs again");
    }

    [Fact]
    public void The_prompt_action_set_through_CallBackFun_runs_on_close_and_anything_but_an_action_clears_it()
    {
        using var h = Hosts.Street();
        int opened = 0, replaced = 0;
        GameViewTool.Inst.ShowAutoView(() => opened++);
        var view = View<AutoOpenView>(AutoOpenViewExtend.PATH);
        // Replaces the action given at opening, so closing raises `replaced` and leaves `opened`
        // at 0.
        view.CallBackFun((object)(Action)(() => replaced++));
        view.Close();
        Assert.Equal((0, 1), (opened, replaced));

        GameViewTool.Inst.ShowAutoView(() => opened++);
        // A value of another type is not ignored: it removes the action, and the close below still
        // hides the view but runs nothing.
        view.CallBackFun((object)"not an action");
        Assert.Null(view.click_Action);
        view.Close();
        Assert.Equal((0, 1), (opened, replaced));
        Assert.False(UIManager.Inst.IsShow(AutoOpenViewExtend.PATH));
    }
}
