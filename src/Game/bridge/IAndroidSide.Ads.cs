namespace QuorlaGame;

/// <summary>
/// The maker's ad wrapper on the phone, over the ad mediation SDK: the SDK start-up on the
/// application object and the rewarded-video calls on the current activity. Loads and shows answer
/// later through the listener objects registered once at launch; their methods are called on a
/// worker thread of the Android side, never inside the call that caused them.
/// </summary>
public partial interface IAndroidSide
{
    // com.game3d.player.MyApplication
    /// <summary>Starts the mediation SDK; nothing is awaited.</summary>
    void InitGroMoreSdk(object application, object activity, string channel, string appId, string appName, bool log);

    // The wrapper on the current activity: rewarded video.
    /// <summary>Loads a video of the reward unit; <see cref="isRewardReady"/> turns true once one is loaded.</summary>
    void GoReward(object activity, string rewardUnitId);
    /// <summary>A loaded video can be shown.</summary>
    bool isRewardReady(object activity);
    /// <summary>Shows the loaded video (which is then used up); the reports follow on the listeners.</summary>
    void showRewardAd(object activity);
    void setScriptCallBackReward(object activity, IGMRewardedAdListener listener);
    void setScriptCallBackMyReward(object activity, IMyRewardListener listener);
}

/// <summary>
/// The SDK's rewarded-ad listener; called on a worker thread of the Android side. For one video:
/// <see cref="onRewardedAdShow"/> as it opens, <see cref="onRewardClick"/> per click,
/// <see cref="onRewardVerify"/> once the reward is earned, <see cref="onRewardedAdClosed"/> on a close
/// after that; or <see cref="onRewardedAdShowFail"/> alone when it cannot show.
/// </summary>
public interface IGMRewardedAdListener
{
    void onRewardClick();
    void onRewardedAdShow();
    void onRewardedAdShowFail(AdError error);
    void onRewardedAdClosed();
    void onRewardVerify(RewardItem reward);
}

/// <summary>
/// The wrapper's own rewarded-video listener; called on a worker thread of the Android side.
/// <see cref="showAD"/> comes before every other report of a video; <see cref="CloseAdNoReward"/>
/// when it is closed before the reward was earned.
/// </summary>
public interface IMyRewardListener
{
    /// <summary>The shown video: ad source, placement id, eCPM in hundredths as text, bidding type.</summary>
    void showAD(string _adsource, string _placementID, string _ecpm, int _bidingtype);
    void CloseAdNoReward();
}

/// <summary>Why the SDK could not show an ad.</summary>
public sealed record AdError(int Code, string Message);

/// <summary>The reward of a watched video as the SDK reports it.</summary>
public sealed record RewardItem(bool RewardVerify, float Amount, string Name);
