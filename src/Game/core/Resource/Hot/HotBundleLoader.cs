using Engine;

namespace QuorlaGame.ZeroHot;

/// <summary>
/// Loads from resource bundles: the asset at "UI/BASE_UI/GameView" is the asset named "GameView" in
/// the bundle "resources/ui/base_ui/gameview.kepra", read after the bundles it depends on.
/// Main thread only.
/// </summary>
public sealed class HotBundleLoader : ILoad
{
    public T? Load<T>(string path) where T : class
    {
        var abPath = "resources/" + path;
        Log.I(abPath);
        var key = (abPath + HotResourcesDown.HotBundleSuffix).ToLowerInvariant();
        var deps = new List<string>();
        HotResourcesDown.OnGetDependecesOfHotBundle(key, deps);
        foreach (var d in deps)
            if (d != key) HotResourcesDown.OnGetHotBundle(d, false);
        var bundle = HotResourcesDown.OnGetHotBundle(abPath, false);
        return bundle?.LoadAsset<T>(HotUtil.GetHotBundleName(path));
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
