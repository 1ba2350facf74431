using System.Buffers.Binary;

namespace ArcDuel.Game.Services;

/// <summary>
/// A player's picture as delivered (PNG or JPEG bytes) with the size read from its header. A picture starts
/// at 2 × 2 and takes the size of whatever loads into it; bytes that are neither format leave it at 2 × 2.
/// </summary>
public sealed class PlayerPicture
{
    public int Width { get; private set; } = 2;

    public int Height { get; private set; } = 2;

    public byte[] Encoded { get; private set; } = [];

    /// <summary>Loads PNG or JPEG bytes; false (and the picture unchanged) for anything else.</summary>
    public bool LoadImage(ReadOnlySpan<byte> bytes)
    {
        if (!TryReadSize(bytes, out var width, out var height))
            return false;
        Width = width;
        Height = height;
        Encoded = bytes.ToArray();
        return true;
    }

    private static bool TryReadSize(ReadOnlySpan<byte> b, out int width, out int height)
    {
        width = height = 0;
        // PNG: signature, then the IHDR chunk holds width and height.
        if (b.Length >= 24 && b[..8].SequenceEqual(stackalloc byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }))
        {
            width = BinaryPrimitives.ReadInt32BigEndian(b[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(b[20..]);
            return width > 0 && height > 0;
        }
        // JPEG: walk the segments to the first start-of-frame marker.
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8)
            return false;
        var i = 2;
        while (i + 9 < b.Length)
        {
            if (b[i] != 0xFF)
                return false;
            var marker = b[i + 1];
            var length = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 2)..]);
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                height = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 7)..]);
                return width > 0 && height > 0;
            }
            i += 2 + length;
        }
        return false;
    }
}
