using ArcDuel.Engine.Audio.Synthesis;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Tests.Audio;

public class MusicComposerTests
{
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
        Assert.InRange(SignalMeasure.ZeroCrossingRate(SignalMeasure.Seconds(loop, 0.1, 1.9)) / 2, hertz * 0.98, hertz * 1.02);
    }

    [Fact]
    public void HoldsLengthenANoteAndRestsStaySilent()
    {
        // Steps are half a second at 120 bpm: the held note sounds for one second, then the rest is quiet.
        short[] loop = MusicComposer.Compose(OneTrack("A4 - . E5"));

        Assert.True(SignalMeasure.Rms(SignalMeasure.Seconds(loop, 0.6, 0.95)) > 0.2);
        Assert.True(SignalMeasure.Rms(SignalMeasure.Seconds(loop, 1.12, 1.45)) < 0.001);
        Assert.InRange(SignalMeasure.ZeroCrossingRate(SignalMeasure.Seconds(loop, 1.6, 1.9)) / 2, 650, 670);
    }

    [Fact]
    public void ShortPatternsRepeatOverTheLoop()
    {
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
        Assert.True(SignalMeasure.Rms(SignalMeasure.Seconds(loop, 0.7, 1.9)) < 0.001);
    }

    [Fact]
    public void GameMusicLoopsSeamlessly()
    {
        MusicDefinition music = SynthesisJson.ReadMusic(File.ReadAllText(Path.Combine(RepositoryAssets.Sounds, "Music.json")), "Music");

        short[] loop = MusicComposer.Compose(music);

        Assert.InRange(loop.Length / (double)SignalMeasure.Rate, 16, 32);
        // The step across the loop point is no bigger than the ordinary steps around it.
        int jump = Math.Abs(loop[^1] - loop[0]);
        double typical = Math.Max(StepRms(loop.AsSpan(0, SignalMeasure.Rate / 20)), StepRms(loop.AsSpan(loop.Length - SignalMeasure.Rate / 20)));
        Assert.True(jump <= 4 * typical, $"jump {loop[^1]} -> {loop[0]}, typical step {typical:F0}");
        double head = SignalMeasure.Rms(loop.AsSpan(0, SignalMeasure.Rate / 2));
        double tail = SignalMeasure.Rms(loop.AsSpan(loop.Length - SignalMeasure.Rate / 2));
        Assert.InRange(head / tail, 0.5, 2.0);
        Assert.Equal(loop, MusicComposer.Compose(music));
    }

    [Fact]
    public void MusicWithoutLengthOrTracksIsEmptyOrSilent()
    {
        Assert.Empty(MusicComposer.Compose(MusicDefinition.Empty with { Tempo = 0 }));
        Assert.All(MusicComposer.Compose(MusicDefinition.Empty), s => Assert.Equal(0, s));
    }

    private static double StepRms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            double step = samples[i] - samples[i - 1];
            sum += step * step;
        }

        return Math.Sqrt(sum / Math.Max(1, samples.Length - 1));
    }

    /// <summary>Largest sample-to-sample change: the yardstick for "no jump bigger than the music makes itself".</summary>
    private static int MaxStep(ReadOnlySpan<short> samples)
    {
        int largest = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        }

        return largest;
    }
}
