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
}
