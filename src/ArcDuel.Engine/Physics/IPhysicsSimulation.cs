namespace ArcDuel.Engine.Physics;

/// <summary>The physics world as the runtime drives it inside each fixed step.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Takes transform poses of kinematic and frozen bodies, steps the world, writes simulated poses back.</summary>
    void Step(float dt);

    /// <summary>Delivers the contacts and trigger entries recorded in the last step, then applies queued world changes.</summary>
    void DispatchContacts();
}
