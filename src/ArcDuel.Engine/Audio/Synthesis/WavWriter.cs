/*
 * Builds a whole WAVE file in memory, a 44-byte header followed by the samples, all numbers
 * little-endian. ToBytes does the layout; the other methods hand its array to a stream or a path.
 */
using System.Buffers.Binary;

namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>Writes mono 16-bit PCM as a RIFF WAVE file, to listen to a synthesized clip outside the game.</summary>
public static class WavWriter
{
    private const int HeaderSize = 44;

    public static byte[] ToBytes(ReadOnlySpan<short> samples, int sampleRate = Synthesizer.SampleRate)
    {
        int dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        Span<byte> span = bytes;
        "RIFF"u8.CopyTo(span);
        // Leaves out the first 8 bytes, the tag and this size itself: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 44100 samples of 2 bytes make 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            // Sample 0 lands at byte 44, sample 1 at byte 46.
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], samples[i]);
        }

        return bytes;
    }

    /// <summary>
    /// The stream stays open for the caller to dispose.
    /// </summary>
    public static void Write(Stream stream, ReadOnlySpan<short> samples, int sampleRate = Synthesizer.SampleRate) =>
        stream.Write(ToBytes(samples, sampleRate));

    /// <summary>
    /// Replaces a file that already exists.
    /// </summary>
    public static void WriteFile(string path, ReadOnlySpan<short> samples, int sampleRate = Synthesizer.SampleRate) =>
        File.WriteAllBytes(path, ToBytes(samples, sampleRate));
}
