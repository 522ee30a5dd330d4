/*
 * Reads a font file through its table directory and assembles a smaller one, all in memory and in
 * big-endian order. Build drives the work: Tables and Need locate the source tables, CharacterMap
 * turns characters into old glyph ids, and the renumbering made from those ids decides the layout
 * of the new outline, location, metric and character map tables. Assemble comes last, because
 * offsets and checksums need finished tables. CharacterMap also serves callers directly, on a
 * source font or on a built subset. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace AssetBuilder.Fonts;

/// <summary>
/// Cuts a TrueType (glyf) font down to the glyphs of a set of characters and writes it as a new font
/// whose character map puts each kept character at the display face's offset (0xF0000) plus its
/// own code point, so the engine reaches its glyphs only through the display face and never in place
/// of the body fonts. Kept: outlines (hinting instructions dropped), horizontal metrics, the font's
/// header, OS/2 and line metrics; the name table is written anew with the given family name.
/// Layout tables (GSUB, GPOS, vertical metrics) are left out: the renderer reads none of them.
/// </summary>
public static class TrueTypeSubset
{
    /// <summary>The code points the font maps (from its Unicode character map) to their glyph ids.</summary>
    public static Dictionary<int, int> CharacterMap(byte[] font)
    {
        var tables = Tables(font);
        var (cmap, _) = Need(tables, "cmap");
        int count = U16(font, cmap + 2);
        // Both start at -1, so a subtable of an unsupported kind (rank -1) can't win and best
        // stays negative when no usable one exists. Between equal ranks the first is kept.
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(font, cmap + 4 + 8 * i), encoding = U16(font, cmap + 6 + 8 * i);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int at = cmap + (int)U32(font, cmap + 8 + 8 * i);
            int format = U16(font, at);
            // Format 12 outranks format 4 because it reaches beyond the Basic Multilingual Plane;
            // within a format the Windows record wins over the Unicode one.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, 4, 12) => 3,
                (3, 1, 4) => 2,
                (0, 3, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = at; }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map of format 4 or 12");
        var map = new Dictionary<int, int>();
        if (U16(font, best) == 12)
        {
            uint groups = U32(font, best + 12);
            for (int g = 0; g < groups; g++)
            {
                int rec = best + 16 + 12 * g;
                uint start = U32(font, rec), end = U32(font, rec + 4), glyph = U32(font, rec + 8);
                // A group pairs consecutive codes with consecutive glyphs: start 0x41, end 0x43,
                // glyph 5 gives 5, 6 and 7. The cap at the last Unicode code point bounds the loop
                // when a damaged font states a huge end.
                for (uint c = start; c <= end && c <= 0x10FFFF; c++) map[(int)c] = (int)(glyph + (c - start));
            }
        }
        else
        {
            int segX2 = U16(font, best + 6);
            // segX2 is twice the segment count, hence the byte length of each of the four parallel
            // arrays; the extra 2 skips a padding word after the end codes. With 4 segments (segX2
            // = 8) they start 14, 24, 32 and 40 bytes into the subtable.
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = U16(font, ends + 2 * s), start = U16(font, starts + 2 * s);
                int delta = (short)U16(font, deltas + 2 * s), range = U16(font, ranges + 2 * s);
                // 0xFFFF is left out because the format's closing segment holds it only as an end
                // mark.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    // Glyph arithmetic is modulo 65536, so the mask must stay: code 65000 with
                    // delta 600 gives glyph 64.
                    if (range == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // A non-zero range is a byte distance counted from its own slot in the
                        // ranges array, which is why the slot's address is part of the sum. A zero
                        // found there means no glyph and must be tested before the delta is added.
                        int at = ranges + 2 * s + range + 2 * (c - start);
                        glyph = U16(font, at);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    // Characters without a glyph stay out of the map, so Build reports them as
                    // missing.
                    if (glyph != 0) map[c] = glyph;
                }
            }
        }
        return map;
    }

    /// <summary>
    /// The subset of <paramref name="font"/> holding <paramref name="characters"/> (those it has; the
    /// rest are reported in <paramref name="missing"/>), each mapped at <paramref name="offset"/> plus
    /// its code point, named <paramref name="family"/> with <paramref name="copyright"/> kept in its names.
    /// With <paramref name="lineHeightEm"/> the line's ascender and descender are spread (in their own
    /// ratio) to that many ems: a rasteriser that scales a font by its line height then draws its glyphs
    /// as large as those of a font with that line height. The same input gives the same bytes.
    /// </summary>
    public static byte[] Build(byte[] font, IEnumerable<int> characters, int offset, string family, string copyright, out List<int> missing, double? lineHeightEm = null)
    {
        var tables = Tables(font);
        var (head, _) = Need(tables, "head");
        var (hhea, _) = Need(tables, "hhea");
        var (maxp, maxpLength) = Need(tables, "maxp");
        var (hmtx, _) = Need(tables, "hmtx");
        var (loca, _) = Need(tables, "loca");
        var (glyf, glyfLength) = Need(tables, "glyf");
        // Zero here means 16-bit locations that store half the byte offset, which Outline doubles;
        // otherwise they are 32-bit byte offsets.
        bool longLoca = U16(font, head + 50) != 0;
        int glyphCount = U16(font, maxp + 4);
        // How many glyphs have a full advance and bearing pair in hmtx; later glyphs store a
        // bearing only.
        int metrics = U16(font, hhea + 34);

        (int Start, int Length) Outline(int g)
        {
            // An outline ends where the next one begins, so the location table has one entry more
            // than there are glyphs. Short entries 100 and 130 mean offset 200 and length 60;
            // equal entries mean an empty glyph, such as a space.
            int a = longLoca ? (int)U32(font, loca + 4 * g) : 2 * U16(font, loca + 2 * g);
            int b = longLoca ? (int)U32(font, loca + 4 * g + 4) : 2 * U16(font, loca + 2 * g + 2);
            if (a > b || b > glyfLength) throw new InvalidDataException($"glyph {g} lies outside the outline table");
            return (glyf + a, b - a);
        }

        var cmap = CharacterMap(font);
        // Sorting and removing duplicates makes the new ids independent of the caller's order, and
        // gives CharacterMapTable the ascending codes its grouping relies on.
        var wanted = new SortedSet<int>(characters);
        missing = new List<int>();
        // New glyph ids: 0 stays the missing-glyph box, then the characters' glyphs in code point order,
        // then the parts of composite glyphs as they are met.
        var order = new List<int> { 0 };
        // newId is the inverse of order: a glyph's new id is its index there. Seeding glyph 0
        // keeps it from being added again when a character or a composite refers to it.
        var newId = new Dictionary<int, int> { [0] = 0 };
        var mapped = new List<(int Code, int Glyph)>();
        foreach (int c in wanted)
        {
            // A character mapped past the glyph count is treated as missing, not as an error.
            if (!cmap.TryGetValue(c, out int g) || g >= glyphCount) { missing.Add(c); continue; }
            // Characters that share a glyph share its new id, so the outline is stored once.
            if (!newId.TryGetValue(g, out int id)) { id = order.Count; newId[g] = id; order.Add(g); }
            mapped.Add((offset + c, id));
        }
        // order grows while this loop runs and Count is read afresh each time, so composites
        // nested in composites are followed too. Each glyph is added at most once, so the loop
        // ends even if composites name each other in a circle.
        for (int i = 0; i < order.Count; i++)
        {
            var (start, length) = Outline(order[i]);
            // The first word of an outline is its contour count, negative for a composite glyph.
            // Simple glyphs, and those too short for the 10-byte glyph header, have no parts to
            // collect.
            if (length < 10 || (short)U16(font, start) >= 0) continue;
            foreach (int part in Components(font, start, length))
            {
                if (part >= glyphCount) throw new InvalidDataException($"composite glyph {order[i]} names glyph {part}, past the glyph count");
                if (!newId.ContainsKey(part)) { newId[part] = order.Count; order.Add(part); }
            }
        }
        // Glyph ids and the counts in hhea and maxp are 16-bit fields.
        if (order.Count > 0xFFFF) throw new InvalidDataException("too many glyphs for one font");

        // Outlines and their locations (long offsets, each outline padded to four bytes).
        var outlines = new MemoryStream();
        var locations = new byte[4 * (order.Count + 1)];
        for (int i = 0; i < order.Count; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(locations.AsSpan(4 * i), (uint)outlines.Length);
            var (start, length) = Outline(order[i]);
            // newId has to be complete by now, because Stripped looks up the new id of every part.
            // The padding that follows rounds a 61-byte outline up to 64, where the next one
            // starts.
            if (length > 0) outlines.Write(Stripped(font, start, length, newId));
            while (outlines.Length % 4 != 0) outlines.WriteByte(0);
        }
        // The extra last entry gives the final glyph its end.
        BinaryPrimitives.WriteUInt32BigEndian(locations.AsSpan(4 * order.Count), (uint)outlines.Length);

        var hmtxOut = new byte[4 * order.Count];
        for (int i = 0; i < order.Count; i++)
        {
            int g = order[i];
            // Glyphs past the last full pair repeat its advance and read their bearing from the
            // array behind the pairs. With 100 pairs, glyph 103 takes the advance of pair 99 and
            // the bearing at byte 406.
            int advance = U16(font, hmtx + 4 * Math.Min(g, metrics - 1));
            int lsb = g < metrics ? U16(font, hmtx + 4 * g + 2) : U16(font, hmtx + 4 * metrics + 2 * (g - metrics));
            BinaryPrimitives.WriteUInt16BigEndian(hmtxOut.AsSpan(4 * i), (ushort)advance);
            BinaryPrimitives.WriteUInt16BigEndian(hmtxOut.AsSpan(4 * i + 2), (ushort)lsb);
        }

        var headOut = font.AsSpan(head, 54).ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(headOut.AsSpan(8), 0); // checksum adjustment, set below
        // Marks the locations as 32-bit, as written above; the two must change together.
        BinaryPrimitives.WriteInt16BigEndian(headOut.AsSpan(50), 1);
        var hheaOut = font.AsSpan(hhea, 36).ToArray();
        // hmtxOut holds a full pair for each glyph, so the pair count equals the glyph count.
        BinaryPrimitives.WriteUInt16BigEndian(hheaOut.AsSpan(34), (ushort)order.Count);
        if (lineHeightEm is { } em)
        {
            int unitsPerEm = U16(font, head + 18);
            int ascender = (short)U16(font, hhea + 4), descender = (short)U16(font, hhea + 6);
            if (ascender - descender <= 0) throw new InvalidDataException("font's line has no height");
            // Example: 1000 units per em, ascender 900, descender -300 and em 1.5 give k = 1.25,
            // hence 1125 and -375, a line of 1500 units. Without lineHeightEm the source's values
            // stay.
            double k = em * unitsPerEm / (ascender - descender);
            BinaryPrimitives.WriteInt16BigEndian(hheaOut.AsSpan(4), (short)Math.Round(ascender * k));
            BinaryPrimitives.WriteInt16BigEndian(hheaOut.AsSpan(6), (short)Math.Round(descender * k));
        }
        var maxpOut = font.AsSpan(maxp, maxpLength).ToArray();
        // Only the glyph count changes. The source's other maxima still hold as upper bounds,
        // since the subset has no glyph the source lacks.
        BinaryPrimitives.WriteUInt16BigEndian(maxpOut.AsSpan(4), (ushort)order.Count);

        // The ordinal sort yields the tag order a table directory requires, and places OS/2, added
        // below, ahead of the lower-case tags.
        var output = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = CharacterMapTable(mapped),
            ["glyf"] = outlines.ToArray(),
            ["head"] = headOut,
            ["hhea"] = hheaOut,
            ["hmtx"] = hmtxOut,
            ["loca"] = locations,
            ["maxp"] = maxpOut,
            ["name"] = NameTable(family, copyright),
            ["post"] = PostTable(font, tables),
        };
        // This table is optional: a source without it gives a subset without it.
        if (tables.TryGetValue("OS/2", out var os2))
        {
            var os2Out = font.AsSpan(os2.Offset, os2.Length).ToArray();
            // The first and last BMP characters: every character now sits above it.
            if (os2Out.Length >= 68)
            {
                BinaryPrimitives.WriteUInt16BigEndian(os2Out.AsSpan(64), 0xFFFF);
                BinaryPrimitives.WriteUInt16BigEndian(os2Out.AsSpan(66), 0xFFFF);
            }
            output["OS/2"] = os2Out;
        }
        return Assemble(output);
    }

    /// <summary>The glyph ids a composite glyph is made of.</summary>
    static List<int> Components(byte[] font, int start, int length)
    {
        // The list may repeat a glyph used twice; Build filters repeats through newId. Reading
        // begins after the 10-byte glyph header, and a chain that runs out of outline before its
        // last part throws.
        var parts = new List<int>();
        int at = start + 10, end = start + length;
        while (true)
        {
            if (at + 4 > end) throw new InvalidDataException("composite glyph runs past its outline");
            int flags = U16(font, at);
            parts.Add(U16(font, at + 2));
            at += ComponentLength(flags);
            if ((flags & MoreComponents) == 0) return parts;
        }
    }

    /// <summary>
    /// Bits of the flags word that opens each part of a composite glyph.
    /// </summary>
    const int ArgsAreWords = 0x0001, HaveScale = 0x0008, MoreComponents = 0x0020, HaveXYScale = 0x0040, HaveTwoByTwo = 0x0080, HaveInstructions = 0x0100;

    /// <summary>
    /// Bytes one part takes: flags and glyph id (4), two arguments as words or bytes, then at most
    /// one kind of scale. Flags 0x0021 give 8 bytes, and 0x0061 give 12 with separate x and y
    /// scales.
    /// </summary>
    static int ComponentLength(int flags) =>
        4 + ((flags & ArgsAreWords) != 0 ? 4 : 2)
        + ((flags & HaveScale) != 0 ? 2 : (flags & HaveXYScale) != 0 ? 4 : (flags & HaveTwoByTwo) != 0 ? 8 : 0);

    /// <summary>An outline without its hinting instructions; a composite one with its parts' new ids.</summary>
    static byte[] Stripped(byte[] font, int start, int length, Dictionary<int, int> newId)
    {
        var src = font.AsSpan(start, length);
        int contours = (short)BinaryPrimitives.ReadUInt16BigEndian(src);
        if (contours >= 0)
        {
            // A simple outline has a 10-byte header, one end point word per contour, the
            // instruction length, then the instructions.
            int instructionsAt = 10 + 2 * contours;
            if (instructionsAt + 2 > length) throw new InvalidDataException("glyph outline is too short");
            int instructions = BinaryPrimitives.ReadUInt16BigEndian(src[instructionsAt..]);
            int rest = instructionsAt + 2 + instructions;
            if (rest > length) throw new InvalidDataException("glyph instructions run past the outline");
            // The length word is not copied, so it stays zero in the new array and tells readers
            // there are no instructions. With 2 contours and 30 instruction bytes in an outline of
            // 100, bytes 0 to 13 are kept, 46 onwards move to 16, and 70 remain.
            var outline = new byte[length - instructions];
            src[..instructionsAt].CopyTo(outline);
            src[rest..].CopyTo(outline.AsSpan(instructionsAt + 2));
            return outline;
        }
        var copy = new MemoryStream();
        copy.Write(src[..10]);
        int at = 10;
        while (true)
        {
            int flags = BinaryPrimitives.ReadUInt16BigEndian(src[at..]);
            int size = ComponentLength(flags);
            var part = src.Slice(at, size).ToArray();
            // Instructions sit behind the last part, where the copy stops, so the flag announcing
            // them must go too. It has no effect on the part's size.
            BinaryPrimitives.WriteUInt16BigEndian(part, (ushort)(flags & ~HaveInstructions));
            BinaryPrimitives.WriteUInt16BigEndian(part.AsSpan(2), (ushort)newId[BinaryPrimitives.ReadUInt16BigEndian(src[(at + 2)..])]);
            copy.Write(part);
            at += size;
            if ((flags & MoreComponents) == 0) return copy.ToArray();
        }
    }

    /// <summary>A character map of format 12 (Unicode, full repertoire), one group per run of consecutive codes and glyphs.</summary>
    static byte[] CharacterMapTable(List<(int Code, int Glyph)> mapped)
    {
        var groups = new List<(int Start, int End, int Glyph)>();
        foreach (var (code, glyph) in mapped)
        {
            // A run goes on only while code and glyph both rise by one. Codes 0xF0041 to 0xF0043
            // on glyphs 34 to 36 form one group; a character reusing an earlier glyph starts a new
            // one.
            if (groups.Count > 0 && groups[^1].End + 1 == code && groups[^1].Glyph + (code - groups[^1].Start) == glyph)
                groups[^1] = (groups[^1].Start, code, groups[^1].Glyph);
            else groups.Add((code, code, glyph));
        }
        int subLength = 16 + 12 * groups.Count;
        // A 4-byte header and two 8-byte records put the subtable at byte 20, the offset both
        // records carry. Fields not written below, such as version and language, stay zero.
        var table = new byte[4 + 8 * 2 + subLength];
        var s = table.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], 2);
        // Unicode full repertoire and Windows full repertoire, both pointing at the one subtable.
        BinaryPrimitives.WriteUInt16BigEndian(s[4..], 0);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], 4);
        BinaryPrimitives.WriteUInt32BigEndian(s[8..], 20);
        BinaryPrimitives.WriteUInt16BigEndian(s[12..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(s[14..], 10);
        BinaryPrimitives.WriteUInt32BigEndian(s[16..], 20);
        var sub = s[20..];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub[4..], (uint)subLength);
        BinaryPrimitives.WriteUInt32BigEndian(sub[12..], (uint)groups.Count);
        for (int i = 0; i < groups.Count; i++)
        {
            var rec = sub[(16 + 12 * i)..];
            BinaryPrimitives.WriteUInt32BigEndian(rec, (uint)groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], (uint)groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)groups[i].Glyph);
        }
        return table;
    }

    /// <summary>Names in Windows Unicode: copyright, family, subfamily, unique id, full name, version, PostScript name.</summary>
    static byte[] NameTable(string family, string copyright)
    {
        // PostScript names can't hold spaces, so only ASCII letters and digits are kept: "Snack
        // Display" becomes "SnackDisplay-Bold".
        string postscript = new string(family.Where(char.IsAsciiLetterOrDigit).ToArray()) + "-Bold";
        (int Id, string Text)[] names =
        [
            (0, copyright), (1, family), (2, "Bold"), (3, postscript), (4, family + " Bold"), (5, "Version 1.0"), (6, postscript),
        ];
        var strings = new MemoryStream();
        var table = new byte[6 + 12 * names.Length];
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(2), (ushort)names.Length);
        // Where the strings begin, directly behind the records: 6 + 12 * 7 = 90. Each record's own
        // string offset counts from there.
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(4), (ushort)table.Length);
        for (int i = 0; i < names.Length; i++)
        {
            byte[] text = Encoding.BigEndianUnicode.GetBytes(names[i].Text);
            var rec = table.AsSpan(6 + 12 * i);
            // Platform 3, encoding 1 and language 0x409 mean Windows, Unicode and US English,
            // which calls for the big-endian UTF-16 used above. Lengths are in bytes, so "Bold"
            // counts 8.
            BinaryPrimitives.WriteUInt16BigEndian(rec, 3);
            BinaryPrimitives.WriteUInt16BigEndian(rec[2..], 1);
            BinaryPrimitives.WriteUInt16BigEndian(rec[4..], 0x409);
            BinaryPrimitives.WriteUInt16BigEndian(rec[6..], (ushort)names[i].Id);
            BinaryPrimitives.WriteUInt16BigEndian(rec[8..], (ushort)text.Length);
            BinaryPrimitives.WriteUInt16BigEndian(rec[10..], (ushort)strings.Length);
            strings.Write(text);
        }
        return [.. table, .. strings.ToArray()];
    }

    /// <summary>A post table of version 3 (no glyph names) with the font's own italic angle and underline.</summary>
    static byte[] PostTable(byte[] font, Dictionary<string, (int Offset, int Length)> tables)
    {
        var post = new byte[32];
        if (tables.TryGetValue("post", out var p) && p.Length >= 32) font.AsSpan(p.Offset, 32).CopyTo(post);
        // Set after the copy, which would otherwise bring back the source's version. Without a
        // usable source table the remaining fields stay zero.
        BinaryPrimitives.WriteUInt32BigEndian(post, 0x00030000);
        return post;
    }

    /// <summary>
    /// Joins the tables into a font file: directory first, then each table padded to four bytes.
    /// The input must include "head", whose checksum adjustment must still be zero.
    /// </summary>
    static byte[] Assemble(SortedDictionary<string, byte[]> tables)
    {
        int n = tables.Count;
        // The directory's binary search fields come from the largest power of two not above n: 10
        // tables give selector 3, range 128 and remainder 32.
        int entrySelector = (int)Math.Floor(Math.Log2(n));
        int searchRange = 16 << entrySelector;
        var file = new MemoryStream();
        var header = new byte[12 + 16 * n];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)n);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(6), (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(8), (ushort)entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(10), (ushort)(16 * n - searchRange));
        // Written blank to reserve its space, so file.Length is already each table's final offset;
        // the filled header replaces it after the loop.
        file.Write(header);
        int i = 0, headAt = 0;
        foreach (var (tag, data) in tables)
        {
            var rec = header.AsSpan(12 + 16 * i++);
            Encoding.ASCII.GetBytes(tag, rec);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], Checksum(data));
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)file.Length);
            // The directory records the length without padding.
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)data.Length);
            if (tag == "head") headAt = (int)file.Length;
            file.Write(data);
            while (file.Length % 4 != 0) file.WriteByte(0);
        }
        var bytes = file.ToArray();
        header.CopyTo(bytes, 0);
        // Must come last: the sum covers the finished header and tables with the adjustment at
        // zero. Storing the difference makes the whole file add up to 0xB1B0AFBA, by unsigned
        // wraparound.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(headAt + 8), 0xB1B0AFBA - Checksum(bytes));
        return bytes;
    }

    /// <summary>
    /// Adds the data up as big-endian 32-bit words, filling a short last word with zeros, so a
    /// table's padding doesn't alter its sum. Bytes 01 02 03 04 05 give 0x01020304 + 0x05000000 =
    /// 0x06020304.
    /// </summary>
    static uint Checksum(byte[] data)
    {
        uint sum = 0;
        for (int i = 0; i < data.Length; i += 4)
        {
            uint word = 0;
            for (int k = 0; k < 4; k++) word = (word << 8) | (i + k < data.Length ? data[i + k] : 0u);
            sum += word;
        }
        return sum;
    }

    /// <summary>
    /// Reads the table directory into offsets and lengths by tag; a repeated tag keeps its last
    /// entry.
    /// </summary>
    static Dictionary<string, (int Offset, int Length)> Tables(byte[] font)
    {
        if (font.Length < 12 || U32(font, 0) != 0x00010000 && U32(font, 0) != 0x74727565)
            throw new InvalidDataException("not a TrueType font with glyph outlines");
        int n = U16(font, 4);
        if (12 + 16 * n > font.Length) throw new InvalidDataException("table directory runs past the end of the file");
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + 16 * i;
            uint offset = U32(font, rec + 8), length = U32(font, rec + 12);
            // Added as long because two 32-bit values could wrap past the test. Once it passes,
            // both fit the int casts below.
            if ((long)offset + length > font.Length) throw new InvalidDataException("a table runs past the end of the file");
            tables[Encoding.ASCII.GetString(font, rec, 4)] = ((int)offset, (int)length);
        }
        return tables;
    }

    /// <summary>
    /// For tables the work can't go on without; optional ones are looked up with TryGetValue
    /// instead.
    /// </summary>
    static (int Offset, int Length) Need(Dictionary<string, (int Offset, int Length)> tables, string tag) =>
        tables.TryGetValue(tag, out var t) ? t : throw new InvalidDataException($"font has no '{tag}' table");

    /// <summary>
    /// Both readers throw ArgumentOutOfRangeException outside the file's bytes, but don't notice a
    /// read that leaves its own table.
    /// </summary>
    static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
