using System.Runtime.InteropServices;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ArcDuel.Engine.Physics;

/// <summary>
/// The 2D physics world of a runtime. Components bring their bodies, shapes and joints into it; the runtime steps it
/// inside each fixed step and then has it deliver the contacts of that step. Component changes made between steps
/// (including from contact callbacks) are applied before the next step or query, never inside a step.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSimulation
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, PhysicsWorld> DetachedWorlds = new();

    private readonly World _world;
    private readonly List<IWorldMember> _queue = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _hosted = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<HingeJoint2D> _waitingJoints = new();
    private readonly List<Collider2D> _scratchColliders = new();
    private readonly Dictionary<long, int> _touchingPairs = new();
    private readonly List<Collision2D> _collisionPool = new();
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly RayCastReportFixtureDelegate _closestRay;
    private readonly RayCastReportFixtureDelegate _allRays;
    private ContactEvent[] _events = new ContactEvent[64];
    private int _eventCount;
    private int _matrixVersionApplied;
    private bool _orderDirty;
    private bool _proxiesMoved;
    private int _nextId;
    private Body? _ground;
    private int _stepCount;
    private long _querySyncStamp = -1;

    private AVec2 _queryPoint;
    private int _queryMask;
    private List<Collider2D>? _queryResults;
    private float _rayLength;
    private RaycastHit2D _rayHit;
    private List<RaycastHit2D>? _rayHits;

    public PhysicsWorld()
    {
        _world = new World(new FilteredBroadPhase()) { Gravity = new AVec2(0f, -9.81f) };
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.ContactFilter = OnContactFilter;
        _pointQuery = OnPointQuery;
        _closestRay = OnClosestRay;
        _allRays = OnAnyRay;
        _matrixVersionApplied = CollisionMatrix.Version;
    }

    /// <summary>The world of the current runtime, made (and installed) on first use.</summary>
    public static PhysicsWorld Current => ForCurrentRuntime();

    public Vec2 Gravity
    {
        get => PoseMath.ToVec2(_world.Gravity);
        set => _world.Gravity = PoseMath.ToAether(value);
    }

    /// <summary>Which layer pairs produce contacts; set by the scene.</summary>
    public LayerCollisionMatrix CollisionMatrix { get; } = new();

    /// <summary>
    /// Asked when two colliders whose layers meet are about to touch; false keeps that pair apart (no contact, no
    /// response, no callback). For rules the layer matrix cannot express, such as a projectile and its own side's shield.
    /// </summary>
    public Func<Collider2D, Collider2D, bool>? ContactFilter { get; set; }

    /// <summary>Bodies in the world (simulated or not).</summary>
    public int BodyCount => _bodies.Count;

    internal World Simulation => _world;

    /// <summary>When set, the library's own share of each step is added to <see cref="LibraryTicks"/> and <see cref="LibraryBytes"/> (benchmarks).</summary>
    internal bool MeasureLibrary { get; set; }

    internal long LibraryTicks { get; set; }

    internal long LibraryBytes { get; set; }

    /// <summary>The step length the world expects (the last one taken; the fixed step before the first).</summary>
    internal float StepDelta { get; private set; } = 0.02f;

    /// <summary>A static body at the origin, for joints pinned to the world.</summary>
    internal Body Ground => _ground ??= _world.CreateBody(AVec2.Zero, 0f, BodyType.Static);

    public void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        StepDelta = dt;
        Flush();
        if (_orderDirty)
        {
            SortBodies();
        }

        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].BeforeStep(gravity);
        }

        for (var i = 0; i < _hosted.Count; i++)
        {
            _hosted[i].BeforeStepHosted();
        }

        if (MeasureLibrary)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var ticks = System.Diagnostics.Stopwatch.GetTimestamp();
            StepLibrary(dt);
            LibraryTicks += System.Diagnostics.Stopwatch.GetTimestamp() - ticks;
            LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        else
        {
            StepLibrary(dt);
        }

        _stepCount++;

        // Parents first, so a child's world pose is written over its parent's new pose.
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].AfterStep();
        }
    }

    public void DispatchContacts()
    {
        if (_eventCount > 0)
        {
            SortEvents();
            var pooled = 0;
            for (var i = 0; i < _eventCount; i++)
            {
                Deliver(in _events[i], selfIsB: false, ref pooled);
                Deliver(in _events[i], selfIsB: true, ref pooled);
            }

            Array.Clear(_events, 0, _eventCount);
            _eventCount = 0;
            for (var i = 0; i < pooled; i++)
            {
                _collisionPool[i].Clear();
            }
        }

        Flush();
    }

    /// <summary>Fills <paramref name="results"/> with every collider containing the point; returns how many.</summary>
    public int OverlapPointAll(Vec2 point, List<Collider2D> results, int layerMask = ~0)
    {
        results.Clear();
        PrepareQuery();
        _queryPoint = PoseMath.ToAether(point);
        _queryMask = layerMask;
        _queryResults = results;
        var box = new AABB(_queryPoint, _queryPoint);
        _world.QueryAABB(_pointQuery, ref box);
        _queryResults = null;
        return results.Count;
    }

    /// <summary>The first collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vec2 point, int layerMask = ~0)
    {
        _scratchColliders.Clear();
        OverlapPointAll(point, _scratchColliders, layerMask);
        var first = _scratchColliders.Count > 0 ? _scratchColliders[0] : null;
        _scratchColliders.Clear();
        return first;
    }

    /// <summary>The nearest collider along a ray (triggers included); an empty hit when nothing lies on it.</summary>
    public RaycastHit2D Raycast(Vec2 origin, Vec2 direction, float distance = float.PositiveInfinity, int layerMask = ~0)
    {
        if (!PrepareRay(origin, direction, distance, layerMask, out var end))
        {
            return default;
        }

        _rayHit = default;
        _world.RayCast(_closestRay, PoseMath.ToAether(origin), end);
        var hit = _rayHit;
        _rayHit = default;
        return hit;
    }

    /// <summary>Every collider along a ray, nearest first (one hit per collider); returns how many.</summary>
    public int RaycastAll(Vec2 origin, Vec2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = ~0)
    {
        results.Clear();
        if (!PrepareRay(origin, direction, distance, layerMask, out var end))
        {
            return 0;
        }

        _rayHits = results;
        _world.RayCast(_allRays, PoseMath.ToAether(origin), end);
        _rayHits = null;
        for (var i = 1; i < results.Count; i++)
        {
            var item = results[i];
            var j = i - 1;
            while (j >= 0 && results[j].fraction > item.fraction)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = item;
        }

        return results.Count;
    }

    internal static PhysicsWorld ForCurrentRuntime()
    {
        var runtime = EngineRuntime.Current;
        if (runtime.Physics is PhysicsWorld world)
        {
            return world;
        }

        if (runtime.Physics == null)
        {
            world = new PhysicsWorld();
            runtime.Physics = world;
            return world;
        }

        // The runtime steps some other simulation: components still need one world of their own per runtime.
        return DetachedWorlds.GetValue(runtime, static _ => new PhysicsWorld());
    }

    internal int NextId() => ++_nextId;

    /// <summary>Syncs now when the world is free, else before the next step.</summary>
    internal void Apply(IWorldMember member)
    {
        if (_world.IsLocked)
        {
            Queue(member);
            return;
        }

        member.SyncWithWorld();
    }

    internal void Queue(IWorldMember member)
    {
        if (member.IsQueuedForSync)
        {
            return;
        }

        member.IsQueuedForSync = true;
        _queue.Add(member);
    }

    /// <summary>Applies every queued component change. Never inside a step.</summary>
    internal void Flush()
    {
        if (_world.IsLocked)
        {
            return;
        }

        if (CollisionMatrix.Version != _matrixVersionApplied)
        {
            _matrixVersionApplied = CollisionMatrix.Version;
            for (var i = 0; i < _colliders.Count; i++)
            {
                _colliders[i].ApplyFilter();
            }
        }

        // Syncing may queue more members (a new body claims its colliders); they run in the same pass.
        for (var i = 0; i < _queue.Count; i++)
        {
            var member = _queue[i];
            member.IsQueuedForSync = false;
            try
            {
                member.SyncWithWorld();
            }
            catch (Exception ex)
            {
                DebugLog.Log($"Physics sync of {member.GetType().Name} failed: {ex.Message}");
            }
        }

        _queue.Clear();
    }

    /// <summary>Before a query: pending changes applied and moved transforms taken, once per frame and step.</summary>
    internal void PrepareQuery()
    {
        Flush();
        var stamp = ((long)EngineRuntime.Current.Time.FrameCount << 32) | (uint)_stepCount;
        if (stamp == _querySyncStamp)
        {
            return;
        }

        _querySyncStamp = stamp;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Body!.Enabled)
            {
                body.TeleportIfMoved();
            }
        }

        for (var i = 0; i < _hosted.Count; i++)
        {
            _hosted[i].BeforeStepHosted();
        }
    }

    /// <summary>A body was moved without looking for new pairs; they are looked up once before the next step.</summary>
    internal void MarkProxiesMoved() => _proxiesMoved = true;

    internal void AddBody(Rigidbody2D body)
    {
        _bodies.Add(body);
        _orderDirty = true;
        for (var i = 0; i < _waitingJoints.Count; i++)
        {
            _waitingJoints[i].IsWaitingForBodies = false;
            Queue(_waitingJoints[i]);
        }

        _waitingJoints.Clear();
    }

    internal void RemoveBody(Rigidbody2D body) => _bodies.Remove(body);

    internal void MarkOrderDirty() => _orderDirty = true;

    internal void AddHosted(Collider2D collider) => _hosted.Add(collider);

    internal void RemoveHosted(Collider2D collider) => _hosted.Remove(collider);

    internal void Remember(Collider2D collider) => _colliders.Add(collider);

    internal void Forget(Collider2D collider) => _colliders.Remove(collider);

    internal void WaitForBodies(HingeJoint2D joint)
    {
        if (!joint.IsWaitingForBodies)
        {
            joint.IsWaitingForBodies = true;
            _waitingJoints.Add(joint);
        }
    }

    /// <summary>Colliders on the body's object and below re-check which body they belong to.</summary>
    internal void QueueCollidersBelow(Rigidbody2D body)
    {
        _scratchColliders.Clear();
        body.gameObject.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            Queue(_scratchColliders[i]);
        }

        _scratchColliders.Clear();
        var attached = body.Colliders;
        for (var i = 0; i < attached.Count; i++)
        {
            Queue(attached[i]);
        }
    }

    private void StepLibrary(float dt)
    {
        if (_proxiesMoved)
        {
            _proxiesMoved = false;
            // What the library's own SetTransform runs after each move.
            var contacts = _world.ContactManager;
            contacts.BroadPhase.UpdatePairs(contacts.OnBroadphaseCollision);
        }

        _world.Step(dt);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void SendCollision(GameObject target, Collision2D collision)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Script { IsAwake: true } script && !script.IsDestroyed)
            {
                try
                {
                    script.InvokeCollisionEnter2D(collision);
                }
                catch (Exception ex)
                {
                    DebugLog.Log($"OnCollisionEnter2D of {script.GetType().Name} on '{target.name}' failed: {ex}");
                }
            }
        }
    }

    private static void SendTrigger(GameObject target, Collider2D other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Script { IsAwake: true } script && !script.IsDestroyed)
            {
                try
                {
                    script.InvokeTriggerEnter2D(other);
                }
                catch (Exception ex)
                {
                    DebugLog.Log($"OnTriggerEnter2D of {script.GetType().Name} on '{target.name}' failed: {ex}");
                }
            }
        }
    }

    private bool OnContactFilter(Fixture fixtureA, Fixture fixtureB) =>
        ContactFilter == null || fixtureA.Tag is not Collider2D a || fixtureB.Tag is not Collider2D b || ContactFilter(a, b);

    private bool OnBeginContact(Contact contact)
    {
        var fixtureA = contact.FixtureA;
        var fixtureB = contact.FixtureB;
        if (fixtureA.Tag is not Collider2D a || fixtureB.Tag is not Collider2D b)
        {
            return true;
        }

        // A collider made of several shapes enters once, however many of its shapes touch.
        ref var touching = ref CollectionsMarshal.GetValueRefOrAddDefault(_touchingPairs, PairKey(a.Id, b.Id), out _);
        touching++;
        if (touching == 1)
        {
            Record(contact, a, b);
        }

        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b)
        {
            return;
        }

        var key = PairKey(a.Id, b.Id);
        ref var touching = ref CollectionsMarshal.GetValueRefOrNullRef(_touchingPairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref touching))
        {
            return;
        }

        touching--;
        if (touching <= 0)
        {
            _touchingPairs.Remove(key);
        }
    }

    private void Record(Contact contact, Collider2D a, Collider2D b)
    {
        if (_eventCount == _events.Length)
        {
            Array.Resize(ref _events, _events.Length * 2);
        }

        ref var e = ref _events[_eventCount++];
        e.A = a;
        e.B = b;
        e.Order = PairKey(a.Id, b.Id);
        e.IsTrigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        e.PointCount = 0;
        e.Normal = Vec2.Zero;
        if (!e.IsTrigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var normal, out var points);
            e.PointCount = Math.Min(contact.Manifold.PointCount, 2);
            e.Normal = PoseMath.ToVec2(normal);
            e.Point0 = PoseMath.ToVec2(points[0]);
            e.Point1 = e.PointCount > 1 ? PoseMath.ToVec2(points[1]) : e.Point0;
        }

        var va = contact.FixtureA.Body.LinearVelocity;
        var vb = contact.FixtureB.Body.LinearVelocity;
        e.RelativeVelocity = new Vec2(vb.X - va.X, vb.Y - va.Y);
    }

    private void SortEvents()
    {
        // Insertion sort: stable, allocation-free, and a step holds few new contacts.
        for (var i = 1; i < _eventCount; i++)
        {
            var item = _events[i];
            var j = i - 1;
            while (j >= 0 && _events[j].Order > item.Order)
            {
                _events[j + 1] = _events[j];
                j--;
            }

            _events[j + 1] = item;
        }
    }

    private void Deliver(in ContactEvent contact, bool selfIsB, ref int pooled)
    {
        var self = selfIsB ? contact.B : contact.A;
        var other = selfIsB ? contact.A : contact.B;
        if (self.IsDestroyed || !self.gameObject.activeInHierarchy)
        {
            return;
        }

        var owner = self.attachedRigidbody;
        var ownerObject = owner != null && owner.gameObject != self.gameObject ? owner.gameObject : null;
        if (contact.IsTrigger)
        {
            SendTrigger(self.gameObject, other);
            if (ownerObject != null)
            {
                SendTrigger(ownerObject, other);
            }

            return;
        }

        if (pooled == _collisionPool.Count)
        {
            _collisionPool.Add(new Collision2D());
        }

        var collision = _collisionPool[pooled++];
        collision.Set(in contact, selfIsB);
        SendCollision(self.gameObject, collision);
        if (ownerObject != null)
        {
            SendCollision(ownerObject, collision);
        }
    }

    private void SortBodies()
    {
        for (var i = 1; i < _bodies.Count; i++)
        {
            var item = _bodies[i];
            var j = i - 1;
            while (j >= 0 && Before(item, _bodies[j]))
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }

            _bodies[j + 1] = item;
        }

        _orderDirty = false;

        static bool Before(Rigidbody2D a, Rigidbody2D b) => a.Depth != b.Depth ? a.Depth < b.Depth : a.Id < b.Id;
    }

    private bool OnPointQuery(Fixture fixture)
    {
        if (fixture.Tag is Collider2D collider && !collider.IsDestroyed && (_queryMask & (1 << collider.gameObject.layer)) != 0
            && fixture.TestPoint(ref _queryPoint) && !_queryResults!.Contains(collider))
        {
            _queryResults.Add(collider);
        }

        return true;
    }

    private bool PrepareRay(Vec2 origin, Vec2 direction, float distance, int layerMask, out AVec2 end)
    {
        end = default;
        var length = direction.Length();
        if (length < 1e-9f || !(distance > 0f))
        {
            return false;
        }

        PrepareQuery();
        _rayLength = MathF.Min(distance, 1e5f);
        _queryMask = layerMask;
        end = PoseMath.ToAether(origin + (direction / length * _rayLength));
        return true;
    }

    private float OnClosestRay(Fixture fixture, AVec2 point, AVec2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D collider || collider.IsDestroyed || (_queryMask & (1 << collider.gameObject.layer)) == 0)
        {
            return -1f;
        }

        _rayHit = new RaycastHit2D(collider, PoseMath.ToVec2(point), PoseMath.ToVec2(normal), fraction * _rayLength, fraction);
        return fraction;
    }

    private float OnAnyRay(Fixture fixture, AVec2 point, AVec2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D collider || collider.IsDestroyed || (_queryMask & (1 << collider.gameObject.layer)) == 0)
        {
            return -1f;
        }

        var hits = _rayHits!;
        var hit = new RaycastHit2D(collider, PoseMath.ToVec2(point), PoseMath.ToVec2(normal), fraction * _rayLength, fraction);
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i].collider == collider)
            {
                if (fraction < hits[i].fraction)
                {
                    hits[i] = hit;
                }

                return 1f;
            }
        }

        hits.Add(hit);
        return 1f;
    }
}
