/*
 * Drives the withdrawal status view through whole query series and checks the red balance, the
 * view's state and the number of "htf" requests. A test boots the host through T, chooses the
 * server's answer with DataOverride, opens the view and then advances virtual time until requests
 * and answers have passed. A series is up to three queries: a settled answer or a failure ends it
 * early and hides the view, while three unsettled answers leave the view open. The static
 * threeTimesProcess reads false while a series runs and true once it has ended, whatever ended it.
 */
using Engine.UI;
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

/// <summary>
/// The withdrawal status view and its query series against the fake game server ("htf"), on the
/// game's real view manager and the virtual clock.
/// </summary>
public sealed class WithdrawQueryTests : IDisposable
{
    /// <summary>
    /// The unsettled answer: the series goes on to its next query, and after the third the view
    /// stays open with this message.
    /// </summary>
    const string Processing = "{\"msg\":\"提现处理中\",\"success\":\"False\",\"jsonresult\":0,\"WechatDetailStatus\":\"PROCESSING\"}";
    /// <summary>
    /// Settles the series and takes its jsonresult off the balance: 10000 - 3000 = 7000.
    /// </summary>
    const string SettledOk = "{\"msg\":\"提现成功\",\"success\":\"True\",\"jsonresult\":3000,\"WechatDetailStatus\":\"INIT\"}";
    /// <summary>
    /// Carries the same 3000 as the success but with success False, so a deduction made from the
    /// amount alone would show up as 7000 instead of 10000.
    /// </summary>
    const string SettledRefused = "{\"msg\":\"提现失败，请稍后再试\",\"success\":\"False\",\"jsonresult\":3000,\"WechatDetailStatus\":\"INIT\"}";

    GameHost? _host;
    readonly List<bool> _settled = new();

    /// <summary>
    /// Boots and logs in on first use, then returns the same host. Tests touch it with "_ = T"
    /// first, because View, Shown and Red read static managers and do not boot anything themselves.
    /// </summary>
    GameHost T
    {
        get
        {
            if (_host != null) return _host;
            _host = Hosts.Online().WithUi();
            _host.Login("7", "abcdefgh12345678");
            TiXianQueryUtil.SetWinViewPath(ViewPathInit.TiXianQueryViewPath);
            Global.userData.sUserData.Red = "10000";
            return _host;
        }
    }

    /// <summary>
    /// Clears the static win view path set during the boot, and uses the field rather than T so
    /// that disposal does not boot a host.
    /// </summary>
    public void Dispose()
    {
        TiXianQueryUtil.SetWinViewPath("");
        _host?.Dispose();
    }

    static TiXianQueryView View => UIManager.Inst.GetViweTemplate<TiXianQueryView>(TiXianQueryUtil.TiXianQueryPath)!;
    static bool Shown => UIManager.Inst.IsShow(TiXianQueryUtil.TiXianQueryPath);
    static float Red => CurrencyManager.Inst.Red;
    /// <summary>
    /// Counts requests over the whole test, not per series, so a later series is awaited with
    /// continued numbers such as 4, 5 and 6.
    /// </summary>
    int Queries => T.Server.Count("htf");

    static bool Toasted(string text) =>
        UIManager.Inst.CurrentCanvas!.GetComponentsInChildren<Text>(false).Any(t => t.text == text);

    /// <summary>
    /// With an action, the outcome the view reports is added to _settled, so a repeated report
    /// would show as a second entry.
    /// </summary>
    void Open(bool queryButton, bool withAction = true) =>
        UIManager.Inst.ShowView(TiXianQueryUtil.TiXianQueryPath,
            new TianXianBtnData { haveQueryBtn = queryButton, _action = withAction ? _settled.Add : null });

    /// <summary>Runs until the n-th query was asked and its answer handled (the series moved on).</summary>
    void UntilAnswered(int n)
    {
        // The server's count rises when the request arrives, before the client has handled the
        // answer, so a second wait on IsAsking is needed before reading the view.
        T.RunUntil(() => Queries >= n, "query " + n + " sent");
        var util = View.tiXianQueryUtil;
        T.RunUntil(() => !util.IsAsking, "answer " + n + " handled");
    }

    [Fact]
    public void Automatic_mode_asks_at_3_6_and_11_seconds_and_a_settled_success_deducts_once_and_hides()
    {
        _ = T;
        T.Server.DataOverride["htf"] = Processing;
        Open(queryButton: false);
        double opened = T.Host.VirtualTime;
        Assert.True(View.Turning);
        Assert.False(View.QueryBtn!.gameObject.activeSelf);
        Assert.False(View.BackBtn!.gameObject.activeSelf);
        Assert.False(TiXianQueryUtil.threeTimesProcess);

        var sentAt = new List<double>();
        for (int n = 1; n <= 3; n++)
        {
            // The answer is swapped after the second one was handled and before the third request
            // leaves, so exactly the third query settles.
            if (n == 3) T.Server.DataOverride["htf"] = SettledOk;
            T.RunUntil(() => Queries >= n, "query " + n);
            sentAt.Add(T.Host.VirtualTime);
            UntilAnswered(n);
        }
        // Each wait starts when the previous answer arrived, so loopback time adds a little.
        Assert.InRange(sentAt[0] - opened, 2.95, 3.8);
        // The waits are 3, 3 and 5 seconds, which puts the queries near 3, 6 and 11 seconds after
        // opening.
        Assert.InRange(sentAt[1] - sentAt[0], 2.95, 3.8);
        Assert.InRange(sentAt[2] - sentAt[1], 4.95, 5.8);

        Assert.Equal(7000, Red);
        Assert.Equal(new[] { true }, _settled);
        Assert.False(Shown);
        Assert.False(View.Turning);
        Assert.True(TiXianQueryUtil.threeTimesProcess);
        Assert.True(TiXianQueryUtil.isSuc);
        Assert.Contains("提现成功", T.Tips);
        Assert.Equal("提现成功", View.Msg!.text);
        // Eight seconds outlast the longest wait of 5, so a fourth query or a second deduction
        // would have shown by now.
        T.RunSeconds(8);
        Assert.Equal(3, Queries);
        Assert.Equal(7000, Red);
    }

    [Fact]
    public void Query_button_mode_waits_for_the_press_and_three_unsettled_answers_leave_the_view_open_for_another_series()
    {
        _ = T;
        T.Server.DataOverride["htf"] = Processing;
        Open(queryButton: true, withAction: false);
        Assert.False(View.Turning);
        Assert.True(View.QueryBtn!.gameObject.activeSelf && View.QueryBtn.interactable);
        // Six seconds is twice the first automatic wait, which shows that this mode asks nothing
        // before the press.
        T.RunSeconds(6);
        Assert.Equal(0, Queries);

        T.Host.Press(View.QueryBtn.gameObject);
        Assert.True(View.Turning);
        Assert.False(View.QueryBtn.interactable);
        Assert.False(View.BackBtn!.interactable);
        for (int n = 1; n <= 3; n++) UntilAnswered(n);
        T.RunSeconds(8);
        Assert.Equal(3, Queries);
        Assert.True(Shown);
        Assert.Equal("提现处理中", View.Msg!.text);
        Assert.False(View.Turning);
        Assert.True(View.QueryBtn.gameObject.activeSelf && View.QueryBtn.interactable);
        Assert.True(View.BackBtn.gameObject.activeSelf && View.BackBtn.interactable);
        Assert.True(TiXianQueryUtil.threeTimesProcess);

        // A second series asks from the start: three more queries, then a settled refusal deducts nothing.
        T.Host.Press(View.QueryBtn.gameObject);
        Assert.False(TiXianQueryUtil.threeTimesProcess);
        UntilAnswered(4);
        UntilAnswered(5);
        T.Server.DataOverride["htf"] = SettledRefused;
        // Waits for the hidden view as well as the count, since the sixth request is counted
        // before its refusal is handled.
        T.RunUntil(() => Queries >= 6 && !Shown, "the third query of the second series settles");
        Assert.Equal(10000, Red);
        Assert.False(TiXianQueryUtil.isSuc);
        Assert.True(TiXianQueryUtil.threeTimesProcess);
        Assert.Contains("提现失败，请稍后再试", T.Tips);
    }

    public enum Failure { ErrorCode, Unreadable, RetriesUsedUp }

    /// <summary>
    /// Each case ends a series after its first answer by another route. The two server faults come
    /// with a second request, while RetriesUsedUp calls the callback directly and sends none.
    /// </summary>
    [Theory]
    [InlineData(Failure.ErrorCode)]
    [InlineData(Failure.Unreadable)]
    [InlineData(Failure.RetriesUsedUp)]
    public void A_failure_ends_the_series_restores_the_retry_budget_and_the_next_series_asks_three_times(Failure failure)
    {
        _ = T;
        T.Server.DataOverride["htf"] = Processing;
        Open(queryButton: false);
        UntilAnswered(1);
        Assert.Equal(1, View.tiXianQueryUtil.EnterIndex);
        if (failure == Failure.RetriesUsedUp) View.tiXianQueryUtil.RetryCallbackQuery();
        else
        {
            T.Server.Inject("htf", failure == Failure.ErrorCode ? FakeFault.ErrorCode : FakeFault.Garbage);
            T.RunUntil(() => Queries >= 2 && !Shown, "the failed query hides the view");
        }
        Assert.False(Shown);
        Assert.True(TiXianQueryUtil.threeTimesProcess);
        Assert.Equal(Global.Retry, T.Http.Retry);
        // Is 1 for RetriesUsedUp and 2 for the server faults, so the next series is counted from
        // here. The override is still Processing, so that series must run its full three queries
        // and leave the view open.
        int asked = Queries;
        T.RunSeconds(10);
        Assert.Equal(asked, Queries);

        Open(queryButton: true);
        T.RunSeconds(0.5);
        T.Host.Press(View.QueryBtn!.gameObject);
        for (int n = 1; n <= 3; n++) UntilAnswered(asked + n);
        T.RunSeconds(8);
        Assert.Equal(asked + 3, Queries);
        Assert.True(Shown);
        Assert.Equal(10000, Red);
    }

    /// <summary>
    /// Covers a hide between two queries and a hide during the first wait. The second hide comes at
    /// 1 second, before the query due at 3, so the count stays at 1 from the earlier series.
    /// </summary>
    [Fact]
    public void Hiding_the_view_cancels_the_pending_re_query_and_ends_the_series()
    {
        _ = T;
        T.Server.DataOverride["htf"] = Processing;
        Open(queryButton: false);
        UntilAnswered(1);
        UIManager.Inst.HideView(TiXianQueryUtil.TiXianQueryPath, null);
        Assert.True(TiXianQueryUtil.threeTimesProcess);
        T.RunSeconds(12);
        Assert.Equal(1, Queries);

        // Hidden during the first wait: nothing is asked at all.
        Open(queryButton: false);
        Assert.False(TiXianQueryUtil.threeTimesProcess);
        T.RunSeconds(1);
        UIManager.Inst.HideView(TiXianQueryUtil.TiXianQueryPath, null);
        T.RunSeconds(6);
        Assert.Equal(1, Queries);
        Assert.True(TiXianQueryUtil.threeTimesProcess);
    }

    [Fact]
    public void Only_the_current_series_deducts_and_a_second_opening_does_not_start_a_second_series()
    {
        _ = T;
        T.Server.DataOverride["htf"] = SettledOk;
        Open(queryButton: false);
        // The second opening comes 1 second into the first wait. A series of its own would ask
        // about a second later, which the 6 further seconds would catch as a second query and a
        // balance of 4000.
        T.RunSeconds(1);
        Open(queryButton: false);
        T.RunUntil(() => !Shown, "the settled answer hides the view");
        T.RunSeconds(6);
        Assert.Equal(1, Queries);
        Assert.Equal(7000, Red);

        // A settled answer that arrives after its series was cancelled deducts nothing.
        T.Server.Hold("htf");
        Open(queryButton: false);
        T.RunUntil(() => Queries >= 2, "the query is sent");
        UIManager.Inst.HideView(TiXianQueryUtil.TiXianQueryPath, null);
        T.Server.Release();
        T.RunSeconds(2);
        Assert.Equal(7000, Red);
        Assert.Equal(new[] { true }, _settled);
    }

    /// <summary>
    /// The cases vary the permission flag and the balance. With flag 0 no permission request is
    /// expected; with 1000 red the 3000 cannot be taken, so the balance stays, a toast appears and
    /// no redraw is sent.
    /// </summary>
    [Theory]
    [InlineData(1, "10000", 7000, true)]
    [InlineData(0, "10000", 7000, false)]
    [InlineData(1, "1000", 1000, true)]
    public void A_settled_success_asks_for_the_window_permission_first_and_a_refused_change_still_hides(int floatWindow, string red, float after, bool permission)
    {
        _ = T;
        var events = new List<string>();
        Game2AsBridge.Install(RecordingAndroidSide.Wrap(T.Android, events));
        // Reads the balance at the moment of the event, so "redraw:7000" also proves that the
        // deduction came before the redraw.
        Action<object[]> redraw = _ => events.Add("redraw:" + Red);
        QuorlaGame.Message.MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, redraw);
        try
        {
            Global.userData.sUserData.Red = red;
            Global.userData.sUserData.checkFloatWindowShow = floatWindow;
            T.Server.DataOverride["htf"] = SettledOk;
            Open(queryButton: false);
            T.RunUntil(() => Queries == 1 && !Shown, "the settled answer hides the view");

            Assert.Equal(after, Red);
            var seen = events.Where(e => e.StartsWith("redraw", StringComparison.Ordinal) || e.Contains("RequestPermission", StringComparison.Ordinal)).ToList();
            var expected = new List<string>();
            // Reuses the recorded text, so only the presence and place of the request are checked,
            // not its wording. Comparing the whole lists then requires the permission before the
            // redraw and each of them once.
            if (permission) expected.Add(seen.FirstOrDefault(e => e.Contains("RequestPermission", StringComparison.Ordinal)) ?? "RequestPermission missing");
            if (after != float.Parse(red, System.Globalization.CultureInfo.InvariantCulture)) expected.Add("redraw:" + after);
            else Assert.True(Toasted("红包数据同步失败"), "the ledger's refusal toast");
            Assert.Equal(expected, seen);
            Assert.True(TiXianQueryUtil.threeTimesProcess);
        }
        finally { QuorlaGame.Message.MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFREUSERDATA, redraw); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_series_starts_from_the_querying_text_not_the_previous_withdrawal_answer(bool queryButton)
    {
        _ = T;
        const string Querying = "正在查询提现结果…";
        T.Server.DataOverride["htf"] = SettledOk;
        Open(queryButton: false);
        T.RunUntil(() => Queries == 1 && !Shown, "the first withdrawal settles");
        Assert.Equal("提现成功", View.Msg!.text);

        T.Server.DataOverride["htf"] = Processing;
        // The answer waits until the text has been read, however fast the loopback answers.
        T.Server.Hold("htf");
        try
        {
            Open(queryButton);
            if (queryButton)
            {
                T.RunSeconds(0.5);
                T.Host.Press(View.QueryBtn!.gameObject);
                Assert.True(View.Turning);
            }
            Assert.Equal(Querying, View.Msg.text);
        }
        finally { T.Server.Release(); }
        UntilAnswered(2);
        Assert.Equal("提现处理中", View.Msg.text);
    }
}
