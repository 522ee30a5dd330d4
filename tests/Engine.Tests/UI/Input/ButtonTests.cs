/*
 * Checks a button's click listeners and its colour tint, mostly in a small scene driven by
 * simulated taps and stepped frames. The listener tests write names into a list, so both the order
 * and the number of calls show. The tint test stops game time and steps frames through hover,
 * press and disabled in turn.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Input;

public class ButtonTests
{
    [Fact]
    public void listeners_run_in_order_a_throwing_one_is_logged_and_remove_all_clears_them()
    {
        using var s = new UiScene();
        s.Host.ThrowOnException = false; // the exception is the point: it is checked below
        var b = UiScene.ButtonAt("b", s.Root, Vector2.Zero, new Vector2(200, 200));
        var calls = new List<string>();
        // Held in a variable because RemoveListener needs the same delegate that was added; a
        // second lambda with the same body would not match it.
        Action second = () => calls.Add("second");
        b.onClick.AddListener(() => calls.Add("first"));
        b.onClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        b.onClick.AddListener(second);
        b.onClick.AddListener(() => calls.Add("third"));
        s.Host.Tap(s.PointOf(b));
        Assert.Equal(["first", "second", "third"], calls);
        Assert.Single(s.Host.Exceptions, e => e.Contains("listener failed"));

        calls.Clear();
        b.onClick.RemoveListener(second);
        s.Host.Tap(s.PointOf(b));
        Assert.Equal(["first", "third"], calls);

        calls.Clear();
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => calls.Add("new"));
        s.Host.Tap(s.PointOf(b));
        Assert.Equal(["new"], calls);
    }

    [Fact]
    public void a_listener_added_during_invoke_runs_from_the_next_click()
    {
        var e = new UIEvent();
        var calls = new List<string>();
        // Each call of "a" adds one more "late". The second Invoke runs the one added by the
        // first, and the one added during the second waits for a third.
        e.AddListener(() => { calls.Add("a"); e.AddListener(() => calls.Add("late")); });
        e.Invoke();
        Assert.Equal(["a"], calls);
        e.Invoke();
        Assert.Equal(["a", "a", "late"], calls);
    }

    [Fact]
    public void a_copied_button_starts_without_the_originals_listeners()
    {
        using var s = new UiScene();
        var calls = new List<string>();
        var b = UiScene.ButtonAt("b", s.Root, new Vector2(-200, 0), new Vector2(200, 200));
        b.onClick.AddListener(() => calls.Add("original"));
        var copy = EngineObject.Instantiate(b.gameObject, s.Root).GetComponent<Button>()!;
        ((RectTransform)copy.transform).anchoredPosition = new Vector2(200, 0);
        copy.onClick.AddListener(() => calls.Add("copy"));
        // The copy spans 100 to 300 in x and the original -300 to -100, so this tap can reach the
        // copy alone.
        s.Host.Tap(s.PointOf(copy));
        Assert.Equal(["copy"], calls);
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic); // references inside the copy point at the copy
    }

    [Fact]
    public void tint_follows_hover_press_and_disabled_on_real_time_even_when_the_game_is_paused()
    {
        using var s = new UiScene();
        var b = UiScene.ButtonAt("b", s.Root, Vector2.Zero, new Vector2(200, 200));
        var image = b.GetComponent<Image>()!;
        image.color = new Color(1, 0, 0, 1);
        var colors = b.colors;
        colors.highlightedColor = new Color(0.5f, 0.5f, 0.5f, 1);
        colors.pressedColor = new Color(0.25f, 0.25f, 0.25f, 1);
        b.colors = colors;
        // A fade on scaled time would stand still here and fail the halfway check. The finally
        // block restores the scale even when an assertion throws.
        Time.timeScale = 0;
        try
        {
            s.Hover(s.PointOf(b));
            var halfway = image.tintColor;
            Assert.True(halfway.r < 1f && halfway.r > 0.5f, $"fading, got {halfway.r}"); // 0.1 s fade, one 1/60 s frame in
            // 0.15 s is longer than the 0.1 s fade, so the tint must have arrived exactly.
            s.Host.RunSeconds(0.15f);
            Assert.Equal(colors.highlightedColor, image.tintColor);
            Assert.Equal(new Color(1, 0, 0, 1), image.color); // the view's colour is untouched

            s.Down(s.PointOf(b));
            // Keeps the pointer pressed in the input itself, so the frames stepped next see a held
            // press and not a release.
            s.Host.Loop.Input.SetPointer(s.PointOf(b), true);
            s.Host.RunSeconds(0.15f);
            Assert.Equal(colors.pressedColor, image.tintColor);

            s.Up(s.PointOf(b));
            b.interactable = false;
            s.Host.RunSeconds(0.15f);
            Assert.Equal(colors.disabledColor, image.tintColor);
        }
        finally { Time.timeScale = 1; }
    }
}
