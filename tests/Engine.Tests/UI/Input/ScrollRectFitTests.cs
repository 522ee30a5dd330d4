/*
 * Checks how a scroll rect behaves when its content fits inside the view, or comes close to
 * fitting during a drag. Content that fits has no scroll range, so it must come to rest, report a
 * normalized position of zero and send no further change events. Each test sets up a view, runs
 * enough frames for movement to settle and then compares positions, exactly where drift would
 * matter.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Input;

public class ScrollRectFitTests
{
    /// <summary>
    /// The content is a direct child of the scroll rect and no viewport is assigned. Anchors, pivot
    /// and movement type are left for each test to set.
    /// </summary>
    static (ScrollRect sr, RectTransform content) View(UiScene s, Vector2 at, Vector2 viewSize, Vector2 contentSize)
    {
        var root = UiScene.Box("Scroll View", s.Root, at, viewSize);
        var sr = root.gameObject.AddComponent<ScrollRect>();
        var content = UiScene.Rect("Content", root.transform, Vector2.Zero, contentSize);
        sr.content = content;
        return (sr, content);
    }

    /// <summary>
    /// Uneven positions, sizes and pivots, with the 0.77 scale below, give values that do not come
    /// out round, so tiny rounding errors could keep the content moving or the events firing.
    /// </summary>
    [Theory]
    [InlineData(ScrollRect.MovementType.Elastic, 0f, 0f, 0.5f)]
    [InlineData(ScrollRect.MovementType.Elastic, 123.4f, -77.7f, 0.5f)]
    [InlineData(ScrollRect.MovementType.Elastic, -271.3f, 11.17f, 0f)]
    [InlineData(ScrollRect.MovementType.Clamped, 123.4f, -77.7f, 0.5f)]
    [InlineData(ScrollRect.MovementType.Clamped, 333.3f, 411.1f, 1f)]
    public void content_smaller_than_the_view_settles_and_stays_still(ScrollRect.MovementType movement, float x, float y, float pivot)
    {
        using var s = new UiScene();
        var (sr, content) = View(s, new Vector2(x, y), new Vector2(600.3f, 1000.7f), new Vector2(300.1f, 400.3f));
        sr.transform.localScale = new Vector3(0.77f, 0.77f, 1);
        sr.movementType = movement;
        content.pivot = new Vector2(pivot, pivot);
        content.anchoredPosition = new Vector2(13.3f, -17.9f);
        var bar = UiScene.Box("bar", sr.transform, new Vector2(280, 0), new Vector2(20, 1000)).gameObject.AddComponent<Scrollbar>();
        bar.direction = Scrollbar.Direction.BottomToTop;
        sr.verticalScrollbar = bar;
        // The content starts off its resting place, so it gets 200 frames to settle. The listener
        // is added only afterwards and hears nothing but movement that should not happen.
        s.Host.RunFrames(200);

        var settled = content.anchoredPosition;
        var changes = new List<Vector2>();
        sr.onValueChanged.AddListener(changes.Add);
        s.Host.RunFrames(60);
        Assert.Empty(changes);
        Assert.Equal(settled, content.anchoredPosition);
        Assert.Equal(Vector2.Zero, sr.normalizedPosition);
        // A full-length bar: the whole content is in view.
        Assert.Equal(1f, bar.size);
    }

    [Fact]
    public void content_that_fits_springs_back_exactly_after_a_drag_and_ignores_normalized_positions()
    {
        using var s = new UiScene();
        var (sr, content) = View(s, Vector2.Zero, new Vector2(600, 1000), new Vector2(300, 400));
        // With anchors and pivot at the top centre, a resting position of zero means the content
        // hangs from the view's top edge.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        s.Host.Drag(UiScene.Screen(new Vector2(0, -100)), UiScene.Screen(new Vector2(0, 200)), 6);
        s.Host.RunFrames(120);
        var settled = content.anchoredPosition;
        // The spring may stop a hair away from zero, so the later check compares with the settled
        // value instead of zero.
        Assert.True(settled.Length() < 0.01f, $"settled at {settled}");

        // With 400 high content in a 1000 high view there is nothing to scroll, so the request
        // must leave the position exactly as it was.
        sr.verticalNormalizedPosition = 0.5f;
        s.Host.RunFrames(5);
        Assert.Equal(settled, content.anchoredPosition);
        Assert.Equal(Vector2.Zero, sr.normalizedPosition);
    }

    [Fact]
    public void content_shrunk_while_dragging_ends_inside_its_new_range()
    {
        using var s = new UiScene();
        var (sr, content) = View(s, Vector2.Zero, new Vector2(600, 1000), new Vector2(600, 3000));
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        sr.movementType = ScrollRect.MovementType.Clamped;
        sr.inertia = false;
        s.Host.RunFrame();
        var input = s.Host.Loop.Input;
        s.Down(UiScene.Screen(new Vector2(0, -300)));
        for (int i = 1; i <= 8; i++)
        {
            // The range drops from 3000 - 1000 = 2000 to 1100 - 1000 = 100 in mid-drag. By then
            // the content has moved about 300, the first step having only begun the drag, so it is
            // already past the new end while the pointer still goes on upwards.
            if (i == 5) content.sizeDelta = new Vector2(600, 1100);
            input.SetPointer(UiScene.Screen(new Vector2(0, -300 + i * 100)), true);
            s.Host.RunFrame();
        }
        // Released where the last step left the pointer, so the release adds no movement.
        s.Up(UiScene.Screen(new Vector2(0, 500)));
        s.Host.RunFrames(10);
        Assert.Equal(100f, content.anchoredPosition.Y, 2);
        // Zero is the bottom end of the range.
        Assert.Equal(0f, sr.verticalNormalizedPosition, 3);
    }
}
