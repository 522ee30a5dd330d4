using System.Diagnostics;

namespace Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, Headless }

/// <summary>
/// Application facts: folders, platform, version, frame rate, quit and open address. The folders,
/// the platform, focus, play state, frame rate, quit and the address opener belong to the engine
/// loop current on the calling thread (see <see cref="ApplicationState"/>), so hosts on different
/// threads each have their own; a value set on a thread before its loop exists is that loop's.
/// The product name, version and identifier are the program's, one for the process.
/// </summary>
public static class Application
{
    static ApplicationState S => ApplicationState.Current;

    /// <summary>The per-user folder for saves, preferences, logs and pictures. Created on first use.</summary>
    public static string persistentDataPath
    {
        get => PersistentPathOf(S);
        set => S.persistent = value;
    }

    internal static string PersistentPathOf(ApplicationState s)
    {
        var p = s.persistent ??= DefaultPersistentPath();
        // Made open to this user only, like the files in it; an existing folder keeps its mode (and
        // is only looked at: making a folder's description on every read was garbage).
        if (Directory.Exists(p)) return p;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(p);
        else Directory.CreateDirectory(p, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return p;
    }

    /// <summary>The shipped assets folder (the repository's assets/ next to the program, or a configured one).</summary>
    public static string streamingAssetsPath
    {
        get { var s = S; return s.streaming ??= FindAssetsFolder(); }
        set => S.streaming = value;
    }

    public static string productName { get; } = "SnackStreet";
    public static string version { get; } = "1.0.0";
    public static string identifier { get; } = "com.snackstreet.game";
    public static RuntimePlatform platform { get => S.platform; set => S.platform = value; }
    public static bool isEditor => false;
    public static bool isMobilePlatform => platform == RuntimePlatform.Android;
    public static bool isFocused { get => S.isFocused; internal set => S.isFocused = value; }
    public static bool isPlaying { get => S.isPlaying; internal set => S.isPlaying = value; }
    public static bool runInBackground { get => S.runInBackground; set => S.runInBackground = value; }

    /// <summary>Frames per second the host aims for; -1 means as fast as the display allows.</summary>
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }

    /// <summary>Raised by <see cref="Quit"/>; the host closes its window.</summary>
    public static event Action? quitRequested { add => S.onQuitRequested += value; remove => S.onQuitRequested -= value; }
    public static bool QuitRequested => S.quitRequested;

    public static void Quit()
    {
        var s = S;
        s.quitRequested = true;
        s.onQuitRequested?.Invoke();
    }

    internal static void ResetQuit() => S.quitRequested = false;

    /// <summary>Handler that really opens an address (the desktop host sets it; headless records only).</summary>
    public static Func<Uri, bool>? UrlOpener { get => S.urlOpener; set => S.urlOpener = value; }
    public static string? LastOpenedUrl => S.lastOpenedUrl;

    /// <summary>
    /// Opens an http or https address in the user's browser. Anything else (file:, javascript:,
    /// relative text, command lines) is refused with a log line. The address is handed to the opener
    /// as one argument and never through a shell.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!TryParseWebAddress(url, out var uri))
        {
            Debug.LogWarning($"Refused to open address: {url}");
            return false;
        }
        var state = S;
        state.lastOpenedUrl = uri!.AbsoluteUri;
        var opener = state.urlOpener;
        if (opener == null) return true;
        try { return opener(uri); }
        catch (Exception e) { Debug.LogException(e); return false; }
    }

    public static bool TryParseWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>Opens a web address with the desktop's opener (xdg-open / open / start), as one argument.</summary>
    public static bool OpenWithDesktop(Uri uri)
    {
        string exe = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try { using var p = Process.Start(psi); return p != null; }
        catch (Exception e) { Debug.LogWarning($"Could not open the browser: {e.Message}"); return false; }
    }

    static string DefaultPersistentPath()
    {
        var env = Environment.GetEnvironmentVariable("SNACKSTREET_DATA");
        if (!string.IsNullOrEmpty(env)) return env;
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "snackstreet-user");
        return Path.Combine(baseDir, productName);
    }

    /// <summary>Walks up from the program's folder to the one holding assets/Resources.</summary>
    public static string FindAssetsFolder()
    {
        var env = Environment.GetEnvironmentVariable("SNACKSTREET_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("Could not find the assets folder (assets/Resources) above " + AppContext.BaseDirectory);
    }
}
