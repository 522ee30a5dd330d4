using System.Runtime.CompilerServices;

namespace Engine.Tests.Core;

/// <summary>An installer outside the engine assembly; the installer tests count the loops it ran on.</summary>
static class ProbeInstaller
{
    static readonly ConditionalWeakTable<EngineLoop, StrongBox<int>> s_runs = new();

    /// <summary>How many times the installer ran on <paramref name="loop"/>.</summary>
    public static int RunsOn(EngineLoop loop) => s_runs.TryGetValue(loop, out var n) ? Volatile.Read(ref n.Value) : 0;

    [Engine.Hosting.EngineInstaller]
    static void Install(EngineLoop loop) => Interlocked.Increment(ref s_runs.GetOrCreateValue(loop).Value);
}
