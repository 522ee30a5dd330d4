/*
 * Pins the rules of three singleton kinds: plain objects made on first use, components that create
 * their own game object on first use, and components that must be placed by someone else. The
 * component tests run inside an engine host, since these instances are tied to the life of their
 * game object and of the loop.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Core;

public class SingletonTests
{
    sealed class PlainA : NormalSingleton<PlainA> { }
    sealed class PlainB : NormalSingleton<PlainB> { }
    sealed class NotPlain : Behaviour { }
    sealed class Service : ComponentSingletonAutoAdd<Service>
    {
        public int awakeCount;
        public bool sawSelfInAwake;
        protected override void Awake()
        {
            awakeCount++;
            // Reading Inst here happens while Inst is still creating the component; it must return
            // this one and not start a second.
            sawSelfInAwake = ReferenceEquals(Inst, this);
        }
    }
    sealed class Placed : ComponentSingleton<Placed> { }

    [Fact]
    public void Plain_singletons_are_one_per_type()
    {
        Assert.Same(PlainA.Inst, PlainA.Inst);
        Assert.NotSame((object)PlainA.Inst, PlainB.Inst);
    }

    [Fact]
    public void Plain_singleton_of_a_component_type_is_refused_every_time()
    {
        using var h = Hosts.Engine();
        Assert.Null(NormalSingleton<NotPlain>.Inst);
        Assert.Null(NormalSingleton<NotPlain>.Inst);
        int refusals = 0;
        // Two reads must give two logged refusals, so the refusal is neither remembered nor
        // silent.
        foreach (var e in h.Host.Errors) if (e.Contains("Component类请使用ComponentSingleton")) refusals++;
        Assert.Equal(2, refusals);
    }

    [Fact]
    public void Service_makes_one_persistent_object_named_after_the_type_and_again_after_destruction()
    {
        using var h = Hosts.Engine();
        var first = Service.Inst;
        Assert.Same(first, Service.Inst);
        Assert.Equal("Service", first.gameObject.name);
        Assert.True(first.gameObject.Scene!.IsPersistent);
        Assert.Equal(1, first.awakeCount);
        Assert.True(first.sawSelfInAwake, "Inst read inside Awake must be the component being made");

        EngineObject.Destroy(first.gameObject);
        // The frame carries out the destruction; after it, Inst must build a new component rather
        // than return the dead one.
        h.RunFrame();
        var second = Service.Inst;
        Assert.NotSame(first, second);
        Assert.True(second.Alive());
    }

    [Fact]
    public void Service_left_behind_by_another_loop_is_replaced()
    {
        Service old;
        // The first host is disposed at the end of this statement, so its service belongs to an
        // ended loop when the second host starts.
        using (var h1 = Hosts.Engine()) old = Service.Inst;
        using var h2 = Hosts.Engine();
        Assert.NotSame(old, Service.Inst);
    }

    [Fact]
    public void Placed_singleton_registers_the_first_and_a_destroyed_duplicate_leaves_it()
    {
        using var h = Hosts.Engine();
        // Unlike the self-creating kind, reading Inst creates nothing and gives null until a
        // component exists.
        Assert.Null(Placed.Inst);
        var a = new GameObject("a").AddComponent<Placed>();
        var b = new GameObject("b").AddComponent<Placed>();
        Assert.Same(a, Placed.Inst);

        EngineObject.Destroy(b.gameObject);
        h.RunFrame();
        // Only the registered component may clear the registration when destroyed: losing b
        // changes nothing, losing a brings Inst back to null.
        Assert.Same(a, Placed.Inst);

        EngineObject.Destroy(a.gameObject);
        h.RunFrame();
        Assert.Null(Placed.Inst);
    }
}
