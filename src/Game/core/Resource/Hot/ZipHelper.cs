using System.IO.Compression;
using System.Text;
using QuorlaGame.ZeroHot;

namespace QuorlaGame;

/// <summary>
/// Unpacks a zip (bytes or file) into a folder on a background thread; the main thread polls
/// <see cref="progress"/>, <see cref="isDone"/> and <see cref="error"/>. Entries with absolute names
/// or a full path outside the target folder are skipped; past <see cref="HotSettings.ZipMaxEntries"/>
/// entries or <see cref="HotSettings.ZipMaxBytes"/> unpacked bytes unpacking stops with an error.
/// </summary>
public sealed class ZipHelper
{
    byte[]? _zipBytes;
    string? _zipFile;
    string _targetDir = "";

    public volatile float progress;
    public volatile bool isDone;
    public volatile string? error;
    /// <summary>Entries skipped because their names would leave the target folder.</summary>
    public volatile int skipped;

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

    void Run(long maxEntries, long maxBytes)
    {
        try
        {
            using Stream input = _zipBytes != null ? new MemoryStream(_zipBytes, false) : File.OpenRead(_zipFile ?? throw new InvalidOperationException("no zip data"));
            using var zip = new ZipArchive(input, ZipArchiveMode.Read, false, Encoding.Default);
            int count = zip.Entries.Count;
            if (count > maxEntries) throw new InvalidDataException($"zip has {count} entries, more than {maxEntries}");
            var root = Path.GetFullPath(_targetDir);
            if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
            Directory.CreateDirectory(root);
            long written = 0;
            int done = 0;
            var block = new byte[2048];
            foreach (var entry in zip.Entries)
            {
                var name = entry.FullName.Replace('\\', '/');
                if (name.StartsWith('/') || name.Contains(':') || Path.IsPathRooted(name)) { skipped++; continue; }
                var full = Path.GetFullPath(Path.Combine(root, name));
                if (!full.StartsWith(root, StringComparison.Ordinal)) { skipped++; continue; }
                if (name.EndsWith('/'))
                {
                    Directory.CreateDirectory(full);
                    continue;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                using (var from = entry.Open())
                using (var to = File.Create(full))
                {
                    int n;
                    while ((n = from.Read(block, 0, block.Length)) > 0)
                    {
                        written += n;
                        if (written > maxBytes) throw new InvalidDataException($"zip unpacks to more than {maxBytes} bytes");
                        to.Write(block, 0, n);
                    }
                }
                done++;
                progress = (float)done / count;
            }
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        finally
        {
            progress = 1f;
            isDone = true;
        }
    }
}
