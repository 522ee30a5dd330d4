using System.Globalization;

namespace QuorlaGame.Data;

/// <summary>
/// A JSON value kept as it was read, for maps whose keys are not texts (such as the server's
/// eating-time map). Its text form is what the loose conversions read: a whole number in decimal,
/// a real in the invariant culture, a text as it is, a flag as "True" or "False".
/// </summary>
public sealed class JsonNodeValue
{
    public enum NodeKind { Null, Int, Long, Double, String, Bool, Object, Array }

    public NodeKind Kind { get; }
    /// <summary>The value: int, long, double, string, bool, or null; objects and arrays keep their JSON text.</summary>
    public object? Value { get; }

    public JsonNodeValue(NodeKind kind, object? value) { Kind = kind; Value = value; }

    public override string ToString() => Kind switch
    {
        NodeKind.Null => "",
        NodeKind.Int => ((int)Value!).ToString(CultureInfo.InvariantCulture),
        NodeKind.Long => ((long)Value!).ToString(CultureInfo.InvariantCulture),
        NodeKind.Double => ((double)Value!).ToString(CultureInfo.InvariantCulture),
        NodeKind.Bool => (bool)Value! ? "True" : "False",
        _ => (string)Value!,
    };
}
