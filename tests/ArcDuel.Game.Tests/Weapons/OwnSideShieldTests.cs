/*
 * Checks that a shield lets its own side's projectiles through and stops the other side's. The
 * table test sends a RecordingProjectile at a pooled shield in a WeaponRig and varies the game
 * mode, both layers and the right-hand flag. The scene test shoots a real arrow from inside the
 * archer's spawn shield and compares its flight with a calculated arc, so that a deflection shows
 * up even if no hit is recorded.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Weapons;

public class OwnSideShieldTests
{
    private const int My = GameLayers.MyArrow;
    private const int Enemy = GameLayers.EnemyArrow;
    private const int MyShield = GameLayers.MyShield;
    private const int EnemyShield = GameLayers.EnemyShield;

    /// <summary>Mode, projectile layer, shot from the right, shield layer → whether the shield stops it.</summary>
    public static TheoryData<GameMode, int, bool, int, bool> Sides => new()
    {
        { GameMode.SinglePlayer, My, false, MyShield, false },
        { GameMode.SinglePlayer, My, false, EnemyShield, true },
        { GameMode.SinglePlayer, Enemy, true, EnemyShield, false },
        { GameMode.SinglePlayer, Enemy, true, MyShield, true },
        { GameMode.SinglePlayer, GameLayers.EnemyMagic, true, EnemyShield, false },
        { GameMode.SinglePlayer, GameLayers.EnemyMagic, true, MyShield, true },
        { GameMode.SinglePlayer, GameLayers.MyMagic, false, MyShield, false },

        // Playing right-handed, the player shoots from the right and still holds the player's shield.
        { GameMode.SinglePlayer, My, true, MyShield, false },
        { GameMode.SinglePlayer, Enemy, false, MyShield, true },

        // Both players shoot the player's arrows; the right one holds the enemy side's shield.
        { GameMode.TwoPlayer, My, false, MyShield, false },
        { GameMode.TwoPlayer, My, false, EnemyShield, true },
        { GameMode.TwoPlayer, My, true, EnemyShield, false },
        { GameMode.TwoPlayer, My, true, MyShield, true },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void AShieldStopsOnlyTheOtherSidesProjectiles(GameMode mode, int layer, bool fromRight, int shieldLayer, bool stopped)
    {
        using var rig = new WeaponRig(mode);
        var shield = rig.Spawn<EnegyShield>(ArcherCharacter.SHIELD_POOL);
        ThrowableObject.SetLayerWithChildren(shield.gameObject, shieldLayer);
        shield.transform.position = new Vec3(2f, 0f, 0f);
        // Long enough that the shield does not begin to fade during the run, since its alpha is
        // checked afterwards.
        shield.TimeOut = 30f;
        shield.gameObject.SetActive(true);
        var projectile = RecordingProjectile.Make(layer, new Vec2(-1f, 0f), new Vec2(8f, 0f));
        // The ball flies towards positive x in all rows; the side it was shot from is told by this
        // flag alone.
        projectile.IsRightHand = fromRight;

        rig.Host.Step(40);

        Assert.Equal(stopped, projectile.Calls.Contains("OnHitShield"));
        if (!stopped)
        {
            // 0.7 is the shield's resting alpha, which a hit would change. The unchanged speed and
            // a place beyond x 4, two units past the shield's centre, show that nothing held the
            // ball back.
            Assert.Equal(0.7f, shield.sprite!.color.a, 3);
            Assert.Equal(8f, projectile.rigidBody!.velocity.X, 3);
            Assert.True(projectile.transform.position.X > 4f, "the projectile did not fly through");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnArrowShotAtOnceAfterSpawningLeavesTheArchersOwnShieldUntouchedAndFliesOn(bool rightHandPlay)
    {
        using var scene = new GameSceneFixture(seed: 3, waves: GameSceneFixture.OneEnemy1, rightHand: rightHandPlay);
        // Waits only until the bow holds an arrow, because the shot has to leave while the spawn
        // shield is still up.
        Assert.True(scene.Host.StepUntil(() => scene.Controller.myCharacter is { } p && p.gameObject.activeInHierarchy && ((Bow)p.weapon!).currentArrow != null, 60));
        var player = scene.Player;
        var shield = OwnShield(scene, player);
        var arrow = ((Bow)player.weapon!).currentArrow!;

        // A full pull 30° up, dragged and let go within a few frames of appearing.
        var facing = player.IsRightHand ? -1f : 1f;
        // With facing 1 the pull is about (138.6, 80), so the finger ends near (261, 320),
        // opposite to the direction of the shot.
        var pull = new Vec2(facing * MathF.Cos(0.5236f), MathF.Sin(0.5236f)) * 160f;
        var start = new Vec2(400f, 400f);
        player.OnTouch(new Touch(0, TouchPhase.Began, start));
        player.OnTouch(new Touch(0, TouchPhase.Moved, start - pull));
        player.OnTouch(new Touch(0, TouchPhase.Ended, start - pull));
        Assert.True(arrow.IsShooting);
        // Read after the release but before the next step, so position and velocity describe the
        // start of the arc.
        var from = arrow.transform.position;
        var velocity = arrow.rigidBody!.velocity;
        Assert.True(shield.gameObject.activeSelf, "the shot came after the spawn shield was gone");
        Assert.True(Distance(shield.transform.position, from) < 0.88f, "the arrow did not start inside the shield");

        scene.Host.RunSeconds(0.3f);

        // Free flight: the same speed along x, and the height of the plain arc after the time that took.
        Assert.Equal(0.7f, shield.sprite!.color.a, 3);
        Assert.Equal(velocity.X, arrow.rigidBody.velocity.X, 2);
        // Horizontal speed is constant in free flight, so the time flown follows from the distance
        // along x. After 0.3 s gravity has pulled the arrow about 0.44 below the straight line.
        var t = (arrow.transform.position.X - from.X) / velocity.X;
        Assert.InRange(t, 0.25f, 0.35f);
        Assert.Equal(from.Y + (velocity.Y * t) - (0.5f * 9.81f * t * t), arrow.transform.position.Y, 1);
        Assert.False(arrow.Collided);
        Assert.DoesNotContain(scene.Host.Audio.Played, p => p.Clip == nameof(ArcDuel.Game.Frame.AudioListing.Miss));
    }

    private static float Distance(Vec3 a, Vec3 b) => MathF.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Y - b.Y) * (a.Y - b.Y)));

    /// <summary>
    /// Searches the active objects under the scene's roots for the shield whose followCharacter is
    /// this archer, so it has to run while that shield is up. It throws instead of returning null,
    /// which stops the test with a clear reason.
    /// </summary>
    private static EnegyShield OwnShield(GameSceneFixture scene, BaseCharacter character)
    {
        var all = new List<EnegyShield>();
        foreach (var root in scene.Host.Runtime.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(all, includeInactive: false);
            var own = all.Find(s => s.followCharacter == character);
            if (own != null)
            {
                return own;
            }
        }

        throw new InvalidOperationException("the archer has no spawn shield");
    }
}
