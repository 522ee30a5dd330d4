/*
 * Checks how UI space maps to the screen when the 9:16 canvas sits in a window of another shape,
 * and how Canvas.scaleFactor changes that mapping. Each test builds its own UIScene, places rects
 * under it and compares converted points with worked numbers. Screen points here have y up from
 * the bottom, while draw list positions are reference pixels with y down from the top, so the two
 * are never compared directly. Only the last test draws a frame.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Visual;

public class LetterboxTests
{
    [Fact]
    public void stretched_child_of_the_root_canvas_fills_the_letterboxed_viewport()
    {
        // 800 x 600 is wider than 9:16, so the reference area is 337.5 x 600 with bars left and right.
        using var ui = new UIScene(800, 600);
        // Added with zero size, so the extent measured below can come only from Stretch.
        var rt = ui.Add("full", Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        Assert.Equal(new Rect(231.25f, 0, 337.5f, 600), Screen.viewport);

        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Vector2 S(int i) => RectTransformUtility.WorldToScreenPoint(null, corners[i]);
        AssertNear(new Vector2(231.25f, 0), S(0));     // lower-left
        AssertNear(new Vector2(231.25f, 600), S(1));   // upper-left
        AssertNear(new Vector2(568.75f, 600), S(2));   // upper-right
        AssertNear(new Vector2(568.75f, 0), S(3));     // lower-right

        // x = 100 lies in the left bar, which ends at 231.25, so the point misses although its y
        // is inside.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(100, 300)));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(400, 300)));
    }

    [Theory]
    [InlineData(400, 300)]
    [InlineData(240, 10)]
    [InlineData(560, 590)]
    public void screen_to_local_and_back_is_the_same_point(float sx, float sy)
    {
        // The three points lie inside the viewport but not in the box, so the conversion must
        // succeed outside the rect too. The uneven scale shows that each axis is undone by its own
        // factor.
        using var ui = new UIScene(800, 600);
        var rt = ui.Add("box", new Vector2(120, -300), new Vector2(300, 200));
        rt.localScale = new Vector3(1.5f, 0.5f, 1);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(sx, sy), null, out var local));
        var back = RectTransformUtility.WorldToScreenPoint(null, rt.TransformPoint(new Vector3(local, 0)));
        AssertNear(new Vector2(sx, sy), back);
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0.01f)]         // raised to the smallest factor
    [InlineData(float.NaN, 1f)]     // ignored
    public void scale_factor_sizes_the_root_canvas_and_scales_what_it_draws(float set, float expected)
    {
        using var ui = new UIScene();
        ui.Canvas.scaleFactor = set;
        Assert.Equal(expected, ui.Canvas.scaleFactor);
        var canvasRect = (RectTransform)ui.Root;
        // A larger factor gives a smaller canvas: 2 halves each side of the reference resolution,
        // 0.01 makes it 100 times longer.
        Assert.Equal(Canvas.ReferenceResolution / expected, canvasRect.rect.size);
        // At 0.01 the box would cover just 0.5 square reference pixels, so that case ends with the
        // size check.
        if (expected < 0.1f) return;

        var full = ui.Add("full", Vector2.Zero, Vector2.Zero);
        full.Stretch();
        var box = ui.Add("box", new Vector2(100, 0), new Vector2(100, 50));
        box.gameObject.AddComponent<Image>();
        var tris = DrawListReading.Triangles(ui.Frame());
        // The box covers (100 x 50) * factor reference pixels, centred factor * 100 right of the middle.
        Assert.Equal(100 * 50 * expected * expected, DrawListReading.Area(tris), 1);
        Assert.True(DrawListReading.Covered(tris, UIScene.Ref(100 * expected, 0)));
        // A stretched child still covers the whole reference area.
        var corners = new Vector3[4];
        full.GetWorldCorners(corners);
        AssertNear(RectTransformUtility.WorldToScreenPoint(null, corners[0]), new Vector2(Screen.viewport.x, Screen.viewport.y));
        AssertNear(RectTransformUtility.WorldToScreenPoint(null, corners[2]), new Vector2(Screen.viewport.xMax, Screen.viewport.yMax));
    }
}
