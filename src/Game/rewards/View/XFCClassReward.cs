namespace QuorlaGame.UI;

/// <summary>The floating-window reward view's parameter.</summary>
public sealed class XFCClassReward
{
    public object? data;
    public RewardType rewardType;
}
