namespace ArcDuel.Engine.Physics.Internal;

/// <summary>A component whose library objects the world brings in line with its scene state at known points.</summary>
internal interface IWorldMember
{
    bool IsQueuedForSync { get; set; }

    /// <summary>Creates, updates or removes the library objects to match the component. Never called while the world steps.</summary>
    void SyncWithWorld();
}
