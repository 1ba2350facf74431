namespace ArcDuel.Engine.Physics.Internal;

/// <summary>A contact or trigger entry recorded during a step, delivered after it.</summary>
internal struct ContactEvent
{
    public Collider2D A;
    public Collider2D B;
    public long Order;
    public bool IsTrigger;
    public int PointCount;
    public Vec2 Point0;
    public Vec2 Point1;

    /// <summary>From A towards B.</summary>
    public Vec2 Normal;

    /// <summary>Velocity of B relative to A at the start of the contact.</summary>
    public Vec2 RelativeVelocity;
}
