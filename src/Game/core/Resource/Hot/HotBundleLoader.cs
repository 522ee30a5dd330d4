using Engine;

namespace QuorlaGame.ZeroHot;

/// <summary>
/// Loads from resource bundles: the asset at "UI/BASE_UI/GameView" is the asset named "GameView" in
/// the bundle "resources/ui/base_ui/gameview.kepra", read after the bundles it depends on.
/// Main thread only.
/// </summary>
public sealed class HotBundleLoader : ILoad
{
    /// <summary>An asset path's bundle path, keys and asset name, and its bundle's dependencies under the table they were read from.</summary>
    sealed class Route(string path)
    {
        public readonly string AbPath = "resources/" + path;
        public readonly string Key = ("resources/" + path + HotResourcesDown.HotBundleSuffix).ToLowerInvariant();
        public readonly string BundleKey = HotResourcesDown.BundleKey("resources/" + path);
        public readonly string AssetName = HotUtil.GetHotBundleName(path);
        public readonly List<string> Deps = new();
        public HotBundleManifest? Manifest;
    }

    readonly Dictionary<string, Route> _routes = new(StringComparer.Ordinal);

    public T? Load<T>(string path) where T : class
    {
        path ??= "";
        if (!_routes.TryGetValue(path, out var route)) _routes[path] = route = new Route(path);
        Log.I(route.AbPath);
        // The dependencies are read again whenever no table, or another one, is loaded.
        var manifest = HotResourcesDown.CurrentManifest;
        if (manifest == null || !ReferenceEquals(manifest, route.Manifest))
        {
            route.Deps.Clear();
            HotResourcesDown.OnGetDependecesOfHotBundle(route.Key, route.Deps);
            route.Manifest = HotResourcesDown.CurrentManifest;
        }
        foreach (var d in route.Deps)
            if (d != route.Key) HotResourcesDown.OnGetHotBundle(d, false);
        var bundle = HotResourcesDown.OnGetHotBundle(route.BundleKey, false);
        return bundle?.LoadAsset<T>(route.AssetName);
    }

    public GameObject? LoadTemplate(string path)
    {
        var go = Load<GameObject>(path);
        Log.I(go);
        return go;
    }

    public GameObject? LoadTemplateAndInstantiate(string path, Transform? parent)
    {
        Log.E(path);
        var template = LoadTemplate(path);
        return template == null ? null : EngineObject.Instantiate(template, parent, false);
    }

    /// <summary>A missing text asset logs "未找到对应路径：" + path and does not call <paramref name="complete"/>.</summary>
    public void LoadConfig(string path, Action<object> complete)
    {
        if (Log.IsLog) Log.CI("33B1B0", "LoadConfig::: " + path);
        var asset = Load<TextAsset>(path);
        if (asset == null)
        {
            Log.E("未找到对应路径：" + path);
            return;
        }
        complete?.Invoke(asset.text);
    }

    public T[] LoadAll<T>(string path) where T : class => [];

    public void Unload(string abName, bool isUnloadAllLoaded, bool isUnloadDepends) =>
        UnloadBundle(((abName ?? "") + HotResourcesDown.HotBundleSuffix).ToLowerInvariant().TrimStart('/'), isUnloadAllLoaded, new HashSet<string>());

    static void UnloadBundle(string key, bool all, HashSet<string> seen)
    {
        if (!seen.Add(key)) return;
        var deps = new List<string>();
        HotResourcesDown.OnGetDependecesOfHotBundle(key, deps);
        foreach (var d in deps)
            if (d != key && HotResourcesDown.GetCached(d) != null) UnloadBundle(d, all, seen);
        if (HotResourcesDown.GetCached(key) is { } bundle)
        {
            bundle.Unload(all);
            HotResourcesDown.RemoveHotBundle(key);
        }
    }

    public void UnloadAll(bool isUnloadAllLoaded) => HotResourcesDown.ClearHotBundles(isUnloadAllLoaded);
}
