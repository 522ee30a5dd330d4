/*
 * Follows the two timed visitors through a whole visit: arrival after the tutorial, stops along a
 * path, taps, the reward, leaving and the next arrival. The tests find a visitor under the
 * street's character parent, run the virtual clock until its state flags change, and compare its
 * position with the path nodes from pathMgr. Leaving clears the street's flag for that visitor,
 * which starts the countdown to the next one. Frame limits are written as 60 frames for each
 * second.
 */
using System.Numerics;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Street;

/// <summary>The big eater and the food critic on the real street, on the virtual clock.</summary>
public sealed class VisitorTests
{
    /// <summary>
    /// A returning player past the tutorial: the visitors' timers run from the street's start. The
    /// idle ad prompt stays off (these tests wait long without touching the screen).
    /// </summary>
    static GameHost PastTutorial()
    {
        var h = Hosts.Street(new QuorlaGame.Data.CUserData());
        ClickMgr.isOn = false;
        return h;
    }

    /// <summary>
    /// Found by path because tests hold the visitor before it has come, while its object is still
    /// inactive. A wrong name fails here at once.
    /// </summary>
    static T Visitor<T>(GameHost h, string name) where T : VisitorBase =>
        h.Street.transform.Find("CharacterParent/" + name)!.GetComponent<T>()!;

    /// <summary>A stop the visitor made: where, and how long it stood.</summary>
    readonly record struct Stop(Vector3 At, double Seconds);

    /// <summary>Runs until <paramref name="count"/> stops have ended, noting each one.</summary>
    static List<Stop> RunStops(GameHost h, VisitorBase v, int count, Action<VisitorBase>? beforeFirst = null)
    {
        var stops = new List<Stop>();
        bool stopped = false;
        double since = 0;
        Vector3 at = default;
        // The cap is 120 s of frames. Reaching it returns fewer stops than asked for, so callers
        // have to check the count.
        for (int frame = 0; frame < 60 * 120 && stops.Count < count; frame++)
        {
            // Called ahead of every frame until the first stop, when the callback is dropped for
            // good.
            if (!stopped && !v.IsMoveEnd) beforeFirst?.Invoke(v);
            h.Host.RunFrame();
            // A stop is added only when the visitor moves on, so one still in progress is not in
            // the result. Both ends are read after a frame, which makes the duration exact to
            // about one frame.
            if (v.IsMoveEnd && !stopped) { stopped = true; since = h.Host.VirtualTime; at = v.transform.position; beforeFirst = null; }
            else if (!v.IsMoveEnd && stopped) { stopped = false; stops.Add(new Stop(at, h.Host.VirtualTime - since)); }
        }
        return stops;
    }

    [Fact]
    public void Visitors_come_only_after_the_tutorial_the_big_eater_at_5_s_and_the_critic_at_10_s()
    {
        using var h = Hosts.Street(tutorialDone: false);
        var dawei = Visitor<DaWeiWang>(h, "Daweiwang");
        var epic = Visitor<Epicure>(h, "Epicure");
        // Longer than both delays, so a timer running during the tutorial would have brought both
        // visitors.
        h.Host.RunSeconds(12);
        Assert.False(dawei.gameObject.activeSelf);
        Assert.False(epic.gameObject.activeSelf);
        Assert.Null(h.Street.pathMgr!.daWei);

        Global.userData.cUserData.gMainTaskProgress = 1;
        h.Street.GuideOver();
        // The clock is stepped to 4.9 s, 5.1 s and then 10.1 s, which brackets the 5 s arrival
        // from both sides and passes the 10 s one.
        h.Host.RunSeconds(4.9f);
        Assert.False(dawei.gameObject.activeSelf);
        h.Host.RunSeconds(0.2f);
        Assert.True(dawei.gameObject.activeSelf);
        Assert.Same(dawei, h.Street.pathMgr.daWei);
        Assert.True(DaWeiWang.isMoving);
        Assert.False(epic.gameObject.activeSelf);
        h.Host.RunSeconds(5);
        Assert.True(epic.gameObject.activeSelf);
        Assert.Same(epic, h.Street.pathMgr.epic);
        // Each walks its skin of the customer skeleton.
        Assert.Equal("walk", dawei.m_SpAnimationSystem!.CurrentAnimation);
        Assert.Equal("bigeater", dawei.transform.GetChild(0).GetComponent<Engine.Skeleton.SkeletonAnimation>()!.initialSkinName);
        Assert.Equal("streamer", epic.transform.GetChild(0).GetComponent<Engine.Skeleton.SkeletonAnimation>()!.initialSkinName);
    }

    [Fact]
    public void The_big_eater_stops_at_n_minus_5_then_n_minus_4_n_minus_3_n_minus_4_for_10_s_each_and_takes_taps_only_from_the_first_stop()
    {
        using var h = PastTutorial();
        var dawei = Visitor<DaWeiWang>(h, "Daweiwang");
        h.Host.RunUntil(() => dawei.IsInit, 60 * 6, "the big eater comes");
        var walk = h.Street.pathMgr!.GetPathNodes(MovePathType.DaWeiWangPath);
        int n = walk.Count;
        // The first stop is at index n - 5, which would be negative on a shorter path.
        Assert.True(n >= 5, "a visitor walk needs at least 5 points");
        var btn = dawei.GetComponent<Button>()!;
        bool tappableBefore = false;
        // The flag gathers every frame before the first stop, so being tappable even once on the
        // way in fails the test.
        var stops = RunStops(h, dawei, 4, v => tappableBefore |= v.GetComponent<Button>()!.interactable);
        Assert.False(tappableBefore);
        Assert.Equal(4, stops.Count);
        // With 10 points the stops are at indexes 5, 6, 7 and then 6 again: the visitor turns back
        // after the third.
        int[] expected = { n - 5, n - 4, n - 3, n - 4 };
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(walk[expected[i]].GetPoint, stops[i].At) < 0.15f, $"stop {i} at {stops[i].At}, point {expected[i]} at {walk[expected[i]].GetPoint}");
            Assert.InRange(stops[i].Seconds, 9.9, 10.1);
        }
        Assert.True(btn.interactable);
        Assert.False(DaWeiWang.isMoving);
        Assert.True(h.Street.DaweiwangClick);
    }

    [Fact]
    public void The_big_eater_drops_a_bubble_every_5_s_walking_and_stopped()
    {
        using var h = PastTutorial();
        var dawei = Visitor<DaWeiWang>(h, "Daweiwang");
        h.Host.RunUntil(() => dawei.IsInit, 60 * 6, "the big eater comes");
        var drops = new List<(double at, bool stopped)>();
        dawei.BubbleDue += t => drops.Add((h.Host.VirtualTime, dawei.IsMoveEnd));
        double start = h.Host.VirtualTime;
        // Drops are due at 5, 10, 15, 20 and 25 s; the extra 0.2 s lets in the fifth and is far
        // too short for a sixth.
        h.Host.RunSeconds(25.2f);
        Assert.Equal(5, drops.Count);
        for (int i = 0; i < drops.Count; i++) Assert.InRange(drops[i].at - start, 5 * (i + 1) - 0.1, 5 * (i + 1) + 0.1);
        // Both kinds must occur, which shows that the bubble timer runs on through walking and
        // standing.
        Assert.Contains(drops, d => d.stopped);
        Assert.Contains(drops, d => !d.stopped);
    }

    [Fact]
    public void A_granted_feeding_lowers_the_count_the_big_eater_walks_off_and_comes_back_5_s_later_taking_one_tap()
    {
        using var h = PastTutorial();
        var dawei = Visitor<DaWeiWang>(h, "Daweiwang");
        h.WithUser(user => user.DailyHTSYCount = "3");
        h.Host.RunUntil(() => dawei.IsMoveEnd, 60 * 20, "the big eater's first stop");
        // Calling the action directly grants the feeding without opening a view. The count is
        // stored as text and goes from "3" to "2".
        dawei.actionused!();
        Assert.Equal("2", Global.userData.sUserData.DailyHTSYCount);
        Assert.False(dawei.IsMoveEnd);
        Assert.Equal("walk", dawei.m_SpAnimationSystem!.CurrentAnimation);

        // It makes no more stops and walks to the end of its path.
        var exit = h.Street.pathMgr!.GetPathNodes(MovePathType.DaWeiWangPath)[^1].GetPoint;
        bool stoppedAgain = false;
        // The condition also notes any stop on the way out, so the whole walk to the exit is
        // watched and not just its end.
        h.Host.RunUntil(() => { stoppedAgain |= dawei.IsMoveEnd; return !dawei.gameObject.activeSelf; }, 60 * 30, "the big eater leaves");
        Assert.False(stoppedAgain);
        Assert.True(Vector3.Distance(exit, dawei.transform.position) < 0.15f);
        Assert.False(h.Street.daweiwang);
        double left = h.Host.VirtualTime;
        h.Host.RunUntil(() => dawei.gameObject.activeSelf, 60 * 6, "a new big eater");
        // The 5 s run from the moment the big eater left, not from its earlier arrival.
        Assert.InRange(h.Host.VirtualTime - left, 4.9, 5.2);
        Assert.False(dawei.GetComponent<Button>()!.interactable);

        // Bound once: one tap with no rewards left shows one tip; with rewards it opens the feeding view.
        h.Host.RunUntil(() => dawei.IsMoveEnd, 60 * 20, "the new big eater's first stop");
        var walk = h.Street.pathMgr!.GetPathNodes(MovePathType.DaWeiWangPath);
        Assert.True(Vector3.Distance(walk[^5].GetPoint, dawei.transform.position) < 0.15f, "the new walk stops first at n - 5 like the first");
        Global.userData.sUserData.DailyHTSYCount = "0";
        h.Host.Press(dawei.gameObject);
        h.Host.RunFrames(2);
        // The same object serves the second visit, so a tap handler added again on arrival would
        // show two tips for one tap.
        Assert.Equal(1, UIManager.Inst.CurrentCanvas!.GetComponentsInChildren<Engine.UI.Text>(false).Count(t => t.text == DaWeiWang.NoRewardsLeftTip));
        Assert.False(UIManager.Inst.IsShow(FeedingViewExtend.PATH));
        // The refusal is tested first, while the feeding view is still closed; the count is then
        // raised and the same tap opens it.
        Global.userData.sUserData.DailyHTSYCount = "2";
        h.Host.Press(dawei.gameObject);
        h.Host.RunFrames(2);
        Assert.True(UIManager.Inst.IsShow(FeedingViewExtend.PATH));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData(null)]
    public void No_live_stream_rewards_left_refuses_the_feeding_view(string? count)
    {
        using var h = PastTutorial();
        var dawei = Visitor<DaWeiWang>(h, "Daweiwang");
        h.Host.RunUntil(() => dawei.IsInit, 60 * 6, "the big eater comes");
        // Set after the visitor has come, so the refusal depends on the count at the time of the
        // tap. Empty, zero and null all mean none left.
        Global.userData.sUserData.DailyHTSYCount = count;
        // The guide task's event reaches the tap even before the first stop.
        QuorlaGame.Message.MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CLICKBUY, QuorlaGame.Message.MessageManager.NoArgs);
        h.Host.RunFrame();
        Assert.True(GameHost.Toasted(DaWeiWang.NoRewardsLeftTip));
        Assert.False(UIManager.Inst.IsShow(FeedingViewExtend.PATH));
    }

    [Fact]
    public void The_critic_walks_in_and_back_out_offers_its_video_and_walks_off_once_rewarded()
    {
        using var h = PastTutorial();
        var epic = Visitor<Epicure>(h, "Epicure");
        var walk = h.Street.pathMgr!.GetPathNodes_(MovePathType.EpicPath);
        // The critic's path is a loop, so the exit checked at the end is also the point where it
        // came in.
        Assert.Equal(walk[0].GetPoint, walk[^1].GetPoint);
        // The 30 s limit covers the 10 s before the critic appears as well as its walk to the
        // first stop.
        h.Host.RunUntil(() => epic.IsMoveEnd, 60 * 30, "the critic's first stop");
        Assert.True(h.Street.EpicClick);
        Assert.False(Epicure.isMoving);
        h.Host.Press(epic.gameObject);
        h.Host.RunFrames(2);
        var offer = UIManager.Inst.GetViweTemplate<CommonADView>(CommonADViewExtend.PATH)!;
        Assert.True(UIManager.Inst.IsShow(CommonADViewExtend.PATH));
        Assert.Equal(CommonAdType.EPIC, offer.adType);
        Assert.Equal(QuorlaGame.Net.sEventType.GetGast, offer.m_sEventType);
        // Closing the offer without the video only logs it, and the critic stays on the street.
        offer.Close();
        Assert.True(h.Logged(Epicure.ClosedUnusedLog));
        Assert.True(epic.IsMoveEnd || epic.IsInit);

        // Grants the reward directly; from here the critic heads for the exit and clears IsEpic
        // when it is gone.
        epic.EpicUsed();
        h.Host.RunUntil(() => !epic.gameObject.activeSelf, 60 * 40, "the critic leaves");
        Assert.True(Vector3.Distance(walk[^1].GetPoint, epic.transform.position) < 0.15f);
        Assert.False(h.Street.IsEpic);
        double left = h.Host.VirtualTime;
        h.Host.RunUntil(() => epic.gameObject.activeSelf, 60 * 11, "a new critic");
        Assert.InRange(h.Host.VirtualTime - left, 9.9, 10.2);
    }

    [Fact]
    public void The_critics_stored_skeleton_name_loads_its_own_file()
    {
        // The 25 trailing spaces belong to the resource name, so trimming the path would make it a
        // different name.
        Assert.Equal(Epicure.SkeletonPath, "SP/MSJ" + new string(' ', 25));
        var critic = VisitorSkeletons.Load(Epicure.SkeletonPath);
        var bigEater = VisitorSkeletons.Load(DaWeiWang.SkeletonPath);
        // Each file holds exactly one skin, so loading the other visitor's file by mistake would
        // show in the skin name.
        Assert.Equal("streamer", Assert.Single(critic!.Skins).Name);
        Assert.Equal("bigeater", Assert.Single(bigEater!.Skins).Name);
        // Both files must have these three animations under the same names.
        foreach (var name in new[] { "walk", "stand", "stand2" })
        {
            Assert.NotNull(critic!.FindAnimation(name));
            Assert.NotNull(bigEater!.FindAnimation(name));
        }
    }
}
