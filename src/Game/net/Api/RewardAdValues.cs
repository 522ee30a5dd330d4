namespace QuorlaGame.Net;

/// <summary>
/// What the rewarded-video requests read from the ad manager (<c>RewardAd</c>) and the calls they
/// make into it, as seams: <c>RewardAd.BindRequestValues</c> sets them at the ad manager's set-up.
/// Until then the values read as empty texts and the calls only log.
/// </summary>
public static class RewardAdValues
{
    /// <summary>
    /// The ad id of the current request, and the ad source, placement id, eCPM (as text, the wrapper's
    /// value / 100) and bidding type of the video on screen.
    /// </summary>
    public static Func<string?>? Id { get => S.Id; set => S.Id = value; }
    public static Func<string?>? AdSource { get => S.AdSource; set => S.AdSource = value; }
    public static Func<string?>? VideoID { get => S.VideoID; set => S.VideoID = value; }
    public static Func<string?>? Ecpm { get => S.Ecpm; set => S.Ecpm = value; }
    public static Func<string?>? BiddingType { get => S.BiddingType; set => S.BiddingType = value; }
    /// <summary>Shows the loaded rewarded video (the handshake answer calls it).</summary>
    public static Action? ShowAdReward { get => S.ShowAdReward; set => S.ShowAdReward = value; }
    /// <summary>Preloads a rewarded video: false is throttled (login, the re-login answer), true loads at once.</summary>
    public static Action<bool>? LoadVideo { get => S.LoadVideo; set => S.LoadVideo = value; }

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

    sealed class SessionState
    {
        public Func<string?>? Id, AdSource, VideoID, Ecpm, BiddingType;
        public Action? ShowAdReward;
        public Action<bool>? LoadVideo;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
