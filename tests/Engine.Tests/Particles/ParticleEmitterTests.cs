/*
 * Runs particle emitters in a headless host and checks how many particles live, when the stopped
 * event is raised, what is drawn and what is allocated. A test first creates its host, then a
 * scene with a camera, then its emitters, and moves time on only by running frames. Where the
 * numbers depend on time, the frame is set to 0.05 s, so that durations turn into known frame
 * counts. Drawing is judged from the draw list left by the last frame.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Particles;

/// <summary>
/// xUnit runs tests of one collection one after another, which keeps this class from overlapping
/// with others that carry the same collection name.
/// </summary>
[Collection(AllocationWindows.Name)]
public class ParticleEmitterTests
{
    sealed class StopListener : Behaviour, IParticleSystemStopped
    {
        /// <summary>
        /// Counts the calls that arrive through the interface, to set beside the count from the
        /// stopped event.
        /// </summary>
        public int calls;
        void IParticleSystemStopped.OnParticleSystemStopped() => calls++;
    }

    /// <summary>
    /// The default rate of zero leaves bursts as the only source of particles, so burst tests can
    /// expect exact counts.
    /// </summary>
    static ParticleEmitter Emitter(string name = "fx", float rate = 0f, float lifetime = 1f)
    {
        var go = new GameObject(name);
        var e = go.AddComponent<ParticleEmitter>();
        e.emissionRate = rate;
        e.startLifetime = lifetime;
        e.startSpeed = new FloatRange(1f, 2f);
        return e;
    }

    static void Scene()
    {
        SceneManager.CreateScene("t");
        new GameObject("cam").AddComponent<Camera>();
    }

    /// <summary>
    /// The looping row passes burst times 0.5, 1.5 and 2.5 s within 2.6 s, giving 3 x 10 = 30;
    /// without looping only the first burst fires and 10 remain. The second row asks for 30 but is
    /// held at its limit of 20, and the third ends at 0.4 s, before the burst.
    /// </summary>
    public static TheoryData<int, int, bool, float, int> BurstCases => new()
    {
        // burst count, max particles, looping, seconds run, particles alive (lifetime 10 s, cycle 1 s, burst at 0.5 s)
        { 30, 100, false, 0.6f, 30 },
        { 30, 20, false, 0.6f, 20 },
        { 30, 100, false, 0.4f, 0 },
        { 10, 100, true, 2.6f, 30 },
        { 10, 100, false, 2.6f, 10 },
    };

    [Theory]
    [MemberData(nameof(BurstCases))]
    public void bursts_emit_their_count_once_per_cycle_up_to_the_limit(int count, int max, bool looping, float seconds, int expected)
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        Scene();
        // A lifetime of 10 s outlasts the longest run of 2.6 s, so no particle dies and the live
        // count equals the number emitted.
        var e = Emitter(lifetime: 10f);
        e.maxParticles = max;
        e.duration = 1f;
        e.looping = looping;
        e.bursts.Add(new ParticleBurst(0.5f, count));
        host.RunSeconds(seconds);
        Assert.Equal(expected, e.particleCount);
    }

    [Fact]
    public void the_rate_spreads_particles_over_time()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        Scene();
        var e = Emitter(rate: 30f, lifetime: 10f);
        host.RunSeconds(1f);
        // 30 per second over one second gives 30; one either way is allowed for rounding at the
        // frame steps.
        Assert.InRange(e.particleCount, 29, 31);
    }

    [Fact]
    public void stop_with_clear_empties_at_once_and_reports_stopped_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        Scene();
        var e = Emitter(rate: 50f, lifetime: 5f);
        var listener = e.gameObject.AddComponent<StopListener>();
        int events = 0;
        e.stopped += _ => events++;
        host.RunSeconds(0.5f);
        // About 50 x 0.5 = 25 particles should be alive, so the clear below has something to
        // remove.
        Assert.True(e.particleCount > 10);

        e.Stop(clear: true);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
        Assert.True(e.isStopped);
        // Stop empties the emitter inside the call, but the two reports are looked for only after
        // a frame has run.
        host.RunFrame();
        Assert.Equal(1, events);
        Assert.Equal(1, listener.calls);
        host.RunFrames(10);
        Assert.Equal(1, events); // once per play
    }

    [Fact]
    public void stop_without_clear_reports_stopped_only_after_the_last_particle_died()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        Scene();
        var e = Emitter(rate: 40f, lifetime: 1f);
        var listener = e.gameObject.AddComponent<StopListener>();
        int events = 0;
        e.stopped += _ => events++;
        host.RunSeconds(0.5f);
        e.Stop();
        // Stopping without a clear leaves a state between the two: no longer playing, yet not
        // stopped while particles live on.
        Assert.False(e.isPlaying);
        Assert.False(e.isStopped);
        int frames = 0;
        // The limit of 100 frames ends the loop if particles never die; the range check below then
        // fails instead of the test hanging.
        while (e.particleCount > 0 && frames < 100)
        {
            Assert.Equal(0, events);
            Assert.Equal(0, listener.calls);
            host.RunFrame();
            frames++;
        }
        // A lifetime of 1 s at 0.05 s a frame is 20 frames, which sets the upper end with one
        // frame to spare.
        Assert.InRange(frames, 15, 21); // the youngest particle had about a second left
        // The loop ends as soon as the count reaches zero, so the report must come in the very
        // frame that removed the last particle.
        Assert.Equal(1, events);
        Assert.Equal(1, listener.calls);
        Assert.True(e.isStopped);
    }

    [Fact]
    public void a_single_run_stops_by_itself_after_its_duration_and_last_particle()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        Scene();
        var e = Emitter(rate: 20f, lifetime: 0.5f);
        e.duration = 1f;
        e.looping = false;
        int events = 0;
        e.stopped += _ => events++;
        // Emission ends at 1 s, and a particle born just before that lives until about 1.5 s. So
        // 1.2 s falls in the winding down, and the further 0.6 s reaches 1.8 s, after the last
        // death.
        host.RunSeconds(1.2f);
        Assert.False(e.isEmitting);
        Assert.True(e.isPlaying); // still winding down
        host.RunSeconds(0.6f);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
        Assert.Equal(1, events);
    }

    [Fact]
    public void the_same_seed_gives_the_same_particles()
    {
        using var host = new HeadlessHost();
        Scene();
        var a = Emitter("a", rate: 25f);
        var b = Emitter("b", rate: 25f);
        var c = Emitter("c", rate: 25f);
        // a and b keep the seed they were created with, which must be the same for both; only c
        // differs.
        c.randomSeed = 99u;
        foreach (var e in new[] { a, b, c })
        {
            e.shape = EmitterShape.Cone;
            e.shapeRadius = 0.3f;
            e.gravity = 2f;
            e.startRotation = new FloatRange(0f, 360f);
            // Each emitter is emptied and started again once its settings and seed are in place,
            // so all three begin the run from the same point.
            e.Stop(clear: true);
            e.Play();
        }
        host.RunSeconds(0.7f);
        // The bounds serve as a short summary of the particles' positions: equal runs give equal
        // bounds, and another seed should spread them differently.
        Assert.Equal(a.WorldBounds, b.WorldBounds);
        Assert.NotEqual(a.WorldBounds, c.WorldBounds);
    }

    [Fact]
    public void particles_draw_as_quads_of_the_sprite_in_one_batch()
    {
        using var host = new HeadlessHost();
        Scene();
        var tex = new Texture2D(16, 8);
        var e = Emitter(rate: 0f, lifetime: 5f);
        e.sprite = Sprite.Create(tex, new Rect(0, 0, 16, 8), new Vector2(0.5f, 0.5f));
        e.startSize = 0.5f;
        // With no speed the particles stay at the origin, so the corner positions below can be
        // worked out by hand.
        e.startSpeed = 0f;
        e.colorOverLifetime = new ColorGradient(Color.white, new Color(1, 1, 1, 0));
        e.bursts.Add(new ParticleBurst(0f, 5));
        host.RunFrame();
        host.RunFrame();
        var list = host.Loop.Render.DrawList;
        Assert.Equal(1, list.CommandCount);
        Assert.Same(tex, list.Commands[0].Texture);
        // A quad is two triangles, hence six indices, and five particles give 30 in the one
        // command.
        Assert.Equal(5 * 6, list.Commands[0].IndexCount);
        var v = list.Vertices;
        // A 0.5 unit wide particle of a 2:1 sprite at the origin: 50 x 25 reference pixels at the centre.
        Assert.Equal(50f, v[1].Position.X - v[0].Position.X, 2);
        Assert.Equal(25f, v[3].Position.Y - v[0].Position.Y, 2);
        // The midpoint of the left and right corners is the particle's centre, which must fall in
        // the middle of the view.
        Assert.Equal(540f, (v[0].Position.X + v[1].Position.X) / 2f, 2);
    }

    [Fact]
    public void a_ui_particle_graphic_draws_the_emitter_on_its_canvas_instead_of_the_world()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        new GameObject("cam").AddComponent<Camera>(); // a world pass runs too, and must not draw the particles again
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var go = GameObject.CreateUI("Particle System", canvas.transform);
        var e = go.AddComponent<ParticleEmitter>();
        e.emissionRate = 0f;
        e.startSize = 40f; // canvas pixels
        e.startSpeed = 0f;
        e.bursts.Add(new ParticleBurst(0f, 3));
        var graphic = go.AddComponent<UIParticleGraphic>();
        Assert.False(graphic.raycastTarget);
        var group = canvas.AddComponent<CanvasGroup>();
        host.RunFrames(2);
        var list = host.Loop.Render.DrawList;
        // Three quads make 18 indices; if the world pass drew them as well there would be 36.
        Assert.Equal(3 * 6, list.IndexCount); // drawn once, by the canvas
        Assert.Equal(40f, list.Vertices[1].Position.X - list.Vertices[0].Position.X, 2);

        // The group sits on the canvas above the graphic, so its alpha must reach the particles
        // and leave nothing to draw.
        group.alpha = 0f;
        host.RunFrame();
        Assert.Equal(0, host.Loop.Render.DrawList.IndexCount);
    }

    [Fact]
    public void play_and_stop_reach_child_emitters()
    {
        using var host = new HeadlessHost();
        Scene();
        var parent = Emitter("parent", rate: 20f);
        var child = Emitter("child", rate: 20f);
        child.transform.SetParent(parent.transform, false);
        host.RunSeconds(0.3f);
        parent.Stop(withChildren: true, clear: true);
        Assert.Equal(0, child.particleCount);
        Assert.False(child.isPlaying);
        // This step shows that the flag holds the call to the parent; the plain Play after it must
        // still reach the child, although the parent is already playing.
        parent.Play(withChildren: false);
        Assert.True(parent.isPlaying);
        Assert.False(child.isPlaying);
        parent.Play();
        Assert.True(child.isPlaying);
    }

    [Fact]
    public void an_emitting_effect_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        Scene();
        // The first frames may allocate for one-time setup, so they run before the baseline is
        // measured.
        host.RunFrames(60);
        long baseline = Allocated(host, 300);

        var e = Emitter(rate: 60f, lifetime: 0.8f);
        e.maxParticles = 200;
        e.bursts.Add(new ParticleBurst(0.2f, 20));
        e.duration = 1f;
        e.shape = EmitterShape.Circle;
        e.shapeRadius = 0.5f;
        e.simulationSpace = ParticleSimulationSpace.World;
        e.colorOverLifetime = new ColorGradient(Color.white, Color.yellow, 0.5f, new Color(1, 0, 0, 0));
        e.sizeOverLifetime = new LifetimeCurve(1f, 0.2f);
        // These frames let the new emitter do its own one-time setup before the second
        // measurement.
        host.RunFrames(120);
        long emitting = Allocated(host, 300);
        // Shows the emitter was still at work after the measured frames; an idle one would pass
        // the byte check without proving anything.
        Assert.True(e.particleCount > 20);
        // The limit is what the same host allocates without an emitter, so the frame loop's own
        // allocations don't count against the effect.
        Assert.True(emitting <= baseline, $"{emitting} bytes over 300 frames with an emitter, {baseline} without");
    }

    /// <summary>
    /// The counter covers the calling thread only, so allocations made on other threads don't show
    /// in the result.
    /// </summary>
    static long Allocated(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
