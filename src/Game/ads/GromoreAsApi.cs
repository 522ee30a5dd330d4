namespace QuorlaGame;

/// <summary>
/// The only calls of the advertising code into the Android side: each ad operation is one call on
/// the maker's ad wrapper of the current activity; the SDK start-up is a call with the application
/// object. Game thread only; a failure to reach the activity reaches the caller.
/// </summary>
public static partial class GromoreAsApi
{
    /// <summary>Starts the mediation SDK for the distribution channel <paramref name="qd"/>.</summary>
    public static void initSDK(string qd)
    {
        Log.I(GromoreID.AppId + "======" + GromoreID.AppName);
        Game2AsBridge.Side.InitGroMoreSdk(Game2AsBridge.GetAppcation(), Game2AsBridge.getGameActInstance(), qd,
            GromoreID.AppId, GromoreID.AppName, Log.IsLog);
    }

    public static class RewardAsApi
    {
        /// <summary>Loads a video of the rewarded unit chosen at this moment.</summary>
        public static void LoadAdReward() => Game2AsBridge.Side.GoReward(Game2AsBridge.getGameActInstance(), GromoreID.RewardIDGromore);

        /// <summary>Shows the loaded rewarded video.</summary>
        public static void ShowAdReward() => Game2AsBridge.Side.showRewardAd(Game2AsBridge.getGameActInstance());

        public static bool RewardADIsReady() => Game2AsBridge.Side.isRewardReady(Game2AsBridge.getGameActInstance());
    }
}
