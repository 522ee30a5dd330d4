using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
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
            // Its numbers one by one, a member's value depth further, as the general map form writes them.
            case Dictionary<string, int> counts when depth < MaxDepth:
                WriteCounts(sb, counts);
                return;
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
        foreach (var m in JsonMembers.Of(obj.GetType()).Writers)
        {
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, m.Name);
            sb.Append(':');
            m.Write(sb, obj, depth + 1);
        }
        sb.Append('}');
    }

    /// <summary>A map of texts to whole numbers, entry by entry as <see cref="IDictionary"/> gives them, without boxing its numbers.</summary>
    static void WriteCounts(StringBuilder sb, Dictionary<string, int> map)
    {
        Span<char> text = stackalloc char[16];
        sb.Append('{');
        bool first = true;
        foreach (var (key, value) in map)
        {
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, key);
            sb.Append(':');
            value.TryFormat(text, out int n, default, Inv);
            sb.Append(text[..n]);
        }
        sb.Append('}');
    }

    /// <summary>
    /// Writes one member of a record. A member of a number or truth-value type is read through a
    /// getter made for it and written as <see cref="WriteValue"/> writes it, without boxing its value;
    /// every other member is read by reflection.
    /// </summary>
    internal abstract class MemberWriter(string name)
    {
        public readonly string Name = name;
        public abstract void Write(StringBuilder sb, object owner, int depth);

        public static MemberWriter For(MemberInfo m)
        {
            var type = m is FieldInfo fi ? fi.FieldType : ((PropertyInfo)m).PropertyType;
            // A getter of its own only for a member of a class read through a public field or getter.
            if (m.DeclaringType is not { IsValueType: false } || m is PropertyInfo { GetMethod.IsPublic: not true }) return new Reflected(m);
            if (type == typeof(int)) return new Typed<int>(m);
            if (type == typeof(long)) return new Typed<long>(m);
            if (type == typeof(bool)) return new Typed<bool>(m);
            if (type == typeof(float)) return new Typed<float>(m);
            if (type == typeof(double)) return new Typed<double>(m);
            return new Reflected(m);
        }
    }

    sealed class Reflected(MemberInfo m) : MemberWriter(m.Name)
    {
        public override void Write(StringBuilder sb, object owner, int depth)
        {
            WriteValue(sb, m is FieldInfo f ? f.GetValue(owner) : ((PropertyInfo)m).GetValue(owner), depth);
        }
    }

    sealed class Typed<T>(MemberInfo m) : MemberWriter(m.Name) where T : struct
    {
        readonly Func<object, T> _get = Getter(m);

        public override void Write(StringBuilder sb, object owner, int depth)
        {
            T v = _get(owner);
            if (depth > MaxDepth) { WriteValue(sb, v, depth); return; }
            // Formatted on the stack by the value's own type: the same text as the boxed forms above.
            Span<char> text = stackalloc char[32];
            int n;
            if (typeof(T) == typeof(int)) Unsafe.As<T, int>(ref v).TryFormat(text, out n, default, Inv);
            else if (typeof(T) == typeof(long)) Unsafe.As<T, long>(ref v).TryFormat(text, out n, default, Inv);
            else if (typeof(T) == typeof(bool)) { sb.Append(Unsafe.As<T, bool>(ref v) ? "true" : "false"); return; }
            else if (typeof(T) == typeof(float))
            {
                float f = Unsafe.As<T, float>(ref v);
                if (!float.IsFinite(f) || !f.TryFormat(text, out n, "R", Inv)) { WriteValue(sb, v, depth); return; }
            }
            else { WriteDouble(sb, Unsafe.As<T, double>(ref v)); return; }
            sb.Append(text[..n]);
        }

        // ldarg.0, castclass owner, then ldfld or callvirt get: the member's value as T, unboxed.
        static Func<object, T> Getter(MemberInfo m)
        {
            var owner = m.DeclaringType!;
            var method = new DynamicMethod("get_" + m.Name, typeof(T), [typeof(object)], owner.Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, owner);
            if (m is FieldInfo f) il.Emit(OpCodes.Ldfld, f);
            else il.Emit(OpCodes.Callvirt, ((PropertyInfo)m).GetGetMethod()!);
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Func<object, T>>();
        }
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
