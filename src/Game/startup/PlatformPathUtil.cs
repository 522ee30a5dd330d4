using System.Text;
using Engine;

namespace QuorlaGame;

/// <summary>Where the game keeps files of its own: the persistent data folder and the update package in it.</summary>
public static class PlatformPathUtil
{
    /// <summary>Longest file name this builds (the package name and version together), well under file-system limits.</summary>
    public const int MaxFileNameLength = 120;

    /// <summary>The persistent data folder.</summary>
    public static string GetPlatformPath() => Application.persistentDataPath;

    /// <summary>
    /// The update package's path: the persistent data folder and <paramref name="apkName"/> + the game
    /// version + ".apk". The version comes from the build and may hold any character: everything but
    /// ASCII letters, digits, '.', '-' and '_' becomes '_', so the file always lands in that folder.
    /// </summary>
    public static string GetVersionPath(string apkName)
    {
        string path = Path.Combine(GetPlatformPath(), SafeFileName((apkName ?? "") + (Global.version_Game ?? "")) + ".apk");
        Log.I("路径  " + path);
        return path;
    }

    static string SafeFileName(string raw)
    {
        var sb = new StringBuilder(Math.Min(raw.Length, MaxFileNameLength));
        foreach (char c in raw)
        {
            if (sb.Length == MaxFileNameLength - 4) break;
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_');
        }
        return sb.ToString();
    }
}
