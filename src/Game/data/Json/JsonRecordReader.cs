/*
 * Turns JSON text into typed records by reflection. Read parses the text and hands the root to
 * ReadValue, which chooses a path by JSON kind: arrays and objects come back to it for their
 * elements and members, while numbers, texts and flags are classified by Primitive and fitted to
 * the field by Assign. Dictionaries take a path of their own in ReadMap, with looser rules for
 * keys that are not texts. A value that fits no rule ends the whole read with an exception, so no
 * half-filled record is returned.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace QuorlaGame.Data;

/// <summary>
/// Maps JSON text onto records. System.Text.Json only parses; the rules are ours: numbers are
/// classified from their raw text (a point or an exponent makes a double, else a 32-bit integer when
/// it fits, else a 64-bit one), a value is stored as it is when its field accepts it, a small fixed
/// set of widening conversions applies otherwise, and anything else is an error. Loosely typed
/// records rely on <c>object</c> fields keeping the value exactly as the JSON gave it.
/// </summary>
internal static class JsonRecordReader
{
    /// <summary>
    /// Fixes number and date parsing to one culture, so "1.5" reads the same on a device whose
    /// locale writes a decimal comma.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static object? Read(string json, Type target)
    {
        ArgumentNullException.ThrowIfNull(json);
        // The parser rejects a leading byte order mark. It is cut before the length test, so a
        // text holding nothing else also counts as empty and gives null.
        if (json.Length > 0 && json[0] == '\uFEFF') json = json[1..];
        if (json.Length == 0) return null;
        JsonDocument doc;
        // A text of blanks only is not empty by the test above; it reaches the parser and fails as
        // invalid JSON.
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new JsonMappingException("Invalid JSON text: " + e.Message, e); }
        // The elements read from the document are unusable once it is disposed, so results must
        // hold copies (strings, boxed numbers, raw text) and never a JsonElement.
        using (doc)
        {
            try { return ReadValue(doc.RootElement, target); }
            catch (InvalidOperationException e)
            {
                // A text or member name whose escapes are no valid UTF-16 (a lone surrogate).
                throw new JsonMappingException("Invalid JSON text: " + e.Message, e);
            }
        }
    }

    static object? ReadValue(JsonElement e, Type t)
    {
        // A nullable field is read as its underlying type, int? as int; the wrapper matters only
        // for deciding whether null is allowed.
        var underlying = Nullable.GetUnderlyingType(t);
        var target = underlying ?? t;
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
            case JsonValueKind.Undefined:
                if (!t.IsValueType || underlying != null) return null;
                throw new JsonMappingException($"Can't assign null to an instance of type {t.FullName}");
            case JsonValueKind.Array:
                return ReadArray(e, target);
            case JsonValueKind.Object:
                return ReadObject(e, target);
            default:
                // Exact gives null when it doesn't apply or the number doesn't fit, and the
                // general path then decides: -1 for a ulong field becomes an int and fails in the
                // checked cast of Assign.
                if (e.ValueKind == JsonValueKind.Number && Exact(e, target) is { } exact) return exact;
                var (value, valueType) = Primitive(e);
                return Assign(value, valueType, target);
        }
    }

    /// <summary>
    /// A number for a decimal or unsigned 64-bit field, read from its own text: both hold more digits
    /// than the double or the signed 64-bit integer it would otherwise pass through.
    /// </summary>
    static object? Exact(JsonElement e, Type target)
    {
        if (target == typeof(decimal) && e.TryGetDecimal(out decimal m)) return m;
        if (target == typeof(ulong) && e.TryGetUInt64(out ulong u)) return u;
        return null;
    }

    /// <summary>A JSON number, text or flag as the value it stands for.</summary>
    static (object value, Type type) Primitive(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: return (e.GetString()!, typeof(string));
            case JsonValueKind.True: return (true, typeof(bool));
            case JsonValueKind.False: return (false, typeof(bool));
        }
        // The spelling decides the type, not the size alone: 7 is an int, 3000000000 a long, and
        // both 7.0 and 7e0 are doubles.
        string raw = e.GetRawText();
        if (raw.AsSpan().IndexOfAny('.', 'e', 'E') >= 0)
            return (double.Parse(raw, NumberStyles.Float, Inv), typeof(double));
        if (int.TryParse(raw, NumberStyles.AllowLeadingSign, Inv, out int i)) return (i, typeof(int));
        if (long.TryParse(raw, NumberStyles.AllowLeadingSign, Inv, out long l)) return (l, typeof(long));
        // Beyond 64 bits a whole number can only be kept approximately.
        return (double.Parse(raw, NumberStyles.Float, Inv), typeof(double));
    }

    static object Assign(object value, Type valueType, Type target)
    {
        // An object field accepts the value here, before any conversion, so it keeps the boxed
        // type Primitive chose.
        if (target == typeof(object) || target.IsAssignableFrom(valueType)) return value;
        try
        {
            if (valueType == typeof(int))
            {
                // The box holds an int and can only be unboxed as one, hence the cast before each
                // conversion. The checked casts make 300 for a byte field an error instead of a
                // silent 44.
                int v = (int)value;
                if (target == typeof(long)) return (long)v;
                if (target == typeof(double)) return (double)v;
                if (target == typeof(float)) return (float)v;
                if (target == typeof(short)) return checked((short)v);
                if (target == typeof(ushort)) return checked((ushort)v);
                if (target == typeof(byte)) return checked((byte)v);
                if (target == typeof(sbyte)) return checked((sbyte)v);
                if (target == typeof(uint)) return checked((uint)v);
                if (target == typeof(ulong)) return checked((ulong)v);
            }
            else if (valueType == typeof(double))
            {
                // There is no conversion from double to a whole-number type, so 7.0 for an int
                // field is refused.
                double v = (double)value;
                if (target == typeof(float)) return (float)v;
                if (target == typeof(decimal)) return (decimal)v;
            }
            else if (valueType == typeof(long))
            {
                // Numbers from 2147483648 to 4294967295 fit a uint but not an int, so Primitive
                // delivers them as long.
                if (target == typeof(uint)) return checked((uint)(long)value);
            }
            else if (valueType == typeof(string))
            {
                string s = (string)value;
                if (target == typeof(char)) return char.Parse(s);
                // RoundtripKind keeps the kind written in the text: a time ending in Z stays UTC
                // instead of being turned into local time.
                if (target == typeof(DateTime)) return DateTime.Parse(s, Inv, DateTimeStyles.RoundtripKind);
                if (target == typeof(DateTimeOffset)) return DateTimeOffset.Parse(s, Inv);
            }
            // Enums are read from whole numbers without a check that the value is declared: 7 for
            // DevelopType is stored as 7. A member's name given as text is refused.
            if (target.IsEnum && (valueType == typeof(int) || valueType == typeof(long)))
                return Enum.ToObject(target, value);
            // The last resort is an implicit conversion declared by the field's own type.
            // Reflection wraps whatever the operator throws in TargetInvocationException, which is
            // why the filter below lists it.
            var implicitOp = FindImplicit(target, valueType);
            if (implicitOp != null) return implicitOp.Invoke(null, [value])!;
        }
        catch (Exception ex) when (ex is OverflowException or FormatException or TargetInvocationException)
        {
            throw CannotAssign(value, valueType, target, ex);
        }
        throw CannotAssign(value, valueType, target, null);
    }

    /// <summary>
    /// A type can declare implicit conversions in both directions and from several sources, so the
    /// return type and the single parameter must both match exactly.
    /// </summary>
    static MethodInfo? FindImplicit(Type target, Type from)
    {
        foreach (var m in target.GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            if (m.Name != "op_Implicit" || m.ReturnType != target) continue;
            var ps = m.GetParameters();
            if (ps.Length == 1 && ps[0].ParameterType == from) return m;
        }
        return null;
    }

    /// <summary>
    /// Builds the exception without throwing it, so that callers write the throw themselves and the
    /// compiler sees their path end there.
    /// </summary>
    static JsonMappingException CannotAssign(object value, Type valueType, Type target, Exception? inner)
    {
        string msg = string.Format(Inv, "Can't assign value '{0}' (type {1}) to type {2}", Convert.ToString(value, Inv), valueType.FullName, target.FullName);
        return inner == null ? new JsonMappingException(msg) : new JsonMappingException(msg, inner);
    }

    static object ReadArray(JsonElement e, Type t)
    {
        // Elements go through ReadValue one by one, so nested arrays and records work, and a null
        // element is refused when the element type is a plain value type.
        if (t.IsArray)
        {
            var elem = t.GetElementType()!;
            var arr = Array.CreateInstance(elem, e.GetArrayLength());
            int i = 0;
            foreach (var item in e.EnumerateArray()) arr.SetValue(ReadValue(item, elem), i++);
            return arr;
        }
        // Only a concrete list class can be created here. An array meant for an object field or
        // for a field of an interface type falls through to the exception.
        if (typeof(IList).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
        {
            var list = (IList)Activator.CreateInstance(t)!;
            var elem = ElementType(t);
            foreach (var item in e.EnumerateArray()) list.Add(ReadValue(item, elem));
            return list;
        }
        throw new JsonMappingException($"Type {t.FullName} can't act as an array");
    }

    /// <summary>
    /// Looks at the implemented interfaces rather than the type's own arguments, so a non-generic
    /// class derived from a generic list still yields its element type. Untyped lists get object,
    /// and their elements stay as Primitive made them.
    /// </summary>
    static Type ElementType(Type listType)
    {
        foreach (var i in listType.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>)) return i.GetGenericArguments()[0];
        return typeof(object);
    }

    static object ReadObject(JsonElement e, Type t)
    {
        // A JSON object read into a loosely typed field keeps no members.
        if (t == typeof(object)) return new object();
        // Must come before the general case below, which would treat the JSON names as members of
        // the dictionary class instead of entries.
        if (typeof(IDictionary).IsAssignableFrom(t)) return ReadMap(e, t);
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t.IsArray || t.IsAbstract || t.IsInterface)
            throw new JsonMappingException(string.Format(Inv, "Can't assign value '{0}' (type {1}) to type {2}", e.GetRawText(), "JSON object", t.FullName));
        object instance;
        // Private constructors are accepted too. The constructor and field initialisers run first,
        // so members absent from the JSON keep their defaults: a FoodStall read from only an ID
        // still has stallLevel 1 and isLock 1.
        try { instance = Activator.CreateInstance(t, nonPublic: true)!; }
        catch (MissingMethodException ex) { throw new JsonMappingException($"Type {t.FullName} has no constructor without arguments", ex); }
        var members = JsonMembers.Of(t);
        foreach (var p in e.EnumerateObject())
        {
            // Names match by exact case. Find returns null for an unknown name, which matches no
            // case and is skipped; when a name is repeated, the last value stays.
            switch (members.Find(p.Name))
            {
                case FieldInfo f:
                    f.SetValue(instance, ReadValue(p.Value, f.FieldType));
                    break;
                case PropertyInfo pi:
                    // The value is read before the setter is looked at, so a wrong kind of value
                    // throws even for a property that can't be set; a fitting one is dropped.
                    var v = ReadValue(p.Value, pi.PropertyType);
                    if (pi.SetMethod is { IsPublic: true }) pi.SetValue(instance, v);
                    break;
            }
        }
        return instance;
    }

    static object ReadMap(JsonElement e, Type t)
    {
        // An untyped dictionary keeps these object defaults and so gets text keys with
        // JsonNodeValue values.
        Type keyType = typeof(object), valueType = typeof(object);
        foreach (var i in t.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>))
            {
                var args = i.GetGenericArguments();
                keyType = args[0]; valueType = args[1];
                break;
            }
        }
        var map = (IDictionary)Activator.CreateInstance(t)!;
        foreach (var p in e.EnumerateObject())
        {
            try
            {
                // Only text-keyed maps read their values by the normal field rules. Assigning
                // through the indexer lets a repeated key replace the earlier entry instead of
                // failing.
                if (keyType == typeof(string)) { map[p.Name] = ReadValue(p.Value, valueType); continue; }
                // For a key type other than int, the node itself is stored under the name as text:
                // in cGrowTime, "10001": 30 becomes the string key "10001" with an Int node, not
                // an int key.
                var node = Node(p.Value);
                if (keyType == typeof(int))
                {
                    // Different spellings can meet in one key: "1" and "01" both give 1, and the
                    // later entry wins.
                    if (!int.TryParse(p.Name, NumberStyles.Integer, Inv, out int key))
                        throw CannotAssign(p.Name, typeof(string), typeof(int), null);
                    map[key] = IntKeyValue(node, valueType);
                }
                else map[p.Name] = node;
            }
            catch (ArgumentException ex)
            {
                // The map refused the key or the value type.
                throw new JsonMappingException(string.Format(Inv, "Can't assign value '{0}' (type {1}) to type {2}", p.Value.GetRawText(), "JSON value", valueType.FullName), ex);
            }
        }
        return map;
    }

    /// <summary>Values of an integer-keyed map are converted through their text form, and each such conversion is logged.</summary>
    static object IntKeyValue(JsonNodeValue node, Type valueType)
    {
        // Going through text is looser than Assign: a quoted "12" and the number 12.0, whose text
        // is "12", both give the int 12. Null has an empty text, which no number parse accepts.
        string text = node.ToString();
        if (valueType == typeof(int))
        {
            Log.I("Type::: int");
            if (int.TryParse(text, NumberStyles.Integer, Inv, out int v)) return v;
        }
        else if (valueType == typeof(float))
        {
            Log.I("Type::: float");
            // Group separators are allowed, so the text "1,500" reads as 1500.
            if (float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, Inv, out float v)) return v;
        }
        else if (valueType == typeof(double))
        {
            Log.I("Type::: double");
            if (double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, Inv, out double v)) return v;
        }
        else if (valueType == typeof(string))
        {
            Log.I("Type::: string");
            // Nested objects and arrays arrive here as their raw JSON text, and null as an empty
            // text.
            return text;
        }
        else return node;
        // Reached only when a number parse failed, such as 12.5 for an int value; the other
        // branches have returned.
        throw CannotAssign(text, typeof(string), valueType, null);
    }

    /// <summary>
    /// Wraps a value without converting it to a field type. Objects and arrays are kept as raw
    /// text, a copy that outlives the parsed document.
    /// </summary>
    static JsonNodeValue Node(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
            case JsonValueKind.Undefined: return new JsonNodeValue(JsonNodeValue.NodeKind.Null, null);
            case JsonValueKind.Object: return new JsonNodeValue(JsonNodeValue.NodeKind.Object, e.GetRawText());
            case JsonValueKind.Array: return new JsonNodeValue(JsonNodeValue.NodeKind.Array, e.GetRawText());
        }
        var (value, type) = Primitive(e);
        // JsonNodeValue.ToString unboxes by kind, so the kind must name the exact boxed type; an
        // int marked Long would throw there.
        var kind = type == typeof(int) ? JsonNodeValue.NodeKind.Int
            : type == typeof(long) ? JsonNodeValue.NodeKind.Long
            : type == typeof(double) ? JsonNodeValue.NodeKind.Double
            : type == typeof(bool) ? JsonNodeValue.NodeKind.Bool
            : JsonNodeValue.NodeKind.String;
        return new JsonNodeValue(kind, value);
    }
}
