/*
 * Prints what lies at an enemy's head and what a level arrow shot at it does, for reading in the
 * test output. Probe makes no assertions about the result itself; it can fail only through an
 * exception or the wait in FirstEnemyInPlace.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Weapons;
using Xunit.Abstractions;

namespace ArcDuel.Game.Tests.Characters;

public class AimingProbeTmp(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var scene = new AimingGameScene(false, 3);
        var enemy = scene.FirstEnemyInPlace();
        enemy.StopAllRoutines();
        scene.Host.RunSeconds(2f);
        var head = enemy.head!.transform.position;
        output.WriteLine($"head {head} root {enemy.transform.position} tag {enemy.head.tag} layer {enemy.head.layer}");
        var hits = new List<Collider2D>();
        Physics2D.OverlapPointAll(new Vec2(head.X, head.Y), hits);
        foreach (var h in hits) output.WriteLine($"at head: {h.gameObject.name} {h.gameObject.layer} {h.GetType().Name}");
        var arrow = PoolManager.instance!.Spawn<Arrow>("Arrow", false)!;
        ThrowableObject.SetLayerWithChildren(arrow.gameObject, GameController.LAYER_MY_ARROW);
        // The arrow starts three units left of the head at the same height, with no rotation and,
        // below, no gravity, so its flight stays level.
        arrow.transform.position = new Vec3(head.X - 3f, head.Y, 0f);
        arrow.transform.eulerAngles = Vec3.Zero;
        arrow.gameObject.SetActive(true);
        arrow.rigidBody!.gravityScale = 0f;
        arrow.Shoot(10f);
        // Read before the simulation runs, so the printed number covers only this shot.
        var before = PlayingData.instance.Headshot;
        scene.Host.RunSeconds(1f);
        output.WriteLine($"headshots {PlayingData.instance.Headshot - before} parent {arrow.transform.parent?.name} died {enemy.IsDied} hp {enemy.Health}");
    }
}
