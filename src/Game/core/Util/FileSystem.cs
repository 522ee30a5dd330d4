using Engine;

namespace QuorlaGame;

/// <summary>Path helpers. Deleting files is allowed only inside the application's own data folder.</summary>
public static class FileSystem
{
    public static string StandardizeBackslashSeparator(string path) => path.Replace('\\', '/');

    public static string StandardizeSlashSeparator(string path) => path.Replace('/', '\\');

    /// <summary>Drops one leading separator ("/" or a backslash), if there is one.</summary>
    public static string RemoveStartPathSeparator(string path) =>
        path.Length > 0 && (path[0] == '/' || path[0] == '\\') ? path[1..] : path;

    /// <summary>Drops one trailing separator ("/" or a backslash), if there is one.</summary>
    public static string RemoveEndPathSeparator(string path) =>
        path.Length > 0 && (path[^1] == '/' || path[^1] == '\\') ? path[..^1] : path;

    /// <summary>
    /// Deletes, below <paramref name="directory"/> and in it, every file whose extension equals
    /// <paramref name="extension"/> (case-sensitive). Refused with a log line for folders outside the
    /// persistent data folder.
    /// </summary>
    public static void DeleteFilesByExt(string directory, string extension)
    {
        if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory)) return;
        string root = Path.GetFullPath(Application.persistentDataPath).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(directory).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            Log.E("拒绝删除数据目录以外的文件：" + directory);
            return;
        }
        if (!extension.StartsWith('.')) extension = "." + extension;
        Delete(new DirectoryInfo(full), extension);

        static void Delete(DirectoryInfo dir, string ext)
        {
            foreach (var sub in dir.GetDirectories())
                if ((sub.Attributes & FileAttributes.ReparsePoint) == 0) Delete(sub, ext);
            foreach (var f in dir.GetFiles())
                if (string.Equals(f.Extension, ext, StringComparison.Ordinal)) f.Delete();
        }
    }

    public static string CombinePaths(params string[] paths)
    {
        if (paths == null || paths.Length == 0) return "";
        return StandardizeBackslashSeparator(Path.Combine(paths));
    }

    public static string CombineDirs(bool isEndWithBackslash, params string[] paths)
    {
        string p = CombinePaths(paths);
        if (isEndWithBackslash) return p.EndsWith('/') ? p : p + "/";
        return p.TrimEnd('/');
    }
}
