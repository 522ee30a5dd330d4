namespace QuorlaGame.UI;

/// <summary>The views the street makes ahead, as <c>GameViewTool.StreetViewPaths</c>.</summary>
public static class GameViewToolStreet
{
    extension(GameViewTool)
    {
        /// <summary>
        /// The views a street opens again and again: a granted reward, a stall's checkout pop-up, the
        /// recruit button's video offer, the fragment wheel and the fragment reward after it, and the
        /// video offer of a bubble or a visitor (about 160 KB to make). They are made ahead (<see cref="UIManager.Prepare"/>) while
        /// the loading bar finishes, one a frame, so that their first show on the street builds nothing
        /// (the wheel asks for its prize pictures at its first show).
        /// </summary>
        public static string[] StreetViewPaths() =>
            [RewardViewUtil.RewardViewPath is { Length: > 0 } reward ? reward : RewardViewExtend.PATH, GameStallItem.CheckoutViewPath, GameViewTool.StallADViewPath, GameViewTool.TurnTableRewardViewPath, GameViewTool.ChipRewardViewPath, GameViewTool.CommonADViewPath];
    }
}
