using AndroidSide;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;

namespace Game.Tests.Tutorial;

/// <summary>A video step on the simulated rewarded video: it waits on the tutorial's wait condition.</summary>
public sealed class GuideVideoTests
{
    static (GameHost G, DesktopAndroidSide Side) VideoStep(float videoSeconds)
    {
        var g = Hosts.Guide();
        var side = (DesktopAndroidSide)Game2AsBridge.Side;
        side.RewardLoadDelaySeconds = 0;
        side.RewardVideoSeconds = videoSeconds;
        // The street has just asked for a video at login; the interval gate lets this one through.
        g.WithServerConfig(config => config.cVideoCD = "0");
        var center = g.GuideView.guideCenter!;
        g.Steps.Custom[6] = async () =>
        {
            Assert.True(ADMgr.PlayAD(new ADParams(sEventType.FirstRewardVideo, VideoRewardCallBackType.Common, _ => { }), t => throw new InvalidOperationException("refused: " + t)));
            await Wait.Until(center.CheckTimeOut);
            bool ok = !g.Guide.GuideTimeOut;
            g.Guide.SetGuideBtnPos(g.Recruit);
            return ok;
        };
        g.PressGo();
        g.GuideView.m_GuideIndex = 6;
        Assert.True(g.GuidePressable);
        return (g, side);
    }

    [Fact]
    public void A_ten_second_video_with_a_good_claim_ends_the_step_through_CheckAD_without_a_time_out()
    {
        var (g, side) = VideoStep(10f);
        using var _ = g;
        g.PressGuide();
        Assert.NotNull(side.RewardOverlay);
        Assert.False(GuideCenter.CheckAD());
        g.Host.RunSeconds(10.5f);
        Assert.False(g.Guide.GuideTimeOut);
        // The video's close button lies above the overlay and takes the press.
        g.Host.Press(RewardVideoOverlay.ClosePath);
        g.Host.RunUntil(() => g.GuideView.m_GuideIndex == 7, 300, "the video step ends");
        Assert.Null(side.RewardOverlay);
        Assert.False(g.Guide.GuideTimeOut);
        Assert.True(g.GuideView.success);
    }

    [Fact]
    public void A_video_closed_without_its_reward_times_out_after_six_seconds_of_frame_time()
    {
        var (g, side) = VideoStep(10f);
        using var _ = g;
        g.PressGuide();
        g.Host.RunSeconds(8f);
        g.Host.Press(RewardVideoOverlay.ClosePath);
        g.Host.RunFrame();
        Assert.Null(side.RewardOverlay);
        // The held video time never counted: the timer starts counting only now.
        g.Host.RunSeconds(5.5f);
        Assert.False(g.Guide.GuideTimeOut);
        Assert.Equal(6, g.GuideView.m_GuideIndex);
        g.Host.RunUntil(() => g.Guide.GuideTimeOut, 60, "the step times out");
        g.Host.RunFrames(2);
        Assert.False(g.GuideView.success);
        Assert.Equal(6, g.GuideView.m_GuideIndex);
        Assert.False(GuideCenter.CheckAD());
    }
}
