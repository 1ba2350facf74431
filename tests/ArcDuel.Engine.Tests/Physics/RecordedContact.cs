/*
 * Holds the details of one contact for later assertions.
 */
using ArcDuel.Engine.Physics;

namespace ArcDuel.Engine.Tests.Physics;

internal sealed record RecordedContact(Collider2D Other, Collider2D Self, GameObject OtherObject, List<ContactPoint2D> Points, Vec2 RelativeVelocity);
