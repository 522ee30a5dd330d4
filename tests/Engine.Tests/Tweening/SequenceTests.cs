/*
 * Plays tween sequences on a simulated clock and checks the values they write and the order of
 * their callbacks. Each test opens a TweenBed first, builds a sequence on fresh objects, moves
 * time on with Seconds or Frame, and then reads transforms and logs. Nothing moves between those
 * calls, so each assertion belongs to one known moment on the timeline. Linear easing is used
 * where a value is read midway, because it can then be worked out by proportion.
 */
using System.Globalization;
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void appended_tweens_intervals_callbacks_and_joins_play_in_time_order()
    {
        using var bed = new TweenBed();
        var box = new GameObject("box").transform;
        var log = new List<string>();
        // Two decimals and the invariant culture keep the logged strings the same on every
        // machine, so they can be compared literally.
        void Note(string what) => log.Add(string.Create(CultureInfo.InvariantCulture, $"{what}@{Time.time:0.00}"));

        // The timeline is: move X 0 to 0.5 with the scale joined at 0, interval to 1.0, callback
        // at 1.0, move Y 1.0 to 1.5. InsertCallback takes an absolute time and adds no length, so
        // the duration stays 1.5.
        var seq = Tweens.Sequence()
            .AppendCallback(() => Note("begin"))
            .Append(box.DOMoveX(10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => Note("moved")))
            .Join(box.DOScale(2f, 0.25f).SetEase(Ease.Linear).OnComplete(() => Note("scaled")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("after interval"))
            .Append(box.DOMoveY(4f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => Note("inserted"))
            .OnComplete(() => Note("sequence done"));
        Assert.Equal(1.5f, seq.Duration());

        // Half of the 0.5 second move gives X = 5, while the shorter joined scale has just ended.
        bed.Seconds(0.25f);
        Assert.Equal(5f, box.position.X, 0.01f);
        Assert.Equal(2f, box.localScale.X, 0.01f); // the joined tween ran alongside
        Assert.Equal(0f, box.position.Y);          // the later move has not touched its value yet
        bed.Seconds(0.5f);
        Assert.Equal(10f, box.position.X, 0.001f);
        Assert.Equal(0f, box.position.Y);
        // The clock is now at 1.25, halfway through the Y move, hence 2 of 4.
        bed.Seconds(0.5f);
        Assert.Equal(2f, box.position.Y, 0.01f);
        bed.Seconds(0.5f);
        Assert.Equal(4f, box.position.Y, 0.001f);
        // The opening callback is stamped 0.02, not 0.00, because it runs in the first frame and
        // not while the sequence is built. Entries sharing the time 0.25 also have a fixed order
        // here.
        Assert.Equal(["begin@0.02", "scaled@0.25", "inserted@0.25", "moved@0.50", "after interval@1.00", "sequence done@1.50"], log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void yoyo_loops_play_the_whole_timeline_back_and_forth()
    {
        using var bed = new TweenBed();
        var box = new GameObject("box").transform;
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Append(box.DOMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add(string.Create(CultureInfo.InvariantCulture, $"mid@{Time.time:0.00}")))
            .Append(box.DOMoveY(1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // One cycle lasts 1 second, so 1.25 is 0.25 into the way back, at 0.75 on the timeline: Y
        // is half undone and X still full.
        bed.Seconds(1.25f);
        // on the way back: the second move is undone first, the first one not touched yet
        Assert.Equal(1f, box.position.X, 0.001f);
        Assert.Equal(0.5f, box.position.Y, 0.01f);
        // At 1.75 the timeline stands at 0.25, so Y is back at 0 and X is halfway.
        bed.Seconds(0.5f);
        Assert.Equal(0.5f, box.position.X, 0.01f);
        Assert.Equal(0f, box.position.Y, 0.001f);
        bed.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, box.position);
        // The callback sits at 0.5 on the timeline and is crossed once each way, at 0.5 and 1.5.
        Assert.Equal(["mid@0.50", "mid@1.50"], calls);
        Assert.True(seq.IsComplete());
    }

    [Fact]
    public void restart_loops_rewind_the_children_and_replay_their_callbacks()
    {
        using var bed = new TweenBed();
        var box = new GameObject("box").transform;
        int begins = 0, moves = 0, steps = 0;
        Tweens.Sequence()
            .AppendCallback(() => begins++)
            .Append(box.DOMoveX(2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => moves++))
            .AppendInterval(0.5f)
            .SetLoops(3)
            .OnStepComplete(() => steps++);
        // A cycle is 0.5 of movement plus 0.5 of interval. At 1.25 the second cycle is 0.25 in, so
        // X is 1 again and not at its end value of 2.
        bed.Seconds(1.25f);
        Assert.Equal(1f, box.position.X, 0.01f); // the second cycle started over from the start value
        bed.Seconds(2f);
        Assert.Equal(2f, box.position.X, 0.001f);
        // Three cycles end at 3.0 and the clock is at 3.25, so a fourth run of the callbacks would
        // show in these counts.
        Assert.Equal((3, 3, 3), (begins, moves, steps));
    }

    [Fact]
    public void nested_sequences_prepend_and_insert_place_children_on_one_timeline()
    {
        using var bed = new TweenBed();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var order = new List<string>();
        var inner = Tweens.Sequence()
            .Append(a.DOMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(a.DOMoveY(1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => order.Add("inner"));
        // Prepend pushes the inner sequence from 0 to 0.5, giving 0.5 + 1.0 = 1.5 in total. Insert
        // is called after that, so its 0.25 counts from the new start and the scale runs from 0.25
        // to 0.5, beside the prepended move.
        var outer = Tweens.Sequence()
            .Append(inner)
            .Prepend(b.DOMoveX(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => order.Add("prepended")))
            .Insert(0.25f, b.DOScale(3f, 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => order.Add("outer"));
        Assert.Equal(1.5f, outer.Duration());
        Assert.Equal(1, Tweens.TotalPlaying); // the children play as part of the outer sequence

        bed.Seconds(0.5f);
        Assert.Equal(1f, b.position.X, 0.001f);
        Assert.Equal(3f, b.localScale.X, 0.001f);
        Assert.Equal(0f, a.position.X, 0.001f);
        // The outer clock is at 1.25, which is 0.75 for the inner sequence: its X move is done and
        // its Y move is halfway.
        bed.Seconds(0.75f);
        Assert.Equal(1f, a.position.X, 0.001f);
        Assert.Equal(0.5f, a.position.Y, 0.01f);

        // controls on a child do nothing: the sequence drives it
        inner.Kill();
        inner.Pause();
        bed.Seconds(0.5f);
        Assert.Equal(1f, a.position.Y, 0.001f);
        Assert.Equal(["prepended", "inner", "outer"], order);
        Assert.False(inner.IsActive()); // killed with its sequence
    }

    [Fact]
    public void killing_a_sequence_with_complete_finishes_every_child_and_its_callbacks()
    {
        using var bed = new TweenBed();
        var box = new GameObject("box").transform;
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(box.DOMoveX(5f, 1f))
            .AppendCallback(() => log.Add("callback"))
            .Append(box.DOMoveY(5f, 1f))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        bed.Seconds(0.5f);
        // Completing from 0.5 seconds carries both moves to their ends and fires the callback not
        // yet reached, then OnComplete, then OnKill.
        seq.Kill(complete: true);
        Assert.Equal(new Vector3(5f, 5f, 0f), box.position);
        Assert.Equal(["callback", "complete", "kill"], log);

        // A plain kill is the opposite case: X stays wherever the last frame left it and
        // OnComplete does not run.
        var cut = Tweens.Sequence().Append(box.DOMoveX(0f, 1f)).OnComplete(() => log.Add("never"));
        bed.Seconds(0.5f);
        float x = box.position.X;
        cut.Kill();
        bed.Seconds(1f);
        Assert.Equal(x, box.position.X);
        Assert.DoesNotContain("never", log);
    }

    [Fact]
    public void a_sequence_cannot_change_after_it_started_or_take_a_tween_twice()
    {
        using var bed = new TweenBed();
        var box = new GameObject("box").transform;
        var move = box.DOMoveX(1f, 1f);
        var seq = Tweens.Sequence().Append(move);
        // Already owned by seq, so a second sequence must refuse it. The next checks refuse a
        // sequence inside itself and a tween already killed.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(move));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        var dead = box.DOMoveY(1f, 1f);
        dead.Kill();
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(dead));
        // One frame starts the sequence, and from then on its timeline is closed to additions.
        bed.Frame();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }

    [Fact]
    public void a_destroyed_child_target_is_skipped_and_the_sequence_plays_on()
    {
        using var bed = new TweenBed();
        var gone = new GameObject("gone").transform;
        var stays = new GameObject("stays").transform;
        bool done = false;
        Tweens.Sequence()
            .Append(gone.DOMoveX(1f, 0.5f))
            .Append(stays.DOMoveX(1f, 0.5f))
            .OnComplete(() => done = true);
        bed.Seconds(0.25f);
        // Destroyed halfway through its own move, while the sequence still has the second one to
        // play. The clock then runs to 1.25, past the full length of 1.0.
        EngineObject.Destroy(gone.gameObject);
        bed.Seconds(1f);
        Assert.True(done);
        Assert.Equal(1f, stays.position.X, 0.001f);
        Assert.Empty(bed.Host.Errors);
    }
}
