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

    /// <summary>
    /// Starts, on worker threads, what the first frames need and can be done beside the window's
    /// opening: the scan of the engine's and the game's types for their installers, the scan of the
    /// game's templates and scenes, the decoding of every atlas and of the start scene's customer
    /// skeleton, the set-up of the ciphers that the project identifiers are read with. A host calls
    /// it before it opens its window; the loads the game makes later take the results, or wait for
    /// work still running.
    /// </summary>
    public static void Preload()
    {
        Engine.Hosting.EngineServices.Prepare(typeof(Engine.Hosting.EngineServices).Assembly);
        Engine.Hosting.EngineServices.Prepare(typeof(GameBoot).Assembly);
        // Registering waits for this scan if it is still running (one type initialiser).
        Task.Run(Scans.Ensure);
        Resources.PreloadAtlases();
        Task.Run(static () =>
        {
            Engine.Skeleton.SkeletonDataLoader.Register();
            Resources.Load<Engine.Skeleton.SkeletonData>(StartScenes.CustomerSkeleton);
        });
        Task.Run(WarmCiphers);
    }

    /// <summary>
    /// One block through the framework's AES and DES, so the native library behind them is loaded
    /// and set up before the first frame deciphers the project identifiers.
    /// </summary>
    static void WarmCiphers()
    {
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = new byte[16];
        aes.EncryptEcb(new byte[16], System.Security.Cryptography.PaddingMode.None);
        using var des = System.Security.Cryptography.DES.Create();
        des.Key = "warm-des"u8.ToArray();
        des.EncryptCbc(new byte[8], new byte[8], System.Security.Cryptography.PaddingMode.None);
    }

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

    /// <summary>Puts the build configuration, the server address, the phone side and the HTTP handler of <paramref name="options"/> into the current session.</summary>
    public static void Configure(GameStartOptions options)
    {
        if (options.AndroidSide != null) Game2AsBridge.Install(options.AndroidSide);
        BuildSettings.Config = options.Config ?? BuildSettings.Shipped();
        BuildSettings.ServerBaseAddress = options.ServerBaseAddress;
        if (options.HttpHandler != null) Net.GameHttp.Handler = options.HttpHandler;
    }

    // The engine's template and scene registries are the program's; the type initialiser runs once.
    // Adding the game's installers stays on the thread of the first loop, which they are installed in.
    static class Registration
    {
        static Registration()
        {
            Engine.Hosting.EngineServices.AddAssembly(typeof(GameBoot).Assembly);
            Scans.Ensure();
        }

        internal static void Ensure() { }
    }

    // The scans of the game's templates and scenes touch no loop, so a worker may run them first.
    static class Scans
    {
        static Scans()
        {
            TemplateRegistry.Scan(typeof(GameBoot).Assembly);
            SceneRegistry.Scan(typeof(GameBoot).Assembly);
            ProjectIDUtil.RegisterAssetLoader();
        }

        internal static void Ensure() { }
    }
}

/// <summary>How a host starts the game: the build configuration, the server address, the phone side and the HTTP handler of the run.</summary>
public sealed class GameStartOptions
{
    /// <summary>The build configuration; null is the shipped one.</summary>
    public GameConfig? Config { get; init; }
    /// <summary>A game-server base address that replaces the project identifiers' addresses; null keeps theirs.</summary>
    public string? ServerBaseAddress { get; init; }
    /// <summary>The phone's Java side; null keeps the one installed.</summary>
    public IAndroidSide? AndroidSide { get; init; }
    /// <summary>A handler every game HTTP client sends through in place of the network; null keeps the network.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }
}
