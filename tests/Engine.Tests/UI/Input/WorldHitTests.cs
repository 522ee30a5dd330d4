/*
 * Checks which object gets a tap when UI and world objects compete for the same pixel, and that
 * collider shapes follow their transforms. The pointer tests put a camera and some logged
 * colliders in a UiScene, tap through the host, and read the event log and the button clicks to
 * see who was hit. Together they show overlay canvases ahead of world canvases, world canvases
 * ahead of colliders, and colliders ranked by sorting order and then depth. The shape test asks
 * the colliders directly, in world coordinates.
 */
using System.Numerics;
using Engine.Events;
using Engine.UI;

namespace Engine.Tests.UI.Input;

public class WorldHitTests
{
    static Camera MakeCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        go.AddComponent<Physics2DRaycaster>();
        return cam;
    }

    /// <summary>
    /// The collider takes the hit, the sprite renderer supplies the sorting order, and the event
    /// log writes entries such as "stall:click" into the list shared by the test. The box is 2 x 2,
    /// so it reaches 1 unit from its position.
    /// </summary>
    static GameObject Stall(string name, Vector3 at, List<string> log, int order = 0)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
        go.AddComponent<SpriteRenderer>().sortingOrder = order;
        go.AddComponent<EventLog>().Log = log;
        return go;
    }

    [Fact]
    public void world_objects_take_taps_through_the_camera_and_ui_in_front_blocks_them()
    {
        using var s = new UiScene();
        MakeCamera();
        var log = new List<string>();
        var stall = Stall("stall", new Vector3(2, 3, 0), log);
        var at = s.Host.ScreenPointOf(stall);

        s.Host.Tap(at);
        Assert.Contains("stall:click", log);
        Assert.False(EventSystem.current!.IsPointerOverGameObject()); // a world object is not UI
        Assert.False(UIHitTest.IsPointerOverUI(at));

        // A panel over the stall (the world point (2, 3) is canvas point (200, 300)).
        log.Clear();
        var clicks = new List<string>();
        UiScene.ButtonAt("panel", s.Root, new Vector2(200, 300), new Vector2(300, 300), clicks);
        s.Host.Tap(at);
        Assert.Equal(["panel"], clicks);
        // The stall's exit is its sole event, so the press and click went to the panel and did not
        // pass through.
        Assert.Equal(["stall:exit"], log); // the pointer is now over the panel, not the stall
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        Assert.True(UIHitTest.IsPointerOverUI(at));
    }

    [Fact]
    public void overlapping_world_objects_are_hit_by_sorting_order_then_nearer_z()
    {
        using var s = new UiScene();
        MakeCamera();
        var log = new List<string>();
        var back = Stall("back", new Vector3(0, 0, -1), log, order: 1);   // nearer, but sorted below
        // This box covers x -0.5 to 1.5 and the other -1 to 1, so the tap at x = 0 lies on both.
        var front = Stall("front", new Vector3(0.5f, 0, 0), log, order: 2);
        s.Host.Tap(s.Host.ScreenPointOf(back));
        Assert.Contains("front:click", log);
        Assert.DoesNotContain("back:click", log);

        front.GetComponent<SpriteRenderer>()!.sortingOrder = 1; // same order: the nearer z wins
        log.Clear();
        // With the orders equal depth decides: z = -1 is closer to the camera at z = -10 than z =
        // 0.
        s.Host.Tap(s.Host.ScreenPointOf(back));
        Assert.Contains("back:click", log);

        back.GetComponent<BoxCollider2D>()!.enabled = false; // a disabled collider is not there
        log.Clear();
        s.Host.Tap(s.Host.ScreenPointOf(back));
        Assert.Contains("front:click", log);
        // The direct physics query also leaves out the disabled collider, with no camera or
        // pointer involved.
        Assert.Equal([front.GetComponent<BoxCollider2D>()!], Physics2D.OverlapPointAll(new Vector2(0, 0)));
    }

    [Fact]
    public void collider_shapes_follow_position_rotation_and_scale()
    {
        using var s = new UiScene();
        var box = new GameObject("box");
        box.transform.position = new Vector3(10, 0, 0);
        box.transform.localEulerAngles = new Vector3(0, 0, 45);
        box.transform.localScale = new Vector3(2, 1, 1);
        var b = box.AddComponent<BoxCollider2D>();
        b.size = new Vector2(2, 2); // 4 x 2 world units, turned 45 degrees
        // Unit vector along the box's long side after the turn. The half sizes are 2 along it and
        // 1 across, so 1.9 along is inside and 1.1 across is outside.
        var d = new Vector2(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f));
        Assert.True(b.OverlapPoint(new Vector2(10, 0) + d * 1.9f)); // along the long side
        Assert.False(b.OverlapPoint(new Vector2(10, 0) + new Vector2(-d.X, d.Y) * 1.1f)); // across it: past the short half
        // The point is 1.9 from the centre along world x, which is about 1.34 along each turned
        // axis and so past the short half of 1.
        Assert.False(b.OverlapPoint(new Vector2(11.9f, 0))); // inside the unrotated box, outside the turned one

        var circle = new GameObject("circle").AddComponent<CircleCollider2D>();
        // The larger scale, 3, sets the radius to 3, while the offset follows the x scale of 1.
        // The circle is centred at (1, 0) and spans x -2 to 4 and y -3 to 3, the 6 x 6 bounds
        // checked below.
        circle.transform.localScale = new Vector3(1, 3, 1);
        circle.radius = 1;
        circle.offset = new Vector2(1, 0);
        Assert.True(circle.OverlapPoint(new Vector2(1, 2.9f))); // radius grows with the larger scale and stays round
        Assert.True(circle.OverlapPoint(new Vector2(3.9f, 0)));
        Assert.False(circle.OverlapPoint(new Vector2(-2.1f, 0)));
        Assert.Equal(new Rect(-2, -3, 6, 6), circle.bounds);

        var poly = new GameObject("poly").AddComponent<PolygonCollider2D>();
        // At x = 2 the top edge is down at y = 1, so (2, 3) is in the notch. At x = 3.5 it has
        // risen to 3.25, so (3.5, 3) is inside. The bounds ignore the notch.
        poly.points = [new(0, 0), new(4, 0), new(4, 4), new(2, 1), new(0, 4)]; // a notch dips into the top
        Assert.True(poly.OverlapPoint(new Vector2(1, 0.5f)));
        Assert.False(poly.OverlapPoint(new Vector2(2, 3)));
        Assert.True(poly.OverlapPoint(new Vector2(3.5f, 3)));
        Assert.Equal(new Rect(0, 0, 4, 4), poly.bounds);
    }

    [Fact]
    public void a_world_space_canvas_takes_hits_through_the_camera_under_overlay_canvases_and_over_colliders()
    {
        using var s = new UiScene();
        MakeCamera();
        var log = new List<string>();
        var stall = Stall("stall", new Vector3(-2, 0, 0), log);

        // A 200 x 100 canvas-unit bar, scaled to 2 x 1 world units, over the stall.
        var barGo = GameObject.CreateUI("HeadBar");
        var bar = barGo.AddComponent<Canvas>();
        bar.renderMode = RenderMode.WorldSpace;
        var rt = (RectTransform)barGo.transform;
        rt.sizeDelta = new Vector2(200, 100);
        rt.localScale = new Vector3(0.01f, 0.01f, 1);
        rt.position = new Vector3(-2, 0, 0);
        var clicks = new List<string>();
        var button = UiScene.ButtonAt("bar button", barGo.transform, Vector2.Zero, new Vector2(200, 100), clicks);
        var at = s.Host.ScreenPointOf(button.gameObject);
        // Confirms that both objects share the pixel; otherwise the missing stall click would
        // prove nothing.
        Assert.True(Vector2.Distance(s.Host.ScreenPointOf(stall), at) < 0.5f); // right over the stall

        s.Host.Tap(at);
        Assert.Equal(["bar button"], clicks);
        Assert.DoesNotContain("stall:click", log);
        Assert.True(EventSystem.current!.IsPointerOverGameObject());

        clicks.Clear();
        // Canvas x -200 matches world x -2 in this view, so this button covers the bar and must
        // take the tap from it.
        UiScene.ButtonAt("overlay", s.Root, new Vector2(-200, 0), new Vector2(100, 100), clicks);
        s.Host.Tap(at);
        Assert.Equal(["overlay"], clicks);
    }
}
