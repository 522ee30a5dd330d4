using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Assets by resource path without extension ("Atlas/UI", "Audio/BGM", "Data/GameData/Level",
/// "UI/BASE_UI/GameView"). Files live under assets/Resources; templates (object trees) are built by
/// code registered with <see cref="TemplateRegistry"/>. Loaded assets are cached until
/// <see cref="UnloadUnusedAssets"/>. A sprite inside an atlas can be addressed as "AtlasPath/spriteName".
/// </summary>
public static class Resources
{
    static readonly ConcurrentDictionary<Type, Func<string, object?>> s_loaders = new();

    /// <summary>
    /// One loop's loaded assets of one resources folder: what it holds, its sprite index and what its
    /// own <see cref="UnloadUnusedAssets"/> dropped. Another loop's unload leaves them alone.
    /// </summary>
    sealed class Cache(Store store)
    {
        public readonly Store Store = store;
        public readonly ConcurrentDictionary<(Type, string), object?> Loaded = new();
        public readonly ConcurrentDictionary<string, Sprite> SpritesByName = new(StringComparer.Ordinal);
        // Assets dropped by UnloadUnusedAssets: one still alive is handed out again instead of a second copy.
        public readonly ConcurrentDictionary<(Type, string), WeakReference<object>> Released = new();
        // Bumped at the end of UnloadUnusedAssets; the sprite index is complete while AtlasesIndexed equals it.
        public int Generation, AtlasesIndexed = -1;
    }

    /// <summary>
    /// What the loops loading from one folder share: the decoded assets while any of them is alive
    /// (a second loop takes the same atlas instead of decoding it again), and one lock per resource
    /// being loaded, so threads asking for the same one wait for a single decode.
    /// </summary>
    sealed class Store
    {
        public readonly ConcurrentDictionary<(Type, string), WeakReference<object>> Decoded = new();
        public readonly ConcurrentDictionary<(Type, string), object> Loading = new();
        // Rows of each decoded atlas's page that hold sprites, by the atlas's file name: a fact of the file.
        public readonly ConcurrentDictionary<string, int> ContentHeights = new(StringComparer.Ordinal);
    }

    static readonly ConcurrentDictionary<string, Store> s_stores = new(StringComparer.Ordinal);

    static Cache C => (Cache)ApplicationState.Current.resourceCaches.GetOrAdd(Root, static r => new Cache(s_stores.GetOrAdd(r, static _ => new Store())));

    /// <summary>
    /// The folder holding the resources (assets/Resources of the assets folder by default). It belongs
    /// to the current engine loop and is fixed when first read; each loop keeps its own loaded assets,
    /// and loops loading from one folder share each decoded asset while it is alive.
    /// </summary>
    public static string Root
    {
        get { var s = ApplicationState.Current; return s.resourcesRoot ??= Path.Combine(Application.streamingAssetsPath, "Resources"); }
        set => ApplicationState.Current.resourcesRoot = value;
    }

    /// <summary>Adds a loader for a type not built in (skeleton data, for example). It gets the resource path.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => s_loaders[typeof(T)] = p => loader(p);

    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        return (T?)GetOrLoad((typeof(T), Normalize(path)));
    }

    public static object? Load(string path, Type type) =>
        string.IsNullOrEmpty(path) ? null : GetOrLoad((type, Normalize(path)));

    /// <summary>
    /// The cached resource, or the one load of it: a second thread asking while it decodes waits and
    /// gets the same object (an atlas decoded twice would give two textures for one page).
    /// </summary>
    static object? GetOrLoad((Type, string) key)
    {
        var c = C;
        if (c.Loaded.TryGetValue(key, out var found)) return found;
        lock (c.Store.Loading.GetOrAdd(key, static _ => new object()))
        {
            if (c.Loaded.TryGetValue(key, out found)) return found;
            found = LoadUncached(c, key.Item1, key.Item2);
            c.Loaded[key] = found;
            return found;
        }
    }

    /// <summary>
    /// Starts decoding every atlas under "Atlas" on the thread pool, each on its own worker; a later
    /// <see cref="Load{T}"/> or <see cref="FindSprite"/> takes the decoded atlas or waits for its decode.
    /// </summary>
    public static Task PreloadAtlases()
    {
        var dir = Path.Combine(Root, "Atlas");
        if (!Directory.Exists(dir)) return Task.CompletedTask;
        var loads = new List<Task>();
        foreach (var f in Directory.GetFiles(dir, "*.atlas.json"))
        {
            string path = "Atlas/" + StripExtension(Path.GetFileName(f));
            loads.Add(Task.Run(() => Load<SpriteAtlas>(path)));
        }
        return Task.WhenAll(loads);
    }

    /// <summary>Everything of type T directly in or below a folder, sorted by path.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder);
        var result = new List<T>();
        if (typeof(T) == typeof(GameObject))
        {
            foreach (var p in TemplateRegistry.PathsUnder(folder)) if (Load<T>(p) is { } t) result.Add(t);
            return result.ToArray();
        }
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return [];
        // Sort by resource path (no extension): by file name "a-b.txt" would come before "a.txt".
        var seen = new HashSet<string>();
        var paths = new List<string>();
        foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
        {
            var noExt = StripExtension(Path.GetRelativePath(Root, f).Replace('\\', '/'));
            if (seen.Add(noExt)) paths.Add(noExt);
        }
        paths.Sort(StringComparer.Ordinal);
        foreach (var p in paths)
            if (Load<T>(p) is { } asset) result.Add(asset);
        return result.ToArray();
    }

    /// <summary>
    /// Drops cached assets; objects still referenced stay usable, and loading one of them again gives
    /// the same object (an atlas keeps its one texture) rather than a second copy.
    /// </summary>
    public static void UnloadUnusedAssets()
    {
        var c = C;
        c.SpritesByName.Clear();
        foreach (var k in c.Loaded.Keys)
            if (k.Item1 != typeof(GameObject) && c.Loaded.TryRemove(k, out var v) && v != null) c.Released[k] = new WeakReference<object>(v);
        // Last: a sprite index built while this ran is out of date.
        Interlocked.Increment(ref c.Generation);
    }

    public static void UnloadAsset(EngineObject asset)
    {
        var c = C;
        foreach (var kv in c.Loaded)
            if (ReferenceEquals(kv.Value, asset))
            {
                c.Loaded.TryRemove(kv.Key, out _);
                c.Store.Decoded.TryRemove(kv.Key, out _); // the next load reads it afresh
            }
    }

    /// <summary>A sprite of any loaded atlas by its bare name (atlases under "Atlas" are loaded on first use).</summary>
    public static Sprite? FindSprite(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var c = C;
        if (c.SpritesByName.TryGetValue(name, out var s)) return s;
        int generation = Volatile.Read(ref c.Generation);
        if (Volatile.Read(ref c.AtlasesIndexed) != generation)
        {
            // An unload on another thread while this loads leaves the index incomplete: the
            // generation it ran under is then out of date, and the next lookup loads again.
            LoadAll<SpriteAtlas>("Atlas");
            Volatile.Write(ref c.AtlasesIndexed, generation);
            if (c.SpritesByName.TryGetValue(name, out s)) return s;
        }
        return null;
    }

    static string Normalize(string p) => p.Replace('\\', '/').Trim('/');

    static string StripExtension(string rel)
    {
        if (rel.EndsWith(".atlas.json", StringComparison.Ordinal)) return rel[..^".atlas.json".Length];
        int slash = rel.LastIndexOf('/');
        int dot = rel.LastIndexOf('.');
        return dot > slash ? rel[..dot] : rel;
    }

    /// <summary>Size of the UI atlas page, which the desktop renderer shares with the glyph cache.</summary>
    public const int UiPageSize = 2048;

    /// <summary>
    /// Rows of the page of an atlas (by file name) that hold sprites (the rest is free for glyphs);
    /// null for an atlas not yet read from the current resources folder.
    /// </summary>
    public static int? AtlasContentHeight(string atlas) => C.Store.ContentHeights.TryGetValue(atlas, out int rows) ? rows : null;

    static int ContentHeight(JsonElement root, Texture2D tex)
    {
        int h = 0;
        foreach (var s in Required(root, "sprites").EnumerateArray())
            h = Math.Max(h, (int)MathF.Ceiling(Required(s, "y").GetSingle() + Required(s, "h").GetSingle()) + 2);
        return Math.Min(h, tex.height);
    }

    static readonly string[] s_textExts = [".txt", ".json", ".bytes", ".csv", ".xml", ""];
    static readonly string[] s_imageExts = [".png", ".jpg", ".jpeg"];

    static string? FindFile(string path, string[] exts)
    {
        foreach (var e in exts)
        {
            var f = Path.Combine(Root, path + e);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>
    /// The one guarded load: a file that cannot be read or decoded (a broken WAV, PNG, atlas,
    /// skeleton or text file) logs one error line naming the path and loads as absent; a template
    /// builder that fails is logged as the exception it is, once, and loads as absent too. The
    /// result, absent or not, is cached, so a bad asset is reported once.
    /// </summary>
    static object? LoadUncached(Cache c, Type type, string path)
    {
        if ((c.Released.TryRemove((type, path), out var released) && released.TryGetTarget(out var alive))
            || (c.Store.Decoded.TryGetValue((type, path), out var decoded) && decoded.TryGetTarget(out alive)))
        {
            if (alive is SpriteAtlas atlas) foreach (var sprite in atlas.Sprites) c.SpritesByName.TryAdd(sprite.name, sprite);
            return alive;
        }
        try
        {
            var loaded = LoadFile(type, path);
            // A template is a tree of the loop's own objects (see TemplateRegistry): decoded files alone are shared.
            if (loaded is not (null or GameObject)) c.Store.Decoded[(type, path)] = new WeakReference<object>(loaded);
            return loaded;
        }
        catch (TemplateBuildException e) { Debug.LogException(e); }
        catch (Exception e) when (IsBadAsset(e)) { Debug.LogError($"Resource '{path}' ({type.Name}) could not be loaded: {e.Message}"); }
        return null;
    }

    /// <summary>What reading or decoding a damaged file raises (a parser's format, range and JSON errors, file errors).</summary>
    static bool IsBadAsset(Exception e) =>
        e is IOException or InvalidDataException or UnauthorizedAccessException or JsonException or FormatException or ArithmeticException
            or ArgumentException or IndexOutOfRangeException or InvalidOperationException or KeyNotFoundException
            or NotSupportedException or InvalidCastException;

    static object? LoadFile(Type type, string path)
    {
        if (s_loaders.TryGetValue(type, out var custom)) return custom(path);
        if (type == typeof(GameObject)) return TemplateRegistry.Get(path);
        if (type == typeof(TextAsset))
        {
            var f = FindFile(path, s_textExts);
            if (f == null) return null;
            var bytes = File.ReadAllBytes(f);
            if (!f.EndsWith(".bytes", StringComparison.Ordinal) && Path.HasExtension(f)) CheckUtf8(bytes);
            return new TextAsset(Path.GetFileName(path), bytes);
        }
        if (type == typeof(Texture2D))
        {
            var f = FindFile(path, s_imageExts);
            return f == null ? null : ReadPicture(f, path);
        }
        if (type == typeof(SpriteAtlas)) return LoadAtlas(path);
        if (type == typeof(Sprite))
        {
            var f = FindFile(path, s_imageExts);
            if (f != null)
            {
                var tex = Load<Texture2D>(path);
                return tex == null ? null : Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, default, Path.GetFileName(path));
            }
            int slash = path.LastIndexOf('/');
            if (slash > 0 && Load<SpriteAtlas>(path[..slash]) is { } atlas) return atlas.GetSprite(path[(slash + 1)..]);
            return FindSprite(Path.GetFileName(path));
        }
        if (type == typeof(AudioClip))
        {
            var f = FindFile(path, [".wav"]);
            return f == null ? null : AudioClip.ReadWav(Path.GetFileName(path), File.ReadAllBytes(f));
        }
        if (type == typeof(object) || type == typeof(EngineObject))
            return (object?)TemplateRegistry.Get(path) ?? Load<TextAsset>(path);
        return null;
    }

    static readonly System.Text.UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Text files (.txt, .json, .csv, .xml) must be UTF-8; binary ones (.bytes, no extension) are taken as they are.</summary>
    static void CheckUtf8(byte[] bytes)
    {
        try { s_strictUtf8.GetCharCount(bytes); }
        catch (System.Text.DecoderFallbackException e) { throw new InvalidDataException("not UTF-8 text: " + e.Message); }
    }

    static JsonElement Required(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) ? v : throw new FormatException($"\"{name}\" is missing");

    /// <summary>
    /// The picture in file <paramref name="file"/>, which can make its pixels again from the same file
    /// (through the decoded-picture cache) once a renderer that keeps a GPU copy lets them go. A file
    /// that changed since refuses to stand in for the picture read.
    /// </summary>
    static Texture2D ReadPicture(string file, string path)
    {
        var data = File.ReadAllBytes(file);
        string name = Path.GetFileName(path);
        var tex = DecodedPictureCache.Decode(data, path, name);
        var hash = System.Security.Cryptography.SHA256.HashData(data);
        tex.RemakeWith(() =>
        {
            var again = File.ReadAllBytes(file);
            if (!System.Security.Cryptography.SHA256.HashData(again).AsSpan().SequenceEqual(hash))
                throw new InvalidDataException($"picture '{path}' changed on disk since it was read");
            return DecodedPictureCache.Decode(again, path, name).Pixels;
        });
        return tex;
    }

    static SpriteAtlas? LoadAtlas(string path)
    {
        var json = Path.Combine(Root, path + ".atlas.json");
        if (!File.Exists(json)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(json));
        var root = doc.RootElement;
        var texFile = Required(root, "texture").GetString() ?? "";
        var dir = Path.GetDirectoryName(path)?.Replace('\\', '/') ?? "";
        var texPath = (dir.Length > 0 ? dir + "/" : "") + StripExtension(texFile);
        var tex = Load<Texture2D>(texPath);
        if (tex == null) { Debug.LogError($"Atlas '{path}' has no texture '{texFile}'"); return null; }
        // An atlas may ask for a larger page than its picture (the UI atlas shares its page with
        // the glyph cache): the picture sits at the top-left of a transparent page.
        if (root.TryGetProperty("page", out var page) && page.ValueKind == JsonValueKind.Array && page.GetArrayLength() == 2)
        {
            int pw = page[0].GetInt32(), ph = page[1].GetInt32();
            if (pw >= tex.width && ph >= tex.height && (pw != tex.width || ph != tex.height))
                tex = Texture2D.PadTo(tex, pw, ph);
        }
        else if (Path.GetFileName(path) == "UI" && (tex.width < UiPageSize || tex.height < UiPageSize) && tex.width <= UiPageSize && tex.height <= UiPageSize)
            tex = Texture2D.PadTo(tex, UiPageSize, UiPageSize);
        int contentHeight = ContentHeight(root, tex);
        var atlas = new SpriteAtlas(Path.GetFileName(path), tex);
        foreach (var s in Required(root, "sprites").EnumerateArray())
        {
            string name = Required(s, "name").GetString() ?? throw new FormatException("a sprite has no name");
            float x = Required(s, "x").GetSingle(), y = Required(s, "y").GetSingle();
            float w = Required(s, "w").GetSingle(), h = Required(s, "h").GetSingle();
            float px = s.TryGetProperty("px", out var pxe) ? pxe.GetSingle() : 0.5f;
            float py = s.TryGetProperty("py", out var pye) ? pye.GetSingle() : 0.5f;
            var border = Vector4.Zero;
            if (s.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            // Atlas files give the top-left corner; sprites keep their rect y-up from the bottom.
            var rect = new Rect(x, tex.height - y - h, w, h);
            atlas.Add(Sprite.Create(tex, rect, new Vector2(px, py), 100f, border, name));
        }
        // Only a wholly read atlas becomes visible by sprite name.
        C.Store.ContentHeights[Path.GetFileName(path)] = contentHeight;
        foreach (var sprite in atlas.Sprites) C.SpritesByName.TryAdd(sprite.name, sprite);
        return atlas;
    }
}
