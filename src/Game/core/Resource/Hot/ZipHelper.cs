using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using QuorlaGame.ZeroHot;

namespace QuorlaGame;

/// <summary>
/// Unpacks a zip (bytes or file) into a folder on a background thread; the main thread polls
/// <see cref="progress"/>, <see cref="isDone"/> and <see cref="error"/>. Entries with absolute names,
/// a path outside the target folder (also through a symbolic link already in it) or a name that
/// <see cref="Refuse"/> turns down are skipped. Each file entry is written to a temporary file in
/// a staging folder inside the target and checked against its CRC-32 and size; only when every
/// entry has passed are the files moved into place. Past <see cref="HotSettings.ZipMaxEntries"/>
/// entries or <see cref="HotSettings.ZipMaxBytes"/> unpacked bytes, on a damaged entry or any other
/// failure, unpacking stops with an error, and what it wrote is removed with the old files restored.
/// </summary>
public sealed class ZipHelper
{
    const string StagingPrefix = ".unzip-";
    const int MaxLinkDepth = 32;

    byte[]? _zipBytes;
    string? _zipFile;
    string _targetDir = "";

    public volatile float progress;
    public volatile bool isDone;
    public volatile string? error;
    /// <summary>Entries skipped because their names would leave the target folder or are refused.</summary>
    public volatile int skipped;

    /// <summary>
    /// Names (relative to the target folder, "/" separators) that must not be written; such entries
    /// are skipped. Called on the unpacking thread.
    /// </summary>
    public Func<string, bool>? Refuse { get; set; }

    public void UnZip(byte[] bytes, string targetDir)
    {
        _zipBytes = bytes;
        _zipFile = null;
        UnZip(targetDir);
    }

    public void UnZip(string zipFile, string targetDir)
    {
        _zipFile = zipFile;
        _zipBytes = null;
        UnZip(targetDir);
    }

    public void UnZip(string targetDir)
    {
        _targetDir = targetDir;
        progress = 0;
        isDone = false;
        error = null;
        skipped = 0;
        long maxEntries = HotSettings.ZipMaxEntries, maxBytes = HotSettings.ZipMaxBytes;
        new Thread(() => Run(maxEntries, maxBytes)) { IsBackground = true, Name = "ZipHelper" }.Start();
    }

    /// <summary>A file checked in the staging folder and the place it goes.</summary>
    readonly record struct Staged(string Temp, string Final);

    void Run(long maxEntries, long maxBytes)
    {
        string? staging = null;
        var moved = new List<(string Final, string? Backup)>();
        var madeDirs = new List<string>();
        try
        {
            using Stream input = _zipBytes != null ? new MemoryStream(_zipBytes, false) : File.OpenRead(_zipFile ?? throw new InvalidOperationException("no zip data"));
            using var zip = new ZipArchive(input, ZipArchiveMode.Read, false, Encoding.Default);
            int count = zip.Entries.Count;
            if (count > maxEntries) throw new InvalidDataException($"zip has {count} entries, more than {maxEntries}");
            var root = Path.GetFullPath(_targetDir);
            if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
            Directory.CreateDirectory(root);
            string realRoot = RealPath(root);
            staging = Path.Combine(realRoot, StagingPrefix + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(staging);

            var dirs = new List<string>();
            var files = new List<Staged>();
            long written = 0;
            int done = 0;
            var block = new byte[2048];
            var crc = new Crc32();
            foreach (var entry in zip.Entries)
            {
                var name = entry.FullName.Replace('\\', '/');
                if (name.StartsWith('/') || name.Contains(':') || name.Contains('\0') || Path.IsPathRooted(name)) { skipped++; continue; }
                var full = Path.GetFullPath(Path.Combine(root, name));
                if (!full.StartsWith(root, StringComparison.Ordinal)) { skipped++; continue; }
                bool isDir = name.EndsWith('/');
                if (!isDir && full == root) { skipped++; continue; }
                // The real folder the entry lands in, links followed: it must still be inside the target.
                string realDir = RealPath(isDir ? full : Path.GetDirectoryName(full)!);
                if (!IsInside(realRoot, realDir)) { skipped++; continue; }
                string relative = Path.GetRelativePath(realRoot, isDir ? realDir : Path.Combine(realDir, Path.GetFileName(full))).Replace('\\', '/');
                if (relative.StartsWith(StagingPrefix, StringComparison.Ordinal) || (relative != "." && Refuse?.Invoke(relative) == true)) { skipped++; continue; }
                if (isDir)
                {
                    dirs.Add(realDir);
                    continue;
                }
                string temp = Path.Combine(staging, files.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".part");
                crc.Reset();
                long size = 0;
                using (var from = entry.Open())
                using (var to = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    int n;
                    while ((n = from.Read(block, 0, block.Length)) > 0)
                    {
                        written += n;
                        size += n;
                        if (written > maxBytes) throw new InvalidDataException($"zip unpacks to more than {maxBytes} bytes");
                        crc.Append(block.AsSpan(0, n));
                        to.Write(block, 0, n);
                    }
                }
                if (size != entry.Length) throw new InvalidDataException($"zip entry {name} has {size} bytes, not the {entry.Length} it lists");
                if (crc.GetCurrentHashAsUInt32() != entry.Crc32) throw new InvalidDataException($"zip entry {name} is damaged (CRC-32 mismatch)");
                files.Add(new Staged(temp, Path.Combine(realDir, Path.GetFileName(full))));
                done++;
                progress = Math.Min((float)done / count, 0.99f);
            }

            // Every entry passed: move the files into place, keeping each old file until the end.
            foreach (var dir in dirs) MakeDirs(dir, madeDirs);
            int backups = 0;
            foreach (var file in files)
            {
                MakeDirs(Path.GetDirectoryName(file.Final)!, madeDirs);
                if (Directory.Exists(file.Final) && new FileInfo(file.Final).LinkTarget == null)
                    throw new IOException($"zip entry {Path.GetFileName(file.Final)} names a folder");
                string? backup = null;
                if (File.Exists(file.Final) || new FileInfo(file.Final).LinkTarget != null)
                {
                    backup = Path.Combine(staging, (backups++).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".old");
                    File.Move(file.Final, backup);
                }
                moved.Add((file.Final, backup));
                File.Move(file.Temp, file.Final);
            }
            moved.Clear();
            madeDirs.Clear();
        }
        catch (Exception e)
        {
            error = e.Message;
            RollBack(moved, madeDirs);
        }
        finally
        {
            if (staging != null) try { Directory.Delete(staging, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            progress = 1f;
            isDone = true;
        }
    }

    /// <summary>Takes back the moves in reverse order (old files return) and removes the folders this unpack made.</summary>
    static void RollBack(List<(string Final, string? Backup)> moved, List<string> madeDirs)
    {
        for (int i = moved.Count - 1; i >= 0; i--)
        {
            var (final, backup) = moved[i];
            try
            {
                if (File.Exists(final)) File.Delete(final);
                if (backup != null) File.Move(backup, final);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        for (int i = madeDirs.Count - 1; i >= 0; i--)
        {
            try { if (Directory.Exists(madeDirs[i]) && !Directory.EnumerateFileSystemEntries(madeDirs[i]).Any()) Directory.Delete(madeDirs[i]); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Creates the folder and its missing parents, noting each one made.</summary>
    static void MakeDirs(string dir, List<string> made)
    {
        if (Directory.Exists(dir)) return;
        var parent = Path.GetDirectoryName(dir);
        if (parent != null) MakeDirs(parent, made);
        Directory.CreateDirectory(dir);
        made.Add(dir);
    }

    static bool IsInside(string realRoot, string realPath)
    {
        string root = realRoot.TrimEnd(Path.DirectorySeparatorChar);
        return realPath == root || realPath.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>The full path with every symbolic link on it resolved; parts that do not exist yet are kept as they are.</summary>
    internal static string RealPath(string path) => RealPath(path, 0);

    static string RealPath(string path, int depth)
    {
        if (depth > MaxLinkDepth) throw new IOException("too many symbolic links: " + path);
        path = Path.GetFullPath(path);
        string current = Path.GetPathRoot(path) ?? "";
        foreach (var part in path[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(current, part);
            string? link = new FileInfo(next).LinkTarget;
            current = link == null ? next : RealPath(Path.GetFullPath(link, current), depth + 1);
        }
        return current.Length > 1 ? current.TrimEnd(Path.DirectorySeparatorChar) : current;
    }
}
