/*
 * Checks that the physics world stays in step with the objects when they change outside the normal
 * flow: inside a contact callback, by deactivation or destruction, or by reparenting. The tests
 * change an object, step the scene, and then ask from several sides where it is: its transform,
 * its body, the body count and Physics2D point queries. The queries are static, so they follow the
 * step that should have brought the world up to date. A body taken out must not be found, and one
 * that returns must be found where its transform is.
 */
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Physics;

namespace ArcDuel.Engine.Tests.Physics;

public class CallbackChangeTests
{
    [Fact]
    public void CallbackThatStopsReparentsAndRelayersABodyLeavesTheWorldConsistent()
    {
        // Captured from the start, so a complaint logged while the callback changes the world
        // fails the test.
        using var log = DebugLog.Capture();
        var scene = new PhysicsScene();
        scene.World.Gravity = Vec2.Zero;
        // Turns off only the layer the arrow gets after the hit. It is still on the Arrow layer
        // when it strikes the limb, so the first contact goes through.
        scene.World.CollisionMatrix.SetCollision(TestLayers.OtherArrow, TestLayers.OtherBody, false);
        var limb = scene.Box("Limb", new Vec2(3, 0), new Vec2(0.3f, 1f), layer: TestLayers.OtherBody);
        limb.constraints = RigidbodyConstraints2D.FreezeAll;
        var pooled = scene.Ball("PooledBall", new Vec2(-3, 0));
        var arrow = scene.Arrow("Arrow", Vec2.Zero, TestLayers.Arrow);
        var recorder = arrow.gameObject.AddComponent<ContactRecorder>();
        var worldAtHit = Vec3.Zero;
        // Runs in the middle of a step. It changes the arrow that is in contact and also
        // deactivates a ball that has no part in it, and the step must finish cleanly after both.
        recorder.OnHit = contact =>
        {
            // Taken before the reparenting, to prove later that SetParent kept the world position.
            worldAtHit = arrow.transform.position;
            arrow.simulated = false;
            arrow.velocity = Vec2.Zero;
            arrow.transform.SetParent(contact.transform);
            arrow.gameObject.layer = TestLayers.OtherArrow;
            pooled.gameObject.SetActive(false);
        };
        scene.Step();
        arrow.velocity = new Vec2(12, 0);

        // At 12 / 50 = 0.24 units a step the arrow needs about a dozen steps to reach the limb's
        // face at 2.85, so 60 is ample.
        Assert.True(scene.Host.StepUntil(() => recorder.Collisions.Count > 0, 60));
        scene.Step(5);

        Assert.Empty(log.Lines);
        Assert.Same(limb.transform, arrow.transform.parent);
        Assert.Equal(worldAtHit, arrow.transform.position);
        // The arrow is still drawn here, but being out of the simulation it must not be found,
        // even on its new layer.
        Assert.Null(Physics2D.OverlapPoint(PhysicsScene.Xy(arrow.transform.position), 1 << TestLayers.OtherArrow));
        Assert.Null(Physics2D.OverlapPoint(new Vec2(-3, 0)));

        // The stuck arrow moves with what it hit.
        limb.transform.position += new Vec3(1, 0.5f, 0);
        scene.Step();
        Assert.Equal(worldAtHit + new Vec3(1, 0.5f, 0), arrow.transform.position);

        // Back in the simulation it starts where its transform is, on its new layer (which the limb ignores).
        arrow.simulated = true;
        scene.Step(3);
        Assert.Equal(PhysicsScene.Xy(arrow.transform.position), arrow.position);
        // The arrow still touches the limb, so a collider that came back on its old layer would
        // have reported a second contact.
        Assert.Single(recorder.Collisions);
        Assert.Same(arrow.GetComponent<Collider2D>(), Physics2D.OverlapPoint(arrow.position, 1 << TestLayers.OtherArrow));

        pooled.gameObject.SetActive(true);
        scene.Step();
        Assert.Same(pooled.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vec2(-3, 0)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ObjectsDeactivatedOrDestroyedLeaveTheWorldAndComeBack()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", new Vec2(0, 5));
        scene.Step();
        Assert.Equal(1, scene.World.BodyCount);

        // The position must hold exactly through 10 steps: an inactive body does not fall.
        var leftAt = ball.transform.position;
        ball.gameObject.SetActive(false);
        scene.Step(10);
        Assert.Equal(leftAt, ball.transform.position);
        Assert.Null(Physics2D.OverlapPoint(PhysicsScene.Xy(leftAt)));

        // Moved while inactive. The body must rejoin at this place, with X exactly 2, and then
        // fall from it.
        ball.transform.position = new Vec3(2, 5, 0);
        ball.gameObject.SetActive(true);
        scene.Step();
        Assert.Equal(2f, ball.position.X);
        Assert.True(ball.position.Y < 5f);

        GameObject.Destroy(ball.gameObject);
        scene.Step();
        // Checked after a step, when the destroyed object's body must be gone from the world.
        Assert.Equal(0, scene.World.BodyCount);
        Assert.Null(Physics2D.OverlapPoint(PhysicsScene.Xy(ball.transform.position)));
    }

    [Fact]
    public void ChildColliderOnAMirroredScaledParentSitsWhereItIsDrawn()
    {
        var scene = new PhysicsScene();
        var body = scene.Body("Body", new Vec2(2, 0), RigidbodyType2D.Kinematic);
        // A yaw of 180 flips local X, so the child at local +1 lies to the left of the body.
        body.transform.localEulerAngles = new Vec3(0, 180, 0);
        var child = new GameObject("Part", body.transform);
        child.transform.localPosition = new Vec3(1, 0.5f, 0);
        child.transform.localScale = new Vec3(2, 1, 1);
        var box = child.AddComponent<BoxCollider2D>();
        box.size = new Vec2(0.5f, 0.5f);
        box.offset = new Vec2(0.1f, 0);
        scene.Step();

        // Local x is mirrored: the part's centre is at 2 - 1 - 0.2 = 0.8, half width 0.5.
        Assert.Same(body, box.attachedRigidbody);
        // The box spans X 0.3 to 1.3 and Y 0.25 to 0.75. The first two points lie just inside
        // opposite ends, the third just outside. The last, at 3, would hit only if the mirror were
        // ignored, which would put the box at 2.7 to 3.7.
        Assert.Same(box, Physics2D.OverlapPoint(new Vec2(0.35f, 0.5f)));
        Assert.Same(box, Physics2D.OverlapPoint(new Vec2(1.25f, 0.7f)));
        Assert.Null(Physics2D.OverlapPoint(new Vec2(1.35f, 0.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vec2(3f, 0.5f)));

        // Moved out from under the body, it becomes a collider of its own, fixed where it now is.
        child.transform.SetParent(null);
        scene.Step();
        Assert.Null(box.attachedRigidbody);
        Assert.Same(box, Physics2D.OverlapPoint(new Vec2(0.35f, 0.5f)));
    }
}
