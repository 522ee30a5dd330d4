/*
 * Exercises what game code waits on: awaited waits, coroutines, repeated calls and scene loads.
 * Each test owns a headless host and moves it on by frames or seconds, then looks at what has
 * finished by that point. Scene builders are registered for the whole process and a second one for
 * a name is refused, so each test uses scene names of its own.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TimingTests
{
    [Fact]
    public async Task awaits_resume_on_the_game_thread_in_frame_order()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        // Taken before the flow starts, so each later step can tell whether it came back to this
        // thread.
        int gameThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();

        async Task Flow()
        {
            await Wait.Seconds(0.5f);
            seen.Add($"seconds@{Time.frameCount}:{Environment.CurrentManagedThreadId == gameThread}");
            // Work on a pool thread comes back to the game thread; the host joins it before each frame.
            await EngineLoop.Current.Context.Deliver(Task.Run(() => { Thread.Sleep(5); return 0; }), "pool work");
            seen.Add($"pool:{Environment.CurrentManagedThreadId == gameThread}");
            await Wait.NextFrame();
            seen.Add("next");
            await Wait.Until(() => Time.time > 1f);
            seen.Add($"until:{Time.time > 1f}");
        }

        // Flow runs on this thread up to its first unfinished wait and then returns; the frames
        // run below carry it on.
        var t = Flow();
        // The waits end shortly after 1 s, so 120 frames, or 2 s at 60 fps, leave ample room.
        host.RunUntil(() => t.IsCompleted, 120, string.Join(" / ", seen));
        // The task has finished by now; awaiting it rethrows anything that Flow threw.
        await t;
        Assert.Equal(4, seen.Count);
        Assert.StartsWith("seconds@", seen[0]);
        Assert.EndsWith(":True", seen[0]);
        Assert.Equal("pool:True", seen[1]);
        Assert.Equal("next", seen[2]);
        Assert.Equal("until:True", seen[3]);
        // 0.5 s at 60 fps: resumed on the 30th or 31st frame, not later
        int frame = int.Parse(seen[0].Split('@', ':')[1]);
        // Both ends are included. An entry such as "seconds@30:True" splits into "seconds", "30"
        // and "True", so the frame is the second piece.
        Assert.InRange(frame, 28, 31);
    }

    [Fact]
    public void game_time_waits_stop_at_time_scale_zero_but_real_time_waits_do_not()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        Time.timeScale = 0f;
        var game = Wait.Seconds(0.2f);
        var real = Wait.RealSeconds(0.2f);
        // Half a second outlasts both 0.2 s waits, so only the time scale can be what holds the
        // first one back.
        host.RunSeconds(0.5f);
        Assert.False(game.IsCompleted);
        Assert.True(real.IsCompleted);
        Time.timeScale = 1f;
        host.RunSeconds(0.3f);
        Assert.True(game.IsCompleted);
    }

    sealed class Routines : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// One instance is yielded by both Run and Inner, which works only if the wait keeps no
        /// progress of its own between uses.
        /// </summary>
        static readonly WaitForSeconds Shared = new(0.1f);
        public System.Collections.IEnumerator Run()
        {
            Log.Add("first step runs at once");
            yield return null;
            Log.Add("next frame");
            yield return Shared;
            Log.Add("after shared wait");
            yield return Inner();
            Log.Add("after nested");
        }
        System.Collections.IEnumerator Inner() { yield return Shared; Log.Add("inner"); }
        public void Ping() => Log.Add("ping");
    }

    [Fact]
    public void routines_and_delayed_calls_follow_game_time_and_stop_with_their_host()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var r = new GameObject("r").AddComponent<Routines>();
        r.StartCoroutine(r.Run());
        // No frame has run yet: StartCoroutine itself carries the routine to its first yield.
        Assert.Equal(new[] { "first step runs at once" }, r.Log);
        // Two shared waits of 0.1 s and a few single frames fit well within 0.5 s.
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "first step runs at once", "next frame", "after shared wait", "inner", "after nested" }, r.Log);

        r.Log.Clear();
        r.InvokeRepeating(nameof(Routines.Ping), 0.1f, 0.1f);
        host.RunSeconds(0.35f);
        // Calls fall due at 0.1, 0.2 and 0.3 s; the fourth, at 0.4 s, lies beyond the 0.35 s that
        // were run.
        Assert.Equal(3, r.Log.Count);
        r.gameObject.SetActive(false);
        r.StartCoroutine(r.Run()); // inactive: refused with a logged error
        Assert.Contains(host.Errors, e => e.Contains("inactive"));
    }

    [Fact]
    public async Task async_scene_load_waits_for_activation()
    {
        using var host = new HeadlessHost();
        SceneRegistry.Register("timing-a", _ => new GameObject("inA"));
        SceneRegistry.Register("timing-b", _ => new GameObject("inB"));
        SceneManager.LoadScene("timing-a");
        var keep = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keep);
        var op = SceneManager.LoadSceneAsync("timing-b");
        op.allowSceneActivation = false;
        host.RunFrames(10);
        // With activation held back, progress stops at 0.9 and the old scene stays, however many
        // frames pass.
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("inA"));
        op.allowSceneActivation = true;
        host.RunFrames(2);
        await op;
        Assert.True(op.isDone);
        Assert.Null(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inB"));
        // The keeper was marked to outlive its scene, so it is still found after the switch that
        // removed "inA".
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Equal("timing-b", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void a_second_builder_for_a_scene_name_is_refused_and_the_first_stays()
    {
        using var host = new HeadlessHost();
        SceneRegistry.Register("timing-dup", _ => new GameObject("first"));
        var e = Assert.Throws<InvalidOperationException>(() => SceneRegistry.Register("timing-dup", _ => new GameObject("second")));
        Assert.Contains("timing-dup", e.Message);
        // The exception alone would not show which builder was kept; loading the scene does.
        SceneManager.LoadScene("timing-dup");
        Assert.NotNull(GameObject.Find("first"));
        Assert.Null(GameObject.Find("second"));
    }
}
