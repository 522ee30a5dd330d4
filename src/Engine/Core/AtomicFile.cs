using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Writes files through a temporary file in the same folder that then replaces the target. On Unix
/// the file is readable and writable by its owner only (0600): the temporary file is created so, and
/// the move keeps it. The temporary file is named "." + file name + "." + process id + "." + thread
/// id + ".tmp"; <see cref="RemoveStaleTemporaries"/> removes those a killed write left behind.
/// </summary>
public static class AtomicFile
{
    // The folder and temporary file names of the paths this thread wrote, and the stream options, made
    // once: a file saved again and again (the save file) costs its write only.
    [ThreadStatic] static Dictionary<string, (string Dir, string Tmp)>? t_names;
    static readonly FileStreamOptions s_options = MakeOptions();

    static FileStreamOptions MakeOptions()
    {
        var options = new FileStreamOptions
        {
            // The data goes down in one write: no buffer of the stream's own.
            Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0, Options = FileOptions.WriteThrough,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    static (string Dir, string Tmp) NamesOf(string path)
    {
        var names = t_names ??= new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        if (names.TryGetValue(path, out var n)) return n;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        n = (dir, Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp"));
        // A thread that writes many different files keeps no more than a few dozen names.
        if (names.Count >= 32) names.Clear();
        names[path] = n;
        return n;
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data) => File.Move(WriteTemporary(path, data), path, overwrite: true);

    /// <summary>
    /// Writes <paramref name="data"/> as <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/> does;
    /// with <paramref name="keptPath"/>, the file it replaces becomes that file (replacing what was
    /// there) in the same step, without being copied: at every moment <paramref name="path"/> holds
    /// either the old or the new bytes. When the old file cannot be kept, the new one replaces it all
    /// the same and the failure is returned; a failure to write the new file is thrown.
    /// </summary>
    public static Exception? WriteAllBytes(string path, ReadOnlySpan<byte> data, string? keptPath)
    {
        string tmp = WriteTemporary(path, data);
        if (keptPath != null)
        {
            try
            {
                File.Replace(tmp, path, keptPath);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(tmp)) File.Move(tmp, path, overwrite: true);
                return e;
            }
        }
        File.Move(tmp, path, overwrite: true);
        return null;
    }

    /// <summary>The temporary file of <paramref name="path"/> written with <paramref name="data"/> and flushed to the disk; its name.</summary>
    static string WriteTemporary(string path, ReadOnlySpan<byte> data)
    {
        var (dir, tmp) = NamesOf(path);
        if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
        using (var fs = new FileStream(tmp, s_options))
        {
            // A temporary file left by an earlier, killed write keeps its old mode: set it again.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fs.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            fs.Write(data);
            fs.Flush(true);
        }
        return tmp;
    }

    static readonly UTF8Encoding s_utf8 = new(false);

    public static void WriteAllText(string path, string text, Encoding? encoding = null) =>
        WriteAllBytes(path, (encoding ?? s_utf8).GetBytes(text));

    /// <summary>
    /// Removes the temporary files of <paramref name="path"/> whose writing process is gone (a write
    /// that was killed before it replaced the file) and those of this process. The caller makes sure
    /// no write of this process to the same file is under way. Throws what the folder listing or a
    /// delete throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    /// <returns>How many files were removed.</returns>
    public static int RemoveStaleTemporaries(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir == null || !Directory.Exists(dir)) return 0;
        string prefix = "." + Path.GetFileName(path) + ".";
        int removed = 0;
        foreach (var tmp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
        {
            string middle = Path.GetFileName(tmp)[prefix.Length..^".tmp".Length];
            int dot = middle.IndexOf('.');
            if (dot < 0 || !int.TryParse(middle.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                || !int.TryParse(middle.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _)) continue;
            if (pid != Environment.ProcessId && IsRunning(pid)) continue;
            File.Delete(tmp);
            removed++;
        }
        return removed;
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
