using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace AndroidSide;

/// <summary>
/// Ids the desktop Android side generates once and keeps in the app data ("android-side.json" in
/// the persistent data folder): the device ids and this user's WeChat ids.
/// </summary>
internal sealed class DesktopIds
{
    public const string FileName = "android-side.json";
    static readonly object s_lock = new();
    static DesktopIds? s_last;

    readonly string _path;
    readonly Dictionary<string, string> _values;

    DesktopIds(string folder)
    {
        _path = Path.Combine(folder, FileName);
        _values = Read(_path);
    }

    public static DesktopIds ForFolder(string folder)
    {
        lock (s_lock)
        {
            if (s_last == null || s_last._path != Path.Combine(folder, FileName)) s_last = new DesktopIds(folder);
            return s_last;
        }
    }

    /// <summary>The kept value, or a new one made and kept.</summary>
    public string Get(string key, Func<string> make)
    {
        lock (s_lock)
        {
            if (_values.TryGetValue(key, out var v) && v.Length > 0) return v;
            v = make();
            _values[key] = v;
            try { AtomicFile.WriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(_values, IdsJson.Default.DictionaryStringString)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning("[Android] ids not kept: " + e.Message); }
            return v;
        }
    }

    static Dictionary<string, string> Read(string path)
    {
        try
        {
            if (File.Exists(path))
                return JsonSerializer.Deserialize(File.ReadAllBytes(path), IdsJson.Default.DictionaryStringString) ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning("[Android] ids file unreadable, new ids are made: " + e.Message);
        }
        return new();
    }
}

/// <summary>The ids file's reader and writer, generated at build time (no reflection on the first frame).</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class IdsJson : JsonSerializerContext;
