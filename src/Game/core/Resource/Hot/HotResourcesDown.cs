using System.Diagnostics.CodeAnalysis;
using Engine;

namespace QuorlaGame.ZeroHot;

// The download side of the local bundle registry: every public entry (and the bundle loader's cache
// lookups under it) reaches the registry manager (HotFileManager.Inst) made on demand, so this file
// alone names its manager rather than each caller passing the registry down.
#pragma warning disable QG0001

/// <summary>
/// The resource-bundle side: the cache of loaded bundles with their dependencies, the version
/// manifest "Res/versions.txt" and the download run that brings local bundles up to it.
/// Downloads always go to the data folder's cache (<see cref="HotUtil.CacheDir"/>); bundles are
/// read from there when it holds them, else from <see cref="HotUtil.ConfigSaveDir"/>; names are
/// checked to stay inside the folder. A local bundle whose digest the manifest gives is checked
/// when it loads, and a damaged one is fetched again.
/// The cache is used on the main thread; fetches run off it and the run resumes on the caller's
/// synchronisation context (the game thread when started there).
/// </summary>
public static class HotResourcesDown
{
    public const string HotBundleSuffix = ".kepra";

    /// <summary>Cache key of the manifest bundle (the file "Res" at the bundle folder's root).</summary>
    public const string ManifestBundleKey = "/Res";

    static Dictionary<string, HotBundle> dHotBundles => S.dHotBundles;
    [SuppressMessage("Style", "IDE0052", Justification = "The bundle the manifest was read from, held with the manifest and dropped with it.")]
    static HotBundle? manifestBundle { get => S.manifestBundle; set => S.manifestBundle = value; }
    static HotBundleManifest? manifest { get => S.manifest; set => S.manifest = value; }
    static Dictionary<string, string> dRemoteVersions => S.dRemoteVersions;
    static Dictionary<string, string> dRemoteDigests => S.dRemoteDigests;
    static List<string> lDownloaded => S.lDownloaded;
    static int totalCount { get => S.totalCount; set => S.totalCount = value; }
    static float fProgress { get => S.fProgress; set => S.fProgress = value; }

    public static IReadOnlyDictionary<string, string> RemoteVersions => dRemoteVersions;
    public static IReadOnlyDictionary<string, string> RemoteDigests => dRemoteDigests;
    public static IReadOnlyCollection<string> CachedBundles => dHotBundles.Keys;
    public static int TotalCount => totalCount;
    public static float Progress => fProgress;

    // ---- bundle cache ----

    /// <summary>The dependency table read last, or null while none is read; a new table is a new object.</summary>
    internal static HotBundleManifest? CurrentManifest => manifest;

    internal static string BundleKey(string path)
    {
        path ??= "";
        if (!path.EndsWith(HotBundleSuffix, StringComparison.OrdinalIgnoreCase)) path += HotBundleSuffix;
        return path.Replace('\\', '/').ToLowerInvariant();
    }

    public static HotBundle? OnGetHotBundle(string path, bool NoDependences)
    {
        path = BundleKey(path);
        if (!NoDependences && manifest == null && dHotBundles.TryGetValue(ManifestBundleKey, out var mb))
        {
            manifestBundle = mb;
            manifest = mb.LoadManifest();
        }
        return dHotBundles.TryGetValue(path, out var cached) ? cached : DoGetHotBundle(path);
    }

    public static HotBundle? DoGetHotBundle(string path)
    {
        if (dHotBundles.TryGetValue(path, out var cached)) return cached;
        var full = HotUtil.LocalBundlePath(path);
        Log.CI("865FC5", (full == null ? HotUtil.ConfigSaveDir + "/" + path : full));
        if (full == null || !File.Exists(full)) return null;
        full = CheckedOrFetchedAgain(path, full);
        if (full == null) return null;
        var bundle = HotBundle.FromFile(full, path);
        if (bundle == null) return null;
        dHotBundles[path] = bundle;
        var deps = new List<string>();
        OnGetDependecesOfHotBundle(path, deps);
        foreach (var d in deps)
            if (d != path.TrimStart('/')) OnGetHotBundle(d, false);
        return bundle;
    }

    /// <summary>
    /// The local file when its digest is unknown or matches; a damaged one is fetched again into the
    /// cache (waited for here, like the manifest fetch) and that copy is given. Null when it cannot be mended.
    /// </summary>
    static string? CheckedOrFetchedAgain(string path, string full)
    {
        var key = path.TrimStart('/');
        if (!dRemoteDigests.TryGetValue(key, out var digest)) return full;
        string actual;
        try
        {
            using var file = File.OpenRead(full);
            actual = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { actual = ""; }
        if (actual == digest) return full;
        Log.E("资源包已损坏，重新下载：" + key);
        var target = HotUtil.PathInside(HotUtil.CacheDir, key);
        if (target == null) return null;
        var fetch = Fetch("Res/" + key, target, digest);
        // Begun here; its continuations run on worker threads (no captured context), so waiting here cannot hold them up.
        var error = fetch.GetAwaiter().GetResult();
        if (error != null)
        {
            Log.E("Download /" + key + " failed:" + error);
            return null;
        }
        dRemoteVersions.TryGetValue(key, out var version);
        HotFileManager.Inst.OnAddFile("/" + key, version ?? digest);
        return target;
    }

    /// <summary>Adds the name and all its direct and indirect dependencies (from the manifest bundle) to the list.</summary>
    public static void OnGetDependecesOfHotBundle(string name, List<string> dependens)
    {
        name = (name ?? "").TrimStart('/');
        if (!EnsureManifest() || manifest == null) return;
        if (!dependens.Contains(name)) dependens.Add(name);
        foreach (var dep in manifest.GetDirectDependencies(name))
        {
            var d = dep.Replace('\\', '/').TrimStart('/').ToLowerInvariant();
            if (!dependens.Contains(d)) OnGetDependecesOfHotBundle(d, dependens);
        }
    }

    static bool EnsureManifest()
    {
        if (manifest != null) return true;
        if (!dHotBundles.TryGetValue(ManifestBundleKey, out var mb)) mb = DoGetHotBundle(ManifestBundleKey);
        if (mb == null) return false;
        manifestBundle = mb;
        manifest ??= mb.LoadManifest();
        return manifest != null;
    }

    public static void RemoveHotBundle(string name)
    {
        dHotBundles.Remove(name);
        if (name == ManifestBundleKey) { manifestBundle = null; manifest = null; }
    }

    public static void ClearHotBundles(bool unloadAllLoadedObjects)
    {
        foreach (var b in dHotBundles.Values) b.Unload(unloadAllLoadedObjects);
        dHotBundles.Clear();
        manifestBundle = null;
        manifest = null;
        ResourceLoader.ReleaseUnusedAndCollect();
    }

    /// <summary>The cached bundle under a key (lower case, with suffix), or null.</summary>
    public static HotBundle? GetCached(string key) => dHotBundles.TryGetValue(key, out var b) ? b : null;

    // ---- version manifest ----

    /// <summary>
    /// Fills the remote versions from a manifest text: lines "name|version" or "name|version|sha256",
    /// split on CR or LF; empty and one-field lines are skipped, names are lower case, the first line wins.
    /// </summary>
    public static void ParseVersions(string text)
    {
        foreach (var line in (text ?? "").Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('|');
            if (parts.Length < 2) continue;
            var name = parts[0].Trim().Replace('\\', '/').TrimStart('/').ToLowerInvariant();
            if (name.Length == 0 || dRemoteVersions.ContainsKey(name)) continue;
            dRemoteVersions[name] = parts[1].Trim();
            if (parts.Length > 2 && parts[2].Trim().Length > 0) dRemoteDigests[name] = parts[2].Trim().ToLowerInvariant();
        }
    }

    // ---- download ----

    public static Task OnDownloadResources(Action? downloaded, string[] resources) =>
        OnDownloadResources(new List<string>(resources ?? []), downloaded, null, true);

    /// <summary>
    /// Brings the listed bundles and their dependencies up to the manifest: each file that is missing
    /// locally or has another version is fetched, checked against its digest when the manifest gives
    /// one, stored by a temporary file and a move, and registered. A failed file is logged and the run
    /// goes on; a failed manifest fetch is logged and ends the run without <paramref name="downloaded"/>.
    /// </summary>
    public static async Task OnDownloadResources(List<string> resources, Action? downloaded, Action<float>? progress, bool checksuffix)
    {
        if (!HotEnvironment.UseAB)
        {
            downloaded?.Invoke();
            return;
        }
        if (dRemoteVersions.Count == 0)
        {
            string? failure = null;
            await OnDownloadText("/Res/versions", ParseVersions, e => failure = e);
            if (failure != null || dRemoteVersions.Count == 0)
            {
                Log.E("资源版本清单获取失败：" + (failure ?? "清单为空"));
                return;
            }
        }
        var queue = new List<string>();
        foreach (var r in resources ?? [])
        {
            if (string.IsNullOrEmpty(r)) continue;
            var name = r.StartsWith('/') ? r : "/" + r;
            if (checksuffix && !name.EndsWith(HotBundleSuffix, StringComparison.Ordinal)) name = name.ToLowerInvariant() + HotBundleSuffix;
            if (!dRemoteVersions.TryGetValue(name.TrimStart('/').ToLowerInvariant(), out var version)) continue;
            if (NeedsFetch(name, version) && !queue.Contains(name)) queue.Add(name);
            if (!name.EndsWith(HotBundleSuffix, StringComparison.Ordinal)) continue;
            var deps = new List<string>();
            OnGetDependecesOfHotBundle(name, deps);
            foreach (var d in deps)
            {
                var dn = "/" + d.ToLowerInvariant();
                if (queue.Contains(dn) || !dRemoteVersions.TryGetValue(d.ToLowerInvariant(), out var dv)) continue;
                if (NeedsFetch(dn, dv)) queue.Add(dn);
            }
        }
        totalCount = queue.Count;
        // The run's progress counts the queued files only (not the manifest text).
        lDownloaded.Clear();
        await RunQueue(queue, downloaded, progress);
    }

    static bool NeedsFetch(string name, string version)
    {
        var local = HotFileManager.Inst.OnGetFile(name);
        return local == null || local.version != version;
    }

    static async Task RunQueue(List<string> queue, Action? downloaded, Action<float>? progress)
    {
        while (queue.Count > 0 && !string.IsNullOrEmpty(queue[0]))
        {
            var name = queue[0];
            queue.RemoveAt(0);
            var key = name.TrimStart('/').ToLowerInvariant();
            dRemoteVersions.TryGetValue(key, out var version);
            await OnDownloadBytes(name, version ?? "",
                () => lDownloaded.Add(name),
                e => Log.E("Download " + name + " failed:" + e),
                p =>
                {
                    float run = totalCount == 0 ? 1f : (float)lDownloaded.Count / totalCount + p / totalCount;
                    if (run > fProgress) fProgress = run;
                    if (progress != null) progress(fProgress);
                    else Log.I("下载进度：" + fProgress);
                });
        }
        totalCount = 0;
        lDownloaded.Clear();
        fProgress = -1f;
        progress?.Invoke(1f);
        downloaded?.Invoke();
    }

    /// <summary>Fetches BaseURL_Res + resource + ".txt" as text; nothing happens when bundle mode is off.</summary>
    public static async Task OnDownloadText(string resource, Action<string> onText, Action<string>? onError)
    {
        if (!HotEnvironment.UseAB) return;
        var temp = Path.Combine(HotUtil.CacheDir, ".text-" + Guid.NewGuid().ToString("N") + ".txt");
        string? text = null;
        var error = await Fetch(resource + ".txt", temp, null);
        if (error == null)
        {
            try { text = await HotDownload.Tracked(File.ReadAllTextAsync(temp), "read " + resource + ".txt"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; }
            finally { try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
        }
        if (text == null)
        {
            onError?.Invoke(error ?? "");
            return;
        }
        lDownloaded.Add(resource);
        onText?.Invoke(text);
    }

    /// <summary>
    /// Fetches "/Res" + resource, checks it against the manifest's digest when there is one, stores it
    /// in the cache and registers it with its version. Nothing happens when bundle mode is off.
    /// </summary>
    public static async Task OnDownloadBytes(string resource, string version, Action? onSuccess, Action<string>? onError, Action<float>? onProgress)
    {
        if (!HotEnvironment.UseAB) return;
        var name = HotUtil.CleanName(resource);
        var target = name == null ? null : HotUtil.PathInside(HotUtil.CacheDir, name);
        if (name == null || target == null)
        {
            onError?.Invoke("资源名称无效：" + resource);
            return;
        }
        dRemoteDigests.TryGetValue(name.ToLowerInvariant(), out var digest);
        var error = await Fetch("Res/" + name, target, digest);
        if (error != null)
        {
            onError?.Invoke(error);
            return;
        }
        HotFileManager.Inst.OnAddFile("/" + name, version);
        onProgress?.Invoke(1f);
        onSuccess?.Invoke();
    }

    /// <summary>
    /// Stores a file of the update source at <paramref name="target"/>: from the streaming-assets
    /// folder, or the https address of <see cref="HotSettings.SourceUrl"/> (any other address is
    /// refused), streamed under <see cref="HotSettings.ZipMaxBytes"/> and checked against its length
    /// and <paramref name="digest"/>. Gives the error text, or null when stored.
    /// </summary>
    static Task<string?> Fetch(string relative, string target, string? digest)
    {
        var clean = HotUtil.CleanName(relative);
        if (clean == null) return Task.FromResult<string?>("资源名称无效：" + relative);
        // The settings are the game session's: read here, on the calling thread, before any other thread runs the copy.
        var source = HotSettings.SourceUrl;
        long max = HotSettings.ZipMaxBytes;
        if (string.IsNullOrEmpty(source))
        {
            var path = HotUtil.PathInside(HotUtil.BaseURL_Res, clean);
            if (path == null) return Task.FromResult<string?>("资源名称无效：" + relative);
            if (!File.Exists(path)) return Task.FromResult<string?>("文件不存在：" + clean);
            return HotDownload.CopyFile(path, target, max, digest);
        }
        if (!Uri.TryCreate(source, UriKind.Absolute, out var baseUri) || baseUri.Scheme != Uri.UriSchemeHttps)
            return Task.FromResult<string?>("资源地址只接受 https：" + source);
        var url = new Uri(baseUri.AbsoluteUri.TrimEnd('/') + "/" + string.Join('/', clean.Split('/').Select(Uri.EscapeDataString)));
        return HotDownload.ToFile(url, target, max, digest, FetchTimeout);
    }

    /// <summary>How long one remote fetch may take as a whole.</summary>
    internal static TimeSpan FetchTimeout { get => S.FetchTimeout; set => S.FetchTimeout = value; }

    /// <summary>Forgets the cache, the manifest and any run state (a new run starts from the files).</summary>
    public static void Reset()
    {
        dHotBundles.Clear();
        manifestBundle = null;
        manifest = null;
        dRemoteVersions.Clear();
        dRemoteDigests.Clear();
        lDownloaded.Clear();
        totalCount = 0;
        fProgress = -1f;
    }

    sealed class SessionState
    {
        public readonly Dictionary<string, HotBundle> dHotBundles = new(StringComparer.Ordinal);
        public HotBundle? manifestBundle;
        public HotBundleManifest? manifest;
        public readonly Dictionary<string, string> dRemoteVersions = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> dRemoteDigests = new(StringComparer.Ordinal);
        public readonly List<string> lDownloaded = new();
        public int totalCount;
        public float fProgress = -1f;
        public TimeSpan FetchTimeout = TimeSpan.FromSeconds(60);
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
