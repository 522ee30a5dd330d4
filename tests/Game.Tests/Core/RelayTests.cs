/*
 * Tests two ways of getting code called each frame: functions registered with a relay component on
 * a host object, and components stepped by a manager in order of their call level. Each test
 * starts its own engine host and runs single frames, then compares what was recorded. The relay
 * must be initialised on an object before it accepts functions.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Core;

public class RelayTests
{
    [Fact]
    public void Registered_functions_run_each_frame_in_order_and_removal_takes_the_last()
    {
        using var h = Hosts.Engine();
        var calls = new List<string>();
        ObservableMgr.GameUpdate a = () => calls.Add("A"), b = () => calls.Add("B");

        ObservableMgr.RegisterRefreshUpdateFun(a);   // no relay yet: dropped
        var host = new GameObject("GameManager");
        ObservableMgr.Init(host);
        ObservableMgr.Init(host);
        Assert.Single(host.GetComponents<ObservableMgr>());

        ObservableMgr.RegisterRefreshUpdateFun(a);
        ObservableMgr.RegisterRefreshUpdateFun(b);
        // The relay keeps duplicates, so A runs twice a frame. One removal takes out the later A
        // and leaves A, B; removing the earlier one would leave B, A.
        ObservableMgr.RegisterRefreshUpdateFun(a);
        h.RunFrame();
        Assert.Equal(["A", "B", "A"], calls);

        calls.Clear();
        ObservableMgr.RemoveRefreshUpdateFun(a);
        h.RunFrame();
        Assert.Equal(["A", "B"], calls);
    }

    [Fact]
    public void A_throwing_function_ends_that_frame_and_the_next_frame_starts_over()
    {
        // With rethrowing turned off, the host logs the exception and the test can go on to a
        // second frame.
        using var h = Hosts.Engine(throwOnException: false);
        ObservableMgr.Init(new GameObject("host"));
        int first = 0, third = 0;
        bool fail = true;
        ObservableMgr.RegisterRefreshUpdateFun(() => first++);
        ObservableMgr.RegisterRefreshUpdateFun(() => { if (fail) throw new InvalidOperationException("frame"); });
        ObservableMgr.RegisterRefreshUpdateFun(() => third++);
        h.RunFrame();
        Assert.Equal((1, 0), (first, third));
        Assert.True(h.LoggedFault("frame"));
        fail = false;
        h.RunFrame();
        // The failing function stays registered, and the next frame starts from the first function
        // rather than resuming after the failure: first goes from 1 to 2, third from 0 to 1.
        Assert.Equal((2, 1), (first, third));
    }

    [Fact]
    public void A_function_registered_by_a_running_function_starts_next_frame()
    {
        using var h = Hosts.Engine();
        ObservableMgr.Init(new GameObject("host"));
        var calls = new List<string>();
        ObservableMgr.GameUpdate late = () => calls.Add("late");
        bool added = false;
        ObservableMgr.RegisterRefreshUpdateFun(() =>
        {
            calls.Add("first");
            // The flag limits this to one registration; without it, another "late" would be added
            // in each frame.
            if (!added) { added = true; ObservableMgr.RegisterRefreshUpdateFun(late); }
        });
        h.RunFrame();
        Assert.Equal(["first"], calls);
        h.RunFrame();
        Assert.Equal(["first", "first", "late"], calls);
    }

    sealed class Leveled : ComponentExtend
    {
        /// <summary>
        /// Static, so it is shared by all instances and outlives a test; it must be cleared before
        /// use.
        /// </summary>
        public static readonly List<int> order = new();
        protected override void OnUpdate() => order.Add(callLevel);
    }

    [Fact]
    public void Extended_components_step_by_call_level_while_enabled()
    {
        using var h = Hosts.Engine();
        ComponentManager.mlist.Clear();
        Leveled.order.Clear();
        var comps = new List<Leveled>();
        foreach (int level in new[] { 3, 1, 2 })
        {
            var go = new GameObject("c" + level);
            // Kept inactive while the level is set, so that the level is in place before the
            // component becomes active.
            go.SetActive(false);
            var c = go.AddComponent<Leveled>();
            c.callLevel = level;
            go.SetActive(true);
            comps.Add(c);
        }
        // The component is already registered through its activation, as the other two are; adding
        // it again must not make it step twice.
        ComponentManager.Add(comps[0]);
        h.RunFrame();
        Assert.Equal([1, 2, 3], Leveled.order);

        Leveled.order.Clear();
        // Index 1 holds the component with level 1, as the levels were created in the order 3, 1,
        // 2.
        comps[1].enabled = false;
        h.RunFrame();
        Assert.Equal([2, 3], Leveled.order);
        ComponentManager.mlist.Clear();
    }
}
