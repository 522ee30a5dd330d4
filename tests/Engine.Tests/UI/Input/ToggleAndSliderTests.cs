/*
 * Drives toggles and sliders with real taps and drags through a headless host, and checks both the
 * resulting state and what the change listeners heard. Each test builds its own UiScene, makes
 * widgets with a helper, and taps at points asked from the host. Listeners append to a list the
 * test owns, so the assertions cover the order of notifications as well as their number. The list
 * is cleared between steps where only the next step's events matter.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Input;

public class ToggleAndSliderTests
{
    /// <summary>
    /// The listener writes entries such as "a=on" into the shared log, so one list shows the order
    /// of changes across several toggles.
    /// </summary>
    static Toggle MakeToggle(string name, Transform parent, float x, ToggleGroup? group, List<string> log)
    {
        var img = UiScene.Box(name, parent, new Vector2(x, 0), new Vector2(150, 150));
        var t = img.gameObject.AddComponent<Toggle>();
        t.graphic = UiScene.Box(name + "Check", img.transform, Vector2.Zero, new Vector2(80, 80));
        // The check sits over the middle of the box, where the tests tap, so it is left out of hit
        // testing and the box itself takes the press.
        t.graphic.raycastTarget = false;
        t.group = group;
        t.onValueChanged.AddListener(v => log.Add(name + "=" + (v ? "on" : "off")));
        return t;
    }

    [Fact]
    public void a_group_keeps_exactly_one_toggle_on_unless_switching_off_is_allowed()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var group = UiScene.Rect("group", s.Root, Vector2.Zero, new Vector2(800, 200)).gameObject.AddComponent<ToggleGroup>();
        // The boxes are 150 wide at x -200, 0 and 200, so they don't overlap and a tap reaches
        // just one.
        var a = MakeToggle("a", group.transform, -200, group, log);
        var b = MakeToggle("b", group.transform, 0, group, log);
        var c = MakeToggle("c", group.transform, 200, group, log);
        s.Host.RunFrame(); // the group starts: with none on, the first goes on
        Assert.True(a.isOn);
        Assert.True(a.graphic!.enabled);
        Assert.False(b.graphic!.enabled);

        // Drops what the group's start logged, so the next assertion sees the tap alone.
        log.Clear();
        s.Host.Tap(s.PointOf(b));
        Assert.Equal([false, true, false], new[] { a.isOn, b.isOn, c.isOn });
        // The toggle losing its place reports before the one taking it.
        Assert.Equal(["a=off", "b=on"], log);
        Assert.False(a.graphic.enabled);
        Assert.True(b.graphic.enabled);

        log.Clear();
        s.Host.Tap(s.PointOf(b)); // the only one on cannot be switched off
        Assert.True(b.isOn);
        Assert.Empty(log);

        group.allowSwitchOff = true;
        s.Host.Tap(s.PointOf(b));
        Assert.False(b.isOn);
        Assert.Equal(["b=off"], log);

        log.Clear();
        c.SetIsOnWithoutNotify(true);
        Assert.True(c.isOn);
        Assert.Empty(log);
    }

    [Fact]
    public void a_toggle_outside_a_group_flips_on_each_click_while_interactable()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var t = MakeToggle("t", s.Root, 0, null, log);
        s.Host.Tap(s.PointOf(t));
        s.Host.Tap(s.PointOf(t));
        // The third tap adds no entry, which is why three taps leave two in the log.
        t.interactable = false;
        s.Host.Tap(s.PointOf(t));
        Assert.Equal(["t=on", "t=off"], log);
    }

    /// <summary>
    /// Both areas stretch over the whole bar, so the anchors of the fill and the handle read as
    /// fractions of the slider's length. Callers add their listener after this returns, so changes
    /// made by the setup are not recorded.
    /// </summary>
    static Slider MakeSlider(UiScene s, Slider.Direction dir)
    {
        var bg = UiScene.Box("slider", s.Root, Vector2.Zero, new Vector2(800, 80));
        var slider = bg.gameObject.AddComponent<Slider>();
        var fillArea = UiScene.Rect("Fill Area", bg.transform, Vector2.Zero, Vector2.Zero);
        fillArea.Stretch();
        var fill = UiScene.Rect("Fill", fillArea, Vector2.Zero, Vector2.Zero);
        var handleArea = UiScene.Rect("Handle Slide Area", bg.transform, Vector2.Zero, Vector2.Zero);
        handleArea.Stretch();
        var handle = UiScene.Box("Handle", handleArea, Vector2.Zero, new Vector2(40, 0));
        slider.fillRect = fill;
        slider.handleRect = handle.rectTransform;
        slider.direction = dir;
        slider.minValue = 10;
        slider.maxValue = 20;
        return slider;
    }

    /// <summary>
    /// The drag ends at x = 200 on a bar from -400 to 400, which is (200 + 400) / 800 = 0.75 of the
    /// way from the left. Left to right gives 10 + 0.75 * 10 = 17.5; right to left counts from the
    /// other end, 10 + 0.25 * 10 = 12.5.
    /// </summary>
    [Theory]
    [InlineData(Slider.Direction.LeftToRight, 17.5f)]
    [InlineData(Slider.Direction.RightToLeft, 12.5f)]
    public void dragging_on_the_slider_sets_the_value_from_the_pointer(Slider.Direction dir, float expected)
    {
        using var s = new UiScene();
        var slider = MakeSlider(s, dir);
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        // From a quarter of the way along to three quarters, in canvas units (the slider is 800 wide).
        s.Host.Drag(UiScene.Screen(new Vector2(-200, 0)), UiScene.Screen(new Vector2(200, 0)), steps: 4);
        Assert.Equal(expected, slider.value, 2);
        Assert.Equal(expected, values[^1], 2);
        Assert.True(values.Count >= 2); // the press set a value, then the drag moved it
        // The value as a fraction of the range 10 to 20: 0.75 or 0.25. The handle ends under the
        // pointer, at 0.75 from the left, in both directions.
        float n = (expected - 10) / 10;
        var handle = slider.handleRect!;
        Assert.Equal(dir == Slider.Direction.LeftToRight ? n : 1 - n, handle.anchorMin.X, 3);
        Assert.Equal(handle.anchorMin.X, handle.anchorMax.X);
        var fill = slider.fillRect!;
        // The fill grows from the end where the minimum lies: 0 to 0.75 left to right, 0.75 to 1
        // right to left.
        if (dir == Slider.Direction.LeftToRight) Assert.Equal((0f, n), (fill.anchorMin.X, MathF.Round(fill.anchorMax.X, 3)));
        else Assert.Equal((MathF.Round(1 - n, 3), 1f), (MathF.Round(fill.anchorMin.X, 3), fill.anchorMax.X));
    }

    [Fact]
    public void whole_numbers_round_and_set_without_notify_stays_quiet()
    {
        using var s = new UiScene();
        var slider = MakeSlider(s, Slider.Direction.LeftToRight);
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        slider.wholeNumbers = true;
        slider.value = 13.6f;
        Assert.Equal(14f, slider.value);
        slider.SetValueWithoutNotify(25f);
        Assert.Equal(20f, slider.value); // clamped to the range
        Assert.Equal(1f, slider.normalizedValue);
        // Not a number falls back to the minimum and, as the value moves from 20 to 10, is
        // notified.
        slider.value = float.NaN;
        Assert.Equal(10f, slider.value);
        // The silent 25 leaves no entry between the two assignments.
        Assert.Equal([14f, 10f], values);
    }
}
