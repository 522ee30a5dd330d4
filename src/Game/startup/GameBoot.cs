using Engine;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// What a host does to start the game: register the game's templates and scenes, configure the
/// current game session, then load the start scene. The desktop program and the headless test
/// host both go through here.
/// </summary>
public static class GameBoot
{
    public const string StartSceneName = "Start";

    /// <summary>Registers every template and scene builder of the game (once per process).</summary>
    public static void Register() => Registration.Ensure();

    /// <summary>Loads the start scene on the current engine loop, with the session as configured so far.</summary>
    public static void Start()
    {
        Register();
        SceneManager.LoadScene(StartSceneName);
    }

    /// <summary>Configures the current session with <paramref name="options"/>, then loads the start scene.</summary>
    public static void Start(GameStartOptions options)
    {
        Configure(options);
        Start();
    }

    /// <summary>Puts the build configuration, the server address and the phone side of <paramref name="options"/> into the current session.</summary>
    public static void Configure(GameStartOptions options)
    {
        if (options.AndroidSide != null) Game2AsBridge.Install(options.AndroidSide);
        BuildSettings.Config = options.Config ?? BuildSettings.Shipped();
        BuildSettings.ServerBaseAddress = options.ServerBaseAddress;
    }

    // The engine's template and scene registries are the program's; the type initialiser runs once.
    static class Registration
    {
        static Registration()
        {
            Engine.Hosting.EngineServices.AddAssembly(typeof(GameBoot).Assembly);
            TemplateRegistry.Scan(typeof(GameBoot).Assembly);
            SceneRegistry.Scan(typeof(GameBoot).Assembly);
            ProjectIDUtil.RegisterAssetLoader();
        }

        internal static void Ensure() { }
    }
}

/// <summary>How a host starts the game: the build configuration, the server address and the phone side of the run.</summary>
public sealed class GameStartOptions
{
    /// <summary>The build configuration; null is the shipped one.</summary>
    public GameConfig? Config { get; init; }
    /// <summary>A game-server base address that replaces the project identifiers' addresses; null keeps theirs.</summary>
    public string? ServerBaseAddress { get; init; }
    /// <summary>The phone's Java side; null keeps the one installed.</summary>
    public IAndroidSide? AndroidSide { get; init; }
}
