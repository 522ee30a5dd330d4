/*
 * Plays a withdrawal against the fake server: a request puts it in progress, later queries settle
 * it, and only then does the balance fall. Player signs in and sets the balance directly on the
 * server's user record, and Send turns each request into a blocking call by running frames until
 * an answer arrives. The tests then compare the replies with that same record.
 */
using Game.Tests.Hosting;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace Game.Tests.Net;

/// <summary>The fake game server's withdrawal endpoints, over the real wire format.</summary>
public sealed class WithdrawalServerTests : IDisposable
{
    GameHost? _host;
    GameHost _t => _host ??= Hosts.Online();
    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Login has to come first, since the server's record of the user is looked up right after it.
    /// </summary>
    FakeGameServer.FakeUser Player(int red)
    {
        _t.Login("7001", "token-7001-abcdef");
        var u = _t.Server.User("7001")!;
        u.Red = red;
        return u;
    }

    /// <summary>
    /// A refused withdrawal still passes these checks: the refusal is in the record's success and
    /// msg, not in the error callback or HasError.
    /// </summary>
    T Send<T>(string endpoint, params (string Name, string Value)[] pieces) where T : DataBase
    {
        var q = new ServerQuery(endpoint, ServerDataParameters.GetUserID_Normally());
        foreach (var (name, value) in pieces) q.Add(name, value);
        HttpCallBackArgs? got = null, err = null;
        _t.Http.GetServerData<T>(q, a => got = a, false, a => err = a);
        _t.RunUntil(() => got != null || err != null, "the answer of " + q.Code);
        Assert.Null(err);
        Assert.False(got!.HasError, got.DataMsg);
        return got.Json2TFirst<T>()!;
    }

    WithDrawal Withdraw(string tierId) =>
        Send<WithDrawal>(SAccount.withDrawal, ("WithDrawalType", "1"), ("WithDrawalID", tierId));

    WithDrawalQuery Query() => Send<WithDrawalQuery>(SAccount.WithDrawlQuery);

    static string S(object? v) => ExtendUtil.ToSelfString(v);

    [Fact]
    public void A_withdrawal_settles_after_the_scripted_queries_and_is_counted_and_recorded()
    {
        var u = Player(10000);
        // With 2 here, the first two queries answer PROCESSING and the third settles.
        _t.Server.UnsettledQueries = 2;
        Assert.Equal(7, Send<TXConfigSheet>(SAccount.requestTXConfigSheet).commonconfig!.Length);
        var before = Send<TX_Olready>(SAccount.postUserInfoWithDraw);
        Assert.Equal(10000, ExtendUtil.ToInt(before.Red));
        Assert.Equal("INIT", S(before.WechatDetailStatus));

        Assert.Equal("PROCESSING", S(Withdraw("101").WechatDetailStatus));
        // A second request while one is pending is refused, and the first one stays in progress.
        var duplicate = Withdraw("101");
        Assert.Equal("False", S(duplicate.success));
        Assert.Equal("重复提现", S(duplicate.msg));
        Assert.Equal("PROCESSING", S(Send<TX_Olready>(SAccount.postUserInfoWithDraw).WechatDetailStatus));

        Assert.Equal("PROCESSING", S(Query().WechatDetailStatus));
        Assert.Equal("PROCESSING", S(Query().WechatDetailStatus));
        // The balance is untouched until settlement, which then takes 3000 and leaves 7000.
        Assert.Equal(10000, u.Red);
        var settled = Query();
        Assert.Equal("INIT", S(settled.WechatDetailStatus));
        Assert.Equal("True", S(settled.success));
        Assert.Equal(3000, ExtendUtil.ToInt(settled.jsonresult));
        // With nothing pending any more, a further query reports no success, so one withdrawal
        // cannot be settled twice.
        Assert.Equal("False", S(Query().success));

        var after = Send<TX_Olready>(SAccount.postUserInfoWithDraw);
        Assert.Equal(7000, ExtendUtil.ToInt(after.Red));
        var used = Assert.Single(after.TXData!);
        Assert.Equal((101, 1), (ExtendUtil.ToInt(used.id), ExtendUtil.ToInt(used.Times)));
        var record = Assert.Single(Send<GetSelfTXData>(SAccount.getSelfTXData).self!);
        // The record holds 30 for the 3000 taken from the balance, a hundredth of it, and the
        // server's own clock as its time.
        Assert.Equal((30L, _t.Server.Clock), ((long)ExtendUtil.ToInt(record.amount), long.Parse(S(record.optime), System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Tier 101 costs 3000, so 2999 is the highest balance that must be refused. The third row has
    /// balance enough and fails on the count alone.
    /// </summary>
    [Theory]
    [InlineData("107", 10000, 0, "余额不足")]      // 50 yuan with 1 yuan
    [InlineData("101", 2999, 0, "余额不足")]
    [InlineData("101", 10000, 2, "次数已用完")]   // both of today's withdrawals used
    [InlineData("999", 10000, 0, "档位不存在")]
    public void The_server_refuses_what_the_balance_or_the_days_count_does_not_allow(string tierId, int red, int usedToday, string message)
    {
        var u = Player(red);
        if (usedToday > 0) u.TxUsed[tierId] = usedToday;
        var w = Withdraw(tierId);
        Assert.Equal(("False", message), (S(w.success), S(w.msg)));
        Assert.NotEqual("PROCESSING", S(w.WechatDetailStatus));
        // A refusal leaves no trace: nothing is pending and the balance keeps its starting value.
        Assert.Null(u.TxPending);
        Assert.Equal(red, u.Red);
    }
}
