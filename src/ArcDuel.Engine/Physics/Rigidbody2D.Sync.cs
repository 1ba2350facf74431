/*
 * Ties the component to its library body, from creation to removal. SyncWithWorld creates the body
 * once the component is live, then brings type, flags, mass and enabled state into line with the
 * settings. Poses travel both ways: Teleport takes the transform's pose into the body, and
 * WriteToTransform puts the simulated pose on the transform. Both record the pose and the
 * transform's version, and a version that differs later means the transform changed since.
 * RemoveFromWorld lets go of colliders and joints before the body itself.
 */
using System.Numerics;
using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ArcDuel.Engine.Physics;

// The library body behind the component: created from the settings, kept in line with them and with the transform.
public sealed partial class Rigidbody2D : IWorldMember
{
    private readonly List<Collider2D> _colliders = new();
    private readonly List<HingeJoint2D> _joints = new();

    /// <summary>
    /// Stays null until World is first read. RemoveFromWorld reads this field directly, so taking
    /// down a body that never joined a world does not make one.
    /// </summary>
    private PhysicsWorld? _world;
    private bool _destroyed;
    /// <summary>
    /// False while the mass still has to be spread over the fixtures. ApplyMass leaves it false
    /// when the world is locked, so a later sync tries again.
    /// </summary>
    private bool _massApplied;

    internal Body? Body;
    internal int Id;
    internal int Depth;
    /// <summary>
    /// The transform's version when body and transform last agreed.
    /// </summary>
    internal int SyncedVersion = int.MinValue;
    /// <summary>
    /// The pose last exchanged with the transform; while the body is following, it is the target
    /// the velocity leads to.
    /// </summary>
    internal AVec2 SyncedPosition;
    internal float SyncedRotation;
    internal bool IsListedAsSimulated;

    bool IWorldMember.IsQueuedForSync { get; set; }

    internal bool IsReleased => _destroyed;

    internal bool IsFullyFrozen => _settings.IsFullyFrozen;

    internal List<Collider2D> Colliders => _colliders;

    /// <summary>In the world but out of the simulation (or about to be, once queued changes apply).</summary>
    private bool IsSwitchedOff => Body != null && !(IsLive && _settings.Simulated);

    private PhysicsWorld World => _world ??= PhysicsWorld.ForCurrentRuntime();

    void IWorldMember.SyncWithWorld()
    {
        // A queued sync can arrive after destruction and must not create a body again.
        if (_destroyed)
        {
            return;
        }

        var world = World;
        var live = IsLive;
        var created = false;
        if (Body == null)
        {
            // Until the component is live, changes just wait in the settings.
            if (!live)
            {
                return;
            }

            Create(world);
            created = true;
        }

        var body = Body!;
        var type = _settings.LibraryType;
        if (body.BodyType != type)
        {
            // A released part starts from rest, as it did when its transform carried it.
            if (_following)
            {
                StopFollowing(body);
            }

            body.BodyType = type;
            // ApplyMass spreads nothing for a body that is not dynamic, so a change of type calls
            // for a new pass.
            _massApplied = false;

            // Joints solve only while one of their bodies is dynamic.
            for (var i = 0; i < _joints.Count; i++)
            {
                world.Queue(_joints[i]);
            }
        }

        var fixedRotation = _settings.FreezesRotation && type == BodyType.Dynamic;
        if (body.FixedRotation != fixedRotation)
        {
            body.FixedRotation = fixedRotation;
            _massApplied = false;
        }

        _settings.ApplyFlags(body);
        // The transform holds such a body, so leftover velocity would carry it away.
        // FollowTransform sets a new velocity when the transform moves.
        if (type == BodyType.Kinematic && IsFullyFrozen)
        {
            if (_following)
            {
                StopFollowing(body);
            }

            body.LinearVelocity = AVec2.Zero;
            body.AngularVelocity = 0;
        }

        if (!_massApplied)
        {
            ApplyMass();
        }

        var enabled = live && _settings.Simulated;
        if (body.Enabled != enabled)
        {
            if (enabled)
            {
                // The transform may have moved while the body was off, so the pose is taken before
                // the body is enabled and can meet others at its old place.
                Teleport();
                body.Enabled = true;
                world.QueueCollidersBelow(this);
            }
            else
            {
                body.Enabled = false;
                // Forces gathered before the switch-off must not act when the body comes back.
                _forces.Clear();
            }
        }

        world.TrackSimulation(this, body.Enabled);

        // Done last because the velocity setter depends on the body's type and gravity scale: it
        // adds the half-step gravity offset and drops frozen axes. The stored values are then
        // zeroed, as the body now carries them.
        if (created)
        {
            velocity = _settings.StartVelocity;
            angularVelocity = _settings.StartAngularVelocity;
            _settings.StartVelocity = Vec2.Zero;
            _settings.StartAngularVelocity = 0;
        }
    }

    internal void AddCollider(Collider2D collider)
    {
        // Attaching the same collider again keeps a single entry but still spreads the mass anew,
        // since its shapes may have changed.
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }

        _massApplied = false;
        ApplyMass();
    }

    internal void RemoveCollider(Collider2D collider) => _colliders.Remove(collider);

    internal void AddJoint(HingeJoint2D joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    internal void RemoveJoint(HingeJoint2D joint) => _joints.Remove(joint);

    /// <summary>Spreads the chosen mass over the fixtures by area, so inertia follows the shape.</summary>
    internal void ApplyMass()
    {
        var body = Body;
        if (body == null || body.World == null || body.World.IsLocked)
        {
            return;
        }

        if (body.BodyType != BodyType.Dynamic)
        {
            // Nothing to spread here; a switch to dynamic clears the flag again in SyncWithWorld.
            _massApplied = true;
            return;
        }

        var fixtures = body.FixtureList;
        var area = 0f;
        for (var i = 0; i < fixtures.Count; i++)
        {
            area += fixtures[i].Shape.MassData.Area;
        }

        if (area > 0f)
        {
            // One density for all fixtures: mass 6 over areas 1 and 2 gives density 2, so the
            // parts weigh 2 and 4.
            var density = _settings.Mass / area;
            for (var i = 0; i < fixtures.Count; i++)
            {
                var shape = fixtures[i].Shape;
                if (shape.Density != density)
                {
                    shape.Density = density;
                }
            }

            // New shape densities do not reach the body's mass and inertia until this call.
            body.ResetMassData();
        }
        else
        {
            // With no fixtures, or none with area, there is nothing to divide by, so the mass is
            // set directly.
            body.Mass = _settings.Mass;
        }

        _massApplied = true;
    }

    /// <summary>Puts the body where its transform says (if it moved since the last sync).</summary>
    internal void TeleportIfMoved()
    {
        // FollowTransform records the version it heads for, so a query leaves a following body
        // alone unless its transform has changed again.
        if (Body != null && transform.Version != SyncedVersion)
        {
            Teleport();
        }
    }

    private void Create(PhysicsWorld world)
    {
        PoseMath.GetFrame(transform, out var position, out var angle);
        Body = _settings.CreateBody(world.Simulation, PoseMath.ToAether(position), angle);
        Body.Tag = this;
        Id = world.NextId();
        Depth = ComputeDepth();
        SyncedPosition = Body.Position;
        SyncedRotation = Body.Rotation;
        // Recorded so that the next step does not take the starting pose for a move.
        SyncedVersion = transform.Version;
        world.AddBody(this);
        // Colliders below may have been waiting for a body, so they are queued to attach to this
        // one.
        world.QueueCollidersBelow(this);
    }

    private void Teleport()
    {
        var body = Body!;
        // The following velocity was meant for the old target and would push the body past its new
        // pose.
        if (_following)
        {
            EndFollowing(body);
        }

        PoseMath.GetFrame(transform, out var position, out var angle);
        var p = PoseMath.ToAether(position);
        var a = PoseMath.Unwrap(angle, body.Rotation);
        if (p != body.Position || a != body.Rotation)
        {
            // New pairs are looked up once before the step, not once per moved body.
            body.SetTransformIgnoreContacts(ref p, a);
            World.MarkProxiesMoved();
        }

        // Recorded even when the pose was equal, so a version change that left the 2D pose alone
        // is not examined again.
        SyncedPosition = p;
        SyncedRotation = a;
        SyncedVersion = transform.Version;
    }

    private void WriteToTransform(AVec2 pos, float rot)
    {
        var t = transform;
        var wrote = false;
        // Short way for a root object that is upright or turned 180 degrees about y: the angles
        // can be written directly. Turned about y, the same z angle shows mirrored on screen, so a
        // simulated 30 degrees is written as -30 before normalising.
        if (t.parent == null)
        {
            var e = t.localEulerAngles;
            if (e.X == 0 && (e.Y == 0 || e.Y == 180f))
            {
                var degrees = rot * Rad2Deg;
                var z = PoseMath.Normalize360(e.Y == 0 ? degrees : -degrees);
                t.localPosition = new Vec3(pos.X, pos.Y, t.localPosition.Z);
                if (z != e.Z)
                {
                    t.localEulerAngles = new Vec3(e.X, e.Y, z);
                }

                wrote = true;
            }
        }

        if (!wrote)
        {
            // For a parented or tilted object the rotation is changed by the difference alone,
            // about the world's z axis, which keeps its tilt. From 10 to 25 degrees it turns by
            // 15. M43 keeps the world depth.
            var m = t.localToWorldMatrix;
            var current = PoseMath.FrameAngle(in m);
            t.position = new Vec3(pos.X, pos.Y, m.M43);
            var delta = PoseMath.WrapPi(rot - current);
            if (delta != 0)
            {
                t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta) * t.rotation;
            }
        }

        // Read for its effect alone, and ahead of Version, so the version recorded is the one that
        // holds after the read. Otherwise the body's own write could look like a move by other
        // code.
        _ = t.localToWorldMatrix;
        SyncedVersion = t.Version;
        SyncedPosition = pos;
        SyncedRotation = rot;
        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].MarkPoseSynced();
        }
    }

    private void ApplyNow()
    {
        // Without a body the new setting simply stays in the settings, where SyncWithWorld finds
        // it on creation.
        if (!_destroyed && Body != null)
        {
            World.Apply(this);
        }
    }

    private void RemoveFromWorld()
    {
        var world = _world;
        var body = Body;
        if (world == null || body == null)
        {
            return;
        }

        // Runs backwards so that a callback removing its own entry does not shift those still to
        // be visited.
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            _colliders[i].OnOwnerBodyRemoved();
        }

        _colliders.Clear();
        for (var i = _joints.Count - 1; i >= 0; i--)
        {
            _joints[i].OnBodyRemoved(this);
        }

        _joints.Clear();
        if (body.World != null)
        {
            world.Simulation.Remove(body);
        }

        world.RemoveBody(this);
        // Cleared last, since the callbacks above may still need the body; a second call then
        // returns at once.
        Body = null;
    }

    private int ComputeDepth()
    {
        // Counts all ancestors, with or without a body: a root has 0, its grandchild 2. The step
        // relies on parents coming before their children.
        var depth = 0;
        for (var p = transform.parent; p != null; p = p.parent)
        {
            depth++;
        }

        return depth;
    }
}
