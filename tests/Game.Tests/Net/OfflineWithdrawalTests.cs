/*
 * Covers offline withdrawals from request to settlement, first through HttpManager on a headless
 * host and then in the booted game. A withdrawal request only marks itself as pending; the status
 * query settles it, and that is when the day's count and the record appear. The answers do not
 * take the price off the balance, so the tests subtract it themselves after a settled query. The
 * first class keeps its data in a temporary folder, which lets a second host read what the first
 * one saved.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace Game.Tests.Net;

/// <summary>
/// Offline answers registered by endpoint code, and the offline withdrawal road driven by requests
/// through <see cref="HttpManager"/> on a headless host.
/// </summary>
public sealed class OfflineWithdrawalTests : IDisposable
{
    GameHost? _host;
    /// <summary>
    /// The random part gives each test instance a folder of its own, so saved counts and records
    /// cannot leak from one test into another.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "snackstreet-txoffline-" + Guid.NewGuid().ToString("N"));
    GameHost _t => _host ??= Hosts.Online(online: false, dataFolder: _folder);

    public void Dispose()
    {
        // The host goes first because it works on the folder that is deleted next. A folder that
        // was not created raises DirectoryNotFoundException, which is an IOException and is
        // swallowed here.
        _host?.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>A second run of the game on the same data folder.</summary>
    void Restart()
    {
        // The field has to be cleared after disposal, or _t would hand back the disposed host.
        // Touching _t then builds the new one at once, on the same folder.
        _host!.Dispose();
        _host = null;
        _ = _t;
    }

    /// <summary>
    /// Sends one query and steps the host until either callback has run. An error reply fails the
    /// test here, so callers get a parsed reply; a refused withdrawal still counts as a good reply
    /// and carries its reason in msg.
    /// </summary>
    T Send<T>(string endpoint, params (string Name, string Value)[] pieces) where T : DataBase
    {
        var q = new ServerQuery(endpoint, ServerDataParameters.GetUserID_Normally());
        foreach (var (name, value) in pieces) q.Add(name, value);
        HttpCallBackArgs? got = null, err = null;
        _t.Http.GetServerData<T>(q, a => got = a, false, a => err = a);
        _t.RunUntil(() => got != null || err != null, "the offline answer of " + q.Code);
        Assert.Null(err);
        Assert.False(got!.HasError);
        return got.Json2TFirst<T>()!;
    }

    /// <summary>
    /// The tier id is passed on as given, which lets the refusal cases send malformed ids.
    /// </summary>
    WithDrawal Withdraw(string tierId) =>
        Send<WithDrawal>(SAccount.withDrawal, ("WithDrawalType", "1"), ("WithDrawalID", tierId));

    TX_Olready State() => Send<TX_Olready>(SAccount.postUserInfoWithDraw);

    static string S(object? v) => ExtendUtil.ToSelfString(v);

    /// <summary>
    /// Turns the day's usage into tier id and times used. ToDictionary throws on a repeated key, so
    /// a tier listed twice would fail the test too.
    /// </summary>
    static Dictionary<string, int> Used(TX_Olready state) =>
        state.TXData!.ToDictionary(d => S(d.id), d => ExtendUtil.ToInt(d.Times));

    [Fact]
    public void An_answerer_wins_over_the_table_and_codes_without_one_read_their_table()
    {
        _ = _t;
        string? seen = null;
        // The answerer receives the query itself, so it can read the pieces that were added, here
        // Type, and returns the reply as JSON text.
        _t.Http.SetOfflineAnswerer("fas", q => { seen = q.Get("Type"); return "{\"RedMoney\":7,\"Exp\":1}"; });
        var red = Send<NormalGetRed>(SAccount.normalGetRed, ("Type", "level"));
        Assert.Equal(7, ExtendUtil.ToInt(red.RedMoney));
        Assert.Equal("level", seen);

        // Passing null takes the answerer away, and the same code goes back to its table, which
        // gives 1000.
        _t.Http.SetOfflineAnswerer("fas", null);
        Assert.Equal(1000, ExtendUtil.ToInt(Send<NormalGetRed>(SAccount.normalGetRed).RedMoney));

        // The tier configuration has no answerer: it comes from its table, seven tiers.
        var config = Send<TXConfigSheet>(SAccount.requestTXConfigSheet);
        Assert.Equal(new[] { 30, 50, 100, 500, 1000, 2000, 5000 }, config.commonconfig!.Select(t => ExtendUtil.ToInt(t.amount)));
        Assert.All(config.commonconfig!, t => Assert.True(ExtendUtil.ToInt(t.txCount) >= 1));
    }

    [Fact]
    public void A_withdrawal_is_pending_until_queried_then_counted_recorded_and_capped_across_runs()
    {
        _ = _t;
        // Sets the balance the answers work from. At 100 red for one unit of amount, tier 101 with
        // amount 30 costs 3000.
        SimSaveData.Red = 10000;
        var fresh = State();
        Assert.Equal(10000, ExtendUtil.ToInt(fresh.Red));
        Assert.Empty(fresh.TXData!);
        Assert.Equal("INIT", S(fresh.WechatDetailStatus));

        var w = Withdraw("101");
        Assert.Equal("PROCESSING", S(w.WechatDetailStatus));
        Assert.Equal("True", S(w.success));
        // The pending state outlives the reply: it shows in the user state and blocks another tier
        // as well, and no record is written yet.
        Assert.Equal("PROCESSING", S(State().WechatDetailStatus));
        Assert.Equal(OfflineWithdrawal.MsgPending, S(Withdraw("102").msg));
        Assert.Empty(Send<GetSelfTXData>(SAccount.getSelfTXData).self!);

        // The query is the step that settles. It reports the price, 30 x 100 = 3000, and puts the
        // status back to INIT.
        var settled = Send<WithDrawalQuery>(SAccount.WithDrawlQuery);
        Assert.Equal("INIT", S(settled.WechatDetailStatus));
        Assert.Equal("True", S(settled.success));
        Assert.Equal(3000, ExtendUtil.ToInt(settled.jsonresult));
        // The ledger takes the price off on the client side, as it does after a settled query.
        SimSaveData.Red -= 3000;

        // With nothing pending, a second query settles nothing and reports a price of 0, so the
        // same withdrawal cannot be charged twice.
        var nothing = Send<WithDrawalQuery>(SAccount.WithDrawlQuery);
        Assert.Equal("False", S(nothing.success));
        Assert.Equal(0, ExtendUtil.ToInt(nothing.jsonresult));

        var state = State();
        // 10000 - 3000 = 7000. The refused attempt on tier 102 left no count, so 101 stands alone
        // below.
        Assert.Equal(7000, ExtendUtil.ToInt(state.Red));
        Assert.Equal("INIT", S(state.WechatDetailStatus));
        Assert.Equal(new Dictionary<string, int> { ["101"] = 1 }, Used(state));

        var records = Send<GetSelfTXData>(SAccount.getSelfTXData).self!;
        var only = Assert.Single(records);
        Assert.Equal(30, ExtendUtil.ToInt(only.amount));
        Assert.Equal(TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture), S(only.optime));

        // The second of two allowed today, then the cap, which a new run keeps.
        Assert.Equal("PROCESSING", S(Withdraw("101").WechatDetailStatus));
        Assert.Equal(3000, ExtendUtil.ToInt(Send<WithDrawalQuery>(SAccount.WithDrawlQuery).jsonresult));
        SimSaveData.Red -= 3000;
        // The balance, the two uses and the two records all have to come back from the data
        // folder: 7000 - 3000 = 4000.
        Restart();
        Assert.Equal(4000, ExtendUtil.ToInt(State().Red));
        Assert.Equal(new Dictionary<string, int> { ["101"] = 2 }, Used(State()));
        Assert.Equal(2, Send<GetSelfTXData>(SAccount.getSelfTXData).self!.Length);
        // The 4000 left would cover the price of 3000, so this refusal comes from the daily cap
        // and not from the balance.
        var capped = Withdraw("101");
        Assert.Equal(OfflineWithdrawal.MsgCountUsed, S(capped.msg));
        Assert.Equal("False", S(capped.success));
        Assert.NotEqual("PROCESSING", S(capped.WechatDetailStatus));

        // The next day the counts start again; the records stay.
        TimeUtil.UtcClock = () => new DateTime(2026, 3, 11, 4, 0, 0, DateTimeKind.Utc);
        Assert.Empty(State().TXData!);
        // Affordable again with 4000, and allowed because the new day has no uses. It is not
        // queried, so the record count below stays at two.
        Assert.Equal("PROCESSING", S(Withdraw("101").WechatDetailStatus));
        Assert.Equal(2, Send<GetSelfTXData>(SAccount.getSelfTXData).self!.Length);
    }

    /// <summary>
    /// The second case is one red short of the 3000 that tier 101 costs. The quoted and path-like
    /// ids contain a real tier id, which must not be picked out of the longer text; the empty id is
    /// refused as unknown too.
    /// </summary>
    [Theory]
    [InlineData("107", 10000, OfflineWithdrawal.MsgNotEnough)]   // 50 yuan with 1 yuan
    [InlineData("101", 2999, OfflineWithdrawal.MsgNotEnough)]
    [InlineData("999", 10000, OfflineWithdrawal.MsgUnknownTier)]
    [InlineData("101\",\"WithDrawalID\":\"102", 10000, OfflineWithdrawal.MsgUnknownTier)]
    [InlineData("../101", 10000, OfflineWithdrawal.MsgUnknownTier)]
    [InlineData("", 10000, OfflineWithdrawal.MsgUnknownTier)]
    public void A_refused_withdrawal_leaves_nothing_pending(string tierId, int red, string message)
    {
        _ = _t;
        SimSaveData.Red = red;
        var w = Withdraw(tierId);
        Assert.Equal(message, S(w.msg));
        Assert.Equal("False", S(w.success));
        Assert.NotEqual("PROCESSING", S(w.WechatDetailStatus));
        // The refusal is checked from three sides: the state is not pending, a query finds nothing
        // to settle, and no record exists.
        Assert.Equal("INIT", S(State().WechatDetailStatus));
        Assert.Equal("False", S(Send<WithDrawalQuery>(SAccount.WithDrawlQuery).success));
        Assert.Empty(Send<GetSelfTXData>(SAccount.getSelfTXData).self!);
    }
}

/// <summary>The offline withdrawal road in the booted game, with its own ledger.</summary>
public sealed class OfflineWithdrawalGameTests
{
    [Fact]
    public void The_booted_game_withdraws_offline_and_its_ledger_and_state_agree()
    {
        using var game = Hosts.Street();
        Assert.Equal(DevelopType.NoNet, Global.DevolopType);
        // The balance is set through the game's own ledger here, not through SimSaveData; the
        // offline state must report the same 5000.
        CurrencyManager.Inst.Red = 5000;

        // No error callback is given, so a failed request shows up as a wait that runs out in
        // RunUntil.
        T Send<T>(ServerQuery q) where T : DataBase
        {
            HttpCallBackArgs? got = null;
            HttpManager.Inst.GetServerData<T>(q, a => got = a);
            game.Host.RunUntil(() => got != null, 60, "the offline answer of " + q.Code);
            Assert.False(got!.HasError);
            return got.Json2TFirst<T>()!;
        }

        TX_Olready? state = null;
        RequestWeb.RequestGetUserDataWithDraw(a => state = a.Json2TFirst<TX_Olready>());
        game.Host.RunUntil(() => state != null, 60, "the withdrawal state");
        Assert.Equal((5000, "INIT"), (ExtendUtil.ToInt(state!.Red), ExtendUtil.ToSelfString(state.WechatDetailStatus)));

        var w = Send<WithDrawal>(new ServerQuery(SAccount.withDrawal, ServerDataParameters.GetUserID_Normally())
            .Add("WithDrawalType", "1").Add("WithDrawalID", "101"));
        Assert.Equal("PROCESSING", ExtendUtil.ToSelfString(w.WechatDetailStatus));

        WithDrawalQuery? settled = null;
        RequestWeb.RequestWithDrawlQuery(a => settled = a.Json2TFirst<WithDrawalQuery>(), null, _ => { });
        game.Host.RunUntil(() => settled != null, 60, "the status answer");
        // The settled answer supplies the price and the ledger takes it off: 5000 - 3000 = 2000.
        // The state read afterwards must agree with that balance.
        CurrencyManager.Inst.ChangeCurr(CurrType.Red, -ExtendUtil.ToFloat(settled!.jsonresult), true, null);
        Assert.Equal(2000, CurrencyManager.Inst.Red);

        // This query carries the login data in place of the user id pieces used above, and still
        // reports the same state.
        var after = Send<TX_Olready>(new ServerQuery(SAccount.postUserInfoWithDraw, ServerDataParameters.GetLoginLocalData()));
        Assert.Equal(2000, ExtendUtil.ToInt(after.Red));
        Assert.Equal("101", ExtendUtil.ToSelfString(Assert.Single(after.TXData!).id));
        Assert.Single(Send<GetSelfTXData>(new ServerQuery(SAccount.getSelfTXData, ServerDataParameters.GetUserID_Normally())).self!);
    }
}
