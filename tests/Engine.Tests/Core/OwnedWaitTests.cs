/*
 * Checks waits that belong to an owner: the awaiting code goes on only while that owner lives. A
 * test makes a HeadlessHost and a scene, starts an async flow on a Probe, then steps frames by
 * hand, so the continuations run inside the host's Run calls. The flows write to the probe's log,
 * which shows how far each one got. An abandoned flow is recognised by a task that never completes
 * and a log that stops at "before".
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(AllocationWindows.Name)]
public class OwnedWaitTests
{
    sealed class Probe : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Raised by the "until" and "while" conditions on every call. Both let go on the 21st
        /// check: 21 &gt; 20 turns true for one, and 21 &lt;= 20 turns false for the other.
        /// </summary>
        public int ConditionChecks;
    }

    /// <summary>Each owned wait, made for an owner; the condition counts its checks on the owner.</summary>
    static readonly Dictionary<string, Func<Probe, OwnedWait>> Kinds = new()
    {
        ["seconds"] = p => Wait.Seconds(p, 0.5f),
        ["real seconds"] = p => Wait.RealSeconds(p, 0.5f),
        ["next frame"] = p => Wait.NextFrame(p),
        ["end of frame"] = p => Wait.EndOfFrame(p),
        ["frames"] = p => Wait.Frames(p, 3),
        ["until"] = p => Wait.Until(p, () => ++p.ConditionChecks > 20),
        ["while"] = p => Wait.While(p, () => ++p.ConditionChecks <= 20),
        ["game object"] = p => Wait.Seconds(p.gameObject, 0.5f),
    };

    /// <summary>
    /// Only the key reaches the theory, which looks the factory up in Kinds, so a new entry there
    /// is tested with no other change.
    /// </summary>
    public static TheoryData<string> KindNames => new(Kinds.Keys);

    /// <summary>
    /// Runs synchronously up to the first unfinished await, so "before" is logged by the time the
    /// call returns. The finally line tells a flow that was dropped, which logs nothing more, from
    /// one that faulted, which still logs "finally".
    /// </summary>
    static async Task Flow(Probe p, Func<Probe, OwnedWait> wait)
    {
        p.Log.Add("before");
        try
        {
            await wait(p);
            p.Log.Add("after");
        }
        finally { p.Log.Add("finally"); }
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void a_destroyed_owners_continuation_never_runs_and_a_live_owners_does(string kind)
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var dead = new GameObject("dead").AddComponent<Probe>();
        var live = new GameObject("live").AddComponent<Probe>();
        var deadFlow = Flow(dead, Kinds[kind]);
        var liveFlow = Flow(live, Kinds[kind]);
        EngineObject.Destroy(dead.gameObject); // gone at the end of the next frame's updates
        host.RunFrame();
        // Taken after the frame in which the owner went, since a condition may still be checked
        // while that frame runs.
        int checksAtDeath = dead.ConditionChecks;
        // Long enough for the slowest kinds, the 0.5 second waits and the 21 condition checks, so
        // the live flow must be finished below.
        host.RunSeconds(1.5f);

        Assert.Equal(new[] { "before", "after", "finally" }, live.Log);
        Assert.True(liveFlow.IsCompletedSuccessfully);
        Assert.Equal(new[] { "before" }, dead.Log); // not resumed, not even its finally
        Assert.False(deadFlow.IsCompleted);
        Assert.Equal(checksAtDeath, dead.ConditionChecks); // a dead owner's condition is not asked again
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void an_owner_destroyed_by_an_earlier_continuation_of_the_same_frame_is_not_resumed()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var first = new GameObject("first").AddComponent<Probe>();
        var second = new GameObject("second").AddComponent<Probe>();

        async Task Killer()
        {
            await Wait.NextFrame(first);
            first.Log.Add("resumed");
            EngineObject.DestroyImmediate(second.gameObject);
        }

        // Killer starts before the victim, so its wait is registered first and its continuation
        // comes first in the same frame. By then both waits are due, and the second must be
        // dropped although its turn had already come.
        Killer().Forget();
        var victim = Flow(second, p => Wait.NextFrame(p));
        host.RunFrames(3);

        Assert.Equal(new[] { "resumed" }, first.Log);
        Assert.Equal(new[] { "before" }, second.Log);
        Assert.False(victim.IsCompleted);
    }

    [Fact]
    public void waits_already_over_go_straight_on_while_the_owner_lives_and_a_throwing_condition_faults_the_awaiter()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var p = new GameObject("p").AddComponent<Probe>();
        // The wait is already over, so Flow never suspends and its task is complete on return,
        // without a frame being run.
        Assert.True(Flow(p, Wait.Completed).IsCompletedSuccessfully);

        var failing = Flow(p, q => Wait.Until(q, () => throw new InvalidOperationException("bad condition")));
        host.RunFrames(2);
        // Task.Exception wraps the thrown exception in an AggregateException, hence the look at
        // InnerException.
        Assert.IsType<InvalidOperationException>(failing.Exception!.InnerException);

        EngineObject.DestroyImmediate(p.gameObject);
        p.Log.Clear();
        // The same finished wait now suspends for good, because the owner is gone: being over is
        // not enough to go on.
        Assert.False(Flow(p, Wait.Completed).IsCompleted);
        host.RunFrames(2);
        Assert.Equal(new[] { "before" }, p.Log);
    }

    static async Task Loop(Probe p, Func<Probe, OwnedWait> wait, int[] rounds)
    {
        while (true)
        {
            await wait(p);
            rounds[0]++;
        }
    }

    [Theory]
    [InlineData("next frame")]
    [InlineData("end of frame")]
    [InlineData("seconds")]
    [InlineData("until")]
    public void an_owned_wait_awaited_in_a_loop_resumes_every_round_without_allocating_and_ends_with_its_owner(string kind)
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var p = new GameObject("looper").AddComponent<Probe>();
        var make = kind == "until" ? (Func<Probe, OwnedWait>)(q => Wait.Until(q, () => true)) : Kinds[kind];
        // An array rather than a local, because an async method cannot take a ref parameter and
        // the test must read the count while the loop runs.
        var rounds = new int[1];
        var flow = Loop(p, make, rounds);
        host.RunSeconds(2f);
        int before = rounds[0];
        // These two seconds are the warm-up, so one-time allocations fall before the measured
        // window. The slowest kind, 0.5 seconds a round, still gets past 2 rounds here.
        Assert.True(before > 2);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.RunSeconds(3f);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Guards the zero below from being met by a loop that stood still: three seconds of 0.5
        // second waits give about six rounds, more than the four asked for.
        Assert.True(rounds[0] > before + 4);
        Assert.Equal(0, bytes);

        EngineObject.Destroy(p.gameObject);
        host.RunFrames(2);
        int atDeath = rounds[0];
        host.RunSeconds(1f);
        Assert.Equal(atDeath, rounds[0]);
        Assert.False(flow.IsCompleted);
        Assert.Empty(host.Errors);
    }
}
