using QuorlaGame;
using QuorlaGame.Net;

namespace Game.Tests.Ads;

/// <summary>
/// Puts recorders in place of what the gates ask of the rewarded-video play (in flight, ready, show,
/// preload) and a clock the test moves, and gives the request a callback and a tip callback to watch.
/// </summary>
sealed class AdGateFixture : IDisposable
{
    public DateTime Now = DateTime.UtcNow.AddMinutes(10);
    public bool InFlight, Ready = true;
    public int ReadyAsked, Shows;
    public readonly List<bool> Loads = new();
    public readonly List<string> Tips = new();
    public readonly Action<RewardVideoCheckBack> Cb = _ => { };

    public AdGateFixture()
    {
        TimeUtil.UtcClock = () => Now;
        ADMgr.VideoInFlight = () => InFlight;
        ADMgr.VideoReady = () => { ReadyAsked++; return Ready; };
        ADMgr.LoadVideo = b => Loads.Add(b);
        ADMgr.ShowReward = _ => Shows++;
        Global.rewardRedCount = 10;
        Global.gameConfig.cVideoCD = "5";
        TimeUtil.loginTime = TimeUtil.LocalNow;
    }

    public ADParams Params(sEventType type = sEventType.UIRewardVideo, Action<RewardVideoCheckBack>? cb = null) =>
        new(type, VideoRewardCallBackType.Common, cb ?? Cb);

    public bool Play(ADParams? p = null) => ADMgr.PlayAD(p ?? Params(), Tips.Add);

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);

    public void Dispose()
    {
        TimeUtil.UtcClock = null!;
    }
}
