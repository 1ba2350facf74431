/*
 * Builds one scene through the engine's physics facade, clones the resulting library world, and
 * steps the two side by side to compare time and allocated bytes. Each pass animates the
 * transforms, reads the poses they reach as targets for the clone, decides which projectiles to
 * shoot again, then times the bare world and after it the facade. The two sides stay paired by
 * list index: projectiles and moved bodies keep the same order in both worlds. Relaunch must run
 * before RelaunchRaw, which replays its decisions, and Follow carries its state from step to step
 * in arrays that Run owns.
 */
using System.Diagnostics;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Physics.Internal;
using ArcDuel.Game.Combat;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ArcDuel.Bench;

/// <summary>
/// A fight's worth of physics, built as the game builds it and moved as the game moves it: the game's layers and
/// contact matrix; 12 archers of 10 jointed parts under a body-less root, 6 standing (every part frozen, so the
/// transforms carry them: all of them aim, every other one also walks, one carries a shield along) and 6 fallen
/// onto the ground; arrows stuck in the parts (switched off, riding along as children), arrows back in their pool
/// (inactive), 30 arrows and 6 fire balls in flight (continuous, shot again once they stop or leave the field), the
/// field's bounds and each archer's platform.
/// The facade steps it 3000 times; in the same run a copy of the same library world (same broad phase, same bodies,
/// joints and filters) is stepped bare, its standing parts put on the very poses the facade's transforms reach, as a
/// careful user of the library would move kinematic bodies (by velocity for the frozen parts, as the facade does), and the same arrows shot again by hand. Animating the transforms is the game's code and is timed on neither side; everything the facade
/// then does to follow them is timed. Prints the cost ratio, and the managed bytes per step of our code apart from
/// what the library's step allocates.
/// </summary>
public static class PhysicsBench
{
    private const int Steps = 3000;
    private const int WarmupSteps = 300;
    private const int Archers = 12;
    /// <summary>
    /// Archers with an index below this stand and are moved by their transforms; the rest have
    /// their constraints lifted and fall.
    /// </summary>
    private const int StandingArchers = 6;
    private const int StuckPerArcher = 10;
    private const int PooledArrows = 100;
    /// <summary>
    /// With the 6 fire balls this makes 36 projectiles; at three checks per step, each one comes up
    /// every 12 steps.
    /// </summary>
    private const int FlyingArrows = 30;
    private const int FireBalls = 6;
    /// <summary>
    /// Both worlds step by this same length, and the velocities in Follow and the gravity share in
    /// RelaunchRaw are worked out from it, so they hold only for a step of exactly this size.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Logging is off while the benchmark runs and is switched on again at the end, whatever it was
    /// before.
    /// </summary>
    public static void Run()
    {
        DebugLog.Enabled = false;
        var host = new HeadlessHost();
        var world = new PhysicsWorld();
        host.Runtime.Physics = world;
        var scene = BuildScene(world);
        // One step is taken before the copy because CopyWorld needs the library body behind every
        // moved part and projectile, and the clone then starts from the state this step leaves.
        world.Step(Dt);
        world.DispatchContacts();

        var raw = CopyWorld(world.Simulation, scene, out var rawArrows, out var rawMoved);
        var targets = new (AVec2 Position, float Angle)[scene.Moved.Count];
        var reached = new (AVec2 Position, float Angle)[scene.Moved.Count];
        var following = new bool[scene.Moved.Count];
        var byVelocity = new bool[scene.Moved.Count];
        // The last reached pose starts as the clone's own pose, so the first call of Follow
        // compares against where the bodies really are. Standing parts were built with every axis
        // frozen and follow by velocity; the shield is given no constraints and is placed
        // directly.
        for (var i = 0; i < scene.Moved.Count; i++)
        {
            var body = rawMoved[i];
            reached[i] = (body.Position, body.Rotation);
            byVelocity[i] = scene.Moved[i].IsFullyFrozen;
        }

        // One flag for each of the three projectiles checked in a step, written by Relaunch and
        // read by RelaunchRaw in the same step.
        var relaunched = new bool[3];
        // The fixed seed gives the same launches on each run with the same runtime, so results can
        // be compared. Speeds fall in 9 to 15 across and 2 to 7 up.
        var random = new Random(7);
        var launches = new Vec2[FlyingArrows + FireBalls];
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
            // Steps 0 to 299 run in full but are not added to the totals, which leaves time for
            // compilation and for the scene to settle; steps 300 to 3299 are the 3000 that count.
            var measured = step >= WarmupSteps;
            Animate(scene, step);
            // The targets are read after Animate and before either timer starts, so the bare world
            // aims at the poses the facade will find in the transforms during this same step.
            for (var i = 0; i < scene.Moved.Count; i++)
            {
                PoseMath.GetFrame(scene.Moved[i].transform, out var p, out var a);
                targets[i] = (PoseMath.ToAether(p), a);
            }

            Relaunch(scene.Projectiles, launches, step, relaunched);

            // The byte counter is read outside the two timestamps, here and for the facade below,
            // so reading it does not count as step time. It covers this thread alone.
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            RelaunchRaw(rawArrows, launches, step, relaunched);
            Follow(raw, rawMoved, byVelocity, following, targets, reached);
            raw.Step(Dt);
            var t1 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();

            world.MeasureLibrary = measured;
            // Cleared on each pass so that it holds the bytes of a single step. LibraryTicks is
            // not cleared here and is read as a running total after the loop.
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
                // What the facade allocated is the whole difference less the library's share: 500
                // bytes in all with 480 from the library would count as 20 of ours.
                ourBytes += b3 - b2 - world.LibraryBytes;
            }
        }

        // Turns a sum of ticks into milliseconds per measured step. At a frequency of
        // 1,000,000,000, a total of 6,000,000,000 ticks is 6000 ms, or 2 ms for each of the 3000
        // steps.
        var perStep = 1000.0 / Stopwatch.Frequency / Steps;
        var simulated = 0;
        foreach (var body in world.Simulation.BodyList)
        {
            simulated += body.Enabled ? 1 : 0;
        }

        Console.WriteLine($"physics: {scene.BodyCount} bodies ({simulated} simulated, {scene.Moved.Count} moved by their transforms), {scene.JointCount} joints, {Steps} steps");
        Console.WriteLine($"physics: raw library step  {rawTicks * perStep:F3} ms/step, {rawBytes / (double)Steps:F0} B/step");
        Console.WriteLine($"physics: facade step       {facadeTicks * perStep:F3} ms/step (library part {world.LibraryTicks * perStep:F3} ms)");
        Console.WriteLine($"physics: facade / raw      {facadeTicks / (double)rawTicks:F3} (goal <= 1.15)");
        Console.WriteLine($"physics: our bytes/step    {ourBytes / (double)Steps:F1} (goal 0); library step bytes/step {libraryBytes / (double)Steps:F0}");
        DebugLog.Enabled = true;
    }

    private static BenchScene BuildScene(PhysicsWorld world)
    {
        GameLayers.Register();
        GameLayers.SetUpCollisionMatrix(world.CollisionMatrix);
        world.Gravity = new Vec2(0f, -9.81f);

        var scene = new BenchScene();
        // The inner faces of the side walls lie at x = -14.5 and 14.5. The ground is centred on y
        // = -5 and 1 high, so its top is at -4.5, just under the height at which Relaunch treats a
        // projectile as landed.
        Fixed("BoundLeft", GameLayers.RebornObject, new Vec2(-15f, 6f), new Vec2(1f, 40f));
        Fixed("BoundRight", GameLayers.RebornObject, new Vec2(15f, 6f), new Vec2(1f, 40f));
        Fixed("BoundBottom", GameLayers.RebornObject, new Vec2(0f, -9f), new Vec2(31f, 1f));
        Fixed("BoundTop", GameLayers.RebornObject, new Vec2(0f, 26f), new Vec2(31f, 1f));
        Fixed("Ground", PhysicsLayers.Default, new Vec2(0f, -5f), new Vec2(28f, 1f));

        for (var i = 0; i < Archers; i++)
        {
            var standing = i < StandingArchers;
            var right = i % 2 == 1;
            // Even archers line up from the left and odd ones from the right, and the integer
            // division gives each pair the same offset: archers 0 and 1 stand at -12 and 3,
            // archers 2 and 3 at -10.4 and 4.6.
            var x = (right ? 3f : -12f) + (1.6f * (i / 2));
            var archer = Archer(scene, new Vec2(x, standing ? -1f + (0.5f * (i % 3)) : -3.5f), right);
            if (standing)
            {
                scene.Standing.Add(archer);
                scene.Moved.AddRange(archer.Parts);
            }
            else
            {
                // Part freezes every body it makes, so the fallen archers must have that lifted
                // before gravity and their hinges can move them.
                archer.Parts.ForEach(p => p.constraints = RigidbodyConstraints2D.None);
            }

            for (var k = 0; k < StuckPerArcher; k++)
            {
                // An archer has ten parts, so ten arrows put one in each; the modulo keeps the
                // index valid if either count changes.
                var part = archer.Parts[k % archer.Parts.Count];
                // The layer is that of the other side's arrows: an archer on the right is hit by
                // MyArrow, one on the left by EnemyArrow.
                var arrow = Arrow("Stuck", right ? GameLayers.MyArrow : GameLayers.EnemyArrow, Vec2.Zero);
                arrow.transform.SetParent(part.transform);
                arrow.transform.localPosition = new Vec3(0.02f * (k % 5), 0.03f * (k % 7), 0f);
                arrow.simulated = false;
            }
        }

        var shield = new GameObject("Shield") { layer = GameLayers.MyShield };
        shield.transform.position = scene.Standing[0].Root.transform.position;
        var shieldBody = shield.AddComponent<Rigidbody2D>();
        shieldBody.bodyType = RigidbodyType2D.Kinematic;
        shield.AddComponent<CircleCollider2D>().radius = 0.88f;
        scene.Shield = shield.transform;
        // The shield is no child of the archer, so Animate moves it by hand. It comes last in
        // Moved, after the 60 standing parts.
        scene.Moved.Add(shieldBody);

        for (var i = 0; i < PooledArrows; i++)
        {
            var arrow = Arrow("Pooled", GameLayers.MyArrow, new Vec2(-14f, 10f));
            arrow.gameObject.SetActive(false);
        }

        for (var i = 0; i < FlyingArrows; i++)
        {
            // The starting spot, x = -14, fails the field test in Relaunch, so an arrow waiting
            // there is shot when its turn first comes.
            scene.Projectiles.Add(Arrow("Flying", i % 2 == 0 ? GameLayers.MyArrow : GameLayers.EnemyArrow, new Vec2(-14f, -2f + (0.1f * i))));
        }

        for (var i = 0; i < FireBalls; i++)
        {
            var ball = new GameObject("FireBall") { layer = GameLayers.EnemyMagic };
            ball.transform.position = new Vec3(-10 + (3 * i), 3, 0);
            var body = ball.AddComponent<Rigidbody2D>();
            body.gravityScale = 0f;
            body.mass = 0.2f;
            body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            ball.AddComponent<CircleCollider2D>().radius = 0.3f;
            // Fire balls take indices 30 to 35, after the arrows, and those indices also pick
            // their entries in the launch table.
            scene.Projectiles.Add(body);
        }

        return scene;
    }

    private static void Fixed(string name, int layer, Vec2 position, Vec2 size)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vec3(position, 0);
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().size = size;
    }

    /// <summary>
    /// The collider is one small circle set 0.35 ahead of the body's origin, so the tip makes
    /// contact while the position that Relaunch tests lies behind it.
    /// </summary>
    private static Rigidbody2D Arrow(string name, int layer, Vec2 position)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vec3(position, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = 0.05f;
        body.freezeRotation = true;
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        var tip = go.AddComponent<CircleCollider2D>();
        tip.radius = 0.035f;
        tip.offset = new Vec2(0.35f, 0f);
        return body;
    }

    /// <summary>An archer as the roster builds one: a body-less root, the torso under it, the limbs in a chain of parts.</summary>
    private static BenchArcher Archer(BenchScene scene, Vec2 position, bool mirrored)
    {
        var layer = mirrored ? GameLayers.EnemyCharacter : GameLayers.MyCharacter;
        var root = new GameObject("Archer") { layer = layer };
        root.transform.position = new Vec3(position, 0);
        // The scale reaches every part below: the torso's 0.56 height becomes 0.784 in the world,
        // and the platform 1.2 below the root ends up 1.68 below it.
        root.transform.localScale = new Vec3(1.4f, 1.4f, 1f);
        if (mirrored)
        {
            // Mirrored by half a turn about the vertical axis and not by a negative scale, so
            // local x offsets in the parts below point the other way in the world.
            root.transform.localEulerAngles = new Vec3(0, 180, 0);
        }

        var archer = new BenchArcher(root, position);
        // The torso is made first because the head, upper arms and thighs hang from it in the
        // hierarchy and are joined to its body.
        var torso = Part("Torso", root.transform, Vec2.Zero, 0.28f, 0.56f, null);
        var head = Part("Head", torso.transform, new Vec2(0f, 0.42f), 0f, 0.15f, torso);
        archer.Head = head.transform;
        // The pivot has no body of its own. Turning it swings both arms through their transforms,
        // while the upper arms are hinged straight to the torso.
        var pivot = new GameObject("AxisHand", torso.transform) { layer = layer };
        pivot.transform.localPosition = new Vec3(0f, 0.2f, 0f);
        archer.ArmPivot = pivot.transform;
        var upper = Part("UpperArm", pivot.transform, new Vec2(0f, -0.15f), 0.1f, 0.3f, torso);
        Part("Forearm", upper.transform, new Vec2(0f, -0.28f), 0.09f, 0.28f, upper);
        var frontUpper = Part("UpperArmFront", pivot.transform, new Vec2(0f, -0.15f), 0.1f, 0.3f, torso);
        Part("ForearmFront", frontUpper.transform, new Vec2(0f, -0.28f), 0.09f, 0.28f, frontUpper);
        foreach (var side in new[] { -0.07f, 0.07f })
        {
            var thigh = Part("Thigh", torso.transform, new Vec2(side, -0.45f), 0.14f, 0.34f, torso);
            Part("Shin", thigh.transform, new Vec2(0f, -0.32f), 0.12f, 0.34f, thigh);
        }

        var platform = new GameObject("Plane", root.transform) { layer = PhysicsLayers.Default };
        platform.transform.localPosition = new Vec3(0f, -1.2f, 0f);
        platform.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        platform.AddComponent<BoxCollider2D>().size = new Vec2(1.1f, 0.16f);
        return archer;

        Rigidbody2D Part(string name, Transform parent, Vec2 local, float width, float height, Rigidbody2D? joinedTo)
        {
            var go = new GameObject(name, parent) { layer = layer };
            go.transform.localPosition = new Vec3(local, 0);
            var body = go.AddComponent<Rigidbody2D>();
            body.mass = 0.5f;
            body.constraints = RigidbodyConstraints2D.FreezeAll;
            // A width of zero asks for a circle, with the height taken as its radius; the head is
            // built this way.
            if (width == 0f)
            {
                go.AddComponent<CircleCollider2D>().radius = height;
            }
            else
            {
                var capsule = go.AddComponent<CapsuleCollider2D>();
                capsule.size = new Vec2(width, height);
                // Shifts the capsule down so that the part hangs from its origin, near the hinge:
                // a height of 0.3 gives an offset of -0.12, spanning 0.03 above the origin to 0.27
                // below.
                capsule.offset = new Vec2(0f, -height * 0.4f);
            }

            if (joinedTo != null)
            {
                var hinge = go.AddComponent<HingeJoint2D>();
                hinge.connectedBody = joinedTo;
                hinge.useLimits = true;
                hinge.limits = new JointAngleLimits2D(-60, 60);
            }

            archer.Parts.Add(body);
            return body;
        }
    }

    /// <summary>What the game's per-frame code does to standing archers: aim (arm pivot and head), walk, carry a shield.</summary>
    private static void Animate(BenchScene scene, int step)
    {
        for (var i = 0; i < scene.Standing.Count; i++)
        {
            var archer = scene.Standing[i];
            // The index shifts the phase so the archers do not move in unison. The arm swings up
            // to 25 degrees each way and the head half of that.
            var aim = 25f * MathF.Sin((step * 0.045f) + i);
            archer.ArmPivot.localEulerAngles = new Vec3(0, 0, aim);
            archer.Head.localEulerAngles = new Vec3(0, 0, aim * 0.5f);
            if (i % 2 == 0)
            {
                // The position is worked out afresh from Home on each step, so the walk stays
                // within 0.6 of it and rounding errors do not add up.
                var x = archer.Home.X + (0.6f * MathF.Sin((step * 0.02f) + i));
                archer.Root.transform.position = new Vec3(x, archer.Home.Y, 0);
            }
        }

        // Set after the loop because archer 0 is one of the walkers; set earlier, the shield would
        // trail it by a step.
        scene.Shield.position = scene.Standing[0].Root.transform.position;
    }

    /// <summary>Projectiles that landed, stopped or flew off are shot again from the side they belong to, a few per step.</summary>
    private static void Relaunch(List<Rigidbody2D> projectiles, Vec2[] launches, int step, bool[] shot)
    {
        for (var k = 0; k < 3; k++)
        {
            // Three neighbouring indices are checked per step, wrapping at the end: with 36
            // projectiles, step 13 looks at 3, 4 and 5.
            var i = ((step * 3) + k) % projectiles.Count;
            var body = projectiles[i];
            var p = body.position;
            // Cleared before the test so that a flag from the previous step cannot make
            // RelaunchRaw shoot a projectile that is still flying.
            shot[k] = false;
            // A projectile is left alone only when it is above the ground, inside the field and
            // faster than 1 unit per second. Step 0 shoots its three regardless.
            if (step > 0 && p.Y > -4f && MathF.Abs(p.X) < 14f && body.velocity.LengthSquared() > 1f)
            {
                continue;
            }

            var (at, velocity) = Launch(i, launches);
            body.transform.position = new Vec3(at.X, at.Y, 0);
            body.velocity = velocity;
            shot[k] = true;
        }
    }

    /// <summary>
    /// Takes the facade's decisions from the flags instead of testing its own bodies, so both
    /// worlds get the same shots even where their flights have drifted apart. The step and list
    /// order must match those given to Relaunch.
    /// </summary>
    private static void RelaunchRaw(List<Body> projectiles, Vec2[] launches, int step, bool[] shot)
    {
        for (var k = 0; k < 3; k++)
        {
            if (!shot[k])
            {
                continue;
            }

            var i = ((step * 3) + k) % projectiles.Count;
            var body = projectiles[i];
            var (at, velocity) = Launch(i, launches);
            body.SetTransform(new AVec2(at.X, at.Y), 0f);
            // The library takes a full step of gravity off the velocity before it moves the body.
            // Adding half a step first, 0.0981 here, leaves the first move at the average speed of
            // a true parabola. Bodies that ignore gravity get nothing.
            var gravity = body.IgnoreGravity ? 0f : 0.5f * 9.81f * Dt;
            body.LinearVelocity = new AVec2(velocity.X, velocity.Y + gravity);
        }
    }

    /// <summary>
    /// Odd indices shoot from the right with the horizontal speed reversed: index 3 with (10, 4)
    /// starts at (13, -1.85) and flies at (-10, 4). Both sides start within the 14 that Relaunch
    /// allows.
    /// </summary>
    private static (Vec2 At, Vec2 Velocity) Launch(int i, Vec2[] launches)
    {
        var fromRight = i % 2 == 1;
        var at = new Vec2(fromRight ? 13f : -13f, -2f + (0.05f * i));
        var v = launches[i];
        return (at, fromRight ? new Vec2(-v.X, v.Y) : v);
    }

    /// <summary>
    /// Kinematic bodies brought to their next pose, as a careful user of the library would and as the facade does:
    /// parts held still on every axis are sent there by velocity over the step (at rest once their pose holds, put
    /// there outright for a jump), other kinematic bodies are put on it, the moved ones only, with one pair search for
    /// the lot before the step.
    /// </summary>
    private static void Follow(World world, List<Body> bodies, bool[] byVelocity, bool[] following, (AVec2 Position, float Angle)[] targets, (AVec2 Position, float Angle)[] reached)
    {
        var moved = false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var (p, a) = targets[i];
            // The body's rotation can build up past a full turn, so the target angle is first
            // brought into line with it; otherwise a small turn could look like a large jump.
            var angle = PoseMath.Unwrap(a, body.Rotation);
            var from = body.Position;
            var dx = p.X - from.X;
            var dy = p.Y - from.Y;
            var turn = angle - body.Rotation;
            // An exact comparison with the last pose sent, with no tolerance, so the slightest
            // change counts as movement.
            var still = reached[i].Position == p && reached[i].Angle == a;
            if (byVelocity[i] && (dx * dx) + (dy * dy) <= Rigidbody2D.MaxFollowDistance * Rigidbody2D.MaxFollowDistance && MathF.Abs(turn) <= Rigidbody2D.MaxFollowTurn)
            {
                if (!still)
                {
                    // The speed covers the gap in one step: 0.01 units in 0.02 s is about 0.5
                    // units per second. The pose is noted as reached before the step takes the
                    // body there, and placing is skipped.
                    body.LinearVelocity = new AVec2(PoseMath.RateTo(from.X, p.X, Dt), PoseMath.RateTo(from.Y, p.Y, Dt));
                    body.AngularVelocity = PoseMath.RateTo(body.Rotation, angle, Dt);
                    following[i] = true;
                    reached[i] = (p, angle);
                    continue;
                }

                // A part that neither moved now nor in the step before costs nothing more.
                if (!following[i])
                {
                    continue;
                }

                // At rest on the pose, the last bits a velocity missed put right.
                body.LinearVelocity = AVec2.Zero;
                body.AngularVelocity = 0f;
                following[i] = false;
                p = reached[i].Position;
                angle = reached[i].Angle;
                if (p == body.Position && angle == body.Rotation)
                {
                    continue;
                }
            }
            else if (following[i])
            {
                // The body is about to be placed directly, so the velocity left from following
                // must go, or the coming step would carry it past the pose.
                body.LinearVelocity = AVec2.Zero;
                body.AngularVelocity = 0f;
                following[i] = false;
            }

            reached[i] = (p, angle);
            if (p != body.Position || angle != body.Rotation)
            {
                // Places the body without looking for new contact pairs; the flag asks for one
                // search after the loop instead of one per body.
                body.SetTransformIgnoreContacts(ref p, angle);
                moved = true;
            }
        }

        if (moved)
        {
            var contacts = world.ContactManager;
            contacts.BroadPhase.UpdatePairs(contacts.OnBroadphaseCollision);
        }
    }

    /// <summary>The same library world, body for body and joint for joint, with no facade around it.</summary>
    private static World CopyWorld(World source, BenchScene scene, out List<Body> projectiles, out List<Body> moved)
    {
        var copy = new World(new FilteredBroadPhase()) { Gravity = source.Gravity };
        // Leads from each source body to its clone, so that joints, projectiles and moved parts
        // can be tied to the right bodies below.
        var map = new Dictionary<Body, Body>();
        for (var i = 0; i < source.BodyList.Count; i++)
        {
            var body = source.BodyList[i];
            var clone = body.DeepClone(copy);
            clone.BodyType = body.BodyType;
            clone.IsBullet = body.IsBullet;
            clone.IgnoreCCD = body.IgnoreCCD;
            clone.IgnoreGravity = body.IgnoreGravity;
            clone.FixedRotation = body.FixedRotation;
            clone.SleepingAllowed = body.SleepingAllowed;
            clone.LinearDamping = body.LinearDamping;
            clone.AngularDamping = body.AngularDamping;
            clone.LinearVelocity = body.LinearVelocity;
            clone.AngularVelocity = body.AngularVelocity;
            // Fixtures are matched by position, which relies on the clone listing them in the
            // source's order.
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

            // ResetMassData works the mass out from the fixtures, so the source's mass has to be
            // set after it or it would be overwritten.
            clone.ResetMassData();
            clone.Mass = body.Mass;
            clone.Enabled = body.Enabled;
            map[body] = clone;
            scene.BodyCount++;
        }

        // Joints wait until every body has been cloned, since both ends are looked up in the map.
        // Joints of other kinds are neither copied nor counted.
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
            // Limits are angles measured from the reference angle, which is why that is copied too
            // and not left to follow from the poses at the time of copying.
            clone.SetLimits(joint.LowerLimit, joint.UpperLimit);
            clone.LimitEnabled = joint.LimitEnabled;
            copy.Add(clone);
            scene.JointCount++;
        }

        // ConvertAll keeps the order, so one index means the same object in both worlds. A
        // projectile or part without a library body would make the lookup throw.
        projectiles = scene.Projectiles.ConvertAll(p => map[p.Body!]);
        moved = scene.Moved.ConvertAll(p => map[p.Body!]);
        return copy;
    }

    /// <summary>
    /// Head and ArmPivot stay null until Archer has built those objects; Animate relies on both
    /// being set.
    /// </summary>
    private sealed class BenchArcher(GameObject root, Vec2 home)
    {
        public GameObject Root { get; } = root;

        public Vec2 Home { get; } = home;

        /// <summary>
        /// Filled by Part in the order of creation, torso first.
        /// </summary>
        public List<Rigidbody2D> Parts { get; } = new();

        public Transform Head { get; set; } = null!;

        public Transform ArmPivot { get; set; } = null!;
    }

    private sealed class BenchScene
    {
        public List<BenchArcher> Standing { get; } = new();

        /// <summary>Kinematic bodies the per-frame code moves through their transforms.</summary>
        public List<Rigidbody2D> Moved { get; } = new();

        /// <summary>
        /// The order matters: the index selects the launch, and its parity the side the shot comes
        /// from.
        /// </summary>
        public List<Rigidbody2D> Projectiles { get; } = new();

        public Transform Shield { get; set; } = null!;

        /// <summary>
        /// Counted along with JointCount while CopyWorld clones the world, so both are zero until
        /// then.
        /// </summary>
        public int BodyCount { get; set; }

        public int JointCount { get; set; }
    }
}
