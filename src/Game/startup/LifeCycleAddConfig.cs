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
    /// First the ad-button services (<see cref="ClickConfigData.InitConfig"/>), then the creation order: the WeChat login, the HTTP client, the pools, audio, the game manager, and the frame-rate meter when the build
    /// asks for it. docs/managers.md writes down where this stands in the order start-up reaches every manager.
    /// </summary>
    public void Add()
    {
        ClickConfigData.InitConfig();
        Objects.Add(WXLogin.Inst);
        Objects.Add(QuorlaGame.Net.HttpManager.Inst);
        Objects.Add(PoolManager.Inst);
        Objects.Add(AudioManager.Inst);
        Objects.Add(GameManager.Inst);
        if (Global.ShowFPS) Objects.Add(EFPS.Inst);
    }

    /// <summary>The UI set-up of the launch sequence: the one start-up of <see cref="QuorlaGame.UI.UIStartUp.Init"/>.</summary>
    public static void InitUI() => QuorlaGame.UI.UIStartUp.Init();
}
