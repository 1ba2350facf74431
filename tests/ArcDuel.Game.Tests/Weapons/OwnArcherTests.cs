/*
 * Plays a real scene to check that an archer who steps through his own slow arrow is neither hit
 * nor left with it stuck in him, in left- and right-handed play. Touches are fed straight to the
 * player, the walk begins at once, and the host steps until the arrow collides or is deactivated.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Weapons;

public class OwnArcherTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnArcherWalkingIntoHisOwnWeakShotIsNotHitAndTheArrowFliesOnThroughHim(bool rightHandPlay)
    {
        using var scene = new GameSceneFixture(seed: 3, waves: GameSceneFixture.OneEnemy1, rightHand: rightHandPlay);
        scene.FirstEnemyInPlace();
        var player = scene.Player;
        var bow = (Bow)player.weapon!;
        Assert.True(scene.Host.StepUntil(() => bow.currentArrow != null, 60));
        var arrow = bow.currentArrow!;

        // A short level pull, let go, and at once a walk forward along the arrow's path.
        var facing = player.IsRightHand ? -1f : 1f;
        var start = new Vec2(400f, 400f);
        var pull = new Vec2(facing * 40f, 0f);
        player.OnTouch(new Touch(0, TouchPhase.Began, start));
        // The finger drags against the shot: with facing 1 the touch goes from x 400 to 360 and
        // the arrow leaves towards positive x.
        player.OnTouch(new Touch(0, TouchPhase.Moved, start - pull));
        player.OnTouch(new Touch(0, TouchPhase.Ended, start - pull));
        Assert.True(arrow.IsShooting);
        var health = player.Health;
        player.StandPosition += new Vec2(facing * 3f, 0f);

        // He steps past the arrow while it is still at his body's height, and it flies on until it leaves the field.
        var overtook = false;
        var landed = scene.Host.StepUntil(
            () =>
            {
                var a = arrow.transform.position;
                var p = player.transform.position;
                // A negative product puts the arrow behind him: facing 1, arrow at 2 and archer at
                // 3 give -1. The result is latched because it need hold for only one step.
                overtook |= facing * (a.X - p.X) < 0f && MathF.Abs(a.Y - p.Y) < 0.8f;
                return arrow.Collided || !arrow.gameObject.activeInHierarchy;
            },
            240);

        Assert.True(landed);
        Assert.True(overtook, "the archer never walked past his arrow");
        Assert.False(arrow.Collided, $"the arrow struck {arrow.transform.parent?.gameObject.name}");
        Assert.Equal(health, player.Health);
        Assert.DoesNotContain(arrow, player.stickedArrow);
    }
}
