/*
 * Checks the font library on real font files: file order, which face draws a character, measured
 * widths, the cache of sizes, and how loading succeeds or fails. Most tests share
 * TestFonts.Library, directly or through layouts from TestFonts.Build. The loading tests read a
 * folder again or make a temporary one. The class sits in the font collection because the shared
 * caches need one thread at a time and one test counts allocations.
 */
using Engine.Text;

namespace Engine.Tests.Text;

[Collection(FontCollection.Name)]
public class FontLibraryTests
{
    [Fact]
    public void Latin_font_comes_before_the_cjk_fallback()
    {
        // The display face maps nothing at the body fonts' code points, so it sorts with the Latin
        // fonts, after the Latin body font, and never serves a body run.
        var paths = TestFonts.Library.FontPaths;
        Assert.Equal(3, paths.Count);
        Assert.Equal("DejaVuSans.ttf", Path.GetFileName(paths[0]));
        Assert.Equal("SnackDisplay-Bold.ttf", Path.GetFileName(paths[1]));
        Assert.Equal("DroidSansFallbackFull.ttf", Path.GetFileName(paths[2]));
    }

    [Fact]
    public void Display_label_is_drawn_from_the_display_face_and_body_label_is_not()
    {
        var lib = TestFonts.Library;
        const string text = "立即提现 200元";
        var body = TestFonts.Settings(text, 40);
        var display = body;
        display.Face = TextFace.Display;
        var b = TestFonts.Build(body);
        var d = TestFonts.Build(display);

        // The body run draws the label's own characters, unshifted.
        Assert.Equal(text, b.Runs[0].Text);
        // Every character of the display run, Latin and Chinese alike, is at its display glyph.
        string drawn = d.Runs[0].Text;
        var codes = new List<int>();
        // A shifted code point can take two chars in the drawn string, so the walk steps over
        // whole pairs to get one code per label character.
        for (int i = 0; i < drawn.Length; i += char.IsSurrogatePair(drawn, i) ? 2 : 1) codes.Add(char.ConvertToUtf32(drawn, i));
        Assert.Equal(text.Select(c => DisplayFace.Offset + c), codes);
        Assert.All(codes, c => Assert.True(lib.HasGlyph(c)));
        Assert.False(lib.HasGlyph(DisplayFace.Offset + 0x9F98)); // 龘 is in no game text
        // Carets and lines still count the label's own characters.
        Assert.Equal(text.Length, d.CharacterCount);
        // One entry more than there are characters, for the caret after the last: the 9 characters
        // here give 10.
        Assert.Equal(text.Length + 1, d.Characters.Count);
        // Different widths show that the display label is measured with its own glyphs, not the
        // body font's.
        Assert.NotEqual(b.PreferredWidth, d.PreferredWidth);
        Assert.True(d.PreferredWidth > 0 && d.PreferredHeight > 0);
    }

    [Fact]
    public void Display_run_draws_characters_the_face_lacks_from_the_body_fonts()
    {
        var settings = TestFonts.Settings("龘元", 40);
        settings.Face = TextFace.Display;
        var layout = TestFonts.Build(settings);
        string drawn = layout.Runs[0].Text;
        // A character the face lacks keeps its own code, here a single char, so the shifted second
        // character starts at index 1 of the drawn string.
        Assert.Equal('龘', drawn[0]);
        Assert.Equal(DisplayFace.Offset + '元', char.ConvertToUtf32(drawn, 1));
        Assert.Equal(2, layout.CharacterCount);
        // Both characters measure as ideographs: neither fell to the missing-glyph box.
        Assert.All(layout.Characters.Take(2), c => Assert.True(c.Advance > 20, c.Advance.ToString()));
    }

    [Fact]
    public void Chinese_glyphs_are_found_and_measured()
    {
        var lib = TestFonts.Library;
        Assert.True(lib.HasGlyph('中'));
        Assert.True(lib.HasGlyph('元'));
        Assert.True(lib.HasGlyph('a'));
        var font = lib.GetFont(40);

        // A missing glyph would measure as the fallback space, far narrower than an ideograph.
        float space = font.MeasureString(" ").X;
        foreach (string hanzi in new[] { "提", "现", "元", "红", "包" })
            Assert.True(font.MeasureString(hanzi).X > 2 * space, hanzi);
    }

    [Theory]
    [InlineData("提现 0.3元", "0.3")]
    [InlineData("+1000 红包", "+1000")]
    public void Mixed_label_is_wider_than_its_latin_part(string label, string latin)
    {
        var layout = TestFonts.Build(TestFonts.Settings(label));
        var latinOnly = TestFonts.Build(TestFonts.Settings(latin));
        Assert.True(latinOnly.PreferredWidth > 0);
        // The first label has three ideographs outside its Latin part and the second has two, so
        // the bound asks for at least 30 for each of two.
        Assert.True(layout.PreferredWidth > latinOnly.PreferredWidth + 2 * 30,
            $"{layout.PreferredWidth} vs {latinOnly.PreferredWidth}");
        // The layout sums to exactly what FontStashSharp measures for the whole string.
        Assert.Equal(TestFonts.Library.GetFont(40).MeasureString(label).X, layout.PreferredWidth);
    }

    [Fact]
    public void Fonts_are_cached_by_whole_pixel_size_and_a_hit_allocates_nothing()
    {
        var lib = TestFonts.Library;
        var f40 = lib.GetFont(40);
        // Sizes go to the nearest whole pixel: 40.4 and 39.6 both share the font of 40, while 41
        // has its own.
        Assert.Same(f40, lib.GetFont(40.4f));
        Assert.Same(f40, lib.GetFont(39.6f));
        Assert.NotSame(f40, lib.GetFont(41));
        // Zero, negative and NaN sizes all land on the font of size 1, and oversized requests on
        // MaxPixelSize, so a bad size still gives a usable font and not an exception.
        Assert.Same(lib.GetFont(1), lib.GetFont(0));
        Assert.Same(lib.GetFont(1), lib.GetFont(-5));
        Assert.Same(lib.GetFont(1), lib.GetFont(float.NaN));
        Assert.Equal(FontLibrary.MaxPixelSize, lib.GetFont(1e9f).FontSize);

        // Makes the font of 33 before counting starts, since a first request may allocate. The
        // 33.2 in the loop then rounds to an entry that exists, and the counter covers this thread
        // alone.
        lib.GetFont(33);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) lib.GetFont(33.2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Metrics_scale_with_size()
    {
        var lib = TestFonts.Library;
        Assert.Equal(40, lib.GetLineHeight(40));
        Assert.InRange(lib.GetAscent(40), 28, 36);
        // Doubling the size must double the line height to within 1: with 40 at size 40, size 80
        // must give at least 79.
        Assert.True(lib.GetLineHeight(80) >= 2 * lib.GetLineHeight(40) - 1);
    }

    [Fact]
    public async Task Files_read_on_a_worker_make_the_same_library_once()
    {
        string folder = Path.GetDirectoryName(TestFonts.Library.FontPaths[0])!;
        // Read runs on a worker and returns the files; Load then turns that result into a library,
        // and a result can be loaded once.
        var files = await Task.Run(() => FontLibrary.Read(folder));
        using var fonts = FontLibrary.Load(files);
        Assert.Equal(TestFonts.Library.FontPaths, fonts.FontPaths);
        var text = new System.Text.StringBuilder("Snack 零食街 42");
        Assert.Equal(TestFonts.Library.GetFace(24).MeasureWidth(text), fonts.GetFace(24).MeasureWidth(text));
        // Its parsed fonts belong to that library; a second one would share their state.
        Assert.Throws<InvalidOperationException>(() => FontLibrary.Load(files));
        // A fresh read is needed here: the files above are already used up, and loading them again
        // would throw for that reason before or instead of the ArgumentException for the settings.
        var other = FontLibrary.Read(folder);
        Assert.Throws<ArgumentException>(() => FontLibrary.Load(other, new FontStashSharp.FontSystemSettings { KernelWidth = 2 }));
    }

    [Fact]
    public void Missing_folder_names_the_path()
    {
        // The new GUID makes a name that no folder will have. Both the message and FileName must
        // carry it.
        string missing = Path.Combine(Path.GetTempPath(), "no-such-fonts-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<FileNotFoundException>(() => FontLibrary.Load(missing));
        Assert.Contains(missing, e.Message);
        Assert.Equal(missing, e.FileName);
    }

    [Fact]
    public void Folder_without_fonts_and_broken_font_files_are_reported()
    {
        string dir = Directory.CreateTempSubdirectory("fonts-").FullName;
        try
        {
            // The same folder serves both cases, so the order matters: with only a text file in it
            // there is no font to find, and once broken.ttf is written the failure becomes
            // InvalidDataException, naming that file and not just the folder.
            File.WriteAllText(Path.Combine(dir, "readme.txt"), "no fonts here");
            var none = Assert.Throws<FileNotFoundException>(() => FontLibrary.Load(dir));
            Assert.Contains(dir, none.Message);

            string broken = Path.Combine(dir, "broken.ttf");
            File.WriteAllBytes(broken, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
            var bad = Assert.Throws<InvalidDataException>(() => FontLibrary.Load(dir));
            Assert.Contains(broken, bad.Message);
        }
        finally
        {
            // Runs even when an assertion fails; the delete is recursive because the folder still
            // holds the files written above.
            Directory.Delete(dir, true);
        }
    }
}
