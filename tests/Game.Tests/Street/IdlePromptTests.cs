/*
 * Checks the prompt that opens after 30 s without a touch on the UI. ClickMgr adds up the idle
 * time in notClickTime and holds UIShow while its prompt is open; the prompt's own ways of closing
 * clear that flag and start the count again. The tests move the clock to just before and just
 * after the 30 s mark, and vary what happens in between: touches, the tutorial, other pop-ups and
 * ways of closing.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Street;

[LongRunning("each test waits out the street's 30 s idle count in frames")]
public class IdlePromptTests
{
    const string Prompt = "UICanvas(Clone)/TOP_UI_UP/AutoOpenView(Clone)/";

    static bool Open => UIManager.Inst.IsShow(AutoOpenViewExtend.PATH);
    static ClickMgr Clicks() => EngineObject.FindObjectOfType<ClickMgr>()!;

    /// <summary>The main screen's player card: a UI element whose press opens a view this build does not bind.</summary>
    static Vector2 PlayerCard(GameHost h) => h.Host.ScreenPointOf(GameObject.Find("UICanvas(Clone)/BASE_UI/GameView(Clone)/userData/exp")!);

    [Fact]
    public void After_30_s_without_a_touch_the_prompt_opens_once_and_its_close_starts_the_count_again()
    {
        // No walker on the road where the street is pressed.
        using var h = Hosts.Street(quiet: true);
        var clicks = Clicks();
        Assert.NotNull(clicks);
        Assert.Equal(GameScene.Name, SceneManager.GetActiveScene().name);
        Assert.Same(clicks.gameObject, SceneManager.FindByPath("ClickMgr"));
        // A press on the street alone is no UI touch.
        h.Host.RunSeconds(20f);
        // A press that restarted the count would put the prompt off to about 50 s. It still opens
        // between 29.5 and 30.5 s, so the street press did not count as a touch.
        h.Host.Press(h.Street.gameObject);
        h.Host.RunSeconds(9.5f);
        Assert.False(Open);
        h.Host.RunSeconds(1f);
        Assert.True(Open);
        Assert.True(clicks.UIShow);

        // While it is open nothing is counted, and no second prompt comes.
        h.Host.RunSeconds(40f);
        Assert.True(Open);
        Assert.Equal(0f, clicks.notClickTime);

        h.Host.Press(Prompt + "bg/closeTopBtn");
        Assert.False(Open);
        Assert.False(clicks.UIShow);
        h.Host.RunSeconds(29f);
        Assert.False(Open);
        h.Host.RunSeconds(1.5f);
        Assert.True(Open);
        h.Host.RunSeconds(0.5f);
        h.Host.Press(Prompt + "bg/close");
        Assert.False(Open);
        Assert.False(clicks.UIShow);
    }

    [Fact]
    public void A_granted_video_closes_the_prompt_and_resets_the_count()
    {
        using var h = Hosts.Street();
        h.Host.RunSeconds(30.5f);
        Assert.True(Open);
        // The reward callback is called directly, in place of playing a video.
        UIManager.Inst.GetViweTemplate<AutoOpenView>(AutoOpenViewExtend.PATH)!.CallBackFun(new RewardVideoCheckBack());
        Assert.False(Open);
        Assert.False(Clicks().UIShow);
        Assert.InRange(Clicks().notClickTime, 0f, 0.001f);
    }

    [Fact]
    public void Nothing_is_counted_during_the_tutorial()
    {
        using var h = Hosts.Street();
        h.WithRecord(record => record.gMainTaskProgress = 0);
        float before = Clicks().notClickTime;
        h.Host.RunSeconds(45f);
        Assert.False(Open);
        // Exact equality is meant: the count stands still during the tutorial and is not reset, so
        // it goes on from the same value afterwards.
        Assert.Equal(before, Clicks().notClickTime);
        Global.userData.cUserData.gMainTaskProgress = 1;
        h.Host.RunSeconds(29f);
        Assert.False(Open);
        h.Host.RunSeconds(1.5f);
        Assert.True(Open);
    }

    [Fact]
    public void A_finger_resting_on_the_ui_keeps_restarting_the_count()
    {
        using var h = Hosts.Street();
        var clicks = Clicks();
        h.Host.RunSeconds(20f);
        var p = PlayerCard(h);
        h.Host.Loop.Input.SetPointer(p, true);
        h.Host.RunSeconds(20f);
        // The finger has rested for 20 s after 20 idle ones, yet the count is near 0, because the
        // touch resets it while it lasts and not only when it begins.
        Assert.InRange(clicks.notClickTime, 0f, 0.001f);
        h.Host.Loop.Input.SetPointer(p, false);
        h.Host.RunFrames(1);
        // The release is a tap on the card, which opens the profile: close it at once.
        UIManager.Inst.HideView(UserInfoViewExtend.PATH, null);
        h.Host.RunSeconds(28f);
        Assert.False(Open);
        h.Host.RunSeconds(2.5f);
        Assert.True(Open);
    }

    [Fact]
    public void An_open_pop_up_at_the_30_s_mark_restarts_the_count_and_no_prompt_opens()
    {
        using var h = Hosts.Street();
        var clicks = Clicks();
        h.Host.RunSeconds(10f);
        UIManager.Inst.ShowView(AD_TipViewExtend.PATH, h.Stall(0));
        h.Host.RunSeconds(21f);
        Assert.False(Open);
        Assert.False(clicks.UIShow);
        // The pop-up was open as the count reached 30 s, so it began again from 0 and holds only
        // the last second or so of the 31.
        Assert.InRange(clicks.notClickTime, 0f, 1.1f);
        UIManager.Inst.HideView(AD_TipViewExtend.PATH, null);
        h.Host.RunSeconds(27f);
        Assert.False(Open);
        h.Host.RunSeconds(3f);
        Assert.True(Open);
    }

    [Fact]
    public void A_prompt_hidden_by_anything_but_its_own_buttons_stops_the_prompts_for_this_street()
    {
        using var h = Hosts.Street();
        h.Host.RunSeconds(30.5f);
        Assert.True(Open);
        // The floating-window reward view's opener hides the prompt first, without its action.
        UIManager.Inst.HideView(AutoOpenViewExtend.PATH, null);
        // UIShow is cleared by the prompt's own closing action, which HideView with null does not
        // run. The flag stays set, nothing is counted, and two more periods of 30 s bring no
        // prompt.
        Assert.True(Clicks().UIShow);
        h.Host.RunSeconds(61f);
        Assert.False(Open);
    }
}
