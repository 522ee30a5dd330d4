/*
 * Checks the waits, routines and timers that game code uses to act later, by running a test host
 * frame by frame. Each test opens its own engine host, starts the work, lets the host run for some
 * frames or seconds, and then compares what was recorded. Nothing here sleeps: an awaited wait or
 * a timer moves on only while the host runs, so assertions placed before a run see the state
 * before any frame. Since events land on frame boundaries, times are compared within a small range
 * above the exact value.
 */
using System.Collections;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Core;

public class WaitAndTimerTests
{
    [Fact]
    public void Real_time_wait_ignores_the_time_scale_and_negative_is_already_done()
    {
        using var h = Hosts.Engine();
        Assert.True(WaitUtil.WaitForTaskDailyTime(-1f).IsCompleted);

        // With the scale at 0 game time stands still, so a wait that counted game time would never
        // end; the last assertion confirms that Time.time stayed at 0.
        Time.timeScale = 0f;
        double start = Time.realtimeSinceStartupAsDouble;
        double resumedAt = -1;
        bool onMain = false;
        async Task Step()
        {
            await WaitUtil.WaitForTaskDailyTime(1.5f);
            resumedAt = Time.realtimeSinceStartupAsDouble;
            // Read right after the await, to show that the continuation comes back on the game's
            // main thread, where engine objects may be used.
            onMain = h.Loop.Context.IsMainThread;
        }
        Step().Forget();
        h.Host.RunUntil(() => resumedAt >= 0, 200);
        Time.timeScale = 1f;
        // The wait may not end early, and may end up to two frames late because it is noticed only
        // when a frame runs.
        Assert.InRange(resumedAt - start, 1.5, 1.5 + 2 * h.Host.FrameSeconds);
        Assert.True(onMain);
        Assert.Equal(0f, Time.time, 3);
    }

    [Fact]
    public void An_owned_real_time_wait_goes_on_only_while_its_owner_lives()
    {
        using var h = Hosts.Engine();
        var live = new GameObject("live");
        var dead = new GameObject("dead");
        var steps = new List<string>();
        async Task Step(GameObject owner, float delay)
        {
            await WaitUtil.WaitForTaskDailyTime(owner, delay);
            // The invariant culture keeps the decimal point, so the step reads live0.5 on a
            // machine that writes a decimal comma too.
            steps.Add(owner.name + delay.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Step(live, -1f).Forget();
        Assert.Equal(["live-1"], steps); // a negative delay is over before it is awaited
        Step(live, 0.5f).Forget();
        Step(dead, 0.5f).Forget();
        // The owner goes while its wait is pending. The code after that await must then never run,
        // so only the live owner's step is added in the next second.
        EngineObject.Destroy(dead);
        h.Host.RunSeconds(1f);
        Assert.Equal(["live-1", "live0.5"], steps);
        // A destroyed owner also stops a wait that has no time left: the same negative delay went
        // straight on for the live owner.
        Step(dead, -1f).Forget();
        h.RunFrames(2);
        Assert.Equal(["live-1", "live0.5"], steps);
    }

    [Fact]
    public void Shared_game_time_waits_are_made_once_and_count_game_time()
    {
        using var h = Hosts.Engine();
        // The same object has to come back on each read, so a shared wait can hold no progress of
        // a single awaiter.
        Assert.Same(WaitUtil.WaitTwo, WaitUtil.WaitTwo);
        Assert.Equal([0f, 1f, 2f, 5f], new[] { WaitUtil.WaitZero.Seconds, WaitUtil.WaitOne.Seconds, WaitUtil.WaitTwo.Seconds, WaitUtil.WaitFive.Seconds });
        float done = -1;
        async Task Step() { await WaitUtil.WaitOne; done = Time.time; }
        Step().Forget();
        h.Host.RunUntil(() => done >= 0, 200);
        Assert.InRange(done, 1f, 1f + 2 * h.Host.FrameSeconds);
    }

    [Fact]
    public void Routine_ids_are_consecutive_and_stop_forgets_only_once_routines()
    {
        using var h = Hosts.Engine();
        var rm = RoutineManager.Inst;
        int a = rm.Execute(Empty(), false), b = rm.Execute(Empty(), false);
        // The ids are compared with each other and not with fixed numbers, as only their order is
        // promised here.
        Assert.Equal(a + 1, b);
        int once = rm.ExecuteOnce(Empty());
        // Stopping a routine started with ExecuteOnce also drops its controller, whereas one
        // started with Execute can still be looked up after Stop.
        rm.Stop(once);
        Assert.Null(rm.GetController(once));
        rm.Stop(a);
        Assert.NotNull(rm.GetController(a));
        rm.Pause(12345678);   // unknown ids are ignored

        static IEnumerator Empty() { yield break; }
    }

    [Fact]
    public void Delay_calls_back_once_after_its_game_seconds_and_pause_continue_resumes()
    {
        using var h = Hosts.Engine();
        int calls = 0;
        RoutineManager.Inst.Delay(2f, () => calls++);
        // The checks fall at 1.9, 2.1 and 5.1 seconds: before the delay ends, just after it, and
        // long enough for a repeated call to show.
        h.Host.RunSeconds(1.9f);
        Assert.Equal(0, calls);
        h.Host.RunSeconds(0.2f);
        Assert.Equal(1, calls);
        h.Host.RunSeconds(3f);
        Assert.Equal(1, calls);

        int steps = 0;
        IEnumerator Counting() { while (true) { steps++; yield return null; } }
        var rm = RoutineManager.Inst;
        int id = rm.Execute(Counting(), true);
        h.RunFrames(3);
        rm.Pause(id);
        // Taken after Pause, so the three frames that follow must leave the count exactly here.
        int paused = steps;
        h.RunFrames(3);
        Assert.Equal(paused, steps);
        rm.Continue(id);
        h.RunFrames(3);
        Assert.True(steps > paused);
        // Counting never ends by itself, so it has to be stopped.
        rm.Stop(id);
    }

    [Fact]
    public void Countdown_cycles_and_percent_of_zero_duration_is_one()
    {
        using var h = Hosts.Engine();
        var t = new CountDownTimer(3f, autocycle: true, autoStart: true);
        h.Host.RunSeconds(2f);
        // 3 - 2 leaves about 1 second; the margin of 0.05 allows for whole frames.
        Assert.InRange(t.CurrentTime, 0.95f, 1.05f);
        h.Host.RunSeconds(1.05f);
        Assert.True(t.IsTimeUp);
        // The restart comes one frame after the time is up, so IsTimeUp can be seen for a frame
        // before CurrentTime is back at the full 3.
        h.RunFrame();
        Assert.Equal(3f, t.CurrentTime);
        // A duration of zero counts as finished, where dividing 0 by 0 would give no usable
        // number.
        Assert.Equal(1f, new CountDownTimer(0f).GetPercent());

        var stopped = new CountDownTimer(3f, autocycle: false, autoStart: false);
        h.Host.RunSeconds(1f);
        Assert.Equal(3f, stopped.CurrentTime);
    }

    [Fact]
    public void Timer_triggers_at_each_interval_and_fires_the_half_way_event_once()
    {
        using var h = Hosts.Engine();
        var go = new GameObject("timer");
        var timer = go.AddComponent<Timer>();
        var intervals = new List<float>();
        float completeAt = -1;
        int halfWay = 0;
        timer.delay = 1f;
        // Counts only the calls made while currentCount is still 0, that is before the first
        // interval is complete.
        timer.onIntervalEvent = () => { if (timer.currentCount == 0) halfWay++; };
        timer.start(1f, 3, t => intervals.Add(t.currentTime), t => completeAt = t.currentTime);
        h.Host.RunSeconds(4f);
        // Of three repeats only the first two reach the interval callback, at 1 and 2 seconds; the
        // third, at 3 seconds, goes to the completion callback instead.
        Assert.Equal(2, intervals.Count);
        Assert.InRange(intervals[0], 1f, 1.03f);
        Assert.InRange(intervals[1], 2f, 2.03f);
        Assert.InRange(completeAt, 3f, 3.03f);
        Assert.Equal(1, halfWay);
        Assert.False(timer.Alive());
    }

    [Fact]
    public void Endless_timer_fires_once_per_interval()
    {
        using var h = Hosts.Engine();
        var timer = new GameObject("endless").AddComponent<Timer>();
        int fired = 0;
        timer.delay = 0.5f;
        // A repeat count of 0 means no end, so no completion callback is needed. In 2.2 seconds it
        // fires at 0.5, 1, 1.5 and 2, and the spare 0.2 absorbs frame rounding.
        timer.start(0.5f, 0, _ => fired++, null);
        h.Host.RunSeconds(2.2f);
        Assert.Equal(4, fired);
    }
}
