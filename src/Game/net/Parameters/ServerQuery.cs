using System.Text;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// One game-server request, composed from name/value pairs: the endpoint address (an
/// <see cref="SAccount"/> field, ending in "?verifyinfo="), the parameter block (already JSON, put
/// in as it stands) and the further pieces in order. Every caller composes its request here, and
/// the JSON object of the body is written from the pairs, so a value holding "&amp;", "=", "{",
/// quotes or backslashes stays one value of its own name; values free of those give exactly the
/// object the server has always received.
/// </summary>
public sealed class ServerQuery
{
    const string BlockName = "verifyinfo";
    const string Marker = "?" + BlockName + "=";

    readonly List<KeyValuePair<string, string>> _pieces = new();

    /// <summary>POST target: the address before "?".</summary>
    public string Target { get; }
    /// <summary>The 3-character endpoint code (the last path segment of the target).</summary>
    public string Code { get; }
    string? _block;
    readonly Func<string>? _makeBlock;

    /// <summary>The parameter block after "verifyinfo=" (a block given as a builder is built on the first read).</summary>
    public string Block => _block ??= _makeBlock!();
    public int PieceCount => _pieces.Count;

    /// <param name="endpoint">An endpoint address of <see cref="SAccount"/>: base address + code + "?verifyinfo=".</param>
    /// <param name="block">A parameter block of <see cref="ServerDataParameters"/> (a JSON object).</param>
    public ServerQuery(string endpoint, string block) : this(endpoint)
    {
        ArgumentNullException.ThrowIfNull(block);
        _block = block;
    }

    /// <summary>
    /// A request whose parameter block is built when it is first read, as the request is written for
    /// sending (its values are read at that moment); an offline answer, which writes no request, builds none.
    /// </summary>
    /// <param name="makeBlock">A builder of <see cref="ServerDataParameters"/>.</param>
    public ServerQuery(string endpoint, Func<string> makeBlock) : this(endpoint)
    {
        ArgumentNullException.ThrowIfNull(makeBlock);
        _makeBlock = makeBlock;
    }

    ServerQuery(string endpoint)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        var parts = s_parts.Value;
        if (!parts.TryGetValue(endpoint, out var p))
        {
            if (!endpoint.EndsWith(Marker, StringComparison.Ordinal))
                throw new ArgumentException("An endpoint address ends with \"" + Marker + "\".", nameof(endpoint));
            string target = endpoint.Substring(0, endpoint.Length - Marker.Length);
            int slash = target.LastIndexOf('/');
            parts[endpoint] = p = (target, slash >= 0 ? target.Substring(slash + 1) : target);
        }
        (Target, Code) = p;
    }

    /// <summary>The target and code of each endpoint address composed in this session, worked out once.</summary>
    sealed class EndpointParts : Dictionary<string, (string Target, string Code)>
    {
        public EndpointParts() : base(StringComparer.Ordinal) { }
    }

    static readonly SessionSlot<EndpointParts> s_parts = new();

    /// <summary>Adds the piece name=value (a null value is the empty text). Names are fixed texts of the code.</summary>
    public ServerQuery Add(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _pieces.Add(new KeyValuePair<string, string>(name, value ?? ""));
        return this;
    }

    public ServerQuery Add(string name, long value) => Add(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public string NameAt(int i) => _pieces[i].Key;
    public string ValueAt(int i) => _pieces[i].Value;

    /// <summary>The value of the first piece of that name, or null.</summary>
    public string? Get(string name)
    {
        for (int i = 0; i < _pieces.Count; i++)
            if (_pieces[i].Key == name) return _pieces[i].Value;
        return null;
    }

    /// <summary>
    /// The body's JSON object: "verifyinfo" with the block unquoted, then every piece with its value
    /// as a JSON string.
    /// </summary>
    public string ToJson() => AppendJson(new StringBuilder(Block.Length + 32 * (_pieces.Count + 1))).ToString();

    public StringBuilder AppendJson(StringBuilder sb)
    {
        sb.Append('{');
        JsonText.AppendQuoted(sb, BlockName).Append(':').Append(Block);
        for (int i = 0; i < _pieces.Count; i++)
        {
            sb.Append(',');
            JsonText.AppendQuoted(sb, _pieces[i].Key).Append(':');
            JsonText.AppendQuoted(sb, _pieces[i].Value);
        }
        return sb.Append('}');
    }
}
