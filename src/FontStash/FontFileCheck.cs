/*
 * Validates a font file's bytes from the outside in: Problem finds the font header, indexes the
 * table directory by tag, then hands table positions to CheckCmap and, for fonts with a glyf
 * table, to CheckLoca. Later steps read at positions that earlier ones bounded, so the order
 * matters. The first failed check returns its message, and null means none failed.
 * FontLibrary.Read runs this before parsing and turns a message into an InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine.Text;

/// <summary>
/// A structural check of a TrueType/OpenType file before the rasteriser sees it. The rasteriser reads
/// the file through raw pointers and trusts every offset in it, so a truncated or garbled file would
/// read past the end of its buffer and bring the process down. This walks what the rasteriser will
/// read (the table directory, the character maps, the glyph location table) and refuses any offset
/// that leaves the file.
/// </summary>
static class FontFileCheck
{
    /// <summary>The reason <paramref name="data"/> cannot be handed to the rasteriser, or null when it can.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "file is too short for a font header";
        long font = 0;
        uint tag = U32(data, 0);
        // A collection starts with its own header, so the tag is read again at the first font's
        // offset; later fonts in the collection are not examined.
        if (tag == Tag("ttcf"))
        {
            if (data.Length < 16 || U32(data, 8) == 0) return "font collection holds no font";
            font = U32(data, 12);
            if (font + 12 > data.Length) return "font collection points past the end of the file";
            tag = U32(data, (int)font);
        }
        if (tag != 0x00010000 && tag != Tag("true") && tag != Tag("OTTO") && tag != Tag("typ1"))
            return "not a TrueType or OpenType file";

        int numTables = U16(data, (int)font + 4);
        // The header takes 12 bytes and each directory record 16, so 10 tables at font 0 end at
        // byte 172.
        long directoryEnd = font + 12 + 16L * numTables;
        if (numTables == 0 || directoryEnd > data.Length) return "table directory runs past the end of the file";

        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (int i = 0; i < numTables; i++)
        {
            int record = (int)(font + 12 + 16 * i);
            uint offset = U32(data, record + 8), length = U32(data, record + 12);
            // Offsets count from the start of the file, even inside a collection, so font is not
            // added. The sum is made in long because two large uint values could wrap; passing
            // also proves that both fit the int casts below.
            if ((long)offset + length > data.Length) return "a table runs past the end of the file";
            tables[U32(data, record)] = ((int)offset, (int)length);
        }

        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!tables.ContainsKey(Tag(required))) return $"required table '{required}' is missing";
        // CheckLoca reads two bytes at offset 50 of head and at offset 4 of maxp without testing
        // lengths itself, so these minimums must come first.
        if (tables[Tag("head")].Length < 54) return "head table is too short";
        if (tables[Tag("hhea")].Length < 36) return "hhea table is too short";
        if (tables[Tag("maxp")].Length < 6) return "maxp table is too short";

        string? cmap = CheckCmap(data, tables[Tag("cmap")]);
        if (cmap != null) return cmap;

        bool hasGlyf = tables.TryGetValue(Tag("glyf"), out var glyf);
        bool hasLoca = tables.TryGetValue(Tag("loca"), out var loca);
        if (hasGlyf != hasLoca) return "glyph outlines and their location table must come together";
        if (hasGlyf) return CheckLoca(data, tables[Tag("head")].Offset, tables[Tag("maxp")].Offset, loca, glyf);
        if (!tables.ContainsKey(Tag("CFF ")) && !tables.ContainsKey(Tag("CFF2"))) return "font has no glyph outlines";
        return null;
    }

    static string? CheckCmap(ReadOnlySpan<byte> data, (int Offset, int Length) cmap)
    {
        if (cmap.Length < 4) return "cmap table is too short";
        int count = U16(data, cmap.Offset + 2);
        if (4 + 8L * count > cmap.Length) return "cmap encoding records run past the table";
        for (int i = 0; i < count; i++)
        {
            long sub = cmap.Offset + (long)U32(data, cmap.Offset + 4 + 8 * i + 4);
            if (sub + 4 > data.Length) return "a character map starts past the end of the file";
            int format = U16(data, (int)sub);
            // The width and place of the length field depend on the format. An unknown format, or
            // a header cut off before its length, gives -1 and is refused below.
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(data, (int)sub + 2),
                8 or 10 or 12 or 13 when sub + 8 <= data.Length => U32(data, (int)sub + 4),
                14 when sub + 6 <= data.Length => U32(data, (int)sub + 2),
                _ => -1,
            };
            if (length < 0 || sub + length > data.Length) return "a character map runs past the end of the file";
        }
        return null;
    }

    static string? CheckLoca(ReadOnlySpan<byte> data, int head, int maxp, (int Offset, int Length) loca, (int Offset, int Length) glyf)
    {
        bool longOffsets = U16(data, head + 50) != 0;
        int glyphs = U16(data, maxp + 4);
        // The table has one entry more than there are glyphs, the last marking the end of the
        // final outline: 100 glyphs need 202 bytes short or 404 long.
        long needed = (glyphs + 1L) * (longOffsets ? 4 : 2);
        if (needed > loca.Length) return "glyph location table is shorter than the glyph count";
        for (int g = 0; g <= glyphs; g++)
        {
            // Short entries store half the real offset, so 150 means byte 300. An offset equal to
            // the table length is allowed, as the closing entry normally has it.
            long at = longOffsets ? U32(data, loca.Offset + 4 * g) : 2L * U16(data, loca.Offset + 2 * g);
            if (at > glyf.Length) return "a glyph lies past the end of the outline table";
        }
        return null;
    }

    /// <summary>
    /// Packs four characters in file order, so "head" becomes 0x68656164 and compares directly with
    /// a U32 read. Shorter names need padding, as in "CFF ".
    /// </summary>
    static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);
    static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
    static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));
}
