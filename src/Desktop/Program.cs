using System.Runtime.InteropServices;
using Engine;
using Engine.Text;

namespace Desktop;

/// <summary>The desktop program: command line, process-wide settings, then the window.</summary>
public static class Program
{
    /// <summary>Exit code for a command line that could not be understood or names files that cannot be used.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code when another copy of the program is running on the same data folder.</summary>
    public const int AlreadyRunning = 3;

    /// <summary>The program's version, as <c>--version</c> prints it.</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute v, ..]
            ? v.InformationalVersion.Split('+')[0] : "1.0.0";

    public static int Main(string[] args)
    {
        AttachConsole();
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
        if (options.ShowVersion)
        {
            Console.WriteLine("SnackStreet " + Version);
            return 0;
        }
        if (!options.CheckFiles(out error))
        {
            Console.Error.WriteLine("error: " + DesktopOptions.EscapeControls(error ?? ""));
            return UsageError;
        }

        if (NoDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        QuietNativeLibraries();

        Debug.EchoToConsole = true;
        // The window's loop is the only one: lines of threads no loop started go to its log too.
        Debug.ReceiveUnownedLines = true;
        DataFolderLock? held;
        try
        {
            if (options.DataFolder != null) Application.persistentDataPath = options.DataFolder;
            Application.platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
                : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
            Application.isPlaying = true;
            Application.targetFrameRate = options.Fps;
            Application.UrlOpener = Application.OpenWithDesktop;
            _ = Application.streamingAssetsPath; // fails here, clearly, when the assets folder is missing
            held = DataFolderLock.TryTake(Application.persistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        if (held == null)
        {
            Console.Error.WriteLine($"error: another copy of the game is running on the data folder '{Application.persistentDataPath}'; close it first (or start this one with another --data folder)");
            return AlreadyRunning;
        }

        using var closeSignals = HandleCloseSignals();
        using (held)
        {
            var (uiAtlas, fontFiles) = Preload();
            try
            {
                using var host = new DesktopHost(options, uiAtlas, fontFiles: fontFiles);
                host.Run();
                DecodedPictureCache.Flush();
                return host.ExitCode;
            }
            catch (NoDisplayException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
            catch (Exception e) when (IsNoWindow(e))
            {
                Console.Error.WriteLine(WindowFailure(e, NativeDesktop.VideoDriver(), NativeDesktop.LastError()));
                return 1;
            }
        }
    }

    /// <summary>
    /// Why no window can be shown, as one line, when there is no display to show it on (Linux with
    /// neither DISPLAY nor WAYLAND_DISPLAY, and no video driver asked for by SDL_VIDEODRIVER); null
    /// when there is one.
    /// </summary>
    internal static string? NoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return NoDisplayException.Text;
    }

    /// <summary>
    /// Keeps the native libraries' own chatter off the console: ALSA's error lines on a machine
    /// without a sound card, and the Wayland library's complaint when SDL tries Wayland on an X
    /// session (SDL is sent to X11 when there is an X display and no Wayland one).
    /// </summary>
    static void QuietNativeLibraries()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        NativeDesktop.QuietAlsa();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            NativeDesktop.SetEnvironment("SDL_VIDEODRIVER", "x11");
    }

    /// <summary>SIGTERM, SIGINT and SIGHUP close the window as its close button does (the quit save included).</summary>
    public static IDisposable HandleCloseSignals()
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, static context =>
                {
                    context.Cancel = true;
                    DesktopHost.RequestClose();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return new Registrations(registrations);
    }

    sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list) r.Dispose();
        }
    }

    /// <summary>
    /// The one line that says why the window or its OpenGL device could not be made: the window
    /// library missing, the display not reachable (no video driver came up: a wrong DISPLAY, or
    /// one this user may not draw on), or, with the display there, no usable OpenGL.
    /// </summary>
    /// <param name="videoDriver">The video driver SDL runs on; null when none came up.</param>
    /// <param name="sdlError">SDL's own last message, if any.</param>
    public static string WindowFailure(Exception e, string? videoDriver, string? sdlError)
    {
        string message = DesktopOptions.EscapeControls(e.Message.ReplaceLineEndings(" "));
        string sdl = string.IsNullOrEmpty(sdlError) ? "" : "; SDL: " + DesktopOptions.EscapeControls(sdlError.ReplaceLineEndings(" "));
        if (e is DllNotFoundException)
            return "error: a library the window needs could not be loaded (" + message + ")";
        if (videoDriver == null)
        {
            string display = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } wayland ? wayland : Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            return $"error: could not reach the display '{DesktopOptions.EscapeControls(display)}' to open the window ({message}); check DISPLAY or WAYLAND_DISPLAY and that this user may use it, or run the game under xvfb-run";
        }
        if (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException || e.GetType().Name.Contains("NoSuitableGraphicsDevice", StringComparison.Ordinal))
            return $"error: the window opened on {videoDriver} but its OpenGL device could not be made ({message}{sdl}); OpenGL 3.0 or later is needed: install or update the graphics driver (on Linux the Mesa OpenGL packages, e.g. libgl1-mesa-dri)";
        return "error: could not open a window (" + message + sdl + ")";
    }

    /// <summary>On Windows the program is a windowed one: its --help, --version and error lines go to the console it was started from, if any.</summary>
    static void AttachConsole()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            if (AttachConsole(-1))
            {
                Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
                Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("kernel32.dll", EntryPoint = "AttachConsole")]
    static extern bool AttachConsole(int processId);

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
