using System.Text;

namespace Engine.Text;

/// <summary>Which face a label is drawn in.</summary>
public enum TextFace
{
    /// <summary>The body fonts: a Latin font with a CJK fallback.</summary>
    Body = 0,

    /// <summary>
    /// The display face of titles, ribbons, buttons and amounts, a bold face of its own. Characters it
    /// lacks are drawn from the body fonts. A label's bold draws it heavier still, as it does the body fonts.
    /// </summary>
    Display = 1,
}

/// <summary>
/// How the display face sits among the loaded fonts. Its font maps each character at
/// <see cref="Offset"/> plus the character's own code point (Unicode's supplementary private use
/// plane), where no body font has a glyph, so one font library, glyph cache and draw path serve both
/// faces: a display run's characters are moved up by the offset before they are measured and drawn.
/// </summary>
public static class DisplayFace
{
    /// <summary>Where the display font maps a character: this plus its code point.</summary>
    public const int Offset = 0xF0000;

    /// <summary>The code point a display run draws <paramref name="ch"/> at, when the loaded fonts have the display glyph for it.</summary>
    public static bool TryMap(IFontMetrics fonts, char ch, out int codePoint)
    {
        codePoint = Offset + ch;
        return !char.IsSurrogate(ch) && ch is not ('\n' or '\r') && fonts.HasGlyph(codePoint);
    }

    /// <summary>Appends <paramref name="text"/> to <paramref name="into"/> as a display run draws it.</summary>
    public static void Append(IFontMetrics fonts, ReadOnlySpan<char> text, StringBuilder into)
    {
        foreach (char ch in text)
        {
            if (TryMap(fonts, ch, out int cp))
            {
                int v = cp - 0x10000;
                into.Append((char)(0xD800 + (v >> 10))).Append((char)(0xDC00 + (v & 0x3FF)));
            }
            else into.Append(ch);
        }
    }

    // Texts mapped before, with the fonts they were mapped for: a label made again, or a counter
    // showing a value it showed before, draws its runs without making their strings again.
    static readonly Dictionary<string, (IFontMetrics Fonts, string Mapped)> s_mapped = new(StringComparer.Ordinal);
    const int MappedKept = 4096;

    /// <summary><see cref="Map"/>, remembering the answer: the same text asked again allocates nothing.</summary>
    public static string MapKept(IFontMetrics fonts, string text)
    {
        lock (s_mapped)
        {
            if (s_mapped.TryGetValue(text, out var kept) && ReferenceEquals(kept.Fonts, fonts)) return kept.Mapped;
            string mapped = Map(fonts, text);
            if (s_mapped.Count >= MappedKept) s_mapped.Clear();
            s_mapped[text] = (fonts, mapped);
            return mapped;
        }
    }

    /// <summary><paramref name="text"/> as a display run draws it (the same string when no character has a display glyph).</summary>
    public static string Map(IFontMetrics fonts, string text)
    {
        bool any = false;
        foreach (char ch in text)
            if (TryMap(fonts, ch, out _)) { any = true; break; }
        if (!any) return text;
        var sb = new StringBuilder(text.Length * 2);
        Append(fonts, text, sb);
        return sb.ToString();
    }

    /// <summary>
    /// <paramref name="text"/> with display code points back at the characters they draw: a drawn
    /// run's text as a reader (a log, a test, an audit) wants it. Other text comes back as it is.
    /// </summary>
    public static string Unmap(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        // The display plane's high surrogates: U+DB80 to U+DBBF.
        if (text.AsSpan().IndexOfAnyInRange('\uDB80', '\uDBBF') < 0) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsSurrogatePair(text, i))
            {
                int cp = char.ConvertToUtf32(text[i], text[i + 1]);
                if (cp >= Offset && cp < Offset + 0x10000) sb.Append((char)(cp - Offset));
                else sb.Append(text, i, 2);
                i++;
            }
            else sb.Append(text[i]);
        }
        return sb.ToString();
    }
}
