namespace QuorlaGame.UI;

/// <summary>The banner unit of a show request: Long, Mid, or the two in turn.</summary>
public enum BannerType
{
    Long = 0,
    Mid = 1,
    LongOrMid = 2,
}
