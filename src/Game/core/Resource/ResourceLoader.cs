using Engine;

namespace QuorlaGame;

/// <summary>Loads from the resources built into the game (assets/Resources and the registered templates).</summary>
public sealed class ResourceLoader : ILoad
{
    /// <summary>Releases unused assets, then runs a full collection (the loading manager's clean-up).</summary>
    public static void ReleaseUnusedAndCollect()
    {
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    public GameObject? LoadTemplate(string path) => Resources.Load<GameObject>(path);

    public GameObject? LoadTemplateAndInstantiate(string path, Transform? parent)
    {
        var template = LoadTemplate(path);
        return template == null ? null : EngineObject.Instantiate(template, parent, false);
    }

    /// <summary>A missing text asset logs "未找到对应路径：" + path and does not call <paramref name="complete"/>.</summary>
    public void LoadConfig(string path, Action<object> complete)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset == null)
        {
            Log.E("未找到对应路径：" + path);
            return;
        }
        complete?.Invoke(asset.text);
    }

    public T? Load<T>(string path) where T : class
    {
        var asset = Resources.Load<T>(path);
        if (asset == null) Log.E("未找到对应路径：" + path);
        return asset;
    }

    /// <summary>Every asset of the type under the folder; none gives a log line and an empty array.</summary>
    public T[] LoadAll<T>(string path) where T : class
    {
        var all = Resources.LoadAll<T>(path);
        if (all.Length == 0) Log.E("当前路径下未找到对应资源，路径：" + path);
        return all;
    }

    public void Unload(string abName, bool isUnloadAllLoaded, bool isUnloadDepends) => Resources.UnloadUnusedAssets();

    public void UnloadAll(bool isUnloadAllLoaded) => Resources.UnloadUnusedAssets();
}
