namespace ArcDuel.Engine.Audio;

/// <summary>Where audio sources play. Voices are numbered by the device; 0 means none.</summary>
public interface IAudioDevice
{
    /// <summary>Starts the clip from its beginning on a voice (reusing <paramref name="voice"/> if it is the source's own).</summary>
    int Play(AudioClip clip, float volume, bool loop, int voice);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame (streams and loops).</summary>
    void Update();
}
