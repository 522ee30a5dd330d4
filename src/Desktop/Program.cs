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

    /// <summary>Where decoded pictures are kept between starts, in the data folder.</summary>
    public const string DecodedPicturesFolder = "DecodedPictures";

    /// <summary>
    /// Starts what the window's first frames need on workers, before the window opens: the UI atlas
    /// (the page the first frame draws from) read from the decoded pictures of the data folder, or
    /// decoded and kept there; the font files read and parsed (their glyph cache is made on the page
    /// once the window has it); the game's preload (the other atlases, the start scene's skeleton,
    /// the scans of its types). The data and assets folders must be set.
    /// </summary>
    internal static (Task<SpriteAtlas?> UiAtlas, Task<FontLibrary.FontFiles> FontFiles) Preload()
    {
        DecodedPictureCache.Folder = Path.Combine(Application.persistentDataPath, DecodedPicturesFolder);
        if (Environment.GetEnvironmentVariable("MCJ") != null)
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(DecodedPictureCache.Folder);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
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

    static bool IsNoWindow(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException
        || e.GetType().Name.Contains("NoSuitableGraphicsDevice", StringComparison.Ordinal)
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase);
}
