namespace QuorlaGame;

/// <summary>How a granted video reward is shown.</summary>
public enum VideoRewardCallBackType
{
    LuckyWheel = 0,
    DailyBonus = 1,
    Common = 2,
    Guide = 3,
    Stall_Up = 4,
    XFC = 5,
}
