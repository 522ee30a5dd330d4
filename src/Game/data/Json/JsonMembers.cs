using System.Collections.Concurrent;
using System.Reflection;

namespace QuorlaGame.Data;

/// <summary>The public instance fields and properties of a record type, found once per type.</summary>
internal sealed class JsonMembers
{
    static readonly ConcurrentDictionary<Type, JsonMembers> s_cache = new();

    /// <summary>Properties first, then fields, each in declaration order (a derived type's before its base's).</summary>
    public readonly MemberInfo[] WriteOrder;
    readonly Dictionary<string, MemberInfo> _byName = new(StringComparer.Ordinal);
    JsonRecordWriter.MemberWriter[]? _writers;

    /// <summary>The writers of <see cref="WriteOrder"/>, in that order, made on the first write of the type.</summary>
    public JsonRecordWriter.MemberWriter[] Writers => _writers ??= Array.ConvertAll(WriteOrder, JsonRecordWriter.MemberWriter.For);

    JsonMembers(Type t)
    {
        var props = new List<MemberInfo>();
        var fields = new List<MemberInfo>();
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
        {
            var p = type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(p, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var pi in p)
                if (pi.GetIndexParameters().Length == 0 && pi.CanRead) props.Add(pi);
            var f = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(f, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            fields.AddRange(f);
        }
        props.AddRange(fields);
        WriteOrder = props.ToArray();
        foreach (var m in WriteOrder) _byName.TryAdd(m.Name, m);
    }

    public static JsonMembers Of(Type t) => s_cache.GetOrAdd(t, static t => new JsonMembers(t));

    public MemberInfo? Find(string name) => _byName.TryGetValue(name, out var m) ? m : null;
}
