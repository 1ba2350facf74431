/*
 * Follows TestRagdoll through the states of its hinges: frozen and carried by its root, released,
 * held still outside the solver, disabled, and copied from a template. Tests that release a
 * ragdoll first stop its layer from colliding with itself, so that limbs can fold across each
 * other and only the hinges act between parts. WorstJointGap then tells whether the hinges held,
 * and jointAngle whether they kept to their limits.
 */
using ArcDuel.Engine.Physics;

namespace ArcDuel.Engine.Tests.Physics;

public class RagdollTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FrozenRagdollFollowsItsRootThenFallsApartHeldByItsHinges(bool mirrored)
    {
        var scene = new PhysicsScene();
        scene.World.CollisionMatrix.SetCollision(TestLayers.Body, TestLayers.Body, false);
        scene.Ground(top: -3f);
        var ragdoll = new TestRagdoll(scene, new Vec2(0, 0), TestLayers.Body, mirrored);
        var mover = ragdoll.Root.gameObject.AddComponent<RootMover>();

        // Forty steps of RootMover's defaults carry the root 2 units right and 0.4 up and turn it
        // by 60 degrees, while the frozen limbs have to keep up in every step.
        for (var frame = 0; frame < 40; frame++)
        {
            scene.Step();
            foreach (var part in ragdoll.Parts)
            {
                var m = part.transform.localToWorldMatrix;
                Assert.Equal(new Vec2(m.M41, m.M42), part.position);
                // The angle is read from the local up axis, which a half turn about Y leaves alone
                // while it flips the X axis. The same formula therefore serves the mirrored
                // ragdoll.
                var seen = MathF.Atan2(-m.M21, m.M22);
                // The remainder folds the difference into -π to π, so angles a full turn apart,
                // such as 359° and -1°, count as equal.
                Assert.Equal(0f, MathF.IEEERemainder((part.rotation * MathF.PI / 180f) - seen, 2 * MathF.PI), 5);
            }
        }

        Assert.True(ragdoll.Joints.TrueForAll(j => j.IsConnected));
        var startAngles = ragdoll.Joints.Select(j => j.jointAngle).ToArray();
        // RootMover must stop first, or it would go on placing the torso by code while physics is
        // meant to drop it.
        mover.enabled = false;
        ragdoll.Release();
        scene.Step(150);

        Assert.True(ragdoll.Root.transform.position.Y < -1.5f, $"torso at {ragdoll.Root.transform.position} should have fallen");
        Assert.True(ragdoll.WorstJointGap() < 0.05f, $"joint gap {ragdoll.WorstJointGap()}");
        // A figure that fell as one stiff piece would pass the checks above, so at least one hinge
        // must have bent by more than 5 degrees.
        var bent = ragdoll.Joints.Select((j, i) => MathF.Abs(j.jointAngle - startAngles[i])).Max();
        Assert.True(bent > 5f, $"limbs should fold against the torso (most bent {bent}°)");

        // The library lets a limit give by its angular slop (2°) and overshoot a little within a step of a hard fall.
        Assert.All(ragdoll.Joints, j => Assert.InRange(j.jointAngle, -62.5f, 62.5f));
        // The simulation turns bodies only about Z, so the half turn about Y has to survive the
        // fall.
        Assert.Equal(mirrored ? 180f : 0f, ragdoll.Root.transform.eulerAngles.Y, 3);
    }

    [Theory]
    [InlineData("constraints")]
    [InlineData("body type")]
    public void HeldStillPairsStayOutOfTheSolverUntilOneSideMoves(string hold)
    {
        var scene = new PhysicsScene();
        scene.World.CollisionMatrix.SetCollision(TestLayers.Body, TestLayers.Body, false);
        var ragdoll = new TestRagdoll(scene, new Vec2(0, 0), TestLayers.Body);
        HoldStill(ragdoll, hold, still: true);
        scene.Step(3);

        // Turned about its shoulder while held: the angle counts from the pose the pair was first joined in.
        var arm = ragdoll.Joints[1];
        // The shoulder in torso space: the arm's position (-0.3, 0.15) plus its anchor (0, 0.2)
        // gives (-0.3, 0.35).
        var shoulder = arm.transform.localPosition + new Vec3(arm.anchor, 0);
        var turn = 20f * MathF.PI / 180f;
        arm.transform.localEulerAngles = new Vec3(0, 0, 20);
        // Turned by 20 degrees, the anchor becomes about (-0.068, 0.188). Taking that from the
        // shoulder puts the arm at about (-0.232, 0.162), so both ends of the hinge still meet and
        // only the angle has changed.
        arm.transform.localPosition = shoulder - new Vec3(-MathF.Sin(turn) * arm.anchor.Y, MathF.Cos(turn) * arm.anchor.Y, 0);
        scene.Step();
        // No joint is in the solver while both sides are held, yet each hinge still counts as
        // connected and reports its angle.
        Assert.Empty(scene.World.Simulation.JointList);
        Assert.All(ragdoll.Joints, j => Assert.True(j.IsConnected));
        Assert.InRange(arm.jointAngle, 19.9f, 20.1f);

        HoldStill(ragdoll, hold, still: false);
        scene.Step();
        Assert.Equal(ragdoll.Joints.Count, scene.World.Simulation.JointList.Count);
        // The angle must carry on from about 20 degrees when the joint enters the solver. Starting
        // again from zero would also shift the limits; the margin allows for one step of motion.
        Assert.InRange(arm.jointAngle, 17f, 23f);
        scene.Step(100);
        // This scene has no ground, so the torso falls freely.
        Assert.True(ragdoll.Root.transform.position.Y < -5f, $"torso at {ragdoll.Root.transform.position} should have fallen");
        Assert.True(ragdoll.WorstJointGap() < 0.05f, $"joint gap {ragdoll.WorstJointGap()}");
        Assert.All(ragdoll.Joints, j => Assert.InRange(j.jointAngle, -62f, 62f));

        HoldStill(ragdoll, hold, still: true);
        scene.Step();
        Assert.Empty(scene.World.Simulation.JointList);
        Assert.All(ragdoll.Joints, j => Assert.True(j.IsConnected));

        static void HoldStill(TestRagdoll ragdoll, string hold, bool still)
        {
            foreach (var part in ragdoll.Parts)
            {
                if (hold == "constraints")
                {
                    part.constraints = still ? RigidbodyConstraints2D.FreezeAll : RigidbodyConstraints2D.None;
                }
                else
                {
                    // The ragdoll is built frozen, so the constraints are cleared here to leave
                    // the body type as the only thing that holds it.
                    part.constraints = RigidbodyConstraints2D.None;
                    part.bodyType = still ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
                }
            }
        }
    }

    [Fact]
    public void DisabledHingesLetThePartsFlyApart()
    {
        var scene = new PhysicsScene();
        scene.World.CollisionMatrix.SetCollision(TestLayers.OtherBody, TestLayers.OtherBody, false);
        var held = new TestRagdoll(scene, new Vec2(-5, 0), TestLayers.OtherBody);
        var blown = new TestRagdoll(scene, new Vec2(5, 0), TestLayers.OtherBody);
        scene.Step(5);

        foreach (var ragdoll in new[] { held, blown })
        {
            ragdoll.Release();
            // Both ragdolls get the same pushes and only this one loses its hinges, so held serves
            // as the comparison.
            if (ragdoll == blown)
            {
                ragdoll.Joints.ForEach(j => j.enabled = false);
            }

            var i = 0;
            foreach (var part in ragdoll.Parts)
            {
                // Parts are pushed left and right in turn and harder upwards with each index, so
                // the torso and every second limb are driven apart.
                part.AddForce(new Vec2(150f * (i % 2 == 0 ? 1 : -1), 60f * i));
                i++;
            }
        }

        scene.Step(25);

        Assert.True(held.WorstJointGap() < 0.05f);
        Assert.True(blown.WorstJointGap() > 0.5f);
        Assert.All(blown.Joints, j => Assert.False(j.IsConnected));
    }

    [Fact]
    public void CopiedRagdollTemplateJoinsItsOwnParts()
    {
        var scene = new PhysicsScene();
        var template = new TestRagdoll(scene, new Vec2(0, 0), TestLayers.OtherBody);
        // The template is switched off before the first step, and the copy is moved while still
        // inactive, so the copy's hinges first join at its new place.
        template.Root.gameObject.SetActive(false);

        var copy = GameObject.Instantiate(template.Root.gameObject);
        copy.transform.position = new Vec3(4, 0, 0);
        copy.SetActive(true);
        scene.Step();

        var joints = new List<HingeJoint2D>();
        copy.GetComponentsInChildren(joints);
        var copyRoot = copy.GetComponent<Rigidbody2D>();
        Assert.Equal(6, joints.Count);
        // Each copied hinge must point at the copy's torso; a reference left on the template would
        // tie the two figures together.
        Assert.All(joints, j => Assert.Same(copyRoot, j.connectedBody));
        Assert.All(joints, j => Assert.True(j.IsConnected));
        Assert.All(template.Joints, j => Assert.False(j.IsConnected));
        Assert.Equal(new Vec2(4, 0), copyRoot!.position);
    }
}
