/*
 * Sends requests through the game's HTTP manager while the fake server drops connections, answers
 * 405 or stays silent, and checks how many tries are made, how far apart they are and which ending
 * is reached. The callbacks record that ending in _ok, _retried, _errCalled and _err. Track turns
 * the server's request count into send times while PumpUntilEnded runs frames, and AssertWaits
 * compares the gaps with the schedule. Faults and the retry budget have to be set before the
 * request is sent, and a test that follows a second request must first clear these fields.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace Game.Tests.Net;

/// <summary>The retry schedule on the virtual clock, with faults injected into the fake server.</summary>
public sealed class RetryTests : IDisposable
{
    // Made on first use inside the test body: a host made in the constructor would install the
    // game's synchronisation context while the test framework still awaits its own work.
    GameHost? _host;
    /// <summary>
    /// The host also owns the fake server and the virtual clock, so each test case begins with no
    /// requests counted.
    /// </summary>
    GameHost _t => _host ??= Hosts.Online();
    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Virtual time at which each request was first noticed at the server, in order of arrival.
    /// </summary>
    readonly List<double> _sendTimes = new();
    /// <summary>
    /// How many of the server's requests already have an entry in _sendTimes; the two are cleared
    /// together.
    /// </summary>
    int _seen;
    bool _ok, _retried;
    HttpCallBackArgs? _err;
    /// <summary>
    /// Records the call itself, so an ending through the error callback is noticed whatever its
    /// argument.
    /// </summary>
    bool _errCalled;

    /// <summary>
    /// Adds one time for each request that arrived since the last poll. The times are those of the
    /// poll, so two arrivals between polls get the same one; it has to be polled on every step for
    /// the gaps to mean anything.
    /// </summary>
    void Track(string code)
    {
        int n = _t.Server.Count(code);
        while (_seen < n) { _sendTimes.Add(_t.Host.VirtualTime); _seen++; }
    }

    void PumpUntilEnded(string code)
    {
        // Track runs inside the condition so that the times are taken while the clock moves, and
        // any of the three endings stops the wait.
        _t.RunUntil(() => { Track(code); return _ok || _retried || _errCalled; }, "request end");
        // Nothing further may be sent once the request has ended.
        _t.RunSeconds(6);
        // Picks up a late send from the extra seconds, which then breaks the caller's check on the
        // number of tries.
        Track(code);
    }

    /// <summary>
    /// Without a retry callback a failed request ends through the error callback.
    /// </summary>
    void SendRecord(HttpSendErrorRetryDataCallBack? retry = null) =>
        _t.Http.GetServerData<DataBase>(new ServerQuery(SAccount.refreshOnlineTime, ServerDataParameters.GetUserID_Normally()),
            _ => _ok = true, false, a => { _errCalled = true; _err = a; }, retry);

    /// <summary>
    /// Two waits need three sends: times 0, 1 and 3 satisfy waits of 1 and 2. Only a lower bound is
    /// checked, as frames and the server may add delay; 0.02 s covers the coarseness of polling.
    /// </summary>
    static void AssertWaits(IReadOnlyList<double> times, params double[] waits)
    {
        Assert.Equal(waits.Length + 1, times.Count);
        for (int i = 0; i < waits.Length; i++)
            Assert.True(times[i + 1] - times[i] >= waits[i] - 0.02, $"wait {i} was {times[i + 1] - times[i]:0.00}s, expected at least {waits[i]}s");
    }

    [Fact]
    public void Budget_1_sends_twice_then_ends_through_the_error_callback()
    {
        _ = _t;
        // Each fault is used up by one request, in order, and later requests are answered
        // normally. Budget 1 allows one retry, so two faults make both tries fail.
        _t.Server.Inject("KYJ", FakeFault.CloseConnection, FakeFault.CloseConnection);
        SendRecord();
        PumpUntilEnded("KYJ");
        AssertWaits(_sendTimes, 1);
        Assert.False(_ok);
        Assert.True(_errCalled);
        Assert.True(_err!.HasError);
        Assert.Empty(_t.PopUps);
        Assert.Equal(2, _t.Http.RetryInterval);
    }

    [Fact]
    public void Budget_3_with_a_retry_callback_sends_four_times_then_only_the_retry_callback()
    {
        _ = _t;
        _t.Server.Inject("htf", Enumerable.Repeat(FakeFault.CloseConnection, 4).ToArray());
        RequestWeb.RequestWithDrawlQuery(_ => _ok = true, () => _retried = true, a => { _errCalled = true; _err = a; });
        // The query sets this budget itself; the test never assigns it.
        Assert.Equal(3, _t.Http.Retry);
        PumpUntilEnded("htf");
        AssertWaits(_sendTimes, 1, 2, 3);
        // The waits 1 + 2 + 3 make 6 s. Checking the whole span allows 0.05 s in total, less than
        // the three separate allowances together.
        Assert.True(_sendTimes[3] - _sendTimes[0] >= 6 - 0.05);
        Assert.True(_retried);
        Assert.False(_errCalled);
        Assert.False(_ok);
        Assert.Empty(_t.PopUps);
    }

    /// <summary>
    /// The last arm serves "KYJ" and also any code not listed, so a new test row needs its own arm
    /// here.
    /// </summary>
    static string Endpoint(string code) => code switch
    {
        "vxd" => SAccount.requestGameConfigurationSheet,
        "DSA" => SAccount.postUserInfo,
        "DGG" => SAccount.postUserInfoRegister,
        "XVX" => SAccount.rewardVideoCheck,
        _ => SAccount.refreshOnlineTime,
    };

    /// <summary>
    /// The third failure shows the pop-up whichever the request. A start-up request then calls
    /// nothing back and closing the pop-up sends it again with its whole budget (two more failures
    /// retry on the schedule from its start); any other request ends through its error callback
    /// and is never sent again.
    /// </summary>
    [Theory]
    [InlineData("vxd", true)]
    [InlineData("DSA", true)]
    [InlineData("DGG", true)]
    [InlineData("XVX", false)]
    [InlineData("KYJ", false)]
    public void Budget_5_shows_the_network_failure_pop_up_after_the_third_failure_and_only_a_start_up_request_goes_again(string code, bool resent)
    {
        _ = _t;
        // Three faults lead to the pop-up. For a start-up request the other two fail the first
        // tries of the second round, and the sixth send is answered.
        _t.Server.Inject(code, Enumerable.Repeat(FakeFault.CloseConnection, 5).ToArray());
        _t.WithUser(user => user.cClientMoreGameUrlBtnShow = 0);
        _t.Http.Retry = 5;
        _t.Http.GetServerData<DataBase>(new ServerQuery(Endpoint(code), ServerDataParameters.GetUserID_Normally()),
            _ => _ok = true, false, a => { _errCalled = true; _err = a; });
        // Waits for the pop-up and not for a callback, because a start-up request calls nothing
        // back at this point.
        _t.RunUntil(() => { Track(code); return _t.PopUps.Count > 0; }, "the pop-up");
        // Longer than the 3 s that would come next in the schedule, so a fourth send would be
        // seen.
        _t.RunSeconds(8);
        Track(code);
        AssertWaits(_sendTimes, 1, 2);
        var popUp = Assert.Single(_t.PopUps);
        Assert.Equal("网络异常", popUp.title);
        Assert.Equal(ClientStoredServerData.ShareUrl + "###更多游戏", popUp.buttonList![0].content);
        Assert.Equal(0, popUp.buttonList[0].show);
        Assert.False(_ok);
        Assert.Equal(!resent, _errCalled);
        // When no error callback came, _err is null and the comparison gives false, which matches
        // a request that can be sent again.
        Assert.Equal(!resent, _err?.HasError == true);
        Assert.Equal(resent, popUp.goOnAction != null);
        if (!resent) return;

        popUp.goOnAction!();
        _t.RunUntil(() => { Track(code); return _ok; }, "the answer of the request sent again");
        // Six sends in two rounds. The 0 stands for the gap between the third failure and the
        // resend, which has no minimum; the 1 and 2 after it show that the schedule begins anew.
        AssertWaits(_sendTimes, 1, 2, 0, 1, 2);
        Assert.False(_errCalled);
        Assert.Single(_t.PopUps);
    }

    [Fact]
    public void The_more_games_button_shows_when_the_user_record_allows_it()
    {
        _ = _t;
        // The field takes the text "1" here and the number 0 in the test above; the button's show
        // value is a number either way.
        _t.WithUser(user => user.cClientMoreGameUrlBtnShow = "1");
        HttpManager.ShowNetworkFailurePopUp();
        Assert.Equal(1, Assert.Single(_t.PopUps).buttonList![0].show);
    }

    [Fact]
    public void Budget_minus_1_sends_once_and_the_claim_budget_does_not_leak()
    {
        _ = _t;
        _t.Server.Inject("XVX", FakeFault.CloseConnection);
        int prior = _t.Http.Retry;
        // The claim's way of sending: -1 for the claim only, the prior budget back once it is composed.
        _t.Http.Retry = -1;
        _t.Http.GetServerData<RewardVideoCheckBack>(new ServerQuery(SAccount.rewardVideoCheck, ServerDataParameters.GetUserID_Normally()),
            _ => _ok = true, false, a => { _errCalled = true; _err = a; });
        // Restored before the request has failed. It is still sent only once, so a request keeps
        // the budget it was composed with.
        _t.Http.Retry = prior;
        PumpUntilEnded("XVX");
        Assert.Single(_sendTimes);
        Assert.True(_err!.HasError);

        // A later request keeps its own budget of 1.
        _ok = _errCalled = false; _seen = 0; _sendTimes.Clear();
        _t.Server.Inject("KYJ", FakeFault.CloseConnection);
        SendRecord();
        PumpUntilEnded("KYJ");
        // One dropped try and one answered: the budget of 1 was not replaced by the claim's -1.
        Assert.Equal(2, _sendTimes.Count);
        Assert.True(_ok);
    }

    [Fact]
    public void A_405_after_the_last_try_restores_the_configured_budget()
    {
        _ = _t;
        _t.Server.Inject("KYJ", FakeFault.Http405);
        // The configured budget differs from the one in force, so the change from 0 to 2 shows
        // that the 405 path restored it.
        Global.Retry = 2;
        _t.Http.Retry = 0;
        SendRecord();
        PumpUntilEnded("KYJ");
        Assert.Single(_sendTimes);
        Assert.Contains("405", _err!.Value);
        Assert.Equal(2, _t.Http.Retry);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_into_a_retry()
    {
        _ = _t;
        NetSettings.SendTimeoutSeconds = 0.3f;
        // Only the first request gets no answer; the retry after the timeout succeeds.
        _t.Server.Inject("KYJ", FakeFault.NoAnswer);
        SendRecord();
        PumpUntilEnded("KYJ");
        Assert.Equal(2, _sendTimes.Count);
        Assert.True(_ok);
        Assert.True(_t.Logged("Request timeout请求错误信息"));
    }

    [Fact]
    public void Login_traffic_shows_the_request_its_retry_and_the_answer()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        _t.Server.Inject("DSA", FakeFault.CloseConnection);
        UserInfoSheet? user = null;
        RequestWeb.RequestGetUserData(a => { _ok = true; user = a.Json2TFirst<UserInfoSheet>(); }, a => { _errCalled = true; _err = a; });
        PumpUntilEnded("DSA");
        Assert.Equal(2, _sendTimes.Count);
        Assert.True(_ok);
        Assert.Equal("7", ExtendUtil.ToSelfString(user!.UserID));
        string logs = _t.AllLogs();
        // The log line carries the number of retries so far: 0 for the first try, 1 for the
        // second. The failure must be logged between them.
        int first = logs.IndexOf("Post请求:DSA, 0次重试", StringComparison.Ordinal);
        int failure = logs.IndexOf("请求错误信息", StringComparison.Ordinal);
        int second = logs.IndexOf("Post请求:DSA, 1次重试", StringComparison.Ordinal);
        Assert.True(first >= 0 && failure > first && second > failure, logs);
        // Indexes 0 and 1 are the first try and its retry only because nothing, the login
        // included, was sent before them.
        var reqs = _t.Server.Requests;
        // The retry sends the very same body; the headers are made again.
        Assert.Equal(reqs[0].RawC, reqs[1].RawC);
        Assert.Null(reqs[1].Refusal);
    }

    [Fact]
    public void A_busy_worker_is_never_handed_a_second_request()
    {
        _ = _t;
        // The first request holds its worker until the timeout while two more are sent at once.
        _t.Server.Inject("KYJ", FakeFault.NoAnswer);
        NetSettings.SendTimeoutSeconds = 0.3f;
        int answers = 0;
        for (int i = 0; i < 3; i++)
            _t.Http.GetServerData<RefreshOnLine>(new ServerQuery(SAccount.refreshOnlineTime, ServerDataParameters.GetUserID_Normally()), _ => answers++);
        _t.RunUntil(() => answers == 3, "three answers");
        // Three requests and the one retry make four arrivals. A request given to a busy worker
        // would change this count or leave an answer missing.
        Assert.Equal(4, _t.Server.Count("KYJ"));
    }
}
