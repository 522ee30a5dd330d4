using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>
/// The game's answers to the floating window of the pop-window layer. The two questions answer on
/// the calling thread; a show request is posted to the game thread, where it runs the gates of any
/// rewarded video and its reward opens the floating-window reward view.
/// </summary>
public sealed class FloatingWindowAndroidInterface : GameThreadListener, IScriptCallBack
{
    public bool isADLoad() => false;

    public void loadAD() { }

    public void showAD() => Post(nameof(showAD), PlayAD);

    /// <summary>No rewarded videos are left today.</summary>
    public bool isShowLimit()
    {
        using (Session.Enter()) return Global.rewardRedCount <= 0;
    }

    public static void PlayAD() =>
        ADMgr.PlayAD(new ADParams(sEventType.FloatWindowRewardVideo, VideoRewardCallBackType.XFC, RewardVideoCheckBackFun));

    /// <summary>The granted claim: tells the pop-window bridge the video has finished.</summary>
    public static void RewardVideoCheckBackFun(RewardVideoCheckBack back) => Game2AsBridge.OnGameADFinishPlay();
}
