/*
 * Forwards interstitial, full-screen and banner operations to the Android ad wrapper, passing the
 * current activity with each call. Interstitial and full-screen ads run through parallel sets of
 * wrapper calls, so load, readiness test and show must come from the same set. The show methods
 * test nothing themselves. Only the banner part holds state here, a ready flag kept in the session
 * slot.
 */
namespace QuorlaGame;

public static partial class GromoreAsApi
{
    /// <summary>The interstitial and full-screen units of the wrapper.</summary>
    public static class InterstitialFullAsApi
    {
        public static void LoadInterstitialFull() => Game2AsBridge.Side.GoInterstitialFull(Game2AsBridge.getGameActInstance(), GromoreID.IntIDTopOn);
        public static void ShowInterstitialFull() => Game2AsBridge.Side.showInterFullAd(Game2AsBridge.getGameActInstance());
        public static bool InterstitialADIsReady() => Game2AsBridge.Side.isInterstitialReady(Game2AsBridge.getGameActInstance());
        /// <summary>
        /// The wrapper calls ending in 2 serve the full-screen unit; mixing them with the plain
        /// ones would address the interstitial.
        /// </summary>
        public static void LoadQuanPing() => Game2AsBridge.Side.GoInterstitialFull2(Game2AsBridge.getGameActInstance(), GromoreID.QuanPingIDTopOn);
        public static void ShowQuanPing() => Game2AsBridge.Side.showInterFullAd2(Game2AsBridge.getGameActInstance());
        public static bool InterstitialADQuanPingIsReady() => Game2AsBridge.Side.isInterstitialReady2(Game2AsBridge.getGameActInstance());
    }

    /// <summary>The banner units of the wrapper.</summary>
    public static class BannerAsApi
    {
        /// <summary>A banner is loaded; the banner listeners set it (on the game thread).</summary>
        public static bool isBannerReady { get => S.isBannerReady; set => S.isBannerReady = value; }

        /// <summary>Loads the unit as a banner of that size in pixels.</summary>
        public static void LoadBanner(string bannerID, int width, int height) =>
            Game2AsBridge.Side.GoBanner(Game2AsBridge.getGameActInstance(), bannerID, width, height);

        public static void ShowTopBanner(int height) => Show(1, height);
        public static void ShowBottomBanner(int height) => Show(0, height);

        /// <summary>
        /// Edge 1 is the top and 0 the bottom, so ShowBottomBanner(90) sends edge 0 and height 90.
        /// </summary>
        static void Show(int edge, int height)
        {
            // Set before the wrapper call, so it stays true even if that call throws.
            BannerMgr.BannerShowAsked = true;
            Game2AsBridge.Side.showBannerAd(Game2AsBridge.getGameActInstance(), edge, height);
        }

        /// <summary>Removes the visible banner.</summary>
        public static void CleanBanner() => Game2AsBridge.Side.clearStatus(Game2AsBridge.getGameActInstance());

        sealed class SessionState
        {
            /// <summary>
            /// Volatile, so a write on one thread is seen by readers on another without a lock.
            /// </summary>
            public volatile bool isBannerReady;
        }
        static readonly SessionSlot<SessionState> s_session = new();
        static SessionState S => s_session.Value;
    }
}
