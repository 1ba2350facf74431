using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Audio.Synthesis;

namespace ArcDuel.Engine.Raylib.Audio;

/// <summary>Turns a sound-definition asset into a clip: music (a definition with tracks) is composed as one loop.</summary>
public static class SynthesizedSoundLoader
{
    public static AudioClip? Load(string name, string json)
    {
        var samples = IsMusic(json)
            ? MusicComposer.Compose(SynthesisJson.ReadMusic(json, name))
            : Synthesizer.Render(SynthesisJson.ReadSound(json, name));
        return samples.Length == 0 ? null : new AudioClip(name, samples, Synthesizer.SampleRate);
    }

    private static bool IsMusic(string json) => json.Contains("\"tracks\"", StringComparison.OrdinalIgnoreCase);
}
