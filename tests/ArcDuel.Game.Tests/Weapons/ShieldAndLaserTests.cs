/*
 * Checks how shields time out and turn arrows away, and what the laser strikes, using pooled
 * weapons in a WeaponRig and recording characters as targets. A shield's state is read from its
 * sprite alpha: 0.7 at rest, 1 after a hit, falling while it fades. The tests advance engine time
 * in pieces and look at the state in between, so the lengths of the runs matter.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Weapons;

public class ShieldAndLaserTests
{
    [Fact]
    public void ShieldHoldsForNineTenthsOfItsTimeThenFadesOutInHalfASecond()
    {
        using var rig = new WeaponRig();
        var shield = RaiseShield(rig, timeOut: 1f);

        rig.Host.RunSeconds(0.85f);
        Assert.Equal(0.7f, shield.sprite!.color.a, 3);

        // With a time-out of 1 s the hold ends at 0.9 s and the fade at 1.4 s. This run stops at
        // 1.15 s, halfway through the fade, and the next at 1.45 s, just after it.
        rig.Host.RunSeconds(0.3f);
        Assert.True(shield.gameObject.activeSelf);
        Assert.InRange(shield.sprite.color.a, 0.001f, 0.5f);

        rig.Host.RunSeconds(0.3f);
        Assert.False(shield.gameObject.activeSelf);
    }

    [Fact]
    public void ShieldRaisedDuringAPauseStartsToFadeOnlyOncePlayResumes()
    {
        using var rig = new WeaponRig(GameMode.Training);
        var controller = new GameObject("GameController").AddComponent<GameController>();
        // The pause must be on before the shield is raised, or its time would already be running.
        controller.IsPause = true;
        var shield = RaiseShield(rig, timeOut: 1f);

        // Three times the time-out passes here without effect, so the 0.85 s and 0.6 s after
        // resuming are counted afresh.
        rig.Host.RunSeconds(3f);
        Assert.True(shield.gameObject.activeSelf);
        Assert.Equal(0.7f, shield.sprite!.color.a, 3);

        controller.IsPause = false;
        rig.Host.RunSeconds(0.85f);
        Assert.Equal(0.7f, shield.sprite.color.a, 3);
        rig.Host.RunSeconds(0.6f);
        Assert.False(shield.gameObject.activeSelf);
    }

    [Fact]
    public void ShieldFollowsItsCharacterAndAnArrowTurnsItWhiteAndBouncesOff()
    {
        using var rig = new WeaponRig();
        var me = rig.MakeTarget(new Vec2(-3f, 0f), isEnemy: false, (Vec2.Zero, new Vec2(0.4f, 1f), false));
        var shield = RaiseShield(rig, timeOut: 30f);
        shield.followCharacter = me;
        rig.Host.Step();
        Assert.Equal(-3f, shield.transform.position.X, 3);

        var arrow = rig.Spawn<Arrow>("Arrow");
        ThrowableObject.SetLayerWithChildren(arrow.gameObject, GameLayers.EnemyArrow);
        arrow.IsRightHand = true;
        arrow.transform.position = new Vec3(0f, 0f, 0f);
        // Half a turn about y points the arrow towards negative x, at the character 3 units away
        // with the shield around him.
        arrow.transform.eulerAngles = new Vec3(0f, 180f, 0f);
        arrow.gameObject.SetActive(true);
        arrow.Shoot(12f);
        rig.Host.RunSeconds(1f);

        Assert.Equal(1f, shield.sprite!.color.a, 3);
        Assert.Empty(me.ArrowHits);
        Assert.False(arrow.Collided);
        Assert.NotSame(me.transform, arrow.transform.parent);
    }

    [Fact]
    public void LaserStrikesEveryEnemyBodyPartOnItsPathBurstsEnemyBallsAndGoesBackToItsPool()
    {
        using var rig = new WeaponRig();
        (Vec2, Vec2, bool)[] parts = [(new Vec2(0f, 0.1f), new Vec2(0.2f, 0.2f), true), (Vec2.Zero, new Vec2(0.3f, 0.1f), false), (new Vec2(0f, -0.1f), new Vec2(0.2f, 0.2f), false)];
        var near = rig.MakeTarget(new Vec2(3f, 0f), isEnemy: true, parts);
        var far = rig.MakeTarget(new Vec2(7f, 0f), isEnemy: true, parts);
        var friend = rig.MakeTarget(new Vec2(5f, 0f), isEnemy: false, parts);
        var ball = rig.Spawn<FireBall>("FireBall");
        ThrowableObject.SetLayerWithChildren(ball.gameObject, GameLayers.EnemyMagic);
        // The ball waits beyond the far target, so the laser has to pass three characters to reach
        // it.
        ball.transform.position = new Vec3(9f, 0f, 0f);
        ball.Direct = new Vec2(-1f, 0f);
        ball.gameObject.SetActive(true);
        rig.Host.Step();

        var laser = rig.Spawn<LaserEffect>(Bow.LASER_POOL);
        laser.transform.position = Vec3.Zero;
        laser.Direct = new Vec2(1f, 0f);
        laser.gameObject.SetActive(true);
        rig.Host.RunSeconds(0.2f);

        // Three parts give three hits: the laser counts body parts, not characters, and goes on
        // through the near enemy to the far one.
        Assert.Equal(3, near.MagicHits.Count);
        Assert.Equal(3, far.MagicHits.Count);
        Assert.Empty(friend.MagicHits);
        Assert.All(near.MagicHits, h => Assert.Equal(LaserEffect.LASER_DAMAGE, h.Damage));
        Assert.Equal(Vec2.Zero, ball.rigidBody!.velocity);
        Assert.Equal(5, rig.Pools.WaitingCount(ExplodePool));

        rig.Host.RunSeconds(0.4f);
        Assert.False(ball.gameObject.activeSelf);
        Assert.False(laser.gameObject.activeSelf);
        Assert.Equal(2, rig.Pools.WaitingCount(Bow.LASER_POOL));
    }

    private const string ExplodePool = ArcDuel.Game.Scenes.WeaponTemplates.EXPLODE;

    /// <summary>
    /// Layer, position and TimeOut are set before activation, so that whatever starts then reads
    /// the final values. followCharacter is left to the caller.
    /// </summary>
    private static EnegyShield RaiseShield(WeaponRig rig, float timeOut)
    {
        var shield = rig.Spawn<EnegyShield>(ArcherCharacter.SHIELD_POOL);
        ThrowableObject.SetLayerWithChildren(shield.gameObject, GameLayers.MyShield);
        shield.transform.position = new Vec3(-3f, 0f, 0f);
        shield.TimeOut = timeOut;
        shield.gameObject.SetActive(true);
        return shield;
    }
}
