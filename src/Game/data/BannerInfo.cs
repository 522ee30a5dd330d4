namespace QuorlaGame.Data;

/// <summary>One banner unit id with its height kind.</summary>
public class BannerInfo
{
    public int bannerType;
    public string? bannerID;
}
