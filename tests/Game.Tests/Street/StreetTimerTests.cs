/*
 * Runs street scenes on the host's virtual clock and checks spawn timers, spawning after
 * destruction, the level-up flipbook and the stall skeletons. Each test builds its own host and
 * disposes it when the scope ends. Time moves only when a test runs frames or seconds, so the
 * tests set state first, advance the clock, then read the recorded calls or active objects.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Street;

public class StreetTimerTests
{
    [Fact]
    public void Visitors_and_passers_by_are_called_only_after_the_tutorial_on_their_timers()
    {
        using var h = Hosts.Street(tutorialDone: false);
        var street = h.Street;
        var calls = new List<(string who, double at)>();
        street.DaweiwangDue += () => calls.Add(("big eater", h.Host.VirtualTime));
        street.EpicDue += () => calls.Add(("critic", h.Host.VirtualTime));
        street.StrangerDue += () => calls.Add(("passer-by", h.Host.VirtualTime));
        h.Host.RunSeconds(12);
        Assert.Empty(calls);

        // Progress is moved off the tutorial before the street is told it is over, and the clock
        // is read right after as the zero for the delays below.
        Global.userData.cUserData.gMainTaskProgress = 1;
        street.GuideOver();
        double start = h.Host.VirtualTime;
        h.Host.RunSeconds(10.5f);
        // A 5 s timer left running would fire twice in 10.5 s. One call shows that the visitor
        // being out holds it.
        Assert.Single(calls, c => c.who == "big eater");
        Assert.Single(calls, c => c.who == "critic");
        // Five calls in 10.5 s fit a period of 2 s: 2, 4, 6, 8 and 10.
        Assert.Equal(5, calls.Count(c => c.who == "passer-by"));
        Assert.InRange(calls.First(c => c.who == "big eater").at - start, 4.9, 5.1);
        Assert.InRange(calls.First(c => c.who == "critic").at - start, 9.9, 10.1);

        // While a visitor is out no other is timed; once it has left the counter runs again.
        street.daweiwang = false;
        h.Host.RunSeconds(5.1f);
        Assert.Equal(2, calls.Count(c => c.who == "big eater"));
    }

    [Fact]
    public void Spawns_after_the_street_is_gone_make_nothing()
    {
        using var h = Hosts.Street();
        var street = h.Street;
        EngineObject.Destroy(street.gameObject);
        // One frame lets the destruction take effect before the spawns are tried on the reference
        // still held.
        h.Host.RunFrame();
        Assert.Null(street.SpawnNewCharacter());
        Assert.Null(street.SpawnNewCharacter(street.transform, MovePathType.Path1, 0, true));
    }

    [Fact]
    public void The_level_up_flipbook_builds_up_pauses_hides_and_repeats()
    {
        using var h = Hosts.Street(boot: false);
        SceneManager.CreateScene("flip");
        var go = new GameObject("levelUp");
        var ani = go.AddComponent<levelupAni>();
        var frames = new SpriteRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            var f = new GameObject("f" + i);
            f.transform.SetParent(go.transform, false);
            frames[i] = f.AddComponent<SpriteRenderer>();
            f.SetActive(false);
        }
        ani.sprites = frames;
        ani.changetime = 0.05f;
        ani.waitTimes = 2;
        var shown = new List<int>();
        // The 40-frame cap ends the loop if the flipbook stalls; the short list then fails the
        // comparison.
        for (int step = 0; step < 40 && shown.Count < 7; step++)
        {
            int before = frames.Count(f => f.gameObject.activeSelf);
            bool waitBefore = ani.iswait;
            int waitsBefore = ani.waitetimes;
            h.Host.RunFrame();
            int after = frames.Count(f => f.gameObject.activeSelf);
            // The pause steps keep three frames active, so the active count alone would miss them;
            // the wait counter and flag reveal those steps.
            if (after != before || ani.waitetimes != waitsBefore || ani.iswait != waitBefore) shown.Add(after);
        }
        // Frames 1, 2, 3 appear, two pause steps keep 3, all hide, then the first frame again.
        Assert.Equal(new[] { 1, 2, 3, 3, 3, 0, 1 }, shown);
    }
}

public class StallSkeletonTests
{
    [Fact]
    public void Stall_skeletons_play_when_their_files_exist_and_missing_ones_are_logged_once()
    {
        using var h = Hosts.Street();
        int missing = 0;
        for (int i = 0; i < 2; i++)
        {
            var stall = h.Stall(i);
            // The expected branch is chosen by loading the same path, so the test holds with or
            // without the asset.
            if (Resources.Load<Engine.Skeleton.SkeletonData>("SP/" + stall.name + "SP") == null)
            {
                missing++;
                Assert.Null(stall.StallSkeleton);
                Assert.False(stall.transform.Find(stall.name + "SP")!.gameObject.activeSelf);
            }
            else
            {
                Assert.NotNull(stall.StallSkeleton!.AnimationState);
                Assert.True(stall.StallSkeleton.gameObject.activeInHierarchy);
            }
        }
        // Two missing skeletons still give one log entry, not two.
        Assert.Equal(missing > 0 ? 1 : 0, h.Count("摊位动画缺失"));
    }
}
