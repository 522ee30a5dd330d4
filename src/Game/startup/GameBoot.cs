using Engine;

namespace QuorlaGame;

/// <summary>
/// What a host does to start the game: register the game's templates and scenes, then load the
/// start scene. The desktop program and the headless test host both go through here.
/// </summary>
public static class GameBoot
{
    public const string StartSceneName = "Start";
    static bool s_registered;
    static readonly object s_lock = new();

    /// <summary>Registers every template and scene builder of the game (once per process).</summary>
    public static void Register()
    {
        lock (s_lock)
        {
            if (s_registered) return;
            Engine.Hosting.EngineServices.AddAssembly(typeof(GameBoot).Assembly);
            TemplateRegistry.Scan(typeof(GameBoot).Assembly);
            SceneRegistry.Scan(typeof(GameBoot).Assembly);
            Data.ProjectIDUtil.RegisterAssetLoader();
            s_registered = true;
        }
    }

    /// <summary>Registers and loads the start scene on the current engine loop.</summary>
    public static void Start()
    {
        Register();
        SceneManager.LoadScene(StartSceneName);
    }
}
