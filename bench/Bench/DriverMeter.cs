using System.Diagnostics;

namespace Bench;

/// <summary>
/// The bench driver's own cost on the game thread: the time and the managed bytes of its steps, with
/// the game's answers to its presses and calls left out (<see cref="Pause"/>). The host takes the
/// frame's sums after every frame (<see cref="Take"/>) and leaves them out of the game's figures.
/// </summary>
static class DriverMeter
{
    static long s_from, s_bytesFrom, s_ticks, s_bytes;
    static bool s_on;

    /// <summary>The driver's work begins (its step, or the driver again after a call into the game).</summary>
    public static void Start()
    {
        if (s_on) return;
        s_on = true;
        s_bytesFrom = GC.GetAllocatedBytesForCurrentThread();
        s_from = Stopwatch.GetTimestamp();
    }

    /// <summary>The driver's work ends: its time and bytes since <see cref="Start"/> go to the frame's sums.</summary>
    public static void Stop()
    {
        if (!s_on) return;
        s_ticks += Stopwatch.GetTimestamp() - s_from;
        s_bytes += GC.GetAllocatedBytesForCurrentThread() - s_bytesFrom;
        s_on = false;
    }

    /// <summary>Stops the meter while the game answers a press or a call of the driver's; true when it was running (give it to <see cref="Resume"/>).</summary>
    public static bool Pause()
    {
        bool was = s_on;
        Stop();
        return was;
    }

    /// <summary>Starts the meter again after a <see cref="Pause"/> that found it running.</summary>
    public static void Resume(bool wasRunning)
    {
        if (wasRunning) Start();
    }

    /// <summary>The driver's time (ms) and bytes since the last take, and a fresh start of both sums.</summary>
    public static (double Ms, long Bytes) Take()
    {
        Stop();
        var taken = (Stopwatch.GetElapsedTime(0, s_ticks).TotalMilliseconds, s_bytes);
        s_ticks = s_bytes = 0;
        return taken;
    }
}
