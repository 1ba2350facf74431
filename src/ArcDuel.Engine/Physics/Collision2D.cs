using ArcDuel.Engine.Physics.Internal;

namespace ArcDuel.Engine.Physics;

/// <summary>
/// What a contact callback receives: the other collider, its object and the contact points in world space.
/// The world reuses these objects from step to step: read what you need inside the callback.
/// </summary>
public sealed partial class Collision2D
{
    private readonly ContactPoint2D[] _points = new ContactPoint2D[2];
    private int _count;

    internal Collision2D()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; private set; } = null!;

    /// <summary>This object's collider.</summary>
    public Collider2D otherCollider { get; private set; } = null!;

    /// <summary>The other collider's body (null for a collider fixed in the world).</summary>
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public Vec2 relativeVelocity { get; private set; }

    public int contactCount => _count;

    /// <summary>The contact points (world space; normals point from the other collider towards this one).</summary>
    public ReadOnlySpan<ContactPoint2D> contacts => new(_points, 0, _count);

    /// <summary>A contact point; an empty point when <paramref name="index"/> is out of range.</summary>
    public ContactPoint2D GetContact(int index) => (uint)index < (uint)_count ? _points[index] : default;

    internal void Set(in ContactEvent contact, bool selfIsB)
    {
        otherCollider = selfIsB ? contact.B : contact.A;
        collider = selfIsB ? contact.A : contact.B;
        var normal = selfIsB ? contact.Normal : -contact.Normal;
        relativeVelocity = selfIsB ? -contact.RelativeVelocity : contact.RelativeVelocity;
        _count = contact.PointCount;
        if (_count > 0)
        {
            _points[0] = new ContactPoint2D(contact.Point0, normal);
        }

        if (_count > 1)
        {
            _points[1] = new ContactPoint2D(contact.Point1, normal);
        }
    }

    internal void Clear()
    {
        collider = null!;
        otherCollider = null!;
        _count = 0;
    }
}
