using ArcDuel.Engine;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Training;

namespace ArcDuel.Game.Scenes;

/// <summary>The training's ring target: a picture drawn at its true size, a box the arrows stick into, a body that moves with it.</summary>
internal static class TrainingTargetParts
{
    /// <summary>The target's box, the ring's size in world units (its picture is 0.4 × 1.6).</summary>
    public static readonly Vec2 ColliderSize = new(0.3f, 1.52f);

    /// <summary>Drawn in front of the background and the platforms, behind the arrows that stick in it.</summary>
    public const int SORT_ORDER = 3;

    /// <summary>
    /// Builds the target, inactive, under a holder at the world origin: its hits are compared with its local height,
    /// so nothing above it may be moved.
    /// </summary>
    public static Target Build()
    {
        var holder = new GameObject("Training");
        var obj = SceneParts.Inactive("Target", holder.transform);
        obj.layer = GameLayers.Target;
        SceneParts.Sprite(obj, "world/target", SORT_ORDER);
        var body = obj.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var box = obj.AddComponent<BoxCollider2D>();
        box.size = ColliderSize;
        var target = obj.AddComponent<Target>();
        target.boxCollider = box;
        return target;
    }
}
