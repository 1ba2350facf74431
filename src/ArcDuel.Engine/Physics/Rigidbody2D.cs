using System.Numerics;
using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ArcDuel.Engine.Physics;

/// <summary>
/// A physics body. Simulated dynamic bodies write their pose to the object after each step; a body whose transform
/// was moved by code (and every kinematic or fully frozen body) takes its pose from the transform before the step.
/// Colliders on the object and on children without a body of their own make up its shape.
/// </summary>
public sealed class Rigidbody2D : Behaviour, IWorldMember
{
    private const float Rad2Deg = 180f / MathF.PI;
    private const float Deg2Rad = MathF.PI / 180f;

    private readonly List<Collider2D> _colliders = new();
    private readonly List<HingeJoint2D> _joints = new();

    [SerializeField]
    private RigidbodyType2D _bodyType;

    [SerializeField]
    private bool _simulated = true;

    [SerializeField]
    private float _gravityScale = 1f;

    [SerializeField]
    private float _mass = 1f;

    [SerializeField]
    private float _drag;

    [SerializeField]
    private float _angularDrag = 0.05f;

    [SerializeField]
    private RigidbodyConstraints2D _constraints;

    [SerializeField]
    private CollisionDetectionMode2D _collisionDetection;

    private PhysicsWorld? _world;
    private Vec2 _pendingVelocity;
    private float _pendingAngularVelocity;
    private Vec2 _force;
    private Vec2 _impulse;
    private float _torque;
    private bool _destroyed;
    private bool _massApplied;

    internal Body? Body;
    internal int Id;
    internal int Depth;
    internal int SyncedVersion = int.MinValue;
    internal AVec2 SyncedPosition;
    internal float SyncedRotation;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType != value)
            {
                _bodyType = value;
                ApplyNow();
            }
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Off: the body leaves the simulation (no motion, no contacts, not found by queries) until switched on.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated != value)
            {
                _simulated = value;
                ApplyNow();
            }
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: weightless).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            if (_gravityScale != value)
            {
                // Keep the flight the caller sees: the half-step offset depends on the scale.
                var v = velocity;
                _gravityScale = value;
                ApplyNow();
                if (Body != null && v != Vec2.Zero)
                {
                    velocity = v;
                }
            }
        }
    }

    public float mass
    {
        get => _mass;
        set
        {
            var clamped = MathF.Max(value, 1e-4f);
            if (_mass != clamped)
            {
                _mass = clamped;
                _massApplied = false;
                ApplyNow();
            }
        }
    }

    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(value, 0f);
            ApplyNow();
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(value, 0f);
            ApplyNow();
        }
    }

    /// <summary>Frozen axes. A fully frozen dynamic body is moved only by its transform (as the per-frame code moves it).</summary>
    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            if (_constraints != value)
            {
                _constraints = value;
                ApplyNow();
            }
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetection;
        set
        {
            if (_collisionDetection != value)
            {
                _collisionDetection = value;
                ApplyNow();
            }
        }
    }

    /// <summary>
    /// Linear velocity. For a body under gravity the simulation carries it offset by half a step of gravity, so a
    /// launch at v follows y0 + v·t − ½·g·s·t² exactly at every step; reading gives back what was assigned.
    /// </summary>
    public Vec2 velocity
    {
        get
        {
            if (Body == null)
            {
                return _pendingVelocity;
            }

            var raw = PoseMath.ToVec2(Body.LinearVelocity);
            return raw == Vec2.Zero ? raw : raw - GravityOffset();
        }
        set
        {
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            {
                value.X = 0;
            }

            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            {
                value.Y = 0;
            }

            if (Body == null)
            {
                _pendingVelocity = value;
                return;
            }

            if (Body.BodyType == BodyType.Static)
            {
                return;
            }

            Body.LinearVelocity = PoseMath.ToAether(value == Vec2.Zero ? value : value + GravityOffset());
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float angularVelocity
    {
        get => Body == null ? _pendingAngularVelocity : Body.AngularVelocity * Rad2Deg;
        set
        {
            if (freezeRotation)
            {
                value = 0;
            }

            if (Body == null)
            {
                _pendingAngularVelocity = value;
            }
            else if (Body.BodyType != BodyType.Static)
            {
                Body.AngularVelocity = value * Deg2Rad;
            }
        }
    }

    /// <summary>Where the simulation holds the body (world position of its object).</summary>
    public Vec2 position
    {
        get
        {
            if (Body != null)
            {
                return PoseMath.ToVec2(Body.Position);
            }

            PoseMath.GetFrame(transform, out var p, out _);
            return p;
        }
    }

    /// <summary>The simulated rotation in degrees, as seen on screen (the frame of the object's local y axis).</summary>
    public float rotation
    {
        get
        {
            if (Body != null)
            {
                return Body.Rotation * Rad2Deg;
            }

            PoseMath.GetFrame(transform, out _, out var angle);
            return angle * Rad2Deg;
        }
    }

    public int attachedColliderCount => _colliders.Count;

    bool IWorldMember.IsQueuedForSync { get; set; }

    internal bool IsReleased => _destroyed;

    internal bool IsFullyFrozen => (_constraints & RigidbodyConstraints2D.FreezeAll) == RigidbodyConstraints2D.FreezeAll;

    internal List<Collider2D> Colliders => _colliders;

    private PhysicsWorld World => _world ??= PhysicsWorld.ForCurrentRuntime();

    private BodyType SimulationType => _bodyType switch
    {
        RigidbodyType2D.Static => BodyType.Static,
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        _ => IsFullyFrozen ? BodyType.Kinematic : BodyType.Dynamic,
    };

    /// <summary>A force over the next step, or an impulse; both act at the next step.</summary>
    public void AddForce(Vec2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse)
        {
            _impulse += force;
        }
        else
        {
            _force += force;
        }
    }

    public void AddTorque(float torque) => _torque += torque;

    public void Sleep()
    {
        if (Body != null && Body.BodyType != BodyType.Static)
        {
            Body.Awake = false;
        }
    }

    public void WakeUp()
    {
        if (Body != null && Body.BodyType != BodyType.Static)
        {
            Body.Awake = true;
        }
    }

    public bool IsSleeping() => Body != null && !Body.Awake;

    public new bool IsAwake() => Body != null && Body.Awake;

    public void GetAttachedColliders(List<Collider2D> results) => results.AddRange(_colliders);

    internal override void Register() => World.Queue(this);

    internal override void Unregister() => World.Queue(this);

    internal override void OnParentChanged()
    {
        if (_destroyed)
        {
            return;
        }

        Depth = ComputeDepth();
        if (Body != null)
        {
            World.MarkOrderDirty();
        }
    }

    internal override void OnOwnerDestroyed()
    {
        if (_destroyed)
        {
            return;
        }

        _destroyed = true;
        RemoveFromWorld();
    }

    void IWorldMember.SyncWithWorld()
    {
        if (_destroyed)
        {
            return;
        }

        var world = World;
        var live = IsLive;
        var created = false;
        if (Body == null)
        {
            if (!live)
            {
                return;
            }

            Create(world);
            created = true;
        }

        var body = Body!;
        var type = SimulationType;
        if (body.BodyType != type)
        {
            body.BodyType = type;
            _massApplied = false;

            // Joints solve only while one of their bodies is dynamic.
            for (var i = 0; i < _joints.Count; i++)
            {
                world.Queue(_joints[i]);
            }
        }

        var fixedRotation = freezeRotation && type == BodyType.Dynamic;
        if (body.FixedRotation != fixedRotation)
        {
            body.FixedRotation = fixedRotation;
            _massApplied = false;
        }

        // Discrete bodies skip the library's sweep against static and kinematic bodies too; continuous ones sweep
        // against everything.
        var continuous = _collisionDetection == CollisionDetectionMode2D.Continuous;
        body.IsBullet = continuous;
        body.IgnoreCCD = !continuous;
        body.IgnoreGravity = _gravityScale != 1f;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        if (type == BodyType.Kinematic && IsFullyFrozen)
        {
            body.LinearVelocity = AVec2.Zero;
            body.AngularVelocity = 0;
        }

        if (!_massApplied)
        {
            ApplyMass();
        }

        var enabled = live && _simulated;
        if (body.Enabled != enabled)
        {
            if (enabled)
            {
                Teleport();
                body.Enabled = true;
                world.QueueCollidersBelow(this);
            }
            else
            {
                body.Enabled = false;
            }
        }

        if (created)
        {
            velocity = _pendingVelocity;
            angularVelocity = _pendingAngularVelocity;
            _pendingVelocity = Vec2.Zero;
            _pendingAngularVelocity = 0;
        }
    }

    internal void AddCollider(Collider2D collider)
    {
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
            var density = _mass / area;
            for (var i = 0; i < fixtures.Count; i++)
            {
                var shape = fixtures[i].Shape;
                if (shape.Density != density)
                {
                    shape.Density = density;
                }
            }

            body.ResetMassData();
        }
        else
        {
            body.Mass = _mass;
        }

        _massApplied = true;
    }

    /// <summary>Puts the body where its transform says (if it moved since the last sync).</summary>
    internal void TeleportIfMoved()
    {
        if (Body != null && transform.Version != SyncedVersion)
        {
            Teleport();
        }
    }

    internal void BeforeStep(Vec2 gravity)
    {
        var body = Body!;
        if (!body.Enabled)
        {
            _force = Vec2.Zero;
            _impulse = Vec2.Zero;
            _torque = 0;
            return;
        }

        if (transform.Version != SyncedVersion)
        {
            Teleport();
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].CheckPlacement(this);
        }

        if (body.BodyType != BodyType.Dynamic)
        {
            _force = Vec2.Zero;
            _impulse = Vec2.Zero;
            _torque = 0;
            return;
        }

        // Gravity other than 1×: the world's gravity is off for this body, a force stands in for it.
        if (_gravityScale != 1f && _gravityScale != 0f && body.Awake)
        {
            var f = gravity * (body.Mass * _gravityScale);
            body.ApplyForce(PoseMath.ToAether(f));
        }

        if (_force != Vec2.Zero)
        {
            body.ApplyForce(PoseMath.ToAether(_force));
            _force = Vec2.Zero;
        }

        if (_impulse != Vec2.Zero)
        {
            body.ApplyLinearImpulse(PoseMath.ToAether(_impulse));
            _impulse = Vec2.Zero;
        }

        if (_torque != 0)
        {
            body.ApplyTorque(_torque);
            _torque = 0;
        }
    }

    internal void AfterStep()
    {
        var body = Body!;
        if (!body.Enabled || body.BodyType == BodyType.Static)
        {
            return;
        }

        var pos = body.Position;
        var rot = body.Rotation;
        var dynamic = body.BodyType == BodyType.Dynamic;
        if (dynamic && (_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var v = body.LinearVelocity;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            {
                pos.X = SyncedPosition.X;
                v.X = 0;
            }

            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            {
                pos.Y = SyncedPosition.Y;
                v.Y = 0;
            }

            body.SetTransformIgnoreContacts(ref pos, rot);
            body.LinearVelocity = v;
        }

        var moved = pos.X != SyncedPosition.X || pos.Y != SyncedPosition.Y || rot != SyncedRotation;

        // A dynamic body whose parent was just written keeps its own world pose.
        if (!moved && (!dynamic || transform.Version == SyncedVersion))
        {
            return;
        }

        WriteToTransform(pos, rot);
    }

    private void Create(PhysicsWorld world)
    {
        PoseMath.GetFrame(transform, out var position, out var angle);
        Body = world.Simulation.CreateBody(PoseMath.ToAether(position), angle, SimulationType);
        Body.Tag = this;
        Id = world.NextId();
        Depth = ComputeDepth();
        SyncedPosition = Body.Position;
        SyncedRotation = Body.Rotation;
        SyncedVersion = transform.Version;
        world.AddBody(this);
        world.QueueCollidersBelow(this);
    }

    private void Teleport()
    {
        var body = Body!;
        PoseMath.GetFrame(transform, out var position, out var angle);
        var p = PoseMath.ToAether(position);
        var a = PoseMath.Unwrap(angle, body.Rotation);
        if (p != body.Position || a != body.Rotation)
        {
            // New pairs are looked up once before the step, not once per moved body.
            body.SetTransformIgnoreContacts(ref p, a);
            World.MarkProxiesMoved();
        }

        SyncedPosition = p;
        SyncedRotation = a;
        SyncedVersion = transform.Version;
    }

    private void WriteToTransform(AVec2 pos, float rot)
    {
        var t = transform;
        var wrote = false;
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
            var m = t.localToWorldMatrix;
            var current = PoseMath.FrameAngle(in m);
            t.position = new Vec3(pos.X, pos.Y, m.M43);
            var delta = PoseMath.WrapPi(rot - current);
            if (delta != 0)
            {
                t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta) * t.rotation;
            }
        }

        _ = t.localToWorldMatrix;
        SyncedVersion = t.Version;
        SyncedPosition = pos;
        SyncedRotation = rot;
        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].MarkPoseSynced();
        }
    }

    private Vec2 GravityOffset()
    {
        if (Body == null || Body.BodyType != BodyType.Dynamic || _gravityScale == 0f)
        {
            return Vec2.Zero;
        }

        var world = World;
        return world.Gravity * (-0.5f * _gravityScale * world.StepDelta);
    }

    private void ApplyNow()
    {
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
        Body = null;
    }

    private int ComputeDepth()
    {
        var depth = 0;
        for (var p = transform.parent; p != null; p = p.parent)
        {
            depth++;
        }

        return depth;
    }
}
