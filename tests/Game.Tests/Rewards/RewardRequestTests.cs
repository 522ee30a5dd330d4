/*
 * Sends the game's reward requests to a fake server and checks both the pieces that arrive there
 * and what the game does with the answer. A test reads _t first, which builds the host, logs in
 * and points RewardUtil.Presenting at _shown, so a grant handed over for display ends up in that
 * list. It then starts requests, runs frames until a condition holds and looks the requests up by
 * code: fas for red packets, bfc for resources, XVX for video claims, gn5 for sign-in and QAV for
 * the event record. Much of the state involved is static, so the setup order matters.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

/// <summary>The reward requests and their answers against the fake game server.</summary>
public sealed class RewardRequestTests : IDisposable
{
    // Made on first use inside the test body (see GameHost), with a stored login.
    GameHost? _host;
    /// <summary>
    /// Filled by the Presenting hook in the order grants are handed over. xUnit makes a new
    /// instance of the class for each test case, so the list starts empty.
    /// </summary>
    readonly List<(object? data, RewardType type)> _shown = new();

    /// <summary>
    /// Builds the host on the first read and returns the same one afterwards. The early return also
    /// matters for the hook: a test that replaces Presenting after its first read keeps its own
    /// version through later reads.
    /// </summary>
    GameHost _t
    {
        get
        {
            if (_host != null) return _host;
            _host = Hosts.Online();
            _host.Login("7", "abcdefgh12345678");
            RewardUtil.Presenting = (d, k) => _shown.Add((d, k));
            return _host;
        }
    }

    /// <summary>
    /// The RewardAdValues members are static delegates, and the ones set by a test capture its
    /// locals. Clearing them keeps one test's ad values from answering in the next. The host may
    /// still be null if a test failed before reading _t.
    /// </summary>
    public void Dispose()
    {
        RewardAdValues.Id = RewardAdValues.AdSource = RewardAdValues.VideoID = RewardAdValues.Ecpm = RewardAdValues.BiddingType = null;
        _host?.Dispose();
    }

    /// <summary>
    /// Runs on after an awaited condition has been met, so that a late or repeated callback, record
    /// or grant has time to appear before the counts are checked.
    /// </summary>
    void PumpFrames(int n) => _t.Host.RunFrames(n);

    /// <summary>
    /// Gives successive videos of one test different ids: ad-1, then ad-2.
    /// </summary>
    int _videos;

    /// <summary>A video the fake server started: a fresh ad id and the server key it issued for it.</summary>
    void Watched()
    {
        // The id goes into a local because the lambda is called later, when the counter may have
        // moved on. The key is issued for exactly this id, so both are replaced together and must
        // be in place before the claim is started.
        string adId = "ad-" + ++_videos;
        RewardAdValues.Id = () => adId;
        RequestWeb.skey = _t.Server.IssueVideo(adId);
    }

    /// <summary>
    /// Runs with and without the event record. The callback comes first in both cases; only the
    /// code of the request composed last differs when the grant is shown.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_red_packet_answer_runs_the_callback_then_records_the_event_then_shows_the_grant(bool isSend)
    {
        // Must come before Presenting is replaced below, since the first read of _t installs the
        // default hook and would overwrite this test's own.
        _ = _t;
        _t.Server.DataOverride["fas"] = "{\"RedMoney\":1500,\"Exp\":10,\"TJHC\":\"12.5\"}";
        var order = new List<string>();
        // The last three characters of urlGet2Post are the code of the request composed last.
        // "shown:QAV" therefore proves that the event record was composed before the grant was
        // shown, while "shown:fas" means nothing followed the red packet request.
        RewardUtil.Presenting = (d, k) => { _shown.Add((d, k)); order.Add("shown:" + HttpManager.urlGet2Post[^3..]); };
        RewardUtil.CommonGetRed(sEventType.CommonGetCows, () => order.Add("callback"), new Vector3(1, 2, 0), NormalGetRedLevel.high, isSend);
        _t.RunUntil(() => _shown.Count == 1, "the red packet is shown");
        PumpFrames(20);

        // Single throws on none and on more than one, so it also checks that the request was sent
        // exactly once.
        var req = _t.Server.Requests.Single(r => r.Code == "fas");
        Assert.Null(req.Refusal);
        Assert.Equal("high", req.Piece("Level"));
        // The event record is composed before the grant is shown, and only when asked for.
        Assert.Equal(new[] { "callback", "shown:" + (isSend ? "QAV" : "fas") }, order.ToArray());
        Assert.Equal(isSend ? 1 : 0, _t.Server.Count("QAV"));
        if (isSend) Assert.Equal("CommonGetCows", _t.Server.Requests.Single(r => r.Code == "QAV").Piece("Type"));
        var (data, type) = _shown[0];
        Assert.Equal(RewardType.Red, type);
        var answer = Assert.IsType<NormalGetRed>(data);
        Assert.Equal(1500, ExtendUtil.ToInt(answer.RedMoney));
        Assert.Equal(12.5f, ExtendUtil.ToFloat(answer.TJHC));
        Assert.Equal(new Vector3(1, 2, 0), answer.redStartPos);
    }

    /// <summary>
    /// The rows separate two decisions. Success must be 1, so both 0 and a missing field are turned
    /// down; and of the two accepted answers only the addition is handed over for display, while
    /// the reduction still runs its callback and is recorded.
    /// </summary>
    [Theory]
    [InlineData(OperatorType.Reduce, "{\"Success\":1}", true)]
    [InlineData(OperatorType.Add, "{\"Success\":1}", true)]
    [InlineData(OperatorType.Add, "{\"Success\":0}", false)]
    [InlineData(OperatorType.Add, "{}", false)]
    public void A_resource_answer_counts_only_with_success_1_and_only_an_addition_is_shown(OperatorType opt, string answer, bool accepted)
    {
        _ = _t;
        _t.Server.DataOverride["bfc"] = answer;
        int calls = 0;
        RewardUtil.CommonGetRes(sEventType.SkipGrowth, AddRewardType.Diamond, 40, () => calls++, new Vector3(3, 4, 0), opt, true);
        _t.RunUntil(() => _t.Server.Count("bfc") == 1, "the resource request");
        // A rejected answer produces nothing to wait for. Only the accepted rows wait here; the
        // others rely on the frames below to expose a callback that should not have run.
        if (accepted) _t.RunUntil(() => calls == 1 && _t.Server.Count("QAV") == 1, "the answer");
        PumpFrames(30);

        var req = _t.Server.Requests.Single(r => r.Code == "bfc");
        // The request carries the operator as its number, whereas the event record below carries
        // the event kind by name.
        Assert.Equal(((int)opt).ToString(), req.Piece("Opt"));
        Assert.Equal("1", req.Piece("ResType"));
        Assert.Equal("40", req.Piece("Num"));
        Assert.Equal(accepted ? 1 : 0, calls);
        Assert.Equal(accepted ? 1 : 0, _t.Server.Count("QAV"));
        if (accepted) Assert.Equal("SkipGrowth", _t.Server.Requests.Single(r => r.Code == "QAV").Piece("Type"));
        bool shown = accepted && opt == OperatorType.Add;
        Assert.Equal(shown ? 1 : 0, _shown.Count);
        if (shown)
        {
            var grant = Assert.IsType<AddRewardGetDiamond>(_shown[0].data);
            Assert.Equal(RewardType.Diamond, _shown[0].type);
            // The amount goes into the field that matches the resource: 40 diamonds give
            // addDiamond 40 and leave addExp at 0.
            Assert.Equal((AddRewardType.Diamond, 40, 0, new Vector3(3, 4, 0)), (grant.addRewardType, grant.addDiamond, grant.addExp, grant.startPos));
        }
    }

    [Theory]
    [InlineData("fas")]
    [InlineData("bfc")]
    [InlineData("XVX")]
    public void An_error_answer_runs_no_callback_records_nothing_and_shows_nothing(string code)
    {
        _ = _t;
        // Faults are injected per request code, so only the request under test gets the error
        // answer.
        _t.Server.Inject(code, FakeFault.ErrorCode);
        int calls = 0;
        switch (code)
        {
            case "fas": RewardUtil.CommonGetRed(sEventType.CommonGetCows, () => calls++, Vector3.Zero, NormalGetRedLevel.low, true); break;
            case "bfc": RewardUtil.CommonGetRes(sEventType.FarmNewCows, AddRewardType.Exp, 10, () => calls++, Vector3.Zero, OperatorType.Add, true); break;
            default: RewardUtil.CommonVideoReward(sEventType.RewardGetCows, VideoRewardCallBackType.Common, _ => calls++); break;
        }
        // Waiting for the tip proves that the error answer was received and handled. Without it
        // the zero counts below would also hold if nothing had arrived yet.
        _t.RunUntil(() => _t.Tips.Contains("操作失败"), "the server's message");
        PumpFrames(30);
        Assert.Equal(0, calls);
        Assert.Empty(_shown);
        Assert.Equal(0, _t.Server.Count("QAV"));
        // A refused claim must not count towards the ads of this login, as that count is what
        // triggers the risk report at twenty.
        Assert.Equal(0, RewardUtil.rewardAdCount_thisLogin);
    }

    /// <summary>
    /// The order is part of the check: three values about taps, then five about click offsets. The
    /// tests compare these names with the tail of the request body, so moving an entry here changes
    /// what they demand.
    /// </summary>
    static readonly string[] s_statistics =
    {
        "totalCount", "averageValue", "standardDeviation", "totalCountXY", "averageValueX", "standardDeviationX", "averageValueY", "standardDeviationY",
    };

    /// <summary>
    /// Covers the ordinary claim and the TTT variant. The variant sends fixed test values for
    /// source, key and video id and leaves out mEcpm, mReqBiddingType and bd_did; the rest of the
    /// order is shared.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_claim_carries_its_pieces_in_order_and_passes_the_servers_checks(bool test)
    {
        _ = _t;
        RewardAdValues.Id = () => "ad-77";
        RewardAdValues.AdSource = () => "gdt";
        // Holds "&" and "=" on purpose. Joined into the body unescaped, it would be cut at "&" and
        // add a second Type piece.
        RewardAdValues.VideoID = () => "vid&Type=SignIn";
        RewardAdValues.Ecpm = () => "35.5";
        RewardAdValues.BiddingType = () => "1";
        BridgeValues.GetDid = () => "did-42";
        // The server key has to belong to the id the claim will send as its key piece, which is
        // TestClaimKey for the variant and the ad id otherwise.
        string skey = RequestWeb.skey = _t.Server.IssueVideo(test ? NetSettings.TestClaimKey : "ad-77");
        // Both collectors are shared instances, so they are initialised here for the statistics to
        // read "0" further down.
        UserClick.Inst.Init();
        ADPosClick.Inst.Init();
        bool answered = false;
        if (test) RewardUtil.CommonVideoRewardTTT(sEventType.UIRewardVideo, VideoRewardCallBackType.Guide, _ => answered = true);
        else RewardUtil.CommonVideoReward(sEventType.UIRewardVideo, VideoRewardCallBackType.Guide, _ => answered = true);
        _t.RunUntil(() => answered, "the claim's answer");

        var req = _t.Server.Requests.Single(r => r.Code == "XVX");
        Assert.Null(req.Refusal);
        // The first piece of the body is left out of the comparison; the remaining names must
        // match exactly, in number and order.
        var names = req.Body!.Select(p => p.Key).Skip(1).ToArray();
        string[] head = test
            ? new[] { "Type", "ADSource", "Time", "key", "VideoID", "skey", "sign" }
            : new[] { "Type", "ADSource", "Time", "key", "VideoID", "mEcpm", "mReqBiddingType", "bd_did", "skey", "sign" };
        Assert.Equal(head.Concat(s_statistics).ToArray(), names);
        Assert.Equal("UIRewardVideo", req.Piece("Type"));
        Assert.Equal(TimeUtil.GetTimeStamp().ToString(), req.Piece("Time"));
        Assert.Equal(skey, req.Piece("skey"));
        Assert.Equal(NetSettings.RequestProofValue, req.Piece("sign"));
        // No taps or offsets stored: the counts and all values are "0".
        Assert.All(s_statistics, n => Assert.Equal("0", req.Piece(n)));
        if (test)
        {
            Assert.Equal(("pangle", NetSettings.TestClaimKey, NetSettings.TestClaimVideoID), (req.Piece("ADSource"), req.Piece("key"), req.Piece("VideoID")));
            Assert.False(_t.Logged("播放借宿"));
        }
        else
        {
            // A value holding "&" and "=" stays one value of its own name.
            Assert.Equal(("gdt", "ad-77", "vid&Type=SignIn", "35.5", "1", "did-42"),
                (req.Piece("ADSource"), req.Piece("key"), req.Piece("VideoID"), req.Piece("mEcpm"), req.Piece("mReqBiddingType"), req.Piece("bd_did")));
            Assert.True(_t.Logged("Error: 播放借宿gdtvid&Type=SignIn"));
        }
        Assert.Equal(29, Global.rewardRedCount);
    }

    /// <summary>
    /// The expected values fit dropping the lowest and highest sample first. Taps without 100 and
    /// 400 average 142.5, sent as 143, with a deviation of about 14.8, sent as 15. The x offsets
    /// keep 10, 12 and 14, giving 12 and 2; the y offsets keep 5, 6 and 7, giving 6 and 1. The
    /// counts still include the dropped samples: 6 and 5.
    /// </summary>
    [Fact]
    public void A_claim_carries_the_tap_statistics_then_the_click_offset_statistics()
    {
        _ = _t;
        UserClick.Inst.Init();
        ADPosClick.Inst.Init();
        foreach (var ms in new[] { 100.0, 120, 140, 160, 400, 150 }) UserClick.Inst.SetData(ms);
        foreach (var (x, y) in new[] { (3f, 5f), (10f, 5f), (12f, 6f), (14f, 7f), (40f, 30f) })
        {
            // SetData takes no argument here, so the position has to be stored before the call
            // that records it.
            ADPosClick.Inst.currentPos = new Vector2(x, y);
            ADPosClick.Inst.SetData();
        }
        bool answered = false;
        Watched();
        RewardUtil.CommonVideoReward(sEventType.UIRewardVideo, VideoRewardCallBackType.Guide, _ => answered = true);
        _t.RunUntil(() => answered, "the claim's answer");

        var req = _t.Server.Requests.Single(r => r.Code == "XVX");
        Assert.Null(req.Refusal);
        var names = req.Body!.Select(p => p.Key).ToArray();
        Assert.Equal(s_statistics, names[^8..]);
        Assert.Equal(new[] { "6", "143", "15", "5", "12", "2", "6", "1" }, s_statistics.Select(n => req.Piece(n)).ToArray());
    }

    [Fact]
    public void The_fake_server_refuses_a_claim_without_the_proof_value()
    {
        _ = _t;
        // Replaced before the claim is composed, so the request carries a value the server does
        // not expect.
        NetSettings.RequestProofValue = "0123456789abcdef0123456789abcdef";
        int calls = 0;
        RewardUtil.CommonVideoReward(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, _ => calls++);
        _t.RunUntil(() => _t.Server.Count("XVX") == 1, "the claim");
        // The count rises when the server receives the claim. These frames let the refusal travel
        // back, so that a wrongly run callback would be noticed.
        PumpFrames(30);
        Assert.Equal("bad sign", _t.Server.Requests.Single(r => r.Code == "XVX").Refusal);
        Assert.Equal(0, calls);
        Assert.Empty(_shown);
    }

    /// <summary>
    /// Error lines, Android calls, listeners and the callback all write to one list, which makes
    /// their relative order comparable. The callback entry ends in XVX, showing that the event
    /// record had not yet been composed when it ran.
    /// </summary>
    [Fact]
    public void A_claim_answer_runs_its_steps_in_order()
    {
        _ = _t;
        _t.WithUi();
        var events = new List<string>();
        // The wrapper passes for the Android side and notes its calls in the shared list under
        // "android:".
        Game2AsBridge.Install(RecordingAndroidSide.Wrap(_t.Android, events));
        Action<string, string, LogType> onLog = (msg, _, type) =>
        {
            if (type == LogType.Error) lock (events) events.Add("error:" + msg);
        };
        Debug.logMessageReceived += onLog;
        try
        {
            // The floating-window view is up by the time the count is cleared.
            RewardUtil.AddRewardClearCountListener(() => events.Add("clear:" + UIManager.Inst.IsShow(GameViewTool.XFCRewardViewPath)));
            RewardUtil.AddCheckTaskListener(() => events.Add("task"));
            _t.Server.DataOverride["XVX"] = "{\"Red\":3000,\"RewardRedCount\":3,\"DailyVideoCount\":17}";
            // Differs from an untouched budget only if the answer copies it over: the HTTP retry
            // count is expected to be 2 at the end.
            Global.Retry = 2;
            Watched();
            RewardUtil.CommonVideoReward(sEventType.FloatWindowRewardVideo, VideoRewardCallBackType.XFC,
                a => events.Add("callback:" + ExtendUtil.ToInt(a.Red) + ":" + HttpManager.urlGet2Post[^3..]));
            _t.RunUntil(() => events.Contains("task"), "the claim's answer");
            PumpFrames(20);
            List<string> seen;
            // Android getters and the pop-up class lookup are dropped because they are not steps
            // of the sequence. The list is copied under the lock so the comparison works on a
            // fixed snapshot.
            lock (events) seen = events.Where(e => !e.StartsWith("android:get", StringComparison.Ordinal) && e != "android:PopWindowGameBridgeClass").ToList();
            Assert.Equal(new[]
            {
                "error:播放借宿",
                "error:===========3000",
                "android:OnGameADFinishPlay",
                "callback:3000:XVX",
                "clear:True",
                "task",
                "error:rewardAdCount_thisLogin 1",
            }, seen);
            Assert.Equal((3, 17), (Global.rewardRedCount, Global.dailyVideoCount));
            Assert.Equal("FloatWindowRewardVideo", _t.Server.Requests.Single(r => r.Code == "QAV").Piece("Type"));
            Assert.Equal(2, _t.Http.Retry);
            // The floating-window kind opens its own view, so nothing passes through the
            // Presenting hook.
            Assert.Empty(_shown);
        }
        finally { Debug.logMessageReceived -= onLog; }
    }

    /// <summary>
    /// The callback runs for all five kinds, but only Common and Stall_Up hand the answer on for
    /// display. The wheel, daily bonus and guide kinds leave the display to others.
    /// </summary>
    [Theory]
    [InlineData(VideoRewardCallBackType.Common, true)]
    [InlineData(VideoRewardCallBackType.Stall_Up, true)]
    [InlineData(VideoRewardCallBackType.LuckyWheel, false)]
    [InlineData(VideoRewardCallBackType.DailyBonus, false)]
    [InlineData(VideoRewardCallBackType.Guide, false)]
    public void The_display_kind_decides_whether_the_reward_view_is_asked_for(VideoRewardCallBackType kind, bool shown)
    {
        _ = _t;
        _t.WithUi();
        RewardVideoCheckBack? got = null;
        Watched();
        RewardUtil.CommonVideoReward(sEventType.RewardGetCows, kind, a => got = a);
        _t.RunUntil(() => got != null, "the claim's answer");
        Assert.Equal(shown ? 1 : 0, _shown.Count);
        if (shown)
        {
            // The view must get the very object the callback received, not an equal copy.
            Assert.Same(got, _shown[0].data);
            Assert.Equal(RewardType.VideoRewardData, _shown[0].type);
        }
        Assert.False(_t.Logged("XFCRewardView"));
    }

    /// <summary>
    /// Both rows start at 19 and add one grant. With the switch at 1 the report is sent once and
    /// the count returns to 0; with 0 nothing is sent and the count stays at 20.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(0, 1, 20)]
    public void The_twentieth_grant_asks_for_the_risk_report_which_starts_the_count_again_only_when_switched_on(int riskOpen, int claims, int countAfter)
    {
        _ = _t;
        var events = new List<string>();
        Game2AsBridge.Install(RecordingAndroidSide.Wrap(_t.Android, events));
        _t.WithServerConfig(config => config.cHuoshanRiskOpen = riskOpen);
        // Set directly, so that a single claim reaches the threshold.
        RewardUtil.rewardAdCount_thisLogin = 19;
        int calls = 0;
        for (int i = 0; i < claims; i++)
        {
            Watched();
            RewardUtil.CommonVideoReward(sEventType.RewardGetCows, VideoRewardCallBackType.Guide, _ => calls++);
        }
        _t.RunUntil(() => calls == claims, "the claims' answers");
        Assert.Equal(countAfter, RewardUtil.rewardAdCount_thisLogin);
        lock (events) Assert.Equal(riskOpen, events.Count(e => e == "android:GameReport"));
    }

    /// <summary>
    /// No frames are run between the calls and the checks, so the callbacks are still pending. Each
    /// kind has one static slot: the second red packet replaces the first, while the resource and
    /// video slots are unaffected.
    /// </summary>
    [Fact]
    public void The_pending_callback_of_each_request_kind_is_the_one_started_last()
    {
        _ = _t;
        Action red1 = () => { }, red2 = () => { }, res = () => { };
        Action<RewardVideoCheckBack> video = _ => { };
        Assert.Null(RewardUtil.CommonGetRedCallBack);
        RewardUtil.CommonGetRed(sEventType.CommonGetCows, red1, Vector3.Zero, NormalGetRedLevel.high, false);
        RewardUtil.CommonGetRed(sEventType.CommonGetCows, red2, Vector3.Zero, NormalGetRedLevel.high, false);
        RewardUtil.CommonGetRes(sEventType.SkipGrowth, AddRewardType.Diamond, 40, res, Vector3.Zero, OperatorType.Add, false);
        RewardUtil.CommonVideoReward(sEventType.RewardGetCows, VideoRewardCallBackType.Common, video);
        Assert.Same(red2, RewardUtil.CommonGetRedCallBack);
        Assert.Same(res, RewardUtil.CommonGetDiamondCallBack);
        Assert.Same(video, RewardUtil.VideoRewardCallBack);
    }

    /// <summary>
    /// The static slot holds only the last callback, so an answer that read it would run the second
    /// one twice. Counts of one each show that a request keeps its own callback, position and
    /// record choice.
    /// </summary>
    [Fact]
    public void Two_quick_red_packet_requests_each_run_their_own_callback_once_with_their_own_position()
    {
        _ = _t;
        int first = 0, second = 0;
        RewardUtil.CommonGetRed(sEventType.CommonGetCows, () => first++, new Vector3(1, 0, 0), NormalGetRedLevel.high, false);
        RewardUtil.CommonGetRed(sEventType.FarmNewCows, () => second++, new Vector3(2, 0, 0), NormalGetRedLevel.middle, true);
        _t.RunUntil(() => _shown.Count == 2, "both answers");
        _t.RunUntil(() => _t.Server.Count("QAV") == 1, "the second request's record");
        PumpFrames(20);
        Assert.Equal((1, 1), (first, second));
        // Sorted by position because the check does not depend on which answer comes first.
        Assert.Equal(new[] { 1f, 2f }, _shown.Select(s => ((NormalGetRed)s.data!).redStartPos.X).OrderBy(x => x).ToArray());
        // Only the second request asked for its event to be recorded, and it records its own kind.
        Assert.Equal(1, _t.Server.Count("QAV"));
        Assert.Equal("FarmNewCows", _t.Server.Requests.Single(r => r.Code == "QAV").Piece("Type"));
    }

    [Fact]
    public void Two_quick_claims_each_run_their_own_callback_and_display_kind()
    {
        _ = _t;
        int wheel = 0, common = 0;
        Watched();
        RewardUtil.CommonVideoReward(sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel, _ => wheel++);
        // Replaces the static ad id and key before any frame has run. A claim that read them only
        // later would carry the second video's values.
        Watched();
        RewardUtil.CommonVideoReward(sEventType.RewardGetCows, VideoRewardCallBackType.Common, _ => common++);
        _t.RunUntil(() => wheel + common == 2 && _t.Server.Count("QAV") == 2, "both answers");
        PumpFrames(20);
        Assert.Equal((1, 1), (wheel, common));
        // Only the Common claim reaches the hook; the wheel claim is answered but not handed over
        // for display.
        Assert.Single(_shown);
        Assert.Equal(new[] { "LuckyWheel", "RewardGetCows" }, _t.Server.Requests.Where(r => r.Code == "QAV").Select(r => r.Piece("Type")!).OrderBy(x => x).ToArray());
    }

    /// <summary>
    /// The two budgets get different values, 1 and 3, so a kept budget can be told from a reset
    /// one. A dropped claim keeps 3 and is not resent, a dropped red packet is resent once, and an
    /// answered claim brings the budget to 1.
    /// </summary>
    [Fact]
    public void A_claim_is_sent_once_and_leaves_the_retry_budget_of_other_requests_as_it_was()
    {
        _ = _t;
        Global.Retry = 1;
        _t.Http.Retry = 3;
        _t.Server.Inject("XVX", FakeFault.CloseConnection);
        int calls = 0;
        RewardUtil.CommonVideoReward(sEventType.RewardGetCows, VideoRewardCallBackType.Common, _ => calls++);
        Assert.Equal(3, _t.Http.Retry);
        _t.RunUntil(() => _t.Server.Count("XVX") == 1, "the claim");
        // Leaves enough time for a resend to show up if the claim were retried.
        _t.RunSeconds(6);
        Assert.Equal(1, _t.Server.Count("XVX"));
        Assert.Equal(0, calls);
        Assert.Equal(3, _t.Http.Retry);

        // A later request composed with the kept budget is still resent after a dropped connection.
        _t.Server.Inject("fas", FakeFault.CloseConnection);
        // Passing no callback is allowed; the grant is still shown.
        RewardUtil.CommonGetRed(sEventType.CommonGetCows, null, Vector3.Zero, NormalGetRedLevel.high, false);
        _t.RunUntil(() => _shown.Count == 1, "the red packet after a resend");
        Assert.Equal(2, _t.Server.Count("fas"));

        // An answered claim sets the budget back to the configured one.
        Watched();
        RewardUtil.CommonVideoReward(sEventType.RewardGetCows, VideoRewardCallBackType.Common, _ => calls++);
        _t.RunUntil(() => calls == 1, "the second claim's answer");
        Assert.Equal(Global.Retry, _t.Http.Retry);
    }

    /// <summary>
    /// Sign-in takes no callback, so the hook is the only place where its answer can be observed.
    /// </summary>
    [Fact]
    public void The_sign_in_answer_is_shown_as_a_sign_in_red_packet()
    {
        _ = _t;
        _t.Server.DataOverride["gn5"] = "{\"ContinueSignDay\":2,\"RedMoney\":800}";
        RequestWeb.RequsetNormalDoSign();
        _t.RunUntil(() => _shown.Count == 1, "the sign-in answer");
        Assert.Equal(RewardType.SignRed, _shown[0].type);
        Assert.Equal(800, ExtendUtil.ToInt(Assert.IsType<NormalDoSignBack>(_shown[0].data).RedMoney));
    }
    /// <summary>
    /// The content holds a label and an address parted by "###", and pressing the item opens the
    /// address. The expected address has a closing slash that the content lacks, so it is
    /// normalised on the way.
    /// </summary>
    [Fact]
    public void A_pressed_link_records_its_event_kind()
    {
        _ = _t;
        _t.WithUi();
        QuorlaGame.PopUpWin.OpenFromServer(new PopUpData
        {
            title = "通知",
            contentList = new() { new() { type = "url", content = "攻略###https://a.cn" } },
            buttonList = new() { new() { type = "goto", content = "好的" } },
        });
        var view = QuorlaGame.UI.UIManager.Inst.GetViweTemplate("UI/TIP_UI/S2CMSGView")!.Find("bg/HyperLinkView")!.GetComponent<QuorlaGame.UI.HyperLinkView>()!;
        view.Mgr!.HyperLinkItems[0].Btn!.onClick.Invoke();
        _t.RunUntil(() => _t.Server.Count("QAV") == 1, "the event record");
        Assert.Equal("HardStrategy", _t.Server.Requests.Single(r => r.Code == "QAV").Piece("Type"));
        Assert.Equal("https://a.cn/", Application.LastOpenedUrl);
    }
}
