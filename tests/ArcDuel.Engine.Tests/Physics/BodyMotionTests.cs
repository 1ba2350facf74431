/*
 * Checks how a Rigidbody2D moves and how its pose passes between the simulation and its transform.
 * Each test builds its own PhysicsScene, sets up bodies, advances it in fixed steps of 1/50 s and
 * compares the result with a value worked out by hand. A free body is driven by the simulation,
 * which writes the transform; a fully frozen or switched-off body keeps the pose its transform is
 * given. Many tests step once before acting, so that the change under test meets a body already in
 * the world.
 */
using ArcDuel.Engine.Physics;

namespace ArcDuel.Engine.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// Must match the size of the gravity a new PhysicsScene starts with, because the arc test
    /// leaves the world's gravity alone.
    /// </summary>
    private const float G = 9.81f;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void LaunchedBodyFollowsTheGravityScaledArc(float scale)
    {
        var scene = new PhysicsScene();
        var body = scene.Ball("Shot", new Vec2(1, 2), radius: 0.05f);
        body.gravityScale = scale;
        scene.Step();
        // The start is read after the first step, so the small fall during that step is not
        // counted in the arc. Setting the velocity below replaces the fall speed it left.
        var start = PhysicsScene.Xy(body.transform.position);
        var launch = new Vec2(3, 8);

        body.velocity = launch;
        Assert.Equal(launch.X, body.velocity.X, 4);
        Assert.Equal(launch.Y, body.velocity.Y, 4);
        // The steps add up while t counts from the launch: 25 steps reach 0.5 s, and 25 more reach
        // 1 s.
        foreach (var (steps, t) in new[] { (25, 0.5f), (25, 1f) })
        {
            scene.Step(steps);
            var expectedY = start.Y + (launch.Y * t) - (0.5f * G * scale * t * t);
            var drop = 0.5f * G * scale * t * t;
            // One percent of the drop, with a floor for scale 0, where the drop is 0. At scale 1
            // and 0.5 s the drop is 1.226 and the tolerance 0.012. Updating velocity first and
            // then position with plain 0.02 s steps would fall 0.049 too far and fail here.
            var tolerance = MathF.Max(0.01f * drop, 1e-3f);
            Assert.InRange(body.transform.position.Y, expectedY - tolerance, expectedY + tolerance);
            Assert.Equal(start.X + (launch.X * t), body.transform.position.X, 3);
        }

        // After 1 s at scale 1 the vertical speed is 8 - 9.81 = -1.81.
        var expectedVy = launch.Y - (G * scale);
        Assert.Equal(expectedVy, body.velocity.Y, 2);
    }

    [Fact]
    public void APausedWorldHoldsAFlyingBodyWhereItIsAndLetsItGoOnUnchangedAfterwards()
    {
        var scene = new PhysicsScene();
        var body = scene.Ball("Shot", new Vec2(0, 0), radius: 0.05f);
        body.velocity = new Vec2(3, 8);
        scene.Step(10);
        var at = body.transform.position;
        var velocity = body.velocity;

        scene.World.IsPaused = true;
        scene.Step(50);
        // Exact equality: neither gravity nor the body's own speed may leak in during the 50
        // paused steps.
        Assert.Equal(at, body.transform.position);
        Assert.Equal(velocity, body.velocity);

        scene.World.IsPaused = false;
        scene.Step();
        // One step after the pause covers 3 / 50 = 0.06 in X. A world that caught up on the paused
        // time would jump about 3 units instead.
        Assert.Equal(at.X + (velocity.X / 50f), body.transform.position.X, 3);
    }

    /// <summary>
    /// Columns are the wall's body type, its constraints, the arrow's angle in degrees, the arrow's
    /// collision mode and whether a hit is expected.
    /// </summary>
    public static TheoryData<RigidbodyType2D, RigidbodyConstraints2D, float, CollisionDetectionMode2D, bool> Walls => new()
    {
        { RigidbodyType2D.Static, RigidbodyConstraints2D.None, 0f, CollisionDetectionMode2D.Continuous, true },
        { RigidbodyType2D.Static, RigidbodyConstraints2D.None, 90f, CollisionDetectionMode2D.Continuous, true },
        { RigidbodyType2D.Kinematic, RigidbodyConstraints2D.None, 90f, CollisionDetectionMode2D.Continuous, true },
        { RigidbodyType2D.Dynamic, RigidbodyConstraints2D.FreezeAll, 90f, CollisionDetectionMode2D.Continuous, true },
        { RigidbodyType2D.Dynamic, RigidbodyConstraints2D.None, 0f, CollisionDetectionMode2D.Continuous, true },
        { RigidbodyType2D.Dynamic, RigidbodyConstraints2D.None, 90f, CollisionDetectionMode2D.Continuous, true },

        // The same shot without continuous collision passes through a free body: the scene really is a tunnelling one.
        { RigidbodyType2D.Dynamic, RigidbodyConstraints2D.None, 90f, CollisionDetectionMode2D.Discrete, false },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void FastArrowDoesNotTunnelThroughAThinBody(RigidbodyType2D wallType, RigidbodyConstraints2D wallConstraints, float arrowAngle, CollisionDetectionMode2D mode, bool expectHit)
    {
        var scene = new PhysicsScene();
        scene.World.Gravity = Vec2.Zero;
        // The wall spans X 1.9 to 2.1. At 24 units/s the arrow covers 0.48 a step, more than twice
        // that thickness, so from 0.4 its centre would go 1.84, then 2.32, and never be inside the
        // wall at the end of a step.
        var wall = scene.Box("Wall", new Vec2(2, 0), new Vec2(0.2f, 3f), wallType);
        wall.constraints = wallConstraints;
        wall.mass = 5f;
        var arrow = scene.Arrow("Arrow", new Vec2(0.4f, 0));
        arrow.collisionDetectionMode = mode;
        arrow.transform.localEulerAngles = new Vec3(0, 0, arrowAngle);
        var log = arrow.gameObject.AddComponent<ContactRecorder>();
        scene.Step();

        arrow.velocity = new Vec2(24, 0);
        var passed = false;
        for (var i = 0; i < 30; i++)
        {
            scene.Step();
            // Read anew in each step because a free dynamic wall is pushed along by the hit. 0.1
            // is half the wall's width.
            var wallRight = wall.transform.position.X + 0.1f;
            // Latched, so an arrow that gets past the wall at any step counts as passed even if it
            // comes back later.
            passed |= arrow.transform.position.X > wallRight;
        }

        Assert.Equal(expectHit, log.Collisions.Count > 0);
        // Checked apart from the contact: an arrow that reported a hit and still went through
        // would fail here.
        Assert.Equal(!expectHit, passed);
    }

    [Fact]
    public void FrozenBodyFollowsItsTransformAndReleasedFalls()
    {
        var scene = new PhysicsScene();
        var body = scene.Box("Frozen", Vec2.Zero, new Vec2(0.5f, 0.5f));
        body.constraints = RigidbodyConstraints2D.FreezeAll;
        // The transform is moved before each step, and the body must report that very pose after
        // it, with no lag of a step.
        for (var i = 1; i <= 10; i++)
        {
            body.transform.localPosition = new Vec3(0.1f * i, 0, 0);
            body.transform.localEulerAngles = new Vec3(0, 0, 3f * i);
            scene.Step();
            Assert.Equal(new Vec2(0.1f * i, 0), body.position);
            Assert.Equal(3f * i, body.rotation, 3);
        }

        body.constraints = RigidbodyConstraints2D.None;
        scene.Step(25);

        // Half a second of free fall is about 1.23 units, well past the 0.5 asked for.
        Assert.True(body.transform.position.Y < -0.5f);
        // X stays at the last value set, 0.1 × 10 = 1. Being carried along by the transform must
        // not leave the body a sideways speed once it is released.
        Assert.Equal(1f, body.transform.position.X, 3);
    }

    [Theory]
    [InlineData(0.1f, 3f)]
    [InlineData(0.05f, 2f)]
    [InlineData(3f, 2f)]
    [InlineData(0.05f, 90f)]
    public void FrozenBodyComesToRestExactlyOnItsTransformAndSleeps(float stepMove, float stepTurn)
    {
        // The rows range from small moves to 3 units a step, and to quarter turns that add up to
        // 90 × 7 = 630°.
        var scene = new PhysicsScene();
        var body = scene.Box("Frozen", Vec2.Zero, new Vec2(0.5f, 0.5f));
        body.constraints = RigidbodyConstraints2D.FreezeAll;
        scene.Step();
        for (var i = 1; i <= 7; i++)
        {
            body.transform.localPosition += new Vec3(stepMove, stepMove * 0.3f, 0);
            body.transform.localEulerAngles = new Vec3(0, 0, stepTurn * i);
            scene.Step();
        }

        // The transform now holds still for 40 steps, 0.8 s, which must be enough for the body to
        // settle and fall asleep.
        scene.Step(40);

        // The library's own body, not only what the component reports: contacts and queries use that one.
        var library = body.Body!;
        var target = body.transform.position;
        Assert.Equal(new Vec2(target.X, target.Y), new Vec2(library.Position.X, library.Position.Y));
        // The library's angle is in radians and may differ by whole turns. The remainder removes
        // those, so 630° and 270° count as the same rotation.
        Assert.Equal(0f, MathF.IEEERemainder(library.Rotation - (stepTurn * 7 * MathF.PI / 180f), 2 * MathF.PI), 5);
        Assert.Equal(Vec2.Zero, body.velocity);
        Assert.True(body.IsSleeping(), "a frozen body whose transform holds still should fall asleep");
    }

    [Theory]
    [InlineData(RigidbodyConstraints2D.FreezePositionX)]
    [InlineData(RigidbodyConstraints2D.FreezePositionY)]
    [InlineData(RigidbodyConstraints2D.FreezeRotation)]
    public void PartialConstraintsHoldTheirAxis(RigidbodyConstraints2D constraint)
    {
        var scene = new PhysicsScene();
        var body = scene.Box("Body", new Vec2(1, 2), new Vec2(0.5f, 0.5f));
        body.constraints = constraint;
        scene.Step();
        // The speeds are set after the constraint, so the frozen axis has to resist a direct push
        // as well as gravity.
        body.velocity = new Vec2(2, 3);
        body.angularVelocity = 90f;

        scene.Step(25);

        var p = body.transform.position;
        // Each comparison works both ways: the frozen axis must not have moved at all, and the
        // other two must have. After 0.5 s a free Y is near 2 + 1.5 - 1.23 = 2.27. The step count
        // matters, since the arc comes back to its starting height at about 0.61 s.
        Assert.Equal(constraint == RigidbodyConstraints2D.FreezePositionX, p.X == 1f);
        Assert.Equal(constraint == RigidbodyConstraints2D.FreezePositionY, p.Y == 2f);
        Assert.Equal(constraint == RigidbodyConstraints2D.FreezeRotation, body.transform.localEulerAngles.Z == 0f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void SimulatedRotationIsWrittenAboutZKeepingTheMirror(float yaw)
    {
        var scene = new PhysicsScene();
        scene.World.Gravity = Vec2.Zero;
        var parent = new GameObject("Holder");
        parent.transform.position = new Vec3(1, 1, 0);
        var body = scene.Box("Spinning", new Vec2(2, 1), new Vec2(0.6f, 0.1f));
        body.transform.SetParent(parent.transform);
        // A yaw of 180 turns the object to face the other way, which mirrors X on screen. The
        // simulation only turns about Z and must leave this yaw as it is.
        body.transform.localEulerAngles = new Vec3(0, yaw, 10f);
        scene.Step();
        body.angularVelocity = 45f;
        body.velocity = new Vec2(1, 0);

        // One second: a 45° turn and one unit along X, after which the parent is moved between
        // steps.
        scene.Step(50);
        parent.transform.position += new Vec3(0, 5, 0);
        scene.Step();

        var euler = body.transform.eulerAngles;
        Assert.Equal(yaw, euler.Y, 3);
        Assert.Equal(0f, euler.X, 3);
        var m = body.transform.localToWorldMatrix;
        // (M21, M22) is the direction local Y takes in the world. A yaw of 0 or 180 leaves the Y
        // axis itself alone, so its angle from world up gives the visible turn in both cases.
        var seen = MathF.Atan2(-m.M21, m.M22) * 180f / MathF.PI;
        // Compared modulo 360, since Atan2 stays within -180 to 180 and body.rotation need not.
        Assert.Equal(0f, DeltaDegrees(body.rotation, seen), 2);

        // The parent moved by code: the child went with it (its transform moved), and physics took that pose.
        Assert.Equal(body.transform.position.X, body.position.X, 4);
        Assert.Equal(body.transform.position.Y, body.position.Y, 4);
        // The body was at Y = 1 and the parent rose by 5, so about 6 is expected. If the
        // simulation had written its old pose back, Y would still be near 1.
        Assert.True(body.position.Y > 5.5f);
    }

    [Fact]
    public void SleepingAndWakingAndSimulationSwitch()
    {
        var scene = new PhysicsScene();
        var body = scene.Ball("Ball", new Vec2(0, 3));
        scene.Step();
        var asleepAt = body.transform.position;
        body.Sleep();
        scene.Step(10);
        Assert.True(body.IsSleeping());
        Assert.False(body.IsBodyAwake());
        // Awake, the body would have fallen about 0.2 units in these 10 steps; asleep it must not
        // move at all.
        Assert.Equal(asleepAt, body.transform.position);

        body.WakeUp();
        scene.Step(10);
        Assert.True(body.IsBodyAwake());
        Assert.True(body.transform.position.Y < asleepAt.Y - 0.1f);

        body.simulated = false;
        // While the body is out of the simulation, code owns the transform, and the steps below
        // must neither move it nor put it back.
        body.transform.position = new Vec3(4, 4, 0);
        scene.Step(10);
        Assert.Equal(new Vec3(4, 4, 0), body.transform.position);

        body.simulated = true;
        // Clears whatever speed the earlier fall left, so the next step shows only the new pose
        // and one step of gravity.
        body.velocity = Vec2.Zero;
        scene.Step();
        // X is exactly the value given to the transform, so the body rejoined there and not where
        // it was switched off.
        Assert.Equal(4f, body.position.X);
        Assert.True(body.position.Y < 4f);
    }

    [Fact]
    public void ForceActsAtTheNextStepEvenWhenTheBodyTypeChangesFirst()
    {
        var scene = new PhysicsScene();
        scene.World.Gravity = Vec2.Zero;
        var body = scene.Box("Body", Vec2.Zero, Vec2.One);
        body.mass = 2f;
        body.constraints = RigidbodyConstraints2D.FreezeAll;
        scene.Step();

        // Released and pushed between two steps, so the change of constraints is still pending
        // when the force arrives. A force handed to the still frozen body, or dropped in the
        // change, would leave the speed at 0.
        body.constraints = RigidbodyConstraints2D.None;
        body.AddForce(new Vec2(100, 0));
        scene.Step();

        // Δv = F / m × dt
        Assert.Equal(1f, body.velocity.X, 3);
    }

    [Theory]
    [InlineData("switched off", false)]
    [InlineData("switched off after the push", true)]
    public void ABodyOutOfTheSimulationTakesNoPushForLater(string when, bool pushFirst)
    {
        // The text parameter only labels the failure message; pushFirst picks the order of the
        // push and the switch-off.
        var scene = new PhysicsScene();
        scene.World.Gravity = Vec2.Zero;
        var body = scene.Box("Parked", Vec2.Zero, Vec2.One);
        scene.Step();

        if (pushFirst)
        {
            body.AddForce(new Vec2(500, 0), ForceMode2D.Impulse);
            // The impulse is still waiting for the next step here, and switching off must discard
            // it rather than keep it for the return.
            body.simulated = false;
        }
        else
        {
            body.simulated = false;
            body.AddForce(new Vec2(500, 0), ForceMode2D.Impulse);
            body.AddTorque(50);
        }

        scene.Step(3);
        // A push kept from before would show in the three steps after this line.
        body.simulated = true;
        scene.Step(3);

        Assert.True(body.velocity == Vec2.Zero && body.angularVelocity == 0f, $"{when}: {body.velocity}, {body.angularVelocity}°/s");
        Assert.Equal(Vec2.Zero, body.position);
    }

    [Fact]
    public void AParentBodySwitchedBackOnIsStillWrittenBeforeItsChild()
    {
        var scene = new PhysicsScene();
        var parent = scene.Box("Parent", new Vec2(0, 5), new Vec2(0.5f, 0.5f));
        var child = scene.Box("Child", new Vec2(2, 5), new Vec2(0.5f, 0.5f));
        child.transform.SetParent(parent.transform);
        scene.Step();

        // Leaving and rejoining could put the parent behind its child in the order in which poses
        // are written. Writing the child first would be wrong, because the parent's own write
        // would then drag the child's transform along.
        parent.simulated = false;
        scene.Step();
        parent.simulated = true;
        parent.velocity = new Vec2(0, 3);
        child.velocity = new Vec2(-3, 0);
        scene.Step(5);

        // Written after its parent, the child keeps the pose the simulation gave it.
        Assert.Equal(child.position.X, child.transform.position.X, 4);
        Assert.Equal(child.position.Y, child.transform.position.Y, 4);
        // The child really moved: -3 × 0.1 s takes it from 2 to about 1.7.
        Assert.True(child.position.X < 1.9f);
    }

    [Fact]
    public void ACopiedTemplateBodyKeepsItsSettingsAndTheVelocityGivenBeforeItExisted()
    {
        var scene = new PhysicsScene();
        scene.World.Gravity = Vec2.Zero;
        var template = new GameObject("Template");
        // Inactive before the body is added, so the settings and velocity below are given to a
        // component that has not yet joined the world.
        template.SetActive(false);
        var body = template.AddComponent<Rigidbody2D>();
        template.AddComponent<CircleCollider2D>().radius = 0.2f;
        body.gravityScale = 0.5f;
        body.mass = 2f;
        body.drag = 0.3f;
        body.angularDrag = 0.7f;
        body.constraints = RigidbodyConstraints2D.FreezeRotation;
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        body.velocity = new Vec2(3f, 0f);

        var copy = GameObject.Instantiate(template).GetComponent<Rigidbody2D>()!;
        // The copy starts inactive like its template, and enters the world only now.
        copy.gameObject.SetActive(true);
        scene.Step();

        Assert.Equal(
            (0.5f, 2f, 0.3f, 0.7f, RigidbodyConstraints2D.FreezeRotation, CollisionDetectionMode2D.Continuous, true),
            (copy.gravityScale, copy.mass, copy.drag, copy.angularDrag, copy.constraints, copy.collisionDetectionMode, copy.simulated));
        // Drag of 0.3 takes under one percent in a single step, so the speed stays near 2.98 and
        // the body moves about 0.06.
        Assert.True(copy.velocity.X > 2.5f, $"velocity {copy.velocity}");
        Assert.True(copy.position.X > 0.04f);
    }

    private static float DeltaDegrees(float a, float b)
    {
        // C# keeps the sign of the dividend, so the remainder lies between -360 and 360, and one
        // fold brings it into -180 to 180. For example, 350 and -5 give 355, which becomes -5.
        var d = (a - b) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
