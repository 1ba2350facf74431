using ArcDuel.Engine;
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Audio.Synthesis;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Content;

/// <summary>
/// The game's sounds, synthesized from the definitions in assets/sounds: one per <see cref="AudioListing"/> name,
/// and one music track per scene. Rendering takes a noticeable moment (most of it the music), so
/// <see cref="Prepare"/> starts it on the thread pool while the first scene is being built, and clips are kept for
/// the whole process: a scene that is loaded again reuses them.
/// </summary>
public static class GameSounds
{
    /// <summary>The home menu's music.</summary>
    public const string HOME_MUSIC = "HomeMusic";

    /// <summary>The music of single-player and two-player fights.</summary>
    public const string FIGHT_MUSIC = "FightMusic";

    /// <summary>The music of training and the tutorial.</summary>
    public const string TRAINING_MUSIC = "TrainingMusic";

    /// <summary>Folder of the definitions under the assets root.</summary>
    public const string FOLDER = "sounds/";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, RenderedClip> Rendered = new(StringComparer.Ordinal);
    private static Task? _preparing;

    /// <summary>Every music track, one per scene.</summary>
    public static IReadOnlyList<string> MusicTracks { get; } = [HOME_MUSIC, FIGHT_MUSIC, TRAINING_MUSIC];

    /// <summary>Every sound effect, in <see cref="AudioListing"/> order.</summary>
    public static IReadOnlyList<string> EffectNames { get; } = Enum.GetNames<AudioListing>();

    /// <summary>The track of the game scene for a mode.</summary>
    public static string MusicFor(GameMode mode) =>
        mode is GameMode.Training or GameMode.Tutorial ? TRAINING_MUSIC : FIGHT_MUSIC;

    /// <summary>
    /// Starts rendering, in the background, the effects and the track of the mode about to be played that are not
    /// rendered yet; <see cref="Build"/> waits for it.
    /// </summary>
    public static void Prepare(AssetStore assets)
    {
        List<Definition> missing = FindMissing(assets, MusicFor(GameController.gameMode));
        lock (Gate)
        {
            if (missing.Count == 0 || _preparing != null)
            {
                return;
            }

            _preparing = Task.Run(() => RenderAll(missing));
        }
    }

    /// <summary>
    /// Adds an <see cref="AudioManager"/> to <paramref name="holder"/> with one source per sound effect and a
    /// looping source for the scene's <paramref name="music"/> track. A sound whose definition is missing gets a
    /// source without a clip (silent).
    /// </summary>
    public static AudioManager Build(GameObject holder, string music)
    {
        AssetStore assets = EngineRuntime.Current.Assets;
        assets.SoundLoader ??= Render;

        RenderMissing(assets, music);
        var manager = holder.AddComponent<AudioManager>();
        var effects = new AudioSource?[AudioManager.AudioListingCount];
        for (int i = 0; i < effects.Length; i++)
        {
            AudioSource source = holder.AddComponent<AudioSource>();
            source.clip = Load(assets, new Definition(EffectNames[i], "", IsMusic: false));
            effects[i] = source;
        }

        AudioSource musicSource = holder.AddComponent<AudioSource>();
        musicSource.clip = Load(assets, new Definition(music, "", IsMusic: true));
        musicSource.loop = true;
        musicSource.bus = AudioBus.Music;

        manager._au = effects;
        manager._bgMusic = musicSource;
        return manager;
    }

    /// <summary>The clip of one sound effect (for sources outside the manager, such as a button's click).</summary>
    public static AudioClip? Clip(AudioListing sound) =>
        Load(EngineRuntime.Current.Assets, new Definition(EffectNames[(int)sound], "", IsMusic: false));

    /// <summary>
    /// A definition's text as a clip (the shape of <see cref="AssetStore.SoundLoader"/>): a definition with
    /// tracks is composed as a music loop, anything else rendered as an effect. Null when it makes no sound.
    /// </summary>
    public static AudioClip? Render(string name, string json) => Cached(new Definition(name, json, SynthesisJson.IsMusic(json)));

    /// <summary>The samples as they are heard from the start: an effect whole, a track played once and left to ring out.</summary>
    public static short[] RenderForListening(string name, string json, bool isMusic) =>
        isMusic ? MusicComposer.ComposeOnce(SynthesisJson.ReadMusic(json, name)) : Synthesizer.Render(SynthesisJson.ReadSound(json, name));

    private static AudioClip? Load(AssetStore assets, Definition wanted)
    {
        TextAsset? text = assets.LoadText(FOLDER + wanted.Name);
        return text is null ? null : Cached(wanted with { Json = text.text });
    }

    private static AudioClip? Cached(Definition definition)
    {
        lock (Gate)
        {
            if (TryCached(definition, out AudioClip? clip))
            {
                return clip;
            }

            clip = RenderClip(definition);
            Rendered[definition.Name] = new RenderedClip(definition.Json, clip);
            return clip;
        }
    }

    /// <summary>Renders every sound of the manager not rendered yet, in parallel (rendering is pure).</summary>
    private static void RenderMissing(AssetStore assets, string music)
    {
        Task? preparing;
        lock (Gate)
        {
            preparing = _preparing;
            _preparing = null;
        }

        // What the background run could not render is rendered here, as the scene needs it.
        try
        {
            preparing?.Wait();
        }
        catch (AggregateException)
        {
        }

        RenderAll(FindMissing(assets, music));
    }

    /// <summary>The definitions (read on the calling thread) whose clips are not rendered yet, the music first: it takes longest.</summary>
    private static List<Definition> FindMissing(AssetStore assets, string music)
    {
        var missing = new List<Definition>();
        for (int i = -1; i < EffectNames.Count; i++)
        {
            bool isMusic = i < 0;
            string name = isMusic ? music : EffectNames[i];
            TextAsset? text = assets.LoadText(FOLDER + name);
            lock (Gate)
            {
                var definition = new Definition(name, text?.text ?? "", isMusic);
                if (text is not null && !TryCached(definition, out _))
                {
                    missing.Add(definition);
                }
            }
        }

        return missing;
    }

    private static void RenderAll(List<Definition> missing)
    {
        if (missing.Count == 0)
        {
            return;
        }

        var clips = new AudioClip?[missing.Count];
        Parallel.For(0, missing.Count, i => clips[i] = RenderClip(missing[i]));
        lock (Gate)
        {
            for (int i = 0; i < missing.Count; i++)
            {
                Rendered[missing[i].Name] = new RenderedClip(missing[i].Json, clips[i]);
            }
        }
    }

    // Keyed by name, kept only while the definition text is the same one.
    private static bool TryCached(Definition definition, out AudioClip? clip)
    {
        if (Rendered.TryGetValue(definition.Name, out RenderedClip cached) && string.Equals(cached.Json, definition.Json, StringComparison.Ordinal))
        {
            clip = cached.Clip;
            return true;
        }

        clip = null;
        return false;
    }

    private static AudioClip? RenderClip(Definition definition)
    {
        if (definition.IsMusic)
        {
            MusicLoop loop = MusicComposer.ComposeLoop(SynthesisJson.ReadMusic(definition.Json, definition.Name));
            return loop.Samples.Length == 0 ? null : new AudioClip(definition.Name, loop.Samples, Synthesizer.SampleRate, loop.LoopStart);
        }

        short[] samples = Synthesizer.Render(SynthesisJson.ReadSound(definition.Json, definition.Name));
        return samples.Length == 0 ? null : new AudioClip(definition.Name, samples, Synthesizer.SampleRate);
    }

    private readonly record struct Definition(string Name, string Json, bool IsMusic);

    private readonly record struct RenderedClip(string Json, AudioClip? Clip);
}
