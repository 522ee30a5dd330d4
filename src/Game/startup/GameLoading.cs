using Engine;
using QuorlaGame.Message;
using QuorlaGame.UI;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>The end of a street load without the loading manager's hand-over.</summary>
public static class GameLoading
{
    /// <summary>
    /// Redraws the counters (message 100), starts the street's build without awaiting it (its
    /// failure is logged), then starts the guide tasks when the tutorial is finished, or else
    /// hides the loading view.
    /// </summary>
    public static void LoadSuccess()
    {
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, MessageManager.NoArgs);
        var gc = GameController.Inst;
        if (gc != null) gc.InitGameController().Forget();
        else Log.E("Game 场景中没有 GameController");
        if (DataSaveUtil.GuideFinished()) GuideTaskManager.Inst.Init();
        else UIManager.Inst.HideView(LoadingManager.LoadingViewPath, null);
    }
}
