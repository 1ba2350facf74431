/*
 * Walks the raw bytes of a font and returns the first structural problem as a phrase, or null. The
 * table directory is read into a dictionary of offsets and lengths, each already checked against
 * the file size, and the later checks take their tables from it as slices, so positions inside
 * them count from the table's start. The order of the checks matters: the head check supplies the
 * glyph offset width and the metrics check the glyph count, and the outline check needs both.
 */
using System.Buffers.Binary;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// Checks a font file's structure before the native font loader sees it. That loader trusts every offset and count
/// in the file, so a truncated or garbage file would make it read outside the buffer and crash the process. The
/// check covers what the loader reads to open a font and find its glyphs: the header, the table directory, the
/// required tables and the parts of them it indexes into, all inside the file.
/// </summary>
internal static class FontFileCheck
{
    private const uint TrueTypeVersion = 0x00010000;

    private static readonly uint AppleTrueType = Tag("true");
    private static readonly uint OpenTypeCff = Tag("OTTO");
    private static readonly uint Collection = Tag("ttcf");

    /// <returns>Null when the file can be handed to the loader; otherwise why not, as a short phrase.</returns>
    public static string? FindProblem(ReadOnlySpan<byte> data)
    {
        // Twelve bytes are the fixed header; this makes the reads at 0 and 4 valid.
        if (data.Length < 12)
        {
            return "too short for a font header";
        }

        var version = U32(data, 0);
        if (version == Collection)
        {
            return "a font collection, not a single font";
        }

        if (version != TrueTypeVersion && version != AppleTrueType && version != OpenTypeCff)
        {
            return "not a TrueType or OpenType font";
        }

        var tableCount = U16(data, 4);
        if (tableCount == 0)
        {
            return "no tables";
        }

        // Each directory record takes 16 bytes after the header, so 10 tables need 172 bytes.
        if (12L + (16L * tableCount) > data.Length)
        {
            return "the table directory is cut short";
        }

        var tables = new Dictionary<uint, (int Offset, int Length)>(tableCount);
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + (16 * i);
            var tag = U32(data, record);
            // Held as long so the sum below cannot wrap: 0xFFFFFFF0 + 0x20 would be 0x10 in 32
            // bits and pass. Passing the test also means both values fit the int casts.
            long offset = U32(data, record + 8);
            long length = U32(data, record + 12);
            if (offset + length > data.Length)
            {
                return $"table '{TagText(tag)}' runs past the end of the file";
            }

            // For a duplicate tag the first record wins, though later ones must still lie inside
            // the file.
            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        // The ?? chain stops at the first phrase, so a check runs only when those before it found
        // nothing and their out values are usable.
        return CheckHead(data, tables, out var longOffsets)
            ?? CheckMetrics(data, tables, out var glyphCount)
            ?? CheckOutlines(data, tables, glyphCount, longOffsets)
            ?? CheckCharacterMap(data, tables);
    }

    /// <summary>
    /// The minimum of 54 bytes covers the fixed reads at 12 and 50. A format of 1 means 32-bit
    /// glyph offsets, 0 means 16-bit ones.
    /// </summary>
    private static string? CheckHead(ReadOnlySpan<byte> data, Dictionary<uint, (int Offset, int Length)> tables, out bool longOffsets)
    {
        longOffsets = false;
        if (!Table(data, tables, "head", 54, out var head, out var problem))
        {
            return problem;
        }

        if (U32(head, 12) != 0x5F0F3CF5)
        {
            return "the 'head' table has no font mark";
        }

        var format = U16(head, 50);
        if (format > 1)
        {
            return "the 'head' table names an unknown glyph offset format";
        }

        longOffsets = format == 1;
        return null;
    }

    private static string? CheckMetrics(ReadOnlySpan<byte> data, Dictionary<uint, (int Offset, int Length)> tables, out int glyphCount)
    {
        glyphCount = 0;
        // The || chain stops at the first failing table, so problem describes that one. "hmtx" has
        // no fixed minimum because its size follows from the counts read below.
        if (!Table(data, tables, "maxp", 6, out var maxp, out var problem)
            || !Table(data, tables, "hhea", 36, out var hhea, out problem)
            || !Table(data, tables, "hmtx", 0, out var hmtx, out problem))
        {
            return problem;
        }

        glyphCount = U16(maxp, 4);
        if (glyphCount == 0)
        {
            return "no glyphs";
        }

        int longMetrics = U16(hhea, 34);
        // At least one full metric is required, and no more than there are glyphs, which keeps the
        // subtraction below from going negative.
        if (longMetrics == 0 || longMetrics > glyphCount)
        {
            return "the 'hhea' table gives a wrong number of metrics";
        }

        // A full metric takes 4 bytes, and each remaining glyph takes 2: 100 glyphs with 90 full
        // metrics need 360 + 20 = 380 bytes.
        if ((4L * longMetrics) + (2L * (glyphCount - longMetrics)) > hmtx.Length)
        {
            return "the 'hmtx' table is cut short";
        }

        return null;
    }

    private static string? CheckOutlines(ReadOnlySpan<byte> data, Dictionary<uint, (int Offset, int Length)> tables, int glyphCount, bool longOffsets)
    {
        // The presence of the table selects this branch, not the version tag. Byte 2 is the
        // header's own size, which must cover its four fixed bytes and stay within the table.
        if (tables.ContainsKey(Tag("CFF ")))
        {
            if (!Table(data, tables, "CFF ", 4, out var cff, out var cffProblem))
            {
                return cffProblem;
            }

            return cff[2] < 4 || cff[2] > cff.Length ? "the 'CFF ' table has a wrong header" : null;
        }

        if (!Table(data, tables, "loca", 0, out var loca, out var problem) || !Table(data, tables, "glyf", 0, out var glyf, out problem))
        {
            return problem;
        }

        var entrySize = longOffsets ? 4 : 2;
        // There is one entry more than there are glyphs, because a glyph ends where the next entry
        // starts: 100 glyphs with 2-byte entries need 202 bytes.
        if ((long)(glyphCount + 1) * entrySize > loca.Length)
        {
            return "the 'loca' table is cut short";
        }

        // Every glyph must lie inside the outline table: the loader reads a glyph wherever its offset points.
        long previous = 0;
        for (var i = 0; i <= glyphCount; i++)
        {
            // Short entries store half the real offset, so a stored 150 means byte 300.
            long offset = longOffsets ? U32(loca, i * 4) : U16(loca, i * 2) * 2L;
            // Offsets may repeat, which marks an empty glyph, but may not fall; with the upper
            // bound this keeps both ends of each glyph inside the table.
            if (offset < previous || offset > glyf.Length)
            {
                return "a glyph lies outside the 'glyf' table";
            }

            previous = offset;
        }

        return null;
    }

    private static string? CheckCharacterMap(ReadOnlySpan<byte> data, Dictionary<uint, (int Offset, int Length)> tables)
    {
        if (!Table(data, tables, "cmap", 4, out var cmap, out var problem))
        {
            return problem;
        }

        int count = U16(cmap, 2);
        if (4L + (8L * count) > cmap.Length)
        {
            return "the 'cmap' table is cut short";
        }

        var unicode = false;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + (8 * i);
            var platform = U16(cmap, record);
            var encoding = U16(cmap, record + 2);
            long offset = U32(cmap, record + 4);
            // The 8 bytes cover the format and length fields that SubtableFits reads before
            // testing any size itself. A bad map rejects the font even if it is not a Unicode one.
            if (offset + 8 > cmap.Length || !SubtableFits(cmap[(int)offset..]))
            {
                return "a character map lies outside the 'cmap' table";
            }

            // Platform 0 is Unicode; platform 3 is Windows, where encodings 1 and 10 are its
            // Unicode maps. One such map is enough.
            unicode |= platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
        }

        return unicode ? null : "no Unicode character map";
    }

    /// <summary>Whether a character map's declared length, and the arrays of the formats the loader reads, fit what is left of the table.</summary>
    private static bool SubtableFits(ReadOnlySpan<byte> subtable)
    {
        var format = U16(subtable, 0);
        switch (format)
        {
            case 12 or 13:
                {
                    if (subtable.Length < 16)
                    {
                        return false;
                    }

                    long length = U32(subtable, 4);
                    long groups = U32(subtable, 12);
                    // A 16-byte header is followed by 12 bytes per group, so 3 groups need 52
                    // bytes; long arithmetic keeps a huge group count from wrapping.
                    return length <= subtable.Length && 16 + (12 * groups) <= length;
                }

            case 4:
                // The map is cut to its declared length, or to what is left if that is less; the
                // declared length goes along so the callee can reject the second case.
                return subtable.Length >= 14 && SegmentMapFits(subtable[..Math.Min((int)U16(subtable, 2), subtable.Length)], U16(subtable, 2));
            case 6:
                {
                    int length = U16(subtable, 2);
                    // The size test comes first because the entry count sits at byte 8. With 2
                    // bytes per entry after a 10-byte header, 20 entries need 50 bytes.
                    return subtable.Length >= 10 && length <= subtable.Length && 10 + (2 * U16(subtable, 8)) <= length;
                }

            case 8 or 10:
                return U32(subtable, 4) <= subtable.Length;
            case 14:
                return U32(subtable, 2) <= subtable.Length;
            default:
                // Formats 0 and 2: a 16-bit length after the format.
                return U16(subtable, 2) <= subtable.Length;
        }
    }

    /// <summary>
    /// Format 4: the four segment arrays fit, and every glyph index a segment's range offset points at lies inside.
    /// </summary>
    private static bool SegmentMapFits(ReadOnlySpan<byte> map, int declaredLength)
    {
        if (declaredLength > map.Length || map.Length < 14)
        {
            return false;
        }

        // The field holds twice the segment count.
        var segments = U16(map, 6) / 2;
        // The 16 bytes are the 14-byte header and 2 bytes of padding after the end codes; each
        // segment adds 2 bytes to each of four arrays.
        if (16 + (8 * segments) > map.Length)
        {
            return false;
        }

        var ends = 14;
        var starts = ends + (2 * segments) + 2;
        // Skips the start codes and the deltas. With 2 segments the ends begin at 14, the starts
        // at 20 and the range offsets at 28.
        var rangeOffsets = starts + (4 * segments);
        for (var i = 0; i < segments; i++)
        {
            int end = U16(map, ends + (2 * i));
            int start = U16(map, starts + (2 * i));
            int rangeOffset = U16(map, rangeOffsets + (2 * i));
            // A range offset of 0 means the glyph comes from the delta alone, with no array read,
            // and a reversed segment holds no characters.
            if (rangeOffset == 0 || end < start)
            {
                continue;
            }

            // The last glyph index of the segment, read from where its range offset field sits.
            var last = (long)rangeOffsets + (2 * i) + rangeOffset + (2L * (end - start));
            // With 2 segments, the first covering 65 to 70 with range offset 4, last is 28 + 0 + 4
            // + 10 = 42, so the map needs 44 bytes. A segment starting at 0xFFFF is not tested.
            if (start != 0xFFFF && last + 2 > map.Length)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The slice cannot run past the file because FindProblem bounds each entry before storing it.
    /// minimumLength must cover the caller's fixed reads; a caller passing 0 has to test the length
    /// itself.
    /// </summary>
    private static bool Table(ReadOnlySpan<byte> data, Dictionary<uint, (int Offset, int Length)> tables, string tag, int minimumLength, out ReadOnlySpan<byte> table, out string? problem)
    {
        table = default;
        if (!tables.TryGetValue(Tag(tag), out var entry))
        {
            problem = $"no '{tag}' table";
            return false;
        }

        if (entry.Length < minimumLength)
        {
            problem = $"the '{tag}' table is cut short";
            return false;
        }

        table = data.Slice(entry.Offset, entry.Length);
        problem = null;
        return true;
    }

    /// <summary>
    /// Packs the characters first byte highest, matching what U32 reads from the file: "head" gives
    /// 0x68656164. A tag needs four characters, hence the trailing space in "CFF ".
    /// </summary>
    private static uint Tag(string tag) => ((uint)tag[0] << 24) | ((uint)tag[1] << 16) | ((uint)tag[2] << 8) | tag[3];

    private static string TagText(uint tag)
    {
        Span<char> text = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var c = (char)((tag >> (24 - (8 * i))) & 0xFF);
            // Bytes outside printable ASCII become '?', so a garbage tag cannot put control
            // characters in the message: 0x00414243 reads "?ABC".
            text[i] = c is >= ' ' and <= '~' ? c : '?';
        }

        return new string(text);
    }

    /// <summary>
    /// Font files are big-endian. Reading past the end of the span throws, so callers test lengths
    /// first.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
