/*
 * Plays the street's rewarded video in a booted game and checks what follows from it: the reward,
 * the shared cooldown, the toasts and the requests the fake server receives. ToSignIn and ToStreet
 * take an offline player to the street, OnlineStreet takes a returning player there against the
 * server, and the tests press the button from that point. Time moves by running frames, since
 * TimeUtil.UtcClock is the start time plus the host's virtual time. The waiting out of
 * VideoInterval must come before the first press, and the idle prompt that the wait can raise must
 * be closed. The helpers hand the running host to the test, which disposes it.
 */
using AndroidSide;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>The rewarded video played from the street's video button, the game started from its start scene.</summary>
public sealed class RewardVideoPlayScriptTests
{
    const string Street = "UICanvas(Clone)/BASE_UI/GameView(Clone)/";
    const string AdButton = Street + "ADRewardBtn";
    const string RewardClose = "UICanvas(Clone)/TOP_UI/RewardView(Clone)/bg/closeBtn";

    /// <summary>
    /// A player past the tutorial who chose to skip the offer window, through consent and login to the
    /// street, where the day's sign-in view has opened by itself.
    /// </summary>
    internal static GameHost ToSignIn()
    {
        // Read once, outside the clock's lambda: reading the real time on each call would add the
        // test's own running time to the virtual seconds.
        var start = DateTime.UtcNow;
        var h = new GameHost();
        // The wall clock runs with the host's clock, so the interval gate's seconds pass as frames run.
        TimeUtil.UtcClock = () => start.AddSeconds(h.Host.VirtualTime);
        // The progress and the skip flag go into the save before Boot, so the game already starts
        // with them.
        h.WithSave(new CUserData { gMainTaskProgress = 1, gSkipWindow = 1 });
        h.Boot();
        // Each press follows an until for the same path, so the script does not depend on how many
        // frames the start takes. The last two lines wait for both the street's button and the
        // sign-in view over it.
        h.Host.RunScript(PlayScript.Parse($"""
            until UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
            wait 0.5
            press UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
            until UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin
            wait 0.5
            press UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin
            until {AdButton}
            until UICanvas(Clone)/MIDDLE_UI/SignInView(Clone)/parent/Close
            """));
        return h;
    }

    /// <summary>The same player with the sign-in view closed and the first video's interval waited out.</summary>
    static GameHost ToStreet()
    {
        // The host is passed on undisposed; the caller owns it.
        var h = ToSignIn();
        h.Host.RunScript(PlayScript.Parse($"""
            wait 1
            press UICanvas(Clone)/MIDDLE_UI/SignInView(Clone)/parent/Close
            wait 1
            """));
        // VideoInterval is the configured cVideoCD plus one, so a cVideoCD of 0 gives 1 and fails
        // here: the tests need an interval that really has to be waited out.
        Assert.True(VideoInterval > 1);
        h.Host.RunScript(PlayScript.Parse($"wait {VideoInterval}"));
        CloseIdlePrompt(h);
        return h;
    }

    /// <summary>More than the interval the first video waits for after the game's set-up.</summary>
    static double VideoInterval => ExtendUtil.ToInt(Global.gameConfig.cVideoCD) + 1;

    /// <summary>
    /// Goes through the view's transform, not GameObject.Find with the button's path, because the
    /// text is also read while the button is hidden and that lookup yields no living object.
    /// </summary>
    static Text Countdown() => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.transform.Find("ADRewardBtn/timeSpanTex")!.GetComponent<Text>()!;

    [Fact]
    public void Offline_a_watched_video_claims_from_its_table_opens_the_reward_view_and_the_button_counts_the_cooldown_down()
    {
        using var h = ToStreet();
        var side = h.Android;
        Assert.Equal(1, Global.userData.cUserData.gSkipWindow);
        Assert.True(GuideController.HasGuide());
        Assert.False(UIManager.Inst.IsShow(SignInViewExtend.PATH));
        // The expected reward is read from the same table the offline claim uses, so a change to
        // the table's amount does not break the test.
        var table = ReadConfigurationTable.ConfigurationTable2Json<RewardVideoCheckBack>(RewardUtil.VideoTable)!;
        double red = CurrencyManager.Inst.Red;
        Assert.Equal("", Countdown().text);

        h.Host.RunScript(PlayScript.Parse($"""
            press {AdButton}
            until {RewardVideoOverlay.ClosePath}
            """));
        var overlay = h.Android.RewardOverlay;
        Assert.NotNull(overlay);
        // The countdown starts from the video's length however long the game ran before.
        Assert.False(overlay!.Earned);
        // The cast drops the fraction: a video of 15.5 seconds would have to open on "15 秒".
        Assert.StartsWith(((int)h.Android.RewardVideoSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture) + " 秒",
            GameObject.Find(RewardVideoOverlay.CountdownPath)!.GetComponent<Text>()!.text);
        // Half a second beyond the video's length makes sure its end has passed. Reaching the end
        // only earns the reward; the view must stay hidden until the overlay is closed.
        h.RunSeconds(h.Android.RewardVideoSeconds + 0.5);
        Assert.True(overlay.Earned);
        Assert.False(UIManager.Inst.IsShow(RewardViewUtil.RewardViewPath));
        h.Host.RunScript(PlayScript.Parse($"""
            press {RewardVideoOverlay.ClosePath}
            until {RewardClose}
            """));
        Assert.Null(h.Android.RewardOverlay);
        Assert.True(UIManager.Inst.IsShow(RewardViewUtil.RewardViewPath), h.AllLogs());
        // The claim answered from the table; the button hides for its cycle and the shared cooldown runs.
        Assert.Equal(red + ExtendUtil.ToInt(table.Red), CurrencyManager.Inst.Red);
        // Without a positive amount the comparison above would also pass when nothing was paid.
        Assert.True(ExtendUtil.ToInt(table.Red) > 0);
        Assert.True(ADClick.Inst.Start_CD);
        Assert.False(GameObject.Find(AdButton).Alive());
        // Holds each text once per change, starting with the one already showing, so a skipped or
        // repeated number shows up in the final comparison.
        var seen = new List<string> { Countdown().text };
        double start = h.Host.VirtualTime;
        // The limit of 10 virtual seconds turns a cooldown that does not end into a failed
        // assertion instead of an endless loop.
        while (ADClick.Inst.Start_CD && h.Host.VirtualTime - start < 10)
        {
            h.Host.RunFrame();
            if (Countdown().text != seen[^1]) seen.Add(Countdown().text);
        }
        Assert.False(ADClick.Inst.Start_CD);
        int first = int.Parse(seen[0].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(first, 1, ExtendUtil.ToInt(Global.gameConfig.cClientAdLoadingTimeMax));
        // If the first text is "3 秒", Range gives 0 to 3 and Reverse makes it 3, 2, 1, 0: the
        // countdown must pass through each whole second and show zero before the cooldown ends.
        Assert.Equal(Enumerable.Range(0, first + 1).Reverse().Select(n => n + " 秒"), seen);
        h.Host.RunScript(PlayScript.Parse($"""
            press {RewardClose}
            wait 1
            """));
        Assert.False(UIManager.Inst.IsShow(RewardViewUtil.RewardViewPath));
    }

    /// <summary>
    /// Adds up the game's own frame time, to be compared with the virtual time the host has run.
    /// </summary>
    sealed class FrameTimeCounter : Behaviour
    {
        public double Sum;
        protected override void Update() => Sum += Time.deltaTime;
    }

    /// <summary>
    /// A returning player against the fake game server, booted to the street; then set up past the
    /// tutorial with the offer window skipped, and the interval after set-up passed.
    /// </summary>
    static GameHost OnlineStreet()
    {
        var start = DateTime.UtcNow;
        var h = new GameHost(channel: "1002", online: true).Returning();
        TimeUtil.UtcClock = () => start.AddSeconds(h.Host.VirtualTime);
        h.Boot();
        // The button alone is not enough: the street counts as up only once Global.IsInitAnimals
        // is set too. The second that follows leaves time for the sign-in view to open, which is
        // then closed only if it did.
        h.RunUntil(() => Global.IsInitAnimals && GameObject.Find(AdButton).Alive(), "the street is up");
        h.RunSeconds(1);
        if (UIManager.Inst.IsShow(SignInViewExtend.PATH))
            h.Host.RunScript(PlayScript.Parse("""
                press UICanvas(Clone)/MIDDLE_UI/SignInView(Clone)/parent/Close
                wait 1
                """));
        // Changes the running game's data after the boot, where ToSignIn writes the same kind of
        // state into the save beforehand.
        GameHost.FinishTutorial();
        Global.userData.cUserData.gSkipWindow = 1;
        h.Host.RunScript(PlayScript.Parse($"wait {VideoInterval}"));
        CloseIdlePrompt(h);
        return h;
    }

    /// <summary>Half a minute without a touch brings the idle ad prompt: the player closes it.</summary>
    static void CloseIdlePrompt(GameHost h)
    {
        // Returning when the prompt is absent lets callers use this after any wait, without
        // knowing whether it was long enough to raise it.
        if (!UIManager.Inst.IsShow(AutoOpenViewExtend.PATH)) return;
        h.Host.RunScript(PlayScript.Parse("""
            wait 0.5
            press UICanvas(Clone)/TOP_UI_UP/AutoOpenView(Clone)/bg/close
            wait 1
            """));
    }

    /// <summary>Presses the street's video button once the interval after set-up has passed; the video opens.</summary>
    static RewardVideoOverlay PlayFromTheButton(GameHost h)
    {
        // A test may have run more time since the street was set up, and an open prompt would come
        // between the press and the button.
        CloseIdlePrompt(h);
        h.Host.RunScript(PlayScript.Parse($"""
            press {AdButton}
            until {RewardVideoOverlay.ClosePath}
            """));
        // The script has just waited for the overlay's close button, so the overlay exists by now.
        return h.Android.RewardOverlay!;
    }

    [Fact]
    public void Behind_the_video_game_seconds_and_frame_time_stand_still_also_on_the_first_frame_after_while_a_real_time_wait_ends_on_time()
    {
        using var h = ToStreet();
        var counter = new GameObject("counter").AddComponent<FrameTimeCounter>();
        h.Host.RunFrame();
        var overlay = PlayFromTheButton(h);
        Assert.NotNull(overlay);
        // Both one-second waits start behind the open video, one on game time and one on real
        // time, so the video's length separates them.
        var gameWait = Wait.Seconds(1f);
        var realWait = WaitUtil.WaitForTaskDailyTime(1f);
        double before = counter.Sum;
        h.RunSeconds(h.Android.RewardVideoSeconds + 0.5);
        Assert.True(overlay.Earned);
        // Compared without a tolerance: the frames behind the video must add exactly nothing.
        Assert.Equal(before, counter.Sum);
        Assert.False(gameWait.IsCompleted);
        // The real second is long over, but the wait can only be seen to end once the game runs
        // frames again.
        Assert.False(realWait.IsCompleted);

        h.Host.Press(RewardVideoOverlay.ClosePath);
        h.Host.RunFrame();
        // The first frame after: the real-time wait is over, the game gained one frame's step only.
        Assert.True(realWait.IsCompleted);
        Assert.False(gameWait.IsCompleted);
        // Closing must not hand the video's seconds to the game as one large step; four decimals
        // absorb the rounding of the frame time.
        Assert.Equal(h.Host.FrameSeconds, counter.Sum - before, 4);
        h.RunSeconds(1.1);
        Assert.True(gameWait.IsCompleted);
    }

    [Fact]
    public void Online_the_video_handshakes_reports_one_click_for_two_its_reward_and_claims_with_the_issued_pair()
    {
        using var h = OnlineStreet();
        var server = h.Server!;
        var overlay = PlayFromTheButton(h);
        Assert.NotNull(overlay);
        // Opening the video makes exactly one handshake, whose adId leads to the skey the server
        // issued; the later reports and the claim are held against this pair.
        Assert.Equal(1, server.Count("5YH"));
        string adId = server.Requests.Single(r => r.Code == "5YH").Piece("adId")!;
        string skey = server.IssuedSkey(adId)!;
        Assert.NotNull(skey);

        h.Host.RunScript(PlayScript.Parse($"""
            press {RewardVideoOverlay.VideoPath}
            wait 0.3
            press {RewardVideoOverlay.VideoPath}
            """));
        h.RunUntil(() => server.Count("BGQ") == 1, "the click report");
        Assert.Equal(0, server.Count("QW1"));
        // Some of the video has already played, so running its full length again surely passes the
        // end.
        h.RunSeconds(h.Android.RewardVideoSeconds);
        h.RunUntil(() => server.Count("QW1") == 1, "the reward report");
        // Checked again after the whole video, so a late report of the second press would be
        // caught as well.
        Assert.Equal(1, server.Count("BGQ"));
        // The reward is reported at the video's end, but the claim has to wait for the close.
        Assert.Equal(0, server.Count("XVX"));

        h.Host.Press(RewardVideoOverlay.ClosePath);
        h.RunUntil(() => UIManager.Inst.IsShow(RewardViewUtil.RewardViewPath), "the reward view");
        var claim = server.Requests.Single(r => r.Code == "XVX");
        Assert.Null(claim.Refusal);
        // The claim carries the adId under the name "key", next to the skey issued for it.
        Assert.Equal((adId, skey), (claim.Piece("key"), claim.Piece("skey")));
        Assert.Equal(skey, server.Requests.Single(r => r.Code == "QW1").Piece("skey"));
        Assert.True(ADClick.Inst.Start_CD);
    }

    [Fact]
    public void Online_a_close_before_the_end_claims_nothing_reloads_and_starts_the_cooldown()
    {
        using var h = OnlineStreet();
        var server = h.Server!;
        var overlay = PlayFromTheButton(h);
        // Taken before the close, so that the wait below sees exactly one further load.
        int loads = h.Android.RewardLoads;
        h.RunSeconds(1);
        Assert.False(overlay.Earned);
        h.Host.Press(RewardVideoOverlay.ClosePath);
        h.RunUntil(() => h.Android.RewardLoads == loads + 1, "the reload");
        Assert.True(GameHost.Toasted(GuideCenter.WholeVideoTip));
        // Gives a wrongly sent report or claim a second to arrive before its absence is checked.
        h.RunSeconds(1);
        Assert.True(ADClick.Inst.Start_CD);
        Assert.True(Countdown().gameObject.activeInHierarchy);
        Assert.EndsWith(" 秒", Countdown().text);
        Assert.Equal((0, 0), (server.Count("QW1"), server.Count("XVX")));
        Assert.False(UIManager.Inst.IsShow(RewardViewUtil.RewardViewPath));
    }

    [Fact]
    public void Offline_a_close_before_the_end_tells_the_player_the_reward_needs_the_whole_video_and_pays_nothing()
    {
        using var h = ToStreet();
        double red = CurrencyManager.Inst.Red;
        var overlay = PlayFromTheButton(h);
        h.RunSeconds(1);
        Assert.False(overlay.Earned);
        // No such toast may exist yet, so the one found below comes from the close.
        Assert.False(GameHost.Toasted(GuideCenter.WholeVideoTip));
        h.Host.Press(RewardVideoOverlay.ClosePath);
        h.RunUntil(() => GameHost.Toasted(GuideCenter.WholeVideoTip), "the whole-video toast", 1);
        h.RunSeconds(1);
        Assert.Equal(red, CurrencyManager.Inst.Red);
        Assert.False(UIManager.Inst.IsShow(RewardViewUtil.RewardViewPath));
        Assert.True(ADClick.Inst.Start_CD);
    }

    [Fact]
    public void Online_a_failed_show_only_logs_starts_no_cooldown_and_the_next_tap_plays()
    {
        using var h = OnlineStreet();
        h.Android.FailNextRewardShow = true;
        // Pressed directly, because PlayFromTheButton waits for the overlay's close button and a
        // failed show opens none.
        h.Host.Press(AdButton);
        h.RunUntil(() => h.Logged("onRewardedAdShowFail"), "the failed show");
        h.RunSeconds(1);
        Assert.Null(h.Android.RewardOverlay);
        Assert.False(ADClick.Inst.Start_CD);
        Assert.Equal("", Countdown().text);
        Assert.Equal(0, h.Server!.Count("XVX"));

        // The tap restarted the interval: the next one after it plays.
        h.Host.RunScript(PlayScript.Parse($"wait {VideoInterval}"));
        // FailNextRewardShow is not reset here, so this also shows that it spoils a single show.
        Assert.NotNull(PlayFromTheButton(h));
    }
}
