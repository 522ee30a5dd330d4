/*
 * Names the events and rewards the client reports. RequestWeb sends the member name as the Type
 * piece, so renaming a member changes what the server receives, while its number is not sent
 * there.
 */
namespace QuorlaGame.Net;

/// <summary>Event and reward kinds reported to the server; the member name is the wire value.</summary>
public enum sEventType
{
    SignIn = 0, LuckyWheel = 1, GetCrab = 2, AwakeTiger = 3, EmptyHunger = 4, RewardFarmNewCows = 5,
    GetGast = 6, SkipGrowth = 7, FarmNewCows = 8, CommonGetCows = 9, RewardGetCows = 10,
    RewardStallUnlock = 11, CrabBubbleRewardVideo = 12, CommonRedCrabBubble = 13,
    CommonTJHCCrabBubble = 14, CommonCrabBubble = 15, DailyTaskNormalReward = 16,
    DailyTaskRewardVideo = 17, GetTxPotRed = 18, GameGuide = 19, FirstRewardVideo = 20,
    /// <summary>
    /// For OnRewardAdClick, RequestWeb.Record also adds the VideoID piece.
    /// </summary>
    PieceFirstVideo = 21, CheckJBP = 22, CheckTJHC = 23, UIRewardVideo = 24, OnRewardAdClick = 25,
    /// <summary>
    /// Replies to these four update the user's BannerStatus and InterStatus.
    /// </summary>
    OnBannerAdClick = 26, OnBannerAdShow = 27, OnInterAdClick = 28, OnInterAdShow = 29,
    AutoPopUpWin = 30, FloatWindowRewardVideo = 31, FloatWindowNormalVideo = 32,
    GuideTaskReward = 33, RewardStallLevelUp = 34, StallLevelUp = 35, HardStrategy = 36,
    GetDiamondRewardVideo = 37, InternalUIRewardVideo = 38, UnlockCrop = 39,
}
