using System.Collections;
using Engine;

namespace QuorlaGame;

/// <summary>Scene-object pools by name; the first template given for a name defines its pool for good.</summary>
public sealed class SceneObjectPoolMgr
{
    public readonly Dictionary<string, ObjectPool> poolDic = new(StringComparer.Ordinal);
    readonly Func<Transform> _parkHolder;
    readonly Func<string, GameObject?> _loadTemplate;

    /// <param name="parkHolder">Where parked objects wait (read at each parking).</param>
    /// <param name="loadTemplate">The template a pool name loads from the resources.</param>
    public SceneObjectPoolMgr(Func<Transform> parkHolder, Func<string, GameObject?> loadTemplate)
    {
        _parkHolder = parkHolder;
        _loadTemplate = loadTemplate;
    }

    /// <summary>
    /// An instance from the named pool. A name without a pool gets one from <paramref name="go"/> when
    /// that template still exists, else from the template loaded by the name. Null (with the loader's
    /// error line) when neither exists.
    /// </summary>
    public GameObject? Get(string poolName, Transform? parent, GameObject? go)
    {
        if (!poolDic.TryGetValue(poolName, out var pool))
        {
            var template = go.Alive() ? go : _loadTemplate(poolName);
            if (template == null) return null;
            pool = CreatePool(poolName, template);
        }
        return pool.Get(parent);
    }

    public void Save(string poolName, GameObject? go)
    {
        if (!poolDic.TryGetValue(poolName, out var pool))
        {
            Log.E("找不到对象池：" + poolName);
            return;
        }
        if (!go.Alive()) return;
        pool.Save(go!);
    }

    public Task Save(string poolName, GameObject? go, float delay) => Save(poolName, go, delay, null);

    /// <summary>
    /// Parks after <paramref name="delay"/> game seconds, then runs <paramref name="action"/>. An object
    /// gone before the call does nothing at all; one gone during the wait is not parked but the action runs.
    /// </summary>
    public async Task Save(string poolName, GameObject? go, float delay, Action? action)
    {
        if (!go.Alive()) return;
        await Wait.Seconds(delay);
        Save(poolName, go);
        action?.Invoke();
    }

    /// <summary>The engine-routine form of the delayed parking.</summary>
    public IEnumerator DelaySave(string poolName, GameObject go, float delay)
    {
        yield return new WaitForSeconds(delay);
        Save(poolName, go);
    }

    public ObjectPool CreatePool(string poolName, GameObject template)
    {
        if (!poolDic.TryGetValue(poolName, out var pool)) poolDic[poolName] = pool = new ObjectPool(template, _parkHolder);
        return pool;
    }

    public void ClearPool(string poolName)
    {
        if (!poolDic.TryGetValue(poolName, out var pool))
        {
            Log.E("找不到对象池：" + poolName);
            return;
        }
        pool.Clear();
    }

    public void ClearAll()
    {
        foreach (var pool in poolDic.Values) pool.Clear();
    }
}
