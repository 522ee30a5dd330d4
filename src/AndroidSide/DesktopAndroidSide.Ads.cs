using System.Diagnostics;
using Engine;
using QuorlaGame;
using Debug = Engine.Debug;

namespace AndroidSide;

/// <summary>
/// The mediation SDK on the desktop, behind the ad wrapper's calls. A rewarded-video load is ready
/// <see cref="RewardLoadDelaySeconds"/> after it was asked for, on the engine's real clock (wall
/// time on the desktop, the virtual clock in the headless host), when the fill rate lets it; loads
/// asked before <see cref="InitGroMoreSdk"/> are served the same way. One loaded video at a time; a
/// shown video is used up. The show opens <see cref="RewardVideoOverlay"/> over the whole window.
/// Every report leaves on a worker thread, in the order the SDK made them, never inside the call.
/// </summary>
public sealed partial class DesktopAndroidSide
{
    /// <summary>The ad source the desktop SDK reports in showAD.</summary>
    public const string DesktopAdSource = "desktop";
    /// <summary>The eCPM text (hundredths) the desktop SDK reports in showAD.</summary>
    public const string DesktopEcpm = "1250";
    public const int NoAdLoadedCode = 20001;
    public const int ShowFailedCode = 20002;
    public const int AlreadyShowingCode = 20003;

    readonly object _adLock = new();
    readonly Stopwatch _sdkClock = Stopwatch.StartNew();
    Task _reportTail = Task.CompletedTask;
    IGMRewardedAdListener? _rewardListener;
    IMyRewardListener? _myRewardListener;
    RewardVideoOverlay? _rewardOverlay, _rewardKept;
    string? _loadingUnit, _loadedUnit;
    double _loadReadyAt;
    bool _loadFilled;

    /// <summary>Seconds from a rewarded-video load to its video being ready.</summary>
    public double RewardLoadDelaySeconds { get; set; } = 1.0;
    /// <summary>Share of loads that get a video, 0 to 1; the rest never become ready.</summary>
    public double RewardFillRate { get; set; } = 1.0;
    /// <summary>Seconds the video runs before its reward is earned.</summary>
    public float RewardVideoSeconds { get; set; } = 5f;
    /// <summary>When set, the next show fails with onRewardedAdShowFail (the loaded video stays); then it clears.</summary>
    public bool FailNextRewardShow { get; set; }
    /// <summary>The random source of the fill rate.</summary>
    public Random AdRandom { get; set; } = Random.Shared;
    /// <summary>Whether InitGroMoreSdk was called.</summary>
    public bool GroMoreStarted { get; private set; }
    /// <summary>How many rewarded-video loads were started.</summary>
    public int RewardLoads { get; private set; }
    /// <summary>The open video overlay, or null.</summary>
    public RewardVideoOverlay? RewardOverlay => _rewardOverlay is { IsOpen: true } o ? o : null;

    double AdNow => EngineLoop.CurrentOrNull is { } loop ? loop.Clock.RealTime : _sdkClock.Elapsed.TotalSeconds;

    public void InitGroMoreSdk(object application, object activity, string channel, string appId, string appName, bool log)
    {
        GroMoreStarted = true;
        Logged("InitGroMoreSdk channel=" + channel + " app=" + appName);
    }

    /// <summary>Starts a load of the unit unless a video is loaded or loading already.</summary>
    public void GoReward(object activity, string rewardUnitId)
    {
        lock (_adLock)
        {
            SettleLoad();
            if (_loadedUnit != null || _loadingUnit != null) return;
            _loadingUnit = rewardUnitId ?? "";
            _loadReadyAt = AdNow + Math.Max(0, RewardLoadDelaySeconds);
            double rate = Math.Clamp(RewardFillRate, 0, 1);
            _loadFilled = rate >= 1 || rate > 0 && AdRandom.NextDouble() < rate;
            RewardLoads++;
        }
        if (Debug.Enabled) Logged("GoReward " + rewardUnitId);
        // The video's screen is built, hidden, with the first load, as the ads' screens are (see BuildAdScreensAhead).
        if (BuildAdScreensAhead && _rewardKept == null && EngineLoop.CurrentOrNull != null) _rewardKept = RewardVideoOverlay.BuildHidden(RewardVideoSeconds);
    }

    public bool isRewardReady(object activity)
    {
        lock (_adLock)
        {
            SettleLoad();
            return _loadedUnit != null;
        }
    }

    // A load whose time has come becomes the loaded video, or, unfilled, goes away.
    void SettleLoad()
    {
        if (_loadingUnit == null || AdNow < _loadReadyAt) return;
        if (_loadFilled) _loadedUnit = _loadingUnit;
        else Logged("rewarded video load of " + _loadingUnit + " got no fill");
        _loadingUnit = null;
    }

    /// <summary>Opens the loaded video over the game; reports onRewardedAdShowFail when it cannot.</summary>
    public void showRewardAd(object activity)
    {
        string unit;
        lock (_adLock)
        {
            SettleLoad();
            if (RewardOverlay != null) { ReportShowFail(AlreadyShowingCode, "an ad is already showing"); return; }
            if (FailNextRewardShow) { FailNextRewardShow = false; ReportShowFail(ShowFailedCode, "show failed (test setting)"); return; }
            if (_loadedUnit == null) { ReportShowFail(NoAdLoadedCode, "no ad loaded"); return; }
            unit = _loadedUnit;
            _loadedUnit = null;
        }
        if (Debug.Enabled) Logged("showRewardAd " + unit);
        ReportShown(unit);
        Report(static l => l.Reward?.onRewardedAdShow());
        _rewardOverlay = _rewardKept = RewardVideoOverlay.Open(_rewardKept, unit, RewardVideoSeconds,
            onClick: _videoClick ??= () => Report(static l => l.Reward?.onRewardClick()),
            onVerify: _videoVerify ??= () => Report(static l => l.Reward?.onRewardVerify(new RewardItem(true, 1f, "reward"))),
            onClose: _videoClose ??= earned =>
            {
                _rewardOverlay = null;
                if (earned) Report(static l => l.Reward?.onRewardedAdClosed());
                else Report(static l => l.My?.CloseAdNoReward());
            });
    }

    // The video's callbacks, made once.
    Action? _videoClick, _videoVerify;
    Action<bool>? _videoClose;

    void ReportShown(string unit) => Report(l => l.My?.showAD(DesktopAdSource, unit, DesktopEcpm, 0));

    void ReportShowFail(int code, string message)
    {
        Logged("showRewardAd failed: " + message);
        var error = new AdError(code, message);
        Report(l => l.Reward?.onRewardedAdShowFail(error));
    }

    public void setScriptCallBackReward(object activity, IGMRewardedAdListener listener)
    {
        lock (_adLock) _rewardListener = listener;
    }

    public void setScriptCallBackMyReward(object activity, IMyRewardListener listener)
    {
        lock (_adLock) _myRewardListener = listener;
    }

    readonly record struct AdListeners(IGMRewardedAdListener? Reward, IMyRewardListener? My);

    /// <summary>Calls the registered listeners on a worker thread after every earlier report.</summary>
    void Report(Action<AdListeners> call) => QueueReport(null, call);

    // The reports not yet handed over, oldest first, and whether a worker is handing them over.
    readonly Queue<(Action? Call, Action<AdListeners>? WithListeners)> _reports = new();
    bool _reporting;
    Action? _handOver;

    /// <summary>
    /// Queues a report for the worker; with none running, one starts. A worker hands the reports
    /// over one by one in their order until none is left, so the reports made while it runs go with
    /// it: <see cref="ReportsHandedOver"/> completes once it ends.
    /// </summary>
    void QueueReport(Action? call, Action<AdListeners>? withListeners)
    {
        lock (_adLock)
        {
            _reports.Enqueue((call, withListeners));
            if (_reporting) return;
            _reporting = true;
            _reportTail = _context.Track(Task.Run(_handOver ??= HandOverReports), "Android ad report");
        }
    }

    void HandOverReports()
    {
        while (true)
        {
            (Action? Call, Action<AdListeners>? WithListeners) report;
            AdListeners listeners;
            lock (_adLock)
            {
                if (!_reports.TryDequeue(out report))
                {
                    _reporting = false;
                    return;
                }
                listeners = new AdListeners(_rewardListener, _myRewardListener);
            }
            try
            {
                if (report.Call != null) report.Call();
                else report.WithListeners!(listeners);
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
