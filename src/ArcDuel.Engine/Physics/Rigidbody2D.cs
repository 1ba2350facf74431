using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Dynamics;

namespace ArcDuel.Engine.Physics;

/// <summary>
/// A physics body. Simulated dynamic bodies write their pose to the object after each step; a body whose transform
/// was moved by code (and every kinematic or fully frozen body) takes its pose from the transform before the step.
/// Colliders on the object and on children without a body of their own make up its shape.
/// </summary>
public sealed partial class Rigidbody2D : Behaviour
{
    private const float Rad2Deg = 180f / MathF.PI;
    private const float Deg2Rad = MathF.PI / 180f;

    [SerializeField]
    private BodySettings _settings = BodySettings.Default;

    private PendingForces _forces;

    public RigidbodyType2D bodyType
    {
        get => _settings.BodyType;
        set
        {
            if (_settings.BodyType != value)
            {
                _settings.BodyType = value;
                ApplyNow();
            }
        }
    }

    public bool isKinematic
    {
        get => _settings.BodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Off: the body leaves the simulation (no motion, no contacts, not found by queries) until switched on.</summary>
    public bool simulated
    {
        get => _settings.Simulated;
        set
        {
            if (_settings.Simulated != value)
            {
                _settings.Simulated = value;
                ApplyNow();
            }
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: weightless).</summary>
    public float gravityScale
    {
        get => _settings.GravityScale;
        set
        {
            if (_settings.GravityScale != value)
            {
                // Keep the flight the caller sees: the half-step offset depends on the scale.
                var v = velocity;
                _settings.GravityScale = value;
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
        get => _settings.Mass;
        set
        {
            var clamped = MathF.Max(value, 1e-4f);
            if (_settings.Mass != clamped)
            {
                _settings.Mass = clamped;
                _massApplied = false;
                ApplyNow();
            }
        }
    }

    public float drag
    {
        get => _settings.Drag;
        set
        {
            _settings.Drag = MathF.Max(value, 0f);
            ApplyNow();
        }
    }

    public float angularDrag
    {
        get => _settings.AngularDrag;
        set
        {
            _settings.AngularDrag = MathF.Max(value, 0f);
            ApplyNow();
        }
    }

    /// <summary>Frozen axes. A fully frozen dynamic body is moved only by its transform (as the per-frame code moves it).</summary>
    public RigidbodyConstraints2D constraints
    {
        get => _settings.Constraints;
        set
        {
            if (_settings.Constraints != value)
            {
                _settings.Constraints = value;
                ApplyNow();
            }
        }
    }

    public bool freezeRotation
    {
        get => _settings.FreezesRotation;
        set => constraints = value ? _settings.Constraints | RigidbodyConstraints2D.FreezeRotation : _settings.Constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _settings.CollisionDetection;
        set
        {
            if (_settings.CollisionDetection != value)
            {
                _settings.CollisionDetection = value;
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
                return _settings.StartVelocity;
            }

            var raw = PoseMath.ToVec2(Body.LinearVelocity);
            return raw == Vec2.Zero ? raw : raw - GravityOffset();
        }
        set
        {
            if ((_settings.Constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            {
                value.X = 0;
            }

            if ((_settings.Constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            {
                value.Y = 0;
            }

            if (Body == null)
            {
                _settings.StartVelocity = value;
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
        get => Body == null ? _settings.StartAngularVelocity : Body.AngularVelocity * Rad2Deg;
        set
        {
            if (freezeRotation)
            {
                value = 0;
            }

            if (Body == null)
            {
                _settings.StartAngularVelocity = value;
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
                // A body on its way to its transform is, for everyone else, already there.
                return PoseMath.ToVec2(_following ? SyncedPosition : Body.Position);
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
                return (_following ? SyncedRotation : Body.Rotation) * Rad2Deg;
            }

            PoseMath.GetFrame(transform, out _, out var angle);
            return angle * Rad2Deg;
        }
    }

    public int attachedColliderCount => _colliders.Count;

    /// <summary>A force over the next step, or an impulse; both act at the next step. A body switched off takes none.</summary>
    public void AddForce(Vec2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (IsSwitchedOff)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            _forces.Impulse += force;
        }
        else
        {
            _forces.Force += force;
        }
    }

    public void AddTorque(float torque)
    {
        if (!IsSwitchedOff)
        {
            _forces.Torque += torque;
        }
    }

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

    /// <summary>True while the simulation moves the body (not asleep); a body not in the world is neither.</summary>
    public bool IsBodyAwake() => Body != null && Body.Awake;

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
}
