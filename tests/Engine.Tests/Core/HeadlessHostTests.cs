/*
 * Checks the promises HeadlessHost makes to tests: which faults make a frame throw, on which
 * thread queued work runs, how long a frame waits for outstanding work, and what Dispose does.
 * Work reaches the game thread through the loop's Context, by Post, PostAnswer, Deliver or Track,
 * and runs when the test calls RunFrame. Faults come back to the test as GameThreadException from
 * RunFrame or Dispose. The short StallTimeout and JoinTimeout values keep the tests of waiting
 * quick.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class HeadlessHostTests
{
    sealed class ThrowsInUpdate : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("update failed");
    }

    sealed class RoutineHolder : Behaviour { }

    /// <summary>
    /// Yields once before it throws, so that the failure comes from a resumed step and not from the
    /// first one.
    /// </summary>
    static IEnumerator FailingRoutine()
    {
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    public static TheoryData<string, bool?, bool?, bool> Faults => new()
    {
        // what is logged, ThrowOnException, ThrowOnErrorLines (null: the default), does the next frame throw
        { "error line", null, null, false },
        { "error line", null, true, true },
        { "logged exception", null, null, true },
        { "logged exception", false, null, false },
        { "component", null, null, true },
        { "routine", null, null, true },
        { "posted work", null, null, true },
        { "failed assertion", null, null, true },
    };

    /// <summary>
    /// A frame run on another thread makes the host's loop current there only for the frame: a thread
    /// with no loop has none after it, one with a loop of its own has that one back.
    /// </summary>
    [Fact]
    public void a_frame_run_on_another_thread_leaves_that_thread_as_it_found_it()
    {
        using var host = new HeadlessHost();
        host.RunFrame();
        int before = host.Loop.Clock.frameCount;
        (EngineLoop? Loop, SynchronizationContext? Context) bare = default, owned = default;
        EngineLoop? ownLoop = null;
        Exception? failed = null;
        var other = new Thread(() =>
        {
            try
            {
                host.RunFrame();
                bare = (EngineLoop.CurrentOrNull, SynchronizationContext.Current);
                // Creating a host makes its loop current on this thread, and that is the state the
                // second foreign frame must put back.
                using var own = new HeadlessHost();
                ownLoop = own.Loop;
                host.RunFrame();
                owned = (EngineLoop.CurrentOrNull, SynchronizationContext.Current);
            }
            catch (Exception e) { failed = e; }
        });
        other.Start();
        other.Join();
        Assert.Null(failed);
        // Both frames ran on the host's own clock, although another thread drove them.
        Assert.Equal(before + 2, host.Loop.Clock.frameCount);
        Assert.Equal((null, null), bare);
        Assert.Same(ownLoop, owned.Loop);
        Assert.Same(ownLoop!.Context, owned.Context);
        // The host's own thread keeps its loop.
        Assert.Same(host.Loop, EngineLoop.CurrentOrNull);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void exceptions_throw_by_default_and_error_lines_only_when_asked(string what, bool? onException, bool? onErrorLines, bool throws)
    {
        using var host = new HeadlessHost();
        // A null in the table leaves the property untouched, so that row tests the host's default.
        if (onException is { } e) host.ThrowOnException = e;
        if (onErrorLines is { } l) host.ThrowOnErrorLines = l;
        SceneManager.CreateScene("t");
        host.RunFrame();
        switch (what)
        {
            case "error line": Debug.LogError("播放借宿"); break;
            case "logged exception": Debug.LogException(new InvalidOperationException("logged failure")); break;
            case "component": new GameObject("c").AddComponent<ThrowsInUpdate>(); break;
            case "routine": new GameObject("r").AddComponent<RoutineHolder>().StartCoroutine(FailingRoutine()); break;
            case "posted work": SynchronizationContext.Current!.Post(_ => throw new InvalidOperationException("posted failed"), null); break;
            case "failed assertion": Debug.Assert(false, "must hold"); break;
        }
        // Two frames: a routine fails on its second step.
        var thrown = Record.Exception(() => host.RunFrames(2));
        // The exception is wrapped: the test sees GameThreadException, not the
        // InvalidOperationException that was raised.
        if (throws) Assert.IsType<GameThreadException>(thrown);
        else Assert.Null(thrown);

        if (what == "error line")
        {
            Assert.Equal(["播放借宿"], host.ErrorLines);
            Assert.Empty(host.Exceptions);
        }
        else
        {
            // A fault is recorded exactly once even when ThrowOnException is off and the frames
            // run through.
            Assert.Empty(host.ErrorLines);
            Assert.Single(host.Exceptions);
            // Only the first line of the record is looked for in the message. Where nothing was
            // thrown, the record stands in for the message.
            Assert.Contains(host.Exceptions[0].Split('\n')[0], thrown?.Message ?? host.Exceptions[0]);
        }
    }

    /// <summary>
    /// There is no using here, as Dispose is the call under test. No frame runs after the Post, so
    /// only Dispose can run the work, and it must do so on the game thread.
    /// </summary>
    [Fact]
    public void an_exception_raised_by_work_still_queued_at_dispose_is_thrown_from_dispose()
    {
        var host = new HeadlessHost();
        int gameThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        SynchronizationContext.Current!.Post(_ => { ranOn = Environment.CurrentManagedThreadId; throw new InvalidOperationException("last work failed"); }, null);
        var e = Assert.Throws<GameThreadException>(host.Dispose);
        Assert.Contains("last work failed", e.Message);
        Assert.Equal(gameThread, ranOn);
    }

    /// <summary>
    /// A stalled test must be told which work was waiting, but the watchdog may not run that work
    /// itself, since it would then run off the game thread.
    /// </summary>
    [Fact]
    public void work_left_waiting_without_frames_is_reported_by_name_and_never_run_off_the_game_thread()
    {
        using var host = new HeadlessHost { StallTimeout = TimeSpan.FromMilliseconds(50) };
        SceneManager.CreateScene("t");
        int gameThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();

        async Task AwaitingFlow()
        {
            // Task.Yield resumes through the current synchronization context, here the host's, so
            // the rest of the flow stays queued until a frame runs.
            await Task.Yield(); // resumes through the game thread's queue
            lock (ranOn) ranOn.Add(Environment.CurrentManagedThreadId);
        }

        var flow = AwaitingFlow();
        // The test stops running frames; wait (in real time) for the watchdog to notice.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (host.Stall == null && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Thread.Sleep(300); // several more watchdog ticks: none of them may run the work
        lock (ranOn) Assert.Empty(ranOn);
        Assert.False(flow.IsCompleted);

        // The next frame runs the work where it belongs, then fails the test naming it.
        var e = Assert.Throws<GameThreadException>(host.RunFrame);
        // The name holds the class, the test method and the local function, enough to find the
        // waiting flow from the message alone.
        Assert.Contains("HeadlessHostTests.work_left_waiting_without_frames_is_reported_by_name_and_never_run_off_the_game_thread.AwaitingFlow", e.Message);
        Assert.Contains("no frame run", e.Message);
        // The frame that threw had still run the work first, and on the right thread.
        Assert.True(flow.IsCompleted);
        Assert.Equal([gameThread], ranOn);
        Assert.Null(host.Stall);
        host.RunFrame(); // reported once
    }

    /// <summary>
    /// The worker needs 200 milliseconds and the frame starts at once, so the result can only be
    /// there if the frame waits. Deliver hands the worker's result over on the game thread, while
    /// Track only makes the frame wait for a worker that posts by itself.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_frame_takes_the_result_of_outstanding_work_however_slow_its_worker_is(bool deliver)
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var ctx = host.Loop.Context;
        string? got = null;
        if (deliver)
        {
            var answer = ctx.Deliver(Task.Run(() => { Thread.Sleep(200); return "answer"; }), "slow answer");
            // ExecuteSynchronously runs this as part of completing the task. Without it the
            // continuation could go to the pool and got might be set only after the frame.
            answer.ContinueWith(t => got = t.Result, TaskContinuationOptions.ExecuteSynchronously);
        }
        else
        {
            ctx.Track(Task.Run(() => { Thread.Sleep(200); ctx.Post(_ => got = "posted", null); }), "slow worker");
        }
        host.RunFrame();
        Assert.Equal(deliver ? "answer" : "posted", got);
        Assert.Equal(0, ctx.Outstanding);
    }

    /// <summary>
    /// The request can end only through work in the game thread's own queue. A frame that waited
    /// for outstanding work without running that queue would block itself until JoinTimeout.
    /// </summary>
    [Fact]
    public void outstanding_work_whose_answer_is_queued_on_the_game_thread_ends_in_the_next_frame()
    {
        // As an answer made inside a send on the game thread: the request ends only when the answer runs there.
        using var host = new HeadlessHost { JoinTimeout = TimeSpan.FromSeconds(5) };
        SceneManager.CreateScene("t");
        var ctx = host.Loop.Context;
        var answered = new TaskCompletionSource<string>();
        string? got = null;
        ctx.Deliver(answered.Task, "answer on the game thread").ContinueWith(t => got = t.Result, TaskContinuationOptions.ExecuteSynchronously);
        ctx.PostAnswer(_ => answered.SetResult("answer"), null);
        // PostAnswer has only queued the answer; it does not run inside the call, even on the game
        // thread.
        Assert.Null(got);

        host.RunFrame();
        Assert.Equal("answer", got);
        Assert.Equal(0, ctx.Outstanding);
    }

    [Fact]
    public void work_outstanding_past_the_bound_fails_the_frame_by_name_and_parked_work_is_not_waited_for()
    {
        using var host = new HeadlessHost { JoinTimeout = TimeSpan.FromMilliseconds(100) };
        SceneManager.CreateScene("t");
        var ctx = host.Loop.Context;
        using var gate = new ManualResetEventSlim();
        string? got = null;
        // The 30-second limit frees the pool thread if the test fails before it opens the gate.
        ctx.Track(Task.Run(() => { gate.Wait(TimeSpan.FromSeconds(30)); ctx.Post(_ => got = "late", null); }), "gated worker");

        var e = Assert.Throws<GameThreadException>(host.RunFrame);
        Assert.Contains("gated worker", e.Message);

        // Held back on purpose: frames run on without it.
        int parked = 1;
        // Parked tells the host how many outstanding items to leave out of the wait. One covers
        // the gated worker, so these frames neither block nor throw.
        host.Parked = () => parked;
        host.RunFrames(3);
        Assert.Null(got);

        // With the gate open and nothing parked, the next frame waits for the worker again and
        // takes its late post.
        gate.Set();
        parked = 0;
        host.RunFrame();
        Assert.Equal("late", got);
    }

    [Fact]
    public void dispose_deletes_the_temporary_data_folder_it_made_and_keeps_one_it_was_given()
    {
        var made = new HeadlessHost();
        string madeFolder = made.DataFolder!;
        // A file inside makes sure that Dispose can also delete a folder that is not empty.
        File.WriteAllText(Path.Combine(madeFolder, "prefs.json"), "{}");
        made.Dispose();
        Assert.False(Directory.Exists(madeFolder));

        string given = Path.Combine(Path.GetTempPath(), "snackstreet-given-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The test does not create this folder itself, so its existence afterwards shows that
            // the host made it and left it in place. The test deletes it.
            new HeadlessHost(given).Dispose();
            Assert.True(Directory.Exists(given));
        }
        finally { Directory.Delete(given, true); }
    }
}
