using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Input;

/// <summary>A scroll list whose empty part and labels take no hits is still dragged and wheeled where it shows.</summary>
public class ScrollListGrabTests
{
    [Fact]
    public void a_press_on_a_lists_empty_part_over_a_panel_drags_the_list_and_does_not_click_the_panel()
    {
        using var s = new UiScene();
        var clicks = new List<string>();
        // A panel that takes clicks, with a list on it that has no graphic of its own.
        var panel = UiScene.ButtonAt("Panel", s.Root, Vector2.Zero, new Vector2(1000, 1600), clicks);
        var area = UiScene.Rect("List", panel.transform, Vector2.Zero, new Vector2(600, 800));
        var list = area.gameObject.AddComponent<ScrollRect>();
        var viewport = UiScene.Rect("Viewport", area, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiScene.Rect("Content", viewport, Vector2.Zero, new Vector2(0, 2000));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        list.content = content;
        list.viewport = viewport;
        list.horizontal = false;
        list.inertia = false;
        list.movementType = ScrollRect.MovementType.Clamped;

        s.Host.Drag(UiScene.Screen(new Vector2(0, -300)), UiScene.Screen(new Vector2(0, 200)), steps: 5);
        Assert.Equal(400f, content.anchoredPosition.Y, 1);
        Assert.Empty(clicks);

        // Outside the list the panel is pressed as before; a tap on the list's empty part still clicks it.
        s.Host.Tap(UiScene.Screen(new Vector2(0, 700)));
        s.Host.Tap(UiScene.Screen(new Vector2(0, 0)));
        Assert.Equal(2, clicks.Count);
        Assert.Equal(400f, content.anchoredPosition.Y, 1);
    }
}
