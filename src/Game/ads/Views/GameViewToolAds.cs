/*
 * Packs an offer's event, reward style and callbacks into one CommAdClass and passes it to
 * UIManager as the data of the view it opens.
 */
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The ad offers <see cref="GameViewTool"/> opens: the stall offer or the common one, with its parameter object.</summary>
public static class GameViewToolAds
{
    extension(GameViewTool tool)
    {
        public void ShowActionADView(sEventType sEventType, VideoRewardCallBackType videoRewardCallBackType, Action? action, Action? closeAction, CommonAdType commonAdType)
        {
            var data = new CommAdClass
            {
                sEventType = sEventType,
                videoRewardCallBackType = videoRewardCallBackType,
                action = action,
                closeAction = closeAction,
                commonAdType = commonAdType,
            };
            // Picks only the view path; the data carries the type either way. STALLUP opens the
            // stall view, a type outside these three the common one.
            bool stall = commonAdType is CommonAdType.STALLUP or CommonAdType.STALLUNLOCK or CommonAdType.ADTIME;
            UIManager.Inst.ShowView(stall ? GameViewTool.StallADViewPath : GameViewTool.CommonADViewPath, data);
        }

        // changeGlobal travels as the offer's action; the close action stays null, and NULL fails
        // the stall test, so the common view opens.
        public void ShowRewardADView(sEventType dailyTaskNormalReward, VideoRewardCallBackType common, Action? changeGlobal) =>
            tool.ShowActionADView(dailyTaskNormalReward, common, changeGlobal, null, CommonAdType.NULL);
    }
}
