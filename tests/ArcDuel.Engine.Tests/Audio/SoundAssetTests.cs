/*
 * Checks the game's shipped sound effects by rendering them and measuring the samples, so a
 * changed definition fails here when it drifts in loudness, pitch, length or character.
 * RepositoryAssets supplies the effect names, the parsed definitions and the rendered clips, while
 * SignalMeasure and Loudness reduce clips to numbers that are held against fixed bounds. The
 * Classes table feeds the loudness tests and must cover the same names as the effect list. The
 * last tests sum several clips over the fight music with Mix and run the result through a
 * MasterBus to check the limiter.
 */
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Audio.Synthesis;

namespace ArcDuel.Engine.Tests.Audio;

public class SoundAssetTests
{
    /// <summary>Target loudness of each class in LUFS (loudest 400 ms, K-weighted).</summary>
    public enum Class
    {
        /// <summary>Heard all through a fight: shots, hits, deaths.</summary>
        Combat = -20,

        /// <summary>Now and then: a win, a game over, a heal, a headshot kill's chime.</summary>
        Event = -22,

        /// <summary>Clicks, training scores, coins.</summary>
        Ui = -24,
    }

    /// <summary>
    /// The keys must match RepositoryAssets.Effects exactly. A missing key makes NamesAndClasses
    /// throw while the theory data is built, and an extra one fails the sound folder test.
    /// </summary>
    private static readonly Dictionary<string, Class> Classes = new()
    {
        ["Hit"] = Class.Combat, ["Miss"] = Class.Combat, ["Bow"] = Class.Combat, ["MaleDie"] = Class.Combat,
        ["FemaleDie"] = Class.Combat, ["GoblinDie"] = Class.Combat, ["Explode"] = Class.Combat,
        ["ShootFireBall"] = Class.Combat, ["WormDie"] = Class.Combat, ["MetalCrash"] = Class.Combat,
        ["Meteor"] = Class.Combat, ["Laser"] = Class.Combat, ["Headshot"] = Class.Combat,
        ["Win"] = Class.Event, ["GameOver"] = Class.Event, ["Healing"] = Class.Event, ["Excellent"] = Class.Event,
        ["Click"] = Class.Ui, ["Cool"] = Class.Ui, ["Great"] = Class.Ui, ["Coin"] = Class.Ui,
    };

    public static TheoryData<string> Names => new(RepositoryAssets.Effects);

    public static TheoryData<string, Class> NamesAndClasses()
    {
        var data = new TheoryData<string, Class>();
        foreach (string name in RepositoryAssets.Effects)
        {
            data.Add(name, Classes[name]);
        }

        return data;
    }

    /// <summary>
    /// Both sides are sorted before comparing, because the file system promises no order. A
    /// missing, extra or duplicated name therefore fails. Music files belong in the folder but have
    /// no loudness class, so the second check leaves them out.
    /// </summary>
    [Fact]
    public void SoundFolderHoldsExactlyTheGameSoundsAndTheMusic()
    {
        string[] files = Directory.GetFiles(RepositoryAssets.Sounds, "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToArray()!;

        Assert.Equal(RepositoryAssets.Effects.Concat(RepositoryAssets.Music).Order(), files);
        Assert.Equal(RepositoryAssets.Effects.Order(), Classes.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachSoundLoadsAndRendersAShortAudibleClip(string name)
    {
        SoundDefinition sound = RepositoryAssets.Effect(name);
        short[] samples = RepositoryAssets.RenderedEffect(name);

        Assert.Equal(name, sound.Name);
        Assert.NotEmpty(sound.Layers);
        // The cast to double keeps the fraction: with integer division a half-second clip would
        // measure 0 seconds.
        Assert.InRange(samples.Length / (double)SignalMeasure.Rate, 0.05, 1.5);
        Assert.True(SignalMeasure.Rms(samples) > 0.03, $"{name} is nearly silent");
        // A sample at either end of the short range suggests that the clip was cut off at full
        // scale.
        Assert.DoesNotContain(samples, s => s == short.MinValue || s == short.MaxValue);
    }

    [Theory]
    [MemberData(nameof(NamesAndClasses))]
    public void EachSoundStartsAndEndsFromSilenceWithoutOffsetAtItsClassLoudness(string name, Class loudnessClass)
    {
        short[] samples = RepositoryAssets.RenderedEffect(name);

        (double start, double end) = SignalMeasure.EdgeSteps(samples);
        Assert.True(start < 0.002 && end < 0.002, $"{name} steps {start:P2} in and {end:P2} out");
        Assert.InRange(SignalMeasure.DcOffset(samples), -0.005, 0.005);
        // The enum value is the target itself: Combat accepts -22 to -18, Event -24 to -20 and Ui
        // -26 to -22 LUFS. These bands overlap, so this check alone doesn't keep the classes in
        // order.
        Assert.InRange(Loudness.Momentary(samples), (int)loudnessClass - 2.0, (int)loudnessClass + 2.0);
    }

    [Fact]
    public void FrequentCombatSoundsAreNotQuieterThanRareEvents()
    {
        // Averages the LUFS figures of a class, one per clip. It is needed because a combat sound
        // at -22 and an event at -20 both pass their own bands, yet stand in the wrong order.
        double MeanOf(Class wanted) => Classes.Where(pair => pair.Value == wanted).Average(pair => Loudness.Momentary(RepositoryAssets.RenderedEffect(pair.Key)));

        Assert.True(MeanOf(Class.Combat) >= MeanOf(Class.Event), $"combat {MeanOf(Class.Combat):F1}, events {MeanOf(Class.Event):F1} LUFS");
    }

    [Fact]
    public void AHitKeepsItsWeightOnSmallSpeakers()
    {
        // Small speakers give almost nothing below 200 Hz: the thwack above it must carry the hit.
        Assert.InRange(SignalMeasure.HighPassLossDb(RepositoryAssets.RenderedEffect("Hit"), 200), -6.0, 0.0);
    }

    [Fact]
    public void AHeadshotOpensWithASharpCrack()
    {
        short[] crack = RepositoryAssets.RenderedEffect("Headshot");

        // The first 60 ms. Multiplying before dividing matters in integer arithmetic, as 60 / 1000
        // alone would be 0. The slice throws if the clip is shorter than that.
        Assert.True(SignalMeasure.BandShare(crack.AsSpan(0, SignalMeasure.Rate * 60 / 1000), 1000, 4000) > 0.4);
        // Finds the first sample that reaches the peak. The cast to int comes before Abs because
        // Math.Abs throws on short.MinValue. A result of -1 would turn into a negative time and
        // fail the range below.
        int peakAt = Array.FindIndex(crack, s => Math.Abs((int)s) == SignalMeasure.Peak(crack));
        Assert.InRange(peakAt / (double)SignalMeasure.Rate, 0, 0.005);
    }

    [Theory]
    [InlineData("Bow", "ShootFireBall")]
    [InlineData("MaleDie", "WormDie")]
    public void SoundsThatPlayInTheSameMomentsAreClearlyDistinct(string a, string b)
    {
        // Two unrelated sounds of the game sit around 0.3 on this scale; a near copy is above 0.8.
        double likeness = SignalMeasure.SpectrogramCorrelation(RepositoryAssets.RenderedEffect(a), RepositoryAssets.RenderedEffect(b));

        Assert.True(likeness < 0.45, $"{a} and {b} correlate at {likeness:F2}");
    }

    [Theory]
    [InlineData("Coin", 0.08, 0.35, 2637.02)]
    [InlineData("Cool", 0.1, 0.4, 1046.5)]
    [InlineData("Great", 0.17, 0.5, 1568.0)]
    public void ChimesRingInTune(string name, double from, double to, double note)
    {
        // Only the window from "from" to "to", in seconds, is measured. The three cents allowed
        // are a factor of 2^(3/1200), about 1.8 Hz at 1046.5 Hz.
        double measured = SignalMeasure.PartialFrequency(SignalMeasure.Seconds(RepositoryAssets.RenderedEffect(name), from, to), note);

        Assert.InRange(SignalMeasure.Cents(measured, note), -3, 3);
    }

    [Fact]
    public void EverySoundDiffersFromEveryOther()
    {
        // Measured once per sound, so the pair loops below only compare numbers.
        var signatures = RepositoryAssets.Effects.ToDictionary(name => name, name => Signature(RepositoryAssets.RenderedEffect(name)));

        foreach (string a in RepositoryAssets.Effects)
        {
            // The ordinal comparison visits each pair once and never sets a sound against itself.
            foreach (string b in RepositoryAssets.Effects.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                double[] x = signatures[a], y = signatures[b];
                // One of the six measures differing by more than 5% of the larger value is enough.
                // For example, 0.100 and 0.106 differ (0.006 > 0.0053), but 0.100 and 0.104 don't
                // (0.004 < 0.0052). Two zeros count as alike.
                bool differs = x.Zip(y).Any(pair => Math.Abs(pair.First - pair.Second) > 0.05 * Math.Max(Math.Abs(pair.First), Math.Abs(pair.Second)));
                Assert.True(differs, $"{a} and {b} sound alike: [{string.Join(", ", x.Select(v => v.ToString("F3")))}]");
            }
        }
    }

    [Theory]
    [InlineData("Great", "Cool")]
    [InlineData("Excellent", "Great")]
    [InlineData("FemaleDie", "MaleDie")]
    [InlineData("GoblinDie", "FemaleDie")]
    public void BrighterSoundsSitHigherThanTheirSiblings(string brighter, string darker)
    {
        // The zero-crossing rate serves as the measure of brightness. The pairs form two chains,
        // Excellent over Great over Cool, and GoblinDie over FemaleDie over MaleDie, and a tie
        // fails.
        Assert.True(SignalMeasure.ZeroCrossingRate(RepositoryAssets.RenderedEffect(brighter)) > SignalMeasure.ZeroCrossingRate(RepositoryAssets.RenderedEffect(darker)));
    }

    /// <summary>
    /// The first string only labels a failure; the array lists the effects that Mix starts
    /// together.
    /// </summary>
    public static TheoryData<string, string[]> SoundsPlayedTogether => new()
    {
        // A two-player game ends: the winner's fanfare over the game-over tune.
        { "two-player ending", ["Win", "GameOver"] },

        // A headshot kill: the arrow sticks, the head cracks, the chime, the death cry, the coins fly.
        { "headshot kill", ["Hit", "Headshot", "Excellent", "MaleDie", "Coin"] },

        // A wizard's fire ball bursts on an archer as arrows fly.
        { "crowded fight", ["Bow", "Hit", "ShootFireBall", "Explode", "FemaleDie", "Miss"] },
    };

    [Theory]
    [MemberData(nameof(SoundsPlayedTogether))]
    public void SoundsThatPlayTogetherKeepTheirHeadroomOverTheMusic(string moment, string[] sounds)
    {
        float[] mix = Mix(sounds, "FightMusic");
        // A new bus for each moment, so that LowestGain reflects this mix alone. The 0.6 limit
        // below allows about 4.4 dB of reduction.
        var bus = new MasterBus(SignalMeasure.Rate, 1);

        bus.Process(mix);

        // The levels leave room for the usual pile-ups: the limiter only trims their very top.
        Assert.True(bus.LowestGain > 0.6f, $"{moment}: the limiter had to take {20 * Math.Log10(bus.LowestGain):F1} dB off");
        Assert.True(ClipPeak(mix) <= MasterBus.Ceiling, moment);
    }

    [Fact]
    public void EverySoundAtOnceOverTheMusicStaysBelowFullScaleAfterTheMasterBus()
    {
        // Each sound has one source, so this is the most the game can ever play at one moment.
        float[] mix = Mix(RepositoryAssets.Effects, "FightMusic");
        // Has to be checked before Process, which overwrites the mix in place.
        Assert.True(ClipPeak(mix) > 1f, "the raw sum should clip, or this proves nothing");
        var bus = new MasterBus(SignalMeasure.Rate, 1);

        bus.Process(mix);

        Assert.True(ClipPeak(mix) <= MasterBus.Ceiling);
    }

    /// <summary>The sounds started together at the loudest moment of the music, as the device sums them.</summary>
    private static float[] Mix(IEnumerable<string> sounds, string music)
    {
        MusicLoop track = RepositoryAssets.RenderedTrack(music);
        int length = SignalMeasure.Rate * 2;
        int loudest = LoudestSecond(track.Samples);
        var mix = new float[length];
        for (int i = 0; i < length; i++)
        {
            // The remainder wraps past the end of the track to its start, as a loop plays.
            // Dividing by 32767 maps the largest positive sample to 1, and the sum isn't clamped,
            // so it can exceed 1.
            mix[i] = track.Samples[(loudest + i) % track.Samples.Length] / 32767f;
        }

        foreach (string name in sounds)
        {
            short[] clip = RepositoryAssets.RenderedEffect(name);
            // Anything past the two-second mix is dropped.
            for (int i = 0; i < clip.Length && i < length; i++)
            {
                mix[i] += clip[i] / 32767f;
            }
        }

        return mix;
    }

    /// <summary>
    /// Slides a one-second window in half-second steps and returns the start index of the one with
    /// the highest RMS. A three-second track is tried at 0, 0.5, 1, 1.5 and 2 seconds. The earliest
    /// window wins a tie, and a track shorter than a second gives 0.
    /// </summary>
    private static int LoudestSecond(short[] samples)
    {
        int best = 0;
        double bestRms = 0;
        for (int start = 0; start + SignalMeasure.Rate <= samples.Length; start += SignalMeasure.Rate / 2)
        {
            double rms = SignalMeasure.Rms(samples.AsSpan(start, SignalMeasure.Rate));
            if (rms > bestRms)
            {
                bestRms = rms;
                best = start;
            }
        }

        return best;
    }

    private static float ClipPeak(float[] mix) => mix.Max(MathF.Abs);

    /// <summary>Length, loudness and brightness of the whole clip and of its two halves.</summary>
    private static double[] Signature(short[] samples)
    {
        // With an odd length the second half gets the extra sample: 5 samples split into 2 and 3.
        ReadOnlySpan<short> first = samples.AsSpan(0, samples.Length / 2), second = samples.AsSpan(samples.Length / 2);
        // The last entry compares the halves' levels, so it shows how the sound dies away whatever
        // its volume: 0.2 then 0.1 gives 2. The 1e-9 floor avoids dividing by zero when the second
        // half is silent.
        return
        [
            samples.Length, SignalMeasure.Rms(samples), SignalMeasure.ZeroCrossingRate(samples),
            SignalMeasure.ZeroCrossingRate(first), SignalMeasure.ZeroCrossingRate(second),
            SignalMeasure.Rms(first) / Math.Max(1e-9, SignalMeasure.Rms(second)),
        ];
    }
}
