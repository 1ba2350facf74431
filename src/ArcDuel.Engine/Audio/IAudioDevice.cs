namespace ArcDuel.Engine.Audio;

/// <summary>Where audio sources play. Voices are numbered by the device; 0 means none.</summary>
public interface IAudioDevice
{
    /// <summary>Starts the clip from its beginning on a voice (reusing <paramref name="voice"/> if it is the source's own).</summary>
    int Play(AudioClip clip, float volume, bool loop, int voice, AudioBus bus = AudioBus.Effects);

    void Stop(int voice);

    /// <summary>The source's own volume of a voice; the device multiplies it by its bus's volume.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Volume of every voice of a bus, from now on and for the voices already playing.</summary>
    void SetBusVolume(AudioBus bus, float volume);

    float GetBusVolume(AudioBus bus);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame (streams and loops).</summary>
    void Update();
}
