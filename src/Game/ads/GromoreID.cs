using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// The ad unit ids of this build, taken once from the project identifier record, and the choice of
/// the rewarded-video unit. The ids are settings of each build; none is fixed here.
/// </summary>
public static class GromoreID
{
    public static readonly string AppId;
    public static readonly string AppName;
    public static readonly Dictionary<BannerHeightType, string> bannerInfo;
    public static readonly string IntIDTopOn;
    public static readonly string QuanPingIDTopOn;
    /// <summary>"quality" and "riskLevel", both empty; handed to nothing.</summary>
    public static readonly Dictionary<string, string> customData = new() { ["quality"] = "", ["riskLevel"] = "" };

    static GromoreID()
    {
        var id = ProjectIDUtil.ProjectID;
        if (id == null) Log.E("广告ID缺失: 项目配置不可用");
        AppId = id?.gromoreAPPID ?? "";
        AppName = id?.gromoreAPPName ?? "";
        IntIDTopOn = id?.interstitialID ?? "";
        QuanPingIDTopOn = id?.quanPingID ?? "";
        try { bannerInfo = id?.GetbannerInfo() ?? new(); }
        catch (ArgumentException e)
        {
            Log.E("Banner广告ID无法读取: " + e.Message);
            bannerInfo = new();
        }
    }

    /// <summary>The rewarded-video unit, chosen at this moment (see <see cref="GetRewardIDTopOn"/>).</summary>
    public static string RewardIDGromore => GetRewardIDTopOn();

    /// <summary>
    /// The user record's <c>PositionId</c> in a Release build that does not force the record's ids
    /// and whose user record carries one; else the record's <c>rewardID</c>.
    /// </summary>
    public static string GetRewardIDTopOn()
    {
        string position = ExtendUtil.ToSelfString(Global.userData?.sUserData?.PositionId);
        bool forceLocal = Global.local_gameConfig?.isUseLocalAD_ID == true;
        if (!forceLocal && Global.DevolopType == DevelopType.Release && position.Length > 0) return position;
        return ProjectIDUtil.ProjectID?.rewardID ?? "";
    }
}
