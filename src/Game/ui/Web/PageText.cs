using System.Collections.Immutable;
using System.Net;
using System.Text;

namespace QuorlaGame.UI;

/// <summary>
/// Reads the blocks the page panel shows out of an HTML page: the text of each &lt;h1&gt; and &lt;p&gt;,
/// with entities decoded, white space collapsed and &lt;br&gt; kept as a line break. Markup inside those
/// elements is dropped and its text kept; everything outside them is dropped, and the contents of
/// script, style and similar raw-text elements and of comments are skipped unread. Nothing of the
/// page is run. Works on any input, well-formed or not, in one pass.
/// </summary>
public static class PageText
{
    static readonly ImmutableArray<string> s_skipped = ["script", "style", "template", "textarea", "title", "noscript", "iframe", "object"];

    public static List<PageBlock> Parse(string? html)
    {
        var blocks = new List<PageBlock>();
        if (string.IsNullOrEmpty(html)) return blocks;
        var lines = new List<string>();
        var line = new StringBuilder();
        bool open = false, heading = false;
        int i = 0, n = html.Length;

        void Flush()
        {
            if (open)
            {
                lines.Add(line.ToString());
                var text = Join(lines);
                if (text.Length > 0) blocks.Add(new PageBlock(heading, text));
            }
            lines.Clear();
            line.Clear();
            open = false;
        }

        while (i < n)
        {
            if (html[i] != '<')
            {
                int next = html.IndexOf('<', i);
                if (next < 0) next = n;
                if (open) line.Append(html, i, next - i);
                i = next;
                continue;
            }
            if (string.CompareOrdinal(html, i, "<!--", 0, 4) == 0)
            {
                int close = html.IndexOf("-->", i + 4, StringComparison.Ordinal);
                i = close < 0 ? n : close + 3;
                continue;
            }
            int end = html.IndexOf('>', i + 1);
            if (end < 0) break;
            bool closing = i + 1 < end && html[i + 1] == '/';
            string name = TagName(html, closing ? i + 2 : i + 1, end);
            i = end + 1;
            if (name.Length == 0) continue;
            if (!closing && s_skipped.IndexOf(name) >= 0)
            {
                int close = html.IndexOf("</" + name, i, StringComparison.OrdinalIgnoreCase);
                if (close < 0) { i = n; break; }
                int closeEnd = html.IndexOf('>', close);
                i = closeEnd < 0 ? n : closeEnd + 1;
                continue;
            }
            if (name is "h1" or "p")
            {
                Flush();
                if (!closing)
                {
                    open = true;
                    heading = name == "h1";
                }
            }
            else if (name == "br" && open)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
        }
        Flush();
        return blocks;
    }

    /// <summary>The element name of a tag, lower case: letters and digits up to a blank, '/' or the end.</summary>
    static string TagName(string html, int start, int end)
    {
        int k = start;
        while (k < end && char.IsAsciiLetterOrDigit(html[k])) k++;
        return k == start ? "" : html.Substring(start, k - start).ToLowerInvariant();
    }

    /// <summary>The lines of a block decoded and collapsed, empty lines dropped, joined by line feeds.</summary>
    static string Join(List<string> lines)
    {
        var sb = new StringBuilder();
        foreach (var raw in lines)
        {
            var text = Collapse(WebUtility.HtmlDecode(raw));
            if (text.Length == 0) continue;
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(text);
        }
        return sb.ToString();
    }

    /// <summary>Runs of white space become one blank; other control characters are dropped.</summary>
    static string Collapse(string text)
    {
        var sb = new StringBuilder(text.Length);
        bool blank = false;
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c)) { blank = sb.Length > 0; continue; }
            if (char.IsControl(c)) continue;
            if (blank) sb.Append(' ');
            blank = false;
            sb.Append(c);
        }
        return sb.ToString();
    }
}
