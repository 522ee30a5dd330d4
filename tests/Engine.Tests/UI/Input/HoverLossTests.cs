/*
 * Takes UI objects away from under the pointer, or fades and blocks them, and checks which enter,
 * exit and click calls still arrive. Hover and press are stepped by hand where the change has to
 * fall between two events; elsewhere whole taps are enough. Parent and child write to one hover
 * list, so their relative order is tested too.
 */
using System.Numerics;
using Engine.Events;
using Engine.UI;

namespace Engine.Tests.UI.Input;

/// <summary>Hover and click when the object under the pointer goes away during or between events.</summary>
public class HoverLossTests
{
    sealed class HoverLog : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter " + name);
        public void OnPointerExit(PointerEventData e) => Log.Add("exit " + name);
    }

    /// <summary>
    /// DeactivateParent takes both objects away at once, so it is the one case in which no exit may
    /// follow later.
    /// </summary>
    public enum Loss { Destroy, DestroyImmediate, DeactivateChild, DeactivateParent }

    [Theory]
    [InlineData(Loss.Destroy)]
    [InlineData(Loss.DestroyImmediate)]
    [InlineData(Loss.DeactivateChild)]
    [InlineData(Loss.DeactivateParent)]
    public void a_parent_still_under_the_pointer_keeps_its_hover_when_the_hovered_child_goes(Loss loss)
    {
        using var s = new UiScene();
        var parent = UiScene.Box("parent", s.Root, Vector2.Zero, new Vector2(600, 600));
        var log = parent.gameObject.AddComponent<HoverLog>().Log;
        var child = UiScene.Box("child", parent.transform, Vector2.Zero, new Vector2(200, 200));
        // The child gets the parent's list, so the entries of both form one sequence.
        child.gameObject.AddComponent<HoverLog>().Log = log;
        var p = s.PointOf(child);
        s.Hover(p);
        // Enter reaches the hit object first and then its parent.
        Assert.Equal(["enter child", "enter parent"], log);
        log.Clear();

        switch (loss)
        {
            case Loss.Destroy: EngineObject.Destroy(child.gameObject); break;
            case Loss.DestroyImmediate: EngineObject.DestroyImmediate(child.gameObject); break;
            case Loss.DeactivateChild: child.gameObject.SetActive(false); break;
            case Loss.DeactivateParent: parent.gameObject.SetActive(false); break;
        }
        // The first hover meets the loss; the second would reveal an event that came late or came
        // twice.
        s.Hover(p);
        s.Hover(p);
        // The parent never left the pointer, so it gets no exit and no second enter; inactive objects get nothing.
        Assert.Empty(log);

        // 800 is far outside the parent, which ends at 300. The single exit shows that its hover
        // was kept all along, while a deactivated parent gets none.
        s.Hover(UiScene.Screen(new Vector2(0, 800)));
        Assert.Equal(loss == Loss.DeactivateParent ? [] : ["exit parent"], log);
        Assert.Null(EventSystem.current!.pointerEventData.pointerEnter);
    }

    [Theory]
    [InlineData(Loss.Destroy)]
    [InlineData(Loss.DestroyImmediate)]
    [InlineData(Loss.DeactivateChild)]
    public void a_button_that_removes_itself_in_its_click_clicks_once_and_a_reactivated_one_clicks_again(Loss loss)
    {
        using var s = new UiScene();
        var clicks = new List<string>();
        var b = UiScene.ButtonAt("b", s.Root, Vector2.Zero, new Vector2(200, 200), clicks);
        // The button goes away while its own click is still being delivered. That click must count
        // once, and the second tap must find nothing to click.
        b.onClick.AddListener(() =>
        {
            if (loss == Loss.Destroy) EngineObject.Destroy(b.gameObject);
            else if (loss == Loss.DestroyImmediate) EngineObject.DestroyImmediate(b.gameObject);
            else b.gameObject.SetActive(false);
        });
        // Taken before the first tap, because afterwards the button may be destroyed.
        var p = s.PointOf(b);
        s.Host.Tap(p);
        s.Host.Tap(p);
        Assert.Equal(["b"], clicks);
        // A destroyed button cannot be shown again, so only the deactivated one goes on. It keeps
        // its listeners, so its next click is recorded and hides it once more.
        if (loss != Loss.DeactivateChild) return;
        b.gameObject.SetActive(true);
        s.Host.Tap(p);
        Assert.Equal(["b", "b"], clicks);
    }

    [Fact]
    public void a_view_faded_out_mid_press_does_not_click_on_release_and_a_group_made_interactable_again_clicks()
    {
        using var s = new UiScene();
        var clicks = new List<string>();
        var panel = UiScene.Rect("panel", s.Root, Vector2.Zero, new Vector2(600, 600));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var b = UiScene.ButtonAt("b", panel, Vector2.Zero, new Vector2(200, 200), clicks);
        var p = s.PointOf(b);
        s.Hover(p);
        s.Down(p);
        // At alpha 0 the group lets hits through, so the release no longer finds the button that
        // was pressed.
        group.alpha = 0f;
        s.Up(p);
        Assert.Empty(clicks);

        group.alpha = 1f;
        // Alpha is back at 1 and the button can be hit again, so the flag alone stops the next
        // tap.
        group.interactable = false;
        s.Host.Tap(p);
        Assert.Empty(clicks);
        group.interactable = true;
        s.Host.Tap(p);
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void a_group_that_ignores_its_parents_takes_clicks_under_a_parent_that_blocks_neither_hits_nor_interaction()
    {
        using var s = new UiScene();
        var clicks = new List<string>();
        var outer = UiScene.Rect("outer", s.Root, Vector2.Zero, new Vector2(800, 800));
        var og = outer.gameObject.AddComponent<CanvasGroup>();
        // If the inner group did not ignore these, blocksRaycasts would let the tap pass through
        // the button and interactable would stop its click. The alpha of 0.5 would block neither.
        og.alpha = 0.5f; og.interactable = false; og.blocksRaycasts = false;
        var inner = UiScene.Rect("inner", outer, Vector2.Zero, new Vector2(600, 600));
        inner.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
        var b = UiScene.ButtonAt("b", inner, Vector2.Zero, new Vector2(200, 200), clicks);
        s.Host.Tap(s.PointOf(b));
        Assert.Equal(["b"], clicks);
    }
}
