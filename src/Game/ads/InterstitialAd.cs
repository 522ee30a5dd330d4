using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>
/// The interstitial ad: a play request shows the loaded interstitial when the player may see such
/// ads and the play rule allows it, else asks for one to load. The first rule registration loads one.
/// </summary>
public sealed class InterstitialAd : ADBase
{
    /// <summary>The click of the interstitial on screen has been reported.</summary>
    public static bool thisADisClick { get => S.thisADisClick; set => S.thisADisClick = value; }

    public override void InitAD()
    {
        Log.I("插屏广告初始化");
        loadInterstitialAd();
    }

    /// <summary>Asks the wrapper to load an interstitial when the player may see one.</summary>
    public static void loadInterstitialAd()
    {
        if (!Open) return;
        Log.I("加载插屏广告");
        GromoreAsApi.InterstitialFullAsApi.LoadInterstitialFull();
    }

    /// <summary>A play request with the play rule's arguments.</summary>
    public void ShowIntersitial(params object[] objs)
    {
        if (!Open) return;
        if (!isInitListener)
        {
            Log.E("插屏广告没有播放规则");
            return;
        }
        if (!CheckPlayRule(objs)) return;
        if (GromoreAsApi.InterstitialFullAsApi.InterstitialADIsReady()) ShowAD(objs);
        else loadInterstitialAd();
    }

    /// <summary>Runs the clear rule, then shows the loaded interstitial.</summary>
    public void ShowAD(params object[] objs)
    {
        RunClearRule(objs);
        GromoreAsApi.InterstitialFullAsApi.ShowInterstitialFull();
    }

    /// <summary>Shows the interstitial at once, without any test.</summary>
    public void ShowInt() => GromoreAsApi.InterstitialFullAsApi.ShowInterstitialFull();

    sealed class SessionState
    {
        public bool thisADisClick;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}

/// <summary>
/// The full-screen ad: the interstitial's play request on the full-screen unit. Its reports reach no
/// listener, so a shown full-screen ad sends no record and loads nothing afterwards.
/// </summary>
public sealed class QuanpinAD : ADBase
{
    public override void InitAD()
    {
        if (!Open) return;
        Log.I("全屏广告初始化");
        GromoreAsApi.InterstitialFullAsApi.LoadQuanPing();
    }

    /// <summary>A play request with the play rule's arguments.</summary>
    public void PlayQuanpinAD(params object[] objs)
    {
        if (!Open) return;
        if (!isInitListener)
        {
            Log.I("isInitListener::: " + false);
            Log.E("全屏广告没有播放规则");
            return;
        }
        if (!CheckPlayRule(objs)) return;
        if (GromoreAsApi.InterstitialFullAsApi.InterstitialADQuanPingIsReady()) ShowAD(objs);
        else GromoreAsApi.InterstitialFullAsApi.LoadQuanPing();
    }

    /// <summary>Runs the clear rule, then shows the loaded full-screen ad.</summary>
    public void ShowAD(params object[] objs)
    {
        RunClearRule(objs);
        GromoreAsApi.InterstitialFullAsApi.ShowQuanPing();
    }

    /// <summary>Shows the full-screen ad at once, without any test.</summary>
    public void ShowQuanpin() => GromoreAsApi.InterstitialFullAsApi.ShowQuanPing();
}

/// <summary>The SDK's interstitial listener: each report runs on the game thread.</summary>
public sealed class InterstitalInInterface : GameThreadListener, IGMInterstitialFullAdListener
{
    public void onInterstitialFullShow() => Post(nameof(onInterstitialFullShow), () =>
    {
        InterstitialAd.thisADisClick = false;
        RequestWeb.SendUserEventType(sEventType.OnInterAdShow, true);
    });

    public void onInterstitialFullClick() => Post(nameof(onInterstitialFullClick), () =>
    {
        if (InterstitialAd.thisADisClick) return;
        RequestWeb.SendUserEventType(sEventType.OnInterAdClick, true);
        InterstitialAd.thisADisClick = true;
    });

    public void onInterstitialFullClosed() => Post(nameof(onInterstitialFullClosed), InterstitialAd.loadInterstitialAd);
}
