using Engine;

namespace Desktop;

/// <summary>The desktop program: command line, process-wide settings, then the window.</summary>
public static class Program
{
    /// <summary>Exit code for a command line that could not be understood or names files that cannot be used.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        StartupTimeline.Mark("runtime started (Main)");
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

        var uiAtlas = Preload();
        try
        {
            using var host = new DesktopHost(options, uiAtlas);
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

    /// <summary>Where decoded pictures are kept between starts, in the data folder.</summary>
    public const string DecodedPicturesFolder = "DecodedPictures";

    /// <summary>
    /// Starts what the window's first frames need on workers, before the window opens: the UI atlas
    /// (the page the first frame draws from) read from the decoded pictures of the data folder, or
    /// decoded and kept there; the game's preload (the other atlases, the start scene's skeleton).
    /// The data folder must be set.
    /// </summary>
    internal static Task<SpriteAtlas?> Preload()
    {
        DecodedPictureCache.Folder = Path.Combine(Application.persistentDataPath, DecodedPicturesFolder);
        var uiAtlas = Task.Run(static () =>
        {
            var atlas = Resources.Load<SpriteAtlas>("Atlas/UI");
            StartupTimeline.Mark("(worker) UI atlas decoded");
            return atlas;
        });
        QuorlaGame.GameBoot.Preload();
        StartupTimeline.Mark("preload started");
        return uiAtlas;
    }

    static bool IsNoWindow(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException
        || e.GetType().Name.Contains("NoSuitableGraphicsDevice", StringComparison.Ordinal)
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase);
}
