using System.Collections;
using System.Numerics;
using Engine;
using QuorlaGame.Data;
using QuorlaGame.Extends;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The banner scheduler: a show request under the banner play rule picks the unit (Long, Mid or the
/// two in turn), throws the edge dice, shows the loaded banner at that edge or asks for a load, hands
/// the height and edge back to the view, and once the banner is visible moves the view's panel away
/// from it. A hide removes the banner and reloads its unit. Main thread only.
/// </summary>
public sealed class BannerMgr : ADBase
{
    /// <summary>A banner is visible: set by the wrapper's report, cleared by each show request and each hide.</summary>
    public static bool BannerIsShow { get => S.BannerIsShow; set => S.BannerIsShow = value; }
    /// <summary>A banner was asked to show and no hide has followed: a hide is forwarded while it is set.</summary>
    public static bool BannerShowAsked { get => S.BannerShowAsked; set => S.BannerShowAsked = value; }

    bool isLongBanner = true;
    readonly BannerAd m_BannerAd;
    BannerHeightType hideCurrent = BannerHeightType.Mid;
    Vector2 localPos = Vector2.Zero;
    Routine? moveRoutine;
    Behaviour? moveHost;

    public BannerMgr()
    {
        m_BannerAd = new BannerAd();
        m_BannerAd.Init();
    }

    public BannerAd BannerAd => m_BannerAd;
    /// <summary>The kind of the banner shown or loaded last.</summary>
    public BannerHeightType HideCurrent => hideCurrent;
    /// <summary>The last anchored position given to a view's panel.</summary>
    public Vector2 LocalPos => localPos;

    public int Banner_Height(BannerHeightType kind) => BannerAd.CalBannerHeight(kind);

    /// <summary>A show request; <paramref name="height"/> and <paramref name="bannerPos"/> say what was placed.</summary>
    public void ShowBanner(BannerType bannerType, ref int height, ref BannerPos bannerPos, bool moveUI, RectTransform? bg, float SourcePosY, params object[] objs)
    {
        if (DataSaveUtil.GuideFinished() && OpenBanner)
        {
            BannerIsShow = false;
            if (!isInitListener) Log.E("Banner广告没有播放规则");
            else if (CheckPlayRule(objs))
            {
                ShowAD(bannerType, ref height, ref bannerPos, moveUI, bg, SourcePosY, objs);
                return;
            }
        }
        height = 0;
        bannerPos = BannerPos.None;
    }

    public void ShowAD(BannerType bannerType, ref int height, ref BannerPos bannerPos, bool moveUI, RectTransform? bg, float SourcePosY, params object[] objs)
    {
        RunClearRule(objs);
        if (Log.IsLog) Log.I("Banner类型：：： " + bannerType);
        BannerHeightType kind;
        switch (bannerType)
        {
            case BannerType.Long: kind = BannerHeightType.Long; break;
            case BannerType.Mid: kind = BannerHeightType.Mid; break;
            case BannerType.LongOrMid:
                kind = isLongBanner ? BannerHeightType.Long : BannerHeightType.Mid;
                isLongBanner = !isLongBanner;
                break;
            default:
                height = 0;
                bannerPos = BannerPos.None;
                return;
        }
        height = BannerAd.CalBannerHeight(kind);
        if (m_BannerAd.IsTopBanner(ExtendUtil.ToInt(Global.gameConfig?.cTopBannerRate)))
        {
            PlayTopBanner(kind);
            bannerPos = BannerPos.Top;
        }
        else
        {
            PlayBottomBanner(kind);
            bannerPos = BannerPos.Bottom;
        }
        if (Log.IsLog) Log.I(string.Format("Banner的高度:::::  {0}", height));
        if (moveUI && bg != null) MoveUI(bg, SourcePosY, height, bannerPos);
    }

    /// <summary>Shows the loaded banner at the top edge, or asks for the kind's unit to load.</summary>
    public void PlayTopBanner(BannerHeightType kind)
    {
        if (GromoreAsApi.BannerAsApi.isBannerReady) m_BannerAd.ShowTopBanner(kind);
        else m_BannerAd.LoadKind(kind);
        hideCurrent = kind;
    }

    /// <summary>Shows the loaded banner at the bottom edge, or asks for the kind's unit to load.</summary>
    public void PlayBottomBanner(BannerHeightType kind)
    {
        if (GromoreAsApi.BannerAsApi.isBannerReady) m_BannerAd.ShowBottomBanner(kind);
        else m_BannerAd.LoadKind(kind);
        hideCurrent = kind;
    }

    /// <summary>
    /// Once a banner is visible, anchors the panel to the edge away from it at the source y (negative
    /// under a top anchor). A new call stops the routine started before. The routine runs on the game
    /// manager, so it outlives the view.
    /// </summary>
    public void MoveUI(RectTransform bg, float y, int offset, BannerPos bannerPos)
    {
        if (moveRoutine != null && moveHost.Alive()) moveHost!.StopCoroutine(moveRoutine);
        moveHost = GameManager.Inst;
        moveRoutine = moveHost.StartCoroutine(MoveWhenShown(bg, y, bannerPos));
    }

    IEnumerator MoveWhenShown(RectTransform bg, float y, BannerPos bannerPos)
    {
        while (!BannerIsShow) yield return null;
        if (Log.IsLog) Log.I(localPos + " " + BannerIsShow);
        if (!bg.Alive()) yield break;
        float sign = 1f;
        if (bannerPos == BannerPos.Top) bg.SetAnchorsBottom();
        else if (bannerPos == BannerPos.Bottom)
        {
            bg.SetAnchorsTop();
            sign = -1f;
        }
        localPos = new Vector2(bg.anchoredPosition.X, sign * y);
        if (Log.IsLog) Log.I("LocalPos Banner" + localPos);
        bg.anchoredPosition = localPos;
    }

    /// <summary>Hides the banner of that kind (after the tutorial), reloading its unit.</summary>
    public void HideBanner(BannerHeightType bannerHeightType, bool isClean)
    {
        if (!DataSaveUtil.GuideFinished()) return;
        BannerIsShow = false;
        BannerShowAsked = false;
        if (isClean) m_BannerAd.CleanBanner(bannerHeightType);
        else m_BannerAd.HideBanner(bannerHeightType);
    }

    /// <summary>Hides the banner of the kind shown or loaded last.</summary>
    public void HideBanner(bool isClean) => HideBanner(hideCurrent, isClean);

    sealed class SessionState
    {
        public bool BannerIsShow;
        public bool BannerShowAsked;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}

/// <summary>The banner units of the build and their heights; one shared ready flag for all of them.</summary>
public sealed class BannerAd
{
    /// <summary>The click of the visible banner has been reported.</summary>
    public static bool thisADisClick { get => S.thisADisClick; set => S.thisADisClick = value; }
    /// <summary>The edge dice's source (tests put a seeded one in place).</summary>
    internal static Random Dice { get => S.Dice; set => S.Dice = value; }

    /// <summary>Asks the wrapper to load every configured banner unit.</summary>
    public void Init()
    {
        try
        {
            foreach (var (kind, id) in GromoreID.bannerInfo) loadBannerAd(kind, id);
        }
        catch (AndroidCallException e)
        {
            // Without a reachable Android side nothing loads; the first show request asks again.
            Log.E("Banner加载请求失败: " + e.Message);
        }
    }

    public void loadBannerAd(BannerHeightType kind, string id) =>
        GromoreAsApi.BannerAsApi.LoadBanner(id, GameAreaWidth, CalBannerHeight(kind));

    internal void LoadKind(BannerHeightType kind)
    {
        if (GromoreID.bannerInfo.TryGetValue(kind, out var id)) loadBannerAd(kind, id);
        else Log.E("Banner广告ID缺失: " + kind);
    }

    /// <summary>
    /// Width in pixels of the 9:16 game area. On a phone it is the screen width; in a wider window
    /// the game area is letterboxed and a banner as wide as the window would cover it.
    /// </summary>
    public static int GameAreaWidth => Math.Max(1, (int)MathF.Round(Screen.viewport.width));

    /// <summary>Height in pixels from the game area's width: Long two thirds, Mid a half, any other 300.</summary>
    public static int CalBannerHeight(BannerHeightType kind) => kind switch
    {
        BannerHeightType.Long => (int)(GameAreaWidth / 1.5f),
        BannerHeightType.Mid => GameAreaWidth / 2,
        _ => 300,
    };

    /// <summary>The tester mode flag the edge dice reads; always false.</summary>
    public static bool TesterMode => false;

    /// <summary>The edge dice: a roll of 1 to 10; top when not in tester mode and <paramref name="index"/> is at least the roll.</summary>
    public bool IsTopBanner(int index)
    {
        int r = Dice.Next(1, 11);
        if (Log.IsLog) Log.I(r + "Banner比例");
        return !TesterMode && index >= r;
    }

    public void ShowTopBanner(BannerHeightType kind) => GromoreAsApi.BannerAsApi.ShowTopBanner(CalBannerHeight(kind));
    public void ShowBottomBanner(BannerHeightType kind) => GromoreAsApi.BannerAsApi.ShowBottomBanner(CalBannerHeight(kind));
    public bool IsBannerReday(BannerHeightType kind) => GromoreAsApi.BannerAsApi.isBannerReady;

    /// <summary>Removes the visible banner and reloads the kind's unit when the player may see banners.</summary>
    public void HideBanner(BannerHeightType kind) => CleanBanner(kind);

    /// <summary>Removes the visible banner and reloads the kind's unit when the player may see banners.</summary>
    public void CleanBanner(BannerHeightType kind)
    {
        GromoreAsApi.BannerAsApi.CleanBanner();
        if (ADBase.OpenBanner) LoadKind(kind);
    }

    sealed class SessionState
    {
        public bool thisADisClick;
        public Random Dice = new();
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}

/// <summary>The SDK's banner load callback: each report runs on the game thread.</summary>
public sealed class BannerLoadInterface : GameThreadListener, IGMBannerAdLoadCallback
{
    public void onAdLoaded() => Post(nameof(onAdLoaded), () => GromoreAsApi.BannerAsApi.isBannerReady = true);

    public void onAdFailedToLoad(AdError error) => Post(nameof(onAdFailedToLoad), () =>
    {
        GromoreAsApi.BannerAsApi.isBannerReady = false;
        Log.E("Banner加载失败: " + error.Code + " " + error.Message);
    });
}

/// <summary>The SDK's banner listener: each report runs on the game thread.</summary>
public sealed class BannerInterface : GameThreadListener, IGMBannerAdListener
{
    public void onAdClicked() => Post(nameof(onAdClicked), () =>
    {
        if (BannerAd.thisADisClick) return;
        RequestWeb.SendUserEventType(sEventType.OnBannerAdClick, true);
        BannerAd.thisADisClick = true;
    });

    public void onAdShow() { }

    public void onAdShowFail(AdError error) => Post(nameof(onAdShowFail), () =>
    {
        GromoreAsApi.BannerAsApi.isBannerReady = false;
        Log.E("Banner展示失败: " + error.Code + " " + error.Message);
    });
}

/// <summary>The wrapper's banner listener: a banner became visible; runs on the game thread.</summary>
public sealed class MyBannerInterface : GameThreadListener, IMyBannerListener
{
    public void showAD() => Post(nameof(showAD), () =>
    {
        Log.I("Banner展示");
        BannerMgr.BannerIsShow = true;
        RequestWeb.SendUserEventType(sEventType.OnBannerAdShow, true);
        BannerAd.thisADisClick = false;
    });
}
