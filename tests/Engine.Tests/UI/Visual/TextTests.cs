/*
 * Checks text labels from layout to draw commands: run placement, transforms, outline and shadow
 * copies, measuring, wrapping, best fit and overflow. The constructor installs the test fonts in
 * the static FontLibrary.Default and builds a scene, and Dispose puts the earlier library back.
 * Tests add labels to that scene, then either call Frame and read the text commands or query the
 * label directly, which needs no frame. Expected values often come from a separate layout that
 * TestFonts builds with the same settings.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Text;
using Engine.Text;
using Engine.UI;
using UIText = Engine.UI.Text;

namespace Engine.Tests.UI.Visual;

/// <summary>Labels drawn with the game's fonts; shares the font collection because FontStashSharp's caches are not thread-safe.</summary>
[Collection(FontCollection.Name)]
public sealed class TextTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the library that was set
    /// before the test fonts replace it.
    /// </summary>
    readonly FontLibrary? _previous = FontLibrary.Default;
    readonly UIScene _ui;

    public TextTests()
    {
        FontLibrary.Default = TestFonts.Library;
        _ui = new UIScene();
    }

    /// <summary>
    /// xUnit creates a new instance for each test case and disposes it even when the test fails, so
    /// a changed static library does not leak into later tests.
    /// </summary>
    public void Dispose()
    {
        _ui.Dispose();
        FontLibrary.Default = _previous;
    }

    /// <summary>
    /// Puts the label directly on the scene's default parent; tests that need another parent move
    /// it or build the label themselves.
    /// </summary>
    UIText Label(string text, Vector2 position, Vector2 size, int fontSize = 40)
    {
        var t = _ui.Add("label", position, size).gameObject.AddComponent<UIText>();
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }

    /// <summary>
    /// The tests index into this list by draw order, so effect copies come before the text they
    /// belong to.
    /// </summary>
    static List<DrawCommand> TextCommands(DrawList list) => DrawListReading.OfKind(list, DrawCommandKind.Text);

    static void Near(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Read from the enum, so an anchor added later is tested without a change here.
    /// </summary>
    public static TheoryData<TextAnchor> Anchors()
    {
        var d = new TheoryData<TextAnchor>();
        foreach (var a in Enum.GetValues<TextAnchor>()) d.Add(a);
        return d;
    }

    [Fact]
    public void runs_carry_the_scale_below_the_canvas_as_transient_and_not_the_canvas_own()
    {
        _ui.Root.localScale = new Vector3(0.5f, 0.5f, 1); // the canvas: part of the resting size
        var button = _ui.Add("button", Vector2.Zero, new Vector2(400, 200));
        button.localScale = new Vector3(0.9f, 0.9f, 1); // a press
        var label = Label("你好", Vector2.Zero, new Vector2(400, 200));
        // Passing false keeps the local position and scale, so the label takes on the button's 0.9
        // instead of being compensated for it.
        label.transform.SetParent(button, false);
        label.gameObject.AddComponent<Outline>();
        label.transform.localScale = new Vector3(1.2f, 1.2f, 1); // a pulse

        var cmds = TextCommands(_ui.Frame());
        // Assert.All passes on an empty list, so the presence of commands is checked first.
        Assert.NotEmpty(cmds);
        // 0.9 * 1.2 = 1.08: the scales of button and label multiply, the canvas's 0.5 is left out,
        // and the outline copies carry the same value as the text.
        Assert.All(cmds, c => Assert.Equal(0.9f * 1.2f, c.TransientScale, 1e-4f));

        label.transform.localScale = Vector3.One;
        button.localScale = Vector3.One;
        Assert.All(TextCommands(_ui.Frame()), c => Assert.Equal(1f, c.TransientScale, 1e-4f));
    }

    [Theory]
    [MemberData(nameof(Anchors))]
    public void runs_are_drawn_where_the_layout_puts_them(TextAnchor anchor)
    {
        const string text = "Hi <color=#FF0000>你好</color>\nsecond line";
        var label = Label(text, new Vector2(30, -40), new Vector2(400, 200));
        label.alignment = anchor;
        // Built apart from the label with the same rect size, so a label that passes wrong
        // settings to its layout shows up as a moved run.
        var expected = TestFonts.Build(new TextSettings { Text = text, FontSize = 40, Alignment = anchor, Width = 400, Height = 200 });

        var cmds = TextCommands(_ui.Frame());

        // The rect's top-left corner: local (xMin, yMax) = (30 - 200, -40 + 100) in root canvas units.
        var topLeft = UIScene.Ref(-170, 60);
        Assert.Equal(expected.Runs.Count, cmds.Count);
        // The colour tag and the line break split the text into at least three runs, which makes
        // index 1 below the red one.
        Assert.True(cmds.Count >= 3);
        for (int i = 0; i < cmds.Count; i++)
        {
            var run = expected.Runs[i];
            var m = cmds[i].Transform;
            Assert.Equal(run.Text, cmds[i].Text);
            Assert.Equal(run.FontSize, cmds[i].FontSize);
            // Run space is y down like reference pixels, so the map is a pure translation here.
            Assert.Equal(1, m.M11, 5); Assert.Equal(1, m.M22, 5); Assert.Equal(0, m.M12, 5); Assert.Equal(0, m.M21, 5);
            Near(topLeft + new Vector2(run.X, run.Y), m.Translation, $"run {i} '{run.Text}'");
        }
        Assert.Equal(DrawList.Premultiply(Color.red), cmds[1].Color);
    }

    [Fact]
    public void run_transform_follows_a_scaled_and_rotated_parent()
    {
        var panel = _ui.Add("panel", new Vector2(100, 0), new Vector2(600, 600));
        panel.localScale = new Vector3(2, 2, 1);
        var label = _ui.Add("label", Vector2.Zero, new Vector2(200, 100), panel).gameObject.AddComponent<UIText>();
        label.text = "abc";
        label.fontSize = 30;
        label.alignment = TextAnchor.MiddleCenter;
        // Run offsets are in the label's own units, measured from its top-left corner with y down,
        // so the panel's scale of 2 must be applied to them as well.
        var run = label.Layout.Runs[0];

        var cmd = TextCommands(_ui.Frame())[0];
        // Local top-left (-100, 50) scaled by 2 about the panel at (100, 0).
        var expected = UIScene.Ref(100 - 200, 100) + 2 * new Vector2(run.X, run.Y);
        Near(expected, cmd.Transform.Translation, "scaled");
        Assert.Equal(2, cmd.Transform.M11, 5);
        Assert.Equal(2, cmd.Transform.M22, 5);

        // The scale of 2 stays in force, so the turned axes below have length 2, not 1.
        panel.localEulerAngles = new Vector3(0, 0, 90); // counter-clockwise in y-up canvas space
        cmd = TextCommands(_ui.Frame())[0];
        // Run x (right) now points up the screen, run y (down) points right.
        var x = Vector2.TransformNormal(Vector2.UnitX, cmd.Transform);
        // TransformNormal leaves out the translation, so only direction and scale are compared.
        var y = Vector2.TransformNormal(Vector2.UnitY, cmd.Transform);
        Near(new Vector2(0, -2), x, "rotated x");
        Near(new Vector2(2, 0), y, "rotated y");
    }

    [Fact]
    public void outline_draws_four_copies_before_the_text()
    {
        var label = Label("Go", Vector2.Zero, new Vector2(300, 100));
        label.color = new Color(1, 1, 1, 0.5f);
        var outline = label.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.black;
        outline.effectDistance = new Vector2(4, 4);

        var cmds = TextCommands(_ui.Frame());

        Assert.Equal(5, cmds.Count);
        var main = cmds[4].Transform.Translation;
        // A set leaves the order of the copies free, yet two copies at the same offset would make
        // it too small and fail.
        var offsets = new HashSet<Vector2>();
        for (int i = 0; i < 4; i++)
        {
            offsets.Add(cmds[i].Transform.Translation - main);
            // The effect colour is opaque black; its alpha of 1 times the label's 0.5 gives 0.5.
            Assert.Equal(DrawList.Premultiply(new Color(0, 0, 0, 0.5f)), cmds[i].Color); // follows the label's alpha
        }
        Assert.Equal(new HashSet<Vector2> { new(4, -4), new(4, 4), new(-4, -4), new(-4, 4) }, offsets);
        Assert.Equal(DrawList.Premultiply(new Color(1, 1, 1, 0.5f)), cmds[4].Color);

        outline.enabled = false;
        Assert.Single(TextCommands(_ui.Frame()));
    }

    [Fact]
    public void shadow_is_one_copy_moved_right_and_down_by_default()
    {
        var label = Label("Go", Vector2.Zero, new Vector2(300, 100));
        label.gameObject.AddComponent<Shadow>();
        var cmds = TextCommands(_ui.Frame());
        Assert.Equal(2, cmds.Count);
        // The copy is recorded first, so the text covers it; positive y is down in reference
        // pixels.
        Near(new Vector2(1, 1), cmds[0].Transform.Translation - cmds[1].Transform.Translation, "shadow offset");
    }

    [Fact]
    public void mixed_chinese_and_latin_measure_with_both_fonts()
    {
        var latin = Label("Hello", Vector2.Zero, new Vector2(1000, 100));
        var chinese = Label("你好", Vector2.Zero, new Vector2(1000, 100));
        var mixed = Label("Hello你好", Vector2.Zero, new Vector2(1000, 100));

        Assert.True(latin.preferredWidth > 40);
        // Ideographs come from the CJK fallback font, all one width.
        var single = Label("你", Vector2.Zero, new Vector2(1000, 100));
        Assert.True(single.preferredWidth > 20);
        Assert.Equal(2 * single.preferredWidth, chinese.preferredWidth, 1);
        // Changing font inside a line adds no gap: the mixed width is the sum of its parts.
        Assert.Equal(latin.preferredWidth + chinese.preferredWidth, mixed.preferredWidth, 1);
        Assert.Equal(TestFonts.Library.GetLineHeight(40), mixed.preferredHeight, 1);
        // The preferred height is taken at the rect's width: a narrow label wraps.
        mixed.rectTransform.sizeDelta = new Vector2(mixed.preferredWidth / 2, 100);
        // At half its width the text needs two lines or more; 0.1 allows for rounding.
        Assert.True(mixed.preferredHeight >= 2 * TestFonts.Library.GetLineHeight(40) - 0.1f);
        Assert.Equal(TestFonts.Build(TestFonts.Settings("Hello你好")).PreferredWidth, mixed.preferredWidth, 3);
    }

    [Fact]
    public void content_size_fitter_sizes_a_label_to_its_text()
    {
        // Starts at 10 x 10, far narrower than the text. If the height were taken at that old
        // width, the label would wrap into more than the two lines given by the line break.
        var label = Label("Hello你好\n第二行", Vector2.Zero, new Vector2(10, 10));
        var fit = label.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The fitter's new size is read only after a frame has run.
        _ui.Frame();
        var size = label.rectTransform.rect.size;
        Assert.Equal(label.preferredWidth, size.X, 3);
        Assert.Equal(2 * TestFonts.Library.GetLineHeight(40), size.Y, 1);
        Assert.Equal(2, label.lineCount);
    }

    [Fact]
    public void wrapped_label_in_a_vertical_group_gets_its_height_at_the_width_it_was_given()
    {
        var group = _ui.Add("col", Vector2.Zero, new Vector2(300, 10));
        var v = group.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 10, 0, 0);
        v.childForceExpandHeight = false;
        group.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The starting width of 5 must not affect the result: width has to be settled before
        // height, or the label would be measured as a very tall column.
        var label = _ui.Add("label", Vector2.Zero, new Vector2(5, 5), group).gameObject.AddComponent<UIText>();
        label.fontSize = 40;
        label.text = "这是一段需要换行的很长的中文文字";

        _ui.Frame();

        // The group's 300 less 10 of padding on each side.
        Assert.Equal(280, label.rectTransform.rect.width, 3);
        Assert.True(label.lineCount >= 2);
        float wrapped = TestFonts.Build(TestFonts.Settings(label.text, 40, width: 280)).PreferredHeight;
        Assert.Equal(wrapped, label.rectTransform.rect.height, 2);
        // Top and bottom padding are 0 and the label is the only child, so the fitted group is
        // exactly as tall as the label.
        Assert.Equal(wrapped, group.rect.height, 2);
    }

    [Fact]
    public void lines_and_carets_are_reported_in_local_units_with_y_up()
    {
        var label = Label("ab\ncd", new Vector2(0, 0), new Vector2(400, 300));
        var rect = label.rectTransform.rect; // (-200, -150) .. (200, 150)
        var lines = new List<UILineInfo>();
        var chars = new List<UICharInfo>();
        float lineHeight = TestFonts.Library.GetLineHeight(40);

        label.GetLines(lines);
        label.cachedTextGenerator.GetCharacters(chars);
        Assert.Equal(2, lines.Count);
        Assert.Equal(rect.yMax, lines[0].topY, 3);
        Assert.Equal(rect.yMax - lineHeight, lines[1].topY, 3);
        // The line break counts as a character: a, b and the break take 0 to 2, so c is 3.
        Assert.Equal(3, lines[1].startCharIdx);
        // One more entry than characters, for the caret after the last one.
        Assert.Equal(label.characterCount + 1, chars.Count);
        Assert.Equal(new Vector2(rect.xMin, rect.yMax), chars[0].cursorPos);
        Assert.Equal(chars[0].cursorPos.X + chars[0].charWidth, chars[1].cursorPos.X, 3);
        Assert.Equal(rect.yMax - lineHeight, chars[3].cursorPos.Y, 3);

        label.alignment = TextAnchor.LowerRight;
        // The lists are refilled, not appended to: lines[1] must be the new second line. The
        // changed alignment shows without a frame.
        label.GetLines(lines);
        label.GetCharacters(chars);
        // topY less height is the bottom of the last line, which lower alignment puts on the
        // rect's lower edge.
        Assert.Equal(rect.yMin, lines[1].topY - lines[1].height, 2);
        Assert.Equal(rect.xMax, chars[chars.Count - 1].cursorPos.X, 2); // caret after "cd" at the right edge
    }

    [Fact]
    public void best_fit_shrinks_the_font_until_the_text_fits()
    {
        var label = Label("这是一段很长的文字，需要缩小字号才能放得下", Vector2.Zero, new Vector2(300, 100), fontSize: 60);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 10;
        label.resizeTextMaxSize = 60;
        int size = label.resolvedFontSize;
        // Strictly between the limits of 10 and 60, so the size comes from the search and not from
        // a limit.
        Assert.InRange(size, 11, 59);
        Assert.True(label.Layout.PreferredHeight <= 100.01f);
        var bigger = TestFonts.Build(new TextSettings { Text = label.text, FontSize = size + 1, Width = 300, Height = 100 });
        // One size larger is already too tall, so the chosen size is the largest whole size that
        // fits, not just one that does.
        Assert.True(bigger.PreferredHeight > 100);
        label.resizeTextForBestFit = false;
        Assert.Equal(60, label.resolvedFontSize);
    }

    [Fact]
    public void truncation_drops_lines_below_the_rect_unless_overflow_is_set()
    {
        var label = Label("one\ntwo\nthree", Vector2.Zero, new Vector2(300, 70));
        // A height of 70 holds one line at size 40 but not two, so the second and third lines are
        // dropped and not counted.
        Assert.Equal(1, label.lineCount);
        label.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, label.lineCount);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.text = "a very long line that would wrap in a narrow rect";
        label.rectTransform.sizeDelta = new Vector2(100, 70);
        // With horizontal overflow the text is not wrapped, even in a rect only 100 wide.
        Assert.Equal(1, label.lineCount);
    }

    [Fact]
    public void rich_text_can_be_shown_as_typed()
    {
        var label = Label("<b>x</b>", Vector2.Zero, new Vector2(300, 100));
        Assert.Equal("x", label.Layout.VisibleText);
        label.supportRichText = false;
        // Switching the flag lays the same string out again, now with the tags as visible
        // characters.
        Assert.Equal("<b>x</b>", label.Layout.VisibleText);
    }

    [Fact]
    public void without_fonts_a_label_draws_nothing()
    {
        // Replaces the library set by the constructor; Dispose still restores the earlier one.
        // Measuring must then give 0 rather than throw.
        FontLibrary.Default = null;
        var label = Label("hidden", Vector2.Zero, new Vector2(300, 100));
        Assert.Empty(TextCommands(_ui.Frame()));
        Assert.Equal(0, label.preferredWidth);
        Assert.Equal(0, label.lineCount);
    }
}
