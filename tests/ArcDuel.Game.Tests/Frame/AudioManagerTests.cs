/*
 * Tests AudioManager against a headless host whose audio device records what is played and at
 * which volume. The constructor wires a manager with one short clip per sound and a looping music
 * clip; the first Step then starts the music, if it is on, and registers the audio clients. On/off
 * switches live in GameData, while volumes are kept in the settings store, and the tests check
 * that the two combine correctly. Voices are numbered from 1 in the order they start, so the
 * number a test asks for depends on whether music is playing.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Storage;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Frame;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run in this order and before the constructor, so the host and the
    /// temporary settings exist by the time the first GameObject is made.
    /// </summary>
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
            // The manager looks a sound up by its enum value, so the sources must be stored in
            // that order.
            _manager._au[i] = source;
        }

        _music = holder.AddComponent<AudioSource>();
        _music.clip = Clip("Music", 2f);
        _music.loop = true;
        _music.bus = AudioBus.Music;
        _manager._bgMusic = _music;
    }

    public void Dispose() => _settings.Dispose();

    [Fact]
    public void WithSoundOffNothingPlaysAndClientsAreSilent()
    {
        GameData.GetData().sound = false;
        GameData.GetData().music = false;
        AudioSource clientSource = AddClient("Button");
        // Clients register and take on their volume in their first frame, so the step has to come
        // before the checks.
        _host.Step();

        foreach (AudioListing sound in Enum.GetValues<AudioListing>())
        {
            _manager.Play(sound);
        }

        Assert.Empty(_host.Audio.Played);
        Assert.Equal(0f, clientSource.volume);
        // The manager does not start its sounds at all when sound is off, whereas a client plays
        // its own source and is only muted. The device therefore sees one clip, at volume 0.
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

        // The second Hit shows that a sound still playing is started again, not ignored.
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
        // Started while muted, as voice 1 because music is off. It must become audible without
        // being played again.
        first.Play();

        GameData.GetData().sound = true;
        // The stored switch and the call belong together: the data decides later sounds, the call
        // updates the clients already registered.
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
        // The step has already registered the client, so adding it by hand must not list it twice.
        _manager.AddAudioClient(client);
        Assert.Equal(new[] { client }, _manager.audioClients);

        source.gameObject.SetActive(false);
        Assert.Empty(_manager.audioClients);
        source.gameObject.SetActive(true);
        _host.Step();
        // Registration happens once, before the first frame. Showing the object again does not
        // repeat it, so the list stays empty.
        Assert.Empty(_manager.audioClients);
    }

    [Fact]
    public void MusicTurnedOffAndOnKeepsRunningSilentInBetween()
    {
        _host.Step();
        Assert.Equal(("Music", 1f), Assert.Single(_host.Audio.Played));

        _manager.OnTurnMusic(false);
        // Longer than the 2 s clip, so the music can only still be playing because it loops while
        // silent.
        _host.RunSeconds(3f);
        Assert.True(_music.isPlaying);
        Assert.Equal(0f, _host.Audio.GetVolume(1));

        _manager.OnTurnMusic(true);
        Assert.True(_music.isPlaying);
        Assert.Equal(1f, _host.Audio.GetVolume(1));
        // Still the one start from the first frame: the switch changed the volume and did not
        // begin the track again.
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

        // Music that was never started has nothing to unmute, so here turning it on has to begin
        // the track.
        Assert.Equal(("Music", 1f), Assert.Single(_host.Audio.Played));
        Assert.True(_music.isPlaying);
    }

    [Fact]
    public void VolumesAreHeardAtOnceAndKeptForTheNextStart()
    {
        AudioSource client = AddClient("Button");
        _host.Step();
        client.Play();

        _manager.SetMusicVolume(0.3f);
        _manager.SetEffectsVolume(0.5f);

        // Voice 1 is the music, voice 2 the button: each at its own group's volume, already playing.
        Assert.Equal(0.3f, _host.Audio.GetLevel(1), 3);
        Assert.Equal(0.5f, _host.Audio.GetLevel(2), 3);
        // Reads the settings again from storage, so values held only in memory would not pass.
        // Volumes are stored as whole percentages: 0.3 becomes 30.
        SettingsStore reopened = _settings.Reopen();
        Assert.Equal((30, 50), (reopened.GetInt(AudioManager.MUSIC_VOLUME_KEY), reopened.GetInt(AudioManager.EFFECTS_VOLUME_KEY)));

        // The next scene's manager, on a fresh device, starts at the stored volumes.
        var next = new HeadlessHost();
        // The new manager joins the host created just before it. It has no sources, and reading
        // the stored volumes does not need them.
        new GameObject("Audio").AddComponent<AudioManager>();
        Assert.Equal(0.3f, next.Audio.GetBusVolume(AudioBus.Music), 3);
        Assert.Equal(0.5f, next.Audio.GetBusVolume(AudioBus.Effects), 3);
    }

    [Fact]
    public void SwitchesKeepTheirMeaningAtAnyVolume()
    {
        _host.Step();
        _manager.SetMusicVolume(0.6f);

        _manager.OnTurnMusic(false);
        Assert.Equal(0f, _host.Audio.GetLevel(1));
        _manager.OnTurnMusic(true);
        // Turning music back on returns to the chosen 0.6, not to full volume.
        Assert.Equal(0.6f, _host.Audio.GetLevel(1), 3);

        GameData.GetData().sound = false;
        _manager.SetEffectsVolume(1f);
        _manager.Play(AudioListing.Hit);
        // Full effects volume does not override the switch: with sound off, Play must not reach
        // the device.
        Assert.DoesNotContain(_host.Audio.Played, p => p.Clip == "Hit");
    }

    [Theory]
    [InlineData(-0.5f, 0)]
    [InlineData(0.333f, 33)]
    [InlineData(7f, 100)]
    [InlineData(float.NaN, 80)]
    public void VolumesAreHeldToTheEndsOfTheSlider(float asked, int stored)
    {
        // Gives the NaN case a known volume to keep: asking for NaN leaves 80 in place. The other
        // cases are clamped or rounded to a whole percentage, so -0.5 gives 0, 7 gives 100 and
        // 0.333 gives 33.
        _manager.SetMusicVolume(0.8f);

        _manager.SetMusicVolume(asked);

        Assert.Equal(stored, _settings.Store.GetInt(AudioManager.MUSIC_VOLUME_KEY));
        Assert.Equal(stored / 100f, _host.Audio.GetBusVolume(AudioBus.Music), 3);
        // The stored percentage, the bus and the static property must agree, so the rounded value
        // is also the one that is heard.
        Assert.Equal(stored / 100f, AudioManager.MusicVolume, 3);
    }

    /// <summary>
    /// Makes a separate object with a source and a client bound to it, as a button would have. It
    /// is not registered with the manager until the host's next step.
    /// </summary>
    private static AudioSource AddClient(string clipName)
    {
        var button = new GameObject(clipName);
        AudioSource source = button.AddComponent<AudioSource>();
        source.clip = Clip(clipName, 0.1f);
        button.AddComponent<AudioClient>().audio = source;
        return source;
    }

    /// <summary>
    /// All samples are zero, because only names, lengths and volumes matter here. At 44100 samples
    /// per second, 0.1 s gives 4410 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 44100)], 44100);
}
