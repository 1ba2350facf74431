using ArcDuel.Engine;
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Audio.Synthesis;
using ArcDuel.Engine.Json;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Content;

/// <summary>
/// The game's sounds, synthesized from the definitions in assets/sounds (one per <see cref="AudioListing"/>
/// name, plus "Music"). Rendering the music takes a noticeable moment, so clips are kept for the whole process
/// and a scene that is loaded again reuses them.
/// </summary>
public static class GameSounds
{
    public const string MUSIC = "Music";

    private const string FOLDER = "sounds/";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, RenderedClip> Rendered = new(StringComparer.Ordinal);
    private static readonly string[] EffectNames = Enum.GetNames<AudioListing>();

    /// <summary>
    /// Adds an <see cref="AudioManager"/> to <paramref name="holder"/> with one source per sound effect and a
    /// looping music source. A sound whose definition is missing gets a source without a clip (silent).
    /// </summary>
    public static AudioManager Build(GameObject holder)
    {
        AssetStore assets = EngineRuntime.Current.Assets;
        assets.SoundLoader ??= Render;

        var manager = holder.AddComponent<AudioManager>();
        var effects = new AudioSource?[AudioManager.AudioListingCount];
        for (int i = 0; i < effects.Length; i++)
        {
            AudioSource source = holder.AddComponent<AudioSource>();
            source.clip = Load(assets, EffectNames[i], isMusic: false);
            effects[i] = source;
        }

        AudioSource music = holder.AddComponent<AudioSource>();
        music.clip = Load(assets, MUSIC, isMusic: true);
        music.loop = true;

        manager._au = effects;
        manager._bgMusic = music;
        return manager;
    }

    /// <summary>The clip of one sound effect (for sources outside the manager, such as a button's click).</summary>
    public static AudioClip? Clip(AudioListing sound) => Load(EngineRuntime.Current.Assets, EffectNames[(int)sound], isMusic: false);

    /// <summary>
    /// A definition's text as a clip (the shape of <see cref="AssetStore.SoundLoader"/>): a definition with
    /// tracks is composed as one music loop, anything else rendered as an effect. Null when it makes no sound.
    /// </summary>
    public static AudioClip? Render(string name, string json)
    {
        bool isMusic = JsonValue.TryParse(json, out JsonValue root, out _) && root["tracks"].Exists;
        return Cached(name, json, isMusic);
    }

    private static AudioClip? Load(AssetStore assets, string name, bool isMusic)
    {
        TextAsset? definition = assets.LoadText(FOLDER + name);
        return definition is null ? null : Cached(name, definition.text, isMusic);
    }

    private static AudioClip? Cached(string name, string json, bool isMusic)
    {
        lock (Gate)
        {
            // Keyed by name, kept only while the definition text is the same one.
            if (Rendered.TryGetValue(name, out RenderedClip cached) && string.Equals(cached.Json, json, StringComparison.Ordinal))
            {
                return cached.Clip;
            }

            short[] samples = isMusic
                ? MusicComposer.Compose(SynthesisJson.ReadMusic(json, name))
                : Synthesizer.Render(SynthesisJson.ReadSound(json, name));
            AudioClip? clip = samples.Length == 0 ? null : new AudioClip(name, samples, Synthesizer.SampleRate);
            Rendered[name] = new RenderedClip(json, clip);
            return clip;
        }
    }

    private readonly record struct RenderedClip(string Json, AudioClip? Clip);
}
