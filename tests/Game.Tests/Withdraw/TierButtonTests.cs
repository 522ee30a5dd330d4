/*
 * Presses the first tier button of the withdrawal screen and checks what the player sees, what
 * goes to the fake server under "DDV" and how its answer is applied. Each test builds a host from
 * a tier list and a state answer, opens the screen, sets any "DDV" answer or fault before the
 * press, and then runs the game until a request count, an opened status view or the flag
 * TiXianQueryUtil.threeTimesProcess shows how far the answer got. That flag, the toasts and
 * StatusViewFixture.Opened are static, so the host is disposed at the end of each test.
 */
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Withdraw;

/// <summary>The tier button against the fake game server: its texts, checks, request and answers.</summary>
public sealed class TierButtonTests
{
    /// <summary>
    /// State answer for a tier with id 5, the id the test gives its only tier. The default balance
    /// of 3000 is exactly the price of a 30 fen tier (30 * 100), so one less, 2999, is already too
    /// little.
    /// </summary>
    static string OneTier(int used, string checking = "[]", int red = 3000) =>
        WithdrawScreen.State(red, "INIT", "[{\"id\":5,\"Times\":" + used + "}]", checking);

    /// <summary>
    /// The count text is the daily count minus the uses and is not held at zero: 2 - 3 shows "-1次".
    /// The balance is checked before the count, so 2 uses with 2999 toasts the missing balance and
    /// not the used-up count.
    /// </summary>
    [Theory]
    // used today, under review, balance → money text, count text, pressable, toast of a press (null: the request goes out)
    [InlineData(0, false, 2999, "0.3元", "2次", true, "红包数量不足以提现")]
    [InlineData(0, false, 3000, "0.3元", "2次", true, null)]
    [InlineData(2, false, 3000, "无法提现", "0次", true, "当日0.3元的提现次数已用完")]
    [InlineData(2, false, 2999, "无法提现", "0次", true, "红包数量不足以提现")]
    [InlineData(3, false, 3000, "无法提现", "-1次", true, "当日0.3元的提现次数已用完")]
    [InlineData(0, true, 3000, "审核中....", "2次", false, null)]
    public void Texts_press_state_and_the_checks_of_a_press(int used, bool review, int red, string money, string count, bool pressable, string? toast)
    {
        string tiers = "[" + WithdrawScreen.Tier(5, 30, 2, 1) + "]";
        using var h = Hosts.Withdrawal(tiers, OneTier(used, review ? "[\"5\"]" : "[]", red));
        // A request that is answered with an error leaves the pressed button waiting.
        h.Server.Inject("DDV", FakeFault.ErrorCode);
        h.Open();
        var b = h.FirstTier;
        Assert.Equal(money, b.moneyTex!.text);
        Assert.Equal(count, b.countTex!.text);
        Assert.Equal(pressable, b.rewardBtn!.interactable);
        // A tier looks ready only when its press sends the withdrawal.
        Assert.Equal(pressable && toast == null ? "btn_yellow" : ButtonLook.MutedButton, b.GetComponent<Engine.UI.Image>()!.sprite!.name);

        // The button under review is pressed too: the request count below proves that a press on a
        // locked button sends nothing.
        h.Press(b);
        h.RunSeconds(0.2);
        if (toast != null) Assert.True(GameHost.Toasted(toast), "toast " + toast);
        bool sent = pressable && toast == null;
        if (sent)
        {
            h.RunUntil(() => h.Server.Count("DDV") == 1, "the withdrawal request");
            // The count rises when the request reaches the server; the extra half second gives the
            // error answer time to come back, so the asserts see the state after it.
            h.RunSeconds(0.5);
            Assert.False(b.rewardBtn.interactable);
            Assert.False(TiXianQueryUtil.threeTimesProcess);
            Assert.False(GameHost.Toasted(TiXianBtnItem.NotEnoughTip));
        }
        else
        {
            // A request that must not happen cannot be waited for, so a fixed time passes before
            // the count is read.
            h.RunSeconds(0.3);
            Assert.Equal(0, h.Server.Count("DDV"));
        }
        // The amount is held in balance units: 30 fen become 3000, the number the balance is
        // compared with.
        Assert.Equal(30 * 100, b.amount);
    }

    [Fact]
    public void The_request_carries_the_tier_id_as_one_value_of_its_own()
    {
        // The id carries the characters that separate form fields and JSON members. Joined into
        // the request as plain text, it would bring a second WithDrawalType and a member x; the
        // asserts below check that the id arrives whole and adds neither.
        string id = "5&WithDrawalType=2\",\"x\":\"1";
        // The quotes are escaped so that the configuration stays valid JSON and parses back to
        // exactly this id.
        string tiers = "[{\"sort\":1,\"id\":\"" + id.Replace("\"", "\\\"") + "\",\"amount\":30,\"txCount\":2}]";
        using var h = Hosts.Withdrawal(tiers, WithdrawScreen.State(3000));
        h.Server.DataOverride["DDV"] = "{\"msg\":\"ok\",\"success\":\"True\",\"WechatDetailStatus\":\"INIT\"}";
        h.Open();
        h.Press(h.FirstTier);
        h.RunUntil(() => h.Server.Count("DDV") == 1, "the withdrawal request");
        var req = h.Server.Requests.Single(r => r.Code == "DDV");
        Assert.Null(req.Refusal);
        Assert.Equal("1", req.Piece("WithDrawalType"));
        Assert.Equal(id, req.Piece("WithDrawalID"));
        Assert.Null(req.Body!["x"]);
        Assert.Equal("7", req.VerifyInfo!["UserID"]!.GetValue<string>());
    }

    /// <summary>
    /// While the tutorial is not done, the withdrawal screen stays open behind the status view;
    /// afterwards it is hidden. The rest of the outcome is the same in both rows.
    /// </summary>
    [Theory]
    // tutorial done, answer → screen hidden
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_processing_answer_opens_the_status_view_that_queries_by_itself(bool tutorialDone, bool hidden)
    {
        using var h = Hosts.Withdrawal(WithdrawScreen.Tiers(4), WithdrawScreen.State(3000), tutorialDone);
        h.Server.DataOverride["DDV"] = "{\"msg\":\"处理中\",\"success\":\"True\",\"WechatDetailStatus\":\"PROCESSING\"}";
        h.Open();
        h.Press(h.FirstTier);
        h.RunUntil(() => StatusViewFixture.Opened.Count == 1, "the status view opens");
        var data = StatusViewFixture.Opened[0]!;
        // No query button but a callback: the opposite of the status view opened by the screen's
        // own state answer, which has the button and no callback.
        Assert.False(data.haveQueryBtn);
        Assert.NotNull(data._action);
        Assert.Equal(!hidden, UIManager.Inst.IsShow(TIXianUtil.TiXianViewPath));
        // The status view reports through the flag itself; the button's answer leaves it.
        Assert.False(TiXianQueryUtil.threeTimesProcess);
        // Cells without a reward button are filtered out. The count of 4 matters because
        // Assert.All also passes on an empty list.
        var all = h.TierItems.m_TiXianItems.SelectMany(r => r.m_TIXianBtnItems).Where(x => x.rewardBtn != null).ToList();
        Assert.Equal(4, all.Count);
        // The callback locks all tier buttons with false and releases them with true, not just the
        // pressed one.
        data._action!(false);
        Assert.All(all, x => Assert.False(x.rewardBtn!.interactable));
        data._action!(true);
        Assert.All(all, x => Assert.True(x.rewardBtn!.interactable));
    }

    /// <summary>
    /// Only the text "True" counts as success; "1" is handled like "False" and leaves the tier
    /// under review.
    /// </summary>
    [Theory]
    // success → this tier's money text and press state; every other tier is off
    [InlineData("False", "审核中....", false)]
    [InlineData("True", "0.1元", true)]
    [InlineData("1", "审核中....", false)]
    public void A_settled_answer_toasts_its_message_and_sets_the_press_states(string success, string money, bool pressable)
    {
        // One use of a daily count of two is already stored, hence the "1次" expected below.
        using var h = Hosts.Withdrawal(WithdrawScreen.Tiers(3), WithdrawScreen.State(3000, "INIT", "[{\"id\":1,\"Times\":1}]"), tutorialDone: false);
        h.Server.DataOverride["DDV"] = "{\"msg\":\"今日提现人数较多\",\"success\":\"" + success + "\",\"WechatDetailStatus\":\"INIT\"}";
        h.Open();
        var b = h.FirstTier;
        h.Press(b);
        h.RunUntil(() => TiXianQueryUtil.threeTimesProcess, "the answer is handled");
        Assert.True(GameHost.Toasted("今日提现人数较多"));
        Assert.Contains(h.Host.ErrorLines, l => l.StartsWith("提现回调 ---- ", StringComparison.Ordinal));
        Assert.Equal(money, b.moneyTex!.text);
        Assert.Equal("1次", b.countTex!.text);
        Assert.Equal(pressable, b.rewardBtn!.interactable);
        Assert.All(h.ShownRows()[0].Skip(1), x => Assert.False(x.rewardBtn!.interactable));
        Assert.Empty(StatusViewFixture.Opened);
    }

    [Fact]
    public void The_tutorial_press_skips_the_checks_and_a_failed_request_raises_the_flag()
    {
        // A balance of 0 and two uses out of two would each stop a normal press, so a request that
        // still goes out shows that CollectFunctionGT skips both checks.
        using var h = Hosts.Withdrawal(WithdrawScreen.Tiers(3), WithdrawScreen.State(0, "INIT", "[{\"id\":1,\"Times\":2}]"), tutorialDone: false);
        h.Open();
        var b = h.FirstTier;
        Assert.Equal("无法提现", b.moneyTex!.text);
        // Four faults are queued and the count is only checked to be at least one, so the test
        // does not fix how often the request is tried.
        h.Server.Inject("DDV", FakeFault.Http405, FakeFault.Http405, FakeFault.Http405, FakeFault.Http405);
        b.CollectFunctionGT();
        h.RunUntil(() => TiXianQueryUtil.threeTimesProcess, "the failure raises the flag");
        Assert.True(h.Server.Count("DDV") >= 1);
        Assert.Empty(StatusViewFixture.Opened);
        Assert.True(UIManager.Inst.IsShow(TIXianUtil.TiXianViewPath));
    }

    [Fact]
    public void The_tutorial_press_answered_settled_raises_the_flag_without_a_status_view()
    {
        // The balance is 0 here as well. The answer is SUCCESS and not PROCESSING, so there is
        // nothing left to query: the message is toasted and the flag raised at once.
        using var h = Hosts.Withdrawal(WithdrawScreen.Tiers(1), WithdrawScreen.State(0), tutorialDone: false);
        h.Server.DataOverride["DDV"] = "{\"msg\":\"提现成功\",\"success\":\"True\",\"WechatDetailStatus\":\"SUCCESS\"}";
        h.Open();
        h.FirstTier.CollectFunctionGT();
        h.RunUntil(() => TiXianQueryUtil.threeTimesProcess, "the answer raises the flag");
        Assert.Equal(1, h.Server.Count("DDV"));
        Assert.Empty(StatusViewFixture.Opened);
        Assert.True(GameHost.Toasted("提现成功"));
    }
}
