/*
 * Checks what GameSounds.Build puts into an AudioManager: one effect source per AudioListing value
 * and a looping music source, each on its own bus. A second build in a new runtime then shows that
 * the rendered clips are shared across the process and not synthesized again.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Content;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Frame;

public sealed class AudioContentTests : IDisposable
{
    private readonly TempSettings _settings;

    public AudioContentTests()
    {
        // Creating a host makes its runtime the one that new GameObjects join, so it must come
        // before the first of them.
        _ = new HeadlessHost();
        _settings = new TempSettings();
    }

    public void Dispose() => _settings.Dispose();

    [Fact]
    public void EverySoundAndTheScenesMusicAreSynthesizedOncePerProcess()
    {
        AudioManager manager = GameSounds.Build(new GameObject("Audio"), GameSounds.FIGHT_MUSIC);

        Assert.Equal(Enum.GetValues<AudioListing>().Length, manager._au.Length);
        for (int i = 0; i < manager._au.Length; i++)
        {
            // The manager finds a sound by its enum value, so the clip at index i must bear the
            // name of value i.
            Assert.Equal(((AudioListing)i).ToString(), manager._au[i]?.clip?.name);
            Assert.False(manager._au[i]!.loop);
            Assert.Equal(AudioBus.Effects, manager._au[i]!.bus);
        }

        // The music plays on its own bus, from a lead-in that does not open with the loop's wrapped tails.
        AudioClip music = manager._bgMusic!.clip!;
        Assert.Equal(GameSounds.FIGHT_MUSIC, music.name);
        Assert.True(manager._bgMusic.loop);
        Assert.Equal(AudioBus.Music, manager._bgMusic.bus);
        Assert.True(music.length > 60f);
        // The loop must start after the first sample and within the first quarter of the clip.
        Assert.InRange(music.LoopStart, 1, music.Samples.Length / 4);

        // A later scene (here: a new runtime) reuses the rendered clips.
        var host = new HeadlessHost();
        AudioManager again = GameSounds.Build(new GameObject("Audio"), GameSounds.FIGHT_MUSIC);
        // Compared by reference: equal samples in a second clip would mean the sound had been
        // rendered again.
        Assert.Same(manager._au[(int)AudioListing.Hit]!.clip, again._au[(int)AudioListing.Hit]!.clip);
        Assert.Same(music, again._bgMusic!.clip);
        Assert.Same(music, host.Runtime.Assets.LoadSound(GameSounds.FIGHT_MUSIC));
    }
}
