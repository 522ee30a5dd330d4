/*
 * Tests for LifeCycleManager, which creates the services and files objects into the buckets of
 * LifeCycleConfig.LifeCycles, one for each LifeName. Objects reach a bucket through Add, or
 * through InitObject, which picks a bucket that accepts them; Init then runs the INIT bucket, and
 * the frames of the host drive the UPDATE bucket. xUnit builds a new instance of the class for
 * each test case, so the constructor resets the session and opens a host each time, and Dispose
 * closes it. Two small probe classes record when they are called.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Core;

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// Records the frames on which it was called. It cannot see the frame number itself, so the
    /// test writes it to the frame field before running each frame.
    /// </summary>
    sealed class Throttled(int updateTimes) : IUpdate
    {
        public readonly List<int> calledOnFrames = new();
        public int Times { get; set; }
        public int UpdateTimes { get; } = updateTimes;
        public void UpdateFun() => calledOnFrames.Add(frame);
        public int frame;
    }

    /// <summary>
    /// Fits both the INIT and the UPDATE bucket, which makes visible which one the filing picks. It
    /// counts its Init calls.
    /// </summary>
    sealed class Both : IInit, IUpdate
    {
        public int inits;
        public void Init() => inits++;
        public int Times { get; set; }
        public int UpdateTimes => 0;
        public void UpdateFun() { }
    }

    readonly GameHost _h;

    public LifecycleTests()
    {
        // The session is reset and the frame meter switched off before the host starts, so a case
        // begins without the EFPS object unless it asks for it.
        GameSession.BeforeLoop();
        Global.ShowFPS = false;
        _h = Hosts.Engine();
    }

    public void Dispose()
    {
        Global.ShowFPS = false;
        _h.Dispose();
    }

    /// <summary>
    /// The cast throws if T is not the interface that the named bucket holds, so a wrong pairing
    /// fails at once instead of giving an empty count.
    /// </summary>
    static LifeCycle<T> Bucket<T>(LifeName n) where T : class => (LifeCycle<T>)LifeCycleConfig.LifeCycles[n];

    [Theory]
    [InlineData(false, new[] { "WXLogin", "HttpManager", "PoolManager", "AudioManager", "GameManager" })]
    [InlineData(true, new[] { "WXLogin", "HttpManager", "PoolManager", "AudioManager", "GameManager", "EFPS" })]
    public void Init_creates_the_services_in_order_and_files_only_audio_into_init(bool showFps, string[] expected)
    {
        // The flag has to be set before Init, which reads it to decide whether EFPS is created as
        // the last service.
        Global.ShowFPS = showFps;
        var manager = LifeCycleManager.Inst;
        Assert.Equal("LifeCycleManager", manager.gameObject.name);
        manager.Init();

        var persistent = PoolManager.Inst.gameObject.Scene!;
        var names = new List<string>();
        var ordered = new List<GameObject>(persistent.GetRootGameObjects());
        // Instance ids stand in for creation order here, so sorting by them turns the root objects
        // into the order in which Init made them.
        ordered.Sort((a, b) => a.InstanceId.CompareTo(b.InstanceId));
        foreach (var go in ordered) if (go.name != "LifeCycleManager") names.Add(go.name);
        Assert.Equal(expected, names);

        var init = Bucket<IInit>(LifeName.INIT);
        Assert.Equal(1, init.Count);
        Assert.Same(AudioManager.Inst, init[0]);
        Assert.True(AudioManager.Inst.IsInit);
        // Even with EFPS created, no service is filed for updates.
        Assert.Equal(0, Bucket<IUpdate>(LifeName.UPDATE).Count);
    }

    [Fact]
    public void Second_init_creates_nothing_new_and_runs_the_init_pass_again()
    {
        var manager = LifeCycleManager.Inst;
        manager.Init();
        var pool = PoolManager.Inst;
        var probe = new Both();
        // The probe joins after the first pass, so its single Init call can come only from the
        // second one. The bucket then holds two objects, the audio manager and the probe.
        manager.Add(LifeName.INIT, probe);
        manager.Init();
        Assert.Same(pool, PoolManager.Inst);
        Assert.Equal(1, probe.inits);
        Assert.Equal(2, Bucket<IInit>(LifeName.INIT).Count);
    }

    /// <summary>
    /// A value of n skips n frames and calls on the next: 1 gives frames 2, 4, 6 and 8, and 2 gives
    /// 3, 6 and 9. Zero and negative values call on each frame.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(1, new[] { 2, 4, 6, 8 })]
    [InlineData(2, new[] { 3, 6, 9 })]
    [InlineData(-3, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void Update_bucket_is_throttled_to_every_n_plus_first_frame(int updateTimes, int[] expected)
    {
        var manager = LifeCycleManager.Inst;
        var t = new Throttled(updateTimes);
        manager.Add(LifeName.UPDATE, t);
        for (int f = 1; f <= 9; f++) { t.frame = f; _h.RunFrame(); }
        Assert.Equal(expected, t.calledOnFrames);
    }

    [Fact]
    public void Filing_rules_first_accepting_bucket_and_no_duplicates()
    {
        var manager = LifeCycleManager.Inst;
        var both = new Both();
        var config = new LifeCycleAddConfig();
        config.Objects.Add(both);
        // An object that fits no bucket is passed over without an exception.
        config.Objects.Add("not a lifecycle object");
        manager.InitObject(config);
        Assert.Equal(1, Bucket<IInit>(LifeName.INIT).Count);
        Assert.Equal(0, Bucket<IUpdate>(LifeName.UPDATE).Count);

        // Filed again, INIT refuses it as present and UPDATE takes it.
        manager.InitObject(config);
        Assert.Equal(1, Bucket<IInit>(LifeName.INIT).Count);
        Assert.Equal(1, Bucket<IUpdate>(LifeName.UPDATE).Count);
        // Add reports a duplicate by returning false and leaves the bucket unchanged.
        Assert.False(LifeCycleConfig.LifeCycles[LifeName.UPDATE].Add(both));

        // One call takes the object out of both buckets that hold it.
        manager.RemoveAll(both);
        Assert.Equal(0, Bucket<IInit>(LifeName.INIT).Count);
        Assert.Equal(0, Bucket<IUpdate>(LifeName.UPDATE).Count);
    }

    [Fact]
    public void Disabling_the_manager_stops_the_frame_step_for_good()
    {
        var manager = LifeCycleManager.Inst;
        var t = new Throttled(0);
        manager.Add(LifeName.UPDATE, t);
        _h.RunFrames(2);
        Assert.Equal(2, t.calledOnFrames.Count);
        // Switching the component on again does not bring the frame step back, so the count stays
        // at 2 after three more frames.
        manager.enabled = false;
        manager.enabled = true;
        _h.RunFrames(3);
        Assert.Equal(2, t.calledOnFrames.Count);
    }

    [Fact]
    public void Objects_filed_during_a_walk_are_visited_in_the_same_walk()
    {
        var bucket = LifeCycleConfig.LifeCycles[LifeName.INIT];
        var late = new Both();
        var visited = new List<object>();
        var first = new Both();
        bucket.Add(first);
        // The callback adds to the bucket that is being walked. The walk therefore has to check
        // the bucket's current length as it goes; a foreach over a List would throw once the list
        // changed.
        bucket.Execute<IInit>(o => { visited.Add(o); if (ReferenceEquals(o, first)) bucket.Add(late); });
        Assert.Equal(new object[] { first, late }, visited);
    }
}
