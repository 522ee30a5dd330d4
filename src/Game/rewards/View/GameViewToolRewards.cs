using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The reward views <see cref="GameViewTool"/> opens: the floating-window reward and the invite card.</summary>
public static class GameViewToolRewards
{
    extension(GameViewTool tool)
    {
        public void ShowRewardXFC<T>(T data, RewardType rewardType)
        {
            if (UIManager.Inst.IsShow(GameViewTool.AutoOpenViewPath)) UIManager.Inst.HideView(GameViewTool.AutoOpenViewPath, null);
            // A reward already on screen is not pushed away: this one follows once it has closed.
            // The grant goes on the ledger now, so a queued view or a quit before it shows loses nothing.
            RewardADData.ApplyAnswer(data, rewardType);
            RewardQueue.Present(UIManager.Inst, GameViewTool.XFCRewardViewPath, new XFCClassReward { data = data, rewardType = rewardType });
        }

        /// <summary>
        /// Opens the invite card with the caller's <paramref name="card"/>, refilled with the player's
        /// pictures and nickname. Nothing when the server switches sharing off; while the QR picture is
        /// not ready, a tip and a new fetch of the picture instead.
        /// </summary>
        public void ShowShareView(ShareClass card)
        {
            if (ExtendUtil.ToInt(Global.gameConfig.cShareOpen) != 0) return;
            if (!Global.isReady)
            {
                UIManager.Inst.ShowTip(GameViewTool.ShareNotReadyTip, 2.5f);
                HttpManager.Inst.StartInitErWeiMa();
                return;
            }
            card.HeadIcon = WXLogin.Inst.GetHeadImg();
            card.EWMIcon = WXLogin.Inst.GetEWMImg();
            card.WXNicKName = WXLogin.Inst.GetWxNickName();
            UIManager.Inst.ShowView(ShareViewExtend.PATH, card);
        }
    }
}
