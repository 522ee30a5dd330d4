/*
 * Sends the game's own requests to a fake server and checks both sides of each exchange: the codes
 * and body pieces the server received, and what the answer changed in callbacks, global state or
 * tips. A test sets the state and static hooks a request reads, makes the request, then runs the
 * host until a visible result appears before it asserts. The hooks for ads and login are shared
 * static delegates, so they have to be cleared between tests. Where a test expects something not
 * to happen, it runs the host a little longer before checking.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace Game.Tests.Net;

/// <summary>Game-server operations and their answer handling, against the fake server.</summary>
public sealed class ApiTests : IDisposable
{
    // Made on first use inside the test body (see GameHost), with a stored login.
    GameHost? _host;
    /// <summary>
    /// The first read has effects: it builds the host and logs in as user 7. Tests that touch
    /// static state before they need the host discard this value first, so the state they set
    /// belongs to a host already in place.
    /// </summary>
    GameHost _t
    {
        get
        {
            if (_host != null) return _host;
            _host = Hosts.Online();
            _host.Login("7", "abcdefgh12345678");
            return _host;
        }
    }

    public void Dispose()
    {
        // A hook left behind would keep running one test's closure during another test's requests.
        // The host may still be null here if a test failed before reading it.
        RewardAdValues.VideoID = RewardAdValues.Id = null;
        RewardAdValues.ShowAdReward = null;
        RewardAdValues.LoadVideo = null;
        BridgeValues.OnGameADStartPlay = null;
        BridgeValues.OnClickGetAccessToken = null;
        BridgeValues.OnWxLoginFailed = null;
        _host?.Dispose();
    }

    [Fact]
    public void Event_records_send_the_kind_by_name_and_copy_ad_status_where_asked()
    {
        _ = _t;
        RewardAdValues.VideoID = () => "video-9";
        _t.WithUser(user =>
        {
            // Both flags start opposite to the values expected at the end (0 becomes 1, 1 becomes
            // 0), so the test cannot pass unless the recorded events update them.
            user.InterStatus = 0;
            user.BannerStatus = 1;
        });
        RequestWeb.Record(sEventType.SignIn);
        RequestWeb.Record(sEventType.OnRewardAdClick);
        RequestWeb.Record(sEventType.OnInterAdShow);
        _t.RunUntil(() => _t.Server.Count("QAV") == 3 && ExtendUtil.ToInt(Global.userData.sUserData.InterStatus) == 1, "records");
        // Sorting by kind makes the indexes below independent of arrival order: 0 is the inter ad,
        // 1 the reward ad click, 2 the sign-in. Only the click is expected to carry the video id;
        // the sign-in has none although the hook could supply one.
        var reqs = _t.Server.Requests.Where(r => r.Code == "QAV").OrderBy(r => r.Piece("Type")).ToArray();
        Assert.Equal(new[] { "OnInterAdShow", "OnRewardAdClick", "SignIn" }, reqs.Select(r => r.Piece("Type")).ToArray());
        Assert.Equal("video-9", reqs[1].Piece("VideoID"));
        Assert.Null(reqs[2].Piece("VideoID"));
        Assert.Equal(0, ExtendUtil.ToInt(Global.userData.sUserData.BannerStatus));
    }

    [Fact]
    public void The_withdrawal_list_comes_from_BNW_with_the_fields_the_ticker_reads()
    {
        _ = _t;
        GetTXData? got = null;
        RequestWeb.RequestGetGetTXData(a => got = a.dataBase as GetTXData);
        _t.RunUntil(() => got != null, "the withdrawal list");
        Assert.Equal(1, _t.Server.Count("BNW"));
        // Going through the ticker's own formatter checks that nickname and amount arrive in a
        // form it can turn into a line, which comparing raw fields would not show.
        Assert.Equal(new[] { "小明提现了1.23元", "阿花提现了0.3元" },
            got!.all!.Select(e => Barrage.LineText(ExtendUtil.ToSelfString(e.nickname), ExtendUtil.ToInt(e.amount))).ToArray());
    }

    [Fact]
    public void The_video_handshake_keeps_the_server_key_and_shows_the_video()
    {
        _ = _t;
        // The id has to be set before the handshake, because it is sent as adId and the server's
        // issued key is looked up under it afterwards.
        RewardAdValues.Id = () => "ad-1";
        var calls = new List<string>();
        BridgeValues.OnGameADStartPlay = () => calls.Add("start");
        RewardAdValues.ShowAdReward = () => calls.Add("show");
        RequestWeb.RewardVideoFirst();
        _t.RunUntil(() => calls.Count == 2, "handshake");
        string skey = _t.Server.IssuedSkey("ad-1")!;
        Assert.Equal(skey, RequestWeb.skey);
        Assert.Equal(new[] { "start", "show" }, calls.ToArray());
        Assert.Equal("ad-1", _t.Server.Requests.Single(r => r.Code == "5YH").Piece("adId"));
        // The key is kept in memory for the click report below, but must not appear in the logs.
        Assert.DoesNotContain(skey, _t.AllLogs());

        RequestWeb.RewardVideoOnClick();
        _t.RunUntil(() => _t.Server.Count("BGQ") == 1, "click report");
        var click = _t.Server.Requests.Single(r => r.Code == "BGQ");
        // This compares names and order, so adding, removing or moving a piece of the click report
        // fails here.
        Assert.Equal(new[] { "verifyinfo", "key", "skey", "ADSource", "VideoID", "mEcpm", "mReqBiddingType" }, click.Body!.Select(p => p.Key).ToArray());
        Assert.Equal(skey, click.Piece("skey"));
    }

    [Fact]
    public void Game_configuration_without_a_login_sends_block_G_with_budget_5()
    {
        _ = _t;
        // The host is already logged in as 7, so the id is blanked to reach the case without a
        // login.
        ClientStoredServerData.UserID = "";
        ChanelsData.channel = "1002";
        GameConfigSheet? sheet = null;
        RequestWeb.RequestGameConfig(a => sheet = a.Json2TFirst<GameConfigSheet>());
        // The budget is read before the host runs again, so the request must have set it by the
        // time it returns.
        Assert.Equal(5, _t.Http.Retry);
        _t.RunUntil(() => sheet != null, "configuration");
        var req = _t.Server.Requests.Single(r => r.Code == "vxd");
        Assert.Equal("1002", req.Piece("channel"));
        Assert.Null(req.VerifyInfo!["channel"]);
        Assert.Null(req.Authorization);
    }

    [Fact]
    public void The_configuration_answer_carries_the_scripted_update_fields_over_the_defaults()
    {
        _t.Server.Success = 1;
        _t.Server.ApkUrl = "https://dl.snackstreet.invalid/game.apk";
        _t.Server.UpdateMessage = "修复了一些问题";
        // The value is raw JSON and brings its own quotes; that is why the text 1 is expected
        // below.
        _t.Server.ConfigFields["cPrivacyOpen"] = "\"1\"";
        GameConfigSheet? sheet = null;
        RequestWeb.RequestGameConfig(a => sheet = a.Json2TFirst<GameConfigSheet>());
        _t.RunUntil(() => sheet != null, "configuration");
        Assert.Equal("1", sheet!.success?.ToString());
        Assert.Equal("https://dl.snackstreet.invalid/game.apk", sheet.apk_url?.ToString());
        Assert.Equal("修复了一些问题", sheet.msg?.ToString());
        Assert.Equal("1", sheet.cPrivacyOpen?.ToString());
        // The test scripts neither of these last two fields, so they show that overriding some
        // fields leaves the defaults of the others in place.
        Assert.Equal("https://share.snackstreet.invalid/invite?from=share", sheet.cShareUrl?.ToString());
        Assert.Equal(4, sheet.cGrowTime.Count);
    }

    [Fact]
    public void The_tutorial_cash_request_carries_the_proof_value()
    {
        _t.WithDevelopType(DevelopType.Debug);
        RequestGameGuide2000Back? answer = null;
        RequestWeb.RequestGameGuide2000(a => answer = a.Json2TFirst<RequestGameGuide2000Back>(), out _);
        _t.RunUntil(() => answer != null, "answer");
        var req = _t.Server.Requests.Single(r => r.Code == "OIU");
        // A null refusal means the fake server accepted the request. The sign is checked below
        // only for its shape, 32 lower-case hex digits, not for a particular value.
        Assert.Null(req.Refusal);
        Assert.Equal(new[] { "verifyinfo", "Time", "Key", "VideoID", "sign", "Type" }, req.Body!.Select(p => p.Key).ToArray());
        Assert.Equal("945669006", req.Piece("VideoID"));
        Assert.Equal("GameGuide", req.Piece("Type"));
        Assert.Matches("^[0-9a-f]{32}$", req.Piece("sign")!);
    }

    [Fact]
    public void A_silent_re_login_replaces_the_record_and_stores_the_login()
    {
        _ = _t;
        bool loaded = false;
        RewardAdValues.LoadVideo = _ => loaded = true;
        RequestWeb.RequestGetUserDataRepeat();
        // The tip serves as the end marker of the re-login; the state below is read only once it
        // has appeared.
        _t.RunUntil(() => _t.Tips.Contains("登陆超时，已为您自动重新登陆"), "re-login");
        Assert.True(loaded);
        Assert.Equal(30, Global.rewardRedCount);
        Assert.Equal(1773115200, TimeUtil.currentServerTime);
        Assert.Equal(1773110000, TimeUtil.lastLoginTime);
        Assert.Equal(1, DataManager.Inst.GetIntValue(DataKeys.ClientMoreGameUrlBtnShow, 0));
        Assert.Equal("7", ClientStoredServerData.UserID);
    }

    [Fact]
    public void A_silent_re_login_stops_at_an_exit_pop_up()
    {
        _ = _t;
        bool loaded = false;
        RewardAdValues.LoadVideo = _ => loaded = true;
        _t.Server.Inject("DSA", FakeFault.PopUpExit);
        RequestWeb.RequestGetUserDataRepeat();
        _t.RunUntil(() => _t.UiCalls.Contains("lock"), "pop-up");
        // Extra time after the pop-up gives a wrongly continued login the chance to load the video
        // or show its tip; checking at once could miss both.
        _t.RunSeconds(0.2);
        Assert.False(loaded);
        Assert.DoesNotContain("登陆超时，已为您自动重新登陆", _t.Tips);
    }

    [Fact]
    public void Failed_reward_reports_are_sent_at_most_once_per_three_seconds_after_the_tutorial()
    {
        _ = _t;
        // Of four calls two are sent. This one comes before the tutorial progress is set; the next
        // goes out at 0 s, the one at 1 s is dropped, and the one at 3.1 s goes out. The dropped
        // call must not restart the wait, or the last would come only 2.1 s into it.
        RequestWeb.RequestFailReward();
        Global.userData.cUserData.gMainTaskProgress = 1;
        RequestWeb.RequestFailReward();
        _t.RunSeconds(1);
        RequestWeb.RequestFailReward();
        _t.RunSeconds(2.1);
        RequestWeb.RequestFailReward();
        _t.RunUntil(() => _t.Server.Count("rew") == 2, "reports");
        _t.RunSeconds(0.5);
        Assert.Equal(2, _t.Server.Count("rew"));
    }

    /// <summary>
    /// The scripted answer also has a field with no counterpart here, so reading it must tolerate
    /// unknown names.
    /// </summary>
    public sealed class WxToken
    {
        public string? access_token;
        public string? openid;
    }

    [Fact]
    public void The_WeChat_GET_reads_its_answer_and_gives_up_after_three_failures_in_a_row()
    {
        _ = _t;
        _t.Server.Texts["/sns/oauth2/access_token"] = "{\"access_token\":\"at-1\",\"openid\":\"op-1\",\"unknown\":5}";
        WxToken? token = null;
        _t.Http.StartCoroutine(_t.Http.GetRequest<WxToken>(_t.Server.BaseAddress + "sns/oauth2/access_token?code=x", t => token = t));
        _t.RunUntil(() => token != null, "token");
        Assert.Equal("at-1", token!.access_token);
        Assert.Equal("op-1", token.openid);

        // A failing address: each failure asks for the token again after a pause, the fourth gives up.
        int again = 0;
        bool failed = false;
        string bad = _t.Server.BaseAddress + "sns/missing";
        // Each retry is a new coroutine, so the run of failures has to be counted outside a single
        // request. The hook starts the next try itself: failures one to three raise the counter to
        // 3, and the fourth calls the login-failed hook instead.
        BridgeValues.OnClickGetAccessToken = () => { again++; _t.Http.StartCoroutine(_t.Http.GetRequest<WxToken>(bad, _ => { })); };
        BridgeValues.OnWxLoginFailed = () => failed = true;
        _t.Http.StartCoroutine(_t.Http.GetRequest<WxToken>(bad, _ => { }));
        _t.RunUntil(() => failed, "login failure");
        Assert.Equal(3, again);
        Assert.Contains("登陆失败", _t.Tips);
        Assert.Contains(NetWorkUtil.NoNetworkTip, _t.Tips);
    }
}
