using System.Text;

namespace QuorlaGame.Net;

/// <summary>
/// Writes a text as the inside of a JSON string: quote, backslash and control characters are
/// escaped, an unpaired surrogate (half of a cut emoji) becomes U+FFFD, everything else is written as
/// it stands, so ordinary values keep their exact bytes.
/// </summary>
public static class JsonText
{
    public static StringBuilder AppendEscaped(StringBuilder sb, string? value)
    {
        if (string.IsNullOrEmpty(value)) return sb;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsSurrogate(c))
            {
                if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])) { sb.Append(c).Append(value[++i]); continue; }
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
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb;
    }

    /// <summary>The value between double quotes, escaped.</summary>
    public static StringBuilder AppendQuoted(StringBuilder sb, string? value) => AppendEscaped(sb.Append('"'), value).Append('"');
}
