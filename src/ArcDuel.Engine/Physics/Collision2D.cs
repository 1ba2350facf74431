namespace ArcDuel.Engine.Physics;

/// <summary>What a contact callback receives: the other collider, its object and the contact points in world space.</summary>
public sealed partial class Collision2D
{
}
