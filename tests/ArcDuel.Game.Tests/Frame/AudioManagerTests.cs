using ArcDuel.Engine;
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Frame;

public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempSettings _settings = new();
    private readonly AudioManager _manager;
    private readonly AudioSource _music;

    public AudioManagerTests()
    {
        // Short effect clips named after their sound, and a looping music clip.
        var holder = new GameObject("Audio");
        _manager = holder.AddComponent<AudioManager>();
        for (int i = 0; i < _manager._au.Length; i++)
        {
            AudioSource source = holder.AddComponent<AudioSource>();
            source.clip = Clip(((AudioListing)i).ToString(), 0.1f);
            _manager._au[i] = source;
        }

        _music = holder.AddComponent<AudioSource>();
        _music.clip = Clip("Music", 2f);
        _music.loop = true;
        _manager._bgMusic = _music;
    }

    public void Dispose() => _settings.Dispose();

    [Fact]
    public void WithSoundOffNothingPlaysAndClientsAreSilent()
    {
        GameData.GetData().sound = false;
        GameData.GetData().music = false;
        AudioSource clientSource = AddClient("Button");
        _host.Step();

        foreach (AudioListing sound in Enum.GetValues<AudioListing>())
        {
            _manager.Play(sound);
        }

        Assert.Empty(_host.Audio.Played);
        Assert.Equal(0f, clientSource.volume);
        clientSource.Play();
        Assert.Equal(("Button", 0f), Assert.Single(_host.Audio.Played));
    }

    [Fact]
    public void WithSoundOnEachSoundPlaysItsOwnSourceFromTheStart()
    {
        GameData.GetData().music = false;
        _host.Step();

        _manager.Play(AudioListing.Hit);
        _manager.Play(AudioListing.Laser);
        _manager.Play(AudioListing.Hit);

        Assert.Equal(new[] { "Hit", "Laser", "Hit" }, _host.Audio.Played.Select(p => p.Clip));
        Assert.True(_manager._au[(int)AudioListing.Hit]!.isPlaying);
    }

    [Fact]
    public void TurningSoundOnUnmutesRegisteredClientsAtOnce()
    {
        GameData.GetData().sound = false;
        GameData.GetData().music = false;
        AudioSource first = AddClient("First");
        AudioSource second = AddClient("Second");
        _host.Step();
        first.Play();

        GameData.GetData().sound = true;
        _manager.OnTurnAudio(true);

        Assert.Equal(1f, first.volume);
        Assert.Equal(1f, second.volume);
        Assert.Equal(1f, _host.Audio.GetVolume(1));
        Assert.Equal(2, _manager.audioClients.Count);
    }

    [Fact]
    public void ClientRegistersOnceBeforeItsFirstFrameAndLeavesWhenHidden()
    {
        GameData.GetData().music = false;
        AudioSource source = AddClient("Button");
        var client = source.gameObject.GetComponent<AudioClient>()!;
        Assert.Empty(_manager.audioClients);

        _host.Step();
        _manager.AddAudioClient(client);
        Assert.Equal(new[] { client }, _manager.audioClients);

        source.gameObject.SetActive(false);
        Assert.Empty(_manager.audioClients);
        source.gameObject.SetActive(true);
        _host.Step();
        Assert.Empty(_manager.audioClients);
    }

    [Fact]
    public void MusicTurnedOffAndOnKeepsRunningSilentInBetween()
    {
        _host.Step();
        Assert.Equal(("Music", 1f), Assert.Single(_host.Audio.Played));

        _manager.OnTurnMusic(false);
        _host.RunSeconds(3f);
        Assert.True(_music.isPlaying);
        Assert.Equal(0f, _host.Audio.GetVolume(1));

        _manager.OnTurnMusic(true);
        Assert.True(_music.isPlaying);
        Assert.Equal(1f, _host.Audio.GetVolume(1));
        Assert.Single(_host.Audio.Played);
    }

    [Fact]
    public void SceneEnteredWithMusicOffIsSilentUntilMusicIsTurnedOn()
    {
        GameData.GetData().music = false;
        _host.RunSeconds(1f);
        Assert.Empty(_host.Audio.Played);
        Assert.False(_music.isPlaying);

        GameData.GetData().music = true;
        _manager.OnTurnMusic(true);

        Assert.Equal(("Music", 1f), Assert.Single(_host.Audio.Played));
        Assert.True(_music.isPlaying);
    }

    private static AudioSource AddClient(string clipName)
    {
        var button = new GameObject(clipName);
        AudioSource source = button.AddComponent<AudioSource>();
        source.clip = Clip(clipName, 0.1f);
        button.AddComponent<AudioClient>().audio = source;
        return source;
    }

    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 44100)], 44100);
}
