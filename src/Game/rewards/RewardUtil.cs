using System.Globalization;
using System.Numerics;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The reward requests: a red packet of a level, an experience or diamond change, and the claim of a
/// watched rewarded video. Each request keeps its own callback and presentation wishes until its
/// answer comes, so answers of requests sent close together each run their own. On an answer the
/// callback runs, the event is recorded on the server, and the grant goes to the reward views. Offline
/// builds send nothing: the answers come from the simulation tables at once. Main thread only.
/// </summary>
public static partial class RewardUtil
{
    public const string NormalGetRedTable = OfflineRewards.RedTable;
    public const string VideoTable = OfflineRewards.VideoTable;
    public const string VideoGuideTable = OfflineRewards.VideoGuideTable;
    /// <summary>Video grants since start from which each further grant asks for the risk report.</summary>
    public const int RiskReportCount = 20;
    public const string RiskReportText = "获利行为";

    /// <summary>Rewarded-video grants since the program started; set back to 0 when the risk report is sent.</summary>
    public static int rewardAdCount_thisLogin { get => Game2AsBridge.RewardAdsThisLogin; set => Game2AsBridge.RewardAdsThisLogin = value; }

    /// <summary>The shared reward payload mapper, which opens the reward view for a grant.</summary>
    public static RewardADData rewardADData => S.rewardADData;

    /// <summary>The grant record built for the experience or diamond request answered last.</summary>
    public static AddRewardGetDiamond? addRewardGetDiamond { get => S.addRewardGetDiamond; set => S.addRewardGetDiamond = value; }

    static Action? m_ClearCount { get => S.m_ClearCount; set => S.m_ClearCount = value; }
    static Action? m_CheckTask { get => S.m_CheckTask; set => S.m_CheckTask = value; }

    /// <summary>The request of each kind sent last (what the parameterless presenters act on).</summary>
    static ResRequest? s_lastRes { get => S.s_lastRes; set => S.s_lastRes = value; }
    static VideoRequest? s_lastVideo { get => S.s_lastVideo; set => S.s_lastVideo = value; }
    static RedRequest? s_lastRed { get => S.s_lastRed; set => S.s_lastRed = value; }

    /// <summary>The callback of the red-packet request started last (null before any).</summary>
    public static Action? CommonGetRedCallBack => s_lastRed?.CallBack;

    /// <summary>The callback of the experience or diamond request started last (null before any).</summary>
    public static Action? CommonGetDiamondCallBack => s_lastRes?.CallBack;

    /// <summary>The reward callback of the video claim started last (null before any).</summary>
    public static Action<RewardVideoCheckBack>? VideoRewardCallBack => s_lastVideo?.RewardFun;

    /// <summary>Told of every grant just before it goes to the reward payload mapper.</summary>
    internal static Action<object?, RewardType>? Presenting { get => S.Presenting; set => S.Presenting = value; }

    sealed class RedRequest
    {
        public required sEventType EventType;
        public required Action? CallBack;
        public required Vector3 StartPos;
        public required bool IsSend;
    }

    sealed class ResRequest
    {
        public required sEventType EventType;
        public required AddRewardType ResType;
        public required int Num;
        public required Action? CallBack;
        public required Vector3 StartPos;
        public required OperatorType Opt;
        public required bool IsSend;
        public Action? FailCallBack;
    }

    sealed class VideoRequest
    {
        public required sEventType EventType;
        public required VideoRewardCallBackType Display;
        public required Action<RewardVideoCheckBack>? RewardFun;
    }

    static bool NoNet => Global.DevolopType == DevelopType.NoNet;

    // Block N is built when a request is written for sending: an offline answer builds none.
    static ServerQuery Normal(string endpoint) => new(endpoint, s_normalBlock);
    static readonly Func<string> s_normalBlock = ServerDataParameters.GetUserID_Normally;

    /// <summary>Sets the hook run after every video grant's presentation, before the task hook.</summary>
    public static void AddRewardClearCountListener(Action listener) => m_ClearCount = listener;

    /// <summary>Sets the hook run after every video grant's presentation, last.</summary>
    public static void AddCheckTaskListener(Action listener) => m_CheckTask = listener;

    /// <summary>
    /// Asks for a red packet of the level ("fas"); the answer runs the callback, records the event and shows
    /// the grant. The query is built only for a request sent; offline builds answer at once.
    /// </summary>
    public static void CommonGetRed(sEventType eventType, Action? callBack, Vector3 startPos, NormalGetRedLevel normalGetRedLevel, bool isSend)
    {
        var pending = new RedRequest { EventType = eventType, CallBack = callBack, StartPos = startPos, IsSend = isSend };
        s_lastRed = pending;
        if (NoNet)
        {
            HttpRoutine.isSuccess = true;
            GetRedCallBack(null, pending);
            return;
        }
        var q = Normal(SAccount.normalGetRed).Add("Level", normalGetRedLevel.ToString());
        RequestWeb.RequestGetReward<NormalGetRed>(q, args => GetRedCallBack(args, pending));
    }

    static void GetRedCallBack(HttpCallBackArgs? args, RedRequest pending)
    {
        var answer = NoNet
            ? OfflineRewards.Red(pending.EventType)
            : args?.Json2TFirst<NormalGetRed>();
        if (answer == null) return;
        answer.redStartPos = pending.StartPos;
        pending.CallBack?.Invoke();
        SendUserEventType(pending.EventType, pending.IsSend);
        ShowReward(answer, RewardType.Red);
    }

    /// <summary>
    /// Asks for an experience or diamond change of <paramref name="num"/> ("bfc"). An accepted answer
    /// records the event, runs the callback and, for <see cref="OperatorType.Add"/>, shows the grant.
    /// Offline builds count it as accepted at once and record nothing. <paramref name="failCallBack"/> runs
    /// once when the request fails (error, error code, spent retry budget) or is refused (Success not 1).
    /// </summary>
    public static void CommonGetRes(sEventType eventType, AddRewardType addRewardType, int num, Action? callBack, Vector3 startPos, OperatorType opt, bool isSend,
        Action? failCallBack = null)
    {
        var pending = new ResRequest { EventType = eventType, ResType = addRewardType, Num = num, CallBack = callBack, StartPos = startPos, Opt = opt, IsSend = isSend, FailCallBack = failCallBack };
        s_lastRes = pending;
        if (NoNet)
        {
            HttpRoutine.isSuccess = true;
            ShowReward(pending);
            return;
        }
        var q = Normal(SAccount.normalGetRes)
            .Add("Opt", (int)opt)
            .Add("ResType", (int)addRewardType)
            .Add("Num", num);
        RequestWeb.RequestGetReward<NormalGetDiamond>(q, args => GetDiamondCallBack(args, pending), errorCallBack: _ => pending.FailCallBack?.Invoke());
    }

    static void GetDiamondCallBack(HttpCallBackArgs? args, ResRequest pending)
    {
        var answer = args?.Json2TFirst<NormalGetDiamond>();
        if (answer == null || ExtendUtil.ToInt(answer.Success) != 1)
        {
            pending.FailCallBack?.Invoke();
            return;
        }
        SendUserEventType(pending.EventType, pending.IsSend);
        ShowReward(pending);
    }

    /// <summary>Presents the grant of the experience or diamond request sent last.</summary>
    public static void ShowReward()
    {
        if (s_lastRes != null) ShowReward(s_lastRes);
    }

    static void ShowReward(ResRequest pending)
    {
        pending.CallBack?.Invoke();
        var record = new AddRewardGetDiamond { addRewardType = pending.ResType, startPos = pending.StartPos };
        if (pending.ResType == AddRewardType.Diamond) record.addDiamond = pending.Num;
        else record.addExp = pending.Num;
        addRewardGetDiamond = record;
        if (pending.Opt == OperatorType.Add) ShowReward(record, RewardType.Diamond);
    }

    /// <summary>Hands an answer or grant record to the reward payload mapper, which opens the reward view when something was granted.</summary>
    public static void ShowReward<T>(T data, RewardType rewardType)
    {
        // Offline the tutorial cash is paid once it goes to the reward view, which applies it to the ledger.
        if (NoNet && rewardType == RewardType.First2000 && data is RequestGameGuide2000Back cash && ExtendUtil.ToInt(cash.Red) > 0)
            OfflineUser.GuideCashPaid();
        Presenting?.Invoke(data, rewardType);
        rewardADData.ShowReward(data, rewardType);
    }

    /// <summary>
    /// The claim after a watched rewarded video ("XVX"), with the played ad's identifiers. Offline builds
    /// answer from the tables at once: the query and its tap statistics are built only for a claim sent.
    /// </summary>
    public static void CommonVideoReward(sEventType eventType, VideoRewardCallBackType videoRewardCallBackType, Action<RewardVideoCheckBack>? rewardFun)
    {
        string adSource = RewardAdValues.Read(RewardAdValues.AdSource);
        string videoId = RewardAdValues.Read(RewardAdValues.VideoID);
        if (Engine.Debug.Enabled) Log.E("播放借宿" + adSource + videoId);
        if (NoNet)
        {
            ClaimOffline(eventType, videoRewardCallBackType, rewardFun);
            return;
        }
        var q = Normal(SAccount.rewardVideoCheck)
            .Add("Type", eventType.ToString())
            .Add("ADSource", adSource)
            .Add("Time", TimeUtil.GetTimeStamp())
            .Add("key", RewardAdValues.Read(RewardAdValues.Id))
            .Add("VideoID", videoId)
            .Add("mEcpm", RewardAdValues.Read(RewardAdValues.Ecpm))
            .Add("mReqBiddingType", RewardAdValues.Read(RewardAdValues.BiddingType))
            .Add("bd_did", BridgeValues.Did())
            .Add("skey", RequestWeb.skey)
            .Add("sign", NetSettings.RequestProofValue);
        SendClaim(AddStatistics(q), eventType, videoRewardCallBackType, rewardFun);
    }

    /// <summary>A claim with the build's fixed test identifiers instead of a played ad's.</summary>
    public static void CommonVideoRewardTTT(sEventType eventType, VideoRewardCallBackType videoRewardCallBackType, Action<RewardVideoCheckBack>? rewardFun)
    {
        if (NoNet)
        {
            ClaimOffline(eventType, videoRewardCallBackType, rewardFun);
            return;
        }
        var q = Normal(SAccount.rewardVideoCheck)
            .Add("Type", eventType.ToString())
            .Add("ADSource", "pangle")
            .Add("Time", TimeUtil.GetTimeStamp())
            .Add("key", NetSettings.TestClaimKey)
            .Add("VideoID", NetSettings.TestClaimVideoID)
            .Add("skey", RequestWeb.skey)
            .Add("sign", NetSettings.RequestProofValue);
        SendClaim(AddStatistics(q), eventType, videoRewardCallBackType, rewardFun);
    }

    /// <summary>An offline claim: answered from the tables at once, nothing sent.</summary>
    static void ClaimOffline(sEventType eventType, VideoRewardCallBackType display, Action<RewardVideoCheckBack>? rewardFun)
    {
        var pending = NewVideoRequest(eventType, display, rewardFun);
        HttpRoutine.isSuccess = true;
        GetVideoCallBack(null, pending);
    }

    static VideoRequest NewVideoRequest(sEventType eventType, VideoRewardCallBackType display, Action<RewardVideoCheckBack>? rewardFun)
    {
        var pending = new VideoRequest { EventType = eventType, Display = display, RewardFun = rewardFun };
        s_lastVideo = pending;
        return pending;
    }

    /// <summary>The tap statistics, then the click-offset statistics, that every claim carries.</summary>
    static ServerQuery AddStatistics(ServerQuery q)
    {
        var taps = UserClick.Inst.GetLatestData();
        var offsets = ADPosClick.Inst.GetServerData();
        return q.Add("totalCount", taps.totalCount)
            .Add("averageValue", taps.averageValue)
            .Add("standardDeviation", taps.standardDeviation)
            .Add("totalCountXY", offsets.totalCountXY)
            .Add("averageValueX", offsets.averageValueX)
            .Add("standardDeviationX", offsets.standardDeviationX)
            .Add("averageValueY", offsets.averageValueY)
            .Add("standardDeviationY", offsets.standardDeviationY);
    }

    /// <summary>
    /// Sends the claim once: the retry budget is -1 for this send only. A claim that fails in
    /// transport (no readable reply) is kept with its video key and server key and the network
    /// failure pop-up is shown; its button sends the same claim again. The kept claim is dropped
    /// when a handshake has replaced the server key since, or when the next claim goes out.
    /// </summary>
    static void SendClaim(ServerQuery q, sEventType eventType, VideoRewardCallBackType display, Action<RewardVideoCheckBack>? rewardFun) =>
        Send(new FailedClaim(q, NewVideoRequest(eventType, display, rewardFun), RequestWeb.skey));

    /// <summary>A claim whose answer never came through, kept for the player to send again.</summary>
    sealed record FailedClaim(ServerQuery Query, VideoRequest Pending, string Skey);

    static FailedClaim? s_failedClaim { get => S.s_failedClaim; set => S.s_failedClaim = value; }

    /// <summary>True while a claim that failed in transport may still be sent again.</summary>
    public static bool HasFailedClaim => s_failedClaim != null && s_failedClaim.Skey == RequestWeb.skey;

    static void Send(FailedClaim claim)
    {
        s_failedClaim = null;
        var http = HttpManager.Inst;
        int prior = http.Retry;
        http.Retry = -1;
        try
        {
            RequestWeb.RequestGetReward<RewardVideoCheckBack>(claim.Query, args => GetVideoCallBack(args, claim.Pending), false,
                args => ClaimFailed(args, claim));
        }
        finally { http.Retry = prior; }
    }

    /// <summary>
    /// The claim's error callback. A refusal by the server (an error code) stays refused; a reply
    /// that never came or does not read keeps the claim and offers to send it again.
    /// </summary>
    static void ClaimFailed(HttpCallBackArgs? args, FailedClaim claim)
    {
        if (args != null && !args.HasError && args.HasDataError) return;
        Log.E("视频奖励领取失败，可重新领取: " + (args?.Value ?? "返回数据无法读取"));
        s_failedClaim = claim;
        if (!HttpManager.ShowNetworkFailurePopUp(ClaimAgain)) ServerUi.Tip(NetWorkUtil.NoNetworkTip);
    }

    /// <summary>Sends the kept claim again with the same video key and server key.</summary>
    public static void ClaimAgain()
    {
        var claim = s_failedClaim;
        if (claim == null) return;
        if (claim.Skey != RequestWeb.skey)
        {
            Log.E("视频奖励已过期，不再重新领取");
            s_failedClaim = null;
            return;
        }
        s_lastVideo = claim.Pending;
        Send(claim);
    }

    static void GetVideoCallBack(HttpCallBackArgs? args, VideoRequest pending)
    {
        HttpManager.Inst.Retry = Global.Retry;
        var answer = NoNet
            ? OfflineRewards.VideoClaim(pending.EventType)
            : args?.Json2TFirst<RewardVideoCheckBack>();
        if (answer == null) return;
        if (Engine.Debug.Enabled) Log.E("===========" + ExtendUtil.ToSelfString(answer.Red));
        Global.rewardRedCount = ExtendUtil.ToInt(answer.RewardRedCount);
        Global.dailyVideoCount = ExtendUtil.ToInt(answer.DailyVideoCount);
        Game2AsBridge.OnGameADFinishPlay();
        pending.RewardFun?.Invoke(answer);
        SendUserEventType(pending.EventType, true);
        CustomRewardCallType(answer, pending.Display);
        m_ClearCount?.Invoke();
        m_CheckTask?.Invoke();
        rewardAdCount_thisLogin++;
        if (Engine.Debug.Enabled) Log.E("rewardAdCount_thisLogin " + rewardAdCount_thisLogin.ToString(CultureInfo.InvariantCulture));
        if (rewardAdCount_thisLogin >= RiskReportCount) Game2AsBridge.ReportAS(RiskReportText);
    }

    /// <summary>Presents a video answer by the display kind of the claim sent last.</summary>
    public static void CustomRewardCallType(RewardVideoCheckBack answer) =>
        CustomRewardCallType(answer, s_lastVideo?.Display ?? VideoRewardCallBackType.Common);

    static void CustomRewardCallType(RewardVideoCheckBack answer, VideoRewardCallBackType display)
    {
        switch (display)
        {
            case VideoRewardCallBackType.Common:
            case VideoRewardCallBackType.Stall_Up:
                ShowReward(answer, RewardType.VideoRewardData);
                break;
            case VideoRewardCallBackType.XFC:
                GameViewTool.Inst.ShowRewardXFC(answer, RewardType.VideoRewardData);
                break;
            default:
                // LuckyWheel, DailyBonus, Guide: the caller's callback presents the grant.
                break;
        }
    }

    /// <summary>Reports the event kind by its member name when asked to and the build talks to a server.</summary>
    public static void SendUserEventType(sEventType eventType, bool isSend) => RequestWeb.SendUserEventType(eventType, isSend);

    sealed class SessionState
    {
        public readonly RewardADData rewardADData = new();
        public AddRewardGetDiamond? addRewardGetDiamond;
        public Action? m_ClearCount;
        public Action? m_CheckTask;
        public ResRequest? s_lastRes;
        public VideoRequest? s_lastVideo;
        public RedRequest? s_lastRed;
        public Action<object?, RewardType>? Presenting;
        public FailedClaim? s_failedClaim;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
