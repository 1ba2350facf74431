using ArcDuel.Engine;
using ArcDuel.Engine.Audio;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Frame;

/// <summary>
/// Plays the scene's sound effects by <see cref="AudioListing"/> and owns its background music, obeying the
/// sound and music switches of the saved record. Clients register so the sound switch reaches them too.
/// The player's music and effects volumes (stored settings) scale the two groups on the device beneath the
/// switches, which keep their meaning: a switch that is off is silent at any volume.
/// </summary>
public class AudioManager : Script
{
    /// <summary>Stored setting: the music volume in percent (0 to 100).</summary>
    public const string MUSIC_VOLUME_KEY = "musicVolume";

    /// <summary>Stored setting: the volume of every other sound in percent (0 to 100).</summary>
    public const string EFFECTS_VOLUME_KEY = "effectsVolume";

    internal const int AudioListingCount = (int)AudioListing.Coin + 1;

    private const int FULL_VOLUME = 100;

    /// <summary>One source per <see cref="AudioListing"/> value, in its order.</summary>
    [SerializeField]
    internal AudioSource?[] _au = new AudioSource?[AudioListingCount];

    [SerializeField]
    internal AudioSource? _bgMusic;

    [NonCopied]
    public List<AudioClient> audioClients = new();

    public static AudioManager? instance { get; private set; }

    /// <summary>The stored music volume, 0 to 1 (full when never set).</summary>
    public static float MusicVolume => StoredVolume(MUSIC_VOLUME_KEY);

    /// <summary>The stored effects volume, 0 to 1 (full when never set).</summary>
    public static float EffectsVolume => StoredVolume(EFFECTS_VOLUME_KEY);

    public void Play(AudioListing audio)
    {
        if (!GameData.GetData().sound)
        {
            return;
        }

        int index = (int)audio;
        if ((uint)index < (uint)_au.Length)
        {
            _au[index]?.Play();
        }
    }

    public void OnTurnAudio(bool on)
    {
        for (int i = 0; i < audioClients.Count; i++)
        {
            audioClients[i].TurnAudio(on);
        }
    }

    /// <summary>Music off only mutes it, so turning it back on carries on where it is.</summary>
    public void OnTurnMusic(bool on)
    {
        if (_bgMusic == null)
        {
            return;
        }

        _bgMusic.volume = on ? 1f : 0f;
        if (!_bgMusic.isPlaying)
        {
            _bgMusic.Play();
        }
    }

    /// <summary>Sets the music volume (0 to 1): heard at once, stored and saved at once, as every option is.</summary>
    public void SetMusicVolume(float volume) => StoreVolume(MUSIC_VOLUME_KEY, AudioBus.Music, volume);

    /// <summary>Sets the volume of the effects and of every client (0 to 1): heard at once, stored and saved at once.</summary>
    public void SetEffectsVolume(float volume) => StoreVolume(EFFECTS_VOLUME_KEY, AudioBus.Effects, volume);

    public void AddAudioClient(AudioClient a)
    {
        if (!audioClients.Contains(a))
        {
            audioClients.Add(a);
        }

        a.TurnAudio(GameData.GetData().sound);
    }

    public void RemoveAudioClient(AudioClient a) => audioClients.Remove(a);

    protected override void Awake()
    {
        instance = this;
        ApplyStoredVolumes();
    }

    protected override void Start()
    {
        if (GameData.GetData().music && _bgMusic != null)
        {
            _bgMusic.Play();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void ApplyStoredVolumes()
    {
        IAudioDevice? device = EngineRuntime.Current.Audio;
        device?.SetBusVolume(AudioBus.Music, MusicVolume);
        device?.SetBusVolume(AudioBus.Effects, EffectsVolume);
    }

    private static float StoredVolume(string key) =>
        Math.Clamp(GameSettings.Store.GetInt(key, FULL_VOLUME), 0, FULL_VOLUME) / (float)FULL_VOLUME;

    private static void StoreVolume(string key, AudioBus bus, float volume)
    {
        if (!float.IsFinite(volume))
        {
            return;
        }

        int percent = (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * FULL_VOLUME);
        EngineRuntime.Current.Audio?.SetBusVolume(bus, percent / (float)FULL_VOLUME);
        GameSettings.Store.SetInt(key, percent);
        GameSettings.Store.Save();
    }
}
