/*
 * Checks the cooldown shared by the ad buttons from both sides: what ADClick writes on the bound
 * buttons' texts while it counts, and what ADMgr does with a press meanwhile. Street boots a host
 * with a five-second cooldown, StartAD_CD writes the first text at once, and the following steps
 * happen as the host's virtual time is run. Where a press may lead to a video, AdGateFixture
 * replaces the play delegates with counters. Bound supplies free-standing buttons for tests that
 * need no real screen.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>The shared ad-button cooldown: the bound buttons' countdown, the refusals and the overloads while it runs.</summary>
public class AdCooldownTests
{
    static GameView MainScreen() => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;

    /// <summary>
    /// Equal minimum and maximum fix the length at five seconds, which the expected texts and
    /// waiting times below are worked out from.
    /// </summary>
    static GameHost Street()
    {
        var h = Hosts.Street();
        h.WithServerConfig(config =>
        {
            config.cClientAdLoadingTimeMin = "5";
            config.cClientAdLoadingTimeMax = "5";
        });
        return h;
    }

    [Fact]
    public void A_five_second_cooldown_counts_5_4_3_2_1_0_on_the_skipped_main_screen_button_then_clears()
    {
        using var h = Street();
        // With gSkipWindow at 0 this button's overlay is skipped and its text would stay empty.
        h.WithRecord(record => record.gSkipWindow = 1);
        var text = MainScreen().transform.Find("ADRewardBtn/timeSpanTex")!.GetComponent<Text>()!;
        Assert.Equal("", text.text);
        ADClick.Inst.StartAD_CD();
        Assert.True(ADClick.Inst.Start_CD);
        // The list starts with the text as StartAD_CD left it, because "5 秒" is written inside
        // that call and before any frame runs.
        var seen = new List<string> { text.text };
        double start = h.Host.VirtualTime;
        // The ten-second bound turns a cooldown that never ends into a failed assertion instead of
        // an endless loop.
        while (ADClick.Inst.Start_CD && h.Host.VirtualTime - start < 10)
        {
            h.Host.RunFrame();
            // Going frame by frame and noting only changes catches "0 秒" as well, although the
            // text is hidden once the cooldown clears.
            if (text.text != seen[^1]) seen.Add(text.text);
        }
        Assert.Equal(new[] { "5 秒", "4 秒", "3 秒", "2 秒", "1 秒", "0 秒" }, seen);
        Assert.InRange(h.Host.VirtualTime - start, 4.95, 5.1);
        Assert.False(text.gameObject.activeSelf);
        Assert.Equal(5f, ADClick.Inst.TotalTimeSpan);
    }

    [Fact]
    public void The_main_screen_button_is_not_greyed_while_the_offer_window_is_asked_for_but_the_wheel_button_is()
    {
        using var h = Street();
        h.WithRecord(record => record.gSkipWindow = 0);
        UIManager.Inst.ShowView(GameView.WheelPath, null);
        h.Host.RunSeconds(1f);
        var wheel = UIManager.Inst.GetViweTemplate<TurntableView>(TurntableViewExtend.PATH)!;
        var wheelText = wheel.transform.Find("parent/StartRotate/timeSpanTex")!.GetComponent<Text>()!;
        var mainText = MainScreen().transform.Find("ADRewardBtn/timeSpanTex")!.GetComponent<Text>()!;
        ADClick.Inst.StartAD_CD();
        // Stopping half a second after a step keeps the reading away from the step's edge: at 1.5
        // seconds one step has passed (5 to 4), and at 2.5 seconds two have (4 to 3).
        h.Host.RunSeconds(1.5f);
        Assert.Equal("4 秒", wheelText.text);
        Assert.True(wheelText.gameObject.activeInHierarchy);
        Assert.Equal("", mainText.text);
        // Skipping the offer greys the main screen button from the next step on.
        Global.userData.cUserData.gSkipWindow = 1;
        h.Host.RunSeconds(1f);
        Assert.Equal("3 秒", mainText.text);
    }

    [Fact]
    public void No_cooldown_starts_during_the_tutorial_and_a_second_start_changes_nothing()
    {
        using var h = Street();
        h.WithRecord(record =>
        {
            record.gSkipWindow = 1;
            record.gMainTaskProgress = 0;
        });
        // Task progress 0 stands for the tutorial here, so the start is refused without an error
        // and leaves both the flag and the text untouched.
        ADClick.Inst.StartAD_CD();
        h.Host.RunSeconds(1f);
        Assert.False(ADClick.Inst.Start_CD);
        Assert.Equal("", MainScreen().transform.Find("ADRewardBtn/timeSpanTex")!.GetComponent<Text>()!.text);

        Global.userData.cUserData.gMainTaskProgress = 1;
        ADClick.Inst.StartAD_CD();
        h.Host.RunSeconds(2.5f);
        ADClick.Inst.StartAD_CD();
        // At 2.5 seconds two steps have passed, so 3 remain. A restart would have put this back to
        // 5.
        Assert.Equal(3f, ADClick.Inst.TimeSpan);
        // This reaches 5.5 seconds after the first start. Had the second start counted, the
        // cooldown would run until 7.5 and the flag would still be up.
        h.Host.RunSeconds(3f);
        Assert.False(ADClick.Inst.Start_CD);
    }

    [Fact]
    public void Pressing_the_skipped_main_screen_button_during_the_cooldown_toasts_and_plays_nothing()
    {
        using var h = Street();
        using var f = new AdGateFixture();
        h.WithRecord(record => record.gSkipWindow = 1);
        ADClick.Inst.StartAD_CD();
        h.Host.RunSeconds(0.5f);
        h.Host.Press(MainScreen().ADBtn!.gameObject);
        h.Host.RunFrames(2);
        Assert.True(GameHost.Toasted(ADMgr.CooldownTip));
        // The refusal comes before the video is even asked whether it is ready, so neither counter
        // moves.
        Assert.Equal(0, f.ReadyAsked);
        Assert.Equal(0, f.Shows);
        // After the cooldown the same press plays; its grant runs the button's own callback.
        h.Host.RunSeconds(5f);
        h.Host.Press(MainScreen().ADBtn!.gameObject);
        h.Host.RunFrames(2);
        Assert.Equal(1, f.Shows);
        Assert.NotNull(ADMgr.callBack);
        // The fixture's show delegate only counts and never grants a reward, so the test calls the
        // stored callback itself to play the part of a finished video.
        ADMgr.callBack!(new RewardVideoCheckBack());
        Assert.False(MainScreen().ADBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void Hooks_and_conditions_that_change_the_lists_during_a_walk_leave_that_walk_as_it_was_when_it_began()
    {
        using var h = Street();
        var click = ADClick.Inst;
        var log = new List<string>();
        // Builds an overlay directly on a fresh button, without the ButtonAniUtils component, so
        // that the test alone decides when it is on the cooldown's list.
        ButtonGrey Grey(string name)
        {
            var b = new Bound(name);
            var g = new ButtonGrey();
            g.Init(b.Button, b.Text);
            return g;
        }
        var (c, e, f) = (Grey("C"), Grey("E"), Grey("F"));
        bool changed = false;
        // C's condition, asked in the first step, takes E off the list and puts F on.
        click.AddBtn_GreyWithFunc(() =>
        {
            // The condition is asked again at later steps, so the flag limits the list change to
            // the first one.
            if (!changed) { changed = true; click.RemoveBtn_GreyWithFunc(e); click.AddBtn_GreyWithFunc(() => false, f); }
            return false;
        }, c);
        click.AddBtn_GreyWithFunc(() => false, e);
        Action second = () => log.Add("second start");
        Action late = () => log.Add("late start");
        // Changes the start hooks from within their own run: second is taken off before its turn
        // and late is put on behind it.
        Action first = () => { log.Add("first start"); click.RemveOnStartFun(second); click.AddOnStartFun(late); };
        click.AddOnStartFun(first);
        click.AddOnStartFun(second);
        // The first end starts a cooldown of no length, which ends inside it.
        bool restarted = false;
        Action restart = () =>
        {
            log.Add("end");
            // Without this guard, the end of the zero-length cooldown would start another one from
            // inside itself, and so on without end.
            if (restarted) return;
            restarted = true;
            Global.gameConfig.cClientAdLoadingTimeMin = Global.gameConfig.cClientAdLoadingTimeMax = "0";
            click.StartAD_CD();
        };
        Action after = () => log.Add("after end");
        click.AddOnCompleteFun(restart);
        click.AddOnCompleteFun(after);
        try
        {
            click.StartAD_CD();
            // The hook removed during the starts' run still runs in it; the one added waits for the next start.
            Assert.Equal(new[] { "first start", "second start" }, log);
            // E, taken off in this step, still shows it; F, put on, shows from the next step.
            Assert.Equal(("5 秒", "5 秒", "stale"), (c.CountdownText!.text, e.CountdownText!.text, f.CountdownText!.text));
            h.Host.RunSeconds(1.05f);
            // E keeps "5 秒" because removal only stops further writes and does not clear the text.
            // F goes from "stale" straight to "4 秒", having missed the first step.
            Assert.Equal(("4 秒", "5 秒", "4 秒"), (c.CountdownText.text, e.CountdownText.text, f.CountdownText.text));
            // Clearing the log leaves only the entries of the outer end and of the cooldown nested
            // in it.
            log.Clear();
            h.Host.RunUntil(() => !click.Start_CD, 600, "the cooldown ends");
            // The nested start and its end run inside the first end's hooks, each walk over the hooks it began with.
            Assert.Equal(new[] { "end", "first start", "late start", "end", "after end", "after end" }, log);
            Assert.False(click.Start_CD);
            // The zero is the nested cooldown's length, so finishing the outer end did not bring
            // the earlier five back.
            Assert.Equal(0f, click.TotalTimeSpan);
        }
        finally
        {
            // ADClick.Inst is reached statically, so hooks and overlays left on it could act in a
            // later test. The hook second is not listed because first already took it off during
            // the start.
            click.RemveOnStartFun(first);
            click.RemveOnStartFun(late);
            click.RemveOnCompleteFun(restart);
            click.RemveOnCompleteFun(after);
            foreach (var g in new[] { c, e, f }) click.RemoveBtn_GreyWithFunc(g);
        }
    }

    sealed class Bound
    {
        public readonly Button Button;
        public readonly Text Text;
        public int Actions, Starts;
        public Bound(string name)
        {
            var go = GameObject.CreateUI(name, UIManager.Inst.CurrentCanvas!.transform);
            Button = go.AddComponent<Button>();
            Text = GameObject.CreateUI("t", go.transform).AddComponent<Text>();
            // A marker that neither a countdown nor a clearing would write: "stale" means never
            // touched, while "" means cleared by a binding.
            Text.text = "stale";
        }
    }

    /// <summary>
    /// In the "condition" overload a false condition makes the press do nothing at all, and a true
    /// one leads to the ad. In "both" a true condition runs the action alone, even during the
    /// cooldown, and a false one leads to the ad without the action. In "action" the action runs
    /// alongside the request for the video, although that video turns out not to be ready.
    /// </summary>
    [Theory]
    // overload, condition, cooldown running → refused with the cooldown toast, video asked for, action run
    [InlineData("plain", false, true, true, false, false)]
    [InlineData("plain", false, false, false, true, false)]
    [InlineData("action", false, true, true, false, false)]
    [InlineData("action", false, false, false, true, true)]
    [InlineData("condition", true, true, true, false, false)]
    [InlineData("condition", true, false, false, true, false)]
    [InlineData("condition", false, false, false, false, false)]
    [InlineData("both", true, true, false, false, true)]
    [InlineData("both", false, true, true, false, false)]
    [InlineData("both", false, false, false, true, false)]
    public void The_four_overloads_with_and_without_the_cooldown(string overload, bool condition, bool cooldown, bool refused, bool asked, bool actionRun)
    {
        using var h = Street();
        // An unready video stops every request at the readiness question, so ReadyAsked shows that
        // the press got past the cooldown and the tip shows how it ended.
        using var f = new AdGateFixture { Ready = false };
        // The cooldown has to run before the binding below, because the binding itself decides
        // whether to call the start action.
        if (cooldown) { ADClick.Inst.StartAD_CD(); h.Host.RunFrames(1); }
        var b = new Bound("AdFixtureBtn");
        var p = f.Params();
        Action start = () => b.Starts++;
        Action act = () => b.Actions++;
        switch (overload)
        {
            case "plain": ADMgr.Add_ADListener(b.Button, b.Text, p, true, start, f.Tips.Add); break;
            case "action": ADMgr.Add_ADListener(b.Button, b.Text, p, act, true, start, f.Tips.Add); break;
            case "condition": ADMgr.Add_ADListener(b.Button, b.Text, p, () => condition, true, start, f.Tips.Add); break;
            default: ADMgr.Add_ADListener(b.Button, b.Text, p, act, () => condition, true, start, f.Tips.Add); break;
        }
        // Binding: the start action only while the cooldown runs, the countdown text cleared.
        Assert.Equal(cooldown ? 1 : 0, b.Starts);
        Assert.Equal("", b.Text.text);
        // Invoking the event directly reaches the bound listener without pointer input or hit
        // testing.
        b.Button.onClick.Invoke();
        h.Host.RunFrames(1);
        Assert.Equal(refused, GameHost.Toasted(ADMgr.CooldownTip));
        Assert.Equal(asked ? 1 : 0, f.ReadyAsked);
        Assert.Equal(actionRun ? 1 : 0, b.Actions);
        // The cooldown refusal calls no tip callback; a video asked for is refused as not ready.
        Assert.Equal(asked ? new[] { ADMgr.NotReadyTip } : Array.Empty<string>(), f.Tips);

        ADMgr.Remove_ADListener(b.Button, true);
        b.Button.onClick.Invoke();
        // The count must stay where the first press left it (1 where a video was asked for), which
        // shows that the listener is gone.
        Assert.Equal(asked ? 1 : 0, f.ReadyAsked);
    }
}
