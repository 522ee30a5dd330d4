using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A kept sequence played again against a new sequence built the same way each time.</summary>
[Collection(AllocationWindows.Name)]
public class SequenceReplayTests
{
    // The pulse of a countdown text: down to 0.8 and back to 1, with a callback between and an
    // eased leg, so start values, order and callbacks all show in the comparison.
    static Sequence Pulse(Transform t, List<string> log, string who) =>
        Tweens.Sequence().SetAutoKill(false)
            .Append(t.DOScale(0.8f, 0.5f).SetEase(Ease.OutQuad))
            .AppendCallback(() => log.Add(who + " turn"))
            .Append(t.DOScale(1f, 0.5f))
            .OnStart(() => log.Add(who + " start"))
            .OnComplete(() => log.Add(who + " end"));

    [Theory]
    // Frames between plays: after the end, in the first leg, in the second leg, at once, on the boundary.
    [InlineData(new[] { 70, 70, 70 })]
    [InlineData(new[] { 20, 45, 3, 0, 30, 61 })]
    [InlineData(new[] { 60, 30, 31, 59, 1 })]
    public void A_replayed_sequence_writes_what_a_new_one_built_the_same_way_writes_frame_by_frame(int[] framesBetween)
    {
        using var bed = new TweenBed();
        var kept = new GameObject("kept").transform;
        var fresh = new GameObject("fresh").transform;
        var keptLog = new List<string>();
        var freshLog = new List<string>();
        Sequence? replayed = null, made = null;
        var keptScales = new List<Vector3>();
        var freshScales = new List<Vector3>();
        foreach (int frames in framesBetween)
        {
            if (replayed == null) replayed = Pulse(kept, keptLog, "");
            else Assert.True(replayed.Replay());
            made?.Kill();
            made = Pulse(fresh, freshLog, "");
            for (int i = 0; i < frames; i++)
            {
                bed.Frame();
                keptScales.Add(kept.localScale);
                freshScales.Add(fresh.localScale);
            }
        }
        for (int i = 0; i < 80; i++)
        {
            bed.Frame();
            keptScales.Add(kept.localScale);
            freshScales.Add(fresh.localScale);
        }
        Assert.Equal(freshScales, keptScales);
        Assert.Equal(freshLog, keptLog);
        Assert.Contains(0.8f, keptScales.Select(s => s.X));
        Assert.Equal(Vector3.One, kept.localScale);
        // The finished sequence is kept for the next play.
        Assert.True(replayed!.IsActive());
        Assert.True(replayed.IsComplete());
    }

    [Fact]
    public void A_replay_allocates_nothing_and_a_killed_or_nested_sequence_is_not_replayed()
    {
        using var bed = new TweenBed();
        var box = new GameObject("box").transform;
        var pulse = Tweens.Sequence().SetAutoKill(false).Append(box.DOScale(0.8f, 0.5f)).Append(box.DOScale(1f, 0.5f));
        bed.Seconds(1.2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool replayed = pulse.Replay();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(replayed);
        Assert.True(pulse.IsPlaying());

        var inner = Tweens.Sequence().Append(box.DOScale(2f, 0.5f));
        Tweens.Sequence().Append(inner);
        Assert.False(inner.Replay());
        pulse.Kill();
        Assert.False(pulse.Replay());
        Assert.False(pulse.IsActive());
    }
}
