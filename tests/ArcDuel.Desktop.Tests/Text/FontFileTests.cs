/*
 * Builds tiny fonts and collections in memory and checks what FontFile reads from them, so no
 * installed font is needed. Font writes a header, a directory and padded table data; Collection
 * puts several such fonts behind a header that lists where each one starts. Table reads a table
 * back through the directory of a result, so a wrong offset there shows up as wrong bytes or an
 * exception. Tables hold filler bytes, or only the fields a test needs.
 */
using System.Buffers.Binary;
using ArcDuel.Engine.Raylib.Text;

namespace ArcDuel.Desktop.Tests.Text;

public class FontFileTests
{
    [Fact]
    public void AFaceCutOutOfACollectionHoldsItsOwnTablesAtOffsetsOfItsOwn()
    {
        // Two faces sharing "glyf"; each has its own "head".
        var headA = Bytes(0x11, 20);
        var headB = Bytes(0x22, 22);
        // Nine bytes are no multiple of four, so this table gets padding, and the comparison below
        // also checks that the padding is not counted in its length.
        var glyf = Bytes(0x33, 9);
        var collection = Collection(
            [("head", headA), ("glyf", glyf)],
            [("glyf", glyf), ("head", headB)]);

        var face = FontFile.Face(collection, 1)!;

        // In the collection the second face starts at byte 96 and its 'glyf' at 140. The cut-out
        // face is read from its own byte 0, so the comparisons hold only if the offsets were
        // rewritten.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4)));
        Assert.Equal(glyf, Table(face, "glyf"));
        Assert.Equal(headB, Table(face, "head"));
        Assert.Equal(headA, Table(FontFile.Face(collection, 0)!, "head"));
        // Two faces have the indexes 0 and 1, so 2 is the first one out of range.
        Assert.Null(FontFile.Face(collection, 2));
    }

    [Fact]
    public void APlainFontComesBackAsItIsAndGarbageIsNoFont()
    {
        var plain = Font([("head", Bytes(1, 20))], 0);

        Assert.Same(plain, FontFile.Face(plain, 0));
        Assert.Null(FontFile.Face([1, 2, 3], 0));
        // The collection header takes 16 bytes here, so 14 are left of the font: its 12-byte
        // header and 2 bytes of its only directory record.
        var truncated = Collection([("head", Bytes(1, 20))])[..30];
        Assert.Null(FontFile.Face(truncated, 0));
    }

    [Fact]
    public void TheVerticalMetricsGiveTheEmAndTheBaselineAsPartsOfTheLoadersHeight()
    {
        // Only the units per em (byte 18 of 'head') and the ascender and descender (bytes 4 and 6
        // of 'hhea') are filled in. The height is 1160 + 288 = 1448, which makes the em about
        // 0.6906 and the baseline about 0.8011 of it.
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 1160);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -288);

        var metrics = FontFile.VerticalMetrics(Font([("head", head), ("hhea", hhea)], 0));

        Assert.NotNull(metrics);
        Assert.Equal(1000f / 1448f, metrics.Value.Em, 5);
        Assert.Equal(1160f / 1448f, metrics.Value.Baseline, 5);
        Assert.Null(FontFile.VerticalMetrics(Font([("head", head)], 0)));
    }

    private static byte[] Bytes(byte value, int count) => Enumerable.Repeat(value, count).ToArray();

    private static byte[] Table(byte[] font, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            var record = font.AsSpan(12 + (16 * i));
            if (System.Text.Encoding.ASCII.GetString(record[..4]) == tag)
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                return font.AsSpan(offset, length).ToArray();
            }
        }

        throw new InvalidOperationException(tag + " missing");
    }

    /// <summary>A plain font whose table offsets count from <paramref name="baseOffset"/> (as inside a collection).</summary>
    private static byte[] Font((string Tag, byte[] Data)[] tables, int baseOffset)
    {
        var directory = 12 + (16 * tables.Length);
        var body = new List<byte>();
        var font = new byte[directory];
        BinaryPrimitives.WriteUInt32BigEndian(font, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            var record = font.AsSpan(12 + (16 * i));
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(record);
            // body.Count is read before the data is added, so it is the start of this table; the
            // checksum in bytes 4 to 7 stays zero.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(baseOffset + directory + body.Count));
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            body.AddRange(tables[i].Data);
            // Padding goes in after the length is recorded: nine bytes of data fill twelve, but
            // the directory says nine.
            while (body.Count % 4 != 0)
            {
                body.Add(0);
            }
        }

        return [.. font, .. body];
    }

    private static byte[] Collection(params (string Tag, byte[] Data)[][] faces)
    {
        var header = 12 + (4 * faces.Length);
        var file = new List<byte>(new byte[header]);
        // The number is "ttcf" in ASCII. Adding to the list can move its storage, so the span is
        // fetched anew for each write instead of being kept.
        BinaryPrimitives.WriteUInt32BigEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(file), 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(file)[8..], (uint)faces.Length);
        for (var i = 0; i < faces.Length; i++)
        {
            // Has to come before AddRange, while file.Count is still the position where this face
            // will start.
            BinaryPrimitives.WriteUInt32BigEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(file)[(12 + (4 * i))..], (uint)file.Count);
            // Each face gets its own copy of its tables, even where two faces are given the same
            // data.
            file.AddRange(Font(faces[i], file.Count));
        }

        return [.. file];
    }
}
