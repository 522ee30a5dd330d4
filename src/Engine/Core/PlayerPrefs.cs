using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Per-user key-value preferences (int, float, string) kept in one JSON file in the persistent data
/// folder. Changes live in memory and are written out together: at the end of a frame that changed
/// something, when the application pauses or quits, before the file path changes, and on
/// <see cref="Save"/>. Each write goes to a temporary file that then replaces the old one, so a crash
/// mid-write never leaves a torn file; a temporary file left behind by a killed write is removed when
/// the file is first read. A write that fails is logged once and tried again later, never thrown.
/// An entry of the wrong shape is dropped on its own; a file that does not parse or is larger than
/// <see cref="MaxFileBytes"/> is moved aside and the preferences start empty (logged).
/// Each engine loop has preferences of its own, file path included: these calls reach those of
/// the loop current on the calling thread (or of the loop whose work the thread runs).
/// </summary>
public static class PlayerPrefs
{
    /// <summary>A preferences file larger than this is not read (it is kept aside instead).</summary>
    public const long MaxFileBytes = PreferenceStore.MaxFileBytes;

    static PreferenceStore S => ApplicationState.Current.Prefs;

    /// <summary>The file used; defaults to prefs.json in the persistent data folder. Setting it writes pending changes to the old file and reloads.</summary>
    public static string FilePath { get => S.FilePath; set => S.FilePath = value; }

    /// <summary>True while changes are held in memory that the file does not have yet.</summary>
    public static bool HasUnsavedChanges => S.HasUnsavedChanges;

    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    /// <summary>
    /// Stores the text of <paramref name="value"/> under <paramref name="key"/>, the same as the string form; the
    /// text is copied into a buffer the preferences keep for that key, so storing it again makes no string (one is
    /// made when the key is read).
    /// </summary>
    public static void SetString(string key, ReadOnlySpan<char> value) => S.SetString(key, value);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes pending changes now. A failure is logged (once until a write succeeds) and the changes stay pending.</summary>
    public static void Save() => S.Save();

    /// <summary>The end-of-frame write of the current loop's preferences (pending changes written once; after a failed write the next tries wait some frames).</summary>
    public static void FlushAtEndOfFrame() => S.FlushAtEndOfFrame();
}

/// <summary>The preferences of one engine loop (see <see cref="PlayerPrefs"/>).</summary>
internal sealed class PreferenceStore(ApplicationState owner)
{
    /// <summary>A preferences file larger than this is not read (it is kept aside instead).</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Frames to wait after a failed write before the end of a frame tries again.</summary>
    const int RetryFrames = 60;

    enum Kind : byte { Int, Float, String }
    // A text stored from a span lives in K instead of S.
    readonly record struct Entry(Kind Kind, long I, float F, string? S, KeptText? K = null);

    /// <summary>A text stored from a span: its characters in a buffer kept for the key, its string made when read.</summary>
    sealed class KeptText
    {
        char[] _chars = new char[64];
        int _length;
        string? _text;

        public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

        public string Text => _text ??= new string(Span);

        public void Set(ReadOnlySpan<char> value)
        {
            if (value.Length > _chars.Length) _chars = new char[Math.Max(value.Length, _chars.Length * 2)];
            value.CopyTo(_chars);
            _length = value.Length;
            _text = null;
        }
    }

    readonly object _lock = new();
    Dictionary<string, Entry>? _values;
    string? _path;
    bool _dirty;
    bool _failing;
    int _framesToRetry;

    /// <summary>The file used; defaults to prefs.json in the persistent data folder. Setting it writes pending changes to the old file and reloads.</summary>
    public string FilePath
    {
        get { lock (_lock) return FilePathUnlocked(); }
        set
        {
            lock (_lock)
            {
                if (_dirty) TryWriteUnlocked();
                _path = value;
                _values = null;
                _dirty = false;
                _failing = false;
                _framesToRetry = 0;
            }
        }
    }

    /// <summary>True while changes are held in memory that the file does not have yet.</summary>
    public bool HasUnsavedChanges { get { lock (_lock) return _dirty; } }

    Dictionary<string, Entry> Values
    {
        get
        {
            if (_values != null) return _values;
            _values = new Dictionary<string, Entry>(StringComparer.Ordinal);
            string path = FilePathUnlocked();
            RemoveStaleTemporaries(path);
            Load(_values, path);
            return _values;
        }
    }

    string FilePathUnlocked() => _path ??= Path.Combine(Application.PersistentPathOf(owner), "prefs.json");

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, ReplaceLoneSurrogates(value ?? "")));

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        // A lone surrogate is replaced as in the string form (rare: that text takes the string path).
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) { SetString(key, new string(value)); return; }
        }
        lock (_lock)
        {
            var v = Values;
            if (v.TryGetValue(key, out var old) && old.Kind == Kind.String)
            {
                if (old.K != null ? old.K.Span.SequenceEqual(value) : value.SequenceEqual(old.S)) return;
                if (old.K != null)
                {
                    old.K.Set(value);
                    _dirty = true;
                    return;
                }
            }
            var kept = new KeptText();
            kept.Set(value);
            v[key] = new Entry(Kind.String, 0, 0, null, kept);
            _dirty = true;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return Values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.I : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock) return Values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return Values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.K?.Text ?? e.S ?? "" : defaultValue;
    }

    public bool HasKey(string key) { lock (_lock) return Values.ContainsKey(key); }

    public void DeleteKey(string key)
    {
        lock (_lock) { if (Values.Remove(key)) _dirty = true; }
    }

    public void DeleteAll()
    {
        lock (_lock) { Values.Clear(); _dirty = true; }
    }

    /// <summary>Writes pending changes now. A failure is logged (once until a write succeeds) and the changes stay pending.</summary>
    public void Save()
    {
        lock (_lock) { if (_dirty) TryWriteUnlocked(); }
    }

    /// <summary>
    /// The end-of-frame write: pending changes go to the file once. After a failed write the next
    /// tries wait <see cref="RetryFrames"/> frames each, so a broken folder costs no write per frame.
    /// </summary>
    public void FlushAtEndOfFrame()
    {
        lock (_lock)
        {
            if (!_dirty) return;
            if (_framesToRetry > 0) { _framesToRetry--; return; }
            if (!TryWriteUnlocked()) _framesToRetry = RetryFrames;
        }
    }

    void Set(string key, Entry e)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        lock (_lock)
        {
            var v = Values;
            if (v.TryGetValue(key, out var old) && (old == e || (old.K != null && e.Kind == Kind.String && old.K.Span.SequenceEqual(e.S)))) return;
            v[key] = e;
            _dirty = true;
        }
    }

    bool TryWriteUnlocked()
    {
        var path = FilePathUnlocked();
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize(Values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            if (!_failing) Debug.LogError($"Preferences could not be written to {path} (kept in memory, will try again): {e.Message}");
            _failing = true;
            return false;
        }
        if (_failing) Debug.Log($"Preferences written to {path} again");
        _failing = false;
        _dirty = false;
        _framesToRetry = 0;
        return true;
    }

    // The file's bytes are written into a buffer and a writer kept from one write to the next (under the lock).
    readonly ArrayBufferWriter<byte> _bytes = new(4096);
    Utf8JsonWriter? _writer;

    ReadOnlySpan<byte> Serialize(Dictionary<string, Entry> values)
    {
        _bytes.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_bytes, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.Reset(_bytes);
        Span<char> number = stackalloc char[32];
        w.WriteStartObject();
        foreach (var (k, e) in values)
        {
            w.WriteStartObject(ReplaceLoneSurrogates(k));
            switch (e.Kind)
            {
                case Kind.Int: w.WriteNumber("i", e.I); break;
                case Kind.Float:
                    // The float's round-trip text, formatted on the stack.
                    if (e.F.TryFormat(number, out int n, "R", CultureInfo.InvariantCulture)) w.WriteString("f", number[..n]);
                    else w.WriteString("f", e.F.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    if (e.K != null) w.WriteString("s", e.K.Span);
                    else w.WriteString("s", e.S);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        return _bytes.WrittenSpan;
    }

    /// <summary>The text with every unpaired surrogate replaced by U+FFFD, so it can always be written as UTF-8.</summary>
    static string ReplaceLoneSurrogates(string s)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            bool paired = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
            if (paired) { sb?.Append(c).Append(s[i + 1]); i++; continue; }
            if (char.IsSurrogate(c)) { (sb ??= new StringBuilder(s, 0, i, s.Length)).Append('\uFFFD'); continue; }
            sb?.Append(c);
        }
        return sb?.ToString() ?? s;
    }

    /// <summary>
    /// Removes temporary files of the preferences file whose writing process is gone (a write that
    /// was killed before it replaced the file). Writes of this process hold the lock, so none of its
    /// own temporary files is in use here.
    /// </summary>
    static void RemoveStaleTemporaries(string path)
    {
        try { AtomicFile.RemoveStaleTemporaries(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Left-over temporary preferences files could not be removed: {e.Message}");
        }
    }

    static void Load(Dictionary<string, Entry> into, string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                SetAside(path, $"it is {size} bytes, more than the {MaxFileBytes} a preferences file may have");
                return;
            }
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            int dropped = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (TryReadName(p, out string name) && TryReadEntry(p.Value, out var entry)) into[name] = entry;
                else dropped++;
            }
            if (dropped > 0) Debug.LogWarning($"Preferences file {path}: {dropped} entries of an unknown shape were dropped");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or DecoderFallbackException)
        {
            into.Clear();
            SetAside(path, "it was unreadable: " + e.Message);
        }
    }

    static bool TryReadName(JsonProperty p, out string name)
    {
        try { name = p.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    /// <summary>One entry: an object holding "i" (a whole number in the int range), "f" (a real as text) or "s" (a text).</summary>
    static bool TryReadEntry(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object) return false;
        try
        {
            if (value.TryGetProperty("i", out var i))
            {
                if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out int iv)) return false;
                entry = new Entry(Kind.Int, iv, 0, null);
                return true;
            }
            if (value.TryGetProperty("f", out var f))
            {
                if (f.ValueKind != JsonValueKind.String || !float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float fv)) return false;
                entry = new Entry(Kind.Float, 0, fv, null);
                return true;
            }
            if (value.TryGetProperty("s", out var s))
            {
                if (s.ValueKind != JsonValueKind.String) return false;
                entry = new Entry(Kind.String, 0, 0, s.GetString());
                return true;
            }
        }
        catch (InvalidOperationException)
        {
            // A text with an escape that is no valid UTF-16 (a lone surrogate).
        }
        return false;
    }

    static void SetAside(string path, string why)
    {
        var aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, true);
            Debug.LogError($"Preferences file was not used because {why}; it was kept aside as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences file was not used because {why}; it could not be moved aside: {e.Message}");
        }
    }
}
