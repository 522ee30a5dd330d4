using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Engine;

namespace QuorlaGame.ZeroHot;

/// <summary>
/// One loaded resource bundle: a zip of asset files named by asset name ("GameView.template",
/// "Level.txt", "UI.png", "BGM.wav"). A ".template" entry holds the path of a template registered
/// with <see cref="TemplateRegistry"/>; bundles carry data only and nothing in them is run. The
/// manifest bundle holds "manifest.json", each bundle's direct dependencies.
/// </summary>
public sealed class HotBundle
{
    public const string ManifestEntry = "manifest.json";

    readonly Dictionary<string, byte[]> _entries = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<object> _loaded = new(ReferenceEqualityComparer.Instance);
    // Each text entry's asset, made on its first read: its text is decoded once while the entry's bytes stay.
    readonly Dictionary<string, TextAsset> _texts = new(StringComparer.Ordinal);
    // Each template entry's registered path, read from its bytes once.
    readonly Dictionary<string, string> _templatePaths = new(StringComparer.Ordinal);

    public string Name { get; }

    HotBundle(string name) { Name = name; }

    public IReadOnlyCollection<string> EntryNames => _entries.Keys;

    /// <summary>Reads a bundle file; a damaged file or one past the zip caps is logged and gives null.</summary>
    public static HotBundle? FromFile(string path, string name)
    {
        try
        {
            using var zip = ZipFile.OpenRead(path);
            if (zip.Entries.Count > HotSettings.ZipMaxEntries) throw new InvalidDataException("too many entries");
            var bundle = new HotBundle(name);
            long total = 0;
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) continue;
                total += e.Length;
                if (total > HotSettings.ZipMaxBytes) throw new InvalidDataException("too large");
                using var s = e.Open();
                using var m = new MemoryStream();
                s.CopyTo(m);
                bundle._entries[e.FullName] = m.ToArray();
            }
            return bundle;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.E("资源包读取失败：" + path + " " + e.Message);
            return null;
        }
    }

    /// <summary>The asset of the type named <paramref name="assetName"/>, or null.</summary>
    public T? LoadAsset<T>(string assetName) where T : class
    {
        var asset = LoadUntyped(typeof(T), assetName) as T;
        if (asset != null) _loaded.Add(asset);
        return asset;
    }

    object? LoadUntyped(Type type, string name)
    {
        if (type == typeof(GameObject)) return LoadTemplate(name);
        if (type == typeof(TextAsset)) return LoadText(name);
        if (type == typeof(Texture2D)) return Find(name, ".png", ".jpg", ".jpeg") is { } png ? Texture2D.Decode(png, name) : null;
        if (type == typeof(Sprite))
        {
            if (Find(name, ".png", ".jpg", ".jpeg") is not { } png || Texture2D.Decode(png, name) is not { } tex) return null;
            return Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, default, name);
        }
        if (type == typeof(AudioClip)) return Find(name, ".wav") is { } wav ? AudioClip.FromWav(name, wav) : null;
        if (type == typeof(object) || type == typeof(EngineObject)) return (object?)LoadTemplate(name) ?? LoadText(name);
        return null;
    }

    GameObject? LoadTemplate(string name)
    {
        if (!_templatePaths.TryGetValue(name, out var path))
        {
            if (Find(name, ".template") is not { } bytes) return null;
            _templatePaths[name] = path = System.Text.Encoding.UTF8.GetString(bytes).Trim();
        }
        if (!TemplateRegistry.Has(path))
        {
            Log.E("资源包中的模板未注册：" + path);
            return null;
        }
        return Resources.Load<GameObject>(path);
    }

    TextAsset? LoadText(string name)
    {
        if (_texts.TryGetValue(name, out var kept)) return kept;
        if (Find(name, ".txt", ".json", ".bytes", ".csv", ".xml", "") is not { } bytes) return null;
        var asset = new TextAsset(name, bytes);
        _texts[name] = asset;
        return asset;
    }

    byte[]? Find(string name, params ReadOnlySpan<string> exts)
    {
        foreach (var ext in exts)
            if (_entries.TryGetValue(name + ext, out var b)) return b;
        return null;
    }

    /// <summary>The dependency table of a manifest bundle, or null when this bundle holds none.</summary>
    public HotBundleManifest? LoadManifest()
    {
        if (!_entries.TryGetValue(ManifestEntry, out var bytes)) return null;
        try
        {
            var map = JsonSerializer.Deserialize<Dictionary<string, string[]>>(bytes) ?? new();
            return new HotBundleManifest(map);
        }
        catch (JsonException e)
        {
            Log.E("资源包清单无法读取：" + e.Message);
            return null;
        }
    }

    /// <summary>Drops the bundle's data; with <paramref name="unloadAllLoadedObjects"/> also its record of loaded assets.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        _entries.Clear();
        _texts.Clear();
        _templatePaths.Clear();
        if (unloadAllLoadedObjects) _loaded.Clear();
    }
}

/// <summary>Each bundle's direct dependencies, by bundle name (lower case, with suffix).</summary>
public sealed class HotBundleManifest(Dictionary<string, string[]> map)
{
    readonly Dictionary<string, string[]> _map = new(map, StringComparer.OrdinalIgnoreCase);

    public string[] GetDirectDependencies(string bundleName) =>
        _map.TryGetValue(bundleName.TrimStart('/'), out var d) ? d : [];
}
