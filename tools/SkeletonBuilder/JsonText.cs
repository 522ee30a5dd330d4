/*
 * Builds JSON by appending to one buffer as callers nest Begin and End calls, which they must pair
 * in matching order. Open and Close keep two stacks in step, one entry per open container.
 * Properties and array elements pass through Separator, which reads the stacks to choose the
 * comma, space or line break that goes before them.
 */
using System.Globalization;
using System.Text;

namespace SkeletonBuilder;

/// <summary>
/// A tiny JSON writer with a fixed layout: nested objects indent, while "inline" records (a bone,
/// a key) stay on one line so the files read and diff well. Numbers use the invariant culture and
/// the shortest round-trip form, so the output is the same on every machine.
/// </summary>
public sealed class JsonText
{
    readonly StringBuilder _sb = new();
    /// <summary>
    /// True on top while the innermost open container is still empty; Separator clears it, and
    /// Close reads it to write {} without padding.
    /// </summary>
    readonly Stack<bool> _first = new();
    readonly Stack<bool> _inline = new();
    int _depth;

    public override string ToString() => _sb.ToString();

    public JsonText BeginObject(string? key = null, bool inline = false) => Open(key, '{', inline);
    public JsonText EndObject() => Close('}');
    public JsonText BeginArray(string? key = null, bool inline = false) => Open(key, '[', inline);
    public JsonText EndArray() => Close(']');

    public JsonText Prop(string key, string? value)
    {
        Key(key);
        if (value == null) _sb.Append("null");
        else Str(value);
        return this;
    }

    public JsonText Prop(string key, float value)
    {
        Key(key);
        _sb.Append(Num(value));
        return this;
    }

    /// <summary>A bare number as an array element.</summary>
    public JsonText Value(float value)
    {
        Separator();
        _sb.Append(Num(value));
        return this;
    }

    /// <summary>
    /// Rounds to four decimals, so 0.123456 gives 0.1235. NaN and infinities throw because JSON has
    /// no form for them.
    /// </summary>
    public static string Num(float v)
    {
        if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(nameof(v), "JSON numbers must be finite");
        if (v == 0f) return "0";
        return MathF.Round(v, 4).ToString("R", CultureInfo.InvariantCulture);
    }

    JsonText Open(string? key, char bracket, bool inline)
    {
        if (key != null) Key(key); else Separator();
        _sb.Append(bracket);
        _first.Push(true);
        // An inline parent makes its children inline whatever they pass, since a line break inside
        // would split the record.
        _inline.Push(inline || (_inline.Count > 0 && _inline.Peek()));
        _depth++;
        return this;
    }

    JsonText Close(char bracket)
    {
        bool wasInline = _inline.Pop();
        bool empty = _first.Pop();
        _depth--;
        // The depth is already lowered here, so the closing bracket lines up with the line that
        // opened the container.
        if (wasInline) _sb.Append(empty ? "" : " ");
        else if (!empty) NewLine();
        _sb.Append(bracket);
        return this;
    }

    void Key(string key)
    {
        Separator();
        Str(key);
        _sb.Append(": ");
    }

    /// <summary>
    /// Two inline properties come out as { "x": 1, "y": 2 }: only the second gets a comma. The root
    /// value has no container, so nothing precedes it.
    /// </summary>
    void Separator()
    {
        if (_first.Count == 0) return;
        bool first = _first.Pop();
        _first.Push(false);
        if (!first) _sb.Append(',');
        if (_inline.Peek()) _sb.Append(' ');
        else NewLine();
    }

    void NewLine()
    {
        _sb.Append('\n');
        _sb.Append(' ', _depth * 2);
    }

    void Str(string s)
    {
        _sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': _sb.Append("\\\""); break;
                case '\\': _sb.Append("\\\\"); break;
                case '\n': _sb.Append("\\n"); break;
                default:
                    if (c < 0x20) _sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else _sb.Append(c);
                    break;
            }
        }
        _sb.Append('"');
    }
}
