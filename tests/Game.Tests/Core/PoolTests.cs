/*
 * Covers the pools that hand out objects for reuse: scene objects kept by pool name, plain class
 * objects kept by type, and list holders found by index. Most tests go through the pool manager of
 * a fresh engine host, spawning an object, parking it and spawning again to see whether the same
 * instance returns. Delayed parking only progresses while the host runs frames, so those tests
 * advance the time in steps on either side of the delay.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Core;

public class PoolTests
{
    const string TemplatePath = "Tests/Core/PoolPiece";

    /// <summary>
    /// Runs once, before the class is first used, so the path can be resolved by the time a test
    /// spawns from it. The child lets that test see that the hierarchy is copied too.
    /// </summary>
    static PoolTests()
    {
        TemplateRegistry.Register(TemplatePath, static () =>
        {
            var t = GameObject.CreateTemplate("PoolPiece");
            var child = GameObject.CreateTemplate("Child");
            child.transform.SetParent(t.transform, false);
            return t;
        });
    }

    static GameObject Template(string name)
    {
        var t = GameObject.CreateTemplate(name);
        t.transform.localScale = new Vector3(2, 2, 2);
        return t;
    }

    [Fact]
    public void The_first_template_defines_the_pool_and_reuse_gives_back_the_parked_object()
    {
        using var h = Hosts.Engine();
        var pm = PoolManager.Inst;
        var parentA = new GameObject("A").transform;
        var parentB = new GameObject("B").transform;

        var first = pm.SceneObjectSpawn("PlayPool", Template("Customer"), parentA, false)!;
        // The pool already exists under this name, so the "Other" template is ignored and the new
        // object is still a "Customer".
        var second = pm.SceneObjectSpawn("PlayPool", Template("Other"), parentA, false)!;
        Assert.Equal("Customer", first.name);
        Assert.Equal("Customer", second.name);
        Assert.NotSame(first, second);
        Assert.Same(parentA, first.transform.parent);

        pm.SceneObjectDespawn("PlayPool", first);
        Assert.Same(pm.transform, first.transform.parent);
        Assert.Equal(ObjectPool.ParkPosition, first.transform.position);
        // Parking moves the object under the manager and to the park position but leaves it
        // active, so it is not hidden by deactivation.
        Assert.True(first.activeSelf);

        // No template is needed once the pool exists. The parked object is used before a new one
        // is made, and it takes the parent given now, not its earlier one.
        var again = pm.SceneObjectSpawn("PlayPool", null, parentB, true)!;
        Assert.Same(first, again);
        Assert.Same(parentB, again.transform.parent);
        Assert.Equal(0f, again.transform.position.Z);
    }

    [Fact]
    public void Parking_twice_queues_once_so_an_object_is_never_handed_out_twice()
    {
        using var h = Hosts.Engine();
        var pm = PoolManager.Inst;
        var go = pm.SceneObjectSpawn("TipPool", Template("Tip"), null, true)!;
        pm.SceneObjectDespawn("TipPool", go);
        // If this second call queued the object again, both spawns below would return it and two
        // users would share one object.
        pm.SceneObjectDespawn("TipPool", go);
        var a = pm.SceneObjectSpawn("TipPool", null, null, true);
        var b = pm.SceneObjectSpawn("TipPool", null, null, true);
        Assert.Same(go, a);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void A_pool_named_by_a_resource_path_loads_its_template_and_unknown_pools_log()
    {
        using var h = Hosts.Engine();
        var pm = PoolManager.Inst;
        // No template is passed here: the pool name doubles as the resource path from which the
        // template is loaded.
        var go = pm.SceneObjectSpawn(TemplatePath, null, false);
        Assert.NotNull(go);
        Assert.Equal("PoolPiece", go!.name);
        Assert.NotNull(go.transform.Find("Child"));

        pm.SceneObjectDespawn("NoSuchPool", go);
        Assert.True(h.LoggedFault("找不到对象池：NoSuchPool"));
        Assert.Null(pm.SceneObjectSpawn("Templates/NoSuchTemplate", null, false));
        Assert.True(h.LoggedFault("未找到对应路径：Templates/NoSuchTemplate"));
    }

    [Fact]
    public void Delayed_parking_waits_game_time_and_runs_its_action_unless_the_object_was_gone_first()
    {
        using var h = Hosts.Engine();
        var pm = PoolManager.Inst;
        var template = Template("Piece");
        var kept = pm.SceneObjectSpawn("Piece", template, null, false)!;
        var lost = pm.SceneObjectSpawn("Piece", template, null, false)!;
        var gone = pm.SceneObjectSpawn("Piece", template, null, false)!;
        int keptDone = 0, lostDone = 0, goneDone = 0;

        EngineObject.Destroy(gone);
        // Lets the destruction take effect, so that "gone" is already dead when its delayed
        // parking is requested.
        h.RunFrame();
        pm.SceneObjectDespawn("Piece", kept, 1f, () => keptDone++);
        pm.SceneObjectDespawn("Piece", lost, 1f, () => lostDone++);
        pm.SceneObjectDespawn("Piece", gone, 1f, () => goneDone++);
        h.Host.RunSeconds(0.5f);
        Assert.Equal(0, keptDone);
        Assert.NotSame(pm.transform, kept.transform.parent);
        // Destroyed after its wait has begun, unlike "gone": its action still runs, while that of
        // "gone" never does.
        EngineObject.Destroy(lost);
        // Brings the total to 0.5 + 0.7 = 1.2 seconds, past the delay of 1.
        h.Host.RunSeconds(0.7f);
        Assert.Equal((1, 1, 0), (keptDone, lostDone, goneDone));
        Assert.Same(pm.transform, kept.transform.parent);
        Assert.Same(kept, pm.SceneObjectSpawn("Piece", null, null, false));
    }

    [Fact]
    public void The_real_time_parking_routine_parks_after_its_seconds()
    {
        using var h = Hosts.Engine();
        var pm = PoolManager.Inst;
        // Uses a pool directly, without a name in the manager; the function supplies the transform
        // that parked objects are put under.
        var pool = new ObjectPool(Template("Late"), () => PoolManager.Inst.transform);
        var go = pool.Get(null);
        pm.StartCoroutine(pool.DailySave(go, 1f));
        h.Host.RunSeconds(0.5f);
        Assert.Null(go.transform.parent);
        h.Host.RunSeconds(0.7f);
        Assert.Same(pm.transform, go.transform.parent);
        Assert.Same(go, pool.Get(null));
    }

    sealed class Worker { }

    [Fact]
    public void Plain_objects_come_back_once_their_type_has_a_queue()
    {
        using var h = Hosts.Engine();
        var pm = PoolManager.Inst;
        var dropped = new Worker();
        pm.EnqueueClassObject(dropped);   // no queue yet: dropped
        var a = pm.DequeueClassObject<Worker>();
        Assert.NotSame(dropped, a);
        // The first dequeue created the type's queue but left it empty, so this one has to make
        // another new object.
        Assert.NotSame(a, pm.DequeueClassObject<Worker>());
        pm.EnqueueClassObject(a);
        Assert.Same(a, pm.DequeueClassObject<Worker>());

        for (int i = 0; i < 5; i++) pm.EnqueueClassObject(new Worker());
        // The limit does not trim by itself here; the release that follows cuts the five queued
        // workers down to 2.
        pm.SetClassObjectResideCount<Worker>(2);
        pm.ReleaseClassObjectPool();
        Assert.Equal(2, pm.ClassObjectPool.CountOf<Worker>());
    }

    [Fact]
    public void List_holders_are_reused_first_free_first()
    {
        using var h = Hosts.Engine();
        var pool = new QuorlaListPoolMgr<Vector3>();
        // A holder counts as free while its list is empty, so each must receive an item before the
        // next call, or all three calls would return index 0.
        for (int i = 0; i < 3; i++) pool.GetQuorlaList(out _).dataList.Add(Vector3.One);
        pool.ClearQuorlaList(1);
        // Clearing index 1 frees it, and as nothing is added between these two calls, both return
        // that holder.
        Assert.Same(pool.GetQuorlaList(out int index), pool.GetQuorlaList(out int same));
        Assert.Equal((1, 1), (index, same));
        pool.GetQuorlaList(out _).dataList.Add(Vector3.One);
        // Holders 0 to 2 are all filled again, so a fourth is appended at index 3.
        pool.GetQuorlaList(out int appended);
        Assert.Equal(3, appended);
        Assert.Equal(4, pool.GetPoolCount());
        pool.ClearQuorlaList(9);
        Assert.True(h.LoggedFault("索引错误：不存在此索引"));
    }
}
