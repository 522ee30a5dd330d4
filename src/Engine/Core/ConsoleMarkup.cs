using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// The rich-text colour tags of log lines (<c>&lt;color=#RRGGBB&gt;</c> … <c>&lt;/color&gt;</c>, also
/// #RGB, #RRGGBBAA and the named colours) as a console shows them: as terminal colours where the
/// console is a colour terminal, and dropped where it is not (a pipe, a file, NO_COLOR, TERM=dumb).
/// </summary>
public static class ConsoleMarkup
{
    const string Open = "<color=", Close = "</color>", Reset = "\x1b[39m";

    static readonly Dictionary<string, (int R, int G, int B)> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = (255, 0, 0), ["green"] = (0, 128, 0), ["blue"] = (0, 0, 255), ["yellow"] = (255, 235, 4),
        ["white"] = (255, 255, 255), ["black"] = (0, 0, 0), ["grey"] = (128, 128, 128), ["gray"] = (128, 128, 128),
        ["cyan"] = (0, 255, 255), ["aqua"] = (0, 255, 255), ["magenta"] = (255, 0, 255), ["orange"] = (255, 165, 0),
        ["lime"] = (0, 255, 0), ["brown"] = (165, 42, 42), ["purple"] = (128, 0, 128), ["navy"] = (0, 0, 128),
    };

    /// <summary>Whether the console writer goes to a colour terminal.</summary>
    public static bool ColourTerminal(bool error)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"))) return false;
        if (error ? Console.IsErrorRedirected : Console.IsOutputRedirected) return false;
        return OperatingSystem.IsWindows() || Environment.GetEnvironmentVariable("TERM") is { Length: > 0 } t && t != "dumb";
    }

    /// <summary>The line with its colour tags turned into terminal colours (<paramref name="colour"/>) or dropped.</summary>
    public static string Render(string line, bool colour)
    {
        if (line.IndexOf(Open, StringComparison.Ordinal) < 0 && line.IndexOf(Close, StringComparison.Ordinal) < 0) return line;
        var w = new StringWriter(CultureInfo.InvariantCulture);
        Write(w, line, colour);
        return w.ToString();
    }

    /// <summary>
    /// Writes the line with its colour tags turned into terminal colours or dropped, piece by piece
    /// (without colour it builds no text).
    /// </summary>
    public static void Write(TextWriter w, string line, bool colour)
    {
        var span = line.AsSpan();
        int depth = 0;
        List<string>? stack = null;
        while (span.Length > 0)
        {
            int lt = span.IndexOf('<');
            if (lt < 0) { w.Write(span); break; }
            w.Write(span[..lt]);
            span = span[lt..];
            if (span.StartsWith(Close, StringComparison.Ordinal))
            {
                span = span[Close.Length..];
                if (depth > 0) depth--;
                if (colour)
                {
                    if (stack is { Count: > 0 }) stack.RemoveAt(stack.Count - 1);
                    w.Write(stack is { Count: > 0 } ? stack[^1] : Reset);
                }
                continue;
            }
            if (span.StartsWith(Open, StringComparison.Ordinal))
            {
                int gt = span.IndexOf('>');
                if (gt > 0 && IsColourValue(span[Open.Length..gt], out var value))
                {
                    span = span[(gt + 1)..];
                    depth++;
                    if (colour)
                    {
                        string sgr = Sgr(value.ToString()) ?? Reset;
                        (stack ??= new List<string>()).Add(sgr);
                        w.Write(sgr);
                    }
                    continue;
                }
            }
            w.Write('<');
            span = span[1..];
        }
        if (colour && depth > 0) w.Write(Reset);
    }

    static bool IsColourValue(ReadOnlySpan<char> text, out ReadOnlySpan<char> value)
    {
        value = text;
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (value.Length == 0) return false;
        if (value[0] == '#')
        {
            if (value.Length is < 4 or > 9) return false;
            foreach (char c in value[1..]) if (!char.IsAsciiHexDigit(c)) return false;
            return true;
        }
        foreach (char c in value) if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    static string? Sgr(string value)
    {
        (int R, int G, int B) c;
        if (value[0] != '#')
        {
            if (!s_named.TryGetValue(value, out c)) return null;
        }
        else
        {
            string hex = value[1..];
            if (hex.Length is 3 or 4) hex = string.Concat(hex[..3].Select(ch => new string(ch, 2)));
            if (hex.Length is not (6 or 8)) return null;
            int rgb = int.Parse(hex.AsSpan(0, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            c = ((rgb >> 16) & 0xff, (rgb >> 8) & 0xff, rgb & 0xff);
        }
        return new StringBuilder("\x1b[38;2;").Append(c.R).Append(';').Append(c.G).Append(';').Append(c.B).Append('m').ToString();
    }
}
