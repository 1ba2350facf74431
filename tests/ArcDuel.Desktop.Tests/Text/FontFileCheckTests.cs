/*
 * Damages a real DejaVu font in one place at a time and expects FontFileCheck.FindProblem to name
 * the fault, or to return null for the untouched file. Each theory row pairs a Damage value with a
 * fragment of the expected message. Damaged reads the file afresh on each call, so it can
 * overwrite bytes in place, and it uses Table to find a table's directory record and data. Numbers
 * in a font file are big-endian, hence BinaryPrimitives. Without the sample font installed, the
 * tests fail on the assertion in Damaged.
 */
using System.Buffers.Binary;
using System.Text;
using ArcDuel.Engine.Raylib.Text;

namespace ArcDuel.Desktop.Tests.Text;

/// <summary>The structure check in front of the native font loader, on a real font file damaged in the ways that crash that loader.</summary>
public sealed class FontFileCheckTests
{
    /// <summary>
    /// Has to be a const because FontFinderTests builds InlineData arguments from it;
    /// FontWindowTests cuts its broken fonts from the same file.
    /// </summary>
    public const string SampleFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    public enum Damage
    {
        None,
        Garbage,
        Empty,
        CutInsideTheHeader,
        CutInsideTheTableDirectory,
        CutInsideTheOutlines,
        CutShortAtTheEnd,
        Collection,
        OutlineTableMissing,
        TablePointsPastTheEnd,
        HeadWithoutItsMark,
        GlyphOffsetPastTheOutlines,
        CharacterMapPastItsTable,
        SegmentLengthPastTheCharacterMap,
        NoMetrics,
    }

    [Theory]
    [InlineData(Damage.Garbage, "not a TrueType or OpenType font")]
    [InlineData(Damage.Empty, "too short")]
    [InlineData(Damage.CutInsideTheHeader, "too short")]
    [InlineData(Damage.CutInsideTheTableDirectory, "table directory")]
    [InlineData(Damage.CutInsideTheOutlines, "runs past the end")]
    [InlineData(Damage.CutShortAtTheEnd, "runs past the end")]
    [InlineData(Damage.Collection, "collection")]
    [InlineData(Damage.OutlineTableMissing, "no 'glyf' table")]
    [InlineData(Damage.TablePointsPastTheEnd, "'cmap' runs past the end")]
    [InlineData(Damage.HeadWithoutItsMark, "'head'")]
    [InlineData(Damage.GlyphOffsetPastTheOutlines, "outside the 'glyf' table")]
    [InlineData(Damage.CharacterMapPastItsTable, "outside the 'cmap' table")]
    [InlineData(Damage.SegmentLengthPastTheCharacterMap, "outside the 'cmap' table")]
    [InlineData(Damage.NoMetrics, "'hhea'")]
    public void ADamagedFontIsRefusedWithTheReason(Damage damage, string reason)
    {
        var problem = FontFileCheck.FindProblem(Damaged(damage));

        Assert.NotNull(problem);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AWholeFontPasses() => Assert.Null(FontFileCheck.FindProblem(Damaged(Damage.None)));

    private static byte[] Damaged(Damage damage)
    {
        Assert.True(File.Exists(SampleFont), SampleFont + " is missing: the test set-up installs fonts-dejavu-core.");
        var font = File.ReadAllBytes(SampleFont);
        switch (damage)
        {
            case Damage.None:
                return font;
            case Damage.Garbage:
                var noise = new byte[5000];
                // The fixed seed gives the same noise on every run, so the expected reason stays
                // the same too.
                new Random(7).NextBytes(noise);
                return noise;
            case Damage.Empty:
                return [];
            case Damage.CutInsideTheHeader:
                // One byte short of the 12-byte header.
                return font[..11];
            case Damage.CutInsideTheTableDirectory:
                // 100 bytes hold the 12-byte header and five and a half 16-byte records, so the
                // directory breaks off inside the sixth.
                return font[..100];
            case Damage.CutInsideTheOutlines:
                // The directory stays whole and still declares the full length of 'glyf', of which
                // only 1000 bytes are left.
                return font[..(Table(font, "glyf").Offset + 1000)];
            case Damage.CutShortAtTheEnd:
                // Tables are padded to four bytes, so four bytes off always cut into the last one.
                return font[..^4];
            case Damage.Collection:
                // Only the four signature bytes change to the mark of a font collection; the rest
                // is still the single font.
                Encoding.ASCII.GetBytes("ttcf").CopyTo(font, 0);
                return font;
            case Damage.OutlineTableMissing:
                // Table tags are case-sensitive, so the renamed record no longer counts as 'glyf',
                // while the table count and the data stay as they were.
                Encoding.ASCII.GetBytes("glyF").CopyTo(font, Table(font, "glyf").Record);
                return font;
            case Damage.TablePointsPastTheEnd:
                // Byte 8 of a record is the table's offset. The new start lies 10 bytes before the
                // end of the file, so the start alone is in range and only start plus length gives
                // the damage away.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Table(font, "cmap").Record + 8), (uint)font.Length - 10);
                return font;
            case Damage.HeadWithoutItsMark:
                // Bytes 12 to 15 of 'head' hold the format's fixed magic number.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Table(font, "head").Offset + 12), 0);
                return font;
            case Damage.GlyphOffsetPastTheOutlines:
                {
                    // The last offset of the glyph index, short or long format as the head table says.
                    var longOffsets = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "head").Offset + 50)) == 1;
                    // The last 'loca' entry marks where the last glyph ends, so the largest value
                    // points past the outlines. An entry is four bytes in the long format and two
                    // in the short one, which stores half the byte offset: 0xFFFF there means
                    // 131070.
                    var loca = Table(font, "loca");
                    if (longOffsets)
                    {
                        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca.Offset + loca.Length - 4), uint.MaxValue);
                    }
                    else
                    {
                        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(loca.Offset + loca.Length - 2), ushort.MaxValue);
                    }

                    return font;
                }

            case Damage.CharacterMapPastItsTable:
                {
                    var cmap = Table(font, "cmap");
                    // The 'cmap' header takes 4 bytes and the first encoding record has its
                    // subtable offset 4 bytes in. That offset counts from the start of 'cmap', so
                    // the table's own length is the first position outside it.
                    BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(cmap.Offset + 4 + 4), (uint)cmap.Length);
                    return font;
                }

            case Damage.SegmentLengthPastTheCharacterMap:
                {
                    // The first format-4 map claims more segments than its table holds.
                    var cmap = Table(font, "cmap");
                    var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap.Offset + 2));
                    for (var i = 0; i < count; i++)
                    {
                        // Encoding records are 8 bytes each, and the offset in them is relative to
                        // 'cmap', not to the file.
                        var subtable = cmap.Offset + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap.Offset + 4 + (8 * i) + 4));
                        if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(subtable)) == 4)
                        {
                            // Byte 6 of a format-4 map holds twice the segment count, so 0xFFFE
                            // claims 32767 segments, whose four arrays alone would take 262136
                            // bytes.
                            BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(subtable + 6), 0xFFFE);
                            return font;
                        }
                    }

                    throw new InvalidDataException("the sample font has no format-4 character map");
                }

            case Damage.NoMetrics:
                // The last two bytes of the 36-byte 'hhea' table count the horizontal metrics.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(Table(font, "hhea").Offset + 34), 0);
                return font;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>Where a table's directory record, data and length are.</summary>
    private static (int Record, int Offset, int Length) Table(byte[] font, string tag)
    {
        // The table count is at byte 4 and the records follow from byte 12, 16 bytes each: tag,
        // checksum, offset, length. Record 2, for example, starts at 44.
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            if (Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return (record, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
            }
        }

        throw new InvalidDataException($"the sample font has no '{tag}' table");
    }
}
