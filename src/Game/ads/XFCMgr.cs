using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>
/// A second set of answers to the floating window, which reports an ad as always loaded and
/// preloads on request; the launch sequence registers <see cref="FloatingWindowAndroidInterface"/>
/// instead, so nothing makes this one. Requests are posted to the game thread.
/// </summary>
public sealed class XFCMgr : GameThreadListener, IScriptCallBack
{
    public bool isADLoad() => true;

    /// <summary>A throttled rewarded-video preload.</summary>
    public void loadAD() => Post(nameof(loadAD), static () => RewardAd.loadVideo(false));

    public void showAD() => Post(nameof(showAD), PlayAD);

    /// <summary>No rewarded videos are left today.</summary>
    public bool isShowLimit()
    {
        using (Session.Enter()) return Global.rewardRedCount <= 0;
    }

    public static void PlayAD()
    {
        ADMgr.PlayAD(new ADParams(sEventType.FloatWindowRewardVideo, VideoRewardCallBackType.XFC, RewardVideoCheckBackFun));
        Log.I("悬浮窗加钻石成功");
    }

    /// <summary>The granted claim: tells the pop-window bridge the video has finished.</summary>
    public static void RewardVideoCheckBackFun(RewardVideoCheckBack back)
    {
        Game2AsBridge.OnGameADFinishPlay();
        Log.I("加钻石成功");
    }
}
