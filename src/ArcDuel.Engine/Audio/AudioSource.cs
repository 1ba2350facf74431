namespace ArcDuel.Engine.Audio;

/// <summary>Plays one clip at a time: from the start, at a volume, once or looping.</summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField]
    private float _volume = 1f;

    private int _voice;

    public AudioClip? clip;

    public bool loop;

    public bool playOnAwake;

    /// <summary>The volume group this source plays in (music or effects).</summary>
    public AudioBus bus;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
            {
                Device?.SetVolume(_voice, _volume);
            }
        }
    }

    public bool isPlaying => _voice != 0 && Device?.IsPlaying(_voice) == true;

    private static IAudioDevice? Device => EngineRuntime.Current.Audio;

    /// <summary>Plays the clip from its beginning; a sound still playing on this source restarts.</summary>
    public void Play()
    {
        var device = Device;
        if (clip == null || device == null)
        {
            return;
        }

        _voice = device.Play(clip, _volume, loop, _voice, bus);
    }

    public void Stop()
    {
        if (_voice != 0)
        {
            Device?.Stop(_voice);
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();
}
