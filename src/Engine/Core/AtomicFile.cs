using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// Writes files through a temporary file in the same folder that then replaces the target. On Unix
/// the file is readable and writable by its owner only (0600): the temporary file is created so, and
/// the move keeps it. The temporary file is named "." + file name + "." + process id + "." + thread
/// id + ".tmp"; <see cref="RemoveStaleTemporaries"/> removes those a killed write left behind.
/// On 64-bit Linux the temporary file is written and moved in place through the system calls the
/// file stream makes (open owner-only with write-through, an exclusive lock, the mode set again,
/// the write, a flush to the disk, close, rename), from kept path bytes, so a write allocates
/// nothing; a step that fails is done again through the file stream and <see cref="File.Move(string, string, bool)"/>,
/// which throw what they throw, and a C library that cannot be found leaves every write to the stream.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>True (the default) to write through the system calls where they are known (see above); false always writes through the file stream.</summary>
    public static bool DirectCalls { get; set; } = true;

    // The folder and temporary file names of the paths this thread wrote (with the temporary file's and
    // the full path's NUL-terminated UTF-8 bytes), and the stream options, made once: a file saved
    // again and again (the save file) costs its write only.
    [ThreadStatic] static Dictionary<string, Names>? t_names;
    static readonly FileStreamOptions s_options = MakeOptions();

    sealed record Names(string Dir, string Tmp, byte[] TmpBytes, byte[] PathBytes);

    static readonly bool s_directKnown = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;
    // Set when the C library or one of its calls cannot be found: every later write takes the stream.
    static volatile bool s_directMissing;

    static bool Direct => DirectCalls && s_directKnown && !s_directMissing;

    static bool DirectWrite(Names names, ReadOnlySpan<byte> data)
    {
        try { return Unix.WriteOwnerOnly(names.TmpBytes, data); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_directMissing = true; return false; }
    }

    static bool DirectRename(Names names)
    {
        try { return Unix.Rename(names.TmpBytes, names.PathBytes); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_directMissing = true; return false; }
    }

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

    static Names NamesOf(string path)
    {
        var names = t_names ??= new Dictionary<string, Names>(StringComparer.Ordinal);
        if (names.TryGetValue(path, out var n)) return n;
        string full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        string tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp");
        n = new Names(dir, tmp, Terminated(tmp), Terminated(full));
        // A thread that writes many different files keeps no more than a few dozen names.
        if (names.Count >= 32) names.Clear();
        names[path] = n;
        return n;
    }

    static byte[] Terminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var names = WriteTemporary(path, data);
        if (Direct && DirectRename(names)) return;
        File.Move(names.Tmp, path, overwrite: true);
    }

    /// <summary>
    /// Writes <paramref name="data"/> as <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/> does;
    /// with <paramref name="keptPath"/>, the file it replaces becomes that file (replacing what was
    /// there) in the same step, without being copied: at every moment <paramref name="path"/> holds
    /// either the old or the new bytes. When the old file cannot be kept, the new one replaces it all
    /// the same and the failure is returned; a failure to write the new file is thrown.
    /// </summary>
    public static Exception? WriteAllBytes(string path, ReadOnlySpan<byte> data, string? keptPath)
    {
        string tmp = WriteTemporary(path, data).Tmp;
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

    /// <summary>The temporary file of <paramref name="path"/> written with <paramref name="data"/> and flushed to the disk; its names.</summary>
    static Names WriteTemporary(string path, ReadOnlySpan<byte> data)
    {
        var names = NamesOf(path);
        if (Direct && DirectWrite(names, data)) return names;
        var (dir, tmp) = (names.Dir, names.Tmp);
        if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
        using (var fs = new FileStream(tmp, s_options))
        {
            // A temporary file left by an earlier, killed write keeps its old mode: set it again.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fs.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            fs.Write(data);
            fs.Flush(true);
        }
        return names;
    }

    /// <summary>The system calls of a write on 64-bit Linux, whose flag values these are.</summary>
    static unsafe partial class Unix
    {
        const int WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, Sync = 0x101000, CloseOnExec = 0x80000;
        const int LockExclusive = 2, LockNoWait = 4;
        const uint OwnerReadWrite = 0x180;

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
        private static partial int Open(byte* path, int flags, uint mode);
        [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
        private static partial int Flock(int fd, int operation);
        [LibraryImport("libc", EntryPoint = "fchmod", SetLastError = true)]
        private static partial int Fchmod(int fd, uint mode);
        [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
        private static partial nint Write(int fd, byte* buffer, nuint count);
        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        private static partial int Fsync(int fd);
        [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
        private static partial int Close(int fd);
        [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
        private static partial int RenameFile(byte* from, byte* to);

        /// <summary>
        /// The file at <paramref name="path"/> (NUL-terminated) made or emptied owner-only, locked, set
        /// owner-only again (a left-over file keeps its old mode), written with <paramref name="data"/>
        /// and flushed to the disk, as the file stream writes it; false when a step failed (the file closed).
        /// </summary>
        public static bool WriteOwnerOnly(byte[] path, ReadOnlySpan<byte> data)
        {
            int fd;
            fixed (byte* p = path) fd = Open(p, WriteOnly | Create | Truncate | Sync | CloseOnExec, OwnerReadWrite);
            if (fd < 0) return false;
            bool ok = Flock(fd, LockExclusive | LockNoWait) == 0 && Fchmod(fd, OwnerReadWrite) == 0;
            fixed (byte* d = data)
                for (int at = 0; ok && at < data.Length;)
                {
                    nint n = Write(fd, d + at, (nuint)(data.Length - at));
                    if (n <= 0) ok = false;
                    else at += (int)n;
                }
            ok = ok && Fsync(fd) == 0;
            return Close(fd) == 0 && ok;
        }

        /// <summary>Moves <paramref name="from"/> over <paramref name="to"/> (both NUL-terminated) in one step; false when it failed.</summary>
        public static bool Rename(byte[] from, byte[] to)
        {
            fixed (byte* f = from, t = to) return RenameFile(f, t) == 0;
        }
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
