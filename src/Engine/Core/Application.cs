using System.Diagnostics;

namespace Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, Headless }

/// <summary>Process-wide application facts: folders, platform, version, frame rate, quit and open address.</summary>
public static class Application
{
    static string? s_persistent, s_streaming;

    /// <summary>The per-user folder for saves, preferences, logs and pictures. Created on first use.</summary>
    public static string persistentDataPath
    {
        get
        {
            var p = s_persistent ??= DefaultPersistentPath();
            // Made open to this user only, like the files in it; an existing folder keeps its mode.
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(p);
            else Directory.CreateDirectory(p, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return p;
        }
        set => s_persistent = value;
    }

    /// <summary>The shipped assets folder (the repository's assets/ next to the program, or a configured one).</summary>
    public static string streamingAssetsPath
    {
        get => s_streaming ??= FindAssetsFolder();
        set => s_streaming = value;
    }

    public static string productName { get; set; } = "SnackStreet";
    public static string version { get; set; } = "1.0.0";
    public static string identifier { get; set; } = "com.snackstreet.game";
    public static RuntimePlatform platform { get; set; } = RuntimePlatform.LinuxPlayer;
    public static bool isEditor => false;
    public static bool isMobilePlatform => platform == RuntimePlatform.Android;
    public static bool isFocused { get; internal set; } = true;
    public static bool isPlaying { get; internal set; }
    public static bool runInBackground { get; set; }

    /// <summary>Frames per second the host aims for; -1 means as fast as the display allows.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Raised by <see cref="Quit"/>; the host closes its window.</summary>
    public static event Action? quitRequested;
    public static bool QuitRequested { get; private set; }

    public static void Quit()
    {
        QuitRequested = true;
        quitRequested?.Invoke();
    }

    internal static void ResetQuit() => QuitRequested = false;

    /// <summary>Handler that really opens an address (the desktop host sets it; headless records only).</summary>
    public static Func<Uri, bool>? UrlOpener { get; set; }
    public static string? LastOpenedUrl { get; private set; }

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
        LastOpenedUrl = uri!.AbsoluteUri;
        var opener = UrlOpener;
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
