using Engine;

namespace QuorlaGame;

/// <summary>The facade over the named scene-object pools that <see cref="PoolManager"/> holds.</summary>
public sealed class SceneObjectPool : IDisposable
{
    readonly SceneObjectPoolMgr _mgr;

    /// <param name="parkHolder">Where parked objects wait (read at each parking).</param>
    /// <param name="loadTemplate">The template a pool name loads from the resources.</param>
    public SceneObjectPool(Func<Transform> parkHolder, Func<string, GameObject?> loadTemplate)
    {
        _mgr = new SceneObjectPoolMgr(parkHolder, loadTemplate);
    }

    public SceneObjectPoolMgr Mgr => _mgr;

    public GameObject? Spawn(string path, Transform? parent) => _mgr.Get(path, parent, null);

    public GameObject? Spawn(string path, GameObject? template, Transform? parent) => _mgr.Get(path, parent, template);

    public void Unspawn(string path, GameObject? go) => _mgr.Save(path, go);

    public Task Unspawn(string path, GameObject? go, float delay) => _mgr.Save(path, go, delay);

    public Task Unspawn(string path, GameObject? go, float delay, Action? action) => _mgr.Save(path, go, delay, action);

    public void ClearPool(string poolName) => _mgr.ClearPool(poolName);

    /// <summary>Destroys every pooled instance; the pools keep their templates.</summary>
    public void Dispose() => _mgr.ClearAll();
}
