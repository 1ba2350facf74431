using System.Buffers.Binary;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// What the text layer needs to know of an OpenType file before the native loader sees it: one face cut out of a
/// collection (.ttc), which the loader cannot open itself, and the vertical metrics that decide the glyphs' size.
/// </summary>
internal static class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>The face <paramref name="index"/> as a standalone font; a plain font file comes back as it is; null when the bytes are not a font.</summary>
    public static byte[]? Face(byte[] data, int index)
    {
        if (data.Length < 12)
        {
            return null;
        }

        if (BinaryPrimitives.ReadUInt32BigEndian(data) != CollectionTag)
        {
            return data;
        }

        var faces = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (index < 0 || index >= faces || 12 + ((index + 1) * 4) > data.Length)
        {
            return null;
        }

        var start = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + (index * 4)));
        if (start < 0 || start + 12 > data.Length)
        {
            return null;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(start + 4));
        var directory = 12 + (16 * tables);
        if (start + directory > data.Length)
        {
            return null;
        }

        // Offsets in a collection count from the start of the file: copy each table and point its record at the copy.
        var size = directory;
        for (var i = 0; i < tables; i++)
        {
            var record = data.AsSpan(start + 12 + (16 * i));
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + (long)length > data.Length)
            {
                return null;
            }

            size += ((int)length + 3) & ~3;
        }

        var face = new byte[size];
        data.AsSpan(start, directory).CopyTo(face);
        var at = directory;
        for (var i = 0; i < tables; i++)
        {
            var record = face.AsSpan(12 + (16 * i));
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            data.AsSpan(offset, length).CopyTo(face.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
            at += (length + 3) & ~3;
        }

        return face;
    }

    /// <summary>
    /// The em size and the baseline as fractions of the pixel height the native loader sizes a font by (its ascent
    /// minus its descent); null when the tables are missing.
    /// </summary>
    public static (float Em, float Baseline)? VerticalMetrics(byte[] font)
    {
        var head = FindTable(font, 0x68656164); // "head"
        var hhea = FindTable(font, 0x68686561); // "hhea"
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 8 > font.Length)
        {
            return null;
        }

        float unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(head + 18));
        float ascent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 4));
        float descent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 6));
        var height = ascent - descent;
        return height <= 0f || unitsPerEm <= 0f ? null : (unitsPerEm / height, ascent / height);
    }

    private static int FindTable(byte[] font, uint tag)
    {
        if (font.Length < 12)
        {
            return -1;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < tables && 12 + (16 * (i + 1)) <= font.Length; i++)
        {
            var record = font.AsSpan(12 + (16 * i));
            if (BinaryPrimitives.ReadUInt32BigEndian(record) == tag)
            {
                var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                return offset < font.Length ? (int)offset : -1;
            }
        }

        return -1;
    }
}
