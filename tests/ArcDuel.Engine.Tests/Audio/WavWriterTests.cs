/*
 * Pins down the byte layout that WavWriter gives 16-bit samples. The array from ToBytes is read
 * back field by field at fixed header offsets, then sample by sample, and finally serves as the
 * expected value for the stream written by Write.
 */
using System.Buffers.Binary;
using System.Text;
using ArcDuel.Engine.Audio.Synthesis;

namespace ArcDuel.Engine.Tests.Audio;

public class WavWriterTests
{
    [Fact]
    public void WritesAMonoPcm16RiffFileWithTheSamplesLittleEndian()
    {
        // Zero, both signs and both ends of the range, so a swapped byte order or a lost sign
        // shows up. Five samples make 44 + 10 = 54 bytes, with 46 in the RIFF size field.
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue];

        byte[] wav = WavWriter.ToBytes(samples);

        Assert.Equal(44 + samples.Length * 2, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal((short)1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20))); // PCM
        Assert.Equal((short)1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22))); // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 44100 samples of 2 bytes each on one channel.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal((short)16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2)));
        }

        using var stream = new MemoryStream();
        WavWriter.Write(stream, samples);
        Assert.Equal(wav, stream.ToArray());
    }
}
