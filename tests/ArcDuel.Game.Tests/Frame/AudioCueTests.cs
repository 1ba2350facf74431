/*
 * Listens for the sounds of the game scene by reading the list of clips the null audio device was
 * asked to play. Two tests share a scene with a single enemy and hit it directly with a prepared
 * arrow, so no aiming or flight is involved; the third only starts the scene in a given mode.
 */
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Content;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Tests.Characters;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Frame;

/// <summary>The sounds the game scene plays at its moments, heard on the null device.</summary>
public class AudioCueTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AHeadshotCracksUnlessTheHeadIsGuarded(bool guarded, int cracks)
    {
        using var scene = SceneWithOneEnemy(out BaseCharacter enemy);
        if (guarded)
        {
            // The guard is a private field of the character, so it is set by reflection instead of
            // waiting for the enemy to raise it.
            typeof(BaseCharacter).GetField("IsProtectingHead", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                .SetValue(enemy, true);
        }

        enemy.OnArrowHit(CharacterTestKit.MakeArrow(1f), enemy.head!.transform.position, IsHead: true);

        Assert.Equal(cracks, scene.Host.Audio.Played.Count(p => p.Clip == nameof(AudioListing.Headshot)));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void EachCoinChimesAsItReachesTheCounterWhenSoundIsOn(bool sound, int chimes)
    {
        using var scene = SceneWithOneEnemy(out BaseCharacter enemy);
        GameData.GetData().sound = sound;

        // A headshot kill pays two coins, the second 0.4 s after the first.
        enemy.OnArrowHit(CharacterTestKit.MakeArrow(1f), enemy.head!.transform.position, IsHead: true);
        scene.Host.RunSeconds(0.5f);
        // Half a second is too short for a coin to reach the counter, so a chime here would mean
        // it sounds at the kill and not on arrival.
        Assert.DoesNotContain(scene.Host.Audio.Played, p => p.Clip == nameof(AudioListing.Coin));

        scene.Host.RunSeconds(3f);

        // Shows that both coins have landed, also with sound off. Without it, zero chimes could
        // just mean that the coins were still on their way.
        Assert.Equal(0, CharacterTestKit.ActiveCoins());
        Assert.Equal(chimes, scene.Host.Audio.Played.Count(p => p.Clip == nameof(AudioListing.Coin)));
    }

    [Theory]
    [InlineData(GameMode.SinglePlayer, GameSounds.FIGHT_MUSIC)]
    [InlineData(GameMode.Training, GameSounds.TRAINING_MUSIC)]
    public void TheGameScenePlaysTheTrackOfItsMode(GameMode mode, string track)
    {
        using var scene = new GameSceneFixture(mode);

        scene.Host.Step();

        // The pair is the clip name and the volume it started at.
        Assert.Contains((track, 1f), scene.Host.Audio.Played);
    }

    /// <summary>
    /// Runs for half a second so that the first wave has appeared, and fails unless it brought
    /// exactly one enemy. The caller owns the returned scene and must dispose of it.
    /// </summary>
    private static GameSceneFixture SceneWithOneEnemy(out BaseCharacter enemy)
    {
        var scene = new GameSceneFixture(waves: GameSceneFixture.OneEnemy2);
        scene.Host.RunSeconds(0.5f);
        enemy = Assert.Single(scene.Enemies);
        return scene;
    }
}
