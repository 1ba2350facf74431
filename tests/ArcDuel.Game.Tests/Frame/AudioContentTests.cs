using ArcDuel.Engine;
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
        _ = new HeadlessHost();
        _settings = new TempSettings();
    }

    public void Dispose() => _settings.Dispose();

    [Fact]
    public void EverySoundAndTheMusicAreSynthesizedOncePerProcess()
    {
        AudioManager manager = GameSounds.Build(new GameObject("Audio"));

        Assert.Equal(19, manager._au.Length);
        for (int i = 0; i < manager._au.Length; i++)
        {
            Assert.Equal(((AudioListing)i).ToString(), manager._au[i]?.clip?.name);
            Assert.False(manager._au[i]!.loop);
        }

        Assert.Equal(GameSounds.MUSIC, manager._bgMusic?.clip?.name);
        Assert.True(manager._bgMusic!.loop);
        Assert.True(manager._bgMusic.clip!.length > 5f);

        // A later scene (here: a new runtime) reuses the rendered clips.
        var host = new HeadlessHost();
        AudioManager again = GameSounds.Build(new GameObject("Audio"));
        Assert.Same(manager._au[(int)AudioListing.Hit]!.clip, again._au[(int)AudioListing.Hit]!.clip);
        Assert.Same(manager._bgMusic.clip, again._bgMusic!.clip);
        Assert.Same(manager._bgMusic.clip, host.Runtime.Assets.LoadSound(GameSounds.MUSIC));
    }
}
