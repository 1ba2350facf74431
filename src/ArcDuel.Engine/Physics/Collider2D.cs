namespace ArcDuel.Engine.Physics;

/// <summary>Base of the collider shapes. A collider belongs to the nearest body on its object or above it.</summary>
public abstract partial class Collider2D : Behaviour
{
}
