using Engine;
using Engine.Text;

namespace Desktop;

/// <summary>The desktop program: command line, process-wide settings, then the window.</summary>
public static class Program
{
    /// <summary>Exit code for a command line that could not be understood or names files that cannot be used.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        StartupTimeline.Mark("runtime started (Main)");
        StartupTimeline.ListJitted();
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"error: {DesktopOptions.EscapeControls(error ?? "")} (--help lists the options)");
            return UsageError;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (!options.CheckFiles(out error))
        {
            Console.Error.WriteLine("error: " + DesktopOptions.EscapeControls(error ?? ""));
            return UsageError;
        }

        Debug.EchoToConsole = true;
        try
        {
            if (options.DataFolder != null) Application.persistentDataPath = options.DataFolder;
            Application.platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
                : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
            Application.isPlaying = true;
            Application.targetFrameRate = options.Fps;
            Application.UrlOpener = Application.OpenWithDesktop;
            _ = Application.streamingAssetsPath; // fails here, clearly, when the assets folder is missing
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }

        var (uiAtlas, fontFiles) = Preload();
        try
        {
            using var host = new DesktopHost(options, uiAtlas, fontFiles: fontFiles);
            host.Run();
            DecodedPictureCache.Flush();
            return host.ExitCode;
        }
        catch (Exception e) when (IsNoWindow(e))
        {
            Console.Error.WriteLine("error: could not open a window (" + e.Message + "). A display is needed; on a server run it under xvfb-run.");
            return 1;
        }
    }

    /// <summary>The folder of the data folder where starts keep what makes the next start quicker: decoded pictures and the JIT profile.</summary>
    public const string StartupCacheFolder = "StartupCache";

    /// <summary>The runtime's record of the methods a start compiled, in <see cref="StartupCacheFolder"/>.</summary>
    public const string JitProfileFile = "startup.jitprofile";

    /// <summary>
    /// Starts what the window's first frames need on workers, before the window opens: the methods
    /// the last start compiled (the runtime's profile of it, in the start-up cache); the UI atlas
    /// (the page the first frame draws from) read from the decoded pictures of the start-up cache, or
    /// decoded and kept there; the font files read and parsed (their glyph cache is made on the page
    /// once the window has it); the game's preload (the other atlases, the start scene's skeleton,
    /// the scans of its types). The data and assets folders must be set.
    /// </summary>
    internal static (Task<SpriteAtlas?> UiAtlas, Task<FontLibrary.FontFiles> FontFiles) Preload()
    {
        string cache = Path.Combine(Application.persistentDataPath, StartupCacheFolder);
        // The runtime records the methods this start compiles and, on the next start, compiles
        // them on a worker ahead of their first call (made once the folder exists).
        try
        {
            MakeStartupCacheFolder(Application.persistentDataPath);
            System.Runtime.ProfileOptimization.SetProfileRoot(cache);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Start-up cache folder '{cache}' could not be made: {e.Message}");
        }
        DecodedPictureCache.Folder = cache;
        var uiAtlas = Task.Run(static () =>
        {
            var atlas = Resources.Load<SpriteAtlas>("Atlas/UI");
            StartupTimeline.Mark("(worker) UI atlas decoded");
            return atlas;
        });
        string fonts = Path.Combine(Application.streamingAssetsPath, "fonts");
        var fontFiles = Task.Run(() =>
        {
            var files = FontLibrary.Read(fonts);
            StartupTimeline.Mark("(worker) font files read");
            return files;
        });
        QuorlaGame.GameBoot.Preload();
        StartupTimeline.Mark("preload started");
        return (uiAtlas, fontFiles);
    }

    /// <summary>
    /// Makes the start-up cache folder in <paramref name="dataFolder"/>, open to this user only like
    /// the rest of the data folder (the decoded pictures in it are loaded as they stand), and closes
    /// one an older start left open to others. Gives its path.
    /// </summary>
    public static string MakeStartupCacheFolder(string dataFolder)
    {
        string cache = Path.Combine(dataFolder, StartupCacheFolder);
        DesktopOptions.CreatePrivateFolder(cache);
        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            if (File.GetUnixFileMode(cache) != OwnerOnly) File.SetUnixFileMode(cache, OwnerOnly);
        }
        return cache;
    }

    static bool IsNoWindow(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException
        || e.GetType().Name.Contains("NoSuitableGraphicsDevice", StringComparison.Ordinal)
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase);
}
