using Engine;
using QuorlaGame;

/// <summary>
/// The per-frame relay: features without a component of their own register a function, and the relay
/// calls all registered functions once per frame in registration order. Registrations made while no
/// relay lives are dropped silently (the game manager creates it when its object starts).
/// Main thread only.
/// </summary>
public sealed class ObservableMgr : ComponentSingleton<ObservableMgr>
{
    public delegate void GameUpdate();

    GameUpdate? _gameUpdate;

    /// <summary>Adds a relay to <paramref name="host"/> unless one already exists in the loaded scenes.</summary>
    public static void Init(GameObject host)
    {
        if (!host.Alive()) return;
        if (FindObjectOfType<ObservableMgr>() != null || Inst != null) return;
        host.AddComponent<ObservableMgr>();
    }

    public static void RegisterRefreshUpdateFun(GameUpdate fun)
    {
        var relay = Inst;
        if (relay.Alive()) relay!.RegisterUpdateFun(fun);
    }

    public static void RemoveRefreshUpdateFun(GameUpdate fun)
    {
        var relay = Inst;
        if (relay.Alive()) relay!.RemoveUpdateFun(fun);
    }

    /// <summary>Appends the function; one registered twice runs twice per frame.</summary>
    public void RegisterUpdateFun(GameUpdate fun) => _gameUpdate += fun;

    /// <summary>Takes out the last registration of the function (same target and method).</summary>
    public void RemoveUpdateFun(GameUpdate fun) => _gameUpdate -= fun;

    /// <summary>Runs the registered functions once, as a frame does.</summary>
    public void UpdateBase() => _gameUpdate?.Invoke();

    // The delegate read at the start is what runs: functions registered or removed by a running
    // function take effect next frame. An exception ends this frame's walk; the engine logs it.
    protected override void Update() => _gameUpdate?.Invoke();
}
