using System.Diagnostics;

namespace Desktop.Rendering;

/// <summary>
/// One thread's signal to another that is waiting for it, once per round. The waiter may spin for a
/// while before it parks: a signal that finds it spinning costs the signalling thread a single
/// atomic exchange, where waking a parked thread is a system call (tens of microseconds on a virtual
/// machine). Only one thread waits and one signals; each <see cref="Wait"/> takes one <see cref="Signal"/>.
/// </summary>
internal sealed class Handoff : IDisposable
{
    const int Idle = 0, Signalled = 1, Parked = 2;
    int _state;
    readonly SemaphoreSlim _park = new(0, 1);

    /// <summary>Gives the waiter its signal (wakes it if it parked).</summary>
    public void Signal()
    {
        if (Interlocked.Exchange(ref _state, Signalled) == Parked) _park.Release();
    }

    /// <summary>
    /// Waits for the signal: parks until <paramref name="napUntil"/> (a <see cref="Stopwatch"/>
    /// timestamp; 0: no nap), then spins until <paramref name="spinUntil"/>, then parks until it comes.
    /// </summary>
    public void Wait(long napUntil, long spinUntil)
    {
        if (napUntil > 0)
        {
            int ms = (int)((napUntil - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency);
            if (ms > 0 && Interlocked.CompareExchange(ref _state, Parked, Idle) == Idle)
            {
                bool woken = _park.Wait(ms);
                // Not woken and no signal since: back to spinning. A signal that saw the thread parked
                // releases the semaphore, which is taken here so that it is not left for the next round.
                if (!woken && Interlocked.CompareExchange(ref _state, Idle, Parked) != Parked) _park.Wait();
            }
        }
        while (Volatile.Read(ref _state) != Signalled)
        {
            if (Stopwatch.GetTimestamp() >= spinUntil)
            {
                if (Interlocked.CompareExchange(ref _state, Parked, Idle) == Idle) _park.Wait();
                break;
            }
            Thread.SpinWait(40);
        }
        Volatile.Write(ref _state, Idle);
    }

    public void Dispose() => _park.Dispose();
}
