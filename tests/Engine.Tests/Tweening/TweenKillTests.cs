/*
 * Checks how tweens end early: by Kill or Complete on the handle, by target, all at once, or
 * because their target is destroyed. The tests log callbacks, then compare the value left behind,
 * the state of the handle and the playing count. Several assertions come straight after the call
 * with no frame between, so kills and completions must take effect at once. Frames run afterwards
 * show that an ended tween writes nothing more.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenKillTests
{
    [Fact]
    public void kill_without_complete_leaves_the_value_and_skips_on_complete()
    {
        using var bed = new TweenBed();
        var go = new GameObject("box");
        var log = new List<string>();
        var t = go.transform.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        bed.Seconds(0.5f);
        t.Kill();
        Assert.Equal(5f, go.transform.position.X, 0.01f);
        // Runs beyond the tween's planned end, so a tween that was only marked as killed but still
        // updated would show up as a position past 5.
        bed.Seconds(1f);
        Assert.Equal(5f, go.transform.position.X, 0.01f);
        Assert.Equal(["kill"], log);
        Assert.False(t.IsActive());
        Assert.False(t.IsComplete());
    }

    [Fact]
    public void kill_with_complete_jumps_to_the_end_and_fires_on_complete_first()
    {
        using var bed = new TweenBed();
        var go = new GameObject("box");
        var log = new List<string>();
        var t = go.transform.DOLocalMove(new Vector3(10, 20, 0), 1f).SetLoops(3, LoopType.Yoyo)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        bed.Seconds(0.5f);
        t.Kill(complete: true);
        // three yoyo cycles end at the far end
        Assert.Equal(new Vector3(10, 20, 0), go.transform.localPosition);
        Assert.Equal(["complete", "kill"], log);
        Assert.True(t.IsComplete());

        // a tween still in its delay starts, then ends, when completed
        var late = go.transform.DOScale(2f, 1f).SetDelay(5f);
        // No frame has run since the tween was made, so the completion itself must skip the
        // five-second delay, read the start and write the end.
        late.Kill(complete: true);
        Assert.Equal(new Vector3(2f), go.transform.localScale);

        // an endless tween completes on the end value of the cycle in progress
        var spin = go.transform.DOLocalMoveX(4f, 1f).SetLoops(-1, LoopType.Yoyo);
        bed.Seconds(1.5f);
        // At 1.5 s the second cycle is on its way from 4 back to 10, the X left by the first
        // tween. Complete lands on 4, the target that was passed in, and auto-kill then ends the
        // handle.
        spin.Complete();
        Assert.Equal(4f, go.transform.localPosition.X, 0.001f);
        Assert.False(spin.IsActive());
    }

    [Fact]
    public void a_killed_handle_ignores_every_call()
    {
        using var bed = new TweenBed();
        float v = 0f;
        int completes = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        bed.Seconds(0.5f);
        t.Kill();
        // Any of these calls, if it still worked, would move v away from 0.5 or raise the
        // completion count. The setters must also still return a handle, or the chain on the next
        // line would throw.
        t.Play(); t.Restart(); t.Goto(1f, true); t.Complete(); t.Kill(true); t.Pause();
        t.SetLoops(3).SetDelay(1f).SetEase(Ease.InBack).SetUpdate(true);
        bed.Seconds(1f);
        Assert.Equal(0.5f, v, 0.01f);
        Assert.Equal(0, completes);
        Assert.False(t.IsPlaying());
        // Waiting on a dead tween gives a finished task, so code that awaits it cannot hang.
        Assert.True(t.WaitForCompletion().IsCompleted);
    }

    [Fact]
    public void a_destroyed_target_kills_its_tweens_quietly()
    {
        using var bed = new TweenBed();
        var go = new GameObject("doomed");
        var child = new GameObject("child");
        child.transform.SetParent(go.transform, false);
        bool killed = false;
        var move = go.transform.DOMove(new Vector3(5, 5, 0), 1f).OnKill(() => killed = true);
        var scale = child.transform.DOScale(3f, 1f);
        float v = 0f;
        // The getter and setter touch only a local variable, so SetTarget is what ties this
        // tween's life to the object.
        var custom = Tweens.To(() => v, x => v = x, 1f, 1f).SetTarget(go);
        bed.Seconds(0.25f);
        EngineObject.Destroy(go);
        bed.Seconds(0.5f); // would throw here if a tween touched the dead objects badly
        Assert.Empty(bed.Host.Errors);
        Assert.True(killed);
        Assert.False(move.IsActive());
        // Only the parent was destroyed; the child goes with it, and so must the tween on the
        // child.
        Assert.False(scale.IsActive());
        Assert.False(custom.IsActive());
        Assert.Equal(0, Tweens.TotalPlaying);
    }

    [Fact]
    public void tweens_are_found_and_killed_by_target()
    {
        using var bed = new TweenBed();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var moveA = a.DOMoveX(3f, 1f);
        var scaleA = a.DOScale(2f, 1f);
        var moveB = b.DOMoveY(3f, 1f);
        // This tween has no target, so it counts in TotalPlaying and KillAll but is not found by a
        // search on a or b.
        var free = Tweens.Float(0f, 1f, 1f, _ => { });

        var found = new List<Tween>();
        Assert.Equal(2, Tweens.TweensOf(a, found));
        Assert.Equal([moveA, scaleA], found);
        Assert.True(Tweens.IsTweening(b));
        Assert.False(Tweens.IsTweening(a.gameObject)); // the shortcuts target the component
        Assert.Equal(4, Tweens.TotalPlaying);

        // a new tween on the same property does not replace the old one
        var moveA2 = a.DOMoveX(-3f, 1f);
        Assert.True(moveA.IsActive());

        // Three tweens target a by now: the first move, the scale and the second move. The count
        // returned covers them all.
        Assert.Equal(3, a.DOKill(complete: true));
        Assert.Equal(-3f, a.position.X, 0.001f); // both moves completed, in the order they were made
        Assert.Equal(new Vector3(2f), a.localScale);
        Assert.False(Tweens.IsTweening(a));
        Assert.False(moveA2.IsActive());
        Assert.True(moveB.IsActive());

        Assert.Equal(2, Tweens.KillAll());
        Assert.False(free.IsActive());
        Assert.Equal(0, Tweens.TotalPlaying);
        bed.Frame();
        // No frame ran before KillAll, and KillAll does not complete what it kills, so b has not
        // left 0.
        Assert.Equal(0f, b.position.Y);
    }

    [Fact]
    public void a_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        using var bed = new TweenBed();
        // With this on, the host would throw the callback's exception out of the frame instead of
        // only recording it.
        bed.Host.ThrowOnException = false; // the exception is the point: it is checked below
        float v = 0f;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        bed.Seconds(1f);
        Assert.Equal(1f, v);
        Assert.True(t.IsComplete());
        Assert.Contains(bed.Host.Exceptions, e => e.Contains("boom"));
    }
}
