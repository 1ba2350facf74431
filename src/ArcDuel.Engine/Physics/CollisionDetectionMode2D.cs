namespace ArcDuel.Engine.Physics;

public enum CollisionDetectionMode2D
{
    Discrete = 0,

    /// <summary>Swept against everything it could pass through in one step (fast small bodies such as arrows).</summary>
    Continuous = 1,
}
