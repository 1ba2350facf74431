using ArcDuel.Engine.Audio.Synthesis;

namespace ArcDuel.Engine.Tests.Audio;

/// <summary>The game's own tracks: their length, joins, level, sections and the balance of their instruments.</summary>
public class GameMusicTests
{
    public static TheoryData<string> GameMusic => new(RepositoryAssets.Music);

    [Theory]
    [MemberData(nameof(GameMusic))]
    public void GameMusicLoopsSeamlessly(string name)
    {
        MusicLoop clip = RepositoryAssets.RenderedTrack(name);
        short[] samples = clip.Samples;
        int loopLength = samples.Length - clip.LoopStart;

        // A minute at least before it repeats, starting from silence.
        Assert.InRange(loopLength / (double)SignalMeasure.Rate, 60, 90);
        Assert.True(SignalMeasure.EdgeSteps(samples).Start < 0.002, $"starts at {samples[0]}");

        // Both joins of the loop (from the lead-in's end into the loop, and from the loop's end back to its
        // start) step no more than the music does around them.
        foreach ((int before, int after) in new[] { (loopLength - 1, loopLength), (samples.Length - 1, clip.LoopStart) })
        {
            int jump = Math.Abs(samples[after] - samples[before]);
            double typical = Math.Max(StepRms(samples.AsSpan(before - SignalMeasure.Rate / 20, SignalMeasure.Rate / 20)), StepRms(samples.AsSpan(after, SignalMeasure.Rate / 20)));
            Assert.True(jump <= 4 * typical, $"jump {samples[before]} -> {samples[after]}, typical step {typical:F0}");
        }

        Assert.InRange(SignalMeasure.DcOffset(samples.AsSpan(clip.LoopStart)), -0.005, 0.005);
    }

    [Theory]
    [MemberData(nameof(GameMusic))]
    public void GameMusicSitsUnderTheEffects(string name)
    {
        MusicLoop clip = RepositoryAssets.RenderedTrack(name);

        // Combat sounds sit at -20 LUFS at their loudest: the music stays well under them but present.
        Assert.InRange(Loudness.Mean(clip.Samples.AsSpan(clip.LoopStart)), -28, -23);
    }

    [Theory]
    [MemberData(nameof(GameMusic))]
    public void GameMusicChangesFromSectionToSection(string name)
    {
        MusicDefinition music = RepositoryAssets.Track(name);
        string[] sections = music.Form.Distinct().ToArray();
        Assert.True(sections.Length >= 3, $"{name} has {sections.Length} sections");

        // Each section where it first plays in the piece; no two sound the same (a varied repeat sits near 0.9).
        short[] firstPass = RepositoryAssets.RenderedTrack(name).Samples;
        var rendered = new Dictionary<string, short[]>();
        float barSeconds = music.BeatsPerBar * music.SecondsPerBeat;
        int bar = 0;
        foreach (string section in music.Form)
        {
            int bars = music.FindSection(section)!.Bars;
            int start = (int)Math.Round(bar * barSeconds * SignalMeasure.Rate), length = (int)Math.Round(bars * barSeconds * SignalMeasure.Rate);
            rendered.TryAdd(section, firstPass.AsSpan(start, length).ToArray());
            bar += bars;
        }

        int frames = rendered.Values.Max(samples => samples.Length) / SignalMeasure.SpectrogramFrame;
        var pictures = rendered.ToDictionary(pair => pair.Key, pair => SignalMeasure.Spectrogram(pair.Value, frames));
        foreach (string a in sections)
        {
            foreach (string b in sections.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                double likeness = SignalMeasure.Correlation(pictures[a], pictures[b]);
                Assert.True(likeness < 0.95, $"{name}: sections {a} and {b} correlate at {likeness:F2}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(GameMusic))]
    public void EveryInstrumentOfTheGameMusicCanBeHeard(string name)
    {
        MusicDefinition music = RepositoryAssets.Track(name);

        // Each track alone, at the level it has in the mix, over the first section it plays in.
        var levels = new Dictionary<string, double>();
        foreach (MusicTrack track in music.Tracks)
        {
            string section = music.Form.First(s => track.Parts.ContainsKey(s) || (music.FindSection(s)?.Like is { Length: > 0 } like && track.Parts.ContainsKey(like)));
            levels[track.Name] = Loudness.ShortTerm(MusicComposer.ComposeUnscaled(music with { Form = [section], Tracks = [track] }));
        }

        double loudest = levels.Values.Max();
        Assert.All(levels, level => Assert.True(level.Value > loudest - 9, $"{name}: {level.Key} at {level.Value:F1} LUFS, {loudest - level.Value:F1} dB under the loudest"));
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
}
