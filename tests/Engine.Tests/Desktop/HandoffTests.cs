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
    [InlineData("parks at once", 0, 0)]
    [InlineData("spins, then parks", 0, 50)]
    [InlineData("naps, spins, then parks", 30, 60)]
    public void Every_signal_reaches_one_wait_in_ping_pong(string how, int napMicros, int spinMicros)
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
            there.Signal();
            back.Wait(0, Stopwatch.GetTimestamp() + random.Next(spinMicros + 1) * tick);
            Assert.Equal(i + 1, Volatile.Read(ref seen));
            answered++;
        }
        Assert.True(other.Join(TimeSpan.FromSeconds(30)), how + ": the other thread is stuck");
        Assert.Equal(rounds, answered);
        Assert.Equal(rounds, seen);
        Assert.Equal(0, early);
    }
}
