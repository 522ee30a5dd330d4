/*
 * Checks coroutines, delayed calls and condition waits by stepping a HeadlessHost frame by frame.
 * Make gives a host and a Host behaviour; the iterator methods are small routine bodies that log
 * each step, and the tests compare that log with the order expected. A body runs up to its first
 * yield inside StartCoroutine, so some results can be checked before any frame has run.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>Routines, delayed calls and awaitable waits under the edge cases game code runs into.</summary>
public class RoutineTests
{
    sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        public Func<Host, IEnumerator>? StartInUpdate;
        public Routine? Started;
        public int pings;

        protected override void Update()
        {
            if (StartInUpdate == null) return;
            var body = StartInUpdate(this);
            // Cleared before the start, so the body is started in one Update only and later frames
            // do nothing here.
            StartInUpdate = null;
            Started = StartCoroutine(body);
        }

        /// <summary>
        /// Called by name through Invoke and InvokeRepeating.
        /// </summary>
        public void Ping() { pings++; Log.Add("ping@" + Time.frameCount); }
    }

    static (HeadlessHost host, Host h) Make()
    {
        var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var h = new GameObject("h").AddComponent<Host>();
        return (host, h);
    }

    static IEnumerator Ticker(Host h)
    {
        while (true)
        {
            h.Log.Add("tick@" + Time.frameCount);
            yield return null;
        }
    }

    [Fact]
    public void yield_null_waits_for_the_next_frame_even_when_started_inside_update()
    {
        var (host, h) = Make();
        using var _ = host;
        h.StartInUpdate = Ticker;
        // Update of frame 0 starts the body, which ticks at once. Its next step must wait for
        // frame 1 and not run later in frame 0, which would log "tick@0" twice.
        host.RunFrames(3);
        Assert.Equal(new[] { "tick@0", "tick@1", "tick@2" }, h.Log);
    }

    /// <summary>
    /// Waits for the same kind of body in two ways: by yielding the enumerator itself, and by
    /// yielding the handle of a routine started separately.
    /// </summary>
    static IEnumerator Outer(Host h)
    {
        h.Log.Add("outer start");
        yield return Inner(h, "a");
        h.Log.Add("after nested");
        var r = h.StartCoroutine(Inner(h, "b"));
        yield return r;
        h.Log.Add("after routine " + r.IsDone);
    }

    static IEnumerator Inner(Host h, string tag)
    {
        h.Log.Add(tag + " 1");
        yield return null;
        yield return new WaitForSeconds(0.05f);
        h.Log.Add(tag + " 2");
    }

    [Fact]
    public void nested_enumerators_and_yielded_routines_resume_their_caller_when_done()
    {
        var (host, h) = Make();
        using var _ = host;
        var r = h.StartCoroutine(Outer(h));
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "outer start", "a 1", "a 2", "after nested", "b 1", "b 2", "after routine True" }, h.Log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void stop_by_handle_or_by_enumerator_stops_only_that_routine()
    {
        var (host, h) = Make();
        using var _ = host;
        var other = new List<string>();
        var a = h.StartCoroutine(Counter(other, "a"));
        // Kept in a variable because stopping by enumerator needs the very object that was
        // started; a new Counter call would give another one.
        var bodyB = Counter(other, "b");
        h.StartCoroutine(bodyB);
        h.StartCoroutine(Counter(other, "c"));
        host.RunFrame();
        h.StopCoroutine(a);
        h.StopCoroutine(bodyB);
        other.Clear();
        host.RunFrames(2);
        Assert.Equal(new[] { "c", "c" }, other);
        Assert.True(a.IsDone);
        h.StopAllCoroutines();
        other.Clear();
        host.RunFrame();
        Assert.Empty(other);
    }

    /// <summary>
    /// Yields before it logs, so starting it logs nothing and each frame adds one line.
    /// </summary>
    static IEnumerator Counter(List<string> log, string tag)
    {
        while (true) { yield return null; log.Add(tag); }
    }

    [Fact]
    public void a_disabled_owner_keeps_its_routines_but_a_deactivated_one_loses_them()
    {
        var (host, h) = Make();
        using var _ = host;
        var log = new List<string>();
        h.StartCoroutine(Counter(log, "x"));
        h.enabled = false;
        host.RunFrames(2);
        Assert.Equal(2, log.Count);

        h.gameObject.SetActive(false);
        host.RunFrame();
        // Waking the object again does not bring the routine back; it would have to be started
        // anew.
        h.gameObject.SetActive(true);
        log.Clear();
        host.RunFrames(2);
        Assert.Empty(log);
    }

    /// <summary>
    /// Deactivating the owner stops this routine while its own step is still running. The step goes
    /// on to its yield, but the enumerator handed over there must not be started.
    /// </summary>
    static IEnumerator DeactivateThenNest(Host h)
    {
        h.Log.Add("step");
        h.gameObject.SetActive(false);
        yield return NestedBody(h);
    }

    static IEnumerator NestedBody(Host h)
    {
        h.Log.Add("nested ran");
        yield break;
    }

    [Fact]
    public void a_routine_stopped_in_its_own_step_runs_nothing_after_that_yield()
    {
        var (host, h) = Make();
        using var _ = host;
        var r = h.StartCoroutine(DeactivateThenNest(h));
        // No frame has run yet: the step ran inside StartCoroutine, and the routine is already
        // done.
        Assert.Equal(new[] { "step" }, h.Log);
        Assert.True(r.IsDone);
        host.RunFrame();
        Assert.Equal(new[] { "step" }, h.Log);
    }

    [Fact]
    public void delayed_calls_run_on_game_time_and_can_be_queried_and_cancelled()
    {
        var (host, h) = Make();
        using var _ = host;
        h.Invoke(nameof(Host.Ping), 0.1f);
        Assert.True(h.IsInvoking(nameof(Host.Ping)));
        Time.timeScale = 0f;
        // Frames go by but game time does not, so the 0.1 second delay stays whole and runs down
        // only after the scale is back at 1.
        host.RunSeconds(0.5f);
        Assert.Equal(0, h.pings); // game time stands still
        Time.timeScale = 1f;
        host.RunSeconds(0.2f);
        Assert.Equal(1, h.pings);
        Assert.False(h.IsInvoking(nameof(Host.Ping)));

        h.InvokeRepeating(nameof(Host.Ping), 0f, 0.1f);
        host.RunSeconds(0.25f);
        // pings is already 1 from the single call. Calls at about 0, 0.1 and 0.2 seconds bring it
        // to 4, and the range lets one of them fall outside the window.
        Assert.InRange(h.pings, 3, 4);
        Assert.True(h.IsInvoking());
        h.CancelInvoke(nameof(Host.Ping));
        Assert.False(h.IsInvoking());
        int before = h.pings;
        host.RunSeconds(0.3f);
        Assert.Equal(before, h.pings);

        h.InvokeRepeating(nameof(Host.Ping), 0.05f, 0.05f);
        // Destroys the component and not its game object, which must be enough to drop the pending
        // repeats.
        EngineObject.Destroy(h);
        host.RunSeconds(0.3f);
        Assert.Equal(before, h.pings);
    }

    [Fact]
    public async Task a_wait_whose_condition_throws_faults_its_task_and_the_loop_goes_on()
    {
        var (host, h) = Make();
        using var _ = host;
        int n = 0;
        // Gives false on the first two checks and throws on the third. The four frames below leave
        // room for a further check, which the count of 3 at the end rules out.
        var bad = Wait.Until(() => ++n > 2 ? throw new InvalidOperationException("boom") : false);
        bool other = false;
        var good = Wait.Until(() => other);
        host.RunFrames(4);
        Assert.True(bad.IsFaulted);
        var ex = await Assert.ThrowsAsync<InvalidOperationException>(() => bad);
        Assert.Equal("boom", ex.Message);
        other = true;
        // The good wait was pending in the same loop when the other threw, and must still be
        // served.
        host.RunFrame();
        Assert.True(good.IsCompletedSuccessfully);
        Assert.Equal(3, n); // no further calls after it threw
    }
}
