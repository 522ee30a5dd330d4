using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection(AllocationWindows.Name)]
public class TweenReAimTests
{
    [Fact]
    public void a_re_aimed_move_starts_from_where_it_is_reaches_the_new_end_and_completes_each_time()
    {
        using var bed = new TweenBed();
        var box = new GameObject("box").transform;
        int completions = 0;
        var move = box.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completions++);
        bed.Seconds(0.5f);
        Assert.InRange(box.position.X, 4.5f, 5.5f);

        Assert.True(move.ReAimMove(new Vector3(5, 4, 0), 1f));
        bed.Frame();
        Assert.InRange(box.position.X, 4.5f, 5.5f); // no jump back to the old start
        bed.Seconds(1.1f);
        Assert.Equal(new Vector3(5, 4, 0), box.position);
        Assert.Equal(1, completions);

        // A completed tween kept alive can be aimed again and completes again.
        Assert.True(move.ReAimMove(new Vector3(0, 0, 0), 0.5f));
        bed.Seconds(0.6f);
        Assert.Equal(Vector3.Zero, box.position);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void killed_masked_and_other_tweens_are_not_re_aimed()
    {
        using var bed = new TweenBed();
        var box = new GameObject("box").transform;
        var killed = box.DOMove(Vector3.One, 1f);
        killed.Kill();
        Assert.False(killed.ReAimMove(Vector3.Zero, 1f));
        Assert.False(box.DOMoveX(3f, 1f).ReAimMove(Vector3.Zero, 1f));
        Assert.False(box.DOScale(2f, 1f).ReAimMove(Vector3.Zero, 1f));
    }

    [Fact]
    public void re_aiming_one_move_every_frame_allocates_nothing()
    {
        using var bed = new TweenBed();
        var walkers = new Transform[20];
        var moves = new Tween[walkers.Length];
        for (int i = 0; i < walkers.Length; i++)
        {
            walkers[i] = new GameObject("w" + i).transform;
            moves[i] = walkers[i].DOMove(new Vector3(i, 3, 0), 1f).SetEase(Ease.Linear).SetAutoKill(false);
        }
        bed.Host.RunFrames(30);
        long hostOnly = Allocated(bed, walkers, moves, reAim: false);
        long reAiming = Allocated(bed, walkers, moves, reAim: true);
        Assert.True(reAiming <= hostOnly, $"re-aiming allocated {reAiming - hostOnly} bytes over 60 frames");
    }

    static long Allocated(TweenBed bed, Transform[] walkers, Tween[] moves, bool reAim)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 60; f++)
        {
            if (reAim)
                for (int i = 0; i < moves.Length; i++)
                    moves[i].ReAimMove(new Vector3(i, 3 + f * 0.01f, 0), 1f);
            bed.Frame();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
