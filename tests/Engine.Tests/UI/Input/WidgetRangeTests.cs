/*
 * Pushes sliders, toggle groups, input fields, recycling lists and fitted layout groups to empty,
 * overfull or out-of-range states and checks that they settle on a valid one. Each test builds the
 * widget by hand in a fresh UiScene, then changes it both from code and, where it takes input,
 * through the host's pointer or keyboard. Frames must run between a change and its check wherever
 * the widget starts, reads input or lays itself out in the frame loop.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Input;

/// <summary>Widgets at the edges of their ranges, driven through the headless host.</summary>
public class WidgetRangeTests
{
    [Fact]
    public void a_slider_with_an_empty_range_keeps_its_one_value_and_places_its_parts_without_nan()
    {
        using var s = new UiScene();
        var slider = UiScene.Box("slider", s.Root, Vector2.Zero, new Vector2(600, 60)).gameObject.AddComponent<Slider>();
        var fill = UiScene.Rect("fill", slider.transform, Vector2.Zero, Vector2.Zero);
        var handle = UiScene.Rect("handle", slider.transform, Vector2.Zero, new Vector2(40, 40));
        slider.fillRect = fill;
        slider.handleRect = handle;
        // With both ends at 5 the range has no width, so a plain (value - min) / (max - min) would
        // be 0 / 0. The 7 assigned next is clamped to 5.
        slider.minValue = 5;
        slider.maxValue = 5;
        slider.value = 7;
        var p = s.PointOf(slider);
        // The tap, the drag and the normalized setter each turn a fraction back into a value, and
        // each must land on 5.
        s.Host.Tap(p + new Vector2(100, 0));
        s.Host.Drag(p, p + new Vector2(100, 0));
        slider.normalizedValue = 0.5f;
        Assert.Equal(5f, slider.value);
        Assert.Equal(0f, slider.normalizedValue);
        // A NaN anchor would spread into the part's rectangle, so the positions are checked as
        // well as the value.
        Assert.False(float.IsNaN(fill.anchorMax.X) || float.IsNaN(handle.anchorMin.X) || float.IsNaN(handle.anchorMax.X));
    }

    [Fact]
    public void a_group_that_must_keep_one_toggle_on_refuses_code_switching_the_last_off_but_set_all_off_empties_it()
    {
        using var s = new UiScene();
        var group = UiScene.Rect("group", s.Root, new Vector2(0, 500), new Vector2(10, 10)).gameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            // The toggles are children of the canvas, not of the group, so membership here comes
            // from the group property alone.
            var t = UiScene.Box("t" + i, s.Root, new Vector2(-300 + 300 * i, 0), new Vector2(100, 100)).gameObject.AddComponent<Toggle>();
            t.group = group;
            toggles.Add(t);
        }
        s.Host.RunFrame();
        Assert.True(toggles[0].isOn);
        // Toggles 1 and 2 are off already; the loop matters for toggle 0, whose switch-off is
        // refused because nothing else is on.
        foreach (var t in toggles) t.isOn = false;
        Assert.True(toggles[0].isOn);
        Assert.False(toggles[1].isOn || toggles[2].isOn);

        // This call bypasses the rule that one stays on, so the group can be empty even with
        // switching off disallowed.
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
        // The first tap turns toggle 2 on from the empty state and the second tries to turn it
        // off.
        s.Host.Tap(s.PointOf(toggles[2]));
        s.Host.Tap(s.PointOf(toggles[2])); // the one on stays on
        Assert.True(toggles[2].isOn);
        s.Host.Tap(s.PointOf(toggles[1]));
        Assert.Same(toggles[1], group.GetFirstActiveToggle());
        Assert.False(toggles[0].isOn || toggles[2].isOn);
    }

    [Fact]
    public void an_input_field_takes_any_length_without_a_limit_cuts_pastes_at_the_limit_and_edits_chinese()
    {
        using var s = new UiScene();
        var field = UiScene.Box("field", s.Root, Vector2.Zero, new Vector2(600, 100)).gameObject.AddComponent<InputField>();
        var input = s.Host.Loop.Input;
        // Zero means no limit, not a limit of no characters.
        field.characterLimit = 0;
        field.text = new string('a', 5000);
        Assert.Equal(5000, field.text.Length);
        // Lowering the limit cuts the text already there, without waiting for the next edit.
        field.characterLimit = 10;
        Assert.Equal(10, field.text.Length);

        field.text = "";
        s.Host.Tap(s.PointOf(field));
        Assert.True(field.isFocused);
        // Typed text is queued on the input and reaches the focused field when the frame runs. Of
        // these 18 characters the first 10 fit.
        input.AddText("0123456789ABCDEFGH"); s.Host.RunFrame();
        Assert.Equal("0123456789", field.text);

        field.text = "";
        // Deleting from an empty field must do nothing, whether it comes as a key press or as
        // backspace characters in the text.
        s.Host.PressKey(KeyCode.Backspace);
        input.AddText("\b\b"); s.Host.RunFrame();
        Assert.Equal("", field.text);
        input.AddText("你好世界"); s.Host.RunFrame();
        Assert.Equal("你好世界", field.text);
        s.Host.PressKey(KeyCode.Backspace);
        Assert.Equal("你好世", field.text);

        field.characterLimit = 4; // a limit counts UTF-16 units and never splits a pair
        // Each of these characters takes two UTF-16 units, so three need 6 and the limit of 4
        // keeps two whole ones.
        field.text = "𠀀𠀀𠀀";
        Assert.Equal("𠀀𠀀", field.text);
    }

    [Fact]
    public void a_recycling_list_goes_from_empty_to_a_thousand_to_three_rows_and_scrolls_to_its_end_at_most()
    {
        using var s = new UiScene();
        var root = UiScene.Box("Scroll View", s.Root, Vector2.Zero, new Vector2(600, 1000));
        var sr = root.gameObject.AddComponent<ScrollRect>();
        var viewport = UiScene.Rect("Viewport", root.transform, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        var content = UiScene.Rect("Content", viewport, Vector2.Zero, Vector2.Zero);
        // Content hangs from the top edge and spans the width, so its anchored y is the distance
        // scrolled down, with 0 at the first row.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        sr.content = content;
        sr.viewport = viewport;
        sr.horizontal = false;
        var list = root.gameObject.AddComponent<RecyclingListView>();
        var row = GameObject.CreateTemplate("Row", rect: true);
        ((RectTransform)row.transform).sizeDelta = new Vector2(500, 100);
        row.AddComponent<Image>();
        list.cellTemplate = row;
        Action<int, GameObject> bind = (_, _) => { };

        list.SetCount(0, bind);
        s.Host.RunFrames(2);
        // With no rows there is no index to scroll to, and no cell may be made.
        list.ScrollTo(5);
        Assert.Equal(0, content.childCount);

        list.SetCount(1000, bind);
        s.Host.RunFrames(2);
        // The index is past the end, so the scroll stops at the limit: 1000 rows of 100 less the
        // 1000 view height is 99,000.
        list.ScrollTo(2000);
        s.Host.RunFrames(2);
        Assert.Equal(99_000f, content.anchoredPosition.Y, 1); // the last row at the bottom of the view
        Assert.NotNull(list.GetCell(999));

        list.SetCount(3, bind);
        s.Host.RunFrames(120); // the content, now shorter than the view, springs back
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
        // Three rows take 300 of the 1000 units, so there is nothing to scroll and the position
        // stays 0.
        list.ScrollTo(99);
        s.Host.RunFrames(2);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
        // Counts active children only, so a cell left inactive under the content is not taken for
        // a shown row.
        int shown = 0;
        for (int i = 0; i < content.childCount; i++) if (content.GetChild(i).gameObject.activeSelf) shown++;
        Assert.Equal(3, shown);
        Assert.NotNull(list.GetCell(0));
        Assert.NotNull(list.GetCell(2));
    }

    [Theory]
    [InlineData("horizontal")]
    [InlineData("vertical")]
    public void a_fitted_layout_group_whose_children_are_all_inactive_shrinks_to_its_padding(string kind)
    {
        using var s = new UiScene();
        var panel = UiScene.Rect("panel", s.Root, Vector2.Zero, new Vector2(600, 600));
        LayoutGroup group = kind == "horizontal"
            ? panel.gameObject.AddComponent<HorizontalLayoutGroup>()
            : panel.gameObject.AddComponent<VerticalLayoutGroup>();
        // Left 10 plus right 20 gives the width of 30, and top 30 plus bottom 40 the height of 70.
        group.padding = new RectOffset(10, 20, 30, 40);
        var fit = panel.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Inactive children must add neither their 100 units nor any spacing to the preferred
        // size.
        for (int i = 0; i < 3; i++) UiScene.Box("c" + i, panel, Vector2.Zero, new Vector2(100, 100)).gameObject.SetActive(false);
        s.Host.RunFrames(2);
        Assert.Equal(30f, panel.rect.width, 2);
        Assert.Equal(70f, panel.rect.height, 2);
    }
}
