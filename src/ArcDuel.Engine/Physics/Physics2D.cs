/*
 * Forwards each call to PhysicsWorld.Current, read anew every time, so nothing is stored here and
 * a call acts on whichever world is current at that moment.
 */
namespace ArcDuel.Engine.Physics;

/// <summary>Queries and settings of the current runtime's physics world.</summary>
public static class Physics2D
{
    public static Vec2 gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>
    /// The default mask ~0 has all 32 bits set, one for each layer, so leaving it out filters
    /// nothing by layer.
    /// </summary>
    public static int OverlapPointAll(Vec2 point, List<Collider2D> results, int layerMask = ~0) =>
        PhysicsWorld.Current.OverlapPointAll(point, results, layerMask);

    public static Collider2D? OverlapPoint(Vec2 point, int layerMask = ~0) => PhysicsWorld.Current.OverlapPoint(point, layerMask);

    public static RaycastHit2D Raycast(Vec2 origin, Vec2 direction, float distance = float.PositiveInfinity, int layerMask = ~0) =>
        PhysicsWorld.Current.Raycast(origin, direction, distance, layerMask);

    public static int RaycastAll(Vec2 origin, Vec2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = ~0) =>
        PhysicsWorld.Current.RaycastAll(origin, direction, results, distance, layerMask);

    /// <summary>Stops (or restores) contacts between two layers, from the next step.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsWorld.Current.CollisionMatrix.SetCollision(layerA, layerB, !ignore);

    /// <summary>
    /// Negates the matrix's answer, which is false for a layer outside 0 to 31, so asking about
    /// layer 40 returns true.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !PhysicsWorld.Current.CollisionMatrix.GetCollision(layerA, layerB);
}
