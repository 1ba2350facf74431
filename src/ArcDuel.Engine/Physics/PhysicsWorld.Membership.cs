using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Physics.Internal;

namespace ArcDuel.Engine.Physics;

// Which components are in the world, and bringing their library objects in line with them between steps.
public sealed partial class PhysicsWorld
{
    private readonly List<IWorldMember> _queue = new();
    private readonly List<Rigidbody2D> _bodies = new();

    // The bodies in the simulation, parents first: the only ones a step or a query visits. Stuck, pooled and parked
    // bodies stay out of it until they are switched on again.
    private readonly List<Rigidbody2D> _simulatedBodies = new();
    private readonly List<Collider2D> _hosted = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<HingeJoint2D> _waitingJoints = new();
    private readonly List<Collider2D> _scratchColliders = new();
    private int _matrixVersionApplied;
    private bool _orderDirty;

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

    internal void AddBody(Rigidbody2D body)
    {
        _bodies.Add(body);
        for (var i = 0; i < _waitingJoints.Count; i++)
        {
            _waitingJoints[i].IsWaitingForBodies = false;
            Queue(_waitingJoints[i]);
        }

        _waitingJoints.Clear();
    }

    internal void RemoveBody(Rigidbody2D body)
    {
        _bodies.Remove(body);
        TrackSimulation(body, false);
    }

    /// <summary>Keeps the list of simulated bodies in line with a body's library state.</summary>
    internal void TrackSimulation(Rigidbody2D body, bool simulated)
    {
        if (body.IsListedAsSimulated == simulated)
        {
            return;
        }

        body.IsListedAsSimulated = simulated;
        if (simulated)
        {
            _simulatedBodies.Add(body);
            _orderDirty = true;
        }
        else
        {
            _simulatedBodies.Remove(body);
        }
    }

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

    private void SortBodies()
    {
        var bodies = _simulatedBodies;
        for (var i = 1; i < bodies.Count; i++)
        {
            var item = bodies[i];
            var j = i - 1;
            while (j >= 0 && Before(item, bodies[j]))
            {
                bodies[j + 1] = bodies[j];
                j--;
            }

            bodies[j + 1] = item;
        }

        _orderDirty = false;

        static bool Before(Rigidbody2D a, Rigidbody2D b) => a.Depth != b.Depth ? a.Depth < b.Depth : a.Id < b.Id;
    }
}
