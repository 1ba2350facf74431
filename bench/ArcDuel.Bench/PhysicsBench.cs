using System.Diagnostics;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Combat;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ArcDuel.Bench;

/// <summary>
/// A fight's worth of physics: 12 ragdolls of 7 jointed bodies (6 standing frozen, 6 fallen), 300 arrows (150 flying
/// and relaunched when they land, 150 stuck in bodies) and 20 balls, stepped 3000 times through the facade and, in
/// the same run, as a copy of the same library world stepped bare. Prints the cost ratio and the managed bytes per
/// step of our code apart from what the library's step allocates.
/// </summary>
public static class PhysicsBench
{
    private const int Steps = 3000;
    private const int WarmupSteps = 300;
    private const int FlyingArrows = 150;
    private const int StuckArrows = 150;
    private const int Balls = 20;
    private const float Dt = 0.02f;

    public static void Run()
    {
        DebugLog.Enabled = false;
        var host = new HeadlessHost();
        var world = new PhysicsWorld();
        host.Runtime.Physics = world;
        var scene = BuildScene(world);
        world.Step(Dt);
        world.DispatchContacts();

        var raw = CopyWorld(world.Simulation, scene, out var rawArrows);
        var random = new Random(7);
        var launches = new Vec2[FlyingArrows];
        for (var i = 0; i < launches.Length; i++)
        {
            launches[i] = new Vec2(9f + (6f * (float)random.NextDouble()), 2f + (5f * (float)random.NextDouble()));
        }

        var facadeTicks = 0L;
        var rawTicks = 0L;
        var ourBytes = 0L;
        var libraryBytes = 0L;
        var rawBytes = 0L;
        for (var step = 0; step < WarmupSteps + Steps; step++)
        {
            var measured = step >= WarmupSteps;
            Relaunch(scene.Arrows, launches, step);
            RelaunchRaw(rawArrows, launches, step);

            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            raw.Step(Dt);
            var t1 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();

            world.MeasureLibrary = measured;
            world.LibraryBytes = 0;
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            var t2 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            world.DispatchContacts();
            var t3 = Stopwatch.GetTimestamp();
            var b3 = GC.GetAllocatedBytesForCurrentThread();

            if (measured)
            {
                rawTicks += t1 - t0;
                rawBytes += b1 - b0;
                facadeTicks += t3 - t2;
                libraryBytes += world.LibraryBytes;
                ourBytes += b3 - b2 - world.LibraryBytes;
            }
        }

        var perStep = 1000.0 / Stopwatch.Frequency / Steps;
        Console.WriteLine($"physics: {scene.BodyCount} bodies, {scene.JointCount} joints, {Steps} steps");
        Console.WriteLine($"physics: raw library step  {rawTicks * perStep:F3} ms/step, {rawBytes / (double)Steps:F0} B/step");
        Console.WriteLine($"physics: facade step       {facadeTicks * perStep:F3} ms/step (library part {world.LibraryTicks * perStep:F3} ms)");
        Console.WriteLine($"physics: facade / raw      {facadeTicks / (double)rawTicks:F3} (goal <= 1.15)");
        Console.WriteLine($"physics: our bytes/step    {ourBytes / (double)Steps:F1} (goal 0); library step bytes/step {libraryBytes / (double)Steps:F0}");
        DebugLog.Enabled = true;
    }

    private static BenchScene BuildScene(PhysicsWorld world)
    {
        var matrix = world.CollisionMatrix;
        foreach (var character in new[] { GameLayers.MyCharacter, GameLayers.EnemyCharacter })
        {
            matrix.SetCollision(character, character, false);
        }

        matrix.SetCollision(GameLayers.MyArrow, GameLayers.MyArrow, false);

        var scene = new BenchScene();
        Fixed("Ground", new Vec2(0, -4f), new Vec2(60, 1));
        Fixed("WallLeft", new Vec2(-16, 0), new Vec2(1, 20));
        Fixed("WallRight", new Vec2(16, 0), new Vec2(1, 20));

        for (var i = 0; i < 12; i++)
        {
            var standing = i < 6;
            var x = -12f + (i * 2.2f);
            var parts = Ragdoll(new Vec2(x, standing ? -2.1f : 0f), i % 2 == 0 ? GameLayers.MyCharacter : GameLayers.EnemyCharacter, i % 3 == 0);
            scene.RagdollParts.AddRange(parts);
            if (!standing)
            {
                parts.ForEach(p => p.constraints = RigidbodyConstraints2D.None);
            }
        }

        for (var i = 0; i < StuckArrows; i++)
        {
            var limb = scene.RagdollParts[i % scene.RagdollParts.Count];
            var arrow = Arrow("Stuck" + i, new Vec2(0, 0));
            arrow.transform.SetParent(limb.transform);
            arrow.transform.localPosition = new Vec3(0.05f * (i % 5), 0.05f * (i % 7), 0);
            arrow.simulated = false;
        }

        for (var i = 0; i < FlyingArrows; i++)
        {
            scene.Arrows.Add(Arrow("Flying" + i, new Vec2(-14f, -2f + (0.05f * i))));
        }

        for (var i = 0; i < Balls; i++)
        {
            var ball = new GameObject("Ball" + i) { layer = GameLayers.EnemyMagic };
            ball.transform.position = new Vec3(-10 + i, 3 + (0.3f * i), 0);
            var body = ball.AddComponent<Rigidbody2D>();
            var circle = ball.AddComponent<CircleCollider2D>();
            circle.radius = 0.25f;
            circle.bounciness = 0.6f;
        }

        return scene;
    }

    private static void Fixed(string name, Vec2 position, Vec2 size)
    {
        var go = new GameObject(name) { layer = GameLayers.RebornObject };
        go.transform.position = new Vec3(position, 0);
        go.AddComponent<BoxCollider2D>().size = size;
    }

    private static Rigidbody2D Arrow(string name, Vec2 position)
    {
        var go = new GameObject(name) { layer = GameLayers.MyArrow };
        go.transform.position = new Vec3(position, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = 0.05f;
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        go.AddComponent<BoxCollider2D>().size = new Vec2(0.6f, 0.05f);
        return body;
    }

    private static List<Rigidbody2D> Ragdoll(Vec2 position, int layer, bool mirrored)
    {
        var root = new GameObject("Torso") { layer = layer };
        root.transform.position = new Vec3(position, 0);
        if (mirrored)
        {
            root.transform.localEulerAngles = new Vec3(0, 180, 0);
        }

        var parts = new List<Rigidbody2D> { root.AddComponent<Rigidbody2D>() };
        root.AddComponent<BoxCollider2D>().size = new Vec2(0.4f, 0.8f);
        Limb("Head", new Vec2(0, 0.6f), new Vec2(0, -0.2f), true);
        Limb("UpperArmL", new Vec2(-0.3f, 0.15f), new Vec2(0, 0.2f), false);
        Limb("UpperArmR", new Vec2(0.3f, 0.15f), new Vec2(0, 0.2f), false);
        Limb("ForearmL", new Vec2(-0.3f, -0.3f), new Vec2(0, 0.2f), false);
        Limb("LegL", new Vec2(-0.12f, -0.75f), new Vec2(0, 0.3f), false);
        Limb("LegR", new Vec2(0.12f, -0.75f), new Vec2(0, 0.3f), false);
        parts.ForEach(p => p.constraints = RigidbodyConstraints2D.FreezeAll);
        return parts;

        void Limb(string name, Vec2 local, Vec2 anchor, bool head)
        {
            var go = new GameObject(name, root.transform) { layer = layer };
            go.transform.localPosition = new Vec3(local, 0);
            var body = go.AddComponent<Rigidbody2D>();
            body.mass = 0.3f;
            if (head)
            {
                go.AddComponent<CircleCollider2D>().radius = 0.2f;
            }
            else
            {
                go.AddComponent<CapsuleCollider2D>().size = new Vec2(0.12f, 0.45f);
            }

            var joint = go.AddComponent<HingeJoint2D>();
            joint.connectedBody = parts[0];
            joint.anchor = anchor;
            joint.useLimits = true;
            joint.limits = new JointAngleLimits2D(-60, 60);
            parts.Add(body);
        }
    }

    /// <summary>Arrows that landed or flew off are shot again from the left, a few per step, as archers would.</summary>
    private static void Relaunch(List<Rigidbody2D> arrows, Vec2[] launches, int step)
    {
        for (var k = 0; k < 3; k++)
        {
            var i = ((step * 3) + k) % arrows.Count;
            var arrow = arrows[i];
            var p = arrow.position;
            if (step > 0 && p.Y > -3.2f && p.X < 15f && arrow.velocity.LengthSquared() > 1f)
            {
                continue;
            }

            arrow.transform.position = new Vec3(-14f, -2f + (0.02f * i), 0);
            arrow.transform.localEulerAngles = Vec3.Zero;
            arrow.velocity = launches[i];
            arrow.angularVelocity = 0;
        }
    }

    private static void RelaunchRaw(List<Body> arrows, Vec2[] launches, int step)
    {
        for (var k = 0; k < 3; k++)
        {
            var i = ((step * 3) + k) % arrows.Count;
            var arrow = arrows[i];
            var p = arrow.Position;
            if (step > 0 && p.Y > -3.2f && p.X < 15f && arrow.LinearVelocity.LengthSquared() > 1f)
            {
                continue;
            }

            arrow.SetTransform(new AVec2(-14f, -2f + (0.02f * i)), 0f);
            arrow.LinearVelocity = new AVec2(launches[i].X, launches[i].Y + (0.5f * 9.81f * Dt));
            arrow.AngularVelocity = 0;
        }
    }

    /// <summary>The same library world, body for body and joint for joint, with no facade around it.</summary>
    private static World CopyWorld(World source, BenchScene scene, out List<Body> arrows)
    {
        var copy = new World(source.Gravity);
        var map = new Dictionary<Body, Body>();
        for (var i = 0; i < source.BodyList.Count; i++)
        {
            var body = source.BodyList[i];
            var clone = body.DeepClone(copy);
            clone.BodyType = body.BodyType;
            clone.IsBullet = body.IsBullet;
            clone.IgnoreGravity = body.IgnoreGravity;
            clone.FixedRotation = body.FixedRotation;
            clone.SleepingAllowed = body.SleepingAllowed;
            clone.Enabled = body.Enabled;
            clone.LinearVelocity = body.LinearVelocity;
            clone.AngularVelocity = body.AngularVelocity;
            for (var f = 0; f < body.FixtureList.Count; f++)
            {
                var from = body.FixtureList[f];
                var to = clone.FixtureList[f];
                to.CollisionCategories = from.CollisionCategories;
                to.CollidesWith = from.CollidesWith;
                to.IsSensor = from.IsSensor;
                to.Friction = from.Friction;
                to.Restitution = from.Restitution;
            }

            clone.ResetMassData();
            clone.Mass = body.Mass;
            map[body] = clone;
            scene.BodyCount++;
        }

        for (var i = 0; i < source.JointList.Count; i++)
        {
            if (source.JointList[i] is not RevoluteJoint joint)
            {
                continue;
            }

            var clone = new RevoluteJoint(map[joint.BodyA], map[joint.BodyB], joint.LocalAnchorA, joint.LocalAnchorB)
            {
                ReferenceAngle = joint.ReferenceAngle,
                CollideConnected = joint.CollideConnected,
            };
            clone.SetLimits(joint.LowerLimit, joint.UpperLimit);
            clone.LimitEnabled = joint.LimitEnabled;
            copy.Add(clone);
            scene.JointCount++;
        }

        arrows = new List<Body>();
        foreach (var arrow in scene.Arrows)
        {
            arrows.Add(map[arrow.Body!]);
        }

        return copy;
    }

    private sealed class BenchScene
    {
        public List<Rigidbody2D> RagdollParts { get; } = new();

        public List<Rigidbody2D> Arrows { get; } = new();

        public int BodyCount { get; set; }

        public int JointCount { get; set; }
    }
}
