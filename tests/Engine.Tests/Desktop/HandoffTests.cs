using System.Diagnostics;
using Desktop.Rendering;

namespace Engine.Tests.Desktop;

/// <summary>
/// The frame pipeline's hand-over between two threads: every signal reaches its wait exactly once,
/// whether the waiter naps, spins or parks when it comes, and none is lost or left for a later round.
/// </summary>
public sealed class HandoffTests
{
    [Theory]
    [InlineData("parks at once", 0, 0, false)]
    [InlineData("spins, then parks", 0, 50, false)]
    [InlineData("naps, spins, then parks", 30, 60, false)]
    [InlineData("naps through quiet signals, some hurried", 1500, 60, true)]
    public void Every_signal_reaches_one_wait_in_ping_pong(string how, int napMicros, int spinMicros, bool quiet)
    {
        const int rounds = 20000;
        using var there = new Handoff();
        using var back = new Handoff();
        long tick = Stopwatch.Frequency / 1_000_000;
        int seen = 0, answered = 0, given = 0, early = 0;
        var other = new Thread(() =>
        {
            var random = new Random(1);
            for (int i = 0; i < rounds; i++)
            {
                long now = Stopwatch.GetTimestamp();
                // Windows that end before, around and after the signal comes.
                long nap = napMicros == 0 ? 0 : now + random.Next(napMicros) * tick;
                there.Wait(nap, now + random.Next(spinMicros + 1) * tick);
                // Never past a wait before its round's signal was given.
                if (Volatile.Read(ref given) <= i) Interlocked.Increment(ref early);
                Interlocked.Increment(ref seen);
                back.Signal();
            }
        }) { IsBackground = true };
        other.Start();
        var random = new Random(2);
        for (int i = 0; i < rounds; i++)
        {
            // The signal comes at once or after a short while, so it finds the waiter in every state.
            if (random.Next(3) == 0) Thread.SpinWait(random.Next(2000));
            Volatile.Write(ref given, i + 1);
            there.Signal(quiet && random.Next(4) != 0);
            if (quiet && random.Next(2) == 0)
            {
                Thread.SpinWait(random.Next(500));
                there.Hurry();
            }
            back.Wait(0, Stopwatch.GetTimestamp() + random.Next(spinMicros + 1) * tick);
            Assert.Equal(i + 1, Volatile.Read(ref seen));
            answered++;
        }
        Assert.True(other.Join(TimeSpan.FromSeconds(30)), how + ": the other thread is stuck");
        Assert.Equal(rounds, answered);
        Assert.Equal(rounds, seen);
        Assert.Equal(0, early);
    }

    [Fact]
    public void A_quiet_signal_to_a_long_nap_is_taken_when_hurried_and_a_stale_hurry_does_nothing()
    {
        const int rounds = 20;
        using var there = new Handoff();
        using var back = new Handoff();
        int beforeNapEnd = 0;
        var other = new Thread(() =>
        {
            for (int i = 0; i < rounds; i++)
            {
                long napUntil = Stopwatch.GetTimestamp() + 2 * Stopwatch.Frequency;
                there.Wait(napUntil, napUntil);
                // Well before the nap would have ended on its own.
                if (Stopwatch.GetTimestamp() < napUntil - Stopwatch.Frequency) beforeNapEnd++;
                back.Signal();
            }
        }) { IsBackground = true };
        other.Start();
        for (int i = 0; i < rounds; i++)
        {
            // Let the other thread fall asleep first, so the signal finds it napping.
            Thread.Sleep(5);
            there.Signal(quiet: true);
            there.Hurry();
            back.Wait(0, 0);
            // The round's signal is taken: a second hurry finds nothing to wake and gives no extra signal.
            there.Hurry();
        }
        Assert.True(other.Join(TimeSpan.FromSeconds(30)), "the other thread is stuck");
        Assert.Equal(rounds, beforeNapEnd);
    }
}
