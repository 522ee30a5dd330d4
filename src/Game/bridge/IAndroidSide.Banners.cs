namespace QuorlaGame;

/// <summary>
/// The ad wrapper's interstitial, full-screen and banner calls on the current activity, and the
/// pop-window bridge's script callback. Reports come later on the registered listeners, on a worker
/// thread of the Android side.
/// </summary>
public partial interface IAndroidSide
{
    /// <summary>Loads an interstitial of the unit; <see cref="isInterstitialReady"/> turns true once loaded.</summary>
    void GoInterstitialFull(object activity, string interstitialUnitId);
    bool isInterstitialReady(object activity);
    /// <summary>Shows the loaded interstitial (used up); it reports to the interstitial listener.</summary>
    void showInterFullAd(object activity);
    /// <summary>Loads a full-screen ad of the unit.</summary>
    void GoInterstitialFull2(object activity, string fullScreenUnitId);
    bool isInterstitialReady2(object activity);
    /// <summary>Shows the loaded full-screen ad (used up); it reports to no listener.</summary>
    void showInterFullAd2(object activity);
    /// <summary>Loads a banner of the unit at that size in pixels; the load callback reports.</summary>
    void GoBanner(object activity, string bannerUnitId, int width, int height);
    /// <summary>Shows the loaded banner at an edge (1 top, 0 bottom) with that height in pixels.</summary>
    void showBannerAd(object activity, int edge, int height);
    /// <summary>Removes the banner and uses it up.</summary>
    void clearStatus(object activity);
    void setScriptCallBackInterstitial(object activity, IGMInterstitialFullAdListener listener);
    void setScriptCallBackBannerLoad(object activity, IGMBannerAdLoadCallback listener);
    void setScriptCallBackBanner(object activity, IGMBannerAdListener listener);
    void setScriptCallBackMyBanner(object activity, IMyBannerListener listener);

    // com.qob.pw.popup.PopWindowGameBridge (static)
    /// <summary>Registers the game's answers to the floating window.</summary>
    void setScriptCallBack(IScriptCallBack callBack);
}

/// <summary>The SDK's interstitial listener.</summary>
public interface IGMInterstitialFullAdListener
{
    void onInterstitialFullShow();
    void onInterstitialFullClick();
    void onInterstitialFullClosed();
}

/// <summary>The SDK's banner load callback.</summary>
public interface IGMBannerAdLoadCallback
{
    void onAdLoaded();
    void onAdFailedToLoad(AdError error);
}

/// <summary>The SDK's banner listener.</summary>
public interface IGMBannerAdListener
{
    void onAdClicked();
    void onAdShow();
    void onAdShowFail(AdError error);
}

/// <summary>The wrapper's banner listener: <see cref="showAD"/> when a banner becomes visible.</summary>
public interface IMyBannerListener
{
    void showAD();
}

/// <summary>What the floating window of the pop-window layer asks the game; called on a thread of the Android side.</summary>
public interface IScriptCallBack
{
    bool isADLoad();
    void loadAD();
    void showAD();
    bool isShowLimit();
}
