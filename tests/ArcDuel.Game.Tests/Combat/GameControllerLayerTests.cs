/*
 * Checks with real physics steps which layers of the game scene meet and what a projectile does on
 * contact. Outcomes lists layer pairs with the expected reactions; the theory over it flies a
 * RecordingProjectile into a box or a second projectile, and Outcome boils the recorded calls and
 * the Collided flag down to one text for comparison. Two further tests drop a body onto a floor
 * and compare the controller's resolved layers with the constants the table is written in.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Tests.Weapons;
using ArcDuel.Game.Weapons;
using static ArcDuel.Game.Combat.GameLayers;

namespace ArcDuel.Game.Tests.Combat;

/// <summary>What the game scene's layers make of real contacts: which pairs meet, and what a projectile then does.</summary>
public class GameControllerLayerTests
{
    /// <summary>
    /// This text and the next one are made up by Outcome for a projectile that recorded no call;
    /// the other reactions in the table are the recorded calls themselves.
    /// </summary>
    private const string PassesThrough = "passes through";
    private const string SpentWithoutReaction = "spent, no reaction";
    /// <summary>
    /// Platforms lie on the engine's default layer, which is not one of the ten layers the
    /// controller resolves.
    /// </summary>
    private const int Platform = PhysicsLayers.Default;

    /// <summary>A projectile flies into something standing still: its reaction, and the reaction of a projectile it meets.</summary>
    public static TheoryData<string, int, int, bool, string, string?> Outcomes => new()
    {
        { "my arrow hits an enemy's body", MyArrow, EnemyCharacter, false, "OnMyArrowHitEnemy body", null },
        { "my arrow hits an enemy's head", MyArrow, EnemyCharacter, true, "OnMyArrowHitEnemy head", null },
        { "an enemy arrow hits me", EnemyArrow, MyCharacter, false, "OnEnemyArrowHitMe body", null },
        { "an enemy arrow hits another enemy", EnemyArrow, EnemyCharacter, true, "OnEnemyArrowHitEnemy head", null },
        { "my arrow hits the other player", MyArrow, MyCharacter, false, "OnPlayerHitPlayer body", null },
        { "my meteor hits an enemy", MyMagic, EnemyCharacter, false, "OnMyArrowHitEnemy body", null },
        { "an enemy fire ball hits me", EnemyMagic, MyCharacter, true, "OnEnemyArrowHitMe head", null },
        { "my arrow meets an enemy shield", MyArrow, EnemyShield, false, "OnHitShield", null },
        { "an enemy arrow meets my shield", EnemyArrow, MyShield, false, "OnHitShield", null },
        { "an enemy fire ball meets my shield", EnemyMagic, MyShield, false, "OnHitShield", null },
        { "my arrow hits a training target", MyArrow, Target, false, "OnHitTarget", null },
        { "an enemy fire ball reaches the field's edge", EnemyMagic, RebornObject, false, "Despawn", null },
        { "an enemy fire ball meets my arrow", EnemyMagic, MyArrow, false, SpentWithoutReaction, "OnMyArrowHitEnemyMagic" },
        { "an enemy arrow meets my meteor", EnemyArrow, MyMagic, false, SpentWithoutReaction, "OnMyMagicHitEnemyArrow" },
        { "my arrow passes my other arrows", MyArrow, MyArrow, false, PassesThrough, PassesThrough },
        { "an enemy arrow passes my arrow", EnemyArrow, MyArrow, false, PassesThrough, PassesThrough },
        { "an enemy fire ball passes enemy arrows", EnemyMagic, EnemyArrow, false, PassesThrough, PassesThrough },
        { "my meteor passes my arrow", MyMagic, MyArrow, false, PassesThrough, PassesThrough },
        { "an enemy fire ball passes another", EnemyMagic, EnemyMagic, false, PassesThrough, PassesThrough },
        { "my arrow passes a platform", MyArrow, Platform, false, PassesThrough, null },
    };

    /// <summary>
    /// A null touchedReaction means that the thing met is a plain box, which has no reaction to
    /// check. Otherwise a second projectile waits there, and the head flag has no effect.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void AProjectileMeetsOnlyWhatTheSceneLetsItMeetAndReactsByThePair(string situation, int projectileLayer, int touchedLayer, bool head, string reaction, string? touchedReaction)
    {
        using var rig = new WeaponRig();
        // Starts at x -1 and heads right, towards the box or projectile that waits at x 0.5.
        var projectile = RecordingProjectile.Make(projectileLayer, new Vec2(-1f, 0f), new Vec2(8f, 0f));
        var touchedProjectile = touchedReaction == null ? null : RecordingProjectile.Make(touchedLayer, new Vec2(0.5f, 0f), Vec2.Zero);
        if (touchedProjectile == null)
        {
            var touched = WeaponRig.MakeBox("touched", touchedLayer, new Vec2(0.5f, 0f), new Vec2(0.4f, 2f));
            if (head)
            {
                // The tag has to be in place before the first step, since it makes the difference
                // between a reaction ending in head and one ending in body.
                touched.tag = ThrowableObject.HEAD_TAG;
            }
        }

        rig.Host.Step(20);

        Assert.True(reaction == Outcome(projectile), $"{situation}: {Outcome(projectile)}");
        if (touchedProjectile != null)
        {
            Assert.True(touchedReaction == Outcome(touchedProjectile), $"{situation}, the one met: {Outcome(touchedProjectile)}");
        }

        // An empty record would also fit a projectile that never arrived, so a pass counts only
        // when it has got beyond x 1, past the thing at 0.5.
        if (reaction == PassesThrough)
        {
            Assert.True(projectile.transform.position.X > 1f, $"{situation}: stopped at x {projectile.transform.position.X}");
        }
    }

    [Theory]
    [InlineData(MyCharacter, Platform, true)]
    [InlineData(EnemyCharacter, Platform, true)]
    [InlineData(MyCharacter, EnemyCharacter, false)]
    [InlineData(EnemyCharacter, EnemyCharacter, false)]
    [InlineData(MyCharacter, MyShield, false)]
    public void AFallenBodyLandsOnItsPlatformAndOnNothingElse(int bodyLayer, int floorLayer, bool lands)
    {
        using var rig = new WeaponRig();
        // The floor is centred at y -1 and 0.4 thick, so its top is at -0.8. A body 0.3 high that
        // lands comes to rest near -0.65.
        WeaponRig.MakeBox("floor", floorLayer, new Vec2(0f, -1f), new Vec2(4f, 0.4f));
        var body = new GameObject("fallen") { layer = bodyLayer };
        body.AddComponent<Rigidbody2D>();
        body.AddComponent<BoxCollider2D>().size = new Vec2(0.3f, 0.3f);

        rig.Host.Step(60);

        // A landed body stays above the floor's centre; one that passes through has fallen below
        // -1 by now. The 60 steps must be long enough for that fall.
        Assert.Equal(lands, body.transform.position.Y > -1f);
    }

    [Fact]
    public void TheControllerResolvesTheTenLayersByName()
    {
        using var scene = new GameSceneFixture();

        // The two lists are matched by position, so a layer added to one must go into the same
        // place in the other.
        Assert.Equal(
            [RebornObject, Target, MyArrow, MyCharacter, EnemyArrow, EnemyCharacter, MyShield, EnemyShield, MyMagic, EnemyMagic],
            [GameController.LAYER_REBORN_OBJECT, GameController.LAYER_TARGET, GameController.LAYER_MY_ARROW, GameController.LAYER_MY_CHARACTER, GameController.LAYER_ENEMY_ARROW, GameController.LAYER_ENEMY_CHARACTER, GameController.LAYER_MY_SHIELD, GameController.LAYER_ENEMY_SHIELD, GameController.LAYER_MY_MAGIC, GameController.LAYER_ENEMY_MAGIC]);
    }

    /// <summary>
    /// Only the first recorded call counts. Without a call, Collided separates a projectile that
    /// was used up silently from one that met nothing.
    /// </summary>
    private static string Outcome(RecordingProjectile projectile) =>
        projectile.Calls.Count > 0 ? projectile.Calls[0] : projectile.Collided ? SpentWithoutReaction : PassesThrough;
}
