using System.Globalization;

namespace Bench.Tests;

/// <summary>
/// The bench's figures against its driver: a run of frames where a stand-in driver allocates and
/// spends time inside its meter, and the "game" allocates outside it and inside the driver's pauses
/// (its answers to the driver's presses), as the busy street's frames do.
/// </summary>
public class DriverAccountingTests
{
    const int Warmup = 3;
    const int DriverBytesEachFrame = 64 * 1024, GameBytesEachFrame = 2 * 1024;

    /// <summary>Allocates about <paramref name="bytes"/> on this thread.</summary>
    static void Allocate(int bytes) => GC.KeepAlive(new byte[bytes]);

    /// <summary>
    /// One frame: the driver's step (its own bytes, then a press the game answers with half of its
    /// bytes while the meter is paused), the rest of the game's bytes, then the host's accounting.
    /// </summary>
    static void PlayFrame(FrameCollector collector, bool measured)
    {
        DriverMeter.Start();
        Allocate(DriverBytesEachFrame);
        bool metered = DriverMeter.Pause();
        Allocate(GameBytesEachFrame / 2);
        DriverMeter.Resume(metered);
        Thread.SpinWait(2000);
        DriverMeter.Stop();
        Allocate(GameBytesEachFrame / 2);
        var (ms, bytes) = DriverMeter.Take();
        collector.DriverBytes(bytes);
        if (measured) collector.Frame(workMs: 5 + ms, drawCalls: 3, driverMs: ms);
    }

    static Dictionary<string, double> Fields(string result)
    {
        var d = new Dictionary<string, double>();
        foreach (var kv in result.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = kv.Split('=');
            d[parts[0]] = double.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        return d;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drivers_bytes_and_time_are_counted_apart_from_the_games(bool withUnmeasuredFrames)
    {
        DriverMeter.Take();
        // A short run: it ends at the first measured frame after its tenth of a second.
        var collector = new FrameCollector(Warmup, seconds: 0.1);
        int n = 0;
        while (!collector.Done)
        {
            // Frames under a phone screen are not measured, but their bytes fall in the run's count.
            bool measured = !withUnmeasuredFrames || n % 4 != 3;
            PlayFrame(collector, measured);
            n++;
            Thread.Sleep(2);
        }
        var r = Fields(collector.Result);

        Assert.True(r["frames"] >= 2);
        // All the game's bytes stay (its answers to presses included); none of the driver's.
        Assert.InRange(r["bytes_per_frame"], GameBytesEachFrame * 0.9, GameBytesEachFrame * 2.0);
        Assert.InRange(r["driver_bytes_per_frame"], DriverBytesEachFrame * 0.9, DriverBytesEachFrame * 2.0);
        Assert.True(r["driver_ms"] > 0);
        // The result line prints four decimals: the same figure within its rounding.
        Assert.Equal(collector.DriverMsPerFrame, r["driver_ms"], tolerance: 0.0001);
        // The driver's time is out of the main-thread work figure: what is left is the host's 5 ms.
        Assert.Equal(5.0, r["work_median"], 3);
    }
}
