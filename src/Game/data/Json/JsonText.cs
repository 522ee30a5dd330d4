using System.Globalization;
using System.Text;

namespace QuorlaGame.Data;

/// <summary>
/// Writes a text as the inside of a JSON string: quote, backslash and control characters are
/// escaped and an unpaired surrogate (half of a cut emoji) becomes U+FFFD, so the text always reads
/// back. By default everything else is written as it stands, so ordinary values keep their exact
/// bytes; with <c>asciiOnly</c> every character outside 32–126 is written as an upper-case \u escape
/// (a surrogate pair as its two escapes).
/// </summary>
public static class JsonText
{
    public static StringBuilder AppendEscaped(StringBuilder sb, string? value, bool asciiOnly = false)
    {
        if (string.IsNullOrEmpty(value)) return sb;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsSurrogate(c))
            {
                if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                {
                    if (asciiOnly) AppendUnicode(AppendUnicode(sb, c), value[++i]);
                    else sb.Append(c).Append(value[++i]);
                    continue;
                }
                c = '\uFFFD';
            }
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\f': sb.Append("\\f"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    if (c < ' ' || (asciiOnly && c > '~')) AppendUnicode(sb, c);
                    else sb.Append(c);
                    break;
            }
        }
        return sb;
    }

    /// <summary>The value between double quotes, escaped.</summary>
    public static StringBuilder AppendQuoted(StringBuilder sb, string? value, bool asciiOnly = false) =>
        AppendEscaped(sb.Append('"'), value, asciiOnly).Append('"');

    static StringBuilder AppendUnicode(StringBuilder sb, char c) => sb.Append("\\u").Append(CultureInfo.InvariantCulture, $"{(int)c:X4}");
}
