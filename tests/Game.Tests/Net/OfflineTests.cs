/*
 * Runs the online host with its network switched off and checks that replies come from local
 * tables while the fake server receives nothing. A test touches _t to build the host, makes
 * requests through RequestWeb or the HttpManager, then steps frames so that queued answers reach
 * their callbacks. The game keeps its state in statics such as Global and NetWorkUtil, so the host
 * has to exist before a test changes them. Dispose then tears down the host if one was made.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace Game.Tests.Net;

/// <summary>Offline builds send nothing; requests with a success callback are answered from tables.</summary>
public sealed class OfflineTests : IDisposable
{
    // Made on first use inside the test body (see GameHost).
    GameHost? _host;
    GameHost _t => _host ??= Hosts.Online(online: false);
    public void Dispose() => _host?.Dispose();

    [Fact]
    public void A_request_with_a_callback_is_answered_one_frame_later_from_its_table()
    {
        _ = _t;
        UserInfoSheet? user = null;
        bool success = false;
        RequestWeb.RequestGetUserData(a => { success = !a.HasDataError; user = a.Json2TFirst<UserInfoSheet>(); }, _ => { });
        // The answer is not delivered inside the call itself; it takes a frame of the host to
        // bring it.
        Assert.Null(user);
        _t.Host.RunFrame();
        _t.Host.RunFrame();
        Assert.True(success);
        Assert.NotNull(user);
        Assert.Equal("sim-token-00000001", ExtendUtil.ToSelfString(user!.TokenID));
        Assert.True(HttpRoutine.isSuccess);
        Assert.Empty(_t.Server.Requests);
    }

    [Fact]
    public void A_plain_reply_is_named_by_endpoint_code_and_a_missing_table_fails_with_HasError()
    {
        _ = _t;
        // A plain DataBase reply is named after the endpoint code, while a specific reply type is
        // named after the type and the code plays no part: "5YH" does not appear in the second
        // name.
        Assert.Equal("REQSimulation", HttpManager.OfflineTableName<DataBase>("REQ"));
        Assert.Equal("RewardVideoFirstSimulation", HttpManager.OfflineTableName<RewardVideoFirst>("5YH"));

        HttpCallBackArgs? err = null;
        bool ok = false;
        // NoTableReply leads to the name NoTableReplySimulation, which has no table, so the error
        // callback runs in place of the success one and the missing name is logged.
        _t.Http.GetServerData<NoTableReply>(new ServerQuery(SAccount.getTXData, ServerDataParameters.GetUserID_Normally()), _ => ok = true, false, a => err = a);
        _t.RunSeconds(0.1);
        Assert.False(ok);
        Assert.True(err!.HasError);
        Assert.True(_t.Logged("NoTableReplySimulation"));
    }

    [Fact]
    public void Asks_are_answered_in_the_order_they_were_made_and_a_callback_that_throws_is_logged_without_stopping_the_others()
    {
        // With throwing switched off, the host logs the exception from callback b, so the test can
        // go on and look at the later answers.
        _t.Host.ThrowOnException = false;
        var order = new List<string>();
        void Ask(string name, bool throws) =>
            _t.Http.GetServerData<GetTXData>(new ServerQuery(SAccount.getTXData, ServerDataParameters.GetUserID_Normally), a =>
            {
                // The entry joins the ask's name to the length of the reply's array, so "a:8" also
                // shows that the table was parsed into eight items.
                order.Add(name + ":" + a.Json2TFirst<GetTXData>()?.all?.Length);
                // An ask made from a callback is answered in a later frame.
                if (name == "b") Ask("d", false);
                // Thrown after "d" has been asked for, so the failure of b must not lose the
                // request that b has just made.
                if (throws) throw new InvalidOperationException("callback " + name + " failed");
            });
        Ask("a", false);
        Ask("b", true);
        Ask("c", false);
        _t.Host.RunFrame();
        _t.Host.RunFrame();
        // "d" is still missing here: it was asked for while this batch was being answered, and
        // waits for the next frame.
        Assert.Equal(["a:8", "b:8", "c:8"], order);
        Assert.True(_t.Logged("callback b failed"));
        _t.Host.RunFrame();
        Assert.Equal(["a:8", "b:8", "c:8", "d:8"], order);
    }

    [Fact]
    public void Requests_without_a_callback_are_dropped_silently()
    {
        _ = _t;
        RequestWeb.Record(sEventType.SignIn);
        RequestWeb.RewardVideoOnClick();
        RequestWeb.RequestRefreshTime();
        _t.RunSeconds(0.2);
        Assert.Empty(_t.Server.Requests);
        Assert.DoesNotContain(_t.Logs, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Banner_records_take_their_status_from_the_offline_table()
    {
        _ = _t;
        // Starts from 0, so the 1 read below must have come from the offline answer.
        _t.WithUser(user => user.BannerStatus = 0);
        RequestWeb.Record(sEventType.OnBannerAdShow);
        RequestWeb.Record(sEventType.OnRewardAdClick);
        _t.RunSeconds(0.1);
        Assert.Equal(1, ExtendUtil.ToInt(Global.userData.sUserData.BannerStatus));
        Assert.DoesNotContain(_t.Logs, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Game_configuration_and_tutorial_cash_keep_their_own_offline_answers()
    {
        _ = _t;
        bool configCalled = false;
        // Starts as a real object, so the null check below proves that the callback was handed
        // null and not that it failed to run. No frame is stepped, which shows the call answers at
        // once.
        HttpCallBackArgs? configArgs = new();
        RequestWeb.RequestGameConfig(a => { configCalled = true; configArgs = a; });
        Assert.True(configCalled);
        Assert.Null(configArgs);

        HttpCallBackArgs? cash = null;
        RequestWeb.RequestGameGuide2000(a => cash = a, out var outArgs);
        Assert.Same(outArgs, cash);
        Assert.Equal(2000, ExtendUtil.ToInt(cash!.Json2TFirst<RequestGameGuide2000Back>()!.Red));
        Assert.Equal("返回无误", cash.DataMsg);
        Assert.Empty(_t.Server.Requests);
    }

    [Fact]
    public void Offline_builds_need_no_network()
    {
        _ = _t;
        // The probe reports no connection. While Global.RequestWeb is off the result is 2
        // regardless; once it is switched on the probe's 0 comes through and CheckNet shows the
        // tip.
        NetWorkUtil.Probe = () => 0;
        Assert.Equal(2, NetWorkUtil.GetNetType());
        Global.RequestWeb = true;
        Assert.Equal(0, NetWorkUtil.GetNetType());
        NetWorkUtil.CheckNet();
        Assert.Contains(NetWorkUtil.NoNetworkTip, _t.Tips);
    }
}

/// <summary>A reply type that no offline table answers.</summary>
public sealed class NoTableReply : DataBase { }
