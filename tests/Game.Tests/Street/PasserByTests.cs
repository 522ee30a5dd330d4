using System.Numerics;
using Engine.Skeleton;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Street;

[Collection(AllocationWindows.Name)]
public class PasserByTests
{
    static List<Stranger> Walking(GameHost h) =>
        h.Street.transform.Find("CharacterParent")!.GetComponentsInChildren<Stranger>(false).Where(s => s.IsInit).ToList();

    [Fact]
    public void The_passer_by_pool_is_filled_at_the_start_so_the_walks_of_the_first_minute_make_no_new_passer_by()
    {
        using var h = Hosts.Street();
        // As shipped, with no log lines: the test host keeps every line it is sent.
        Log.IsActive(false);
        try
        {
            int most = h.Street.pathMgr!.MostStrangersAtOnce(GameController.StrangerSeconds);
            // One made a frame from the street's start.
            h.Host.RunFrames(most);
            Assert.True(PoolManager.Inst.SceneObjectPool.Mgr.poolDic.TryGetValue(StrangerMgr.PoolName, out var pool), "no passer-by pool at the start");
            Assert.Equal(most, pool!._Pool.Count);

            bool due = false;
            h.Street.StrangerDue += () => due = true;
            int spawns = 0, walkingMost = 0;
            long worst = 0;
            while (spawns < 20)
            {
                due = false;
                long before = GC.GetAllocatedBytesForCurrentThread();
                h.Host.RunFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                walkingMost = Math.Max(walkingMost, Walking(h).Count);
                if (!due) continue;
                spawns++;
                worst = Math.Max(worst, bytes);
            }
            // The street's busiest moment fills the pool and takes nothing more: the pool was big enough.
            Assert.Equal(most, pool._Pool.Count);
            Assert.InRange(walkingMost, most - 1, most);
            // A passer-by handed out of the pool costs no copy of the template and no first set-up of its skeletons.
            Assert.True(worst < 12 * 1024, worst + " bytes in the frame of a passer-by's start");
        }
        finally { Engine.Debug.Enabled = true; }
    }

    [Fact]
    public void Passers_by_come_every_two_seconds_after_the_tutorial_taking_the_six_slots_in_turn()
    {
        using var h = Hosts.Street(tutorialDone: false);
        ClickMgr.isOn = false;
        var street = h.Street;
        h.Host.RunSeconds(8);
        Assert.Empty(Walking(h));

        Global.userData.cUserData.gMainTaskProgress = 1;
        street.GuideOver();
        var mgr = street.pathMgr!.strangerMgr;
        var seen = new List<(MovePathType type, int dir, double at, Stranger who, Vector3 born)>();
        double start = h.Host.VirtualTime;
        int last = mgr.pathIndex;
        int spawned = 0;
        street.StrangerDue += () => spawned++;
        while (seen.Count < 7 && h.Host.VirtualTime - start < 20)
        {
            int before = spawned;
            h.Host.RunFrame();
            if (spawned == before) continue;
            // The newest passer-by is the first child of the walkers' parent.
            var s = street.transform.Find("CharacterParent")!.GetChild(0).GetComponent<Stranger>()!;
            seen.Add((s.pathType, s.m_turnORright, h.Host.VirtualTime - start, s, s.strangerMove!.m_paths[0].GetPoint));
        }
        Assert.Equal(7, seen.Count);
        var expected = new[]
        {
            (MovePathType.Path7, 0), (MovePathType.Path7, 1), (MovePathType.Path8, 0),
            (MovePathType.Path8, 1), (MovePathType.Path9, 0), (MovePathType.Path9, 1), (MovePathType.Path7, 0),
        };
        Assert.Equal(expected, seen.Select(s => (s.type, s.dir)));
        Assert.InRange(seen[0].at, 1.95, 2.05);
        for (int i = 1; i < seen.Count; i++) Assert.InRange(seen[i].at - seen[i - 1].at, 1.95, 2.05);
        Assert.Equal(0, mgr.pathIndex);
        // Nobody leaves before the seventh comes, so the seventh is a new object on slot 0.
        Assert.Equal(7, seen.Select(s => s.who).Distinct().Count());
        Assert.Equal(7, Walking(h).Count);

        // Each starts on the first point of its walk, which for direction 0 is the first exit point.
        var exit0 = street.transform.Find("Paths/Path2")!.GetChild(0).position;
        var entry0 = street.transform.Find("Paths/Path1")!.GetChild(0).position;
        Assert.Equal(exit0, seen[0].born);
        Assert.Equal(entry0, seen[1].born);
        Assert.Equal(entry0, seen[0].who.strangerMove!.m_paths[^1].GetPoint);
        Assert.Equal(exit0, seen[1].who.strangerMove!.m_paths[^1].GetPoint);
        var lane = street.transform.Find("Paths/Paths/MovePath7")!;
        Assert.Equal(lane.childCount + 2, seen[0].who.strangerMove!.m_paths.Length);
    }

    [Fact]
    public void A_passer_by_walks_its_lane_taking_each_points_order_and_is_parked_once_at_the_end()
    {
        using var h = Hosts.Street(tutorialDone: false);
        ClickMgr.isOn = false;
        var street = h.Street;
        h.Host.RunFrame();
        var s = street.SpawnNewStranger()!;
        Assert.NotNull(s);
        Assert.Equal(MovePathType.Path7, s.pathType);
        var walk = s.strangerMove!.m_paths;
        Assert.Equal(walk[0].GetPoint, s.transform.position);
        Assert.Equal(Stranger.AniType.walk.ToString(), s.m_SpAnimationSystem!.CurrentAnimation);
        var skin = s.transform.Find("Ani/SP" + s.m_charaterID)!;
        Assert.True(skin.gameObject.activeInHierarchy);
        Assert.Single(s.transform.Find("Ani")!.GetComponentsInChildren<SkeletonAnimation>(false));

        var orders = new List<int> { s.SortingOrder };
        int ends = 0;
        s.strangerMove.action += () => ends++;
        float lastY = s.transform.position.Y;
        bool backwards = false;
        int guard = 0;
        while (s.IsInit && guard++ < 60 * 60)
        {
            h.Host.RunFrame();
            if (orders.Count == 0 || orders[^1] != s.SortingOrder) orders.Add(s.SortingOrder);
            if (s.IsInit && s.transform.position.Y > lastY + 0.001f) backwards = true;
            lastY = s.transform.position.Y;
        }
        Assert.False(s.IsInit);
        Assert.False(s.gameObject.activeSelf);
        Assert.Equal(1, ends);
        // A direction-0 walk runs down the screen; it takes the orders of the points it reaches in turn.
        Assert.False(backwards);
        Assert.Equal(walk.Select(n => n.sortingOrder).Distinct(), orders.Distinct());
        // Walking at 1 unit per second, the crossing takes about its length in seconds.
        float length = 0;
        for (int i = 1; i < walk.Length; i++) length += Vector3.Distance(walk[i - 1].GetPoint, walk[i].GetPoint);
        Assert.InRange(guard / 60f, length - 1f, length + 1f);

        // A parked passer-by comes back from the pool with a fresh walk and one end action.
        for (int i = 0; i < 5; i++) street.pathMgr!.strangerMgr.RandomOnePath(out _);
        // The pool hands out its oldest parked one first: those made ahead at the street's start are taken out of the way.
        var pool = PoolManager.Inst.SceneObjectPool.Mgr.poolDic[StrangerMgr.PoolName];
        while (pool.Pool.Peek() != s.gameObject) pool.Get(null);
        var again = street.SpawnNewStranger()!;
        Assert.Same(s, again);
        Assert.Equal(MovePathType.Path7, again.pathType);
        Assert.Equal(0, again.m_turnORright);
        Assert.True(again.IsInit);
        Assert.Equal(again.strangerMove!.m_paths[0].GetPoint, again.transform.position);
        int ends2 = 0;
        again.strangerMove.action += () => ends2++;
        h.Host.RunUntil(() => !again.IsInit, 60 * 40, "the passer-by walks off");
        h.Host.RunFrames(5);
        Assert.Equal(1, ends2);
    }
}
