/*
 * Checks that a tween kept alive can be given a new target and duration in place of making a new
 * tween. The re-aimed tween starts from the current value, keeps its ease and callbacks, and can
 * complete again; the call returns false when the tween is dead or of the wrong kind. ReAimMove is
 * used with DOMove, ReAim with local moves and scales, and ReAimFade with fades. The last test
 * compares the bytes allocated with and without re-aiming, through the Allocated helper.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationWindows.Name)]
public class TweenReAimTests
{
    [Fact]
    public void a_re_aimed_move_starts_from_where_it_is_reaches_the_new_end_and_completes_each_time()
    {
        using var bed = new TweenBed();
        var box = new GameObject("box").transform;
        int completions = 0;
        // Without SetAutoKill(false) the tween would be killed on completion, and the second
        // re-aim below would return false.
        var move = box.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completions++);
        bed.Seconds(0.5f);
        Assert.InRange(box.position.X, 4.5f, 5.5f);

        Assert.True(move.ReAimMove(new Vector3(5, 4, 0), 1f));
        bed.Frame();
        Assert.InRange(box.position.X, 4.5f, 5.5f); // no jump back to the old start
        bed.Seconds(1.1f);
        Assert.Equal(new Vector3(5, 4, 0), box.position);
        // The first flight was cut off by the re-aim and never completed, so only the second one
        // counts.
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
        // This tween drives X alone, so a full vector target does not fit it; the scale below is
        // refused because it is no move at all.
        Assert.False(box.DOMoveX(3f, 1f).ReAimMove(Vector3.Zero, 1f));
        Assert.False(box.DOScale(2f, 1f).ReAimMove(Vector3.Zero, 1f));
    }

    [Fact]
    public void local_moves_scales_and_fades_kept_alive_play_again_from_where_they_are_with_their_callbacks()
    {
        using var bed = new TweenBed();
        var box = new GameObject("box").transform;
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var graphic = GameObject.CreateUI("img", canvas.transform).AddComponent<TestGraphic>();
        graphic.color = new Color(1f, 0.5f, 0.25f, 1f);
        int landed = 0;
        var local = box.DOLocalMove(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => landed++);
        var scale = box.DOScale(2f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        var fade = graphic.DOFade(0f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        bed.Seconds(0.6f);
        Assert.Equal((new Vector3(4, 0, 0), new Vector3(2f), 0f, 1), (box.localPosition, box.localScale, graphic.color.a, landed));

        // The new flights start from the values just reached. Halfway, Y is between 0 and 2 at 1,
        // the scale between 2 and 1 at 1.5, and the alpha between 0 and 1 at 0.5, with the linear
        // ease kept from creation.
        Assert.True(local.ReAim(new Vector3(4, 2, 0), 1f));
        Assert.True(scale.ReAim(Vector3.One, 1f));
        Assert.True(fade.ReAimFade(1f, 1f));
        bed.Seconds(0.5f);
        Assert.InRange(box.localPosition.Y, 0.8f, 1.2f);
        Assert.Equal(4f, box.localPosition.X, 0.001f);
        Assert.InRange(box.localScale.X, 1.4f, 1.6f);
        Assert.InRange(graphic.color.a, 0.4f, 0.6f);
        Assert.Equal((1f, 0.5f, 0.25f), (graphic.color.r, graphic.color.g, graphic.color.b));
        bed.Seconds(0.6f);
        Assert.Equal((new Vector3(4, 2, 0), Vector3.One, 1f, 2), (box.localPosition, box.localScale, graphic.color.a, landed));

        // Turns, masked moves, tints and killed tweens are left alone.
        Assert.False(box.DORotate(new Vector3(0, 0, 90), 1f).ReAim(Vector3.Zero, 1f));
        Assert.False(box.DOLocalMoveX(1f, 1f).ReAim(Vector3.Zero, 1f));
        Assert.False(graphic.DOColor(Color.white, 1f).ReAimFade(0f, 1f));
        // The tween is alive and was re-aimed above; it is refused because a move has no alpha to
        // fade.
        Assert.False(local.ReAimFade(0f, 1f));
        scale.Kill();
        Assert.False(scale.ReAim(Vector3.Zero, 1f));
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
        // Lets the tweens start and the host settle before measuring, so that one-off allocations
        // fall outside both windows.
        bed.Host.RunFrames(30);
        // The baseline runs the same 60 frames without re-aiming, so the host's own allocations
        // can be told apart. The moves reach their end in this window and are kept alive, so the
        // second window can aim them again.
        long hostOnly = Allocated(bed, walkers, moves, reAim: false);
        long reAiming = Allocated(bed, walkers, moves, reAim: true);
        Assert.True(reAiming <= hostOnly, $"re-aiming allocated {reAiming - hostOnly} bytes over 60 frames");
    }

    /// <summary>
    /// Returns the bytes allocated over 60 frames by the calling thread, with or without re-aiming
    /// each move before each frame. The count is per thread, so work on other threads does not blur
    /// it.
    /// </summary>
    static long Allocated(TweenBed bed, Transform[] walkers, Tween[] moves, bool reAim)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 60; f++)
        {
            if (reAim)
                for (int i = 0; i < moves.Length; i++)
                    moves[i].ReAimMove(new Vector3(i, 3 + f * 0.01f, 0), 1f);
            // Y shifts by 0.01 a frame and the full second starts over, so while re-aiming no move
            // gets to complete.
            bed.Frame();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
