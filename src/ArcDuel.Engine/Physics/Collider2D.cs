using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ArcDuel.Engine.Physics;

/// <summary>
/// Base of the collider shapes. A collider belongs to the nearest body on its object or above it and is placed by its
/// pose relative to that body's object (scale and mirroring included); with no body above it, it is fixed in the world
/// and follows its transform.
/// </summary>
public abstract partial class Collider2D : Behaviour, IWorldMember
{
    private static readonly List<Shape> ScratchShapes = new();

    private readonly List<Fixture> _fixtures = new();

    [SerializeField]
    private bool _isTrigger;

    [SerializeField]
    private Vec2 _offset;

    [SerializeField]
    private float _friction = 0.4f;

    [SerializeField]
    private float _bounciness;

    private PhysicsWorld? _world;
    private Rigidbody2D? _owner;
    private Body? _attachedBody;
    private Body? _host;
    private Affine2 _builtRelative;
    private bool _geometryDirty = true;
    private bool _destroyed;

    internal int Id;
    internal int SyncedVersion = int.MinValue;

    /// <summary>A trigger reports what enters it and pushes nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkGeometryChanged();
            }
        }
    }

    public Vec2 offset
    {
        get => _offset;
        set
        {
            if (_offset != value)
            {
                _offset = value;
                MarkGeometryChanged();
            }
        }
    }

    public float friction
    {
        get => _friction;
        set
        {
            _friction = value;
            ApplyMaterial();
        }
    }

    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            ApplyMaterial();
        }
    }

    /// <summary>The body this collider belongs to; null for a collider fixed in the world.</summary>
    public Rigidbody2D? attachedRigidbody => _owner ?? (_destroyed ? null : FindOwner());

    bool IWorldMember.IsQueuedForSync { get; set; }

    internal bool IsAttached => _attachedBody != null;

    internal bool IsReleased => _destroyed;

    internal Body? HostBody => _host;

    /// <summary>True when the point lies inside this collider as the world currently holds it.</summary>
    public bool OverlapPoint(Vec2 point)
    {
        World.PrepareQuery();
        var p = PoseMath.ToAether(point);
        for (var i = 0; i < _fixtures.Count; i++)
        {
            if (_fixtures[i].Body?.Enabled == true && _fixtures[i].TestPoint(ref p))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the library shapes of this collider, in the space of its body, to <paramref name="shapes"/>.</summary>
    internal abstract void BuildShapes(in Affine2 toBody, List<Shape> shapes);

    internal void MarkGeometryChanged()
    {
        _geometryDirty = true;
        if (!IsDestroyed && IsLive)
        {
            World.Apply(this);
        }
    }

    internal override void Register() => World.Queue(this);

    internal override void Unregister() => World.Queue(this);

    internal override void OnParentChanged()
    {
        if (!_destroyed)
        {
            World.Queue(this);
        }
    }

    internal override void OnLayerChanged()
    {
        if (!_destroyed && _attachedBody != null)
        {
            // Filters are not refreshed while the world steps; outside a step they apply at once.
            World.Apply(this);
        }
    }

    internal override void OnOwnerDestroyed()
    {
        if (_destroyed)
        {
            return;
        }

        _destroyed = true;
        DetachFixtures();
        RemoveHost();
        _world?.Forget(this);
    }

    void IWorldMember.SyncWithWorld()
    {
        if (_destroyed)
        {
            return;
        }

        var world = World;
        if (!IsLive)
        {
            Release();
            return;
        }

        if (Id == 0)
        {
            Id = world.NextId();
            world.Remember(this);
        }

        var owner = FindOwner();
        Body target;
        Transform frame;
        if (owner != null)
        {
            RemoveHost();
            if (!owner.IsLive || owner.Body == null)
            {
                // The body is not in the world; it brings its colliders in when it joins.
                DetachFixtures();
                return;
            }

            target = owner.Body;
            frame = owner.transform;
        }
        else
        {
            target = EnsureHost();
            frame = transform;
        }

        PoseMath.GetFrame(frame, out var framePosition, out var frameAngle);
        var relative = PoseMath.RelativeTo(transform, framePosition, frameAngle);
        if (_attachedBody != target || _owner != owner || _geometryDirty || !relative.NearlyEquals(in _builtRelative))
        {
            DetachFixtures();
            Build(target, in relative);
            _owner = owner;
            if (owner != null)
            {
                owner.AddCollider(this);
            }
        }

        ApplyFilter();
        if (_host != null)
        {
            TeleportHost();
            _host.Enabled = true;
        }

        MarkPoseSynced();
    }

    /// <summary>Before a step: reshapes when the collider moved against its body (a child moved, a scale changed).</summary>
    internal void CheckPlacement(Rigidbody2D owner)
    {
        if (transform.Version == SyncedVersion)
        {
            return;
        }

        PoseMath.GetFrame(owner.transform, out var framePosition, out var frameAngle);
        var relative = PoseMath.RelativeTo(transform, framePosition, frameAngle);
        if (!relative.NearlyEquals(in _builtRelative) && _attachedBody != null)
        {
            var body = _attachedBody;
            RemoveFixtures();
            Build(body, in relative);
            ApplyFilter();
            owner.ApplyMass();
        }

        MarkPoseSynced();
    }

    /// <summary>Before a step, for a collider fixed in the world: follows its transform.</summary>
    internal void BeforeStepHosted()
    {
        if (_host == null || !_host.Enabled || transform.Version == SyncedVersion)
        {
            return;
        }

        PoseMath.GetFrame(transform, out var framePosition, out var frameAngle);
        var relative = PoseMath.RelativeTo(transform, framePosition, frameAngle);
        if (!relative.NearlyEquals(in _builtRelative))
        {
            RemoveFixtures();
            Build(_host, in relative);
            ApplyFilter();
        }

        TeleportHost();
        MarkPoseSynced();
    }

    internal void MarkPoseSynced()
    {
        _ = transform.localToWorldMatrix;
        SyncedVersion = transform.Version;
    }

    /// <summary>The body was removed from the world, taking the fixtures with it.</summary>
    internal void OnOwnerBodyRemoved()
    {
        _fixtures.Clear();
        _attachedBody = null;
        _owner = null;
        if (!_destroyed)
        {
            World.Queue(this);
        }
    }

    internal void ApplyFilter()
    {
        var layer = IsDestroyed ? 0 : gameObject.layer;
        var category = layer is >= 0 and < 31 ? (Category)(1 << layer) : Category.None;
        var collidesWith = (Category)(World.CollisionMatrix.GetMask(layer) & int.MaxValue);
        for (var i = 0; i < _fixtures.Count; i++)
        {
            var fixture = _fixtures[i];
            if (fixture.CollisionCategories != category)
            {
                fixture.CollisionCategories = category;
            }

            if (fixture.CollidesWith != collidesWith)
            {
                fixture.CollidesWith = collidesWith;
            }
        }
    }

    internal bool OwnsFixture(Fixture fixture) => fixture.Tag == this;

    private PhysicsWorld World => _world ??= PhysicsWorld.ForCurrentRuntime();

    private Rigidbody2D? FindOwner()
    {
        if (IsDestroyed)
        {
            return null;
        }

        for (var t = transform; t != null; t = t.parent)
        {
            var body = t.gameObject.GetComponent<Rigidbody2D>();
            if (body != null && !body.IsReleased)
            {
                return body;
            }
        }

        return null;
    }

    private void Release()
    {
        // A collider switched off with its (now disabled) body keeps its fixtures there; they wake with the body.
        var parked = _owner != null && _owner.Body != null && !_owner.IsLive && !_owner.IsReleased;
        if (!parked)
        {
            DetachFixtures();
        }

        if (_host != null)
        {
            _host.Enabled = false;
        }
    }

    private void Build(Body body, in Affine2 relative)
    {
        ScratchShapes.Clear();
        BuildShapes(in relative, ScratchShapes);
        for (var i = 0; i < ScratchShapes.Count; i++)
        {
            var fixture = body.CreateFixture(ScratchShapes[i]);
            fixture.Tag = this;
            fixture.IsSensor = _isTrigger;
            fixture.Friction = _friction;
            fixture.Restitution = _bounciness;
            _fixtures.Add(fixture);
        }

        ScratchShapes.Clear();
        _attachedBody = body;
        _builtRelative = relative;
        _geometryDirty = false;
    }

    private void RemoveFixtures()
    {
        var body = _attachedBody;
        if (body != null && body.World != null)
        {
            for (var i = 0; i < _fixtures.Count; i++)
            {
                if (_fixtures[i].Body == body)
                {
                    body.Remove(_fixtures[i]);
                }
            }
        }

        _fixtures.Clear();
    }

    private void DetachFixtures()
    {
        if (_attachedBody == null && _owner == null)
        {
            return;
        }

        RemoveFixtures();
        _attachedBody = null;
        var owner = _owner;
        _owner = null;
        if (owner != null)
        {
            owner.RemoveCollider(this);
            owner.ApplyMass();
        }
    }

    private Body EnsureHost()
    {
        var world = World;
        var type = _isTrigger ? BodyType.Dynamic : BodyType.Static;
        if (_host == null)
        {
            PoseMath.GetFrame(transform, out var position, out var angle);
            _host = world.Simulation.CreateBody(PoseMath.ToAether(position), angle, type);
            _host.Tag = this;
            world.AddHosted(this);
        }

        if (_host.BodyType != type)
        {
            _host.BodyType = type;
        }

        // A trigger fixed in the world must still see kinematic and sleeping bodies: a weightless dynamic host does.
        _host.IgnoreGravity = true;
        _host.SleepingAllowed = !_isTrigger;

        // Sweeps are for the bodies that ask for continuous collision; a fixed collider asks for none.
        _host.IgnoreCCD = true;
        return _host;
    }

    private void RemoveHost()
    {
        if (_host == null)
        {
            return;
        }

        if (_attachedBody == _host)
        {
            DetachFixtures();
        }

        var world = World;
        if (_host.World != null)
        {
            world.Simulation.Remove(_host);
        }

        world.RemoveHosted(this);
        _host = null;
    }

    private void TeleportHost()
    {
        var host = _host!;
        PoseMath.GetFrame(transform, out var position, out var angle);
        var p = PoseMath.ToAether(position);
        host.SetTransformIgnoreContacts(ref p, PoseMath.Unwrap(angle, host.Rotation));
        World.MarkProxiesMoved();
        host.LinearVelocity = AVec2.Zero;
        host.AngularVelocity = 0;
    }

    private void ApplyMaterial()
    {
        for (var i = 0; i < _fixtures.Count; i++)
        {
            _fixtures[i].Friction = _friction;
            _fixtures[i].Restitution = _bounciness;
        }
    }
}
