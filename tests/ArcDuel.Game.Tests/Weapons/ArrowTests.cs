/*
 * Exercises arrows in flight and on impact: launch direction, turning along the path, repeated
 * damage, sleep, and collisions with balls, meteors and shields. Each test builds a WeaponRig,
 * spawns pieces from its pools, sets their layer, place and speed, activates them and then lets
 * the rig's host run simulated time. Launch does this preparation for arrows in the collision
 * tests. Hits are read from the targets' ArrowHits lists, and returns to a pool from active flags
 * and waiting counts.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Weapons;

public class ArrowTests
{
    /// <summary>
    /// At 30 degrees cosine and sine are 0.866 and 0.5, so a speed of 10 gives (8.66, 5). The 180
    /// degree turn about Y for a right-hand arrow flips only X, and a negative angle still points
    /// downwards.
    /// </summary>
    [Theory]
    [InlineData(false, 30f, 0.866f, 0.5f)]
    [InlineData(true, 30f, -0.866f, 0.5f)]
    [InlineData(true, -20f, -0.940f, -0.342f)]
    public void ShotFliesAlongTheArrowsRotationAndSide(bool isRightHand, float degrees, float x, float y)
    {
        using var rig = new WeaponRig();
        var arrow = rig.Spawn<Arrow>("Arrow");
        arrow.gameObject.SetActive(true);
        arrow.IsRightHand = isRightHand;
        arrow.transform.eulerAngles = new Vec3(0f, isRightHand ? 180f : 0f, degrees);

        arrow.Shoot(10f);

        Assert.Equal(x * 10f, arrow.rigidBody!.velocity.X, 1);
        Assert.Equal(y * 10f, arrow.rigidBody.velocity.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RightHandBowShootsLeftwardsWhetherItsHolderIsMirroredOrNot(bool mirrored)
    {
        using var rig = new WeaponRig();
        var bow = BowTests.ReadyBow(rig, isRightHand: true, mirrored: mirrored);
        var arrow = bow.currentArrow!;
        // The pull is 160 long, which the bow turns into a speed of 16. Its leftward direction
        // gives the expected -16 along X, whether or not the holder is mirrored.
        bow.SetDirect(new Vec2(-160f, 0f));
        var anchor = bow.GetBowAnchorWorld();

        bow.Shoot(160f);

        Assert.True(anchor.X > bow.transform.position.X, "the string is pulled back to the right");
        Assert.True(arrow.transform.position.X < anchor.X, "the arrow lies ahead of the string");
        Assert.Equal(-16f, arrow.rigidBody!.velocity.X, 1);
        Assert.Equal(0f, arrow.rigidBody.velocity.Y, 1);
    }

    [Fact]
    public void FlyingArrowPointsAlongItsVelocityLevelAtTheTopAndDownWhileFalling()
    {
        using var rig = new WeaponRig();
        var arrow = rig.Spawn<Arrow>("Arrow");
        arrow.gameObject.SetActive(true);
        arrow.transform.eulerAngles = new Vec3(0f, 0f, 45f);
        arrow.Shoot(10f);

        // Vertical speed reaches zero after v * sin(45) / g, here 7.07 / 9.81 or about 0.72
        // seconds. The few degrees allowed below cover the fact that time advances in whole steps.
        var top = MathF.Sin(45f * AngleMath.DEG_TO_RAD) * 10f / 9.81f;
        rig.Host.RunSeconds(top);
        Assert.InRange(AngleMath.SignedAngle(arrow.GetArrowDirect(), Vec2.UnitX), -3f, 3f);

        rig.Host.RunSeconds(0.5f);
        var v = arrow.rigidBody!.velocity;
        Assert.True(v.Y < 0f);
        Assert.Equal(AngleMath.SignedAngle(v, Vec2.UnitX), AngleMath.SignedAngle(arrow.GetArrowDirect(), Vec2.UnitX), 0);
    }

    /// <summary>
    /// Times are seconds after the first hit. Poison hurts three more times at one second
    /// intervals, fire once more after 2.5 seconds, and a plain arrow never again. The 3.1 seconds
    /// run below are just long enough to include the last poison hit.
    /// </summary>
    [Theory]
    [InlineData(ArrowType.PoisonArrow, new[] { 0.0, 1.0, 2.0, 3.0 })]
    [InlineData(ArrowType.FireArrow, new[] { 0.0, 2.5 })]
    [InlineData(ArrowType.Arrow, new[] { 0.0 })]
    public void FireAndPoisonArrowsHurtAgainAtTheirRhythmAfterABodyHit(ArrowType type, double[] hitTimes)
    {
        using var rig = new WeaponRig();
        var enemy = rig.MakeTarget(new Vec2(3f, 0f), isEnemy: true, (Vec2.Zero, new Vec2(0.4f, 1f), false));
        var arrow = Launch(rig, type.ToString(), GameLayers.MyArrow, new Vec2(1f, 0f), new Vec2(12f, 0f));

        rig.Host.StepUntil(() => enemy.ArrowHits.Count > 0, 120);
        var first = enemy.ArrowHits[0].Time;
        rig.Host.RunSeconds(3.1f);

        // Times are taken relative to the first hit and rounded to a tenth, so neither the flight
        // time nor the step length affects the comparison.
        Assert.Equal(hitTimes, enemy.ArrowHits.Select(h => Math.Round(h.Time - first, 1)).ToArray());
        // The arrow now hangs under a child of the target, two levels below its root, and so moves
        // along with it.
        Assert.Same(enemy.transform, arrow.transform.parent!.parent);
        Assert.False(arrow.IsShooting);

        // Once the arrow is back in its pool it must not hurt the target again, so the count has
        // to stay as it was for three more seconds.
        arrow.Despawn();
        rig.Host.RunSeconds(3f);
        Assert.Equal(hitTimes.Length, enemy.ArrowHits.Count);
    }

    [Fact]
    public void AHeadHitNeverStartsDamageOverTimeAndADreamArrowInTheBodyPutsTheEnemyToSleep()
    {
        using var rig = new WeaponRig();
        // The last value of each tuple marks the part as a head, so this target can only be hit
        // there, while the one below has only a body. They stand four units apart in height to
        // keep the two shots from meeting the wrong target.
        var burnt = rig.MakeTarget(new Vec2(3f, 0f), isEnemy: true, (Vec2.Zero, new Vec2(0.4f, 1f), true));
        var dreamer = rig.MakeTarget(new Vec2(3f, 4f), isEnemy: true, (Vec2.Zero, new Vec2(0.4f, 1f), false));
        Launch(rig, "FireArrow", GameLayers.MyArrow, new Vec2(1f, 0f), new Vec2(12f, 0f));
        Launch(rig, "DreamArrow", GameLayers.MyArrow, new Vec2(1f, 4f), new Vec2(12f, 0f));

        // Four seconds go well past the 2.5 at which a body hit by fire would hurt again, so a
        // single recorded hit shows that no burning began.
        rig.Host.RunSeconds(4f);

        Assert.Equal([true], burnt.ArrowHits.Select(h => h.IsHead).ToArray());
        Assert.Equal(Arrow.DREAM_SLEEP_SECONDS, dreamer.SleepByDreamSecond);
        Assert.Equal(0, burnt.SleepByDreamSecond);
    }

    [Fact]
    public void EnemyFireArrowDoesOnlyTheHit()
    {
        using var rig = new WeaponRig();
        var me = rig.MakeTarget(new Vec2(-3f, 0f), isEnemy: false, (Vec2.Zero, new Vec2(0.4f, 1f), false));
        Launch(rig, "FireArrow", GameLayers.EnemyArrow, new Vec2(-1f, 0f), new Vec2(-12f, 0f), isRightHand: true);

        rig.Host.RunSeconds(3f);

        Assert.Single(me.ArrowHits);
    }

    [Fact]
    public void PlayersArrowShootsDownAnEnemyBallWhichBurstsWhereItIsAndGoesHalfASecondLater()
    {
        using var rig = new WeaponRig();
        var ball = rig.Spawn<FireBall>("FireBall");
        ThrowableObject.SetLayerWithChildren(ball.gameObject, GameLayers.EnemyMagic);
        ball.transform.position = new Vec3(2f, 0f, 0f);
        ball.Direct = new Vec2(-1f, 0f);
        ball.Speed = 1f;
        ball.gameObject.SetActive(true);
        var arrow = Launch(rig, "Arrow", GameLayers.MyArrow, new Vec2(0f, 0f), new Vec2(12f, 0f));
        // Counted before the collision, so that one fewer waiting afterwards means exactly one
        // explosion was taken out.
        var explosions = rig.Pools.WaitingCount("Explode");

        rig.Host.StepUntil(() => !arrow.gameObject.activeSelf, 60);
        var burstAt = ball.transform.position;
        Assert.Equal(explosions - 1, rig.Pools.WaitingCount("Explode"));
        Assert.Equal(Vec2.Zero, ball.rigidBody!.velocity);
        rig.Host.Step();
        var effect = GameObject.FindFirstObjectOfType<ExplodeBomb>()!;
        Assert.Equal(burstAt.X, effect.transform.position.X, 2);

        // The ball is checked at a little over 0.4 and 0.55 seconds after the burst, on either
        // side of the half-second delay before it leaves.
        rig.Host.RunSeconds(0.4f);
        Assert.True(ball.gameObject.activeSelf);
        rig.Host.RunSeconds(0.15f);
        Assert.False(ball.gameObject.activeSelf);
    }

    [Fact]
    public void PlayersMeteorStopsAnEnemyArrowWhichGoesBackToItsPoolResetHalfASecondLater()
    {
        using var rig = new WeaponRig();
        var meteor = rig.Spawn<FireBall>("Meteor");
        ThrowableObject.SetLayerWithChildren(meteor.gameObject, GameLayers.MyMagic);
        meteor.transform.position = new Vec3(-2f, 0f, 0f);
        meteor.Direct = new Vec2(1f, 0f);
        meteor.Speed = 1f;
        meteor.gameObject.SetActive(true);
        var arrow = Launch(rig, "Arrow", GameLayers.EnemyArrow, new Vec2(0f, 0f), new Vec2(-12f, 0f), isRightHand: true);

        Assert.True(rig.Host.StepUntil(() => meteor.Collided, 60));
        Assert.InRange(arrow.rigidBody!.velocity.Length(), 0f, 0.5f);
        Assert.True(arrow.gameObject.activeSelf);

        rig.Host.RunSeconds(0.55f);
        Assert.False(arrow.gameObject.activeSelf);
        Assert.False(meteor.gameObject.activeSelf);
        // An arrow is used again after its return, so it must come back with its physics switched
        // off and no longer marked as shooting.
        Assert.False(arrow.rigidBody.simulated);
        Assert.False(arrow.IsShooting);
    }

    [Fact]
    public void ABallThatBurstsOnAShieldAndIsThenShotDownGoesBackToItsPoolOnce()
    {
        using var rig = new WeaponRig();
        using var log = DebugLog.Capture();
        var shield = rig.Spawn<EnegyShield>(ArcherCharacter.SHIELD_POOL);
        ThrowableObject.SetLayerWithChildren(shield.gameObject, GameLayers.MyShield);
        shield.transform.position = new Vec3(-2f, 0f, 0f);
        // A long life keeps the shield up for the whole test, so the ball is sure to meet it.
        shield.TimeOut = 30f;
        shield.gameObject.SetActive(true);
        // Taken before the ball is spawned. Ending on the same number means the ball came back
        // once and was not added a second time.
        var waiting = rig.Pools.WaitingCount("FireBall");
        var ball = rig.Spawn<FireBall>("FireBall");
        ThrowableObject.SetLayerWithChildren(ball.gameObject, GameLayers.EnemyMagic);
        ball.Direct = new Vec2(-1f, 0f);
        ball.Speed = 3f;
        ball.gameObject.SetActive(true);

        Assert.True(rig.Host.StepUntil(() => rig.Pools.WaitingCount("Explode") < 6, 60));
        // A burst on the shield leaves this flag unset, which is why an arrow can still hit the
        // ball before its delayed return.
        Assert.False(ball.Collided);
        var at = ball.transform.position;
        // The arrow starts 1.5 to the right of the ball and 0.5 above it. That offset has the same
        // slope as the velocity (-12, -4), so the shot is aimed at the spot where the ball was
        // seen.
        Launch(rig, "Arrow", GameLayers.MyArrow, new Vec2(at.X + 1.5f, at.Y + 0.5f), new Vec2(-12f, -4f), isRightHand: true);
        rig.Host.RunSeconds(1.5f);

        // Six explosions were waiting at the start, and two have been used: one on the shield and
        // one for the arrow.
        Assert.Equal(6 - 2, rig.Pools.WaitingCount("Explode"));
        Assert.Equal(waiting, rig.Pools.WaitingCount("FireBall"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("already back", StringComparison.Ordinal));
    }

    private static Arrow Launch(WeaponRig rig, string pool, int layer, Vec2 at, Vec2 velocity, bool isRightHand = false)
    {
        var arrow = rig.Spawn<Arrow>(pool);
        ThrowableObject.SetLayerWithChildren(arrow.gameObject, layer);
        arrow.IsRightHand = isRightHand;
        arrow.transform.position = new Vec3(at, 0f);
        // Shoot takes only a speed, so the direction has to be in the rotation beforehand. A
        // right-hand arrow is turned 180 degrees about Y and faces -X, so its angle is measured
        // from that side.
        arrow.transform.eulerAngles = new Vec3(0f, isRightHand ? 180f : 0f, AngleMath.SignedAngle(velocity, isRightHand ? -Vec2.UnitX : Vec2.UnitX));
        arrow.gameObject.SetActive(true);
        arrow.Shoot(velocity.Length());
        return arrow;
    }
}
