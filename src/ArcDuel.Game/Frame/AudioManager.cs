using ArcDuel.Engine;
using ArcDuel.Engine.Audio;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Frame;

/// <summary>
/// Plays the scene's sound effects by <see cref="AudioListing"/> and owns its background music, obeying the
/// sound and music switches of the saved record. Clients register so the sound switch reaches them too.
/// </summary>
public class AudioManager : Script
{
    /// <summary>One source per <see cref="AudioListing"/> value, in its order.</summary>
    [SerializeField]
    internal AudioSource?[] _au = new AudioSource?[AudioListingCount];

    [SerializeField]
    internal AudioSource? _bgMusic;

    [NonCopied]
    public List<AudioClient> audioClients = new();

    internal const int AudioListingCount = (int)AudioListing.Laser + 1;

    public static AudioManager? instance { get; private set; }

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

    public void AddAudioClient(AudioClient a)
    {
        if (!audioClients.Contains(a))
        {
            audioClients.Add(a);
        }

        a.TurnAudio(GameData.GetData().sound);
    }

    public void RemoveAudioClient(AudioClient a) => audioClients.Remove(a);

    protected override void Awake() => instance = this;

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
}
