namespace QuorlaGame;

/// <summary>
/// Brings the core services into being in their fixed order, files each into the first bucket that
/// takes it, runs one Init pass, and afterwards steps the UPDATE bucket once per frame.
/// </summary>
public sealed class LifeCycleManager : ComponentSingletonAutoAdd<LifeCycleManager>, IInit
{
    /// <summary>Creates and files the start-up services, then runs the INIT bucket once.</summary>
    public void Init()
    {
        var config = new LifeCycleAddConfig();
        config.Init();
        InitObject(config);
        if (LifeCycleConfig.LifeCycleFuns.TryGetValue(LifeName.INIT, out var initPass)) initPass();
    }

    /// <summary>Files each listed object, in order, into the first bucket that accepts it.</summary>
    public void InitObject(LifeCycleAddConfig config)
    {
        var list = config.Objects;
        for (int i = 0; i < list.Count; i++) FileIntoFirstBucket(list[i]);
    }

    static void FileIntoFirstBucket(object o)
    {
        var order = LifeCycleConfig.Order;
        for (int i = 0; i < order.Length; i++)
            if (LifeCycleConfig.LifeCycles[order[i]].Add(o)) return;
    }

    public void Add(LifeName name, object o) => LifeCycleConfig.LifeCycles[name].Add(o);

    public void Remove(LifeName name, object o) => LifeCycleConfig.LifeCycles[name].Remove(o);

    public void RemoveAll(object o)
    {
        var order = LifeCycleConfig.Order;
        for (int i = 0; i < order.Length; i++) LifeCycleConfig.LifeCycles[order[i]].Remove(o);
    }

    protected override void Update()
    {
        if (LifeCycleConfig.LifeCycleFuns.TryGetValue(LifeName.UPDATE, out var step)) step();
    }

    protected override void OnDisable() => LifeCycleConfig.LifeCycleFuns.Clear();
}
