/*
 * Plays one crowded scene twice in the same process and demands bit-identical results. Run builds
 * a fresh scene of ragdolls, arrows and balls, steps it for 200 frames and returns sampled
 * positions and angles as raw float bits, which the test compares entry by entry. Nothing is
 * checked about where the bodies end up, only that both runs agree.
 */
using ArcDuel.Engine.Physics;

namespace ArcDuel.Engine.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void TwoRunsOfTheSameSceneGiveIdenticalPositions()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Count, second.Count);
        Assert.True(first.SequenceEqual(second), "positions differ between runs");
    }

    private static List<int> Run()
    {
        var scene = new PhysicsScene();
        var world = scene.World;
        world.CollisionMatrix.SetCollision(TestLayers.OtherBody, TestLayers.OtherBody, false);
        scene.Ground(top: -3f, width: 40f);
        var ragdolls = new List<TestRagdoll>();
        for (var i = 0; i < 3; i++)
        {
            ragdolls.Add(new TestRagdoll(scene, new Vec2(3 + (2 * i), 0), TestLayers.OtherBody, mirrored: i == 1));
        }

        var bodies = new List<Rigidbody2D>();
        for (var i = 0; i < 12; i++)
        {
            var arrow = scene.Arrow("Arrow" + i, new Vec2(-6, -1 + (0.3f * i)), TestLayers.Arrow, gravityScale: 0.5f);
            var recorder = arrow.gameObject.AddComponent<ContactRecorder>();
            var self = arrow;
            // The first hit on a ragdoll part switches the arrow off and parents it to that part,
            // so the run also covers bodies leaving the simulation and changing parents. The
            // simulated check makes later hits do nothing.
            recorder.OnHit = c =>
            {
                if (self.simulated && c.gameObject.layer == TestLayers.OtherBody)
                {
                    self.simulated = false;
                    self.transform.SetParent(c.transform);
                }
            };
            bodies.Add(arrow);
        }

        for (var i = 0; i < 5; i++)
        {
            bodies.Add(scene.Ball("Ball" + i, new Vec2(-2 + i, 2 + i), 0.2f));
        }

        scene.Step();
        // The arrows were added before the balls, so indices 0 to 11 are the arrows. Their speeds
        // run from (14, 3) to (25, -1.4).
        for (var i = 0; i < 12; i++)
        {
            bodies[i].velocity = new Vec2(14 + i, 3 - (0.4f * i));
        }

        var samples = new List<int>();
        for (var frame = 0; frame < 200; frame++)
        {
            if (frame == 60)
            {
                ragdolls.ForEach(r => r.Release());
            }

            scene.Step();
            // Frames 0, 10 and so on to 190 are sampled: 20 samples of 38 bodies with three
            // numbers each, 2280 entries.
            if (frame % 10 != 0)
            {
                continue;
            }

            foreach (var body in bodies.Concat(ragdolls.SelectMany(r => r.Parts)))
            {
                var p = body.transform.position;
                // Raw bits make the comparison exact, so even 0 and -0 count as different.
                samples.Add(BitConverter.SingleToInt32Bits(p.X));
                samples.Add(BitConverter.SingleToInt32Bits(p.Y));
                samples.Add(BitConverter.SingleToInt32Bits(body.transform.eulerAngles.Z));
            }
        }

        return samples;
    }
}
