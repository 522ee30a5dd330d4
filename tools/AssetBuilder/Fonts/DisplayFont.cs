using System.Text;

namespace AssetBuilder.Fonts;

/// <summary>
/// The display face of titles, ribbons, buttons and amounts: LXGW WenKai Bold (SIL Open Font Licence,
/// Debian's fonts-lxgw-wenkai) cut down to the characters the game's code and data tables hold, written
/// to assets/fonts under a name of its own (the licence reserves the original's names for unmodified
/// fonts). A new text in a template or a table needs only a rebuild.
/// </summary>
public static class DisplayFont
{
    /// <summary>The subset's file in assets/fonts; it sorts after the Latin body font, so that font stays the first.</summary>
    public const string FileName = "SnackDisplay-Bold.ttf";

    /// <summary>The subset's family name.</summary>
    public const string Family = "Snack Display";

    /// <summary>Where the display face's characters are mapped: this plus the character's own code point.</summary>
    public const int Offset = 0xF0000;

    /// <summary>The environment variable naming the source font when it is not where Debian installs it.</summary>
    public const string SourceVariable = "DISPLAY_FONT_SOURCE";

    /// <summary>Where the Debian package puts the source font.</summary>
    public const string DebianPath = "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Bold.ttf";

    /// <summary>
    /// The subset's line height in ems: that of the body CJK font (Droid Sans Fallback, 335 units of 256),
    /// so the rasteriser, which sizes a font by its line, draws the display ideographs as large as the
    /// body ones and a label keeps its size and wrapping when it changes face.
    /// </summary>
    public const double LineHeightEm = 335 / 256.0;

    const string Copyright = "Copyright 2021-2022 lxgw (calxgw2018@gmail.com). Subset of LXGW WenKai Bold 1.250, SIL Open Font License 1.1.";

    /// <summary>The source font's path, or null when it is in neither place.</summary>
    public static string? FindSource()
    {
        string? named = Environment.GetEnvironmentVariable(SourceVariable);
        if (!string.IsNullOrEmpty(named)) return File.Exists(named) ? Path.GetFullPath(named) : null;
        return File.Exists(DebianPath) ? DebianPath : null;
    }

    /// <summary>
    /// Every character the game may show: printable ASCII and each character of the game's source
    /// files (the ad screens' too) and data tables outside ASCII's control range (comments add a few Latin letters, which
    /// ASCII has anyway). Characters outside the Basic Multilingual Plane are left to the body fonts.
    /// </summary>
    public static SortedSet<int> Characters(string root)
    {
        var chars = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++) chars.Add(c);
        var files = new List<string>();
        // The game, the stand-in ad screens drawn over it, and the data tables its texts come from.
        foreach (var (folder, pattern) in new[] { ("src/Game", "*.cs"), ("src/AndroidSide", "*.cs"), ("assets/Tables", "*.json") })
        {
            string dir = Path.Combine(root, folder);
            if (Directory.Exists(dir)) files.AddRange(Directory.GetFiles(dir, pattern, SearchOption.AllDirectories));
        }
        files.Sort(StringComparer.Ordinal);
        foreach (string file in files)
        {
            foreach (char ch in File.ReadAllText(file, Encoding.UTF8))
            {
                if (ch < 0x20 || (ch >= 0x7F && ch < 0xA0) || char.IsSurrogate(ch) || ch is '\uFEFF' or '\uFFFD' or '\uFFFE' or '\uFFFF') continue;
                if (char.GetUnicodeCategory(ch) is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.PrivateUse) continue;
                chars.Add(ch);
            }
        }
        return chars;
    }

    /// <summary>The subset of <paramref name="source"/> for <paramref name="characters"/>; those the source lacks are in <paramref name="missing"/>.</summary>
    public static byte[] Build(byte[] source, SortedSet<int> characters, out List<int> missing) =>
        TrueTypeSubset.Build(source, characters, Offset, Family, Copyright, out missing, LineHeightEm);

    /// <summary>The characters a built subset holds.</summary>
    public static SortedSet<int> Covered(byte[] subset)
    {
        var covered = new SortedSet<int>();
        foreach (int code in TrueTypeSubset.CharacterMap(subset).Keys)
            if (code >= Offset) covered.Add(code - Offset);
        return covered;
    }

    /// <summary>A few characters of <paramref name="codes"/> for a message.</summary>
    public static string Sample(IEnumerable<int> codes)
    {
        var sb = new StringBuilder();
        int n = 0;
        foreach (int c in codes)
        {
            if (n++ == 20) { sb.Append(" ..."); break; }
            sb.Append(char.ConvertFromUtf32(c));
        }
        return sb.ToString();
    }
}
