using AssetBuilder.Fonts;
using Engine.Text;
using Engine.Tests.Text;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Engine.Tests.Assets;

/// <summary>The asset tool's font subsetter keeps the outlines and metrics of the characters it is given and nothing else.</summary>
public class DisplayFontSubsetTests
{
    static IFontSource Load(byte[] font) => new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(font);

    static (int Advance, int X0, int Y0, int X1, int Y1) Metrics(IFontSource font, int codePoint)
    {
        int glyph = font.GetGlyphId(codePoint) ?? throw new Xunit.Sdk.XunitException($"no glyph for U+{codePoint:X}");
        font.GetGlyphMetrics(glyph, 64, out int advance, out int x0, out int y0, out int x1, out int y1);
        return (advance, x0, y0, x1, y1);
    }

    [Theory]
    // DejaVu draws accented letters as composites of a base letter and an accent.
    [InlineData("DejaVuSans.ttf", "aéÅ%", 0x100)]
    // The display font itself, cut again: its ideographs are already at the display plane.
    [InlineData("SnackDisplay-Bold.ttf", "元领", DisplayFace.Offset)]
    public void A_subset_draws_its_characters_as_the_full_font_does_at_their_new_code_points(string file, string text, int offset)
    {
        byte[] full = File.ReadAllBytes(Path.Combine(TestFonts.Folder, file));
        int from = file.StartsWith("Snack", StringComparison.Ordinal) ? DisplayFace.Offset : 0;
        var characters = text.Select(c => from + c).ToList();
        int shift = offset - from;
        byte[] subset = TrueTypeSubset.Build(full, characters, shift, "Test Face", "test", out var missing);

        Assert.Empty(missing);
        Assert.Null(FontFileCheck.Problem(subset));
        Assert.True(subset.Length < full.Length / 4, $"{subset.Length} bytes of {full.Length}");
        var before = Load(full);
        var after = Load(subset);
        foreach (int c in characters)
        {
            Assert.Equal(Metrics(before, c), Metrics(after, c + shift));
            if (shift != 0) Assert.Null(after.GetGlyphId(c)); // nothing at the old place
        }
        Assert.Null(after.GetGlyphId(from + 'z'));
        // The same input gives the same bytes.
        Assert.Equal(subset, TrueTypeSubset.Build(full, characters, shift, "Test Face", "test", out _));
    }

    [Fact]
    public void Characters_the_font_lacks_are_reported_not_drawn()
    {
        byte[] dejavu = File.ReadAllBytes(Path.Combine(TestFonts.Folder, "DejaVuSans.ttf"));
        byte[] subset = TrueTypeSubset.Build(dejavu, ['a', '中'], DisplayFace.Offset, "Test Face", "test", out var missing);
        Assert.Equal(['中'], missing);
        var font = Load(subset);
        Assert.NotNull(font.GetGlyphId(DisplayFace.Offset + 'a'));
        Assert.Null(font.GetGlyphId(DisplayFace.Offset + '中'));
    }
}
