/*
 * Records the contacts and trigger entries reported to its object, so that a test can inspect them
 * after stepping, and lets a test run code of its own within a contact callback.
 */
using ArcDuel.Engine.Physics;

namespace ArcDuel.Engine.Tests.Physics;

/// <summary>Keeps copies of the contacts and trigger entries its object receives.</summary>
internal sealed class ContactRecorder : Script
{
    public List<RecordedContact> Collisions { get; } = new();

    public List<Collider2D> Triggers { get; } = new();

    /// <summary>Runs inside the callback, after recording.</summary>
    public Action<Collision2D>? OnHit { get; set; }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var points = new List<ContactPoint2D>();
        foreach (var point in collision.contacts)
        {
            points.Add(point);
        }

        // The collision's collider is the other side's and its otherCollider is this side's. The
        // points go into a new list, so the record stands by itself after the callback.
        Collisions.Add(new RecordedContact(collision.collider, collision.otherCollider, collision.gameObject, points, collision.relativeVelocity));
        OnHit?.Invoke(collision);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Triggers.Add(other);
}
