using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace QuorlaGame.Data;

/// <summary>
/// Writes records as compact JSON in one fixed form, which the save text and the server rely on:
/// public properties then public fields in declaration order, maps as objects, every character
/// outside 32–126 escaped with upper-case \u hex (an unpaired surrogate as U+FFFD), a whole double
/// with ".0".
/// </summary>
internal static class JsonRecordWriter
{
    const int MaxDepth = 100;
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Write(object? value)
    {
        var sb = new StringBuilder(256);
        WriteValue(sb, value, 0);
        return sb.ToString();
    }

    /// <summary>Appends the JSON of <paramref name="value"/> to <paramref name="sb"/>, the same text as <see cref="Write"/>.</summary>
    public static void WriteTo(StringBuilder sb, object? value) => WriteValue(sb, value, 0);

    static void WriteValue(StringBuilder sb, object? obj, int depth)
    {
        if (depth > MaxDepth)
            throw new JsonMappingException("Max allowed object depth reached while trying to export from type " + obj?.GetType().FullName);
        switch (obj)
        {
            case null: sb.Append("null"); return;
            case JsonNodeValue node:
                if (node.Kind is JsonNodeValue.NodeKind.Object or JsonNodeValue.NodeKind.Array) sb.Append((string)node.Value!);
                else WriteValue(sb, node.Value, depth + 1);
                return;
            case string s: WriteString(sb, s); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case double d: WriteDouble(sb, d); return;
            case float f:
                if (float.IsFinite(f)) sb.Append(Inv, $"{f:R}"); else sb.Append("null");
                return;
            // Numbers are formatted into the builder itself: no text of their own.
            case decimal or int or long or short or sbyte or byte or ushort or uint or ulong:
                sb.Append(Inv, $"{obj}"); return;
            case char c: WriteString(sb, c.ToString()); return;
            case DateTime dt: WriteString(sb, dt.ToString("o", Inv)); return;
            case DateTimeOffset dto: WriteString(sb, dto.ToString("o", Inv)); return;
            case Enum e:
                sb.Append(Inv, $"{Convert.ToInt64(e, Inv)}"); return;
            case IDictionary map:
                sb.Append('{');
                bool firstEntry = true;
                foreach (DictionaryEntry entry in map)
                {
                    if (!firstEntry) sb.Append(',');
                    firstEntry = false;
                    WriteString(sb, Convert.ToString(entry.Key, Inv) ?? "");
                    sb.Append(':');
                    WriteValue(sb, entry.Value, depth + 1);
                }
                sb.Append('}');
                return;
            case IList list:
                sb.Append('[');
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteValue(sb, list[i], depth + 1);
                }
                sb.Append(']');
                return;
        }
        sb.Append('{');
        bool first = true;
        foreach (var m in JsonMembers.Of(obj.GetType()).WriteOrder)
        {
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, m.Name);
            sb.Append(':');
            WriteValue(sb, m is FieldInfo f ? f.GetValue(obj) : ((PropertyInfo)m).GetValue(obj), depth + 1);
        }
        sb.Append('}');
    }

    static void WriteDouble(StringBuilder sb, double d)
    {
        if (!double.IsFinite(d)) { sb.Append("null"); return; }
        Span<char> s = stackalloc char[32];
        if (!d.TryFormat(s, out int n, "R", Inv)) { sb.Append(d.ToString("R", Inv)); return; }
        s = s[..n];
        sb.Append(s);
        if (s.IndexOf('.') < 0 && s.IndexOf('E') < 0) sb.Append(".0");
    }

    internal static void WriteString(StringBuilder sb, string s) => JsonText.AppendQuoted(sb, s, asciiOnly: true);
}
