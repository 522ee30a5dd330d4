/*
 * Compares the bytes allocated over 60 frames by the host alone with those over 60 frames with 101
 * endless tweens running. The host's own figure is the baseline, so only what the tweens add can
 * fail the test.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection(AllocationWindows.Name)]
public class TweenAllocationTests
{
    [Fact]
    public void running_tweens_allocate_nothing_per_frame()
    {
        using var bed = new TweenBed();
        var boxes = new Transform[25];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = new GameObject("box" + i).transform;
        bed.Host.RunFrames(30);
        long hostOnly = AllocatedOver(bed, 60);

        float sink = 0f;
        int updates = 0;
        // Created once and shared, so the delegate is not allocated inside the measured frames.
        Action onUpdate = () => updates++;
        // Endless loops keep every tween alive through the measurement, across different loop
        // types and easings.
        for (int i = 0; i < boxes.Length; i++)
        {
            var b = boxes[i];
            b.DOMove(new Vector3(i, 5, 0), 2f).SetLoops(-1, LoopType.Yoyo).OnUpdate(onUpdate);
            b.DOScale(2f, 0.3f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Restart);
            b.DOLocalRotate(new Vector3(0, 0, 90), 0.7f).SetLoops(-1, LoopType.Incremental).SetUpdate(true);
            Tweens.To(() => sink, x => sink = x, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(AnimationCurve.EaseInOut(0, 0, 1, 1));
        }
        var seq = Tweens.Sequence()
            .Append(boxes[0].DOPunchScale(Vector3.One, 0.5f))
            .AppendCallback(onUpdate)
            .Join(boxes[1].DOShakePosition(0.5f, 1f))
            .SetLoops(-1, LoopType.Yoyo);
        // 25 boxes with four tweens each make 100, and the sequence counts as one.
        Assert.Equal(101, Tweens.TotalPlaying);
        bed.Host.RunFrames(30); // warm-up: every tween has started and crossed a cycle
        long withTweens = AllocatedOver(bed, 60);

        // Guards against passing because nothing ran.
        Assert.True(updates > 60 * boxes.Length);
        Assert.True(withTweens <= hostOnly, $"tweens allocated {withTweens - hostOnly} bytes over 60 frames (host alone: {hostOnly})");
        Assert.True(seq.IsPlaying());
    }

    /// <summary>
    /// The counter covers the calling thread only.
    /// </summary>
    static long AllocatedOver(TweenBed bed, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        bed.Host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
