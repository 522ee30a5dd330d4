using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>One rewarded-video request: the event and reward kind, who presents the grant, and the feature's own reaction.</summary>
public struct ADParams
{
    /// <summary>The event and reward kind; the claim sends it by member name.</summary>
    public sEventType sEventType;
    /// <summary>Who presents the granted reward.</summary>
    public VideoRewardCallBackType videoRewardCallBackType;
    /// <summary>Runs with the reward answer of a granted video; may be null.</summary>
    public Action<RewardVideoCheckBack>? callBack;

    public ADParams(sEventType type, VideoRewardCallBackType kind, Action<RewardVideoCheckBack>? callBack)
    {
        sEventType = type;
        videoRewardCallBackType = kind;
        this.callBack = callBack;
    }
}
