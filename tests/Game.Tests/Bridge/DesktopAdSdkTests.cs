/*
 * Checks the rewarded video of the desktop Android side, from loading through the overlay to the
 * reports its listeners get. The first two tests drive a side of their own on a bare host; the
 * others start from StreetWithVideo, which takes the side of a running game with a video already
 * loaded. An AdReports must be registered before the show, and WaitFor called before its names are
 * read, because the reports arrive on worker threads. The counts given to WaitFor are totals since
 * the start of the test. While the overlay is open the game clock is held, and closing it lets the
 * game go on.
 */
using System.Collections.Concurrent;
using AndroidSide;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Bridge;

/// <summary>Writes down each report of the desktop ad SDK with the thread it came on.</summary>
sealed class AdReports : IGMRewardedAdListener, IMyRewardListener
{
    /// <summary>
    /// Reports are added on worker threads while the test thread reads, hence a concurrent queue;
    /// it also keeps the order in which they came.
    /// </summary>
    readonly ConcurrentQueue<(string Name, int Thread)> _seen = new();
    /// <summary>
    /// Builds a new list at each read, a snapshot that later reports do not change.
    /// </summary>
    public List<string> Names => _seen.Select(s => s.Name).ToList();
    public List<int> Threads => _seen.Select(s => s.Thread).ToList();
    public int Count => _seen.Count;
    void Add(string name) => _seen.Enqueue((name, Environment.CurrentManagedThreadId));

    public void onRewardClick() => Add("onRewardClick");
    public void onRewardedAdShow() => Add("onRewardedAdShow");
    /// <summary>
    /// The error code becomes part of the name, so one text comparison checks both the kind of
    /// report and its reason.
    /// </summary>
    public void onRewardedAdShowFail(AdError error) => Add("onRewardedAdShowFail " + error.Code);
    public void onRewardedAdClosed() => Add("onRewardedAdClosed");
    public void onRewardVerify(QuorlaGame.RewardItem reward) => Add("onRewardVerify " + reward.RewardVerify);
    public void showAD(string _adsource, string _placementID, string _ecpm, int _bidingtype) =>
        Add($"showAD {_adsource} {_placementID} {_ecpm} {_bidingtype}");
    public void CloseAdNoReward() => Add("CloseAdNoReward");

    /// <summary>Reports come on worker threads without frames: joins them (the work outstanding for the game thread), then counts.</summary>
    public void WaitFor(int count)
    {
        // Null is the good result: no outstanding work was left when the 30 seconds were up.
        Assert.Null(Engine.EngineLoop.Current.Context.JoinOutstanding(TimeSpan.FromSeconds(30)));
        // Accepts more than asked for, so a test that must rule out extra reports compares the
        // whole Names list afterwards.
        Assert.True(Count >= count, "reports: " + string.Join(", ", Names));
    }

    /// <summary>
    /// One object serves as both listeners, which puts the reports of the two interfaces into a
    /// single queue where their order can be compared.
    /// </summary>
    public void Register(DesktopAndroidSide side)
    {
        side.setScriptCallBackReward(this, this);
        side.setScriptCallBackMyReward(this, this);
    }
}

public class DesktopAdSdkTests
{
    static readonly object Activity = new();
    const string Unit = "102345678";

    [Fact]
    public void loads_are_ready_after_the_delay_even_before_the_sdk_starts_and_a_fill_rate_of_zero_never_fills()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var side = new DesktopAndroidSide(host.Loop.Context) { RewardLoadDelaySeconds = 0.5 };
        // The load below is asked for before InitGroMoreSdk has been called, and must still
        // succeed.
        Assert.False(side.GroMoreStarted);
        side.GoReward(Activity, Unit);
        host.RunSeconds(0.4f);
        Assert.False(side.isRewardReady(Activity));
        side.GoReward(Activity, Unit); // a load in progress is not started again
        Assert.Equal(1, side.RewardLoads);
        // 0.4 + 0.15 = 0.55 s since the first call, past the 0.5 s delay. Had the second GoReward
        // restarted the load, just 0.15 s would have passed and the video would not be ready.
        host.RunSeconds(0.15f);
        Assert.True(side.isRewardReady(Activity));

        var empty = new DesktopAndroidSide(host.Loop.Context) { RewardLoadDelaySeconds = 0.1, RewardFillRate = 0 };
        // This side is started properly, so the missing video below comes from the fill rate and
        // not from an unstarted SDK.
        empty.InitGroMoreSdk(new object(), Activity, "", "app", "Snack Street", false);
        for (int i = 0; i < 3; i++)
        {
            empty.GoReward(Activity, Unit);
            host.RunSeconds(0.5f);
            Assert.False(empty.isRewardReady(Activity));
        }
        // Each round outlasts the 0.1 s delay, so each load had ended before the next call. Three
        // loads show that an unfilled one does not block a new attempt, unlike one still in
        // progress.
        Assert.Equal(3, empty.RewardLoads);
    }

    [Fact]
    public void a_show_with_nothing_loaded_or_the_fail_setting_reports_show_fail_on_a_worker_thread()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var side = new DesktopAndroidSide(host.Loop.Context) { RewardLoadDelaySeconds = 0 };
        var reports = new AdReports();
        reports.Register(side);
        int game = Environment.CurrentManagedThreadId;

        side.showRewardAd(Activity);
        reports.WaitFor(1);
        Assert.Equal(new[] { "onRewardedAdShowFail " + DesktopAndroidSide.NoAdLoadedCode }, reports.Names);

        // With a delay of zero the video is ready when the call returns, without a frame being
        // run.
        side.GoReward(Activity, Unit);
        Assert.True(side.isRewardReady(Activity));
        side.FailNextRewardShow = true;
        side.showRewardAd(Activity);
        // Two in total: the failure for want of a video, then the one forced by the setting.
        reports.WaitFor(2);
        Assert.Equal("onRewardedAdShowFail " + DesktopAndroidSide.ShowFailedCode, reports.Names[1]);
        // The setting is spent, the loaded video stays, and no overlay opened.
        Assert.False(side.FailNextRewardShow);
        Assert.True(side.isRewardReady(Activity));
        Assert.Null(side.RewardOverlay);
        // Listeners cannot count on being called on the game thread, not even for a show that
        // fails at once.
        Assert.DoesNotContain(game, reports.Threads);
    }

    /// <summary>
    /// Gives a running game with a loaded three-second video and a registered listener. The side is
    /// the one the bridge uses, so the cast needs a host that installed the desktop one. The caller
    /// owns Street and must dispose it.
    /// </summary>
    static (GameHost Street, DesktopAndroidSide Side, AdReports Reports) StreetWithVideo()
    {
        var street = Hosts.Street();
        var side = (DesktopAndroidSide)Game2AsBridge.Side;
        side.RewardLoadDelaySeconds = 0;
        side.RewardVideoSeconds = 3f;
        var reports = new AdReports();
        reports.Register(side);
        // The street preloaded a video of the game's own reward unit at login.
        Assert.True(side.isRewardReady(Activity));
        return (street, side, reports);
    }

    sealed class PauseProbe : Behaviour
    {
        /// <summary>
        /// Keeps each call in order: opening the video should add true and closing it false, once
        /// each.
        /// </summary>
        public readonly List<bool> Calls = new();
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void a_watched_video_reports_in_order_off_the_game_thread_and_is_used_up()
    {
        var (street, side, reports) = StreetWithVideo();
        using var _ = street;
        var host = street.Host;
        int game = Environment.CurrentManagedThreadId;
        var probe = new GameObject("pauseProbe").AddComponent<PauseProbe>();
        host.RunFrame();

        side.showRewardAd(Activity);
        reports.WaitFor(2);
        // The video counts as used from the moment it is shown, not when it is closed.
        Assert.False(side.isRewardReady(Activity));
        var overlay = side.RewardOverlay!;
        Assert.NotNull(overlay);
        Assert.True(host.Loop.Clock.IsHeld);
        Assert.Equal(new[] { true }, probe.Calls);

        // Each press on the video counts as its own click, so two presses raise the total from 2
        // to 4.
        host.Press(RewardVideoOverlay.VideoPath);
        host.Press(RewardVideoOverlay.VideoPath);
        reports.WaitFor(4);
        // Compares the length alone, so any single digit the countdown has reached passes.
        Assert.Equal("3 秒后可领取奖励".Length, GameObject.Find(RewardVideoOverlay.CountdownPath)!.GetComponent<Text>()!.text.Length);
        // Exactly RewardVideoSeconds: the countdown ends and the reward is reported while the
        // overlay is still open, before the close.
        host.RunSeconds(3f);
        reports.WaitFor(5);
        Assert.Equal(RewardVideoOverlay.EarnedText, GameObject.Find(RewardVideoOverlay.CountdownPath)!.GetComponent<Text>()!.text);
        host.Press(RewardVideoOverlay.ClosePath);
        reports.WaitFor(6);
        host.RunFrames(2);

        // The whole list in order, with the reward ahead of the close. A listener may thus know
        // whether the reward was earned by the time onRewardedAdClosed comes.
        Assert.Equal(new[]
        {
            $"showAD desktop {GromoreID.RewardIDGromore} 1250 0", "onRewardedAdShow", "onRewardClick", "onRewardClick",
            "onRewardVerify True", "onRewardedAdClosed",
        }, reports.Names);
        Assert.DoesNotContain(game, reports.Threads);
        Assert.Null(side.RewardOverlay);
        Assert.False(host.Loop.Clock.IsHeld);
        Assert.Equal(new[] { true, false }, probe.Calls);
        Assert.Null(GameObject.Find(RewardVideoOverlay.CanvasName));

        // Used up: the next show has nothing to play.
        side.showRewardAd(Activity);
        reports.WaitFor(7);
        Assert.Equal("onRewardedAdShowFail " + DesktopAndroidSide.NoAdLoadedCode, reports.Names[6]);
    }

    [Fact]
    public void a_close_before_the_countdown_ends_reports_no_reward()
    {
        var (street, side, reports) = StreetWithVideo();
        using var _ = street;
        side.showRewardAd(Activity);
        // 2.5 of 3 s are gone and the half second left is shown as 1, so the countdown rounds up.
        street.Host.RunSeconds(2.5f);
        Assert.StartsWith("1 秒", GameObject.Find(RewardVideoOverlay.CountdownPath)!.GetComponent<Text>()!.text);
        street.Host.Press(RewardVideoOverlay.ClosePath);
        // Third after the two opening reports: CloseAdNoReward comes in place of both
        // onRewardVerify and onRewardedAdClosed.
        reports.WaitFor(3);
        // Goes past the three-second mark (2.5 + 1), so a countdown that outlived its overlay
        // would add a reward to the list.
        street.Host.RunSeconds(1f);
        Assert.Equal(new[] { $"showAD desktop {GromoreID.RewardIDGromore} 1250 0", "onRewardedAdShow", "CloseAdNoReward" }, reports.Names);
    }

    [Fact]
    public void while_the_video_is_open_presses_and_escape_reach_only_it()
    {
        var (street, side, reports) = StreetWithVideo();
        using var _ = street;
        var host = street.Host;
        // A full-size button on the top layer of the game's canvas.
        var top = UIManager.Inst.CurrentCanvas!.transform.Find(UILayerMgrTop)!;
        var catcher = GameObject.CreateUI("catcher", top);
        ((RectTransform)catcher.transform).Stretch();
        catcher.AddComponent<Image>();
        int caught = 0;
        catcher.AddComponent<Button>().onClick.AddListener(() => caught++);
        host.RunFrame();

        side.showRewardAd(Activity);
        reports.WaitFor(2);
        // Both presses aim at things behind the overlay, yet land on the video and count as its
        // clicks; with the two opening reports that makes the four awaited below.
        host.Press(catcher);
        host.Press(top.gameObject);
        // In the game this key brings up the quit toast, which makes it visible if the key gets
        // through; it must not close the video either.
        host.PressKey(KeyCode.Escape);
        host.RunFrames(3);
        reports.WaitFor(4);
        Assert.Equal(0, caught);
        Assert.Equal(2, reports.Names.Count(n => n == "onRewardClick"));
        Assert.False(GameHost.Toasted(GameManager.QuitTip));
        Assert.NotNull(side.RewardOverlay);

        // The counter-check: after the close the same press and key do reach the game, so the zero
        // above was the overlay's doing and not a dead button.
        host.Press(RewardVideoOverlay.ClosePath);
        host.Press(catcher);
        Assert.Equal(1, caught);
        host.PressKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.True(GameHost.Toasted(GameManager.QuitTip));
    }

    sealed class FrameTimeCounter : Behaviour
    {
        /// <summary>
        /// Stays the same whether Update is skipped or runs with a step of zero; the test needs
        /// just that no game time passes.
        /// </summary>
        public double Sum;
        protected override void Update() => Sum += Time.deltaTime;
    }

    [Fact]
    public void the_game_stands_still_behind_the_video_and_real_time_waits_resume_after_it()
    {
        var (street, side, reports) = StreetWithVideo();
        using var _ = street;
        var host = street.Host;
        var counter = new GameObject("counter").AddComponent<FrameTimeCounter>();
        host.RunFrame();
        side.showRewardAd(Activity);
        // Both waits start while the clock is held. This one counts game time, the next one real
        // time, and they must end at different moments.
        var gameWait = Wait.Seconds(1f);
        var realWait = WaitUtil.WaitForTaskDailyTime(1f);
        double before = counter.Sum, gameTime = Time.timeAsDouble;
        int frame = Time.frameCount;

        host.RunSeconds(4f);
        // Four seconds at 60 frames each. Frames kept running, so the unchanged sums below mean a
        // held clock and not an idle host.
        Assert.True(Time.frameCount - frame >= 240);
        Assert.Equal(before, counter.Sum);
        Assert.Equal(gameTime, Time.timeAsDouble);
        Assert.False(gameWait.IsCompleted);
        // Its one second is long over on the real clock, but it can complete no sooner than the
        // first game frame after the close.
        Assert.False(realWait.IsCompleted);
        // The countdown ran on the real clock meanwhile.
        Assert.Equal(RewardVideoOverlay.EarnedText, GameObject.Find(RewardVideoOverlay.CountdownPath)!.GetComponent<Text>()!.text);

        host.Press(RewardVideoOverlay.ClosePath); // closes on its last frame
        Assert.False(host.Loop.Clock.IsHeld);
        Assert.Equal(before, counter.Sum);
        Assert.False(realWait.IsCompleted);
        host.RunFrame();
        // The first frame after: the real-time wait ends, the game gains one frame's step only.
        Assert.True(realWait.IsCompleted);
        Assert.False(gameWait.IsCompleted);
        // The last argument is the number of decimals compared, not a time.
        Assert.Equal(host.FrameSeconds, counter.Sum - before, 4);
        // With the frame above, this gives the game a little over its one second, all of it
        // counted after the close.
        host.RunSeconds(1f);
        Assert.True(gameWait.IsCompleted);
        // Four reports this time: the two opening ones, the reward and the close, as nothing
        // pressed the video.
        reports.WaitFor(4);
    }

    /// <summary>
    /// Name of the layer looked up under the game's canvas; if the layer is renamed there, the
    /// lookup finds nothing.
    /// </summary>
    const string UILayerMgrTop = "TIP_UP_UI";
}
