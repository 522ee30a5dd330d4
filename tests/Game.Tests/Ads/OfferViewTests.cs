/*
 * Drives the rewarded-video offers of the running game: which view each kind opens, what it shows,
 * and which actions run when it closes or pays out. `Offer` goes through `GameViewTool`, which
 * picks the common or the stall view, and the tests then press buttons or hide the view. A
 * finished video is imitated by calling `AdCallBackRecord` on the open view. Views are kept after
 * a hide and used again, so many tests check that nothing of one opening reaches the next.
 */
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>The three rewarded-video offers in the real game offline: routing, texts, closes, rewards, the skip toggle.</summary>
public sealed class OfferViewTests
{
    /// <summary>
    /// The names are children of the view's `parent` node, and their order here is the order in the
    /// expected strings below.
    /// </summary>
    static readonly string[] Groups = { "Dawei", "DaweiFix", "Epic", "EpicFix", "BigRed", "Toggle" };

    static CommonADView Common => UIManager.Inst.GetViweTemplate<CommonADView>(CommonADViewExtend.PATH)!;
    static StallADView Stall => UIManager.Inst.GetViweTemplate<StallADView>(StallADViewExtend.PATH)!;
    static bool Shown(string path) => UIManager.Inst.IsShow(path);

    static string[] ActiveGroups(CommonADView v) =>
        Groups.Where(g => v.transform.Find("parent/" + g)!.gameObject.activeSelf).ToArray();

    /// <summary>
    /// A kind alone is enough for tests that look at neither action; the two actions are passed in
    /// the order reward, then close.
    /// </summary>
    static void Offer(CommonAdType kind, Action? action = null, Action? close = null, sEventType type = sEventType.UIRewardVideo) =>
        GameViewTool.Inst.ShowActionADView(type, VideoRewardCallBackType.Common, action, close, kind);

    /// <summary>
    /// The three stall kinds go to the stall view and the others to the common one. The toggle
    /// belongs to `GAMEVIEWAD` alone; a kind without art of its own falls back to `BigRed`.
    /// </summary>
    [Theory]
    [InlineData(CommonAdType.DAWEIWANG, false, "Dawei,DaweiFix")]
    [InlineData(CommonAdType.EPIC, false, "Epic,EpicFix")]
    [InlineData(CommonAdType.STALLUP, true, "")]
    [InlineData(CommonAdType.STALLUNLOCK, true, "")]
    [InlineData(CommonAdType.ADTIME, true, "")]
    [InlineData(CommonAdType.GAMEVIEWAD, false, "BigRed,Toggle")]
    [InlineData(CommonAdType.GAMEVIEWCROP, false, "BigRed")]
    [InlineData(CommonAdType.NULL, false, "BigRed")]
    public void Each_kind_opens_its_offer_with_its_art(CommonAdType kind, bool stall, string groups)
    {
        using var h = Hosts.Street();
        // An event type other than the helper's default, so the check below proves that it is
        // handed on to the view.
        Offer(kind, type: sEventType.GetCrab);
        Assert.Equal(stall, Shown(StallADViewExtend.PATH));
        Assert.Equal(!stall, Shown(CommonADViewExtend.PATH));
        if (stall) return;
        Assert.Equal(kind, Common.adType);
        Assert.Equal(sEventType.GetCrab, Common.m_sEventType);
        Assert.Equal(groups, string.Join(",", ActiveGroups(Common)));
    }

    [Fact]
    public void Every_hide_puts_the_art_away_so_the_next_kind_shows_only_its_own()
    {
        using var h = Hosts.Street();
        Offer(CommonAdType.DAWEIWANG);
        UIManager.Inst.HideView(CommonADViewExtend.PATH, null);
        // Looked at while hidden, which shows that the hide clears the art and not the next
        // opening.
        Assert.Empty(ActiveGroups(Common));
        Offer(CommonAdType.EPIC);
        Assert.Equal(new[] { "Epic", "EpicFix" }, ActiveGroups(Common));
    }

    [Theory]
    [InlineData(CommonAdType.STALLUP, StallADView.StallUpTitle, StallADView.StallUpMsg, StallADView.StallUpBtn)]
    [InlineData(CommonAdType.STALLUNLOCK, "解锁摊位", "解锁摊位可招待更多顾客！\n扩展你的零食街吧！", "解锁")]
    [InlineData(CommonAdType.ADTIME, StallADView.RefillTitle, StallADView.RefillMsg, StallADView.RefillBtn)]
    public void The_stall_offer_shows_the_texts_of_its_kind(CommonAdType kind, string title, string msg, string btn)
    {
        using var h = Hosts.Street();
        // Opens the view once with a kind that sets no `type1`, so the value checked further down
        // must come from the kind's own opening.
        Assert.Equal(0, Stall_type1_before_any_opening(h));
        Offer(kind);
        var v = Stall;
        Assert.Equal((title, msg, btn), (v.Title!.text, v.Msg!.text, v.BtnText!.text));
        Assert.Equal(StallADView.StallGuideTask, v.type1);

        // A kind without stall texts keeps what the last opening showed.
        UIManager.Inst.HideView(StallADViewExtend.PATH, null);
        // Shown directly, because `Offer` would send `EPIC` to the common view.
        UIManager.Inst.ShowView(StallADViewExtend.PATH, new CommAdClass { commonAdType = CommonAdType.EPIC });
        Assert.Equal((title, msg, btn), (v.Title!.text, v.Msg!.text, v.BtnText!.text));
    }

    static int Stall_type1_before_any_opening(GameHost h)
    {
        UIManager.Inst.ShowView(StallADViewExtend.PATH, new CommAdClass { commonAdType = CommonAdType.NULL });
        int t = Stall.type1;
        UIManager.Inst.HideView(StallADViewExtend.PATH, null);
        // Gives the hide time to finish before the caller opens the same view again.
        h.Host.RunSeconds(0.3f);
        return t;
    }

    /// <summary>
    /// In the common offer the two actions exclude each other: a close button runs the close
    /// action, a reward runs the other one.
    /// </summary>
    [Fact]
    public void The_common_offer_runs_its_close_action_on_a_close_button_and_its_action_on_a_reward()
    {
        using var h = Hosts.Street();
        var log = new List<string>();
        Offer(CommonAdType.GAMEVIEWCROP, () => log.Add("action"), () => log.Add("close"));
        // The view gets half a second to open before its buttons are pressed; the waits after a
        // close do the same for the closing.
        h.Host.RunSeconds(0.5f);
        h.Host.Press(Common.CloseBtn!.gameObject);
        Assert.False(Shown(CommonADViewExtend.PATH));
        Assert.Equal(new[] { "close" }, log);

        log.Clear();
        h.Host.RunSeconds(0.5f);
        Offer(CommonAdType.GAMEVIEWCROP, () => log.Add("action"), () => log.Add("close"));
        h.Host.RunSeconds(0.5f);
        h.Host.Press(Common.CloseTopBtn!.gameObject);
        Assert.Equal(new[] { "close" }, log);

        log.Clear();
        h.Host.RunSeconds(0.5f);
        Offer(CommonAdType.GAMEVIEWCROP, () => log.Add("action"), () => log.Add("close"));
        // The reward hides the view itself, and that hide must not run the close action.
        Common.AdCallBackRecord(new RewardVideoCheckBack());
        Assert.False(Shown(CommonADViewExtend.PATH));
        Assert.Equal(new[] { "action" }, log);
        // The action belongs to that opening only.
        Assert.Null(Common.m_Action);
    }

    /// <summary>
    /// The stall offer ties its close action to the hide, so a reward runs both, the reward's
    /// action first. Code that passes a close action here must expect it after a success as well.
    /// </summary>
    [Fact]
    public void The_stall_offer_runs_its_close_action_on_every_hide_after_a_reward_too()
    {
        using var h = Hosts.Street();
        var log = new List<string>();
        Offer(CommonAdType.STALLUP, () => log.Add("action"), () => log.Add("close"));
        h.Host.RunSeconds(0.5f);
        h.Host.Press(Stall.CloseTopBtn!.gameObject);
        Assert.False(Shown(StallADViewExtend.PATH));
        Assert.Equal(new[] { "close" }, log);

        log.Clear();
        h.Host.RunSeconds(0.5f);
        Offer(CommonAdType.STALLUP, () => log.Add("action"), () => log.Add("close"));
        Stall.AdCallBackRecord(new RewardVideoCheckBack());
        Assert.False(Shown(StallADViewExtend.PATH));
        Assert.Equal(new[] { "action", "close" }, log);

        // Closing it in code hides it once and runs the close action once.
        log.Clear();
        h.Host.RunSeconds(0.5f);
        Offer(CommonAdType.STALLUNLOCK, () => log.Add("action"), () => log.Add("close"));
        Stall.Close();
        Assert.False(Shown(StallADViewExtend.PATH));
        Assert.Equal(new[] { "close" }, log);

        // Another view taking the layer hides the offer, which also runs the close action.
        log.Clear();
        h.Host.RunSeconds(0.5f);
        Offer(CommonAdType.ADTIME, () => log.Add("action"), () => log.Add("close"));
        // The common offer takes the place of the stall offer without a close call, and the single
        // "close" in the log comes from that replacement.
        Offer(CommonAdType.NULL);
        Assert.False(Shown(StallADViewExtend.PATH));
        Assert.True(Shown(CommonADViewExtend.PATH));
        Assert.Equal(new[] { "close" }, log);
    }

    [Fact]
    public void A_hide_removes_the_openings_video_binding()
    {
        using var h = Hosts.Street();
        int presses = 0;
        Offer(CommonAdType.NULL);
        // The extra listener stands for the opening's video binding: if it is gone after the hide,
        // the button's run-time listeners were removed together.
        Common.RecordBtn!.onClick.AddListener(() => presses++);
        // Opening the stall offer also hides the common one, so both buttons have been through a
        // hide when they are invoked.
        Offer(CommonAdType.STALLUP);
        Stall.ADBtn!.onClick.AddListener(() => presses++);
        UIManager.Inst.HideView(StallADViewExtend.PATH, null);
        Common.RecordBtn.onClick.Invoke();
        Stall.ADBtn.onClick.Invoke();
        Assert.Equal(0, presses);
    }

    [Fact]
    public void The_skip_toggle_is_written_only_when_the_reward_arrives_and_every_hide_clears_it()
    {
        using var h = Hosts.Street();
        // The record is read again after each step, so the value has to change in this same
        // object.
        var save = Global.userData.cUserData;
        Offer(CommonAdType.GAMEVIEWAD);
        h.Host.RunSeconds(0.5f);
        h.Host.Press(Common.ToggleRec!.gameObject);
        Assert.True(Common.Adtoggle!.isOn);
        h.Host.Press(Common.CloseBtn!.gameObject);
        // Ticking the box and closing writes nothing; the tick counts together with a reward.
        Assert.Equal(0, save.gSkipWindow);
        Assert.False(Common.Adtoggle.isOn);

        // Not ticked: a reward leaves the offer on for next time.
        h.Host.RunSeconds(0.5f);
        Offer(CommonAdType.GAMEVIEWAD);
        Assert.False(Common.Adtoggle.isOn);
        Common.AdCallBackRecord(new RewardVideoCheckBack());
        Assert.Equal(0, save.gSkipWindow);

        h.Host.RunSeconds(0.5f);
        Offer(CommonAdType.GAMEVIEWAD);
        h.Host.RunSeconds(0.5f);
        h.Host.Press(Common.ToggleRec.gameObject);
        Common.AdCallBackRecord(new RewardVideoCheckBack());
        // The value has to be taken from the toggle before the hide clears it, as the last check
        // finds the box empty again.
        Assert.Equal(1, save.gSkipWindow);
        Assert.False(Common.Adtoggle.isOn);
    }

    [Fact]
    public void The_cooldown_hooks_hide_and_bring_back_the_video_buttons_hints()
    {
        using var h = Hosts.Street();
        h.WithServerConfig(config =>
        {
            // An equal minimum and maximum fix the length of the cooldown at 2 seconds, which
            // makes the countdown text predictable.
            config.cClientAdLoadingTimeMin = "2";
            config.cClientAdLoadingTimeMax = "2";
        });
        Offer(CommonAdType.NULL);
        // These are the parts of the button that give way to the countdown.
        var hints = new[] { "commonImage", "commonText (1)", "commonImage (2)" }
            .Select(n => Common.RecordBtn!.transform.Find(n)!.gameObject).ToArray();
        var countdown = Common.RecordBtn!.transform.Find("timeSpanTex")!;
        Assert.All(hints, g => Assert.True(g.activeSelf));

        // A closed video starts the shared cooldown: the hints go and the button counts down.
        ADClick.Inst.StartAD_CD();
        // One frame is enough for the button to follow the cooldown, and no second has passed yet,
        // so the text still shows the full 2.
        h.Host.RunFrame();
        Assert.All(hints, g => Assert.False(g.activeSelf));
        Assert.True(countdown.gameObject.activeSelf);
        Assert.Equal("2 秒", countdown.GetComponent<Text>()!.text);

        // Half a second beyond the cooldown, so the end has been handled by the time the hints are
        // checked.
        h.Host.RunSeconds(2.5f);
        Assert.False(ADClick.Inst.Start_CD);
        Assert.All(hints, g => Assert.True(g.activeSelf));
        Assert.False(countdown.gameObject.activeSelf);
    }

    [Fact]
    public void The_main_screen_buttons_open_the_diamond_and_the_video_offers()
    {
        using var h = Hosts.Street();
        var game = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
        h.Host.Press(game.transform.Find("userData/coin/coinBtn")!.gameObject);
        Assert.True(Shown(ADTipViewExtend.PATH));
        // The view object is fetched once and used for both openings, the first closed by the top
        // button and the second by the bottom one.
        var tip = UIManager.Inst.GetViweTemplate<ADTipView>(ADTipViewExtend.PATH)!;
        h.Host.RunSeconds(0.5f);
        h.Host.Press(tip.CloseTopBtn!.gameObject);
        Assert.False(Shown(ADTipViewExtend.PATH));
        h.Host.RunSeconds(0.5f);
        h.Host.Press(game.transform.Find("userData/coin/coinBtn")!.gameObject);
        h.Host.RunSeconds(0.5f);
        h.Host.Press(tip.CloseBottomBtn!.gameObject);
        Assert.False(Shown(ADTipViewExtend.PATH));

        h.Host.RunSeconds(0.5f);
        h.Host.Press(game.transform.Find("ADRewardBtn")!.gameObject);
        Assert.True(Shown(CommonADViewExtend.PATH));
        Assert.Equal(CommonAdType.GAMEVIEWAD, Common.adType);
        Assert.Equal(sEventType.UIRewardVideo, Common.m_sEventType);
    }

    [Fact]
    public void A_daily_chest_opens_the_common_offer_whose_reward_opens_the_chest()
    {
        using var h = Hosts.Street();
        // Progress has to be in the record before the task view opens, so that the chest at index
        // 1 can be pressed.
        h.WithRecord(record => record.TaskProgress = "40");
        UIManager.Inst.ShowView(DailyTaskViewExtend.PATH, null);
        h.Host.RunSeconds(0.6f);
        var tasks = UIManager.Inst.GetViweTemplate<DailyTaskView>(DailyTaskViewExtend.PATH)!;
        h.Host.Press(tasks.ActBtns[1]!.gameObject);
        Assert.True(Shown(CommonADViewExtend.PATH));
        Assert.Equal((CommonAdType.NULL, sEventType.DailyTaskRewardVideo), (Common.adType, Common.m_sEventType));
        Assert.Null(Common.m_CloseAction);
        // Opening the offer must leave the chest's entry at 1; the reward sets it to 0 and locks
        // the button. Closing without a video therefore does not use the chest up.
        Assert.Equal(1, Global.userData.cUserData.gDailyTaskProgressBtn["1"]);

        Common.AdCallBackRecord(new RewardVideoCheckBack());
        Assert.False(Shown(CommonADViewExtend.PATH));
        Assert.Equal(0, Global.userData.cUserData.gDailyTaskProgressBtn["1"]);
        Assert.False(tasks.ActBtns[1]!.interactable);
    }

    [Theory]
    [InlineData(CommonADViewExtend.PATH)]
    [InlineData(StallADViewExtend.PATH)]
    public void An_offer_opened_without_its_record_closes_and_runs_no_earlier_action(string path)
    {
        using var h = Hosts.Street();
        int runs = 0;
        // This first opening leaves a close action that a careless second opening could run again.
        Offer(path == StallADViewExtend.PATH ? CommonAdType.STALLUP : CommonAdType.NULL, null, () => runs++);
        UIManager.Inst.HideView(path, null);
        // Taken after the hide, since hiding the stall offer has itself run the close action by
        // now.
        int before = runs;
        h.Host.RunSeconds(0.5f);
        // The argument is not a `CommAdClass`, so the view has to log the missing data and close
        // itself without using the earlier opening's record.
        UIManager.Inst.ShowView(path, "not an offer");
        Assert.False(Shown(path));
        Assert.Equal(before, runs);
        Assert.True(h.Logged("缺少广告参数"));
    }
}
