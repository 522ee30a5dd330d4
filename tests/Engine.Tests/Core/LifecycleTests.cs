/*
 * Checks the plain callback sequence of one component, from adding it to its deferred destruction,
 * and what Instantiate does with a template's child, references and lists. Recorder writes to a
 * static list, so the first test puts its own list there before it adds the component.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public static List<string> Log = new();
        public string Tag = "";
        protected override void Awake() => Log.Add(Tag + ":Awake");
        protected override void OnEnable() => Log.Add(Tag + ":OnEnable");
        protected override void Start() => Log.Add(Tag + ":Start");
        protected override void Update() => Log.Add(Tag + ":Update");
        protected override void LateUpdate() => Log.Add(Tag + ":LateUpdate");
        protected override void OnDisable() => Log.Add(Tag + ":OnDisable");
        protected override void OnDestroy() => Log.Add(Tag + ":OnDestroy");
    }

    [Fact]
    public void callbacks_run_in_order_and_awake_runs_inside_add()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var log = new List<string>();
        Recorder.Log = log;
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Awake and OnEnable already ran synchronously during the add (the tag was empty then).
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, log);
        r.Tag = "a";
        log.Clear();
        host.RunFrames(2);
        // Start comes once, ahead of the first Update; the second frame adds only Update and
        // LateUpdate.
        Assert.Equal(new[] { "a:Start", "a:Update", "a:LateUpdate", "a:Update", "a:LateUpdate" }, log);
        log.Clear();
        go.SetActive(false);
        host.RunFrame();
        go.SetActive(true);
        // The frame run while the object was inactive left no lines, and reactivation brings
        // OnEnable without a second Awake or Start.
        Assert.Equal(new[] { "a:OnDisable", "a:OnEnable" }, log);
        log.Clear();
        EngineObject.Destroy(go);
        Assert.True(go.Alive()); // destruction happens at the end of the frame
        host.RunFrame();
        // Destroy was called between frames, so the object still gets the whole next frame before
        // OnDisable and OnDestroy.
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, log);
        Assert.False(go.Alive());
        Assert.False(EngineObject.IsAlive(r));
    }

    [Fact]
    public void instantiate_deep_copies_and_remaps_internal_references()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var template = GameObject.CreateTemplate("tpl");
        var child = GameObject.CreateTemplate("child");
        child.transform.SetParent(template.transform, false);
        var holder = template.AddComponent<Holder>();
        holder.target = child.transform;
        // The same child is referenced from a field and from a list, so that remapping is checked
        // for both.
        holder.items.Add(child.transform);
        Assert.False(holder.awake); // templates get no callbacks

        var copy = EngineObject.Instantiate(template);
        var h2 = copy.GetComponent<Holder>()!;
        Assert.Equal("tpl(Clone)", copy.name);
        Assert.True(h2.awake);
        Assert.NotSame(holder, h2);
        Assert.Same(copy.transform.Find("child"), h2.target);
        Assert.Same(copy.transform.Find("child"), h2.items[0]);
        // If the copy shared this list, adding to it would change the template and every later
        // copy.
        Assert.NotSame(holder.items, h2.items);
    }

    sealed class Holder : Behaviour
    {
        public Transform? target;
        public List<Transform> items = new();
        public bool awake;
        protected override void Awake() => awake = true;
    }
}
