/*
 * Checks which objects hear pointer events, and in what order, when a simulated pointer hovers,
 * presses, drags, scrolls and releases over small scenes. Listeners append "name:event" entries to
 * a list shared by the objects of a test, so comparing that list checks both the receivers and the
 * order. Tests clear the list between steps to leave out the enter and down events of the set-up.
 * Boxes are hit by the pointer, while plain rects hear events only through their children.
 */
using System.Numerics;
using Engine.Events;
using Engine.UI;

namespace Engine.Tests.UI.Input;

public class PointerEventTests
{
    /// <summary>
    /// Gives the object a listener that writes to the caller's list, so several objects logged to
    /// one list show their relative order.
    /// </summary>
    static EventLog Logged(RectTransform rt, List<string> log)
    {
        var l = rt.gameObject.AddComponent<EventLog>();
        l.Log = log;
        return l;
    }

    [Fact]
    public void enter_and_exit_run_from_the_hit_up_to_the_common_ancestor()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var root = UiScene.Rect("root", s.Root, Vector2.Zero, new Vector2(800, 800));
        var panel = UiScene.Rect("panel", root, Vector2.Zero, new Vector2(600, 600));
        // Box a spans x -250 to -50 and b 50 to 250, both inside the panel, so moving between them
        // never needs to leave panel or root.
        var a = UiScene.Box("a", panel, new Vector2(-150, 0), new Vector2(200, 200));
        var b = UiScene.Box("b", panel, new Vector2(150, 0), new Vector2(200, 200));
        Logged(root, log); Logged(panel, log); Logged(a.rectTransform, log); Logged(b.rectTransform, log);

        s.Hover(s.PointOf(a));
        // The hit object hears first, then each ancestor in turn.
        Assert.Equal(["a:enter", "panel:enter", "root:enter"], log);
        log.Clear();
        s.Hover(s.PointOf(b));
        Assert.Equal(["a:exit", "b:enter"], log); // panel and root stay entered
        log.Clear();
        s.Hover(s.PointOf(b) + new Vector2(3, 0)); // still over b: nothing
        Assert.Empty(log);
        // Root reaches only 400 units up from the centre, so 800 is outside it.
        s.Hover(UiScene.Screen(new Vector2(0, 800))); // off everything
        Assert.Equal(["b:exit", "panel:exit", "root:exit"], log);
    }

    [Fact]
    public void a_click_needs_press_and_release_on_the_same_target()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var a = UiScene.Box("a", s.Root, new Vector2(-200, 0), new Vector2(200, 200));
        var b = UiScene.Box("b", s.Root, new Vector2(200, 0), new Vector2(200, 200));
        Logged(a.rectTransform, log); Logged(b.rectTransform, log);

        s.Hover(s.PointOf(a));
        s.Down(s.PointOf(a));
        // A second Down while the button is held is a move, not a new press: a stays the press
        // target.
        s.Down(s.PointOf(b)); // moved over b with the button held
        log.Clear();
        s.Host.Loop.Input.SetPointer(s.PointOf(b), false);
        s.Host.RunFrame();
        Assert.Contains("a:up", log); // the press target hears the release wherever it happens
        Assert.DoesNotContain("a:click", log);
        Assert.DoesNotContain("b:click", log);

        log.Clear();
        s.Host.Tap(s.PointOf(b));
        // The pointer already rests on b, so the tap adds no enter event.
        Assert.Equal(["b:down", "b:up", "b:click"], log);
    }

    [Fact]
    public void leaving_while_pressed_exits_and_the_drag_goes_on_off_the_object()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var a = UiScene.Box("a", s.Root, new Vector2(-200, 0), new Vector2(200, 200));
        Logged(a.rectTransform, log);
        s.Down(s.PointOf(a));
        s.Down(s.PointOf(a) + new Vector2(0, 400)); // leave while held
        // The jump of 400 both leaves the box and passes the drag threshold, so one frame gives
        // the exit, the begin and the first drag, in that order.
        Assert.Equal(["a:enter", "a:down", "a:exit", "a:begin", "a:drag"], log);
        s.Up(s.PointOf(a) + new Vector2(0, 400));
        // Skips the five entries checked above. The rest must be exactly up then end, so a click
        // here would fail the test.
        Assert.Equal(["a:up", "a:end"], log.GetRange(5, log.Count - 5));
    }

    [Theory]
    [InlineData(6f, true)]   // below the 10 pixel threshold: still a click, no drag
    [InlineData(40f, false)] // past it: a drag, and no click
    public void a_drag_past_the_threshold_suppresses_the_click(float distance, bool clicks)
    {
        using var s = new UiScene();
        var log = new List<string>();
        // The card is wide enough that the pointer stays on it in both cases, so a missing click
        // comes from the drag and not from leaving the target.
        var card = UiScene.Box("card", s.Root, Vector2.Zero, new Vector2(400, 400));
        Logged(card.rectTransform, log);
        var from = s.PointOf(card);
        s.Host.Drag(from, from + new Vector2(distance, 0), steps: 4);
        Assert.Equal(clicks, log.Contains("card:click"));
        Assert.Equal(!clicks, log.Contains("card:begin"));
        if (!clicks)
        {
            int begin = log.IndexOf("card:begin"), end = log.IndexOf("card:end");
            // Begin precedes the first drag event and end follows the last one. The joined log is
            // the failure message.
            Assert.True(begin < log.IndexOf("card:drag") && log.LastIndexOf("card:drag") < end, string.Join(",", log));
            // The release is heard before the end of the drag, as in the test above.
            Assert.True(log.IndexOf("card:up") < end);
        }
    }

    [Fact]
    public void a_drag_handled_above_the_press_target_takes_the_press_over()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var list = UiScene.Rect("list", s.Root, Vector2.Zero, new Vector2(600, 800));
        // Only the list listens for drags; the row is just a button. The drag therefore goes to
        // the row's ancestor, and the row must lose its click.
        var relay = list.gameObject.AddComponent<PointerEventRelay>();
        relay.onBeginDrag += _ => log.Add("list:begin");
        relay.onEndDrag += _ => log.Add("list:end");
        var clicks = new List<string>();
        var row = UiScene.ButtonAt("row", list, Vector2.Zero, new Vector2(500, 100), clicks);
        var from = s.PointOf(row);
        s.Host.Drag(from, from + new Vector2(0, 60), steps: 3);
        Assert.Empty(clicks);
        Assert.Equal(["list:begin", "list:end"], log);

        // The lost click belongs to that one press: a plain tap afterwards clicks the row again.
        s.Host.Tap(s.PointOf(row));
        Assert.Equal(["row"], clicks);
    }

    [Fact]
    public void wheel_scroll_goes_to_the_first_scroll_handler_up_from_the_hit()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var panel = UiScene.Rect("panel", s.Root, Vector2.Zero, new Vector2(400, 400));
        Logged(panel, log);
        // The child is hit but has no scroll handler, so the event has to climb to the panel.
        var child = UiScene.Box("child", panel, Vector2.Zero, new Vector2(100, 100));
        s.Hover(s.PointOf(child));
        log.Clear();
        s.Host.Loop.Input.AddScroll(1);
        // Hovering at the same point runs the frame that delivers the queued wheel step, without
        // adding enter or exit events.
        s.Hover(s.PointOf(child));
        Assert.Equal(["panel:scroll"], log);
    }

    [Fact]
    public void a_handler_that_throws_is_logged_and_the_other_handlers_still_run()
    {
        using var s = new UiScene();
        s.Host.ThrowOnException = false; // the exception is the point: it is checked below
        var clicks = new List<string>();
        var b = UiScene.ButtonAt("b", s.Root, Vector2.Zero, new Vector2(200, 200), clicks);
        // Three click handlers sit on one object: the button, this throwing relay and a last one.
        // "after" in the list shows that the throw did not cut the round short.
        var relay = b.gameObject.AddComponent<PointerEventRelay>();
        relay.onPointerClick += _ => throw new InvalidOperationException("boom");
        var after = b.gameObject.AddComponent<PointerEventRelay>();
        after.onPointerClick += _ => clicks.Add("after");
        s.Host.Tap(s.PointOf(b));
        Assert.Equal(["b", "after"], clicks);
        Assert.Contains(s.Host.Exceptions, e => e.Contains("boom"));
    }

    [Fact]
    public void destroying_the_pressed_object_mid_press_is_harmless()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var a = UiScene.Box("a", s.Root, Vector2.Zero, new Vector2(200, 200));
        Logged(a.rectTransform, log);
        s.Down(s.PointOf(a));
        // The press is still held when its target goes away. The release and the tap that follow
        // land where the box was and must add nothing to the log.
        EngineObject.Destroy(a.gameObject);
        s.Host.RunFrame();
        s.Up(s.PointOf(a) + new Vector2(30, 0));
        s.Host.Tap(s.PointOf(a));
        Assert.Equal(["a:enter", "a:down"], log);
        // The event system must also let go of the press target, not just stay silent about it.
        Assert.Null(EventSystem.current!.pointerEventData.pointerPress);
    }
}
