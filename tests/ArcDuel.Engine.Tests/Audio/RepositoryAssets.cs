using System.Collections.Concurrent;
using ArcDuel.Engine.Audio.Synthesis;

namespace ArcDuel.Engine.Tests.Audio;

internal static class RepositoryAssets
{
    /// <summary>The game's sound list, in its order; each has a definition named after it.</summary>
    public static readonly string[] Effects =
    [
        "Click", "Hit", "Miss", "Bow", "MaleDie", "FemaleDie", "GoblinDie", "Win", "Explode", "ShootFireBall",
        "WormDie", "Healing", "Cool", "Great", "Excellent", "MetalCrash", "Meteor", "GameOver", "Laser", "Headshot", "Coin",
    ];

    /// <summary>One music track per scene.</summary>
    public static readonly string[] Music = ["HomeMusic", "FightMusic", "TrainingMusic"];

    // Rendered once per test run: the music takes a good part of a second each.
    private static readonly ConcurrentDictionary<string, Lazy<short[]>> RenderedEffects = new();
    private static readonly ConcurrentDictionary<string, Lazy<MusicLoop>> RenderedMusic = new();

    /// <summary>The repository's assets folder, found from the test binaries by walking up to the solution file.</summary>
    public static string Folder
    {
        get
        {
            for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
            {
                if (File.Exists(Path.Combine(directory.FullName, "ArcDuel.slnx")))
                {
                    return Path.Combine(directory.FullName, "assets");
                }
            }

            throw new DirectoryNotFoundException("No ArcDuel.slnx above " + AppContext.BaseDirectory);
        }
    }

    public static string Sounds => Path.Combine(Folder, "sounds");

    public static SoundDefinition Effect(string name) =>
        SynthesisJson.ReadSound(File.ReadAllText(Path.Combine(Sounds, name + ".json")), name);

    public static MusicDefinition Track(string name) =>
        SynthesisJson.ReadMusic(File.ReadAllText(Path.Combine(Sounds, name + ".json")), name);

    public static short[] RenderedEffect(string name) =>
        RenderedEffects.GetOrAdd(name, n => new Lazy<short[]>(() => Synthesizer.Render(Effect(n)))).Value;

    /// <summary>A track as the game plays it: the first pass from silence, then the loop.</summary>
    public static MusicLoop RenderedTrack(string name) =>
        RenderedMusic.GetOrAdd(name, n => new Lazy<MusicLoop>(() => MusicComposer.ComposeLoop(Track(n)))).Value;
}
