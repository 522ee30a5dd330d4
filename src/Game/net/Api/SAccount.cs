using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// The addresses of the 29 game-server endpoints, each base address + code + "?verifyinfo=". They
/// are fixed at first use, so the development type and the project identifiers must be in place
/// before the first request is composed.
/// </summary>
public static class SAccount
{
    public const string VerifyInfo = "?verifyinfo=";
    const string TestConfigPath = "wuzl_ii/config/gameConfig.json?t=1619408262465?";

    static string baseUrl = "";

    /// <summary>The release base address for Release builds, the debug one otherwise (both end in "/").</summary>
    public static string BaseUrl
    {
        get
        {
            var id = ProjectIDUtil.GetProjectID();
            baseUrl = id == null ? "" : Global.DevolopType == DevelopType.Release ? id.ReleaseUri : id.DebugUri;
            return baseUrl;
        }
    }

    public static string m_TestWebAccountUrl = "";

    public static string postUserInfoRegister = "", postUserInfo = "", postUserInfoWithDraw = "",
        requestGameConfigurationSheet = "", requestGameData = "", normalGetRed = "", normalGetRes = "",
        requestTXConfigSheet = "", withDrawal = "", rewardVideoCheck = "", getTXData = "", getSelfTXData = "",
        record = "", refreshOnlineTime = "", moveTxPotRed = "", save = "", gameGuide2000 = "",
        rewardVideoFirst = "", rewardVideoClick = "", rewardVideoOnReward = "", getJBPData = "",
        normalDoSign = "", GetSignData = "", GetWalkThrough = "", GuideSkip = "", CheckAdult = "",
        FailReward = "", WithDrawlQuery = "", UserDel = "";

    static SAccount() => Build();

    /// <summary>Sets every address from the base address in force.</summary>
    internal static void Build()
    {
        string b = BaseUrl;
        if (b.Length == 0) Log.E("服务器地址缺失: 项目配置未读取");
        string host = KeySettings.Current.GetText("testConfigHost") ?? "";
        m_TestWebAccountUrl = host.Length == 0 ? "" : host.TrimEnd('/') + "/" + TestConfigPath;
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
}
