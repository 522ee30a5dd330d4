using System.Globalization;
using Engine;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// One operation per game-server endpoint, and the little state the rewarded-video requests share.
/// Every operation composes its request with <see cref="ServerQuery"/> and sends it through
/// <see cref="HttpManager.GetServerData{T}"/>; none blocks. Main thread only. The answer handlers
/// that change balances or open views are written with their features as static extensions:
/// <c>Get2000</c> and <c>Cb</c> in currency/ (<c>CurrencyAnswers</c>), the sign-in in rewards/
/// (<c>RewardRequests</c>).
/// </summary>
public static class RequestWeb
{
    /// <summary>Server key of the current rewarded video, from the handshake answer.</summary>
    public static string skey { get => S.skey; set => S.skey = value; }
    public static bool canRequestFailAD { get => S.canRequestFailAD; set => S.canRequestFailAD = value; }
    public static float timeRequestAd { get => S.timeRequestAd; set => S.timeRequestAd = value; }
    public const float consttimeRequestAd = 3.0f;
    static float s_failReportTime { get => S.s_failReportTime; set => S.s_failReportTime = value; }

    static HttpManager Http => HttpManager.Inst;

    // The blocks are built when a request is written for sending: an offline answer builds none.
    static readonly Func<string> s_normalBlock = ServerDataParameters.GetUserID_Normally, s_loginBlock = ServerDataParameters.GetLoginLocalData;
    internal static ServerQuery Normal(string endpoint) => new(endpoint, s_normalBlock);

    /// <summary>
    /// <see cref="Normal"/> for an ask with no pieces of its own that comes again and again: offline,
    /// where it is read only for its endpoint and nothing is added to it, one query per endpoint is
    /// kept with the session and asked with each time. Online, a new query for each ask.
    /// </summary>
    static ServerQuery KeptNormal(string endpoint)
    {
        if (Global.RequestWeb) return Normal(endpoint);
        var kept = S.keptQueries;
        if (!kept.TryGetValue(endpoint, out var q)) kept[endpoint] = q = Normal(endpoint);
        return q;
    }
    static ServerQuery Login(string endpoint) => new(endpoint, s_loginBlock);

    /// <summary>DSA with block L: the user record of the stored login.</summary>
    public static void RequestGetUserData(HttpSendDataCallBack cb, Action<HttpCallBackArgs?>? err) =>
        Http.GetServerData<UserInfoSheet>(Login(SAccount.postUserInfo), cb, false, err);

    /// <summary>DGG with block R: registers the player.</summary>
    public static void RequestRegister(HttpSendDataCallBack cb, string openid, string unionid, Action<HttpCallBackArgs?>? err) =>
        Http.GetServerData<UserInfoSheet>(new ServerQuery(SAccount.postUserInfoRegister, ServerDataParameters.GetLoginNoLocalData(openid, unionid)), cb, false, err);

    /// <summary>
    /// vxd: the server game configuration, with budget 5. Block G (channel as a piece of its own)
    /// when no login is stored, else block N. Offline builds call back at once with null.
    /// </summary>
    public static void RequestGameConfig(HttpSendDataCallBack cb)
    {
        if (Global.DevolopType == DevelopType.NoNet)
        {
            cb(null!);
            return;
        }
        Http.Retry = 5;
        ServerQuery q;
        if (ClientStoredServerData.IsNotHaveClientData)
            q = new ServerQuery(SAccount.requestGameConfigurationSheet, ServerDataParameters.GetGameConfigNoLocalData())
                .Add(ServerDataParameters.ChannelPiece, ChanelsData.channel);
        else q = Normal(SAccount.requestGameConfigurationSheet);
        Http.GetServerData<GameConfigSheet>(q, cb);
    }

    public static void RequestGetUserDataWithDraw(HttpSendDataCallBack cb) => Http.GetServerData<TX_Olready>(Login(SAccount.postUserInfoWithDraw), cb);

    public static void RequestJBPData(HttpSendDataCallBack cb) => Http.GetServerData<GetJBPDataCheckBack>(Normal(SAccount.getJBPData), cb);

    public static void RequestGetWithdrawConfig(HttpSendDataCallBack cb) => Http.GetServerData<TXConfigSheet>(Normal(SAccount.requestTXConfigSheet), cb);

    public static void RequestGetGetTXData(HttpSendDataCallBack cb) => Http.GetServerData<GetTXData>(KeptNormal(SAccount.getTXData), cb);

    /// <summary>NMJ: the cloud save with the enciphered save text.</summary>
    public static void RequsetSave(string data, HttpSendDataCallBack? cb) =>
        Http.GetServerData<SaveData>(Normal(SAccount.save).Add("data", data), cb);

    /// <summary>The fixed answer of the tutorial cash request in offline builds, the first time it is asked.</summary>
    public const string GameGuide2000OfflineAnswer = "{\"code\":0,\"msg\":\"success\",\"data\":{\"Red\":2000,\"TotalRed\":500}}";
    /// <summary>The offline answer once the cash was paid (<see cref="OfflineUser.GuideCash"/>).</summary>
    public const string GameGuide2000OfflinePaidAnswer = "{\"code\":0,\"msg\":\"success\",\"data\":{\"Red\":0,\"TotalRed\":500}}";

    /// <summary>
    /// OIU: the tutorial cash request. Offline builds answer at once with the fixed record (also
    /// given in <paramref name="args"/>) until the cash was paid, then with Red 0; online, <paramref name="args"/> is a new record and the answer goes to <paramref name="cb"/>,
    /// a failure (an error code, a reply that does not read, a spent retry budget) to <paramref name="err"/>.
    /// </summary>
    public static void RequestGameGuide2000(HttpSendDataCallBack cb, out HttpCallBackArgs args, Action<HttpCallBackArgs?>? err = null)
    {
        args = new HttpCallBackArgs();
        if (Global.DevolopType == DevelopType.NoNet)
        {
            args.Value = OfflineUser.GuideCash() > 0 ? GameGuide2000OfflineAnswer : GameGuide2000OfflinePaidAnswer;
            var env = JsonReaderUtil.JsonToData<DataBaseAll<RequestGameGuide2000Back>>(args.Value);
            args.dataBase = env?.data;
            HttpRoutine.S2CHaveError(env?.code, env?.msg, out args.DataMsg, out args.dataCode);
            cb(args);
            return;
        }
        string proof = NetSettings.RequestProofValue;
        var q = Normal(SAccount.gameGuide2000)
            .Add("Time", TimeUtil.GetTimeStamp())
            .Add("Key", proof)
            .Add("VideoID", NetSettings.GuideVideoID)
            .Add("sign", proof)
            .Add("Type", nameof(sEventType.GameGuide));
        Http.GetServerData<RequestGameGuide2000Back>(q, cb, false, err);
    }

    /// <summary>htf with budget 3 and all three callbacks: the withdrawal status.</summary>
    public static void RequestWithDrawlQuery(HttpSendDataCallBack cb, HttpSendErrorRetryDataCallBack? retry, Action<HttpCallBackArgs?>? err)
    {
        Http.Retry = 3;
        Http.GetServerData<WithDrawalQuery>(Normal(SAccount.WithDrawlQuery), cb, false, err, retry);
    }

    /// <summary>KYJ, only while server calls are on; the answer is not read.</summary>
    public static void RequestRefreshTime()
    {
        if (!Global.RequestWeb) return;
        Http.GetServerData<RefreshOnLine>(Normal(SAccount.refreshOnlineTime), CheckUserCallBack);
    }

    static void CheckUserCallBack(HttpCallBackArgs args) { }

    /// <summary>Reports the event when <paramref name="isSend"/> is set and the build talks to the server.</summary>
    public static void SendUserEventType(sEventType eventType, bool isSend)
    {
        if (!isSend || Global.DevolopType == DevelopType.NoNet) return;
        Record(eventType);
    }

    /// <summary>QAV: reports an event by its member name.</summary>
    public static void Record(sEventType type)
    {
        var q = Normal(SAccount.record).Add("Type", type.ToString());
        switch (type)
        {
            case sEventType.OnRewardAdClick:
                q.Add("VideoID", RewardAdValues.Read(RewardAdValues.VideoID));
                Http.GetServerData<DataBase>(q, CallBackFun);
                break;
            case sEventType.OnBannerAdClick:
            case sEventType.OnBannerAdShow:
            case sEventType.OnInterAdClick:
            case sEventType.OnInterAdShow:
                Http.GetServerData<RefreshClickEvent>(q, CallBackFunInterBanner);
                break;
            default:
                Http.GetServerData<DataBase>(q, null);
                break;
        }
    }

    static void CallBackFun(HttpCallBackArgs args) { }

    static void CallBackFunInterBanner(HttpCallBackArgs args)
    {
        var answer = args.Json2TFirst<RefreshClickEvent>();
        var user = Global.userData.sUserData;
        if (answer == null || user == null) return;
        user.BannerStatus = answer.BannerStatus;
        user.InterStatus = answer.InterStatus;
    }

    /// <summary>The ad pieces of the click and reward reports.</summary>
    static ServerQuery ClickOnRwardCustomParStr(ServerQuery q) => q
        .Add("key", RewardAdValues.Read(RewardAdValues.Id))
        .Add("skey", skey)
        .Add("ADSource", RewardAdValues.Read(RewardAdValues.AdSource))
        .Add("VideoID", RewardAdValues.Read(RewardAdValues.VideoID))
        .Add("mEcpm", RewardAdValues.Read(RewardAdValues.Ecpm))
        .Add("mReqBiddingType", RewardAdValues.Read(RewardAdValues.BiddingType));

    /// <summary>
    /// 5YH: the rewarded-video start handshake; its answer shows the video. <paramref name="errorCallBack"/>
    /// runs when no video starts: an error answer (its message already shown), an unreadable reply,
    /// or a spent retry budget. Offline builds answer from the table "RewardVideoFirstSimulation".
    /// </summary>
    public static void RewardVideoFirst(Action<HttpCallBackArgs?>? errorCallBack = null) =>
        Http.GetServerData<RewardVideoFirst>(Normal(SAccount.rewardVideoFirst).Add("adId", RewardAdValues.Read(RewardAdValues.Id)),
            RewardVideoFirstCb, false, errorCallBack);

    /// <summary>
    /// Offline: reads ahead the answers of the street's asks (the video handshake, the ticker's list,
    /// video claims, red packets and the treasure bowl), so that their first asks on the street read no
    /// table. Their answers are the same.
    /// </summary>
    public static void PrepareOfflineAnswers()
    {
        if (Global.RequestWeb) return;
        Http.PrepareOfflineAnswer<RewardVideoFirst>(SAccount.rewardVideoFirst);
        Http.PrepareOfflineAnswer<GetTXData>(SAccount.getTXData);
        OfflineRewards.Prepare();
    }

    static void RewardVideoFirstCb(HttpCallBackArgs args)
    {
        var answer = args.Json2TFirst<RewardVideoFirst>();
        skey = ExtendUtil.ToSelfString(answer?.skey);
        if (skey.Length >= 4) DebugLogOutput.RegisterSecret(skey);
        Log.I(skey.Length > 0 ? "RewardVideoFirst skey 已收到" : "RewardVideoFirst skey 为空");
        BridgeValues.OnGameADStartPlay?.Invoke();
        RewardAdValues.Show();
    }

    public static void RewardVideoOnClick() => Http.GetServerData<DataBase>(ClickOnRwardCustomParStr(Normal(SAccount.rewardVideoClick)), null);

    public static void RewardVideoOnReward() => Http.GetServerData<DataBase>(ClickOnRwardCustomParStr(Normal(SAccount.rewardVideoOnReward)), null);

    /// <summary>DSA with block L for the ad gate: a silent re-login.</summary>
    public static void RequestGetUserDataRepeat() => Http.GetServerData<UserInfoSheet>(Login(SAccount.postUserInfo), InitGameConfigNoClientData);

    static void InitGameConfigNoClientData(HttpCallBackArgs args)
    {
        var user = args.Json2TFirst<UserInfoSheet>();
        if (user == null) return;
        Global.userData.sUserData = user;
        DataManager.Inst.SaveIntValue(DataKeys.ClientMoreGameUrlBtnShow, ExtendUtil.ToInt(user.cClientMoreGameUrlBtnShow));
        DataManager.Inst.SaveIntValue(DataKeys.ClientNoticePushContentShow, ExtendUtil.ToInt(user.cClientNoticePushContentShow));
        if (user.UserID != null && user.TokenID != null)
        {
            ClientStoredServerData.UserID = ExtendUtil.ToSelfString(user.UserID);
            ClientStoredServerData.TokenID = ExtendUtil.ToSelfString(user.TokenID);
            DebugLogOutput.RegisterSecret(ClientStoredServerData.TokenID);
        }
        if (DataBaseUtil.ContainsExit(user)) return;
        RewardAdValues.Load(false);
        Global.rewardRedCount = ExtendUtil.ToInt(user.RewardRedCount);
        if (!long.TryParse(ExtendUtil.ToSelfString(user.ServerTime), NumberStyles.Integer, CultureInfo.InvariantCulture, out long serverTime)
            || !long.TryParse(ExtendUtil.ToSelfString(user.LastLoginTime), NumberStyles.Integer, CultureInfo.InvariantCulture, out long lastLogin))
        {
            Log.E("重新登录数据缺少时间");
            return;
        }
        TimeUtil.currentServerTime = serverTime;
        TimeUtil.lastLoginTime = lastLogin;
        TimeUtil.loginTime = TimeUtil.LocalNow;
        ServerUi.Tip("登陆超时，已为您自动重新登陆");
    }

    /// <summary>rew with block L, after the tutorial, at most once per 3 seconds of game time.</summary>
    public static void RequestFailReward()
    {
        if (!DataSaveUtil.GuideFinished()) return;
        IsCanRequestFailAD();
        if (!canRequestFailAD) return;
        Http.GetServerData<DataBase>(Login(SAccount.FailReward), null);
        canRequestFailAD = false;
        timeRequestAd = 0;
        s_failReportTime = Time.time;
    }

    /// <summary>Opens the report gate once 3 seconds of game time have passed since the last report.</summary>
    static void IsCanRequestFailAD()
    {
        if (canRequestFailAD) return;
        timeRequestAd = Time.time - s_failReportTime;
        if (timeRequestAd >= consttimeRequestAd) canRequestFailAD = true;
    }

    /// <summary>An amount handler that keeps nothing: the balances change only through the ledger's own answers.</summary>
    public static void GetMoney(int money) { }

    /// <summary>VEQ: the tutorial skip; <paramref name="err"/> runs when the request fails after its retries.</summary>
    public static void RequestSkipGuide(HttpSendDataCallBack cb, Action<HttpCallBackArgs?>? err = null) =>
        Http.GetServerData<RewardSkipGGuide>(Normal(SAccount.GuideSkip), cb, false, err);

    /// <summary>For requests composed by the reward features: an optional error callback, no retry callback.</summary>
    public static void RequestGetReward<T>(ServerQuery query, HttpSendDataCallBack cb, bool needHead = false,
        Action<HttpCallBackArgs?>? errorCallBack = null) where T : DataBase =>
        Http.GetServerData<T>(query, cb, needHead, errorCallBack, null);

    sealed class SessionState
    {
        public string skey = "";
        public bool canRequestFailAD = true;
        public float timeRequestAd;
        public float s_failReportTime;
        public readonly Dictionary<string, ServerQuery> keptQueries = new(StringComparer.Ordinal);
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
