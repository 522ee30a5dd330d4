/*
 * Gives the request code its endpoint addresses, as text composed once per session and then read
 * through static properties. The properties keep nothing themselves: each goes through S to the
 * SessionState held by s_session, and Build fills that state from BaseUrl. RequestWeb passes an
 * address to ServerQuery, and offline it also keys its kept queries by the same text, so two
 * endpoints must not share an address. A later change of development type shows in BaseUrl but
 * leaves the composed addresses as they were.
 */
using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// The addresses of the 29 game-server endpoints, each base address + code + "?verifyinfo=". They
/// are fixed at a session's first use, so the development type and the project identifiers must be
/// in place before the first request is composed.
/// </summary>
public static class SAccount
{
    /// <summary>
    /// Ends with an equals sign, so whatever is appended to an address becomes the value of this
    /// query parameter.
    /// </summary>
    public const string VerifyInfo = "?verifyinfo=";
    /// <summary>
    /// Has no leading slash, because Build puts exactly one between the host and this path.
    /// </summary>
    const string TestConfigPath = "wuzl_ii/config/gameConfig.json?t=1619408262465?";

    /// <summary>
    /// The result of the latest BaseUrl read; reading it directly does not work the address out
    /// again.
    /// </summary>
    static string baseUrl { get => S.baseUrl; set => S.baseUrl = value; }

    /// <summary>The release base address for Release builds, the debug one otherwise (both end in "/").</summary>
    public static string BaseUrl
    {
        get
        {
            var id = ProjectIDUtil.GetProjectID();
            // Worked out afresh on each read. Only Release takes ReleaseUri, so NoNet gets
            // DebugUri like the other types. Without a project identifier the result is empty
            // text, not null, which lets Build test its length and concatenate it.
            baseUrl = id == null ? "" : Global.DevolopType == DevelopType.Release ? id.ReleaseUri : id.DebugUri;
            return baseUrl;
        }
    }

    /// <summary>
    /// Empty when the settings name no testConfigHost, so check the length before using it.
    /// </summary>
    public static string m_TestWebAccountUrl { get => S.m_TestWebAccountUrl; set => S.m_TestWebAccountUrl = value; }

    public static string postUserInfoRegister { get => S.postUserInfoRegister; set => S.postUserInfoRegister = value; }
    /// <summary>
    /// Serves both the first login and the silent re-login in RequestWeb; the two differ in their
    /// callbacks, not in the address.
    /// </summary>
    public static string postUserInfo { get => S.postUserInfo; set => S.postUserInfo = value; }
    public static string postUserInfoWithDraw { get => S.postUserInfoWithDraw; set => S.postUserInfoWithDraw = value; }
    public static string requestGameConfigurationSheet { get => S.requestGameConfigurationSheet; set => S.requestGameConfigurationSheet = value; }
    public static string requestGameData { get => S.requestGameData; set => S.requestGameData = value; }
    public static string normalGetRed { get => S.normalGetRed; set => S.normalGetRed = value; }
    public static string normalGetRes { get => S.normalGetRes; set => S.normalGetRes = value; }
    public static string requestTXConfigSheet { get => S.requestTXConfigSheet; set => S.requestTXConfigSheet = value; }
    public static string withDrawal { get => S.withDrawal; set => S.withDrawal = value; }
    public static string rewardVideoCheck { get => S.rewardVideoCheck; set => S.rewardVideoCheck = value; }
    /// <summary>
    /// Offline, this text is also the key under which RequestWeb keeps one query for repeated asks,
    /// so assigning another value during a session starts a second kept query.
    /// </summary>
    public static string getTXData { get => S.getTXData; set => S.getTXData = value; }
    public static string getSelfTXData { get => S.getSelfTXData; set => S.getSelfTXData = value; }
    /// <summary>
    /// One address for all events: RequestWeb.Record tells them apart by the Type piece it adds.
    /// </summary>
    public static string record { get => S.record; set => S.record = value; }
    public static string refreshOnlineTime { get => S.refreshOnlineTime; set => S.refreshOnlineTime = value; }
    public static string moveTxPotRed { get => S.moveTxPotRed; set => S.moveTxPotRed = value; }
    public static string save { get => S.save; set => S.save = value; }
    public static string gameGuide2000 { get => S.gameGuide2000; set => S.gameGuide2000 = value; }
    public static string rewardVideoFirst { get => S.rewardVideoFirst; set => S.rewardVideoFirst = value; }
    public static string rewardVideoClick { get => S.rewardVideoClick; set => S.rewardVideoClick = value; }
    public static string rewardVideoOnReward { get => S.rewardVideoOnReward; set => S.rewardVideoOnReward = value; }
    public static string getJBPData { get => S.getJBPData; set => S.getJBPData = value; }
    public static string normalDoSign { get => S.normalDoSign; set => S.normalDoSign = value; }
    public static string GetSignData { get => S.GetSignData; set => S.GetSignData = value; }
    public static string GetWalkThrough { get => S.GetWalkThrough; set => S.GetWalkThrough = value; }
    public static string GuideSkip { get => S.GuideSkip; set => S.GuideSkip = value; }
    public static string CheckAdult { get => S.CheckAdult; set => S.CheckAdult = value; }
    public static string FailReward { get => S.FailReward; set => S.FailReward = value; }
    public static string WithDrawlQuery { get => S.WithDrawlQuery; set => S.WithDrawlQuery = value; }
    public static string UserDel { get => S.UserDel; set => S.UserDel = value; }

    /// <summary>Sets every address from the base address in force.</summary>
    internal static void Build()
    {
        // Read once into a local, so all addresses below share one base even though the property
        // recomputes on each read.
        string b = BaseUrl;
        // Logs and carries on: with an empty base, postUserInfo becomes "DSA?verifyinfo=", which
        // has no host. The addresses are therefore not empty in this case, and a length check on
        // them does not reveal it.
        if (b.Length == 0) Log.E("服务器地址缺失: 项目配置未读取");
        string host = KeySettings.Current.GetText("testConfigHost") ?? "";
        // Trailing slashes are trimmed before one is added, so "h", "h/" and "h//" all give
        // "h/wuzl_ii/...". An empty host keeps the whole address empty instead of leaving a bare
        // path.
        m_TestWebAccountUrl = host.Length == 0 ? "" : host.TrimEnd('/') + "/" + TestConfigPath;
        // The base must end in a slash, as none is added here: "B/" gives "B/DGG?verifyinfo=".
        // Codes differ in letter case as well as letters, so keep them exactly as written.
        postUserInfoRegister = b + "DGG" + VerifyInfo;
        postUserInfo = b + "DSA" + VerifyInfo;
        postUserInfoWithDraw = b + "XCz" + VerifyInfo;
        requestGameConfigurationSheet = b + "vxd" + VerifyInfo;
        requestGameData = b + "rwq" + VerifyInfo;
        normalGetRed = b + "fas" + VerifyInfo;
        normalGetRes = b + "bfc" + VerifyInfo;
        requestTXConfigSheet = b + "wqf" + VerifyInfo;
        withDrawal = b + "DDV" + VerifyInfo;
        rewardVideoCheck = b + "XVX" + VerifyInfo;
        getTXData = b + "BNW" + VerifyInfo;
        getSelfTXData = b + "VXZ" + VerifyInfo;
        record = b + "QAV" + VerifyInfo;
        refreshOnlineTime = b + "KYJ" + VerifyInfo;
        moveTxPotRed = b + "REQ" + VerifyInfo;
        save = b + "NMJ" + VerifyInfo;
        gameGuide2000 = b + "OIU" + VerifyInfo;
        rewardVideoFirst = b + "5YH" + VerifyInfo;
        rewardVideoClick = b + "BGQ" + VerifyInfo;
        rewardVideoOnReward = b + "QW1" + VerifyInfo;
        getJBPData = b + "NUI" + VerifyInfo;
        normalDoSign = b + "gn5" + VerifyInfo;
        GetSignData = b + "egw" + VerifyInfo;
        GetWalkThrough = b + "hr4" + VerifyInfo;
        GuideSkip = b + "VEQ" + VerifyInfo;
        CheckAdult = b + "jkl" + VerifyInfo;
        FailReward = b + "rew" + VerifyInfo;
        WithDrawlQuery = b + "htf" + VerifyInfo;
        UserDel = b + "udl" + VerifyInfo;
    }

    /// <summary>
    /// A new endpoint needs a field here, a property above and a line in Build; if the Build line
    /// is left out, the address stays empty and nothing is logged for it.
    /// </summary>
    sealed class SessionState
    {
        public string baseUrl = "";
        public string m_TestWebAccountUrl = "";
        public string postUserInfoRegister = "";
        public string postUserInfo = "";
        public string postUserInfoWithDraw = "";
        public string requestGameConfigurationSheet = "";
        public string requestGameData = "";
        public string normalGetRed = "";
        public string normalGetRes = "";
        public string requestTXConfigSheet = "";
        public string withDrawal = "";
        public string rewardVideoCheck = "";
        public string getTXData = "";
        public string getSelfTXData = "";
        public string record = "";
        public string refreshOnlineTime = "";
        public string moveTxPotRed = "";
        public string save = "";
        public string gameGuide2000 = "";
        public string rewardVideoFirst = "";
        public string rewardVideoClick = "";
        public string rewardVideoOnReward = "";
        public string getJBPData = "";
        public string normalDoSign = "";
        public string GetSignData = "";
        public string GetWalkThrough = "";
        public string GuideSkip = "";
        public string CheckAdult = "";
        public string FailReward = "";
        public string WithDrawlQuery = "";
        public string UserDel = "";
    }
    /// <summary>
    /// Build assigns through the properties, which read S again, so the slot has to hand out the
    /// new state while Build is still running.
    /// </summary>
    static readonly SessionSlot<SessionState> s_session = new(Build);
    static SessionState S => s_session.Value;
}
