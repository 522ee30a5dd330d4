using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of a banner or interstitial event record: the player's two ad status flags.</summary>
public class RefreshClickEvent : DataBase
{
    public object? InterStatus;
    public object? BannerStatus;
}
