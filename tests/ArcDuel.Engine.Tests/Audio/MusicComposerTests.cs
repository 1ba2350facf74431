/*
 * Composes tiny pieces from pattern strings and measures the rendered samples, to pin down how
 * notes, holds, rests, chords and sections become sound. OneTrack builds most pieces at 120 bpm
 * with one step per beat, so a step lasts half a second and a bar two seconds; the time ranges in
 * the tests follow from that. Compose returns the repeating loop with late tails wrapped onto its
 * start, while ComposeLoop returns a first pass from silence that leads into the same loop.
 */
using ArcDuel.Engine.Audio.Synthesis;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Tests.Audio;

public class MusicComposerTests
{
    /// <summary>
    /// No decay and full sustain keep the level flat until a 50 ms release, so sounding steps and
    /// rests can be told apart by RMS alone.
    /// </summary>
    private static readonly SoundDefinition Organ = new()
    {
        Layers = [new SoundLayer { Frequency = MusicTrack.ReferenceFrequency, Envelope = new Envelope { Attack = 0.01f, Decay = 0f, SustainLevel = 1f, Release = 0.05f } }],
    };

    private static MusicDefinition OneTrack(string pattern, SoundDefinition? voice = null, int bars = 1) => new()
    {
        Name = "test",
        Tempo = 120,
        BeatsPerBar = 4,
        Bars = bars,
        Tracks = [new MusicTrack { Name = "solo", Voice = voice ?? Organ, Pattern = pattern, StepsPerBeat = 1 }],
    };

    /// <summary>
    /// Pitches are equal-tempered around A4: C5 is three semitones up, 440 · 2^(3/12) = 523.25, and
    /// Bb2 is 23 down, 440 · 2^(-23/12) = 116.54.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A3", 220.0)]
    [InlineData("C5", 523.25)]
    [InlineData("F#4", 369.99)]
    [InlineData("Bb2", 116.54)]
    public void NoteNamesPlayTheVoiceAtTheirPitch(string note, double hertz)
    {
        short[] loop = MusicComposer.Compose(OneTrack($"{note} - - -"));

        Assert.Equal(2f * SignalMeasure.Rate, loop.Length);
        // Two sign changes make one cycle, hence the half. The window leaves out both ends of the
        // loop, where the attack and the wrapped release lie.
        Assert.InRange(SignalMeasure.ZeroCrossingRate(SignalMeasure.Seconds(loop, 0.1, 1.9)) / 2, hertz * 0.98, hertz * 1.02);
    }

    [Fact]
    public void HoldsLengthenANoteAndRestsStaySilent()
    {
        // Steps are half a second at 120 bpm: the held note sounds for one second, then the rest is quiet.
        short[] loop = MusicComposer.Compose(OneTrack("A4 - . E5"));

        // The first window lies inside the hold step. The second opens at 1.12 s, after the note's
        // end at 1.0 s and its 0.05 s release, and the third lies within E5, which starts at 1.5
        // s.
        Assert.True(SignalMeasure.Rms(SignalMeasure.Seconds(loop, 0.6, 0.95)) > 0.2);
        Assert.True(SignalMeasure.Rms(SignalMeasure.Seconds(loop, 1.12, 1.45)) < 0.001);
        Assert.InRange(SignalMeasure.ZeroCrossingRate(SignalMeasure.Seconds(loop, 1.6, 1.9)) / 2, 650, 670);
    }

    [Fact]
    public void ShortPatternsRepeatOverTheLoop()
    {
        // Two bars are eight steps, so the two-step pattern plays four times: even beats sound and
        // odd beats rest.
        short[] loop = MusicComposer.Compose(OneTrack("A4 .", bars: 2));

        for (int beat = 0; beat < 8; beat++)
        {
            double rms = SignalMeasure.Rms(SignalMeasure.Seconds(loop, beat * 0.5 + 0.1, beat * 0.5 + 0.4));
            Assert.True(beat % 2 == 0 ? rms > 0.2 : rms < 0.001, $"beat {beat}: rms {rms:F3}");
        }
    }

    [Fact]
    public void ANoteRingingPastTheEndWrapsOntoTheStartWithoutAClick()
    {
        var bell = new SoundDefinition
        {
            Layers = [new SoundLayer { Frequency = MusicTrack.ReferenceFrequency, Envelope = new Envelope { Attack = 0.005f, Decay = 1.5f } }],
        };

        // The note is struck at 1.5 s of a two-second loop with a 1.5 s decay, so part of its
        // sound falls past the end.
        short[] loop = MusicComposer.Compose(OneTrack(". . . A4", bell));

        // The tail of the last note opens the loop, so the end runs straight into the start.
        Assert.True(SignalMeasure.Rms(SignalMeasure.Seconds(loop, 0, 0.3)) > 0.05);
        Assert.True(Math.Abs(loop[^1] - loop[0]) <= 4 * MaxStep(loop.AsSpan(0, SignalMeasure.Rate / 10)));
    }

    [Fact]
    public void UnreadableStepsAreRestsAndLoggedOnce()
    {
        using LogCapture log = DebugLog.Capture();

        short[] loop = MusicComposer.Compose(OneTrack("A4 H9 ?? -"));

        Assert.Single(log.Lines, line => line.Contains("'solo'") && line.Contains("H9"));
        Assert.True(SignalMeasure.Rms(SignalMeasure.Seconds(loop, 0.1, 0.4)) > 0.2);
        // The window also covers the hold in the last step: a hold after an unreadable step must
        // not bring the earlier A4 back.
        Assert.True(SignalMeasure.Rms(SignalMeasure.Seconds(loop, 0.7, 1.9)) < 0.001);
    }

    [Fact]
    public void SectionsPlayInTheFormOrderAndATrackSitsOutWhereItHasNoPart()
    {
        var music = new MusicDefinition
        {
            Tempo = 120,
            BeatsPerBar = 2,
            Sections = [new MusicSection { Name = "A", Bars = 1 }, new MusicSection { Name = "B", Bars = 1 }, new MusicSection { Name = "A2", Bars = 1, Like = "A" }],
            Form = ["A", "B", "A2", "missing"],
            Tracks =
            [
                new MusicTrack { Name = "low", Voice = Organ, StepsPerBeat = 1, Parts = new Dictionary<string, string> { ["A"] = "A4 -" } },
                new MusicTrack { Name = "high", Voice = Organ, StepsPerBeat = 1, Parts = new Dictionary<string, string> { ["B"] = "E5 -", ["A2"] = "A5 -" } },
            ],
        };

        short[] loop = MusicComposer.Compose(music);

        // One second per section; a name with no section adds nothing.
        Assert.Equal(3 * SignalMeasure.Rate, loop.Length);
        Assert.InRange(SignalMeasure.ZeroCrossingRate(SignalMeasure.Seconds(loop, 0.1, 0.9)) / 2, 430, 450);
        Assert.InRange(SignalMeasure.ZeroCrossingRate(SignalMeasure.Seconds(loop, 1.1, 1.9)) / 2, 645, 675);

        // "A2" is like "A" for the low track, but the high track has a part of its own there.
        ReadOnlySpan<short> last = SignalMeasure.Seconds(loop, 2.1, 2.9);
        // Both tracks sound here, and a zero-crossing count cannot separate two notes, so each
        // partial is searched for near its own pitch.
        Assert.InRange(SignalMeasure.PartialFrequency(last, 440), 439, 441);
        Assert.InRange(SignalMeasure.PartialFrequency(last, 880), 879, 881);
    }

    [Fact]
    public void NotesJoinedByAPlusSoundTogetherAndHoldTogether()
    {
        short[] loop = MusicComposer.Compose(OneTrack("A4+C#5+E5 - . ."));

        // This window lies in the hold step, so the single hold must carry all three notes. Three
        // cents are about 0.76 Hz at 440 Hz.
        ReadOnlySpan<short> held = SignalMeasure.Seconds(loop, 0.6, 0.95);
        foreach (double note in new[] { 440.0, 554.37, 659.26 })
        {
            Assert.InRange(SignalMeasure.Cents(SignalMeasure.PartialFrequency(held, note), note), -3, 3);
        }

        Assert.True(SignalMeasure.Rms(SignalMeasure.Seconds(loop, 1.2, 1.9)) < 0.001);
    }

    [Fact]
    public void APlayFromSilenceStartsCleanAndRepeatsReturnAfterTheLeadIn()
    {
        var bell = new SoundDefinition
        {
            Layers = [new SoundLayer { Frequency = MusicTrack.ReferenceFrequency, Envelope = new Envelope { Attack = 0.005f, Decay = 1.5f } }],
        };
        // E5 falls on the last step, so its tail crosses the loop's end, while A4 opens the piece.
        MusicDefinition music = OneTrack("A4 . . E5", bell);

        short[] repeating = MusicComposer.Compose(music);
        MusicLoop clip = MusicComposer.ComposeLoop(music);

        // The repeating loop opens with the last note's tail; the first play must not.
        Assert.True(Math.Abs((int)repeating[0]) > short.MaxValue / 20);
        Assert.Equal(0, clip.Samples[0]);
        Assert.InRange(clip.LoopStart, 1, repeating.Length - 1);
        Assert.Equal(repeating.Length + clip.LoopStart, clip.Samples.Length);
        // With a loop of 100 samples and LoopStart at 30, the clip has 130: indices 30 to 99 match
        // the loop at the same places, and 100 to 129 match its samples 0 to 29. Jumping from 129
        // back to 30 therefore carries on exactly where the loop would.
        for (int i = clip.LoopStart; i < clip.Samples.Length; i++)
        {
            Assert.Equal(repeating[i % repeating.Length], clip.Samples[i]);
        }
    }

    [Fact]
    public void MusicWithoutLengthOrTracksIsEmptyOrSilent()
    {
        // A beat lasts 60 / tempo seconds, which has no finite value at tempo 0, so the result
        // must be no samples at all.
        Assert.Empty(MusicComposer.Compose(MusicDefinition.Empty with { Tempo = 0 }));
        Assert.All(MusicComposer.Compose(MusicDefinition.Empty), s => Assert.Equal(0, s));
    }

    /// <summary>Largest sample-to-sample change: the yardstick for "no jump bigger than the music makes itself".</summary>
    private static int MaxStep(ReadOnlySpan<short> samples)
    {
        // Stays 0 for fewer than two samples. Differences are taken as int, so even -32768 to
        // 32767 gives 65535 without overflow.
        int largest = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        }

        return largest;
    }
}
