namespace QuorlaGame;

/// <summary>Counts of the rewarded-video grants.</summary>
public static class RewardUtil
{
    /// <summary>Rewarded-video grants since the program started; set back to 0 when the risk report is sent.</summary>
    public static int rewardAdCount_thisLogin;
}
