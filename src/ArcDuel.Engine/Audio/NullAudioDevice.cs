namespace ArcDuel.Engine.Audio;

/// <summary>A silent device that keeps time and records what played, for tests and machines without sound.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly float[] _busVolumes = [1f, 1f];
    private readonly Func<double> _now;
    private int _nextVoice = 1;

    public NullAudioDevice(Func<double>? now = null) => _now = now ?? (() => EngineRuntime.Current.Time.TimeAsDouble);

    /// <summary>Every play, in order: clip name and the source's volume (kept while <see cref="RecordsPlays"/>).</summary>
    public List<(string Clip, float Volume)> Played { get; } = new();

    /// <summary>Off where nobody reads <see cref="Played"/> (a long run without a sound card), so it does not grow for ever.</summary>
    public bool RecordsPlays { get; set; } = true;

    public int Play(AudioClip clip, float volume, bool loop, int voice, AudioBus bus = AudioBus.Effects)
    {
        if (RecordsPlays)
        {
            Played.Add((clip.name, volume));
        }

        if (voice == 0 || !_voices.ContainsKey(voice))
        {
            DropEndedVoices();
            voice = _nextVoice++;
        }

        _voices[voice] = new Voice(_now() + clip.length, loop, volume, bus);
        return voice;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { Volume = volume };
        }
    }

    public void SetBusVolume(AudioBus bus, float volume)
    {
        if ((uint)bus < (uint)_busVolumes.Length)
        {
            _busVolumes[(int)bus] = Math.Clamp(volume, 0f, 1f);
        }
    }

    public float GetBusVolume(AudioBus bus) => (uint)bus < (uint)_busVolumes.Length ? _busVolumes[(int)bus] : 1f;

    /// <summary>The source's volume of a voice (0 when it is not playing).</summary>
    public float GetVolume(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    /// <summary>What a voice sounds at: its source's volume times its bus's volume.</summary>
    public float GetLevel(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume * GetBusVolume(v.Bus) : 0f;

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || _now() < v.EndsAt);

    public void Update()
    {
    }

    // One-shot voices are never stopped by their sources: the ended ones go before a new voice is added.
    private void DropEndedVoices()
    {
        var now = _now();
        foreach (var (id, v) in _voices)
        {
            if (!v.Loop && now >= v.EndsAt)
            {
                _voices.Remove(id);
            }
        }
    }

    private readonly record struct Voice(double EndsAt, bool Loop, float Volume, AudioBus Bus);
}
