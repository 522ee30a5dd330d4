using System.Text;
using System.Text.Json;
using Engine;

namespace QuorlaGame.Data;

/// <summary>
/// The fixed cipher keys and the values shared with the game server (the scrambler's segment table
/// and filler alphabet, the default share address). They live in one settings file,
/// assets/settings/keys.json, which the game, the table tool and the tests' fake server all read, so
/// the code holds no key. Values are never logged or shown: error texts name the setting, never its
/// value.
/// </summary>
public sealed class KeySettings
{
    /// <summary>Path of the settings file below the shipped assets folder.</summary>
    public const string RelativePath = "settings/keys.json";

    static readonly object s_lock = new();
    static KeySettings? s_current { get => S.s_current; set => S.s_current = value; }

    /// <summary>Fixed DES key of the save text, the tables and the project identifiers (8 ASCII characters).</summary>
    public string DesKey { get; }
    /// <summary>Fixed AES key text: Base64 of a 16, 24 or 32 byte key.</summary>
    public string AesKey { get; }
    /// <summary>DES key of the tables read with the custom-key flag (8 ASCII characters).</summary>
    public string CustomDesKey { get; }
    /// <summary>The scrambler's segment table, in order; the last entry has length 0 (the rest).</summary>
    public IReadOnlyList<ScrambleSegment> ScrambleSegments { get; }
    /// <summary>The scrambler's 52 filler letters.</summary>
    public string FillerAlphabet { get; }
    /// <summary>Share address used while no other is stored.</summary>
    public string DefaultShareUrl { get; }

    readonly Dictionary<string, string> _texts;

    KeySettings(string desKey, string aesKey, string customDesKey, ScrambleSegment[] segments, string filler, string shareUrl, Dictionary<string, string> texts)
    {
        DesKey = desKey; AesKey = aesKey; CustomDesKey = customDesKey;
        ScrambleSegments = segments; FillerAlphabet = filler; DefaultShareUrl = shareUrl;
        _texts = texts;
    }

    /// <summary>
    /// The settings in force: loaded on first use from the shipped assets folder, unless a host set
    /// others with <see cref="Use"/>.
    /// </summary>
    public static KeySettings Current
    {
        get
        {
            lock (s_lock)
            {
                if (s_current != null) return s_current;
                s_current = Load(Path.Combine(Application.streamingAssetsPath, RelativePath));
                RegisterSecrets(s_current);
                return s_current;
            }
        }
    }

    /// <summary>Makes these settings the ones in force (the table tool and tests load theirs from a path).</summary>
    public static void Use(KeySettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        lock (s_lock) s_current = settings;
        RegisterSecrets(settings);
    }

    /// <summary>The log file masks every occurrence of a registered value.</summary>
    static void RegisterSecrets(KeySettings settings)
    {
        foreach (var v in settings.SecretValues()) DebugLogOutput.RegisterSecret(v);
    }

    /// <summary>Any further text setting by name (for values that later features add to the file), or null.</summary>
    public string? GetText(string name) => _texts.TryGetValue(name, out var v) ? v : null;

    /// <summary>The values that must never appear in a log line or on screen.</summary>
    public IEnumerable<string> SecretValues()
    {
        yield return DesKey;
        yield return AesKey;
        yield return CustomDesKey;
        yield return FillerAlphabet;
    }

    /// <summary>Reads and checks a settings file. Throws <see cref="InvalidDataException"/> naming the bad setting.</summary>
    public static KeySettings Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException("The key settings file could not be read: " + path, e);
        }
        return Parse(bytes, path);
    }

    /// <summary>Checks and takes settings from the JSON bytes of a settings file.</summary>
    public static KeySettings Parse(ReadOnlySpan<byte> json, string source = "settings")
    {
        if (json.Length >= 3 && json[0] == 0xEF && json[1] == 0xBB && json[2] == 0xBF) json = json[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json.ToArray()); }
        catch (JsonException e) { throw new InvalidDataException("The key settings file is not valid JSON: " + source, e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(source, "the root");
            string des = AsciiKey(root, "desKey", source);
            string custom = AsciiKey(root, "customDesKey", source);
            string aes = Text(root, "aesKey", source);
            try
            {
                int n = Convert.FromBase64String(aes).Length;
                if (n != 16 && n != 24 && n != 32) throw Bad(source, "aesKey");
            }
            catch (FormatException) { throw Bad(source, "aesKey"); }
            var segments = Segments(root, source);
            string filler = Text(root, "fillerAlphabet", source);
            if (!IsFillerAlphabet(filler)) throw Bad(source, "fillerAlphabet");
            string share = Text(root, "defaultShareUrl", source);
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) texts[p.Name] = p.Value.GetString()!;
            return new KeySettings(des, aes, custom, segments, filler, share, texts);
        }
    }

    /// <summary>
    /// The table must cut the Base64 text into four consecutive stretches from offset 0, then the
    /// rest. They must end by offset 11: the "key" header scrambles the 12 Base64 characters of an
    /// 8-character key and cuts the last character, which is then always the padding "=".
    /// </summary>
    static ScrambleSegment[] Segments(JsonElement root, string source)
    {
        if (!root.TryGetProperty("scrambleSegments", out var arr) || arr.ValueKind != JsonValueKind.Array || arr.GetArrayLength() != 5)
            throw Bad(source, "scrambleSegments");
        var result = new ScrambleSegment[5];
        int expectedStart = 0;
        for (int i = 0; i < 5; i++)
        {
            var e = arr[i];
            if (e.ValueKind != JsonValueKind.Object
                || !e.TryGetProperty("start", out var s) || !s.TryGetInt32(out int start)
                || !e.TryGetProperty("length", out var l) || !l.TryGetInt32(out int length))
                throw Bad(source, "scrambleSegments");
            bool last = i == 4;
            if (start != expectedStart || (last ? length != 0 : length <= 0)) throw Bad(source, "scrambleSegments");
            result[i] = new ScrambleSegment(start, length);
            expectedStart = start + length;
        }
        if (result[4].Start > 11) throw Bad(source, "scrambleSegments");
        return result;
    }

    static bool IsFillerAlphabet(string s)
    {
        if (s.Length != 52) return false;
        Span<bool> seen = stackalloc bool[52];
        foreach (char c in s)
        {
            int i = c is >= 'a' and <= 'z' ? c - 'a' : c is >= 'A' and <= 'Z' ? 26 + c - 'A' : -1;
            if (i < 0 || seen[i]) return false;
            seen[i] = true;
        }
        return true;
    }

    static string AsciiKey(JsonElement root, string name, string source)
    {
        string v = Text(root, name, source);
        if (v.Length != 8 || Encoding.UTF8.GetByteCount(v) != 8) throw Bad(source, name);
        return v;
    }

    static string Text(JsonElement root, string name, string source)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
            throw Bad(source, name);
        return v.GetString()!;
    }

    static InvalidDataException Bad(string source, string setting) =>
        new($"The key settings file has a missing or invalid '{setting}': {source}");

    sealed class SessionState
    {
        public KeySettings? s_current;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
