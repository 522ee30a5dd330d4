/*
 * Lays out short Chinese and Latin texts with the game's own fonts and checks line breaks,
 * alignment, preferred size, rich text, caret metrics, truncation and reuse of an unchanged build.
 * Most tests take settings from TestFonts.Settings, change a field or two, build a layout and read
 * back its lines, runs and characters. Expected widths come from W, which measures strings with
 * the same font library, so glyph widths are never written down as numbers. Heights are written
 * down: at the default size of 40 a line is 40 high.
 */
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(FontCollection.Name)]
public class TextLayoutTests
{
    static readonly FontLibrary Fonts = TestFonts.Library;
    /// <summary>
    /// Measures the string as one piece on a single line. The default size has to stay equal to the
    /// default in TestFonts.Settings, or expected and laid-out widths stop being comparable.
    /// </summary>
    static float W(string s, float size = 40) => Fonts.GetFont(size).MeasureString(s).X;
    /// <summary>
    /// TrimEnd strips these in any order and number, so a line ending in "）" after "……" is measured
    /// without that whole tail.
    /// </summary>
    static readonly char[] Closing = "，。、；：？！）》」』】〉…—”’,.;:?!)]%".ToCharArray();

    [Fact]
    public void Chinese_wraps_between_ideographs_at_the_box_width()
    {
        // Three ideographs fit with 5 units to spare and a fourth does not, so eight characters
        // split 3, 3, 2 and the lines start at 0, 3 and 6.
        float cjk = W("中");
        var layout = TestFonts.Build(TestFonts.Settings("中文中文中文中文", width: cjk * 3 + 5));
        Assert.Equal(new[] { "中文中", "文中文", "中文" }, TestFonts.LineTexts(layout));
        Assert.Equal(new[] { 0, 3, 6 }, new[] { layout.Lines[0].StartCharIdx, layout.Lines[1].StartCharIdx, layout.Lines[2].StartCharIdx });
    }

    [Fact]
    public void Wrapping_keeps_the_rules_at_every_width()
    {
        // Brackets, a decimal number, Latin words, spaces and a run of closing marks share one
        // text, so each width puts different break rules at the margin.
        const string text = "恭喜获得「超级红包」，提现 0.3元！明天再来领取 coins 和 bonus……（每日限一次）";
        var words = new[] { "coins", "bonus", "0.3" };
        // The step of 13 gives 49 widths, the last being 694, so line ends fall at many different
        // places in the text.
        for (float width = 70; width <= 700; width += 13)
        {
            var layout = TestFonts.Build(TestFonts.Settings(text, width: width));
            string[] lines = TestFonts.LineTexts(layout);
            // Spaces are removed on both sides because LineTexts leaves out those hanging at a
            // break. Every other character must come back once and in order.
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
            for (int k = 0; k < lines.Length; k++)
            {
                string line = lines[k];
                // Only closing punctuation that has nowhere else to go may hang past the margin.
                string fitted = line.TrimEnd(Closing);
                // A single character cannot be cut further, so it may be wider than the box. The
                // 0.01 absorbs float rounding in the summed advances.
                Assert.True(fitted.Length == 1 || W(fitted) <= width + 0.01f, $"width {width}: line {k} \"{line}\" is {layout.Lines[k].Width}");
                // The first line is exempt here and the last line below, since neither the start
                // nor the end of the text is a break the layout chose.
                if (k > 0) Assert.False(LineBreaker.IsClosingPunctuation(line[0]), $"width {width}: \"{line}\" starts with closing punctuation");
                if (k < lines.Length - 1) Assert.False(LineBreaker.IsOpeningPunctuation(line[^1]), $"width {width}: \"{line}\" ends with opening punctuation");
                // Every cut point of a word is tried: "0.3" counts as split if a line ends with
                // "0" and the next starts with ".3", or with "0." and "3".
                foreach (var word in words)
                {
                    if (W(word) > width) continue; // too wide for any line: cutting it is right
                    // A word that is cut shows up as a line ending with its beginning.
                    for (int cut = 1; cut < word.Length; cut++)
                        Assert.False(k < lines.Length - 1 && line.EndsWith(word[..cut], StringComparison.Ordinal) && lines[k + 1].StartsWith(word[cut..], StringComparison.Ordinal),
                            $"width {width}: \"{word}\" split");
                }
            }
        }
    }

    /// <summary>
    /// Twenty letters without a space or ideograph leave no natural break at width 100, so the
    /// layout has to cut inside the word.
    /// </summary>
    [Fact]
    public void A_word_wider_than_the_line_is_cut_and_runs_match_what_is_drawn()
    {
        // "AV" kerns: a line starting with V must not keep the kerning it had after the A above it.
        var layout = TestFonts.Build(TestFonts.Settings("AVAVAVAVAVAVAVAVAVAV", width: 100));
        Assert.True(layout.LineCount > 2);
        foreach (var run in layout.Runs)
        {
            // The comparison is exact: a run must be as wide as its own text measured alone, which
            // fails if kerning from across the cut is still included.
            Assert.Equal(W(run.Text), run.Width);
            Assert.True(run.Width <= 100);
        }
    }

    /// <summary>
    /// h and v count halves of the free space put before the text: 0 is left or top, 1 centre, 2
    /// right or bottom. For v = 1 the block of 80 in a height of 300 starts at 1 * 220 / 2 = 110,
    /// and its second line at 150.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 1, 0)]
    [InlineData(TextAnchor.UpperRight, 2, 0)]
    [InlineData(TextAnchor.MiddleLeft, 0, 1)]
    [InlineData(TextAnchor.MiddleCenter, 1, 1)]
    [InlineData(TextAnchor.MiddleRight, 2, 1)]
    [InlineData(TextAnchor.LowerLeft, 0, 2)]
    [InlineData(TextAnchor.LowerCenter, 1, 2)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    public void Alignment_places_each_line_and_the_block(TextAnchor anchor, int h, int v)
    {
        var s = TestFonts.Settings("提现 0.3元\n红包", width: 400, height: 300);
        s.Alignment = anchor;
        var layout = TestFonts.Build(s);
        Assert.Equal(2, layout.LineCount);
        float block = layout.LinesHeight;
        Assert.Equal(80, block);
        float expectedTop = v * (300 - block) / 2;
        for (int k = 0; k < 2; k++)
        {
            var line = layout.Lines[k];
            // Each line is aligned by its own width, so the two lines get different X values
            // unless h is 0.
            float expectedX = h * (400 - line.Width) / 2;
            Assert.Equal(expectedX, line.X, 3);
            Assert.Equal(expectedTop + 40 * k, line.Top, 3);
            Assert.Equal(expectedX, layout.Characters[line.StartCharIdx].X, 3);
        }
        Assert.Equal(W("提现 0.3元"), layout.Lines[0].Width);
        Assert.Equal(W("红包"), layout.Lines[1].Width);
        Assert.Equal(layout.Lines[1].X, layout.Runs[^1].X, 3);
    }

    [Fact]
    public void Preferred_size_ignores_the_width_for_width_and_follows_wrapping_for_height()
    {
        float cjk = W("中");
        // The second paragraph has four ideographs in a box for three, so it wraps to 3 + 1 and
        // the text takes three lines. Preferred width still reports all four, as if nothing
        // wrapped.
        var s = TestFonts.Settings("中文\n中文中文", width: cjk * 3);
        var wrapped = TestFonts.Build(s);
        Assert.Equal(cjk * 4, wrapped.PreferredWidth);
        Assert.Equal(3 * 40, wrapped.PreferredHeight);

        s.HorizontalWrap = false;
        var overflowing = TestFonts.Build(s);
        Assert.Equal(2, overflowing.LineCount);
        Assert.Equal(2 * 40, overflowing.PreferredHeight);
        Assert.Equal(cjk * 4, overflowing.PreferredWidth);

        // Spacing scales the 40 of each line to 60, the last line included, hence 120 and not 100.
        s.LineSpacing = 1.5f;
        Assert.Equal(2 * 60, TestFonts.Build(s).PreferredHeight);
    }

    [Fact]
    public void Size_tags_scale_their_run_and_the_line_and_runs_share_a_baseline()
    {
        var layout = TestFonts.Build(TestFonts.Settings("<size=80>大</size>奖 <color=red>+1000</color>"));
        Assert.Equal(1, layout.LineCount);
        // The tallest run sets the line height, so one character at 80 lifts the whole line to 80.
        Assert.Equal(80, layout.Lines[0].Height);
        Assert.Equal(3, layout.Runs.Count);
        var big = layout.Runs[0];
        var small = layout.Runs[1];
        Assert.Equal(80, big.FontSize);
        Assert.Equal(40, small.FontSize);
        Assert.Equal(W("大", 80), big.Width);
        Assert.Equal(big.X + big.Width, small.X);
        float baseline = layout.Lines[0].Baseline;
        // A run's Y is its top. Adding the ascent for its own size must lead to the same baseline,
        // so runs of different sizes have different tops.
        Assert.Equal(baseline, big.Y + Fonts.GetAscent(80));
        Assert.Equal(baseline, small.Y + Fonts.GetAscent(40));
        Assert.Equal(baseline, layout.Runs[2].Y + Fonts.GetAscent(40));
        Assert.Equal(Color.red, layout.Runs[2].Color);
        Assert.Equal(layout.PreferredWidth, layout.Runs[2].X + layout.Runs[2].Width);
    }

    [Fact]
    public void Caret_metrics_advance_monotonically_with_the_right_lines()
    {
        float cjk = W("中");
        const string text = "<b>提现</b> 0.3元\n+1000 红包奖励多多";
        var layout = TestFonts.Build(TestFonts.Settings(text, width: cjk * 5));
        string visible = layout.VisibleText;
        Assert.Equal("提现 0.3元\n+1000 红包奖励多多", visible);
        Assert.Equal(visible.Length, layout.CharacterCount);
        // The extra entry is the caret position after the last character. It also keeps the read
        // of i + 1 below in range.
        Assert.Equal(layout.CharacterCount + 1, layout.Characters.Count);
        Assert.True(layout.LineCount >= 3);

        for (int i = 0; i < layout.CharacterCount; i++)
        {
            var c = layout.Characters[i];
            var next = layout.Characters[i + 1];
            var line = layout.Lines[c.Line];
            Assert.True(i >= line.StartCharIdx);
            if (c.Line + 1 < layout.LineCount) Assert.True(i < layout.Lines[c.Line + 1].StartCharIdx);
            // Within a line each caret starts where the previous advance ends. Across a break the
            // next one must be on the very next line, at that line's X.
            if (next.Line == c.Line) Assert.Equal(c.X + c.Advance, next.X, 3);
            else
            {
                Assert.Equal(c.Line + 1, next.Line);
                Assert.Equal(layout.Lines[next.Line].X, next.X);
            }
            if (visible[i] == '\n') Assert.Equal(0, c.Advance);
            else Assert.True(c.Advance > 0, $"char {i} '{visible[i]}'");
        }
        // Faux bold adds one unit per character.
        Assert.Equal(W("提") + 1, layout.Characters[0].Advance);
        // Two bold characters, so two extra units on the run.
        Assert.Equal(W("提现") + 2, layout.Runs[0].Width);
        Assert.True(layout.Runs[0].Bold);
        var final = layout.Characters[^1];
        Assert.Equal(layout.LineCount - 1, final.Line);
        Assert.Equal(layout.Lines[^1].X + layout.Lines[^1].Width, final.X);
    }

    [Fact]
    public void Truncation_drops_lines_that_do_not_fit_but_keeps_the_first()
    {
        // Five lines need 200. In a height of 100 two fit at 80, while a third would reach 120.
        var s = TestFonts.Settings("一\n二\n三\n四\n五", height: 100);
        s.VerticalOverflow = false;
        var layout = TestFonts.Build(s);
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(80, layout.LinesHeight);
        // Preferred height still counts the dropped lines, so a caller can learn how much room the
        // full text wants.
        Assert.Equal(200, layout.PreferredHeight);
        Assert.Equal(4, layout.CharacterCount); // "一\n二\n"
        Assert.Equal(2, layout.Runs.Count);
        Assert.Equal("二", layout.Runs[1].Text);

        // Not even one line of 40 fits in 10, yet the first is kept.
        s.Height = 10;
        var tiny = TestFonts.Build(s);
        Assert.Equal(1, tiny.LineCount);
        Assert.Equal("一", tiny.Runs[0].Text);

        s.VerticalOverflow = true;
        Assert.Equal(5, TestFonts.Build(s).LineCount);
    }

    [Fact]
    public void Empty_text_and_trailing_line_feeds_have_a_caret_line()
    {
        var empty = TestFonts.Build(TestFonts.Settings(""));
        Assert.Equal(1, empty.LineCount);
        Assert.Equal(0, empty.CharacterCount);
        Assert.Single(empty.Characters);
        Assert.Empty(empty.Runs);
        Assert.Equal(0, empty.PreferredWidth);

        // The line feed opens a second line with no characters of its own, and the final caret
        // sits there.
        var trailing = TestFonts.Build(TestFonts.Settings("红包\n"));
        Assert.Equal(2, trailing.LineCount);
        Assert.Equal(1, trailing.Characters[^1].Line);
        Assert.Equal(80, trailing.PreferredHeight);
    }

    [Fact]
    public void Rich_text_off_shows_tags_and_label_style_applies()
    {
        var s = TestFonts.Settings("<b>x</b>");
        s.RichText = false;
        s.Style = FontStyle.BoldAndItalic;
        var layout = TestFonts.Build(s);
        Assert.Equal("<b>x</b>", layout.VisibleText);
        var run = Assert.Single(layout.Runs);
        Assert.True(run.Bold && run.Italic);
        // With tags shown as text there are eight characters, each one unit wider from faux bold.
        // Italic adds no width.
        Assert.Equal(W("<b>x</b>") + 8, run.Width);
    }

    [Fact]
    public void Unchanged_build_allocates_nothing_and_colour_changes_recolour_in_place()
    {
        var s = TestFonts.Settings("<color=#FF000080>提现</color> 0.3元，<b>+1000</b> 红包", width: 200, height: 300);
        s.Alignment = TextAnchor.MiddleCenter;
        var layout = new TextLayout(Fonts);
        layout.Build(s);
        var runs = layout.Runs;
        string firstText = runs[0].Text;

        var same = s; // a copy, as a label would hold
        // Joined before the allocation reading starts, so this new string is not counted. The
        // build has to compare text by content, not by reference, to see that nothing changed.
        same.Text = string.Concat("<color=#FF000080>提现</color> 0.3元，", "<b>+1000</b> 红包"); // equal text, other instance
        long before = GC.GetAllocatedBytesForCurrentThread();
        layout.Build(same);
        layout.Build(s);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(firstText, layout.Runs[0].Text);

        var faded = s;
        faded.Color = new Color(0, 0, 1, 0.5f);
        before = GC.GetAllocatedBytesForCurrentThread();
        layout.Build(faded);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(firstText, layout.Runs[0].Text);
        // The tag replaces the label's colour but its alpha is multiplied by the label's: 0x80 is
        // 128 / 255, about 0.502, times 0.5 gives about 0.251. The untagged run below takes the
        // label colour whole.
        Assert.Equal(new Color(1, 0, 0, (128 / 255f) * 0.5f), layout.Runs[0].Color);
        Assert.Equal(faded.Color, layout.Runs[1].Color);

        var changed = s;
        // The same layout object must still drop its kept result when the text really differs.
        changed.Text = "别的";
        layout.Build(changed);
        Assert.Equal("别的", layout.VisibleText);
    }
}
