using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// The rich-text colour tags of log lines (<c>&lt;color=#RRGGBB&gt;</c> … <c>&lt;/color&gt;</c>, also
/// #RGB, #RRGGBBAA and the named colours) as a console shows them: as terminal colours where the
/// console is a colour terminal, and dropped where it is not (a pipe, a file, NO_COLOR, TERM=dumb).
/// </summary>
public static partial class ConsoleMarkup
{
    [GeneratedRegex("<color=(\"?)(#[0-9A-Fa-f]{3,8}|[A-Za-z]+)\\1>|</color>", RegexOptions.CultureInvariant)]
    private static partial Regex Tag();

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
        return !OperatingSystem.IsWindows() ? Environment.GetEnvironmentVariable("TERM") is { Length: > 0 } t && t != "dumb" : true;
    }

    /// <summary>The line with its colour tags turned into terminal colours (<paramref name="colour"/>) or dropped.</summary>
    public static string Render(string line, bool colour)
    {
        if (line.IndexOf("color", StringComparison.Ordinal) < 0) return line;
        var stack = new List<string>();
        return Tag().Replace(line, m =>
        {
            if (m.Value[1] == '/')
            {
                if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
                return !colour ? "" : stack.Count > 0 ? stack[^1] : "\x1b[39m";
            }
            if (!colour) return "";
            string sgr = Sgr(m.Groups[2].Value) ?? "\x1b[39m";
            stack.Add(sgr);
            return sgr;
        }) + (colour && stack.Count > 0 ? "\x1b[39m" : "");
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
