using Engine;

namespace QuorlaGame;

/// <summary>
/// Hands each report of the Android side (any thread) to the game thread of the engine loop that
/// made the listener, where it runs in the order of arrival. A failing report is logged.
/// </summary>
public abstract class GameThreadListener
{
    readonly MainThreadContext _context;

    /// <summary>Made on the game thread (the launch sequence makes the listeners).</summary>
    protected GameThreadListener()
    {
        _context = EngineLoop.Current.Context;
        Session = GameSession.Current;
    }

    /// <summary>The game session of the loop that made the listener (for answers given on the calling thread).</summary>
    protected GameSession Session { get; }

    protected void Post(string what, Action report) =>
        _context.Post(static s =>
        {
            var (name, run) = ((string, Action))s!;
            try { run(); }
            catch (Exception e) { Log.E(name + " 处理失败: " + e); }
        }, (what, report));
}

/// <summary>The SDK's rewarded-ad listener: each report runs on the game thread.</summary>
public sealed class RewardInInterface : GameThreadListener, IGMRewardedAdListener
{
    public void onRewardClick() => Post(nameof(onRewardClick), RewardAd.OnRewardClick);
    public void onRewardedAdShow() { }
    public void onRewardedAdShowFail(AdError error) => Post(nameof(onRewardedAdShowFail), () => RewardAd.OnRewardedAdShowFail(error));
    public void onRewardedAdClosed() => Post(nameof(onRewardedAdClosed), RewardAd.OnRewardedAdClosed);
    public void onRewardVerify(RewardItem reward) => Post(nameof(onRewardVerify), () => RewardAd.OnRewardVerify(reward));
}

/// <summary>The wrapper's own rewarded-video listener: each report runs on the game thread.</summary>
public sealed class MyRewardInInterface : GameThreadListener, IMyRewardListener
{
    public void showAD(string _adsource, string _placementID, string _ecpm, int _bidingtype) =>
        Post(nameof(showAD), () => RewardAd.OnShowAD(_adsource, _placementID, _ecpm, _bidingtype));
    public void CloseAdNoReward() => Post(nameof(CloseAdNoReward), RewardAd.CloseAdNoReward);
}
