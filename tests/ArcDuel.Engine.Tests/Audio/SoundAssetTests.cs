using ArcDuel.Engine.Audio.Synthesis;

namespace ArcDuel.Engine.Tests.Audio;

public class SoundAssetTests
{
    // The game's sound list, in its order; each has a definition named after it.
    private static readonly string[] GameSounds =
    [
        "Click", "Hit", "Miss", "Bow", "MaleDie", "FemaleDie", "GoblinDie", "Win", "Explode", "ShootFireBall",
        "WormDie", "Healing", "Cool", "Great", "Excellent", "MetalCrash", "Meteor", "GameOver", "Laser",
    ];

    private static readonly Lazy<Dictionary<string, short[]>> Rendered = new(() =>
        GameSounds.ToDictionary(name => name, name => Synthesizer.Render(Load(name))));

    public static TheoryData<string> Names => new(GameSounds);

    [Fact]
    public void SoundFolderHoldsExactlyTheGameSoundsAndTheMusic()
    {
        string[] files = Directory.GetFiles(RepositoryAssets.Sounds, "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToArray()!;

        Assert.Equal(GameSounds.Append("Music").Order(), files);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachSoundLoadsAndRendersAShortAudibleClip(string name)
    {
        SoundDefinition sound = Load(name);
        short[] samples = Rendered.Value[name];

        Assert.Equal(name, sound.Name);
        Assert.NotEmpty(sound.Layers);
        Assert.InRange(samples.Length / (double)SignalMeasure.Rate, 0.05, 1.5);
        Assert.True(SignalMeasure.Rms(samples) > 0.03, $"{name} is nearly silent");
        Assert.DoesNotContain(samples, s => s == short.MinValue || s == short.MaxValue);
    }

    [Fact]
    public void EverySoundDiffersFromEveryOther()
    {
        var signatures = Rendered.Value.ToDictionary(pair => pair.Key, pair => Signature(pair.Value));

        foreach (string a in GameSounds)
        {
            foreach (string b in GameSounds.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                double[] x = signatures[a], y = signatures[b];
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
        Assert.True(SignalMeasure.ZeroCrossingRate(Rendered.Value[brighter]) > SignalMeasure.ZeroCrossingRate(Rendered.Value[darker]));
    }

    /// <summary>Length, loudness and brightness of the whole clip and of its two halves.</summary>
    private static double[] Signature(short[] samples)
    {
        ReadOnlySpan<short> first = samples.AsSpan(0, samples.Length / 2), second = samples.AsSpan(samples.Length / 2);
        return
        [
            samples.Length, SignalMeasure.Rms(samples), SignalMeasure.ZeroCrossingRate(samples),
            SignalMeasure.ZeroCrossingRate(first), SignalMeasure.ZeroCrossingRate(second),
            SignalMeasure.Rms(first) / Math.Max(1e-9, SignalMeasure.Rms(second)),
        ];
    }

    private static SoundDefinition Load(string name) =>
        SynthesisJson.ReadSound(File.ReadAllText(Path.Combine(RepositoryAssets.Sounds, name + ".json")), name);
}
