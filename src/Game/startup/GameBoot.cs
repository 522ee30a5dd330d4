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

    /// <summary>
    /// Starts, on worker threads, what the first frames need and can be done beside the window's
    /// opening: the scan of the engine's and the game's types for their installers, the decoding of
    /// every atlas and of the start scene's customer skeleton, the set-up of the ciphers that the
    /// project identifiers are read with. A host calls it before it opens its
    /// window; the loads the game makes later take the results, or wait for work still running.
    /// </summary>
    public static void Preload()
    {
        Engine.Hosting.EngineServices.Prepare(typeof(Engine.Hosting.EngineServices).Assembly);
        Engine.Hosting.EngineServices.Prepare(typeof(GameBoot).Assembly);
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

    /// <summary>Registers and loads the start scene on the current engine loop.</summary>
    public static void Start()
    {
        Register();
        SceneManager.LoadScene(StartSceneName);
    }
}
