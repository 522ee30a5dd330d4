using System.Diagnostics;

namespace Desktop.Rendering;

/// <summary>
/// One thread's signal to another that is waiting for it, once per round. The waiter may spin for a
/// while before it parks: a signal that finds it spinning costs the signalling thread a single
/// atomic exchange, where waking a parked thread is a system call (tens of microseconds on a virtual
/// machine, and more when the woken thread takes the signaller's processor). Only one thread waits
/// and one signals; each <see cref="Wait"/> takes one <see cref="Signal"/>.
///
/// A quiet signal does not wake a waiter that naps (parks until a set time): the waiter finds it when
/// its nap ends. A signaller that then needs the waiter at once calls <see cref="Hurry"/>, which wakes
/// it if it is still napping.
/// </summary>
internal sealed class Handoff : IDisposable
{
    // Napping: parked until a set time; Parked: until signalled. Quiet: signalled without a wake,
    // for a waiter that naps; it takes the signal when its nap ends or Hurry wakes it.
    const int Idle = 0, Napping = 1, Parked = 2, Signalled = 3, Quiet = 4;
    int _state;
    readonly SemaphoreSlim _park = new(0, 1);

    /// <summary>Gives the waiter its signal (wakes it if it parked or naps).</summary>
    public void Signal() => Signal(quiet: false);

    /// <summary>
    /// Gives the waiter its signal; with <paramref name="quiet"/>, a waiter that naps is not woken
    /// and takes the signal when its nap ends (a waiter parked for good is always woken).
    /// </summary>
    public void Signal(bool quiet)
    {
        if (quiet && Interlocked.CompareExchange(ref _state, Quiet, Napping) == Napping) return;
        int was = Interlocked.Exchange(ref _state, Signalled);
        if (was is Parked or Napping) _park.Release();
    }

    /// <summary>Wakes a waiter that still naps on a quiet signal; does nothing otherwise.</summary>
    public void Hurry()
    {
        if (Interlocked.CompareExchange(ref _state, Signalled, Quiet) == Quiet) _park.Release();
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
            if (ms > 0 && Interlocked.CompareExchange(ref _state, Napping, Idle) == Idle)
            {
                bool woken = _park.Wait(ms);
                if (!woken)
                {
                    int was = Interlocked.CompareExchange(ref _state, Idle, Napping);
                    // A quiet signal came during the nap: taken here, unless Hurry took it first (then,
                    // as for any signal that saw the thread asleep, its release is taken below).
                    if (was == Quiet && Interlocked.CompareExchange(ref _state, Idle, Quiet) == Quiet) return;
                    // Not woken, but a signal that saw the thread asleep releases the semaphore, which
                    // is taken here so that it is not left for the next round.
                    if (was != Napping) _park.Wait();
                }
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
