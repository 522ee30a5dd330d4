/*
 * Opens the withdrawal screen with chosen configuration and state answers and checks the tier
 * order, the row layout and what the state answer changes. The sort is tested directly on
 * Utils.CompareTo; the other tests go through Hosts.Withdrawal, which takes both answers before
 * Open shows the screen. Two paths of the state answer are told apart: CHECKING is applied to
 * balance, counts and reviews, while PROCESSING and FAIL only open the status view.
 */
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Withdraw;

/// <summary>The withdrawal screen against the fake game server: the tier order, the rows, the state answer.</summary>
public sealed class WithdrawScreenTests
{
    /// <summary>
    /// The order of equal keys is part of the rule: a stable sort such as OrderBy would turn 2,1,1
    /// into B,C,A instead of C,B,A and so change the order on the screen.
    /// </summary>
    [Theory]
    // sort keys → order of ids after the sort; equal keys are swapped as well
    [InlineData(new float[] { 2, 1, 1 }, "C,B,A")]
    [InlineData(new float[] { 1, 1, 1 }, "C,B,A")]
    [InlineData(new float[] { 3, 1, 2 }, "B,C,A")]
    [InlineData(new float[] { 1, 2, 3 }, "A,B,C")]
    public void Tiers_and_table_rows_sort_by_key_with_equal_keys_swapped(float[] keys, string expected)
    {
        string[] names = { "A", "B", "C" };
        // The two overloads read their keys differently: tiers hold them as text, written in the
        // invariant culture here, while table rows hold a boxed float under a column name.
        var tiers = keys.Select((k, i) => new TXConfigSheetDatas { sort = k.ToString(System.Globalization.CultureInfo.InvariantCulture), id = names[i] }).ToArray();
        Utils.CompareTo(tiers);
        Assert.Equal(expected, string.Join(",", tiers.Select(t => t.id)));

        var rows = keys.Select((k, i) => (IDictionary<string, object?>)new Dictionary<string, object?> { ["sort"] = k, ["id"] = names[i] }).ToArray();
        Utils.CompareTo(rows, "sort");
        Assert.Equal(expected, string.Join(",", rows.Select(r => r["id"])));
    }

    [Fact]
    public void The_screen_shows_the_tiers_in_sorted_order_with_their_amounts()
    {
        // B and C share the key 1, so C, the later one, comes first and A with key 2 comes last.
        // The amounts 50, 100 and 30 fen then read 0.5, 1 and 0.3.
        string tiers = "[" + WithdrawScreen.Tier("A", 30, 2, 2) + "," + WithdrawScreen.Tier("B", 100, 2, 1) + "," + WithdrawScreen.Tier("C", 50, 2, 1) + "]";
        using var h = Hosts.Withdrawal(tiers, WithdrawScreen.State(0));
        h.Open();
        var row = Assert.Single(h.ShownRows());
        Assert.Equal(new[] { "C", "B", "A" }, row.Select(b => b.id));
        Assert.Equal(new[] { "0.5元", "1元", "0.3元" }, row.Select(b => b.moneyTex!.text));
        // The index text is the place after the sort, counted from 0, not the place in the
        // configuration.
        Assert.Equal(new[] { "0", "1", "2" }, row.Select(b => b.indexTex!.text));
    }

    /// <summary>
    /// The last column is the remainder of the division by three: 7 tiers make 3 lines with 1 over,
    /// while 6 make 2 full lines with 0 over, not 3.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 3, 3, 1 }, 3, 1)]
    [InlineData(6, new[] { 3, 3 }, 2, 0)]
    [InlineData(0, new int[0], 0, 0)]
    public void Tiers_are_laid_out_in_rows_of_three(int tiers, int[] perRow, int lines, int over)
    {
        using var h = Hosts.Withdrawal(WithdrawScreen.Tiers(tiers), WithdrawScreen.State(0));
        h.Open();
        Assert.Equal(perRow, h.ShownRows().Select(r => r.Count));
        Assert.Equal(lines, h.TierItems.m_LineCount);
        Assert.Equal(over, h.TierItems.m_OverItemCount);
        // The last row's cells past the tier list stay hidden.
        Assert.All(h.ShownRows().SelectMany(r => r), b => Assert.NotNull(b.m_CollectMoneyData));
    }

    /// <summary>
    /// Without the reuse, each opening would add more rows to the lists. Comparing rows and buttons
    /// in order also shows that the refill keeps their places.
    /// </summary>
    [Fact]
    public void A_second_layout_reuses_the_rows_and_buttons_of_the_first()
    {
        using var h = Hosts.Withdrawal(WithdrawScreen.Tiers(7), WithdrawScreen.State(0));
        h.Open();
        var rows = h.TierItems.m_TiXianItems.ToList();
        var buttons = rows.SelectMany(r => r.m_TIXianBtnItems).ToList();
        UIManager.Inst.HideView(TIXianUtil.TiXianViewPath, null);
        h.Open();
        Assert.Equal(rows, h.TierItems.m_TiXianItems);
        Assert.Equal(buttons, h.TierItems.m_TiXianItems.SelectMany(r => r.m_TIXianBtnItems));
        Assert.Equal(new[] { 3, 3, 1 }, h.ShownRows().Select(r => r.Count));
    }

    [Fact]
    public void A_checking_state_overwrites_the_balance_redraws_and_stores_counts_and_reviews()
    {
        using var h = Hosts.Withdrawal(WithdrawScreen.Tiers(3),
            WithdrawScreen.State(12345, "CHECKING", "[{\"id\":\"3.0\",\"Times\":2}]", "[\"3\"]"));
        // A balance of 5 that differs from the answer's 12345 makes sure the number read below
        // came from the answer.
        h.WithUser(user => user.Red = 5);
        h.Open();
        Assert.Equal(12345, ExtendUtil.ToInt(Global.userData.sUserData.Red));
        Assert.True(h.Redraws >= 1);
        Assert.Equal("12345", h.ScreenText("parent/bg/RedBg/RedTx"));
        // 10000 units are one yuan: 12345 is 1.2345, shown with two decimals.
        Assert.Equal("1.23元", h.ScreenText("parent/bg/MoneyBg/MoneyTx"));
        // The answer names the tier "3.0", yet its count is found under "3". A tier without an
        // entry counts 0.
        Assert.Equal(2, h.WithdrawManager.GetOlreadyTXData("3"));
        Assert.Equal(0, h.WithdrawManager.GetOlreadyTXData("2"));
        Assert.Contains(h.Host.ErrorLines, l => l.Contains("TIXianUtil: 提现页面：：： ", StringComparison.Ordinal));
        Assert.True(h.WithdrawManager.CheckShenHeID("3"));
        // Review ids are compared as text, unlike the ids of the counts, so "3.0" does not match
        // "3".
        Assert.False(h.WithdrawManager.CheckShenHeID("3.0"));
        Assert.Empty(StatusViewFixture.Opened);
    }

    [Theory]
    [InlineData("PROCESSING")]
    [InlineData("FAIL")]
    public void Any_other_state_opens_the_status_view_with_its_query_button_and_changes_nothing(string status)
    {
        // The answer carries a balance and a count on purpose: the old balance of 4000, the
        // missing count data and the absent redraw below show that neither was applied.
        using var h = Hosts.Withdrawal(WithdrawScreen.Tiers(3), WithdrawScreen.State(99999, status, "[{\"id\":1,\"Times\":2}]"));
        h.WithUser(user => user.Red = 4000);
        h.Open();
        var data = Assert.Single(StatusViewFixture.Opened);
        Assert.NotNull(data);
        Assert.True(data!.haveQueryBtn);
        Assert.Null(data._action);
        Assert.Equal(4000, ExtendUtil.ToInt(Global.userData.sUserData.Red));
        Assert.Null(h.WithdrawManager.OlreadyTXData);
        Assert.Equal(0, h.Redraws);
    }

    [Theory]
    // an answer with an error code stores nothing quietly; a reply without data logs the empty configuration
    [InlineData(FakeFault.ErrorCode, null, false)]
    [InlineData(FakeFault.None, "null", true)]
    public void A_failed_or_empty_configuration_leaves_the_screen_without_tiers(FakeFault fault, string? data, bool logged)
    {
        // With null for the tiers, the host cannot wait for a stored configuration; the fault or
        // the data text decides what the game receives instead.
        using var h = Hosts.Withdrawal(null, WithdrawScreen.State(3000), configFault: fault, configData: data);
        Assert.Null(h.TierItems.TXConfigSheet);
        Assert.Equal(logged, h.Host.ErrorLines.Any(l => l.Contains("TIXianItemMgr: 提现配置为空：：", StringComparison.Ordinal)));
        h.Open();
        Assert.Empty(h.ShownRows());
        Assert.Equal(0, h.TierItems.totalCount);
        // The state answer does not depend on the configuration: the balance is still shown when
        // there are no tiers.
        Assert.Equal("3000", h.ScreenText("parent/bg/RedBg/RedTx"));
    }
}
