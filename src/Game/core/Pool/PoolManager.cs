using Engine;

namespace QuorlaGame;

/// <summary>
/// The one front for pooled scene objects (by pool name) and pooled plain objects (by type). It sits
/// on a persistent object; parked scene objects become its children and survive scene changes with it.
/// Main thread (the plain-object pool also locks, for callers on other threads).
/// </summary>
public sealed class PoolManager : ComponentSingletonAutoAdd<PoolManager>, IDisposable
{
    readonly object m_VarObjectLock = new();

    public ClassObjectPool ClassObjectPool { get; set; } = null!;
    public SceneObjectPool SceneObjectPool { get; set; } = null!;
    public int ReleaseClassObjectInterval { get; set; }
    public float ReleaseClassObjectNextRunTime { get; set; }
    public int ReleaseAssetInterval { get; set; }
    public float ReleaseAssetNextRunTime { get; set; }
    public int ReleaseAssetBundleInterval { get; set; }
    public float ReleaseAssetBundleNextRunTime { get; set; }

    // Parked objects go under the session's pool manager; a pool name's template comes through the loader.
    static readonly Func<Transform> s_parkHolder = static () => Inst.transform;
    static readonly Func<string, GameObject?> s_loadTemplate = static path => LoadManager.Inst.Load<GameObject>(path);

    protected override void Awake() => Init();

    public void Init()
    {
        ClassObjectPool = new ClassObjectPool();
        SceneObjectPool = new SceneObjectPool(s_parkHolder, s_loadTemplate);
        float now = Time.time;
        ReleaseClassObjectNextRunTime = now;
        ReleaseAssetNextRunTime = now;
        ReleaseAssetBundleNextRunTime = now;
        InitClassReside();
    }

    void InitClassReside()
    {
        SetClassObjectResideCount<QuorlaGame.Net.HttpRoutine>(3);
        SetClassObjectResideCount<Dictionary<string, object>>(3);
    }

    public GameObject? SceneObjectSpawn(string poolName, Transform? parent, bool isUIPre)
    {
        var go = SceneObjectPool.Spawn(poolName, parent);
        if (go != null && isUIPre) go.ResetAxis_Z();
        return go;
    }

    public GameObject? SceneObjectSpawn(string poolName, GameObject? obj, Transform? parent, bool isUIPre)
    {
        var go = SceneObjectPool.Spawn(poolName, obj, parent);
        if (go != null && isUIPre) go.ResetAxis_Z();
        return go;
    }

    public void SceneObjectDespawn(string path, GameObject? go) => SceneObjectPool.Unspawn(path, go);

    public void SceneObjectDespawn(string path, GameObject? go, float delay) => SceneObjectPool.Unspawn(path, go, delay).Forget();

    public void SceneObjectDespawn(string path, GameObject? go, float delay, Action? action) =>
        SceneObjectPool.Unspawn(path, go, delay, action).Forget();

    public T DequeueClassObject<T>() where T : class, new() => ClassObjectPool.Dequeue<T>();

    public void EnqueueClassObject(object? obj) => ClassObjectPool.Enqueue(obj);

    public T DequeueVarObject<T>() where T : class, new()
    {
        lock (m_VarObjectLock) return ClassObjectPool.Dequeue<T>();
    }

    public void EnqueueVarObject<T>(T obj) where T : class
    {
        lock (m_VarObjectLock) ClassObjectPool.Enqueue(obj);
    }

    public void SetClassObjectResideCount<T>(byte count) => ClassObjectPool.SetResideCount<T>(count);

    public void ReleaseClassObjectPool() => ClassObjectPool.Release();

    /// <summary>The periodic release: plain objects and unused assets, each on its own interval.</summary>
    public void OnUpdate()
    {
        float now = Time.time;
        if (now > ReleaseClassObjectNextRunTime + ReleaseClassObjectInterval)
        {
            ReleaseClassObjectNextRunTime = now;
            ReleaseClassObjectPool();
        }
        if (now > ReleaseAssetNextRunTime + ReleaseAssetInterval)
        {
            ReleaseAssetNextRunTime = now;
            Resources.UnloadUnusedAssets();
        }
    }

    public void Dispose()
    {
        ClassObjectPool.Dispose();
        SceneObjectPool.Dispose();
    }
}
