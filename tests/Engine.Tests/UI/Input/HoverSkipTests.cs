/*
 * Plays one change under a still pointer in three fresh scenes: with the hover skip and its quick
 * checks, with the skip alone, and with no skip. The run without the skip is the reference, and
 * the others must give its events and its front hit. Each run lets the pointer settle, clears the
 * log, makes the change and hovers on. A separate test takes the pointer out of the window, with
 * and without a press held.
 */
using System.Numerics;
using Engine.Events;
using Engine.UI;

namespace Engine.Tests.UI.Input;

/// <summary>
/// Hover with the pointer standing still while the screen changes under it: the event system's hover
/// skip must give the same enter and exit events as a walk of the canvases on every frame.
/// </summary>
public class HoverSkipTests
{
    /// <summary>
    /// A new value needs an expected list in the theory and a branch in Play; without the branch
    /// nothing would change and the log would stay empty.
    /// </summary>
    public enum Change
    {
        MovesUnder, MovesAway, ParentMovesItUnder, ScaledOnto, MaskGrowsOverIt, ViewOpensOver, ViewBuiltOver,
        TargetSwitchedOff, GroupFadedOut, PointerLeavesWindow, MovesElsewhere, HoveredMovesALittle,
        TargetSwitchedOn, PaddingGrowsOverIt, PaddingShrinksOffIt, CanvasSortedOver, CanvasSortedUnder,
    }

    // A back panel under the pointer, a front box beside it (in a holder) and a clipped box whose clip
    // starts off the pointer; the change acts on them after the pointer has stood still for a while.
    [Theory]
    [InlineData(Change.MovesUnder, new[] { "back:exit", "box:enter" })]
    [InlineData(Change.MovesAway, new[] { "box:exit", "back:enter" })]
    [InlineData(Change.ParentMovesItUnder, new[] { "back:exit", "box:enter" })]
    [InlineData(Change.ScaledOnto, new[] { "back:exit", "box:enter" })]
    [InlineData(Change.MaskGrowsOverIt, new[] { "back:exit", "clipped:enter" })]
    [InlineData(Change.ViewOpensOver, new[] { "back:exit", "view:enter" })]
    [InlineData(Change.ViewBuiltOver, new[] { "back:exit", "built:enter" })]
    [InlineData(Change.TargetSwitchedOff, new[] { "box:exit", "back:enter" })]
    [InlineData(Change.GroupFadedOut, new[] { "box:exit", "back:enter" })]
    [InlineData(Change.PointerLeavesWindow, new[] { "back:exit", "back:enter" })]
    [InlineData(Change.MovesElsewhere, new string[0])]
    [InlineData(Change.HoveredMovesALittle, new string[0])]
    [InlineData(Change.TargetSwitchedOn, new[] { "back:exit", "box:enter" })]
    [InlineData(Change.PaddingGrowsOverIt, new[] { "back:exit", "box:enter" })]
    [InlineData(Change.PaddingShrinksOffIt, new[] { "box:exit", "back:enter" })]
    [InlineData(Change.CanvasSortedOver, new[] { "back:exit", "front:enter" })]
    [InlineData(Change.CanvasSortedUnder, new[] { "front:exit", "back:enter" })]
    public void a_still_pointer_gets_the_same_hover_events_with_the_skip_on_and_off(Change change, string[] expected)
    {
        var (on, onHit) = Play(change, skip: true, quick: true);
        var (slow, slowHit) = Play(change, skip: true, quick: false);
        var (off, offHit) = Play(change, skip: false, quick: true);
        // The full walk is checked against the table first, so a failure here is not about the
        // skip, while one in the next lines is.
        Assert.Equal(expected, off);
        Assert.Equal(off, on);
        Assert.Equal(off, slow);
        // The front hit's point follows a hovered graphic that moved but stayed under the pointer.
        Assert.Equal(offHit, onHit);
        Assert.Equal(offHit, slowHit);
    }

    /// <summary>
    /// Returns only the events that followed the change, together with the name and world position
    /// of the front hit at the end.
    /// </summary>
    static (List<string> Log, string Hit) Play(Change change, bool skip, bool quick)
    {
        using var s = new UiScene();
        // Both switches are set before the first hover, so the settling frames already run in the
        // mode under test.
        EventSystem.current!.hoverSkip = skip;
        EventSystem.current!.hoverQuickChecks = quick;
        var log = new List<string>();
        var back = UiScene.Box("back", s.Root, Vector2.Zero, new Vector2(1000, 1000));
        back.gameObject.AddComponent<EventLog>().Log = log;
        var holder = UiScene.Rect("holder", s.Root, Vector2.Zero, new Vector2(1000, 1000));
        var group = holder.gameObject.AddComponent<CanvasGroup>();
        // In these cases the box starts at the centre, under the pointer. For TargetSwitchedOn it
        // is there but takes no hits, so back is hovered first.
        bool startsOver = change is Change.MovesAway or Change.TargetSwitchedOff or Change.GroupFadedOut or Change.HoveredMovesALittle or Change.TargetSwitchedOn;
        // At 300 the box spans 250 to 350 in x, clear of the pointer at 0. At 120 it spans 70 to
        // 170, and its padding of -200 widens the hit area to -130 to 370, which takes the pointer
        // in.
        var box = UiScene.Box("box", holder, startsOver ? Vector2.Zero : change == Change.PaddingShrinksOffIt ? new Vector2(120, 0) : new Vector2(300, 0), new Vector2(100, 100));
        box.gameObject.AddComponent<EventLog>().Log = log;
        if (change == Change.TargetSwitchedOn) box.raycastTarget = false;
        // Padding that reaches under the pointer (negative padding grows the hit area).
        if (change == Change.PaddingShrinksOffIt) box.raycastPadding = new Vector4(-200, -200, -200, -200);
        // The clip spans -400 to -200 in y. The box inside it is offset by 300 and so sits right
        // at the pointer, but is clipped away.
        var clip = UiScene.Rect("clip", s.Root, new Vector2(0, -300), new Vector2(200, 200));
        clip.gameObject.AddComponent<RectMask2D>();
        var clipped = UiScene.Box("clipped", clip, new Vector2(0, 300), new Vector2(100, 100));
        clipped.gameObject.AddComponent<EventLog>().Log = log;
        // Created after the other boxes at the centre, so it covers them as soon as it is shown.
        var view = UiScene.Box("view", s.Root, Vector2.Zero, new Vector2(400, 400));
        view.gameObject.AddComponent<EventLog>().Log = log;
        view.gameObject.SetActive(false);
        // The five moves of 5 take it from -400 to -375, so it never comes near the pointer.
        var other = UiScene.Box("other", s.Root, new Vector2(-400, 400), new Vector2(100, 100));
        // A second root canvas with a box under the pointer, drawn behind the first one or in front of it.
        Canvas? second = null;
        if (change is Change.CanvasSortedOver or Change.CanvasSortedUnder)
        {
            second = GameObject.CreateUI("Second").AddComponent<Canvas>();
            // Starts on the side of the first canvas opposite to where the change will put it, so
            // the change swaps which one is in front.
            second.sortingOrder = change == Change.CanvasSortedOver ? -1 : 1;
            UiScene.Box("front", second.transform, Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<EventLog>().Log = log;
        }

        var p = UiScene.Screen(Vector2.Zero);
        for (int i = 0; i < 5; i++) s.Hover(p);
        // Things away from the pointer keep changing, as a busy screen does.
        for (int i = 0; i < 5; i++) { other.rectTransform.anchoredPosition += new Vector2(5, 0); s.Hover(p); }
        // Drops the enter events from settling, so what is left was caused by the change.
        log.Clear();

        switch (change)
        {
            case Change.MovesUnder: box.rectTransform.anchoredPosition = Vector2.Zero; break;
            case Change.MovesAway: box.rectTransform.anchoredPosition = new Vector2(300, 0); break;
            // The box stands at 300 in the holder, so moving the holder by -300 brings it to 0
            // while its own position stays the same.
            case Change.ParentMovesItUnder: holder.anchoredPosition = new Vector2(-300, 0); break;
            // The width grows from 100 to 700 around 300, so the box now reaches from -50 to 650
            // and covers the pointer.
            case Change.ScaledOnto: box.rectTransform.localScale = new Vector3(7, 1, 1); break;
            // At a height of 800 around -300 the clip reaches from -700 to 100, so the box at 0 is
            // no longer cut off.
            case Change.MaskGrowsOverIt: clip.sizeDelta = new Vector2(200, 800); break;
            case Change.ViewOpensOver: view.gameObject.SetActive(true); break;
            case Change.ViewBuiltOver:
                var built = UiScene.Box("built", s.Root, Vector2.Zero, new Vector2(100, 100));
                built.gameObject.AddComponent<EventLog>().Log = log;
                break;
            case Change.TargetSwitchedOff: box.raycastTarget = false; break;
            case Change.TargetSwitchedOn: box.raycastTarget = true; break;
            // Moves the left edge of the hit area from 250 to -150, past the pointer, while the
            // box itself stays in place.
            case Change.PaddingGrowsOverIt: box.raycastPadding = new Vector4(-400, -400, -400, -400); break;
            case Change.PaddingShrinksOffIt: box.raycastPadding = Vector4.Zero; break;
            case Change.GroupFadedOut: group.alpha = 0f; break;
            case Change.PointerLeavesWindow:
                s.Host.Loop.Input.SetPointerInWindow(false);
                // Two frames outside must give one exit, not two. The enter comes from the hovers
                // after the switch, once the pointer is back inside.
                s.Hover(p);
                s.Hover(p);
                s.Host.Loop.Input.SetPointerInWindow(true);
                break;
            case Change.CanvasSortedOver: second!.sortingOrder = 1; break;
            case Change.CanvasSortedUnder: second!.sortingOrder = -1; break;
            // Doubled, the box is still only 200 wide around -375, so it stays off the pointer and
            // no event may follow.
            case Change.MovesElsewhere: other.rectTransform.localScale = new Vector3(2, 2, 1); break;
            case Change.HoveredMovesALittle:
                var lp = box.rectTransform.localPosition;
                // The box now spans -30 to 70 in x and -40 to 60 in y and still holds the pointer,
                // so no event is due. Its depth has changed, though, so a front hit kept from
                // before would have the wrong position.
                box.rectTransform.localPosition = new Vector3(lp.X + 20, lp.Y + 10, -50);
                break;
        }
        // Several frames, so an event that came late or was repeated would get into the log.
        for (int i = 0; i < 5; i++) s.Hover(p);
        var hit = EventSystem.current!.pointerEventData.pointerCurrentRaycast;
        return (log, $"{hit.gameObject?.name} {hit.worldPosition}");
    }

    [Fact]
    public void a_pointer_outside_the_window_is_over_nothing_and_a_press_held_outside_still_ends_on_its_target()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var b = UiScene.Box("b", s.Root, Vector2.Zero, new Vector2(400, 400));
        b.gameObject.AddComponent<EventLog>().Log = log;
        var p = s.PointOf(b);
        var input = s.Host.Loop.Input;
        // The position lies over the box, so only the window flag can keep the hover away.
        input.SetPointerInWindow(false);
        s.Hover(p);
        Assert.Empty(log);
        Assert.False(EventSystem.current!.IsPointerOverGameObject());

        input.SetPointerInWindow(true);
        s.Down(p);
        input.SetPointerInWindow(false);
        // The press is held for one more frame, now outside the window. It must log neither a
        // second down nor an exit, or the first four entries would differ.
        s.Down(p);
        s.Up(p);
        // The press went on while outside: it ends with up and click; then, with no press, the hover goes.
        Assert.Equal(["b:enter", "b:down", "b:up", "b:click"], log[..4]);
        s.Hover(p);
        Assert.Equal("b:exit", log[^1]);
        Assert.Null(EventSystem.current.pointerEventData.pointerEnter);
    }
}
