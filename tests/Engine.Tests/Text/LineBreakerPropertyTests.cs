using CsCheck;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>
/// Line breaking over generated mixes of Chinese, Latin words, punctuation, spaces, emoji and line
/// feeds with generated advances and widths: the rules that hold for every text, not just the
/// examples of <see cref="LineBreakerTests"/>.
/// </summary>
public class LineBreakerPropertyTests
{
    static readonly Gen<string> AnyText = Gen.OneOf<string>(
            "中", "文", "红", "包", "a", "b", "word", "-", "-5", " ", "  ", "\t", "，", "。", "…", "）", "」", ",", ".", "%", "!",
            "（", "「", "(", "“", "[", "😀", "\n", "\r\n", "\r")
        .Array[0, 24].Select(parts => string.Concat(parts));

    static readonly Gen<float> AnyWidth = Gen.Frequency(
        (6, Gen.Int[1, 80].Select(w => (float)w)),
        (1, Gen.OneOf(0f, -5f, float.NaN, float.PositiveInfinity)));

    /// <summary>A text, one advance per character (a line feed and the second half of a pair draw nothing) and a width.</summary>
    static readonly Gen<(string Text, float[] Advances, float Width)> AnyCase =
        from text in AnyText
        from widths in Gen.Int[0, 30].Array[text.Length]
        from width in AnyWidth
        select (text, widths.Select((w, i) => text[i] is '\n' or '\r' || char.IsLowSurrogate(text[i]) ? 0f : w).ToArray(), width);

    static List<LineSpan> Break(string text, float[] advances, float width)
    {
        var lines = new List<LineSpan>();
        LineBreaker.Break(text, advances, width, lines);
        return lines;
    }

    static bool IsLineFeed(char c) => c is '\n' or '\r';

    [Fact]
    public void Lines_tile_the_text_and_measure_what_they_draw()
    {
        AnyCase.Sample(c =>
        {
            var lines = Break(c.Text, c.Advances, c.Width);
            Assert.NotEmpty(lines);
            Assert.Equal(0, lines[0].Start);
            Assert.Equal(c.Text.Length, lines[^1].End);
            for (int k = 0; k < lines.Count; k++)
            {
                var l = lines[k];
                if (k > 0) Assert.Equal(lines[k - 1].End, l.Start);
                Assert.InRange(l.ContentEnd, l.Start, l.End);
                float drawn = 0;
                for (int i = l.Start; i < l.ContentEnd; i++) drawn += c.Advances[i];
                Assert.Equal(drawn, l.Width, 3);
                for (int i = l.Start; i < l.ContentEnd; i++) Assert.False(IsLineFeed(c.Text[i]), "a line draws no line feed");
                // A line never begins on the second half of a surrogate pair.
                if (l.Start < c.Text.Length) Assert.False(char.IsLowSurrogate(c.Text[l.Start]));
            }
        }, iter: 3000, threads: 1, print: c => $"\"{c.Text.Replace("\n", "\\n").Replace("\r", "\\r")}\" width {c.Width} advances [{string.Join(",", c.Advances)}]");
    }

    [Fact]
    public void Without_a_positive_finite_width_lines_end_only_at_line_feeds()
    {
        Gen.Select(AnyText, Gen.OneOf(0f, -1f, float.NaN, float.PositiveInfinity)).Sample((text, width) =>
        {
            var lines = Break(text, new float[text.Length], width);
            int feeds = text.Replace("\r\n", "\n").Count(IsLineFeed);
            Assert.Equal(feeds + 1, lines.Count);
        }, iter: 1000, threads: 1);
    }

    [Fact]
    public void A_wrapped_line_fits_but_for_its_first_character_and_hanging_punctuation()
    {
        AnyCase.Where(c => c.Width > 0 && float.IsFinite(c.Width)).Sample(c =>
        {
            var lines = Break(c.Text, c.Advances, c.Width);
            for (int k = 0; k < lines.Count; k++)
            {
                var l = lines[k];
                // Everything up to the line's last character that may go down (not a space, not closing
                // punctuation) fits, unless that character is the line's first.
                int last = l.ContentEnd - 1;
                while (last >= l.Start && (LineBreaker.IsSpace(c.Text[last]) || LineBreaker.IsClosingPunctuation(c.Text[last]))) last--;
                int firstCluster = l.Start < c.Text.Length && char.IsHighSurrogate(c.Text[l.Start]) ? 2 : 1;
                float upToLast = 0;
                for (int i = l.Start; i <= last; i++) upToLast += c.Advances[i];
                if (last >= l.Start + firstCluster) Assert.True(upToLast <= c.Width + 0.01f, $"line {k} is {upToLast} wide up to its last character");

                bool wrapped = k > 0 && !IsLineFeed(c.Text[l.Start - 1]);
                if (wrapped)
                {
                    Assert.False(LineBreaker.IsClosingPunctuation(c.Text[l.Start]), $"line {k} starts with closing punctuation");
                    Assert.False(LineBreaker.IsSpace(c.Text[l.Start]), $"line {k} starts with a space");
                }
                bool wraps = k + 1 < lines.Count && l.End < c.Text.Length && !IsLineFeed(c.Text[l.End - 1]);
                if (wraps && l.ContentEnd - l.Start > 1)
                    Assert.False(LineBreaker.IsOpeningPunctuation(c.Text[l.ContentEnd - 1]), $"line {k} ends with opening punctuation");
            }
        }, iter: 3000, threads: 1, print: c => $"\"{c.Text.Replace("\n", "\\n").Replace("\r", "\\r")}\" width {c.Width} advances [{string.Join(",", c.Advances)}]");
    }
}
