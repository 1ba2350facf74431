/*
 * Checks what an arrow or magic hit does to a character: health, counters, coins, sounds, ragdoll,
 * and the timed clean-up after death. Most tests take a scene and its enemy from
 * SceneWithOneEnemy, call OnArrowHit or OnMagicHit directly, and compare PlayingData's counters at
 * once. Effects that take time are checked after stepping the scene's host, so the waits add up
 * within a test. Counters are compared as tuples, which shows which ones must stay unchanged as
 * well as which must rise.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Characters;

public class BaseCharacterHitTests
{
    /// <summary>
    /// The caller takes over the scene and has to dispose it. Half a second is enough for the
    /// single enemy to be present, which is asserted before it is returned.
    /// </summary>
    private static (GameSceneFixture Scene, BaseCharacter Enemy) SceneWithOneEnemy()
    {
        var scene = new GameSceneFixture(waves: GameSceneFixture.OneEnemy2);
        scene.Host.RunSeconds(0.5f);
        Assert.Single(scene.Enemies);
        return (scene, scene.Enemies[0]);
    }

    private static Vec3 HeadOf(BaseCharacter character) => character.head!.transform.position;

    [Fact]
    public void HeadshotOnUnguardedEnemyKillsAndPaysTwoCoinsOneDelayed()
    {
        var (scene, enemy) = SceneWithOneEnemy();
        // This declares a real variable named _, so the scene from the tuple is disposed when the
        // test ends.
        using var _ = scene;
        var before = enemy.Health;
        Assert.Equal(3f, before);

        // The arrow's damage of 1 is well below the health of 3, so only the headshot rule can
        // explain the death.
        enemy.OnArrowHit(CharacterTestKit.MakeArrow(1f), HeadOf(enemy), IsHead: true);

        var counters = PlayingData.instance;
        // Two coins come from one arrow: one for the kill and one for the headshot.
        Assert.Equal((1, 1, 2, 1), (counters.Hit, counters.Headshot, counters.Coin, counters.Kill));
        Assert.True(enemy.IsDied);
        Assert.Equal(0f, enemy.Health);
        Assert.Equal(enemy.GetEnemyPoint(true), HUDCombat.instance.PowerShotPoint);
        Assert.Contains(scene.Host.Audio.Played, p => p.Clip == GameSoundsName(AudioListing.Excellent));

        // The kill's coin leaves at once, the headshot's coin 0.4 s later.
        var coins = CharacterTestKit.ActiveOf<Coin>();
        Assert.Equal(2, coins.Count);
        // Start positions are stored in the same order as the coins, so IndexOf can pair each coin
        // with its own start.
        var start = coins.ConvertAll(c => c.transform.position);
        scene.Host.RunSeconds(0.25f);
        // After 0.25 s only the undelayed coin may have moved more than one unit. The next wait
        // brings the total to 0.65 s, past the 0.4 s delay, and both must have moved.
        var moved = coins.FindAll(c => Vec3.Distance(c.transform.position, start[coins.IndexOf(c)]) > 1f);
        Assert.Single(moved);
        scene.Host.RunSeconds(0.4f);
        Assert.All(coins, c => Assert.True(Vec3.Distance(c.transform.position, start[coins.IndexOf(c)]) > 1f));
    }

    [Fact]
    public void AnArrowDeathLetsTheRagdollGoAndItFallsOntoItsPlatform()
    {
        var (scene, enemy) = SceneWithOneEnemy();
        using var _ = scene;
        scene.Host.RunSeconds(2f);
        var headY = HeadOf(enemy).Y;

        enemy.OnArrowHit(CharacterTestKit.MakeArrow(1f), HeadOf(enemy), IsHead: true);

        // Removing the constraints from the root and every child body is what lets physics move
        // the corpse.
        Assert.Equal(RigidbodyConstraints2D.None, enemy.rootBody!.constraints);
        Assert.All(enemy.childBody, b => Assert.Equal(RigidbodyConstraints2D.None, b.constraints));
        scene.Host.RunSeconds(1.5f);
        var plane = enemy.plane!.transform.position.Y;
        // The head must drop by more than 0.3 yet stay no lower than 0.2 under the platform, so a
        // body that stays upright and one that falls through both fail.
        Assert.True(HeadOf(enemy).Y < headY - 0.3f, "the body should fold down");
        Assert.True(HeadOf(enemy).Y > plane - 0.2f, "the platform should catch it");
    }

    [Theory]
    [InlineData(GameMode.SinglePlayer, 1)]
    [InlineData(GameMode.TwoPlayer, 0)]
    public void AnArrowIntoThePlayerVibratesOnlyInSinglePlayerAndAFatalOneCountsADeath(GameMode mode, int vibrations)
    {
        using var scene = new GameSceneFixture(mode);
        scene.Host.Step();
        var player = scene.Controller.myCharacter!;

        player.OnArrowHit(CharacterTestKit.MakeArrow(1f), player.transform.position, IsHead: false);
        Assert.Equal(vibrations, scene.Host.Services.VibrationCount);
        // Hit counts arrows into enemies, so an arrow into the player leaves it at 0.
        Assert.Equal(0, PlayingData.instance.Hit);

        player.OnArrowHit(CharacterTestKit.MakeArrow(1f), HeadOf(player), IsHead: true);
        Assert.True(player.IsDied);
        // The second arrow vibrates once more in single player, giving 2, and two-player mode
        // stays at 0.
        Assert.Equal(2 * vibrations, scene.Host.Services.VibrationCount);
        // The death is counted in both modes, but the player's fall earns no coin and no kill.
        Assert.Equal((1, 0, 0), (PlayingData.instance.Death, PlayingData.instance.Coin, PlayingData.instance.Kill));
    }

    [Fact]
    public void GuardedHeadTakesNoHealthBreaksTheGuardAndTheNextHeadArrowKills()
    {
        var (scene, enemy) = SceneWithOneEnemy();
        using var _ = scene;
        GuardHead(enemy);
        // The number of waiting sparks is taken first so that the pool can be seen lending one out
        // and getting it back.
        var sparks = PoolManager.instance!.WaitingCount("MetalCrash");

        enemy.OnArrowHit(CharacterTestKit.MakeArrow(1f), HeadOf(enemy), IsHead: true);

        Assert.Equal(3f, enemy.Health);
        Assert.False(enemy.IsDied);
        // A blocked head arrow still counts as a hit, but not as a headshot, and pays nothing.
        Assert.Equal((1, 0, 0, 0), (PlayingData.instance.Hit, PlayingData.instance.Headshot, PlayingData.instance.Coin, PlayingData.instance.Kill));
        Assert.Contains(scene.Host.Audio.Played, p => p.Clip == GameSoundsName(AudioListing.MetalCrash));
        Assert.Equal(sparks - 1, PoolManager.instance.WaitingCount("MetalCrash"));
        scene.Host.RunSeconds(1.1f);
        // The spark is back in the pool after 1.1 s, so the waiting count returns to its starting
        // value.
        Assert.Equal(sparks, PoolManager.instance.WaitingCount("MetalCrash"));

        // The first arrow used up the guard, so this identical one kills.
        enemy.OnArrowHit(CharacterTestKit.MakeArrow(1f), HeadOf(enemy), IsHead: true);
        Assert.True(enemy.IsDied);
        Assert.Equal(1, PlayingData.instance.Kill);
    }

    [Fact]
    public void BodyArrowBelowTheHealthOnlyLowersItAndTheBarMovesToIt()
    {
        var (scene, enemy) = SceneWithOneEnemy();
        using var _ = scene;

        enemy.OnArrowHit(CharacterTestKit.MakeArrow(1f), enemy.transform.position, IsHead: false);

        // The body arrow takes off its damage: 3 - 1 = 2.
        Assert.Equal(2f, enemy.Health);
        Assert.False(enemy.IsDied);
        Assert.Equal((1, 0, 0, 0), (PlayingData.instance.Hit, PlayingData.instance.Headshot, PlayingData.instance.Coin, PlayingData.instance.Kill));
        var bar = enemy.CurrentHealthBar!;
        Assert.True(bar.gameObject.activeSelf);
        Assert.Equal(3f, bar.MaxHealth);
        // The bar still shows full health right after the hit and then slides, so the two-thirds
        // length for 2 of 3 health is checked only a second later.
        Assert.Equal(HudBuilder_Full(), bar.thumb!.offsetMax.X, 3);
        scene.Host.RunSeconds(1f);
        Assert.True(Math.Abs((HudBuilder_Full() * 2f / 3f) - bar.thumb!.offsetMax.X) < 0.1f, $"fill {bar.thumb.offsetMax.X}");
        Assert.Equal(0, CharacterTestKit.ActiveCoins());
    }

    [Fact]
    public void ArrowIntoADyingCharacterIsKeptButChangesNothing()
    {
        var (scene, enemy) = SceneWithOneEnemy();
        using var _ = scene;
        // Damage of 10 against 3 health puts the enemy into its dying state before the arrow
        // arrives.
        enemy.OnMagicHit(10f, new Vec2(1f, 0f));
        // The magic blast counts as a hit itself, so the comparison starts from the value after
        // it.
        var hits = PlayingData.instance.Hit;
        var arrow = CharacterTestKit.MakeArrow(5f);

        enemy.OnArrowHit(arrow, HeadOf(enemy), IsHead: true);

        // The arrow must still be listed with the body, although it changes no counter.
        Assert.Contains(arrow, enemy.stickedArrow);
        Assert.Equal(hits, PlayingData.instance.Hit);
        Assert.Equal((0, 0, 0), (PlayingData.instance.Headshot, PlayingData.instance.Coin, PlayingData.instance.Kill));
    }

    [Fact]
    public void MagicKillCountsOnlyTheHitAndThrowsThePartsAlongTheBlast()
    {
        var (scene, enemy) = SceneWithOneEnemy();
        using var _ = scene;
        var startX = enemy.rootBody!.transform.position.X;

        enemy.OnMagicHit(10f, new Vec2(-1f, 0f));

        Assert.True(enemy.IsDied);
        // Unlike an arrow kill, a magic kill adds no coin, kill or power points; only Hit rises.
        Assert.Equal((1, 0, 0, 0, 0), (PlayingData.instance.Hit, PlayingData.instance.Headshot, PlayingData.instance.Coin, PlayingData.instance.Kill, PlayingData.instance.Death));
        Assert.Equal(0, HUDCombat.instance.PowerShotPoint);
        var joints = new List<HingeJoint2D>();
        enemy.gameObject.GetComponentsInChildren(joints, true);
        Assert.NotEmpty(joints);
        // With the hinge joints disabled the body parts are no longer tied together and can fly
        // apart.
        Assert.All(joints, j => Assert.False(j.enabled));
        scene.Host.RunSeconds(0.3f);
        // The blast pointed to negative X, so the root body has to move that way.
        Assert.True(enemy.rootBody.transform.position.X < startX - 0.1f);
    }

    [Fact]
    public void DeathHidesThePlaneAndDropsTheWeaponAfter3SecondsAndRemovesBodyAndArrowsAfter6()
    {
        var (scene, enemy) = SceneWithOneEnemy();
        using var _ = scene;
        // A counting weapon replaces the enemy's own so that the death notice and the return of
        // its sub-items can be counted.
        var weaponObject = new GameObject("Bow", enemy.axisHand!.transform);
        var weapon = weaponObject.AddComponent<CountingWeapon>();
        enemy.weapon = weapon;
        var arrow = CharacterTestKit.MakeArrow(10f);

        enemy.OnArrowHit(arrow, enemy.transform.position, IsHead: false);
        Assert.True(enemy.IsDied);
        Assert.Equal(1, weapon.Died);

        // The checks sit just before and after each deadline, at 2.9, 3.1, 5.8 and 6.2 s after
        // death, so both early and late clean-up fail.
        scene.Host.RunSeconds(2.9f);
        Assert.True(enemy.plane!.activeSelf);
        Assert.False(weaponObject.IsDestroyed);

        scene.Host.RunSeconds(0.2f);
        Assert.False(enemy.plane.activeSelf);
        Assert.Equal(1, weapon.SubItemsReturned);
        Assert.True(weaponObject.IsDestroyed);
        // A dead enemy stays in the scene's list until its body is removed, so being listed does
        // not mean being alive.
        Assert.Contains(enemy, scene.Enemies);

        scene.Host.RunSeconds(2.7f);
        Assert.False(enemy.gameObject.IsDestroyed);
        Assert.True(arrow.gameObject.activeSelf);
        scene.Host.RunSeconds(0.4f);
        Assert.True(enemy.gameObject.IsDestroyed);
        Assert.DoesNotContain(enemy, scene.Enemies);
        // The stuck arrow is switched off together with the body's removal.
        Assert.False(arrow.gameObject.activeSelf);
    }

    [Fact]
    public void InTheTutorialBodyHitsCostNothingAndOnlyAnAcceptedHeadshotKills()
    {
        using var scene = new GameSceneFixture(GameMode.Tutorial);
        scene.Host.RunSeconds(1f);
        var enemy = Assert.Single(scene.Enemies);
        var guide = ArcDuel.Game.Training.TutorialManager.instance.GuideText!;

        // A headshot before any body hit is not yet accepted: it costs no health and does not
        // kill.
        enemy.OnArrowHit(CharacterTestKit.MakeArrow(1f), HeadOf(enemy), IsHead: true);
        Assert.Equal(enemy.MaxHealth, enemy.Health);
        Assert.False(enemy.IsDied);

        // The body hit costs nothing either, but it moves the tutorial on to its headshot step, as
        // the guide text shows about a second later.
        enemy.OnArrowHit(CharacterTestKit.MakeArrow(1f), enemy.transform.position, IsHead: false);
        Assert.Equal(enemy.MaxHealth, enemy.Health);
        scene.Host.RunSeconds(1.1f);
        Assert.Equal("Good job! Now, try to shoot the head of enemy!", guide.text);

        enemy.OnArrowHit(CharacterTestKit.MakeArrow(1f), HeadOf(enemy), IsHead: true);
        Assert.True(enemy.IsDied);
        // All three arrows count as hits, yet even the deadly one adds no headshot, coin or kill
        // in the tutorial.
        Assert.Equal((3, 0, 0, 0), (PlayingData.instance.Hit, PlayingData.instance.Headshot, PlayingData.instance.Coin, PlayingData.instance.Kill));
        scene.Host.RunSeconds(1.1f);
        Assert.Equal("Excellent!!!", guide.text);

        // The fallen enemy stays where it fell.
        scene.Host.RunSeconds(7f);
        // The waits since death exceed the 6 s after which a body is removed in normal play.
        Assert.False(enemy.gameObject.IsDestroyed);
    }

    /// <summary>
    /// Points depend on the kind, and for Enemy also on maximum health: 4 gives 3 points and 2.9
    /// gives 1, while Female earns 3 with only 2. A headshot doubles the value, so kinds worth 0
    /// stay at 0.
    /// </summary>
    [Theory]
    [InlineData(CharacterListing.Female, 2f, 3, 6)]
    [InlineData(CharacterListing.Worm, 2f, 3, 6)]
    [InlineData(CharacterListing.Enemy, 4f, 3, 6)]
    [InlineData(CharacterListing.Enemy, 2.9f, 1, 2)]
    [InlineData(CharacterListing.Goblin, 7f, 4, 8)]
    [InlineData(CharacterListing.Male, 5f, 0, 0)]
    [InlineData(CharacterListing.Wizard, 5f, 0, 0)]
    public void EnemyPointsByKindDoubleForAHeadshot(CharacterListing kind, float maxHealth, int body, int headshot)
    {
        // The host is not used afterwards, but it is created before the first GameObject.
        _ = new Engine.Hosting.HeadlessHost();
        var obj = new GameObject("Character");
        // The object is never activated, as the points are calculated from the kind and maximum
        // health alone.
        obj.SetActive(false);
        var character = obj.AddComponent<BareCharacter>();
        character.CharacterListing = kind;
        character.MaxHealth = maxHealth;

        Assert.Equal(body, character.GetEnemyPoint(false));
        Assert.Equal(headshot, character.GetEnemyPoint(true));
    }

    private static float HudBuilder_Full() => ArcDuel.Game.Scenes.HudBuilder.HEALTH_BAR_LENGTH;

    private static string GameSoundsName(AudioListing sound) => sound.ToString();

    /// <summary>
    /// The field is found by name, so renaming it still compiles, but GetField then returns null
    /// and this helper throws.
    /// </summary>
    private static void GuardHead(BaseCharacter enemy)
    {
        // The head guard skill sets this protected flag; the test reaches it the same way a skill would.
        typeof(BaseCharacter).GetField("IsProtectingHead", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(enemy, true);
    }
}
