namespace QuorlaGame.Data;

/// <summary>
/// The server user record. Every field is loosely typed: it holds what the JSON gave (a whole number,
/// a real, a text, a flag or nothing) and is read through the loose conversions.
/// </summary>
public class UserInfoSheet : DataBase
{
    public object? UserID;
    public object? TokenID;
    public object? RewardRedCount;
    public object? CommonRedCount;
    public object? CommonExpCount;
    public object? CommonDiamondCount;
    public object? Diamond;
    public object? Exp;
    public object? Red;
    public object? TxRed;
    public object? LuckyWheelCount;
    public object? LandCount;
    public object? NewUserCount;
    public object? ServerTime;
    public object? LastLoginTime;
    public object? Valid;
    public object? PositionId;
    public object? ShareUserCount;
    public object? TJHC;
    public object? Channel;
    public object? RiskLevel;
    public object? quality;
    public object? customfield1;
    public object? customfield2;
    public object? customfield3;
    public object? InterStatus;
    public object? BannerStatus;
    public object? checkJbpTjhcShowUser;
    public object? checkPotShowUser;
    public object? PotRed;
    public object? TxPotRed;
    public object? ContinueSignDay;
    public object? IsGetFirstDayReward;
    public object? Adult;
    public object? checkFloatWindowShow;
    public object? DailyHTSYCount;
    public object? NoticePushContent;
    public object? cClientMoreGameUrlBtnShow;
    public object? cClientNoticePushContentShow;
    public object? is_deleted;

    /// <summary>True when the more-games button flag reads as 1.</summary>
    public bool ShowMoreGameBtn() => ExtendUtil.ToInt(cClientMoreGameUrlBtnShow) == 1;

    /// <summary>True when the pushed-notice flag reads as 1.</summary>
    public bool ShowNoticePushContent() => ExtendUtil.ToInt(cClientNoticePushContentShow) == 1;
}
