/*
 * Capsule orientation, which records store by number, so renumbering alters saved data.
 */
namespace ArcDuel.Engine.Physics;

public enum CapsuleDirection2D
{
    /// <summary>
    /// Zero, hence the default value.
    /// </summary>
    Vertical = 0,
    Horizontal = 1,
}
