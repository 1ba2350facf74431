namespace ArcDuel.Engine.Physics;

/// <summary>What a ray met: empty (no collider) when it met nothing.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vec2 point, Vec2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    public Collider2D? collider { get; }

    public Vec2 point { get; }

    public Vec2 normal { get; }

    public float distance { get; }

    /// <summary>Where along the cast segment the hit lies, 0..1.</summary>
    public float fraction { get; }

    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
