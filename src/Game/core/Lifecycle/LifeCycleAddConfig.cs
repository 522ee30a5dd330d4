namespace QuorlaGame;

/// <summary>
/// The start-up list of core services. <see cref="Add"/> creates them in their fixed order; each
/// service's own creation callback runs before the next one is created.
/// </summary>
public sealed class LifeCycleAddConfig : IInit
{
    public List<object> Objects { get; private set; } = new();

    public void Init()
    {
        Objects = new List<object>();
        Add();
    }

    /// <summary>
    /// Creation order: the WeChat login service, the HTTP client, the pools, audio, the game manager,
    /// and the frame-rate meter when the build asks for it. The services of later parts of the game
    /// (click statistics set-up first, then WXLogin, GameManager) join this list where their place
    /// in the order is as they land.
    /// </summary>
    public void Add()
    {
        Objects.Add(QuorlaGame.Net.HttpManager.Inst);
        Objects.Add(PoolManager.Inst);
        Objects.Add(AudioManager.Inst);
        if (Global.ShowFPS) Objects.Add(EFPS.Inst);
    }

    /// <summary>The UI set-up of the launch sequence: the layers are mapped, then the view classes are bound.</summary>
    public static void InitUI()
    {
        QuorlaGame.UI.UILayerMgr.Inst.Init();
        new QuorlaGame.UI.InitCustomAttributes().Init();
    }
}
