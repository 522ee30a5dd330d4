namespace QuorlaGame.UI;

/// <summary>Where a view last placed the ad banner.</summary>
public enum BannerPos
{
    None = 0,
    Top = 1,
    Bottom = 2,
}
