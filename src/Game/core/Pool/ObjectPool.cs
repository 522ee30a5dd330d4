using System.Numerics;
using Engine;

namespace QuorlaGame;

/// <summary>
/// The instances made from one template: those parked and ready for reuse (oldest first) and all
/// made so far. Parked instances stay active, far away under the holder the pool is given (the pool
/// manager's object, read at each parking).
/// </summary>
public sealed class ObjectPool
{
    /// <summary>Where parked objects wait: far outside every camera.</summary>
    public static readonly Vector3 ParkPosition = new(1000000000f, 1000000000f, 1000000000f);

    readonly GameObject _template;
    readonly Queue<GameObject> pool = new();
    readonly Queue<GameObject> _pool = new();
    readonly HashSet<GameObject> _parked = new();
    readonly Func<Transform> _parkHolder;

    public ObjectPool(GameObject template, Func<Transform> parkHolder)
    {
        _template = template;
        _parkHolder = parkHolder;
    }

    public GameObject Template => _template;
    public Queue<GameObject> Pool => pool;
    public Queue<GameObject> _Pool => _pool;

    /// <summary>
    /// The oldest parked instance, or a new copy of the template named exactly as the template, under
    /// <paramref name="parent"/> (world position not kept). Active state, position and scale are the
    /// caller's to set.
    /// </summary>
    public GameObject Get(Transform? parent)
    {
        GameObject? go = null;
        while (pool.Count > 0)
        {
            var parked = pool.Dequeue();
            _parked.Remove(parked);
            // A parked object destroyed from outside is skipped rather than handed out.
            if (parked.Alive()) { go = parked; break; }
        }
        if (go == null)
        {
            go = EngineObject.Instantiate(_template, parent, false);
            go.name = _template.name;
            _pool.Enqueue(go);
            // Room to park every instance made so far: handing them back later grows neither list.
            pool.EnsureCapacity(_pool.Count);
            _parked.EnsureCapacity(_pool.Count);
            return go;
        }
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Makes one more instance of the template and parks it, when fewer than <paramref name="count"/>
    /// were made so far: a pool filled ahead of its busiest moment makes nothing while it is used. An
    /// instance of an inactive template is switched on and off again while parked, so its components'
    /// first set-up (Awake) is done too; it stays inactive until it is handed out.
    /// </summary>
    /// <returns>True when an instance was made.</returns>
    public bool GrowToward(int count)
    {
        if (_pool.Count >= count) return false;
        var go = EngineObject.Instantiate(_template, _parkHolder(), false);
        go.name = _template.name;
        _pool.Enqueue(go);
        Save(go);
        if (!go.activeSelf) { go.SetActive(true); go.SetActive(false); }
        return true;
    }

    /// <summary>Parks the object at once. An object already parked is not queued a second time.</summary>
    public void Save(GameObject go)
    {
        if (!go.Alive()) return;
        if (_parked.Contains(go))
        {
            Log.W("对象已在对象池中，忽略重复回收：" + go.name);
            return;
        }
        var holder = _parkHolder();
        go.transform.SetParent(holder, false);
        go.transform.position = ParkPosition;
        pool.Enqueue(go);
        _parked.Add(go);
    }

    /// <summary>Parks the object after <paramref name="daily"/> real seconds; the wait belongs to the object, so one destroyed meanwhile is left alone.</summary>
    public async Task Save(GameObject go, float daily)
    {
        if (!go.Alive()) return;
        await WaitUtil.WaitForTaskDailyTime(go, daily);
        Save(go);
    }

    /// <summary>The engine-routine form of parking after <paramref name="daily"/> real seconds.</summary>
    public System.Collections.IEnumerator DailySave(GameObject go, float daily)
    {
        yield return new WaitForSecondsRealtime(daily);
        Save(go);
    }

    /// <summary>Destroys every instance this pool made; the pool keeps its template.</summary>
    public void Clear()
    {
        while (pool.Count > 0) EngineObject.Destroy(pool.Dequeue());
        _parked.Clear();
        while (_pool.Count > 0) EngineObject.Destroy(_pool.Dequeue());
    }
}
