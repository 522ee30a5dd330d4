/*
 * Turns an object graph into bytes and back by reflection, walking declared types rather than
 * run-time types. SaveData lets WriteValue recurse into a memory buffer and hands the finished
 * bytes to the file; ReadData checks the header and lets ReadValue rebuild the graph, with Skip
 * stepping over members the type lacks. MapTypes, ElementType and Members classify types for both
 * directions, so a change to one of them, or to the tags, affects writing and reading together.
 * The class holds no instance state, so its calls need no particular order.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Engine;
using QuorlaGame.Data;

namespace QuorlaGame.Net.Tools;

/// <summary>
/// A save writer in our own self-describing binary form: the header "SSBD" and version 1, then the
/// value, each value led by a tag (null, bool, int, long, float, double, string, list, map, record);
/// a record lists its public fields and writable properties by name. Reading is led by the type
/// <c>T</c> (never by the file): a tag that does not fit the expected type, a count past the end or
/// a too deep nesting makes the file unreadable (logged, no record). Unknown member names are skipped.
/// </summary>
public sealed class BinaryData : IData
{
    static ReadOnlySpan<byte> Magic => "SSBD"u8;
    /// <summary>
    /// ReadData accepts only this exact number, so raising it makes every file saved before
    /// unreadable.
    /// </summary>
    const byte Version = 1;
    /// <summary>
    /// The root is depth 0 and each nested value adds 1, so depth 64 passes and 65 is refused.
    /// Writing, reading and skipping share the limit, so nesting that could be saved can also be
    /// read. It also ends the recursion when an object refers back to itself.
    /// </summary>
    const int MaxDepth = 64;

    /// <summary>
    /// These numbers are stored in the files; renumbering one would make existing saves misread.
    /// </summary>
    enum Tag : byte { Null = 0, Bool = 1, Int = 2, Long = 3, Float = 4, Double = 5, String = 6, List = 7, Map = 8, Record = 9 }

    public void SaveData<T>(string path, T t)
    {
        try
        {
            using var ms = new MemoryStream();
            // Disposing the writer here flushes it before the buffer is copied, while leaveOpen
            // keeps the stream usable.
            using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(Magic);
                w.Write(Version);
                WriteValue(w, t, typeof(T), 0);
            }
            // Reached only once the whole graph has been written to memory, so a value refused
            // halfway leaves the file at this path untouched.
            AtomicFile.WriteAllBytes(path, ms.ToArray());
            Log.I("成功存储 path: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidDataException)
        {
            // The failure ends here: the caller gets neither an exception nor a result telling
            // that nothing was stored.
            Log.E("存储失败----" + e.Message);
        }
    }

    public T? ReadData<T>(string path)
    {
        try
        {
            using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            // A file shorter than four bytes gives a shorter array, which fails the comparison
            // before the version byte is read.
            if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic) || r.ReadByte() != Version)
                throw new InvalidDataException("not a binary save file");
            return (T?)ReadValue(r, typeof(T), 0);
        }
        // A damaged text length reads as a FormatException of the reader.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or FormatException)
        {
            // A missing file and a truncated one arrive here too, as both raise kinds of
            // IOException; the caller then gets null, or the zero value when T is a value type.
            Log.E("存储读取失败----" + e.Message);
            return default;
        }
    }

    public void DeleteData(string path)
    {
        // The check also covers a missing folder, for which File.Delete would throw.
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Kept for callers of the save writer's map form; writes nothing.</summary>
    public void SaveDicData() { }

    static void WriteValue(BinaryWriter w, object? v, Type type, int depth)
    {
        if (depth > MaxDepth) throw new InvalidDataException("the record is nested too deeply");
        // Tested before null, so a member declared as object is refused even when it holds
        // nothing: reading goes by declared type and would not know what to build.
        if (type == typeof(object)) throw new NotSupportedException("a member of type object is not stored by the binary save writer");
        if (v == null) { w.Write((byte)Tag.Null); return; }
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsEnum) type = Enum.GetUnderlyingType(type);
        switch (v)
        {
            case bool b: w.Write((byte)Tag.Bool); w.Write(b); return;
            // Enums are widened to a long whatever their underlying type, and ReadValue accepts
            // only the Long tag for them.
            case Enum e: w.Write((byte)Tag.Long); w.Write(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); return;
            case int i: w.Write((byte)Tag.Int); w.Write(i); return;
            case long l: w.Write((byte)Tag.Long); w.Write(l); return;
            case float f: w.Write((byte)Tag.Float); w.Write(f); return;
            case double d: w.Write((byte)Tag.Double); w.Write(d); return;
            case string s: w.Write((byte)Tag.String); w.Write(s); return;
        }
        if (MapTypes(type) is var (kt, vt) && v is IDictionary dic)
        {
            // Layout is the pair count, then key and value in turn, each with its own tag.
            w.Write((byte)Tag.Map);
            w.Write(dic.Count);
            foreach (DictionaryEntry e in dic)
            {
                WriteValue(w, e.Key, kt, depth + 1);
                WriteValue(w, e.Value, vt, depth + 1);
            }
            return;
        }
        if (ElementType(type) is Type et && v is IEnumerable items)
        {
            // Copied to a list first because the count precedes the items and a plain IEnumerable
            // does not know its own.
            var list = items.Cast<object?>().ToList();
            w.Write((byte)Tag.List);
            w.Write(list.Count);
            foreach (var item in list) WriteValue(w, item, et, depth + 1);
            return;
        }
        var members = Members(type);
        // Other numbers, and values such as dates that have no writable members, would come back as
        // their defaults: they are refused rather than lost.
        if (type.IsPrimitive || type == typeof(decimal) || (type.IsValueType && members.Count == 0))
            throw new NotSupportedException("type " + type.Name + " is not stored by the binary save writer");
        w.Write((byte)Tag.Record);
        w.Write(members.Count);
        // Members come from the declared type, so what a derived class adds is not stored.
        foreach (var m in members)
        {
            w.Write(m.Name);
            WriteValue(w, m.Get(v), m.Type, depth + 1);
        }
    }

    static object? ReadValue(BinaryReader r, Type type, int depth)
    {
        if (depth > MaxDepth) throw new InvalidDataException("the file is nested too deeply");
        var tag = (Tag)r.ReadByte();
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (tag == Tag.Null)
        {
            // Null fits reference types and Nullable members; a plain int or struct has no way to
            // hold it.
            if (target.IsValueType && Nullable.GetUnderlyingType(type) == null) throw Mismatch(type, tag);
            return null;
        }
        if (target.IsEnum)
        {
            if (tag != Tag.Long) throw Mismatch(type, tag);
            return Enum.ToObject(target, r.ReadInt64());
        }
        // Tags must match exactly, without widening: if a member changes from int to long, its
        // stored Int matches no case and falls through to the mismatch at the end, which makes the
        // whole file unreadable.
        switch (tag)
        {
            case Tag.Bool when target == typeof(bool): return r.ReadBoolean();
            case Tag.Int when target == typeof(int): return r.ReadInt32();
            case Tag.Long when target == typeof(long): return r.ReadInt64();
            case Tag.Float when target == typeof(float): return r.ReadSingle();
            case Tag.Double when target == typeof(double): return r.ReadDouble();
            case Tag.String when target == typeof(string): return r.ReadString();
        }
        if (tag == Tag.Map && MapTypes(target) is var (kt, vt) && !target.IsInterface && !target.IsAbstract)
        {
            // A pair takes at least two bytes, one tag for the key and one for the value.
            int n = Count(r, 2);
            var dic = (IDictionary)Activator.CreateInstance(target)!;
            for (int i = 0; i < n; i++)
            {
                var k = ReadValue(r, kt, depth + 1) ?? throw new InvalidDataException("a map key is null");
                // The indexer lets a repeated key overwrite the earlier entry, where Add would
                // throw.
                dic[k] = ReadValue(r, vt, depth + 1);
            }
            return dic;
        }
        if (tag == Tag.List && ElementType(target) is Type et)
        {
            int n = Count(r, 1);
            // Items are gathered in a List of the element type, which serves the supported
            // interfaces directly and is copied when an array is wanted.
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(et))!;
            for (int i = 0; i < n; i++) list.Add(ReadValue(r, et, depth + 1));
            if (target.IsArray)
            {
                var arr = Array.CreateInstance(et, n);
                list.CopyTo(arr, 0);
                return arr;
            }
            if (target.IsAssignableFrom(list.GetType())) return list;
            throw Mismatch(type, tag);
        }
        if (tag == Tag.Record && ElementType(target) == null && MapTypes(target) == null && !target.IsPrimitive && !target.IsAbstract && !target.IsInterface && target != typeof(string))
        {
            // Needs a parameterless constructor. Members absent from the file keep the values it
            // gave them, so adding a member does not break old saves. A struct stays boxed in this
            // variable, so the setters change this one box and not a copy.
            object record = Activator.CreateInstance(target)
                ?? throw new InvalidDataException("type " + target.Name + " cannot be made");
            // Matching is by exact, case-sensitive name, so a renamed member's old value is
            // skipped.
            var members = Members(target).ToDictionary(m => m.Name, StringComparer.Ordinal);
            int n = Count(r, 2);
            for (int i = 0; i < n; i++)
            {
                string name = r.ReadString();
                if (members.TryGetValue(name, out var m)) m.Set(record, ReadValue(r, m.Type, depth + 1));
                else Skip(r, depth + 1);
            }
            return record;
        }
        throw Mismatch(type, tag);
    }

    /// <summary>Skips one stored value of a member the type no longer has.</summary>
    static void Skip(BinaryReader r, int depth)
    {
        if (depth > MaxDepth) throw new InvalidDataException("the file is nested too deeply");
        // Must consume exactly the bytes WriteValue produced for the value, or the next member
        // name would be read from the wrong place.
        switch ((Tag)r.ReadByte())
        {
            case Tag.Null: return;
            case Tag.Bool: r.ReadBoolean(); return;
            case Tag.Int: r.ReadInt32(); return;
            case Tag.Long: r.ReadInt64(); return;
            case Tag.Float: r.ReadSingle(); return;
            case Tag.Double: r.ReadDouble(); return;
            case Tag.String: r.ReadString(); return;
            case Tag.List: { int n = Count(r, 1); for (int i = 0; i < n; i++) Skip(r, depth + 1); return; }
            case Tag.Map: { int n = Count(r, 2); for (int i = 0; i < 2 * n; i++) Skip(r, depth + 1); return; }
            case Tag.Record: { int n = Count(r, 2); for (int i = 0; i < n; i++) { r.ReadString(); Skip(r, depth + 1); } return; }
            // Without a known tag the value's length is unknown, so it cannot be stepped over.
            default: throw new InvalidDataException("unknown value tag");
        }
    }

    /// <summary>A stored count, checked against the bytes left (each item takes at least <paramref name="minBytes"/>).</summary>
    static int Count(BinaryReader r, int minBytes)
    {
        int n = r.ReadInt32();
        long left = r.BaseStream.Length - r.BaseStream.Position;
        // Widening to long keeps the product from overflowing. With 500 bytes left and minBytes 2,
        // a count of 250 passes and 251 is refused before any item is read.
        if (n < 0 || (long)n * minBytes > left) throw new InvalidDataException("a stored count runs past the end of the file");
        return n;
    }

    static InvalidDataException Mismatch(Type type, Tag tag) => new("a stored " + tag + " does not fit " + type.Name);

    static (Type key, Type value)? MapTypes(Type type)
    {
        // GetInterfaces finds the key and value types of classes derived from Dictionary, or
        // otherwise implementing IDictionary, as well.
        var d = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) ? type
            : type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>));
        if (d == null) return null;
        var args = d.GetGenericArguments();
        return (args[0], args[1]);
    }

    static Type? ElementType(Type type)
    {
        if (type == typeof(string)) return null;
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var g
            && (g == typeof(List<>) || g == typeof(IList<>) || g == typeof(IEnumerable<>) || g == typeof(IReadOnlyList<>) || g == typeof(ICollection<>)))
            return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Wraps a property or field behind the same two delegates, so the record code need not tell
    /// them apart.
    /// </summary>
    sealed record Member(string Name, Type Type, Func<object, object?> Get, Action<object, object?> Set);

    static List<Member> Members(Type type)
    {
        var list = new List<Member>();
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
                list.Add(new Member(p.Name, p.PropertyType, p.GetValue, p.SetValue));
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly)
                list.Add(new Member(f.Name, f.FieldType, f.GetValue, f.SetValue));
        return list;
    }
}
