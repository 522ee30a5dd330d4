/*
 * Feeds whole font files as byte arrays to FontFileCheck.Problem and looks only at whether it
 * returns null, which means accepted. Each broken case gets its own fresh copy of DejaVuSans.ttf,
 * so a damage function may edit the array in place, cut it, or ignore it and return bytes of its
 * own. Fields to damage are found through the font's table directory by Record and TableOffset.
 */
using System.Buffers.Binary;
using Engine.Text;

namespace Engine.Tests.Text;

public class FontFileCheckTests
{
    static byte[] Dejavu() => File.ReadAllBytes(Path.Combine(TestFonts.Folder, "DejaVuSans.ttf"));

    /// <summary>The directory record of table <paramref name="tag"/>: where its offset and length fields are.</summary>
    static int Record(byte[] font, string tag)
    {
        // The file header is 12 bytes with the big-endian table count at byte 4. Each record is 16
        // bytes: tag, checksum, offset at +8, length at +12. The third record (i = 2) therefore
        // starts at 12 + 32 = 44.
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < n; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new InvalidOperationException(tag);
    }

    static int TableOffset(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    [Fact]
    public void Shipped_fonts_pass()
    {
        foreach (var file in Directory.GetFiles(TestFonts.Folder, "*.ttf"))
            Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(file)));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Broken => new()
    {
        { "garbage", _ => new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 } },
        { "empty", _ => [] },
        { "header only", f => f[..12] },
        { "cut in half", f => f[..(f.Length / 2)] },
        { "too many tables", f => { BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(4), 0xFFFF); return f; } },
        { "table past the end", f => { BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Record(f, "hmtx") + 8), (uint)f.Length); return f; } },
        { "no character map", f => { f[Record(f, "cmap")] = (byte)'x'; return f; } },
        { "character map past the end", f =>
            {
                int cmap = TableOffset(f, "cmap");
                // The table has a 4-byte header, then records with two 16-bit ids before their
                // offset, so +8 is the first subtable's offset.
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(cmap + 8), 0x7FFFFFF0);
                return f;
            } },
        { "glyph past the outlines", f =>
            {
                int head = TableOffset(f, "head");
                // This field selects the width of the glyph offsets: zero means 16-bit entries,
                // otherwise 32-bit.
                bool longOffsets = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(head + 50)) != 0;
                int loca = TableOffset(f, "loca");
                // Entry 1 ends glyph 0 and starts glyph 1. Short entries hold half the offset, so
                // 0xFFFF means byte 131070.
                if (longOffsets) BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(loca + 4), 0x7FFFFFF0);
                else BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(loca + 2), 0xFFFF);
                return f;
            } },
        { "collection pointing past the end", f =>
            {
                var c = new byte[16];
                "ttcf"u8.CopyTo(c);
                BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8), 1);
                // The first font's offset, 4096, lies beyond this 16-byte file.
                BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(12), 4096);
                return c;
            } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_files_are_refused_before_the_rasteriser_reads_them(string name, Func<byte[], byte[]> damage)
    {
        Assert.NotNull(FontFileCheck.Problem(damage(Dejavu())));
        _ = name;
    }
}
