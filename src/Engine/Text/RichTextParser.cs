using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>
/// Turns label markup into visible text plus style runs. Understood tags: &lt;color=#RRGGBB&gt;,
/// &lt;color=#RRGGBBAA&gt;, &lt;color=name&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; and their closing tags, nested
/// in any order. Server texts are not trusted to be well formed, so anything else is shown as typed:
/// unknown or malformed tags and closing tags with nothing open stay literal, and tags left open simply
/// run to the end of the text.
/// </summary>
public static class RichTextParser
{
    /// <summary>Largest size a size tag may ask for; larger values would not fit a glyph atlas.</summary>
    public const float MaxTagSize = TextFonts.MaxPixelSize;

    enum Tag { None, Bold, Italic, Color, Size }

    // The open colour and size tags of a parse, kept per thread.
    [ThreadStatic] static List<Color>? t_colors;
    [ThreadStatic] static List<float>? t_sizes;

    /// <summary>
    /// Fills <paramref name="visibleText"/> with the text that is shown and <paramref name="runs"/> with
    /// contiguous runs covering all of it (none for empty text). With <paramref name="richText"/> off the
    /// markup is shown verbatim as one run.
    /// </summary>
    public static void Parse(string? markup, bool richText, StringBuilder visibleText, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(visibleText);
        ArgumentNullException.ThrowIfNull(runs);
        visibleText.Clear();
        runs.Clear();
        if (string.IsNullOrEmpty(markup)) return;
        if (!richText)
        {
            visibleText.Append(markup);
            runs.Add(new TextRun(0, markup.Length, false, default, false, false, 0));
            return;
        }

        // Open tags per kind: closing tags pop their own kind, so "<b><i></b></i>" still means what it says.
        int boldDepth = 0, italicDepth = 0;
        // The open colour and size tags, in lists kept per thread (emptied here) so that a parse allocates nothing.
        var colors = t_colors ??= new List<Color>();
        var sizes = t_sizes ??= new List<float>();
        colors.Clear();
        sizes.Clear();
        var current = new TextRun(0, 0, false, default, false, false, 0);

        int i = 0;
        while (i < markup.Length)
        {
            char c = markup[i];
            if (c == '<' && TryReadTag(markup, i, out int tagEnd, out bool closing, out Tag tag, out Color color, out float size))
            {
                bool applied = true;
                if (closing)
                {
                    switch (tag)
                    {
                        case Tag.Bold: applied = boldDepth > 0; if (applied) boldDepth--; break;
                        case Tag.Italic: applied = italicDepth > 0; if (applied) italicDepth--; break;
                        case Tag.Color: applied = colors.Count > 0; if (applied) colors.RemoveAt(colors.Count - 1); break;
                        case Tag.Size: applied = sizes.Count > 0; if (applied) sizes.RemoveAt(sizes.Count - 1); break;
                    }
                }
                else
                {
                    switch (tag)
                    {
                        case Tag.Bold: boldDepth++; break;
                        case Tag.Italic: italicDepth++; break;
                        case Tag.Color: colors.Add(color); break;
                        case Tag.Size: sizes.Add(size); break;
                    }
                }
                if (applied)
                {
                    var style = new TextRun(visibleText.Length, 0, colors.Count > 0, colors.Count > 0 ? colors[^1] : default,
                        boldDepth > 0, italicDepth > 0, sizes.Count > 0 ? sizes[^1] : 0);
                    if (!style.SameStyle(current))
                    {
                        Flush(runs, current, visibleText.Length);
                        current = style;
                    }
                    i = tagEnd;
                    continue;
                }
                // A stray closing tag falls through and is shown as text.
            }
            visibleText.Append(c);
            i++;
        }
        Flush(runs, current, visibleText.Length);
    }

    static void Flush(List<TextRun> runs, in TextRun style, int end)
    {
        int length = end - style.Start;
        if (length <= 0) return;
        if (runs.Count > 0 && runs[^1].SameStyle(style) && runs[^1].End == style.Start)
        {
            // Tags that change nothing (e.g. "<b>a</b><b>b</b>") would otherwise split runs needlessly.
            var prev = runs[^1];
            runs[^1] = new TextRun(prev.Start, prev.Length + length, prev.HasColor, prev.Color, prev.Bold, prev.Italic, prev.Size);
            return;
        }
        runs.Add(new TextRun(style.Start, length, style.HasColor, style.Color, style.Bold, style.Italic, style.Size));
    }

    /// <summary>Reads a well-formed tag starting at <paramref name="start"/> ('&lt;'); false leaves it literal.</summary>
    static bool TryReadTag(string s, int start, out int end, out bool closing, out Tag tag, out Color color, out float size)
    {
        end = 0; closing = false; tag = Tag.None; color = default; size = 0;
        int close = -1;
        for (int j = start + 1; j < s.Length; j++)
        {
            char c = s[j];
            if (c == '>') { close = j; break; }
            if (c == '<' || c == '\n') return false;
        }
        if (close < 0) return false;

        var body = s.AsSpan(start + 1, close - start - 1);
        end = close + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            tag = NameOf(body[1..]);
            return tag != Tag.None;
        }

        int eq = body.IndexOf('=');
        var name = eq < 0 ? body : body[..eq];
        tag = NameOf(name);
        switch (tag)
        {
            case Tag.Bold:
            case Tag.Italic:
                return eq < 0;
            case Tag.Color:
                return eq >= 0 && TryParseColor(body[(eq + 1)..], out color);
            case Tag.Size:
                return eq >= 0 && TryParseSize(body[(eq + 1)..], out size);
            default:
                return false;
        }
    }

    static Tag NameOf(ReadOnlySpan<char> name)
    {
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) return Tag.Bold;
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) return Tag.Italic;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) return Tag.Color;
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) return Tag.Size;
        return Tag.None;
    }

    static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length == 0) return false;
        if (value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !IsHex(hex)) return false;
        }
        else
        {
            // Names only: a bare hex string such as "ff0000" is a typo for "#ff0000" and stays literal,
            // which is what makes the mistake visible to whoever wrote the text.
            for (int k = 0; k < value.Length; k++)
                if (!char.IsAsciiLetter(value[k])) return false;
            if (IsHex(value)) return false;
        }
        return Color.TryParseHtmlString(value.ToString(), out color);
    }

    static bool IsHex(ReadOnlySpan<char> s)
    {
        for (int k = 0; k < s.Length; k++)
            if (!char.IsAsciiHexDigit(s[k])) return false;
        return true;
    }

    static bool TryParseSize(ReadOnlySpan<char> value, out float size)
    {
        size = 0;
        for (int k = 0; k < value.Length; k++)
        {
            char c = value[k];
            if (!char.IsAsciiDigit(c) && c != '.') return false;
        }
        if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out size)) return false;
        if (!(size > 0)) return false;
        if (size > MaxTagSize) size = MaxTagSize;
        return true;
    }
}
