/*
 * Checks which object takes a tap or a hover where UI elements overlap, through sibling order,
 * groups, child graphics, canvas sorting, clipping and raycasters. The tap tests share one click
 * list among their buttons, so the name found there tells who took the hit, and an empty list
 * means that nobody clicked. Two tests also look past clicks, one at the raycast results and one
 * at the draw list.
 */
using System.Numerics;
using Engine.Events;
using Engine.UI;

namespace Engine.Tests.UI.Input;

public class HitTestTests
{
    /// <summary>
    /// One value makes one change to the front button's image or to the group above it; None leaves
    /// both as built.
    /// </summary>
    public enum Cover { None, Alpha0, NoBlock, NotInteractable, GroupAlphaHalf, DisabledImage, NoRaycastTarget }

    /// <summary>
    /// Two overlapping buttons: "back" first, "front" as the later sibling, so front is drawn over back.
    /// What the group or graphic of front says decides who takes the tap.
    /// </summary>
    [Theory]
    [InlineData(Cover.None, "front")]
    [InlineData(Cover.GroupAlphaHalf, "front")]
    [InlineData(Cover.Alpha0, "back")]
    [InlineData(Cover.NoBlock, "back")]
    [InlineData(Cover.DisabledImage, "back")]
    [InlineData(Cover.NoRaycastTarget, "back")]
    [InlineData(Cover.NotInteractable, "")] // front takes the hit but does not click, and back stays covered
    public void front_sibling_covers_back_unless_its_group_or_graphic_lets_hits_through(Cover cover, string clicked)
    {
        using var s = new UiScene();
        var clicks = new List<string>();
        UiScene.ButtonAt("back", s.Root, Vector2.Zero, new Vector2(400, 400), clicks);
        var holder = UiScene.Rect("holder", s.Root, Vector2.Zero, new Vector2(400, 400));
        var front = UiScene.ButtonAt("front", holder, Vector2.Zero, new Vector2(300, 300), clicks);
        // The group sits on the holder and not on the button, so the group cases also show that
        // its settings reach a child.
        var group = holder.gameObject.AddComponent<CanvasGroup>();
        switch (cover)
        {
            case Cover.Alpha0: group.alpha = 0; break;
            // Transparency alone does not let a hit through: at 0.5 front still takes the tap, and
            // only at 0 does back get it.
            case Cover.GroupAlphaHalf: group.alpha = 0.5f; break;
            case Cover.NoBlock: group.blocksRaycasts = false; break;
            case Cover.NotInteractable: group.interactable = false; break;
            // The Button component stays enabled, but with no graphic to hit the tap goes on to
            // back.
            case Cover.DisabledImage: front.GetComponent<Image>()!.enabled = false; break;
            case Cover.NoRaycastTarget: front.GetComponent<Image>()!.raycastTarget = false; break;
        }
        s.Host.Tap(UiScene.Screen(Vector2.Zero));
        // For NotInteractable the list must stay empty, so a tap that fell through to back would
        // fail here.
        Assert.Equal(clicked == "" ? [] : new[] { clicked }, clicks);
    }

    [Fact]
    public void interactable_false_on_the_button_blocks_its_click()
    {
        using var s = new UiScene();
        var clicks = new List<string>();
        var b = UiScene.ButtonAt("b", s.Root, Vector2.Zero, new Vector2(200, 200), clicks);
        // This tap proves that the button can be clicked, so the missing second entry is due to
        // the flag alone.
        s.Host.Tap(s.PointOf(b));
        b.interactable = false;
        s.Host.Tap(s.PointOf(b));
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void events_bubble_from_a_child_graphic_to_the_first_handler_above()
    {
        using var s = new UiScene();
        var clicks = new List<string>();
        var b = UiScene.ButtonAt("button", s.Root, Vector2.Zero, new Vector2(300, 100), clicks);
        var label = UiScene.Box("label", b.transform, Vector2.Zero, new Vector2(200, 60)); // drawn over the button, no handler
        // The label is still a raycast target, so it takes the hit itself and the click has to
        // climb to its parent.
        s.Host.Tap(s.PointOf(label));
        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void canvases_are_tested_front_to_back_by_sorting_order_and_clipping_hides_children()
    {
        using var s = new UiScene();
        var clicks = new List<string>();
        UiScene.ButtonAt("low", s.Root, Vector2.Zero, new Vector2(300, 300), clicks);
        var topGo = GameObject.CreateUI("TopCanvas");
        var top = topGo.AddComponent<Canvas>();
        top.sortingOrder = 5;
        var high = UiScene.ButtonAt("high", topGo.transform, Vector2.Zero, new Vector2(300, 300), clicks);
        s.Host.Tap(UiScene.Screen(Vector2.Zero));
        Assert.Equal(["high"], clicks);

        // Put the high button under a small clipping rect that leaves the tapped point outside it.
        var viewport = UiScene.Rect("viewport", topGo.transform, new Vector2(0, 400), new Vector2(300, 300));
        // The viewport spans 250 to 550 in y. Placed 400 lower inside it, the button spans -150 to
        // 150, which covers the tapped centre but lies wholly outside the clip.
        viewport.gameObject.AddComponent<RectMask2D>();
        high.transform.SetParent(viewport, false);
        ((RectTransform)high.transform).anchoredPosition = new Vector2(0, -400); // visually over the centre, but clipped away
        clicks.Clear();
        s.Host.Tap(UiScene.Screen(Vector2.Zero));
        Assert.Equal(["low"], clicks);

        top.sortingOrder = -1; // now behind the first canvas
        ((RectTransform)high.transform).anchoredPosition = Vector2.Zero;
        // Out of the viewport the button is no longer clipped, so the sorting order is the only
        // thing left that can keep the tap from it.
        high.transform.SetParent(topGo.transform, false);
        clicks.Clear();
        s.Host.Tap(UiScene.Screen(Vector2.Zero));
        Assert.Equal(["low"], clicks);
    }

    [Fact]
    public void with_a_graphic_raycaster_on_one_canvas_the_others_take_no_hits()
    {
        using var s = new UiScene();
        var clicks = new List<string>();
        var a = UiScene.ButtonAt("a", s.Root, new Vector2(-300, 0), new Vector2(200, 200), clicks);
        var otherGo = GameObject.CreateUI("Other");
        otherGo.AddComponent<Canvas>();
        var b = UiScene.ButtonAt("b", otherGo.transform, new Vector2(300, 0), new Vector2(200, 200), clicks);
        // This test gives a raycaster to the second canvas only. Both buttons are tapped away from
        // each other, so a is missed because of its canvas and not because something covers it.
        otherGo.AddComponent<GraphicRaycaster>();
        s.Host.Tap(s.PointOf(a));
        s.Host.Tap(s.PointOf(b));
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void raycast_all_lists_hits_front_first_and_the_over_ui_checks_agree()
    {
        using var s = new UiScene();
        var back = UiScene.Box("back", s.Root, Vector2.Zero, new Vector2(400, 400));
        var front = UiScene.Box("front", s.Root, Vector2.Zero, new Vector2(200, 200));
        var es = EventSystem.current!;
        var data = new PointerEventData(es) { position = UiScene.Screen(Vector2.Zero) };
        var results = new List<RaycastResult>();
        es.RaycastAll(data, results);
        // The box created later is drawn on top and so comes first in the results.
        Assert.Equal(["front", "back"], results.ConvertAll(r => r.gameObject!.name));
        Assert.All(results, r => Assert.True(r.isUI));

        // 150 lies inside back, which ends at 200, but outside front, which ends at 100, so back
        // alone must be enough. 450 is outside both.
        Assert.True(UIHitTest.IsPointerOverUI(UiScene.Screen(new Vector2(150, 0))));
        Assert.False(UIHitTest.IsPointerOverUI(UiScene.Screen(new Vector2(450, 0))));
        // The event system's check takes no point and answers for the pointer as last processed,
        // so a hover has to come before each call.
        s.Hover(UiScene.Screen(Vector2.Zero));
        Assert.True(es.IsPointerOverGameObject());
        s.Hover(UiScene.Screen(new Vector2(450, 0)));
        Assert.False(es.IsPointerOverGameObject());
    }

    /// <summary>
    /// A pop-up canvas with its own sorting, nested under a group: the group's alpha and blocking reach
    /// it although it is drawn and hit as a root of its own.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true, "popup")]
    [InlineData(0.5f, true, true, "popup")]
    [InlineData(0f, true, false, "back")]
    [InlineData(1f, false, true, "back")]
    public void a_nested_canvas_with_its_own_sorting_answers_to_the_groups_above_it(float alpha, bool blocks, bool drawn, string clicked)
    {
        using var s = new UiScene();
        var clicks = new List<string>();
        UiScene.ButtonAt("back", s.Root, Vector2.Zero, new Vector2(400, 400), clicks);
        var holder = UiScene.Rect("holder", s.Root, Vector2.Zero, new Vector2(400, 400));
        var group = holder.gameObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        // Drawing and blocking are separate: with alpha 1 and blocking off the pop-up is still
        // drawn, but the tap goes to back.
        group.blocksRaycasts = blocks;
        var layer = UiScene.Rect("layer", holder, Vector2.Zero, new Vector2(400, 400));
        var popupCanvas = layer.gameObject.AddComponent<Canvas>();
        popupCanvas.overrideSorting = true;
        popupCanvas.sortingOrder = 10;
        var popup = UiScene.ButtonAt("popup", layer, Vector2.Zero, new Vector2(300, 300), clicks);
        // With the image's own alpha at 1, the vertex alpha read below comes from the group.
        popup.GetComponent<Image>()!.color = new Color(1, 1, 1, 1);

        // The draw list is filled by a frame, so one must run before it is read.
        s.Host.RunFrame();
        var list = s.Host.Loop.Render.DrawList;
        // The back button's quad comes first (lower sorting order); the pop-up's, if drawn, after it.
        Assert.Equal(drawn ? 8 : 4, list.VertexCount);
        // Vertex 4 is the first of the second quad, and the top byte of its colour is alpha. For
        // 0.5 the product is 127.5, which MathF.Round takes to the even 128.
        if (drawn) Assert.Equal((uint)MathF.Round(alpha * 255), list.Vertices[4].Color >> 24);
        s.Host.Tap(UiScene.Screen(Vector2.Zero));
        Assert.Equal([clicked], clicks);
    }
}
