namespace Engine.Text;

/// <summary>
/// Greedy line breaking for Chinese mixed with Latin. A line may break next to any CJK ideograph, kana
/// or fullwidth form, after spaces (which then hang at the line end and are not counted) and after a
/// hyphen inside a word. Closing punctuation never starts a line and opening punctuation never ends one.
/// Latin words and numbers stay whole unless a word alone is wider than the line; then it is cut
/// between characters. When the rules leave no break at all, closing punctuation hangs past the margin.
/// Line feeds always break.
/// </summary>
public static class LineBreaker
{
    // Widths come from integer glyph advances; the slack only absorbs float noise in box sizes.
    const float Epsilon = 0.01f;

    const string Closing = "，。、；：？！）》」』】〉…—”’〕］｝〗％．,.;:?!)]}%";
    const string Opening = "（《「『【〈“‘〔［｛〖([{";

    public static bool IsClosingPunctuation(char c) => Closing.Contains(c);
    public static bool IsOpeningPunctuation(char c) => Opening.Contains(c);

    /// <summary>Ideographs, kana, CJK symbols and fullwidth forms: characters written without spaces.</summary>
    public static bool IsCjk(int codePoint) =>
        (codePoint >= 0x2E80 && codePoint <= 0x2FDF)      // radicals
        || (codePoint >= 0x3000 && codePoint <= 0x30FF)   // CJK symbols and punctuation, hiragana, katakana
        || (codePoint >= 0x31F0 && codePoint <= 0x31FF)   // katakana extensions
        || (codePoint >= 0x3200 && codePoint <= 0x33FF)   // enclosed and compatibility forms
        || (codePoint >= 0x3400 && codePoint <= 0x4DBF)   // extension A
        || (codePoint >= 0x4E00 && codePoint <= 0x9FFF)   // unified ideographs
        || (codePoint >= 0xF900 && codePoint <= 0xFAFF)   // compatibility ideographs
        || (codePoint >= 0xFF00 && codePoint <= 0xFFEF)   // fullwidth and halfwidth forms
        || (codePoint >= 0x20000 && codePoint <= 0x3FFFF); // supplementary ideographs

    public static bool IsSpace(char c) => c == ' ' || c == '\t';

    static bool IsHyphen(char c) => c == '-' || c == '\u2010';

    static bool IsLineFeed(char c) => c == '\n' || c == '\r';

    /// <summary>Whether a line may end before <paramref name="index"/> (between it and the character before).</summary>
    public static bool CanBreakBefore(ReadOnlySpan<char> text, int index)
    {
        if (index <= 0 || index >= text.Length) return false;
        char prev = text[index - 1], cur = text[index];
        if (char.IsLowSurrogate(cur) || IsLineFeed(prev) || IsLineFeed(cur)) return false;
        if (IsSpace(cur)) return false;            // spaces hang; the break comes after them
        if (IsClosingPunctuation(cur)) return false;
        if (IsOpeningPunctuation(prev)) return false;
        if (IsSpace(prev))
        {
            // Spaces hang at a line's end, but a line does not end on the opening bracket before them.
            int j = index - 1;
            while (j > 0 && IsSpace(text[j - 1])) j--;
            return j == 0 || !IsOpeningPunctuation(text[j - 1]);
        }
        if (IsHyphen(prev))
        {
            // A leading minus ("-5") belongs to its number; only a hyphen inside a word is a break point.
            return index >= 2 && !IsSpace(text[index - 2]) && !IsLineFeed(text[index - 2]);
        }
        return IsCjk(CodePointBefore(text, index)) || IsCjk(CodePointAt(text, index));
    }

    static int CodePointAt(ReadOnlySpan<char> text, int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[i + 1]);
        return c;
    }

    static int CodePointBefore(ReadOnlySpan<char> text, int i)
    {
        char c = text[i - 1];
        if (char.IsLowSurrogate(c) && i >= 2 && char.IsHighSurrogate(text[i - 2]))
            return char.ConvertToUtf32(text[i - 2], c);
        return c;
    }

    /// <summary>
    /// Splits <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/>, given each
    /// character's advance. A non-positive, infinite or NaN width means no wrapping: lines end only at
    /// line feeds. When wrapping, spaces at a line's end hang outside its content and width. There is
    /// always at least one line, and text ending in a line feed gets an empty last line.
    /// </summary>
    public static void Break(ReadOnlySpan<char> text, ReadOnlySpan<float> advances, float maxWidth, List<LineSpan> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (advances.Length < text.Length) throw new ArgumentException("One advance per character is needed.", nameof(advances));
        lines.Clear();
        bool wrap = maxWidth > 0 && !float.IsPositiveInfinity(maxWidth);
        int n = text.Length;
        int paraStart = 0;
        while (true)
        {
            int paraEnd = paraStart;
            while (paraEnd < n && !IsLineFeed(text[paraEnd])) paraEnd++;
            int next = paraEnd;
            if (next < n)
            {
                next += text[next] == '\r' && next + 1 < n && text[next + 1] == '\n' ? 2 : 1;
            }
            BreakParagraph(text, advances, paraStart, paraEnd, next, wrap, maxWidth, lines);
            if (paraEnd >= n) return;
            paraStart = next;
            if (paraStart >= n)
            {
                lines.Add(new LineSpan(n, n, n, 0));
                return;
            }
        }
    }

    static void BreakParagraph(ReadOnlySpan<char> text, ReadOnlySpan<float> advances, int start, int end, int terminatorEnd,
        bool wrap, float maxWidth, List<LineSpan> lines)
    {
        int lineStart = start;
        while (true)
        {
            int breakAt = end;
            if (wrap)
            {
                float width = 0;
                int lastBreak = -1;
                for (int i = lineStart; i < end; i++)
                {
                    if (i > lineStart && CanBreakBefore(text, i)) lastBreak = i;
                    // Spaces hang, and the second half of a surrogate pair goes wherever its first half went.
                    if (IsSpace(text[i]) || (char.IsLowSurrogate(text[i]) && i > lineStart && char.IsHighSurrogate(text[i - 1])))
                    {
                        width += advances[i];
                        continue;
                    }
                    float next = width + advances[i];
                    if (next > maxWidth + Epsilon && i > lineStart)
                    {
                        if (lastBreak > lineStart)
                        {
                            breakAt = lastBreak;
                            break;
                        }
                        // Nowhere to break by the rules: closing punctuation hangs past the margin
                        // rather than start the next line; anything else cuts the word here.
                        if (!IsClosingPunctuation(text[i]))
                        {
                            breakAt = ForcedBreak(text, lineStart, i);
                            break;
                        }
                    }
                    width = next;
                }
            }

            int lineEnd = breakAt == end ? terminatorEnd : breakAt;
            int contentEnd = breakAt;
            if (wrap)
            {
                while (contentEnd > lineStart && IsSpace(text[contentEnd - 1])) contentEnd--;
            }
            float w = 0;
            for (int i = lineStart; i < contentEnd; i++) w += advances[i];
            lines.Add(new LineSpan(lineStart, lineEnd, contentEnd, w));
            if (breakAt == end) return;
            lineStart = breakAt;
        }
    }

    /// <summary>Where to cut a word that does not fit on a line of its own.</summary>
    static int ForcedBreak(ReadOnlySpan<char> text, int lineStart, int overflow)
    {
        int at = overflow;
        if (char.IsLowSurrogate(text[at]) && at - 1 > lineStart) at--;
        // Even when cutting, opening brackets go down with what they open: the cut moves to the first
        // bracket of the brackets and spaces before it.
        int j = at;
        while (j - 1 > lineStart && (IsSpace(text[j - 1]) || IsOpeningPunctuation(text[j - 1]))) j--;
        for (; j < at; j++)
            if (IsOpeningPunctuation(text[j])) return j;
        return at;
    }
}
