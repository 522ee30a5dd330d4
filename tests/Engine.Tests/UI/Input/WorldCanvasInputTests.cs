/*
 * Checks how the pointer reaches things placed in the world: which camera a world-space canvas
 * uses, what happens when that camera disappears during a press, and how colliders test a point
 * under unusual scales. The two canvas tests place a camera and a scaled canvas with the helpers,
 * turn a world position into a screen point and press there through the host. The collider test
 * queries the shapes directly and needs no camera or frame.
 */
using System.Numerics;
using Engine.Events;
using Engine.UI;

namespace Engine.Tests.UI.Input;

/// <summary>World-space canvases and world colliders under the pointer.</summary>
public class WorldCanvasInputTests
{
    static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        go.AddComponent<Physics2DRaycaster>();
        return go.AddComponent<Camera>();
    }

    static GameObject WorldCanvas(Vector3 at, Vector2 size)
    {
        var go = GameObject.CreateUI("HeadBar");
        go.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        // At this scale 100 canvas units make one world unit, so a 400 x 100 canvas covers 4 x 1.
        rt.localScale = new Vector3(0.01f, 0.01f, 1);
        rt.position = at;
        return go;
    }

    [Fact]
    public void a_slider_on_a_world_canvas_with_its_own_camera_maps_the_press_through_that_camera()
    {
        using var s = new UiScene();
        // The main camera is there to be the wrong answer. The press falls on the side camera's
        // centre line, x = 3; seen through the main camera the same pixel is x = 0, the slider's
        // left end.
        MainCamera();
        var side = new GameObject("Side Camera");
        side.transform.position = new Vector3(3, 0, -10);
        var cam = side.AddComponent<Camera>();
        var canvas = WorldCanvas(new Vector3(2, 1, 0), new Vector2(400, 100));
        canvas.GetComponent<Canvas>()!.worldCamera = cam;
        var slider = UiScene.Box("slider", canvas.transform, Vector2.Zero, new Vector2(400, 100)).gameObject.AddComponent<Slider>();

        // The slider spans world x 0..4; x = 3 is three quarters along.
        var p = cam.WorldToScreenPoint(new Vector3(3, 1, 0));
        s.Host.Tap(new Vector2(p.X, p.Y));
        Assert.Equal(0.75f, slider.value, 2);
        Assert.Same(cam, EventSystem.current!.pointerEventData.enterEventCamera);
    }

    [Fact]
    public void destroying_the_main_camera_mid_press_leaves_world_canvases_unhit_without_errors()
    {
        using var s = new UiScene();
        var cam = MainCamera();
        var canvas = WorldCanvas(Vector3.Zero, new Vector2(200, 100));
        var clicks = new List<string>();
        var button = UiScene.ButtonAt("world button", canvas.transform, Vector2.Zero, new Vector2(200, 100), clicks);
        // Taken while the camera still exists, so every later press goes to the same pixel.
        var at = s.Host.ScreenPointOf(button.gameObject);
        s.Host.Tap(at);
        Assert.Equal(["world button"], clicks);

        s.Down(at);
        // The button is held when the camera goes, so neither the release nor the fresh tap after
        // it may add a click.
        EngineObject.Destroy(cam.gameObject);
        s.Host.RunFrames(2);
        s.Up(at);
        s.Host.Tap(at);
        Assert.Equal(["world button"], clicks);
        Assert.False(EventSystem.current!.IsPointerOverGameObject());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // flattened, as when a tween drives the scale with a zero z
    public void a_collider_takes_hits_in_the_plane_whatever_its_z_scale(float zScale)
    {
        using var s = new UiScene();
        var go = new GameObject("box");
        // The box is one unit wide before scaling, so it reaches 1 from the centre: 0.9 is inside,
        // 1.1 outside. A z scale of 0 makes the full 3D transform impossible to invert, yet the
        // answer must depend on x and y alone.
        go.transform.localScale = new Vector3(2, 2, zScale);
        var box = go.AddComponent<BoxCollider2D>();
        Assert.True(box.OverlapPoint(new Vector2(0.9f, 0.9f)));
        Assert.False(box.OverlapPoint(new Vector2(1.1f, 0.9f)));
        var poly = go.AddComponent<PolygonCollider2D>();
        // Scaled by 2, the triangle's corners are (-2, -2), (2, -2) and (0, 2). At y = 1.5 it is
        // only 0.25 wide to each side, so (1.5, 1.5) is outside.
        poly.points = [new(-1, -1), new(1, -1), new(0, 1)];
        Assert.True(poly.OverlapPoint(new Vector2(0f, 0f)));
        Assert.False(poly.OverlapPoint(new Vector2(1.5f, 1.5f)));

        go.transform.localScale = new Vector3(0, 2, 1); // no width: nothing to hit
        Assert.False(box.OverlapPoint(Vector2.Zero));
    }
}
