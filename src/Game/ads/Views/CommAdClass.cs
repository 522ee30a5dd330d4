using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The parameter of a rewarded-video offer view.</summary>
public sealed class CommAdClass
{
    public sEventType sEventType;
    public VideoRewardCallBackType videoRewardCallBackType;
    public Action? action;
    public Action? closeAction;
    public CommonAdType commonAdType;
}
