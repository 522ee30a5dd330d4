/*
 * Checks that a scroll rect moves its content by dragging, flicking, the wheel and a linked
 * scrollbar. The shared list is 2000 high in an 800 high view, so its offset runs from 0 at the
 * top to 1200 at the bottom, while the normalized position runs from 1 down to 0. Pointer input is
 * set on the host's loop and acted on when a frame runs. The step that passes the drag threshold
 * only begins a drag, so expected offsets leave it out.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Input;

public class ScrollRectTests
{
    /// <summary>A 600 x 800 view over a 600 x 2000 content hanging from the view's top edge.</summary>
    static ScrollRect MakeList(UiScene s, ScrollRect.MovementType movement)
    {
        var root = UiScene.Box("Scroll View", s.Root, Vector2.Zero, new Vector2(600, 800));
        var sr = root.gameObject.AddComponent<ScrollRect>();
        var viewport = UiScene.Rect("Viewport", root.transform, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiScene.Rect("Content", viewport, Vector2.Zero, new Vector2(0, 2000));
        // Anchors and pivot on the top edge make the anchored y equal to the scroll offset: 0 at
        // the top, growing as the content moves up.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        sr.content = content;
        sr.viewport = viewport;
        sr.horizontal = false;
        sr.movementType = movement;
        return sr;
    }

    [Fact]
    public void dragging_moves_the_content_with_the_pointer_and_clamped_stops_at_the_end()
    {
        using var s = new UiScene();
        var sr = MakeList(s, ScrollRect.MovementType.Clamped);
        // Without this the content could glide on after the release and miss the exact offsets
        // below.
        sr.inertia = false;
        s.Host.Drag(UiScene.Screen(new Vector2(0, -300)), UiScene.Screen(new Vector2(0, 200)), steps: 5);
        // The drag begins at the first step (100 canvas units, past the 10 pixel threshold); the content
        // follows the pointer from there, so it moves with the remaining four steps.
        Assert.Equal(400f, sr.content!.anchoredPosition.Y, 1);
        Assert.Equal(0f, sr.content.anchoredPosition.X);

        // Each drag has five steps of 140, of which four move the content, 560 in all. Three of
        // them would carry it from 400 to 2080, so it must stop at 1200. The way back has the same
        // surplus.
        for (int i = 0; i < 3; i++) s.Host.Drag(UiScene.Screen(new Vector2(0, -350)), UiScene.Screen(new Vector2(0, 350)), steps: 5);
        Assert.Equal(1200f, sr.content.anchoredPosition.Y, 2); // content bottom at the view bottom
        Assert.Equal(0f, sr.verticalNormalizedPosition, 3);

        for (int i = 0; i < 3; i++) s.Host.Drag(UiScene.Screen(new Vector2(0, 350)), UiScene.Screen(new Vector2(0, -350)), steps: 5);
        Assert.Equal(0f, sr.content.anchoredPosition.Y, 2);
        Assert.Equal(1f, sr.verticalNormalizedPosition, 3);
    }

    /// <summary>A frame that takes in the end of a drag and its release (a slow frame) still moves the list the last stretch.</summary>
    [Fact]
    public void a_release_in_the_frame_the_pointer_last_moved_keeps_the_drags_last_stretch()
    {
        using var s = new UiScene();
        var sr = MakeList(s, ScrollRect.MovementType.Clamped);
        sr.inertia = false;
        var input = s.Host.Loop.Input;
        input.SetPointer(UiScene.Screen(new Vector2(0, -300)), true); s.Host.RunFrame();
        input.SetPointer(UiScene.Screen(new Vector2(0, -200)), true); s.Host.RunFrame(); // the drag begins
        input.SetPointer(UiScene.Screen(new Vector2(0, -100)), true); s.Host.RunFrame();
        // Only the move from -200 to -100 counts so far.
        Assert.Equal(100f, sr.content!.anchoredPosition.Y, 1);
        // One frame carries both a move of 200 and the release. If the release were handled first,
        // the content would stay at 100 instead of reaching 300.
        input.SetPointer(UiScene.Screen(new Vector2(0, 100)), false); s.Host.RunFrame();
        Assert.Equal(300f, sr.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void elastic_content_pulled_past_the_top_springs_back_and_inertia_glides_on()
    {
        using var s = new UiScene();
        var sr = MakeList(s, ScrollRect.MovementType.Elastic);
        var moved = new List<Vector2>();
        sr.onValueChanged.AddListener(moved.Add);
        var from = UiScene.Screen(new Vector2(0, 0));
        s.Host.Loop.Input.SetPointer(from, true); s.Host.RunFrame();
        s.Host.Loop.Input.SetPointer(UiScene.Screen(new Vector2(0, -30)), true); s.Host.RunFrame(); // the drag begins
        s.Host.Loop.Input.SetPointer(UiScene.Screen(new Vector2(0, -300)), true); s.Host.RunFrame();
        float pulled = sr.content!.anchoredPosition.Y;
        Assert.InRange(pulled, -279f, -1f); // pulled down past the top, with resistance
        s.Host.Loop.Input.SetPointer(UiScene.Screen(new Vector2(0, -300)), false); s.Host.RunFrame();
        // One second gives the spring time to bring the content back to the top edge.
        s.Host.RunSeconds(1f);
        Assert.Equal(0f, sr.content.anchoredPosition.Y, 1);
        Assert.NotEmpty(moved);

        // A quick flick upwards keeps moving after the release.
        s.Host.Loop.Input.SetPointer(UiScene.Screen(new Vector2(0, -300)), true); s.Host.RunFrame();
        // Four quick steps of 60 upwards: the first begins the drag and the others move the
        // content and build up its speed.
        for (int i = 1; i <= 4; i++) { s.Host.Loop.Input.SetPointer(UiScene.Screen(new Vector2(0, -300 + i * 60)), true); s.Host.RunFrame(); }
        // The last step already ended at -60, so the release adds no distance and any further
        // movement comes from inertia.
        s.Host.Loop.Input.SetPointer(UiScene.Screen(new Vector2(0, -60)), false); s.Host.RunFrame();
        float atRelease = sr.content.anchoredPosition.Y;
        s.Host.RunFrames(10);
        Assert.True(sr.content.anchoredPosition.Y > atRelease + 10f, $"{atRelease} -> {sr.content.anchoredPosition.Y}");
        // The content is inside its range here, so once its speed is gone no spring pulls at it
        // and the position must stay exactly the same.
        sr.StopMovement();
        float stopped = sr.content.anchoredPosition.Y;
        s.Host.RunFrames(5);
        Assert.Equal(stopped, sr.content.anchoredPosition.Y);
    }

    [Fact]
    public void the_wheel_scrolls_and_a_vertical_scrollbar_follows_and_drives_the_content()
    {
        using var s = new UiScene();
        var sr = MakeList(s, ScrollRect.MovementType.Clamped);
        // Units moved per wheel step: three steps give the 300 expected below.
        sr.scrollSensitivity = 100;
        var track = UiScene.Box("Scrollbar", s.Root, new Vector2(330, 0), new Vector2(20, 800));
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.direction = Scrollbar.Direction.BottomToTop;
        var area = UiScene.Rect("Sliding Area", track.transform, Vector2.Zero, Vector2.Zero);
        area.Stretch();
        var handle = UiScene.Box("Handle", area, Vector2.Zero, Vector2.Zero);
        handle.rectTransform.sizeDelta = Vector2.Zero;
        bar.handleRect = handle.rectTransform;
        sr.verticalScrollbar = bar;
        sr.verticalScrollbarVisibility = ScrollRect.ScrollbarVisibility.AutoHide;
        // The bar takes its size and value from the scroll rect when a frame runs, so one is
        // needed before they are read.
        s.Host.RunFrame();
        Assert.Equal(0.4f, bar.size, 3); // 800 of 2000 shown
        Assert.Equal(1f, bar.value, 3);

        // The wheel goes to whatever is under the pointer, so the pointer must be over the list
        // first.
        s.Hover(UiScene.Screen(Vector2.Zero));
        s.Host.Loop.Input.AddScroll(-3); // wheel towards the player: content moves up
        s.Host.RunFrame();
        Assert.Equal(300f, sr.content!.anchoredPosition.Y, 2);
        // 300 of 1200 scrolled leaves 1 - 0.25 = 0.75, as the bar's value is 1 at the top.
        Assert.Equal(0.75f, bar.value, 3);

        bar.value = 0f; // the bar moved from code (or by dragging): the content follows
        s.Host.RunFrame();
        // A bar value of 0 is the bottom end, the full offset of 1200.
        Assert.Equal(1200f, sr.content.anchoredPosition.Y, 2);

        // 500 is less than the view's 800, so no scroll range is left.
        sr.content.sizeDelta = new Vector2(0, 500); // everything fits: the bar hides itself
        s.Host.RunFrame();
        Assert.False(track.gameObject.activeSelf);
    }
}
