/*
 * Plays rewarded videos against a fake game server and a scripted ad wrapper, checking what is
 * sent, stored and paid. Host sets up the login, the wrapper and its listeners; Started stores the
 * request, runs the handshake and waits until the video is asked to show. The tests then fire the
 * wrapper's reports from a worker thread and run frames until the server, the pop-ups or the
 * callback show the result. RewardAd, RewardAdValues and RequestWeb hold static state that one
 * step leaves for the next, so the handshake has to come before the reports and the claim.
 */
using System.Security.Cryptography;
using System.Text;
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;
using RewardItem = QuorlaGame.RewardItem;

namespace Game.Tests.Ads;

/// <summary>One rewarded video from the handshake to the claim, with the wrapper's reports coming from a worker thread.</summary>
public sealed class RewardAdTests : IDisposable
{
    /// <summary>
    /// Stays null until Host runs, so Dispose also works for a test that failed before that.
    /// </summary>
    GameHost? _host;
    /// <summary>
    /// Set by Host; the reports and counters are reachable only after that call.
    /// </summary>
    AdSide _ads = null!;
    /// <summary>
    /// Receives the texts ShowReward gives its tip callback, which is separate from the toasts on
    /// the canvas.
    /// </summary>
    readonly List<string> _tips = new();
    /// <summary>
    /// Filled by the RewardUtil.Presenting hook, so a test can check the reward view's data and
    /// type without a view.
    /// </summary>
    readonly List<(object? data, RewardType type)> _shown = new();

    /// <summary>Made inside the test body (see <see cref="GameHost"/>): a stored login, the scripted wrapper, the listeners registered.</summary>
    GameHost Host(bool online = true)
    {
        _host = Hosts.Online(online);
        _host.Login("7", "abcdefgh12345678");
        // The scripted side wraps the host's Android side and is installed before the listeners
        // are registered, so loads, shows and listeners all go through _ads.
        var (side, ads) = AdSide.Wrap(_host.Android);
        _ads = ads;
        Game2AsBridge.Install(side);
        RewardUtil.Presenting = (d, k) => _shown.Add((d, k));
        RewardAd.BindRequestValues();
        _host.WithServerConfig(config => config.cCustomerInv = 10);
        Game2AsBridge.PopWindowGameBridgeShowT();
        return _host;
    }

    public void Dispose()
    {
        // These values and hooks are static and would carry over into the next test, so they are
        // cleared before the host goes.
        RewardAdValues.Id = RewardAdValues.AdSource = RewardAdValues.VideoID = RewardAdValues.Ecpm = RewardAdValues.BiddingType = null;
        RewardAdValues.ShowAdReward = null;
        RewardAdValues.LoadVideo = null;
        ADMgr.thisAdGetReward = false;
        Global.local_gameConfig = null;
        _host?.Dispose();
    }

    /// <summary>
    /// Computes the expected ad id independently of RewardAd: UTF-8 bytes in, 32 lowercase hex
    /// digits out.
    /// </summary>
    static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>A toast showing exactly this text is on screen.</summary>
    static bool Toasted(string text) =>
        UIManager.Inst.CurrentCanvas?.GetComponentsInChildren<Engine.UI.Text>(false).Any(x => x.text == text) == true;

    /// <summary>
    /// The unit from the project's own id record, used whenever the user's position does not apply.
    /// </summary>
    static string RecordUnit => ProjectIDUtil.GetProjectID()!.rewardID!;

    /// <summary>The gates passed: the request stored and the handshake answered (the video asked to show).</summary>
    void Started(GameHost t, Action<RewardVideoCheckBack>? callBack)
    {
        // Comes before ShowReward because it stores the event type and callback that the claim
        // uses after the close.
        RewardAd.GetRewardADConfig(sEventType.RewardGetCows, VideoRewardCallBackType.Common, callBack);
        RewardAd.ShowReward(_tips.Add);
        // The flag is set inside ShowReward itself, before the handshake is answered, and stays
        // set once the video is asked to show.
        Assert.True(RewardAd.InFlight);
        // Volatile.Read makes the polling see a count written by another thread.
        t.RunUntil(() => Volatile.Read(ref _ads.Shows) == 1, "the video is shown");
        Assert.True(RewardAd.InFlight);
    }

    [Fact]
    public void A_played_video_reports_one_click_its_reward_and_claims_with_the_issued_pair_then_the_reward_view_opens()
    {
        var t = Host();
        RewardVideoCheckBack? granted = null;
        Started(t, a => granted = a);
        var handshake = t.Server.Requests.Single(r => r.Code == "5YH");
        Assert.Equal(RewardAd.id, handshake.Piece("adId"));
        // The ad id and the key issued for it form the pair that the click report and the claim
        // carry.
        string skey = t.Server.IssuedSkey(RewardAd.id)!;
        Assert.Equal(skey, RequestWeb.skey);

        // The values given to showAD are kept and sent with the later reports: 1250 goes out as
        // 12.5. The second click must not add a report, which the count of BGQ at the end checks.
        AdSide.FromWorker(() =>
        {
            _ads.MyReward!.showAD("desktop", "unit-9", "1250", 2);
            _ads.Reward!.onRewardedAdShow();
            _ads.Reward.onRewardClick();
            _ads.Reward.onRewardClick();
        });
        t.RunUntil(() => t.Server.Count("BGQ") == 1 && t.Server.Count("QAV") == 1, "the click report and its event record");
        var click = t.Server.Requests.Single(r => r.Code == "BGQ");
        Assert.Equal((RewardAd.id, skey, "desktop", "unit-9", "12.5", "2"),
            (click.Piece("key"), click.Piece("skey"), click.Piece("ADSource"), click.Piece("VideoID"), click.Piece("mEcpm"), click.Piece("mReqBiddingType")));
        var record = t.Server.Requests.Single(r => r.Code == "QAV");
        Assert.Equal(("OnRewardAdClick", "unit-9"), (record.Piece("Type"), record.Piece("VideoID")));

        // Verification sends only the reward report; the claim waits for the close.
        AdSide.FromWorker(() => _ads.Reward!.onRewardVerify(new RewardItem(true, 1, "reward")));
        t.RunUntil(() => t.Server.Count("QW1") == 1, "the reward report");
        Assert.Equal(skey, t.Server.Requests.Single(r => r.Code == "QW1").Piece("skey"));
        // Read before the close, so the difference is the reload the close starts.
        int loadsBefore = _ads.LoadCount;

        AdSide.FromWorker(() => _ads.Reward!.onRewardedAdClosed());
        t.RunUntil(() => granted != null, "the claim's answer");
        var claim = t.Server.Requests.Single(r => r.Code == "XVX");
        Assert.Null(claim.Refusal);
        Assert.Equal(("RewardGetCows", RewardAd.id, skey, "unit-9", "12.5"),
            (claim.Piece("Type"), claim.Piece("key"), claim.Piece("skey"), claim.Piece("VideoID"), claim.Piece("mEcpm")));
        Assert.Equal(RewardType.VideoRewardData, _shown.Single().type);
        // The callback and the reward view get the same answer object, not two copies.
        Assert.Same(granted, _shown[0].data);
        Assert.True(ADMgr.thisAdGetReward);
        Assert.False(RewardAd.InFlight);
        // The next video loads at once, whatever the throttle.
        Assert.Equal(loadsBefore + 1, _ads.LoadCount);
        Assert.Equal(1, t.Server.Count("BGQ"));
        // The server key must not appear in the logs.
        Assert.DoesNotContain(skey, t.AllLogs());
    }

    [Fact]
    public void The_same_pair_is_paid_once_an_unknown_pair_is_refused_and_the_next_video_clicks_again()
    {
        var t = Host();
        int grants = 0;
        Started(t, _ => grants++);
        // One worker call keeps the reports in order: showAD sets the values, the click uses them
        // and the close sends the claim. No verification is reported here, and the claim still
        // goes out.
        AdSide.FromWorker(() => { _ads.MyReward!.showAD("desktop", "unit-9", "1250", 0); _ads.Reward!.onRewardClick(); _ads.Reward.onRewardedAdClosed(); });
        t.RunUntil(() => grants == 1, "the first claim");
        // The balance after the first payment is the mark the repeated claim is measured against.
        int paid = t.Server.User("7")!.Red;
        // A second claim of the same pair is answered as the first was, and pays nothing more.
        RewardUtil.CommonVideoReward(sEventType.RewardGetCows, VideoRewardCallBackType.Common, _ => grants++);
        t.RunUntil(() => grants == 2, "the repeated claim's answer");
        // The callback ran a second time, yet the balance and the number of paid claims stay put,
        // because payment is tied to the pair.
        Assert.Equal(paid, t.Server.User("7")!.Red);
        Assert.Equal(1, t.Server.User("7")!.VideoClaims);
        // A pair the server never issued is refused.
        RequestWeb.skey = "sk-never-issued";
        RewardUtil.CommonVideoReward(sEventType.RewardGetCows, VideoRewardCallBackType.Common, _ => grants++);
        t.RunUntil(() => t.Tips.Contains(FakeGameServer.UnknownVideoMessage), "the refusal of an unknown pair");
        // A refusal shows the server's message and does not run the callback, so the total stays
        // at 2.
        Assert.Equal(2, grants);

        // The next video's showAD allows its own click report.
        AdSide.FromWorker(() => { _ads.MyReward!.showAD("desktop", "unit-9", "1250", 0); _ads.Reward!.onRewardClick(); });
        // The count covers both videos: one report from the first and one from this one.
        t.RunUntil(() => t.Server.Count("BGQ") == 2, "the second video's click report");
    }

    /// <summary>
    /// In each case the client gets no usable answer and cannot tell whether it was paid. With
    /// PaidNoReply the server has already paid, so the second claim must not pay again.
    /// </summary>
    [Theory]
    [InlineData(FakeFault.CloseConnection)]
    [InlineData(FakeFault.PaidNoReply)]
    [InlineData(FakeFault.Garbage)]
    public void A_claim_lost_in_transport_shows_the_network_failure_pop_up_whose_button_claims_again_with_the_same_pair_and_pays_once(FakeFault fault)
    {
        var t = Host();
        var user = t.Server.User("7")!;
        int before = user.Red;
        var granted = new List<RewardVideoCheckBack>();
        Started(t, granted.Add);
        string skey = RequestWeb.skey;
        // The fault hits one claim; the repeat sent by the button is answered normally.
        t.Server.Inject("XVX", fault);
        AdSide.FromWorker(() => { _ads.MyReward!.showAD("desktop", "unit-9", "1250", 0); _ads.Reward!.onRewardClick(); _ads.Reward.onRewardedAdClosed(); });
        t.RunUntil(() => t.PopUps.Count == 1, "the network failure pop-up");
        Assert.Equal("网络异常", t.PopUps[0].title);
        Assert.Empty(granted);
        // The lost claim is remembered so that the pop-up's button can send it again.
        Assert.True(RewardUtil.HasFailedClaim);

        t.PopUps[0].goOnAction!();
        t.RunUntil(() => granted.Count == 1, "the second claim's answer");
        var claims = t.Server.Requests.Where(r => r.Code == "XVX").ToArray();
        Assert.Equal(2, claims.Length);
        // Reusing the pair is what lets the server recognise the repeat; a new key would make it a
        // different claim.
        Assert.All(claims, c => Assert.Equal((RewardAd.id, skey), (c.Piece("key"), c.Piece("skey"))));
        // Exactly one VideoRed is added, whether the first attempt was paid or never arrived.
        Assert.Equal(before + FakeGameServer.VideoRed, user.Red);
        Assert.Equal(1, user.VideoClaims);
        Assert.Equal(RewardType.VideoRewardData, _shown.Single().type);
        Assert.False(RewardUtil.HasFailedClaim);
    }

    [Fact]
    public void A_failed_claim_is_not_sent_again_once_a_handshake_replaced_the_server_key_nor_after_a_server_refusal()
    {
        var t = Host();
        int grants = 0;
        Started(t, _ => grants++);
        t.Server.Inject("XVX", FakeFault.CloseConnection);
        AdSide.FromWorker(() => { _ads.MyReward!.showAD("desktop", "unit-9", "1250", 0); _ads.Reward!.onRewardClick(); _ads.Reward.onRewardedAdClosed(); });
        t.RunUntil(() => t.PopUps.Count == 1, "the network failure pop-up");
        // The remembered claim belongs to the key it was sent with. Once another key is stored it
        // no longer counts as failed, and the button sends nothing.
        RequestWeb.skey = t.Server.IssueVideo("next-video");
        Assert.False(RewardUtil.HasFailedClaim);
        t.PopUps[0].goOnAction!();
        // Time for an unwanted second claim to reach the server before the count is checked.
        t.RunSeconds(2);
        Assert.Equal(1, t.Server.Count("XVX"));

        // An error code is an answer, not a lost transport, so it gives a tip and leaves nothing
        // to send again.
        t.Server.Inject("XVX", FakeFault.ErrorCode);
        RewardUtil.CommonVideoReward(sEventType.RewardGetCows, VideoRewardCallBackType.Common, _ => grants++);
        t.RunUntil(() => t.Server.Count("XVX") == 2 && t.Tips.Contains("操作失败"), "the refused claim");
        t.RunSeconds(2);
        // The one pop-up is still the earlier network failure; the refusal added none.
        Assert.Single(t.PopUps);
        Assert.False(RewardUtil.HasFailedClaim);
        Assert.Equal(0, grants);
    }

    [Fact]
    public void A_report_from_a_worker_thread_runs_on_the_game_thread_during_a_frame()
    {
        var t = Host();
        // The test's own thread runs the frames, so its id stands for the game thread.
        int gameThread = Environment.CurrentManagedThreadId;
        AdSide.FromWorker(() => _ads.MyReward!.showAD("gdt", "unit-3", "500", 1));
        // Nothing ran on the worker: the report waits for the next frame.
        Assert.Equal("", RewardAd.adSource);
        int ranOn = -1;
        // Posted to the same context after the report, this probe records which thread the frame
        // runs its queued work on.
        t.Host.Loop.Context.Post(_ => ranOn = Environment.CurrentManagedThreadId, null);
        t.Host.RunFrame();
        Assert.Equal(("gdt", "unit-3", "5", "1"), (RewardAd.adSource, RewardAd.videoID, RewardAd.pEcpm, RewardAd.biddingType));
        Assert.Equal(gameThread, ranOn);
    }

    /// <summary>
    /// The number is divided by 100 and written without trailing zeros: 1250 gives 12.5 and 3000
    /// gives 30. Surrounding spaces are accepted, and text that is no number gives 0 instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("1250", "12.5")]
    [InlineData("99", "0.99")]
    [InlineData(" 3000 ", "30")]
    [InlineData("abc", "0")]
    [InlineData("", "0")]
    public void The_ecpm_text_is_the_wrappers_value_in_hundredths_and_bad_text_gives_0(string ecpm, string expected)
    {
        var t = Host();
        AdSide.FromWorker(() => _ads.MyReward!.showAD("gdt", "unit-3", ecpm, 0));
        t.Host.RunFrame();
        Assert.Equal(expected, RewardAd.pEcpm);
    }

    [Fact]
    public void A_close_without_reward_reloads_and_claims_nothing()
    {
        var t = Host();
        int grants = 0;
        Started(t, _ => grants++);
        int loads = _ads.LoadCount;
        // This close, unlike onRewardedAdClosed, sends no claim; it only loads the next video.
        AdSide.FromWorker(() => { _ads.MyReward!.showAD("desktop", "unit-9", "1250", 0); _ads.MyReward.CloseAdNoReward(); });
        t.RunUntil(() => _ads.LoadCount == loads + 1, "the next video's load");
        // Half a second more, so that a claim sent late would still be caught.
        t.RunSeconds(0.5);
        Assert.Equal(0, t.Server.Count("XVX"));
        Assert.Equal(0, grants);
        Assert.False(ADMgr.thisAdGetReward);
        Assert.False(RewardAd.InFlight);
        Assert.True(t.Logged("CloseAdNoReward"));
    }

    [Fact]
    public void A_failed_show_only_logs()
    {
        var t = Host();
        Started(t, null);
        // A failed show must not change this count: it ends the flight but starts no reload, so
        // the next load has to come from elsewhere.
        int loads = _ads.LoadCount;
        AdSide.FromWorker(() => _ads.Reward!.onRewardedAdShowFail(new AdError(40020, "no fill")));
        t.RunUntil(() => t.Logged("Error: onRewardedAdShowFail 40020 no fill"), "the error line");
        t.RunSeconds(0.5);
        Assert.False(RewardAd.InFlight);
        Assert.Equal(loads, _ads.LoadCount);
        Assert.Equal(0, t.Server.Count("XVX"));
        Assert.Empty(_tips);
    }

    /// <summary>
    /// With ErrorCode the server's own message is shown and the loading toast is left out; with
    /// Garbage there is no message, so the toast appears. The tip callback runs in both cases.
    /// </summary>
    [Theory]
    [InlineData(FakeFault.ErrorCode, false)]
    [InlineData(FakeFault.Garbage, true)]
    public void A_failed_handshake_shows_no_video_toasts_unless_the_server_said_why_and_is_no_longer_in_flight(FakeFault fault, bool loadingToast)
    {
        // Toasted looks through the current canvas and would be false without a UI.
        var t = Host().WithUi();
        t.Server.Inject("5YH", fault);
        RewardAd.ShowReward(_tips.Add);
        Assert.True(RewardAd.InFlight);
        t.RunUntil(() => _tips.Count == 1, "the tip callback");
        Assert.Equal(RewardAd.LoadingTip, _tips[0]);
        Assert.False(RewardAd.InFlight);
        Assert.Equal(0, Volatile.Read(ref _ads.Shows));
        Assert.Equal(loadingToast, Toasted(RewardAd.LoadingTip));
        Assert.Equal(!loadingToast, t.Tips.Contains("操作失败"));
    }

    [Fact]
    public void Throttled_preloads_go_out_once_per_window_and_an_unthrottled_one_at_once()
    {
        var t = Host();
        // The first call opens the window and loads; the second falls inside it and is dropped.
        RewardAd.loadVideo(false);
        RewardAd.loadVideo(false);
        Assert.Equal(1, _ads.LoadCount);
        // True skips the throttle and does not restart the window.
        RewardAd.loadVideo(true);
        Assert.Equal(2, _ads.LoadCount);
        // The window is about ten seconds from the first load: at 9.5 a throttled call is still
        // dropped, at 10.5 it loads.
        t.RunSeconds(9.5);
        // The unthrottled load left the window as it was.
        RewardAd.loadVideo(false);
        Assert.Equal(2, _ads.LoadCount);
        t.RunSeconds(1);
        RewardAd.loadVideo(false);
        Assert.Equal(3, _ads.LoadCount);
        // The seam the login and the re-login answer call.
        RewardAdValues.Load(false);
        // Load(false) obeys the same throttle, so right after the third load it adds nothing.
        Assert.Equal(3, _ads.LoadCount);
    }

    [Fact]
    public void The_ad_id_is_the_md5_of_the_unit_and_the_unix_seconds()
    {
        var t = Host();
        // The clock is fixed so the id can be worked out: 04:00:00 UTC on that day is 1773115200,
        // appended to the unit with no separator.
        TimeUtil.UtcClock = () => new DateTime(2026, 3, 10, 4, 0, 0, 100, DateTimeKind.Utc);
        RewardAd.ShowReward();
        string first = RewardAd.id;
        Assert.Equal(Md5Hex(RecordUnit + "1773115200"), first);
        // Milliseconds are cut off, not rounded: .100 and .900 give the same id, and only the next
        // full second changes it.
        TimeUtil.UtcClock = () => new DateTime(2026, 3, 10, 4, 0, 0, 900, DateTimeKind.Utc);
        RewardAd.ShowReward();
        Assert.Equal(first, RewardAd.id);
        TimeUtil.UtcClock = () => new DateTime(2026, 3, 10, 4, 0, 1, DateTimeKind.Utc);
        RewardAd.ShowReward();
        Assert.NotEqual(first, RewardAd.id);
        Assert.Matches("^[0-9a-f]{32}$", RewardAd.id);
        t.RunUntil(() => t.Server.Count("5YH") == 3, "three handshakes");
        // Sorting puts the two equal ids first, so the check does not depend on the order in which
        // the handshakes arrived.
        Assert.Equal(new[] { first, first, RewardAd.id }, t.Server.Requests.Where(r => r.Code == "5YH").Select(r => r.Piece("adId")!).OrderBy(x => x == first ? 0 : 1).ToArray());
    }

    /// <summary>
    /// The user's position is used only when the build is Release, the position is not empty and
    /// local ids are not forced. A null unit in a row means the project record's unit is expected.
    /// </summary>
    [Theory]
    [InlineData(DevelopType.Release, "pos-77", false, "pos-77")]
    [InlineData(DevelopType.Release, "", false, null)]
    [InlineData(DevelopType.Release, "pos-77", true, null)]
    [InlineData(DevelopType.Debug, "pos-77", false, null)]
    public void The_reward_unit_is_the_records_position_only_in_a_release_build_that_does_not_force_its_own_ids(DevelopType type, string position, bool useLocal, string? unit)
    {
        Host();
        _host!.WithDevelopType(type);
        _host!.WithLocalConfig(new GameConfig { isUseLocalAD_ID = useLocal });
        // The empty text of the second row is stored as null, so that row covers a user with no
        // position.
        _host!.WithUser(user => user.PositionId = position.Length > 0 ? position : null);
        RewardAd.loadVideo(true);
        Assert.Equal(unit ?? RecordUnit, _ads.Loads.Single());
    }

    [Fact]
    public void A_later_position_changes_the_next_preload_but_not_the_unit_of_the_ad_id()
    {
        var t = Host();
        t.WithDevelopType(DevelopType.Release);
        RewardAd.ShowReward();
        Assert.Equal(Md5Hex(RecordUnit + TimeUtil.GetTimeStamp()), RewardAd.id);
        // Only the preload reads the user's position, here a number that comes out as text. The id
        // goes on using the record's unit.
        Global.userData.sUserData!.PositionId = 9001;
        RewardAd.loadVideo(true);
        Assert.Equal("9001", _ads.Loads.Single());
        RewardAd.ShowReward();
        Assert.Equal(Md5Hex(RecordUnit + TimeUtil.GetTimeStamp()), RewardAd.id);
        // The build type is held in a static, so the release setting is put back to Debug.
        Global.DevolopType = DevelopType.Debug;
        t.RunUntil(() => t.Server.Count("5YH") == 2, "the handshakes");
    }

    [Fact]
    public void The_sdk_starts_on_the_application_object_with_the_channel_ids_and_log_switch()
    {
        Host();
        new GromoreInit().Init("1002");
        var args = _ads.SdkStarts.Single();
        var id = ProjectIDUtil.GetProjectID()!;
        // The order of arguments is part of the contract with the wrapper: application, activity,
        // channel, app id, app name, log switch.
        Assert.Equal(("1002", id.gromoreAPPID, id.gromoreAPPName, Log.IsLog), ((string)args[2]!, (string?)args[3], (string?)args[4], (bool)args[5]!));
        Assert.Same(Game2AsBridge.GetAppcation(), args[0]);
        Assert.Same(Game2AsBridge.getGameActInstance(), args[1]);
    }

    [Fact]
    public void Offline_the_handshake_answers_from_its_table_the_reports_are_dropped_and_the_claim_answers_from_its_table()
    {
        // The flow is the same as online, but the handshake and claim are answered locally, so the
        // callback still has to run.
        var t = Host(online: false);
        RewardVideoCheckBack? granted = null;
        Started(t, a => granted = a);
        Assert.Equal("offline-skey-0001", RequestWeb.skey);
        AdSide.FromWorker(() =>
        {
            _ads.MyReward!.showAD("desktop", "unit-9", "1250", 0);
            _ads.Reward!.onRewardClick();
            _ads.Reward.onRewardVerify(new RewardItem(true, 1, "reward"));
            _ads.Reward.onRewardedAdClosed();
        });
        t.RunUntil(() => granted != null, "the offline claim");
        // Red is converted before comparing because the answer does not carry it as a plain int.
        Assert.Equal(3000, ExtendUtil.ToInt(granted!.Red));
        Assert.Equal(RewardType.VideoRewardData, _shown.Single().type);
        // Nothing at all may reach the server, neither the handshake and claim nor the click and
        // reward reports.
        Assert.Empty(t.Server.Requests);
        // The text says that an offline table is missing; its absence shows that the flow asked
        // for no table that does not exist.
        Assert.False(t.Logged("离线数据表缺失"));
    }
}
