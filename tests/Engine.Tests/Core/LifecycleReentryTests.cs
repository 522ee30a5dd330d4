/*
 * Changes objects, components and scenes from inside running callbacks in a headless host, then
 * checks which callbacks ran, in which order and in which frame. Probe components append to one
 * static log, and Of picks out the lines of one tag. AddProbe parks the tag and the early hooks in
 * static slots, and Probe's Awake takes them from there, because Awake may run before AddComponent
 * returns. That shared state outlives a test, so a test replaces the log, through NewHost or by
 * hand, before it adds its first probe.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>Callback order when objects and components change while callbacks run.</summary>
public class LifecycleReentryTests
{
    /// <summary>Logs every callback as "tag:Name@frame"; optional hooks act from inside a callback.</summary>
    sealed class Probe : Behaviour
    {
        public static List<string> Log = new();
        /// <summary>
        /// Set before AddComponent, since on an active object Awake logs its line before the caller
        /// has an instance on which to set Tag.
        /// </summary>
        public static string NextTag = "";
        public string Tag = "";
        public Action<Probe>? OnAwakeDo, OnEnableDo, OnStartDo, OnUpdateDo, OnDestroyDo;
        public static Action<Probe>? NextAwake, NextEnable;

        void Add(string what) => Log.Add($"{Tag}:{what}@{Time.frameCount}");

        protected override void Awake()
        {
            // A copy made by Instantiate arrives with its source's Tag and keeps it. Without this
            // check the copies in the instantiate test would log under "o", the last tag handed
            // out, instead of "r" and "k".
            if (Tag.Length == 0) Tag = NextTag;
            OnAwakeDo ??= NextAwake; OnEnableDo ??= NextEnable;
            // Emptied before any hook is invoked, so a probe that wakes later without going
            // through AddProbe does not inherit hooks meant for this one.
            NextAwake = null; NextEnable = null;
            Add("Awake");
            OnAwakeDo?.Invoke(this);
        }
        protected override void OnEnable() { Add("OnEnable"); OnEnableDo?.Invoke(this); }
        protected override void Start() { Add("Start"); OnStartDo?.Invoke(this); }
        protected override void Update() { Add("Update"); OnUpdateDo?.Invoke(this); }
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() { Add("OnDestroy"); OnDestroyDo?.Invoke(this); }
    }

    /// <summary>A second probe type so that one object can hold two probes with separate logs.</summary>
    sealed class Other : Behaviour
    {
        public bool awake, enabledSeen;
        protected override void Awake() => awake = true;
        protected override void OnEnable() => enabledSeen = true;
    }

    /// <summary>
    /// Replaces Probe's static state so that lines, tags or hooks left by an earlier test cannot
    /// leak in. xUnit runs the tests of one class one after another, which is what lets them share
    /// these fields.
    /// </summary>
    static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        Probe.Log = new List<string>();
        Probe.NextTag = "";
        Probe.NextAwake = Probe.NextEnable = null;
        return host;
    }

    /// <summary>
    /// Awake and enable hooks have to be passed in here, because both callbacks can be over when
    /// this returns; the other hooks can be set on the result. On an inactive object the static
    /// slots stay loaded until activation, so a second AddProbe before that overwrites them.
    /// </summary>
    static Probe AddProbe(GameObject go, string tag, Action<Probe>? awake = null, Action<Probe>? enable = null)
    {
        Probe.NextTag = tag; Probe.NextAwake = awake; Probe.NextEnable = enable;
        return go.AddComponent<Probe>();
    }

    /// <summary>
    /// The colon belongs to the prefix, so a tag never matches a longer tag that begins with it.
    /// FindAll builds a new list, so lines logged later do not show up in a result already taken.
    /// </summary>
    static List<string> Of(string tag) => Probe.Log.FindAll(s => s.StartsWith(tag + ":", StringComparison.Ordinal));

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    public void a_component_added_from_a_callback_gets_awake_at_once_and_start_before_its_first_update(string from)
    {
        using var host = NewHost();
        var go = new GameObject("host");
        // Other doubles as a marker that the hook has run. In the Update case the hook fires in
        // each of the three frames, and without the check every one of them would add another "b".
        Action<Probe> add = p => { if (p.gameObject.GetComponent<Other>() == null) { p.gameObject.AddComponent<Other>(); AddProbe(p.gameObject, "b"); } };
        var a = AddProbe(go, "a", from == "Awake" ? add : null, from == "OnEnable" ? add : null);
        if (from == "Start") a.OnStartDo = add;
        if (from == "Update") a.OnUpdateDo = add;
        // One frame is not enough for the Update case: "b" is added when frame 0 has already
        // passed its Start step, so its Start and first Update come in a later frame.
        host.RunFrames(3);

        var b = Of("b");
        Assert.True(b.Count >= 4, string.Join(", ", Probe.Log));
        Assert.StartsWith("b:Awake@", b[0]);
        Assert.StartsWith("b:OnEnable@", b[1]);
        Assert.StartsWith("b:Start@", b[2]);
        Assert.StartsWith("b:Update@", b[3]);
        // Start runs in the frame of the first Update, never in the frame the component was added
        // once that frame's Start pass is over.
        Assert.Equal(b[2].Split('@')[1], b[3].Split('@')[1]);
        Assert.Single(b, s => s.StartsWith("b:Start"));
        Assert.True(go.GetComponent<Other>()!.awake);
    }

    [Fact]
    public void deactivating_from_awake_or_on_enable_stops_the_rest_and_reactivation_finishes_the_job()
    {
        using var host = NewHost();
        var go = new GameObject("x");
        go.SetActive(false);
        // The object is inactive, so nothing is called yet. The hook waits in NextEnable until
        // SetActive(true) below triggers Awake, which moves it into OnEnableDo just before
        // OnEnable runs.
        AddProbe(go, "a", enable: p => p.gameObject.SetActive(false));
        var other = go.AddComponent<Other>();
        go.SetActive(true);
        // The whole exchange happens inside the one SetActive(true) call: OnEnable logs its line,
        // its hook deactivates the object, and OnDisable follows at once.
        Assert.Equal(new[] { "a:Awake@0", "a:OnEnable@0", "a:OnDisable@0" }, Probe.Log);
        Assert.False(go.activeSelf);
        Assert.False(other.awake); // the object went inactive before its turn came
        host.RunFrame();
        Assert.DoesNotContain(Probe.Log, s => s.Contains("Start") || s.Contains("Update"));

        var y = new GameObject("y");
        y.SetActive(false);
        var b = AddProbe(y, "b", awake: p => p.gameObject.SetActive(false));
        y.SetActive(true);
        Assert.Equal(new[] { "b:Awake@1" }, Of("b"));
        b.OnAwakeDo = null;
        y.SetActive(true);
        // Awake is not repeated on the second activation; only the missing OnEnable is made up.
        Assert.Equal(new[] { "b:Awake@1", "b:OnEnable@1" }, Of("b"));
    }

    [Fact]
    public void a_component_destroying_itself_immediately_in_awake_does_not_skip_its_neighbour()
    {
        using var host = NewHost();
        // Components on a template are not woken, so SelfDestroyer survives until Instantiate
        // wakes the copy. It is added ahead of Other so that its removal comes before Other's turn
        // to wake.
        var tpl = GameObject.CreateTemplate("tpl");
        tpl.AddComponent<SelfDestroyer>();
        tpl.AddComponent<Other>();
        var copy = EngineObject.Instantiate(tpl);
        Assert.Null(copy.GetComponent<SelfDestroyer>());
        var other = copy.GetComponent<Other>()!;
        Assert.True(other.awake);
        Assert.True(other.enabledSeen);
    }

    sealed class SelfDestroyer : Behaviour
    {
        protected override void Awake() => DestroyImmediate(this);
    }

    sealed class DestroysSibling : Behaviour
    {
        public Behaviour? sibling;
        /// <summary>
        /// A counter rather than a flag, so that a second OnDestroy call shows up as 2.
        /// </summary>
        public int destroyed;
        protected override void OnDestroy() { destroyed++; if (sibling != null) DestroyImmediate(sibling); }
    }

    sealed class CountsDestroy : Behaviour
    {
        public int destroyed;
        /// <summary>
        /// Objects to destroy from inside this component's own OnDestroy; empty by default, so that
        /// only kidC's component does so in the test.
        /// </summary>
        public GameObject[] alsoGone = [];
        protected override void OnDestroy() { destroyed++; foreach (var g in alsoGone) DestroyImmediate(g); }
    }

    [Fact]
    public void destroy_immediate_of_siblings_from_on_destroy_calls_every_on_destroy_once()
    {
        using var host = NewHost();
        var go = new GameObject("x");
        var first = go.AddComponent<CountsDestroy>();
        var middle = go.AddComponent<CountsDestroy>();
        var last = go.AddComponent<DestroysSibling>();
        // `first` can now be reached in two ways, by the teardown of `go` and by this sibling's
        // OnDestroy, yet must be told only once.
        last.sibling = first;
        var kidA = new GameObject("kidA"); kidA.transform.SetParent(go.transform, false);
        var kidB = new GameObject("kidB"); kidB.transform.SetParent(go.transform, false);
        var kidC = new GameObject("kidC"); kidC.transform.SetParent(go.transform, false);
        var a = kidA.AddComponent<CountsDestroy>();
        var b = kidB.AddComponent<CountsDestroy>();
        var c = kidC.AddComponent<CountsDestroy>();
        c.alsoGone = [kidA, kidB]; // children go last to first: kidC tears down the others on its way out

        // Destroy only marks the object; the teardown comes at the end of the frame run next.
        EngineObject.Destroy(go);
        host.RunFrame();
        Assert.Equal((1, 1, 1), (first.destroyed, middle.destroyed, last.destroyed));
        Assert.Equal((1, 1, 1), (a.destroyed, b.destroyed, c.destroyed));
        Assert.False(kidA.Alive() || kidB.Alive() || kidC.Alive());
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Records how Start, fixed steps and Update follow each other. The log belongs to the
    /// instance, so its lines need no tag and NewHost has nothing to reset here.
    /// </summary>
    sealed class Physics : Behaviour
    {
        public readonly List<string> Log = new();
        protected override void Start() => Log.Add("Start@" + Time.frameCount);
        protected override void FixedUpdate() => Log.Add("Fixed@" + Time.frameCount);
        protected override void Update() => Log.Add("Update@" + Time.frameCount);
    }

    sealed class Spawner : Behaviour
    {
        public Physics? made;
        /// <summary>
        /// The null check limits this to one object, made in the Update of frame 0.
        /// </summary>
        protected override void Update() { if (made == null) made = new GameObject("made").AddComponent<Physics>(); }
    }

    [Fact]
    public void an_object_made_in_update_gets_start_then_the_next_frames_fixed_steps()
    {
        using var host = NewHost();
        host.FrameSeconds = 0.05f; // two or three fixed steps of 0.02 s per frame
        var s = new GameObject("s").AddComponent<Spawner>();
        // The object appears during frame 0's Update, too late for that frame's Start, so its
        // first line belongs to frame 1.
        host.RunFrames(2);
        var log = s.made!.Log;
        Assert.Equal("Start@1", log[0]);
        Assert.Single(log, e => e.StartsWith("Start"));
        int firstUpdate = log.IndexOf("Update@1");
        // With two fixed steps the log reads Start@1, Fixed@1, Fixed@1, Update@1: firstUpdate is 3
        // and GetRange(1, 2) covers both steps. Requiring more than 1 demands at least one step,
        // and also stops a missing Update, where IndexOf gives -1, before GetRange is called.
        Assert.True(firstUpdate > 1 && log.GetRange(1, firstUpdate - 1).TrueForAll(e => e == "Fixed@1"), string.Join(", ", log));
    }

    [Fact]
    public void destroying_self_or_parent_from_update_finishes_the_frame_then_tears_down_children_too()
    {
        using var host = NewHost();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        AddProbe(parent, "p");
        var c = AddProbe(child, "c");
        host.RunFrame();
        Probe.Log.Clear();
        // The child is asked for twice, once through its parent and once directly. Reading p after
        // the first call works because Destroy waits for the end of the frame.
        c.OnUpdateDo = p => { EngineObject.Destroy(p.transform.parent!.gameObject); EngineObject.Destroy(p.gameObject); };
        host.RunFrame();
        Assert.False(parent.Alive());
        Assert.False(child.Alive());
        Assert.False(c.Alive());
        // Both still finished the frame's updates; each got OnDisable and OnDestroy once.
        foreach (var tag in new[] { "p", "c" })
        {
            var l = Of(tag);
            Assert.Contains($"{tag}:LateUpdate@1", l);
            Assert.Single(l, s => s.StartsWith(tag + ":OnDisable"));
            Assert.Single(l, s => s.StartsWith(tag + ":OnDestroy"));
        }
        host.RunFrame();
        // Nothing may be logged in the frame after the teardown, which shows that both probes have
        // left the update walk.
        Assert.DoesNotContain(Probe.Log, s => s.EndsWith("@2"));
        Assert.Null(GameObject.Find("p"));
    }

    [Fact]
    public void destroying_objects_during_the_update_walk()
    {
        using var host = NewHost();
        var a = AddProbe(new GameObject("a"), "a");
        var b = AddProbe(new GameObject("b"), "b");
        var c = AddProbe(new GameObject("c"), "c");
        var d = AddProbe(new GameObject("d"), "d");
        host.RunFrame();
        Probe.Log.Clear();
        // a removes b at once (b's Update must not run any more) and c at the end of the frame
        // (c still updates this frame); d is untouched.
        a.OnUpdateDo = p => { EngineObject.DestroyImmediate(b.gameObject); EngineObject.Destroy(c.gameObject); p.OnUpdateDo = null; };
        host.RunFrame();
        // An exact list rather than Contains, because an Update line from b in this frame would be
        // the failure looked for.
        Assert.Equal(new[] { "b:OnDisable@1", "b:OnDestroy@1" }, Of("b"));
        Assert.Contains("c:Update@1", Of("c"));
        Assert.Contains("c:OnDestroy@1", Of("c"));
        Assert.Contains("d:Update@1", Of("d"));
        Assert.Contains("d:LateUpdate@1", Of("d"));
        host.RunFrame();
        // Updates run for all objects before the first LateUpdate, both in creation order, and the
        // removal of b and c leaves neither a nor d skipped or doubled.
        Assert.Equal(new[] { "a:Update@2", "d:Update@2", "a:LateUpdate@2", "d:LateUpdate@2" }, Probe.Log.FindAll(s => s.EndsWith("@2")));
    }

    [Fact]
    public void destroy_immediate_inside_on_destroy_of_a_scene_being_unloaded()
    {
        using var host = new HeadlessHost();
        Probe.Log = new List<string>();
        SceneRegistry.Register("edge-unload-a", _ =>
        {
            var x = new GameObject("x"); var y = new GameObject("y"); var z = new GameObject("z");
            AddProbe(x, "x"); AddProbe(y, "y");
            // The last root tears down two others while the scene goes away.
            AddProbe(z, "z").OnDestroyDo = _ => { EngineObject.DestroyImmediate(x); EngineObject.DestroyImmediate(y); };
        });
        SceneRegistry.Register("edge-unload-b", _ => new GameObject("fresh"));
        SceneManager.LoadScene("edge-unload-a");
        host.RunFrame();
        // Called between frames, so the old scene is torn down inside this call and the checks
        // below need no frame first.
        SceneManager.LoadScene("edge-unload-b");
        Assert.NotNull(GameObject.Find("fresh"));
        Assert.Null(GameObject.Find("x"));
        // x is reached both by z's hook and by the unload itself, so a second OnDestroy line would
        // make Single fail.
        Assert.Single(Of("x"), s => s.StartsWith("x:OnDestroy"));
        Assert.Single(Of("y"), s => s.StartsWith("y:OnDestroy"));
        host.RunFrame();
    }

    [Fact]
    public void reparenting_during_update_keeps_every_object_updating()
    {
        using var host = NewHost();
        var a = AddProbe(new GameObject("a"), "a");
        var b = AddProbe(new GameObject("b"), "b");
        var holder = new GameObject("holder");
        holder.SetActive(false);
        host.RunFrame();
        Probe.Log.Clear();
        // b changes parent during a's Update, before its own turn in the same walk, and must still
        // get that turn. The hook clears itself so that it does not undo the later move to
        // `holder`.
        a.OnUpdateDo = p => { b.transform.SetParent(a.transform, true); p.OnUpdateDo = null; };
        host.RunFrame();
        Assert.Same(a.transform, b.transform.parent);
        Assert.Contains("b:Update@1", Probe.Log);
        // Moving under an inactive parent from a callback deactivates it at once.
        b.OnUpdateDo = p => { p.transform.SetParent(holder.transform, false); p.OnUpdateDo = null; };
        host.RunFrame();
        Assert.Contains("b:OnDisable@2", Probe.Log);
        Assert.DoesNotContain("b:LateUpdate@2", Probe.Log);
        // The old path finds nothing because b now sits under `holder`.
        Assert.Null(GameObject.Find("a/b"));
    }

    [Fact]
    public void instantiate_of_a_live_tree_wakes_parent_before_children_and_leaves_inactive_parts_asleep()
    {
        using var host = NewHost();
        var root = new GameObject("r");
        var kid = new GameObject("k");
        kid.transform.SetParent(root.transform, false);
        var off = new GameObject("off");
        off.transform.SetParent(root.transform, false);
        off.SetActive(false);
        AddProbe(root, "r"); AddProbe(kid, "k"); AddProbe(off, "o");
        Probe.Log.Clear();

        var copy = EngineObject.Instantiate(root);
        // A parent finishes both Awake and OnEnable before its child begins. The exact list also
        // shows that the probe on "off" stayed silent.
        Assert.Equal(new[] { "r:Awake@0", "r:OnEnable@0", "k:Awake@0", "k:OnEnable@0" }, Probe.Log);
        Assert.False(copy.transform.Find("off")!.gameObject.activeSelf);

        Probe.Log.Clear();
        root.SetActive(false);
        // The copy takes over the inactive state of its source, so its callbacks wait for
        // SetActive(true) below.
        var sleeping = EngineObject.Instantiate(root);
        Assert.DoesNotContain(Probe.Log, s => s.Contains("Awake") || s.Contains("OnEnable"));
        sleeping.SetActive(true);
        // The filter drops the OnDisable lines that root.SetActive(false) logged after the Clear;
        // what remains comes from waking the copy.
        Assert.Equal(new[] { "r:Awake@0", "r:OnEnable@0", "k:Awake@0", "k:OnEnable@0" }, Probe.Log.FindAll(s => !s.Contains("OnDisable")));
    }

    [Fact]
    public void dont_destroy_on_load_on_a_child_keeps_its_whole_tree()
    {
        using var host = new HeadlessHost();
        SceneRegistry.Register("edge-ddol-a", _ => { var r = new GameObject("keepRoot"); var c = new GameObject("kid"); c.transform.SetParent(r.transform, false); new GameObject("gone"); });
        SceneRegistry.Register("edge-ddol-b", _ => { });
        SceneManager.LoadScene("edge-ddol-a");
        // Called on the child, not the root. Finding the full path after the next load shows that
        // the parent was kept along with it.
        EngineObject.DontDestroyOnLoad(GameObject.Find("keepRoot/kid"));
        SceneManager.LoadScene("edge-ddol-b");
        Assert.NotNull(GameObject.Find("keepRoot/kid"));
        Assert.Null(GameObject.Find("gone"));
    }

    [Fact]
    public void loading_a_scene_from_update_finishes_the_frame_and_switches_at_its_end()
    {
        using var host = new HeadlessHost();
        Probe.Log = new List<string>();
        bool callerAliveAfterLoad = false;
        Scene? asked = null;
        SceneRegistry.Register("edge-load-a", _ =>
        {
            var a = AddProbe(new GameObject("caller"), "a");
            AddProbe(new GameObject("later"), "l");
            a.OnUpdateDo = p =>
            {
                p.OnUpdateDo = null;
                // Inside a frame this only asks for the load. The scene returned is the one that
                // becomes active at the end of the frame, as Assert.Same checks below.
                asked = SceneManager.LoadScene("edge-load-b");
                // The rest of the callback still runs on a live object in the old scene.
                callerAliveAfterLoad = p.Alive() && p.gameObject.activeInHierarchy && GameObject.Find("caller") != null;
            };
        });
        SceneRegistry.Register("edge-load-b", _ => AddProbe(new GameObject("next"), "n"));
        var first = SceneManager.LoadScene("edge-load-a");
        Assert.True(first.isLoaded); // between frames the load is made at once
        int frame = Time.frameCount;
        host.RunFrame();
        Assert.Empty(host.Errors);
        Assert.True(callerAliveAfterLoad);
        Assert.Equal(new[] { $"a:Update@{frame}", $"a:LateUpdate@{frame}", $"a:OnDisable@{frame}", $"a:OnDestroy@{frame}" },
            Of("a").FindAll(s => !s.Contains("Awake") && !s.Contains("OnEnable") && !s.Contains("Start")));
        // "later" updates after the caller, so these lines show that the request did not cut short
        // the walk or the LateUpdate pass.
        Assert.Contains($"l:Update@{frame}", Of("l"));
        Assert.Contains($"l:LateUpdate@{frame}", Of("l"));
        // The suffix matches "LateUpdate" as well, so this rules out both passes for the new scene
        // in the frame of the switch.
        Assert.DoesNotContain(Of("n"), s => s.EndsWith($"Update@{frame}"));
        Assert.NotNull(GameObject.Find("next"));
        Assert.Null(GameObject.Find("caller"));
        Assert.Same(asked, SceneManager.GetActiveScene());
        Assert.True(asked!.isLoaded);
        Assert.False(first.isLoaded);
        host.RunFrame();
        Assert.Contains($"n:Update@{frame + 1}", Of("n"));
    }

    [Fact]
    public void a_load_from_posted_work_waits_for_the_end_of_the_frame_and_the_last_load_wins()
    {
        using var host = new HeadlessHost();
        SceneRegistry.Register("edge-last-a", _ => new GameObject("inA"));
        SceneRegistry.Register("edge-last-b", _ => new GameObject("inB"));
        SceneRegistry.Register("edge-last-c", _ => new GameObject("inC"));
        SceneManager.LoadScene("edge-last-a");
        bool stillInA = false;
        // Posted work runs when the next frame pumps the queue, so both loads are asked for inside
        // a frame and are held back. stillInA has to be read in the callback, as the switch is
        // over once RunFrame returns.
        host.Loop.Context.Post(_ =>
        {
            SceneManager.LoadScene("edge-last-b");
            SceneManager.LoadScene("edge-last-c");
            stillInA = SceneManager.GetActiveScene().name == "edge-last-a" && GameObject.Find("inA") != null;
        }, null);
        host.RunFrame();
        Assert.True(stillInA);
        Assert.Equal("edge-last-c", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("inB"));
        Assert.Null(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inC"));
    }

    [Fact]
    public void a_behaviour_waiting_for_start_is_queued_once_and_leaves_the_queue_when_disabled_or_destroyed()
    {
        using var host = NewHost();
        var toggled = AddProbe(new GameObject("toggled"), "t");
        var sleeper = AddProbe(new GameObject("sleeper"), "s");
        var doomed = AddProbe(new GameObject("doomed"), "d");
        // The probes were enabled between frames, so all three still wait for their first Start.
        Assert.Equal(3, host.Loop.PendingStartCount);

        for (int i = 0; i < 50; i++) { toggled.enabled = false; toggled.enabled = true; }
        for (int i = 0; i < 50; i++) { toggled.gameObject.SetActive(false); toggled.gameObject.SetActive(true); }
        // If every enable added an entry and none were removed, the count would be 103 here (3 +
        // 50 + 50).
        Assert.Equal(3, host.Loop.PendingStartCount);

        EngineObject.DestroyImmediate(doomed.gameObject);
        Assert.Equal(2, host.Loop.PendingStartCount);

        // A behaviour disabled before its first frame does not stay queued while it waits.
        sleeper.enabled = false;
        host.RunFrames(3);
        // "t" left the queue by getting its Start, "s" by being disabled.
        Assert.Equal(0, host.Loop.PendingStartCount);
        Assert.Single(Of("t"), s => s.StartsWith("t:Start"));
        Assert.DoesNotContain(Of("s"), s => s.StartsWith("s:Start"));

        for (int i = 0; i < 20; i++) { sleeper.enabled = true; sleeper.enabled = false; }
        sleeper.enabled = true;
        // After 21 enables and 20 disables the probe ends enabled and holds exactly one place in
        // the queue.
        Assert.Equal(1, host.Loop.PendingStartCount);
        host.RunFrame();
        Assert.Single(Of("s"), s => s.StartsWith("s:Start"));
        Assert.Equal(0, host.Loop.PendingStartCount);

        // A component destroyed on its own leaves the queue too.
        var late = AddProbe(new GameObject("late"), "l");
        Assert.Equal(1, host.Loop.PendingStartCount);
        EngineObject.DestroyImmediate(late);
        Assert.Equal(0, host.Loop.PendingStartCount);
        host.RunFrame();
        Assert.DoesNotContain(Of("l"), s => s.StartsWith("l:Start"));
    }
}
