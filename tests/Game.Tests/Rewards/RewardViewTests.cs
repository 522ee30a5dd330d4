/*
 * Follows a reward from the server's answer to the closed view. RewardADData.Map turns an answer
 * and its RewardType into a record; ShowReward puts the amounts on the balances straight away and
 * opens the view, or queues it while another reward is on screen. Closing the view starts the
 * flying amounts and may lead on to the fragment wheel or the renewal prompt. The tests let the
 * opening motion finish before they press a close button, and run time on afterwards when they
 * need the close motion to end.
 */
using System.Numerics;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;
using static Game.Tests.Hosting.RewardViews;

namespace Game.Tests.Rewards;

public class RewardViewTests
{
    const string Path = RewardViewExtend.PATH;
    const string Wheel = GameViewTool.TurnTableRewardViewPath;
    const string Prompt = GameViewTool.PromptRefreshViewPath;

    /// <summary>
    /// The amounts are objects because answers may carry them as numbers or as text; whatever a
    /// test leaves out stays null.
    /// </summary>
    static RewardVideoCheckBack Video(object? red = null, object? exp = null, object? dia = null, object? tjhc = null,
        ChipData[]? pieces = null, UpdatePieceData[]? updates = null) =>
        new() { Red = red, Exp = exp, Diamond = dia, TJHC = tjhc, PieceData = pieces, UpdatePiece = updates };

    /// <summary>
    /// The flag counts as renewed for the number 1 and for the text "1", but not for 0.
    /// </summary>
    static UpdatePieceData Renewed(string category, object flag) => new() { category = category, PieceDataUpdated = flag };

    // Each kind of answer: whether the view opens, and the record it shows.
    public static TheoryData<string, RewardType, object, bool, int, int, int, int, int, float> Mapping => new()
    {
        { "red packet with a fractional cash goal", RewardType.Red, new NormalGetRed { RedMoney = "300", Exp = 5, TJHC = "12.5" }, true, 300, 5, 0, 0, 0, 12.5f },
        { "red packet that is not a whole number", RewardType.Red, new NormalGetRed { RedMoney = "30.5" }, false, 0, 0, 0, 0, 0, 0f },
        { "a negative red packet alone", RewardType.Red, new NormalGetRed { RedMoney = -40 }, false, -40, 0, 0, 0, 0, 0f },
        { "diamonds", RewardType.Diamond, new AddRewardGetDiamond { addRewardType = AddRewardType.Diamond, addDiamond = 20, addExp = 7 }, true, 0, 0, 20, 0, 0, 0f },
        { "experience", RewardType.Diamond, new AddRewardGetDiamond { addRewardType = AddRewardType.Exp, addDiamond = 20, addExp = 7 }, true, 0, 7, 0, 0, 0, 0f },
        { "a start position alone", RewardType.Diamond, new AddRewardGetDiamond { addRewardType = AddRewardType.Exp, startPos = new Vector3(1, 2, 0) }, true, 0, 0, 0, 0, 0, 0f },
        { "video answer", RewardType.VideoRewardData, new RewardVideoCheckBack { Red = 3000, Diamond = "5", Exp = 0, PotRed = 4, TJHC = 2.5, Ae = 37 }, true, 3000, 0, 5, 4, 0, 2.5f },
        { "video answer with fragments only", RewardType.VideoRewardData, Video(pieces: [new ChipData()], updates: [Renewed("3day", 1)]), false, 0, 0, 0, 0, 0, 0f },
        { "tutorial skip rounds halves to even", RewardType.FreeR_D, new RewardSkipGGuide { Red = 2.5 }, true, 2, 0, 0, 0, 0, 0f },
        { "sign-in rounds to the nearest", RewardType.SignRed, new NormalDoSignBack { RedMoney = 3.5 }, true, 4, 0, 0, 0, 0, 0f },
        { "tutorial cash: a text must be whole", RewardType.First2000, new RequestGameGuide2000Back { Red = "2000", TxPotRed = "12.0" }, true, 2000, 0, 0, 0, 0, 0f },
        { "tutorial cash: claimable coupons alone", RewardType.First2000, new RequestGameGuide2000Back { TxPotRed = 60 }, true, 0, 0, 0, 0, 60, 0f },
        { "a record of another class than its kind", RewardType.SignRed, new NormalGetRed { RedMoney = 300 }, false, 0, 0, 0, 0, 0, 0f },
        { "no kind", RewardType.None, new NormalGetRed { RedMoney = 300 }, false, 0, 0, 0, 0, 0, 0f },
    };

    /// <summary>
    /// Conversion differs by kind. A red packet of "30.5" is not whole and becomes 0, so nothing
    /// opens; a tutorial skip of 2.5 becomes 2, and a sign-in of 3.5 becomes 4. A lone -40 is kept
    /// in the record but does not open the view, while a start position alone does, with all
    /// amounts at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mapping))]
    public void Each_answer_kind_maps_to_its_record_and_opens_the_view_only_when_something_is_granted(
        string what, RewardType type, object answer, bool opens, int red, int exp, int dia, int potRed, int txPotRed, float tjhc)
    {
        // Map is checked on its own first, so a failure here points at the conversion and not at
        // the view.
        var r = RewardADData.Map(answer, type);
        Assert.Equal((red, exp, dia, potRed, txPotRed, tjhc), (r.Red, r.exp, r.Diamond, r.PotRed, r.TxPotRed, r.tjhcNum));

        using var h = Hosts.RewardViews();
        var mapper = new RewardADData();
        mapper.ShowReward(answer, type);
        Assert.True(opens == Shown(Path), what);
        // When nothing is granted the mapper's kind stays None, so the rejected answer leaves no
        // trace in it.
        Assert.Equal(opens ? type : RewardType.None, mapper.RewardType);
        // The view shows the record its answer already put on the ledger.
        r.Applied = opens;
        // The view's record comes from a separate mapping, so the two are compared by value and
        // the Applied flag has to be matched beforehand.
        if (opens) Assert.Equal(r, View<RewardView>(Path).RewardData);
    }

    /// <summary>
    /// The arrays are handed through as the same objects, whereas the scalars change type: the text
    /// "37" becomes a number and the number 12 becomes text.
    /// </summary>
    [Fact]
    public void The_video_answer_carries_its_fragments_ecpm_and_walkthrough()
    {
        var pieces = new[] { new ChipData { id = 7 } };
        var updates = new[] { Renewed("7day", "1") };
        var r = RewardADData.Map(new RewardVideoCheckBack { Ae = "37", PieceData = pieces, UpdatePiece = updates, Walkthrough = 12 }, RewardType.VideoRewardData);
        Assert.Same(pieces, r.PieceData);
        Assert.Same(updates, r.UpdatePiece);
        Assert.Equal((37, "12"), (r.AE, r.Walkthrough));
    }

    [Fact]
    public void Without_a_view_path_the_grant_logs_the_path_error_and_opens_nothing()
    {
        using var h = Hosts.RewardViews();
        // Empties the path that the host setup had provided. The grant then ends in a logged
        // error, and the view is not even created.
        RewardViewUtil.SetViewPath("", "");
        new RewardADData().ShowReward(new NormalGetRed { RedMoney = 300 }, RewardType.Red);
        Assert.Contains(h.Host.ErrorLines, l => l.Contains("页面加载路径错误,请修改 ViewPathInit.Init() 中初始化方法", StringComparison.Ordinal));
        Assert.False(UIManager.Inst.HasView(Path));
    }

    [Fact]
    public void The_grant_is_applied_once_as_the_view_opens_without_redrawing_the_counters()
    {
        using var h = Hosts.RewardViews();
        new RewardADData().ShowReward(Video(red: 3000, dia: 5), RewardType.VideoRewardData);
        // The order is red, diamonds, experience. Starting from 1000, 100 and 50, the grant of
        // 3000 and 5 is already included while the view is still open.
        Assert.Equal((4000f, 105f, 50f), Balances());
        Assert.Equal(0, h.Redraws);

        // A refresh of the open view applies nothing again; neither does the close.
        UIManager.Inst.ShowView(Path, View<RewardView>(Path).RewardData);
        h.Settle();
        h.PressIn(Path, "bg/closeBtn");
        h.Host.RunSeconds(0.5f);
        Assert.False(Shown(Path));
        Assert.Equal((4000f, 105f, 50f), Balances());
        Assert.Equal(0, h.Redraws);
    }

    // (exp, red, diamonds) -> the cells shown in row order with their numbers, at the size for their count.
    public static TheoryData<int, int, int, string[], float> CellSets => new()
    {
        { 50, 0, 0, ["expItem=50"], 1f },
        { 0, 3000, 5, ["redItem=3000", "coinItem=5"], 0.7f },
        { 10, 0, -3, ["expItem=10", "coinItem=-3"], 0.7f },
        { 10, 20, 1, ["expItem(1)=10", "redItem(1)=20", "coinItem(1)=1"], 1.2f },
        { 10, -20, 1, ["expItem=10", "redItem=-20", "coinItem=1"], 1.2f },
    };

    /// <summary>
    /// A zero amount gets no cell, but a negative one does: experience 10 with diamonds -3 gives
    /// two cells. The set whose names end in "(1)" is used only if all three amounts are above
    /// zero, so a red amount of -20 falls back to the first set.
    /// </summary>
    [Theory]
    [MemberData(nameof(CellSets))]
    public void One_two_or_three_cells_at_their_size_and_the_second_set_when_all_three_are_positive(int exp, int red, int dia, string[] cells, float factor)
    {
        using var h = Hosts.RewardViews();
        UIManager.Inst.ShowView(Path, new RewardViewUtil.RewardData { exp = exp, Red = red, Diamond = dia });
        var shown = ShownCells(Path);
        Assert.Equal(cells, shown.Select(c => c.Name + "=" + c.Num));
        // The base size is 112, so one cell stays at 112, two shrink to 78.4 and three grow to
        // 134.4.
        foreach (var c in shown) Assert.Equal(new Vector2(112, 112) * factor, c.Size);

        // Closed, every cell is hidden and back at its own size; the next grant lays out afresh.
        h.Settle();
        h.PressIn(Path, "bg/title/closeTopBtn");
        h.Host.RunSeconds(0.5f);
        Assert.Empty(ShownCells(Path));
        // A single amount after a larger layout would reveal leftover cells or a size that was not
        // restored.
        UIManager.Inst.ShowView(Path, new RewardViewUtil.RewardData { exp = 9 });
        Assert.Equal([("expItem", "9", new Vector2(112, 112))], ShownCells(Path));
        // Catches a cell or button that the view looked up under a path its layout does not have.
        Assert.DoesNotContain(h.Host.ErrorLines, l => l.Contains("无法按照路径查找到物体", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_flies_the_granted_amounts_plays_the_red_packet_sound_and_puts_the_panel_back()
    {
        using var h = Hosts.RewardViews();
        // With this user flag on, the coupon part of the plan is 0 when the answer has no cash
        // goal. With it off, the part is null and coupons are left out altogether.
        h.WithUser(user => user.checkJbpTjhcShowUser = 1);
        new RewardADData().ShowReward(Video(red: 3000, exp: 50, dia: 0) , RewardType.VideoRewardData);
        h.Settle();
        // Opening the view applies the grant but flies nothing and plays nothing; both belong to
        // the close.
        Assert.Equal(0, RewardViewUtil.FlyCount);
        Assert.False(Playing(nameof(GameAudio.RewardRed)));

        h.PressIn(Path, "bg/closeBtn");
        Assert.Equal(1, RewardViewUtil.FlyCount);
        // The plan lists experience, diamonds, red and coupons in that order, which is not the
        // order of the balances.
        Assert.Equal(new RewardViewUtil.FlyPlan(50, 0, 3000, 0, Vector3.Zero, false), RewardViewUtil.LastFly);
        Assert.True(Playing(nameof(GameAudio.RewardRed)));
        h.Host.RunSeconds(0.5f);
        // Half a second covers the close motion, after which the panel must be back at its resting
        // place for the next opening.
        Assert.Equal(new Vector3(0, 81, 0), UIManager.Inst.GetViweTemplate(Path)!.Find("bg")!.localPosition);

        // No red packet: no sound; coupons fly only for players who see the piggy bank.
        Global.userData.sUserData.checkJbpTjhcShowUser = 0;
        // Lets the first red packet sound run out, since it would otherwise still be playing at
        // the last check.
        h.Host.RunSeconds(3f);
        new RewardADData().ShowReward(Video(dia: 8), RewardType.VideoRewardData);
        h.Settle();
        h.PressIn(Path, "bg/closeBtn");
        Assert.Equal(new RewardViewUtil.FlyPlan(0, 8, 0, null, Vector3.Zero, false), RewardViewUtil.LastFly);
        Assert.False(Playing(nameof(GameAudio.RewardRed)));
    }

    /// <summary>
    /// The flag works for one opening only. Showing the view hides the button and clears the flag,
    /// so the second opening has the button again.
    /// </summary>
    [Fact]
    public void During_the_tutorial_the_lower_close_button_is_hidden_once_when_asked()
    {
        using var h = Hosts.RewardViews(tutorialDone: false);
        GameManager.Inst.IsHideRewardBtn = true;
        UIManager.Inst.ShowView(Path, new RewardViewUtil.RewardData { Red = 10 });
        var view = View<RewardView>(Path);
        Assert.False(view._close!.gameObject.activeSelf);
        Assert.False(GameManager.Inst.IsHideRewardBtn);
        h.Settle();
        // The upper button is used because the lower one is hidden at this point.
        h.PressIn(Path, "bg/title/closeTopBtn");
        h.Host.RunSeconds(0.5f);
        UIManager.Inst.ShowView(Path, new RewardViewUtil.RewardData { Red = 10 });
        Assert.True(view._close!.gameObject.activeSelf);
    }

    [Fact]
    public void Closing_clears_the_show_all_flag()
    {
        using var h = Hosts.RewardViews();
        UIManager.Inst.ShowView(Path, new RewardViewUtil.RewardData { Red = 10 });
        // Set after the view has opened, so it can only be the close that clears it.
        GameManager.Inst.IsShowAll = true;
        h.Settle();
        h.PressIn(Path, "bg/closeBtn");
        Assert.False(GameManager.Inst.IsShowAll);
    }

    // What the close asks for next: the fragment wheel, the renewal prompt, or nothing.
    public static TheoryData<string, bool, bool, object, string?> FollowUps => new()
    {
        { "cash goal only, offline", true, true, Video(tjhc: 50), Wheel },
        { "cash goal only, online", false, true, Video(tjhc: 50), Wheel },
        { "fragments, none renewed", true, true, Video(red: 5, pieces: [new ChipData(), new ChipData()], updates: [Renewed("3day", 0)]), Wheel },
        { "fragments with renewals after the tutorial", true, true, Video(red: 5, pieces: [new ChipData()], updates: [Renewed("3day", 1), Renewed("15day", "1")]), Prompt },
        { "fragments with renewals after the tutorial, online", false, true, Video(red: 5, pieces: [new ChipData()], updates: [Renewed("3day", 1)]), Prompt },
        { "fragments with renewals during the tutorial", true, false, Video(red: 5, pieces: [new ChipData()], updates: [Renewed("3day", 1)]), null },
        { "renewals without fragment rows, cash goal", true, true, Video(tjhc: 1.5, pieces: [new ChipData()], updates: []), Wheel },
        { "fragments and no renewal rows", true, true, Video(red: 5, pieces: [new ChipData()], updates: []), null },
        { "no fragments at all", true, true, Video(red: 5, updates: [Renewed("3day", 1)]), null },
    };

    /// <summary>
    /// Fragments with no renewed category lead to the wheel; with a renewed one they lead to the
    /// prompt after the tutorial and to nothing during it. If the renewal list is empty, the wheel
    /// opens only for a cash goal, such as 1.5. A cash goal without fragments also opens the wheel,
    /// and being online or offline changes none of this.
    /// </summary>
    [Theory]
    [MemberData(nameof(FollowUps))]
    public void Closing_hands_fragments_and_the_cash_goal_on_to_their_follow_up(string what, bool offline, bool tutorialDone, object answer, string? next)
    {
        using var h = Hosts.RewardViews(tutorialDone);
        h.WithDevelopType(offline ? DevelopType.NoNet : DevelopType.Debug);
        try
        {
            new RewardADData().ShowReward(answer, RewardType.VideoRewardData);
            Assert.True(Shown(Path), what);
            h.Settle();
            h.PressIn(Path, "bg/closeBtn");
            // Both views are checked in all rows, so a null follow-up means that neither opened.
            Assert.Equal(next == Wheel, Shown(Wheel));
            Assert.Equal(next == Prompt, Shown(Prompt));
        }
        finally
        {
            // The develop type is static, so it is put back even when an assertion fails;
            // otherwise an online row would affect later tests.
            Global.DevolopType = DevelopType.NoNet;
        }
    }

    /// <summary>
    /// Calls the sorting step directly, without a view. The category flagged 0 is skipped, the
    /// other two keep their order, and the null among the fragments must not cause a failure.
    /// </summary>
    [Fact]
    public void Renewed_categories_reach_the_prompt_in_answer_order_and_lead_on_to_the_wheel()
    {
        var mapper = new RewardADData();
        var data = RewardADData.Map(Video(pieces: [new ChipData(), null!, new ChipData()],
            updates: [Renewed("7day", 1), Renewed("3day", 0), Renewed("30day", "1")]), RewardType.VideoRewardData);
        // The caller supplies the list, which the check then fills with the renewed category
        // names.
        var refresh = new RewardADData.PRefreshData { strs = new List<string>(), showTurn = true };
        mapper.CheckUpdatePieceANDPieceData(data, refresh, out int num);
        Assert.Equal(2, num);
        Assert.Equal(["7day", "30day"], refresh.strs);
    }

    [Fact]
    public void A_second_grant_while_a_reward_is_on_screen_is_applied_and_saved_at_once_and_shown_once_after_it_closes()
    {
        using var h = Hosts.RewardViews();
        // Offline mode is needed because the test also reads the balances from SimSaveData, the
        // offline saved copy.
        h.WithDevelopType(DevelopType.NoNet);
        var mapper = new RewardADData();
        mapper.ShowReward(Video(red: 100), RewardType.VideoRewardData);
        mapper.ShowReward(Video(dia: 7), RewardType.VideoRewardData);
        var view = View<RewardView>(Path);
        // The second grant must not replace the record of the view that is already open.
        Assert.Equal(100, view.RewardData.Red);
        // The queued grant is on the ledger and in the offline saved copy before its view shows:
        // a quit now loses nothing.
        Assert.Equal((1100f, 107f, 50f), Balances());
        Assert.Equal((1100, 107), (SimSaveData.Red, SimSaveData.Diamond));

        h.Settle();
        h.PressIn(Path, "bg/closeBtn");
        // The second waits for the close motion to end, then opens by itself.
        Assert.False(Shown(Path));
        h.Host.RunSeconds(1f);
        Assert.True(Shown(Path));
        // The same view object is used again for the queued grant, now holding the second record
        // alone.
        Assert.Equal((0, 7), (view.RewardData.Red, view.RewardData.Diamond));
        // Opening the queued view leaves the balances unchanged, because its 7 diamonds were added
        // when it was queued.
        Assert.Equal((1100f, 107f, 50f), Balances());

        h.Settle();
        h.PressIn(Path, "bg/closeBtn");
        h.Host.RunSeconds(1f);
        Assert.False(Shown(Path));
        Assert.Equal((1100f, 107f, 50f), Balances());
        // One flight for each close, so queueing neither loses nor doubles the second one.
        Assert.Equal(2, RewardViewUtil.FlyCount);
    }

    /// <summary>
    /// The two views share one queue. Three grants go in as floating window, reward view, floating
    /// window, and they are shown in that order, one at a time.
    /// </summary>
    [Fact]
    public void A_reward_view_grant_waits_for_the_floating_window_view_and_the_other_way_round()
    {
        using var h = Hosts.RewardViews();
        GameViewTool.Inst.ShowRewardXFC(Video(red: 200), RewardType.VideoRewardData);
        Assert.True(Shown(XFCRewardViewExtend.PATH));
        new RewardADData().ShowReward(Video(exp: 3), RewardType.VideoRewardData);
        GameViewTool.Inst.ShowRewardXFC(Video(red: 9), RewardType.VideoRewardData);
        Assert.True(Shown(XFCRewardViewExtend.PATH));
        // While it waits, the reward view has not even been created.
        Assert.False(UIManager.Inst.HasView(Path));
        // All three grants are on the balances although only one is visible: red is 1000 + 200 + 9
        // = 1209 and experience 50 + 3 = 53. The same numbers must hold after the later openings.
        Assert.Equal((1209f, 100f, 53f), Balances());

        h.Settle();
        h.PressIn(XFCRewardViewExtend.PATH, "OKbtn");
        h.Host.RunSeconds(1f);
        Assert.True(Shown(Path));
        Assert.False(Shown(XFCRewardViewExtend.PATH));
        Assert.Equal((1209f, 100f, 53f), Balances());

        h.Settle();
        h.PressIn(Path, "bg/closeBtn");
        h.Host.RunSeconds(1f);
        Assert.True(Shown(XFCRewardViewExtend.PATH));
        // The value 9 identifies the third grant; 200 would mean the first record was being shown
        // again.
        Assert.Equal(9, View<XFCRewardView>(XFCRewardViewExtend.PATH).RewardData.Red);
        Assert.Equal((1209f, 100f, 53f), Balances());
    }
}
