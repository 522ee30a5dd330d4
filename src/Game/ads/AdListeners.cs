namespace QuorlaGame;

/// <summary>
/// The ad listeners of the Android side, handed over by <c>Game2AsBridge.PopWindowGameBridgeShowT</c>
/// (a static extension of the bridge: the listeners are ads' own, the bridge only carries them).
/// </summary>
public static class AdListeners
{
    extension(Game2AsBridge)
    {
        /// <summary>
        /// Hands the ad listeners to the ad wrapper of the current activity, once at launch: the
        /// rewarded-video listeners (<see cref="RewardInInterface"/>, <see cref="MyRewardInInterface"/>),
        /// the three banner listeners and the interstitial listener; then the floating window's answers
        /// to the pop-window bridge. Game thread only: the listeners post their reports here.
        /// </summary>
        public static void PopWindowGameBridgeShowT()
        {
            var side = Game2AsBridge.Side;
            var activity = Game2AsBridge.getGameActInstance();
            side.setScriptCallBackReward(activity, new RewardInInterface());
            side.setScriptCallBackMyReward(activity, new MyRewardInInterface());
            side.setScriptCallBackBannerLoad(activity, new BannerLoadInterface());
            side.setScriptCallBackBanner(activity, new BannerInterface());
            side.setScriptCallBackMyBanner(activity, new MyBannerInterface());
            side.setScriptCallBackInterstitial(activity, new InterstitalInInterface());
            _ = Game2AsBridge.PopWindowGameBridge;
            side.setScriptCallBack(new FloatingWindowAndroidInterface());
        }
    }
}
