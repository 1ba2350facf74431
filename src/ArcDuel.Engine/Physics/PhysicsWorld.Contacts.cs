/*
 * Turns the library's begin and end callbacks into one enter event per pair of bodies.
 * OnBeginContact counts the touching shape pairs of two owners and records an event when the count
 * reaches one; OnEndContact counts back down so that a later touch can record again.
 * DispatchContacts then sorts the events, delivers each to both sides and empties the buffer. It
 * has to run after the step, since script handlers are called from it and it ends by flushing
 * queued component changes.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace ArcDuel.Engine.Physics;

// Contacts recorded during the step (one per pair of touching bodies) and delivered to scripts after it.
public sealed partial class PhysicsWorld
{
    // Touching shape pairs per body pair, and the body pair of each touching library contact.
    private readonly Dictionary<long, int> _touchingPairs = new();
    private readonly Dictionary<Contact, long> _touchingContacts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Reused from one dispatch to the next and cleared after delivery, so a script must copy what
    /// it wants to keep from a collision.
    /// </summary>
    private readonly List<Collision2D> _collisionPool = new();
    /// <summary>
    /// Only the first _eventCount entries are valid; Record doubles the array when it is full.
    /// </summary>
    private ContactEvent[] _events = new ContactEvent[64];
    private int _eventCount;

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

            // Drops the collider references, and resets the point fields that Record leaves alone
            // when a contact has no points.
            Array.Clear(_events, 0, _eventCount);
            _eventCount = 0;
            for (var i = 0; i < pooled; i++)
            {
                _collisionPool[i].Clear();
            }
        }

        // Runs even without events, so changes queued during the step or by the handlers above are
        // applied here.
        Flush();
    }

    /// <summary>
    /// The smaller id goes in the high half, so argument order does not matter: (7, 3) and (3, 7)
    /// both give (3 &lt;&lt; 32) | 7. The uint cast stops a sign extension from overwriting the
    /// high half.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void SendCollision(GameObject target, Collision2D collision)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Script { IsAwake: true } script && !script.IsDestroyed)
            {
                // Caught per script, so one failing handler does not keep the event from the
                // remaining scripts.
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

    /// <summary>
    /// Only an explicit false from ContactFilter blocks a pair; with no filter set, or a fixture
    /// whose tag is not a Collider2D, the contact goes ahead.
    /// </summary>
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

        // Two bodies enter once, however many of their shapes (and colliders) touch: one strike scores once.
        var isTrigger = fixtureA.IsSensor || fixtureB.IsSensor;
        // The top bit keeps trigger and solid contacts of the same two owners in separate counts,
        // so each kind can raise its own event.
        var key = PairKey(OwnerId(fixtureA, a), OwnerId(fixtureB, b)) | (isTrigger ? long.MinValue : 0L);
        _touchingContacts[contact] = key;
        // A new key starts at zero. If three shape pairs of bodies 3 and 7 begin to touch, the
        // count goes 1, 2, 3 and only the first is recorded.
        ref var touching = ref CollectionsMarshal.GetValueRefOrAddDefault(_touchingPairs, key, out _);
        touching++;
        if (touching == 1)
        {
            Record(contact, a, b);
        }

        return true;
    }

    private void OnEndContact(Contact contact)
    {
        // The key comes from the begin: by now a fixture may be leaving its body.
        if (!_touchingContacts.Remove(contact, out var key))
        {
            return;
        }

        // A missing key yields a null reference, which must be tested before it is read.
        ref var touching = ref CollectionsMarshal.GetValueRefOrNullRef(_touchingPairs, key);
        if (Unsafe.IsNullRef(ref touching))
        {
            return;
        }

        touching--;
        if (touching <= 0)
        {
            // Removing the entry makes the next touch count from one again, and so raise a new
            // event.
            _touchingPairs.Remove(key);
        }
    }

    /// <summary>The body a fixture moves with: its component body, or the collider itself when fixed in the world.</summary>
    private static int OwnerId(Fixture fixture, Collider2D collider) => fixture.Body?.Tag is Rigidbody2D body ? body.Id : collider.Id;

    /// <summary>
    /// Copies the values out during the step, because the contact and the velocities may have
    /// changed by the time of delivery.
    /// </summary>
    private void Record(Contact contact, Collider2D a, Collider2D b)
    {
        if (_eventCount == _events.Length)
        {
            Array.Resize(ref _events, _events.Length * 2);
        }

        ref var e = ref _events[_eventCount++];
        e.A = a;
        e.B = b;
        // Built from collider ids, not owner ids, so delivery order does not hang on the order in
        // which the library reports contacts.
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
            // With a single contact point, Point1 repeats Point0.
            e.Point1 = e.PointCount > 1 ? PoseMath.ToVec2(points[1]) : e.Point0;
        }

        // Linear velocity of the bodies only; spin at the contact point is not included.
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
            // The strict comparison leaves events with equal Order in the sequence they were
            // recorded.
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
        // Checked at delivery, since a handler that ran earlier in this dispatch may have
        // destroyed or deactivated the object.
        if (self.IsDestroyed || !self.gameObject.activeInHierarchy)
        {
            return;
        }

        var owner = self.attachedRigidbody;
        // Stays null when the body sits on the collider's own object, which would otherwise be
        // told twice.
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

        // Each side takes its own pooled object, because Set depends on selfIsB; the collider's
        // object and its body's object share one.
        var collision = _collisionPool[pooled++];
        collision.Set(in contact, selfIsB);
        SendCollision(self.gameObject, collision);
        if (ownerObject != null)
        {
            SendCollision(ownerObject, collision);
        }
    }
}
