using ArcDuel.Engine;
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Audio.Synthesis;
using ArcDuel.Engine.Json;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Content;

/// <summary>
/// The game's sounds, synthesized from the definitions in assets/sounds (one per <see cref="AudioListing"/>
/// name, plus "Music"). Rendering them takes a noticeable moment (a fifth of a second, most of it the music), so
/// <see cref="Prepare"/> starts it on the thread pool while the first scene is being built, and clips are kept for
/// the whole process: a scene that is loaded again reuses them.
/// </summary>
public static class GameSounds
{
    public const string MUSIC = "Music";

    private const string FOLDER = "sounds/";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, RenderedClip> Rendered = new(StringComparer.Ordinal);
    private static readonly string[] EffectNames = Enum.GetNames<AudioListing>();
    private static Task? _preparing;

    /// <summary>Starts rendering the sounds not rendered yet in the background; <see cref="Build"/> waits for it.</summary>
    public static void Prepare(AssetStore assets)
    {
        List<(string Name, string Json, bool IsMusic)> missing = FindMissing(assets);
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
    /// looping music source. A sound whose definition is missing gets a source without a clip (silent).
    /// </summary>
    public static AudioManager Build(GameObject holder)
    {
        AssetStore assets = EngineRuntime.Current.Assets;
        assets.SoundLoader ??= Render;

        RenderMissing(assets);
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
            if (TryCached(name, json, out AudioClip? clip))
            {
                return clip;
            }

            clip = RenderClip(name, json, isMusic);
            Rendered[name] = new RenderedClip(json, clip);
            return clip;
        }
    }

    /// <summary>Renders every sound of the manager not rendered yet, in parallel (rendering is pure).</summary>
    private static void RenderMissing(AssetStore assets)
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

        RenderAll(FindMissing(assets));
    }

    /// <summary>The definitions (read on the calling thread) whose clips are not rendered yet, the music first: it takes longest.</summary>
    private static List<(string Name, string Json, bool IsMusic)> FindMissing(AssetStore assets)
    {
        var missing = new List<(string Name, string Json, bool IsMusic)>();
        for (int i = -1; i < EffectNames.Length; i++)
        {
            bool isMusic = i < 0;
            string name = isMusic ? MUSIC : EffectNames[i];
            TextAsset? definition = assets.LoadText(FOLDER + name);
            lock (Gate)
            {
                if (definition is not null && !TryCached(name, definition.text, out _))
                {
                    missing.Add((name, definition.text, isMusic));
                }
            }
        }

        return missing;
    }

    private static void RenderAll(List<(string Name, string Json, bool IsMusic)> missing)
    {
        if (missing.Count == 0)
        {
            return;
        }

        var clips = new AudioClip?[missing.Count];
        Parallel.For(0, missing.Count, i => clips[i] = RenderClip(missing[i].Name, missing[i].Json, missing[i].IsMusic));
        lock (Gate)
        {
            for (int i = 0; i < missing.Count; i++)
            {
                Rendered[missing[i].Name] = new RenderedClip(missing[i].Json, clips[i]);
            }
        }
    }

    // Keyed by name, kept only while the definition text is the same one.
    private static bool TryCached(string name, string json, out AudioClip? clip)
    {
        if (Rendered.TryGetValue(name, out RenderedClip cached) && string.Equals(cached.Json, json, StringComparison.Ordinal))
        {
            clip = cached.Clip;
            return true;
        }

        clip = null;
        return false;
    }

    private static AudioClip? RenderClip(string name, string json, bool isMusic)
    {
        short[] samples = isMusic
            ? MusicComposer.Compose(SynthesisJson.ReadMusic(json, name))
            : Synthesizer.Render(SynthesisJson.ReadSound(json, name));
        return samples.Length == 0 ? null : new AudioClip(name, samples, Synthesizer.SampleRate);
    }

    private readonly record struct RenderedClip(string Json, AudioClip? Clip);
}
