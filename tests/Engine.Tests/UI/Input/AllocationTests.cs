/*
 * Measures the managed bytes the current thread allocates while a still pointer rests on a button,
 * first for the event system alone and then for whole frames. Both counts start only once the
 * scene has settled, so they cover the steady state.
 */
using System.Numerics;
using Engine.Events;
using Engine.UI;

namespace Engine.Tests.UI.Input;

[Collection(AllocationWindows.Name)]
public class AllocationTests
{
    [Fact]
    public void the_event_system_allocates_nothing_while_the_pointer_rests_over_a_button()
    {
        using var s = new UiScene();
        var panel = UiScene.Rect("panel", s.Root, Vector2.Zero, new Vector2(800, 800));
        panel.gameObject.AddComponent<CanvasGroup>();
        UiScene.Box("back", panel, Vector2.Zero, new Vector2(800, 800));
        var b = UiScene.ButtonAt("button", panel, Vector2.Zero, new Vector2(300, 120), new List<string>());
        // With its raycast target on, the label would be the front hit in place of the button.
        UiScene.Box("label", b.transform, Vector2.Zero, new Vector2(200, 60)).raycastTarget = false;
        s.Hover(s.PointOf(b));
        s.Host.RunFrames(30); // warm up: tint fade done, lists grown
        var es = EventSystem.current!;
        Assert.Same(b.gameObject, es.pointerEventData.pointerEnter);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) es.Process();
        long processing = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        s.Host.RunFrames(120);
        long frames = GC.GetAllocatedBytesForCurrentThread() - before;

        // Both counts are taken before these assertions, so nothing an assertion allocates falls
        // inside a measured stretch.
        Assert.Equal(0, processing);
        Assert.Equal(0, frames);
        Assert.True(es.IsPointerOverGameObject());
    }
}
