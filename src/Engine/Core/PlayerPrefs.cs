using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Per-user key-value preferences (int, float, string) kept in one JSON file in the persistent data
/// folder. Every change is written through at once, to a temporary file that then replaces the old
/// one, so a crash mid-write never leaves a torn file. An unreadable file is moved aside and the
/// preferences start empty (logged).
/// </summary>
public static class PlayerPrefs
{
    enum Kind : byte { Int, Float, String }
    readonly record struct Entry(Kind Kind, long I, float F, string? S);

    static readonly object s_lock = new();
    static Dictionary<string, Entry>? s_values;
    static string? s_path;

    /// <summary>The file used; defaults to prefs.json in the persistent data folder. Setting it reloads.</summary>
    public static string FilePath
    {
        get { lock (s_lock) return FilePathUnlocked(); }
        set { lock (s_lock) { s_path = value; s_values = null; } }
    }

    static Dictionary<string, Entry> Values
    {
        get
        {
            if (s_values != null) return s_values;
            s_values = new Dictionary<string, Entry>(StringComparer.Ordinal);
            Load(s_values, FilePathUnlocked());
            return s_values;
        }
    }

    static string FilePathUnlocked() => s_path ??= Path.Combine(Application.persistentDataPath, "prefs.json");

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_lock) return Values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.I : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_lock) return Values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_lock) return Values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S ?? "" : defaultValue;
    }

    public static bool HasKey(string key) { lock (s_lock) return Values.ContainsKey(key); }

    public static void DeleteKey(string key)
    {
        lock (s_lock) { if (Values.Remove(key)) SaveUnlocked(); }
    }

    public static void DeleteAll()
    {
        lock (s_lock) { Values.Clear(); SaveUnlocked(); }
    }

    /// <summary>Writes are already immediate; kept for callers that ask explicitly.</summary>
    public static void Save() { lock (s_lock) SaveUnlocked(); }

    static void Set(string key, Entry e)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        lock (s_lock)
        {
            var v = Values;
            if (v.TryGetValue(key, out var old) && old == e) return;
            v[key] = e;
            SaveUnlocked();
        }
    }

    static void SaveUnlocked()
    {
        var path = FilePathUnlocked();
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (k, e) in s_values!)
            {
                w.WriteStartObject(k);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("i", e.I); break;
                    case Kind.Float: w.WriteString("f", e.F.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("s", e.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(path, ms.ToArray());
    }

    static void Load(Dictionary<string, Entry> into, string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) continue;
                if (p.Value.TryGetProperty("i", out var i) && i.TryGetInt64(out long iv)) into[p.Name] = new Entry(Kind.Int, iv, 0, null);
                else if (p.Value.TryGetProperty("f", out var f) && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float fv)) into[p.Name] = new Entry(Kind.Float, 0, fv, null);
                else if (p.Value.TryGetProperty("s", out var s) && s.ValueKind == JsonValueKind.String) into[p.Name] = new Entry(Kind.String, 0, 0, s.GetString());
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or DecoderFallbackException)
        {
            into.Clear();
            var aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(path, aside, true); } catch (IOException) { }
            Debug.LogError($"Preferences file was unreadable and was kept aside as {aside}: {e.Message}");
        }
    }
}
