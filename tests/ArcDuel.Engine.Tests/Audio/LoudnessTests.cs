/*
 * Feeds generated sine tones to the loudness meter and checks its absolute readings, its weighting
 * by frequency and its handling of short or silent input. Tone supplies the samples, with
 * amplitude 1.0 as full scale.
 */
using ArcDuel.Engine.Audio.Synthesis;

namespace ArcDuel.Engine.Tests.Audio;

public class LoudnessTests
{
    private static float[] Tone(double hertz, double amplitude, double seconds)
    {
        var samples = new float[(int)(seconds * SignalMeasure.Rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hertz * i / SignalMeasure.Rate));
        }

        return samples;
    }

    /// <summary>
    /// A sine's mean square is half its squared amplitude: amplitude 1.0 gives 10·log10(0.5) =
    /// -3.01, and each tenfold drop takes off another 20 dB.
    /// </summary>
    [Theory]
    [InlineData(1.0, -3.01)]
    [InlineData(0.1, -23.01)]
    [InlineData(0.01, -43.01)]
    public void A997HzSineReadsAsLoudnessMetersAreCalibrated(double amplitude, double lufs)
    {
        // Three seconds fill a standard short-term window, so no silence pulls that reading below
        // the other two.
        float[] tone = Tone(997, amplitude, 3);

        Assert.InRange(Loudness.Momentary(tone), lufs - 0.1, lufs + 0.1);
        Assert.InRange(Loudness.ShortTerm(tone), lufs - 0.1, lufs + 0.1);
        Assert.InRange(Loudness.Mean(tone), lufs - 0.1, lufs + 0.1);
    }

    [Theory]
    [InlineData(30, -10.0, -8.0)]
    [InlineData(100, -2.3, -1.3)]
    [InlineData(4000, 2.8, 3.8)]
    [InlineData(10000, 2.9, 3.9)]
    public void TonesAreWeightedAsTheEarHearsThem(double hertz, double lowestDb, double highestDb)
    {
        // Against 1 kHz: the low cut leaves out rumble, the high shelf adds the presence the head gives.
        double reference = Loudness.Momentary(Tone(997, 0.1, 1));

        Assert.InRange(Loudness.Momentary(Tone(hertz, 0.1, 1)) - reference, lowestDb, highestDb);
    }

    [Fact]
    public void AShortSoundCountsTheRestOfItsWindowAsSilence()
    {
        // A quarter of the 400 ms window: a quarter of the energy, 6 dB down.
        double full = Loudness.Momentary(Tone(997, 0.1, 0.4));
        double quarter = Loudness.Momentary(Tone(997, 0.1, 0.1));

        Assert.InRange(full - quarter, 5.9, 6.2);
        // The logarithm of zero energy has no finite value, so zeros and an empty span must both
        // give the Silence constant.
        Assert.Equal(Loudness.Silence, Loudness.Momentary(new float[1000]));
        Assert.Equal(Loudness.Silence, Loudness.Mean(ReadOnlySpan<float>.Empty));
    }
}
