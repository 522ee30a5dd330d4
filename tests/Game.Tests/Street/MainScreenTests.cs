/*
 * Drives a booted street through virtual time and checks the recruit button and the main screen
 * against the labels, the user record and the open views. Each test boots its own session with
 * Hosts.Street, usually with a prepared save, then presses, calls or waits, and reads the result
 * back. The screen is looked up again through UIManager on each helper call, so nothing is cached
 * between sessions. Global.userData and Global.gameConfig are shared state that tests write
 * directly, so a test must boot its street before touching them. Two tests also measure the bytes
 * allocated on the current thread.
 */
using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace Game.Tests.Street;

/// <summary>The recruit button and the main game screen on the real booted game.</summary>
public class MainScreenTests
{
    static GameView View() => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
    static SpawnNewCharacterItem Recruit() => View().SpawnCharacter!.GetComponent<SpawnNewCharacterItem>()!;
    /// <summary>
    /// Joins the names up to the root with the child's path as plain text; a misspelt child is not
    /// noticed here but only when the script tries to press it.
    /// </summary>
    static string Path(string child) => PathOf(View().transform) + "/" + child;

    /// <summary>
    /// Recurses to the root first, so names come out from the top down: a button B under a root A
    /// gives "A/B".
    /// </summary>
    static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    static string Text(string child) => View().transform.Find(child)!.GetComponent<Text>()!.text;

    /// <summary>
    /// Adds up the character lists of the four stalls; a stall that has no list yet counts as zero,
    /// so locked stalls need no special case.
    /// </summary>
    static int Customers(GameHost h)
    {
        int n = 0;
        for (int i = 0; i < 4; i++) n += h.Stall(i).GetFoodStall().characters?.Count ?? 0;
        return n;
    }

    /// <summary>
    /// Follows one customer from the press to the checkout, since the counters are expected to be
    /// redrawn by that checkout and not by the writes to the record.
    /// </summary>
    [Fact]
    public void Play_script_recruits_with_a_token_redraws_the_counters_after_checkout_and_quits_on_a_double_Back()
    {
        using var h = Hosts.Street(save: new CUserData { gSpawnCount = 10 });
        Assert.Equal("10", Text("SpawnCharacterBtn/bg/num"));
        // The press goes through the widget's full path as a player's tap would, and the short
        // wait lets it take effect before the count is read.
        h.Host.RunScript(PlayScript.Parse($"""
            press {Path("SpawnCharacterBtn")}
            wait 0.2
            """));
        Assert.Equal(9, Recruit().GetCount);
        Assert.Equal("9", Text("SpawnCharacterBtn/bg/num"));
        Assert.Equal(9, Global.userData.cUserData.gSpawnCount);
        Assert.Equal(1, Customers(h));
        GameStallItem? stall = null;
        // The street picks the stall itself, so the customer is searched for in the two open ones,
        // both among those queued and those already listed.
        for (int i = 0; i < 2; i++) if (h.Stall(i).queueCharacter.GetCount > 0 || h.Stall(i).GetFoodStall().characters!.Count > 0) stall = h.Stall(i);
        h.Host.RunUntil(() => stall!.queueCharacter.GetCount > 0, 20 * 60, "the customer sits");
        h.Host.RunUntil(() => stall!.queueCharacter.GetCharacter(0)!.isEatOver, 60 * 60, "the customer has eaten");

        // Written straight into the record, which leaves the label stale; the 77 expected on
        // screen can only come from the redraw that CharacterOut sets off.
        Global.userData.sUserData.Diamond = "77";
        stall!.CharacterOut();
        Assert.Equal("77", Text("userData/coin/coinTex"));
        // The cast drops the fraction, as the label shows whole units only.
        Assert.Equal(((int)CurrencyManager.Inst.Red).ToString(CultureInfo.InvariantCulture), Text("userData/red/redTex"));
        Assert.Equal(Global.userData.level.ToString(CultureInfo.InvariantCulture), Text("userData/exp/level"));

        // The first Back only warns. The second must follow while the warning still counts, so the
        // wait between them is kept to one second.
        h.Host.RunScript(PlayScript.Parse("""
            key Escape
            wait 1
            """));
        Assert.True(GameHost.Toasted(GameManager.QuitTip));
        Assert.False(Application.QuitRequested);
        h.Host.PressKey(KeyCode.Escape);
        Assert.True(Application.QuitRequested);
    }

    /// <summary>
    /// The cases fit one token per full ten seconds: 35 s adds 3 to 4 and gives 7, 99 s adds 9 and
    /// is cut from 13 to 10. At 101 s nothing is added, as with no quit time at all. A clock 35 s
    /// behind takes 3 away, so 4 becomes 1 and 2 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(35L, 4, 7)]
    [InlineData(99L, 4, 10)]
    [InlineData(101L, 4, 4)]
    [InlineData(null, 4, 4)]
    [InlineData(-35L, 4, 1)]
    [InlineData(-35L, 2, 0)]     // a clock set back never leaves a negative count
    public void Tokens_come_back_for_a_short_time_away_and_stay_within_0_to_10(long? secondsAway, int saved, int expected)
    {
        var save = new CUserData { gSpawnCount = saved };
        // A negative value puts the quit time in the future, which is how the clock set back is
        // played; null leaves the save's own default.
        if (secondsAway is { } s) save.quitTime = (TimeUtil.GetTimeStamp() - s).ToString(CultureInfo.InvariantCulture);
        // The time away is the saved one: the loading's virtual seconds do not add to it.
        using var h = Hosts.Street(save, tieClock: false);
        Assert.Equal(expected, Recruit().GetCount);
        Assert.Equal(expected, Global.userData.cUserData.gSpawnCount);
    }

    /// <summary>
    /// The checks sit on either side of the ten-second mark, at 8 s and 11 s. The last 30 s would
    /// be enough for more than the one token still missing, so they prove the cap, with the bar
    /// resting at 0.99.
    /// </summary>
    [Fact]
    public void The_bar_refills_a_token_about_every_ten_seconds_and_stops_at_ten()
    {
        using var h = Hosts.Street(save: new CUserData { gSpawnCount = 8 });
        var r = Recruit();
        h.Host.RunSeconds(8f);
        Assert.Equal(8, r.GetCount);
        h.Host.RunSeconds(3f);
        Assert.Equal(9, r.GetCount);
        h.Host.RunSeconds(30f);
        Assert.Equal(10, r.GetCount);
        Assert.Equal(0.99f, r.Fill, 3);
        Assert.Equal(10, Global.userData.cUserData.gSpawnCount);
    }

    /// <summary>
    /// Each stage removes the cause of the one before it, so the next rule in the order gets its
    /// turn; the token count must stay 10 throughout because none of these presses recruits.
    /// </summary>
    [Fact]
    public void A_press_looks_after_the_street_first_checkout_then_the_daily_cap_then_unlock_then_accelerate()
    {
        using var h = Hosts.Street(save: new CUserData { gSpawnCount = 10 });
        var r = Recruit();
        // A finished customer: its checkout opens; no token, no customer.
        var c = h.RecruitAt(h.Stall(0));
        h.Host.RunUntil(() => c.isEatOver, 60 * 60, "eaten");
        int customers = Customers(h);
        r.SpawnCharacter();
        Assert.True(QuorlaGame.UI.UIManager.Inst.IsShow(GameStallItem.CheckoutViewPath));
        Assert.Equal(10, r.GetCount);
        Assert.Equal(customers, Customers(h));
        // The finished customer has to leave first, or the next press would meet the checkout rule
        // again instead of the daily cap.
        h.Stall(0).CharacterOut();
        h.Host.RunSeconds(1f);

        // Today's recruits used up: the toast; game event 7 still recruits for free.
        Global.userData.cUserData.cFeedMax = 0;
        // Counted anew because the customer who checked out is gone; the old number would spoil
        // the comparison after the event.
        customers = Customers(h);
        r.SpawnCharacter();
        Assert.True(GameHost.Toasted(SpawnNewCharacterItem.DailyCapTip));
        Assert.Equal(10, r.GetCount);
        MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_ADDSPAWNCHACTER, MessageManager.NoArgs);
        Assert.Equal(customers + 1, Customers(h));
        Assert.Equal(10, r.GetCount);

        // Every seat of the two open stalls taken, stalls 3 and 4 locked: stall 3's unlock offer.
        Global.userData.cUserData.cFeedMax = 100;
        FillEverySeat(h);
        r.SpawnCharacter();
        Assert.True(UIManager.Inst.IsShow(GameViewTool.StallADViewPath));
        Assert.Equal(CommonAdType.STALLUNLOCK, UIManager.Inst.GetViweTemplate<StallADView>(GameViewTool.StallADViewPath)!.adType);
        UIManager.Inst.HideView(GameViewTool.StallADViewPath, null);
        Assert.Equal(10, r.GetCount);

        // Every stall open and no seat free: the accelerate button over one of them.
        h.UnlockAllStalls();
        // Asked directly instead of through a press: the refusal is the return value, and the
        // accelerate button is looked for afterwards at all four stalls, since any of them may get
        // it.
        Assert.False(r.CanSpawn(hasPath: false));
        bool shown = false;
        for (int i = 0; i < 4; i++) shown |= h.Stall(i).m_AccelerateBtn is { isShow: true };
        Assert.True(shown);
        Assert.Equal(10, r.GetCount);
    }

    /// <summary>
    /// GetNotNullStall is true while a seat can still be given. Both loops test it again before
    /// each spawn and are bounded, at most 5 rounds of 40, so a street that never fills ends in the
    /// failed check below and not in an endless loop.
    /// </summary>
    static void FillEverySeat(GameHost h)
    {
        for (int round = 0; round < 5 && h.Street.gameStalls!.GetNotNullStall(); round++)
        {
            for (int k = 0; k < 40 && h.Street.gameStalls.GetNotNullStall(); k++) h.Street.SpawnNewCharacter();
            h.Host.RunSeconds(1f);
        }
        Assert.False(h.Street.gameStalls!.GetNotNullStall());
    }

    [Fact]
    public void With_no_token_the_refused_video_offer_does_not_stop_the_refill()
    {
        // The test needs to start with an empty count; a quit time of "0" gives nothing back at
        // boot, which the first check confirms.
        using var h = Hosts.Street(save: new CUserData { gSpawnCount = 0, quitTime = "0" });
        var r = Recruit();
        Assert.Equal(0, r.GetCount);
        int customers = Customers(h);
        r.SpawnCharacter();
        // The refill offer waits for the player; turning it down lets the timed refill go on.
        var offer = UIManager.Inst.GetViweTemplate<StallADView>(GameViewTool.StallADViewPath)!;
        Assert.True(UIManager.Inst.IsShow(GameViewTool.StallADViewPath));
        Assert.Equal(CommonAdType.ADTIME, offer.adType);
        Assert.True(r.ADToAddCount);
        // Closed through the button's own handler, because turning the offer down must also clear
        // ADToAddCount, the mark that the offer is pending.
        offer.CloseBtn!.onClick.Invoke();
        Assert.False(UIManager.Inst.IsShow(GameViewTool.StallADViewPath));
        Assert.False(r.ADToAddCount);
        Assert.Equal(customers, Customers(h));
        // Just over one refill period, so exactly one token is back; CallBackFun then fills the
        // count from 1 straight to 10.
        h.Host.RunSeconds(11f);
        Assert.Equal(1, r.GetCount);
        r.CallBackFun();
        Assert.Equal(10, r.GetCount);
        Assert.Equal(10, Global.userData.cUserData.gSpawnCount);
    }

    /// <summary>
    /// A rate of "2" rewards recruits 3, 6 and 9, a rate of "0" rewards each one from the first.
    /// </summary>
    [Theory]
    [InlineData("2", new[] { 3, 6, 9 })]
    [InlineData("0", new[] { 1, 2, 3 })]
    public void Free_rewards_come_every_rate_plus_one_recruits_red_packet_first(string rate, int[] rewarded)
    {
        using var h = Hosts.Street(save: new CUserData { gSpawnCount = 10 });
        h.WithServerConfig(config => config.cFarmBannerRate = rate);
        // Nine recruits need room: the raised daily cap and the opened stalls keep the other
        // refusals of a press out of this test.
        h.WithRecord(record => record.cFeedMax = 100);
        h.UnlockAllStalls();
        var r = Recruit();
        var kinds = new List<(int recruit, bool red)>();
        for (int i = 1; i <= 9; i++)
        {
            // isRed tells the kind of the next reward and flips when one is given, so a change
            // marks a reward and the value from before the press is its kind. With rate "2" this
            // records (3, red), (6, not red), (9, red).
            bool before = r.isRed;
            r.SpawnCharacter();
            h.Host.RunSeconds(0.6f);
            if (r.isRed != before) kinds.Add((i, before));
            // Tops the tokens up before they run out, as a press without one would open the video
            // offer instead of recruiting.
            if (r.GetCount < 2) r.CallBackFun();
        }
        // Only the first three are compared: nine recruits hold exactly three rewards at rate "2"
        // but more at rate "0".
        Assert.Equal(rewarded, kinds.Take(3).Select(k => k.recruit).ToArray());
        Assert.Equal(new[] { true, false, true }, kinds.Take(3).Select(k => k.red).ToArray());
    }
}

/// <summary>The main screen's own widgets.</summary>
[Collection(AllocationWindows.Name)]
public class GameViewTests
{
    static GameView View() => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
    /// <summary>
    /// Paths are relative to the view's root. Hidden widgets are found too, which the checks on
    /// activeSelf rely on.
    /// </summary>
    static Transform W(string path) => View().transform.Find(path)!;

    // Refused when no class is bound to the path; other tests of this run may bind a fixture view to it.
    static bool Asked(GameHost h, string path) => h.Logged("当前数据中未包含路径：" + path) || UIManager.Inst.HasView(path);

    /// <summary>
    /// The marker's place is fraction * 162 - 81: a fraction of 0 gives -81, 0.25 gives -40.5 and 1
    /// gives 81.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(150, 2, 0.25f)]
    [InlineData(21000, 20, 1f)]
    public void The_level_bar_fills_with_the_level_and_its_marker_rides_from_minus_81_to_81(int exp, int level, float fraction)
    {
        using var h = Hosts.Street();
        h.WithUser(user => user.Exp = exp);
        // Makes the screen take up the Exp just written; no frame runs before the widgets are
        // read.
        CurrencyManager.Inst.initData();
        Assert.Equal(fraction, W("userData/exp/levelSlider/value").GetComponent<Image>()!.fillAmount, 3);
        Assert.Equal(fraction * 162f - 81f, W("userData/exp/levelSlider/tag").localPosition.X, 2);
        Assert.Equal(level.ToString(CultureInfo.InvariantCulture), W("userData/exp/level").GetComponent<Text>()!.text);
    }

    [Fact]
    public void Feature_buttons_open_their_views_and_each_view_closes_again()
    {
        using var h = Hosts.Street();
        var cases = new (string button, string path)[]
        {
            ("userData/red/redBtn", GameView.WithdrawPath),
            ("userData/exp", GameView.ProfilePath),
            ("TurnTableBtn", GameView.WheelPath),
            ("taskBtn", GameView.DailyTaskPath),
            ("userData/coin/coinBtn", GameView.DiamondOfferPath),
            ("tjhcBtn", GameView.CashGoalPath),
            ("ChipBtn", GameView.ChipPath),
            ("PiggyBank", GameView.PiggyBankPath),
        };
        foreach (var (button, path) in cases)
        {
            h.Host.Press(W(button).gameObject);
            h.Host.RunSeconds(0.5f);
            // Checked before IsShow so that a path with no class bound to it fails on its own
            // line, apart from a view that is bound but did not open.
            Assert.False(h.Logged("当前数据中未包含路径：" + path), button);
            Assert.True(UIManager.Inst.IsShow(path), button);
            // The view covers the main screen: closed again before the next button.
            UIManager.Inst.HideView(path, null);
            h.Host.RunSeconds(0.5f);
            Assert.False(UIManager.Inst.IsShow(path), button);
        }
        Assert.False(W("Gonglue").gameObject.activeSelf);
    }

    [Fact]
    public void Features_the_user_record_does_not_switch_on_are_hidden_grey_and_only_toast()
    {
        using var h = Hosts.Street();
        h.WithUser(user =>
        {
            user.checkJbpTjhcShowUser = 0;
            user.checkPotShowUser = "0";
        });
        // The booted view was set up before the flags changed, so a second copy is made and its
        // Init reads them as they are now.
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(GameViewExtend.PATH)!, View().transform.parent);
        var view = go.GetComponent<GameView>() ?? go.AddComponent<GameView>();
        view.Init();
        foreach (var name in new[] { "tjhcBtn", "ChipBtn", "PiggyBank" })
        {
            var b = go.transform.Find(name)!;
            Assert.False(b.gameObject.activeSelf);
            Assert.Equal(0.3f, b.GetComponent<Image>()!.color.r, 3);
            // The button is inactive and cannot be tapped, so its handler is called directly to
            // show that it still only toasts.
            b.GetComponent<Button>()!.onClick.Invoke();
            Assert.True(GameHost.Toasted(GameView.NotOpenTip));
        }
        Assert.False(Asked(h, GameView.CashGoalPath));
        Assert.False(Asked(h, GameView.PiggyBankPath));
    }

    /// <summary>
    /// With a cycle of 5 s the buttons are still away after 4 s and back after 6 s, but only when
    /// the tutorial is done. Otherwise those 6 s do not bring them back, and the return comes
    /// within 5.5 s of the progress being set.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_used_reward_button_returns_after_the_cycle_time_counted_only_after_the_tutorial(bool tutorialDone)
    {
        using var h = Hosts.Street();
        h.WithServerConfig(config => config.reward_ad_button_cycletime = "5");
        h.WithRecord(record => record.gMainTaskProgress = tutorialDone ? 1 : 0);
        var v = View();
        // Longer than one cycle on purpose: time that passed before the buttons were used must not
        // shorten their absence.
        h.Host.RunSeconds(6f);
        v.AdAct();
        v.AdAct2();
        h.Host.RunSeconds(4f);
        Assert.False(v.ADBtn!.gameObject.activeSelf);
        Assert.False(v.CropBtn!.gameObject.activeSelf);
        h.Host.RunSeconds(2f);
        Assert.Equal(tutorialDone, v.ADBtn.gameObject.activeSelf);
        Assert.Equal(tutorialDone, v.CropBtn.gameObject.activeSelf);
        if (tutorialDone) return;
        Global.userData.cUserData.gMainTaskProgress = 1;
        h.Host.RunSeconds(5.5f);
        Assert.True(v.ADBtn.gameObject.activeSelf);
    }

    [Fact]
    public void The_main_view_frame_reads_the_configured_cycle_without_allocating_until_it_changes()
    {
        using var h = Hosts.Street();
        // A number here and a string further down: the configured value may arrive as either, and
        // the view has to read both.
        h.WithServerConfig(config => config.reward_ad_button_cycletime = 60.0);
        var v = View();
        // Update is not public. It is bound to a delegate once, because calling it through
        // reflection each time could allocate and spoil the measurement.
        var update = typeof(GameView).GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .CreateDelegate<Action>(v);
        // One call outside the window takes the first-time costs, such as compiling the method and
        // reading the configured value.
        update();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A new configured value is read at once: with a cycle of 1 s the used button returns.
        v.AdAct();
        Global.gameConfig.reward_ad_button_cycletime = "1";
        h.Host.RunSeconds(1.5f);
        Assert.True(v.ADBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void An_idle_street_allocates_almost_nothing_per_frame_once_it_has_seen_each_of_its_timed_events()
    {
        using var h = Hosts.Street();
        // As shipped, with no log lines: the test host keeps every line it is sent.
        Log.IsActive(false);
        try
        {
            // Passers-by every 2 s, the two visitors from 5 s and 10 s with a bubble every 5 s each, every
            // bubble gone 45 s later and used again, the sparkles, the ticker's lines and the bowl's day texts.
            h.Host.RunSeconds(62f);
            // The ticker asks the server for its list again at the list's end (at most every 30 s); the
            // window starts after an ask, as a request and its answer are no frame's garbage.
            var ticker = BarrageMgr.Inst;
            // A change of lastTime is the only sign used for a new request; the ten frames after
            // it let the answer arrive before the measuring starts.
            double asked = ticker.lastTime;
            h.Host.RunUntil(() => ticker.lastTime != asked, 90 * 60, "the ticker asks for its list");
            h.Host.RunFrames(10);
            int strangers = 0, bubbles = 0;
            h.Street.StrangerDue += () => strangers++;
            h.Street.pathMgr!.daWei!.BubbleDue += _ => bubbles++;
            // Compared again after the window: the same number of children means that the bubbles
            // shown in between were reused and not created.
            int bubbleObjects = GameObject.Find(BubbleMgr.RootPath)!.transform.childCount;

            // At 60 frames a second this is 20 s, in which a passer-by every 2 s makes about ten;
            // nine are asked for, as the window may start between two. The byte limit comes to 4 *
            // 1200 = 4800 for the whole window.
            const int frames = 1200;
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunFrames(frames);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(strangers >= 9, strangers + " passers-by");
            Assert.True(bubbles >= 3, bubbles + " bubbles");
            Assert.Equal(bubbleObjects, GameObject.Find(BubbleMgr.RootPath)!.transform.childCount);
            // What is left are a few small objects of rare events: a visitor's stop starting its idle
            // animations, the idle finger's hide, a passer-by's skin walking for the first time.
            Assert.True(bytes < 4 * frames, bytes + " bytes in " + frames + " frames");
        }
        // The engine log's switch is the process's; the game log goes with the session.
        finally { Debug.Enabled = true; }
    }

    /// <summary>
    /// A target of zero must not divide by zero: 0 of 0 counts as full. The badge sits inside the
    /// panel while it is open and on the outside when it is folded away.
    /// </summary>
    [Fact]
    public void The_guide_panel_with_a_target_of_zero_is_full_and_its_badges_follow_the_toggle()
    {
        using var h = Hosts.Street(tutorialDone: false);
        GameHost.RemoveTutorialOverlay();
        h.Host.RunFrame();
        var v = View();
        // The boot's player had not finished the tutorial: the panel is hidden until its end.
        Assert.False(W("AutoGuide/AutoGuideMsg").gameObject.activeSelf);
        v.GuideOver();
        v.DrawGuideTask("招揽顾客", 0, 0);
        Assert.Equal(1f, W("AutoGuide/AutoGuideMsg/bg/Full").GetComponent<Image>()!.fillAmount);
        Assert.Equal("0/0", W("AutoGuide/AutoGuideMsg/progress").GetComponent<Text>()!.text);
        Assert.Equal("招揽顾客0次", W("AutoGuide/AutoGuideMsg/MissionInfo").GetComponent<Text>()!.text);
        Assert.True(v.isfull);
        Assert.True(v.isShow);
        Assert.True(W("AutoGuide/AutoGuideMsg/Tishi").gameObject.activeSelf);
        Assert.False(W("AutoGuide/Tishi").gameObject.activeSelf);
        h.Host.Press(W("AutoGuide/AutoBtn").gameObject);
        Assert.False(v.isShow);
        Assert.False(W("AutoGuide/AutoGuideMsg").gameObject.activeSelf);
        Assert.True(W("AutoGuide/Tishi").gameObject.activeSelf);
        // Drawn while the panel is folded: at 1 of 3 the task is no longer full, so the outer
        // badge must go although the toggle was not touched.
        v.DrawGuideTask("升级摊位", 1, 3);
        Assert.Equal(1f / 3f, W("AutoGuide/AutoGuideMsg/bg/Full").GetComponent<Image>()!.fillAmount, 3);
        Assert.False(W("AutoGuide/Tishi").gameObject.activeSelf);
    }

    /// <summary>
    /// While the picture is missing, a cShareOpen of 1 leaves the press silent and 0 answers with
    /// the toast. Once Global.isReady is true the share view opens, here with cShareOpen still at
    /// 0.
    /// </summary>
    [Fact]
    public void The_invite_button_waits_for_its_picture_and_does_nothing_when_sharing_is_off()
    {
        using var h = Hosts.Street();
        h.WithSharePicture(false);
        h.WithServerConfig(config => config.cShareOpen = 1);
        View().InviteFun();
        Assert.False(GameHost.Toasted(GameView.ShareNotReadyTip));
        Global.gameConfig.cShareOpen = 0;
        View().InviteFun();
        Assert.True(GameHost.Toasted(GameView.ShareNotReadyTip));
        Global.isReady = true;
        View().InviteFun();
        h.Host.RunSeconds(0.5f);
        Assert.False(h.Logged("当前数据中未包含路径：" + GameView.SharePath));
        Assert.True(UIManager.Inst.IsShow(GameView.SharePath));
        UIManager.Inst.HideView(GameView.SharePath, null);
        h.Host.RunSeconds(0.5f);
        Assert.False(UIManager.Inst.IsShow(GameView.SharePath));
    }

    [Fact]
    public void Only_widgets_take_taps_and_every_sprite_comes_from_one_atlas_page()
    {
        using var h = Hosts.Street();
        var textures = new HashSet<object>();
        // Inactive graphics are included, so a hidden panel with a sprite from another page is
        // caught as well.
        foreach (var g in View().GetComponentsInChildren<Graphic>(true))
        {
            if (g is Image img && img.sprite != null) textures.Add(img.sprite.texture!);
            // Comes after the texture is noted, because graphics that take no taps still count for
            // the atlas check. The size limit keeps a large background from swallowing taps meant
            // for the street.
            if (!g.raycastTarget) continue;
            var size = ((RectTransform)g.transform).rect;
            Assert.True(size.width < 600 && size.height < 600, g.gameObject.name);
        }
        Assert.Single(textures);
    }
}
