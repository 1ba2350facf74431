/*
 * Checks what the game controller puts on the field: meteor showers, stand positions, the player's
 * archer, the waves and the replacement for a fallen player. Each test builds a GameSceneFixture
 * with the mode, hand, waves or stored character it needs, lets the host run, and reads the result
 * from the controller, the pool, the sound record or the log. Where chance plays a part, the
 * asserts check ranges and distances and not exact places.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Combat;

public class GameControllerSpawnTests
{
    [Fact]
    public void TheMeteorShowerDropsThreeBallsOfThePlayerFromHeightSevenThreeApart()
    {
        using var scene = new GameSceneFixture();
        scene.Host.Step();
        // The pool's stock and the number of sounds are noted just before the call, so that only
        // what the shower itself uses is counted.
        var waiting = PoolManager.instance!.WaitingCount("Meteor");
        var played = scene.Host.Audio.Played.Count;

        scene.Controller.CreateMeteor();

        Assert.Equal(waiting - 3, PoolManager.instance.WaitingCount("Meteor"));
        var balls = new List<FireBall>();
        var template = Array.Find(PoolManager.instance.pools, p => p.item?.name == "Meteor")!.item!;
        // Meteors are looked for beside the pool's template, under the same parent. Passing false
        // leaves out inactive objects, so balls still waiting in the pool are not found, and the
        // name filter drops other fire balls.
        template.transform.parent!.gameObject.GetComponentsInChildren(balls, false);

        var meteors = balls.FindAll(b => b.name == "Meteor");
        Assert.Equal(3, meteors.Count);
        meteors.Sort((a, b) => a.transform.position.X.CompareTo(b.transform.position.X));
        // The first ball is placed by chance, the others follow from it: a start at -2 puts them
        // at 1 and 4.
        Assert.InRange(meteors[0].transform.position.X, -2.5f, -1f);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(7f, meteors[i].transform.position.Y, 3);
            Assert.Equal(meteors[0].transform.position.X + (3f * i), meteors[i].transform.position.X, 3);
            Assert.Equal(new Vec2(0.56f, -1.4f), meteors[i].Direct);
            Assert.Equal(GameController.LAYER_MY_MAGIC, meteors[i].gameObject.layer);
        }

        var sounds = scene.Host.Audio.Played.GetRange(played, scene.Host.Audio.Played.Count - played);
        // Three balls are dropped but the sound is played only twice; the slice above leaves out
        // sounds from before the call.
        Assert.Equal(2, sounds.FindAll(s => s.Clip == nameof(AudioListing.ShootFireBall)).Count);
    }

    /// <summary>Mode, right-hand play, whether the right player calls → which side the meteors land on (+1 right, -1 left).</summary>
    [Theory]
    [InlineData(GameMode.SinglePlayer, false, false, 1f)]
    [InlineData(GameMode.SinglePlayer, true, false, -1f)]
    [InlineData(GameMode.TwoPlayer, false, false, 1f)]
    [InlineData(GameMode.TwoPlayer, false, true, -1f)]
    public void TheMeteorShowerFallsOnTheSideFacingWhoeverCalledIt(GameMode mode, bool rightHandPlay, bool rightPlayer, float side)
    {
        using var scene = new GameSceneFixture(mode, waves: GameSceneFixture.OneEnemy1, rightHand: rightHandPlay);
        scene.Host.Step();
        // The caller decides the side. With two players both archers are on the field, so the
        // right one has to be taken from the controller.
        var caller = rightPlayer ? scene.Controller.myPlayer2Character! : scene.Player;
        var balls = new List<FireBall>();
        var template = Array.Find(PoolManager.instance!.pools, p => p.item?.name == "Meteor")!.item!;

        Assert.True(caller.CallMeteor());

        template.transform.parent!.gameObject.GetComponentsInChildren(balls, false);
        var meteors = balls.FindAll(b => b.name == "Meteor");
        Assert.Equal(3, meteors.Count);
        Assert.All(meteors, m => Assert.Equal(new Vec2(side * 0.56f, -1.4f), m.Direct));

        // The rock leads and its flame trails: the picture (drawn falling to the left) is mirrored for a fall to the right.
        Assert.All(meteors, m => Assert.Equal(side > 0f, m.GetComponent<SpriteRenderer>()!.flipX));

        // The first ball starts between 1 and 2.5 out on the thrower's own half, the others 3 apart towards the far side.
        meteors.Sort((a, b) => (side * a.transform.position.X).CompareTo(side * b.transform.position.X));
        Assert.InRange(-side * meteors[0].transform.position.X, 1f, 2.5f);
        // The last ball is two gaps of 3 from the first, which makes 6, to the left when side is
        // -1.
        Assert.Equal(meteors[0].transform.position.X + (side * 6f), meteors[2].transform.position.X, 3);

        // Where they come down to the lowest stand (or meet someone first): all three on the half facing the thrower.
        Assert.True(scene.Host.StepUntil(
            () => meteors.TrueForAll(m => !m.gameObject.activeInHierarchy || m.Collided || m.transform.position.Y < GameSceneBuilder.BOTTOM_STAND),
            240));
        // This is tightest for the first ball, which starts on the thrower's half. Along its
        // direction it moves 0.4 sideways for each unit it falls (0.56 / 1.4), so from 2.5 out it
        // needs a drop of 6.25 to reach the middle.
        Assert.All(meteors, m => Assert.True(side * m.transform.position.X > 0f, $"meteor at {m.transform.position}"));
    }

    [Fact]
    public void StandPositionsLieBetweenAThirdOfTheWayOutAndTheStandLine()
    {
        using var scene = new GameSceneFixture();
        var c = scene.Controller;
        // The positions are random, so many draws are needed to give a wrong range a chance to
        // show.
        for (var i = 0; i < 200; i++)
        {
            var left = c.GetRandomLeft(false);
            // Left positions are negative, so the stand line is the lower bound and a third of it
            // the upper one: a line at -6 allows -6 to -2.
            Assert.InRange(left.X, c.MY_CHARACTER_MAX_LEFT_POS, c.MY_CHARACTER_MAX_LEFT_POS / 3f);
            Assert.InRange(left.Y, c.MY_CHARACTER_MAX_BOTTOM_POS, c.MY_CHARACTER_MAX_TOP_POS);
            var right = c.GetRandomRight(false);
            Assert.InRange(right.X, c.MY_CHARACTER_MAX_RIGHT_POS / 3f, c.MY_CHARACTER_MAX_RIGHT_POS);
            // Passing true pins X to the stand line and takes chance out of it.
            Assert.Equal(c.MY_CHARACTER_MAX_LEFT_POS, c.GetRandomLeft(true).X);
            Assert.Equal(c.MY_CHARACTER_MAX_RIGHT_POS, c.GetRandomRight(true).X);
        }
    }

    [Fact]
    public void TheSinglePlayerArcherComesInFromOffScreenOnTheLeftStandLine()
    {
        using var scene = new GameSceneFixture();
        scene.Host.Step();
        var player = scene.Controller.myCharacter!;
        Assert.Equal("MainCharacter", player.name);
        Assert.False(player.IsEnemy);
        // After one frame the archer must still be more than 1 unit outside its line; the two
        // seconds below give it time to walk in.
        Assert.True(player.transform.position.X < GameSceneBuilder.LEFT_STAND - 1f);
        scene.Host.RunSeconds(2f);
        Assert.Equal(GameSceneBuilder.LEFT_STAND, player.transform.position.X, 2);
    }

    /// <summary>
    /// Besides unknown and empty names, two real characters are refused: an enemy, and the archer
    /// of the right side. Each falls back to the main character with one log line.
    /// </summary>
    [Theory]
    [InlineData("WomanArcher", "WomanArcher", 0)]
    [InlineData("NoSuchArcher", "MainCharacter", 1)]
    [InlineData("", "MainCharacter", 1)]
    [InlineData("Enemy1", "MainCharacter", 1)]
    [InlineData("MainCharacterRight", "MainCharacter", 1)]
    public void AStoredCharacterThatIsNoPlayerArcherPlaysAsTheMainCharacterAndStaysStored(string stored, string played, int logLines)
    {
        // Capturing starts before the scene is built, since the fallback may be logged while it is
        // being set up.
        using var log = DebugLog.Capture();
        using var scene = new GameSceneFixture(waves: GameSceneFixture.OneEnemy1, character: stored);
        scene.Host.RunSeconds(2f);
        Assert.Equal(played, scene.Player.name);
        Assert.False(scene.Player.IsEnemy);
        Assert.Equal(GameSceneBuilder.LEFT_STAND, scene.Player.transform.position.X, 2);

        // The next game falls back the same way without saying so again.
        scene.Reload();
        scene.Host.RunSeconds(2f);
        Assert.Equal(played, scene.Player.name);
        Assert.Equal(GameSceneBuilder.LEFT_STAND, scene.Player.transform.position.X, 2);
        // The count covers both games, so a second message after the reload would make it 2 and
        // fail.
        Assert.Equal(logLines, log.Lines.Count(l => l.Contains("chosen character", StringComparison.Ordinal)));

        // Closing the first game saved the record: the choice on disk is still the player's own.
        GameSettings.Store = scene.Settings.Reopen();
        // The store is reopened first, so this reads what was saved and not the record still in
        // memory.
        Assert.Equal(stored, GameData.GetData().CharacterSelecteted);
    }

    [Fact]
    public void SinglePlayerRightHandPlayPutsTheRightArcherOnTheRightLine()
    {
        using var scene = new GameSceneFixture(rightHand: true);
        scene.Host.Step();

        Assert.Equal("MainCharacterRight", scene.Controller.myCharacter!.name);
        // StandPosition is where the archer is heading, so it can be checked after one frame,
        // before the walk is over.
        Assert.Equal(scene.Controller.MY_CHARACTER_MAX_RIGHT_POS, scene.Controller.myCharacter.StandPosition.X);
    }

    [Fact]
    public void InRightHandPlayTheWavesTakeTheLeftSideFacingRight()
    {
        const string table = """[{ "Wave": 1, "Enemy1": [[1, 3, 4, 0]] }]""";
        using var scene = new GameSceneFixture(rightHand: true, waves: table);
        scene.Host.RunSeconds(2f);

        Assert.Equal(3, scene.Enemies.Count);
        Assert.All(scene.Enemies, e =>
        {
            // The usual sides are swapped: the enemies stand between the left line and a third of
            // it, and a Y turn of 0 leaves them facing right.
            Assert.InRange(e.StandPosition.X, GameSceneBuilder.LEFT_STAND, GameSceneBuilder.LEFT_STAND / 3f);
            Assert.False(e.IsRightHand);
            Assert.Equal(0f, e.transform.localEulerAngles.Y, 3);
        });
    }

    [Fact]
    public void InTwoPlayerPlayADeadEnemyFlaggedSideIsRecreatedAfterFourSecondsUnshown()
    {
        using var scene = new GameSceneFixture(GameMode.TwoPlayer);
        scene.Host.Step();
        var right = scene.Controller.myPlayer2Character!;
        Assert.Equal("MainCharacterRight", right.name);

        // The death is reported straight to the controller and the right archer itself is not hit.
        // The left side scores at once, while the replacement has to wait.
        scene.Controller.OnEnemyDied(true, true);
        Assert.Equal(1, ArcDuel.Game.Hud.HUD1vs1.instance.ScoreLeft);
        // The two runs bracket the delay of four seconds: at 3.9 the old archer is still in place,
        // at 4.1 a new one has taken over and is inactive.
        scene.Host.RunSeconds(3.9f);
        Assert.Same(right, scene.Controller.myPlayer2Character);
        scene.Host.RunSeconds(0.2f);
        var again = scene.Controller.myPlayer2Character!;
        Assert.NotSame(right, again);
        Assert.False(again.gameObject.activeSelf);
    }
}
