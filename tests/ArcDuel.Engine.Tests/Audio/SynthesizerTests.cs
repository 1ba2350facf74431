/*
 * Checks the Synthesizer by rendering small definitions built in code and measuring the samples.
 * Most tests wrap one layer with Single and give it the Steady envelope, so the signal holds a
 * constant level for one second and any change in it comes from the feature under test.
 * SignalMeasure estimates pitch, level and spectrum, and the bounds are tolerances around values
 * worked out from the layer's settings. The later tests cover levels: fades at the edges, target
 * loudness, the peak limit and silence.
 */
using ArcDuel.Engine.Audio.Synthesis;

namespace ArcDuel.Engine.Tests.Audio;

public class SynthesizerTests
{
    /// <summary>
    /// Lasts exactly one second at full level, so a time in seconds is also the fraction of the
    /// clip that has played. The sweep tests rely on this.
    /// </summary>
    private static readonly Envelope Steady = new() { Attack = 0f, Decay = 0f, SustainLevel = 1f, SustainTime = 1f, Release = 0f };

    private static SoundDefinition Single(SoundLayer layer, float volume = 0.8f) => new() { Layers = [layer], Volume = volume };

    [Fact]
    public void SameDefinitionRendersTheSameSamplesAndSeedChangesTheNoise()
    {
        var noisy = new SoundDefinition
        {
            Layers =
            [
                new SoundLayer { Oscillator = OscillatorKind.Noise, Seed = 5, Filter = new Filter { Kind = FilterKind.BandPass, Cutoff = 900, EndCutoff = 3000 } },
                new SoundLayer { Oscillator = OscillatorKind.Pluck, Frequency = 220, Seed = 5, Offset = 0.05f },
                new SoundLayer { Oscillator = OscillatorKind.Saw, Frequency = 300, EndFrequency = 90, Vibrato = new Vibrato { Depth = 1 }, Drive = 1, CrushBits = 6 },
            ],
        };

        short[] first = Synthesizer.Render(noisy);
        // Copies the layers into a new array, so the result has to depend on their content and not
        // on which list object holds them.
        short[] second = Synthesizer.Render(noisy with { Layers = noisy.Layers.ToArray() });
        // Only the noise layer gets a new seed, so any difference comes from that layer.
        short[] reseeded = Synthesizer.Render(noisy with { Layers = [noisy.Layers[0] with { Seed = 6 }, noisy.Layers[1], noisy.Layers[2]] });

        Assert.Equal(first, second);
        Assert.NotEqual(first, reseeded);
    }

    [Theory]
    [InlineData(0.01f, 0.2f, 0f, 0f, 0f)]
    [InlineData(0.05f, 0.1f, 0.3f, 0.25f, 0f)]
    [InlineData(0f, 0.05f, 0f, 0f, 0.4f)]
    [InlineData(0.3f, 0f, 0.5f, 0.7f, 0.02f)]
    public void ClipLastsOffsetPlusEnvelope(float attack, float decay, float sustainTime, float release, float offset)
    {
        // The expected length is a plain sum. The second case gives 0.05 + 0.1 + 0.3 + 0.25 = 0.7
        // seconds, and the third puts a 0.4 second offset before 0.05 seconds of decay.
        var envelope = new Envelope { Attack = attack, Decay = decay, SustainLevel = 0.5f, SustainTime = sustainTime, Release = release };
        var sound = new SoundDefinition
        {
            Layers =
            [
                new SoundLayer { Frequency = 300, Envelope = envelope, Offset = offset },
                // A shorter layer must not shorten nor lengthen the clip.
                new SoundLayer { Frequency = 500, Envelope = new Envelope { Attack = 0.001f, Decay = 0.01f } },
            ],
        };

        short[] samples = Synthesizer.Render(sound);

        int expected = (int)Math.Round((offset + attack + decay + sustainTime + release) * SignalMeasure.Rate);
        // One sample either way allows for rounding of the summed float times.
        Assert.InRange(samples.Length, expected - 1, expected + 1);
        // The envelope closes at the very end: no click when the clip stops.
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 2000);
    }

    /// <summary>
    /// Four waveforms by two curves make eight rising sweeps, and two falling ones are added so
    /// that both directions are covered.
    /// </summary>
    public static TheoryData<OscillatorKind, SweepCurve, float, float> Sweeps()
    {
        var data = new TheoryData<OscillatorKind, SweepCurve, float, float>();
        foreach (OscillatorKind kind in new[] { OscillatorKind.Sine, OscillatorKind.Square, OscillatorKind.Saw, OscillatorKind.Triangle })
        {
            data.Add(kind, SweepCurve.Linear, 300f, 3000f);
            data.Add(kind, SweepCurve.Exponential, 300f, 3000f);
        }

        data.Add(OscillatorKind.Sine, SweepCurve.Exponential, 2500f, 200f);
        data.Add(OscillatorKind.Saw, SweepCurve.Linear, 2500f, 200f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void PitchSweepMovesFromStartToEndFrequency(OscillatorKind kind, SweepCurve curve, float from, float to)
    {
        short[] samples = Synthesizer.Render(Single(new SoundLayer { Oscillator = kind, Frequency = from, EndFrequency = to, Sweep = curve, Envelope = Steady }));

        // The windows reach 0.03 seconds either side of these points, so they stay between 0.02
        // and 0.98 and clear of the clip's ends.
        foreach (double centre in new[] { 0.05, 0.5, 0.95 })
        {
            // Halfway from 300 to 3000 Hz the exponential curve is at 300 * sqrt(10), about 949
            // Hz, and the linear one at 1650 Hz. The 8% tolerance is narrow enough to tell them
            // apart.
            double expected = curve == SweepCurve.Exponential ? from * Math.Pow(to / from, centre) : from + (to - from) * centre;
            // These waves cross zero twice per cycle, hence the division by 2 to get the
            // frequency.
            double measured = SignalMeasure.ZeroCrossingRate(SignalMeasure.Seconds(samples, centre - 0.03, centre + 0.03)) / 2;
            Assert.InRange(measured, expected * 0.92, expected * 1.08);
        }
    }

    [Fact]
    public void SweepTimeEndsTheSweepEarlyAndHoldsTheEndFrequency()
    {
        short[] samples = Synthesizer.Render(Single(new SoundLayer { Frequency = 1500, EndFrequency = 400, SweepTime = 0.2f, Envelope = Steady }));

        // Starts 0.1 seconds after the sweep should be over. If SweepTime were ignored, the pitch
        // would still be above 450 Hz at 0.9 seconds and miss the range.
        double late = SignalMeasure.ZeroCrossingRate(SignalMeasure.Seconds(samples, 0.3, 0.9)) / 2;
        Assert.InRange(late, 390, 410);
    }

    [Fact]
    public void VibratoSwingsThePitchAroundItsCentre()
    {
        var layer = new SoundLayer { Frequency = 1000, Envelope = Steady };
        short[] plain = Synthesizer.Render(Single(layer));
        // At 4 wobbles a second, each lasts 0.25 seconds: the pitch is raised for the first 0.125
        // and lowered for the rest. The two windows below sit inside those halves, away from the
        // crossings.
        short[] wobbly = Synthesizer.Render(Single(layer with { Vibrato = new Vibrato { Rate = 4, Depth = 2 } }));

        // A quarter wobble up, then a quarter down: about two semitones either side, the same on average.
        double up = SignalMeasure.ZeroCrossingRate(SignalMeasure.Seconds(wobbly, 0.02, 0.105)) / 2;
        double down = SignalMeasure.ZeroCrossingRate(SignalMeasure.Seconds(wobbly, 0.145, 0.23)) / 2;
        // Two semitones from 1000 Hz reach about 1122 and 891 Hz. Each window averages over its
        // swing, so the limits are set nearer the centre.
        Assert.True(up > 1060 && down < 940, $"up {up:F0} Hz, down {down:F0} Hz");
        // The full second holds four whole wobbles, so the ups and downs nearly cancel.
        Assert.InRange(SignalMeasure.ZeroCrossingRate(wobbly), SignalMeasure.ZeroCrossingRate(plain) * 0.97, SignalMeasure.ZeroCrossingRate(plain) * 1.03);
    }

    [Fact]
    public void LowPassDarkensAndHighPassThinsWhiteNoise()
    {
        // One seed for all three renders, so the filter is the only difference between them.
        var noise = new SoundLayer { Oscillator = OscillatorKind.Noise, Envelope = Steady, Seed = 3 };
        short[] raw = Synthesizer.Render(Single(noise));
        short[] low = Synthesizer.Render(Single(noise with { Filter = new Filter { Kind = FilterKind.LowPass, Cutoff = 800 } }));
        short[] high = Synthesizer.Render(Single(noise with { Filter = new Filter { Kind = FilterKind.HighPass, Cutoff = 6000 } }));

        // Compares shares of the spectrum, not levels, because rendering scales each clip to its
        // volume and would hide a plain loss of energy.
        Assert.True(SignalMeasure.HighFrequencyShare(low) < SignalMeasure.HighFrequencyShare(raw) * 0.2,
            $"low-passed {SignalMeasure.HighFrequencyShare(low):F3} vs raw {SignalMeasure.HighFrequencyShare(raw):F3}");
        Assert.True(SignalMeasure.LowFrequencyShare(high) < SignalMeasure.LowFrequencyShare(raw) * 0.5,
            $"high-passed {SignalMeasure.LowFrequencyShare(high):F4} vs raw {SignalMeasure.LowFrequencyShare(raw):F4}");
    }

    [Theory]
    [InlineData(300f)]
    [InlineData(1000f)]
    [InlineData(3000f)]
    public void BandPassLeavesNoiseRingingAtItsCentre(float centre)
    {
        // The high resonance narrows the band enough for the noise to have a measurable pitch.
        short[] samples = Synthesizer.Render(Single(new SoundLayer
        {
            Oscillator = OscillatorKind.Noise,
            Envelope = Steady,
            Filter = new Filter { Kind = FilterKind.BandPass, Cutoff = centre, Resonance = 10 },
        }));

        // The search spans an octave either side of the centre, so a wrong pitch can show up and
        // fail the tighter 10% range. For 1000 Hz it looks from 500 to 2000 and accepts 900 to
        // 1100.
        Assert.InRange(SignalMeasure.Pitch(samples.AsSpan(0, SignalMeasure.Rate / 4), centre / 2, centre * 2), centre * 0.9, centre * 1.1);
    }

    [Fact]
    public void PluckSoundsAtItsFrequencyAndDiesAway()
    {
        short[] samples = Synthesizer.Render(Single(new SoundLayer
        {
            Oscillator = OscillatorKind.Pluck,
            Frequency = 220,
            Envelope = Steady,
            Filter = new Filter { Kind = FilterKind.LowPass, Cutoff = 1500 },
        }));

        // The search range of 120 to 400 Hz shuts out the octaves at 110 and 440 Hz, which a pitch
        // estimate could otherwise settle on.
        Assert.InRange(SignalMeasure.Pitch(SignalMeasure.Seconds(samples, 0.1, 0.4), 120, 400), 210, 230);
        // The Steady envelope doesn't fall, so this drop in level has to come from the plucked
        // string itself.
        Assert.True(SignalMeasure.Rms(SignalMeasure.Seconds(samples, 0.8, 1.0)) < SignalMeasure.Rms(SignalMeasure.Seconds(samples, 0, 0.2)) * 0.5);
    }

    [Theory]
    [InlineData(110.0)]
    [InlineData(196.0)]
    [InlineData(440.0)]
    [InlineData(523.25)]
    [InlineData(698.46)]
    [InlineData(1318.51)]
    public void PluckIsInTuneBetweenWholeSampleDelays(double note)
    {
        // A whole-sample string loop plays these 6 to 18 cents sharp.
        short[] samples = Synthesizer.Render(Single(new SoundLayer
        {
            Oscillator = OscillatorKind.Pluck,
            Frequency = (float)note,
            Envelope = Steady,
            Filter = new Filter { Kind = FilterKind.LowPass, Cutoff = 3000 },
        }));

        // Skips the first 0.05 seconds of the pluck and uses a long window, since the tolerance is
        // fine: three cents at 440 Hz is about 0.8 Hz.
        double measured = SignalMeasure.PartialFrequency(SignalMeasure.Seconds(samples, 0.05, 0.75), note);
        Assert.InRange(SignalMeasure.Cents(measured, note), -3, 3);
    }

    /// <summary>
    /// A plain wave that is +1 for a tenth of its cycle and -1 for the rest averages -0.8. Only a
    /// width of 0.5 balances by itself, so for the others the renderer has to remove the offset.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void PulseWavesCarryNoOffset(float width)
    {
        var pulse = new SoundLayer { Oscillator = OscillatorKind.Square, Frequency = 523.25f, PulseWidth = width, Envelope = new Envelope { Attack = 0.002f, Decay = 0.3f } };

        short[] samples = Synthesizer.Render(Single(pulse));

        Assert.InRange(SignalMeasure.DcOffset(samples), -0.005, 0.005);
    }

    [Theory]
    [InlineData(OscillatorKind.Square)]
    [InlineData(OscillatorKind.Saw)]
    [InlineData(OscillatorKind.Noise)]
    [InlineData(OscillatorKind.Pluck)]
    public void AClipThatStartsAndStopsAtFullLevelStillStartsAndEndsFromSilence(OscillatorKind kind)
    {
        // No attack and no release: the clip's own fades must take the step out of both ends.
        short[] samples = Synthesizer.Render(Single(new SoundLayer { Oscillator = kind, Frequency = 300, Envelope = Steady, Seed = 4 }));

        (double start, double end) = SignalMeasure.EdgeSteps(samples);
        Assert.True(start < 0.002 && end < 0.002, $"{start:P2} in, {end:P2} out");
        // From 2 ms on, the peak must pass a tenth of full scale, which a fade long enough to dull
        // the start would miss.
        Assert.True(SignalMeasure.Peak(SignalMeasure.Seconds(samples, 0.002, 0.02)) > short.MaxValue / 10, "only the very ends are faded");
    }

    [Theory]
    [InlineData(-30f)]
    [InlineData(-20f)]
    public void ASoundWithALoudnessIsSetToIt(float lufs)
    {
        // Loudness sets the level here, and the quiet noise layer makes sure the whole mix is
        // scaled to it, not just one tone.
        var ping = new SoundDefinition
        {
            Loudness = lufs,
            Layers = [new SoundLayer { Frequency = 880, Envelope = new Envelope { Attack = 0.005f, Decay = 0.3f } }, new SoundLayer { Oscillator = OscillatorKind.Noise, Volume = 0.3f, Envelope = new Envelope { Attack = 0.001f, Decay = 0.05f } }],
        };

        Assert.InRange(Loudness.Momentary(Synthesizer.Render(ping)), lufs - 0.1, lufs + 0.1);
    }

    [Fact]
    public void ALoudnessOutOfReachStopsAtTheHighestPeak()
    {
        // Loudness is taken over 400 ms, so a tick of about 10 ms can't reach -3 LUFS without a
        // far higher peak than allowed. MaxPeak has to win over the requested loudness.
        var tick = new SoundDefinition { Loudness = -3f, Layers = [new SoundLayer { Oscillator = OscillatorKind.Noise, Envelope = new Envelope { Attack = 0.0005f, Decay = 0.01f } }] };

        short[] samples = Synthesizer.Render(tick);

        Assert.InRange(SignalMeasure.Peak(samples), (int)(Synthesizer.MaxPeak * short.MaxValue) - 1, (int)(Synthesizer.MaxPeak * short.MaxValue) + 1);
        // Confirms that the target really was out of reach, so the peak above comes from the
        // limit.
        Assert.True(Loudness.Momentary(samples) < -10);
    }

    /// <summary>
    /// Volume is the peak of the finished clip as a fraction of full scale: 0.5 gives about 16383.
    /// A value of 3 is held at MaxPeak.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(3f, Synthesizer.MaxPeak)]
    public void StackedLoudLayersAreNormalizedBelowFullScale(float volume, float expectedPeak)
    {
        var layers = new List<SoundLayer>();
        for (int i = 0; i < 8; i++)
        {
            // Eight identical square waves line up and add to many times full scale, so the sum
            // has to be scaled down and not cut off.
            layers.Add(new SoundLayer { Oscillator = OscillatorKind.Square, Frequency = 110, Volume = 4f, Envelope = Steady, Drive = 2 });
        }

        layers.Add(new SoundLayer { Oscillator = OscillatorKind.Noise, Volume = 4f, Envelope = Steady });

        short[] samples = Synthesizer.Render(new SoundDefinition { Layers = layers, Volume = volume });

        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(expectedPeak * short.MaxValue) - 1, (int)(expectedPeak * short.MaxValue) + 1);
        Assert.DoesNotContain(samples, s => s == short.MinValue || s == short.MaxValue);
    }

    [Fact]
    public void EmptyAndSilentDefinitionsRenderWithoutFailing()
    {
        Assert.Empty(Synthesizer.Render(SoundDefinition.Empty));

        // A silent mix has a peak of 0, so scaling it by volume over peak would divide by zero.
        // The clip has to keep its length and hold only zeros, unlike the empty definition above,
        // which gives no samples.
        short[] silent = Synthesizer.Render(Single(new SoundLayer { Volume = 0f }));
        Assert.NotEmpty(silent);
        Assert.All(silent, s => Assert.Equal(0, s));
    }
}
