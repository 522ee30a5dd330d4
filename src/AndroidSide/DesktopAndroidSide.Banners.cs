using Engine;
using QuorlaGame;
using Debug = Engine.Debug;

namespace AndroidSide;

/// <summary>
/// The interstitial, full-screen and banner units of the desktop SDK. Loads are ready
/// <see cref="AdLoadDelaySeconds"/> after they were asked for, on the engine's real clock, when their
/// fill rate lets them. The interstitial and the full-screen ad open an <see cref="InterstitialOverlay"/>
/// over the whole window; only the interstitial reports (show, each click, close) to its listener.
/// Banner loads report to the load callback once settled (checked every frame); a show puts a
/// <see cref="BannerStrip"/> of the requested height at the edge and reports onAdShow, then the
/// wrapper's showAD; a press on the strip reports onAdClicked; <see cref="clearStatus"/> removes the
/// strip and uses its banner up. Reports leave on a worker thread after every earlier report.
/// </summary>
public sealed partial class DesktopAndroidSide
{
    sealed class Load
    {
        public string Unit = "";
        public int Height;
        public double ReadyAt;
        public bool Filled;
    }

    Load? _interLoading, _fullLoading;
    string? _interLoaded, _fullLoaded;
    readonly List<Load> _bannerLoading = new();
    readonly List<(string Unit, int Height)> _bannersLoaded = new();
    InterstitialOverlay? _interOverlay, _interKept, _fullKept;
    BannerStrip? _banner;
    readonly List<BannerStrip> _bannersKept = new(BannerStrip.KeptStrips + 1);
    Action? _bannerClick, _interClick, _interClose, _fullClick, _fullClose;
    // The reports made again and again, made once (each reads its listener when it runs).
    Action? _reportBannerLoaded, _reportBannerShow, _reportMyBannerShow, _reportBannerClick, _reportInterShow, _reportInterClick, _reportInterClosed;
    string? _bannerShownUnit;
    EngineLoop? _bannerHookLoop;
    Action? _bannerHook;
    IGMInterstitialFullAdListener? _interListener;
    IGMBannerAdLoadCallback? _bannerLoadListener;
    IGMBannerAdListener? _bannerListener;
    IMyBannerListener? _myBannerListener;

    /// <summary>Seconds from an interstitial, full-screen or banner load to its ad being ready.</summary>
    public double AdLoadDelaySeconds { get; set; } = 1.0;
    /// <summary>Share of interstitial and full-screen loads that get an ad, 0 to 1.</summary>
    public double InterstitialFillRate { get; set; } = 1.0;
    /// <summary>Share of banner loads that get a banner, 0 to 1; the rest report onAdFailedToLoad.</summary>
    public double BannerFillRate { get; set; } = 1.0;
    public int InterstitialLoads { get; private set; }
    public int FullScreenLoads { get; private set; }
    /// <summary>The banner loads asked for: unit, width and height in pixels.</summary>
    public List<(string Unit, int Width, int Height)> BannerLoads { get; } = new();
    /// <summary>The open interstitial or full-screen overlay, or null.</summary>
    public InterstitialOverlay? InterstitialOverlay => _interOverlay is { IsOpen: true } o ? o : null;
    /// <summary>How many banners are loaded and not used up.</summary>
    public int BannersLoaded { get { lock (_adLock) return _bannersLoaded.Count; } }
    /// <summary>The banner on screen, or null.</summary>
    public BannerStrip? Banner => _banner is { IsOpen: true } b ? b : null;

    Load NewLoad(string unit, int height, double fillRate)
    {
        double rate = Math.Clamp(fillRate, 0, 1);
        return new Load
        {
            Unit = unit ?? "",
            Height = height,
            ReadyAt = AdNow + Math.Max(0, AdLoadDelaySeconds),
            Filled = rate >= 1 || rate > 0 && AdRandom.NextDouble() < rate,
        };
    }

    // A load whose time has come becomes the loaded ad, or, unfilled, goes away.
    void Settle(ref Load? loading, ref string? loaded)
    {
        if (loading == null || AdNow < loading.ReadyAt) return;
        if (loading.Filled) loaded = loading.Unit;
        else Logged("load of " + loading.Unit + " got no fill");
        loading = null;
    }

    public void GoInterstitialFull(object activity, string interstitialUnitId)
    {
        lock (_adLock)
        {
            Settle(ref _interLoading, ref _interLoaded);
            if (_interLoaded != null || _interLoading != null) return;
            _interLoading = NewLoad(interstitialUnitId, 0, InterstitialFillRate);
            InterstitialLoads++;
        }
        if (Debug.Enabled) Logged("GoInterstitialFull " + interstitialUnitId);
        BuildAhead(ref _interKept, false);
    }

    public void GoInterstitialFull2(object activity, string fullScreenUnitId)
    {
        lock (_adLock)
        {
            Settle(ref _fullLoading, ref _fullLoaded);
            if (_fullLoaded != null || _fullLoading != null) return;
            _fullLoading = NewLoad(fullScreenUnitId, 0, InterstitialFillRate);
            FullScreenLoads++;
        }
        if (Debug.Enabled) Logged("GoInterstitialFull2 " + fullScreenUnitId);
        BuildAhead(ref _fullKept, true);
    }

    /// <summary>
    /// Whether an ad's screen (interstitial, full-screen, rewarded video) is built, hidden, when its first ad is loaded (on the game's thread),
    /// so that the ad's show only opens it; off, the first show builds it.
    /// </summary>
    public bool BuildAdScreensAhead { get; set; } = true;

    void BuildAhead(ref InterstitialOverlay? kept, bool fullScreen)
    {
        if (BuildAdScreensAhead && kept == null && EngineLoop.CurrentOrNull != null) kept = InterstitialOverlay.BuildHidden(fullScreen);
    }

    public bool isInterstitialReady(object activity)
    {
        lock (_adLock)
        {
            Settle(ref _interLoading, ref _interLoaded);
            return _interLoaded != null;
        }
    }

    public bool isInterstitialReady2(object activity)
    {
        lock (_adLock)
        {
            Settle(ref _fullLoading, ref _fullLoaded);
            return _fullLoaded != null;
        }
    }

    /// <summary>Opens the loaded interstitial; it reports show, clicks and close to the interstitial listener.</summary>
    public void showInterFullAd(object activity)
    {
        string unit;
        lock (_adLock)
        {
            Settle(ref _interLoading, ref _interLoaded);
            if (!CanOpenFullWindow(_interLoaded, "showInterFullAd")) return;
            unit = _interLoaded!;
            _interLoaded = null;
        }
        if (Debug.Enabled) Logged("showInterFullAd " + unit);
        ReportAd(_reportInterShow ??= () => Listener(ref _interListener)?.onInterstitialFullShow());
        // The overlay closed last of the same kind is shown again; it is not built anew.
        _interOverlay = _interKept = InterstitialOverlay.Open(_interKept, unit, false,
            onClick: _interClick ??= () => ReportAd(_reportInterClick ??= () => Listener(ref _interListener)?.onInterstitialFullClick()),
            onClose: _interClose ??= () =>
            {
                _interOverlay = null;
                ReportAd(_reportInterClosed ??= () => Listener(ref _interListener)?.onInterstitialFullClosed());
            });
    }

    /// <summary>Opens the loaded full-screen ad; it reports to no listener.</summary>
    public void showInterFullAd2(object activity)
    {
        string unit;
        lock (_adLock)
        {
            Settle(ref _fullLoading, ref _fullLoaded);
            if (!CanOpenFullWindow(_fullLoaded, "showInterFullAd2")) return;
            unit = _fullLoaded!;
            _fullLoaded = null;
        }
        if (Debug.Enabled) Logged("showInterFullAd2 " + unit);
        _interOverlay = _fullKept = InterstitialOverlay.Open(_fullKept, unit, true,
            onClick: _fullClick ??= static () => Logged("full-screen ad clicked"), onClose: _fullClose ??= () => _interOverlay = null);
    }

    // Nothing loaded, or a full-window ad already open: nothing shows (the wrapper has no report for it).
    bool CanOpenFullWindow(string? loaded, string call)
    {
        if (loaded == null) { Logged(call + ": no ad loaded"); return false; }
        if (InterstitialOverlay != null || RewardOverlay != null) { Logged(call + ": an ad is already showing"); return false; }
        return true;
    }

    /// <summary>Starts a banner load of the unit at that size; the load callback reports once it settles.</summary>
    public void GoBanner(object activity, string bannerUnitId, int width, int height)
    {
        lock (_adLock)
        {
            _bannerLoading.Add(NewLoad(bannerUnitId, height, BannerFillRate));
            BannerLoads.Add((bannerUnitId ?? "", width, height));
        }
        if (Debug.Enabled) Logged("GoBanner " + bannerUnitId + " " + width + "x" + height);
        var loop = EngineLoop.CurrentOrNull;
        if (loop == null) { SettleBanners(); return; }
        if (!ReferenceEquals(_bannerHookLoop, loop))
        {
            if (_bannerHookLoop != null && _bannerHook != null) _bannerHookLoop.RemoveHook(EnginePhase.Update, _bannerHook);
            _bannerHookLoop = loop;
            _bannerHook = SettleBanners;
            loop.AddHook(EnginePhase.Update, _bannerHook);
        }
    }

    // Once a frame: every banner load whose time has come is loaded or failed, and reported so, in
    // the order they were asked for. A frame where none is due allocates nothing.
    void SettleBanners()
    {
        List<Load>? due = null;
        lock (_adLock)
        {
            if (_bannerLoading.Count == 0) return;
            double now = AdNow;
            for (int i = 0; i < _bannerLoading.Count;)
            {
                var l = _bannerLoading[i];
                if (now < l.ReadyAt) { i++; continue; }
                _bannerLoading.RemoveAt(i);
                if (l.Filled) _bannersLoaded.Add((l.Unit, l.Height));
                (due ??= new List<Load>()).Add(l);
            }
        }
        if (due == null) return;
        foreach (var l in due)
        {
            if (l.Filled) ReportAd(_reportBannerLoaded ??= () => Listener(ref _bannerLoadListener)?.onAdLoaded());
            else ReportAd(() => Listener(ref _bannerLoadListener)?.onAdFailedToLoad(new AdError(NoAdLoadedCode, "banner load of " + l.Unit + " got no fill")));
        }
    }

    /// <summary>Shows a loaded banner (one of that height when there is one) at the edge; with none loaded, onAdShowFail.</summary>
    public void showBannerAd(object activity, int edge, int height)
    {
        (string Unit, int Height) pick;
        lock (_adLock)
        {
            if (_bannersLoaded.Count == 0)
            {
                Logged("showBannerAd: no banner loaded");
                ReportAd(() => Listener(ref _bannerListener)?.onAdShowFail(new AdError(NoAdLoadedCode, "no banner loaded")));
                return;
            }
            pick = _bannersLoaded[0];
            foreach (var b in _bannersLoaded)
                if (b.Height == height) { pick = b; break; }
            _bannerShownUnit = pick.Unit;
        }
        _banner?.Close();
        if (Debug.Enabled) Logged("showBannerAd " + pick.Unit + (edge == 1 ? " top " : " bottom ") + height);
        _bannerClick ??= () => ReportAd(_reportBannerClick ??= () => Listener(ref _bannerListener)?.onAdClicked());
        // A strip closed before at the same height is shown again (moved when the edge is the other one); it is not built anew.
        _banner = BannerStrip.Open(_bannersKept, pick.Unit, edge == 1, height, _bannerClick);
        ReportAd(_reportBannerShow ??= () => Listener(ref _bannerListener)?.onAdShow());
        ReportAd(_reportMyBannerShow ??= () => Listener(ref _myBannerListener)?.showAD());
    }

    /// <summary>Removes the banner on screen and uses it up.</summary>
    public void clearStatus(object activity)
    {
        lock (_adLock)
        {
            if (_bannerShownUnit != null)
            {
                for (int i = 0; i < _bannersLoaded.Count; i++)
                    if (_bannersLoaded[i].Unit == _bannerShownUnit)
                    {
                        _bannersLoaded.RemoveAt(i);
                        break;
                    }
                _bannerShownUnit = null;
            }
        }
        _banner?.Close();
        _banner = null;
        Logged("clearStatus");
    }

    public void setScriptCallBackInterstitial(object activity, IGMInterstitialFullAdListener listener) { lock (_adLock) _interListener = listener; }
    public void setScriptCallBackBannerLoad(object activity, IGMBannerAdLoadCallback listener) { lock (_adLock) _bannerLoadListener = listener; }
    public void setScriptCallBackBanner(object activity, IGMBannerAdListener listener) { lock (_adLock) _bannerListener = listener; }
    public void setScriptCallBackMyBanner(object activity, IMyBannerListener listener) { lock (_adLock) _myBannerListener = listener; }

    /// <summary>The floating window's answers; nothing on the desktop shows a floating window.</summary>
    public IScriptCallBack? FloatingWindowCallBack { get; private set; }

    public void setScriptCallBack(IScriptCallBack callBack)
    {
        FloatingWindowCallBack = callBack;
        Logged("setScriptCallBack");
    }

    T? Listener<T>(ref T? field) where T : class
    {
        lock (_adLock) return field;
    }

    /// <summary>Completes once every report made so far has been handed to its listener.</summary>
    public Task ReportsHandedOver { get { lock (_adLock) return _reportTail; } }

    /// <summary>Runs a report on a worker thread after every earlier report.</summary>
    void ReportAd(Action call) => QueueReport(call, null);
}
