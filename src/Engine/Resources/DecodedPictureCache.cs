using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// Large pictures kept decoded in a folder of the player's, so a later start reads their pixels
/// instead of decoding the PNG again. Each entry is named after the resource and holds the picture's
/// size, the length and SHA-256 of the PNG it was decoded from, then the premultiplied pixels; an
/// entry whose PNG changed, or that is short or damaged in its header, is decoded again and
/// replaced. Entries are written on a worker after the decode, through <see cref="AtomicFile"/>.
/// Off (<see cref="Folder"/> null) unless a host turns it on.
/// </summary>
public static class DecodedPictureCache
{
    /// <summary>Pictures smaller than this many pixels decode faster than they read: they are not kept.</summary>
    public const int MinPixels = 512 * 512;

    const int HeaderSize = 8 + 4 + 4 + 8 + 32;
    static ReadOnlySpan<byte> Magic => "SSPIX001"u8;

    static volatile string? s_folder;

    /// <summary>The folder of the entries (made when the first is written); null turns the cache off. Process-wide, set by the host before its first load.</summary>
    public static string? Folder
    {
        get => s_folder;
        set => s_folder = value;
    }

    /// <summary>The texture of the PNG or JPEG bytes <paramref name="data"/> of resource <paramref name="path"/>: from the cache when it holds them, else decoded (and kept when large).</summary>
    internal static Texture2D Decode(byte[] data, string path, string name) => Decode(data, path, name, s_folder);

    /// <summary><see cref="Decode(byte[], string, string)"/> with the entries in <paramref name="folder"/> (none when null).</summary>
    internal static Texture2D Decode(byte[] data, string path, string name, string? folder)
    {
        if (folder == null) return Texture2D.DecodeOrThrow(data, name);
        string file = Path.Combine(folder, string.Concat(path.Select(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_')) + ".pixels");
        var hash = SHA256.HashData(data);
        if (TryRead(file, data.Length, hash, name) is { } cached) return cached;
        var tex = Texture2D.DecodeOrThrow(data, name);
        if ((long)tex.width * tex.height >= MinPixels) Keep(file, data.Length, hash, tex);
        return tex;
    }

    static Texture2D? TryRead(string file, long sourceLength, byte[] hash, string name)
    {
        try
        {
            using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(handle);
            Span<byte> head = stackalloc byte[HeaderSize];
            if (length < HeaderSize || RandomAccess.Read(handle, head, 0) != HeaderSize) return null;
            if (!head[..8].SequenceEqual(Magic)) return null;
            int w = BinaryPrimitives.ReadInt32LittleEndian(head[8..]), h = BinaryPrimitives.ReadInt32LittleEndian(head[12..]);
            if (BinaryPrimitives.ReadInt64LittleEndian(head[16..]) != sourceLength || !head[24..].SequenceEqual(hash)) return null;
            if (w <= 0 || h <= 0 || (long)w * h * 4 > Array.MaxLength || length != HeaderSize + (long)w * h * 4) return null;
            var pixels = new byte[w * h * 4];
            int at = 0;
            while (at < pixels.Length)
            {
                int n = RandomAccess.Read(handle, pixels.AsSpan(at), HeaderSize + at);
                if (n <= 0) return null;
                at += n;
            }
            return Texture2D.FromPremultiplied(w, h, pixels, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes the entry on a worker from a copy of the pixels, so the texture is free to change meanwhile.</summary>
    static void Keep(string file, long sourceLength, byte[] hash, Texture2D tex)
    {
        var entry = new byte[HeaderSize + tex.Pixels.Length];
        Magic.CopyTo(entry);
        BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(8), tex.width);
        BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(12), tex.height);
        BinaryPrimitives.WriteInt64LittleEndian(entry.AsSpan(16), sourceLength);
        hash.CopyTo(entry, 24);
        tex.Pixels.CopyTo(entry, HeaderSize);
        var write = Task.Run(() =>
        {
            try
            {
                // A write that was killed left its temporary file (as large as the entry); this
                // process writes each entry once, so none of its own is under way.
                AtomicFile.RemoveStaleTemporaries(file);
                AtomicFile.WriteAllBytes(file, entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The next start decodes again; nothing is lost.
                Debug.LogWarning($"Decoded picture could not be kept in '{file}': {e.Message}");
            }
        });
        lock (s_writes) s_writes.Add(write);
    }

    static readonly List<Task> s_writes = [];

    /// <summary>Waits for the entries still being written (a host that ends soon after its start, and tests).</summary>
    public static void Flush()
    {
        Task[] writes;
        lock (s_writes) { writes = [.. s_writes]; s_writes.Clear(); }
        Task.WaitAll(writes);
    }
}
