/*
 * Opens the bowl, its rules page and the renewal prompt in the offline game and checks what the
 * player would see. OpenBowl shows the view and lets enough time pass for a tick, and Rows then
 * returns the prize rows in display order. The rows' day texts come from updaters registered with
 * ChipUpdateMgr, so several tests look at the view and the ticker together. The notice tests set
 * the manager's flag and its data by hand before opening the bowl. The last test needs no bowl and
 * builds a small object tree instead.
 */
using Game.Tests.Hosting;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Chip;

/// <summary>The treasure bowl, its rules page and the renewal prompt in the real game offline.</summary>
public class ChipViewTests
{
    /// <summary>
    /// The wait is longer than one second so that the ticker has written the day texts before a
    /// test reads them.
    /// </summary>
    static ChipView OpenBowl(GameHost s)
    {
        GameViewTool.Inst.ShowChipView();
        s.Host.RunSeconds(1.2f);
        return UIManager.Inst.GetViweTemplate<ChipView>(ChipViewExtend.PATH)!;
    }

    /// <summary>
    /// Sorting by sibling index makes rows[0] the first prize, whatever order the search returns;
    /// inactive rows are dropped.
    /// </summary>
    static List<ChipItem> Rows(ChipView v) =>
        v.loopListView!.GetComponentsInChildren<ChipItem>().Where(c => c.gameObject.activeInHierarchy).OrderBy(c => c.transform.GetSiblingIndex()).ToList();

    [Fact]
    public void The_bowl_lists_the_four_prizes_with_pictures_and_day_texts_and_a_second_opening_fills_them_again()
    {
        using var s = Hosts.Street();
        var view = OpenBowl(s);
        var rows = Rows(view);
        // Despite its name, timeDays holds the prize's title; the remaining days are written to
        // timeHours.
        Assert.Equal(new[] { "零食大礼包", "坚果礼盒", "巧克力礼盒", "糖果年卡" }, rows.Select(r => r.timeDays!.text));
        Assert.Equal("5元", rows[0].moneyTex!.text);
        Assert.Equal("3/10", rows[0].chipSliderProgressTex!.text);
        // The bar is the same fraction as the text, 3 / 10 = 0.3, compared to three decimals.
        Assert.Equal(0.3f, rows[0].chipProgress!.fillAmount, 3);
        Assert.All(rows, r => Assert.True(r.icon!.enabled && r.chip!.activeSelf && !r.update!.activeSelf));
        Assert.Same(SpriteWWWUtil.GetWWWSprite("30001"), rows[0].icon!.sprite);
        Assert.Equal(new[] { "剩余 3天", "剩余 7天", "剩余 15天", "剩余 30天" }, rows.Select(r => r.timeHours!.text));

        UIManager.Inst.HideView(ChipViewExtend.PATH, null);
        s.Host.RunSeconds(1f);
        // Hiding the bowl has to drop the rows' updaters, or the second opening would add four
        // more to the old ones.
        Assert.Empty(ChipUpdateMgr.Inst!.updateFun);
        // Blanking the texts makes sure the second check sees newly written values and not those
        // left from the first opening.
        foreach (var r in rows) r.timeHours!.text = "";
        view = OpenBowl(s);
        Assert.Equal(new[] { "剩余 3天", "剩余 7天", "剩余 15天", "剩余 30天" }, Rows(view).Select(r => r.timeHours!.text));
        Assert.Equal(4, ChipUpdateMgr.Inst!.updateFun.Count);
    }

    [Fact]
    public void The_main_screen_button_opens_the_bowl_with_four_prize_rows_and_pictures()
    {
        using var s = Hosts.Street();
        s.Host.Press("UICanvas(Clone)/BASE_UI/GameView(Clone)/ChipBtn");
        s.Host.RunSeconds(1.2f);
        Assert.True(UIManager.Inst.IsShow(ChipViewExtend.PATH));
        var rows = Rows(UIManager.Inst.GetViweTemplate<ChipView>(ChipViewExtend.PATH)!);
        Assert.Equal(4, rows.Count);
        // The picture is looked up by the row's own prize id, so swapped pictures would fail as
        // well as missing ones.
        Assert.All(rows, r => Assert.Same(SpriteWWWUtil.GetWWWSprite(ExtendUtil.ToSelfString(r.chipData!.id)), r.icon!.sprite));
    }

    [Fact]
    public void An_answer_with_a_missing_prize_shows_the_failure_tip_after_five_seconds()
    {
        using var s = Hosts.Street();
        var view = OpenBowl(s);
        var answer = new GetJBPDataCheckBack { PieceData = new ChipData[] { null!, new() { id = "1" } } };
        // The answer goes straight to the view's callback, so no request is involved. Its first
        // prize is null, which is enough to have the whole answer refused while the four old rows
        // stay listed.
        view.viewUtil!.CallBackFun(new HttpCallBackArgs { Value = "{}", dataBase = answer });
        Assert.Equal(4, Rows(view).Count);
        s.Host.RunSeconds(4.5f);
        // Failure must not show yet at 4.5 s; the next second passes the five-second mark.
        Assert.NotEqual(LoadingUpdateStatus.Fail, view.viewUtil.loadingUpdateStatus);
        s.Host.RunSeconds(1f);
        Assert.Equal(LoadingUpdateStatus.Fail, view.viewUtil.loadingUpdateStatus);
        // Single also proves that just one tip is active in the list.
        var tip = view.loopListView!.GetComponentsInChildren<UpdateIconItem>().Single(t => t.gameObject.activeInHierarchy);
        Assert.Equal("加载失败 ...", tip.mFailTex!.text);
        Assert.True(tip.mFailTex.gameObject.activeInHierarchy);
        Assert.Equal(4, Rows(view).Count);
    }

    [Fact]
    public void The_ticker_stands_still_while_the_bowl_exists_but_is_inactive()
    {
        using var s = Hosts.Street();
        var view = OpenBowl(s);
        // One counting updater in the first prize's place: it sees every tick, active or not.
        int calls = 0;
        ChipUpdateMgr.Inst!.ClearUpdateFunList();
        ChipUpdateMgr.Inst.AddUpdateFunList(_ => calls++);
        // Only the object is switched off; the view is not hidden through the UI manager, so it
        // still exists and its updaters stay registered.
        view.gameObject.SetActive(false);
        s.Host.RunSeconds(3f);
        Assert.Equal(0, calls);
        view.gameObject.SetActive(true);
        s.Host.RunSeconds(1.1f);
        // One call after 1.1 s shows that the three idle seconds are not made up for once the view
        // is active again.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_rules_page_opens_from_the_bowl_and_its_close_button_closes_it()
    {
        using var s = Hosts.Street();
        var view = OpenBowl(s);
        s.Host.Press(view.RuluerBtn!.gameObject);
        s.Host.RunSeconds(1f);
        var rules = UIManager.Inst.GetViweTemplate<RulerView>(RulerViewExtend.PATH)!;
        Assert.True(rules.gameObject.activeInHierarchy);
        s.Host.Press(rules.Closebtn!.gameObject);
        s.Host.RunSeconds(1f);
        Assert.False(UIManager.Inst.IsShow(RulerViewExtend.PATH));
    }

    /// <summary>
    /// Each category has a fixed number of starting pieces: 3day 2, 7day 4, 15day 8 and 30day 20.
    /// Days and numbers are joined in the order given, so 30day, 3day, 7day reads 20, 2, 4. Unknown
    /// or empty names are dropped, all four together give one fixed text, and a list with no known
    /// name gives null.
    /// </summary>
    public static TheoryData<string[], string?> Messages => new()
    {
        { new[] { "7day" }, "7天的奖励已更新，历史奖励碎片自动兑换为4个初始碎片奖励。集齐碎片，获得大奖" },
        { new[] { "3day", "15day" }, "3天、15天的奖励已更新，历史奖励碎片自动兑换为2、8个初始碎片奖励。集齐碎片，获得大奖" },
        { new[] { "30day", "3day", "7day" }, "30天、3天、7天的奖励已更新，历史奖励碎片自动兑换为20、2、4个初始碎片奖励。集齐碎片，获得大奖" },
        { new[] { "30day", "15day", "7day", "3day" }, PromptRefreshView.Four },
        { new[] { "1day", "15day", "" }, "15天的奖励已更新，历史奖励碎片自动兑换为8个初始碎片奖励。集齐碎片，获得大奖" },
        { new[] { "1day" }, null },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void The_renewal_prompt_describes_the_known_categories(string[] categories, string? expected) =>
        Assert.Equal(expected, PromptRefreshView.Message(categories.ToList()));

    [Fact]
    public void An_armed_notice_opens_the_prompt_over_the_first_opening_of_the_bowl_and_only_then()
    {
        using var s = Hosts.Street();
        var mgr = ChipItemDataMgr.Inst;
        // Flag and categories are set together, since the flag only says that a notice is due and
        // the prompt's text is made from the list.
        mgr.m_pRefreshData = new RewardADData.PRefreshData { strs = new List<string> { "3day", "15day" } };
        mgr.showChipUpdate = true;
        OpenBowl(s);
        Assert.True(UIManager.Inst.IsShow(PromptRefreshViewExtend.PATH));
        var prompt = UIManager.Inst.GetViweTemplate<PromptRefreshView>(PromptRefreshViewExtend.PATH)!;
        Assert.Equal("3天、15天的奖励已更新，历史奖励碎片自动兑换为2、8个初始碎片奖励。集齐碎片，获得大奖", prompt.Msg!.text);
        // Opening the prompt uses up the flag, which is what keeps a later opening of the bowl
        // from showing it again.
        Assert.False(mgr.showChipUpdate);
        s.Host.Press(prompt.OkButton!.gameObject);
        s.Host.RunSeconds(1f);
        Assert.False(UIManager.Inst.IsShow(PromptRefreshViewExtend.PATH));
    }

    [Fact]
    public void A_notice_of_unknown_categories_only_disarms_and_the_reward_follow_up_opens_the_wheel_at_once()
    {
        using var s = Hosts.Street();
        var mgr = ChipItemDataMgr.Inst;
        // "1day" has no message, so there is nothing to prompt with; the flag is cleared all the
        // same.
        mgr.m_pRefreshData = new RewardADData.PRefreshData { strs = new List<string> { "1day" } };
        mgr.showChipUpdate = true;
        OpenBowl(s);
        Assert.False(UIManager.Inst.IsShow(PromptRefreshViewExtend.PATH));
        Assert.False(mgr.showChipUpdate);

        // The second half takes the other route, the follow-up to a reward. With showTurn set and
        // no message to show, the prompt is passed over and the wheel comes straight away.
        var refresh = new RewardADData.PRefreshData { strs = new List<string> { "1day" }, showTurn = true };
        var data = new RewardViewUtil.RewardData { tjhcNum = 100 };
        // The bowl is hidden first so that the follow-up starts without it on screen.
        UIManager.Inst.HideView(ChipViewExtend.PATH, null);
        s.Host.RunSeconds(1f);
        new RewardADData().ShowView(data, refresh);
        s.Host.RunSeconds(0.5f);
        // The wheel was asked for: it is open, or the view manager reported its path as not built.
        bool opened = UIManager.Inst.IsShow(GameViewTool.TurnTableRewardViewPath) || s.Logged("当前数据中未包含路径：" + GameViewTool.TurnTableRewardViewPath);
        Assert.False(UIManager.Inst.IsShow(PromptRefreshViewExtend.PATH));
        Assert.True(opened);
    }

    [Fact]
    public void The_tutorial_row_set_up_finds_the_row_s_parts_but_not_the_renewal_badge()
    {
        using var h = Hosts.Ui();
        // The tree is built by hand, and its object names matter because the row finds its parts
        // by name: bg/tjhcImg under the view, and chip, chip/update, chip/chipTip and num under
        // the row.
        var view = Engine.GameObject.CreateUI("view", null).transform;
        var bg = Engine.GameObject.CreateUI("bg", view);
        Engine.GameObject.CreateUI("tjhcImg", bg.transform).AddComponent<Engine.UI.Image>();
        var rowObj = Engine.GameObject.CreateUI("row", view);
        var chip = Engine.GameObject.CreateUI("chip", rowObj.transform);
        chip.AddComponent<Engine.UI.Image>();
        Engine.GameObject.CreateUI("update", chip.transform);
        Engine.GameObject.CreateUI("chipTip", chip.transform);
        Engine.GameObject.CreateUI("num", rowObj.transform).AddComponent<Engine.UI.Text>();
        var row = rowObj.AddComponent<ChipRewardItem>();
        row.GuideInit(view);
        Assert.Same(chip.GetComponent<Engine.UI.Image>(), row.RewardImg);
        Assert.Same(chip.transform.Find("chipTip")!.gameObject, row.ChipImg);
        Assert.NotNull(row.RewardTex);
        // The badge object does exist in the tree, so null here means that GuideInit leaves it
        // alone.
        Assert.Null(row.UpdateImg);
        // Running the full set-up on the same row then fills in the badge, which shows that only
        // the tutorial path skips it.
        row.Init(view);
        Assert.Same(chip.transform.Find("update")!.gameObject, row.UpdateImg);
    }
}
