namespace ArcDuel.Engine.Physics;

/// <summary>One contact point in world space; the normal points from the other collider towards this one.</summary>
public readonly struct ContactPoint2D
{
    public ContactPoint2D(Vec2 point, Vec2 normal)
    {
        this.point = point;
        this.normal = normal;
    }

    public Vec2 point { get; }

    public Vec2 normal { get; }
}
