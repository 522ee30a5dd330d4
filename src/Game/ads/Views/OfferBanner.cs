namespace QuorlaGame.UI;

/// <summary>The mid-height banner the offer views request while they are open, under the banner rule.</summary>
internal static class OfferBanner
{
    /// <summary>Asks for the mid banner with the street's banner rate, moving the view's panel away from it.</summary>
    public static void ShowMid(ViewBase view, ref int height, Engine.RectTransform? panel) =>
        ADMgr.SwitchBannerWithMid(ref height, ref view.bannerPosBase, true, view.m_UISourcePos.Y, panel,
            ADAbout.Banner, Global.gameConfig?.cFarmBannerRate ?? 0);
}
