/*
 * Drives SpriteAnimator and SpriteFlipbook with a fixed frame time and checks which sprite the
 * SpriteRenderer on the same object shows. Frames makes the numbered sprites, and the tests
 * compare them by reference. With 0.05 s per host frame and 10 sprites per second, a sprite lasts
 * two host frames, and the expected indices follow from that.
 */
using Engine.Hosting;

namespace Engine.Tests.Skeleton;

public class SpriteAnimatorTests
{
    /// <summary>
    /// Cuts one strip into 8 by 8 cells. Frames("a", 3) makes a 24 by 8 texture, and the sprite a1
    /// starts at x = 8.
    /// </summary>
    static Sprite[] Frames(string prefix, int n)
    {
        var tex = new Texture2D(8 * n, 8) { name = prefix };
        var s = new Sprite[n];
        for (int i = 0; i < n; i++) s[i] = Sprite.Create(tex, new Rect(i * 8, 0, 8, 8), new System.Numerics.Vector2(0.5f, 0.5f), 100f, default, prefix + i);
        return s;
    }

    [Fact]
    public void states_switch_by_name_and_an_unknown_name_keeps_the_current_one()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        SceneManager.CreateScene("t");
        var go = new GameObject("JieZhang_HB");
        var sr = go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<SpriteAnimator>();
        var red1 = Frames("a", 3);
        var red2 = Frames("b", 2);
        animator.AddState("RedAni1", red1, 10f, loop: true);
        animator.AddState("RedAni2", red2, 10f, loop: false);
        var warnings = new List<string>();
        Action<string, string, LogType> onLog = (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        // The log event is static and outlives this test, so the handler is removed in the finally
        // block even when an assertion fails.
        Debug.logMessageReceived += onLog;
        try
        {
            animator.Play("RedAni1");
            Assert.Same(red1[0], sr.sprite);
            host.RunFrames(2); // 0.1 s
            Assert.Same(red1[1], sr.sprite);
            animator.Play("RedAni1"); // already playing: carries on
            host.RunFrames(4); // 0.3 s: wrapped to the first frame
            // Had the second Play restarted the state, it would be 0.2 s in and show red1[2].
            Assert.Same(red1[0], sr.sprite);
            Assert.True(animator.GetCurrentState().IsName("RedAni1"));
            // Three sprites at 10 per second last 0.3 s, so 0.3 s played is one full round; the
            // time is not wrapped back to zero.
            Assert.InRange(animator.GetCurrentState().normalizedTime, 0.99f, 1.01f);

            animator.Play("RedAni2");
            Assert.Same(red2[0], sr.sprite);
            // Runs 0.5 s, well past the 0.2 s that two sprites last.
            host.RunFrames(10);
            Assert.Same(red2[1], sr.sprite); // a single play holds its last frame

            animator.Play("Missing");
            Assert.Single(warnings);
            Assert.Contains("Missing", warnings[0]);
            Assert.True(animator.GetCurrentState().IsName("RedAni2"));

            // The last argument is a normalized start time: half of three sprites is 1.5, which
            // falls in the sprite at index 1. Zero speed must then hold it there.
            animator.Play("RedAni1", 0, 0.5f);
            Assert.Same(red1[1], sr.sprite);
            animator.speed = 0f;
            host.RunFrames(5);
            Assert.Same(red1[1], sr.sprite);
        }
        finally { Debug.logMessageReceived -= onLog; }
    }

    [Fact]
    public void a_copy_animates_its_own_renderer()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        SceneManager.CreateScene("t");
        var template = GameObject.CreateTemplate("fx");
        template.AddComponent<SpriteRenderer>();
        var anim = template.AddComponent<SpriteAnimator>();
        var frames = Frames("c", 2);
        anim.AddState("Idle", frames, 10f);
        var copy = EngineObject.Instantiate(template);
        Assert.Same(frames[0], copy.GetComponent<SpriteRenderer>()!.sprite); // the default state started on enable
        // The copy's playback must reach the renderer on the copy; a reference still pointing at
        // the template's would put a sprite here.
        Assert.Null(template.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void a_flipbook_stops_on_its_last_frame_then_deactivates_or_destroys_its_object()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        SceneManager.CreateScene("t");
        var frames = Frames("f", 3);

        var looping = new GameObject("loop");
        var lr = looping.AddComponent<SpriteRenderer>();
        looping.AddComponent<SpriteFlipbook>().sprites = new List<Sprite>(frames);

        var once = new GameObject("once");
        var or = once.AddComponent<SpriteRenderer>();
        var fb = once.AddComponent<SpriteFlipbook>();
        fb.sprites = new List<Sprite>(frames);
        fb.framesPerSecond = 10f;
        fb.loop = false;
        fb.deactivateOnEnd = true;
        fb.Play();

        var doomed = new GameObject("doomed");
        doomed.AddComponent<SpriteRenderer>();
        var fd = doomed.AddComponent<SpriteFlipbook>();
        fd.sprites = new List<Sprite>(frames);
        fd.framesPerSecond = 10f;
        fd.loop = false;
        // Play is not called on this one, so it also shows that a flipbook starts by itself.
        fd.destroyOnEnd = true;

        // The sprites last 0.3 s in total: index 2 appears at 0.2 s and keeps its full 0.1 s
        // before the end action runs.
        host.RunFrames(4); // 0.2 s: the last frame shows
        Assert.Same(frames[2], or.sprite);
        Assert.True(once.activeSelf);
        host.RunFrames(2); // 0.3 s: its time is up
        Assert.False(once.activeSelf);
        // Deactivating leaves the last sprite on the renderer, so it is still there until the
        // flipbook plays again.
        Assert.Same(frames[2], or.sprite);
        Assert.False(fb.isPlaying);
        Assert.False(doomed.Alive());
        Assert.NotNull(lr.sprite);

        once.SetActive(true); // enabling plays it again from the start
        Assert.Same(frames[0], or.sprite);
        Assert.True(fb.isPlaying);
    }
}
