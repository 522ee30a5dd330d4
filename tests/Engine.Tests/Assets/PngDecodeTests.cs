/*
 * Checks PngRgbaDecoder against StbImageSharp, on PNGs built here with chosen row filters and on
 * the committed sprite page: size and premultiplied bytes must agree. Png filters the rows,
 * compresses them and wraps them in chunks through Chunk and Crc, while Reference decodes the same
 * file the general way. For PNGs the quick path does not take, TryDecode must return false and
 * Texture2D.Decode must not throw. Picture and Png are internal because the decoded picture cache
 * tests build their input with them too.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Hosting;

namespace Engine.Tests.Assets;

/// <summary>The quick RGBA PNG path gives the general decoder's premultiplied pixels, and leaves every other PNG to it.</summary>
public class PngDecodeTests
{
    /// <summary>The general decoder's pixels, premultiplied the engine's way: what a texture held before the quick path.</summary>
    static byte[] Reference(byte[] png)
    {
        var img = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var px = img.Data;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            // Skipping opaque pixels changes nothing, since (v * 255 + 127) / 255 is v again.
            if (a == 255) continue;
            // Adding 127 rounds to nearest: colour 3 at alpha 128 gives (384 + 127) / 255 = 2,
            // where plain division would give 1.
            for (int k = 0; k < 3; k++) px[i + k] = (byte)((px[i + k] * a + 127) / 255);
        }
        return px;
    }

    /// <summary>Pixels with every alpha from clear to opaque, edges and runs, so each filter's predictors see varied neighbours.</summary>
    internal static byte[] Picture(int w, int h, int seed)
    {
        var rng = new Random(seed);
        var px = new byte[w * h * 4];
        rng.NextBytes(px);
        for (int i = 0; i < px.Length; i += 4)
        {
            int x = i / 4 % w;
            // Clear wins where both rules match, as in columns 0 and 35. Clear pixels keep their
            // random colour, so premultiplying has something to zero.
            if (x % 7 == 0) px[i + 3] = 0;
            else if (x % 5 == 0) px[i + 3] = 255;
            if (x % 11 == 3) { px[i] = 255; px[i + 1] = 0; } // extremes for the Paeth predictor
        }
        return px;
    }

    /// <summary>
    /// The single-filter cases put each filter on the first row too, where nothing lies above. The
    /// one-pixel-wide case leaves each row without a left neighbour.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0 }, 9, 6)]
    [InlineData(new byte[] { 1 }, 9, 6)]
    [InlineData(new byte[] { 2 }, 9, 6)]
    [InlineData(new byte[] { 3 }, 9, 6)]
    [InlineData(new byte[] { 4 }, 9, 6)]
    [InlineData(new byte[] { 4, 3, 2, 1, 0 }, 37, 23)]
    [InlineData(new byte[] { 3, 4 }, 1, 5)]
    public void rows_under_each_filter_decode_as_the_general_decoder_does(byte[] filters, int w, int h)
    {
        // The seed depends on the size only, so the five 9x6 cases (seed 285) put the same pixels
        // through each filter.
        var png = Png(Picture(w, h, w * 31 + h), w, h, filters);
        Assert.True(PngRgbaDecoder.TryDecode(png, out int dw, out int dh, out var pixels));
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(Reference(png), pixels);
    }

    [Fact]
    public void the_committed_sprite_page_decodes_as_the_general_decoder_does()
    {
        using var host = new HeadlessHost();
        var png = File.ReadAllBytes(Path.Combine(Resources.Root, "Atlas", "Sprites.png"));
        Assert.True(PngRgbaDecoder.TryDecode(png, out int w, out int h, out var pixels));
        // Reference returns pixels alone, so the expected size needs a decode of its own.
        var img = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((img.Width, img.Height), (w, h));
        Assert.True(Reference(png).AsSpan().SequenceEqual(pixels));
    }

    [Fact]
    public void other_pngs_and_broken_ones_go_to_the_general_decoder()
    {
        // RGB (colour type 2) is not the quick path's; it still decodes.
        var rgb = StbImageWriteSharpPng(3);
        Assert.False(PngRgbaDecoder.TryDecode(rgb, out _, out _, out _));
        Assert.NotNull(Texture2D.Decode(rgb));

        var good = Png(Picture(16, 16, 1), 16, 16, [4]);
        // An empty end chunk is 4 length, 4 type and 4 check sum bytes, hence the cut of 12.
        byte[][] broken =
        [
            good[..(good.Length / 2)],                              // cut inside the image data
            Png(Picture(16, 16, 1), 16, 16, [4])[..^12],            // no end chunk
            Png(Picture(16, 16, 1), 16, 16, [5]),                   // no such filter
            Png(Picture(16, 16, 1)[..(16 * 8 * 4)], 16, 16, [0]),   // half the rows
        ];
        foreach (var bad in broken)
        {
            // Decode's result is left unchecked below: null and a picture both pass, and only an
            // exception fails.
            Assert.False(PngRgbaDecoder.TryDecode(bad, out _, out _, out _));
            // The general decoder gets it and says what it can.
            try { Texture2D.Decode(bad); }
            catch (Exception e) { Assert.Fail("a broken PNG threw " + e.GetType().Name); }
        }
    }

    static byte[] StbImageWriteSharpPng(int comps)
    {
        // comps serves as bytes per pixel and as the writer's colour format, so 3 gives 192 bytes
        // without alpha.
        var data = new byte[8 * 8 * comps];
        new Random(3).NextBytes(data);
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(data, 8, 8, (StbImageWriteSharp.ColorComponents)comps, ms);
        return ms.ToArray();
    }

    /// <summary>An 8-bit RGBA PNG whose row y is filtered with filters[y % filters.Length] (a filter above 4 is written as is).</summary>
    internal static byte[] Png(byte[] rgba, int w, int h, byte[] filters)
    {
        // The row count comes from the array, not from h, so a caller can pass fewer rows than the
        // header will claim.
        int stride = w * 4, rowsGiven = rgba.Length / stride;
        var raw = new MemoryStream();
        for (int y = 0; y < rowsGiven; y++)
        {
            byte f = filters[y % filters.Length];
            raw.WriteByte(f);
            for (int i = 0; i < stride; i++)
            {
                // Predictors use the unfiltered bytes, 4 back for the same channel of the left
                // pixel, and count as 0 outside the picture.
                int x = rgba[y * stride + i];
                int a = i >= 4 ? rgba[y * stride + i - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                // The average is taken in int, so a + b cannot wrap at 255. Filter 0 and unknown
                // filters predict 0 and store the byte unchanged.
                int pred = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the low 8 bits: 10 - 250 = -240 is stored as 16, and a decoder
                // gets 250 + 16 = 266, which is 10 again.
                raw.WriteByte((byte)(x - pred));
            }
        }
        var z = new MemoryStream();
        // The ZLibStream must be closed before z is read, because closing it writes the last
        // compressed data and the check sum.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 and colour type 6 (RGBA); the zeros left behind them mean standard
        // compression and filtering, without interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        // The image data in two chunks, as encoders split it.
        var zd = z.ToArray();
        // The cut falls at half the compressed bytes, wherever that is, so a decoder has to treat
        // both bodies as one stream.
        Chunk(png, "IDAT", zd[..(zd.Length / 2)]);
        Chunk(png, "IDAT", zd[(zd.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();

        static int Paeth(int a, int b, int c)
        {
            // Ties go to a, then b, then c, as a decoder must also resolve them: a=0, b=15, c=10
            // gives p=5 and distances 5, 10, 5, so a is chosen.
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }

    static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(body);
        var crc = new byte[4];
        // The check sum covers type and body but not the length, so it starts 4 bytes into head.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), body));
        s.Write(crc);
    }

    static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        // Bitwise CRC-32 as PNG uses it: starts at all ones, is inverted at the end, and carries c
        // from type into body as if they were one run of bytes.
        uint c = 0xFFFFFFFF;
        foreach (var part in new[] { type.ToArray(), body.ToArray() })
            foreach (byte b in part)
            {
                c ^= b;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        return ~c;
    }
}
