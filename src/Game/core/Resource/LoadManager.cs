using Engine;

namespace QuorlaGame;

/// <summary>
/// The one front for loading by resource path. The loader is chosen once, from
/// <see cref="Global.loadType"/>, when the manager is first used: the built-in resources, or the
/// resource bundles for <see cref="LoadType.ABRes"/>. The database type has no loader: it logs an
/// error and uses the built-in resources.
/// Main thread only.
/// </summary>
public sealed class LoadManager : NormalSingleton<LoadManager>, ILoad
{
    readonly ILoad _loader;

    public LoadManager()
    {
        switch (Global.loadType)
        {
            case LoadType.Resources:
                _loader = new ResourceLoader();
                break;
            case LoadType.ABRes:
                _loader = new ZeroHot.HotBundleLoader();
                break;
            default:
                Log.E("加载方式没有对应的加载器，改用内置资源加载：" + Global.loadType);
                _loader = new ResourceLoader();
                break;
        }
    }

    public ILoad Loader => _loader;

    public GameObject? LoadTemplate(string path) => _loader.LoadTemplate(path);

    public GameObject? LoadTemplateAndInstantiate(string path, Transform? parent) => _loader.LoadTemplateAndInstantiate(path, parent);

    public void LoadConfig(string path, Action<object> complete) => _loader.LoadConfig(path, complete);

    public T? Load<T>(string path) where T : class => _loader.Load<T>(path);

    public T[] LoadAll<T>(string path) where T : class => _loader.LoadAll<T>(path);

    public void Unload(string abName, bool isUnloadAllLoaded, bool isUnloadDepends) => _loader.Unload(abName, isUnloadAllLoaded, isUnloadDepends);

    public void UnloadAll(bool isUnloadAllLoaded) => _loader.UnloadAll(isUnloadAllLoaded);

    /// <summary>Releases unused assets, then runs a full collection.</summary>
    public static void ResGC() => ResourceLoader.ReleaseUnusedAndCollect();
}
