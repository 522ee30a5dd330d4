/*
 * Runs RichTextParser.Parse on markup generated by CsCheck. The first property joins arbitrary
 * fragments, many of them malformed, so it has no expected text and checks only the shape of the
 * result. The second joins pieces whose meaning is known, predicts the shown text, bold and colour
 * with a simple count of open tags, and compares character by character. Both use AssertTiles for
 * the cover of the runs.
 */
using System.Text;
using CsCheck;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>
/// Label markup over generated texts: any text parses into runs that tile what is shown, and a
/// markup of texts and tags shows exactly its texts, styled by the tags open around each character.
/// </summary>
public class RichTextParserPropertyTests
{
    static (string Visible, List<TextRun> Runs) Parse(string markup, bool rich = true)
    {
        var sb = new StringBuilder();
        var runs = new List<TextRun>();
        RichTextParser.Parse(markup, rich, sb, runs);
        return (sb.ToString(), runs);
    }

    static void AssertTiles(string visible, List<TextRun> runs)
    {
        int at = 0;
        for (int k = 0; k < runs.Count; k++)
        {
            Assert.Equal(at, runs[k].Start);
            Assert.True(runs[k].Length > 0, $"run {k} is empty");
            // Gives this run's position the previous run's style, so equality depends on style
            // alone. Neighbours of one style must have been merged into a single run.
            if (k > 0) Assert.False(runs[k].Equals(new TextRun(runs[k].Start, runs[k].Length, runs[k - 1].HasColor, runs[k - 1].Color,
                runs[k - 1].Bold, runs[k - 1].Italic, runs[k - 1].Size)), $"runs {k - 1} and {k} have one style");
            at = runs[k].End;
        }
        // Catches text left over after the last run. Empty text passes with no runs, since the
        // position stays 0.
        Assert.Equal(visible.Length, at);
    }

    /// <summary>Markup fragments: tags good and bad, brackets, equals signs and plain text.</summary>
    static readonly Gen<string> AnyMarkup = Gen.OneOf<string>(
            "<b>", "</b>", "<i>", "</i>", "<B>", "<color=#ff0000>", "<color=#00FF0080>", "<color=red>", "<color=ff0000>", "</color>",
            "<size=40>", "<size=0>", "<size=99999>", "<size=1.5>", "<size=-3>", "</size>", "<", ">", "</", "<>", "</>", "<b", "<=>",
            "<color=>", "<size=>", "<x>", "a", "零食", " ", "\n", "=", "/", "#", "😀")
        .Array[0, 20].Select(parts => string.Concat(parts));

    [Fact]
    public void Any_markup_parses_into_runs_that_tile_the_shown_text()
    {
        AnyMarkup.Sample(markup =>
        {
            var (visible, runs) = Parse(markup);
            AssertTiles(visible, runs);
            // Parsing only drops tags and adds nothing, so the shown text cannot outgrow the
            // markup.
            Assert.True(visible.Length <= markup.Length);
            var (plain, plainRuns) = Parse(markup, rich: false);
            Assert.Equal(markup, plain);
            // With markup off the whole text is one run, but an empty text has none, as an empty
            // run would break the tiling rule.
            Assert.Equal(markup.Length == 0 ? 0 : 1, plainRuns.Count);
        }, iter: 5000, threads: 1);
    }

    enum Kind { Bold, Italic, Color, Size }

    /// <summary>One piece of a markup: a text with no '&lt;', or a good tag opening or closing one kind.</summary>
    readonly record struct Piece(string Text, Kind? Tag, bool Closing);

    /// <summary>
    /// Plain text never contains '&lt;', so it cannot start a tag the model does not know of. Chars
    /// are picked singly, so the emoji's two halves can also turn up unpaired.
    /// </summary>
    static readonly Gen<Piece> AnyPiece = Gen.Frequency(
        (3, Gen.Char["ab 零>=/#\n😀"].Array[1, 4].Select(a => new Piece(new string(a), null, false))),
        (2, Gen.Select(Gen.Enum<Kind>(), Gen.Bool, (k, closing) => new Piece(TagText(k, closing), k, closing))));

    /// <summary>
    /// Each kind has one fixed value, so nesting a kind in itself changes nothing and a count of
    /// open tags is enough to predict the style.
    /// </summary>
    static string TagText(Kind k, bool closing) => (k, closing) switch
    {
        (Kind.Bold, false) => "<b>",
        (Kind.Bold, true) => "</b>",
        (Kind.Italic, false) => "<i>",
        (Kind.Italic, true) => "</i>",
        (Kind.Color, false) => "<color=#3366CC>",
        (Kind.Color, true) => "</color>",
        (Kind.Size, false) => "<size=30>",
        _ => "</size>",
    };

    [Fact]
    public void A_markup_of_texts_and_tags_shows_its_texts_styled_by_the_tags_open_around_them()
    {
        AnyPiece.Array[0, 16].Sample(pieces =>
        {
            // What the tags promise: a closing tag with none of its kind open is shown as typed.
            var open = new Dictionary<Kind, int>();
            var shown = new StringBuilder();
            var bold = new List<bool>();
            var coloured = new List<bool>();
            foreach (var p in pieces)
            {
                if (p.Tag is { } k)
                {
                    // Each kind is counted apart, so tags may close out of order: after <b><i></b>
                    // italic is still open.
                    int n = open.GetValueOrDefault(k);
                    if (!p.Closing) { open[k] = n + 1; continue; }
                    if (n > 0) { open[k] = n - 1; continue; }
                }
                // Reached by plain text and by a closing tag with nothing to close. Such a tag is
                // shown in the style then open: </b> after <color=#3366CC> is four coloured
                // characters.
                foreach (char c in p.Text)
                {
                    shown.Append(c);
                    bold.Add(open.GetValueOrDefault(Kind.Bold) > 0);
                    coloured.Add(open.GetValueOrDefault(Kind.Color) > 0);
                }
            }
            var (visible, runs) = Parse(string.Concat(pieces.Select(p => p.Text)));
            Assert.Equal(shown.ToString(), visible);
            // Must hold before the loop below: with the runs tiling the text, the loop visits each
            // index of bold and coloured exactly once.
            AssertTiles(visible, runs);
            foreach (var r in runs)
                for (int i = r.Start; i < r.End; i++)
                {
                    Assert.Equal(bold[i], r.Bold);
                    Assert.Equal(coloured[i], r.HasColor);
                }
        }, iter: 3000, threads: 1, print: ps => string.Concat(ps.Select(p => p.Text)));
    }
}
