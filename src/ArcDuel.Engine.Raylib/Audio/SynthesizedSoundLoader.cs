using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Audio.Synthesis;

namespace ArcDuel.Engine.Raylib.Audio;

/// <summary>Turns a sound-definition asset into a clip: music (a definition with tracks) is composed as a loop with its lead-in.</summary>
public static class SynthesizedSoundLoader
{
    public static AudioClip? Load(string name, string json)
    {
        if (SynthesisJson.IsMusic(json))
        {
            MusicLoop music = MusicComposer.ComposeLoop(SynthesisJson.ReadMusic(json, name));
            return music.Samples.Length == 0 ? null : new AudioClip(name, music.Samples, Synthesizer.SampleRate, music.LoopStart);
        }

        var samples = Synthesizer.Render(SynthesisJson.ReadSound(json, name));
        return samples.Length == 0 ? null : new AudioClip(name, samples, Synthesizer.SampleRate);
    }
}
