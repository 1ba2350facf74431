using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ArcDuel.Engine.Physics;

/// <summary>
/// Pins the body on this object to <see cref="connectedBody"/> (or to the world when empty) at <see cref="anchor"/>,
/// letting it turn about that point, optionally within <see cref="limits"/>. Disabling it lets the two parts separate.
/// The joint angle is this body's rotation minus the connected body's, relative to the pose the joint was made in.
/// While neither body moves under the simulation (both kinematic, static or fully frozen, as a standing ragdoll) the
/// pair is held by its transforms: the joint keeps the pose it was made in but stays out of the solver until one side
/// turns dynamic.
/// </summary>
public sealed class HingeJoint2D : Behaviour, IWorldMember
{
    private const float Deg2Rad = MathF.PI / 180f;

    [SerializeField]
    private Rigidbody2D? _connectedBody;

    [SerializeField]
    private Vec2 _anchor;

    [SerializeField]
    private Vec2 _connectedAnchor;

    [SerializeField]
    private bool _autoConfigureConnectedAnchor = true;

    [SerializeField]
    private bool _useLimits;

    [SerializeField]
    private JointAngleLimits2D _limits;

    [SerializeField]
    private bool _enableCollision;

    private PhysicsWorld? _world;
    private RevoluteJoint? _joint;

    // The joint as made: its bodies, anchors (local to the library bodies) and reference angle. Kept while the pair
    // is held by its transforms, so the library joint built later matches the one made at first.
    private Rigidbody2D? _builtOwn;
    private Rigidbody2D? _builtConnected;
    private AVec2 _localAnchorA;
    private AVec2 _localAnchorB;
    private float _referenceAngle;
    private bool _settingsChanged;
    private bool _destroyed;

    internal bool IsWaitingForBodies;

    public Rigidbody2D? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody != value)
            {
                _connectedBody = value;
                SettingsChanged();
            }
        }
    }

    /// <summary>The pin in this object's local space.</summary>
    public Vec2 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            SettingsChanged();
        }
    }

    /// <summary>The pin in the connected object's local space (world space without a connected body).</summary>
    public Vec2 connectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            _autoConfigureConnectedAnchor = false;
            SettingsChanged();
        }
    }

    /// <summary>On: the connected anchor is taken where the anchor lies when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            SettingsChanged();
        }
    }

    public bool useLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Degrees, relative to the pose the joint was made in.</summary>
    public JointAngleLimits2D limits
    {
        get => _limits;
        set
        {
            _limits = value;
            ApplyLimits();
        }
    }

    /// <summary>Whether the two joined bodies touch each other.</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (_joint != null)
            {
                _joint.CollideConnected = value;
            }
        }
    }

    public Rigidbody2D? attachedRigidbody => IsDestroyed ? null : GetComponent<Rigidbody2D>();

    /// <summary>Current joint angle in degrees (0 when the joint is not in the world).</summary>
    public float jointAngle
    {
        get
        {
            if (_joint != null)
            {
                return _joint.JointAngle / Deg2Rad;
            }

            var own = _builtOwn?.Body;
            if (own == null)
            {
                return 0f;
            }

            var connected = _builtConnected?.Body;
            return (own.Rotation - (connected?.Rotation ?? 0f) - _referenceAngle) / Deg2Rad;
        }
    }

    /// <summary>True while the joint holds its bodies in the world (in the solver, or by their transforms while both are held still).</summary>
    public bool IsConnected => _builtOwn != null && (_joint == null || _joint.World != null);

    bool IWorldMember.IsQueuedForSync { get; set; }

    private PhysicsWorld World => _world ??= PhysicsWorld.ForCurrentRuntime();

    internal override void Register() => World.Queue(this);

    internal override void Unregister() => World.Queue(this);

    internal override void OnOwnerDestroyed()
    {
        if (_destroyed)
        {
            return;
        }

        _destroyed = true;
        RemoveJoint();
    }

    /// <summary>A body was removed from the world, taking the library joint with it.</summary>
    internal void OnBodyRemoved(Rigidbody2D body)
    {
        if (_builtOwn != null && _builtOwn != body)
        {
            _builtOwn.RemoveJoint(this);
        }

        if (_builtConnected != null && _builtConnected != body)
        {
            _builtConnected.RemoveJoint(this);
        }

        _joint = null;
        _builtOwn = null;
        _builtConnected = null;
        if (!_destroyed)
        {
            World.Queue(this);
        }
    }

    void IWorldMember.SyncWithWorld()
    {
        if (_destroyed)
        {
            return;
        }

        var world = World;
        var own = IsDestroyed ? null : GetComponent<Rigidbody2D>();
        var connected = _connectedBody;
        var connectedReady = connected == null || (!connected.IsReleased && connected.Body != null);
        var wanted = IsLive && own != null && !own.IsReleased && own.Body != null && connectedReady && connected != own;

        var lost = _joint != null && _joint.World == null;
        if (_builtOwn != null && (!wanted || _settingsChanged || lost || _builtOwn != own || _builtConnected != connected))
        {
            RemoveJoint();
        }

        _settingsChanged = false;
        if (wanted)
        {
            if (_builtOwn == null)
            {
                Make(world, own!, connected);
            }

            // A pair that no simulation moves needs no solving; the bodies ask again when their type changes.
            var simulate = own!.Body!.BodyType == BodyType.Dynamic || connected?.Body?.BodyType == BodyType.Dynamic;
            if (simulate && _joint == null)
            {
                AddToSolver(world);
            }
            else if (!simulate && _joint != null)
            {
                RemoveFromSolver();
            }
        }
        else if (IsLive)
        {
            world.WaitForBodies(this);
        }
    }

    /// <summary>Fixes the anchors and the reference angle from the bodies' current poses.</summary>
    private void Make(PhysicsWorld world, Rigidbody2D own, Rigidbody2D? connected)
    {
        // Anchors and the reference angle come from the bodies, so bring them to their transforms first.
        own.TeleportIfMoved();
        connected?.TeleportIfMoved();
        var bodyB = own.Body!;
        var bodyA = connected != null ? connected.Body! : world.Ground;
        var worldAnchor3 = transform.TransformPoint(new Vec3(_anchor, 0));
        var worldAnchor = new Vec2(worldAnchor3.X, worldAnchor3.Y);
        Vec2 connectedWorld;
        if (_autoConfigureConnectedAnchor)
        {
            connectedWorld = worldAnchor;
            if (connected != null)
            {
                var local = connected.transform.InverseTransformPoint(worldAnchor3);
                _connectedAnchor = new Vec2(local.X, local.Y);
            }
            else
            {
                _connectedAnchor = worldAnchor;
            }
        }
        else if (connected != null)
        {
            var w = connected.transform.TransformPoint(new Vec3(_connectedAnchor, 0));
            connectedWorld = new Vec2(w.X, w.Y);
        }
        else
        {
            connectedWorld = _connectedAnchor;
        }

        _localAnchorA = bodyA.GetLocalPoint(PoseMath.ToAether(connectedWorld));
        _localAnchorB = bodyB.GetLocalPoint(PoseMath.ToAether(worldAnchor));
        _referenceAngle = bodyB.Rotation - bodyA.Rotation;
        _builtOwn = own;
        _builtConnected = connected;
        own.AddJoint(this);
        connected?.AddJoint(this);
    }

    private void AddToSolver(PhysicsWorld world)
    {
        var bodyB = _builtOwn!.Body!;
        var bodyA = _builtConnected != null ? _builtConnected.Body! : world.Ground;
        _joint = new RevoluteJoint(bodyA, bodyB, _localAnchorA, _localAnchorB, false)
        {
            CollideConnected = _enableCollision,
            ReferenceAngle = _referenceAngle,
        };
        ApplyLimits();
        world.Simulation.Add(_joint);
    }

    private void RemoveFromSolver()
    {
        if (_joint != null && _joint.World != null)
        {
            World.Simulation.Remove(_joint);
        }

        _joint = null;
    }

    private void RemoveJoint()
    {
        RemoveFromSolver();
        _builtOwn?.RemoveJoint(this);
        _builtConnected?.RemoveJoint(this);
        _builtOwn = null;
        _builtConnected = null;
    }

    private void ApplyLimits()
    {
        if (_joint == null)
        {
            return;
        }

        var lower = MathF.Min(_limits.min, _limits.max) * Deg2Rad;
        var upper = MathF.Max(_limits.min, _limits.max) * Deg2Rad;
        _joint.SetLimits(lower, upper);
        _joint.LimitEnabled = _useLimits;
    }

    private void SettingsChanged()
    {
        _settingsChanged = true;
        if (!_destroyed && !IsDestroyed && IsLive)
        {
            World.Queue(this);
        }
    }
}
