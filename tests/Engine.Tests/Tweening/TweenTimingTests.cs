/*
 * Checks when tweens start, step, loop and end, and what value they hold at each moment. Most
 * tests drive a local variable through a getter and a setter and step the host's virtual clock, so
 * the expected numbers follow from elapsed time, ease and loop type. The groups cover eases,
 * delays, loop types, zero durations, time scale and long frames, control of the time line, and
 * waiting for the end. SetAutoKill(false) is needed where a test goes on using a tween after it
 * has completed.
 */
using System.Globalization;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// Each value is 100 times the eased fraction. At a quarter, InQuad gives 0.25² = 0.0625,
    /// InOutQuad 2 × 0.25² = 0.125, and OutQuad 1 - 0.75² = 0.4375.
    /// </summary>
    [Theory]
    // ease, value at 25 %, 50 %, 75 %, 100 % of a 0 → 100 tween over 1 s
    [InlineData(Ease.Linear, 25f, 50f, 75f, 100f)]
    [InlineData(Ease.InOutQuad, 12.5f, 50f, 87.5f, 100f)]
    [InlineData(Ease.InQuad, 6.25f, 25f, 56.25f, 100f)]
    [InlineData(Ease.Unset, 43.75f, 75f, 93.75f, 100f)] // the default ease is OutQuad
    public void value_follows_the_ease_at_quarters(Ease ease, float q1, float q2, float q3, float q4)
    {
        using var bed = new TweenBed();
        float v = 0f;
        var t = Tweens.To(() => v, x => v = x, 100f, 1f).SetEase(ease);
        float[] expected = [q1, q2, q3, q4];
        for (int i = 0; i < 4; i++)
        {
            bed.Seconds(0.25f);
            Assert.Equal(expected[i], v, 0.01f);
        }
        Assert.True(t.IsComplete());
        Assert.False(t.IsActive()); // killed automatically at the end
    }

    [Fact]
    public void every_ease_starts_at_zero_and_ends_at_one()
    {
        // The list comes from the enum itself, so a newly added ease is tested without a change
        // here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 0.0001f);
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 0.0001f);
        }
        // just before the ends, each curve is continuous with its end value
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Flash is left out of this check; its swings are checked at chosen points below.
            if (ease == Ease.Flash) continue;
            Assert.InRange(EaseFunctions.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
            Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
        }
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.7f) > 1f);  // overshoots
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.2f) < 0f);   // pulls back first
        // flash reaches the end value, falls back to the start, and rises again
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Flash, 0.2f), 0.001f);
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Flash, 0.4f), 0.001f);
    }

    [Fact]
    public void delay_holds_the_start_and_then_plays_the_full_duration()
    {
        using var bed = new TweenBed();
        float v = 5f;
        bool started = false;
        var t = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        bed.Seconds(0.25f);
        Assert.False(started);
        Assert.Equal(5f, v);
        v = 0f; // the start value is read when the delay is over, not when the tween was made
        // One second has passed in all: half went to the delay and half is the first half of the
        // tween. From 0 to 10 that gives 5; had the start been read at creation as 5, it would be
        // 7.5.
        bed.Seconds(0.25f + 0.5f);
        Assert.True(started);
        Assert.Equal(5f, v, 0.01f);
        bed.Seconds(0.5f);
        Assert.Equal(10f, v, 0.001f);
        Assert.True(t.IsComplete());
    }

    [Fact]
    public void endless_yoyo_is_back_at_the_start_after_two_cycles_and_keeps_going()
    {
        using var bed = new TweenBed();
        float v = 0f;
        int steps = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        bed.Seconds(0.5f);
        Assert.Equal(1f, v, 0.001f);
        bed.Seconds(0.25f);
        Assert.Equal(0.5f, v, 0.01f); // on the way back
        bed.Seconds(0.25f);
        Assert.Equal(0f, v, 0.001f);
        Assert.Equal(2, steps);
        bed.Seconds(3f);
        Assert.True(t.IsPlaying());
        // Four seconds in cycles of 0.5 s make 8 steps, so the way out and the way back each count
        // as one.
        Assert.Equal(8, steps);
        Assert.Equal(float.PositiveInfinity, t.Duration());
    }

    [Fact]
    public void restart_loops_play_the_given_number_of_cycles_and_end_on_the_end_value()
    {
        using var bed = new TweenBed();
        float v = 0f;
        var log = new List<string>();
        // The invariant culture keeps the logged text the same on every machine. The duration
        // below covers all loops: 3 × 0.5 = 1.5 s.
        var t = Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Restart)
            .OnStepComplete(() => log.Add(string.Create(CultureInfo.InvariantCulture, $"step {v:0}"))).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Assert.Equal(1.5f, t.Duration());
        bed.Seconds(0.75f);
        Assert.Equal(5f, v, 0.01f); // halfway through the second cycle, which started again from 0
        Assert.Equal(0.5f, t.ElapsedPercentage(), 0.01f);
        bed.Seconds(2f);
        Assert.Equal(10f, v, 0.001f);
        // the first two cycles end as the next begins (value back at the start), the last on the end value
        Assert.Equal(["step 0", "step 0", "step 10", "complete", "kill"], log);
    }

    [Fact]
    public void incremental_loops_add_the_change_every_cycle()
    {
        using var bed = new TweenBed();
        float v = 1f;
        // The change per cycle is 3 - 1 = 2. After 1.25 s, or 2.5 cycles, the value is 1 + 5 = 6,
        // and after three cycles 1 + 6 = 7.
        Tweens.To(() => v, x => v = x, 3f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        bed.Seconds(1.25f);
        Assert.Equal(6f, v, 0.01f); // two full changes of 2, then half of the third
        bed.Seconds(0.5f);
        Assert.Equal(7f, v, 0.001f);
    }

    [Fact]
    public void a_zero_second_tween_applies_its_end_value_in_the_next_update()
    {
        using var bed = new TweenBed();
        float v = 0f;
        int completes = 0;
        var t = Tweens.To(() => v, x => v = x, 4f, 0f).OnComplete(() => completes++);
        Assert.Equal(0f, v); // not at the call: Set… calls made after creating it still apply
        bed.Frame();
        Assert.Equal(4f, v);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void unscaled_tweens_keep_going_at_time_scale_zero_and_scaled_ones_do_not()
    {
        using var bed = new TweenBed();
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, x => unscaled = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        bed.Seconds(0.25f);
        // The frozen half second leaves the scaled value at 0.25 and takes the unscaled one to
        // 0.75. At scale 2 the next quarter second is worth 0.5 of game time, so the scaled value
        // gets to 0.75 as the other ends.
        Time.timeScale = 0f;
        bed.Seconds(0.5f);
        Assert.Equal(0.25f, scaled, 0.01f);
        Assert.Equal(0.75f, unscaled, 0.01f);
        Time.timeScale = 2f;
        bed.Seconds(0.25f);
        Assert.Equal(0.75f, scaled, 0.01f);
        Assert.Equal(1f, unscaled, 0.001f);
    }

    [Fact]
    public void after_a_long_frame_an_unscaled_tween_ends_with_a_real_wait_while_game_time_stays_capped()
    {
        using var bed = new TweenBed();
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        var tween = Tweens.To(() => unscaled, x => unscaled = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        var sequence = Tweens.Sequence().AppendInterval(1f).SetUpdate(true);
        var real = Wait.RealSeconds(1f);
        bed.Frame(); // a wait made between frames is due no earlier than the second frame

        // With the short frame before it, the unscaled clock reaches 2 + 1/60 s, enough to end the
        // tween, the sequence and the real-time wait in one frame. Game time reaches only 1/60 +
        // 1/3 = 0.35 s.
        bed.Host.FrameSeconds = 2f; // a hitch: one frame two seconds long
        bed.Frame();

        Assert.True(real.IsCompleted);
        Assert.True(tween.IsComplete());
        Assert.Equal(1f, unscaled);
        Assert.True(sequence.IsComplete());
        Assert.Equal(1f / 60f + 1f / 3f, scaled, 0.001f); // game time moves at most a third of a second per frame
    }

    [Fact]
    public void pause_play_goto_and_restart_move_the_time_line()
    {
        using var bed = new TweenBed();
        float v = 0f;
        var t = Tweens.To(() => v, x => v = x, 100f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        bed.Seconds(0.25f);
        t.Pause();
        Assert.False(t.IsPlaying());
        bed.Seconds(1f);
        Assert.Equal(25f, v, 0.01f);
        // Paused tweens are not counted as playing, though this one is still alive.
        Assert.Equal(0, Tweens.TotalPlaying);
        t.Play();
        bed.Seconds(0.25f);
        // The paused second does not count: 0.25 s before it and 0.25 s after it make 50.
        Assert.Equal(50f, v, 0.01f);

        // Goto takes a position in seconds: 0.9 of a one-second tween is 90. The value is written
        // by the call itself, before any frame runs.
        t.Goto(0.9f, andPlay: false);
        Assert.Equal(90f, v, 0.01f); // applied at once
        bed.Seconds(0.5f);
        Assert.Equal(90f, v, 0.01f);
        t.Goto(0.1f, andPlay: true);
        bed.Seconds(0.25f);
        // Play goes on from the new position: 0.1 + 0.25 = 0.35 s, so 35.
        Assert.Equal(35f, v, 0.01f);

        bed.Seconds(1f);
        Assert.True(t.IsComplete());
        Assert.True(t.IsActive()); // auto-kill is off
        t.Restart();
        // Restart also writes the start value at once and clears the completed state, with no
        // frame in between.
        Assert.Equal(0f, v);
        Assert.False(t.IsComplete());
        bed.Seconds(0.5f);
        Assert.Equal(50f, v, 0.01f);
    }

    [Fact]
    public void wait_for_completion_finishes_on_complete_and_on_kill()
    {
        using var bed = new TweenBed();
        float v = 0f;
        var done = Tweens.To(() => v, x => v = x, 1f, 0.5f).WaitForCompletion();
        // Both tweens write the same variable; only their tasks matter here. At 0.55 s the
        // half-second tween is done, while the five-second one needs the Kill to finish its task.
        var killed = Tweens.To(() => v, x => v = x, 1f, 5f);
        var killedTask = killed.WaitForCompletion();
        bed.Seconds(0.25f);
        Assert.False(done.IsCompleted);
        bed.Seconds(0.3f);
        Assert.True(done.IsCompleted);
        Assert.False(killedTask.IsCompleted);
        killed.Kill();
        Assert.True(killedTask.IsCompleted);
        Assert.True(killed.WaitForCompletion().IsCompleted);
    }

    [Fact]
    public async Task awaiting_a_tween_resumes_on_the_game_thread_after_it_ends()
    {
        using var bed = new TweenBed();
        int thread = Environment.CurrentManagedThreadId;
        float v = 0f;
        var order = new List<string>();

        async Task Flow()
        {
            await Tweens.To(() => v, x => v = x, 1f, 0.25f).OnComplete(() => order.Add("complete")).WaitForCompletion();
            order.Add(string.Create(CultureInfo.InvariantCulture, $"resumed at {v:0.##} on game thread {Environment.CurrentManagedThreadId == thread}"));
        }

        // Flow runs up to its first await and returns. The frames that end the tween come from
        // RunUntil, so awaiting the task before that call would wait for ever.
        var task = Flow();
        bed.Host.RunUntil(() => task.IsCompleted, 60, "tween awaited");
        // The task is already finished here; awaiting it brings out an exception thrown inside
        // Flow, which RunUntil's condition would take for a normal end.
        await task;
        Assert.Equal(["complete", "resumed at 1 on game thread True"], order);
    }
}
