/*
 * Pins down RichTextParser.Parse with worked examples. Parse collects the shown text and its runs,
 * and Describe folds both into one string, so that a whole result fits in a test row, checking on
 * the way that the runs cover the text. Describe only flags that a colour is set, so exact
 * colours, like the cap on sizes, are checked on the runs themselves.
 */
using System.Text;
using Engine.Text;

namespace Engine.Tests.Text;

public class RichTextParserTests
{
    static (string Visible, List<TextRun> Runs) Parse(string markup, bool rich = true)
    {
        var sb = new StringBuilder();
        var runs = new List<TextRun>();
        RichTextParser.Parse(markup, rich, sb, runs);
        return (sb.ToString(), runs);
    }

    /// <summary>Compact form of the runs: "text:flags" per run, flags b, i, c (colour), s&lt;size&gt;.</summary>
    static string Describe(string visible, List<TextRun> runs)
    {
        var parts = new List<string>();
        int expectedStart = 0;
        foreach (var r in runs)
        {
            Assert.Equal(expectedStart, r.Start); // contiguous cover of the visible text
            expectedStart = r.End;
            // Flags come in a fixed order, so bold italic is "bi" whichever tag opened first. The
            // invariant culture keeps the decimal point of a size the same on every machine.
            string flags = (r.Bold ? "b" : "") + (r.Italic ? "i" : "") + (r.HasColor ? "c" : "")
                + (r.HasSize ? "s" + r.Size.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
            parts.Add(visible.Substring(r.Start, r.Length) + ":" + flags);
        }
        // The loop only finds gaps before a run; this finds text left after the last one. Empty
        // text with no runs gives an empty description.
        Assert.Equal(visible.Length, expectedStart);
        return string.Join("|", parts);
    }

    /// <summary>
    /// A tag that is unknown, malformed or has a bad value stays in the text as typed, and so does
    /// a closing tag with nothing open. Tags may cross: in &lt;b&gt;&lt;i&gt;x&lt;/b&gt;y&lt;/i&gt;
    /// the y is still italic. An inner size gives way to the outer one when it closes, an unclosed
    /// tag lasts to the end, and neighbours of one style become one run, as in
    /// &lt;b&gt;a&lt;/b&gt;&lt;b&gt;b&lt;/b&gt;.
    /// </summary>
    [Theory]
    [InlineData("提现 0.3元", "提现 0.3元", "提现 0.3元:")]
    [InlineData("<b>+1000</b> 红包", "+1000 红包", "+1000:b| 红包:")]
    [InlineData("<b>a<i>b</i>c</b>d", "abcd", "a:b|b:bi|c:b|d:")]
    [InlineData("<b><i>x</b>y</i>", "xy", "x:bi|y:i")]
    [InlineData("<size=60>大<size=20>小</size>中</size>", "大小中", "大:s60|小:s20|中:s60")]
    [InlineData("<color=red>红<b>包</b></color>", "红包", "红:c|包:bc")]
    [InlineData("<b>open to the end", "open to the end", "open to the end:b")]
    [InlineData("a</b>b", "a</b>b", "a</b>b:")]
    [InlineData("<b>a</b></b>", "a</b>", "a:b|</b>:")]
    [InlineData("<u>x</u>", "<u>x</u>", "<u>x</u>:")]
    [InlineData("<color=#12345>x", "<color=#12345>x", "<color=#12345>x:")]
    [InlineData("<color=ff0000>x", "<color=ff0000>x", "<color=ff0000>x:")]
    [InlineData("<color=notacolor>x", "<color=notacolor>x", "<color=notacolor>x:")]
    [InlineData("<color=>x", "<color=>x", "<color=>x:")]
    [InlineData("<size=abc>x", "<size=abc>x", "<size=abc>x:")]
    [InlineData("<size=0>x", "<size=0>x", "<size=0>x:")]
    [InlineData("<size=-3>x", "<size=-3>x", "<size=-3>x:")]
    [InlineData("<b=1>x", "<b=1>x", "<b=1>x:")]
    [InlineData("a < b > c", "a < b > c", "a < b > c:")]
    [InlineData("<<b>x", "<x", "<:|x:b")]
    [InlineData("<b", "<b", "<b:")]
    [InlineData("1<2", "1<2", "1<2:")]
    [InlineData("<B>x</B>", "x", "x:b")]
    [InlineData("<b></b>", "", "")]
    [InlineData("<b>a</b><b>b</b>", "ab", "ab:b")]
    [InlineData("第一行\n<i>第二行</i>", "第一行\n第二行", "第一行\n:|第二行:i")]
    public void Markup_becomes_visible_text_and_runs(string markup, string visible, string runs)
    {
        var (v, r) = Parse(markup);
        Assert.Equal(visible, v);
        Assert.Equal(runs, Describe(v, r));
    }

    /// <summary>
    /// Six hex digits leave alpha at 1; with eight, the last two are alpha, so 80 is 128 / 255. Hex
    /// digits may be in either case.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>x</color>", 1f, 0f, 0f, 1f)]
    [InlineData("<color=#00ff0080>x</color>", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("<color=blue>x</color>", 0f, 0f, 1f, 1f)]
    [InlineData("<color=yellow>x", 1f, 1f, 0f, 1f)]
    public void Colours_are_parsed(string markup, float r, float g, float b, float a)
    {
        var (_, runs) = Parse(markup);
        Assert.True(runs[0].HasColor);
        var c = runs[0].Color;
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
        Assert.Equal(a, c.a, 3);
    }

    [Fact]
    public void Nested_colours_restore_the_outer_one()
    {
        // Closing the inner colour must bring back blue, not clear it. Only after the outer one
        // closes is there no colour at all, which HasColor tells apart from any colour value.
        var (v, runs) = Parse("<color=#0000FF>a<color=#FF0000>b</color>c</color>d");
        Assert.Equal("abcd", v);
        Assert.Equal(4, runs.Count);
        Assert.Equal(Color.blue, runs[0].Color);
        Assert.Equal(Color.red, runs[1].Color);
        Assert.Equal(Color.blue, runs[2].Color);
        Assert.False(runs[3].HasColor);
    }

    [Fact]
    public void Size_tags_accept_decimals_and_are_capped()
    {
        Assert.Equal(30.5f, Parse("<size=30.5>x").Runs[0].Size);
        // Too large a size is cut to the maximum and the tag still works, unlike zero or a
        // negative size, which leaves the tag in the text.
        Assert.Equal(RichTextParser.MaxTagSize, Parse("<size=99999>x").Runs[0].Size);
    }

    /// <summary>
    /// With markup off, tags are ordinary characters: &lt;b&gt;x&lt;/b&gt; is one plain run of 8.
    /// </summary>
    [Theory]
    [InlineData("<b>x</b>")]
    [InlineData("")]
    public void Rich_text_off_is_one_literal_run(string markup)
    {
        var (v, runs) = Parse(markup, rich: false);
        Assert.Equal(markup, v);
        // Empty text gives no runs, not one run of length 0.
        if (markup.Length == 0) Assert.Empty(runs);
        else
        {
            var run = Assert.Single(runs);
            Assert.Equal(0, run.Start);
            Assert.Equal(markup.Length, run.Length);
            Assert.False(run.HasColor || run.Bold || run.Italic || run.HasSize);
        }
    }
}
