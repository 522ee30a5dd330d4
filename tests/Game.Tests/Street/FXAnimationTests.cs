/*
 * Builds a particle emitter with an FXAnimation beside it on a headless host and records the game
 * time at which each play starts. Effect does the building and hooks LateUpdate to fill the list
 * of plays; the tests then run the host and read that list. The second test also reads the log
 * file and the thread's allocation count.
 */
using Engine;
using Engine.Hosting;

namespace Game.Tests.Street;

/// <summary>The delayed particle starter of the effect templates.</summary>
[Collection(AllocationWindows.Name)]
public sealed class FXAnimationTests
{
    static (FXAnimation fx, List<double> plays) Effect(HeadlessHost host, bool loop, float delay, float loopDelay)
    {
        SceneManager.CreateScene("fx");
        var go = new GameObject("fx");
        // Kept inactive until the fields are set, so the effect starts with this test's delays
        // when it is activated below.
        go.SetActive(false);
        var e = go.AddComponent<ParticleEmitter>();
        e.playOnAwake = false;
        e.looping = false;
        // A burst is over well within the shortest loop delay used here, 0.2 s, so the emitter
        // stops between plays and each start can be told apart.
        e.duration = 0.1f;
        e.emissionRate = 0;
        e.bursts = new List<ParticleBurst> { new(0f, 1) };
        e.startLifetime = 0.1f;
        var fx = go.AddComponent<FXAnimation>();
        fx.Loop = loop;
        fx.Delay = delay;
        fx.LoopDelay = loopDelay;
        go.SetActive(true);
        // Room for every play of a test, so recording them allocates nothing.
        var plays = new List<double>(256);
        // Holds last frame's state: a play is recorded only on the change from stopped to playing,
        // not on each frame it lasts.
        bool was = false;
        host.Loop.AddHook(EnginePhase.LateUpdate, () =>
        {
            if (e.isPlaying && !was) plays.Add(Time.time);
            was = e.isPlaying;
        });
        return (fx, plays);
    }

    [Theory]
    [InlineData(false, 1f, 1f, new[] { 1.0 })]
    [InlineData(false, 2.5f, 1f, new[] { 2.5 })]
    [InlineData(true, 1f, 1f, new[] { 1.0, 2.0, 3.0, 4.0, 5.0, 6.0 })]
    [InlineData(true, 0.5f, 2f, new[] { 0.5, 2.5, 4.5 })]
    public void It_plays_once_after_its_delay_or_after_it_and_then_every_loop_delay(bool loop, float delay, float loopDelay, double[] at)
    {
        using var host = new HeadlessHost();
        var (fx, plays) = Effect(host, loop, delay, loopDelay);
        host.RunSeconds(6.5f);
        Assert.NotNull(fx._particleSystem);
        Assert.Equal(at.Length, plays.Count);
        // A play may come up to 0.05 s late, since it starts on a frame, but never early.
        for (int i = 0; i < at.Length; i++) Assert.InRange(plays[i], at[i], at[i] + 0.05);
    }

    [Fact]
    public void A_looping_effect_logs_its_stop_each_loop_until_the_run_is_cut_at_ten_lines_and_then_builds_nothing()
    {
        using var host = new HeadlessHost();
        try
        {
            QuorlaGame.Log.IsActive(true);
            Debug.EchoToConsole = true;
            var (_, plays) = Effect(host, loop: true, delay: 0.2f, loopDelay: 0.2f);
            // Three seconds at 0.2 s a loop pass the ten logged stops, so the next two seconds
            // measure loops that no longer log.
            host.RunSeconds(3f);
            Assert.True(plays.Count >= 12);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunSeconds(2f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(plays.Count >= 20);

            var lines = File.ReadAllLines(QuorlaGame.DebugLogOutput.LogPath!);
            Assert.Equal(10, lines.Count(l => l.EndsWith("粒子停止", StringComparison.Ordinal)));
            Assert.Equal(0, bytes);
        }
        finally
        {
            Debug.EchoToConsole = false;
            // The log file and the engine log's switches belong to the host's session and loop; closed for the thread's next host.
            QuorlaGame.DebugLogOutput.Close();
            Debug.Enabled = true;
        }
    }
}
