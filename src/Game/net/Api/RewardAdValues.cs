namespace QuorlaGame.Net;

/// <summary>
/// What the rewarded-video requests read from the ad manager (<c>RewardAd</c>) and the calls they
/// make into it, as seams the ad manager sets. Nothing in this build sets them: the values read as
/// empty texts and the calls only log.
/// </summary>
public static class RewardAdValues
{
    /// <summary><c>RewardAd::id</c>, <c>adSource</c>, <c>videoID</c>, <c>pEcpm</c>, <c>biddingType</c>.</summary>
    public static Func<string?>? Id, AdSource, VideoID, Ecpm, BiddingType;
    /// <summary><c>GromoreAsApi::RewardAsApi::ShowAdReward</c>: shows the loaded rewarded video.</summary>
    public static Action? ShowAdReward;
    /// <summary><c>RewardAd::loadVideo</c>: preloads a rewarded video.</summary>
    public static Action<bool>? LoadVideo;

    internal static string Read(Func<string?>? f) => f?.Invoke() ?? "";

    internal static void Show()
    {
        if (ShowAdReward != null) ShowAdReward();
        else Log.I("ShowAdReward: 广告模块未接入");
    }

    internal static void Load(bool b)
    {
        if (LoadVideo != null) LoadVideo(b);
        else Log.I("loadVideo: 广告模块未接入");
    }
}
