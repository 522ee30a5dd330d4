using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// The ad unit ids of this build, taken once per session from the project identifier record, and the choice of
/// the rewarded-video unit. The ids are settings of each build; none is fixed here.
/// </summary>
public static class GromoreID
{
    public static string AppId => S.AppId;
    public static string AppName => S.AppName;
    public static Dictionary<BannerHeightType, string> bannerInfo => S.bannerInfo;
    public static string IntIDTopOn => S.IntIDTopOn;
    public static string QuanPingIDTopOn => S.QuanPingIDTopOn;
    /// <summary>"quality" and "riskLevel", both empty; handed to nothing.</summary>
    public static Dictionary<string, string> customData => S.customData;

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

    sealed class SessionState
    {
        public readonly string AppId, AppName, IntIDTopOn, QuanPingIDTopOn;
        public readonly Dictionary<BannerHeightType, string> bannerInfo;
        public readonly Dictionary<string, string> customData = new() { ["quality"] = "", ["riskLevel"] = "" };

        public SessionState()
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
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
