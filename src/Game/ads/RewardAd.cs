using System.Globalization;
using Engine.Tweening;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// One rewarded video from the passed gates to its claim: the stored request, the ad id, the start
/// handshake, the data of the video on screen, the reports of the Android side (delivered on the
/// game thread by <see cref="RewardInInterface"/> and <see cref="MyRewardInInterface"/>) and the
/// throttled preload. Game thread only.
/// </summary>
public static class RewardAd
{
    /// <summary>The refusal text of a failed handshake (also the readiness gate's).</summary>
    public const string LoadingTip = "广告加载中，请稍后再试";
    /// <summary>Seconds the early-close toast stays, as the tutorial's.</summary>
    public const float WholeVideoTipSeconds = 2.5f;
    /// <summary>The toast of a video closed before its end (also the tutorial's).</summary>
    public const string WholeVideoTip = "完整观看视频才能获得奖励";

    /// <summary>False while the window of a throttled preload is open.</summary>
    public static bool canLoadRewardAd { get => S.canLoadRewardAd; set => S.canLoadRewardAd = value; }
    public static sEventType type { get => S.type; set => S.type = value; }
    public static VideoRewardCallBackType videoRewardCallBackType { get => S.videoRewardCallBackType; set => S.videoRewardCallBackType = value; }
    public static Action<RewardVideoCheckBack>? serveBackData { get => S.serveBackData; set => S.serveBackData = value; }
    static string? mPlacementId_rewardvideo_all { get => S.mPlacementId_rewardvideo_all; set => S.mPlacementId_rewardvideo_all = value; }
    /// <summary>The ad id of the current request.</summary>
    public static string id { get => S.id; set => S.id = value; }
    /// <summary>Ad source, placement id, eCPM (the wrapper's value / 100) and bidding type of the video on screen.</summary>
    public static string adSource { get => S.adSource; set => S.adSource = value; }
    public static string videoID { get => S.videoID; set => S.videoID = value; }
    public static string pEcpm { get => S.pEcpm; set => S.pEcpm = value; }
    public static string biddingType { get => S.biddingType; set => S.biddingType = value; }
    /// <summary>The click of the video on screen has been reported.</summary>
    public static bool thisADisClick { get => S.thisADisClick; set => S.thisADisClick = value; }

    /// <summary>True from sending the start handshake until it fails, the show fails, or the video closes.</summary>
    public static bool InFlight { get => S.InFlight; private set => S.InFlight = value; }

    /// <summary>How many videos of this run were closed before their reward.</summary>
    public static int EarlyCloses { get => S.EarlyCloses; private set => S.EarlyCloses = value; }

    /// <summary>
    /// The reward unit of the ad ids, taken on the first request (the choice needs the user record of
    /// the login) and kept for the run.
    /// </summary>
    public static string PlacementId => mPlacementId_rewardvideo_all ??= GromoreID.RewardIDGromore;

    /// <summary>Stores the request that the claim of the next closed video uses.</summary>
    public static void GetRewardADConfig(sEventType type, VideoRewardCallBackType videoRewardCallBackType, Action<RewardVideoCheckBack>? serveBackData)
    {
        RewardAd.type = type;
        RewardAd.videoRewardCallBackType = videoRewardCallBackType;
        RewardAd.serveBackData = serveBackData;
    }

    /// <summary>Whether the Android side has a rewarded video ready.</summary>
    public static bool hasAdReady() => GromoreAsApi.RewardAsApi.RewardADIsReady();

    /// <summary>The ad id: MD5 (32 lower-case hex digits) of the unit id followed by the Unix seconds.</summary>
    public static string MakeAdId(string placementId, long unixSeconds) =>
        MD5Encrypt.Md5(placementId + unixSeconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>Makes the ad id and sends the start handshake; a failed handshake toasts and calls <paramref name="tipCallBack"/>.</summary>
    public static void ShowReward(Action<string>? tipCallBack = null)
    {
        id = MakeAdId(PlacementId, TimeUtil.GetTimeStamp());
        InFlight = true;
        RequestWeb.RewardVideoFirst(args => HandshakeFailed(args, tipCallBack));
    }

    /// <summary>
    /// No video starts: the loading toast unless the server's own message was already shown, the
    /// tip callback with the same text, and the video is no longer in flight.
    /// </summary>
    static void HandshakeFailed(HttpCallBackArgs? args, Action<string>? tipCallBack)
    {
        InFlight = false;
        Log.W("RewardVideoFirst 失败，广告未播放");
        bool serverMessageShown = args != null && args.HasDataError && args.DataMsg.Length > 0;
        if (!serverMessageShown) UIManager.Inst.ShowTip(LoadingTip, 2.5f);
        tipCallBack?.Invoke(LoadingTip);
    }

    /// <summary>
    /// Preloads a rewarded video. False: only when the throttle allows, then the throttle closes for
    /// <c>cCustomerInv</c> seconds of game time. True: loads at once and leaves the throttle as it is.
    /// </summary>
    public static void loadVideo(bool isPlayAfterLoad)
    {
        if (!isPlayAfterLoad)
        {
            if (!canLoadRewardAd) return;
            canLoadRewardAd = false;
            int seconds = ExtendUtil.ToInt(Global.gameConfig?.cCustomerInv);
            Tweens.Float(0f, 1f, Math.Max(0, seconds), static _ => { }).OnComplete(static () => canLoadRewardAd = true);
            Log.I("加载激励");
        }
        GromoreAsApi.RewardAsApi.LoadAdReward();
    }

    /// <summary>Sets the <see cref="RewardAdValues"/> seam to this class's state and calls; the ad manager's set-up calls it once.</summary>
    public static void BindRequestValues()
    {
        RewardAdValues.Id = static () => id;
        RewardAdValues.AdSource = static () => adSource;
        RewardAdValues.VideoID = static () => videoID;
        RewardAdValues.Ecpm = static () => pEcpm;
        RewardAdValues.BiddingType = static () => biddingType;
        RewardAdValues.ShowAdReward = GromoreAsApi.RewardAsApi.ShowAdReward;
        RewardAdValues.LoadVideo = loadVideo;
    }

    // The reports of the Android side, on the game thread.

    /// <summary>The wrapper's data of the video being shown; the click flag starts anew.</summary>
    internal static void OnShowAD(string? adsource, string? placementID, string? ecpm, int bidingtype)
    {
        pEcpm = (ExtendUtil.ToFloat(ecpm) / 100f).ToString(CultureInfo.InvariantCulture);
        biddingType = bidingtype.ToString(CultureInfo.InvariantCulture);
        adSource = adsource ?? "";
        videoID = placementID ?? "";
        thisADisClick = false;
        Log.I("激励视频 adSource: {0} pEcpm: {1} biddingType: {2}", adSource, pEcpm, biddingType);
    }

    /// <summary>The first click of a video: the click report and the click event record.</summary>
    internal static void OnRewardClick()
    {
        if (thisADisClick) return;
        RequestWeb.RewardVideoOnClick();
        RequestWeb.SendUserEventType(sEventType.OnRewardAdClick, true);
        thisADisClick = true;
    }

    internal static void OnRewardVerify(RewardItem? reward)
    {
        Log.E("onRewardVerify " + (reward?.RewardVerify == true ? "True" : "False"));
        RequestWeb.RewardVideoOnReward();
    }

    /// <summary>The video did not show: a log line; no claim, no preload, no cooldown.</summary>
    internal static void OnRewardedAdShowFail(AdError? error)
    {
        InFlight = false;
        Log.E("onRewardedAdShowFail " + (error == null ? "" : error.Code.ToString(CultureInfo.InvariantCulture) + " " + error.Message));
    }

    /// <summary>Closed with its reward: the claim of the stored request, the next video, the cooldown.</summary>
    internal static void OnRewardedAdClosed()
    {
        InFlight = false;
        ADMgr.thisAdGetReward = true;
        RewardUtil.CommonVideoReward(type, videoRewardCallBackType, serveBackData);
        loadVideo(true);
        ADClick.Inst.StartAD_CD();
    }

    /// <summary>
    /// Closed before its reward: the next video and the cooldown; no claim. Past the tutorial the
    /// player is told the reward needs the whole video (the tutorial's video steps tell it themselves).
    /// </summary>
    internal static void CloseAdNoReward()
    {
        InFlight = false;
        EarlyCloses++;
        Log.I("CloseAdNoReward 激励视频未看完关闭");
        if (DataSaveUtil.GuideFinished()) UIManager.Inst.ShowTip(WholeVideoTip, WholeVideoTipSeconds);
        loadVideo(true);
        ADClick.Inst.StartAD_CD();
    }

    sealed class SessionState
    {
        public bool canLoadRewardAd = true;
        public sEventType type;
        public VideoRewardCallBackType videoRewardCallBackType;
        public Action<RewardVideoCheckBack>? serveBackData;
        public string? mPlacementId_rewardvideo_all;
        public string id = "";
        public string adSource = "", videoID = "", pEcpm = "", biddingType = "";
        public bool thisADisClick;
        public bool InFlight;
        public int EarlyCloses;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
