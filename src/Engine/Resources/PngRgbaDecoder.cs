using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// A quick decoder for the common PNG of the game's atlases: 8-bit RGBA, not interlaced. It inflates
/// with the framework's zlib, undoes the row filters and premultiplies in one pass, several times
/// faster than the general decoder. Any other PNG, or one it cannot read, is left to the general
/// decoder (<see cref="TryDecode"/> returns false), so bad data is reported the usual way.
/// </summary>
static class PngRgbaDecoder
{
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Premultiplied RGBA rows top to bottom, or false when the data is not an 8-bit RGBA PNG this decoder reads.</summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] pixels)
    {
        width = height = 0;
        pixels = [];
        if (data.Length < 8 + 25 || !data.AsSpan(0, 8).SequenceEqual(Signature)) return false;
        int p = 8;
        long idatLength = 0;
        int w = 0, h = 0;
        bool header = false, end = false;
        // First pass: the header and the size of the compressed image data.
        while (p + 12 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(p));
            if (len < 0 || p + 12L + len > data.Length) return false;
            uint type = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(p + 4));
            var body = data.AsSpan(p + 8, len);
            if (!header)
            {
                if (type != 0x49484452 || len != 13) return false; // IHDR first
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // 8 bits, colour type 6 (RGBA), deflate, adaptive filters, no interlace.
                if (w <= 0 || h <= 0 || body[8] != 8 || body[9] != 6 || body[10] != 0 || body[11] != 0 || body[12] != 0) return false;
                if ((long)w * h * 4 > Array.MaxLength) return false;
                header = true;
            }
            else if (type == 0x49444154) idatLength += len; // IDAT
            else if (type == 0x49454E44) { end = true; break; } // IEND
            p += 12 + len;
        }
        if (!header || !end || idatLength == 0 || idatLength > int.MaxValue) return false;

        var compressed = new byte[idatLength];
        int at = 0;
        for (p = 8; ;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(p));
            uint type = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(p + 4));
            if (type == 0x49444154) { Buffer.BlockCopy(data, p + 8, compressed, at, len); at += len; }
            else if (type == 0x49454E44) break;
            p += 12 + len;
        }

        int stride = w * 4;
        var output = new byte[(long)stride * h];
        var rows = new byte[2][];
        rows[0] = new byte[stride + 1];
        rows[1] = new byte[stride + 1];
        try
        {
            using var z = new ZLibStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
            for (int y = 0; y < h; y++)
            {
                var line = rows[y & 1];
                if (!ReadFully(z, line)) return false;
                var cur = output.AsSpan(y * stride, stride);
                var raw = line.AsSpan(1);
                if (!Unfilter(line[0], raw, cur, y == 0 ? default : output.AsSpan((y - 1) * stride, stride))) return false;
                if (y > 0) Premultiply(output.AsSpan((y - 1) * stride, stride));
            }
        }
        catch (InvalidDataException) { return false; }
        Premultiply(output.AsSpan((h - 1) * stride, stride));
        width = w;
        height = h;
        pixels = output;
        return true;
    }

    static bool ReadFully(Stream s, byte[] buffer)
    {
        int off = 0;
        while (off < buffer.Length)
        {
            int n = s.Read(buffer, off, buffer.Length - off);
            if (n <= 0) return false;
            off += n;
        }
        return true;
    }

    /// <summary>Undoes one row's filter into <paramref name="cur"/>; <paramref name="prev"/> is the row above, unpremultiplied (empty for the first).</summary>
    static bool Unfilter(byte filter, ReadOnlySpan<byte> raw, Span<byte> cur, ReadOnlySpan<byte> prev)
    {
        const int bpp = 4;
        int n = cur.Length;
        bool top = prev.IsEmpty;
        switch (filter)
        {
            case 0:
                raw.CopyTo(cur);
                return true;
            case 1: // Sub
                raw[..bpp].CopyTo(cur);
                for (int i = bpp; i < n; i++) cur[i] = (byte)(raw[i] + cur[i - bpp]);
                return true;
            case 2: // Up
                if (top) { raw.CopyTo(cur); return true; }
                AddRows(raw, prev, cur);
                return true;
            case 3: // Average
                if (top)
                {
                    raw[..bpp].CopyTo(cur);
                    for (int i = bpp; i < n; i++) cur[i] = (byte)(raw[i] + (cur[i - bpp] >> 1));
                    return true;
                }
                for (int i = 0; i < bpp; i++) cur[i] = (byte)(raw[i] + (prev[i] >> 1));
                for (int i = bpp; i < n; i++) cur[i] = (byte)(raw[i] + ((cur[i - bpp] + prev[i]) >> 1));
                return true;
            case 4: // Paeth
                if (top)
                {
                    // Above and upper-left are zero: the predictor is the left byte.
                    raw[..bpp].CopyTo(cur);
                    for (int i = bpp; i < n; i++) cur[i] = (byte)(raw[i] + cur[i - bpp]);
                    return true;
                }
                for (int i = 0; i < bpp; i++) cur[i] = (byte)(raw[i] + prev[i]);
                for (int i = bpp; i < n; i++)
                {
                    int a = cur[i - bpp], b = prev[i], c = prev[i - bpp];
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
                    int pred = pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
                    cur[i] = (byte)(raw[i] + pred);
                }
                return true;
            default:
                return false;
        }
    }

    static void AddRows(ReadOnlySpan<byte> raw, ReadOnlySpan<byte> prev, Span<byte> cur)
    {
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            int lanes = System.Numerics.Vector<byte>.Count;
            for (; i + lanes <= cur.Length; i += lanes)
                (new System.Numerics.Vector<byte>(raw[i..]) + new System.Numerics.Vector<byte>(prev[i..])).CopyTo(cur[i..]);
        }
        for (; i < cur.Length; i++) cur[i] = (byte)(raw[i] + prev[i]);
    }

    /// <summary>The engine's premultiplication (rounded), with opaque and clear pixels short-cut.</summary>
    static void Premultiply(Span<byte> px)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 255) continue;
            if (a == 0) { px[i] = px[i + 1] = px[i + 2] = 0; continue; }
            px[i] = (byte)((px[i] * a + 127) / 255);
            px[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
        }
    }
}
