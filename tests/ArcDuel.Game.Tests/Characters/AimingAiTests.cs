/*
 * Checks how archers aim, pose their arms, and receive shields and bows in a real game scene. Most
 * tests open a one-enemy scene, wait with FirstEnemyInPlace until the characters can be examined,
 * then drive the aim directly and read the resulting transforms. AimOf turns an elevation angle
 * into a pull for either side, while CountBows and ActiveShields search the live object tree.
 * Where the enemy's aim is set by hand, its routines are stopped first so that they cannot change
 * it.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Characters;

public class AimingAiTests
{
    private static GameSceneFixture OneEnemyScene(bool rightHand = false, int seed = 3, string bow = "Bow") =>
        new(seed: seed, waves: GameSceneFixture.OneEnemy1, rightHand: rightHand, bow: bow);

    [Theory]
    [InlineData(false, 3)]
    [InlineData(false, 8)]
    [InlineData(true, 3)]
    [InlineData(true, 8)]
    public void EnemyScanFindsAnAngleWhoseSimulatedFlightMeetsThePlayer(bool rightHandPlay, int seed)
    {
        using var scene = OneEnemyScene(rightHandPlay, seed);
        var enemy = scene.FirstEnemyInPlace();
        var player = scene.Player;
        // The enemy holds its bow in the opposite hand to the player, so each hand setting
        // exercises a mirrored scan.
        Assert.Equal(!rightHandPlay, enemy.IsRightHand);
        Assert.Equal(rightHandPlay, player.IsRightHand);

        // CorrectAngle stays 0 until the scan has found a hit, so a non-zero value is the signal
        // to go on; the wait gives up after 600 frames.
        Assert.True(scene.Host.StepUntil(() => enemy.CorrectAngle != 0, 600), "no hitting angle found");
        enemy.StopAllRoutines();
        AimOf(enemy, enemy.CorrectAngle);

        Assert.InRange(enemy.CorrectAngle, 1, enemy.AngleScanTo);
        Assert.True(enemy.FlightHits(enemy.weapon!.transform.position, enemy.CorrectAngle, player.transform.position));
        // Eight degrees higher has to miss, which shows that FlightHits tells angles apart and
        // does not accept every flight.
        Assert.False(enemy.FlightHits(enemy.weapon.transform.position, enemy.CorrectAngle + 8, player.transform.position));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EnemyArmRisesWithTheScannedAngleOnEitherSide(bool rightHandPlay)
    {
        using var scene = OneEnemyScene(rightHandPlay);
        var enemy = scene.FirstEnemyInPlace();
        enemy.StopAllRoutines();
        // A right-handed archer faces left, so multiplying X by this sign makes forward positive
        // on both sides.
        var facing = enemy.IsRightHand ? -1f : 1f;

        var level = AimOf(enemy, 0);
        var raised = AimOf(enemy, 30);

        Assert.True(raised.Y > level.Y + 0.3f, $"arm at 30° points {raised}, level {level}");
        Assert.True(raised.X * facing > 0f);
    }

    [Fact]
    public void ArcherBendsItsBowArmWithThePullAndPointsItsDrawingHandAtTheString()
    {
        using var scene = OneEnemyScene();
        scene.FirstEnemyInPlace();
        var archer = (ArcherCharacter)scene.Player;
        var bow = (Bow)archer.weapon!;
        scene.Host.RunSeconds(0.5f);

        foreach (var pull in new[] { 0f, 80f, 160f })
        {
            // The added 0.001 keeps the direction from being a zero vector when the pull is 0.
            archer.SetDirect(new Vec2(pull + 0.001f, 0f));
            // The arm angle falls linearly with the pull: at force percent 0 it equals MaxPercent,
            // and at 1 it is MaxPercent - (MaxPercent + 22) = -22 degrees.
            var expected = archer.MaxPercent - (bow.LastForcePercent * (archer.MaxPercent + 22f));
            Assert.Equal(expected, AimingTouchAndPoseTests.Signed(archer.arm!.transform.localEulerAngles.Z), 3);
            var hand = archer.forceArm!.transform;
            var toString = bow.GetBowAnchorWorld() - hand.position;
            // The drawing hand's up axis may be at most half a degree off the line from the hand
            // to the string anchor.
            Assert.InRange(AngleMath.Angle(new Vec3(toString.X, toString.Y, 0f), hand.up), 0f, 0.5f);
        }

        archer.ResetArm();
        Assert.Equal(archer.MaxPercent, AimingTouchAndPoseTests.Signed(archer.arm!.transform.localEulerAngles.Z), 3);
        Assert.Equal(archer.MaxHandPercent, AimingTouchAndPoseTests.Signed(archer.forceArm!.transform.localEulerAngles.Z), 3);
    }

    [Fact]
    public void EveryArcherGetsAOneSecondShieldAndThePlayersIsOnThePlayersSide()
    {
        using var scene = OneEnemyScene();
        var enemy = scene.FirstEnemyInPlace();
        _ = enemy;
        var shields = new List<EnegyShield>();
        foreach (var shield in ActiveShields(scene))
        {
            shields.Add(shield);
        }

        Assert.Contains(shields, s => s.followCharacter == scene.Player && s.gameObject.layer == GameController.LAYER_MY_SHIELD);
        Assert.Contains(shields, s => s.followCharacter!.IsEnemy && s.gameObject.layer == GameController.LAYER_ENEMY_SHIELD);
        // One and a half seconds leave a margin over the one-second shield, after which no active
        // shield may remain on either side.
        scene.Host.RunSeconds(1.5f);
        Assert.Empty(ActiveShields(scene));
    }

    [Theory]
    [InlineData("Bow")]
    [InlineData("DivineBow")]
    public void ThePlayerHoldsTheEquippedBowWhereTheSceneBowWas(string equipped)
    {
        using var scene = OneEnemyScene(bow: equipped);
        scene.FirstEnemyInPlace();
        var bow = (Bow)scene.Player.weapon!;
        var hand = bow.transform.parent!;

        Assert.Equal(equipped, bow.gameObject.name);
        Assert.Same(scene.Player, bow.character);
        Assert.Equal("hand", hand.name);
        Assert.Equal(Vec3.Zero, bow.transform.localPosition);
        // Exactly one live bow under the hand proves that the equipped bow replaced the scene's
        // bow and was not added beside it.
        Assert.Equal(1, CountBows(hand));
        Assert.Equal(GameController.LAYER_MY_ARROW, bow.currentArrow!.gameObject.layer);
    }

    private static int CountBows(Transform hand)
    {
        var count = 0;
        for (var i = 0; i < hand.childCount; i++)
        {
            if (hand.GetChild(i).gameObject.GetComponent<Bow>() != null && !hand.GetChild(i).gameObject.IsDestroyed)
            {
                count++;
            }
        }

        return count;
    }

    private static List<EnegyShield> ActiveShields(GameSceneFixture scene)
    {
        var found = new List<EnegyShield>();
        var all = new List<EnegyShield>();
        foreach (var root in scene.Host.Runtime.ActiveScene.Roots)
        {
            // Emptying the scratch list for each root keeps shields of an earlier root from being
            // added to the result twice.
            all.Clear();
            root.GetComponentsInChildren(all, includeInactive: false);
            found.AddRange(all);
        }

        return found;
    }

    /// <summary>
    /// Aims at the given elevation and returns where the weapon then points. The sign of the angle
    /// flips with the hand so that a positive angle raises the arm on both sides: 30 gives a pull
    /// of about (86.6, 50) for a left-handed archer and (-86.6, 50) for a right-handed one.
    /// </summary>
    private static Vec2 AimOf(BaseCharacter enemy, int angle)
    {
        var facing = enemy.IsRightHand ? new Vec2(-1f, 0f) : new Vec2(1f, 0f);
        enemy.SetDirect(AngleMath.RotateClockwise(facing, enemy.IsRightHand ? angle : -angle) * 100f);
        var r = enemy.weapon!.transform.right;
        return new Vec2(r.X, r.Y);
    }
}
