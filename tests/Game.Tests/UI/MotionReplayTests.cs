using System.Numerics;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>
/// A view's open or close motion played again: a pop or slide plays its kept tween once more (nothing
/// is built) and moves exactly as its first play did, completion included; fades and motions behind
/// a delay are built as before.
/// </summary>
[Collection(AllocationWindows.Name)]
public sealed class MotionReplayTests
{
    [Theory]
    [InlineData(AnimationType.PopIn, 0f, true)]
    [InlineData(AnimationType.PopOut, 0f, true)]
    [InlineData(AnimationType.LeftIn, 0f, true)]
    [InlineData(AnimationType.DownOut, 0f, true)]
    [InlineData(AnimationType.FadeIn, 0f, false)]
    [InlineData(AnimationType.PopIn, 0.2f, false)]
    public void A_motion_played_again_moves_as_its_first_play_and_a_pop_or_slide_builds_nothing(AnimationType type, float delay, bool kept)
    {
        using var host = Hosts.Ui();
        var parent = GameObject.CreateUI("parent", UIManager.Inst.Canvas!.transform);
        ((RectTransform)parent.transform).sizeDelta = new Vector2(400, 600);
        var go = GameObject.CreateUI("moving", parent.transform);
        ((RectTransform)go.transform).sizeDelta = new Vector2(100, 150);
        var ani = go.AddComponent<UIAnimation>();
        ani.PlayType = AnimationPlayType.Custom;
        ani.ChoseAnimationType = type;
        ani.Scala = 0.3f;
        ani.AnimationDuration = 0.4f;
        ani.Delay = delay;
        ani.TweenEase = Engine.Tweening.Ease.OutBack;
        int finished = 0;
        ani.finishCallBack = () => finished++;
        var rest = go.transform.localPosition;

        long bytes = 0;
        List<string> Play()
        {
            go.transform.localPosition = rest;
            go.transform.localScale = Vector3.One;
            long before = GC.GetAllocatedBytesForCurrentThread();
            ani.PlayAnimation();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var trace = new List<string>();
            for (int i = 0; i < 45; i++)
            {
                host.Host.RunFrame();
                var g = go.GetComponent<Engine.UI.CanvasGroup>();
                trace.Add($"{go.transform.localPosition} {go.transform.localScale} {g?.alpha}");
            }
            return trace;
        }

        var first = Play();
        Assert.Equal(1, finished);
        Play();
        // Stopped half-way (a show arriving during a close motion), then played again from its start.
        go.transform.localScale = Vector3.One;
        ani.PlayAnimation();
        host.Host.RunFrames(5);
        ani.Kill();
        Assert.False(ani.IsPlaying);
        var again = Play();
        Assert.Equal(first, again);
        Assert.Equal(3, finished);
        Assert.False(ani.IsPlaying);
        // A new tween for every play took about 200 bytes.
        if (kept) Assert.True(bytes < 64, bytes + " bytes for a motion played again");
    }
}
