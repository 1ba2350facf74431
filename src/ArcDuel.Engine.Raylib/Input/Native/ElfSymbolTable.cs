/*
 * Finds functions by name in an ELF file on disk, which lets MouseButtonEvents turn an offset into
 * an address in the loaded library. TryFindFunctions checks the header, reads the table of section
 * headers, then walks the symbol table sections, each with the string table that holds its names.
 * ReadSection loads both. Offsets land in the caller's array at the index of their name, and
 * nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace ArcDuel.Engine.Raylib.Input.Native;

/// <summary>
/// Reads function addresses (offsets from the load base) out of a 64-bit little-endian ELF file's full symbol
/// table, which also lists the library's hidden functions when the file is not stripped.
/// </summary>
internal static class ElfSymbolTable
{
    private const uint SymbolTableSection = 2;
    private const int FunctionType = 2;

    /// <summary>Fills <paramref name="values"/> with the offset of each name (0 where absent); false when the file is no readable ELF.</summary>
    public static bool TryFindFunctions(string path, string[] names, ulong[] values)
    {
        // Cleared before anything can fail, so a 0 reliably means "not found" even when the method
        // returns false.
        Array.Clear(values);
        try
        {
            using var file = File.OpenHandle(path);
            Span<byte> header = stackalloc byte[64];
            // Byte 4 is 2 for 64-bit and byte 5 is 1 for little-endian; the field offsets used
            // below hold only for that layout.
            if (RandomAccess.Read(file, header, 0) < 64 || !header[..4].SequenceEqual((ReadOnlySpan<byte>)[0x7f, (byte)'E', (byte)'L', (byte)'F']) || header[4] != 2 || header[5] != 1)
            {
                return false;
            }

            var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
            int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
            int count = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
            var sections = new byte[entrySize * count];
            // Fields are read up to byte 0x3F of a section header, so a smaller entry would make
            // the slices below run out of range.
            if (entrySize < 64 || RandomAccess.Read(file, sections, sectionsAt) < sections.Length)
            {
                return false;
            }

            var wanted = new byte[names.Length][];
            for (var i = 0; i < names.Length; i++)
            {
                wanted[i] = Encoding.ASCII.GetBytes(names[i]);
            }

            for (var s = 0; s < count; s++)
            {
                var section = sections.AsSpan(s * entrySize, entrySize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableSection)
                {
                    continue;
                }

                // The field at 0x28 is the index of the linked string table's header, so
                // multiplying by the entry size gives its place in the section table.
                var strings = ReadSection(file, sections.AsSpan((int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]) * entrySize, entrySize));
                var symbols = ReadSection(file, section);
                // A 64-bit symbol takes 24 bytes; the minimum also keeps the loop advancing when
                // the file states a size of 0.
                var symbolSize = Math.Max(24, (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]));
                for (var at = 0; at + 24 <= symbols.Length; at += symbolSize)
                {
                    var symbol = symbols.AsSpan(at, 24);
                    // The low four bits hold the symbol's type. The binding in the high bits is
                    // ignored, so local functions match too.
                    if ((symbol[4] & 0xf) != FunctionType)
                    {
                        continue;
                    }

                    var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    if (nameAt >= strings.Length)
                    {
                        continue;
                    }

                    var name = strings.AsSpan(nameAt);
                    var end = name.IndexOf((byte)0);
                    name = end >= 0 ? name[..end] : name;
                    for (var i = 0; i < wanted.Length; i++)
                    {
                        if (name.SequenceEqual(wanted[i]))
                        {
                            // If a name occurs more than once, the last match wins.
                            values[i] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                        }
                    }
                }
            }

            // True means the tables were walked, not that the names were found; the caller must
            // still check for 0.
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static byte[] ReadSection(Microsoft.Win32.SafeHandles.SafeFileHandle file, ReadOnlySpan<byte> section)
    {
        var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        // Reads at most 64 MiB of a section. A short read gives an empty array, which leaves the
        // symbol loop nothing to match.
        var bytes = new byte[Math.Clamp(size, 0, 64L << 20)];
        return RandomAccess.Read(file, bytes, offset) == bytes.Length ? bytes : [];
    }
}
