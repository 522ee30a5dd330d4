/*
 * Samples the thread's allocated bytes around each of 5400 frames, after 12 simulated seconds of
 * warm-up, and prints the frames that allocated or raised StrangerDue.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using Xunit.Abstractions;

namespace Game.Tests.Street;

[Collection(AllocationWindows.Name)]
public class ZzProbe2(ITestOutputHelper o)
{
    [Fact]
    public void Probe2()
    {
        using var h = Hosts.Street();
        Log.IsActive(false);
        h.Host.RunSeconds(12f);
        bool due = false;
        GameController.Inst!.StrangerDue += () => due = true;
        var list = new List<string>();
        for (int f = 0; f < 90 * 60; f++)
        {
            due = false;
            long b = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunFrame();
            long d = GC.GetAllocatedBytesForCurrentThread() - b;
            // The difference is taken before this string is built, so the report's own allocations
            // stay out.
            if (due || d > 0) list.Add($"{f / 60f:0.00}s {(due ? "SPAWN" : "")} {d}");
        }
        foreach (var l in list) o.WriteLine(l);
        Engine.Debug.Enabled = true;
    }
}
